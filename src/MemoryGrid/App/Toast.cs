using MemoryGrid.Platform.Engine;
using MemoryGrid.Platform.Ui;
using MemoryGrid.Player;

namespace MemoryGrid.App;

/// <summary>
/// A short word of the game's own (音效：关 after the key M) at the bottom of the screen, over
/// whatever is shown, for <see cref="Seconds"/>, taking no taps. A new one replaces the one showing.
/// </summary>
internal static class Toast
{
    public const string ComponentName = "Toast";

    public const float Seconds = 1.5f;

    private const float FadeSeconds = 0.3f;

    private const float Bottom = 150;

    /// <summary>The toast's one child, bound by name; the start-up check runs it on a throwaway copy.</summary>
    internal static UiTextField Bind(UiComponent toast) => toast.GetChild<UiTextField>("text");

    public static void Show(string text)
    {
        var root = UiRoot.Instance;
        (root.GetChild(ComponentName) as UiComponent)?.Dispose();
        var view = UiPackage.CreateObject(StartPackage.Name, ComponentName);
        view.Touchable = false;
        view.SetPosition((GameDisplay.DesignWidth - view.Width) / 2, GameDisplay.DesignHeight - Bottom - view.Height);
        Bind(view).Text = text;
        root.AddChild(view);
        UiMotion.Linger(view, Seconds, FadeSeconds, () => view.Dispose());
    }
}
