namespace MemoryGrid.Platform.Engine;

/// <summary>The game's sounds, named by what happened rather than by how they sound.</summary>
public enum SoundCue
{
    RightTap,
    WrongTap,
    TurnCleared,
    NewBest,
    VideoReward,
    ButtonPress,
    ShowStart,
    YourTurn,
}
