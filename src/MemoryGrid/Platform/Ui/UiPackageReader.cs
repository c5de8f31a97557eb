/*
 * Turns the JSON text of a UI package into checked component definitions, or refuses it with an
 * exception that names the place of the fault. Read makes one reader per call, parses the text and
 * hands the root to ReadPackage, which first reads the components with their controllers and
 * children. Only then does it link references by name, look for cycles and count objects, each
 * pass relying on the one before. The readers of single properties check kind and range as they
 * go. The reader's two place fields follow the walk, so Fail can say where it stopped; code that
 * moves to another component or child must keep them up to date.
 */
using System.Globalization;
using System.Text.Json;
using MemoryGrid.Platform.Settings;

namespace MemoryGrid.Platform.Ui;

/// <summary>
/// Reads a package file and checks all of it before anything is built: unknown or repeated
/// properties, names, kinds, colours, sizes, controllers and pages, and every reference
/// between components. Each failure names the file, the component and the child.
/// </summary>
internal sealed class UiPackageReader
{
    // What a package may ask for. The game's own screens use a few hundred objects, boards of at
    // most 48 cells in 8 columns and controllers of 4 pages on a 720 × 1280 design; these limits
    // are far above that and far below what would hang the game or run it out of memory.

    /// <summary>Most items a list may be given.</summary>
    public const int MaxItems = 1000;

    public const int MaxColumns = 100;

    /// <summary>Most pages a controller may have; gear and layout pages are below it.</summary>
    public const int MaxPages = 100;

    /// <summary>Largest size, position (either way) or gap, in design pixels.</summary>
    public const float MaxExtent = 100_000;

    public const float MaxFontSize = 1000;

    /// <summary>Most objects one instance of a component may make, items and nested components included.</summary>
    public const int MaxObjects = 50_000;

    /// <summary>
    /// Accepted on a child of any kind; ReadChild joins these with the kind's own list from Kinds
    /// before it checks the names.
    /// </summary>
    private static readonly string[] CommonProps = ["kind", "name", "x", "y", "width", "height", "visible", "touchable", "alpha", "gears", "layout"];

    /// <summary>
    /// Besides mapping the kind's name, each entry limits which extra properties the kind may
    /// carry. ReadChild leans on this: it reads 'color', 'text' and the like for any kind, since a
    /// property the kind does not list has already been refused and reads as absent. A new property
    /// must be added here as well as read there.
    /// </summary>
    private static readonly Dictionary<string, (UiChildKind Kind, string[] Props)> Kinds = new()
    {
        ["graph"] = (UiChildKind.Graph, ["color", "cornerRadius"]),
        ["text"] = (UiChildKind.Text, ["text", "fontSize", "color", "align", "valign", "maxLines"]),
        ["button"] = (UiChildKind.Button, ["text", "fontSize", "color", "overColor", "downColor", "textColor", "cornerRadius"]),
        ["list"] = (UiChildKind.List, ["item", "columns", "columnGap", "lineGap", "numItems"]),
        ["component"] = (UiChildKind.Component, ["component"]),
    };

    private readonly string _file;
    /// <summary>
    /// The component being read or checked, as Fail reports it; null leaves it out of the message.
    /// </summary>
    private string? _component;
    /// <summary>
    /// The child being read or checked. It has to go back to null once the child is done, or a
    /// later fault of the component would be blamed on it.
    /// </summary>
    private string? _child;

    private UiPackageReader(string file) => _file = file;

