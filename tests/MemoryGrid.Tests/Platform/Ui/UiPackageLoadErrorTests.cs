/*
 * Checks that a broken UI package fails to load with a `UiPackageException` whose message starts
 * with the place of the fault. The table `Broken` feeds JSON texts to `UiPackage.Parse`, whose
 * second argument is the name shown in messages; the tests with files go through `UiPackage.Load`,
 * where the path itself opens the message. The last test parses a good package and reads its
 * colours back from a created object.
 */
using MemoryGrid.Platform.Ui;
using MemoryGrid.Tests.Platform.Engine.Storage;

namespace MemoryGrid.Tests.Platform.Ui;

/// <summary>Each broken package is the smallest that shows one fault; the message must point at it.</summary>
public sealed class UiPackageLoadErrorTests
{
    /// <summary>
    /// Each row holds a label for the failure output, the JSON and the start of the expected
    /// message. Pages count from 0, so with 3 pages, page 3 is out of range 0..2. The cycle row
    /// joins a nested component to a list item, A → B → A, so both kinds of link must be followed,
    /// even with no `numItems` given. In the row of multiplying lists each list keeps to the limit
    /// of 1000, yet one A would hold 1000 × 1000 = 1000000 items of C, far past 50000, so the total
    /// needs its own check.
    /// </summary>
    public static TheoryData<string, string, string> Broken => new()
    {
        {
            "unknown item resource",
            """{"name": "P", "components": [{"name": "Game", "width": 720, "height": 1280, "children": [{"kind": "list", "name": "list1", "item": "Cel"}]}]}""",
            "bad.json: component 'Game', child 'list1': unknown item resource 'Cel'"
        },
        {
            "duplicate child name",
            """{"name": "P", "components": [{"name": "Main", "width": 720, "height": 1280, "children": [{"kind": "graph", "name": "bg"}, {"kind": "text", "name": "bg"}]}]}""",
            "bad.json: component 'Main', child 'bg': duplicate child name"
        },
        {
            "duplicate component",
            """{"name": "P", "components": [{"name": "Main", "width": 1, "height": 1}, {"name": "Main", "width": 1, "height": 1}]}""",
            "bad.json: component 'Main': duplicate component name"
        },
        {
            "unknown controller in a gear",
            """{"name": "P", "components": [{"name": "Game", "width": 720, "height": 1280, "controllers": [{"name": "c1", "pages": 3}], "children": [{"kind": "graph", "name": "mask", "gears": [{"controller": "c3", "pages": [0]}]}]}]}""",
            "bad.json: component 'Game', child 'mask': gear names unknown controller 'c3'"
        },
        {
            "gear page out of range",
            """{"name": "P", "components": [{"name": "Game", "width": 720, "height": 1280, "controllers": [{"name": "c1", "pages": 3}], "children": [{"kind": "component", "name": "victory", "component": "Game2", "gears": [{"controller": "c1", "pages": [3]}]}]}, {"name": "Game2", "width": 1, "height": 1}]}""",
            "bad.json: component 'Game', child 'victory': page 3 of controller 'c1' out of range 0..2"
        },
        {
            "layout page out of range",
            """{"name": "P", "components": [{"name": "D", "width": 1, "height": 1, "controllers": [{"name": "c1", "pages": 4}], "children": [{"kind": "button", "name": "backBtn", "layout": {"controller": "c1", "pages": {"7": [0, 0, 10, 10]}}}]}]}""",
            "bad.json: component 'D', child 'backBtn': page 7 of controller 'c1' out of range 0..3"
        },
        {
            "initial page out of range",
            """{"name": "P", "components": [{"name": "D", "width": 1, "height": 1, "controllers": [{"name": "c2", "pages": 2, "selected": 2}]}]}""",
            "bad.json: component 'D': controller 'c2': page 2 out of range 0..1"
        },
        {
            "bad colour",
            """{"name": "P", "components": [{"name": "Cell", "width": 80, "height": 80, "children": [{"kind": "graph", "name": "n0", "color": "#12345"}]}]}""",
            "bad.json: component 'Cell', child 'n0': bad colour in 'color'"
        },
        {
            "unknown nested component",
            """{"name": "P", "components": [{"name": "Game", "width": 1, "height": 1, "children": [{"kind": "component", "name": "victory", "component": "Victroy"}]}]}""",
            "bad.json: component 'Game', child 'victory': unknown component 'Victroy'"
        },
        {
            "unknown kind",
            """{"name": "P", "components": [{"name": "Game", "width": 1, "height": 1, "children": [{"kind": "image", "name": "logo"}]}]}""",
            "bad.json: component 'Game', child 'logo': unknown kind 'image'"
        },
        {
            "misspelt property",
            """{"name": "P", "components": [{"name": "Game", "width": 1, "height": 1, "children": [{"kind": "text", "name": "n13", "fontsize": 20}]}]}""",
            "bad.json: component 'Game', child 'n13': unknown property 'fontsize'"
        },
        {
            "component that holds itself",
            """{"name": "P", "components": [{"name": "A", "width": 1, "height": 1, "children": [{"kind": "component", "name": "b", "component": "B"}]}, {"name": "B", "width": 1, "height": 1, "children": [{"kind": "list", "name": "l", "item": "A"}]}]}""",
            "bad.json: component 'A': components contain themselves: A → B → A"
        },
        {
            "missing size",
            """{"name": "P", "components": [{"name": "Cell", "width": 80}]}""",
            "bad.json: component 'Cell': missing 'height'"
        },
        {
            "ten million items",
            """{"name": "P", "components": [{"name": "Game", "width": 720, "height": 1280, "children": [{"kind": "list", "name": "list1", "item": "Cell", "numItems": 10000000}]}, {"name": "Cell", "width": 1, "height": 1}]}""",
            "bad.json: component 'Game', child 'list1': 'numItems' must be a whole number, 0 to 1000"
        },
        {
            "a thousand columns",
            """{"name": "P", "components": [{"name": "Game", "width": 720, "height": 1280, "children": [{"kind": "list", "name": "list1", "item": "Cell", "columns": 1000}]}, {"name": "Cell", "width": 1, "height": 1}]}""",
            "bad.json: component 'Game', child 'list1': 'columns' must be a whole number, 1 to 100"
        },
        {
            "a million pages",
            """{"name": "P", "components": [{"name": "D", "width": 1, "height": 1, "controllers": [{"name": "c1", "pages": 1000000}]}]}""",
            "bad.json: component 'D': controller 'c1' needs a whole number of pages, 1 to 100"
        },
        {
            "a size past any screen",
            """{"name": "P", "components": [{"name": "D", "width": 1e30, "height": 1}]}""",
            "bad.json: component 'D': 'width' must be at most 100000"
        },
        {
            "a position past any screen",
            """{"name": "P", "components": [{"name": "D", "width": 1, "height": 1, "children": [{"kind": "graph", "name": "g", "x": -1e12}]}]}""",
            "bad.json: component 'D', child 'g': 'x' must be within ±100000"
        },
        {
            "a huge font",
            """{"name": "P", "components": [{"name": "D", "width": 1, "height": 1, "children": [{"kind": "text", "name": "t", "fontSize": 1e9}]}]}""",
            "bad.json: component 'D', child 't': 'fontSize' must be above 0 and at most 1000"
        },
        {
            "lists of lists that multiply",
            """{"name": "P", "components": [{"name": "A", "width": 1, "height": 1, "children": [{"kind": "list", "name": "l", "item": "B", "numItems": 1000}]}, {"name": "B", "width": 1, "height": 1, "children": [{"kind": "list", "name": "l", "item": "C", "numItems": 1000}]}, {"name": "C", "width": 1, "height": 1}]}""",
            "bad.json: component 'A': one instance would make more than 50000 objects"
        },
        {
            "half a surrogate pair in a text, which the font would throw on",
            """{"name": "P", "components": [{"name": "D", "width": 1, "height": 1, "children": [{"kind": "text", "name": "t", "text": "ab\ud800cd"}]}]}""",
            "bad.json: component 'D', child 't': a string holds half a surrogate pair"
        },
        {
            "not JSON",
            """{"name": "P", "components": [""",
            "bad.json: not valid JSON"
        },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void Loading_fails_with_a_message_that_names_the_place(string fault, string json, string expected)
    {
        // `Assert.Throws` accepts only this exact type, so a JSON or argument exception that slips
        // out of `Parse` fails the test as well.
        var ex = Assert.Throws<UiPackageException>(() => UiPackage.Parse(json, "bad.json"));

        // Only the start is compared, so any detail that follows it is free to change. Calling
        // `StartsWith` inside `Assert.True` lets a failure show the row's label and the message
        // received.
        Assert.True(ex.Message.StartsWith(expected, StringComparison.Ordinal), $"{fault}: got \"{ex.Message}\"");
    }

    [Fact]
    public void A_missing_file_is_a_package_error_naming_the_file()
    {
        // The test relies on no file of this name being in the temporary folder; nothing here
        // creates it.
        var path = Path.Combine(Path.GetTempPath(), "memorygrid-no-such-package.json");

        // The failed read must surface as the package's own exception, not as the one the file
        // system throws.
        var ex = Assert.Throws<UiPackageException>(() => UiPackage.Load(path));

        Assert.StartsWith(path, ex.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Each kind would go wrong in its own way if simply opened and read: a fifo with no writer
    /// blocks, `/dev/zero` never ends and a directory is not readable as a file. `Obstruction.Put`
    /// receives these same strings, so change both together.
    /// </summary>
    [Theory]
    [InlineData("fifo")]
    [InlineData("link to /dev/zero")]
    [InlineData("directory")]
    public void A_package_that_is_no_regular_file_is_refused_at_once(string kind)
    {
        // A new folder for each case keeps the path free for what `Put` places there.
        var folder = Directory.CreateTempSubdirectory("mg-package-").FullName;
        var path = Path.Combine(folder, "Start.json");
        Obstruction.Put(kind, path, Path.Combine(folder, "outside"));

        // Runs inside `WithoutHanging` because a loader that waited on the fifo or read the device
        // to its end would otherwise stall the whole test run.
        var ex = Obstruction.WithoutHanging(() => Assert.Throws<UiPackageException>(() => UiPackage.Load(path)));

        Assert.StartsWith(path, ex.Message, StringComparison.Ordinal);
        // Recursive, because the obstruction is still in the folder.
        Directory.Delete(folder, recursive: true);
    }

    [Fact]
    public void Colours_are_stored_as_written_even_above_one()
    {
        // Covers both ways to write a colour: an array of four numbers, and hex digits with alpha
        // as the last pair.
        var package = UiPackage.Parse(
            """{"name": "P", "components": [{"name": "C", "width": 1, "height": 1, "children": [{"kind": "graph", "name": "a", "color": [1, 1, 1, 255]}, {"kind": "graph", "name": "b", "color": "#FF000080"}]}]}""",
            "ok.json");

        var c = package.CreateObject("C");

        // The alpha of 255 must come back as 255, neither clamped to 1 nor divided by 255.
        Assert.Equal(new UiColor(1, 1, 1, 255), c.GetChild<UiGraph>("a").Color);
        // Hex 80 is 8 × 16 = 128, the fourth argument.
        Assert.Equal(UiColor.FromRgb(255, 0, 0, 128), c.GetChild<UiGraph>("b").Color);
    }
}
