using MemoryGrid.Tests.Support;

namespace MemoryGrid.Tests.Desktop;

public sealed class NoSoundDeviceTests
{
    /// <summary>Xvfb has no sound device: the game says so in its own debug line, and ALSA's eight lines of its own stay off stderr.</summary>
    [DisplayFact]
    public void Without_a_sound_device_stderr_gets_no_lines_of_alsa()
    {
        var display = XvfbDisplay.Get();
        Assert.True(display is not null, "no Xvfb to start (CI sets REQUIRE_DISPLAY_TESTS=1, which makes this a failure)");
        var data = Directory.CreateTempSubdirectory("mg-nosound-").FullName;
        using var game = DesktopProcess.Start(["--data-dir", data, "--device-id", "sound", "--verbose"], display!.Display);

        Assert.True(game.WaitForStderr("[debug] sound: "), game.Stderr);
        game.Terminate();
        game.WaitForExit();

        Assert.DoesNotContain("ALSA lib", game.Stderr, StringComparison.Ordinal);
        Directory.Delete(data, recursive: true);
    }
}
