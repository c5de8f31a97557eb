using MemoryGrid.Platform.Engine;
using MemoryGrid.Platform.Files;

namespace MemoryGrid.Platform.Ui;

/// <summary>
/// The packages this launch has added, by name, for <see cref="UiPackage.CreateObject(string, string)"/>.
/// Kept in the engine's registry: a new engine starts with none, and a package one engine
/// added, or replaced, is never what another engine's screens are made from.
/// </summary>
public sealed class UiPackages
{
    private readonly Dictionary<string, UiPackage> _added = new(StringComparer.Ordinal);

    // Any thread may add or look up (the loader is plain code); the table itself is not thread-safe.
    private readonly Lock _gate = new();

    private UiPackages()
    {
    }

    /// <summary>Where the game's assets are copied next to the program (assets/ui, assets/fonts).</summary>
    public static string AssetsDirectory => Path.Combine(AppContext.BaseDirectory, "assets");

    private static UiPackages Added => EngineHost.Current.PerLaunch.Get(static _ => new UiPackages());

    /// <summary>The file of the package <paramref name="packageName"/> among the assets: assets/ui/NAME.json.</summary>
    public static string PackagePath(string packageName) => Path.Combine(AssetsDirectory, "ui", packageName + ".json");

    /// <summary>Adds a loaded package to this launch's, replacing one of the same name.</summary>
    public static UiPackage AddPackage(UiPackage package)
    {
        var added = Added;
        lock (added._gate)
            added._added[package.Name] = package;
        return package;
    }

    /// <summary>
    /// Loads and adds a package: a path to a .json file, or the name of one under assets/ui
    /// (beside the program, else built into it).
    /// A package this launch already added under that name is kept rather than read again.
    /// </summary>
    public static UiPackage AddPackage(string nameOrPath)
    {
        var isPath = nameOrPath.EndsWith(".json", StringComparison.OrdinalIgnoreCase);
        if (!isPath && TryGetPackage(nameOrPath) is { } existing)
            return existing;
        return AddPackage(isPath ? UiPackage.Load(nameOrPath) : Read(nameOrPath));
    }

    /// <summary>
    /// Loads the package named <paramref name="packageName"/> from assets/ui without adding it.
    /// Plain code on its own data, so any thread may call it: the launcher reads the screens'
    /// package while the window is being made.
    /// </summary>
    public static UiPackage Read(string packageName)
    {
        var path = PackagePath(packageName);
        // The single-file release carries its packages inside; one beside the program still wins.
        var relative = $"assets/ui/{packageName}.json";
        if (!File.Exists(path) && BuiltInFiles.ReadText(relative) is { } builtIn)
            return UiPackage.Parse(builtIn, BuiltInFiles.Describe(relative));
        return UiPackage.Load(path);
    }

    public static UiPackage? TryGetPackage(string name)
    {
        var added = Added;
        lock (added._gate)
            return added._added.GetValueOrDefault(name);
    }

    public static UiPackage GetPackage(string name) =>
        TryGetPackage(name) ?? throw new InvalidOperationException($"UI package '{name}' has not been added (UiPackages.AddPackage(\"{name}\"))");
}
