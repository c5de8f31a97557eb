using MemoryGrid.Platform.Engine;

namespace MemoryGrid.Platform.Ui;

/// <summary>
/// Text in a box. The lines are wrapped and placed once, when the text, the size, the
/// font size, the alignment or the root's measurer change; drawing only replays them.
/// </summary>
public sealed class UiTextField : UiObject
{
    /// <summary>More characters than a line of the 720-pixel-wide screen holds at any readable size.</summary>
    private const int MaxSingleLineChars = 1000;

    private static readonly ITextMeasurer DetachedMeasurer = new ApproximateTextMeasurer();

    private string _text = "";
    private string? _pictureText;
    private float _fontSize = 28f;
    private float _fittedSize = 28f;
    private int _maxLines;
    private bool _fits = true;
    private UiAlign _align;
    private UiVerticalAlign _verticalAlign;
    private UiColor _color = UiColor.Black;
    private bool _dirty = true;
    private ITextMeasurer? _laidOutWith;
    private int _laidOutVersion = -1;
    private string[] _lines = [];
    private float[] _lineX = [];
    private float _firstLineY;
    private float _lineHeight;

    public UiTextField()
    {
        // Labels sit on buttons and cells; they must not take the press from them.
        Touchable = false;
    }

    public override string Kind => "text";

    /// <summary>The text shown. Writing it lets go of any <see cref="TextKey"/>: the writer owns the text from then on.</summary>
    public string Text
    {
        get => _text;
        set
        {
            TextKey = null;
            Set(ref _text, value ?? "");
        }
    }

    /// <summary>The text table's key this field shows, written again when the language changes; null for a text the code wrote.</summary>
    public string? TextKey { get; private set; }

    /// <summary>Shows the text of <paramref name="key"/> in the launch's language, and follows the language from then on.</summary>
    public void ShowText(string key)
    {
        Set(ref _text, Texts.Get(key));
        TextKey = key;
    }

    public float FontSize
    {
        get => _fontSize;
        set => Set(ref _fontSize, value);
    }

    /// <summary>
    /// The size the text is drawn at: <see cref="FontSize"/>, or smaller where the text would not
    /// fit its box at it (more lines than the box holds or than <see cref="MaxLines"/>, or a word
    /// wider than a line and without a soft hyphen to break at), but never below
    /// <see cref="ShrinkFloor"/>, the size that keeps 11 pixels at the smallest window.
    /// </summary>
    public float FittedFontSize
    {
        get
        {
            EnsureLayout();
            return _fittedSize;
        }
    }

    /// <summary>
    /// False when the text does not fit its box even at the least size: more lines than it holds,
    /// or a word cut. The fit checks read it; a box a language's words overflow is drawn all the same.
    /// </summary>
    public bool Fits
    {
        get
        {
            EnsureLayout();
            return _fits;
        }
    }

    /// <summary>Most lines the text may take; 0 for as many as the box holds.</summary>
    public int MaxLines
    {
        get => _maxLines;
        set => Set(ref _maxLines, value);
    }

    /// <summary>The least size a text shrinks to: the one that is 11 window pixels at the smallest window.</summary>
    public const float ShrinkFloor = GameDisplay.LegibleTextPixels * GameDisplay.DesignWidth / GameDisplay.MinimumWidth;

    public UiAlign Align
    {
        get => _align;
        set => Set(ref _align, value);
    }

    public UiVerticalAlign VerticalAlign
    {
        get => _verticalAlign;
        set => Set(ref _verticalAlign, value);
    }

    public UiColor Color
    {
        get => _color;
        set => SetAndInvalidate(ref _color, value);
    }

    /// <summary>
    /// Drawn in place of <see cref="Text"/> while set (a count that runs up to the text); null
    /// when settled. Motion sets it; the tree reports <see cref="Text"/>.
    /// </summary>
    public string? PictureText
    {
        get => _pictureText;
        internal set => Set(ref _pictureText, value);
    }

    private string Shown => _pictureText ?? _text;

    /// <summary>The wrapped lines as they are drawn.</summary>
    public IReadOnlyList<string> Lines
    {
        get
        {
            EnsureLayout();
            return _lines;
        }
    }

    protected override void OnSizeChanged() => _dirty = true;

