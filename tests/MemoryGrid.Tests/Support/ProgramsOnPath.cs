namespace MemoryGrid.Tests.Support;

/// <summary>The programs the window tests drive, found as a shell finds them.</summary>
internal static class ProgramsOnPath
{
    /// <summary>The full path of <paramref name="name"/> in the first folder of PATH that has it, or null.</summary>
    public static string? Find(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries))
        {
            var candidate = Path.Combine(dir, name);
            if (File.Exists(candidate))
                return candidate;
        }
        return null;
    }
}
