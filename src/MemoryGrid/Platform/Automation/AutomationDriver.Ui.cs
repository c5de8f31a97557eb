using System.Text.Json;

namespace MemoryGrid.Platform.Automation;

public sealed partial class AutomationDriver
{
    // Until the UI toolkit is in, the tree is empty and nothing can be tapped.
    private static void WriteTree(Utf8JsonWriter w)
    {
        w.WriteStartObject();
        w.WriteString("name", "root");
        w.WriteString("kind", "component");
        w.WriteStartArray("children");
        w.WriteEndArray();
        w.WriteEndObject();
    }

    private static string TapPath(string path) => throw new DriverException($"no object at \"{path}\"");

    private static string TapAt(float x, float y) => "";
}
