/*
 * Paints a framed tile from a card's colour on the first request and keeps the sprite in a static
 * cache, so a colour changed later does not show.
 */
using System.Numerics;
using Engine.UI;

/// <summary>The picture a card widget shows for a card, made once per card and shared by every widget.</summary>
public static class CardArt
{
    private const int Size = 64;
    private const int Frame = 4;

    private static readonly Dictionary<CardData, Sprite> Sprites = new();
    private static readonly object SpritesLock = new();

    public static Sprite For(CardData card)
    {
        // Held through lookup and painting, so two threads asking for one card cannot both paint
        // it.
        lock (SpritesLock)
        {
            if (Sprites.TryGetValue(card, out var sprite)) return sprite;
            sprite = new Sprite(Paint(card.cardColor), name: card.cardName);
            Sprites[card] = sprite;
            return sprite;
        }
    }

    // A tile in the card's colour inside a darker frame.
    private static Texture2D Paint(Vector4 color)
    {
        var texture = new Texture2D(Size, Size, "card art");
        var frame = new Vector4(color.X * 0.45f, color.Y * 0.45f, color.Z * 0.45f, 1f);
        var fill = new Vector4(color.X, color.Y, color.Z, 1f);
        byte[] px = texture.Pixels;
        for (int y = 0; y < Size; y++)
        {
            for (int x = 0; x < Size; x++)
            {
                // Columns and rows 0 to 3 and 60 to 63 are frame, leaving a 56 by 56 fill.
                bool edge = x < Frame || y < Frame || x >= Size - Frame || y >= Size - Frame;
                var c = edge ? frame : fill;
                // Four bytes per pixel, row by row: x 1, y 2 starts at 516.
                int i = (y * Size + x) * 4;
                px[i] = ToByte(c.X);
                px[i + 1] = ToByte(c.Y);
                px[i + 2] = ToByte(c.Z);
                px[i + 3] = ToByte(c.W);
            }
        }
        texture.Apply();
        return texture;
    }

    /// <summary>
    /// Clamping before the cast makes 1.2 (306) saturate at 255 instead of wrapping to 50.
    /// </summary>
    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
