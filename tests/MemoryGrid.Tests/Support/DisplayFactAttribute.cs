using System.Runtime.CompilerServices;

namespace MemoryGrid.Tests.Support;

/// <summary>
/// A test that opens a real window. Skipped where no display can be had, unless
/// REQUIRE_DISPLAY_TESTS=1 (as in CI), where it runs and fails for want of one.
/// </summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    public DisplayFactAttribute([CallerFilePath] string? sourceFilePath = null, [CallerLineNumber] int sourceLineNumber = -1)
        : base(sourceFilePath, sourceLineNumber)
    {
        if (!XvfbDisplay.CanStart && !XvfbDisplay.Required)
            Skip = "no DISPLAY and no Xvfb on PATH (set REQUIRE_DISPLAY_TESTS=1 to make this a failure)";
    }
}
