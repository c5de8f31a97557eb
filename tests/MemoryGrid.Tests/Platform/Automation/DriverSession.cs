using System.Text.Json;
using MemoryGrid.Platform.Automation;
using MemoryGrid.Tests.Support;

namespace MemoryGrid.Tests.Platform.Automation;

/// <summary>A headless driver on a test engine: send a line, get its JSON answers.</summary>
internal sealed class DriverSession
{
    private readonly StringWriter _output = new();
    private int _read;

    /// <param name="picture">A stand-in window's screenshot; none runs headless.</param>
    public DriverSession(int seed = 1, byte[]? picture = null)
    {
        Engine = TestEngine.Start(seed);
        IAutomationHost host = picture is null ? new HeadlessAutomationHost(Engine.Host) : new PictureHost(Engine.Host, picture);
        Driver = new AutomationDriver(Engine.Host, host, Engine.LogSink, _output);
    }

    public TestEngine Engine { get; }

    public AutomationDriver Driver { get; }

    /// <summary>Every line the driver wrote for <paramref name="command"/>, parsed.</summary>
    public IReadOnlyList<JsonElement> SendAll(string command)
    {
        Driver.Handle(command);
        return Fresh();
    }

    private List<JsonElement> Fresh()
    {
        var text = _output.ToString();
        var fresh = text[_read..];
        _read = text.Length;
        return [.. fresh.Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => JsonDocument.Parse(l).RootElement.Clone())];
    }

    /// <summary>Every line the driver wrote while it read <paramref name="input"/> to its end, parsed.</summary>
    public IReadOnlyList<JsonElement> RunAll(Stream input)
    {
        Driver.Run(input);
        return Fresh();
    }

    /// <summary>The one answer to <paramref name="command"/>.</summary>
    public JsonElement Send(string command) => Assert.Single(SendAll(command));
}

/// <summary>A window that draws nothing and whose screenshot is always <paramref name="picture"/>.</summary>
internal sealed class PictureHost(MemoryGrid.Platform.Engine.EngineHost engine, byte[] picture) : IAutomationHost
{
    public bool IsWindowed => true;

    public bool RunFrame(float deltaTime, bool draw)
    {
        engine.Frame(deltaTime);
        return false;
    }

    public byte[] Screenshot() => picture;
}
