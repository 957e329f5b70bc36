using System.Numerics;

namespace Engine.UI;

/// <summary>
/// A text label. With <see cref="RichText"/> on (the default) the text may carry <c>&lt;b&gt;</c> and
/// <c>&lt;color=…&gt;</c> markup (see <see cref="UI.RichText"/>); markup is parsed once per change of the text, and
/// line breaking is redone only when the text, a setting, the rectangle's size or the font metrics change.
/// Text from outside the game or from the save (names, descriptions) goes in a <see cref="PlainLine"/> label.
/// Sizes are in canvas units.
/// </summary>
public sealed class Text : Graphic, ILayoutElement
{
    private string _text = "";
    private float _fontSize = 40f;
    private TextAnchor _alignment = TextAnchor.UpperLeft;
    private HorizontalWrapMode _horizontal = HorizontalWrapMode.Wrap;
    private VerticalWrapMode _vertical = VerticalWrapMode.Overflow;
    private float _lineSpacing = 1f;
    private bool _bold, _rich = true, _bestFit, _plainLine;
    private float _minFontSize = 10f, _maxFontSize = 40f;

    private readonly TextLayout _layout = new();
    private bool _sourceDirty = true;
    private int _arrangedVersion = -1, _arrangedFont = -1;
    private float _arrangedWidth = float.NaN, _arrangedHeight = float.NaN;
    private int _widthVersion = -1, _widthFont = -1;
    private float _preferredWidth;
    private int _heightVersion = -1, _heightFont = -1;
    private float _heightForWidth = float.NaN, _preferredHeight;

    /// <summary>Raised by every change that can change the label's size or line breaks.</summary>
    internal int LayoutVersion;

    private void LayoutChanged()
    {
        LayoutVersion++;
        RectTransform.ChangedOn(this);
    }

    /// <summary>The input field whose caret is drawn in this label.</summary>
    internal InputField? CaretOwner;

    public string Value
    {
        get => _text;
        set
        {
            value ??= "";
            if (ReferenceEquals(value, _text) || value == _text) return;
            _text = value;
            _sourceDirty = true;
            LayoutChanged();
        }
    }

    public float FontSize { get => _fontSize; set => Set(ref _fontSize, value > 0 ? value : 1f); }
    public TextAnchor Alignment { get => _alignment; set { if (_alignment != value) { _alignment = value; LayoutChanged(); } } }
    public HorizontalWrapMode HorizontalOverflow { get => _horizontal; set { if (_horizontal != value) { _horizontal = value; LayoutChanged(); } } }
    public VerticalWrapMode VerticalOverflow { get => _vertical; set { if (_vertical != value) { _vertical = value; LayoutChanged(); } } }
    /// <summary>Multiplies the distance between lines.</summary>
    public float LineSpacing { get => _lineSpacing; set => Set(ref _lineSpacing, value); }
    public bool Bold { get => _bold; set { if (_bold != value) { _bold = value; LayoutChanged(); } } }
    public bool RichText { get => _rich; set { if (_rich != value) { _rich = value; _sourceDirty = true; LayoutChanged(); } } }

    /// <summary>
    /// Shows the text as it is, whatever it holds: no markup, one line (line breaks and control characters become
    /// spaces), cut with an ellipsis at the rectangle's width. Only the first <see cref="TextLayout.MaxPlainChars"/>
    /// characters are ever read, so a label of a million characters lays out as fast as a short one. With
    /// <see cref="BestFit"/> the font shrinks first and the ellipsis cuts what still does not fit at the smallest size.
    /// Wrapping and rich text settings do not apply.
    /// </summary>
    public bool PlainLine { get => _plainLine; set { if (_plainLine != value) { _plainLine = value; _sourceDirty = true; LayoutChanged(); } } }

    /// <summary>Shrinks the font (between the min and max sizes) until the text fits the rectangle.</summary>
    public bool BestFit { get => _bestFit; set { if (_bestFit != value) { _bestFit = value; LayoutChanged(); } } }
    public float MinFontSize { get => _minFontSize; set => Set(ref _minFontSize, value > 0 ? value : 1f); }
    public float MaxFontSize { get => _maxFontSize; set => Set(ref _maxFontSize, value > 0 ? value : 1f); }

    private void Set(ref float field, float value)
    {
        if (field == value || float.IsNaN(value)) return;
        field = value;
        LayoutChanged();
    }

    private IFontMetrics Metrics => Context.Ui.FontMetrics;
    private int FontVersion => Context.Ui.FontVersion;

    private void EnsureSource()
    {
        if (!_sourceDirty) return;
        _sourceDirty = false;
        if (_plainLine) _layout.SetPlainSource(_text);
        else _layout.SetSource(_text, _rich);
    }

