using FontStashSharp;
using MemoryGrid.Platform.Files;
using MemoryGrid.Platform.Ui;

namespace MemoryGrid.Desktop;

/// <summary>
/// The game's fonts at every size they are drawn at, as one FontStashSharp chain: a glyph comes
/// from the first font that has it. Chinese is drawn Chinese font first, so a Chinese screen is as
/// it always was; every other language Latin font first, so a word never mixes two fonts' sizes.
/// FontStashSharp caches glyphs per exact size, so sizes are quantised to whole pixels; measuring
/// happens at the design size, drawing at the design size times the window scale, which keeps
/// text crisp at any window size.
/// </summary>
internal sealed class FontLibrary : ITextMeasurer
{
    public const string FontFolder = "assets/fonts";

    /// <summary>The Latin font's file; the Chinese one is the first other .otf/.ttf.</summary>
    public const string LatinFontName = "NotoSans-Latin.ttf";

    /// <summary>□, which the game's font has (GB 2312 holds it).</summary>
    public const char MissingGlyph = '\u25A1';

    private readonly FontFiles _files;
    private readonly ShapeAtlas? _atlas;
    private readonly Dictionary<int, SpriteFontBase> _bySize = [];
    private FontSystem _fonts;

    private FontLibrary(FontFiles files, ShapeAtlas? atlas, bool latinFirst)
    {
        _files = files;
        _atlas = atlas;
        LatinFirst = latinFirst && files.Latin is not null;
        _fonts = Chain(files, atlas, LatinFirst);
    }

    /// <summary>Whether the Latin font leads the chain: every language but Chinese.</summary>
    public bool LatinFirst { get; private set; }

    /// <summary>
    /// The fonts in the fonts folder beside the program, else those built into it (a .ttc
    /// collection would not load). With <paramref name="atlas"/> the glyphs go into that texture,
    /// beside its shapes.
    /// </summary>
    public static FontLibrary Load(string baseDirectory, ShapeAtlas? atlas = null) => Load(ReadChecked(baseDirectory), atlas);

    /// <summary>The fonts from the bytes <see cref="ReadChecked"/> gave; the files are read once per launch.</summary>
    public static FontLibrary Load(FontFiles checkedFonts, ShapeAtlas? atlas = null, bool latinFirst = false) => new(checkedFonts, atlas, latinFirst);

    /// <summary>
    /// Puts the Latin font first or last from now on. The chain is made again in the same texture,
    /// over the old chain's glyphs, which nothing draws any more; the shapes keep their place.
    /// </summary>
    public void UseLatinFirst(bool latinFirst)
    {
        if (latinFirst == LatinFirst || _files.Latin is null)
            return;
        LatinFirst = latinFirst;
        _fonts = Chain(_files, _atlas, latinFirst);
        _bySize.Clear();
    }

    private static FontSystem Chain(FontFiles files, ShapeAtlas? atlas, bool latinFirst)
    {
        var side = atlas?.Size ?? ShapeAtlas.DefaultSize;
        var settings = new FontSystemSettings { TextureWidth = side, TextureHeight = side };
        if (atlas is not null)
        {
            settings.ExistingTexture = atlas.Texture;
            settings.ExistingTextureUsedSpace = atlas.UsedSpace;
        }
        // A character no font has (an emoji or a rare ideograph in a package put beside the
        // program) is drawn as a white square, where FontStashSharp would leave a blank.
        var fonts = new FontSystem(settings) { DefaultCharacter = MissingGlyph };
        if (latinFirst && files.Latin is { } latin)
            fonts.AddFont(latin);
        fonts.AddFont(files.Chinese);
        if (!latinFirst && files.Latin is { } last)
            fonts.AddFont(last);
        return fonts;
    }

    /// <summary>
    /// The font files' bytes once their structure has been checked: the rasterizer trusts a file's
    /// offsets, and a truncated font would crash the process. Throws <see cref="FileNotFoundException"/>
    /// when there is no Chinese font and <see cref="FontFileException"/> when one is damaged or cannot be read.
    /// </summary>
    public static FontFiles ReadChecked(string baseDirectory)
    {
        var folder = Path.Combine(baseDirectory, FontFolder);
        return new FontFiles(
            ReadFont(folder, path => !IsLatin(path)) ?? throw new FileNotFoundException($"no font (.otf or .ttf) in {folder}"),
            ReadFont(folder, IsLatin));
    }

    /// <summary>The first font <paramref name="wanted"/> in the folder beside the program, else built into it; null for none.</summary>
    private static byte[]? ReadFont(string folder, Func<string, bool> wanted)
    {
        var file = Directory.Exists(folder) ? FirstFont(folder, wanted) : null;
        if (file is not null)
            return FontFileCheck.Read(file);
        // The single-file release carries its fonts inside; one in the folder beside it still wins.
        if (BuiltInFiles.List(FontFolder).FirstOrDefault(f => IsFont(f) && wanted(f)) is not { } builtIn)
            return null;
        var inside = BuiltInFiles.Read(builtIn)!;
        FontFileCheck.Check(inside, BuiltInFiles.Describe(builtIn));
        return inside;
    }

    private static bool IsLatin(string path) => Path.GetFileName(path).Equals(LatinFontName, StringComparison.OrdinalIgnoreCase);

    private static string? FirstFont(string folder, Func<string, bool> wanted)
    {
        try
        {
            return Directory.EnumerateFiles(folder).Where(f => IsFont(f) && wanted(f)).Order(StringComparer.Ordinal).FirstOrDefault();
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
