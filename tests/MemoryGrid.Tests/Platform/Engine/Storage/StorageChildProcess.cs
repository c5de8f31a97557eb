using System.Diagnostics;
using System.Reflection;

namespace MemoryGrid.Tests.Platform.Engine.Storage;

/// <summary>Starts tests/MemoryGrid.StorageChild, which the test project builds beside itself.</summary>
internal static class StorageChildProcess
{
    private static readonly string _dll = typeof(StorageChildProcess).Assembly
        .GetCustomAttributes<AssemblyMetadataAttribute>()
        .Single(a => a.Key == "StorageChild").Value!;

    public static Process Start(string dataFolder, IReadOnlyDictionary<string, string>? environment = null, string mode = "saves")
    {
        Assert.True(File.Exists(_dll), $"the storage child is not built: {_dll}");
        var start = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(_dll);
        start.ArgumentList.Add(mode);
        start.ArgumentList.Add(dataFolder);
        foreach (var (name, value) in environment ?? new Dictionary<string, string>())
            start.Environment[name] = value;
        return Process.Start(start)!;
    }

    /// <summary>
    /// Starts the child in <paramref name="mode"/>, waits for its first report, lets it run on for
    /// <paramref name="delayMs"/> and kills it (SIGKILL on Unix). Last is the last value it
    /// reported, or null, with its stderr, when it reported nothing.
    /// </summary>
    public static (int? Last, string Errors) RunAndKill(string dataFolder, string mode, int delayMs)
    {
        using var child = Start(dataFolder, mode: mode);
        var errors = child.StandardError.ReadToEndAsync();
        var last = -1;
        using var reported = new ManualResetEventSlim();
        var pump = Task.Run(() =>
        {
            while (child.StandardOutput.ReadLine() is { } line)
            {
                Volatile.Write(ref last, int.Parse(line, System.Globalization.CultureInfo.InvariantCulture));
                reported.Set();
            }
        });
        var running = reported.Wait(TimeSpan.FromSeconds(30));
        if (running)
            Thread.Sleep(delayMs);
        child.Kill();
        child.WaitForExit();
        pump.Wait();
        return running ? (Volatile.Read(ref last), errors.Result) : (null, $"exit {child.ExitCode}: {errors.Result}");
    }

    private static string DotnetHost()
    {
        var host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(host))
            return host;
        var self = Environment.ProcessPath;
        return self is not null && Path.GetFileNameWithoutExtension(self) == "dotnet" ? self : "dotnet";
    }
}
