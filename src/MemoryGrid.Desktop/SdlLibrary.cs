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
        // .NET's own loader first: in the single-file release the .NET host has unpacked SDL2 to a
        // folder of its own, which .NET knows and MonoGame does not. Loaded this way before the
        // window starts, the library is in the process under the name MonoGame then asks the OS
        // for (its soname on Linux, its module name on Windows), so MonoGame finds it too.
        if (NativeLibrary.TryLoad(FileName, typeof(Microsoft.Xna.Framework.Game).Assembly, null, out var resolved))
            return resolved;
        foreach (var candidate in Candidates())
        {
            if (NativeLibrary.TryLoad(candidate, out var handle))
                return handle;
        }
        return IntPtr.Zero;
    }

    private static string FileName =>
        OperatingSystem.IsWindows() ? "SDL2.dll"
        : OperatingSystem.IsMacOS() ? "libSDL2-2.0.0.dylib"
        : "libSDL2-2.0.so.0";

    /// <summary>This platform's runtimes folder beside the program, the program's folder, then the system's.</summary>
    private static IEnumerable<string> Candidates()
    {
        var arch = RuntimeInformation.ProcessArchitecture.ToString().ToLowerInvariant();
        var rid = OperatingSystem.IsWindows() ? $"win-{arch}" : OperatingSystem.IsMacOS() ? "osx" : $"linux-{arch}";
        var file = FileName;
        yield return Path.Combine(AppContext.BaseDirectory, "runtimes", rid, "native", file);
        yield return Path.Combine(AppContext.BaseDirectory, file);
        yield return file;
        if (OperatingSystem.IsLinux())
            yield return "libSDL2.so";
    }
}
