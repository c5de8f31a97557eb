using MemoryGrid.App;
using MemoryGrid.Games;
using MemoryGrid.Platform.Ui;
using MemoryGrid.Tests.Support;

namespace MemoryGrid.Tests.Games;

/// <summary>Keyboard play on the real screens: the ring's stops, Esc, the arrows on the boards, Enter and Space.</summary>
public sealed class GameKeyboardTests
{
    public enum Layer
    {
        Board,
        Victory,
        LifeLost,
        VideoOffered,
        OutOfLives,
        VideoLoading,
    }

    private static UiRoot Root => UiRoot.Instance;

    /// <summary>
    /// Null while no ring is shown, so comparing it with a path simply fails to match.
    /// </summary>
    private static string? FocusedPath => Root.Focused is { } f ? UiPath.Of(f) : null;

    private static void Press(UiKey key, UiKeyModifiers modifiers = UiKeyModifiers.None) => Root.KeyDown(key, modifiers);

    /// <summary>The game screen showing <paramref name="layer"/>, as its controllers show it.</summary>
    private static GameTable OpenAt(Layer layer)
    {
        var t = GameTable.Open<GameView>();
        t.ShowTurn();
        // Outlasts the showing of the turn, so the mask is gone before a panel is set.
        t.Engine.Advance(2.5);
        switch (layer)
        {
            case Layer.Victory:
                t.C1.SelectedIndex = 1;
                break;
            case Layer.Board:
                break;
            // The four remaining layers are pages of the defeated panel. VideoOffered and
            // VideoLoading share page 1 and differ only in the second controller, which puts up
            // the loading card.
            default:
                t.C1.SelectedIndex = 2;
                t.DefeatedC1.SelectedIndex = layer switch
                {
                    Layer.LifeLost => 0,
                    Layer.OutOfLives => 3,
                    _ => 1,
                };
                t.DefeatedC2.SelectedIndex = layer == Layer.VideoLoading ? 1 : 0;
                break;
        }
        return t;
    }

    /// <summary>
    /// Turns one letter of a test's key string into a key; any letter other than L, R and U means
    /// Down.
    /// </summary>
    private static UiKey Arrow(char k) => k switch
    {
        'L' => UiKey.Left,
        'R' => UiKey.Right,
        'U' => UiKey.Up,
        _ => UiKey.Down,
    };

    /// <summary>
    /// Opens the menu without a game table. The package is added before the view is built from it,
    /// and the engine is returned for tests that need time to pass.
    /// </summary>
    private static TestEngine OpenMenu()
    {
        var engine = TestEngine.Start();
        UiPackages.AddPackage("Start");
        new Main().CreateView();
        return engine;
    }

    /// <summary>The ring onto 方块记忆: Tab starts on the top row, and down from 玩法说明 is the first game.</summary>
    private static void RingOnFirstGame()
    {
        Press(UiKey.Tab);
        Press(UiKey.Down);
        Assert.Equal("Main/normal", FocusedPath);
    }

    /// <summary>
    /// Taps by position rather than by object, so whatever lies on top at that point takes the tap:
    /// an object at x 100 and 40 wide is tapped at 120.
    /// </summary>
    private static void TapMiddle(string path)
    {
        var o = UiPath.Resolve(path) ?? throw new InvalidOperationException($"nothing at {path}");
        var (x, y) = o.AbsolutePosition();
        Root.Tap(x + (o.Width / 2), y + (o.Height / 2));
    }

    /// <summary>Tab from nothing round the whole cycle: the stops in order, back to the first.</summary>
    private static List<string?> TabCycle(int count)
    {
        var seen = new List<string?>();
        // Presses once more than there are stops, so two stops give three entries, the last being
        // the first stop again. Nothing may hold the focus beforehand.
        for (var i = 0; i <= count; i++)
        {
            Press(UiKey.Tab);
            seen.Add(FocusedPath);
        }
        return seen;
    }

    [Theory]
    [InlineData(Layer.Board, "Game/list1/0 Game/closeButton Game/pauseBtn")] // the ring starts on the board
    [InlineData(Layer.Victory, "Game/victory/vicBtn")]
    [InlineData(Layer.LifeLost, "Game/defeated/defeatedBtn Game/defeated/backOneBtn")]
    [InlineData(Layer.VideoOffered, "Game/defeated/showADBtn Game/defeated/backBtn")]
    [InlineData(Layer.OutOfLives, "Game/defeated/backBtn")]
    public void Tab_walks_the_touchable_buttons_of_the_topmost_panel_and_comes_round(Layer layer, string stops)
    {
        OpenAt(layer);
        var expected = stops.Split(' ');

        var seen = TabCycle(expected.Length);

        Assert.Equal([.. expected, expected[0]], seen);
        // The ring has just come round to the first stop, so one step back must reach the last;
        // with a single stop that is the same button.
        Press(UiKey.Tab, UiKeyModifiers.Shift);
        Assert.Equal(expected[^1], FocusedPath);
    }

