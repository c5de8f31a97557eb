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
        Skip = SkipReason;
    }

    /// <summary>Why a window test cannot run here; null when it can (or must).</summary>
    internal static string? SkipReason =>
        !XvfbDisplay.CanStart && !XvfbDisplay.Required ? "no DISPLAY and no Xvfb on PATH (set REQUIRE_DISPLAY_TESTS=1 to make this a failure)" : null;
}
