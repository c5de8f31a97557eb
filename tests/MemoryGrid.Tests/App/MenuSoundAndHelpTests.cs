/*
 * Checks the menu's sound switch, its help screen and the keys M and Esc, with taps and key
 * presses sent through the shared UiRoot.Instance. OpenMenu starts a fresh engine on the store a
 * test hands it, so the sound setting can be followed in three places: the text shown,
 * Sounds.Enabled and the stored value. The help tests compare the displayed orders with the
 * GameTheme tables and, using the shipped font's metrics, check that the rows fit their fields.
 */
using MemoryGrid.App;
using MemoryGrid.Games;
using MemoryGrid.Platform.Engine;
using MemoryGrid.Platform.Ui;
using MemoryGrid.Player;
using MemoryGrid.Tests.Platform.Ui;
using MemoryGrid.Tests.Support;

namespace MemoryGrid.Tests.App;

public sealed class MenuSoundAndHelpTests
{
    private static (TestEngine Engine, Main Menu) OpenMenu(MemoryKeyValueStore storage)
    {
        // The caller owns the store: opening a second menu on the same one stands for a restart.
        var engine = TestEngine.Start(storage: storage);
        UiPackages.AddPackage("Start");
        var menu = new Main();
        menu.CreateView();
        return (engine, menu);
    }

    private static UiObject? Tap(string path)
    {
        var o = UiPath.Resolve(path) ?? throw new InvalidOperationException($"nothing at {path}");
        var (x, y) = o.AbsolutePosition();
        return UiRoot.Instance.Tap(x + (o.Width / 2), y + (o.Height / 2));
    }

    /// <summary>
    /// Needs the settings screen open; otherwise the path resolves to nothing and the cast result
    /// is null.
    /// </summary>
    private static string SoundShown() => ((UiButton)UiPath.Resolve("Settings/soundBtn")!).Title;

    [Fact]
    public void Sound_is_on_by_default_and_the_switch_is_shown_stored_and_kept_across_a_restart()
    {
        var storage = new MemoryKeyValueStore();
        var (engine, _) = OpenMenu(storage);
        Tap("Main/settingsBtn");
        // Discards the sounds played while opening the settings, so the later check sees only what
        // the switch itself caused.
        engine.Host.Sound.TakePlayed();
        // The missing key shows that "on" is a default and is not written until the player changes
        // it.
        Assert.Equal(("开", true, false), (SoundShown(), Sounds.Enabled, storage.HasKey(PlayManager.SOUND_ON)));

        var flushes = storage.FlushCount;
        Assert.Equal("Settings/soundBtn", UiPath.Of(Tap("Settings/soundBtn")!));

        // The fallback of -1 tells a stored 0 (off) from a key that was never written.
        Assert.Equal(("关", false, 0), (SoundShown(), Sounds.Enabled, storage.GetInt(PlayManager.SOUND_ON, -1)));
        Assert.True(storage.FlushCount > flushes);
        Assert.Empty(engine.Host.Sound.TakePlayed()); // the press that turned it off is not heard

        OpenMenu(storage);
        Tap("Main/settingsBtn");
        Assert.Equal(("关", false), (SoundShown(), Sounds.Enabled));

        Tap("Settings/soundBtn");
        Assert.Equal(("开", true, 1), (SoundShown(), Sounds.Enabled, storage.GetInt(PlayManager.SOUND_ON, -1)));
    }

