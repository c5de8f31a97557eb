/*
 * Plays short runs in a real game process and checks what reaches the data folder. Commands go to
 * the driver as JSON lines: time moves by advance, taps name a node by its path, and the tree
 * command returns the screen as JSON to read back. Both tests fix the seed and the clock and work
 * in a temporary folder. The small helpers at the end wrap the commands and fail the test when an
 * advance or a tap is refused.
 */
using System.Text.Json;
using MemoryGrid.Tests.Support;

namespace MemoryGrid.Tests.Desktop;

/// <summary>The real program, headless under the driver: runs go into history.jsonl as they end, and the progress screen shows them.</summary>
public sealed class HistoryProgramTests
{
    [Fact]
    public void Two_runs_go_into_the_data_folders_history_and_onto_the_progress_screen()
    {
        var data = Directory.CreateTempSubdirectory("mg-history-").FullName;
        try
        {
            using var game = DesktopProcess.Start(["--driver", "--headless", "--seed", "7", "--data-dir", data, "--device-id", "e2e", "--now", "2023-01-15T08:30:00"]);
            Advance(game, 2);
            // The block game: level 1 cleared, then 返回 on the victory panel.
            Tap(game, "Main/normal");
            Advance(game, 1);
            // The cells to tap are read one second in, while they are still shown; the 2.5 seconds
            // after that bring the board to the point where it takes taps.
            var shown = DriverTree.DarkCells(Tree(game));
            Advance(game, 2.5);
            foreach (var cell in shown)
                Tap(game, $"Game/list1/{cell}");
            Tap(game, "Game/closeButton");
            // The summary comes up over the menu and has to be closed before the next game can be
            // picked there.
            Tap(game, "RunSummary/closeBtn");
            // The zodiac animals, left without a tap once the first show has ended: it counts.
            Tap(game, "Main/zodiacSigns");
            Advance(game, 4);
            Tap(game, "Game/closeButton");
            Tap(game, "RunSummary/closeBtn");
            // Read while the game is still running, so the lines must have been written as each
            // run ended and not at exit.
            var lines = File.ReadAllLines(Path.Combine(data, "history.jsonl"));

            Tap(game, "Main/statsBtn");
            Advance(game, 0.5);
            // The tree is a snapshot, so this one still holds the opening state after the tap on
            // game1 below changes the screen.
            var onOpening = DriverTree.Find(Tree(game), "Stats");
            Tap(game, "Stats/game1");
            var block = DriverTree.Find(Tree(game), "Stats");
            Assert.True(game.Send("""{"cmd":"quit"}""").GetProperty("ok").GetBoolean());
            Assert.Equal(0, game.WaitForExit());

            Assert.Equal(2, lines.Length);
            var runs = lines.Select(l => JsonDocument.Parse(l).RootElement).ToArray();
            // In the order of Counts: game 1, score 110, level 1, one level cleared, one right,
            // none wrong, no revives.
            Assert.Equal((1, 110, 1, 1, 1, 0, 0), Counts(runs[0]));
            Assert.Equal((2, 0, 1, 0, 0, 0, 0), Counts(runs[1]));
            // The prefix stops before the last digit of the seconds, so a start anywhere from
            // 08:30:00 to 08:30:09 passes.
            Assert.StartsWith("2023-01-15T08:30:0", runs[0].GetProperty("start").GetString(), StringComparison.Ordinal);
            // Ordinal comparison puts timestamps of one fixed format in time order; the second run
            // may start at the very moment the first ended.
            Assert.True(string.CompareOrdinal(runs[1].GetProperty("start").GetString(), runs[0].GetProperty("end").GetString()) >= 0);
            // It opened on the game played last, the animals: one bar, of no score.
            Assert.Equal(["bar1"], Bars(onOpening));
            Assert.Equal("1 局", Text(onOpening, "runs"));
            Assert.Equal(["bar1"], Bars(block));
            // One right tap and none wrong make the 100%.
            Assert.Equal(("1 局", "110", "100%"), (Text(block, "runs"), Text(block, "best"), Text(block, "accuracy")));
            Assert.NotNull(DriverTree.TryFind(DriverTree.Find(block, "chart"), "bestMark"));
        }
        finally
        {
            // The game is declared inside the try, so it is disposed before this runs and no
            // longer uses the folder.
            Directory.Delete(data, recursive: true);
        }
    }

