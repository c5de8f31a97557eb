using MemoryGrid.Platform.Files;
using MemoryGrid.Platform.Settings;

namespace MemoryGrid.Platform.Automation;

/// <summary>
/// Where the driver's <c>screenshot</c> puts its PNG: a regular file it makes itself, in place of
/// a regular file or nothing. A device (/dev/full), a folder, a link or a pipe at the name is
/// refused, never opened; a name the system cannot take is an error answer about the path.
/// </summary>
internal static class ScreenshotFile
{
    /// <summary>Writes <paramref name="png"/> to <paramref name="path"/> and returns the full path; a <see cref="DriverException"/> otherwise.</summary>
    public static string Write(string path, byte[] png)
    {
        if (string.IsNullOrWhiteSpace(path))
            throw new DriverException("\"path\" must name a file");
        if (path.Contains('\0', StringComparison.Ordinal))
            throw new DriverException("\"path\" must not hold a NUL character");
        try
        {
            var full = Path.GetFullPath(path);
            var folder = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(folder))
                Directory.CreateDirectory(folder);
            SafeFile.Replace(full, png);
            return full;
        }
        catch (Exception ex) when (FileFault.IsReadFailure(ex) || ex is ArgumentException or NotSupportedException)
        {
            throw new DriverException($"cannot write the screenshot to \"{EchoedText.Cut(path)}\": {FileFault.Cause(ex)}");
        }
    }
}
