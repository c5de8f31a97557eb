using System.Diagnostics;

namespace MemoryGrid.Tests.Support;

/// <summary>The release's Python scripts run as CI runs them: python3 to its end, with its exit code and both outputs.</summary>
public static class PythonScript
{
    public static string Path(string script) => System.IO.Path.Combine(RepoRoot.Path, "scripts", script);

    public static (int Code, string Stdout, string Stderr) Run(IEnumerable<string> args, IReadOnlyDictionary<string, string>? environment = null)
    {
        var start = new ProcessStartInfo("python3") { RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var arg in args)
            start.ArgumentList.Add(arg);
        foreach (var (name, value) in environment ?? new Dictionary<string, string>())
            start.Environment[name] = value;
        using var process = Process.Start(start)!;
        // Both pipes at once: a script that fills one while the other is read would never end.
        var stderr = process.StandardError.ReadToEndAsync();
        var stdout = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        return (process.ExitCode, stdout, stderr.Result);
    }
}
