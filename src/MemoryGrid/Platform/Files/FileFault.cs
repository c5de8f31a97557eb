using System.Runtime.InteropServices;

namespace MemoryGrid.Platform.Files;

/// <summary>
/// Why a file could not be read, in words a player can act on, for "NAME cannot be read: CAUSE":
/// the cause, never the exception's class.
/// </summary>
internal static class FileFault
{
    public static string Cause(Exception ex) => ex switch
    {
        UnusableFileException unusable => $"it {unusable.What}",
        FileNotFoundException or DirectoryNotFoundException => "it is not there",
        UnauthorizedAccessException => "permission denied",
        // On Unix .NET puts the errno into the HResult; the C library's words for it say the most.
        IOException io when !OperatingSystem.IsWindows() && io.HResult is > 0 and < 4096 =>
            Marshal.GetPInvokeErrorMessage(io.HResult).ToLowerInvariant(),
        _ => "an input/output error",
    };

    /// <summary>A failure to read that <see cref="Cause"/> can name; a missing file is told apart by its callers.</summary>
    public static bool IsReadFailure(Exception ex) => ex is IOException or UnauthorizedAccessException;
}
