using MemoryGrid.Platform.Ui;

namespace MemoryGrid.Platform.Automation;

/// <summary>
/// What the driver needs of the program around it. The desktop window implements it with
/// MonoGame; <see cref="HeadlessAutomationHost"/> runs the engine alone.
/// </summary>
public interface IAutomationHost
{
    /// <summary>False when there is no window, so nothing is drawn and screenshots are refused.</summary>
    bool IsWindowed { get; }

    /// <summary>
    /// One frame of exactly <paramref name="deltaTime"/> seconds, as in play: input, the engine's
    /// frame and, with a window and <paramref name="draw"/>, the UI drawn and presented if its
    /// picture changed. Returns whether a frame was presented.
    /// </summary>
    bool RunFrame(float deltaTime, bool draw);

    /// <summary>A PNG of the design area as last drawn (no letterbox bars); the driver writes it to its file.</summary>
    byte[] Screenshot();

    /// <summary>
    /// The pad's <paramref name="button"/> held or let go, then read as the host reads its pad each
    /// frame: headless straight into the root's pad, in a window through SDL's virtual gamepad.
    /// </summary>
    void SetPad(UiPadButton button, bool down)
    {
        UiRoot.Instance.Pad.Set(button, down);
        UiRoot.Instance.Pad.Update();
    }

    /// <summary>The left stick's <paramref name="horizontal"/> or vertical axis set to <paramref name="value"/> (−1 to 1), then read.</summary>
    void SetPadStick(bool horizontal, float value)
    {
        var pad = UiRoot.Instance.Pad;
        pad.SetStick(horizontal ? value : pad.StickX, horizontal ? pad.StickY : value);
        pad.Update();
    }
}
