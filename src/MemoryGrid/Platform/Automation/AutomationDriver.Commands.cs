using System.Globalization;
using System.Text.Json;
using MemoryGrid.Platform.Engine;
using MemoryGrid.Platform.Ui;

namespace MemoryGrid.Platform.Automation;

public sealed partial class AutomationDriver
{
    /// <summary>An advance is capped so a typo cannot hang a test for hours of virtual time.</summary>
    public const double MaxAdvanceSeconds = 3600;

    private void Dispatch(string cmd, JsonElement args)
    {
        switch (cmd)
        {
            case "advance":
                Advance(Number(args, "seconds"), OptionalBool(args, "draw", true));
                break;
            case "tree":
                Reply(w =>
                {
                    w.WritePropertyName("tree");
                    WriteTree(w);
                });
                break;
            case "tap":
                var hit = TapPath(String(args, "path"));
                Reply(w => w.WriteString("hit", hit));
                break;
            case "tapAt":
                var hitAt = TapAt((float)Number(args, "x"), (float)Number(args, "y"));
                Reply(w => w.WriteString("hit", hitAt));
                break;
            case "key":
                var (key, modifiers) = KeyArgs(args);
                UiRoot.Instance.Input.KeyDown(key, modifiers);
                Reply(w => w.WriteString("key", key.ToString()));
                break;
            case "pad":
                Reply(Pad(args));
                break;
            case "log":
                Reply(WriteLog);
                break;
            case "sounds":
                Reply(WriteSounds);
                break;
            case "focus":
                _engine.NotifyFocus(Bool(args, "gained"));
                Reply(static _ => { });
                break;
            case "pause":
                // What the window sends when it is minimised, hidden or left (and when it comes back).
                _engine.NotifyPause(Bool(args, "paused"));
                Reply(static _ => { });
                break;
            case "screenshot":
                if (!_host.IsWindowed)
                    throw new DriverException("screenshot needs a window: start without --headless");
                var written = ScreenshotFile.Write(String(args, "path"), _host.Screenshot());
                Reply(w => w.WriteString("path", written));
                break;
            case "quit":
                Quit();
                Reply(static _ => { });
                break;
            default:
                throw new DriverException($"unknown command \"{Echo(cmd)}\" (advance, tree, tap, tapAt, key, pad, log, sounds, focus, pause, screenshot, quit)");
        }
    }

    /// <summary>
    /// Runs the frames of <paramref name="seconds"/>. With <paramref name="draw"/> false a window
    /// updates without drawing, so a long wait (the play-time limit) takes seconds, not minutes.
    /// </summary>
    private void Advance(double seconds, bool draw)
    {
        if (!(seconds >= 0) || seconds > MaxAdvanceSeconds)
            throw new DriverException(string.Create(CultureInfo.InvariantCulture, $"\"seconds\" must be between 0 and {MaxAdvanceSeconds}"));
        var frames = (int)Math.Round(seconds * FramesPerSecond, MidpointRounding.AwayFromZero);
        var ran = 0;
        var presented = 0;
        // The game may quit itself in the middle; the frames after that are not run.
        while (ran < frames && !_engine.QuitRequested && !_engine.IsShutDown)
        {
            // Keys sent since the last frame are taken at its start, as the window takes real input.
            UiRoot.Instance.TakeInput(fromPlayer: false);
            if (_host.RunFrame(1f / FramesPerSecond, draw))
                presented++;
            ran++;
        }
        Reply(w =>
        {
            w.WriteNumber("time", Math.Round(_engine.Clock.Time, 6));
            w.WriteNumber("frames", ran);
            w.WriteNumber("presented", presented);
        });
    }

