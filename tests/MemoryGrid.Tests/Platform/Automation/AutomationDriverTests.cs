/*
 * Sends JSON command lines to an automation driver on a headless test engine, then checks the
 * answers and what the commands did to the game. Each test builds its own DriverSession, so clock,
 * log and stored data start fresh. Send hands over one line and demands exactly one answer,
 * SendAll allows several, and RunAll or Driver.Run feeds a whole stream until it ends or is
 * cancelled. The small behaviours at the bottom are attached to engine objects to record notices
 * or to quit from inside the game.
 */
using System.Text.Json;
using MemoryGrid.Platform.Automation;
using MemoryGrid.Platform.Engine;
using MemoryGrid.Tests.Support;

namespace MemoryGrid.Tests.Platform.Automation;

public sealed class AutomationDriverTests
{
    [Fact]
    public void Advance_moves_virtual_time_in_frames_of_a_sixtieth()
    {
        var s = new DriverSession();

        // At 60 frames a second, 0.5 s is 30 frames and 1 s is 60. The answer's frames belong to
        // that command alone, while its time is the running total, hence 1.5 after the second.
        var first = s.Send("""{"cmd":"advance","seconds":0.5}""");
        var second = s.Send("""{"cmd":"advance","seconds":1}""");

        Assert.True(first.GetProperty("ok").GetBoolean());
        Assert.Equal(30, first.GetProperty("frames").GetInt32());
        Assert.Equal(0.5, first.GetProperty("time").GetDouble(), 5);
        Assert.Equal(60, second.GetProperty("frames").GetInt32());
        Assert.Equal(1.5, second.GetProperty("time").GetDouble(), 5);
        Assert.Equal(90, s.Engine.Host.Clock.FrameCount);
    }

    /// <summary>
    /// Each row pairs a refused line with a fragment its error must contain, usually the field at
    /// fault. Values must have the right JSON type, and key names must match exactly: "tab", a
    /// number or a comma list is refused.
    /// </summary>
    [Theory]
    [InlineData("not json", "not a JSON line")]
    [InlineData("[1,2]", "\"cmd\"")]
    [InlineData("""{"cmd":3}""", "\"cmd\"")]
    [InlineData("""{"cmd":"fly"}""", "unknown command")]
    [InlineData("""{"cmd":"advance"}""", "\"seconds\"")]
    [InlineData("""{"cmd":"advance","seconds":-1}""", "\"seconds\"")]
    [InlineData("""{"cmd":"advance","seconds":"1"}""", "\"seconds\"")]
    [InlineData("""{"cmd":"advance","seconds":1,"draw":"no"}""", "\"draw\"")]
    [InlineData("""{"cmd":"focus"}""", "\"gained\"")]
    [InlineData("""{"cmd":"pause","paused":1}""", "\"paused\"")]
    [InlineData("""{"cmd":"tap","path":"Nowhere/at/all"}""", "Nowhere/at/all")]
    [InlineData("""{"cmd":"screenshot","path":"a.png"}""", "window")]
    [InlineData("""{"cmd":"key"}""", "\"key\"")]
    [InlineData("""{"cmd":"key","key":"Esc"}""", "unknown key \"Esc\"")]
    [InlineData("""{"cmd":"key","key":"tab"}""", "unknown key")]
    [InlineData("""{"cmd":"key","key":"27"}""", "unknown key")]
    [InlineData("""{"cmd":"key","key":"Tab,Enter"}""", "unknown key")]
    [InlineData("""{"cmd":"key","key":"None"}""", "unknown key")]
    [InlineData("""{"cmd":"key","key":"Tab","shift":"yes"}""", "\"shift\"")]
    [InlineData("", "blank line")]
    [InlineData(" \t ", "blank line")]
    [InlineData("""{"cmd":"tap","path":""}""", "must name an object")] // the root: the screen's centre
    [InlineData("""{"cmd":"tap","path":"/"}""", "must name an object")]
    [InlineData("""{"cmd":"tap","path":"///"}""", "must name an object")]
    [InlineData("""{"cmd":"tap","path":"\ud800"}""", "half a surrogate pair")] // logged as a game fault, with its stack, before
    [InlineData("""{"cmd":"key","key":"Tab","\udc00":1}""", "half a surrogate pair")]
    [InlineData("""{"cmd":"\ud83d"}""", "half a surrogate pair")]
    public void A_bad_line_is_answered_with_an_error_and_the_game_runs_on(string line, string says)
    {
        var s = new DriverSession();

        var reply = s.Send(line);
        // Sent before anything is asserted, so one session shows both the refusal and that the
        // driver still takes commands after it.
        var after = s.Send("""{"cmd":"advance","seconds":0.1}""");

        Assert.False(reply.GetProperty("ok").GetBoolean());
        Assert.Contains(says, reply.GetProperty("error").GetString(), StringComparison.Ordinal);
        // One debug line for the log, naming the fault; no error, no stack trace.
        Assert.Empty(s.Engine.Errors);
        // Other log lines may exist, but exactly one may report the refusal.
        var note = Assert.Single(s.Engine.LogLines, l => l.StartsWith("driver: line refused", StringComparison.Ordinal));
        Assert.DoesNotContain('\n', note);
        Assert.True(after.GetProperty("ok").GetBoolean());
        Assert.False(s.Driver.Finished);
    }

