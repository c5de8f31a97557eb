using FontStashSharp;
using MemoryGrid.Platform.Files;
using MemoryGrid.Platform.Ui;

namespace MemoryGrid.Desktop;

/// <summary>
/// The game's one font at every size it is drawn at. FontStashSharp caches glyphs per exact size,
/// so sizes are quantised to whole pixels; measuring happens at the design size, drawing at the
/// design size times the window scale, which keeps text crisp at any window size.
/// </summary>
internal sealed class FontLibrary : ITextMeasurer
{
    public const string FontFolder = "assets/fonts";

    /// <summary>□, which the game's font has (GB 2312 holds it).</summary>
    public const char MissingGlyph = '\u25A1';

    private readonly FontSystem _fonts;
    private readonly Dictionary<int, SpriteFontBase> _bySize = [];

    private FontLibrary(FontSystem fonts) => _fonts = fonts;

    /// <summary>
    /// The first .otf/.ttf in the fonts folder beside the program, else the first built into it
    /// (a .ttc collection would not load). With <paramref name="atlas"/> the glyphs go into that
    /// texture, beside its shapes.
    /// </summary>
    public static FontLibrary Load(string baseDirectory, ShapeAtlas? atlas = null) => Load(ReadChecked(baseDirectory), atlas);

    /// <summary>The font from bytes <see cref="ReadChecked"/> gave; the file is read once per launch.</summary>
    public static FontLibrary Load(byte[] checkedFont, ShapeAtlas? atlas = null)
    {
        var side = atlas?.Size ?? ShapeAtlas.DefaultSize;
        var settings = new FontSystemSettings { TextureWidth = side, TextureHeight = side };
        if (atlas is not null)
        {
            settings.ExistingTexture = atlas.Texture;
            settings.ExistingTextureUsedSpace = atlas.UsedSpace;
        }
        // A character the font lacks (an emoji or a rare ideograph in a package put beside the
        // program) is drawn as a white square, where FontStashSharp would leave a blank.
        var fonts = new FontSystem(settings) { DefaultCharacter = MissingGlyph };
        fonts.AddFont(checkedFont);
        return new FontLibrary(fonts);
    }

    /// <summary>
    /// The font file's bytes once its structure has been checked: the rasterizer trusts the file's
    /// offsets, and a truncated font would crash the process. Throws <see cref="FileNotFoundException"/>
    /// when there is none and <see cref="FontFileException"/> when it is damaged or cannot be read.
    /// </summary>
    public static byte[] ReadChecked(string baseDirectory)
    {
        var folder = Path.Combine(baseDirectory, FontFolder);
        var file = Directory.Exists(folder)
            ? FirstFont(folder)
            : null;
        if (file is not null)
            return FontFileCheck.Read(file);
        // The single-file release carries its font inside; one in the folder beside it still wins.
        var builtIn = BuiltInFiles.List(FontFolder).FirstOrDefault(IsFont)
            ?? throw new FileNotFoundException($"no font (.otf or .ttf) in {folder}");
        var inside = BuiltInFiles.Read(builtIn)!;
        FontFileCheck.Check(inside, BuiltInFiles.Describe(builtIn));
        return inside;
    }

    private static string? FirstFont(string folder)
    {
        try
        {
            return Directory.EnumerateFiles(folder).Where(IsFont).Order(StringComparer.Ordinal).FirstOrDefault();
        }
        catch (Exception ex) when (FileFault.IsReadFailure(ex))
        {
            throw new FontFileException($"{folder}: the fonts folder cannot be read: {FileFault.Cause(ex)}");
        }
    }

    private static bool IsFont(string path) =>
        path.EndsWith(".otf", StringComparison.OrdinalIgnoreCase) || path.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase);

    /// <summary>The font at <paramref name="pixels"/> rounded to a whole pixel; allocates only the first time a size is used.</summary>
    public SpriteFontBase At(float pixels)
    {
        var size = Math.Max(1, (int)MathF.Round(pixels));
        if (!_bySize.TryGetValue(size, out var font))
        {
            font = _fonts.GetFont(size);
            _bySize[size] = font;
        }
        return font;
    }

    public float MeasureWidth(string text, float fontSize) => At(fontSize).MeasureString(text).X;

    public float LineHeight(float fontSize) => At(fontSize).LineHeight;
}
