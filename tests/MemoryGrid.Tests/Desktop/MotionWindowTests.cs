using System.Text.Json;
using MemoryGrid.Tests.Support;
using StbImageSharp;

namespace MemoryGrid.Tests.Desktop;

/// <summary>
/// The victory panel in the real window, through the driver: the picture in the frame it opens
/// is not the settled one and has settled once its motion is over; with motion reduced it is the
/// settled one from that first frame. Driven, the frames repeat exactly, so pictures compare whole.
/// </summary>
public sealed class MotionWindowTests
{
    [DisplayFact]
    public void The_victory_panel_moves_in_its_picture_and_settles() => Play(reduced: false);

    [DisplayFact]
    public void With_motion_reduced_the_victory_panel_is_at_rest_in_the_frame_it_opens() => Play(reduced: true);

    private static void Play(bool reduced)
    {
        var display = XvfbDisplay.Get();
        Assert.True(display is not null, "no display: install xvfb (CI sets REQUIRE_DISPLAY_TESTS=1, which makes this a failure)");
        var data = Directory.CreateTempSubdirectory("mg-motion-");
        using var game = DesktopProcess.Start(["--driver", "--seed", "7", "--data-dir", data.FullName, "--device-id", "e2e", "--now", "2023-01-15T08:30:00"], display!.Display);
        Send(game, new { cmd = "advance", seconds = 2.0 });
        if (reduced)
        {
            Send(game, new { cmd = "tap", path = "Main/settingsBtn" });
            Send(game, new { cmd = "advance", seconds = 1.0 });
            Send(game, new { cmd = "tap", path = "Settings/motionBtn" });
            Send(game, new { cmd = "tap", path = "Settings/closeBtn" });
            Send(game, new { cmd = "advance", seconds = 0.5 });
        }
        Send(game, new { cmd = "tap", path = "Main/normal" });
        Send(game, new { cmd = "advance", seconds = 1.0 });
        var dark = DarkCells(Send(game, new { cmd = "tree" }).GetProperty("tree"));
        Send(game, new { cmd = "advance", seconds = 2.6 });

        foreach (var cell in dark)
            Send(game, new { cmd = "tap", path = $"Game/list1/{cell}" });
        Send(game, new { cmd = "advance", seconds = 1.0 / 60 });
        var opened = Shot(game, data, "opened");
        // The panel's own motion is over at 0.2 s, its count and flourish by 0.6 s.
        Send(game, new { cmd = "advance", seconds = 0.7 });
        var settled = Shot(game, data, "settled");
        Send(game, new { cmd = "advance", seconds = 1.0 });
        var later = Shot(game, data, "later");
        Assert.True(Send(game, new { cmd = "quit" }).GetProperty("ok").GetBoolean());

        Assert.Equal(settled, later);
        if (reduced)
            Assert.Equal(settled, opened);
        else
            Assert.NotEqual(settled, opened);
    }

    private static JsonElement Send(DesktopProcess game, object command)
    {
        var reply = game.Send(JsonSerializer.Serialize(command));
        Assert.True(reply.GetProperty("ok").GetBoolean(), reply.ToString() + game.Stderr);
        return reply;
    }

    /// <summary>The window's picture, as its pixels.</summary>
    private static byte[] Shot(DesktopProcess game, DirectoryInfo data, string name)
    {
        var path = Path.Combine(data.FullName, name + ".png");
        Send(game, new { cmd = "screenshot", path });
        return ImageResult.FromMemory(File.ReadAllBytes(path), ColorComponents.RedGreenBlueAlpha).Data;
    }

    private static int[] DarkCells(JsonElement tree)
    {
        var board = DriverTree.Shown(tree).First(n => n.Node.GetProperty("name").GetString() == "list1").Node;
        return [.. board.GetProperty("children").EnumerateArray()
            .Select((cell, i) => (Face: cell.GetProperty("children").EnumerateArray().First(c => c.GetProperty("name").GetString() == "n0"), i))
            .Where(c => c.Face.GetProperty("color")[0].GetDouble() < 0.5).Select(c => c.i)];
    }
}
