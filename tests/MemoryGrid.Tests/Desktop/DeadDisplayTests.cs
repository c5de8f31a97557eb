using System.Net.Sockets;
using MemoryGrid.Tests.Support;

namespace MemoryGrid.Tests.Desktop;

/// <summary>A display the session names but nothing answers at: start-up ends soon with one line, not a game no one sees.</summary>
public sealed class DeadDisplayTests
{
    [Theory]
    // DISPLAY ("" for none), WAYLAND_DISPLAY in a runtime folder of its own ("" for none), and
    // whether the game is started as a player starts it: no arguments, so its window is made
    // while the settings are read, and the data folder found through XDG_DATA_HOME.
    [InlineData(":1999", "", false)] // a local X server that is gone
    [InlineData(":1999", "", true)]
    [InlineData("localhost:1999", "", false)] // over TCP, refused
    [InlineData("localhost:1999", "", true)]
    [InlineData("", "wayland-0", false)] // a socket file left with no compositor behind it
    [InlineData("", "wayland-0", true)]
    [InlineData(":1999", "wayland-0", false)] // neither answers
    public void A_display_that_cannot_be_reached_ends_start_up_in_seconds_with_one_line(string x11, string wayland, bool asPlayer)
    {
        if (!OperatingSystem.IsLinux())
            return;
        var runtime = Directory.CreateTempSubdirectory("mg-runtime-").FullName;
        var data = Path.Combine(runtime, "data");
        try
        {
            var environment = new Dictionary<string, string> { ["XDG_RUNTIME_DIR"] = runtime, ["XDG_DATA_HOME"] = data };
            if (wayland.Length > 0)
            {
                environment["WAYLAND_DISPLAY"] = wayland;
                using var stale = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
                stale.Bind(new UnixDomainSocketEndPoint(Path.Combine(runtime, wayland)));
            }
            using var game = DesktopProcess.Start(asPlayer ? [] : ["--data-dir", data], display: x11.Length > 0 ? x11 : null, environment: environment);

            // Before, the game ran on unseen: the watchdog ends that as a failure.
            var code = game.WaitForExit();

            Assert.Equal(1, code);
            var stderr = game.Stderr.Trim();
            Assert.Equal("memorygrid: the display cannot be reached", Assert.Single(stderr.Split('\n'))[..41]);
            Assert.Contains(x11.Length > 0 ? $"DISPLAY={x11}" : $"WAYLAND_DISPLAY={wayland}", stderr, StringComparison.Ordinal);
            // Stopped before the data folder is touched, as when there is no display at all.
            Assert.False(Directory.Exists(data));
        }
        finally
        {
            Directory.Delete(runtime, recursive: true);
        }
    }
}
