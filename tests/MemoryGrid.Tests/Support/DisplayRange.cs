using System.Globalization;

namespace MemoryGrid.Tests.Support;

/// <summary>The X display numbers the tests may start their own Xvfb on: FIRST-LAST, or one number.</summary>
internal readonly record struct DisplayRange(int First, int Last)
{
    /// <summary>Unset, Xvfb picks any free number; set, a shared machine can give each suite its own numbers.</summary>
    public const string Variable = "MEMORYGRID_TEST_DISPLAYS";

    public int Count => Last - First + 1;

    /// <summary>Null for an unset or empty value; a value that is not a range throws, so a typo never leaves the range unkept.</summary>
    public static DisplayRange? Parse(string? value)
    {
        if (string.IsNullOrWhiteSpace(value))
            return null;
        var parts = value.Split('-');
        if (parts.Length <= 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var first)
            && int.TryParse(parts[^1], NumberStyles.None, CultureInfo.InvariantCulture, out var last)
            && first <= last)
            return new DisplayRange(first, last);
        throw new FormatException($"{Variable}={value}: give display numbers as FIRST-LAST (such as 200-299) or one number");
    }
}
