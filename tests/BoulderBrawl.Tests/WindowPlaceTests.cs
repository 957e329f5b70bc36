/*
 * Tests how the window's size and place survive between runs through a preference store: Remember
 * writes them, and Restore lays them over default options, dropping and logging what it cannot
 * use.
 */
using Engine.Core;
using Engine.Raylib;
using Engine.Storage;

namespace BoulderBrawl.Tests;

public class WindowPlaceTests
{
    private static readonly WindowOptions Default = new() { Title = "t" };

    [Fact]
    public void The_window_reopens_at_the_size_and_place_it_was_left_at()
    {
        var prefs = new MemoryPreferenceStore();
        // The negative Y must come back unchanged, as a window may start above the screen's
        // origin.
        WindowPlace.Remember(prefs, new WindowBounds(120, -20, 700, 1100));
        var options = WindowPlace.Restore(prefs, Default, Logger.ForTests());
        Assert.Equal((700, 1100, (120, -20)), (options.Width, options.Height, options.Position));
    }

    [Theory]
    [InlineData(40, 1100, true)]
    [InlineData(700, 100000, true)]
    [InlineData(700, -1, true)]
    [InlineData(700, 1100, false)]
    public void A_bad_remembered_size_or_place_is_logged_and_left_out(int width, int height, bool badSize)
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt(WindowPlace.WidthKey, width);
        prefs.SetInt(WindowPlace.HeightKey, height);
        // Text where a number belongs spoils the place in every row, which accounts for one log
        // entry; a bad size adds the second.
        prefs.SetString(WindowPlace.XKey, "left");
        prefs.SetInt(WindowPlace.YKey, 10);
        var logger = Logger.ForTests();
        var options = WindowPlace.Restore(prefs, Default, logger);
        Assert.Null(options.Position);
        // One bad dimension discards both: 700x100000 falls back to 540x960, not to 700x960.
        Assert.Equal(badSize ? (540, 960) : (width, height), (options.Width, options.Height));
        Assert.Equal(badSize ? 2 : 1, logger.Captured!.Count);
    }
}
