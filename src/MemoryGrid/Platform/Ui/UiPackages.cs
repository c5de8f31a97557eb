using MemoryGrid.Platform.Files;

namespace MemoryGrid.Platform.Ui;

/// <summary>
/// The packages the game has added, by name, for <see cref="UiPackage.CreateObject(string, string)"/>.
/// Packages are read-only once loaded, so they are shared by every engine of the process.
/// </summary>
public static class UiPackages
{
    private static readonly Dictionary<string, UiPackage> Added = new(StringComparer.Ordinal);
    private static readonly Lock Gate = new();

    /// <summary>Where the game's assets are copied next to the program (assets/ui, assets/fonts).</summary>
    public static string AssetsDirectory => Path.Combine(AppContext.BaseDirectory, "assets");

    /// <summary>The file of the package <paramref name="packageName"/> among the assets: assets/ui/NAME.json.</summary>
    public static string PackagePath(string packageName) => Path.Combine(AssetsDirectory, "ui", packageName + ".json");

    /// <summary>Adds a loaded package, replacing one of the same name.</summary>
    public static UiPackage AddPackage(UiPackage package)
    {
        lock (Gate)
            Added[package.Name] = package;
        return package;
    }

    /// <summary>
    /// Loads and adds a package: a path to a .json file, or the name of one under assets/ui
    /// (beside the program, else built into it).
    /// A package already added under that name is kept rather than read again.
    /// </summary>
    public static UiPackage AddPackage(string nameOrPath)
    {
        var isPath = nameOrPath.EndsWith(".json", StringComparison.OrdinalIgnoreCase);
        if (!isPath && TryGetPackage(nameOrPath) is { } existing)
            return existing;
        if (isPath)
            return AddPackage(UiPackage.Load(nameOrPath));
        var path = PackagePath(nameOrPath);
        // The single-file release carries its packages inside; one beside the program still wins.
        var relative = $"assets/ui/{nameOrPath}.json";
        if (!File.Exists(path) && BuiltInFiles.ReadText(relative) is { } builtIn)
            return AddPackage(UiPackage.Parse(builtIn, BuiltInFiles.Describe(relative)));
        return AddPackage(UiPackage.Load(path));
    }

    public static UiPackage? TryGetPackage(string name)
    {
        lock (Gate)
            return Added.GetValueOrDefault(name);
    }

    public static UiPackage GetPackage(string name) =>
        TryGetPackage(name) ?? throw new InvalidOperationException($"UI package '{name}' has not been added (UiPackages.AddPackage(\"{name}\"))");
}
