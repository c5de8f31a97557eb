using System.Text.Json;
using MemoryGrid.Platform.Ui;

namespace MemoryGrid.Platform.Automation;

public sealed partial class AutomationDriver
{
    private static void WriteTree(Utf8JsonWriter w) => UiTreeSnapshot.WriteJson(w, UiTreeSnapshot.Take());

    /// <summary>
    /// Taps the middle of the object at <paramref name="path"/> as a player would: through hit
    /// testing, so whatever covers it takes the tap. Answers the path of what took the press.
    /// </summary>
    private static string? TapPath(string path)
    {
        // No names at all would resolve to the root and tap the middle of the screen.
        if (path.AsSpan().Trim('/').IsEmpty)
            throw new DriverException("\"path\" must name an object, as \"Game/closeButton\"");
        var target = UiPath.Resolve(path) ?? throw new DriverException($"no object at \"{Echo(path)}\"");
        if (!target.IsEffectivelyVisible())
            throw new DriverException($"\"{Echo(path)}\" is not shown");
        var (x, y) = target.AbsolutePosition();
        return TapAt(x + target.Width / 2, y + target.Height / 2);
    }

    /// <summary>Answers the path of what took the press, or null when nothing did.</summary>
    private static string? TapAt(float x, float y)
    {
        if (!float.IsFinite(x) || !float.IsFinite(y))
            throw new DriverException("\"x\" and \"y\" must be finite design pixels");
        return UiRoot.Instance.Tap(x, y) is { } hit ? UiPath.Of(hit) : null;
    }
}
