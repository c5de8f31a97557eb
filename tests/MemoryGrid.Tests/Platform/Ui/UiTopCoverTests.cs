using MemoryGrid.Platform.Ui;
using MemoryGrid.TestSupport;

namespace MemoryGrid.Tests.Platform.Ui;

/// <summary>
/// What keeps itself on top of the root (the SDK's video) goes just under the root's top cover (the
/// pause) while the cover is up, and on top again once it is gone.
/// </summary>
public sealed class UiTopCoverTests
{
    private readonly TestEngine _engine = TestEngine.Start();
    private readonly UiRoot _root = UiRoot.Instance;

    private UiComponent Add(string name) => (UiComponent)_root.AddChild(new UiComponent { Name = name });

    private string Order() => string.Join(' ', _root.Children.Select(c => c.Name));

    [Theory]
    // children in order, the cover (or none), the view kept on top → the order after
    [InlineData("game video", "", "game", "video game")]
    [InlineData("video game cover", "cover", "video", "game video cover")]
    [InlineData("game cover video", "cover", "video", "game video cover")]
    [InlineData("video cover game", "cover", "video", "video cover game")] // under the cover already: left alone
    [InlineData("game cover", "cover", "cover", "game cover")]
    [InlineData("cover game", "cover", "cover", "game cover")]
    public void A_view_kept_on_top_goes_just_under_the_cover(string children, string cover, string view, string after)
    {
        var byName = children.Split(' ').ToDictionary(n => n, Add);
        _root.TopCover = cover == "" ? null : byName[cover];

        _root.KeepOnTop(byName[view]);

        Assert.Equal(after, Order());
    }

    [Fact]
    public void A_disposed_cover_holds_nothing_under_it()
    {
        var video = Add("video");
        var cover = Add("cover");
        _root.TopCover = cover;
        Add("game");
        cover.Dispose();

        _root.KeepOnTop(video);

        Assert.Null(_root.TopCover);
        Assert.Equal("game video", Order());
    }
}
