using MemoryGrid.Platform.Ui;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Microsoft.Xna.Framework.Input;

namespace MemoryGrid.Desktop;

/// <summary>
/// Real input in play: pointer events from SDL and key presses from the window, each put into the
/// UI root's queue as it happens (pointer positions through the letterbox of that moment) and
/// taken at the start of the next update. The window only translates; what a key does is the
/// root's. Under the driver none of this is installed: a driven window takes only the driver's input.
/// </summary>
internal sealed partial class MemoryGridWindow
{
    /// <summary>The framework's keys by the root's names; both name the keys the same way.</summary>
    private static readonly Dictionary<Keys, UiKey> KeyNames = BuildKeyNames();

    private readonly HashSet<Keys> _held = [];
    private SdlVirtualPad? _virtualPad;
    private int _mainThread;
    private SdlPointerWatch? _pointerWatch;
    private Point _windowedSize;

    private void InstallInput()
    {
        _pointerWatch = SdlPointerWatch.TryInstall(OnPointerEvent, out var failure);
        if (_pointerWatch is null)
            Engine.Log.Error($"pointer events: {failure}; the mouse is read once a frame");
        _mainThread = Environment.CurrentManagedThreadId;
        _wake = SdlWake.TryOpen(out var wakeFailure);
        if (_wake is null)
            Engine.Log.Error($"sleep between frames: {wakeFailure}; the window does not sleep");
        else
            Engine.Queue.Waker = WakeForPost;
        Window.KeyDown += OnKeyDown;
        Window.KeyUp += (_, e) => _held.Remove(e.Key);
        // A key or button released while another window had focus sends no release here.
        Deactivated += (_, _) =>
        {
            _held.Clear();
            UiRoot.Instance.Input.ForgetPress();
        };
    }

    /// <summary>
    /// A post from another thread (a video's callback, a signal's quit) ends the sleep at once; one
    /// from the main thread comes inside a turn, whose sleep then waits only a frame.
    /// </summary>
    private void WakeForPost()
    {
        if (Environment.CurrentManagedThreadId != _mainThread)
            _wake?.Wake();
    }

    private void OnPointerEvent(SdlPointerKind kind, int pointer, int x, int y, int clicks)
    {
        var p = _box.ToDesign(new Point(x, y));
        var input = UiRoot.Instance.Input;
        switch (kind)
        {
            case SdlPointerKind.Down:
                input.PointerDown(p.X, p.Y, pointer, Math.Max(1, clicks));
                break;
            case SdlPointerKind.Up:
                input.PointerUp(p.X, p.Y, pointer);
                break;
            default:
                input.PointerMove(p.X, p.Y, pointer);
                break;
        }
    }

    private void OnKeyDown(object? sender, InputKeyEventArgs e)
    {
        // A key already held is the system's repeat; the root decides which keys repeat.
        var repeat = !_held.Add(e.Key);
        if (!KeyNames.TryGetValue(e.Key, out var key))
            return;
        var modifiers = UiKeyModifiers.None;
        if (_held.Contains(Keys.LeftShift) || _held.Contains(Keys.RightShift))
            modifiers |= UiKeyModifiers.Shift;
        if (_held.Contains(Keys.LeftAlt) || _held.Contains(Keys.RightAlt))
            modifiers |= UiKeyModifiers.Alt;
        if (_held.Contains(Keys.LeftControl) || _held.Contains(Keys.RightControl))
            modifiers |= UiKeyModifiers.Control;
        UiRoot.Instance.Input.KeyDown(key, modifiers, repeat);
    }

    /// <summary>With --virtual-pad, a gamepad made in SDL; SDL announces it as it would one plugged in.</summary>
    private void AttachVirtualPad()
    {
        if (!Engine.Settings.VirtualPad)
            return;
        _virtualPad = SdlVirtualPad.TryAttach(out var failure);
        if (_virtualPad is null)
            Engine.Log.Error($"virtual pad: {failure}");
        else
            Engine.Log.Debug("virtual pad attached");
    }

