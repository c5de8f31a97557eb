/*
 * Checks that the folders of the game library depend only on layers beneath them, by handing
 * source texts and global aliases to LayerOrder.Check and reading the findings it returns. One
 * test feeds it the real library from disk; two others feed it small invented files, to show that
 * it names breaks and stays quiet on allowed uses. A separate test searches the project file and
 * the compiled assembly for graphics packages. Each invented file is one string, path and text
 * joined by a bar, which Parse takes apart.
 */
using System.Text.RegularExpressions;
using MemoryGrid.Platform.Engine;
using MemoryGrid.Tests.Support;

namespace MemoryGrid.Tests;

public sealed class LayerOrderTests
{
    private static readonly string Library = Path.Combine(RepoRoot.Path, "src", "MemoryGrid");

    [Fact]
    public void Every_folder_of_the_game_library_uses_only_the_layers_below_it()
    {
        // Paths become relative with forward slashes before the filter runs, because the obj/ and
        // bin/ prefixes and the folder names in the findings are written that way. A build output
        // such as obj/Debug/X.cs would otherwise be judged as a layer.
        var files = Directory.EnumerateFiles(Library, "*.cs", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(Library, f).Replace('\\', '/'))
            .Where(p => !p.StartsWith("obj/", StringComparison.Ordinal) && !p.StartsWith("bin/", StringComparison.Ordinal))
            .Select(p => (p, File.ReadAllText(Path.Combine(Library, p))))
            .ToList();
        var project = File.ReadAllText(Path.Combine(Library, "MemoryGrid.csproj"));
        // Group 1 is the full name and group 2 the alias, and they are swapped here into the
        // (alias, full name) order that Check takes. The pattern matches only when Include stands
        // before Alias in the element.
        var aliases = Regex.Matches(project, @"<Using\s+Include=""([\w.]+)""\s+Alias=""(\w+)""")
            .Select(m => (m.Groups[2].Value, m.Groups[1].Value))
            .ToList();

        // With no files or no aliases the check could pass without having looked at anything, so a
        // wrong path or a new spelling in the project file has to fail here.
        Assert.NotEmpty(files);
        Assert.NotEmpty(aliases);
        var findings = LayerOrder.Check(files, aliases);
        // The joined findings become the failure message, so one run shows all breaks, one per
        // line.
        Assert.True(findings.Count == 0, string.Join(Environment.NewLine, findings));
    }

    [Fact]
    public void The_game_library_uses_no_graphics_library()
    {
        var project = File.ReadAllText(Path.Combine(Library, "MemoryGrid.csproj"));
        // The compiled references hold the assemblies the code really uses, while the project text
        // also shows a package that is declared but not yet used, so both are searched.
        var referenced = typeof(EngineHost).Assembly.GetReferencedAssemblies().Select(a => a.Name!).ToList();

        Assert.DoesNotContain("MonoGame", project, StringComparison.OrdinalIgnoreCase);
        Assert.DoesNotContain("FontStashSharp", project, StringComparison.OrdinalIgnoreCase);
        Assert.DoesNotContain(referenced, n => n.StartsWith("MonoGame", StringComparison.Ordinal) || n.StartsWith("FontStashSharp", StringComparison.Ordinal));
    }

