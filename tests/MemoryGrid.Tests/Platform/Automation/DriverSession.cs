using System.Text.Json;
using MemoryGrid.Platform.Automation;
using MemoryGrid.Tests.Support;

namespace MemoryGrid.Tests.Platform.Automation;

/// <summary>A headless driver on a test engine: send a line, get its JSON answers.</summary>
internal sealed class DriverSession
{
    private readonly StringWriter _output = new();
    private int _read;

    public DriverSession(int seed = 1)
    {
        Engine = TestEngine.Start(seed);
        Driver = new AutomationDriver(Engine.Host, new HeadlessAutomationHost(Engine.Host), Engine.LogSink, _output);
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
    public IReadOnlyList<JsonElement> RunAll(TextReader input)
    {
        Driver.Run(input);
        return Fresh();
    }

    /// <summary>The one answer to <paramref name="command"/>.</summary>
    public JsonElement Send(string command) => Assert.Single(SendAll(command));
}
