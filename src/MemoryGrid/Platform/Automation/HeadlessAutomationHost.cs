using MemoryGrid.Platform.Engine;

namespace MemoryGrid.Platform.Automation;

/// <summary>Runs the engine without a window: frames update the scene and nothing is drawn.</summary>
public sealed class HeadlessAutomationHost(EngineHost engine) : IAutomationHost
{
    public bool IsWindowed => false;

    public bool RunFrame(float deltaTime, bool draw)
    {
        engine.Frame(deltaTime);
        return false;
    }

    public byte[] Screenshot() =>
        throw new DriverException("screenshot needs a window: start without --headless");
}
