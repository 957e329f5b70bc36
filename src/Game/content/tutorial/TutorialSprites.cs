using System.Numerics;
using Engine.UI;

namespace Game.Content.Tutorial;

/// <summary>The tutorial's painted pieces: the pointing hand and the ring it taps, each painted once on first use.</summary>
public static class TutorialSprites
{
    private static readonly Vector4 Skin = new(1f, 0.86f, 0.72f, 1f);
    private static readonly Vector4 SkinShade = new(0.93f, 0.71f, 0.56f, 1f);
    private static readonly Vector4 Ink = new(0.16f, 0.1f, 0.08f, 1f);
    private static readonly Vector4 Cuff = new(0.2f, 0.52f, 1f, 1f);
    private static readonly Vector4 CuffDark = new(0.08f, 0.25f, 0.62f, 1f);

    public const int HandWidth = 160, HandHeight = 200;
    /// <summary>Where the fingertip sits in the hand picture, as a pivot (y up).</summary>
    public static readonly Vector2 FingertipPivot = new(79f / HandWidth, 8f / HandHeight);

    private static readonly Lazy<Sprite> _hand = new(PaintHand);
    private static readonly Lazy<Sprite> _ring = new(() => SpriteFactory.Ring(128, 12, Vector4.One, "tutorial ring"));

    /// <summary>A gloved hand pointing down with its index finger; the fingertip at <see cref="FingertipPivot"/>.</summary>
    public static Sprite Hand => _hand.Value;
    /// <summary>A white ring, tinted where it is used.</summary>
    public static Sprite Ring => _ring.Value;

    private static Sprite PaintHand()
    {
        var p = new IconPainter(HandWidth, HandHeight);
        // Outline first, a little larger; then the same shapes in their colours.
        Shapes(p, 6f, Ink, Ink, Ink);
        Shapes(p, 0f, Skin, Cuff, SkinShade);
        // Cuff stripe and the shine along the finger.
        p.Rect(new UiRect(42, 20, 76, 6), CuffDark);
        p.Rect(new UiRect(70, 96, 7, 70), new Vector4(1f, 1f, 1f, 0.45f), 3f);
        // The curled fingers' creases.
        p.Line(new Vector2(100, 88), new Vector2(124, 84), 3f, SkinShade);
        p.Line(new Vector2(98, 108), new Vector2(120, 106), 3f, SkinShade);
        return p.ToSprite("tutorial hand");
    }

    private static void Shapes(IconPainter p, float grow, Vector4 skin, Vector4 cuff, Vector4 shade)
    {
        p.Rect(Grown(new UiRect(38, 2, 84, 30), grow), cuff, 10f + grow);
        // Palm.
        p.Rect(Grown(new UiRect(32, 28, 96, 76), grow), skin, 30f + grow);
        // Thumb along the left side.
        p.Ellipse(new Vector2(36, 78), new Vector2(15 + grow, 28 + grow), skin);
        // Curled fingers to the right of the pointing one.
        p.Circle(new Vector2(112, 96), 17 + grow, shade);
        p.Circle(new Vector2(108, 114), 15 + grow, shade);
        // The pointing finger, tip at the bottom.
        p.Rect(Grown(new UiRect(62, 70, 34, 122), grow), skin, 17f + grow);
    }

    private static UiRect Grown(UiRect r, float by) => new(r.X - by, r.Y - by, r.Width + 2f * by, r.Height + 2f * by);
}
