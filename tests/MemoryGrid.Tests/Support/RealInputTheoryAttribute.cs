using System.Runtime.CompilerServices;

namespace MemoryGrid.Tests.Support;

/// <summary>A table of real-input window cases: skipped, like <see cref="RealInputFactAttribute"/>, where no display or xdotool can be had.</summary>
public sealed class RealInputTheoryAttribute : TheoryAttribute
{
    public RealInputTheoryAttribute([CallerFilePath] string? sourceFilePath = null, [CallerLineNumber] int sourceLineNumber = -1)
        : base(sourceFilePath, sourceLineNumber)
    {
        Skip = RealInputFactAttribute.SkipReason(needsWindowManager: false);
    }
}
