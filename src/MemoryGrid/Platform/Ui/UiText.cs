using System.Text.RegularExpressions;

namespace MemoryGrid.Platform.Ui;

/// <summary>
/// One entry of a text table: a plain text, or the two forms of a text that shows a count
/// (<see cref="One"/> for a count of 1, <see cref="Other"/> for every other count).
/// Placeholders are written <c>{name}</c>.
/// </summary>
public sealed partial record UiText(string Other, string? One = null)
{
    public bool IsCount => One is not null;

    /// <summary>The form for <paramref name="count"/>: 1 takes <see cref="One"/>, any other count <see cref="Other"/>.</summary>
    public string For(long count) => count == 1 && One is not null ? One : Other;

    /// <summary>The placeholders of every form, each once, in ordinal order: what two tables must agree on.</summary>
    public string Placeholders
    {
        get
        {
            var names = new SortedSet<string>(StringComparer.Ordinal);
            foreach (Match m in Placeholder().Matches(Other + "\n" + One))
                names.Add(m.Value);
            return string.Join(' ', names);
        }
    }

    /// <summary><paramref name="text"/> with each <c>{name}</c> of <paramref name="values"/> filled in; others are left as written.</summary>
    public static string Fill(string text, ReadOnlySpan<(string Name, object Value)> values)
    {
        if (values.Length == 0 || text.IndexOf('{', StringComparison.Ordinal) < 0)
            return text;
        var filled = text;
        foreach (var (name, value) in values)
        {
            var shown = value is IFormattable f ? f.ToString(null, System.Globalization.CultureInfo.InvariantCulture) : value.ToString() ?? "";
            filled = filled.Replace("{" + name + "}", shown, StringComparison.Ordinal);
        }
        return filled;
    }

    [GeneratedRegex(@"\{[A-Za-z0-9_]+\}")]
    private static partial Regex Placeholder();
}
