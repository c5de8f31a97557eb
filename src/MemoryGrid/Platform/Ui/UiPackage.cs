using MemoryGrid.Platform.Files;

namespace MemoryGrid.Platform.Ui;

/// <summary>
/// A loaded UI package: named components, checked in full when the file was read, from
/// which fresh object trees are made. A made tree is named after its component.
/// </summary>
public sealed class UiPackage
{
    private const float DefaultTextSize = 28f;
    private const float DefaultButtonTextSize = 36f;

    private readonly Dictionary<string, UiComponentDef> _components;

    private UiPackage(string name, string source, Dictionary<string, UiComponentDef> components)
    {
        Name = name;
        Source = source;
        _components = components;
    }

    public string Name { get; }

    /// <summary>The file (or test source) the package was read from, as errors name it.</summary>
    public string Source { get; }

    public IEnumerable<string> ComponentNames => _components.Keys;

    /// <summary>The game's package is some 20 KB; a file past this is not one.</summary>
    public const int MaxFileBytes = 4 << 20;

    /// <summary>Reads and checks a package file; throws <see cref="UiPackageException"/> naming the place of any fault.</summary>
    public static UiPackage Load(string path)
    {
        string json;
        try
        {
            // A regular file of a sane size only: a pipe there would block the start for good.
            json = SafeFile.ReadAllText(path, MaxFileBytes, followLinks: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new UiPackageException($"{path}: cannot read the package: {FileFault.Cause(ex)}", ex);
        }
        return Parse(json, path);
    }

    /// <summary>Reads a package from text; <paramref name="source"/> names it in errors.</summary>
    public static UiPackage Parse(string json, string source)
    {
        var (name, components) = UiPackageReader.Read(json, source);
        return new UiPackage(name, source, components);
    }

    /// <summary>A fresh tree of the component <paramref name="componentName"/> of an added package.</summary>
    public static UiComponent CreateObject(string packageName, string componentName) =>
        UiPackages.GetPackage(packageName).CreateObject(componentName);

    /// <summary>
    /// Runs <paramref name="bind"/>, the code that binds a screen's children when it opens, on a
    /// throwaway instance of <paramref name="componentName"/>, so that a component or child that
    /// is missing, or of another kind than the code takes it as, stops the start-up with the file
    /// named instead of failing each time the screen opens. <paramref name="bind"/> must only look
    /// children up: the instance is disposed afterwards.
    /// </summary>
    public void CheckBinding(string componentName, Action<UiComponent> bind) =>
        OnThrowaway(componentName, instance =>
        {
            try
            {
                bind(instance);
            }
            catch (UiBindException ex)
            {
                throw new UiPackageException($"{Source}: {ex.Message}, which the game binds", ex);
            }
        });

    /// <summary>
    /// Asks <paramref name="fault"/> what in a throwaway instance of <paramref name="componentName"/>
    /// does not fit the game's own tables; an answer stops the start-up as one line after the file's name.
    /// </summary>
    public void CheckFit(string componentName, Func<UiComponent, string?> fault) =>
        OnThrowaway(componentName, instance =>
        {
            if (fault(instance) is { } line)
                throw new UiPackageException($"{Source}: {line}");
        });

    private void OnThrowaway(string componentName, Action<UiComponent> check)
    {
        if (!_components.ContainsKey(componentName))
            throw new UiPackageException($"{Source}: no component '{componentName}', which the game opens");
        var instance = CreateObject(componentName);
        try
        {
            check(instance);
        }
        finally
        {
            instance.Dispose();
        }
    }

    public UiComponent CreateObject(string componentName)
    {
        if (!_components.TryGetValue(componentName, out var def))
            throw new InvalidOperationException($"package '{Name}' ({Source}) has no component '{componentName}'");
        return Build(def, new UiComponent());
    }

    private static UiComponent Build(UiComponentDef def, UiComponent com)
    {
        com.Name = def.Name;
        com.SetSize(def.Width, def.Height);
        foreach (var (name, pages, selected) in def.Controllers)
            com.AddController(new UiController(name, pages, selected));
        foreach (var d in def.Children)
            com.AddChild(BuildChild(d, com, def.Name));
        return com;
    }

    /// <summary>
    /// The package's text, or the text table's for <c>COMPONENT/CHILD</c> when it has one with
    /// nothing to fill in: the screens' words live in the tables, one per language; what the code
    /// fills in (a score, a name) is written by the code.
    /// </summary>
    private static void SetText(UiTextField field, string text, string key)
    {
        if (Texts.Find(key) is { IsCount: false } entry && entry.Placeholders.Length == 0)
            field.ShowText(key);
        else
            field.Text = text;
    }

    private static UiObject BuildChild(UiChildDef d, UiComponent parent, string componentName)
    {
        UiObject o;
        switch (d.Kind)
        {
            case UiChildKind.Graph:
                o = new UiGraph { Color = d.Color ?? UiColor.White, CornerRadius = d.CornerRadius };
                break;
            case UiChildKind.Text:
                var field = new UiTextField
                {
                    FontSize = d.FontSize ?? DefaultTextSize,
                    Color = d.Color ?? UiColor.Black,
                    Align = d.Align,
                    VerticalAlign = d.VerticalAlign,
                    MaxLines = d.MaxLines,
                };
                SetText(field, d.Text, componentName + "/" + d.Name);
                o = field;
                break;
            case UiChildKind.Button:
                var b = new UiButton();
                if (d.Color is { } up)
                {
                    b.UpColor = up;
                    b.OverColor = d.OverColor ?? Shade(up, 1.12f);
                    b.DownColor = d.DownColor ?? Shade(up, 0.82f);
                }
                b.Background.CornerRadius = d.CornerRadius;
                SetText(b.TitleField, d.Text, componentName + "/" + d.Name);
                b.TitleField.FontSize = d.FontSize ?? DefaultButtonTextSize;
                b.TitleField.Color = d.TextColor ?? UiColor.White;
                o = b;
                break;
            case UiChildKind.List:
                var item = d.Component!;
                var list = new UiList { Columns = d.Columns, ColumnGap = d.ColumnGap, LineGap = d.LineGap };
                list.SetItemResource(item.Name, () => Build(item, new UiComponent()));
                o = list;
                break;
            default:
                o = Build(d.Component!, new UiComponent());
                break;
        }
        o.Name = d.Name;
        o.SetPosition(d.X, d.Y);
        var defaultSize = d.Component is { } c && d.Kind == UiChildKind.Component ? (c.Width, c.Height) : (0f, 0f);
        o.SetSize(d.Width ?? defaultSize.Item1, d.Height ?? defaultSize.Item2);
        o.Visible = d.Visible;
        if (d.Touchable is { } touchable)
            o.Touchable = touchable;
        o.Alpha = d.Alpha;
        foreach (var (controller, pages) in d.Gears)
            o.AddDisplayGear(parent.GetController(controller)!, pages);
        if (d.Layout is { } layout)
            o.SetLayoutGear(parent.GetController(layout.Controller)!, layout.Pages);
        if (o is UiList { } l && d.NumItems > 0)
            l.NumItems = d.NumItems;
        return o;
    }

    private static UiColor Shade(UiColor c, float f) =>
        new(Math.Clamp(c.R * f, 0f, 1f), Math.Clamp(c.G * f, 0f, 1f), Math.Clamp(c.B * f, 0f, 1f), c.A);
}
