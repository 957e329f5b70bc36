/*
 * Tests the two choices behind a font atlas: the pixel size text is rasterised at, and the glyphs
 * it holds. RasterSize maps a requested size to one of a few rasters. FirstGlyphs gives the
 * starting set for a raster, and Widened returns a larger set, or null when the text needs nothing
 * new.
 */
using Engine.Raylib;

namespace BoulderBrawl.Tests.Window;

public class FontRasterSizeTests
{
    [Theory]
    [InlineData(1f, 4)]
    [InlineData(12.4f, 12)]
    [InlineData(16f, 16)]
    [InlineData(17f, 18)]
    [InlineData(23.4f, 24)]
    [InlineData(32f, 32)]
    [InlineData(33f, 36)]
    [InlineData(36.1f, 36)]
    [InlineData(199f, 200)]
    [InlineData(500f, 200)]
    public void Text_is_rasterised_at_its_size_when_small_at_the_next_even_size_up_to_32_and_at_the_next_ladder_step_above(float size, int raster)
    {
        Assert.Equal(raster, FontLibrary.RasterSize(size));
    }

    [Fact]
    public void Large_text_is_drawn_at_most_an_eighth_smaller_than_its_raster_and_an_animated_size_makes_few_atlases()
    {
        // The set counts distinct atlases: 4 to 16 gives 13, the even sizes 18 to 32 give 8, and
        // at most 16 ladder steps may follow.
        var rasters = new HashSet<int>();
        for (float size = 1f; size <= 200f; size += 0.1f)
        {
            int raster = FontLibrary.RasterSize(size);
            rasters.Add(raster);
            if (size < 16.5f) continue;
            // For size 33 the raster is 36, inside the allowed 32.5 to 39.125.
            Assert.InRange(raster, size - 0.5f, size * 1.125f + 2f);
        }
        // Every size up to 16, every even one up to 32, and one step an eighth apart above.
        Assert.InRange(rasters.Count, 13 + 8, 13 + 8 + 16);
    }

    /// <summary>
    /// The starting set depends on the raster: at 20 plain and Turkish letters are already there,
    /// while at 70 even the letters of "Victory" must be added.
    /// </summary>
    [Theory]
    [InlineData(20, "Player 1 250", "")]
    [InlineData(20, "Ağaç İğne Şöyle", "")]
    [InlineData(20, "Zoë Nuñez", "ñë")]
    [InlineData(36, "2× ★ ★", "×★")]
    [InlineData(20, "漢字 and \U0001F600", "")]
    [InlineData(70, "Victory! 3", "Vciorty")]
    [InlineData(70, "+98 1:05", "")]
    [InlineData(116, "Zafer 漢", "Zaefr")]
    public void An_atlas_grows_by_the_letters_a_text_shows_that_it_lacks_and_only_those_the_window_can_show(int raster, string text, string added)
    {
        var first = FontLibrary.FirstGlyphs(raster).ToArray();
        var widened = FontLibrary.Widened(first, text);
        if (added.Length == 0)
        {
            Assert.Null(widened);
            return;
        }
        Assert.NotNull(widened);
        // Sorting the expected set means the result must be in code point order, with the star
        // repeated in the text added once.
        Assert.Equal(first.Concat(added.Select(c => (int)c)).Order(), widened);
        // Once grown, the same text needs nothing more.
        Assert.Null(FontLibrary.Widened(widened, text));
    }
}
