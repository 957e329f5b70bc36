/*
 * Tests the 9:16 game area inside a window, the mapping of window points into it, the
 * supersampling factor by area size, and that the engine's keys have native counterparts.
 */
using System.Numerics;
using Engine.Input;
using Engine.Raylib;

namespace BoulderBrawl.Tests.Window;

public class GameAreaTests
{
    /// <summary>
    /// For 1920x1080 the height limits: 1080 * 9 / 16 = 607.5 rounds to 608, and (1920 - 608) / 2
    /// leaves 656 on the left. An empty window still gives a 1x1 area.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 0, 0, 540, 960)]
    [InlineData(1920, 1080, 656, 0, 608, 1080)]
    [InlineData(540, 1200, 0, 120, 540, 960)]
    [InlineData(800, 900, 147, 0, 506, 900)]
    [InlineData(91, 161, 0, 0, 91, 161)]
    [InlineData(0, 0, 0, 0, 1, 1)]
    public void TheLargestCentredNineBySixteenArea(int w, int h, int x, int y, int aw, int ah)
    {
        Assert.Equal(new GameArea(x, y, aw, ah), GameArea.Fit(w, h));
    }

    [Fact]
    public void WindowPointsMapIntoTheArea()
    {
        var area = GameArea.Fit(1920, 1080);
        Assert.Equal(Vector2.Zero, area.FromWindow(new Vector2(656, 0)));
        // The area's left edge is subtracted: 960 - 656 = 304.
        Assert.Equal(new Vector2(304, 540), area.FromWindow(new Vector2(960, 540)));
        Assert.False(area.Contains(new Vector2(100, 500)));
        Assert.True(area.Contains(new Vector2(960, 540)));
    }

    [Theory]
    [InlineData(270, 480, 2f)]
    [InlineData(540, 960, 1.25f)]
    [InlineData(720, 1280, 1f)]
    [InlineData(1080, 1920, 1f)]
    public void LargeAreasAreNotSupersampled(int width, int height, float expected)
    {
        Assert.Equal(expected, RaylibWindow.SupersampleFor(new GameArea(0, 0, width, height)));
    }

    [Fact]
    public void EveryEngineKeyHasAWindowKey()
    {
        // Walking the enum makes a newly added key fail here until ToNative maps it.
        foreach (Key key in Enum.GetValues<Key>())
            if (key != Key.None) Assert.NotEqual(Raylib_cs.KeyboardKey.Null, RaylibInput.ToNative(key));
    }
}
