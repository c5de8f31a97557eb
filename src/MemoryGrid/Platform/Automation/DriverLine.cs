namespace MemoryGrid.Platform.Automation;

/// <summary>One line read by <see cref="DriverLineReader"/>: its text, or null when it was too long to keep.</summary>
public readonly record struct DriverLine(string? Text)
{
    public static DriverLine TooLong => default;

    public bool IsTooLong => Text is null;
}
