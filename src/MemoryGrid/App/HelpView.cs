using MemoryGrid.Games;
using MemoryGrid.Platform.Ui;
using MemoryGrid.Player;
using MemoryGrid.Runtime;

namespace MemoryGrid.App;

/// <summary>
/// How to play: the component <c>Help</c> over the menu, with each game's rule and the orders of
/// the three themed games, written out from the very theme tables the games play by, so the help
/// can never teach an order the game does not ask for. <c>closeBtn</c> closes it, and so does Esc.
/// </summary>
public sealed class HelpView
{
    /// <summary>Between names on one line: in Chinese a full-width space, as wide as a character, so the rows read as columns.</summary>
    internal static string Gap => Texts.Get("Help/nameGap");

    /// <summary>The package component the help shows.</summary>
    public const string ComponentName = "Help";

    private readonly UiComponent _view;

    private HelpView(UiComponent view) => _view = view;

    internal UiComponent View => _view;

    public bool IsOpen => !_view.IsDisposed;

    /// <summary>Lays the help over everything shown so far.</summary>
    public static HelpView Open()
    {
        var view = StartPackage.Open(ComponentName);
        UiMotion.ScreenIn(view);
        var (orders, close) = Bind(view);
        for (var i = 0; i < orders.Count; i++)
            orders[i].Text = OrderText(GameTheme.All[i].Names, GameTheme.All[i].HelpNamesPerLine);
        var help = new HelpView(view);
        close.IsCancel = true;
        close.OnClick += help.CloseView;
        return help;
    }

    /// <summary>
    /// The help's children, bound by name and wiring nothing: each theme's order text, in the
    /// order of <see cref="GameTheme.All"/>, and the close button. The start-up check runs it on a throwaway copy.
    /// </summary>
    internal static (IReadOnlyList<UiTextField> Orders, UiButton Close) Bind(UiComponent view) =>
        ([.. GameTheme.All.Select(theme => view.GetChild<UiTextField>(theme.HelpOrderChild))], view.GetChild<UiButton>("closeBtn"));

    public void CloseView() => UiMotion.ScreenOut(_view);

    /// <summary>
    /// The names in their order, in rows of <paramref name="perRow"/>: in Chinese a row to a line;
    /// a language whose names are words runs the rows on and lets the lines wrap.
    /// </summary>
    internal static string OrderText(IReadOnlyList<string> names, int perRow) =>
        string.Join(Texts.Get("Help/rowGap"), names.Chunk(perRow).Select(row => string.Join(Gap, row)));
}
