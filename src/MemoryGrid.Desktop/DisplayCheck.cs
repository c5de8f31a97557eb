namespace MemoryGrid.Desktop;

/// <summary>Turns "no display here" into one line that says what to do, instead of a stack trace.</summary>
internal static class DisplayCheck
{
    private const string Advice = "no display to open the window on; run it under xvfb-run (see the README), or use --driver --headless";

    /// <summary>The message when this is a Linux session with no X11 or Wayland display at all; null otherwise.</summary>
    public static string? Missing()
    {
        if (!OperatingSystem.IsLinux())
            return null;
        var x11 = Environment.GetEnvironmentVariable("DISPLAY");
        var wayland = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
        return string.IsNullOrEmpty(x11) && string.IsNullOrEmpty(wayland) ? Advice : null;
    }

    /// <summary>One line for a failure to start the window.</summary>
    public static string Describe(Exception ex)
    {
        var text = ex.Message.ReplaceLineEndings(" ");
        // With a display at hand, a graphics device that cannot be made means no usable OpenGL on it.
        if (ex is Microsoft.Xna.Framework.Graphics.NoSuitableGraphicsDeviceException && Missing() is null)
            return $"no OpenGL on this display ({text}); install or update the graphics driver (on Linux, Mesa: libgl1-mesa-dri)";
        if (text.Contains("video", StringComparison.OrdinalIgnoreCase) || text.Contains("display", StringComparison.OrdinalIgnoreCase)
            || ex is Microsoft.Xna.Framework.Graphics.NoSuitableGraphicsDeviceException)
            return $"{Advice} ({text})";
        return $"the window could not start: {ex.GetType().Name}: {text}";
    }
}