    [Theory]
    [InlineData("""{"cmd":"tap","path":"%"}""")]
    [InlineData("""{"cmd":"%"}""")]
    [InlineData("""{"cmd":"key","key":"%"}""")]
    public void An_error_answer_cuts_a_long_echo(string template)
    {
        var s = new DriverSession();
        // 5 characters of "Game/" and 100,000 of 'x' make the 100005 that the error must report as
        // the full length.
        var huge = "Game/" + new string('x', 100_000);

        var error = s.Send(template.Replace("%", huge, StringComparison.Ordinal)).GetProperty("error").GetString()!;

        // The lower bound shows that the echo is cut and not dropped; the extra 200 leaves room
        // for the words around it.
        Assert.InRange(error.Length, AutomationDriver.MaxEchoChars, AutomationDriver.MaxEchoChars + 200);
        Assert.Contains("(100005 characters)", error, StringComparison.Ordinal);
    }

    [Fact]
    public void A_line_past_the_limit_is_answered_once_and_the_next_line_runs()
    {
        var s = new DriverSession();
        // 64 << 20 is 67,108,864 characters, 64 times the limit of 1,048,576. The tail's first
        // newline ends that line, so the advance after it is a line of its own.
        var input = new GeneratedLine(64 << 20, "\n{\"cmd\":\"advance\",\"seconds\":0.1}\n");

        var answers = s.RunAll(input);

        // Two answers in all: one refusal however many chunks the long line took, and one for the
        // advance, whose 0.1 s gives 6 frames. The end of input finishes the driver without a
        // further line.
        Assert.Equal(2, answers.Count);
        Assert.False(answers[0].GetProperty("ok").GetBoolean());
        Assert.Contains("line longer than 1048576 characters", answers[0].GetProperty("error").GetString(), StringComparison.Ordinal);
        Assert.Equal(6, answers[1].GetProperty("frames").GetInt32());
        Assert.True(s.Driver.Finished);
    }

    [Fact]
    public void Log_returns_the_lines_since_the_last_log_with_their_level()
    {
        var s = new DriverSession();
        s.Engine.Host.Log.Debug("one");
        s.Engine.Host.Log.Error("two");

        var lines = s.Send("""{"cmd":"log"}""").GetProperty("lines").EnumerateArray().ToArray();
        var again = s.Send("""{"cmd":"log"}""").GetProperty("lines").GetArrayLength();

        // The whole list is compared, so order and level count, and a stray line from engine start
        // would fail here.
        Assert.Equal([("debug", "one"), ("error", "two")], lines.Select(l => (l.GetProperty("level").GetString(), l.GetProperty("text").GetString())));
        Assert.Equal(0, again);
    }

    [Fact]
    public void Sounds_returns_the_names_of_the_sounds_played_since_the_last_sounds()
    {
        // The session comes first because Sounds is static and plays into the engine the session
        // has started.
        var s = new DriverSession();
        Sounds.Play(SoundCue.RightTap);
        Sounds.Play(SoundCue.NewBest);

        var first = s.Send("""{"cmd":"sounds"}""").GetProperty("sounds").EnumerateArray().Select(e => e.GetString()!).ToArray();
        var again = s.Send("""{"cmd":"sounds"}""").GetProperty("sounds").GetArrayLength();

        Assert.Equal(["rightTap", "newBest"], first);
        Assert.Equal(0, again);
    }

    [Theory]
    [InlineData("""{"cmd":"focus","gained":false}""", "focus False")]
    [InlineData("""{"cmd":"pause","paused":true}""", "pause True")]
    public void Focus_and_pause_reach_the_behaviours(string command, string seen)
    {
        var s = new DriverSession();
        var probe = s.Engine.Host.CreateObject("probe").AddComponent<FocusProbe>();
        // 0.02 s is just over one frame of 1/60 s, so the probe has been through the loop before
        // the notice is sent.
        s.Send("""{"cmd":"advance","seconds":0.02}""");

        s.Send(command);

        Assert.Equal([seen], probe.Seen);
    }

