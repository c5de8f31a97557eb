using System.Text.RegularExpressions;
using MemoryGrid.Tests.Support;

namespace MemoryGrid.Tests;

/// <summary>
/// The game library's layers, lowest first, and a check of its sources against them. Each folder
/// may use only the folders before it. What a file uses is read from its <c>using</c> lines, the
/// names it writes out in full (<c>MemoryGrid.Games.GameView</c>) and the project's global aliases
/// it mentions; a namespace belongs to the folder whose files declare it.
/// </summary>
internal static partial class LayerOrder
{
    /// <summary>The layers, lowest first, as src/MemoryGrid/LAYERS.md lists them: its numbered lines.</summary>
    public static readonly string[] Layers = Read(Path.Combine(RepoRoot.Path, "src", "MemoryGrid", "LAYERS.md"));

    private static string[] Read(string path) =>
        [.. File.ReadLines(path).Select(l => ListedLayer().Match(l)).Where(m => m.Success).Select(m => m.Groups[1].Value)];

    /// <summary>
    /// What breaks the order, one line each: a file in a folder with no place in it, a file that
    /// uses a layer above its own, two folders that use each other.
    /// </summary>
    /// <param name="files">Each source file's path below the library's folder ('/'-separated) and its text.</param>
    /// <param name="globalAliases">The project's global <c>using Alias = Target;</c> lines, as alias and target.</param>
    public static List<string> Check(IReadOnlyList<(string Path, string Text)> files, IReadOnlyList<(string Alias, string Target)> globalAliases)
    {
        var findings = new List<string>();
        var layerOf = new Dictionary<string, string>();
        var namespaces = new Dictionary<string, string>();
        foreach (var (path, text) in files)
        {
            var layer = LayerOfFile(path);
            if (layer is null)
            {
                findings.Add($"{path}: its folder has no place in the layer order");
                continue;
            }
            layerOf[path] = layer;
            foreach (Match m in NamespaceLine().Matches(text))
                namespaces.TryAdd(m.Groups[1].Value, layer);
        }

        // For each pair of folders, the first file seen that makes one use the other.
        var edges = new Dictionary<(string From, string To), string>();
        foreach (var (path, text) in files)
        {
            if (!layerOf.TryGetValue(path, out var from))
                continue;
            foreach (var used in Uses(text, globalAliases))
            {
                if (LayerOfName(used, namespaces) is not { } to || to == from)
                    continue;
                if (Array.IndexOf(Layers, to) > Array.IndexOf(Layers, from))
                    findings.Add($"{path}: {from} uses {used}, which is in {to}, a layer above it");
                edges.TryAdd((from, to), path);
            }
        }
        foreach (var ((from, to), path) in edges)
        {
            if (string.CompareOrdinal(from, to) < 0 && edges.TryGetValue((to, from), out var back))
                findings.Add($"{from} and {to} use each other: {path} uses {to}, {back} uses {from}");
        }
        return findings;
    }

    private static string? LayerOfFile(string path)
    {
        var folder = path.Contains('/') ? path[..path.LastIndexOf('/')] : "";
        return Layers.Contains(folder) ? folder : null;
    }

    // A name used belongs to the longest declared namespace it starts with: "MemoryGrid.Games.GameView"
    // and "MemoryGrid.Games" both to the folder that declares MemoryGrid.Games.
    private static string? LayerOfName(string name, Dictionary<string, string> namespaces)
    {
        for (var candidate = name; ; candidate = candidate[..candidate.LastIndexOf('.')])
        {
            if (namespaces.TryGetValue(candidate, out var layer))
                return layer;
            if (!candidate.Contains('.'))
                return null;
        }
    }

    private static IEnumerable<string> Uses(string text, IReadOnlyList<(string Alias, string Target)> globalAliases)
    {
        var code = StringLiteral().Replace(LineComment().Replace(text, ""), "\"\"");
        foreach (Match m in UsingLine().Matches(code))
            yield return m.Groups[1].Value;
        foreach (Match m in QualifiedName().Matches(code))
            yield return m.Value;
        foreach (var (alias, target) in globalAliases)
        {
            if (Regex.IsMatch(code, $@"(?<![\w.]){Regex.Escape(alias)}\b"))
                yield return target;
        }
    }

    [GeneratedRegex(@"^\d+\.\s+`([\w/]+)`")]
    private static partial Regex ListedLayer();

    [GeneratedRegex(@"^\s*namespace\s+([\w.]+)", RegexOptions.Multiline)]
    private static partial Regex NamespaceLine();

    [GeneratedRegex(@"^\s*(?:global\s+)?using\s+(?:static\s+)?(?:\w+\s*=\s*)?([\w.]+)\s*;", RegexOptions.Multiline)]
    private static partial Regex UsingLine();

    // Outside using lines (already read) and namespace lines (the file's own).
    [GeneratedRegex(@"(?<!^\s*(?:using|namespace)\b.*)(?<![\w.])MemoryGrid(?:\.\w+)+", RegexOptions.Multiline)]
    private static partial Regex QualifiedName();

    [GeneratedRegex(@"//.*$", RegexOptions.Multiline)]
    private static partial Regex LineComment();

    [GeneratedRegex(@"""(?:[^""\\\n]|\\.)*""")]
    private static partial Regex StringLiteral();
}
