using MemoryGrid.Platform.Engine;
using MemoryGrid.Runtime;

namespace MemoryGrid.Games;

/// <summary>
/// Keeps each run in the history when it ends, once: a game screen begins its run when it opens
/// and ends it when the run cannot go on (out of lives with no video) or the screen closes (返回,
/// 返回菜单, a video skipped or failed); a run still open when the application quits (the window
/// closed mid-run) is ended by the quit notice. One run is open at a time, the open screen's. A run
/// that does not count (<see cref="TurnState.Counts"/>: left before its first show ended) is not kept.
/// </summary>
public sealed class RunRecorder : Singleton<RunRecorder>
{
    private GameEntry? _game;
    private TurnState? _run;

    /// <summary>The run that <paramref name="run"/> counts begins now.</summary>
    internal void Begin(GameEntry game, TurnState run)
    {
        Finish();
        run.RunStart = Device.LocalNow;
        _game = game;
        _run = run;
    }

    /// <summary>Records <paramref name="run"/> if it is the open one; a run already recorded is not recorded again.</summary>
    internal void End(TurnState run)
    {
        if (ReferenceEquals(run, _run))
            Finish();
    }

    protected internal override void OnQuit() => Finish();

    private void Finish()
    {
        if (_run is not { } run || _game is not { } game)
            return;
        _run = null;
        _game = null;
        if (!run.Counts)
            return;
        GameObject.Host.History.Append(new RunRecord(
            game.BestScoreSlot, run.RunStart, Device.LocalNow, run._score, run._indexAll,
            run.TurnsCleared, run.RightTaps, run.WrongTaps, run.Revives));
    }
}
