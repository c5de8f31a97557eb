namespace MemoryGrid.Runtime;

/// <summary>The names the game's code dispatches on the event bus.</summary>
public static class EventID
{
    /// <summary>One boolean: true when the shown video was closed (a skip included), false when anything about it failed.</summary>
    public const string SHOWAD = "SHOWAD";

    /// <summary>One 32-bit integer, always 1: the reward was earned. One video may send it twice.</summary>
    public const string SHOWADCOMPELETE = "SHOWADCOMPELETE";
}