    [Fact]
    public void Help_opens_over_the_menu_with_the_theme_tables_in_their_order_and_closes()
    {
        var (_, menu) = OpenMenu(new MemoryKeyValueStore());

        Tap("Main/helpBtn");
        Tap("Main/helpBtn"); // covered now: the tap lands on the help, which stays one

        var help = Assert.Single(UiRoot.Instance.Children, c => c.Name == "Help");
        Assert.Same(help, UiRoot.Instance.Children[^1]);
        var view = (UiComponent)help;
        Assert.Equal(string.Join("\u3000", GameTheme.ZodiacSign.Names), view.GetChild<UiTextField>("zodiacSignOrder").Text);
        var solar = view.GetChild<UiTextField>("solarTermsOrder").Text.Split('\n');
        Assert.Equal(4, solar.Length);
        // Joining the rows back together must give the theme's own order: 4 rows of 6 make 24
        // names.
        Assert.Equal(GameTheme.SolarTerms.Names, solar.SelectMany(row => row.Split('\u3000')));
        Assert.All(solar, row => Assert.Equal(6, row.Split('\u3000').Length));
        Assert.Equal(GameTheme.Zodiac.Names, view.GetChild<UiTextField>("zodiacOrder").Text.Split('\n').SelectMany(row => row.Split('\u3000')));

        Tap("Help/closeBtn");

        Assert.True(help.IsDisposed);
        Assert.Equal("Main", UiRoot.Instance.Children[^1].Name);
        // The menu still holds its help object after closing, so IsOpen has to turn false for the
        // next tap to open it again.
        Assert.False(menu._help!.IsOpen);
        Tap("Main/helpBtn");
        Assert.Equal("Help", UiRoot.Instance.Children[^1].Name);
    }

    /// <summary>
    /// Null when there is no toast, when it is disposed, or when it has faded to alpha 0 but is
    /// still in the tree.
    /// </summary>
    private static string? ToastShown() =>
        UiRoot.Instance.GetChild("Toast") is UiComponent { IsDisposed: false } toast && toast.Alpha > 0 ? toast.GetChild<UiTextField>("text").Text : null;

    [Fact]
    public void The_key_M_turns_sound_off_and_on_over_the_menu_and_over_a_game_and_says_so_for_a_moment()
    {
        var storage = new MemoryKeyValueStore();
        var (engine, _) = OpenMenu(storage);

        Assert.True(UiRoot.Instance.KeyDown(UiKey.M));
        Assert.Equal((false, 0, "音效：关"), (Sounds.Enabled, storage.GetInt(PlayManager.SOUND_ON, -1), ToastShown()));
        Assert.Same(UiRoot.Instance.GetChild("Toast"), UiRoot.Instance.Children[^1]);

        Tap("Main/normal");
        UiRoot.Instance.KeyDown(UiKey.M);
        Assert.Equal((true, 1, "音效：开"), (Sounds.Enabled, storage.GetInt(PlayManager.SOUND_ON, -1), ToastShown()));
        Assert.Single(UiRoot.Instance.Children, c => c.Name == "Toast");
        // Counted from the second key press: the message still shows at 1.45 s and must be gone by
        // 1.55 s.
        engine.Advance(1.45);
        Assert.Equal("音效：开", ToastShown());
        engine.Advance(0.1);
        Assert.Null(ToastShown());
    }

    [Fact]
    public void Esc_closes_the_help_and_then_does_nothing_on_the_menu()
    {
        OpenMenu(new MemoryKeyValueStore());
        Tap("Main/helpBtn");

        Assert.True(UiRoot.Instance.KeyDown(UiKey.Escape));
        Assert.Equal("Main", UiRoot.Instance.Children[^1].Name);
        // False means nothing took the key: with the help gone, Esc has nothing left to close.
        Assert.False(UiRoot.Instance.KeyDown(UiKey.Escape));
        Assert.Equal("Main", UiRoot.Instance.Children[^1].Name);
    }

    [Theory]
    [InlineData("zodiacSignOrder", 1)]
    [InlineData("solarTermsOrder", 4)]
    [InlineData("zodiacOrder", 2)]
    public void In_the_window_each_row_of_an_order_is_one_line_inside_the_card(string order, int rows)
    {
        OpenMenu(new MemoryKeyValueStore());
        // Set before the help opens, so that its text is measured with the shipped font from the
        // start.
        UiRoot.Instance.TextMeasurer = FontMetrics.Shipped;
        Tap("Main/helpBtn");
        var text = (UiTextField)UiPath.Resolve("Help/" + order)!;

        // A row too wide for its field would wrap and raise the count, for instance from 4 to 5
        // for solarTermsOrder.
        Assert.Equal(rows, text.Lines.Count);
        Assert.True(rows * FontMetrics.Shipped.LineHeight(text.FontSize) <= text.Height);
    }
}
