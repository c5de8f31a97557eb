using System.Diagnostics;
using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using MemoryGrid.Platform.Files;

namespace MemoryGrid.Platform.Engine.Storage;

/// <summary>
/// The device's unique identifier: 40 lowercase hex digits, stable per machine and per user.
/// It is a hash of the OS's machine id with the user name, so the raw machine id never leaves
/// the process; where no machine id can be read, a random one kept in the data folder.
/// </summary>
public static class DeviceIdentity
{
    public const string FileName = "device-id";

    private const int HexLength = 40;

    /// <summary>An identifier and its line end; anything much longer is not one.</summary>
    private const int FileLimit = 4096;

    /// <summary>
    /// <paramref name="overrideId"/> (the <c>--device-id</c> setting) wins as given; then the
    /// machine id; then the data folder's <c>device-id</c> file, made on first use.
    /// </summary>
    public static string Resolve(string dataFolder, string? overrideId = null, EngineLog? log = null)
    {
        if (!string.IsNullOrEmpty(overrideId))
            return overrideId;
        var machineId = ReadMachineId();
        return machineId is not null ? FromMachineId(machineId, Environment.UserName) : FromFolder(dataFolder, log);
    }

    /// <summary>The identifier for a machine id and a user, the same on every launch.</summary>
    public static string FromMachineId(string machineId, string userName)
    {
        var digest = DeviceDigest.Sha256(Encoding.UTF8.GetBytes("MemoryGrid device\n" + machineId.Trim() + "\n" + userName));
        return Convert.ToHexStringLower(digest.AsSpan(0, HexLength / 2));
    }

    public static bool IsWellFormed(string? id) =>
        id is { Length: HexLength } && id.All(static c => char.IsAsciiDigit(c) || c is >= 'a' and <= 'f');

    /// <summary>The OS's machine id, or null where none can be read.</summary>
    public static string? ReadMachineId()
    {
        try
        {
            if (OperatingSystem.IsWindows())
                return ReadWindowsMachineGuid();
            if (OperatingSystem.IsMacOS())
                return ReadMacPlatformUuid();
            foreach (var path in (string[])["/etc/machine-id", "/var/lib/dbus/machine-id"])
            {
                if (!File.Exists(path))
                    continue;
                // The OS's own file, maybe a link to the other one; still no pipe or endless device.
                var text = SafeFile.ReadAllText(path, FileLimit, followLinks: true).Trim();
                if (text.Length > 0)
                    return text;
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or System.Security.SecurityException or InvalidOperationException or System.ComponentModel.Win32Exception)
        {
            // Falls through to the data folder's random identifier.
        }
        return null;
    }

    /// <summary>
    /// The kept identifier, or a new random one written in its place: when there is none yet,
    /// when what is kept is not an identifier, or when something other than a file is at its
    /// name (moved aside whole, never read or written through).
    /// </summary>
    internal static string FromFolder(string dataFolder, EngineLog? log)
    {
        var path = Path.Combine(dataFolder, FileName);
        try
        {
            var kept = SafeFile.ReadAllText(path, FileLimit).Trim();
            if (IsWellFormed(kept))
                return kept;
            log?.Error($"{path} does not hold a device identifier ({kept.Length.ToString(CultureInfo.InvariantCulture)} characters): a new one replaces it");
        }
        catch (Exception ex) when (ex is FileNotFoundException or DirectoryNotFoundException)
        {
            // First use.
        }
        catch (UnusableFileException ex)
        {
            log?.Error($"{ex.Message}: a new device identifier replaces it");
            MoveAsideUnlessFile(path, log);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log?.Error($"could not read {path}: {ex.Message}");
        }

        var id = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(HexLength / 2));
        try
        {
            var temp = path + ".tmp";
            // A leftover file or link is removed (a link's target is left alone), never written through.
            MoveAsideUnlessFile(temp, log);
            File.Delete(temp);
            SafeFile.WriteNew(temp, Encoding.ASCII.GetBytes(id + "\n"));
            SafeFile.Rename(temp, path, overwrite: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log?.Error($"could not keep the device identifier in {path}: {ex.Message}; it lasts for this launch only");
        }
        return id;
    }

    /// <summary>A folder, pipe or the like at <paramref name="path"/> is renamed out of the way; a file or a link is left to be replaced.</summary>
    private static void MoveAsideUnlessFile(string path, EngineLog? log)
    {
        var kind = SafeFile.KindOf(path);
        if (kind is EntryKind.File or EntryKind.Link or EntryKind.Missing)
            return;
        var target = AsideName.For(path, AsideName.InTheWay, TimeProvider.System.GetUtcNow(), t => SafeFile.KindOf(t) != EntryKind.Missing);
        try
        {
            RealFileSystem.Instance.SetAside(path, target);
            log?.Error($"{UnusableFileException.For(path, kind).Message}: moved aside as {Path.GetFileName(target)}");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log?.Error($"{UnusableFileException.For(path, kind).Message} and could not be moved aside: {ex.Message}");
        }
    }

    [System.Runtime.Versioning.SupportedOSPlatform("windows")]
    private static string? ReadWindowsMachineGuid()
    {
        using var key = Microsoft.Win32.Registry.LocalMachine.OpenSubKey(@"SOFTWARE\Microsoft\Cryptography");
        return key?.GetValue("MachineGuid") as string;
    }

    private static string? ReadMacPlatformUuid()
    {
        var start = new ProcessStartInfo("ioreg", "-rd1 -c IOPlatformExpertDevice")
        {
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        using var process = Process.Start(start);
        if (process is null)
            return null;
        var reading = process.StandardOutput.ReadToEndAsync();
        if (!process.WaitForExit(2000))
        {
            process.Kill();
            return null;
        }
        var output = reading.GetAwaiter().GetResult();
        // The line reads:  "IOPlatformUUID" = "XXXXXXXX-XXXX-XXXX-XXXX-XXXXXXXXXXXX"
        foreach (var line in output.Split('\n'))
        {
            if (!line.Contains("\"IOPlatformUUID\"", StringComparison.Ordinal))
                continue;
            var parts = line.Split('"');
            return parts.Length >= 4 && parts[3].Length > 0 ? parts[3] : null;
        }
        return null;
    }
}
