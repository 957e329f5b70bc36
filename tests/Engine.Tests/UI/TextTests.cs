/*
 * Covers text from markup to drawn runs: parsing, wrapping, alignment, truncation, colours, best
 * fit and replaceable font metrics. Describe turns parsed spans into a compact string for the
 * parser cases, while Label builds a sized text element for the layout cases. Layout numbers rest
 * on the fixed headless metrics, so they can be worked out by hand, until a test installs other
 * metrics in its context.
 */
using System.Numerics;
using System.Text;
using Engine.UI;

namespace Engine.Tests.UI;

public class TextTests
{
    /// <summary>Spans written as [text|style], style "b" for bold and the colour as #RRGGBBAA.</summary>
    private static string Describe(string source)
    {
        var spans = new List<TextSpan>();
        RichText.Parse(source, spans);
        var sb = new StringBuilder();
        foreach (var s in spans)
        {
            sb.Append('[').Append(source, s.Start, s.Length);
            if (s.Bold) sb.Append("|b");
            if (s.HasColor)
            {
                // Channels run from 0 to 1 and are rounded after scaling: 0.502 gives 128.01,
                // which prints as 80.
                var c = s.Color * 255f;
                sb.Append('|').Append($"#{(int)MathF.Round(c.X):X2}{(int)MathF.Round(c.Y):X2}{(int)MathF.Round(c.Z):X2}{(int)MathF.Round(c.W):X2}");
            }
            sb.Append(']');
        }
        return sb.ToString();
    }

    /// <summary>
    /// The cases fix these rules: a three-digit colour doubles its digits and a missing alpha is
    /// FF; closing a colour returns to the enclosing one; unknown tags, bad colours and a stray
    /// closing tag stay as literal text in the surrounding span; an unclosed bold tag lasts to the
    /// end; an empty element gives no span.
    /// </summary>
    [Theory]
    [InlineData("plain", "[plain]")]
    [InlineData("<color=green>+87</color>", "[+87|#008000FF]")]
    [InlineData("<color=red>-12</color> points", "[-12|#FF0000FF][ points]")]
    [InlineData("<color=#1E90FF>x</color>", "[x|#1E90FFFF]")]
    [InlineData("<color=#11223344>x</color>", "[x|#11223344]")]
    [InlineData("<color=\"#abc\">x</color>", "[x|#AABBCCFF]")]
    [InlineData("a<b>b<color=red>c</color>d</b>e", "[a][b|b][c|b|#FF0000FF][d|b][e]")]
    [InlineData("<color=red>r<color=blue>b</color>r</color>", "[r|#FF0000FF][b|#0000FFFF][r|#FF0000FF]")]
    [InlineData("<i>x</i> <size=9>y", "[<i>x</i> <size=9>y]")]
    [InlineData("<color=nope>x</color>", "[<color=nope>x</color>]")]
    [InlineData("a</b>c", "[a</b>c]")]
    [InlineData("<b>open to the end", "[open to the end|b]")]
    [InlineData("1 < 2 > 0", "[1 < 2 > 0]")]
    [InlineData("<b></b>", "")]
    public void Rich_text_parses_bold_and_colour_and_leaves_anything_else(string source, string expected)
    {
        Assert.Equal(expected, Describe(source));
    }

    private static Text Label(UiWorld w, string text, float width, float height, float size = 20)
    {
        var label = UiElements.CreateText("label", w.Root, text, size);
        label.RectTransform.SizeDelta = new Vector2(width, height);
        return label;
    }

    // Headless metrics: every character advances 0.55 × size (11 at size 20), lines are 1.2 × size (24).
    [Fact]
    public void Wrapping_breaks_between_words_and_inside_words_too_long_for_a_line()
    {
        var w = new UiWorld();
        // A width of 110 holds exactly ten characters of 11. The ten c's do not fit after "aaa
        // bb", they fill their own line to the edge, and d goes to a third.
        var label = Label(w, "aaa bb cccccccccc d", 110, 200);
        var lines = label.GetLayout().Lines;
        string visible = new(label.GetLayout().VisibleChars);
        var texts = lines.Select(l => visible[l.Start..l.End]).ToArray();
        Assert.Equal(new[] { "aaa bb", "cccccccccc", "d" }, texts);
        Assert.Equal(new[] { 0f, 24f, 48f }, lines.Select(l => l.Y).ToArray());
        Assert.Equal(72f, label.PreferredHeight);

        label.Value = "cccccccccccc";
        Assert.Equal(new[] { 10, 2 }, label.GetLayout().Lines.Select(l => l.End - l.Start).ToArray());

        label.HorizontalOverflow = HorizontalWrapMode.Overflow;
        // With overflow only the newline breaks, and the preferred width is that of the longest
        // line, seven characters.
        label.Value = "one two\nthree";
        Assert.Equal(2, label.GetLayout().Lines.Count);
        Assert.Equal(7 * 11f, label.PreferredWidth);
    }

