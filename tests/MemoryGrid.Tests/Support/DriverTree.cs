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
