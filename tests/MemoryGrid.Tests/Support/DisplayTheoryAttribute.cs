using System.Runtime.CompilerServices;

namespace MemoryGrid.Tests.Support;

/// <summary>A table of window cases: skipped, like <see cref="DisplayFactAttribute"/>, where no display can be had.</summary>
public sealed class DisplayTheoryAttribute : TheoryAttribute
{
    public DisplayTheoryAttribute([CallerFilePath] string? sourceFilePath = null, [CallerLineNumber] int sourceLineNumber = -1)
        : base(sourceFilePath, sourceLineNumber)
    {
        Skip = DisplayFactAttribute.SkipReason;
    }
}
