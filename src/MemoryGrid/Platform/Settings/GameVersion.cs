using System.Reflection;

namespace MemoryGrid.Platform.Settings;

/// <summary>The version of this build, set once in Directory.Build.props.</summary>
public static class GameVersion
{
    /// <summary>The version number, such as 1.0.0.</summary>
    public static string Number { get; } = Read();

    /// <summary>
    /// The name the game gives itself in its usage line and before its error lines, whatever
    /// its file is called (memorygrid on Linux, MemoryGrid.exe, MemoryGrid.app).
    /// </summary>
    public const string ProgramName = "memorygrid";

    /// <summary>What --version prints and player.log starts with.</summary>
    public static string Line => $"MemoryGrid (记忆宫格) {Number}";

    private static string Read()
    {
        var text = typeof(GameVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "0.0.0";
        // A build from a source checkout may append "+commit".
        var plus = text.IndexOf('+', StringComparison.Ordinal);
        return plus < 0 ? text : text[..plus];
    }
}
