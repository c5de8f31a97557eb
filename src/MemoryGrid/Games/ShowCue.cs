using MemoryGrid.Platform.Engine;
using MemoryGrid.Platform.Ui;

namespace MemoryGrid.Games;

/// <summary>
/// The word over the board that tells the player where a turn stands: 记住！ from the turn's start
/// until the cells darken, 轮到你了 for a moment once the show has ended, and 还没到你 for a tap the
/// mask takes while the turn is shown. The turn-start sequence's own steps show and hide it, on the
/// engine's clock; 轮到你了, which outlasts the sequence, lingers on the toolkit's tweens and goes
/// at the first judged tap if that comes sooner. After a revive by video, 复活成功 (<c>revivedCue</c>)
/// stands over the board for the same first second. The child <c>showCue</c> of <c>Game</c> (the
/// component <c>ShowCue</c>); it takes no taps.
/// </summary>
internal sealed class ShowCue
{
    public const string ChildName = "showCue";

    /// <summary>How long 轮到你了 stays once the board waits for taps, the last part of it fading.</summary>
    public const float YourTurnSeconds = 0.8f;

    private const float FadeSeconds = 0.25f;

    private readonly UiComponent _view;
    private readonly UiTextField _remember;
    private readonly UiTextField _yourTurn;
    private readonly UiTextField _notYet;
    private readonly UiGraph _frame;
    private readonly UiComponent _revived;

    /// <param name="game">The screen's <c>Game</c>.</param>
    /// <param name="frame">The board's frame, which a tap too early shakes.</param>
    public ShowCue(UiComponent game, UiGraph frame)
    {
        _view = game.GetChild<UiComponent>(ChildName);
        _remember = _view.GetChild<UiTextField>("remember");
        _yourTurn = _view.GetChild<UiTextField>("yourTurn");
        _notYet = _view.GetChild<UiTextField>("notYet");
        _frame = frame;
        _revived = game.GetChild<UiComponent>(RevivedChild);
        _revived.GetChild<UiTextField>("text");
    }

    public const string RevivedChild = "revivedCue";

    /// <summary>Whether 复活成功 shows now.</summary>
    public bool RevivedShown => _revived.Visible;

    /// <summary>A rewarded video gave a life back: 复活成功 over the board until the turn's cells darken.</summary>
    public void Revived()
    {
        _revived.Visible = true;
        UiMotion.PopIn(_revived);
    }

    /// <summary>The word shown now, or null while none is.</summary>
    public UiTextField? Shown => !_view.Visible ? null : _remember.Visible ? _remember : _yourTurn.Visible ? _yourTurn : _notYet.Visible ? _notYet : null;

    /// <summary>The turn starts: 记住！ and its tone.</summary>
    public void Remember()
    {
        Show(_remember);
        Sounds.Play(SoundCue.ShowStart);
    }

    /// <summary>The show is over and the board waits: 轮到你了 and its tone.</summary>
    public void YourTurn()
    {
        Show(_yourTurn);
        Sounds.Play(SoundCue.YourTurn);
        UiMotion.Linger(_view, YourTurnSeconds, FadeSeconds, Hide);
    }

    /// <summary>A tap the mask took: 还没到你, and the board's frame shakes where motion is on. Nothing is judged.</summary>
    public void NotYet()
    {
        Show(_notYet);
        UiMotion.Shake(_frame);
    }

    public void Hide()
    {
        _revived.Visible = false;
        _view.StopFade();
        _view.Visible = false;
        _view.Alpha = 1f;
    }

    private void Show(UiTextField word)
    {
        var popped = !_view.Visible;
        _view.StopFade();
        _view.Alpha = 1f;
        _remember.Visible = word == _remember;
        _yourTurn.Visible = word == _yourTurn;
        _notYet.Visible = word == _notYet;
        _view.Visible = true;
        if (popped)
            UiMotion.PopIn(_view);
    }
}
