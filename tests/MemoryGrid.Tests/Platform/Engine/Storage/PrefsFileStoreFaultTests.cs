using System.Diagnostics;
using MemoryGrid.Platform.Engine;

namespace MemoryGrid.Tests.Platform.Engine.Storage;

public sealed class PrefsFileStoreFaultTests(ITestOutputHelper output)
{
    [Theory]
    [InlineData(StorageFault.DiskFullWhileWriting)]
    [InlineData(StorageFault.AccessDeniedOnCreate)]
    [InlineData(StorageFault.AccessDeniedOnReplace)]
    public void A_failing_flush_leaves_the_save_as_it_was_keeps_the_changes_and_is_retried(StorageFault fault)
    {
        using var folder = new TempFolder();
        var files = new FaultyFileSystem();
        var sink = new MemoryLogSink();
        var log = new EngineLog();
        log.AddSink(sink);
        using var store = folder.Open(log, files);
        store.SetInt("GAME_HIGH_SCORE1", 10);
        Assert.True(store.Flush());
        var before = File.ReadAllBytes(folder.Main);

        files.Fault = fault;
        store.SetInt("GAME_HIGH_SCORE1", 11);
        Assert.False(store.Flush());
        store.SetString("USERID", "u");
        Assert.False(store.Flush());

        Assert.Equal(before, File.ReadAllBytes(folder.Main));
        Assert.Equal(["prefs.json", "prefs.lock"], folder.Names());
        Assert.True(store.HasUnsavedChanges);
        Assert.Equal(11, store.GetInt("GAME_HIGH_SCORE1"));
        Assert.Single(sink.Snapshot(), l => l.Level == LogLevel.Error);

        files.Fault = StorageFault.None;
        Assert.True(store.Flush());
        Assert.False(store.HasUnsavedChanges);
        Assert.Equal(before, File.ReadAllBytes(folder.Backup));
        var saved = folder.ReadSaved();
        Assert.Equal(11, saved["GAME_HIGH_SCORE1"]);
        Assert.Equal("u", saved["USERID"]);
    }

    [Theory]
    [InlineData(StorageFault.DiskFullWhileWriting, SaveProblem.DiskFull)]
    [InlineData(StorageFault.AccessDeniedOnCreate, SaveProblem.FolderNotWritable)]
    [InlineData(StorageFault.AccessDeniedOnReplace, SaveProblem.FolderNotWritable)]
    public void A_failing_flush_names_its_cause_once_and_it_stays_named_after_saving_works_again(StorageFault fault, SaveProblem cause)
    {
        using var folder = new TempFolder();
        var files = new FaultyFileSystem { Fault = fault };
        using var store = folder.Open(files: files);
        for (var i = 0; i < 3; i++)
        {
            store.SetInt("A", i);
            Assert.False(store.Flush());
        }
        Assert.Equal([cause], store.SaveProblems);

        files.Fault = StorageFault.None;
        Assert.True(store.Flush());
        Assert.Equal([cause], store.SaveProblems);
    }

    /// <summary>
    /// The same on a real file system that is full or read-only. Root ignores chmod, so this
    /// needs a tiny tmpfs; where mounting is not allowed the seam cases above stand alone.
    /// </summary>
    [Theory]
    [InlineData("full")]
    [InlineData("read-only")]
    public void A_flush_into_a_real_full_or_read_only_folder_fails_softly(string kind)
    {
        if (!OperatingSystem.IsLinux())
        {
            output.WriteLine("skipped: tmpfs mounts need Linux");
            return;
        }
        using var folder = new TempFolder();
        if (!Run("mount", $"-t tmpfs -o size=64k,mode=0700 tmpfs {folder.Path}", out var why))
        {
            output.WriteLine($"skipped: cannot mount a tmpfs here ({why})");
            return;
        }
        try
        {
            using var store = folder.Open();
            store.SetString("USERID", "first");
            Assert.True(store.Flush());
            var before = File.ReadAllBytes(folder.Main);
            var filler = folder.File("filler");
            if (kind == "full")
                FillUp(filler);
            else
                Assert.True(Remount(folder.Path, "ro", out why), why);

            store.SetString("USERID", new string('x', 20_000));
            Assert.False(store.Flush());
            Assert.Equal([kind == "full" ? SaveProblem.DiskFull : SaveProblem.FolderNotWritable], store.SaveProblems);
            Assert.Equal(before, File.ReadAllBytes(folder.Main));
            Assert.DoesNotContain("prefs.json.tmp", folder.Names());

            if (kind == "full")
                Free(filler);
            else
                Assert.True(Remount(folder.Path, "rw", out why), why);
            Assert.True(store.Flush());
            Assert.Equal(before, File.ReadAllBytes(folder.Backup));
        }
        finally
        {
            WhileBusy(() => Run("umount", folder.Path, out var error) ? null : error);
        }
    }

    /// <summary>
    /// Frees the filler's space at once. Unlinking alone does not: a process that another test
    /// starts at that moment shares every open file of this one from its fork until its exec, and
    /// the space of a removed file comes back only when the last of those is closed. Truncating
    /// gives the blocks back whoever still has the file open.
    /// </summary>
    private static void Free(string filler)
    {
        using (new FileStream(filler, FileMode.Truncate, FileAccess.Write))
        {
        }
        File.Delete(filler);
    }

    /// <summary>
    /// A remount to read-only is refused while a file on it is open for writing, which a process
    /// being started by another test may hold for a moment (fork before exec): tried again then.
    /// </summary>
    private static bool Remount(string path, string mode, out string error)
    {
        error = WhileBusy(() => Run("mount", $"-o remount,{mode} {path}", out var e) ? null : e) ?? "";
        return error.Length == 0;
    }

    /// <summary>Runs <paramref name="attempt"/> (null on success, else why) again while it fails with busy, for up to 20 s.</summary>
    private static string? WhileBusy(Func<string?> attempt)
    {
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(20);
        while (true)
        {
            var error = attempt();
            if (error is null || !error.Contains("busy", StringComparison.OrdinalIgnoreCase) || DateTime.UtcNow > deadline)
                return error;
            Thread.Sleep(50);
        }
    }

    private static void FillUp(string path)
    {
        // Unbuffered, so nothing is left to flush (and fail again) when the stream closes.
        using var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 0);
        var block = new byte[1024];
        try
        {
            while (true)
            {
                stream.Write(block);
            }
        }
        catch (IOException)
        {
        }
    }

    private static bool Run(string program, string arguments, out string error)
    {
        try
        {
            using var process = Process.Start(new ProcessStartInfo(program, arguments) { RedirectStandardError = true, UseShellExecute = false })!;
            error = process.StandardError.ReadToEnd().Trim();
            process.WaitForExit();
            return process.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception ex)
        {
            error = ex.Message;
            return false;
        }
    }
}
