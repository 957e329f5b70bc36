using System.Numerics;

namespace Engine.UI;

/// <summary>
/// The visible characters of a label with their styles, broken into lines and aligned in the label's rectangle.
/// Rebuilt only when the text, its settings, the rectangle's size or the font metrics change.
/// </summary>
public sealed class TextLayout
{
    private readonly record struct StyleRun(int Start, int Length, bool Bold, bool HasColor, Vector4 Color);
    private readonly record struct RawLine(int Start, int End, float Width);

    private char[] _chars = new char[16];
    private int _count;
    private readonly List<StyleRun> _runs = new();
    private readonly List<TextSpan> _spans = new();
    private readonly List<RawLine> _raw = new();
    private readonly List<TextLine> _lines = new();
    private readonly List<TextPiece> _pieces = new();
    // The label's own text: a piece that is all of it is drawn from it.
    private string _source = "";

    public IReadOnlyList<TextLine> Lines => _lines;
    public IReadOnlyList<TextPiece> Pieces => _pieces;

    /// <summary>The size the text was laid out at (differs from the label's when best fit shrank it).</summary>
    public float FontSize { get; private set; }
    public float LineHeight { get; private set; }
    /// <summary>Distance from one line's top to the next.</summary>
    public float LineAdvance { get; private set; }
    /// <summary>Height of all the lines kept, from the first line's top to the last line's bottom.</summary>
    public float Height { get; private set; }
    /// <summary>Width of the widest line.</summary>
    public float Width { get; private set; }

    public ReadOnlySpan<char> VisibleChars => _chars.AsSpan(0, _count);

    /// <summary>Most characters of a plain line's text that are ever read: more never fit a label's width.</summary>
    public const int MaxPlainChars = 512;

    /// <summary>Shown where a plain line is cut.</summary>
    public const char Ellipsis = '\u2026';
    private const string EllipsisText = "\u2026";

    private readonly char[] _plain = new char[MaxPlainChars];
    private int _plainCount;
    private bool _plainCut;

    internal void SetSource(string text, bool rich)
    {
        _source = text;
        _runs.Clear();
        _count = 0;
        if (rich)
        {
            _spans.Clear();
            RichText.Parse(text, _spans);
            foreach (var s in _spans) Append(text, s.Start, s.Length, s.Bold, s.HasColor, s.Color);
        }
        else Append(text, 0, text.Length, false, false, default);
    }

    /// <summary>
    /// Takes the first <see cref="MaxPlainChars"/> characters of <paramref name="text"/> as they are (no markup), line
    /// breaks, tabs and other control characters as spaces and invisible format characters dropped, never reading
    /// further into the text.
    /// </summary>
    internal void SetPlainSource(string text)
    {
        _source = text;
        _runs.Clear();
        _count = 0;
        // Dropped characters count too: a text of nothing but them is not read to its end either.
        int n = 0, i = 0, readLimit = Math.Min(text.Length, 2 * MaxPlainChars);
        for (; i < readLimit && n < MaxPlainChars; i++)
        {
            char c = text[i];
            if (char.IsControl(c)) c = ' ';
            else if (char.GetUnicodeCategory(c) == System.Globalization.UnicodeCategory.Format) continue;
            _plain[n++] = c;
        }
        // Never end on half a surrogate pair.
        if (n > 0 && char.IsHighSurrogate(_plain[n - 1]) && i < text.Length) { n--; i--; }
        _plainCount = n;
        _plainCut = i < text.Length;
    }

    /// <summary>Width of the whole plain line at the size, with the ellipsis when the text was longer than what is read.</summary>
    internal float PlainWidth(IFontMetrics metrics, float size, bool bold)
    {
        float w = metrics.MeasureWidth(_plain.AsSpan(0, _plainCount), size, bold);
        return _plainCut ? w + metrics.MeasureWidth(EllipsisText, size, bold) : w;
    }

