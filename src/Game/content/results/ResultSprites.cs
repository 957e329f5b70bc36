/*
 * Builds UI pictures in code instead of loading them. Each property reads a Lazy field. The plain
 * shapes come straight from SpriteFactory, while each emblem has a paint method that fills its own
 * IconPainter from back to front, so a later shape covers an earlier one, and ends with ToSprite.
 * Painting coordinates have y growing downwards. The only shared state is the palette and the Lazy
 * fields, so the pictures can be requested in any order.
 */
using System.Numerics;
using Engine.UI;

namespace Game.Content.Results;

/// <summary>
/// The painted pieces of the battle's top bar and result panels. Panels and bars are white and tinted; the emblems
/// carry their own colours. Each is painted once, on first use.
/// </summary>
public static class ResultSprites
{
    private static readonly Vector4 White = Vector4.One;
    /// <summary>
    /// Still white in RGB, with only alpha at zero, so a frame's centre and rim differ in nothing
    /// but opacity.
    /// </summary>
    private static readonly Vector4 Clear = new(1f, 1f, 1f, 0f);
    private static readonly Vector4 Ink = new(0.09f, 0.07f, 0.12f, 1f);
    private static readonly Vector4 GoldDark = new(0.78f, 0.43f, 0.05f, 1f);
    private static readonly Vector4 Gold = new(1f, 0.78f, 0.16f, 1f);
    private static readonly Vector4 GoldLight = new(1f, 0.93f, 0.55f, 1f);
    private static readonly Vector4 Steel = new(0.78f, 0.82f, 0.9f, 1f);
    private static readonly Vector4 SteelDark = new(0.42f, 0.47f, 0.58f, 1f);
    private static readonly Vector4 Wood = new(0.62f, 0.34f, 0.16f, 1f);
    private static readonly Vector4 WoodDark = new(0.38f, 0.19f, 0.09f, 1f);

    /// <summary>
    /// Two 46-unit corners leave 36 of the 128 units straight, and that middle is what nine-slicing
    /// can stretch. A radius above 64 would leave none.
    /// </summary>
    private static readonly Lazy<Sprite> _panel = new(() => SpriteFactory.RoundedRect(128, 128, 46f, White, name: "result panel"));
    /// <summary>
    /// Same size and radius as the panel, so the rim follows the panel's edge when both are laid
    /// out alike. The pill and its frame are paired the same way.
    /// </summary>
    private static readonly Lazy<Sprite> _frame = new(() => SpriteFactory.RoundedRect(128, 128, 46f, Clear, 7f, White, "result frame"));
    private static readonly Lazy<Sprite> _pill = new(() => SpriteFactory.RoundedRect(96, 96, 40f, White, name: "pill"));
    private static readonly Lazy<Sprite> _pillFrame = new(() => SpriteFactory.RoundedRect(96, 96, 40f, Clear, 6f, White, "pill frame"));
    private static readonly Lazy<Sprite> _segment = new(() => SpriteFactory.RoundedRect(32, 32, 9f, White, name: "bar segment"));
    private static readonly Lazy<Sprite> _circle = new(() => SpriteFactory.Circle(96, White, "round button"));
    /// <summary>
    /// Here Clear is the painter's method, which floods the canvas with the given colour, not the
    /// transparent colour field above.
    /// </summary>
    private static readonly Lazy<Sprite> _confetti = new(() => new IconPainter(8, 8).Clear(White).ToSprite("confetti"));
    /// <summary>
    /// Lazy also remembers a failure: if a paint method throws, later reads rethrow that exception
    /// rather than painting again.
    /// </summary>
    private static readonly Lazy<Sprite> _star = new(PaintStar);
    private static readonly Lazy<Sprite> _trophy = new(PaintTrophy);
    private static readonly Lazy<Sprite> _chest = new(PaintChest);
    private static readonly Lazy<Sprite> _brokenShield = new(PaintBrokenShield);
    private static readonly Lazy<Sprite> _swords = new(PaintSwords);
    private static readonly Lazy<Sprite> _tower = new(PaintTower);
    private static readonly Lazy<Sprite> _flag = new(PaintFlag);

