/*
 * Checks how sound cues travel from the static Sounds calls and button presses to the host's sound
 * board, and what the tone synthesiser makes of each cue. Starting a TestEngine gives Sounds a
 * board to play into; a test that needs a device sets the board's Output before it plays anything.
 * The board passes a cue to that output and also keeps it until TakePlayed, which empties the
 * list. The last tests need no engine and look at the generated samples and cue names directly.
 */
using MemoryGrid.Platform.Engine;
using MemoryGrid.Platform.Ui;
using MemoryGrid.Tests.Support;

namespace MemoryGrid.Tests.Platform.Engine;

public sealed class SoundBoardTests
{
    /// <summary>
    /// Heard and Volumes grow together, so the same index in both is the same play.
    /// </summary>
    private sealed class RecordingOutput : ISoundOutput
    {
        public List<SoundCue> Heard { get; } = [];

        public List<float> Volumes { get; } = [];

        public void Play(SoundCue cue, float volume)
        {
            Heard.Add(cue);
            Volumes.Add(volume);
        }
    }

    private sealed class BrokenOutput : ISoundOutput
    {
        public int Calls { get; private set; }

        public void Play(SoundCue cue, float volume)
        {
            // Counted before the throw, so Calls includes the attempts that failed.
            Calls++;
            throw new InvalidOperationException("device unplugged");
        }
    }

    [Fact]
    public void Cues_are_heard_and_kept_while_on_and_neither_while_off()
    {
        var engine = TestEngine.Start();
        var output = new RecordingOutput();
        engine.Host.Sound.Output = output;

        Sounds.Play(SoundCue.RightTap);
        Sounds.Enabled = false;
        // Played while off, so it is dropped for good and does not turn up once sound is on again.
        Sounds.Play(SoundCue.WrongTap);
        Sounds.Enabled = true;
        Sounds.Play(SoundCue.TurnCleared);

        Assert.Equal([SoundCue.RightTap, SoundCue.TurnCleared], output.Heard);
        Assert.Equal([SoundCue.RightTap, SoundCue.TurnCleared], engine.Host.Sound.TakePlayed());
        Assert.Empty(engine.Host.Sound.TakePlayed());
    }

    [Fact]
    public void Every_cue_is_heard_at_the_players_volume()
    {
        var engine = TestEngine.Start();
        var output = new RecordingOutput();
        engine.Host.Sound.Output = output;

        Sounds.Play(SoundCue.RightTap);
        Sounds.Volume = 0.5f;
        Sounds.Play(SoundCue.WrongTap);
        Sounds.Volume = 0f;
        Sounds.Play(SoundCue.TurnCleared);
        // Out of range on purpose: 7 is heard as 1. Volume 0, unlike Enabled = false, still
        // reaches the output, so four plays give four volumes.
        Sounds.Volume = 7f;
        Sounds.Play(SoundCue.NewBest);

        Assert.Equal([1f, 0.5f, 0f, 1f], output.Volumes);
    }

    [Fact]
    public void Without_a_device_the_cues_are_still_kept()
    {
        var engine = TestEngine.Start();

        Sounds.Play(SoundCue.NewBest);

        Assert.Equal([SoundCue.NewBest], engine.Host.Sound.TakePlayed());
        Assert.Empty(engine.Errors);
    }

    [Fact]
    public void Only_the_latest_cues_are_kept_when_nobody_takes_them()
    {
        var board = new SoundBoard(new EngineLog());
        // The first five cues are WrongTap and overfill the board by five. If the oldest are the
        // ones dropped, only RightTap is left.
        for (var i = 0; i < SoundBoard.Kept + 5; i++)
            board.Play(i < 5 ? SoundCue.WrongTap : SoundCue.RightTap);

        var kept = board.TakePlayed();

        Assert.Equal(SoundBoard.Kept, kept.Length);
        Assert.All(kept, c => Assert.Equal(SoundCue.RightTap, c));
    }

