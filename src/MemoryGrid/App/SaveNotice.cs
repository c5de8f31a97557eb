using MemoryGrid.Platform.Engine;
using MemoryGrid.Platform.Ui;
using MemoryGrid.Player;
using MemoryGrid.Runtime;

namespace MemoryGrid.App;

/// <summary>
/// Tells the player, once per cause, that this launch's progress is not being kept: a short
/// notice at the top of the screen for <see cref="Seconds"/>, above whatever is shown, taking
/// no taps, so play goes on under it. The causes come from the store
/// (<see cref="ISaveProblemSource"/>); several are shown one after the other.
/// </summary>
public sealed class SaveNotice : Behaviour
{
    public const string ComponentName = "SaveNotice";

    /// <summary>How long each notice stays up.</summary>
    public const double Seconds = 4;

    private const float Margin = 10;

    private UiComponent? _view;
    private double _until;
    private int _shown;

    /// <summary>The notice on screen, or null.</summary>
    public string? Text => _view is { IsDisposed: false } ? Bind(_view).Text : null;

    public static string TextFor(SaveProblem problem) => Texts.Get(problem switch
    {
        SaveProblem.ReadOnlyCopy => "SaveNotice/readOnlyCopy",
        SaveProblem.FolderNotWritable => "SaveNotice/folderNotWritable",
        SaveProblem.DiskFull => "SaveNotice/diskFull",
        SaveProblem.PathInTheWay => "SaveNotice/pathInTheWay",
        _ => "SaveNotice/writeFailed",
    });

    /// <summary>The notice's one child, bound by name; the start-up check runs it on a throwaway copy.</summary>
    internal static UiTextField Bind(UiComponent view) => view.GetChild<UiTextField>("text");

    private double Now => GameObject.Host.Clock.UnscaledTime;

    protected internal override void OnFrame()
    {
        if (_view is not null && Now + EngineClock.DueTolerance >= _until)
            Hide();
        if (_view is null && GameObject.Host.Storage is ISaveProblemSource { SaveProblems: var problems } && _shown < problems.Count)
            Show(TextFor(problems[_shown++]));
        // Screens opened later go on top of the root; the notice stays above them.
        var root = UiRoot.Instance;
        if (_view is not { IsDisposed: false })
            return;
        if (root.GetChildIndex(_view) != root.NumChildren - 1)
            root.AddChild(_view);
        var top = TopFor(ScreenUnder(root, _view));
        if (_view.Y != top)
            _view.SetPosition(_view.X, top);
    }

    /// <summary>
    /// Over the menu, just under its top row (玩法说明 … 音效), where it hides only the title; over
    /// any other screen at the very top, over its title and a game's 返回, which takes taps through it.
    /// </summary>
    internal static float TopFor(UiObject? screen) =>
        screen is UiComponent { Name: Main.ComponentName } menu && menu.GetChild("statsBtn") is { } row
            ? row.Y + row.Height + Margin
            : Margin;

    /// <summary>The topmost screen the player sees under the notice: what takes taps, the SDK's toast passed over.</summary>
    private static UiObject? ScreenUnder(UiRoot root, UiComponent notice)
    {
        for (var i = root.NumChildren - 1; i >= 0; i--)
        {
            var child = root.GetChildAt(i);
            if (!ReferenceEquals(child, notice) && child.Touchable && child.Visible)
                return child;
        }
        return null;
    }

    protected internal override void OnDestroyed() => Hide();

    private void Show(string text)
    {
        _view = UiPackage.CreateObject(StartPackage.Name, ComponentName);
        _view.Touchable = false;
        _view.SetPosition((GameDisplay.DesignWidth - _view.Width) / 2, TopFor(ScreenUnder(UiRoot.Instance, _view)));
        Bind(_view).Text = text;
        UiRoot.Instance.AddChild(_view);
        _until = Now + Seconds;
        GameObject.Host.Due.At(_until);
    }

    private void Hide()
    {
        _view?.Dispose();
        _view = null;
    }
}
