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

    /// <summary>Renames whatever is at <paramref name="path"/> to a free name beside it; false, with why, when that failed.</summary>
    public static bool TryMove(IPrefsFileSystem files, TimeProvider time, string path, out string target, out string? failure)
    {
        var label = LabelFor(files.KindOf(path));
        target = For(path, label, time.GetUtcNow(), t => files.KindOf(t) != EntryKind.Missing);
        try
        {
            files.SetAside(path, target);
            failure = null;
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            failure = ex.Message;
            return false;
        }
    }

    /// <summary>
    /// Makes room for a temporary file: a leftover file or link there is removed (a link's target
    /// is left alone); a folder, pipe or the like goes to <paramref name="setAside"/>. What stays
    /// there fails the write that follows.
    /// </summary>
    public static void ClearLeftover(IPrefsFileSystem files, string path, Action<string> setAside)
    {
        switch (files.KindOf(path))
        {
            case EntryKind.Missing:
                return;
            case EntryKind.File or EntryKind.Link:
                TryDelete(files, path);
                return;
            default:
                setAside(path);
                return;
        }
    }

    /// <summary>Removes a file or link that the caller has just seen there; one that stays is harmless, since the next write clears it first.</summary>
    public static void TryDelete(IPrefsFileSystem files, string path)
    {
        try
        {
            files.Delete(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
        }
    }
}
