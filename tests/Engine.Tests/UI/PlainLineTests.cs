/*
 * Checks labels in PlainLine mode, where text is shown literally on one line and cut with an
 * ellipsis when it does not fit. Plain builds such a label and Shown reads the characters its
 * layout would display. Most results come straight from GetLayout or the preferred sizes without
 * stepping a frame, so a changed text, size or mode must be picked up on the next read. Since the
 * metrics give a fixed width per character, a box width translates directly into a number of
 * characters.
 */
using System.Numerics;
using Engine.UI;

namespace Engine.Tests.UI;

// Headless metrics: every character advances 0.55 × size (11 at size 20), lines are 1.2 × size (24).
public class PlainLineTests
{
    private static Text Plain(UiWorld w, string text, float width, float height = 40, float size = 20)
    {
        var label = UiElements.CreateText("label", w.Root, text, size);
        label.RectTransform.SizeDelta = new Vector2(width, height);
        label.PlainLine = true;
        return label;
    }

    private static string Shown(Text label) => new(label.GetLayout().VisibleChars);

    /// <summary>
    /// A width of 110 holds ten characters, so eleven become nine and the ellipsis. Tags stay
    /// visible as text, line breaks and tabs become spaces, and invisible direction and joining
    /// marks are dropped. Spaces before the ellipsis are trimmed, and a box narrower than the
    /// ellipsis (11) shows nothing.
    /// </summary>
    [Theory]
    [InlineData("Ayşe", 110, "Ayşe")]
    [InlineData("abcdefghij", 110, "abcdefghij")]
    [InlineData("abcdefghijk", 110, "abcdefghi…")]
    [InlineData("<color=#00000000>Hidden</color>", 110, "<color=#0…")]
    [InlineData("<b>x</b>", 110, "<b>x</b>")]
    [InlineData("two\nlines\tand\r", 220, "two lines and ")]
    [InlineData("word     spaced out", 110, "word…")]
    [InlineData("a\u202Eb\u200Dc", 110, "abc")]
    [InlineData("abc", 10, "")]
    [InlineData("abc", 0, "")]
    [InlineData("", 110, "")]
    public void Outside_text_shows_as_it_is_on_one_line_cut_with_an_ellipsis(string text, float width, string expected)
    {
        var w = new UiWorld();
        var label = Plain(w, text, width);
        Assert.Equal(expected, Shown(label));
        var layout = label.GetLayout();
        Assert.Single(layout.Lines);
        Assert.True(layout.Width <= width + 0.01f || expected.Length == 0);
        Assert.All(layout.Pieces, p => Assert.False(p.HasColor || p.Bold));
    }

    [Fact]
    public void A_cut_never_splits_a_character_made_of_two_halves()
    {
        var w = new UiWorld();
        // Each emoji is two chars (22 wide); "a" + two emoji is 55, the ellipsis 11: room for 4 chars before it.
        var label = Plain(w, "a\U0001F600\U0001F600\U0001F600", 55);
        // Four chars would end in the middle of the second emoji, so the cut goes back to three.
        Assert.Equal("a\U0001F600…", Shown(label));
    }

    /// <summary>
    /// Adds up the characters it is asked to measure, which gives a cost that does not depend on
    /// the machine's speed.
    /// </summary>
    private sealed class CountingMetrics : IFontMetrics
    {
        public long Measured;
        public float MeasureWidth(ReadOnlySpan<char> text, float fontSize, bool bold)
        {
            Measured += text.Length;
            return text.Length * fontSize * 0.55f;
        }
        public float LineHeight(float fontSize) => fontSize * 1.2f;
    }

    [Theory]
    [InlineData('x')]
    [InlineData('\u200B')]
    [InlineData('\n')]
    public void A_huge_text_costs_what_a_short_one_costs(char filler)
    {
        // Builds a new world, label and counter for each length, so no earlier measurement can
        // lower the count, then asks for the layout, both preferred sizes and a whole frame.
        long MeasuredFor(int length, bool bestFit)
        {
            var w = new UiWorld();
            var metrics = new CountingMetrics();
            w.Ctx.Ui.FontMetrics = metrics;
            var label = Plain(w, "Name " + new string(filler, length), 300);
            label.BestFit = bestFit;
            label.MinFontSize = 10;
            label.MaxFontSize = 40;
            label.GetLayout();
            _ = label.PreferredWidth;
            _ = label.PreferredHeight;
            w.Ctx.Step();
            return metrics.Measured;
        }

        foreach (bool bestFit in new[] { false, true })
        {
            long small = MeasuredFor(2_000, bestFit);
            Assert.Equal(small, MeasuredFor(1_000_000, bestFit));
            Assert.True(small < 40 * TextLayout.MaxPlainChars, $"{small} characters measured");
        }
    }

    [Fact]
    public void A_text_longer_than_what_is_read_ends_with_an_ellipsis_even_in_a_wide_box()
    {
        var w = new UiWorld();
        // All 100,000 characters would take 550,000 of the 1,000,000 available, so the ellipsis
        // comes from the reading limit and not from the box.
        var label = Plain(w, new string('x', 100_000), 1_000_000, size: 10);
        string shown = Shown(label);
        Assert.Equal(TextLayout.MaxPlainChars + 1, shown.Length);
        Assert.EndsWith("…", shown);
        Assert.Equal((TextLayout.MaxPlainChars + 1) * 5.5f, label.PreferredWidth, 2);
    }

    [Fact]
    public void Best_fit_shrinks_first_and_cuts_only_what_the_smallest_size_cannot_hold()
    {
        var w = new UiWorld();
        var label = Plain(w, "Welcome to Diamond!", 200, size: 40);
        label.BestFit = true;
        label.MinFontSize = 16;
        label.MaxFontSize = 40;
        // 19 characters × 0.55 × size within 200: size 19, nothing cut.
        Assert.Equal(19f, label.GetLayout().FontSize);
        Assert.Equal("Welcome to Diamond!", Shown(label));

        // 41 characters need size 8.9 — below the smallest, so size 16 (8.8 a character) keeps 21 and the ellipsis.
        label.Value = "Welcome to Diamond, the league of the top";
        Assert.Equal(16f, label.GetLayout().FontSize);
        Assert.Equal("Welcome to Diamond, t…", Shown(label));
    }

    [Fact]
    public void The_cut_follows_the_box_and_a_layout_sizes_the_label_to_one_line()
    {
        var w = new UiWorld();
        var label = Plain(w, "Kaya Kırıcı\nSecond line", 1000);
        Assert.Equal(24f, label.PreferredHeight);
        // The line break counts as one space: 11 + 1 + 11 = 23 characters.
        Assert.Equal(23 * 11f, label.PreferredWidth);
        Assert.Equal("Kaya Kırıcı Second line", Shown(label));

        // Six characters fit, five before the ellipsis; the fifth is a space and is trimmed.
        label.RectTransform.SizeDelta = new Vector2(66, 40);
        Assert.Equal("Kaya…", Shown(label));

        // With the mode off, the same text breaks into lines again.
        label.PlainLine = false;
        Assert.True(label.GetLayout().Lines.Count > 1);
    }
}
