using System.Runtime.InteropServices;
using MemoryGrid.Platform.Ui;

namespace MemoryGrid.Desktop;

/// <summary>
/// A gamepad made in SDL itself (SDL_JoystickAttachVirtual, --virtual-pad), so a test presses
/// buttons that reach the game the way a real pad's do: through SDL's game-controller layer and
/// MonoGame's GamePad. SDL gives a virtual game controller its standard mapping (buttons in
/// SDL_GameControllerButton order, axes in SDL_GameControllerAxis order).
/// </summary>
internal sealed class SdlVirtualPad
{
    private const int GameControllerType = 1;
    private const int Axes = 6;
    private const int Buttons = 15;

    private readonly IntPtr _joystick;
    private readonly SetButton _setButton;
    private readonly SetAxis _setAxis;
    private readonly Update _update;

    private SdlVirtualPad(IntPtr joystick, SetButton setButton, SetAxis setAxis, Update update)
    {
        _joystick = joystick;
        _setButton = setButton;
        _setAxis = setAxis;
        _update = update;
    }

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int AttachVirtual(int type, int axes, int buttons, int hats);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate IntPtr Open(int deviceIndex);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int SetButton(IntPtr joystick, int button, byte value);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int SetAxis(IntPtr joystick, int axis, short value);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate void Update();

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate IntPtr GetError();

    /// <summary>Attaches one; null with <paramref name="failure"/> said when SDL cannot.</summary>
    public static SdlVirtualPad? TryAttach(out string failure)
    {
        failure = "";
        if (!SdlLibrary.TryGet(out var sdl))
        {
            failure = "SDL2 was not found";
            return null;
        }
        try
        {
            var index = SdlLibrary.Function<AttachVirtual>(sdl, "SDL_JoystickAttachVirtual")(GameControllerType, Axes, Buttons, 0);
            var joystick = index < 0 ? IntPtr.Zero : SdlLibrary.Function<Open>(sdl, "SDL_JoystickOpen")(index);
            if (joystick == IntPtr.Zero)
            {
                failure = Marshal.PtrToStringUTF8(SdlLibrary.Function<GetError>(sdl, "SDL_GetError")()) ?? "SDL said nothing";
                return null;
            }
            return new SdlVirtualPad(joystick, SdlLibrary.Function<SetButton>(sdl, "SDL_JoystickSetVirtualButton"),
                SdlLibrary.Function<SetAxis>(sdl, "SDL_JoystickSetVirtualAxis"), SdlLibrary.Function<Update>(sdl, "SDL_JoystickUpdate"));
        }
        catch (EntryPointNotFoundException ex)
        {
            failure = ex.Message;
            return null;
        }
    }

    /// <summary>Holds or lets go of <paramref name="button"/>; SDL takes it in at its next joystick update.</summary>
    public void Set(UiPadButton button, bool down) => _setButton(_joystick, SdlButton(button), down ? (byte)1 : (byte)0);

    /// <summary>The left stick's <paramref name="horizontal"/> or vertical axis, from −1 to 1.</summary>
    public void SetStick(bool horizontal, float value) =>
        _setAxis(_joystick, horizontal ? 0 : 1, (short)Math.Round(Math.Clamp(value, -1f, 1f) * short.MaxValue));

    /// <summary>Has SDL take in what was set, as its event pump would.</summary>
    public void Flush() => _update();

    private static int SdlButton(UiPadButton button) => button switch
    {
        UiPadButton.A => 0,
        UiPadButton.B => 1,
        UiPadButton.Start => 6,
        UiPadButton.DPadUp => 11,
        UiPadButton.DPadDown => 12,
        UiPadButton.DPadLeft => 13,
        _ => 14,
    };
}
