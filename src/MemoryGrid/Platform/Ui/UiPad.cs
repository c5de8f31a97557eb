using MemoryGrid.Platform.Engine;

namespace MemoryGrid.Platform.Ui;

/// <summary>The pad's controls the game reads, named as SDL's game controllers name them.</summary>
public enum UiPadButton
{
    A,
    B,
    Start,
    DPadUp,
    DPadDown,
    DPadLeft,
    DPadRight,
}

/// <summary>
/// A gamepad as keys: A is Enter (with the ring hidden, the first A shows it), B is Esc, Start is P
/// (the pause, and any key goes on from it);
/// the D-pad and the left stick are the arrows, held ones repeating as a held key does (first after
/// <see cref="RepeatDelay"/>, then every <see cref="RepeatEvery"/>), each repeat asked of the
/// engine's due times so a sleeping loop wakes for it. The host says what the pad holds each frame
/// (<see cref="Set(UiPadButton, bool)"/>, <see cref="SetStick"/>) and calls <see cref="Update"/>;
/// the keys go into the root's queue, so they are taken as the keyboard's are.
/// </summary>
public sealed class UiPad
{
    public const double RepeatDelay = 0.4;
    public const double RepeatEvery = 0.12;

    /// <summary>How far the stick must lean, of its full travel, to count as a direction.</summary>
    public const float StickLean = 0.5f;

    private readonly UiRoot _root;
    private readonly EngineHost? _engine;
    private readonly bool[] _held = new bool[7];
    private readonly bool[] _was = new bool[7];
    private float _stickX;
    private float _stickY;
    private UiKey? _direction;
    private double _repeatAt;

    internal UiPad(UiRoot root, EngineHost? engine)
    {
        _root = root;
        _engine = engine;
    }

    /// <summary>Whether a pad has been used since the launch began.</summary>
    public bool Used { get; private set; }

    public void Set(UiPadButton button, bool down) => _held[(int)button] = down;

    public float StickX => _stickX;

    public float StickY => _stickY;

    /// <summary>The left stick, each axis from −1 (left, up) to 1 (right, down).</summary>
    public void SetStick(float x, float y) => (_stickX, _stickY) = (Math.Clamp(x, -1f, 1f), Math.Clamp(y, -1f, 1f));

    /// <summary>Everything released: the pad went away.</summary>
    public void ReleaseAll()
    {
        Array.Clear(_held);
        (_stickX, _stickY) = (0f, 0f);
    }

    /// <summary>Turns what changed since the last call into key presses, and a held direction into its repeats.</summary>
    public void Update()
    {
        // A with the ring hidden shows it first: the pad acts on what the player can see.
        if (_held[(int)UiPadButton.A] && !_was[(int)UiPadButton.A] && _root.Focused is null && _root.ShowFocusRing())
            _was[(int)UiPadButton.A] = true;
        Press(UiPadButton.A, UiKey.Enter);
        Press(UiPadButton.B, UiKey.Escape);
        Press(UiPadButton.Start, UiKey.P);
        Array.Copy(_held, _was, _held.Length);
        var now = _engine?.Clock.UnscaledTime ?? 0;
        var direction = Direction();
        if (direction != _direction)
        {
            _direction = direction;
            if (direction is { } key)
            {
                Used = true;
                _root.Input.KeyDown(key);
                _repeatAt = now + RepeatDelay;
                _engine?.Due.In(RepeatDelay);
            }
            return;
        }
        if (direction is not { } held || now + EngineClock.DueTolerance < _repeatAt)
            return;
        _root.Input.KeyDown(held, repeat: true);
        _repeatAt += RepeatEvery;
        if (_repeatAt < now)
            _repeatAt = now + RepeatEvery;
        _engine?.Due.In(_repeatAt - now);
    }

    private void Press(UiPadButton button, UiKey key)
    {
        if (!_held[(int)button] || _was[(int)button])
            return;
        Used = true;
        _root.Input.KeyDown(key);
    }

    /// <summary>The D-pad first, else the stick's larger lean past <see cref="StickLean"/>; null for none.</summary>
    private UiKey? Direction()
    {
        if (_held[(int)UiPadButton.DPadUp])
            return UiKey.Up;
        if (_held[(int)UiPadButton.DPadDown])
            return UiKey.Down;
        if (_held[(int)UiPadButton.DPadLeft])
            return UiKey.Left;
        if (_held[(int)UiPadButton.DPadRight])
            return UiKey.Right;
        if (Math.Max(Math.Abs(_stickX), Math.Abs(_stickY)) < StickLean)
            return null;
        return Math.Abs(_stickX) >= Math.Abs(_stickY) ? (_stickX < 0 ? UiKey.Left : UiKey.Right) : (_stickY < 0 ? UiKey.Up : UiKey.Down);
    }
}
