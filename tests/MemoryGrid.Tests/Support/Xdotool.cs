using System.Diagnostics;

namespace MemoryGrid.Tests.Support;

/// <summary>Real pointer and key events on an X display, sent through the XTEST extension by xdotool.</summary>
public sealed class Xdotool(string display)
{
    public static string? Path { get; } = ProgramsOnPath.Find("xdotool");

    /// <summary>Runs xdotool with <paramref name="args"/> and returns what it printed; fails on a non-zero exit.</summary>
    public string Run(params string[] args)
    {
        var (code, stdout, stderr) = Exec(args);
        if (code != 0)
            throw new InvalidOperationException($"xdotool {string.Join(' ', args)} failed ({code}): {stderr}");
        return stdout;
    }

    /// <summary>Runs xdotool with <paramref name="args"/>; null on a non-zero exit (a search that found nothing).</summary>
    public string? TryRun(params string[] args)
    {
        var (code, stdout, _) = Exec(args);
        return code == 0 ? stdout : null;
    }

    private (int Code, string Stdout, string Stderr) Exec(string[] args)
    {
        var info = new ProcessStartInfo(Path ?? throw new InvalidOperationException("xdotool is not installed (apt-get install xdotool)"))
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in args)
            info.ArgumentList.Add(a);
        info.Environment["DISPLAY"] = display;
        using var p = Process.Start(info)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(TimeSpan.FromSeconds(30)))
        {
            p.Kill();
            throw new TimeoutException($"xdotool {string.Join(' ', args)} did not finish");
        }
        return (p.ExitCode, stdout.Result, stderr.Result);
    }
}
