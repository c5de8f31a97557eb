namespace MemoryGrid.Platform.Engine;

/// <summary>The device's local calendar date and time, as the player's clock shows it.</summary>
public interface ILocalClock
{
    DateTime Now { get; }
}
