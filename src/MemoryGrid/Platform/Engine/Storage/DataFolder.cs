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
    public static string DefaultPath()
    {
        // .NET already follows XDG_DATA_HOME (when absolute) and falls back to ~/.local/share.
        var root = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify);
        if (string.IsNullOrEmpty(root))
            root = Path.Combine(Path.GetTempPath(), Environment.UserName);
        return Path.Combine(root, AppFolderName);
    }

    /// <summary>
    /// The folder to use, created if missing and made owner-only on Unix. Never throws: a folder
    /// that cannot be made is logged and returned anyway, and the saves then fail softly.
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
            else
            {
                Directory.CreateDirectory(path, OwnerOnly);
                if (File.GetUnixFileMode(path) != OwnerOnly)
                    File.SetUnixFileMode(path, OwnerOnly);
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log?.Error($"could not prepare the data folder {path}: {ex.Message}");
        }
        return path;
    }
}