    [Fact]
    public void A_panel_covered_by_the_video_loading_card_has_no_stop_and_no_ring()
    {
        OpenAt(Layer.VideoLoading);

        // KeyDown returns false when nothing took the key: Tab finds no stop, and Enter has
        // nothing to press.
        Assert.False(Root.KeyDown(UiKey.Tab));
        Assert.Null(Root.Focused);
        Assert.False(Root.KeyDown(UiKey.Enter));
    }

    [Fact]
    public void Tab_on_the_menu_starts_at_its_top_row_then_runs_down_the_four_games_and_round_and_Shift_Tab_walks_back()
    {
        OpenMenu();

        Assert.Equal(["Main/helpBtn", "Main/statsBtn", "Main/settingsBtn", "Main/normal", "Main/zodiacSigns", "Main/solarTerms", "Main/zodiac", "Main/helpBtn"], TabCycle(7));
        var back = new List<string?>();
        for (var i = 0; i < 8; i++)
        {
            Press(UiKey.Tab, UiKeyModifiers.Shift);
            back.Add(FocusedPath);
        }
        Assert.Equal(["Main/zodiac", "Main/solarTerms", "Main/zodiacSigns", "Main/normal", "Main/settingsBtn", "Main/statsBtn", "Main/helpBtn", "Main/zodiac"], back);
        Assert.False(Root.KeyDown(UiKey.Escape));
        Assert.Single(Root.Children);
    }

    [Theory]
    [InlineData(Layer.Board, true)]
    [InlineData(Layer.Victory, true)]
    [InlineData(Layer.LifeLost, true)]
    [InlineData(Layer.VideoOffered, true)]
    [InlineData(Layer.OutOfLives, true)]
    [InlineData(Layer.VideoLoading, true)] // the cover hides 返回菜单; Esc is the game's 返回, which it leaves in reach
    public void Esc_takes_the_way_back_the_screen_shows(Layer layer, bool closes)
    {
        var t = OpenAt(layer);

        Root.KeyDown(UiKey.Escape);

        Assert.Equal(closes, t.Game.IsDisposed);
        // Closing the game refreshes the menu once; a count of two would mean that one key press
        // ran the close twice.
        Assert.Equal(closes ? 1 : 0, t.Menu.Refreshes);
    }

    [Fact]
    public void Esc_while_a_turn_is_shown_still_leaves_the_game()
    {
        var t = GameTable.Open<GameView>();
        t.Engine.Advance(1.0);
        // Makes sure the key really arrives while the turn is being shown; without this the test
        // could pass on an open board.
        Assert.True(t.MaskVisible);

        Root.KeyDown(UiKey.Escape);

        Assert.True(t.Game.IsDisposed);
    }

    /// <summary>Arrows from the board's first cell (Tab: the ring shows where a game puts it, on the board). L R U D.</summary>
    [Theory]
    [InlineData(nameof(GameView), "L", 0)]
    [InlineData(nameof(GameView), "U", 0)]
    [InlineData(nameof(GameView), "R", 1)]
    [InlineData(nameof(GameView), "D", 4)]
    [InlineData(nameof(GameView), "RRRRR", 3)]
    [InlineData(nameof(GameView), "DDDDD", 12)]
    [InlineData(nameof(GameView), "DDDRRRRDR", 15)]
    [InlineData(nameof(GameView), "RRRRDL", 6)]
    [InlineData(nameof(GameViewZodiacSign), "RRRRRR", 4)]
    [InlineData(nameof(GameViewZodiacSign), "DDDDDD", 20)]
    [InlineData(nameof(GameViewZodiacSign), "DDDDRRRRRDR", 24)]
    [InlineData(nameof(GameViewSolarTerms), "DDDDDDDDRRRRRRR", 47)]
    public void The_arrows_walk_the_board_in_its_grid_and_stop_at_its_edges(string screen, string keys, int cell)
    {
        var t = GameTable.Open(screen);
        Press(UiKey.Tab);
        Assert.Equal(UiPath.Of(t.Board) + "/0", FocusedPath);

        // An arrow at an edge is lost, not wrapped. On the 4-column board, RRRRDL goes 1, 2, 3,
        // stays at 3, then down to 7 and left to 6.
        foreach (var k in keys)
            Press(Arrow(k));

        Assert.Equal($"{UiPath.Of(t.Board)}/{cell}", FocusedPath);
    }

