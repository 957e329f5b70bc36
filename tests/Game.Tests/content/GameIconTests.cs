using Game.Content;

namespace Game.Tests.Content;

public class GameIconTests
{
    [Theory]
    [InlineData(16)]
    [InlineData(64)]
    public void The_icon_is_a_grey_boulder_on_a_rounded_square(int size)
    {
        byte[] icon = GameIcon.Paint(size);
        Assert.Equal(size * size * 4, icon.Length);
        (byte R, byte G, byte B, byte A) At(int x, int y) { int i = (y * size + x) * 4; return (icon[i], icon[i + 1], icon[i + 2], icon[i + 3]); }

        // Rounded corners let the desktop show through; the edges' middles are the field, opaque.
        foreach (var (x, y) in new[] { (0, 0), (size - 1, 0), (0, size - 1), (size - 1, size - 1) }) Assert.Equal(0, At(x, y).A);
        Assert.Equal(255, At(size / 2, 0).A);
        Assert.Equal(255, At(0, size / 2).A);
        // The boulder in the middle is stone: opaque and grey, every channel within a few steps of the others.
        var centre = At(size / 2, size / 2);
        Assert.Equal(255, centre.A);
        Assert.InRange(Math.Max(centre.R, Math.Max(centre.G, centre.B)) - Math.Min(centre.R, Math.Min(centre.G, centre.B)), 0, 16);
        Assert.Equal(icon, GameIcon.Paint(size));
    }
}
