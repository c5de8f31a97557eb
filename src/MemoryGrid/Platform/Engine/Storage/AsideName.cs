using System.Globalization;
using MemoryGrid.Platform.Files;

namespace MemoryGrid.Platform.Engine.Storage;

/// <summary>
/// The name a file is kept under when it is moved out of the way: <c>prefs.json.corrupt-&lt;time&gt;</c>
/// for a save that does not load, <c>&lt;name&gt;.in-the-way-&lt;time&gt;</c> for a folder, link or
/// special file at a name the game needs. Nothing the player put there is ever deleted.
/// </summary>
internal static class AsideName
{
    public const string Corrupt = "corrupt";
    public const string InTheWay = "in-the-way";

    public static string For(string path, string label, DateTimeOffset now, Func<string, bool> taken)
    {
        var stamp = now.UtcDateTime.ToString("yyyyMMdd'T'HHmmssfff'Z'", CultureInfo.InvariantCulture);
        var target = $"{path}.{label}-{stamp}";
        for (var n = 1; taken(target) && n < 10; n++)
            target = $"{path}.{label}-{stamp}-{n.ToString(CultureInfo.InvariantCulture)}";
        return target;
    }

    /// <summary>The label for what is at a name: a regular file that does not load is corrupt; anything else is in the way.</summary>
    public static string LabelFor(EntryKind kind) => kind is EntryKind.File or EntryKind.Missing ? Corrupt : InTheWay;
}
