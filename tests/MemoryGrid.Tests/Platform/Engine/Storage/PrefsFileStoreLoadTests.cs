/*
 * Checks what the preference store makes of the bytes it finds when it opens, and what it leaves
 * on disk after flushing. The loading tests write prefs.json or its backup by hand, open a store
 * through TempFolder, and compare the keys, the corrupt files kept aside and the backup. Where a
 * test reopens the folder, the first store is disposed beforehand, so the second can get its
 * values only from disk. The last tests check Unix file modes and the warning about a folder that
 * others can write to.
 */
using System.Text;
using MemoryGrid.Platform.Engine;
using MemoryGrid.Platform.Engine.Storage;
using MemoryGrid.Platform.Files;

namespace MemoryGrid.Tests.Platform.Engine.Storage;

public sealed class PrefsFileStoreLoadTests
{
    /// <summary>
    /// These names are turned into bytes by CorruptBytes, so a new name needs an arm there too, or
    /// its case throws ArgumentOutOfRangeException.
    /// </summary>
    public static TheoryData<string> CorruptMains => ["empty", "truncated", "zeros", "random", "array", "null", "trailing", "oversized"];

    /// <summary>
    /// Some cases are not JSON at all, while "array" and "null" are valid JSON without an object at
    /// the top. "oversized" is an object of 8 bytes followed by as many spaces as the limit, so it
    /// is exactly 8 bytes too long.
    /// </summary>
    private static byte[] CorruptBytes(string name) => name switch
    {
        "empty" => [],
        "truncated" => Encoding.UTF8.GetBytes("{\"GAME_HIGH_SCORE1\": 12, \"USERID\": \"ab"),
        "zeros" => new byte[4096],
        "random" => RandomBytes(),
        "array" => "[]"u8.ToArray(),
        "null" => "null"u8.ToArray(),
        "trailing" => "{\"A\": 1} x"u8.ToArray(),
        // Valid JSON, but past the bound on a read: no save of ours is anywhere near 4 MB.
        "oversized" => [.. "{\"A\": 1}"u8, .. Enumerable.Repeat((byte)' ', SafeFile.DefaultLimit)],
        _ => throw new ArgumentOutOfRangeException(nameof(name)),
    };

    private static byte[] RandomBytes()
    {
        var bytes = new byte[512];
        // The fixed seed gives the same bytes on each run of the same runtime, so a failure can be
        // repeated.
        new Random(7).NextBytes(bytes);
        return bytes;
    }

    [Theory]
    [MemberData(nameof(CorruptMains))]
    public void A_corrupt_main_is_kept_aside_and_the_store_starts_empty(string name)
    {
        using var folder = new TempFolder();
        var bytes = CorruptBytes(name);
        File.WriteAllBytes(folder.Main, bytes);

        using (var store = folder.Open())
        {
            Assert.Empty(store.Keys);
            // The bytes must turn up under the new name and the main name must be free, which
            // shows a move and not a copy.
            var aside = Assert.Single(folder.CorruptFiles());
            Assert.Equal(bytes, File.ReadAllBytes(folder.File(aside)));
            Assert.False(File.Exists(folder.Main));

            store.SetInt("A", 1);
            Assert.True(store.Flush());
        }
        using var reopened = folder.Open();
        Assert.Equal(1, reopened.GetInt("A"));
        // The only flush found no main file to rotate, so no backup may exist; one here would mean
        // that the corrupt bytes had been taken for a good save.
        Assert.False(File.Exists(folder.Backup));
    }