    [Fact]
    public void A_device_that_fails_turns_sound_off_with_one_line_and_the_game_runs_on()
    {
        var engine = TestEngine.Start();
        var broken = new BrokenOutput();
        engine.Host.Sound.Output = broken;

        Sounds.Play(SoundCue.RightTap);
        Sounds.Play(SoundCue.RightTap);

        // The first play throws and clears the output, so the second never reaches the device and
        // logs no second error. Both cues are still kept.
        Assert.Equal(1, broken.Calls);
        Assert.Null(engine.Host.Sound.Output);
        Assert.Contains("device unplugged", Assert.Single(engine.Errors), StringComparison.Ordinal);
        Assert.Equal(2, engine.Host.Sound.TakePlayed().Length);
    }

    [Fact]
    public void A_button_press_is_heard_after_its_handlers_even_when_they_close_its_screen()
    {
        var engine = TestEngine.Start();
        var screen = new UiComponent();
        var close = new UiButton();
        var mute = new UiButton();
        screen.AddChild(close);
        screen.AddChild(mute);
        UiRoot.Instance.AddChild(screen);
        close.OnClick += screen.Dispose;
        mute.OnClick += () => Sounds.Enabled = false;

        // The handler turns sound off before the press would be heard, so this click leaves no
        // cue. Were the sound played first, the list below would hold two.
        mute.PerformClick();
        Sounds.Enabled = true;
        close.PerformClick();
        new UiButton().PerformClick(); // detached: no root, no engine, no sound

        Assert.Equal([SoundCue.ButtonPress], engine.Host.Sound.TakePlayed());
    }

    public static TheoryData<SoundCue> Cues => [.. SoundCues.All];

    [Theory]
    [MemberData(nameof(Cues))]
    public void Every_cue_is_a_short_tone_that_starts_and_ends_in_silence_without_clipping(SoundCue cue)
    {
        var samples = ToneSynth.Samples(cue);

        // The cast keeps the division from dropping the fraction, which would make a tone under a
        // second 0 s long.
        var seconds = (double)samples.Length / ToneSynth.SampleRate;
        Assert.InRange(seconds, 0.02, 1.0);
        // A sample far from zero at either end is a click.
        Assert.InRange(Math.Abs((int)samples[0]), 0, 200);
        Assert.InRange(Math.Abs((int)samples[^1]), 0, 200);
        // Widened to int because Math.Abs throws on short.MinValue, which has no positive short.
        var peak = samples.Max(s => Math.Abs((int)s));
        // The peak must reach 0.4 of full scale, about 13,107, to be audible; the 1 on top allows
        // for rounding.
        Assert.InRange(peak, 0.4 * short.MaxValue, (ToneSynth.Peak * short.MaxValue) + 1);
        var pcm = ToneSynth.Pcm(cue);
        var i = samples.Length / 3;
        // Each sample becomes two bytes, low byte first: 0x34 then 0x12 reads back as 0x1234. One
        // sample a third of the way in checks the order.
        Assert.Equal((samples.Length * 2, samples[i]), (pcm.Length, (short)(pcm[2 * i] | (pcm[(2 * i) + 1] << 8))));
    }

    [Fact]
    public void The_cues_sound_different_and_have_distinct_names()
    {
        // Hex strings, because Distinct compares arrays by reference and would find any two
        // different.
        var tones = SoundCues.All.Select(c => Convert.ToHexString(ToneSynth.Pcm(c))).ToArray();
        var names = SoundCues.All.Select(SoundCues.Name).ToArray();

        Assert.Equal(tones.Length, tones.Distinct().Count());
        // The automation driver's "sounds" answer uses these names, so a rename or a new order in
        // SoundCues.All shows here.
        Assert.Equal(["rightTap", "wrongTap", "turnCleared", "newBest", "videoReward", "buttonPress", "showStart", "yourTurn"], names);
    }
}