    /// <summary>A big rounded panel, nine-sliced.</summary>
    public static Sprite Panel => _panel.Value;
    /// <summary>The panel's rim with a clear centre, nine-sliced.</summary>
    public static Sprite Frame => _frame.Value;
    /// <summary>Round-ended plate for labels and buttons, nine-sliced.</summary>
    public static Sprite Pill => _pill.Value;
    public static Sprite PillFrame => _pillFrame.Value;
    public static Sprite Segment => _segment.Value;
    public static Sprite Circle => _circle.Value;
    public static Sprite Confetti => _confetti.Value;
    public static Sprite Star => _star.Value;
    public static Sprite Trophy => _trophy.Value;
    public static Sprite Chest => _chest.Value;
    public static Sprite BrokenShield => _brokenShield.Value;
    public static Sprite Swords => _swords.Value;
    /// <summary>A tower silhouette, white, tinted per side.</summary>
    public static Sprite Tower => _tower.Value;
    /// <summary>A white surrender flag.</summary>
    public static Sprite Flag => _flag.Value;

    private static Sprite PaintStar()
    {
        var painter = new IconPainter(128, 128);
        // The dark star goes down first and the gold one, 12 units shorter at the tips, covers its
        // middle, leaving a dark rim. The top tip lands at y = 68 - 62 = 6.
        painter.Polygon(StarPoints(stackalloc Vector2[10], new Vector2(64f, 68f), 62f, 30f), GoldDark);
        painter.Polygon(StarPoints(stackalloc Vector2[10], new Vector2(64f, 68f), 50f, 24f), Gold);
        // A lighter upper half gives the star some relief.
        painter.Polygon(StarPoints(stackalloc Vector2[10], new Vector2(64f, 62f), 34f, 15f), GoldLight with { W = 0.7f });
        return painter.ToSprite("star");
    }

    /// <summary>
    /// Fills the caller's buffer and returns the same span, so nothing is allocated on the heap.
    /// The fixed 36-degree step closes the outline only for ten points: five tips alternating with
    /// five notches.
    /// </summary>
    private static Span<Vector2> StarPoints(Span<Vector2> points, Vector2 center, float outer, float inner)
    {
        for (int i = 0; i < points.Length; i++)
        {
            // Starts at -90 degrees, which is straight up with y downwards. With centre (64, 68)
            // and radii 62 and 30, i = 0 gives (64, 6) and i = 1, at -54 degrees, about (81.6,
            // 43.7).
            float angle = -MathF.PI / 2f + i * MathF.PI / 5f;
            float r = i % 2 == 0 ? outer : inner;
            points[i] = center + r * new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        }
        return points;
    }

    private static Sprite PaintTrophy()
    {
        var painter = new IconPainter(96, 96);
        // The handles come before the cup, which then hides their inner halves.
        painter.Ring(new Vector2(22f, 30f), 13f, 7f, GoldDark);
        painter.Ring(new Vector2(74f, 30f), 13f, 7f, GoldDark);
        painter.Rect(new UiRect(20f, 10f, 56f, 22f), Gold, 4f);
        painter.Ellipse(new Vector2(48f, 32f), new Vector2(28f, 28f), Gold);
        painter.Rect(new UiRect(20f, 8f, 56f, 8f), GoldLight, 3f);
        // Stem, foot and plinth each start a little above the end of the piece before (56 against
        // 60, 70 against 72, 78 against 79), so no gap shows between them.
        painter.Rect(new UiRect(42f, 56f, 12f, 16f), GoldDark);
        painter.Rect(new UiRect(28f, 70f, 40f, 9f), Gold, 3f);
        painter.Rect(new UiRect(22f, 78f, 52f, 12f), GoldDark, 3f);
        painter.Ellipse(new Vector2(38f, 30f), new Vector2(6f, 12f), GoldLight with { W = 0.8f });
        return painter.ToSprite("trophy");
    }

    private static Sprite PaintChest()
    {
        var painter = new IconPainter(128, 112);
        painter.Rect(new UiRect(8f, 40f, 112f, 66f), WoodDark, 10f);
        // Inset by 6 on each side, which leaves the darker wood showing as a border.
        painter.Rect(new UiRect(14f, 46f, 100f, 54f), Wood, 7f);
        painter.Rect(new UiRect(8f, 8f, 112f, 40f), WoodDark, 18f);
        painter.Rect(new UiRect(14f, 14f, 100f, 28f), Wood with { X = 0.72f, Y = 0.42f }, 13f);
        // Covers y 40 to 50, hiding the seam where the lid, ending at 48, overlaps the body,
        // starting at 40.
        painter.Rect(new UiRect(8f, 40f, 112f, 10f), Gold, 3f);
        painter.Rect(new UiRect(28f, 8f, 12f, 98f), Gold, 3f);
        painter.Rect(new UiRect(88f, 8f, 12f, 98f), Gold, 3f);
        painter.Rect(new UiRect(50f, 34f, 28f, 34f), GoldDark, 6f);
        painter.Rect(new UiRect(54f, 38f, 20f, 26f), Gold, 4f);
        painter.Circle(new Vector2(64f, 49f), 4f, Ink);
        return painter.ToSprite("chest");
    }