    /// <summary>
    /// Lays the plain text out as one line within <paramref name="maxWidth"/>: whole when it fits, otherwise the
    /// longest start that fits with an ellipsis after it (nothing when not even the ellipsis fits). Measures only
    /// prefixes of what was read, so its cost does not depend on the text's length.
    /// </summary>
    internal void FitPlainLine(IFontMetrics metrics, float size, bool bold, float maxWidth)
    {
        const float slack = 0.01f;
        _runs.Clear();
        _raw.Clear();
        _count = 0;
        var plain = _plain.AsSpan(0, _plainCount);
        float full = metrics.MeasureWidth(plain, size, bold);
        if (!_plainCut && full <= maxWidth + slack)
        {
            EnsureChars(plain.Length);
            plain.CopyTo(_chars);
            _count = plain.Length;
        }
        else
        {
            float dots = metrics.MeasureWidth(EllipsisText, size, bold);
            if (dots <= maxWidth + slack)
            {
                int lo = 0, hi = plain.Length;
                while (lo < hi)
                {
                    int mid = (lo + hi + 1) / 2;
                    if (metrics.MeasureWidth(plain[..mid], size, bold) + dots <= maxWidth + slack) lo = mid;
                    else hi = mid - 1;
                }
                int keep = lo;
                if (keep > 0 && keep < plain.Length && char.IsLowSurrogate(plain[keep]) && char.IsHighSurrogate(plain[keep - 1])) keep--;
                while (keep > 0 && plain[keep - 1] == ' ') keep--;
                EnsureChars(keep + 1);
                plain[..keep].CopyTo(_chars);
                _chars[keep] = Ellipsis;
                _count = keep + 1;
            }
        }
        if (_count > 0) _runs.Add(new StyleRun(0, _count, false, false, default));
        _raw.Add(new RawLine(0, _count, _count == 0 ? 0 : metrics.MeasureWidth(_chars.AsSpan(0, _count), size, bold)));
    }

    private void EnsureChars(int length)
    {
        if (length > _chars.Length) Array.Resize(ref _chars, Math.Max(_chars.Length * 2, length));
    }

    private void Append(string text, int start, int length, bool bold, bool hasColor, Vector4 color)
    {
        if (length <= 0) return;
        if (_count + length > _chars.Length) Array.Resize(ref _chars, Math.Max(_chars.Length * 2, _count + length));
        int at = _count;
        for (int i = 0; i < length; i++)
        {
            char c = text[start + i];
            if (c == '\r') continue;
            _chars[_count++] = c == '\t' ? ' ' : c;
        }
        if (_count > at) _runs.Add(new StyleRun(at, _count - at, bold, hasColor, color));
    }

    /// <summary>Width of visible characters [start, end) at the size; the base bold applies to every run.</summary>
    internal float Measure(IFontMetrics metrics, int start, int end, float size, bool bold)
    {
        float w = 0;
        foreach (var r in _runs)
        {
            int a = Math.Max(start, r.Start), b = Math.Min(end, r.Start + r.Length);
            if (b > a) w += metrics.MeasureWidth(_chars.AsSpan(a, b - a), size, bold || r.Bold);
        }
        return w;
    }

    /// <summary>Breaks the text into lines; <paramref name="maxWidth"/> infinity means no wrapping. Returns the widest line.</summary>
    internal float BreakLines(IFontMetrics metrics, float size, bool bold, float maxWidth)
    {
        _raw.Clear();
        float widest = 0;
        int para = 0;
        while (true)
        {
            int paraEnd = Array.IndexOf(_chars, '\n', para, _count - para);
            if (paraEnd < 0) paraEnd = _count;
            widest = MathF.Max(widest, BreakParagraph(metrics, para, paraEnd, size, bold, maxWidth));
            if (paraEnd >= _count) break;
            para = paraEnd + 1;
        }
        return widest;
    }

