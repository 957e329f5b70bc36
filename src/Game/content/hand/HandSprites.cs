using System.Numerics;
using Engine.UI;

namespace Game.Content.Hand;

/// <summary>The painted pieces of the hand and its card widgets, white where they are tinted; made once and shared.</summary>
public static class HandSprites
{
    private static readonly Lazy<Sprite> _panel = new(() => SpriteFactory.RoundedRect(64, 64, 18f, Vector4.One, name: "hand panel"));
    private static readonly Lazy<Sprite> _frame = new(() =>
        SpriteFactory.RoundedRect(64, 64, 16f, new Vector4(1f, 1f, 1f, 0f), 7f, Vector4.One, "selection frame"));
    private static readonly Lazy<Sprite> _circle = new(() => SpriteFactory.Circle(64, Vector4.One, "badge"));
    private static readonly Lazy<Sprite> _drop = new(PaintDrop);
    private static readonly Lazy<Sprite> _lock = new(PaintLock);

    /// <summary>A rounded panel, nine-sliced.</summary>
    public static Sprite Panel => _panel.Value;

    /// <summary>A rounded frame with a clear centre, nine-sliced.</summary>
    public static Sprite Frame => _frame.Value;

    public static Sprite Circle => _circle.Value;

    /// <summary>An energy drop: a circle with a point on top.</summary>
    public static Sprite Drop => _drop.Value;

    /// <summary>A padlock.</summary>
    public static Sprite Lock => _lock.Value;

    private static Sprite PaintDrop()
    {
        var painter = new IconPainter(64, 64);
        painter.Circle(new Vector2(32f, 40f), 22f, Vector4.One);
        ReadOnlySpan<Vector2> tip = stackalloc Vector2[] { new(32f, 2f), new(13f, 32f), new(51f, 32f) };
        painter.Polygon(tip, Vector4.One);
        return painter.ToSprite("energy drop");
    }

    private static Sprite PaintLock()
    {
        var painter = new IconPainter(64, 64);
        painter.Ring(new Vector2(32f, 26f), 13f, 7f, Vector4.One);
        painter.Rect(new UiRect(12f, 28f, 40f, 30f), Vector4.One, 6f);
        painter.Mode = PaintMode.Erase;
        painter.Circle(new Vector2(32f, 40f), 5f, Vector4.One);
        painter.Rect(new UiRect(29.5f, 40f, 5f, 10f), Vector4.One);
        return painter.ToSprite("lock");
    }
}
