using System.Text.Json;

namespace MemoryGrid.Tests.Support;

/// <summary>The UI tree the driver's <c>tree</c> command answers, read as the window draws it.</summary>
internal static class DriverTree
{
    /// <summary>The visible nodes in drawing order (parents before children), each with the alpha it is drawn at.</summary>
    public static List<(JsonElement Node, double Alpha)> Shown(JsonElement root)
    {
        var order = new List<(JsonElement Node, double Alpha)>();
        Walk(root, 1, order);
        return order;
    }

    public static (double X, double Y, double W, double H) Box(JsonElement n) =>
        (n.GetProperty("x").GetDouble(), n.GetProperty("y").GetDouble(), n.GetProperty("width").GetDouble(), n.GetProperty("height").GetDouble());

    /// <summary>The first node named <paramref name="name"/> at or below <paramref name="node"/>, parents before children; throws when there is none.</summary>
    public static JsonElement Find(JsonElement node, string name) =>
        TryFind(node, name) ?? throw new InvalidOperationException($"no '{name}' in the tree");

    public static JsonElement? TryFind(JsonElement node, string name)
    {
        if (node.GetProperty("name").GetString() == name)
            return node;
        foreach (var child in node.GetProperty("children").EnumerateArray())
        {
            if (TryFind(child, name) is { } hit)
                return hit;
        }
        return null;
    }

    /// <summary>The cells of the board list1 in the tree that show the dark colour, in board order.</summary>
    public static int[] DarkCells(JsonElement tree) =>
        [.. Find(tree, "list1").GetProperty("children").EnumerateArray().Select((cell, i) => (cell, i))
            .Where(c => Math.Abs(Find(c.cell, "n0").GetProperty("color")[0].GetDouble() - (50 / 255.0)) < 1e-3).Select(c => c.i)];

    private static void Walk(JsonElement node, double alpha, List<(JsonElement, double)> order)
    {
        if (!node.GetProperty("visible").GetBoolean())
            return;
        alpha *= node.GetProperty("alpha").GetDouble();
        order.Add((node, alpha));
        foreach (var child in node.GetProperty("children").EnumerateArray())
            Walk(child, alpha, order);
    }
}
