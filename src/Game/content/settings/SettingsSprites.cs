/*
 * Paints two white icons in code, each on the first read of its property, and hands the same
 * cached sprite to every later caller.
 */
using System.Numerics;
using Engine.UI;

namespace Game.Content.Settings;

/// <summary>The gear that opens the settings, and the pause bars, painted white once.</summary>
public static class SettingsSprites
{
    private static readonly Vector4 White = Vector4.One;

    private static readonly Lazy<Sprite> _gear = new(PaintGear);
    private static readonly Lazy<Sprite> _pause = new(PaintPause);

    public static Sprite Gear => _gear.Value;
    public static Sprite Pause => _pause.Value;

    private static Sprite PaintGear()
    {
        var painter = new IconPainter(128, 128);
        var c = new Vector2(64f, 64f);
        Span<Vector2> tooth = stackalloc Vector2[4];
        for (int i = 0; i < 8; i++)
        {
            float a = i * MathF.Tau / 8f;
            var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
            var side = new Vector2(-dir.Y, dir.X);
            // The base corners lie about 41.5 from the centre, inside the 46 disc painted below,
            // so no gap shows; for i = 0 the tooth spans x 104 to 124 of 128.
            tooth[0] = c + dir * 40f - side * 11f;
            tooth[1] = c + dir * 60f - side * 8f;
            tooth[2] = c + dir * 60f + side * 8f;
            tooth[3] = c + dir * 40f + side * 11f;
            painter.Polygon(tooth, White);
        }
        painter.Circle(c, 46f, White);
        // The hole comes last, since a disc painted after it would fill it again.
        painter.Mode = PaintMode.Erase;
        painter.Circle(c, 19f, White);
        return painter.ToSprite("gear");
    }

    private static Sprite PaintPause()
    {
        var painter = new IconPainter(96, 96);
        // Bars at x 22–40 and 56–74 mirror each other about the middle, 48.
        painter.Rect(new UiRect(22f, 16f, 18f, 64f), White, 5f);
        painter.Rect(new UiRect(56f, 16f, 18f, 64f), White, 5f);
        return painter.ToSprite("pause");
    }
}
