/*
 * Gives each storage test its own directory and the paths, listings and store openings it needs
 * there. The directory is made in the constructor under a random name, so tests running side by
 * side do not meet, and Dispose removes it with its contents. ManualTime stands in for the system
 * clock where file names depend on the time.
 */
using MemoryGrid.Platform.Engine;
using MemoryGrid.Platform.Engine.Storage;

namespace MemoryGrid.Tests.Platform.Engine.Storage;

/// <summary>A fresh data folder under the temp folder, removed afterwards.</summary>
internal sealed class TempFolder : IDisposable
{
    public TempFolder()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "mg-storage-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    public string Main => File(PrefsFileStore.FileName);

    public string Backup => Main + ".bak";

    public string File(string name) => System.IO.Path.Combine(Path, name);

    /// <summary>
    /// Subdirectories are left out, and the ordinal order lets tests compare whole lists.
    /// </summary>
    public string[] Names() =>
        [.. Directory.GetFiles(Path).Select(p => System.IO.Path.GetFileName(p)!).Order(StringComparer.Ordinal)];

    public string[] CorruptFiles() => [.. Names().Where(n => n.StartsWith("prefs.json.corrupt-", StringComparison.Ordinal))];

    /// <summary>The save file as it stands on disk.</summary>
    public Dictionary<string, object> ReadSaved()
    {
        Assert.True(PrefsJson.TryParse(System.IO.File.ReadAllBytes(Main), out var values, out _), "prefs.json does not parse");
        return values;
    }

    /// <summary>
    /// Each call takes the folder's instance lock anew and hands it to the store.
    /// </summary>
    public PrefsFileStore Open(EngineLog? log = null, IPrefsFileSystem? files = null, TimeProvider? time = null) =>
        new(Path, log ?? new EngineLog(), InstanceLock.Acquire(Path), files ?? RealFileSystem.Instance, time ?? TimeProvider.System);

    /// <summary>
    /// An IOException during removal is swallowed, so leftovers do not fail a test; other
    /// exceptions still get through.
    /// </summary>
    public void Dispose()
    {
        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}

/// <summary>
/// Only the wall clock is replaced: it stands still until a test sets Now. Timers and timestamps
/// still come from the base class.
/// </summary>
internal sealed class ManualTime(DateTimeOffset start) : TimeProvider
{
    public DateTimeOffset Now { get; set; } = start;

    public override DateTimeOffset GetUtcNow() => Now;
}
