/*
 * Breaks the shipped Start package in one place at a time and checks that StartPackageCheck.Run
 * refuses it with a message naming the file and the fault. Shipped reads the JSON afresh into a
 * tree for each use, so a change in one test does not reach another. The changed tree is written
 * back to text and parsed by UiPackage.Parse, whose second argument is the file name the message
 * starts with. One test runs the check on the package unchanged, so that the failures elsewhere
 * can be put down to the change made.
 */
using System.Text.Json.Nodes;
using MemoryGrid.App;
using MemoryGrid.Platform.Ui;
using MemoryGrid.Tests.Support;

namespace MemoryGrid.Tests.App;

/// <summary>The shipped package with one piece taken out or changed: the start-up check must name it.</summary>
public sealed class StartPackageCheckTests
{
    /// <summary>
    /// The component is given by its name in the package, which the message may spell otherwise:
    /// Defeated is reported as 'defeated' and Victory as 'victory'. For the theme cells the
    /// expected text leaves the component out. A new child bound by the code needs a row here if
    /// its absence is to be tested.
    /// </summary>
    [Theory]
    // component, child ("" for the component itself), change, what the error says after the file's name
    [InlineData("Game", "", "remove", "no component 'Game', which the game opens")]
    [InlineData("Main", "", "remove", "no component 'Main', which the game opens")]
    [InlineData("IsOpenGame", "", "remove", "no component 'IsOpenGame'")]
    [InlineData("Game", "mask", "remove", "component 'Game' has no child 'mask', which the game binds")]
    [InlineData("Game", "n15", "graph", "child 'n15' of component 'Game' is a graph, not a UiTextField")]
    [InlineData("Game", "list7", "remove", "component 'Game' has no child 'list7'")] // only one themed game plays on it
    [InlineData("Defeated", "showADBtn", "remove", "component 'defeated' has no child 'showADBtn'")]
    [InlineData("Main", "score3", "remove", "component 'Main' has no child 'score3'")]
    [InlineData("QuitGame", "quitBtn", "remove", "component 'QuitGame' has no child 'quitBtn'")]
    [InlineData("Main", "settingsBtn", "remove", "component 'Main' has no child 'settingsBtn'")]
    [InlineData("Settings", "volume", "remove", "component 'Settings' has no child 'volume'")]
    [InlineData("Help", "closeBtn", "remove", "component 'Help' has no child 'closeBtn'")]
    [InlineData("Help", "solarTermsOrder", "remove", "component 'Help' has no child 'solarTermsOrder'")]
    [InlineData("Victory", "newBest", "remove", "component 'victory' has no child 'newBest'")] // added to GameLayout later, checked with it
    [InlineData("SaveNotice", "text", "remove", "component 'SaveNotice' has no child 'text'")]
    [InlineData("BlockCell98", "n0", "remove", "component 'BlockCell98' has no child 'n0'")]
    [InlineData("ThemeCell96", "title", "remove", "has no child 'title'")]
    [InlineData("BlockCell116", "wrongMark", "remove", "component 'BlockCell116' has no child 'wrongMark'")]
    [InlineData("ThemeCell116", "missedName", "remove", "has no child 'missedName'")]
    [InlineData("Defeated", "runScore", "remove", "component 'defeated' has no child 'runScore'")]
    [InlineData("Defeated", "msgLost", "remove", "component 'defeated' has no child 'msgLost'")]
    [InlineData("RunSummary", "againBtn", "remove", "component 'RunSummary' has no child 'againBtn'")]
    public void A_package_without_what_the_code_binds_stops_the_start(string component, string child, string change, string says)
    {
        TestEngine.Start();
        // Parsed outside Assert.Throws, so the broken package must still be readable and the
        // exception can come from the check alone.
        var package = UiPackage.Parse(Broken(component, child, change), "Start.json");

        var ex = Assert.Throws<UiPackageException>(() => StartPackageCheck.Run(package));

        // The start and the fault are compared separately, so a row may give just part of the
        // message.
        Assert.StartsWith("Start.json: ", ex.Message, StringComparison.Ordinal);
        Assert.Contains(says, ex.Message, StringComparison.Ordinal);
    }