    public static (string Name, Dictionary<string, UiComponentDef> Components) Read(string json, string file)
    {
        var reader = new UiPackageReader(file);
        JsonDocument doc;
        try
        {
            // Comments are allowed in a package; trailing commas are not, as the parser refuses
            // them by default.
            doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip });
        }
        catch (JsonException ex)
        {
            throw new UiPackageException($"{file}: not valid JSON: {ex.Message}", ex);
        }
        // The elements read from the document's own memory, so the whole read must end before it
        // is disposed. The definitions take only strings, numbers and other plain values from it,
        // no elements.
        using (doc)
        {
            // Faults raised by Fail pass this catch untouched, as UiPackageException is no
            // InvalidOperationException. JsonElement throws that same type when it is asked for a
            // value of the wrong kind, so the readers below test the kind first; otherwise such a
            // mistake would be reported as a broken string.
            try
            {
                return reader.ReadPackage(doc.RootElement);
            }
            catch (InvalidOperationException)
            {
                // What JsonElement.GetString says of a \uD800 escape with no partner: no character.
                throw reader.Fail("a string holds half a surrogate pair (an unpaired \\uD800-\\uDFFF escape)");
            }
        }
    }

    /// <summary>
    /// The order of the passes matters: links need every component read, the cycle check follows
    /// the links, and the count recurses through them and would not end on a cycle.
    /// </summary>
    private (string, Dictionary<string, UiComponentDef>) ReadPackage(JsonElement root)
    {
        CheckProps(root, ["name", "components"]);
        var name = ReqString(root, "name");
        var components = new Dictionary<string, UiComponentDef>(StringComparer.Ordinal);
        foreach (var c in ReqArray(root, "components"))
        {
            // Forget the component before this one, so that an entry that fails before its name is
            // known is not reported under the wrong name.
            _component = null;
            _child = null;
            var def = ReadComponent(c);
            if (!components.TryAdd(def.Name, def))
                throw Fail("duplicate component name");
        }
        // Done after all are read, so a component may refer to one that stands later in the file.
        foreach (var def in components.Values)
            Resolve(def, components);
        foreach (var def in components.Values)
            CheckNoCycle(def, []);
        // Shared by all the counts, so a component used in many places is counted once.
        var made = new Dictionary<UiComponentDef, long>();
        foreach (var def in components.Values)
        {
            // A list of 1000 items of 60 objects each already comes to more than 60,000 and is
            // refused here, though each number alone is within its limit.
            if (Objects(def, made) > MaxObjects)
            {
                _component = def.Name;
                _child = null;
                throw Fail($"one instance would make more than {MaxObjects.ToString(CultureInfo.InvariantCulture)} objects");
            }
        }
        return (name, components);
    }

    private UiComponentDef ReadComponent(JsonElement e)
    {
        if (e.ValueKind != JsonValueKind.Object)
            throw Fail("a component must be an object");
        // Taken before any check and without complaint, so that a fault such as an unknown
        // property is already reported under the component's name. The required read below is what
        // refuses a missing or wrong one.
        _component = e.TryGetProperty("name", out var n) && n.ValueKind == JsonValueKind.String ? n.GetString() : null;
        CheckProps(e, ["name", "width", "height", "controllers", "children"]);
        // Both sizes must be given, though 0 is accepted: Size returns null only for an absent
        // property.
        var def = new UiComponentDef
        {
            Name = NonEmptyName(ReqString(e, "name")),
            Width = Size(e, "width") ?? throw Fail("missing 'width'"),
            Height = Size(e, "height") ?? throw Fail("missing 'height'"),
        };
        foreach (var c in OptArray(e, "controllers"))
        {
            CheckProps(c, ["name", "pages", "selected"]);
            var cname = NonEmptyName(ReqString(c, "name"));
            // The cast drops any fraction, and the comparison with the uncut number below catches
            // it: 2.5 becomes 2, which differs from 2.5, and is refused.
            var pages = (int?)Number(c, "pages") ?? throw Fail($"controller '{cname}' has no 'pages'");
            if (pages < 1 || pages != Number(c, "pages") || pages > MaxPages)
                throw Fail($"controller '{cname}' needs a whole number of pages, 1 to {MaxPages.ToString(CultureInfo.InvariantCulture)}");
            // Without 'selected' the controller starts on page 0. Pages count from 0, so one with
            // 4 pages takes 0 to 3.
            var selected = (int)(Number(c, "selected") ?? 0);
            if (selected < 0 || selected >= pages)
                throw Fail($"controller '{cname}': page {selected.ToString(CultureInfo.InvariantCulture)} out of range 0..{(pages - 1).ToString(CultureInfo.InvariantCulture)}");
            // A controller has at least one page, so a count above 0 means the name is already
            // taken in this component.
            if (def.ControllerPages(cname) > 0)
                throw Fail($"duplicate controller '{cname}'");
            def.Controllers.Add((cname, pages, selected));
        }
        // Names need be unique only within one component, and differ by case.
        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (var c in OptArray(e, "children"))
        {
            var child = ReadChild(c);
            if (!names.Add(child.Name))
                throw Fail("duplicate child name");
            def.Children.Add(child);
            // Cleared only after the duplicate check, whose message should still name the child.
            _child = null;
        }
        return def;
    }

    /// <summary>
    /// Reads one child and checks what can be judged from it alone. Component names and gear pages
    /// are only noted here; Resolve holds them against the rest of the package.
    /// </summary>
    private UiChildDef ReadChild(JsonElement e)
    {
        if (e.ValueKind != JsonValueKind.Object)
            throw Fail("a child must be an object");
        _child = e.TryGetProperty("name", out var n) && n.ValueKind == JsonValueKind.String ? n.GetString() : "(unnamed)";
        var kindName = ReqString(e, "kind");
        if (!Kinds.TryGetValue(kindName, out var kind))
            throw Fail($"unknown kind '{kindName}' (graph, text, button, list or component)");
        // The kind has to be known first, as it decides which properties are allowed.
        CheckProps(e, [.. CommonProps, .. kind.Props]);
        var d = new UiChildDef { Kind = kind.Kind, Name = NonEmptyName(ReqString(e, "name")) };
        d.X = Position(e, "x");
        d.Y = Position(e, "y");
        // Width and height stay null when absent, which is not the same as 0: UiPackage then gives
        // a nested component its definition's own size, and other kinds 0.
        d.Width = Size(e, "width");
        d.Height = Size(e, "height");
        d.Visible = Bool(e, "visible") ?? true;
        // Null when absent, so that UiPackage leaves the object's own setting alone instead of
        // forcing true.
        d.Touchable = Bool(e, "touchable");
        d.Alpha = (float)(Number(e, "alpha") ?? 1);
        if (d.Alpha is < 0 or > 1)
            throw Fail("'alpha' must be between 0 and 1");
        d.Color = Color(e, "color");
        d.CornerRadius = Size(e, "cornerRadius") ?? 0;
        d.Text = OptString(e, "text") ?? "";
        d.FontSize = (float?)Number(e, "fontSize");
        // Null matches neither bound, so an absent size passes and UiPackage picks the default for
        // a text or a button.
        if (d.FontSize is <= 0 or > MaxFontSize)
            throw Fail($"'fontSize' must be above 0 and at most {MaxFontSize.ToString(CultureInfo.InvariantCulture)}");
        var maxLines = Number(e, "maxLines") ?? 0;
        if (maxLines < 0 || maxLines != Math.Floor(maxLines) || maxLines > MaxItems)
            throw Fail($"'maxLines' must be a whole number, 0 to {MaxItems.ToString(CultureInfo.InvariantCulture)}");
        d.MaxLines = (int)maxLines;
        d.TextColor = Color(e, "textColor");
        d.OverColor = Color(e, "overColor");
        d.DownColor = Color(e, "downColor");
        d.Align = OptString(e, "align") switch
        {
            null or "left" => UiAlign.Left,
            "center" => UiAlign.Center,
            "right" => UiAlign.Right,
            var other => throw Fail($"unknown align '{other}' (left, center or right)"),
        };
        d.VerticalAlign = OptString(e, "valign") switch
        {
            null or "top" => UiVerticalAlign.Top,
            "middle" => UiVerticalAlign.Middle,
            "bottom" => UiVerticalAlign.Bottom,
            var other => throw Fail($"unknown valign '{other}' (top, middle or bottom)"),
        };
        if (kind.Kind == UiChildKind.List)
        {
            d.ComponentName = ReqString(e, "item");
            // Tested as a double before the cast, so a fraction or a number too large for an int
            // is refused rather than cut.
            var columns = Number(e, "columns") ?? 1;
            if (columns < 1 || columns != Math.Floor(columns) || columns > MaxColumns)
                throw Fail($"'columns' must be a whole number, 1 to {MaxColumns.ToString(CultureInfo.InvariantCulture)}");
            d.Columns = (int)columns;
            d.ColumnGap = Size(e, "columnGap") ?? 0;
            d.LineGap = Size(e, "lineGap") ?? 0;
            var items = Number(e, "numItems") ?? 0;
            if (items < 0 || items != Math.Floor(items) || items > MaxItems)
                throw Fail($"'numItems' must be a whole number, 0 to {MaxItems.ToString(CultureInfo.InvariantCulture)}");
            d.NumItems = (int)items;
        }
        if (kind.Kind == UiChildKind.Component)
            d.ComponentName = ReqString(e, "component");
        foreach (var g in OptArray(e, "gears"))
        {
            CheckProps(g, ["controller", "pages"]);
            var pages = new List<int>();
            foreach (var p in ReqArray(g, "pages"))
                pages.Add(Page(p));
            d.Gears.Add((ReqString(g, "controller"), [.. pages]));
        }
        if (e.TryGetProperty("layout", out var layout))
        {
            CheckProps(layout, ["controller", "pages"]);
            var pages = new Dictionary<int, UiRect>();
            if (!layout.TryGetProperty("pages", out var pe) || pe.ValueKind != JsonValueKind.Object)
                throw Fail("'layout' needs 'pages': {\"page\": [x, y, width, height]}");
            foreach (var p in pe.EnumerateObject())
            {
                // NumberStyles.None takes digits only, so a sign or a space fails and the page
                // cannot be negative. Whether the controller has that many pages is checked in
                // Resolve.
                if (!int.TryParse(p.Name, NumberStyles.None, CultureInfo.InvariantCulture, out var page) || page >= MaxPages)
                    throw Fail($"layout page '{p.Name}' is not a page number");
                // The kind and length tests come first because GetArrayLength and GetDouble throw
                // on an element of another kind.
                if (p.Value.ValueKind != JsonValueKind.Array || p.Value.GetArrayLength() != 4
                    || p.Value.EnumerateArray().Any(v => v.ValueKind != JsonValueKind.Number || Math.Abs(v.GetDouble()) > MaxExtent))
                    throw Fail($"layout page {p.Name} must be [x, y, width, height], each within ±{MaxExtent.ToString(CultureInfo.InvariantCulture)}");
                var v = p.Value.EnumerateArray().Select(x => x.GetSingle()).ToArray();
                // Catches a repeated key and also two spellings of one page, such as "1" and "01",
                // which both parse to 1.
                if (!pages.TryAdd(page, new UiRect(v[0], v[1], v[2], v[3])))
                    throw Fail($"layout page {p.Name} given twice");
            }
            d.Layout = (ReqString(layout, "controller"), pages);
        }
        return d;
    }

    /// <summary>
    /// Replaces names by links: each child gets the definition it refers to, the shared one and not
    /// a copy. Reading is over by now, so the place fields are set again from the definitions.
    /// </summary>
    private void Resolve(UiComponentDef def, Dictionary<string, UiComponentDef> components)
    {
        _component = def.Name;
        foreach (var d in def.Children)
        {
            _child = d.Name;
            if (d.ComponentName is { } refName)
            {
                if (!components.TryGetValue(refName, out var target))
                {
                    throw Fail(d.Kind == UiChildKind.List
                        ? $"unknown item resource '{refName}'"
                        : $"unknown component '{refName}'");
                }
                d.Component = target;
            }
            foreach (var (controller, pages) in d.Gears)
                CheckPages(def, controller, pages);
            if (d.Layout is { } layout)
                CheckPages(def, layout.Controller, [.. layout.Pages.Keys]);
        }
        _child = null;
    }

    /// <summary>
    /// Only the upper end is tested, as negative pages were refused on reading. With 4 pages, 3
    /// passes and 4 fails. An unknown controller counts 0 pages and is refused even when the gear
    /// lists none.
    /// </summary>
    private void CheckPages(UiComponentDef def, string controller, int[] pages)
    {
        var count = def.ControllerPages(controller);
        if (count == 0)
            throw Fail($"gear names unknown controller '{controller}'");
        foreach (var p in pages)
        {
            if (p >= count)
                throw Fail($"page {p.ToString(CultureInfo.InvariantCulture)} of controller '{controller}' out of range 0..{(count - 1).ToString(CultureInfo.InvariantCulture)}");
        }
    }

    /// <summary>
    /// Walks depth first through nested components and list items; path holds the names from the
    /// starting component down to this one. If A holds B and B holds A, the walk returns to A with
    /// the path A, B and reports A → B → A.
    /// </summary>
    private void CheckNoCycle(UiComponentDef def, List<string> path)
    {
        if (path.Contains(def.Name))
        {
            _component = path[0];
            _child = null;
            throw Fail($"components contain themselves: {string.Join(" → ", path)} → {def.Name}");
        }
        path.Add(def.Name);
        foreach (var d in def.Children)
        {
            // A list's item counts even when the list starts with no items.
            if (d.Component is not null)
                CheckNoCycle(d.Component, path);
        }
        // Taken off on the way back, so a component used twice side by side is not mistaken for a
        // cycle.
        path.RemoveAt(path.Count - 1);
    }

    /// <summary>The objects one instance of <paramref name="def"/> makes; components are known to hold no cycle.</summary>
    private static long Objects(UiComponentDef def, Dictionary<UiComponentDef, long> made)
    {
        if (made.TryGetValue(def, out var known))
            return known;
        // Starts at 1 for the component itself.
        long count = 1;
        foreach (var d in def.Children)
        {
            // Inner already includes the nested component's own object. A component with one text,
            // a nested component of 3 objects and a list of 4 such items makes 1 + 1 + 3 + (1 + 4
            // × 3) = 18.
            var inner = d.Component is null ? 0 : Objects(d.Component, made);
            // Capped on the way so that nesting cannot overflow the sum.
            count += d.Kind == UiChildKind.List ? 1 + (d.NumItems * inner) : Math.Max(1, inner);
            // One above the limit is enough for ReadPackage to see the excess. With 1000 items at
            // most, a single step then adds no more than 1 + 1000 × 50,001.
            count = Math.Min(count, (long)MaxObjects + 1);
        }
        made[def] = count;
        return count;
    }

    /// <summary>
    /// Returns the exception instead of throwing it, so callers can write it as a throw expression
    /// after ?? or in a switch.
    /// </summary>
    private UiPackageException Fail(string message)
    {
        var where = _file;
        if (_component is not null)
            where += $": component '{EchoedText.Cut(_component)}'";
        if (_child is not null)
            where += $", child '{EchoedText.Cut(_child)}'";
        // The message may quote a name or a property of any length from the file.
        return new UiPackageException($"{where}: {EchoedText.Cut(message, 2 * EchoedText.MaxChars)}");
    }

    /// <summary>
    /// Names must match exactly, case included. Repeats have to be found by enumerating, since
    /// JsonElement keeps them and a lookup by name would quietly return the last one.
    /// </summary>
    private void CheckProps(JsonElement e, string[] allowed)
    {
        if (e.ValueKind != JsonValueKind.Object)
            throw Fail("expected an object");
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var p in e.EnumerateObject())
        {
            if (!allowed.Contains(p.Name))
                throw Fail($"unknown property '{p.Name}'");
            if (!seen.Add(p.Name))
                throw Fail($"property '{p.Name}' given twice");
        }
    }

    /// <summary>
    /// A slash is refused because UiPackage joins component and child into the text key
    /// COMPONENT/CHILD, and with slashes in names two different pairs could give the same key.
    /// </summary>
    private string NonEmptyName(string name)
    {
        if (name.Length == 0 || name.Contains('/', StringComparison.Ordinal))
            throw Fail($"bad name '{name}' (empty, or with '/')");
        return name;
    }

    private string ReqString(JsonElement e, string prop) =>
        OptString(e, prop) ?? throw Fail($"missing '{prop}'");

    /// <summary>
    /// Null means the property is absent. A property written as JSON null is present with the wrong
    /// kind and is refused, as it is by Number and Bool.
    /// </summary>
    private string? OptString(JsonElement e, string prop)
    {
        if (!e.TryGetProperty(prop, out var v))
            return null;
        return v.ValueKind == JsonValueKind.String ? v.GetString()! : throw Fail($"'{prop}' must be a string");
    }

    private double? Number(JsonElement e, string prop)
    {
        if (!e.TryGetProperty(prop, out var v))
            return null;
        return v.ValueKind == JsonValueKind.Number ? v.GetDouble() : throw Fail($"'{prop}' must be a number");
    }

    /// <summary>
    /// An absent property passes both tests, since comparing null gives false, and comes back as
    /// null for the caller to refuse or replace.
    /// </summary>
    private float? Size(JsonElement e, string prop)
    {
        var n = Number(e, prop);
        if (n is < 0)
            throw Fail($"'{prop}' must not be negative");
        return n > MaxExtent ? throw Fail($"'{prop}' must be at most {MaxExtent.ToString(CultureInfo.InvariantCulture)}") : (float?)n;
    }

    /// <summary>
    /// Unlike a size it may be negative, and absent means 0.
    /// </summary>
    private float Position(JsonElement e, string prop)
    {
        var n = Number(e, prop) ?? 0;
        return Math.Abs(n) > MaxExtent ? throw Fail($"'{prop}' must be within ±{MaxExtent.ToString(CultureInfo.InvariantCulture)}") : (float)n;
    }

    private bool? Bool(JsonElement e, string prop)
    {
        if (!e.TryGetProperty(prop, out var v))
            return null;
        return v.ValueKind switch
        {
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            _ => throw Fail($"'{prop}' must be true or false"),
        };
    }

    /// <summary>
    /// TryGetInt32 returns false for a number such as 1.5, so no separate test for fractions is
    /// needed.
    /// </summary>
    private int Page(JsonElement p)
    {
        if (p.ValueKind != JsonValueKind.Number || !p.TryGetInt32(out var page) || page < 0 || page >= MaxPages)
            throw Fail("gear pages must be whole numbers from 0");
        return page;
    }

    private JsonElement.ArrayEnumerator ReqArray(JsonElement e, string prop)
    {
        if (!e.TryGetProperty(prop, out var v))
            throw Fail($"missing '{prop}'");
        return v.ValueKind == JsonValueKind.Array ? v.EnumerateArray() : throw Fail($"'{prop}' must be an array");
    }

    /// <summary>
    /// Only absence gives an empty sequence; a property that is there but is no array still fails
    /// in ReqArray.
    /// </summary>
    private IEnumerable<JsonElement> OptArray(JsonElement e, string prop) =>
        e.TryGetProperty(prop, out _) ? ReqArray(e, prop) : [];

    /// <summary>"#RRGGBB", "#RRGGBBAA" or [r, g, b, a] in floats, kept exactly as written.</summary>
    private UiColor? Color(JsonElement e, string prop)
    {
        // Null lets UiPackage choose: white for a graph, black for a text, shades of the main
        // colour for a button's other states.
        if (!e.TryGetProperty(prop, out var v))
            return null;
        if (v.ValueKind == JsonValueKind.Array)
        {
            var parts = v.EnumerateArray().ToArray();
            // An array of the wrong length or with other values in it falls through to the failure
            // at the end.
            if (parts.Length is 3 or 4 && parts.All(p => p.ValueKind == JsonValueKind.Number))
            {
                var f = parts.Select(p => p.GetSingle()).ToArray();
                return new UiColor(f[0], f[1], f[2], f.Length == 4 ? f[3] : 1f);
            }
        }
        else if (v.ValueKind == JsonValueKind.String)
        {
            var s = v.GetString()!;
            // The length is tested first, as the parse alone would accept fewer digits.
            if (s.Length is 7 or 9 && s[0] == '#' && uint.TryParse(s.AsSpan(1), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var rgb))
            {
                // Six digits get a full alpha byte at the low end: "#336699" becomes 336699FF,
                // which is then split from the top into red, green, blue and alpha.
                if (s.Length == 7)
                    rgb = (rgb << 8) | 0xFF;
                return UiColor.FromRgb((byte)(rgb >> 24), (byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb);
            }
        }
        throw Fail($"bad colour in '{prop}' (\"#RRGGBB\", \"#RRGGBBAA\" or [r, g, b, a])");
    }
}
