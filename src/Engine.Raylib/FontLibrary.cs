using System.Numerics;
using Engine.Core;
using Raylib_cs;

namespace Engine.RaylibBackend;

/// <summary>
/// The window's text: a system TrueType font rasterised at the pixel sizes the interface asks for (so text is crisp
/// at any window size), a bold face when one is installed, and Raylib's built-in font when no font file is found.
/// </summary>
public sealed class FontLibrary : IDisposable
{
    /// <summary>Glyphs rasterised per size: Latin with the Turkish letters, common punctuation and a few symbols.</summary>
    private static readonly int[] Codepoints = BuildCodepoints();
    private const int MaxRasterSize = 200;

    private readonly string? _regularPath;
    private readonly string? _boldPath;
    private readonly Dictionary<int, FontFace> _faces = new();
    private FontFace? _builtIn;

    public bool HasTrueType => _regularPath != null;
    /// <summary>False when bold is imitated by drawing the regular face twice.</summary>
    public bool HasBoldFace => _boldPath != null;
    public string? RegularPath => _regularPath;

    public FontLibrary(string? regularPath, string? boldPath)
    {
        _regularPath = regularPath;
        _boldPath = regularPath == null ? null : boldPath;
    }

    /// <summary>Uses the fonts <see cref="FontLocator"/> finds, and says in the log which.</summary>
    public static FontLibrary FromSystem(Logger log)
    {
        var (regular, bold) = FontLocator.Find();
        if (regular == null) log.Write(LogLevel.Warning, "No TrueType font found; using the built-in font.");
        else log.Write(LogLevel.Info, "Font: " + regular + (bold != null ? " (bold: " + bold + ")" : " (bold imitated)"));
        return new FontLibrary(regular, bold);
    }

    /// <summary>The pixel size a face is rasterised at for text drawn at <paramref name="size"/> pixels.</summary>
    public static int RasterSize(float size)
    {
        int s = (int)MathF.Round(size);
        if (s <= 32) return Math.Max(4, s);
        if (s <= 64) return (s + 1) / 2 * 2;
        return Math.Min(MaxRasterSize, (s + 2) / 4 * 4);
    }

    public FontFace Face(float size, bool bold)
    {
        if (_regularPath == null) return BuiltIn();
        bool useBold = bold && _boldPath != null;
        int raster = RasterSize(size);
        int key = raster * 2 + (useBold ? 1 : 0);
        if (_faces.TryGetValue(key, out var face)) return face;
        var font = Raylib.LoadFontEx(useBold ? _boldPath! : _regularPath, raster, Codepoints, Codepoints.Length);
        if (font.GlyphCount == 0 || font.Texture.Id == 0)
        {
            face = BuiltIn();
        }
        else
        {
            Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
            face = new FontFace(font, false);
        }
        _faces[key] = face;
        return face;
    }

    private FontFace BuiltIn() => _builtIn ??= new FontFace(Raylib.GetFontDefault(), true);

    /// <summary>Height of one line of text drawn at <paramref name="size"/> pixels.</summary>
    public float LineHeight(float size) => size;

    /// <summary>Width of one line of text (line breaks are the caller's).</summary>
    public float Measure(ReadOnlySpan<char> text, float size, bool bold)
    {
        var face = Face(size, bold);
        float width = 0;
        for (int i = 0; i < text.Length; i++)
            width += face.Advance(face.GlyphIndex(NextCodepoint(text, ref i)), size) + Spacing(face, size);
        if (text.Length > 0) width -= Spacing(face, size);
        if (bold && !ImitationFree(face)) width += 1;
        return width;
    }

    /// <summary>Draws one line with its top-left corner at <paramref name="position"/>; returns the pen's end x.</summary>
    public float Draw(ReadOnlySpan<char> text, Vector2 position, float size, bool bold, Color color)
    {
        var face = Face(size, bold);
        bool imitate = bold && !ImitationFree(face);
        // Whole-pixel pens keep glyphs drawn at their raster size sharp.
        var pen = new Vector2(MathF.Round(position.X), MathF.Round(position.Y));
        float spacing = Spacing(face, size);
        for (int i = 0; i < text.Length; i++)
        {
            int index = face.GlyphIndex(NextCodepoint(text, ref i));
            face.DrawGlyph(index, pen, size, color);
            if (imitate) face.DrawGlyph(index, pen + new Vector2(1, 0), size, color);
            pen.X += face.Advance(index, size) + spacing;
        }
        return pen.X;
    }

    private bool ImitationFree(FontFace face) => !face.IsBuiltIn && _boldPath != null;

    // The built-in font's glyphs sit flush; it wants a pixel of space per 10 px of size.
    private static float Spacing(FontFace face, float size) => face.IsBuiltIn ? size / face.BaseSize : 0f;

    /// <summary>The codepoint at <paramref name="i"/>; moves <paramref name="i"/> past a surrogate pair.</summary>
    public static int NextCodepoint(ReadOnlySpan<char> text, ref int i)
    {
        char c = text[i];
        if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
        {
            i++;
            return char.ConvertToUtf32(c, text[i]);
        }
        return c;
    }

    private static int[] BuildCodepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 0xA0; c < 0x180; c++) list.Add(c);
        for (int c = 0x2010; c < 0x2028; c++) list.Add(c);
        int[] symbols = { 0x2030, 0x2039, 0x203A, 0x20AC, 0x20BA, 0x2122, 0x2190, 0x2191, 0x2192, 0x2193, 0x2605, 0x2606,
            0x2665, 0x2713, 0x2715, 0x25B2, 0x25BC, 0x25CF };
        list.AddRange(symbols);
        return list.ToArray();
    }

    public void Dispose()
    {
        foreach (var face in _faces.Values)
            if (!face.IsBuiltIn) Raylib.UnloadFont(face.Font);
        _faces.Clear();
    }
}
