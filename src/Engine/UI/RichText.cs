/*
 * Splits a marked-up label string into styled spans that point into that same string by start and
 * length, so the tags are skipped rather than cut out. Parse scans left to right with a stack of
 * open tags; each time TryTag recognises a tag that can be applied, Flush emits the text since the
 * previous one under the styles open until then. TryTag hands colour values to TryColor, which
 * also serves callers directly and passes '#' values to TryHex. Strip runs the same Parse, so its
 * text matches the spans. Nothing is kept between calls.
 */
using System.Numerics;

namespace Engine.UI;

/// <summary>
/// Parses the markup labels use: <c>&lt;b&gt;…&lt;/b&gt;</c> and <c>&lt;color=NAME&gt;…&lt;/color&gt;</c> with a colour
/// name or <c>#RGB</c>, <c>#RGBA</c>, <c>#RRGGBB</c>, <c>#RRGGBBAA</c>, nested in any order. Anything else that looks
/// like a tag, a closing tag with nothing open, or a colour that does not parse stays as plain text. A tag left open
/// runs to the end.
/// </summary>
public static class RichText
{
    /// <summary>
    /// Bounds the stack-allocated tag stack; an opening tag met with 32 already open is not
    /// consumed and stays visible as text.
    /// </summary>
    private const int MaxDepth = 32;

    /// <summary>
    /// One open tag. Bold doubles as the kind: true is a bold tag, false a colour tag, and only
    /// then does Color carry meaning.
    /// </summary>
    private readonly struct Open(bool bold, Vector4 color)
    {
        public readonly bool Bold = bold;
        public readonly Vector4 Color = color;
    }

    /// <summary>Appends the styled stretches of <paramref name="text"/> to <paramref name="spans"/>.</summary>
    public static void Parse(string text, List<TextSpan> spans)
    {
        Span<Open> stack = stackalloc Open[MaxDepth];
        int depth = 0;
        // Start of the text not yet emitted. It moves only when a tag is consumed, so a rejected
        // tag stays inside the stretch and is shown.
        int segment = 0;
        int i = 0;
        while (i < text.Length)
        {
            if (text[i] == '<' && TryTag(text, i, out int end, out bool closing, out bool bold, out Vector4 color))
            {
                if (!closing)
                {
                    if (depth < MaxDepth)
                    {
                        // Flushed before the push, so text ahead of the tag keeps the old style.
                        // In "a<b>c</b>" this emits start 0, length 1, plain; the closing tag
                        // later emits start 4, length 1, bold.
                        Flush(text, segment, i, stack[..depth], spans);
                        stack[depth++] = new Open(bold, color);
                        i = segment = end;
                        continue;
                    }
                }
                else
                {
                    int match = -1;
                    // Takes the innermost open tag of the same kind, which need not be the top
                    // one: in "<b><color=red>x</b>y" the bold closes and y stays red.
                    for (int k = depth - 1; k >= 0; k--)
                        if (stack[k].Bold == bold) { match = k; break; }
                    if (match >= 0)
                    {
                        Flush(text, segment, i, stack[..depth], spans);
                        // Closes the gap while keeping the order, because Flush relies on later
                        // entries being the inner ones.
                        for (int k = match; k < depth - 1; k++) stack[k] = stack[k + 1];
                        depth--;
                        i = segment = end;
                        continue;
                    }
                }
            }
            // Steps over one character, not the whole rejected tag, so in "<<b>" the second '<'
            // still opens bold.
            i++;
        }
        Flush(text, segment, text.Length, stack[..depth], spans);
    }

    /// <summary>The visible characters only.</summary>
    public static string Strip(string text)
    {
        var spans = new List<TextSpan>();
        Parse(text, spans);
        var sb = new System.Text.StringBuilder(text.Length);
        // Spans are offsets into text, so they must be read from the same string that was parsed.
        foreach (var s in spans) sb.Append(text, s.Start, s.Length);
        return sb.ToString();
    }

    private static void Flush(string text, int from, int to, ReadOnlySpan<Open> open, List<TextSpan> spans)
    {
        // Adjacent tags, or a tag at either end, leave an empty stretch that yields no span.
        if (to <= from) return;
        bool bold = false, hasColor = false;
        Vector4 color = default;
        // Runs from outermost to innermost: bold holds if any open tag sets it, while the last
        // colour overwrites those around it.
        for (int k = 0; k < open.Length; k++)
        {
            if (open[k].Bold) bold = true;
            else { hasColor = true; color = open[k].Color; }
        }
        spans.Add(new TextSpan(from, to - from, bold, hasColor, color));
    }

