namespace MemoryGrid.Platform.Engine;

/// <summary>The machine's own local time. Only the desktop host makes one.</summary>
public sealed class SystemLocalClock : ILocalClock
{
    public DateTime Now => DateTime.Now;
}
