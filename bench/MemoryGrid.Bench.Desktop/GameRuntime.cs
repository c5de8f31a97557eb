using System.Diagnostics;
using System.Text.Json;

namespace MemoryGrid.Bench.Desktop;

/// <summary>
/// The game's own runtime settings (its MemoryGrid.Desktop.runtimeconfig.json) for a child that
/// runs the game inside this program: the runtime reads them only from its environment there.
/// The baseline keeps the runtime's defaults, as a bare MonoGame program has them.
/// </summary>
internal static class GameRuntime
{
    private static readonly (string Property, string Variable)[] Knobs =
    [
        ("System.GC.Concurrent", "DOTNET_gcConcurrent"),
        ("System.Runtime.TieredPGO", "DOTNET_TieredPGO"),
    ];

    public static void Apply(ProcessStartInfo info)
    {
        var path = Path.Combine(AppContext.BaseDirectory, "MemoryGrid.Desktop.runtimeconfig.json");
        using var config = JsonDocument.Parse(File.ReadAllText(path));
        if (!config.RootElement.GetProperty("runtimeOptions").TryGetProperty("configProperties", out var properties))
            return;
        foreach (var (property, variable) in Knobs)
        {
            if (properties.TryGetProperty(property, out var value) && value.ValueKind is JsonValueKind.True or JsonValueKind.False)
                info.Environment[variable] = value.GetBoolean() ? "1" : "0";
        }
    }
}
