/*
 * Drives the settings through whole launches and checks the screen, the running state and the
 * store together. Launch builds the start-up scene over a MemoryKeyValueStore and runs the engine
 * on to the menu; a second Launch with the same store shows what was kept. Controls are found by
 * path with At and tapped at their centre through UiRoot, or reached by Tab and changed with Left
 * and Right. A change has to show in the button's title, take effect in Sounds or UiRoot where it
 * applies, and be written under its PlayManager key.
 */
using MemoryGrid.App;
using MemoryGrid.Platform.Engine;
using MemoryGrid.Platform.Ui;
using MemoryGrid.Player;
using MemoryGrid.Tests.Support;

namespace MemoryGrid.Tests.App;

/// <summary>
/// The settings over the menu: the language switched at once and kept, the volume in steps of 10 %
/// heard on every cue and kept, fullscreen beside F11; each control by pointer and by keys.
/// </summary>
public sealed class SettingsViewTests
{
    /// <summary>A launch from the start-up scene to the menu, as the window's is; the store outlives it.</summary>
    private static TestEngine Launch(MemoryKeyValueStore store)
    {
        // Two seconds are enough for the start-up scene to give way to the menu; the paths under
        // Main that the tests use resolve after that.
        var engine = TestEngine.Start(storage: store);
        StartScene.Build(engine.Host);
        engine.Advance(2);
        return engine;
    }

    /// <summary>
    /// A path that leads nowhere fails with the path in the message, and an object of another type
    /// fails in the cast.
    /// </summary>
    private static T At<T>(string path) where T : UiObject => (T)(UiPath.Resolve(path) ?? throw new InvalidOperationException($"nothing at {path}"));

    /// <summary>
    /// Sends the tap to the root at the control's centre, so it takes the route of a pointer and
    /// does not call the control directly.
    /// </summary>
    private static void Tap(string path)
    {
        var o = At<UiObject>(path);
        var (x, y) = o.AbsolutePosition();
        UiRoot.Instance.Tap(x + (o.Width / 2), y + (o.Height / 2));
    }

    /// <summary>
    /// Looked up on each call, so it reads the menu of the latest launch.
    /// </summary>
    private static string MenuButton() => At<UiButton>("Main/normal").Title;

    [Fact]
    public void The_language_switches_the_menu_at_once_and_the_next_launch_opens_in_it()
    {
        var store = new MemoryKeyValueStore();
        Launch(store);
        Assert.Equal(("方块记忆", "设置"), (MenuButton(), At<UiButton>("Main/settingsBtn").Title));
        Tap("Main/settingsBtn");
        Assert.Equal("中文", At<UiButton>("Settings/languageBtn").Title);

        Tap("Settings/languageBtn");

        // The settings relabel themselves while open, with no need to close and reopen them.
        Assert.Equal(("English", "Language", "Back", "On"), (At<UiButton>("Settings/languageBtn").Title, At<UiTextField>("Settings/languageLabel").Text, At<UiButton>("Settings/closeBtn").Title, At<UiButton>("Settings/soundBtn").Title));
        // The menu beneath has changed language too, before the settings are closed.
        Assert.Equal(("Block Memory", "Settings", "Best"), (MenuButton(), At<UiButton>("Main/settingsBtn").Title, At<UiTextField>("Main/bestLabel1").Text));
        Assert.Equal("en", store.GetString(PlayManager.LANGUAGE));

        // The stored "en" is what this launch has to open with; the title is the menu's English
        // one.
        Launch(store);
        Assert.Equal("MemoryGrid", At<UiTextField>("Main/title").Text);
        Tap("Main/settingsBtn");
        Tap("Settings/languageBtn");
        Assert.Equal(("方块记忆", "zh-Hans"), (MenuButton(), store.GetString(PlayManager.LANGUAGE)));
    }

