/*
 * Draws chest pictures, closed or open, from a body and a trim colour and keeps each finished
 * sprite for reuse. Both public methods go through Painting, which looks in a shared dictionary
 * under a lock and calls Paint or PaintOpen on a miss. Those two layer shapes on a 160 by 140
 * canvas, back to front, with darker and lighter tones derived by Shade.
 */
using System.Numerics;
using Engine.UI;

namespace Game.Chests;

/// <summary>The painted picture of a chest, in the colours of its data file; one per chest id, painted once.</summary>
public static class ChestIcons
{
    private static readonly Vector4 Ink = new(0.09f, 0.07f, 0.12f, 1f);
    private static readonly Dictionary<string, Sprite> Painted = new();
    /// <summary>
    /// Guards Painted, so lookup, painting and storing count as one step.
    /// </summary>
    private static readonly object PaintedLock = new();

    public static Sprite Chest(string chestID, Vector4 body, Vector4 trim) => Painting(chestID, body, trim, open: false);

    /// <summary>The chest opened: the lid thrown back, no lock, gold glowing inside.</summary>
    public static Sprite OpenChest(string chestID, Vector4 body, Vector4 trim) => Painting(chestID, body, trim, open: true);

    private static Sprite Painting(string chestID, Vector4 body, Vector4 trim, bool open)
    {
        // The colours are part of the key, so one id with two colour sets gets two sprites, and
        // the open picture never replaces the closed one.
        string key = chestID + "|" + body + "|" + trim + (open ? "|open" : "");
        lock (PaintedLock)
        {
            if (Painted.TryGetValue(key, out var sprite)) return sprite;
            // Painted while the lock is held: a second caller with the same key waits and then
            // finds the sprite. If painting throws, nothing is stored and the next call tries
            // again.
            sprite = open ? PaintOpen(chestID, body, trim) : Paint(chestID, body, trim);
            Painted[key] = sprite;
            return sprite;
        }
    }

    private static readonly Vector4 Treasure = new(1f, 0.84f, 0.25f, 1f);
    private static readonly Vector4 TreasureLight = new(1f, 0.96f, 0.7f, 1f);

    private static Sprite PaintOpen(string name, Vector4 body, Vector4 trim)
    {
        var dark = Shade(body, 0.58f);
        var light = Shade(body, 1.22f);
        var trimDark = Shade(trim, 0.7f);
        var painter = new IconPainter(160, 140);
        painter.Ellipse(new Vector2(80f, 128f), new Vector2(70f, 10f), new Vector4(0f, 0f, 0f, 0.28f));
        // The lid thrown back: its underside, dark, standing above the box.
        painter.Rect(new UiRect(12f, 4f, 136f, 34f), dark, 16f);
        painter.Rect(new UiRect(18f, 9f, 124f, 24f), Shade(body, 0.42f), 12f);
        painter.Rect(new UiRect(32f, 4f, 14f, 34f), trimDark, 4f);
        painter.Rect(new UiRect(114f, 4f, 14f, 34f), trimDark, 4f);
        // Light pouring out of the open box, and the treasure heaped in it.
        painter.Ellipse(new Vector2(80f, 40f), new Vector2(64f, 26f), TreasureLight with { W = 0.35f });
        painter.Rect(new UiRect(10f, 46f, 140f, 20f), Shade(body, 0.35f), 6f);
        // Spans y 40 to 68. The box front and its rim, painted later from y 58 down, hide the
        // lower part, so the gold seems to lie inside.
        painter.Ellipse(new Vector2(80f, 54f), new Vector2(60f, 14f), Treasure);
        painter.Circle(new Vector2(58f, 50f), 7f, TreasureLight);
        painter.Circle(new Vector2(92f, 48f), 6f, TreasureLight);
        painter.Circle(new Vector2(110f, 54f), 5f, TreasureLight);
        // Box.
        painter.Rect(new UiRect(10f, 60f, 140f, 68f), dark, 12f);
        // Inset by 7 on each side of the dark shape, which stays visible as an outline.
        painter.Rect(new UiRect(17f, 67f, 126f, 54f), body, 8f);
        painter.Rect(new UiRect(17f, 67f, 126f, 12f), light with { W = 0.45f }, 6f);
        painter.Rect(new UiRect(8f, 58f, 144f, 10f), trimDark, 4f);
        // Covers the upper 6 of the band's 10 units; the darker 4 below read as its shaded edge.
        painter.Rect(new UiRect(8f, 58f, 144f, 6f), trim, 3f);
        painter.Rect(new UiRect(32f, 58f, 14f, 70f), trimDark, 4f);
        painter.Rect(new UiRect(34f, 58f, 8f, 70f), trim, 3f);
        // Mirrors the left strap about the centre, x 80: 32 to 46 becomes 114 to 128. The lid's
        // straps use the same x values, so move them together.
        painter.Rect(new UiRect(114f, 58f, 14f, 70f), trimDark, 4f);
        painter.Rect(new UiRect(116f, 58f, 8f, 70f), trim, 3f);
        return painter.ToSprite("open chest " + name);
    }

