/*
 * Checks how the deployment values are read from JSON text or from a folder, and what the error
 * says when that fails. Parse is tested with literal text and a file name for its messages, while
 * Load is given a folder in which it looks for the file itself. Failures must arrive as a
 * SettingsException whose message names the file and the cause.
 */
using MemoryGrid.Platform.Settings;

using MemoryGrid.Tests.Platform.Engine.Storage;
using MemoryGrid.Tests.Support;

namespace MemoryGrid.Tests.Platform.Settings;

public sealed class DeploymentValuesTests
{
    [Fact]
    public void Reads_both_values()
    {
        var v = DeploymentValues.Parse("""{"clientId":"abc123def456ghi789","adUnit":"123456789"}""", "f.json");

        Assert.Equal("abc123def456ghi789", v.ClientId);
        Assert.Equal("123456789", v.AdUnit);
    }

    /// <summary>
    /// The cases are cut-off JSON, an array at the top, and a number where the client id should be
    /// text. The values in them are searched for in the message, which must not repeat them.
    /// </summary>
    [Theory]
    [InlineData("{\"clientId\":\"secretvalue1", "not valid JSON")]
    [InlineData("[\"secretvalue1\"]", "must hold one JSON object")]
    [InlineData("{\"clientId\":12345}", "--client-id")]
    public void A_broken_file_is_named_without_its_content(string json, string says)
    {
        var ex = Assert.Throws<SettingsException>(() => DeploymentValues.Parse(json, "f.json"));

        Assert.Contains(says, ex.Message, StringComparison.Ordinal);
        Assert.Contains("f.json", ex.Message, StringComparison.Ordinal);
        Assert.DoesNotContain("secretvalue1", ex.Message, StringComparison.Ordinal);
        Assert.DoesNotContain("12345", ex.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void The_shipped_file_holds_values_of_the_right_form()
    {
        var dir = Path.Combine(RepoRoot.Path, "src", "MemoryGrid.Desktop");

        // The argument list is empty, so no command-line option can stand in for a value from the
        // file.
        var s = SettingsParser.Parse([], DeploymentValues.Load(dir));

        // Comparing only the length keeps the value itself out of a failure message.
        Assert.Equal(GameSettings.ClientIdLength, s.ClientId.Length);
    }

    [Fact]
    public void A_folder_in_place_of_the_file_says_so_rather_than_that_nothing_is_set()
    {
        var dir = Directory.CreateTempSubdirectory("mg-settings-").FullName;
        Directory.CreateDirectory(Path.Combine(dir, DeploymentValues.FileName));

        var ex = Assert.Throws<SettingsException>(() => DeploymentValues.Load(dir));

        Assert.Equal($"{DeploymentValues.FileName} is a folder, not a settings file: remove it or put the file there", ex.Message);
        Directory.Delete(dir, recursive: true);
    }

    /// <summary>A pipe in place of the file must not hang start-up, nor a huge file or a link to an endless device fill the memory.</summary>
    [Theory]
    // what is at the name, the cause the line gives (never an exception's class)
    [InlineData("fifo", "it is not a regular file (a pipe, a socket or a device)")]
    [InlineData("link to /dev/zero", "it is not a regular file (a pipe, a socket or a device)")]
    [InlineData("oversized", "it is larger than 4194304 bytes")]
    public void A_settings_file_that_is_no_regular_file_of_sane_size_is_refused_at_once(string kind, string cause)
    {
        if (!OperatingSystem.IsLinux())
            return;
        var dir = Directory.CreateTempSubdirectory("mg-settings-").FullName;
        try
        {
            var path = Path.Combine(dir, DeploymentValues.FileName);
            // The text is valid JSON of 5,242,882 bytes against a limit of 4,194,304, so only its
            // size can be the reason for refusing it.
            if (kind == "oversized")
                File.WriteAllText(path, "{}" + new string(' ', 5 * 1024 * 1024));
            else
                Obstruction.Put(kind, path, Path.Combine(dir, "unused"));

            // The exception is caught inside the guarded call and returned as a result, so the
            // type and exact message can be checked afterwards.
            var ex = Obstruction.WithoutHanging(() => Record.Exception(() => DeploymentValues.Load(dir)));

            Assert.IsType<SettingsException>(ex);
            Assert.Equal($"{DeploymentValues.FileName} cannot be read: {cause}", ex.Message);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