    internal override void Draw(IUiRenderer renderer, in UiDrawFrame parent)
    {
        if (Shown.Length == 0)
            return;
        EnsureLayout();
        var f = parent.Enter(this);
        var c = Color.Clamped;
        var a = c.A * Math.Clamp(f.Alpha, 0f, 1f);
        if (a <= 0f)
            return;
        var color = c with { A = a };
        var x = f.OriginX;
        var y = f.OriginY + _firstLineY;
        for (var i = 0; i < _lines.Length; i++)
        {
            var (lx, ly) = (f.DrawnX(x + _lineX[i]), f.DrawnY(y + i * _lineHeight));
            if (f.Scale == 1f)
                renderer.DrawText(_lines[i], lx, ly, _fittedSize, color);
            else
                renderer.DrawText(_lines[i], lx, ly, _fittedSize, color, f.Scale);
        }
    }

    private void Set<T>(ref T field, T value)
    {
        if (SetAndInvalidate(ref field, value))
            _dirty = true;
    }

    private void EnsureLayout()
    {
        var root = FindRoot();
        // A field taken out of the tree keeps the measurer it was laid out with: the picture of a
        // screen that has just closed fades out as it was (see UiRoot's leaving pictures).
        var measurer = root?.TextMeasurer ?? _laidOutWith ?? DetachedMeasurer;
        var version = root?.MeasurerVersion ?? (_laidOutWith is null ? 0 : _laidOutVersion);
        if (!_dirty && ReferenceEquals(measurer, _laidOutWith) && version == _laidOutVersion)
            return;
        _dirty = false;
        _laidOutWith = measurer;
        _laidOutVersion = version;

        var text = UiTextWrap.Drawable(Shown);
        var floor = Math.Min(_fontSize, ShrinkFloor);
        _fittedSize = _fontSize;
        // Shrinks one pixel at a time until it fits: a text that fits at its size, as every
        // Chinese one does, is laid out once.
        while (!(_fits = LayOut(text, measurer)) && _fittedSize > floor)
            _fittedSize = Math.Max(floor, _fittedSize - 1f);
        _lineHeight = measurer.LineHeight(_fittedSize);
        var total = _lineHeight * _lines.Length;
        _firstLineY = _verticalAlign switch
        {
            UiVerticalAlign.Middle => (Height - total) / 2f,
            UiVerticalAlign.Bottom => Height - total,
            _ => 0f,
        };
    }

    /// <summary>Lays the text out at the fitted size; false when it does not fit the box there.</summary>
    private bool LayOut(string text, ITextMeasurer measurer)
    {
        if (LayOutSingleLine(text, measurer))
            return true;
        // The wrap's own widths: a long text is measured once, not again line by line.
        var widths = new List<float>();
        _lines = [.. UiTextWrap.Wrap(text, Width, _fittedSize, measurer, widths, out var cut)];
        _lineX = new float[_lines.Length];
        for (var i = 0; i < _lines.Length; i++)
            _lineX[i] = LineX(widths[i]);
        // A hyphen drawn at a soft hyphen may take a line past the box.
        if (cut || (_maxLines > 0 && _lines.Length > _maxLines) || (Width > 0 && widths.Exists(w => w > Width + 0.5f)))
            return false;
        return Height <= 0 || _lines.Length * measurer.LineHeight(_fittedSize) <= Height + 0.5f;
    }

    /// <summary>
    /// Text that fits on one line is its own line. Cells change their names on every tap, so this
    /// common case reuses the arrays of the last layout instead of wrapping anew.
    /// </summary>
    private bool LayOutSingleLine(string text, ITextMeasurer measurer)
    {
        // What the wrapper would change (line breaks, trailing blanks, nothing at all) takes the long way,
        // and so does a text longer than any one line, which would otherwise be measured twice (the
        // wrap gives the same single line should it fit after all).
        if (text.Length == 0 || text.Length > MaxSingleLineChars || char.IsWhiteSpace(text[^1]) || text.AsSpan().IndexOfAny('\n', '\r', UiTextWrap.SoftHyphen) >= 0)
            return false;
        var w = measurer.MeasureWidth(text, _fittedSize);
        if (w > Width && Width > 0)
            return false;
        if (_lines.Length != 1)
        {
            _lines = new string[1];
            _lineX = new float[1];
        }
        _lines[0] = text;
        _lineX[0] = LineX(w);
        return true;
    }

    private float LineX(float lineWidth) => _align switch
    {
        UiAlign.Center => (Width - lineWidth) / 2f,
        UiAlign.Right => Width - lineWidth,
        _ => 0f,
    };
}