    private static Sprite PaintBrokenShield()
    {
        var painter = new IconPainter(128, 128);
        ReadOnlySpan<Vector2> outer = stackalloc Vector2[]
        {
            new(64f, 6f), new(116f, 22f), new(112f, 70f), new(64f, 122f), new(16f, 70f), new(12f, 22f),
        };
        ReadOnlySpan<Vector2> inner = stackalloc Vector2[]
        {
            new(64f, 18f), new(104f, 30f), new(101f, 67f), new(64f, 108f), new(27f, 67f), new(24f, 30f),
        };
        painter.Polygon(outer, SteelDark);
        painter.Polygon(inner, new Vector4(0.8f, 0.25f, 0.27f, 1f));
        painter.Rect(new UiRect(58f, 18f, 12f, 90f), new Vector4(0.93f, 0.78f, 0.36f, 1f));
        // From here on shapes cut away what is already painted, so the coloured layers must all be
        // down before this.
        painter.Mode = PaintMode.Erase;
        // Listed down the right edge and back up the left. It runs from y = 0 to 128, past the
        // shield's 6 to 122, so the cut parts it completely.
        ReadOnlySpan<Vector2> crack = stackalloc Vector2[]
        {
            new(60f, 0f), new(72f, 0f), new(62f, 40f), new(78f, 60f), new(56f, 128f), new(50f, 128f), new(66f, 62f), new(50f, 42f),
        };
        painter.Polygon(crack, White);
        return painter.ToSprite("broken shield");
    }

    private static Sprite PaintSwords()
    {
        var painter = new IconPainter(128, 128);
        PaintSword(painter, new Vector2(18f, 18f), new Vector2(96f, 96f));
        // Painted second, so this sword lies over the first where they cross.
        PaintSword(painter, new Vector2(110f, 18f), new Vector2(32f, 96f));
        return painter.ToSprite("crossed swords");
    }

    private static void PaintSword(IconPainter painter, Vector2 tip, Vector2 hilt)
    {
        // Unit vector from tip to hilt, so the offsets below are plain distances at any angle. Tip
        // and hilt must differ, or the division by zero length gives NaN.
        Vector2 along = Vector2.Normalize(hilt - tip);
        Vector2 across = new(-along.Y, along.X);
        painter.Line(tip, hilt, 15f, SteelDark);
        // Narrower by 3 on each side and starting 3 further in, so the dark line beneath remains
        // as an outline around the point too.
        painter.Line(tip + along * 3f, hilt, 9f, Steel);
        Vector2 guard = hilt - along * 4f;
        painter.Line(guard - across * 17f, guard + across * 17f, 10f, GoldDark);
        painter.Line(hilt, hilt + along * 16f, 9f, WoodDark);
        painter.Circle(hilt + along * 20f, 7f, Gold);
    }

    private static Sprite PaintTower()
    {
        var painter = new IconPainter(64, 64);
        painter.Rect(new UiRect(14f, 22f, 36f, 40f), White, 3f);
        painter.Rect(new UiRect(9f, 14f, 46f, 12f), White, 2f);
        // The battlements start at x = 9, 26 and 43. The last ends at 55, flush with the parapet,
        // and each reaches 2 units into it.
        for (int i = 0; i < 3; i++) painter.Rect(new UiRect(9f + i * 17f, 4f, 12f, 12f), White, 2f);
        painter.Mode = PaintMode.Erase;
        // The doorway is a hole rather than a darker shape, because a tint would colour anything
        // painted here.
        painter.Rect(new UiRect(26f, 42f, 12f, 20f), White, 6f);
        return painter.ToSprite("tower");
    }

    private static Sprite PaintFlag()
    {
        var painter = new IconPainter(64, 64);
        // Five units wide around x = 16, the pole reaches 18.5, so the cloth starting at 18 joins
        // it without a gap.
        painter.Line(new Vector2(16f, 8f), new Vector2(16f, 58f), 5f, White);
        ReadOnlySpan<Vector2> cloth = stackalloc Vector2[]
        {
            new(18f, 9f), new(34f, 6f), new(50f, 12f), new(52f, 34f), new(36f, 29f), new(18f, 33f),
        };
        painter.Polygon(cloth, White);
        return painter.ToSprite("flag");
    }
}
