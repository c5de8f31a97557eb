using System.Runtime.InteropServices;

namespace MemoryGrid.Desktop;

/// <summary>
/// The SDL2 library that MonoGame ships. In the single-file release the .NET host unpacks it to a
/// folder of its own, which .NET's loader knows and MonoGame's does not: MonoGame looks beside
/// the program and then asks the OS by name. Loading it first through .NET puts it in the
/// process under that name (its soname on Linux, its module name on Windows), so MonoGame's
/// request by name finds it.
/// </summary>
internal static class Sdl2Library
{
    public static string FileName =>
        OperatingSystem.IsWindows() ? "SDL2.dll"
        : OperatingSystem.IsMacOS() ? "libSDL2-2.0.0.dylib"
        : "libSDL2-2.0.so.0";

    /// <summary>The library's handle; <see cref="IntPtr.Zero"/> where it cannot be loaded (MonoGame will then say why).</summary>
    public static IntPtr Load() =>
        NativeLibrary.TryLoad(FileName, typeof(Microsoft.Xna.Framework.Game).Assembly, null, out var handle) ? handle : IntPtr.Zero;
}
