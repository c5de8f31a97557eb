using System.Runtime.CompilerServices;

namespace MemoryGrid.Tests.Support;

/// <summary>
/// A test that plays a real window with real X events from xdotool. Skipped where there is no
/// display or no xdotool, unless REQUIRE_DISPLAY_TESTS=1 (as in CI, whose script installs both).
/// </summary>
public sealed class RealInputFactAttribute : FactAttribute
{
    public RealInputFactAttribute([CallerFilePath] string? sourceFilePath = null, [CallerLineNumber] int sourceLineNumber = -1)
        : base(sourceFilePath, sourceLineNumber)
    {
        if (XvfbDisplay.Required)
            return;
        if (!XvfbDisplay.CanStart)
            Skip = "no DISPLAY and no Xvfb on PATH (set REQUIRE_DISPLAY_TESTS=1 to make this a failure)";
        else if (Xdotool.Path is null)
            Skip = "no xdotool on PATH (set REQUIRE_DISPLAY_TESTS=1 to make this a failure)";
    }
}
