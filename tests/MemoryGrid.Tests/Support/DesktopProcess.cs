using System.Collections.Concurrent;
using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text;
using System.Text.Json;

namespace MemoryGrid.Tests.Support;

/// <summary>
/// The real game executable in a child process, spoken to through the driver. Every wait has
/// a watchdog: a hung window fails the test with what the game wrote to stderr, and is killed.
/// </summary>
public sealed class DesktopProcess : IDisposable
{
    public static readonly TimeSpan Watchdog = TimeSpan.FromSeconds(60);

    private readonly Process _process;
    private readonly BlockingCollection<string> _stdout = [];
    private readonly StringBuilder _stderr = new();

    private DesktopProcess(Process process)
    {
        _process = process;
        process.OutputDataReceived += (_, e) =>
        {
            if (e.Data is null)
                _stdout.CompleteAdding();
            else
                _stdout.Add(e.Data);
        };
        process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is not null)
            {
                lock (_stderr)
                    _stderr.AppendLine(e.Data);
            }
        };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
    }

    /// <summary>The built game: src/MemoryGrid.Desktop's output of the same configuration as these tests.</summary>
    public static string ProgramPath
    {
        get
        {
            var configuration = new DirectoryInfo(AppContext.BaseDirectory).Parent!.Name;
            return Path.Combine(RepoRoot.Path, "src", "MemoryGrid.Desktop", "bin", configuration, "net10.0", "MemoryGrid.Desktop.dll");
        }
    }

    /// <summary>A copy of the built program's folder to break, the program in it, and a data folder beside it; the caller deletes the folder.</summary>
    public static (string Folder, string Program, string Data) CopyOfProgram(string prefix)
    {
        var copy = Directory.CreateTempSubdirectory(prefix).FullName;
        var installed = Path.GetDirectoryName(ProgramPath)!;
        foreach (var file in Directory.EnumerateFiles(installed, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(copy, Path.GetRelativePath(installed, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
        return (copy, Path.Combine(copy, Path.GetFileName(ProgramPath)), Path.Combine(copy, "data"));
    }

    /// <summary>The game's process id (the window's _NET_WM_PID).</summary>
    public int Id => _process.Id;

    public bool HasExited => _process.HasExited;

    public string Stderr
    {
        get
        {
            lock (_stderr)
                return _stderr.ToString();
        }
    }

    /// <param name="environment">Variables to set for the program, over the test's own; an empty value removes one.</param>
    public static DesktopProcess Start(IEnumerable<string> args, string? display = null, string? program = null, IReadOnlyDictionary<string, string>? environment = null)
    {
        var info = new ProcessStartInfo("dotnet")
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            StandardOutputEncoding = Encoding.UTF8,
            StandardInputEncoding = new UTF8Encoding(false),
        };
        info.ArgumentList.Add(program ?? ProgramPath);
        foreach (var a in args)
            info.ArgumentList.Add(a);
        // A start-up failure would otherwise wait in a message box for someone to close it.
        info.Environment["MEMORYGRID_NO_MESSAGE_BOX"] = "1";
        // The Parts' texts are Chinese: a test's program shows them whatever the machine's language, unless the test sets it.
        info.Environment["LANGUAGE"] = "zh_CN";
        if (display is null)
            info.Environment.Remove("DISPLAY");
        else
            info.Environment["DISPLAY"] = display;
        foreach (var (name, value) in environment ?? new Dictionary<string, string>())
        {
            if (value.Length == 0)
                info.Environment.Remove(name);
            else
                info.Environment[name] = value;
        }
        return new DesktopProcess(Process.Start(info)!);
    }

    /// <summary>Runs the program to its end and returns its exit code and both outputs.</summary>
    public static (int Code, string Stdout, string Stderr) RunToEnd(IEnumerable<string> args, string? program = null, string? display = null, IReadOnlyDictionary<string, string>? environment = null)
    {
        using var p = Start(args, display, program, environment);
        p._process.StandardInput.Close();
        var code = p.WaitForExit();
        return (code, string.Join('\n', p._stdout), p.Stderr);
    }

    /// <summary>Sends one command line and returns the next line the program answers.</summary>
    public JsonElement Send(string line)
    {
        _process.StandardInput.WriteLine(line);
        _process.StandardInput.Flush();
        return Next();
    }

    /// <summary>The next JSON line on stdout.</summary>
    public JsonElement Next()
    {
        if (!_stdout.TryTake(out var reply, Watchdog))
            throw new TimeoutException($"no answer from the game within {Watchdog.TotalSeconds} s; stderr:\n{Stderr}");
        try
        {
            return JsonDocument.Parse(reply).RootElement.Clone();
        }
        catch (JsonException)
        {
            throw new InvalidDataException($"stdout carried a line that is not JSON: {reply}");
        }
    }

    /// <summary>Sends SIGTERM, as a session that ends does.</summary>
    public void Terminate() => Signal(PosixSignal.SIGTERM);

    /// <summary>Sends <paramref name="signal"/>: SIGHUP as a terminal that closes, SIGINT as Ctrl+C, SIGTERM as a session that ends.</summary>
    public void Signal(PosixSignal signal)
    {
        var number = signal switch
        {
            PosixSignal.SIGHUP => 1,
            PosixSignal.SIGINT => 2,
            PosixSignal.SIGTERM => SigTerm,
            _ => throw new ArgumentOutOfRangeException(nameof(signal), signal, "not a signal the tests send"),
        };
        if (kill(_process.Id, number) != 0)
            throw new InvalidOperationException($"kill({_process.Id}, {signal}) failed: errno {Marshal.GetLastPInvokeError()}");
    }

    /// <summary>kill(pid, SIGTERM): 0 when sent.</summary>
    internal static int SendSigterm(int pid) => kill(pid, SigTerm);

    /// <summary>kill(pid, <paramref name="number"/>) for a signal of this machine's numbering; false when not sent.</summary>
    internal static bool SendSignal(int pid, int number) => kill(pid, number) == 0;

    /// <summary>Waits until stderr holds <paramref name="text"/>; false after the watchdog's time.</summary>
    public bool WaitForStderr(string text)
    {
        var deadline = DateTime.UtcNow + Watchdog;
        while (!Stderr.Contains(text, StringComparison.Ordinal))
        {
            if (DateTime.UtcNow > deadline || _process.HasExited)
                return false;
            Thread.Sleep(50);
        }
        return true;
    }

    public int WaitForExit()
    {
        if (!_process.WaitForExit(Watchdog))
            throw new TimeoutException($"the game did not exit within {Watchdog.TotalSeconds} s; stderr:\n{Stderr}");
        _process.WaitForExit();
        return _process.ExitCode;
    }

    private const int SigTerm = 15;

    [DllImport("libc", SetLastError = true)]
    private static extern int kill(int pid, int signal);

    public void Dispose()
    {
        if (!_process.HasExited)
            _process.Kill(entireProcessTree: true);
        _process.Dispose();
    }
}
