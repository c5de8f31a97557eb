using System.Globalization;
using System.Text;

namespace MemoryGrid.Desktop;

/// <summary>
/// stdin, stdout and stderr as a shell may hand them over: closed (<c>&lt;&amp;-</c>,
/// <c>&gt;&amp;-</c>) or full (<c>&gt;/dev/full</c>). A failed write is dropped: the game goes on,
/// or exits with its own code. A closed one is worse than it looks: by the time the game runs,
/// the .NET runtime has opened a pipe of its own (its signal pipe) on the lowest free numbers,
/// so "stdin" would be read from the runtime's pipe (and block for good) and "stdout" could
/// write into it. On Linux such a pipe, with both ends in this process, counts as closed.
/// </summary>
internal static class StandardStreams
{
    private static Stream? _input;

    /// <summary>The driver's commands as raw bytes: stdin, or an input already at its end when stdin was closed.</summary>
    public static Stream Input => _input ??= IsOwnPipe(0) ? Stream.Null : Console.OpenStandardInput();

    /// <summary>Before anything is printed: stdout and stderr with failed writes dropped, and closed ones silent.</summary>
    public static void Guard()
    {
        Console.SetOut(IsOwnPipe(1) ? TextWriter.Null : Quiet(Console.Out));
        Console.SetError(IsOwnPipe(2) ? TextWriter.Null : Quiet(Console.Error));
    }

    /// <summary>The raw stdout for the driver's replies, or nothing when it was closed.</summary>
    public static Stream OpenOutput() => IsOwnPipe(1) ? Stream.Null : Console.OpenStandardOutput();

    /// <summary><paramref name="writer"/>, with its failed writes dropped.</summary>
    public static TextWriter Quiet(TextWriter writer) => writer as QuietWriter ?? new QuietWriter(writer);

    /// <summary>Whether <paramref name="fd"/> is a pipe whose other end this process holds too: not one the parent gave.</summary>
    private static bool IsOwnPipe(int fd)
    {
        if (!OperatingSystem.IsLinux())
            return false;
        try
        {
            var pipe = new FileInfo($"/proc/self/fd/{fd}").LinkTarget;
            if (pipe is null || !pipe.StartsWith("pipe:", StringComparison.Ordinal))
                return false;
            var mode = AccessMode(fd);
            foreach (var other in Directory.EnumerateFiles("/proc/self/fd"))
            {
                var name = Path.GetFileName(other);
                if (name != fd.ToString(CultureInfo.InvariantCulture) && new FileInfo(other).LinkTarget == pipe
                    && AccessMode(int.Parse(name, CultureInfo.InvariantCulture)) != mode)
                    return true;
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or FormatException)
        {
            // A descriptor that closed while it was looked at; the stream is taken as it is.
        }
        return false;
    }

    /// <summary>O_RDONLY (0) or O_WRONLY (1): a pipe's two ends.</summary>
    private static int AccessMode(int fd)
    {
        foreach (var line in File.ReadLines($"/proc/self/fdinfo/{fd.ToString(CultureInfo.InvariantCulture)}"))
        {
            if (line.StartsWith("flags:", StringComparison.Ordinal))
                return Convert.ToInt32(line["flags:".Length..].Trim(), 8) & 3;
        }
        return -1;
    }

    /// <summary>A writer whose failed writes (a closed pipe, a full disk, a bad descriptor) are dropped.</summary>
    private sealed class QuietWriter(TextWriter inner) : TextWriter
    {
        public override Encoding Encoding => inner.Encoding;

        public override void Write(char value) => Try(() => inner.Write(value));

        public override void Write(char[] buffer, int index, int count) => Try(() => inner.Write(buffer, index, count));

        public override void Write(string? value) => Try(() => inner.Write(value));

        public override void WriteLine(string? value) => Try(() => inner.WriteLine(value));

        public override void WriteLine() => Try(inner.WriteLine);

        public override void Flush() => Try(inner.Flush);

        protected override void Dispose(bool disposing)
        {
            if (disposing)
                Try(inner.Dispose);
            base.Dispose(disposing);
        }

        private static void Try(Action write)
        {
            try
            {
                write();
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                // Nobody is reading, or there is no room (.NET reports a bad descriptor as
                // access denied): what was printed is lost, the game is not.
            }
        }
    }
}