    private static Sprite Paint(string name, Vector4 body, Vector4 trim)
    {
        var dark = Shade(body, 0.58f);
        var light = Shade(body, 1.22f);
        var trimDark = Shade(trim, 0.7f);
        var painter = new IconPainter(160, 140);
        // Shadow under the chest.
        painter.Ellipse(new Vector2(80f, 128f), new Vector2(70f, 10f), new Vector4(0f, 0f, 0f, 0.28f));
        // Box.
        painter.Rect(new UiRect(10f, 56f, 140f, 72f), dark, 12f);
        painter.Rect(new UiRect(17f, 63f, 126f, 58f), body, 8f);
        painter.Rect(new UiRect(17f, 63f, 126f, 12f), light with { W = 0.45f }, 6f);
        // Lid.
        painter.Rect(new UiRect(8f, 10f, 144f, 54f), dark, 24f);
        painter.Rect(new UiRect(15f, 17f, 130f, 41f), body, 18f);
        painter.Rect(new UiRect(24f, 20f, 112f, 12f), light with { W = 0.55f }, 6f);
        // Bands.
        painter.Rect(new UiRect(8f, 52f, 144f, 12f), trimDark, 4f);
        // Drawn after box and lid, the band hides the seam where the lid, ending at y 64, overlaps
        // the box top at 56.
        painter.Rect(new UiRect(8f, 52f, 144f, 7f), trim, 3f);
        painter.Rect(new UiRect(32f, 10f, 14f, 118f), trimDark, 4f);
        painter.Rect(new UiRect(34f, 10f, 8f, 118f), trim, 3f);
        painter.Rect(new UiRect(114f, 10f, 14f, 118f), trimDark, 4f);
        painter.Rect(new UiRect(116f, 10f, 8f, 118f), trim, 3f);
        // Lock plate.
        painter.Rect(new UiRect(62f, 42f, 36f, 42f), trimDark, 8f);
        painter.Rect(new UiRect(66f, 46f, 28f, 34f), trim, 6f);
        painter.Circle(new Vector2(80f, 60f), 5f, Ink);
        // Starts at the circle's centre, so the two shapes join into one keyhole.
        painter.Rect(new UiRect(78f, 60f, 4f, 12f), Ink);
        return painter.ToSprite("chest " + name);
    }

    /// <summary>
    /// Scales red, green and blue, capped at 1, and keeps alpha: at factor 1.22, 0.5 gives 0.61
    /// while 0.9 gives 1.098 and is cut to 1.
    /// </summary>
    private static Vector4 Shade(Vector4 c, float f) =>
        new(MathF.Min(1f, c.X * f), MathF.Min(1f, c.Y * f), MathF.Min(1f, c.Z * f), c.W);
}
