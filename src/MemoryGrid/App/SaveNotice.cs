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

    private UiComponent? _view;
    private double _until;
    private int _shown;

    /// <summary>The notice on screen, or null.</summary>
    public string? Text => _view is { IsDisposed: false } ? Bind(_view).Text : null;

    public static string TextFor(SaveProblem problem) => "本次进度无法保存：" + problem switch
    {
        SaveProblem.ReadOnlyCopy => "游戏已在另一个窗口中运行",
        SaveProblem.FolderNotWritable => "存档文件夹无法写入",
        SaveProblem.DiskFull => "磁盘空间已满",
        SaveProblem.PathInTheWay => "存档位置被其他文件占用",
        _ => "写入存档时出错",
    };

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
        if (_view is { IsDisposed: false } && root.GetChildIndex(_view) != root.NumChildren - 1)
            root.AddChild(_view);
    }

    protected internal override void OnDestroyed() => Hide();

    private void Show(string text)
    {
        _view = UiPackage.CreateObject(StartPackage.Name, ComponentName);
        _view.Touchable = false;
        // Above the menu's title; over a game screen's 返回 button, which still takes taps through it.
        _view.SetPosition((GameDisplay.DesignWidth - _view.Width) / 2, 10);
        Bind(_view).Text = text;
        UiRoot.Instance.AddChild(_view);
        _until = Now + Seconds;
    }

    private void Hide()
    {
        _view?.Dispose();
        _view = null;
    }
}