    [Fact]
    public void When_the_game_quits_itself_the_advance_stops_and_the_quit_event_follows()
    {
        var s = new DriverSession();
        s.Engine.Host.CreateObject("quitter").AddComponent<QuitAtFrame>();

        // SendAll, because two lines come back: the answer to the advance and then the quit event.
        // Of the 120 frames asked for, 10 run, counting the one that asked to quit.
        var lines = s.SendAll("""{"cmd":"advance","seconds":2}""");

        Assert.Equal(2, lines.Count);
        Assert.Equal(10, lines[0].GetProperty("frames").GetInt32());
        Assert.Equal("quit", lines[1].GetProperty("event").GetString());
        Assert.True(s.Driver.Finished);
        Assert.True(s.Engine.Host.IsShutDown);
    }

    [Fact]
    public void Quit_runs_the_quit_notices_and_flushes()
    {
        var s = new DriverSession();
        var probe = s.Engine.Host.CreateObject("probe").AddComponent<FocusProbe>();
        s.Send("""{"cmd":"advance","seconds":0.02}""");

        // Send accepts a single line, so a quit asked by command gets its answer and no quit event
        // besides.
        var reply = s.Send("""{"cmd":"quit"}""");

        Assert.True(reply.GetProperty("ok").GetBoolean());
        Assert.True(probe.Quit);
        // Exactly one flush: none would lose stored data, and a second would mean the shutdown ran
        // twice.
        Assert.Equal(1, ((MemoryKeyValueStore)s.Engine.Storage).FlushCount);
        Assert.True(s.Driver.Finished);
    }

    [Fact]
    public void The_end_of_input_is_a_normal_quit()
    {
        var s = new DriverSession();

        // Goes through Run, since only reading a stream can meet its end. No quit command is sent,
        // yet the host must be shut down when Run returns.
        s.Driver.Run(new MemoryStream("{\"cmd\":\"advance\",\"seconds\":0.1}\n"u8.ToArray()), TestContext.Current.CancellationToken);

        Assert.True(s.Driver.Finished);
        Assert.True(s.Engine.Host.IsShutDown);
    }

    [Fact]
    public async Task A_quit_asked_while_no_line_comes_is_a_normal_quit()
    {
        var s = new DriverSession();
        var probe = s.Engine.Host.CreateObject("probe").AddComponent<FocusProbe>();
        s.Send("""{"cmd":"advance","seconds":0.1}""");
        using var signal = new CancellationTokenSource();
        // Declared after the signal it cancels, so it is disposed first, which also releases a
        // read still blocked in it.
        using var input = new Silent(signal);

        // A driver that waited on its input for the quit would never end: the wait gives up with a TimeoutException instead.
        await Task.Run(() => s.Driver.Run(input, signal.Token), TestContext.Current.CancellationToken).WaitAsync(DesktopProcess.Watchdog, TestContext.Current.CancellationToken);

        Assert.True(s.Driver.Finished);
        Assert.True(probe.Quit);
        Assert.Equal(1, ((MemoryKeyValueStore)s.Engine.Storage).FlushCount);
    }

    /// <summary>A client that stays connected and silent; the quit is asked once the driver waits on it.</summary>
    private sealed class Silent(CancellationTokenSource quit) : ReadOnlyInput
    {
        private readonly ManualResetEventSlim _never = new();

        public override int Read(byte[] buffer, int offset, int count)
        {
            // Cancelling inside Read guarantees that the driver has already begun to wait for
            // input. The wait must come second, or the quit would never be asked.
            quit.Cancel();
            _never.Wait();
            // Reached only after Dispose; 0 then tells the reader that the stream has ended.
            return 0;
        }

        protected override void Dispose(bool disposing)
        {
            // Frees the thread still blocked in Read, which would otherwise hang on after the
            // test.
            _never.Set();
            base.Dispose(disposing);
        }
    }

    /// <summary>
    /// Notes focus and pause notices as text in order of arrival, so comparing the whole list also
    /// catches a notice delivered twice. Formatting a bool gives "True" or "False", with a capital.
    /// </summary>
    private sealed class FocusProbe : Behaviour
    {
        public List<string> Seen { get; } = [];

        public bool Quit { get; private set; }

        protected internal override void OnFocusChanged(bool gained) => Seen.Add($"focus {gained}");

        protected internal override void OnPauseChanged(bool paused) => Seen.Add($"pause {paused}");

        protected internal override void OnQuit() => Quit = true;
    }

    private sealed class QuitAtFrame : Behaviour
    {
        protected internal override void OnFrame()
        {
            // Equality makes the request once, in frame 10, and relies on a fresh engine whose
            // count has not passed 10.
            if (GameTime.FrameCount == 10)
                Device.Quit();
        }
    }
}