    // A tag runs from '<' to the next '>'; end is the index after '>'.
    private static bool TryTag(string text, int start, out int end, out bool closing, out bool bold, out Vector4 color)
    {
        end = 0; closing = false; bold = false; color = default;
        int close = text.IndexOf('>', start + 1);
        if (close < 0) return false;
        ReadOnlySpan<char> body = text.AsSpan(start + 1, close - start - 1);
        // Set even when the tag is then rejected; the out values count only when the result is
        // true.
        end = close + 1;
        if (body.Length > 0 && body[0] == '/')
        {
            closing = true;
            body = body[1..];
            // For a closing tag, bold only tells Parse which kind to look for on the stack.
            if (body.Equals("b", StringComparison.OrdinalIgnoreCase)) { bold = true; return true; }
            return body.Equals("color", StringComparison.OrdinalIgnoreCase);
        }
        if (body.Equals("b", StringComparison.OrdinalIgnoreCase)) { bold = true; return true; }
        if (body.Length > 6 && body[..6].Equals("color=", StringComparison.OrdinalIgnoreCase))
        {
            ReadOnlySpan<char> value = body[6..];
            // The length check keeps a lone quote from being sliced to a negative length; the
            // quotes must match to be removed.
            if (value.Length >= 2 && (value[0] == '"' || value[0] == '\'') && value[^1] == value[0]) value = value[1..^1];
            return TryColor(value, out color);
        }
        return false;
    }

    /// <summary>A colour name or hex value as rich text accepts it.</summary>
    public static bool TryColor(ReadOnlySpan<char> value, out Vector4 color)
    {
        color = default;
        if (value.Length > 0 && value[0] == '#') return TryHex(value[1..], out color);
        uint rgb;
        switch (value.ToString().ToLowerInvariant())
        {
            case "black": rgb = 0x000000; break;
            case "white": rgb = 0xFFFFFF; break;
            case "red": rgb = 0xFF0000; break;
            case "green": rgb = 0x008000; break;
            case "lime": rgb = 0x00FF00; break;
            case "blue": rgb = 0x0000FF; break;
            case "yellow": rgb = 0xFFFF00; break;
            case "cyan": case "aqua": rgb = 0x00FFFF; break;
            case "magenta": case "fuchsia": rgb = 0xFF00FF; break;
            case "grey": case "gray": rgb = 0x808080; break;
            case "orange": rgb = 0xFFA500; break;
            case "purple": rgb = 0x800080; break;
            case "navy": rgb = 0x000080; break;
            case "teal": rgb = 0x008080; break;
            case "olive": rgb = 0x808000; break;
            case "maroon": rgb = 0x800000; break;
            case "silver": rgb = 0xC0C0C0; break;
            case "brown": rgb = 0xA52A2A; break;
            case "darkblue": rgb = 0x00008B; break;
            case "lightblue": rgb = 0xADD8E6; break;
            default: return false;
        }
        // Unpacks one byte per channel, with opaque alpha: orange, 0xFFA500, gives 255, 165, 0,
        // 255, or about (1, 0.647, 0, 1).
        color = new Vector4((rgb >> 16) & 0xFF, (rgb >> 8) & 0xFF, rgb & 0xFF, 255) / 255f;
        return true;
    }

    /// <summary>
    /// Expects the digits without '#'. Any other length or a non-hex character returns false with
    /// color left at default.
    /// </summary>
    private static bool TryHex(ReadOnlySpan<char> hex, out Vector4 color)
    {
        color = default;
        Span<int> c = stackalloc int[4];
        // Alpha stays opaque unless a fourth channel is given.
        c[3] = 255;
        switch (hex.Length)
        {
            case 3:
            case 4:
                for (int k = 0; k < hex.Length; k++)
                {
                    int d = Digit(hex[k]);
                    if (d < 0) return false;
                    // Multiplying by 17 repeats the digit, so 8 becomes 0x88 = 136 and F becomes
                    // 255, the same as writing it twice.
                    c[k] = d * 17;
                }
                break;
            case 6:
            case 8:
                for (int k = 0; k < hex.Length / 2; k++)
                {
                    int hi = Digit(hex[2 * k]), lo = Digit(hex[2 * k + 1]);
                    if (hi < 0 || lo < 0) return false;
                    // Two digits per channel, high one first: "80" gives 8 * 16 + 0 = 128.
                    c[k] = hi * 16 + lo;
                }
                break;
            default:
                return false;
        }
        color = new Vector4(c[0], c[1], c[2], c[3]) / 255f;
        return true;
    }

    /// <summary>
    /// Gives 0 to 15, or -1 for a character that is not a hex digit, which callers must check
    /// before using it.
    /// </summary>
    private static int Digit(char ch) => ch switch
    {
        >= '0' and <= '9' => ch - '0',
        >= 'a' and <= 'f' => ch - 'a' + 10,
        >= 'A' and <= 'F' => ch - 'A' + 10,
        _ => -1,
    };
}