    [Fact]
    public void Entries_of_the_wrong_type_are_dropped_alone()
    {
        using var folder = new TempFolder();
        // Only strings and whole numbers that fit an int survive. B, D, E, F, G and H go, which
        // makes the 6 in the log line; H is 2 to the power of 32, too large for an int. The file
        // as a whole still parses, so it is not kept aside.
        File.WriteAllText(folder.Main,
            """{"A": 1, "B": 1.5, "C": "记忆", "D": true, "E": [1], "F": null, "G": {"x": 1}, "H": 4294967296, "I": -7}""");
        var log = new MemoryLogSink();
        var engineLog = new EngineLog();
        engineLog.AddSink(log);

        using var store = folder.Open(engineLog);

        Assert.Equal(["A", "C", "I"], store.Keys.Order(StringComparer.Ordinal));
        Assert.Equal(1, store.GetInt("A"));
        Assert.Equal("记忆", store.GetString("C"));
        Assert.Equal(-7, store.GetInt("I"));
        Assert.Empty(folder.CorruptFiles());
        Assert.Contains(log.Lines, l => l.Contains("dropped 6 entries", StringComparison.Ordinal));
    }

    [Fact]
    public void A_corrupt_main_with_a_good_backup_loads_the_backup_which_never_takes_the_corrupt_bytes()
    {
        using var folder = new TempFolder();
        var good = "{\"GAME_HIGH_SCORE1\": 40, \"USERID\": \"u1\"}"u8.ToArray();
        var corrupt = "{\"GAME_HIGH_SCORE1\": 4"u8.ToArray();
        File.WriteAllBytes(folder.Main, corrupt);
        File.WriteAllBytes(folder.Backup, good);

        using (var store = folder.Open())
        {
            Assert.Equal(40, store.GetInt("GAME_HIGH_SCORE1"));
            Assert.Equal("u1", store.GetString("USERID"));
            // Nothing changed, yet the main file is written back from the backup.
            Assert.True(store.Flush());
            Assert.True(File.Exists(folder.Main));
            // The corrupt main was moved away on opening, so this flush had nothing to rotate and
            // the backup keeps its exact bytes.
            Assert.Equal(good, File.ReadAllBytes(folder.Backup));

            store.SetInt("GAME_HIGH_SCORE1", 41);
            Assert.True(store.Flush());
            // Now the main file written by the previous flush becomes the backup, so it holds 40
            // while the new main holds 41. It is parsed because the store's own formatting need
            // not match the bytes written by hand.
            Assert.True(PrefsJson.TryParse(File.ReadAllBytes(folder.Backup), out var backup, out _));
            Assert.Equal(40, backup["GAME_HIGH_SCORE1"]);
        }
        Assert.Equal(corrupt, File.ReadAllBytes(folder.File(Assert.Single(folder.CorruptFiles()))));
    }

    [Fact]
    public void Only_the_last_three_corrupt_files_are_kept()
    {
        using var folder = new TempFolder();
        var time = new ManualTime(new DateTimeOffset(2026, 12, 22, 21, 0, 0, TimeSpan.Zero));
        for (var i = 0; i < 5; i++)
        {
            File.WriteAllText(folder.Main, "corrupt " + i);
            // The stamp in the corrupt file's name comes from this clock, so it must move before
            // each opening. Five rounds from 21:00 give 21:01 to 21:05, and the files of the first
            // two are dropped.
            time.Now = time.Now.AddMinutes(1);
            folder.Open(time: time).Dispose();
        }

        Assert.Equal(
            ["prefs.json.corrupt-20261222T210300000Z", "prefs.json.corrupt-20261222T210400000Z", "prefs.json.corrupt-20261222T210500000Z"],
            folder.CorruptFiles());
        // The names are sorted ordinally and their stamps have a fixed width, so the last one is
        // the newest, from the round where i is 4.
        Assert.Equal("corrupt 4", File.ReadAllText(folder.File(folder.CorruptFiles()[^1])));
    }

