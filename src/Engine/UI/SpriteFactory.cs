using System.Numerics;

namespace Engine.UI;

/// <summary>
/// Ready-made sprites painted by code. Make them white and tint them with <see cref="Graphic.Color"/> to reuse one
/// sprite in many colours.
/// </summary>
public static class SpriteFactory
{
    /// <summary>
    /// A rounded panel, nine-sliced so it stretches to any size with round corners. With a border, the border is
    /// painted in <paramref name="borderColor"/> around a <paramref name="fill"/> centre (transparent fill: a frame).
    /// </summary>
    public static Sprite RoundedRect(int width, int height, float radius, Vector4 fill, float borderWidth = 0f,
        Vector4 borderColor = default, string name = "panel")
    {
        radius = Math.Clamp(radius, 0f, MathF.Min(width, height) * 0.5f);
        borderWidth = Math.Clamp(borderWidth, 0f, MathF.Min(width, height) * 0.5f);
        var painter = new IconPainter(width, height);
        var outer = new UiRect(0, 0, width, height);
        if (borderWidth > 0f)
        {
            var inner = new UiRect(borderWidth, borderWidth, width - 2 * borderWidth, height - 2 * borderWidth);
            float innerRadius = MathF.Max(0f, radius - borderWidth);
            painter.Rect(outer, borderColor, radius);
            painter.Mode = PaintMode.Erase;
            painter.Rect(inner, Vector4.One, innerRadius);
            painter.Mode = PaintMode.Blend;
            painter.Rect(inner, fill, innerRadius);
        }
        else painter.Rect(outer, fill, radius);
        float slice = MathF.Min(MathF.Ceiling(MathF.Max(radius, borderWidth)) + 1f, MathF.Floor(MathF.Min(width, height) * 0.5f));
        return painter.ToSprite(name, UiPadding.All(slice));
    }

    public static Sprite Circle(int diameter, Vector4 color, string name = "circle")
    {
        float r = diameter * 0.5f;
        return new IconPainter(diameter, diameter).Circle(new Vector2(r), r, color).ToSprite(name);
    }

    public static Sprite Ring(int diameter, float thickness, Vector4 color, string name = "ring")
    {
        float r = diameter * 0.5f;
        return new IconPainter(diameter, diameter).Ring(new Vector2(r), r - thickness * 0.5f, thickness, color).ToSprite(name);
    }

    /// <summary>A plain square of one colour.</summary>
    public static Sprite Solid(Vector4 color, int size = 4, string name = "solid")
    {
        var t = new Texture2D(size, size, name);
        t.Fill(color);
        return new Sprite(t, name: name);
    }
}