    [Fact]
    public void The_volume_steps_by_10_within_0_and_100_by_pointer_and_keys_and_every_cue_is_heard_at_it()
    {
        var store = new MemoryKeyValueStore();
        var engine = Launch(store);
        Tap("Main/settingsBtn");
        var volume = At<UiButton>("Settings/volume");
        // With nothing stored, the volume starts at full.
        Assert.Equal(("100%", 1f), (volume.Title, Sounds.Volume));

        // A step up from 100 stays at 100; the button does not wrap round as a tap on the figure
        // does.
        Tap("Settings/volumeUp");
        Assert.Equal(("100%", 100), (volume.Title, store.GetInt(PlayManager.VOLUME)));
        // Two steps down: 100 to 90 to 80, heard as 0.8.
        Tap("Settings/volumeDown");
        Tap("Settings/volumeDown");
        Assert.Equal(("80%", 0.8f, 80), (volume.Title, Sounds.Volume, store.GetInt(PlayManager.VOLUME)));

        // The keys: Tab to the figure, then Left and Right change it, not the focus.
        while (UiRoot.Instance.Focused != volume)
            UiRoot.Instance.KeyDown(UiKey.Tab);
        // Twelve presses from 80 % reach 0 after eight, and the last four must leave it there. The
        // presses after the first are sent as repeats, as from a key held down.
        for (var i = 0; i < 12; i++)
            UiRoot.Instance.KeyDown(UiKey.Left, repeat: i > 0);
        Assert.Equal(("0%", 0f, volume), (volume.Title, Sounds.Volume, UiRoot.Instance.Focused));
        UiRoot.Instance.KeyDown(UiKey.Right);
        Assert.Equal(("10%", 10), (volume.Title, store.GetInt(PlayManager.VOLUME)));
        // A tap on the figure goes up, and past 100 % round to 0.
        store.SetInt(PlayManager.VOLUME, 100);
        // The step starts from the stored 100 and not from the 10 % last shown, which would have
        // given 20 %.
        Tap("Settings/volume");
        Assert.Equal("0%", volume.Title);

        store.SetInt(PlayManager.VOLUME, 50);
        Launch(store);
        Assert.Equal(0.5f, Sounds.Volume);
    }

    /// <summary>
    /// Each row gives the title after one press of Right. These controls have two values, so Left
    /// has to bring the first one back: 中文 becomes English and then 中文 again.
    /// </summary>
    [Theory]
    [InlineData("languageBtn", "English")]
    [InlineData("soundBtn", "关")]
    [InlineData("motionBtn", "关")]
    [InlineData("fullscreenBtn", "开")]
    public void Every_control_is_reached_by_Tab_and_its_value_changed_by_Left_and_Right(string control, string afterRight)
    {
        Launch(new MemoryKeyValueStore());
        Tap("Main/settingsBtn");
        var button = At<UiButton>("Settings/" + control);
        var before = button.Title;
        // The bound of 20 ends the search for a control that Tab does not reach, and the assertion
        // below then fails.
        for (var i = 0; i < 20 && UiRoot.Instance.Focused != button; i++)
            UiRoot.Instance.KeyDown(UiKey.Tab);
        Assert.Same(button, UiRoot.Instance.Focused);

        UiRoot.Instance.KeyDown(UiKey.Right);
        var after = At<UiButton>("Settings/" + control).Title;
        UiRoot.Instance.KeyDown(UiKey.Left);

        Assert.Equal((afterRight, before), (after, At<UiButton>("Settings/" + control).Title));
        Assert.Same(button, UiRoot.Instance.Focused);
    }

    /// <summary>
    /// A value below 0 reads as 0, one above 100 as 100, and one between two steps goes down to the
    /// lower: 55 is read as 50 and heard as 0.5.
    /// </summary>
    [Theory]
    [InlineData(-30, 0)]
    [InlineData(55, 50)]
    [InlineData(1000, 100)]
    public void A_stored_volume_off_the_steps_or_out_of_range_is_read_as_the_step_within(int stored, int read)
    {
        var store = new MemoryKeyValueStore();
        store.SetInt(PlayManager.VOLUME, stored);
        Launch(store);

        Assert.Equal(read / 100f, Sounds.Volume);
    }

    [Fact]
    public void Fullscreen_follows_the_button_and_F11_alike_and_Esc_closes_the_settings()
    {
        var store = new MemoryKeyValueStore();
        Launch(store);
        Tap("Main/settingsBtn");
        var fullscreen = At<UiButton>("Settings/fullscreenBtn");
        Assert.Equal(("关", false), (fullscreen.Title, UiRoot.Instance.Fullscreen));

        Tap("Settings/fullscreenBtn");
        Assert.Equal(("开", true, 1), (fullscreen.Title, UiRoot.Instance.Fullscreen, store.GetInt(PlayManager.FULLSCREEN)));
        // F11 is pressed with the settings still open: the button's title and the stored value
        // must follow, though the button was not touched.
        UiRoot.Instance.KeyDown(UiKey.F11);
        Assert.Equal(("关", false, 0), (fullscreen.Title, UiRoot.Instance.Fullscreen, store.GetInt(PlayManager.FULLSCREEN)));

        // KeyDown returns true for a key that was taken. Resolve gives null once the settings are
        // gone, where At would throw.
        Assert.True(UiRoot.Instance.KeyDown(UiKey.Escape));
        Assert.Null(UiPath.Resolve("Settings"));
        Assert.Equal("Main", UiRoot.Instance.Children[^1].Name);
    }
}
