using System.Numerics;
using Engine.UI;

namespace Game.Content.Chests;

/// <summary>The painted pieces of the chest row and its pop-ups; each painted once, on first use.</summary>
public static class ChestSprites
{
    private static readonly Vector4 White = Vector4.One;

    private static readonly Lazy<Sprite> _clock = new(PaintClock);
    private static readonly Lazy<Sprite> _glow = new(PaintGlow);
    private static readonly Lazy<Sprite> _cross = new(PaintCross);
    private static readonly Lazy<Sprite> _cards = new(PaintCards);

    /// <summary>A white clock face, tinted where it is used.</summary>
    public static Sprite Clock => _clock.Value;

    /// <summary>A soft round glow, white at the centre fading to clear.</summary>
    public static Sprite Glow => _glow.Value;

    /// <summary>A white close cross.</summary>
    public static Sprite Cross => _cross.Value;

    /// <summary>Two stacked cards, the card line of the chest panel.</summary>
    public static Sprite Cards => _cards.Value;

    private static Sprite PaintClock()
    {
        var painter = new IconPainter(64, 64);
        painter.Ring(new Vector2(32f, 32f), 27f, 7f, White);
        painter.Line(new Vector2(32f, 32f), new Vector2(32f, 15f), 6f, White);
        painter.Line(new Vector2(32f, 32f), new Vector2(44f, 38f), 6f, White);
        painter.Circle(new Vector2(32f, 32f), 5f, White);
        return painter.ToSprite("clock");
    }

    private static Sprite PaintGlow()
    {
        var painter = new IconPainter(128, 128);
        for (int i = 0; i < 16; i++)
        {
            float r = 62f - i * 3.6f;
            painter.Circle(new Vector2(64f, 64f), r, White with { W = 0.07f });
        }
        return painter.ToSprite("glow");
    }

    private static Sprite PaintCross()
    {
        var painter = new IconPainter(64, 64);
        painter.Line(new Vector2(14f, 14f), new Vector2(50f, 50f), 10f, White);
        painter.Line(new Vector2(50f, 14f), new Vector2(14f, 50f), 10f, White);
        return painter.ToSprite("cross");
    }

    private static Sprite PaintCards()
    {
        var painter = new IconPainter(96, 96);
        var back = new Vector4(0.36f, 0.55f, 0.95f, 1f);
        var front = new Vector4(0.55f, 0.78f, 1f, 1f);
        var edge = new Vector4(0.93f, 0.88f, 0.74f, 1f);
        painter.Rect(new UiRect(14f, 10f, 46f, 64f), edge, 8f);
        painter.Rect(new UiRect(18f, 14f, 38f, 56f), back, 6f);
        painter.Rect(new UiRect(36f, 22f, 46f, 64f), edge, 8f);
        painter.Rect(new UiRect(40f, 26f, 38f, 56f), front, 6f);
        painter.Circle(new Vector2(59f, 54f), 10f, White with { W = 0.8f });
        return painter.ToSprite("cards");
    }
}
