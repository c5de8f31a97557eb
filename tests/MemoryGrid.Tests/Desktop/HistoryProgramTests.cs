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
            var shown = DriverTree.DarkCells(Tree(game));
            Advance(game, 2.5);
            foreach (var cell in shown)
                Tap(game, $"Game/list1/{cell}");
            Tap(game, "Game/closeButton");
            Tap(game, "RunSummary/closeBtn");
            // The zodiac animals, left without a tap once the first show has ended: it counts.
            Tap(game, "Main/zodiacSigns");
            Advance(game, 4);
            Tap(game, "Game/closeButton");
            Tap(game, "RunSummary/closeBtn");
            var lines = File.ReadAllLines(Path.Combine(data, "history.jsonl"));

            Tap(game, "Main/statsBtn");
            Advance(game, 0.5);
            var onOpening = DriverTree.Find(Tree(game), "Stats");
            Tap(game, "Stats/game1");
            var block = DriverTree.Find(Tree(game), "Stats");
            Assert.True(game.Send("""{"cmd":"quit"}""").GetProperty("ok").GetBoolean());
            Assert.Equal(0, game.WaitForExit());

            Assert.Equal(2, lines.Length);
            var runs = lines.Select(l => JsonDocument.Parse(l).RootElement).ToArray();
            Assert.Equal((1, 110, 1, 1, 1, 0, 0), Counts(runs[0]));
            Assert.Equal((2, 0, 1, 0, 0, 0, 0), Counts(runs[1]));
            Assert.StartsWith("2023-01-15T08:30:0", runs[0].GetProperty("start").GetString(), StringComparison.Ordinal);
            Assert.True(string.CompareOrdinal(runs[1].GetProperty("start").GetString(), runs[0].GetProperty("end").GetString()) >= 0);
            // It opened on the game played last, the animals: one bar, of no score.
            Assert.Equal(["bar1"], Bars(onOpening));
            Assert.Equal("1 局", Text(onOpening, "runs"));
            Assert.Equal(["bar1"], Bars(block));
            Assert.Equal(("1 局", "110", "100%"), (Text(block, "runs"), Text(block, "best"), Text(block, "accuracy")));
            Assert.NotNull(DriverTree.TryFind(DriverTree.Find(block, "chart"), "bestMark"));
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    private static (int, int, int, int, int, int, int) Counts(JsonElement run) =>
        (Int(run, "game"), Int(run, "score"), Int(run, "level"), Int(run, "cleared"), Int(run, "right"), Int(run, "wrong"), Int(run, "revives"));

    private static int Int(JsonElement run, string name) => run.GetProperty(name).GetInt32();

    private static void Advance(DesktopProcess game, double seconds) =>
        Assert.True(game.Send(JsonSerializer.Serialize(new { cmd = "advance", seconds })).GetProperty("ok").GetBoolean(), game.Stderr);

    private static void Tap(DesktopProcess game, string path)
    {
        var reply = game.Send(JsonSerializer.Serialize(new { cmd = "tap", path }));
        Assert.True(reply.GetProperty("ok").GetBoolean(), $"{path}: {reply}");
    }

    private static JsonElement Tree(DesktopProcess game) => game.Send("""{"cmd":"tree"}""").GetProperty("tree");

    private static string[] Bars(JsonElement stats) =>
        [.. DriverTree.Find(stats, "chart").GetProperty("children").EnumerateArray().Select(c => c.GetProperty("name").GetString()!).Where(n => n.StartsWith("bar", StringComparison.Ordinal))];

    private static string? Text(JsonElement stats, string name) => DriverTree.Find(stats, name).GetProperty("text").GetString();
}