    private float BreakParagraph(IFontMetrics metrics, int start, int end, float size, bool bold, float maxWidth)
    {
        const float slack = 0.01f;
        bool wrap = !float.IsPositiveInfinity(maxWidth);
        float widest = 0;
        int lineStart = start, contentEnd = start;
        float x = 0;
        int i = start;
        while (i < end)
        {
            int j = i;
            if (_chars[i] == ' ')
            {
                while (j < end && _chars[j] == ' ') j++;
                x += Measure(metrics, i, j, size, bold);
                i = j;
                continue;
            }
            while (j < end && _chars[j] != ' ') j++;
            float w = Measure(metrics, i, j, size, bold);
            if (wrap && x + w > maxWidth + slack && contentEnd > lineStart)
            {
                widest = MathF.Max(widest, AddLine(metrics, lineStart, contentEnd, size, bold));
                lineStart = contentEnd = i;
                x = 0;
            }
            if (wrap && w > maxWidth + slack && contentEnd == lineStart)
            {
                // A word wider than the line: break it between characters, at least one per line.
                int k = i + 1;
                while (k < j && Measure(metrics, i, k + 1, size, bold) <= maxWidth + slack) k++;
                widest = MathF.Max(widest, AddLine(metrics, lineStart, k, size, bold));
                lineStart = contentEnd = i = k;
                x = 0;
                continue;
            }
            x += w;
            i = contentEnd = j;
        }
        return MathF.Max(widest, AddLine(metrics, lineStart, contentEnd, size, bold));
    }

    private float AddLine(IFontMetrics metrics, int start, int end, float size, bool bold)
    {
        float w = Measure(metrics, start, end, size, bold);
        _raw.Add(new RawLine(start, end, w));
        return w;
    }

    internal int RawLineCount => _raw.Count;

    /// <summary>Height of <paramref name="lines"/> lines at the size and spacing.</summary>
    internal static float StackHeight(IFontMetrics metrics, int lines, float size, float spacing) =>
        lines <= 0 ? 0 : metrics.LineHeight(size) * (1f + (lines - 1) * spacing);

    /// <summary>Aligns the lines from the last <see cref="BreakLines"/> in a box and cuts them into styled pieces.</summary>
    internal void Arrange(IFontMetrics metrics, float size, bool bold, float spacing, float boxWidth, float boxHeight,
        TextAnchor alignment, bool truncate)
    {
        _lines.Clear();
        // The pieces are written over the last arrangement's in place: see PieceText.
        int arranged = 0;
        FontSize = size;
        LineHeight = metrics.LineHeight(size);
        LineAdvance = LineHeight * spacing;
        int keep = _raw.Count;
        if (truncate)
            while (keep > 0 && StackHeight(metrics, keep, size, spacing) > boxHeight + 0.01f) keep--;
        Height = StackHeight(metrics, keep, size, spacing);
        Width = 0;
        float top = (boxHeight - Height) * alignment.Vertical();
        float h = alignment.Horizontal();
        for (int li = 0; li < keep; li++)
        {
            var raw = _raw[li];
            float x0 = (boxWidth - raw.Width) * h;
            float y0 = top + li * LineAdvance;
            Width = MathF.Max(Width, raw.Width);
            _lines.Add(new TextLine(raw.Start, raw.End, x0, y0, raw.Width));
            float x = x0;
            foreach (var r in _runs)
            {
                int a = Math.Max(raw.Start, r.Start), b = Math.Min(raw.End, r.Start + r.Length);
                if (b <= a) continue;
                float w = metrics.MeasureWidth(_chars.AsSpan(a, b - a), size, bold || r.Bold);
                var piece = new TextPiece(PieceText(arranged, a, b), x, y0, w, bold || r.Bold, r.HasColor, r.Color);
                if (arranged < _pieces.Count) _pieces[arranged] = piece;
                else _pieces.Add(piece);
                arranged++;
                x += w;
            }
        }
        _pieces.RemoveRange(arranged, _pieces.Count - arranged);
    }

    /// <summary>
    /// The string of the piece at <paramref name="index"/>: the label's own text when the piece is all of it, the
    /// string the same piece had last time when its characters did not change (a label moving, resizing or fading
    /// is arranged again every frame), else a new one.
    /// </summary>
    private string PieceText(int index, int start, int end)
    {
        var chars = _chars.AsSpan(start, end - start);
        if (chars.SequenceEqual(_source)) return _source;
        if (index < _pieces.Count && chars.SequenceEqual(_pieces[index].Text)) return _pieces[index].Text;
        return new string(chars);
    }
}