    public static TheoryData<string, string, string, string> Breaks => new()
    {
        // what, the file breaking the order, the file it reaches, the finding expected
        {
            "an upward using",
            "Platform/Ui/UiThing.cs|using MemoryGrid.Games;\nnamespace MemoryGrid.Platform.Ui;",
            "Games/Board.cs|namespace MemoryGrid.Games;",
            "Platform/Ui/UiThing.cs: Platform/Ui uses MemoryGrid.Games, which is in Games, a layer above it"
        },
        {
            "a name written out in full",
            "Runtime/Clock.cs|namespace MemoryGrid.Runtime;\nclass C { object M() => MemoryGrid.App.Main.Open(); }",
            "App/Main.cs|namespace MemoryGrid.App;",
            "Runtime/Clock.cs: Runtime uses MemoryGrid.App.Main.Open, which is in App, a layer above it"
        },
        {
            "a using static of a type",
            "Player/Pm.cs|using static MemoryGrid.Services.Ads;\nnamespace MemoryGrid.Player;",
            "Services/Ads.cs|namespace MemoryGrid.Services;",
            "Player/Pm.cs: Player uses MemoryGrid.Services.Ads, which is in Services, a layer above it"
        },
        {
            "the project's global alias",
            "Platform/Engine/Loop.cs|namespace MemoryGrid.Platform.Engine;\nclass L { void F() => Timer.Instance.Stop(); }",
            "Runtime/Timer.cs|namespace MemoryGrid.Runtime;",
            "Platform/Engine/Loop.cs: Platform/Engine uses MemoryGrid.Runtime.Timer, which is in Runtime, a layer above it"
        },
        {
            "a namespace declared away from its folder's name",
            "Runtime/Tick.cs|using Utils;\nnamespace MemoryGrid.Runtime;",
            "Services/TimeHandle.cs|namespace Utils;",
            "Runtime/Tick.cs: Runtime uses Utils, which is in Services, a layer above it"
        },
        {
            "two folders using each other",
            "Platform/Engine/Host.cs|using MemoryGrid.Platform.Engine.Storage;\nnamespace MemoryGrid.Platform.Engine;",
            "Platform/Engine/Storage/Boot.cs|using MemoryGrid.Platform.Engine;\nnamespace MemoryGrid.Platform.Engine.Storage;",
            "Platform/Engine and Platform/Engine/Storage use each other: Platform/Engine/Host.cs uses Platform/Engine/Storage, Platform/Engine/Storage/Boot.cs uses Platform/Engine"
        },
        {
            "a folder with no place in the order",
            "Platform/Audio/Cue.cs|namespace MemoryGrid.Platform.Audio;",
            "Platform/Engine/Host.cs|namespace MemoryGrid.Platform.Engine;",
            "Platform/Audio/Cue.cs: its folder has no place in the layer order"
        },
    };

    [Theory]
    [MemberData(nameof(Breaks))]
    public void A_break_of_the_order_is_named_with_its_file(string what, string breaking, string reached, string expected)
    {
        _ = what;

        // The alias goes to all rows, but the Timer row depends on it: its file has no using and
        // no full name, so only this pair leads from the bare word to MemoryGrid.Runtime.
        var findings = LayerOrder.Check([Parse(breaking), Parse(reached)], [("Timer", "MemoryGrid.Runtime.Timer")]);

        // The expected finding is compared as a whole string, so a change of wording in LayerOrder
        // needs the same change in Breaks. Further findings beside it are allowed.
        Assert.Contains(expected, findings);
    }

    [Fact]
    public void Downward_uses_and_upper_names_in_comments_and_texts_are_no_break()
    {
        // App uses Games, Platform/Ui and, through the alias, Runtime; Games uses Runtime, and
        // Runtime uses Platform/Engine, all downward. UiRoot.cs names upper layers only in a
        // comment, a string and a doc comment, which must not count as uses.
        var findings = LayerOrder.Check(
            [
                Parse("App/Main.cs|using MemoryGrid.Games;\nusing MemoryGrid.Platform.Ui;\nnamespace MemoryGrid.App;\nclass M { Timer? t; }"),
                Parse("Games/Board.cs|using MemoryGrid.Runtime;\nnamespace MemoryGrid.Games;"),
                Parse("Platform/Ui/UiRoot.cs|namespace MemoryGrid.Platform.Ui;\n// drawn for MemoryGrid.App.Main\nclass R { string S = \"MemoryGrid.Games.Board\"; }\n/// <summary>Not the Timer of the games.</summary>"),
                Parse("Runtime/Timer.cs|using MemoryGrid.Platform.Engine;\nnamespace MemoryGrid.Runtime;"),
                Parse("Platform/Engine/Host.cs|namespace MemoryGrid.Platform.Engine;"),
            ],
            [("Timer", "MemoryGrid.Runtime.Timer")]);

        Assert.Empty(findings);
    }

    private static (string Path, string Text) Parse(string file)
    {
        // Splits at the first bar, so a path can't hold one but the text may. A string without a
        // bar gives -1, and the slice below throws.
        var bar = file.IndexOf('|', StringComparison.Ordinal);
        return (file[..bar], file[(bar + 1)..]);
    }
}
