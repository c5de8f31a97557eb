using System.Runtime.CompilerServices;

namespace MemoryGrid.Tests.Support;

/// <summary>
/// A test that plays a real window under a window manager (openbox), with real X events from
/// xdotool. Skipped where there is no Xvfb, xdotool or openbox, unless REQUIRE_DISPLAY_TESTS=1
/// (as in CI, whose script installs all three).
/// </summary>
public sealed class WindowManagerFactAttribute : FactAttribute
{
    public WindowManagerFactAttribute([CallerFilePath] string? sourceFilePath = null, [CallerLineNumber] int sourceLineNumber = -1)
        : base(sourceFilePath, sourceLineNumber)
    {
        Skip = RealInputFactAttribute.SkipReason(needsWindowManager: true);
    }
}
