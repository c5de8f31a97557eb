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

    /// <summary>The function <paramref name="name"/> of the library, callable as <typeparamref name="T"/>; throws <see cref="EntryPointNotFoundException"/> where it lacks it.</summary>
    public static T Function<T>(IntPtr sdl, string name) where T : Delegate =>
        Marshal.GetDelegateForFunctionPointer<T>(NativeLibrary.GetExport(sdl, name));

    /// <summary>
    /// Runs <paramref name="create"/> (which loads SDL2 or OpenAL through MonoGame: the window, the
    /// sound) with the folder that holds the native libraries as the current folder, on macOS only.
    /// There MonoGame's loader, which finds no location for its own assembly inside the single-file
    /// release, asks first for "./libSDL2-2.0.0.dylib" (and "./libopenal.dylib"), relative to the
    /// current folder, which is "/" for a program started from the Finder; and macOS, unlike Linux
    /// and Windows, does not hand a library already loaded from elsewhere to a request by its bare
    /// name. Elsewhere it just runs it.
    /// </summary>
    public static T InLibraryFolder<T>(Func<T> create)
    {
        // Tried on Linux with this test turned around: the folder is found, the window starts.
        var folder = MovesCurrentFolder ? LibraryFolder() : null;
        if (folder is null)
            return create();
        var was = Environment.CurrentDirectory;
        Environment.CurrentDirectory = folder;
        try
        {
            return create();
        }
        finally
        {
            Environment.CurrentDirectory = was;
        }
    }

    /// <summary>
    /// Whether <see cref="InLibraryFolder"/> moves the process's current folder while it runs, so
    /// that nothing may resolve a relative path on another thread meanwhile.
    /// </summary>
    public static bool MovesCurrentFolder => OperatingSystem.IsMacOS();

    /// <summary>The folder that holds SDL2: the program's own (the release), else one of .NET's native search folders.</summary>
    private static string? LibraryFolder() =>
        (AppContext.GetData("NATIVE_DLL_SEARCH_DIRECTORIES") as string ?? "")
            .Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries)
            .Prepend(AppContext.BaseDirectory)
            .FirstOrDefault(dir => File.Exists(Path.Combine(dir, FileName)));

    private static IntPtr Load()
    {
        // .NET's own loader first: it looks in the program's folder, where the release keeps SDL2,
        // whatever the current folder is. Loaded this way before the window starts, the library is
        // in the process under the name MonoGame then asks the OS for (its soname on Linux, its
        // module name on Windows), so MonoGame finds it too.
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
