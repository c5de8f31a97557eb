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

    [Theory]
    // whether the game is started as a player starts it (the window made while the settings are
    // read), and whether memorygrid.settings.json is broken, which must not wait for the display
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(true, true)]
    public void A_socket_that_listens_and_never_answers_ends_start_up_with_one_line(bool asPlayer, bool brokenSettings)
    {
        if (!OperatingSystem.IsLinux())
            return;
        using var listener = SilentX11Socket(out var display);
        EndsWithOneLine(display, asPlayer, brokenSettings);
    }

    [DisplayTheory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(true, true)]
    public void A_stopped_X_server_ends_start_up_with_one_line(bool asPlayer, bool brokenSettings)
    {
        using var server = XvfbDisplay.StartOwn();
        Assert.True(server is not null, "no Xvfb to start (CI sets REQUIRE_DISPLAY_TESTS=1, which makes this a failure)");
        server!.Freeze();
        try
        {
            EndsWithOneLine(server.Display, asPlayer, brokenSettings);
        }
        finally
        {
            server.Resume();
        }
    }

    /// <summary>
    /// Start-up on a display that takes the connection and says nothing: before, it waited there for
    /// good (the test's watchdog ends that as a failure). A broken settings file is said first.
    /// </summary>
    private static void EndsWithOneLine(string display, bool asPlayer, bool brokenSettings)
    {
        var copy = DesktopProcess.CopyOfProgram("mg-silent-");
        try
        {
            if (brokenSettings)
                File.WriteAllText(Path.Combine(copy.Folder, "memorygrid.settings.json"), """{"clientId": "abc123def456ghi789" """);
            using var game = DesktopProcess.Start(asPlayer ? [] : ["--data-dir", copy.Data], display, copy.Program,
                new Dictionary<string, string> { ["XDG_DATA_HOME"] = copy.Data, ["WAYLAND_DISPLAY"] = "" });

            var code = game.WaitForExit();

            var line = Assert.Single(game.Stderr.Trim().Split('\n'));
            if (brokenSettings)
            {
                Assert.Equal(2, code);
                Assert.Equal("memorygrid: memorygrid.settings.json is not valid JSON", line);
            }
            else
            {
                Assert.Equal(1, code);
                Assert.StartsWith($"memorygrid: the display cannot be reached: DISPLAY={display} took the connection but did not answer within 5 s", line, StringComparison.Ordinal);
            }
        }
        finally
        {
            Directory.Delete(copy.Folder, recursive: true);
        }
    }

    /// <summary>An X display of a free number whose socket (the abstract one, which X clients try first) takes connections and never answers.</summary>
    private static Socket SilentX11Socket(out string display)
    {
        for (var number = Random.Shared.Next(3000, 9000); ; number++)
        {
            var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
            try
            {
                socket.Bind(new UnixDomainSocketEndPoint($"\0/tmp/.X11-unix/X{number}"));
                socket.Listen(16);
                display = $":{number}";
                return socket;
            }
            catch (SocketException) when (number < 9100)
            {
                // Another display (another run's) has it.
                socket.Dispose();
            }
        }
    }
}
