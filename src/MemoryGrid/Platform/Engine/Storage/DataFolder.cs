namespace MemoryGrid.Platform.Engine.Storage;

/// <summary>
/// The per-user folder of saves, logs and the device file: the local application data folder
/// + <c>MemoryGrid</c> (<c>$XDG_DATA_HOME</c> or <c>~/.local/share</c> on Linux,
/// <c>%LOCALAPPDATA%</c> on Windows, <c>~/Library/Application Support</c> on macOS), or the
/// path given by the <c>--data-dir</c> setting.
/// </summary>
public static class DataFolder
{
    public const string AppFolderName = "MemoryGrid";

    public static readonly UnixFileMode OwnerOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;

    /// <summary>The default folder, not created.</summary>
    public static string DefaultPath() =>
        // .NET already follows XDG_DATA_HOME (when absolute) and falls back to ~/.local/share
        // (and, with no HOME at all, to the home folder the system gives the user).
        Below(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify));

    /// <summary>
    /// The game's folder below <paramref name="root"/>, the local application data folder. Where
    /// there is none, or it is relative (a HOME set to a relative path, which .NET takes as it is),
    /// the user's folder in the temporary folder instead: saves must not land below whatever the
    /// current folder happens to be.
    /// </summary>
    internal static string Below(string? root)
    {
        if (string.IsNullOrEmpty(root) || !Path.IsPathRooted(root))
            root = Path.Combine(Path.GetTempPath(), Environment.UserName);
        return Path.Combine(root, AppFolderName);
    }

    /// <summary>
    /// The folder to use, created if missing, owner-only on Unix (0700) when the game makes it.
    /// Folders made on the way to it (<c>~/.local/share</c> on a fresh account, the parents of a
    /// <c>--data-dir</c>) get the system's usual mode (0777 less the umask), as <c>mkdir -p</c>
    /// gives them: they are shared with other programs, and only the game's own folder holds what
    /// is private.
    /// A folder that is already there keeps its mode, since it may be shared on purpose (a 1777
    /// scratch folder given with <c>--data-dir</c>); the log says so when others can write to it.
    /// Never throws: a folder that cannot be made is logged and returned anyway, and the saves
    /// then fail softly.
    /// </summary>
    public static string Resolve(string? overridePath, EngineLog? log = null)
    {
        var path = Path.GetFullPath(string.IsNullOrWhiteSpace(overridePath) ? DefaultPath() : overridePath);
        try
        {
            if (OperatingSystem.IsWindows())
            {
                Directory.CreateDirectory(path);
            }
            else if (Directory.Exists(path))
            {
                var mode = File.GetUnixFileMode(path);
                if ((mode & (UnixFileMode.GroupWrite | UnixFileMode.OtherWrite)) != 0)
                    log?.Error($"others can write to the data folder {path} (mode {Convert.ToString((int)mode, 8)}): they can change or remove the saves");
            }
            else
            {
                // .NET gives the mode to the last folder only; those on the way get the usual one.
                Directory.CreateDirectory(path, OwnerOnly);
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log?.Error($"could not prepare the data folder {path}: {ex.Message}");
        }
        return path;
    }
}