    /// <summary>
    /// The first pad, as MonoGame's GamePad reads it through SDL's game controllers, told to the
    /// root's pad, which turns it into keys. A pad plugged in or pulled out between frames is simply
    /// there or not: pulled out, all it held is let go.
    /// </summary>
    private static void PollPad()
    {
        var pad = UiRoot.Instance.Pad;
        var state = GamePad.GetState(PlayerIndex.One);
        if (!state.IsConnected)
        {
            pad.ReleaseAll();
            pad.Update();
            return;
        }
        pad.Set(UiPadButton.A, state.Buttons.A == ButtonState.Pressed);
        pad.Set(UiPadButton.B, state.Buttons.B == ButtonState.Pressed);
        pad.Set(UiPadButton.Start, state.Buttons.Start == ButtonState.Pressed);
        pad.Set(UiPadButton.DPadUp, state.DPad.Up == ButtonState.Pressed);
        pad.Set(UiPadButton.DPadDown, state.DPad.Down == ButtonState.Pressed);
        pad.Set(UiPadButton.DPadLeft, state.DPad.Left == ButtonState.Pressed);
        pad.Set(UiPadButton.DPadRight, state.DPad.Right == ButtonState.Pressed);
        // The framework's stick points up for a positive Y; the pad's down is the screen's.
        pad.SetStick(state.ThumbSticks.Left.X, -state.ThumbSticks.Left.Y);
        pad.Update();
    }

    private static Dictionary<Keys, UiKey> BuildKeyNames()
    {
        var names = new Dictionary<Keys, UiKey>();
        foreach (var k in Enum.GetValues<Keys>())
        {
            if (Enum.TryParse<UiKey>(k.ToString(), out var key))
                names[k] = key;
        }
        return names;
    }

    /// <summary>
    /// Borderless fullscreen at the desktop's mode, the design area letterboxed in it; back to the
    /// window's last size when leaving it. The window manager decides the size in the end (one may
    /// refuse, and without one nothing changes), so the next update takes the window's size as it is
    /// then, and any later change comes as a client size change.
    /// </summary>
    private void ApplyFullscreen(bool fullscreen)
    {
        if (fullscreen == _graphics.IsFullScreen)
            return;
        var pp = GraphicsDevice.PresentationParameters;
        if (fullscreen)
        {
            _windowedSize = new Point(pp.BackBufferWidth, pp.BackBufferHeight);
        }
        else if (_windowedSize != Point.Zero)
        {
            _graphics.PreferredBackBufferWidth = _windowedSize.X;
            _graphics.PreferredBackBufferHeight = _windowedSize.Y;
        }
        _graphics.IsFullScreen = fullscreen;
        _graphics.ApplyChanges();
        PlaceWithoutWindowManager(fullscreen);
        FitLetterbox();
        OnClientSizeChanged(this, EventArgs.Empty);
    }

    /// <summary>With no window manager to answer SDL's request, the window covers the screen itself (and goes back to its size in the middle).</summary>
    private void PlaceWithoutWindowManager(bool fullscreen)
    {
        var display = GraphicsAdapter.DefaultAdapter.CurrentDisplayMode;
        var (width, height) = fullscreen ? (display.Width, display.Height) : (_windowedSize.X, _windowedSize.Y);
        if (width <= 0 || height <= 0)
            return;
        if (X11Fullscreen.TryPlaceWithoutWindowManager(Window.Handle, ((display.Width - width) / 2, (display.Height - height) / 2, width, height)))
            Engine.Log.Debug(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"no window manager: the window placed itself at {width} x {height}"));
    }

    private void FitLetterbox()
    {
        _box = Letterbox.Fit(GraphicsDevice.PresentationParameters.BackBufferWidth, GraphicsDevice.PresentationParameters.BackBufferHeight);
        UiRoot.Instance.MarkDirty();
    }
}
