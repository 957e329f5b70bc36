/*
 * Paints the artwork of the menu and the loading screen from plain shapes. Each public property
 * reads a Lazy field: the first read runs its painter and later reads return the same sprite. A
 * painter makes an IconPainter of fixed size, lays shapes on it from back to front and turns the
 * result into a named sprite. The cover and the arena share Boulder and Tower. In the painters y
 * grows downwards, so subtracting from y moves a shape up.
 */
using System.Numerics;
using Engine.UI;

namespace Game.Content.Menu;

/// <summary>The painted pieces of the menu and the loading screen, each painted once on first use.</summary>
public static class MenuSprites
{
    private static readonly Vector4 Stone = new(0.55f, 0.5f, 0.46f, 1f);
    private static readonly Vector4 StoneDark = new(0.34f, 0.3f, 0.28f, 1f);
    private static readonly Vector4 StoneLight = new(0.74f, 0.69f, 0.63f, 1f);
    private static readonly Vector4 Grass = new(0.36f, 0.66f, 0.3f, 1f);
    private static readonly Vector4 GrassDark = new(0.22f, 0.47f, 0.2f, 1f);
    private static readonly Vector4 Blue = new(0.2f, 0.52f, 1f, 1f);
    private static readonly Vector4 Red = new(0.95f, 0.27f, 0.29f, 1f);
    private static readonly Vector4 GoldDark = new(0.78f, 0.43f, 0.05f, 1f);
    private static readonly Vector4 Gold = new(1f, 0.8f, 0.2f, 1f);
    private static readonly Vector4 GoldLight = new(1f, 0.93f, 0.55f, 1f);

    /// <summary>
    /// The factory runs at the first read of Value, when the static colours are already set. Lazy
    /// lets a single thread run it and also keeps an exception it throws, so a painter that fails
    /// once fails on each later read too.
    /// </summary>
    private static readonly Lazy<Sprite> _backdrop = new(() => Gradient(new Vector4(0.16f, 0.2f, 0.42f, 1f), new Vector4(0.05f, 0.06f, 0.15f, 1f), "menu backdrop"));
    private static readonly Lazy<Sprite> _cover = new(PaintCover);
    private static readonly Lazy<Sprite> _arena = new(PaintArena);
    private static readonly Lazy<Sprite> _shield = new(PaintShield);
    private static readonly Lazy<Sprite> _swords = new(PaintSwords);
    private static readonly Lazy<Sprite> _cards = new(PaintCards);
    private static readonly Lazy<Sprite> _podium = new(PaintPodium);
    private static readonly Lazy<Sprite> _lock = new(PaintLock);
    private static readonly Lazy<Sprite> _pencil = new(PaintPencil);
    private static readonly Lazy<Sprite> _cross = new(PaintCross);

    /// <summary>Deep blue fading to night, behind the whole menu.</summary>
    public static Sprite Backdrop => _backdrop.Value;
    /// <summary>The loading screen's picture: the field at dusk with its boulders.</summary>
    public static Sprite Cover => _cover.Value;
    /// <summary>The battle page's arena: the field from above, both sides' towers and the rocks between.</summary>
    public static Sprite Arena => _arena.Value;
    /// <summary>League badge shown until a league brings its own.</summary>
    public static Sprite Shield => _shield.Value;
    public static Sprite Swords => _swords.Value;
    public static Sprite Cards => _cards.Value;
    public static Sprite Podium => _podium.Value;
    public static Sprite Lock => _lock.Value;
    public static Sprite Pencil => _pencil.Value;
    public static Sprite Cross => _cross.Value;

    private static Sprite Gradient(Vector4 top, Vector4 bottom, string name)
    {
        var painter = new IconPainter(8, 128);
        // Dividing by 127 makes row 0 exactly the top colour and row 127 exactly the bottom one.
        // The colour changes by row alone, so 8 columns are enough.
        for (int y = 0; y < 128; y++)
            painter.Rect(new UiRect(0, y, 8, 1), Vector4.Lerp(top, bottom, y / 127f));
        return painter.ToSprite(name);
    }

    /// <summary>
    /// Stacks a shade, the body and a translucent highlight to the upper left, all scaled by r.
    /// With r = 58 the shade sits about 7 lower than the body, so the dark edge shows mostly
    /// underneath.
    /// </summary>
    private static void Boulder(IconPainter p, Vector2 c, float r)
    {
        p.Circle(c + new Vector2(0f, r * 0.12f), r, StoneDark);
        p.Circle(c, r * 0.94f, Stone);
        p.Circle(c - new Vector2(r * 0.3f, r * 0.32f), r * 0.38f, StoneLight with { W = 0.8f });
    }

