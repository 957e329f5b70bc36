using System.Numerics;

namespace Engine.Raylib;

using Raylib_cs;

/// <summary>One font rasterised at one pixel size, with a codepoint lookup that does not search.</summary>
public sealed unsafe class FontFace
{
    private const int DirectRange = 0x0250;
    private readonly int[] _direct = new int[DirectRange];
    private readonly Dictionary<int, int> _other = new();
    private readonly int _fallbackIndex;

    public Font Font { get; }
    /// <summary>The pixel size the glyphs were rasterised at.</summary>
    public int BaseSize => Font.BaseSize;
    /// <summary>True for the built-in bitmap font, which only scales well by whole factors.</summary>
    public bool IsBuiltIn { get; }
    /// <summary>The library's frame count when this face last drew (or measured) text.</summary>
    internal int LastUsedFrame;
    /// <summary>The codepoints rasterised into the atlas, in ascending order.</summary>
    internal int[] Codepoints { get; }

    internal FontFace(Font font, bool builtIn, int[]? codepoints = null)
    {
        Font = font;
        IsBuiltIn = builtIn;
        Codepoints = codepoints ?? [];
        Array.Fill(_direct, -1);
        for (int i = 0; i < font.GlyphCount; i++)
        {
            int cp = font.Glyphs[i].Value;
            if (cp >= 0 && cp < DirectRange) { if (_direct[cp] < 0) _direct[cp] = i; }
            else _other.TryAdd(cp, i);
        }
        int question = _direct['?'];
        _fallbackIndex = question >= 0 ? question : 0;
    }

    public int GlyphIndex(int codepoint)
    {
        if (codepoint >= 0 && codepoint < DirectRange)
        {
            int i = _direct[codepoint];
            return i >= 0 ? i : _fallbackIndex;
        }
        return _other.TryGetValue(codepoint, out int found) ? found : _fallbackIndex;
    }

    /// <summary>How far the pen moves for the glyph at <paramref name="index"/>, at <paramref name="size"/> pixels.</summary>
    public float Advance(int index, float size)
    {
        var glyph = Font.Glyphs[index];
        float advance = glyph.AdvanceX != 0 ? glyph.AdvanceX : Font.Recs[index].Width;
        return advance * size / Font.BaseSize;
    }

    public void DrawGlyph(int index, Vector2 pen, float size, Color color)
    {
        var glyph = Font.Glyphs[index];
        if (glyph.Value == ' ' || glyph.Value == '\t') return;
        float scale = size / Font.BaseSize;
        float pad = Font.GlyphPadding;
        var rec = Font.Recs[index];
        var src = new Rectangle(rec.X - pad, rec.Y - pad, rec.Width + 2 * pad, rec.Height + 2 * pad);
        var dst = new Rectangle(pen.X + (glyph.OffsetX - pad) * scale, pen.Y + (glyph.OffsetY - pad) * scale,
            src.Width * scale, src.Height * scale);
        Raylib.DrawTexturePro(Font.Texture, src, dst, Vector2.Zero, 0f, color);
    }
}
