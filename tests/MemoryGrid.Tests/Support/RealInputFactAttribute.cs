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
        Skip = SkipReason(needsWindowManager: false);
    }

    /// <summary>Why such a test cannot run here, or null; never a reason where REQUIRE_DISPLAY_TESTS=1.</summary>
    internal static string? SkipReason(bool needsWindowManager)
    {
        if (XvfbDisplay.Required)
            return null;
        var missing = !XvfbDisplay.CanStart ? "no DISPLAY and no Xvfb on PATH"
            : Xdotool.Path is null ? "no xdotool on PATH"
            : needsWindowManager && Openbox.Path is null ? "no openbox on PATH"
            : null;
        return missing is null ? null : $"{missing} (set REQUIRE_DISPLAY_TESTS=1 to make this a failure)";
    }
}