    [Theory]
    [InlineData(UiKey.Enter)]
    [InlineData(UiKey.Space)]
    public void Enter_and_Space_tap_the_cell_under_the_ring_but_the_mask_takes_it_while_the_turn_is_shown(UiKey key)
    {
        var t = GameTable.Open<GameView>();
        var shown = t.ShowTurn().Single();
        Press(UiKey.Tab);
        // Column first, then row, from cell 0: cell 14 of the 4-column board takes 14 % 4 = 2
        // Rights and 14 / 4 = 3 Downs.
        for (var i = 0; i < shown % 4; i++)
            Press(UiKey.Right);
        for (var i = 0; i < shown / 4; i++)
            Press(UiKey.Down);
        Assert.Equal($"Game/list1/{shown}", FocusedPath);

        // The mask takes this press: no panel opens, the lives still read 3 and the ring does not
        // move.
        Press(key);
        Assert.Equal(0, t.C1.SelectedIndex);
        Assert.Equal("3", t.Text("n15"));
        Assert.Equal($"Game/list1/{shown}", FocusedPath);

        t.Engine.Advance(2.5);
        // The same key on the same cell now counts. It is the turn's only cell, so finding it
        // brings up the victory panel.
        Press(key);
        Assert.Equal(1, t.C1.SelectedIndex);
        // The victory panel takes the ring; its button is the only stop.
        Assert.Equal("Game/victory/vicBtn", FocusedPath);

        // With the ring on the panel's button, the third press starts level 2.
        Press(key);
        Assert.Equal(0, t.C1.SelectedIndex);
        Assert.Equal("2", t.Text("n13"));
        // Back on the board, the ring is where it was.
        Assert.Equal($"Game/list1/{shown}", FocusedPath);
    }

    /// <summary>
    /// The ring was on 返回; the player then pressed cell 5 with the mouse (the mask took it, the turn
    /// being shown). The keys go on from cell 5: Enter shows the ring there without tapping it
    /// again, the first arrow moves from it, Tab comes back on it; then Enter taps it, as a tap would.
    /// </summary>
    [Theory]
    [InlineData("Enter", 5)]
    [InlineData("Right", 6)]
    [InlineData("Down", 9)]
    [InlineData("Left", 4)]
    [InlineData("Tab", 5)]
    public void After_a_pointer_press_on_the_board_the_keys_go_on_from_the_cell_pressed(string key, int ring)
    {
        var t = GameTable.Open<GameView>();
        Press(UiKey.Tab);
        Press(UiKey.Tab);
        Assert.Equal("Game/closeButton", FocusedPath);
        var shown = t.ShowTurn().Single();

        t.Tap(5);
        Assert.Null(Root.Focused);
        Assert.True(Root.KeyDown(key switch
        {
            "Enter" => UiKey.Enter,
            "Right" => UiKey.Right,
            "Down" => UiKey.Down,
            "Left" => UiKey.Left,
            _ => UiKey.Tab,
        }));

        Assert.Equal($"Game/list1/{ring}", FocusedPath);
        Assert.Equal((3, 0, 0), (t.Screen.Turn._blood, t.Screen.Turn.RightTaps, t.Screen.Turn.WrongTaps));
        t.Engine.Advance(2.5);
        Press(UiKey.Enter);
        Assert.Equal(ring == shown ? (1, 0) : (0, 1), (t.Screen.Turn.RightTaps, t.Screen.Turn.WrongTaps));
        Assert.False(t.Game.IsDisposed);
    }

    [Fact]
    public void A_pointer_press_off_the_board_hides_the_ring_and_Enter_then_does_nothing_until_a_key_shows_it()
    {
        var t = GameTable.Open<GameView>();
        Press(UiKey.Tab);
        Press(UiKey.Tab);
        Assert.Equal("Game/closeButton", FocusedPath);

        // The stats row: not a stop, not the board.
        var (x, y) = GameTable.Centre(t.Game.GetChild<UiGraph>("stat2"));
        Root.Tap(x, y);
        Assert.Null(Root.Focused);
        Assert.False(Root.KeyDown(UiKey.Enter));
        Assert.False(t.Game.IsDisposed);

        // The ring comes back where it was: 返回.
        Press(UiKey.Tab);
        Assert.Equal("Game/closeButton", FocusedPath);
        Press(UiKey.Enter);
        Assert.True(t.Game.IsDisposed);
    }