    /// <summary>The text laid out in the current rectangle.</summary>
    public TextLayout GetLayout()
    {
        Vector2 size = RectTransform.Size;
        if (_arrangedVersion == LayoutVersion && _arrangedFont == FontVersion && _arrangedWidth == size.X && _arrangedHeight == size.Y)
            return _layout;
        EnsureSource();
        var m = Metrics;
        if (_plainLine)
        {
            float plainSize = _bestFit ? FitPlainSize(m, size) : _fontSize;
            _layout.FitPlainLine(m, plainSize, _bold, MathF.Max(0, size.X));
            _layout.Arrange(m, plainSize, _bold, _lineSpacing, size.X, size.Y, _alignment, _vertical == VerticalWrapMode.Truncate);
            return Arranged(size);
        }
        float maxWidth = _horizontal == HorizontalWrapMode.Wrap ? MathF.Max(0, size.X) : float.PositiveInfinity;
        float fontSize = _bestFit ? FitSize(m, maxWidth, size) : _fontSize;
        _layout.BreakLines(m, fontSize, _bold, maxWidth);
        _layout.Arrange(m, fontSize, _bold, _lineSpacing, size.X, size.Y, _alignment, _vertical == VerticalWrapMode.Truncate);
        return Arranged(size);
    }

    private TextLayout Arranged(Vector2 size)
    {
        _arrangedVersion = LayoutVersion;
        _arrangedFont = FontVersion;
        _arrangedWidth = size.X;
        _arrangedHeight = size.Y;
        return _layout;
    }

    private float FitPlainSize(IFontMetrics m, Vector2 box)
    {
        int lo = (int)MathF.Ceiling(MathF.Min(_minFontSize, _maxFontSize));
        int hi = (int)MathF.Floor(MathF.Max(_minFontSize, _maxFontSize));
        int best = lo;
        while (lo <= hi)
        {
            int mid = (lo + hi) / 2;
            bool fits = m.LineHeight(mid) <= box.Y + 0.01f && _layout.PlainWidth(m, mid, _bold) <= box.X + 0.01f;
            if (fits) { best = mid; lo = mid + 1; }
            else hi = mid - 1;
        }
        return best;
    }

    private float FitSize(IFontMetrics m, float maxWidth, Vector2 box)
    {
        int lo = (int)MathF.Ceiling(MathF.Min(_minFontSize, _maxFontSize));
        int hi = (int)MathF.Floor(MathF.Max(_minFontSize, _maxFontSize));
        int best = lo;
        while (lo <= hi)
        {
            int mid = (lo + hi) / 2;
            float widest = _layout.BreakLines(m, mid, _bold, maxWidth);
            bool fits = TextLayout.StackHeight(m, _layout.RawLineCount, mid, _lineSpacing) <= box.Y + 0.01f && widest <= box.X + 0.01f;
            if (fits) { best = mid; lo = mid + 1; }
            else hi = mid - 1;
        }
        return best;
    }

    public float MinWidth => 0f;
    public float FlexibleWidth => -1f;
    public float MinHeight => 0f;
    public float FlexibleHeight => -1f;

    /// <summary>Width of the widest line without wrapping.</summary>
    public float PreferredWidth
    {
        get
        {
            if (_widthVersion == LayoutVersion && _widthFont == FontVersion) return _preferredWidth;
            EnsureSource();
            _preferredWidth = _plainLine
                ? _layout.PlainWidth(Metrics, _fontSize, _bold)
                : _layout.BreakLines(Metrics, _fontSize, _bold, float.PositiveInfinity);
            _widthVersion = LayoutVersion;
            _widthFont = FontVersion;
            _arrangedVersion = -1;
            return _preferredWidth;
        }
    }

    /// <summary>Height of all lines, wrapped at the current width when wrapping.</summary>
    public float PreferredHeight
    {
        get
        {
            float width = _horizontal == HorizontalWrapMode.Wrap && !_plainLine ? MathF.Max(0, RectTransform.Size.X) : float.PositiveInfinity;
            if (_heightVersion == LayoutVersion && _heightFont == FontVersion && _heightForWidth == width) return _preferredHeight;
            EnsureSource();
            var m = Metrics;
            int lines = 1;
            if (!_plainLine)
            {
                _layout.BreakLines(m, _fontSize, _bold, width);
                lines = _layout.RawLineCount;
            }
            _preferredHeight = TextLayout.StackHeight(m, lines, _fontSize, _lineSpacing);
            _heightVersion = LayoutVersion;
            _heightFont = FontVersion;
            _heightForWidth = width;
            _arrangedVersion = -1;
            return _preferredHeight;
        }
    }

    /// <summary>
    /// Where a caret before visible character <paramref name="index"/> stands: its top in draw space (origin at the
    /// rectangle's top-left, y down), and the line height.
    /// </summary>
    public Vector2 CaretPosition(int index, out float lineHeight)
    {
        var layout = GetLayout();
        var m = Metrics;
        lineHeight = m.LineHeight(layout.FontSize);
        var lines = layout.Lines;
        for (int i = 0; i < lines.Count; i++)
        {
            var line = lines[i];
            if (index > line.End && i < lines.Count - 1) continue;
            int at = Math.Clamp(index, line.Start, line.End);
            return new Vector2(line.X + layout.Measure(m, line.Start, at, layout.FontSize, _bold), line.Y);
        }
        Vector2 size = RectTransform.Size;
        return new Vector2(size.X * _alignment.Horizontal(), (size.Y - lineHeight) * _alignment.Vertical());
    }
}