    [Theory]
    // the board list moved to another page of c2, the one line the check gives
    [InlineData("list5", 5, "Start.json: theme ZodiacSign: its board 'list5' is not shown on page 4 of controller 'c2'")]
    [InlineData("list6", 4, "Start.json: theme SolarTerms: its board 'list6' is not shown on page 5 of controller 'c2'")]
    [InlineData("list7", 0, "Start.json: theme Zodiac: its board 'list7' is not shown on page 6 of controller 'c2'")]
    public void A_board_shown_on_another_page_than_its_themes_stops_the_start_naming_the_theme(string list, int page, string says)
    {
        TestEngine.Start();
        var root = Shipped();
        // First throws when nothing has the name, so a renamed component or list fails here and
        // not in a misleading assertion.
        var game = root["components"]!.AsArray().First(c => (string?)c!["name"] == "Game")!;
        var board = game["children"]!.AsArray().First(c => (string?)c!["name"] == list)!;
        // Replaces every gear of the board by a single one, so the list is shown on the given page
        // of c2 and no other. For example list5 goes to page 5 while the ZodiacSign theme still
        // opens page 4.
        board["gears"] = new JsonArray(new JsonObject { ["controller"] = "c2", ["pages"] = new JsonArray(page) });

        var ex = Assert.Throws<UiPackageException>(() => StartPackageCheck.Run(UiPackage.Parse(root.ToJsonString(), "Start.json")));

        // The whole message is compared, so a second complaint about the same board would fail the
        // test.
        Assert.Equal(says, ex.Message);
    }

    /// <summary>
    /// Each name is near to 'Start' or belongs to something else in the package: a component's
    /// name, another case, a trailing space. The quotes in the message make that space visible.
    /// </summary>
    [Theory]
    // the package's "name", how the line quotes it
    [InlineData("Main", "'Main'")]
    [InlineData("start", "'start'")] // names are matched exactly, as the screens look them up
    [InlineData("Start ", "'Start '")]
    public void A_package_that_is_not_the_one_the_game_opens_stops_the_start_naming_the_file(string name, string quoted)
    {
        TestEngine.Start();
        var root = Shipped();
        root["name"] = name;

        // Nothing is read from this path, since the text is passed in; it is there to be repeated
        // in the message.
        var ex = Assert.Throws<UiPackageException>(() => StartPackageCheck.Run(UiPackage.Parse(root.ToJsonString(), "/game/assets/ui/Start.json")));

        Assert.Equal($"/game/assets/ui/Start.json: the package is named {quoted}, not 'Start', the one the game opens", ex.Message);
    }

    [Fact]
    public void A_long_wrong_name_is_quoted_cut_short()
    {
        TestEngine.Start();
        var root = Shipped();
        // A name of 100,000 characters must not fill the message, which may have 400 at most and
        // gives the name's full length instead.
        root["name"] = new string('x', 100_000);

        var ex = Assert.Throws<UiPackageException>(() => StartPackageCheck.Run(UiPackage.Parse(root.ToJsonString(), "Start.json")));

        Assert.InRange(ex.Message.Length, 1, 400);
        Assert.Contains("(100000 characters)", ex.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void The_shipped_package_passes()
    {
        TestEngine.Start();

        // There is nothing to assert: the check throws on a fault, so returning is the pass.
        StartPackageCheck.Run(UiPackage.Load(Path.Combine(RepoRoot.Path, "assets", "ui", "Start.json")));
    }

    /// <summary>The shipped package as a tree a test may change.</summary>
    private static JsonNode Shipped() => JsonNode.Parse(File.ReadAllText(Path.Combine(RepoRoot.Path, "assets", "ui", "Start.json")))!;

    /// <summary>
    /// Returns the shipped package as text with one change. An empty child removes the whole
    /// component, "remove" takes the child out, and any other change is used as the kind of a node
    /// put in the child's place.
    /// </summary>
    private static string Broken(string component, string child, string change)
    {
        var root = Shipped();
        var components = root["components"]!.AsArray();
        // First throws on an unknown name, so a misspelt row fails instead of testing an unchanged
        // package.
        var target = components.First(c => (string?)c!["name"] == component)!;
        if (child.Length == 0)
        {
            components.Remove(target);
            // A component nothing refers to any more may be left; one still referred to is named by the reader instead.
            return root.ToJsonString();
        }
        // A replaced child keeps its place and name but loses its other properties: n15 with
        // "graph" becomes a node holding just that kind and that name. The check then finds the
        // child and has to object to its type.
        var children = target["children"]!.AsArray();
        var node = children.First(c => (string?)c!["name"] == child)!;
        if (change == "remove")
            children.Remove(node);
        else
            node.ReplaceWith(new JsonObject { ["kind"] = change, ["name"] = child });
        return root.ToJsonString();
    }
}