    /// <summary>Arrows from 方块记忆 on the menu, up and down by the picture: the top row sits above the games. L R U D.</summary>
    [Theory]
    [InlineData("U", "Main/helpBtn")] // the closest across of the row above
    [InlineData("UU", "Main/helpBtn")]
    [InlineData("UD", "Main/normal")]
    [InlineData("URRD", "Main/normal")]
    [InlineData("URLD", "Main/normal")]
    [InlineData("D", "Main/zodiacSigns")]
    [InlineData("DDDD", "Main/zodiac")]
    [InlineData("DDDU", "Main/solarTerms")]
    [InlineData("UR", "Main/statsBtn")]
    [InlineData("URR", "Main/settingsBtn")]
    public void The_arrows_on_the_menu_reach_its_top_row_and_come_back_down_to_the_games(string keys, string path)
    {
        OpenMenu();
        RingOnFirstGame();

        foreach (var k in keys)
            Press(Arrow(k));

        Assert.Equal(path, FocusedPath);
    }

    /// <summary>A screen over the menu, opened and closed each way: the ring, once shown, is on its button again.</summary>
    [Theory]
    [InlineData("helpBtn", "Help", true, true, UiKey.Tab)]
    [InlineData("helpBtn", "Help", true, false, UiKey.Down)]
    [InlineData("helpBtn", "Help", false, true, UiKey.Tab)]
    [InlineData("statsBtn", "Stats", true, true, UiKey.Down)]
    [InlineData("statsBtn", "Stats", true, false, UiKey.Tab)]
    [InlineData("statsBtn", "Stats", false, false, UiKey.Tab)]
    [InlineData("statsBtn", "Stats", false, true, UiKey.Up)]
    public void Closing_a_screen_over_the_menu_gives_the_ring_back_to_the_button_that_opened_it(string button, string screen, bool openByPointer, bool closeByEsc, UiKey showKey)
    {
        var engine = OpenMenu();
        if (openByPointer)
        {
            TapMiddle($"Main/{button}");
        }
        else
        {
            // Tabs along until the ring reaches the button, which therefore has to be one of the
            // menu's stops.
            while (FocusedPath != $"Main/{button}")
                Press(UiKey.Tab);
            Press(UiKey.Enter);
        }
        // The last child of the root is the one on top.
        Assert.Equal(screen, Root.Children[^1].Name);

        if (closeByEsc)
            Press(UiKey.Escape);
        else
            TapMiddle($"{screen}/closeBtn");
        engine.Advance(1.0);
        Assert.Equal("Main", Root.Children[^1].Name);
        // Closing by pointer can leave the ring hidden, and the first key then only shows it again
        // at its remembered place. A ring already visible must not get that key, which would move
        // it on to another button.
        if (Root.Focused is null)
            Press(showKey);

        Assert.Equal($"Main/{button}", FocusedPath);
    }

    [Fact]
    public void Enter_on_the_menu_opens_the_game_under_the_ring()
    {
        OpenMenu();

        RingOnFirstGame();
        Press(UiKey.Down);
        Press(UiKey.Enter);

        var game = Assert.IsType<UiComponent>(Root.Children[^1], exactMatch: false);
        Assert.Equal("Game", game.Name);
        Assert.Equal(4, game.GetController("c2")!.SelectedIndex);
        // The game's layer has a focus of its own: its board, not 返回, so a second Enter stays in the game.
        Assert.Equal("Game/list5/0", FocusedPath);
    }

    [Theory]
    [InlineData(0, "list1")]
    [InlineData(1, "list5")]
    [InlineData(2, "list6")]
    [InlineData(3, "list7")]
    public void Entering_a_game_puts_the_ring_on_its_board_so_a_second_Enter_stays_in_the_game(int downs, string board)
    {
        OpenMenu();
        RingOnFirstGame();
        for (var i = 0; i < downs; i++)
            Press(UiKey.Down);

        Press(UiKey.Enter);
        Assert.Equal($"Game/{board}/0", FocusedPath);
        Press(UiKey.Enter); // the mask takes it while the first turn is shown

        Assert.Equal(2, Root.NumChildren);
        Assert.Equal($"Game/{board}/0", FocusedPath);
    }
}
