/*
 * Pins down what code that uses the Start package looks up by name: controllers with their page
 * counts, and children with their kinds. Each lookup test adds a new component to a UiRoot and
 * resolves a path from there, so a renamed, moved or retyped child in the layout fails here. The
 * last test checks that two trees made from the one shared package have no state in common.
 */
using MemoryGrid.Platform.Ui;

namespace MemoryGrid.Tests.Platform.Ui;

public sealed class StartPackageTests
{
    private static readonly UiPackage Start = UiPackage.Load(UiPackages.PackagePath("Start"));

    [Theory]
    [InlineData("Game", "c1", 3)]
    [InlineData("Game", "c2", 7)]
    [InlineData("Game/defeated", "c1", 4)]
    [InlineData("Game/defeated", "c2", 2)]
    public void Controllers_have_the_pages_the_screens_select(string path, string controller, int pages)
    {
        // Paths are resolved from the root and begin with the component's name: "Game" gives the
        // screen itself, "Game/defeated" the panel inside it.
        var root = new UiRoot();
        root.AddChild(Start.CreateObject("Game"));
        var com = (UiComponent)UiPath.Resolve(path, root)!;

        var c = com.GetController(controller)!;

        Assert.Equal(pages, c.PageCount);
        // A new tree must start on page 0, whatever the number of pages.
        Assert.Equal(0, c.SelectedIndex);
    }

    [Theory]
    [InlineData("Main", "normal", "button")]
    [InlineData("Main", "zodiacSigns", "button")]
    [InlineData("Main", "solarTerms", "button")]
    [InlineData("Main", "zodiac", "button")]
    [InlineData("Main", "score1", "text")]
    [InlineData("Main", "score2", "text")]
    [InlineData("Main", "score3", "text")]
    [InlineData("Main", "score4", "text")]
    [InlineData("Game", "mask", "graph")]
    [InlineData("Game", "list1", "list")]
    [InlineData("Game", "list2", "list")]
    [InlineData("Game", "list3", "list")]
    [InlineData("Game", "list4", "list")]
    [InlineData("Game", "list5", "list")]
    [InlineData("Game", "list6", "list")]
    [InlineData("Game", "list7", "list")]
    [InlineData("Game", "n13", "text")]
    [InlineData("Game", "n14", "text")]
    [InlineData("Game", "n15", "text")]
    [InlineData("Game", "closeButton", "button")]
    [InlineData("Game", "victory", "component")]
    [InlineData("Game", "victory/n11", "text")]
    [InlineData("Game", "victory/vicBtn", "button")]
    [InlineData("Game", "defeated", "component")]
    [InlineData("Game", "defeated/defeatedBtn", "button")]
    [InlineData("Game", "defeated/reviveBtn", "button")]
    [InlineData("Game", "defeated/showADBtn", "button")]
    [InlineData("Game", "defeated/backBtn", "button")]
    [InlineData("Game", "defeated/backOneBtn", "button")]
    [InlineData("QuitGame", "quitBtn", "button")]
    [InlineData("QuitGame", "n11", "text")]
    [InlineData("QuitGame", "n12", "text")]
    public void Layout_contract_children_exist_with_their_kinds(string component, string path, string kind)
    {
        var root = new UiRoot();
        root.AddChild(Start.CreateObject(component));

        // The test data leaves out the screen's name, so "victory/n11" on Game is looked up as
        // "Game/victory/n11".
        var o = UiPath.Resolve(component + "/" + path, root);

        Assert.NotNull(o);
        Assert.Equal(kind, o.Kind);
    }

    [Fact]
    public void Made_trees_are_fresh_and_named_after_their_component()
    {
        // Both trees are made before the first is changed, so a controller or list shared between
        // them would show up in the second.
        var a = Start.CreateObject("Game");
        var b = Start.CreateObject("Game");

        a.GetController("c1")!.SelectedIndex = 2;
        a.GetChild<UiList>("list1").NumItems = 16;

        Assert.Equal(("Game", "Game"), (a.Name, b.Name));
        Assert.Equal(0, b.GetController("c1")!.SelectedIndex);
        Assert.Equal(0, b.GetChild<UiList>("list1").NumItems);
        // The list names its cell component even while it has no items.
        Assert.Equal("BlockCell140", b.GetChild<UiList>("list1").ItemResource);
    }
}
