/*
 * Holds a small package as JSON text and builds trees from it. Load parses the text again on every
 * call and NewScreen puts a new "Screen" in its own root, so tests can change what they get
 * without touching each other.
 */
using MemoryGrid.Platform.Ui;

namespace MemoryGrid.Tests.Platform.Ui;

/// <summary>A tiny package with one of each kind, for the toolkit's behaviour tests.</summary>
internal static class TestPackages
{
    /// <summary>
    /// Tests rely on these numbers and names, so a change here has to be matched there. The button
    /// "ok" is hidden on page 0 of c1, sits at its own place on page 1 and at its layout rectangle
    /// on page 2; "panel" shows on page 2 alone. In "Panel" the button comes after the shade, at
    /// index 1.
    /// </summary>
    public const string Board = """
        {"name": "T", "components": [
          {"name": "Screen", "width": 720, "height": 1280,
           "controllers": [{"name": "c1", "pages": 3}],
           "children": [
             {"kind": "graph", "name": "bg", "width": 720, "height": 1280, "color": "#EEEEEE"},
             {"kind": "list", "name": "list", "x": 100, "y": 200, "width": 500, "height": 500,
              "item": "Cell", "columns": 3, "columnGap": 10, "lineGap": 20},
             {"kind": "graph", "name": "mask", "x": 100, "y": 200, "width": 500, "height": 500,
              "color": [0, 0, 0, 0], "visible": false},
             {"kind": "button", "name": "ok", "x": 100, "y": 1000, "width": 300, "height": 100, "text": "好",
              "gears": [{"controller": "c1", "pages": [1, 2]}],
              "layout": {"controller": "c1", "pages": {"2": [400, 1100, 200, 90]}}},
             {"kind": "component", "name": "panel", "component": "Panel", "gears": [{"controller": "c1", "pages": [2]}]}
           ]},
          {"name": "Cell", "width": 100, "height": 100, "children": [
             {"kind": "graph", "name": "n0", "width": 100, "height": 100},
             {"kind": "text", "name": "title", "width": 100, "height": 100, "text": ""}
           ]},
          {"name": "Panel", "width": 720, "height": 1280, "children": [
             {"kind": "graph", "name": "shade", "y": 150, "width": 720, "height": 1130, "color": "#00000080"},
             {"kind": "button", "name": "again", "x": 200, "y": 600, "width": 320, "height": 100, "text": "再来"}
           ]}
        ]}
        """;

    public static UiPackage Load() => UiPackage.Parse(Board, "T.json");

    /// <summary>A root (not tied to an engine) holding a fresh "Screen".</summary>
    public static (UiRoot Root, UiComponent Screen) NewScreen()
    {
        var root = new UiRoot();
        var screen = Load().CreateObject("Screen");
        root.AddChild(screen);
        screen.MakeFullScreen();
        return (root, screen);
    }
}