    [Fact]
    public void Lines_align_in_the_rectangle_and_truncation_drops_what_does_not_fit()
    {
        var w = new UiWorld();
        var label = Label(w, "ab\nabcd", 200, 100);
        label.Alignment = TextAnchor.MiddleRight;
        var layout = label.GetLayout();
        // Two lines of 24 take 48 of the 100, so the first starts at 26. The right edge at 200
        // less widths of 22 and 44 gives 178 and 156.
        Assert.Equal(new[] { (178f, 26f), (156f, 50f) }, layout.Lines.Select(l => (l.X, l.Y)).ToArray());

        label.Alignment = TextAnchor.LowerCenter;
        label.LineSpacing = 2f;
        layout = label.GetLayout();
        Assert.Equal(new[] { (89f, 28f), (78f, 76f) }, layout.Lines.Select(l => (l.X, l.Y)).ToArray());

        label.VerticalOverflow = VerticalWrapMode.Truncate;
        label.RectTransform.SizeDelta = new Vector2(200, 60);
        // The block's 72 exceeds the new height of 60, so the second line is dropped.
        Assert.Single(label.GetLayout().Lines);
    }

    [Fact]
    public void Colour_runs_keep_their_colour_and_fade_with_the_label()
    {
        var w = new UiWorld();
        var label = Label(w, "<color=red>-25</color> pts", 400, 50);
        label.Color = new Vector4(1, 1, 1, 0.5f);
        w.Ctx.Step();
        var list = w.Ctx.Ui.GetDrawList();
        var item = list.Items.ToArray().Single(i => i.Graphic == label);
        var runs = list.RunsOf(item).ToArray();
        Assert.Equal(new[] { "-25", " pts" }, runs.Select(r => r.Text).ToArray());
        Assert.Equal(new Vector4(1, 0, 0, 0.5f), runs[0].Color);
        Assert.Equal(new Vector4(1, 1, 1, 0.5f), runs[1].Color);
        // The first run is three characters of 11 wide, so the second starts 33 further on.
        Assert.Equal(runs[0].Position.X + 33, runs[1].Position.X, 3);
    }

    [Fact]
    public void Best_fit_shrinks_the_font_until_the_text_fits()
    {
        var w = new UiWorld();
        var label = Label(w, "Welcome to Diamond!", 200, 40, size: 40);
        // Keeps the text on one line, so the width decides the size. Size 20 would need 209 and 19
        // needs 198.55; the result is a whole size although about 19.1 would still fit.
        label.HorizontalOverflow = HorizontalWrapMode.Overflow;
        label.BestFit = true;
        label.MinFontSize = 8;
        label.MaxFontSize = 40;
        // 19 characters × 0.55 × size must stay within 200: size 19.
        Assert.Equal(19f, label.GetLayout().FontSize);
    }

    private sealed class WideMetrics : IFontMetrics
    {
        public float MeasureWidth(ReadOnlySpan<char> text, float fontSize, bool bold) => text.Length * fontSize * (bold ? 2f : 1f);
        public float LineHeight(float fontSize) => fontSize;
    }

    [Fact]
    public void The_window_font_metrics_replace_the_headless_ones()
    {
        var w = new UiWorld();
        var label = Label(w, "ab <b>cd</b>", 1000, 100, size: 10);
        Assert.Equal(5 * 5.5f, label.PreferredWidth);
        // Swapping the metrics must discard the width measured just before: 3 × 10 for "ab " plus
        // 2 × 20 for the bold "cd" gives 70, not 27.5.
        w.Ctx.Ui.FontMetrics = new WideMetrics();
        Assert.Equal(30f + 40f, label.PreferredWidth);
        Assert.Equal(10f, label.PreferredHeight);
    }
}