    /// <summary>
    /// baseCentre is the middle of the tower's foot, and the tower rises 1.42 × size above it. With
    /// size 30 the dark body is 30 × 36, and the face leaves 2.4 of it showing at the sides and
    /// foot and 1.8 at the top.
    /// </summary>
    private static void Tower(IconPainter p, Vector2 baseCentre, float size, Vector4 color)
    {
        var dark = new Vector4(color.X * 0.6f, color.Y * 0.6f, color.Z * 0.6f, 1f);
        p.Rect(new UiRect(baseCentre.X - size * 0.5f, baseCentre.Y - size * 1.2f, size, size * 1.2f), dark, size * 0.1f);
        p.Rect(new UiRect(baseCentre.X - size * 0.42f, baseCentre.Y - size * 1.14f, size * 0.84f, size * 1.06f), color, size * 0.08f);
        // The battlements start at -0.5, -0.12 and 0.26 of the size, so the last ends flush with
        // the body at 0.5. They reach down to 1.16 × size, overlapping the body's top at 1.2 but
        // stopping short of the face at 1.14.
        for (int i = 0; i < 3; i++)
            p.Rect(new UiRect(baseCentre.X - size * 0.5f + i * size * 0.38f, baseCentre.Y - size * 1.42f, size * 0.24f, size * 0.26f), dark, 2f);
    }

    private static Sprite PaintCover()
    {
        const int W = 270, H = 480;
        var p = new IconPainter(W, H);
        for (int y = 0; y < H; y++)
        {
            // Without the cast this would be an integer division, giving 0 for every row but the
            // last.
            float t = y / (float)(H - 1);
            // The horizon lies at t = 0.55: rows 0 to 263 are sky, 264 to 479 are ground. Each
            // branch rescales its own part of t to 0..1 so that its blend covers the full range.
            var sky = t < 0.55f
                ? Vector4.Lerp(new Vector4(0.1f, 0.1f, 0.3f, 1f), new Vector4(0.85f, 0.45f, 0.35f, 1f), t / 0.55f)
                : Vector4.Lerp(GrassDark, new Vector4(0.12f, 0.26f, 0.12f, 1f), (t - 0.55f) / 0.45f);
            p.Rect(new UiRect(0, y, W, 1), sky);
        }
        p.Circle(new Vector2(206f, 222f), 30f, new Vector4(1f, 0.85f, 0.5f, 0.8f));
        p.Ellipse(new Vector2(60f, 268f), new Vector2(120f, 30f), new Vector4(0.2f, 0.35f, 0.18f, 1f));
        p.Ellipse(new Vector2(220f, 272f), new Vector2(110f, 26f), new Vector4(0.18f, 0.32f, 0.16f, 1f));
        Tower(p, new Vector2(48f, 300f), 30f, Red);
        Tower(p, new Vector2(222f, 300f), 30f, Blue);
        Boulder(p, new Vector2(135f, 350f), 58f);
        Boulder(p, new Vector2(48f, 400f), 32f);
        Boulder(p, new Vector2(228f, 410f), 38f);
        return p.ToSprite("loading cover");
    }

    private static Sprite PaintArena()
    {
        const int W = 240, H = 200;
        var p = new IconPainter(W, H);
        p.Rect(new UiRect(0, 0, W, H), GrassDark, 28f);
        p.Rect(new UiRect(6, 6, W - 12, H - 12), Grass, 24f);
        // Starts at 97 and is 6 high, so it is centred on row 100. The boulders are painted later
        // and cover parts of it.
        p.Rect(new UiRect(6, H / 2 - 3, W - 12, 6), new Vector4(1f, 1f, 1f, 0.35f));
        p.Rect(new UiRect(6, 6, W - 12, 40), new Vector4(0.95f, 0.3f, 0.3f, 0.18f), 20f);
        p.Rect(new UiRect(6, H - 46, W - 12, 40), new Vector4(0.25f, 0.5f, 1f, 0.2f), 20f);
        Tower(p, new Vector2(50f, 44f), 22f, Red);
        // About 37 high on a foot at y = 40, this tower tops out near y = 3; moving it up by more
        // than that cuts it off at the image's edge.
        Tower(p, new Vector2(120f, 40f), 26f, Red);
        Tower(p, new Vector2(190f, 44f), 22f, Red);
        Tower(p, new Vector2(50f, 190f), 22f, Blue);
        Tower(p, new Vector2(120f, 194f), 26f, Blue);
        Tower(p, new Vector2(190f, 190f), 22f, Blue);
        Boulder(p, new Vector2(62f, 100f), 20f);
        Boulder(p, new Vector2(120f, 94f), 24f);
        Boulder(p, new Vector2(178f, 104f), 20f);
        return p.ToSprite("arena");
    }

