namespace MemoryGrid.Tests.Support;

/// <summary>The repository's root folder (where MemoryGrid.slnx is), found from the test's output folder.</summary>
public static class RepoRoot
{
    public static string Path { get; } = Find();

    private static string Find()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(System.IO.Path.Combine(dir.FullName, "MemoryGrid.slnx")))
                return dir.FullName;
        }
        throw new InvalidOperationException("MemoryGrid.slnx not found above " + AppContext.BaseDirectory);
    }
}