    [Fact]
    public void Values_round_trip_and_a_flush_writes_only_when_something_changed()
    {
        using var folder = new TempFolder();
        using (var store = folder.Open())
        {
            store.SetInt("GAME_HIGH_SCORE1", int.MinValue);
            store.SetInt("GAME_HIGH_AD_NUM", 3);
            store.SetString("GAME_DAY_STR", "20230115");
            store.SetString("NAME", "记忆宫格 \"q\"\n");
            store.SetInt("GONE", 1);
            store.DeleteKey("GONE");
            Assert.True(store.Flush());
            var written = File.GetLastWriteTimeUtc(folder.Main);
            // The file is dated back by a day so that any rewrite would show, however coarse the
            // file system's timestamps are.
            File.SetLastWriteTimeUtc(folder.Main, written.AddDays(-1));

            // Setting a value equal to the stored one, or deleting a key that is not there, must
            // not count as a change. Flush then returns true without touching the main file or
            // making a backup.
            store.SetInt("GAME_HIGH_AD_NUM", 3);
            store.SetString("GAME_DAY_STR", "20230115");
            store.DeleteKey("MISSING");
            Assert.False(store.HasUnsavedChanges);
            Assert.True(store.Flush());
            Assert.Equal(written.AddDays(-1), File.GetLastWriteTimeUtc(folder.Main));
            Assert.False(File.Exists(folder.Backup));
        }

        using var reopened = folder.Open();
        Assert.Equal(int.MinValue, reopened.GetInt("GAME_HIGH_SCORE1"));
        Assert.Equal("20230115", reopened.GetString("GAME_DAY_STR"));
        Assert.Equal("记忆宫格 \"q\"\n", reopened.GetString("NAME"));
        Assert.False(reopened.HasKey("GONE"));
        // Reading a key as the other type does not convert it: the int reads as an empty string,
        // and the string reads as the default passed in.
        Assert.Equal("", reopened.GetString("GAME_HIGH_SCORE1"));
        Assert.Equal(5, reopened.GetInt("NAME", 5));
    }

    [Fact]
    public void Saves_are_owner_only_on_unix()
    {
        if (OperatingSystem.IsWindows())
            return;
        using var folder = new TempFolder();
        var data = DataFolder.Resolve(Path.Combine(folder.Path, "nested", "data"));
        using (var store = new PrefsFileStore(data, new EngineLog()))
        {
            // The second flush, with a changed value, is what creates the backup whose mode is
            // checked below.
            store.SetInt("A", 1);
            store.Flush();
            store.SetInt("A", 2);
            store.Flush();
        }

        Assert.Equal(DataFolder.OwnerOnly, File.GetUnixFileMode(data));
        // The folder made on the way is not the game's own: it gets what mkdir -p would give it.
        Assert.Equal(UsualFolderMode(folder.Path), File.GetUnixFileMode(Path.Combine(folder.Path, "nested")));
        foreach (var name in new[] { "prefs.json", "prefs.json.bak", "prefs.lock" })
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(Path.Combine(data, name)));
    }

    /// <summary>The mode a folder made plainly gets here: 0777 less the umask.</summary>
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    private static UnixFileMode UsualFolderMode(string inside)
    {
        // The probe is made in the same parent as the "nested" folder, so both come under the same
        // conditions, and the expected mode is measured instead of assumed.
        var probe = Directory.CreateDirectory(Path.Combine(inside, "probe")).FullName;
        var mode = File.GetUnixFileMode(probe);
        Directory.Delete(probe);
        return mode;
    }

    [Theory]
    [InlineData("1777", true)]
    [InlineData("0775", true)]
    [InlineData("0755", false)]
    public void A_given_folder_that_is_already_there_keeps_its_mode_and_a_writable_one_is_warned_of(string octal, bool warned)
    {
        if (OperatingSystem.IsWindows())
            return;
        using var folder = new TempFolder();
        // The text is read in base 8, so "0775" becomes 509. Setting the mode on an existing
        // folder is not narrowed by the umask, so the test gets exactly these bits.
        var mode = (UnixFileMode)Convert.ToInt32(octal, 8);
        File.SetUnixFileMode(folder.Path, mode);
        var sink = new MemoryLogSink();
        var log = new EngineLog();
        log.AddSink(sink);

        Assert.Equal(folder.Path, DataFolder.Resolve(folder.Path, log));

        Assert.Equal(mode, File.GetUnixFileMode(folder.Path));
        // The log gives the mode without a leading zero: "0775" is looked for as 775, while "1777"
        // stays as it is.
        Assert.Equal(warned, sink.Lines.Any(l => l.StartsWith($"others can write to the data folder {folder.Path} (mode {octal.TrimStart('0')})", StringComparison.Ordinal)));
    }
}