    private static Sprite PaintShield()
    {
        var p = new IconPainter(96, 96);
        // Corners are listed in order around the shape. The inner outline is drawn in by 8 at the
        // sides, 7 at the top and 10 at the tip, leaving the outer one as a rim.
        ReadOnlySpan<Vector2> outer = stackalloc Vector2[] { new(10, 10), new(86, 10), new(86, 48), new(48, 92), new(10, 48) };
        ReadOnlySpan<Vector2> inner = stackalloc Vector2[] { new(18, 17), new(78, 17), new(78, 46), new(48, 82), new(18, 46) };
        p.Polygon(outer, StoneDark);
        p.Polygon(inner, Stone);
        p.Circle(new Vector2(48f, 42f), 16f, StoneLight);
        p.Circle(new Vector2(43f, 37f), 6f, Vector4.One with { W = 0.6f });
        return p.ToSprite("league shield");
    }

    private static Sprite PaintSwords()
    {
        var p = new IconPainter(96, 96);
        p.Line(new Vector2(16, 16), new Vector2(76, 76), 10f, new Vector4(0.85f, 0.88f, 0.95f, 1f));
        p.Line(new Vector2(80, 16), new Vector2(20, 76), 10f, new Vector4(0.85f, 0.88f, 0.95f, 1f));
        // The guards cross the blades at right angles near their lower ends, and the right half
        // mirrors the left about x = 48.
        p.Line(new Vector2(60, 80), new Vector2(82, 58), 8f, GoldDark);
        p.Line(new Vector2(36, 80), new Vector2(14, 58), 8f, GoldDark);
        p.Circle(new Vector2(80, 80), 7f, Gold);
        p.Circle(new Vector2(16, 80), 7f, Gold);
        return p.ToSprite("swords");
    }

    private static Sprite PaintCards()
    {
        var p = new IconPainter(96, 96);
        p.Rect(new UiRect(14, 20, 44, 62), new Vector4(0.3f, 0.4f, 0.75f, 1f), 8f);
        p.Rect(new UiRect(38, 12, 44, 62), new Vector4(0.2f, 0.2f, 0.3f, 1f), 8f);
        p.Rect(new UiRect(41, 15, 38, 56), new Vector4(0.95f, 0.6f, 0.2f, 1f), 6f);
        p.Circle(new Vector2(60, 40), 10f, GoldLight);
        return p.ToSprite("cards");
    }

    private static Sprite PaintPodium()
    {
        var p = new IconPainter(96, 96);
        // All three steps end at y = 86, so the start row sets their heights of 56, 36 and 26. The
        // side steps overlap the middle one by 2, which avoids a seam.
        p.Rect(new UiRect(34, 30, 28, 56), Gold, 4f);
        p.Rect(new UiRect(8, 50, 28, 36), new Vector4(0.8f, 0.84f, 0.92f, 1f), 4f);
        p.Rect(new UiRect(60, 60, 28, 26), new Vector4(0.85f, 0.55f, 0.3f, 1f), 4f);
        p.Circle(new Vector2(48, 16), 10f, GoldLight);
        return p.ToSprite("podium");
    }

    private static Sprite PaintLock()
    {
        var p = new IconPainter(96, 96);
        p.Ring(new Vector2(48, 38), 20f, 9f, new Vector4(0.75f, 0.78f, 0.86f, 1f));
        // Painted after the ring, the body hides it from y = 40 down and leaves the arch of a
        // shackle.
        p.Rect(new UiRect(20, 40, 56, 46), new Vector4(0.75f, 0.78f, 0.86f, 1f), 10f);
        p.Circle(new Vector2(48, 60), 7f, new Vector4(0.25f, 0.28f, 0.36f, 1f));
        p.Rect(new UiRect(45, 60, 6, 14), new Vector4(0.25f, 0.28f, 0.36f, 1f));
        return p.ToSprite("lock");
    }

    private static Sprite PaintPencil()
    {
        var p = new IconPainter(64, 64);
        p.Line(new Vector2(14, 50), new Vector2(48, 16), 12f, Gold);
        p.Line(new Vector2(44, 20), new Vector2(52, 12), 12f, new Vector4(0.95f, 0.5f, 0.55f, 1f));
        // The point (8, 56) and the middle of the base (16, 48) lie on the shaft's own line, where
        // x + y = 64; moving one without the other sets the tip askew.
        ReadOnlySpan<Vector2> tip = stackalloc Vector2[] { new(8, 56), new(11, 43), new(21, 53) };
        p.Polygon(tip, new Vector4(0.2f, 0.2f, 0.25f, 1f));
        return p.ToSprite("pencil");
    }

    private static Sprite PaintCross()
    {
        var p = new IconPainter(64, 64);
        p.Line(new Vector2(16, 16), new Vector2(48, 48), 10f, Vector4.One);
        p.Line(new Vector2(48, 16), new Vector2(16, 48), 10f, Vector4.One);
        return p.ToSprite("cross");
    }
}
