using Engine.Raylib;

namespace BoulderBrawl.Tests.Window;

public class FontRasterSizeTests
{
    [Theory]
    [InlineData(1f, 4)]
    [InlineData(12.4f, 12)]
    [InlineData(32f, 32)]
    [InlineData(33f, 36)]
    [InlineData(36.1f, 36)]
    [InlineData(199f, 200)]
    [InlineData(500f, 200)]
    public void Text_is_rasterised_at_its_size_when_small_and_at_the_next_ladder_step_when_large(float size, int raster)
    {
        Assert.Equal(raster, FontLibrary.RasterSize(size));
    }

    [Fact]
    public void Large_text_is_drawn_at_most_an_eighth_smaller_than_its_raster_and_an_animated_size_makes_few_atlases()
    {
        var rasters = new HashSet<int>();
        for (float size = 1f; size <= 200f; size += 0.1f)
        {
            int raster = FontLibrary.RasterSize(size);
            rasters.Add(raster);
            if (size < 32.5f) continue;
            Assert.InRange(raster, size - 0.25f, size * 1.125f + 2f);
        }
        // Every size up to 32, and one step an eighth apart above.
        Assert.InRange(rasters.Count, 29, 29 + 16);
    }
}
