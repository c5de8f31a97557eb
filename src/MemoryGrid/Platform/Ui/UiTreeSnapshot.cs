/*
 * Copies a UI subtree into plain nodes and turns such nodes into JSON. The public Take finds the
 * parent's position, whether that parent is shown, and the focused object; the private Take then
 * walks down depth first, handing each child its parent's position and visibility. WriteJson
 * recurses over the finished nodes, not the live objects, and ToJson wraps it to return a string.
 */
using System.Text.Json;

namespace MemoryGrid.Platform.Ui;

/// <summary>The UI tree as data, for the automation driver's "tree" answer and for tests.</summary>
public static class UiTreeSnapshot
{
    public static UiSnapshotNode Take(UiObject? from = null)
    {
        from ??= UiRoot.Instance;
        // Starting below the root still gives absolute values, because the parent's position and
        // visibility seed the walk; without a parent they are (0, 0) and shown.
        var (px, py) = from.Parent?.AbsolutePosition() ?? (0f, 0f);
        return Take(from, px, py, from.Parent?.IsEffectivelyVisible() ?? true, (from.FindRoot() ?? UiRoot.Instance).Focused);
    }

    /// <summary>Writes <paramref name="node"/> and its children as one JSON object.</summary>
    public static void WriteJson(Utf8JsonWriter w, UiSnapshotNode node)
    {
        w.WriteStartObject();
        w.WriteString("name", node.Name);
        w.WriteString("kind", node.Kind);
        w.WriteBoolean("visible", node.Visible);
        w.WriteBoolean("touchable", node.Touchable);
        w.WriteNumber("alpha", node.Alpha);
        w.WriteNumber("x", node.X);
        w.WriteNumber("y", node.Y);
        w.WriteNumber("width", node.Width);
        w.WriteNumber("height", node.Height);
        // Focus, text, color and controllers are written only when present, so a reader must take
        // a missing key as false or none.
        if (node.Focused)
            w.WriteBoolean("focused", true);
        if (node.Text is not null)
            w.WriteString("text", node.Text);
        if (node.Color is { } c)
        {
            w.WriteStartArray("color");
            w.WriteNumberValue(c.R);
            w.WriteNumberValue(c.G);
            w.WriteNumberValue(c.B);
            w.WriteNumberValue(c.A);
            w.WriteEndArray();
        }
        if (node.Controllers is not null)
        {
            w.WriteStartObject("controllers");
            foreach (var (name, page) in node.Controllers)
                w.WriteNumber(name, page);
            w.WriteEndObject();
        }
        w.WriteStartArray("children");
        foreach (var child in node.Children)
            WriteJson(w, child);
        w.WriteEndArray();
        w.WriteEndObject();
    }

    public static string ToJson(UiSnapshotNode node)
    {
        using var stream = new MemoryStream();
        // The writer buffers, so its block must end and flush it before the stream is read;
        // otherwise the JSON would be cut short.
        using (var w = new Utf8JsonWriter(stream))
            WriteJson(w, node);
        return System.Text.Encoding.UTF8.GetString(stream.ToArray());
    }

    private static UiSnapshotNode Take(UiObject o, float parentX, float parentY, bool parentShown, UiObject? focused)
    {
        var shown = parentShown && o.IsShownHere();
        // A parent at x 100 and an own X of 5 give 105; a root ignores its own offset and sits at
        // the origin.
        var x = o is UiRoot ? 0f : parentX + o.X;
        var y = o is UiRoot ? 0f : parentY + o.Y;
        var children = new List<UiSnapshotNode>();
        Dictionary<string, int>? controllers = null;
        if (o is UiComponent com)
        {
            // A component without controllers gets an empty map, while other objects keep null and
            // their JSON omits the key.
            controllers = [];
            foreach (var c in com.Controllers)
                controllers[c.Name] = c.SelectedIndex;
            foreach (var child in com.Children)
                children.Add(Take(child, x, y, shown, focused));
        }
        return new UiSnapshotNode
        {
            Name = o.Name,
            Kind = o.Kind,
            Visible = shown,
            Touchable = o.Touchable,
            Alpha = o.Alpha,
            X = x,
            Y = y,
            Width = o.Width,
            Height = o.Height,
            Focused = ReferenceEquals(o, focused),
            Text = o switch
            {
                UiTextField t => t.Text,
                UiButton b => b.Title,
                _ => null,
            },
            Color = o is UiGraph g ? g.Color : null,
            Controllers = controllers,
            Children = children,
        };
    }
}