    /// <summary>
    /// The real program with a link to a folder at each of the names that stopped it (the saves,
    /// the history, the log, the lock): the links are moved aside, the best and the run kept, and
    /// a second copy started meanwhile says it is one and saves nothing.
    /// </summary>
    [Fact]
    public void Links_to_folders_at_the_games_names_are_moved_aside_and_the_run_and_best_are_kept()
    {
        if (!OperatingSystem.IsLinux())
            return;
        var data = Directory.CreateTempSubdirectory("mg-links-").FullName;
        var outside = Directory.CreateTempSubdirectory("mg-links-outside-").FullName;
        string[] names = ["prefs.json", "history.jsonl", "player.log", "prefs.lock"];
        try
        {
            // Each link has a folder of its own as target, so anything written through a link
            // would show up there at the end.
            foreach (var name in names)
                Directory.CreateSymbolicLink(Path.Combine(data, name), Directory.CreateDirectory(Path.Combine(outside, name)).FullName);
            string[] args = ["--driver", "--headless", "--seed", "7", "--data-dir", data, "--device-id", "e2e", "--now", "2023-01-15T08:30:00"];
            using var game = DesktopProcess.Start(args);
            Advance(game, 2);
            // Started with the same arguments, and so on the same data folder, while the first
            // copy is still up. It is gone again before the first copy plays its run.
            using (var second = DesktopProcess.Start(args))
            {
                Advance(second, 2);
                Assert.True(second.Send("""{"cmd":"quit"}""").GetProperty("ok").GetBoolean());
                Assert.Equal(0, second.WaitForExit());
                Assert.Contains("another copy of the game is running", second.Stderr, StringComparison.Ordinal);
            }
            Tap(game, "Main/normal");
            Advance(game, 1);
            var shown = DriverTree.DarkCells(Tree(game));
            Advance(game, 2.5);
            foreach (var cell in shown)
                Tap(game, $"Game/list1/{cell}");
            Tap(game, "Game/closeButton");
            Assert.True(game.Send("""{"cmd":"quit"}""").GetProperty("ok").GetBoolean());
            Assert.Equal(0, game.WaitForExit());

            // Parsing this as a file shows that the link has given way to a real prefs.json with
            // the best score in it.
            Assert.Equal(110, JsonDocument.Parse(File.ReadAllText(Path.Combine(data, "prefs.json"))).RootElement.GetProperty("GAME_HIGH_SCORE1").GetInt32());
            // Exactly one line: the first copy's run is kept, and the second copy has added none.
            Assert.Equal(110, Int(JsonDocument.Parse(Assert.Single(File.ReadAllLines(Path.Combine(data, "history.jsonl")))).RootElement, "score"));
            Assert.NotEmpty(File.ReadAllLines(Path.Combine(data, "player.log")));
            // A link target on the moved entry shows that the link itself was renamed, not
            // replaced by a copy of its folder. The log is left out because it goes to
            // player-prev.log, checked next.
            foreach (var name in names.Where(n => n != "player.log"))
                Assert.NotNull(new FileInfo(Assert.Single(Directory.GetFileSystemEntries(data, name + ".in-the-way-*"))).LinkTarget);
            Assert.NotNull(new FileInfo(Path.Combine(data, "player-prev.log")).LinkTarget);
            Assert.All(names, name => Assert.Empty(Directory.GetFileSystemEntries(Path.Combine(outside, name))));
        }
        finally
        {
            Directory.Delete(data, recursive: true);
            // Deleting the data folder removes the links in it but not the folders they point to,
            // so those need a delete of their own.
            Directory.Delete(outside, recursive: true);
        }
    }

    /// <summary>
    /// One tuple lets a whole run be compared in a single assertion; the expected values above
    /// depend on this order.
    /// </summary>
    private static (int, int, int, int, int, int, int) Counts(JsonElement run) =>
        (Int(run, "game"), Int(run, "score"), Int(run, "level"), Int(run, "cleared"), Int(run, "right"), Int(run, "wrong"), Int(run, "revives"));

    private static int Int(JsonElement run, string name) => run.GetProperty(name).GetInt32();

    private static void Advance(DesktopProcess game, double seconds) =>
        Assert.True(game.Send(JsonSerializer.Serialize(new { cmd = "advance", seconds })).GetProperty("ok").GetBoolean(), game.Stderr);

    /// <summary>
    /// A path that finds no node is answered with ok false, so a screen that is not up fails here,
    /// with the path in the message.
    /// </summary>
    private static void Tap(DesktopProcess game, string path)
    {
        var reply = game.Send(JsonSerializer.Serialize(new { cmd = "tap", path }));
        Assert.True(reply.GetProperty("ok").GetBoolean(), $"{path}: {reply}");
    }

    private static JsonElement Tree(DesktopProcess game) => game.Send("""{"cmd":"tree"}""").GetProperty("tree");

    /// <summary>
    /// The chart has other children too, such as bestMark, so only names that start with "bar" are
    /// kept, in tree order.
    /// </summary>
    private static string[] Bars(JsonElement stats) =>
        [.. DriverTree.Find(stats, "chart").GetProperty("children").EnumerateArray().Select(c => c.GetProperty("name").GetString()!).Where(n => n.StartsWith("bar", StringComparison.Ordinal))];

    private static string? Text(JsonElement stats, string name) => DriverTree.Find(stats, name).GetProperty("text").GetString();
}
