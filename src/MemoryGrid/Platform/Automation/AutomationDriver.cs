using System.Buffers;
using System.Text;
using System.Text.Json;
using MemoryGrid.Platform.Engine;

namespace MemoryGrid.Platform.Automation;

/// <summary>
/// The automation driver: one JSON command per line in, one JSON line out per command.
/// Time is virtual — it moves only on <c>advance</c>, in frames of 1/60 s — so a run with the
/// same seed, clock and data folder repeats exactly. A bad line is answered with an error and
/// the game runs on. All of it runs on the game's main thread.
/// </summary>
public sealed partial class AutomationDriver
{
    public const int FramesPerSecond = 60;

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

    /// <summary>Reads commands until the input ends or the session is over. End of input counts as a quit.</summary>
    public void Run(TextReader input)
    {
        while (!Finished)
        {
            var line = input.ReadLine();
            if (line is null)
            {
                Quit();
                return;
            }
            Handle(line);
        }
    }

    /// <summary>Carries out one command line and writes its answer (and the quit event, if the game quit).</summary>
    public void Handle(string line)
    {
        if (Finished || string.IsNullOrWhiteSpace(line))
            return;
        try
        {
            using var doc = ParseCommand(line, out var cmd);
            Dispatch(cmd, doc.RootElement);
        }
        catch (DriverException ex)
        {
            Reply(w => w.WriteString("error", ex.Message), ok: false);
        }
        catch (Exception ex)
        {
            // A fault in the game while carrying out a command is the game's, not the line's: say so and run on.
            _engine.Log.Exception("driver command", ex);
            Reply(w => w.WriteString("error", $"{ex.GetType().Name}: {ex.Message}"), ok: false);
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
        if (doc.RootElement.ValueKind != JsonValueKind.Object
            || !doc.RootElement.TryGetProperty("cmd", out var c) || c.ValueKind != JsonValueKind.String)
        {
            doc.Dispose();
            throw new DriverException("a command is a JSON object with a string \"cmd\"");
        }
        cmd = c.GetString()!;
        return doc;
    }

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
