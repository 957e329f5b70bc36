using System.Numerics;
using Engine.Core;
using Engine.UI;

namespace Game.League;

/// <summary>
/// League badges painted by code: a shield in the league's colour with a darker rim, a gem in the middle and one
/// chevron per three leagues climbed; Master and Legend wear a crown. Cached per league and colour.
/// </summary>
public static class LeagueIcons
{
    public const int Size = 128;

    // Painted once per engine context: each context owns its textures.
    private static readonly ContextSlot<Dictionary<(LeagueType, Vector4), Sprite>> Painted = new();

    public static Sprite For(LeagueType league, Vector4 color)
    {
        var Cache = Painted.GetOrCreate(EngineContext.Current, static () => new());
        if (Cache.TryGetValue((league, color), out var sprite)) return sprite;
        // Painted when first drawn: most of the ladder's badges are off screen when the menu opens.
        string name = "league_" + league.ToString().ToLowerInvariant();
        sprite = new Sprite(Texture2D.Painted(Size, Size, name, t => Paint(league, color).WriteTo(t)), name: name);
        Cache[(league, color)] = sprite;
        return sprite;
    }

    private static IconPainter Paint(LeagueType league, Vector4 color)
    {
        var p = new IconPainter(Size, Size);
        var dark = Shade(color, 0.55f);
        var light = Shade(color, 1.25f);
        var outline = new Vector4(0.1f, 0.09f, 0.14f, 1f);
        Span<Vector2> shield = stackalloc Vector2[8];
        Shield(shield, 64f, 70f, 1f);
        p.Polygon(shield, outline);
        Shield(shield, 64f, 70f, 0.9f);
        p.Polygon(shield, dark);
        Shield(shield, 64f, 68f, 0.76f);
        p.Polygon(shield, color);
        // A highlight on the upper left half of the face.
        Span<Vector2> shine = [new(27f, 34f), new(62f, 30f), new(62f, 62f), new(30f, 70f)];
        p.Polygon(shine, light with { W = 0.45f });

        Span<Vector2> gem = [new(64f, 40f), new(82f, 60f), new(64f, 82f), new(46f, 60f)];
        p.Polygon(gem, outline);
        Span<Vector2> gemFace = [new(64f, 45f), new(77f, 60f), new(64f, 76f), new(51f, 60f)];
        p.Polygon(gemFace, new Vector4(1f, 1f, 1f, 0.95f));
        Span<Vector2> gemShade = [new(64f, 60f), new(77f, 60f), new(64f, 76f)];
        p.Polygon(gemShade, light with { W = 0.8f });

        int chevrons = 1 + (int)league / 3;
        for (int i = 0; i < chevrons; i++)
        {
            float y = 88f + i * 7f;
            p.Line(new Vector2(50f, y), new Vector2(64f, y + 6f), 4f, outline);
            p.Line(new Vector2(64f, y + 6f), new Vector2(78f, y), 4f, outline);
        }
        if (league >= LeagueType.Master)
        {
            var crown = league == LeagueType.Legend ? new Vector4(1f, 0.84f, 0.24f, 1f) : new Vector4(0.92f, 0.92f, 0.98f, 1f);
            Span<Vector2> c = [new(38f, 26f), new(38f, 8f), new(50f, 18f), new(64f, 4f), new(78f, 18f), new(90f, 8f), new(90f, 26f)];
            p.Polygon(c, outline);
            Span<Vector2> inner = [new(41f, 23f), new(41f, 14f), new(50f, 22f), new(64f, 10f), new(78f, 22f), new(87f, 14f), new(87f, 23f)];
            p.Polygon(inner, crown);
        }
        return p;
    }

    /// <summary>A shield outline around (cx, cy), scaled by <paramref name="s"/>; y grows downwards.</summary>
    private static void Shield(Span<Vector2> points, float cx, float cy, float s)
    {
        points[0] = new Vector2(cx - 50f * s, cy - 48f * s);
        points[1] = new Vector2(cx, cy - 60f * s);
        points[2] = new Vector2(cx + 50f * s, cy - 48f * s);
        points[3] = new Vector2(cx + 46f * s, cy + 8f * s);
        points[4] = new Vector2(cx + 24f * s, cy + 40f * s);
        points[5] = new Vector2(cx, cy + 56f * s);
        points[6] = new Vector2(cx - 24f * s, cy + 40f * s);
        points[7] = new Vector2(cx - 46f * s, cy + 8f * s);
    }

    private static Vector4 Shade(Vector4 c, float f) =>
        new(Math.Clamp(c.X * f, 0f, 1f), Math.Clamp(c.Y * f, 0f, 1f), Math.Clamp(c.Z * f, 0f, 1f), c.W);
}
