using MemoryGrid.Platform.Engine;

namespace MemoryGrid.Player;

// Pacing of rewarded videos, measured on the play-time ticker's time left.
public sealed partial class PlayManager
{
    /// <summary>Seconds of play that must pass after a video before the next is offered.</summary>
    private const float AdPacingSeconds = 30f;

    private float timeLass;

    /// <summary>Marks the end of a rewarded video on the play-time ticker.</summary>
    public void SetShowAdTime()
    {
        if (PlayTimeLeft is { } left)
            timeLass = left;
    }

    /// <summary>
    /// True without a play-time ticker; otherwise true once its time left has moved more than
    /// 30 s from the mark (<c>timeLass</c> starts at −61, so the first test always passes).
    /// </summary>
    public bool GetIsShowAdTimeOut() =>
        PlayTimeLeft is not { } left || Math.Abs(left - timeLass) > AdPacingSeconds;

    /// <summary>Always true, but the draw still moves the engine's generator on.</summary>
    public bool GetIsShowAdRandom() => Device.RandomRange(0, 20) < 20;
}
