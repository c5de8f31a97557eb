using System.Buffers;
using System.Globalization;
using System.Text;
using System.Text.Json;
using MemoryGrid.Platform.Engine;
using MemoryGrid.Platform.Settings;

namespace MemoryGrid.Platform.Automation;

/// <summary>
/// The automation driver: one JSON command per line in, one JSON line out per command.
/// Time is virtual — it moves only on <c>advance</c>, in frames of 1/<see cref="FramesPerSecond"/> s — so a run with the
/// same seed, clock and data folder repeats exactly. A bad line is answered with an error and
/// the game runs on. All of it runs on the game's main thread.
/// </summary>
public sealed partial class AutomationDriver
{
    public const int FramesPerSecond = GameDisplay.FrameRate;

    private readonly EngineHost _engine;
    private readonly IAutomationHost _host;
    private readonly MemoryLogSink _log;
    private readonly TextWriter _output;
    private readonly ArrayBufferWriter<byte> _buffer = new();
    private bool _quitAnnounced;

    /// <param name="engine">The running engine.</param>
    /// <param name="host">Frames, drawing and screenshots.</param>
    /// <param name="log">A sink on the engine's log; the <c>log</c> command empties it.</param>
    /// <param name="output">Where replies go (stdout in the program); nothing else may write there.</param>
    public AutomationDriver(EngineHost engine, IAutomationHost host, MemoryLogSink log, TextWriter output)
    {
        _engine = engine;
        _host = host;
        _log = log;
        _output = output;
    }

    /// <summary>True once the session is over (a quit command, or the game quit itself); the program then exits 0.</summary>
    public bool Finished { get; private set; }

    /// <summary>Longest echo of the caller's text (a path, a command name) in an error answer.</summary>
    public const int MaxEchoChars = EchoedText.MaxChars;

    /// <summary>Longest error text in an answer; a fault's message can carry a path of any length.</summary>
    public const int MaxErrorChars = 1000;

    /// <summary>
    /// Reads commands until the input ends, the session is over or <paramref name="quit"/> is
    /// cancelled (a signal), which is a normal quit, as the end of input is.
    /// </summary>
    public void Run(Stream input, CancellationToken quit = default)
    {
        var lines = new DriverLineQueue(input);
        while (!Finished)
        {
            DriverLine line;
            try
            {
                if (!lines.TryTake(out line, Timeout.Infinite, quit))
                {
                    Quit();
                    return;
                }
            }
            catch (OperationCanceledException)
            {
                Quit();
                return;
            }
            Handle(line);
        }
    }

    /// <summary>Carries out one line as read by a <see cref="DriverLineReader"/>; a line too long to keep is answered with an error.</summary>
    public void Handle(DriverLine line)
    {
        if (!line.IsTooLong)
        {
            Handle(line.Text!);
            return;
        }
        if (!Finished)
            Reply(w => w.WriteString("error", TooLongError), ok: false);
    }

    /// <summary>
    /// Carries out one command line and writes its answer (and the quit event, if the game quit).
    /// Every line gets one answer, a blank one too, so a client that counts answers stays in step.
    /// </summary>
    public void Handle(string line)
    {
        if (Finished)
            return;
        try
        {
            if (string.IsNullOrWhiteSpace(line))
                throw new DriverException("blank line: " + CommandShape);
            using var doc = ParseCommand(line, out var cmd);
            Dispatch(cmd, doc.RootElement);
        }
        catch (DriverException ex)
        {
            // The line's fault, not the game's: one line for the log, no stack.
            _engine.Log.Debug($"driver: line refused: {Cut(ex.Message, MaxErrorChars)}");
            Reply(w => w.WriteString("error", Cut(ex.Message, MaxErrorChars)), ok: false);
        }
        catch (Exception ex)
        {
            // A fault in the game while carrying out a command is the game's, not the line's: say so and run on.
            _engine.Log.Exception("driver command", ex);
            Reply(w => w.WriteString("error", Cut($"{ex.GetType().Name}: {ex.Message}", MaxErrorChars)), ok: false);
        }
        if (!Finished && _engine.QuitRequested)
            GameQuit();
    }

    /// <summary>A normal quit asked by the driver's side: quit notices, flush, then the program exits.</summary>
    public void Quit()
    {
        if (Finished)
            return;
        _engine.Shutdown();
        Finished = true;
    }

    private static JsonDocument ParseCommand(string line, out string cmd)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(line);
        }
        catch (JsonException)
        {
            throw new DriverException("not a JSON line");
        }
        if (!HoldsOnlyWholeCharacters(doc.RootElement))
        {
            doc.Dispose();
            throw new DriverException("a string holds half a surrogate pair (an unpaired \\uD800-\\uDFFF escape)");
        }
        if (doc.RootElement.ValueKind != JsonValueKind.Object
            || !doc.RootElement.TryGetProperty("cmd", out var c) || c.ValueKind != JsonValueKind.String)
        {
            doc.Dispose();
            throw new DriverException(CommandShape);
        }
        cmd = c.GetString()!;
        return doc;
    }

    /// <summary>
    /// False when a string or a name in the command is an escape of half a surrogate pair, which
    /// JsonElement.GetString refuses with an exception: the line's fault, found before any command runs.
    /// </summary>
    private static bool HoldsOnlyWholeCharacters(JsonElement e)
    {
        try
        {
            switch (e.ValueKind)
            {
                case JsonValueKind.String:
                    _ = e.GetString();
                    return true;
                case JsonValueKind.Array:
                    return e.EnumerateArray().All(HoldsOnlyWholeCharacters);
                case JsonValueKind.Object:
                    foreach (var property in e.EnumerateObject())
                    {
                        _ = property.Name;
                        if (!HoldsOnlyWholeCharacters(property.Value))
                            return false;
                    }
                    return true;
                default:
                    return true;
            }
        }
        catch (InvalidOperationException)
        {
            return false;
        }
    }

    private const string CommandShape = "a command is a JSON object with a string \"cmd\"";

    private static readonly string TooLongError = string.Create(CultureInfo.InvariantCulture,
        $"line longer than {DriverLineReader.MaxLineChars} characters: dropped");

    /// <summary>The caller's <paramref name="text"/> for an error answer, cut to <see cref="MaxEchoChars"/>.</summary>
    private static string Echo(string text) => Cut(text, MaxEchoChars);

    private static string Cut(string text, int max) => EchoedText.Cut(text, max);

    private void GameQuit()
    {
        if (_quitAnnounced)
            return;
        _quitAnnounced = true;
        _engine.Shutdown();
        WriteLine(w =>
        {
            w.WriteStartObject();
            w.WriteString("event", "quit");
            w.WriteEndObject();
        });
        Finished = true;
    }

    private void Reply(Action<Utf8JsonWriter> body, bool ok = true) =>
        WriteLine(w =>
        {
            w.WriteStartObject();
            w.WriteBoolean("ok", ok);
            body(w);
            w.WriteEndObject();
        });

    private void WriteLine(Action<Utf8JsonWriter> write)
    {
        _buffer.Clear();
        using (var w = new Utf8JsonWriter(_buffer, new JsonWriterOptions { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
            write(w);
        _output.WriteLine(Encoding.UTF8.GetString(_buffer.WrittenSpan));
        _output.Flush();
    }
}
