using System.Runtime.InteropServices;

namespace MemoryGrid.Desktop;

/// <summary>The SDL2 library MonoGame has loaded, found where MonoGame's own loader looks for it.</summary>
internal static class SdlLibrary
{
    private static readonly Lazy<IntPtr> Handle = new(Load);

    /// <summary>The library's handle; false when it cannot be found (the window then does without it).</summary>
    public static bool TryGet(out IntPtr handle)
    {
        handle = Handle.Value;
        return handle != IntPtr.Zero;
    }

    private static IntPtr Load()
    {
        foreach (var candidate in Candidates())
        {
            if (NativeLibrary.TryLoad(candidate, out var handle))
                return handle;
        }
        return IntPtr.Zero;
    }

    /// <summary>This platform's runtimes folder beside the program, the program's folder, then the system's.</summary>
    private static IEnumerable<string> Candidates()
    {
        var arch = RuntimeInformation.ProcessArchitecture.ToString().ToLowerInvariant();
        var (rid, file) = OperatingSystem.IsWindows() ? ($"win-{arch}", "SDL2.dll")
            : OperatingSystem.IsMacOS() ? ("osx", "libSDL2-2.0.0.dylib")
            : ($"linux-{arch}", "libSDL2-2.0.so.0");
        yield return Path.Combine(AppContext.BaseDirectory, "runtimes", rid, "native", file);
        yield return Path.Combine(AppContext.BaseDirectory, file);
        yield return file;
        if (OperatingSystem.IsLinux())
            yield return "libSDL2.so";
    }
}
