/*
 * Sends screenshot commands through a DriverSession whose host hands back a fixed picture, then
 * checks both the JSON answer and what is on disk. Refused paths must give ok = false with a
 * readable error, log nothing in the engine and leave the file system as it was. Accepted paths
 * must hold exactly the picture's bytes. The cases work in a temporary folder that Dispose
 * removes.
 */
using System.Text.Json;
using MemoryGrid.Tests.Platform.Engine.Storage;

namespace MemoryGrid.Tests.Platform.Automation;

/// <summary>Where <c>screenshot</c> may write: a regular file it makes, nothing else.</summary>
public sealed class ScreenshotPathTests : IDisposable
{
    /// <summary>
    /// Just the eight-byte PNG signature: the tests compare bytes and do not decode an image.
    /// </summary>
    private static readonly byte[] Png = [0x89, (byte)'P', (byte)'N', (byte)'G', 13, 10, 26, 10];

    /// <summary>
    /// xUnit builds a new instance for each row, so each starts with an empty folder; the check
    /// that nothing was left in it depends on that.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("mg-shot-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Theory]
    // the path given (FOLDER is a fresh folder), what the error says
    [InlineData("", "\"path\" must name a file")]
    [InlineData("   ", "\"path\" must name a file")]
    [InlineData("FOLDER/a\\u0000b.png", "NUL character")]
    [InlineData("FOLDER", "is a directory")]
    [InlineData("FOLDER/NAME300", "file name too long")]
    [InlineData("/dev/full", "is not a regular file")]
    [InlineData("/proc/self/mem", "cannot write the screenshot")]
    public void A_path_that_is_no_file_of_its_own_is_an_error_answer_and_nothing_is_opened(string path, string says)
    {
        // Device files, /proc and FIFOs are needed here, so elsewhere the test returns early and
        // passes.
        if (!OperatingSystem.IsLinux())
            return;
        var s = new DriverSession(picture: Png);
        var given = path.Replace("FOLDER", _folder, StringComparison.Ordinal).Replace("NAME300", new string('n', 300), StringComparison.Ordinal);
        // The row holds a backslash and "u0000" as plain text, which Serialize escapes to two
        // backslashes. Taking one away again leaves a JSON escape that the driver's parser turns
        // into a real NUL character.
        var line = $$"""{"cmd":"screenshot","path":{{JsonSerializer.Serialize(given)}}}""".Replace("\\\\u0000", "\\u0000", StringComparison.Ordinal);

        var reply = s.Send(line);

        Assert.False(reply.GetProperty("ok").GetBoolean());
        Assert.Contains(says, reply.GetProperty("error").GetString(), StringComparison.Ordinal);
        // Keeps the answer short even for the 300-character name.
        Assert.InRange(reply.GetProperty("error").GetString()!.Length, 1, 400);
        Assert.Empty(s.Engine.Errors);
        Assert.Empty(Directory.GetFileSystemEntries(_folder));
    }

    [Theory]
    [InlineData("link to a file outside")]
    [InlineData("dangling link")]
    [InlineData("link to /dev/zero")]
    [InlineData("fifo")]
    public void Something_in_the_way_is_refused_and_nothing_is_written_through_it(string kind)
    {
        if (!OperatingSystem.IsLinux())
            return;
        var s = new DriverSession(picture: Png);
        var path = Path.Combine(_folder, "shot.png");
        var outside = Path.Combine(_folder, "outside");
        Obstruction.Put(kind, path, outside);
        // Null means that there was no file outside. Comparing it again afterwards covers both a
        // target that must keep its text and a dangling link's target that must not come into
        // being.
        var before = File.Exists(outside) ? File.ReadAllText(outside) : null;

        // Opening a FIFO with nobody at the other end blocks, so the command runs under a guard
        // against hanging.
        var reply = Obstruction.WithoutHanging(() => s.Send($$"""{"cmd":"screenshot","path":{{JsonSerializer.Serialize(path)}}}"""));

        Assert.False(reply.GetProperty("ok").GetBoolean());
        Assert.Equal(before, File.Exists(outside) ? File.ReadAllText(outside) : null);
        Assert.Empty(s.Engine.Errors);
    }

    [Fact]
    public void A_regular_file_or_nothing_at_the_name_gets_the_picture_in_a_folder_made_for_it()
    {
        var s = new DriverSession(picture: Png);
        // The folder "made" does not exist yet, so the driver has to create it.
        var fresh = Path.Combine(_folder, "made", "shot.png");
        var old = Path.Combine(_folder, "old.png");
        File.WriteAllText(old, "an older picture");

        var first = s.Send($$"""{"cmd":"screenshot","path":{{JsonSerializer.Serialize(fresh)}}}""");
        var second = s.Send($$"""{"cmd":"screenshot","path":{{JsonSerializer.Serialize(old)}}}""");

        Assert.Equal(fresh, first.GetProperty("path").GetString());
        Assert.True(second.GetProperty("ok").GetBoolean());
        Assert.Equal(Png, File.ReadAllBytes(fresh));
        Assert.Equal(Png, File.ReadAllBytes(old));
        // No temporary file is left beside them.
        Assert.Equal(["made", "old.png"], Directory.GetFileSystemEntries(_folder).Select(Path.GetFileName).Order(StringComparer.Ordinal));
    }
}