    /// <summary>
    /// A key by the name the desktop framework gives it ("Escape", "Tab", "F11", "M"), with the
    /// optional "shift", "alt" and "ctrl" held.
    /// </summary>
    /// <summary>
    /// {"cmd":"pad","button":"A"} presses and lets go of a button (A, B, Start, DPadUp, DPadDown,
    /// DPadLeft, DPadRight); {"cmd":"pad","axis":"LeftX","value":-1.0} sets a stick axis (LeftX,
    /// LeftY), which stays until set again. What the pad says is taken in the next frame, as a key's is.
    /// </summary>
    private Action<Utf8JsonWriter> Pad(JsonElement args)
    {
        if (args.TryGetProperty("button", out _))
        {
            var name = String(args, "button");
            if (!Enum.TryParse<UiPadButton>(name, ignoreCase: false, out var button) || !Enum.IsDefined(button) || char.IsDigit(name[0]))
                throw new DriverException($"unknown pad button \"{Echo(name)}\" ({string.Join(", ", Enum.GetNames<UiPadButton>())})");
            _host.SetPad(button, true);
            _host.SetPad(button, false);
            return w => w.WriteString("button", button.ToString());
        }
        var axis = String(args, "axis");
        if (axis is not ("LeftX" or "LeftY"))
            throw new DriverException($"unknown pad axis \"{Echo(axis)}\" (LeftX, LeftY)");
        var value = Number(args, "value");
        if (!(value >= -1 && value <= 1))
            throw new DriverException("a pad axis's value is from -1 to 1");
        _host.SetPadStick(axis == "LeftX", (float)value);
        return w => w.WriteString("axis", axis);
    }

    private static (UiKey Key, UiKeyModifiers Modifiers) KeyArgs(JsonElement args)
    {
        var name = String(args, "key");
        // Enum.TryParse also takes numbers and comma lists; only a plain name is a key.
        if (name.Length == 0 || !char.IsLetter(name[0]) || name.Contains(',') || !Enum.TryParse<UiKey>(name, ignoreCase: false, out var key) || key == UiKey.None)
            throw new DriverException($"unknown key \"{Echo(name)}\" (names as the desktop framework's Keys: Escape, Enter, Space, Tab, Left, F11, M, …)");
        var modifiers = UiKeyModifiers.None;
        if (OptionalBool(args, "shift", false))
            modifiers |= UiKeyModifiers.Shift;
        if (OptionalBool(args, "alt", false))
            modifiers |= UiKeyModifiers.Alt;
        if (OptionalBool(args, "ctrl", false))
            modifiers |= UiKeyModifiers.Control;
        return (key, modifiers);
    }

    private void WriteLog(Utf8JsonWriter w)
    {
        w.WriteStartArray("lines");
        foreach (var (level, line) in _log.TakeAll())
        {
            w.WriteStartObject();
            w.WriteString("level", level == LogLevel.Error ? "error" : "debug");
            w.WriteString("text", line);
            w.WriteEndObject();
        }
        w.WriteEndArray();
    }

    /// <summary>The sounds the game played since the last <c>sounds</c>, by name, whether or not a device heard them.</summary>
    private void WriteSounds(Utf8JsonWriter w)
    {
        w.WriteStartArray("sounds");
        foreach (var cue in _engine.Sound.TakePlayed())
            w.WriteStringValue(SoundCues.Name(cue));
        w.WriteEndArray();
    }

    private static JsonElement Arg(JsonElement args, string name, JsonValueKind kind, string what)
    {
        if (!args.TryGetProperty(name, out var v) || v.ValueKind != kind)
            throw new DriverException($"\"{name}\" must be {what}");
        return v;
    }

    private static double Number(JsonElement args, string name) =>
        Arg(args, name, JsonValueKind.Number, "a number").GetDouble();

    private static string String(JsonElement args, string name) =>
        Arg(args, name, JsonValueKind.String, "a string").GetString()!;

    private static bool OptionalBool(JsonElement args, string name, bool absent) =>
        args.TryGetProperty(name, out _) ? Bool(args, name) : absent;

    private static bool Bool(JsonElement args, string name)
    {
        if (args.TryGetProperty(name, out var v) && v.ValueKind is JsonValueKind.True or JsonValueKind.False)
            return v.GetBoolean();
        throw new DriverException($"\"{name}\" must be true or false");
    }
}
