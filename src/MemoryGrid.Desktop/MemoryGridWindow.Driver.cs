using MemoryGrid.Platform.Automation;
using MemoryGrid.Platform.Ui;
using Microsoft.Xna.Framework.Graphics;

namespace MemoryGrid.Desktop;

/// <summary>
/// Driver mode in the window. Commands are read on a background thread and carried out here,
/// on the game thread, one per update; an <c>advance</c> runs its frames right away, each one
/// updated as in play and drawn and presented when its picture changed, so no wall-clock time
/// leaks into the game.
/// </summary>
internal sealed partial class MemoryGridWindow : IAutomationHost
{
    private DriverLineQueue? _commands;
    private AutomationDriver? _driver;
    private volatile bool _quitFromOutside;
    private int _waitedForMap;

    public bool IsWindowed => true;

    public bool RunFrame(float deltaTime, bool draw)
    {
        ApplySizeChange();
        Engine.Frame(deltaTime);
        return draw && WantsDraw() && Present();
    }

    public void SetPad(UiPadButton button, bool down)
    {
        VirtualPad().Set(button, down);
        ReadVirtualPad();
    }

    public void SetPadStick(bool horizontal, float value)
    {
        VirtualPad().SetStick(horizontal, value);
        ReadVirtualPad();
    }

    private SdlVirtualPad VirtualPad() =>
        _virtualPad ?? throw new DriverException("pad needs a virtual gamepad: start with --virtual-pad");

    // SDL takes in the virtual pad's state at a joystick update; the pad is then read as in play.
    private void ReadVirtualPad()
    {
        _virtualPad?.Flush();
        PollPad();
    }

    public byte[] Screenshot()
    {
        if (!BeginDraw())
            throw new DriverException("the window cannot be drawn right now");
        DrawScene();
        var area = _box.Area;
        var pixels = new Microsoft.Xna.Framework.Color[area.Width * area.Height];
        GraphicsDevice.GetBackBufferData(area, pixels, 0, pixels.Length);
        EndDraw();
        using var texture = new Texture2D(GraphicsDevice, area.Width, area.Height);
        texture.SetData(pixels);
        using var png = new MemoryStream();
        texture.SaveAsPng(png, area.Width, area.Height);
        return png.ToArray();
    }

    private void UpdateDriver()
    {
        // The loop's own draw would present frames the driver did not ask for.
        SuppressDraw();
        if (_quitFromOutside)
        {
            _driver?.Quit();
            Exit();
            return;
        }
        if (_driver is null)
        {
            // Commands start once the window is on screen, so the first frames are presented as in
            // play, not skipped as drawn for a window not yet mapped (bounded, for a display that never maps it).
            if (_sdl is { IsHidden: true } && _waitedForMap++ < 500)
            {
                Thread.Sleep(10);
                return;
            }
            _driver = _options.Driver!(this);
            _commands = new DriverLineQueue(StandardStreams.Input);
            _ = Present();
        }
        if (_commands!.TryTake(out var line, 10))
            _driver.Handle(line);
        else if (_commands.IsCompleted)
            _driver.Quit();
        if (_driver.Finished)
            Exit();
    }

    /// <summary>A quit asked from another thread (a signal), carried out before the next command as the driver's own quit.</summary>
    public void QuitBeforeNextCommand() => _quitFromOutside = true;

    private bool Present()
    {
        if (!BeginDraw())
            return false;
        DrawScene();
        EndDraw();
        return true;
    }
}
