/*
 * Checks that DataFolder.Below keeps an absolute root and otherwise falls back to a folder named
 * for the user under the temporary path.
 */
using MemoryGrid.Platform.Engine.Storage;

namespace MemoryGrid.Tests.Platform.Engine.Storage;

public class DataFolderTests
{
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("home/.local/share")]
    [InlineData("./.local/share")]
    public void Without_an_absolute_application_data_folder_the_saves_go_to_the_users_temporary_folder(string? root)
    {
        var path = DataFolder.Below(root);

        // The second argument is the failure message, so a relative result shows itself in the
        // test report.
        Assert.True(Path.IsPathRooted(path), path);
        Assert.Equal(Path.Combine(Path.GetTempPath(), Environment.UserName, DataFolder.AppFolderName), path);
    }

    [Fact]
    public void An_absolute_application_data_folder_holds_the_games_folder()
    {
        var root = Path.Combine(Path.GetTempPath(), "data-root");

        Assert.Equal(Path.Combine(root, "MemoryGrid"), DataFolder.Below(root));
    }
}
