using System.Numerics;
using System.Runtime.InteropServices;
using Engine.Core;
using Engine.UI;

namespace Engine.Raylib;

using Raylib_cs;

/// <summary>
/// The window's text: a system TrueType font rasterised at the pixel sizes text is drawn at (so it is crisp at any
/// window size), a bold face when one is installed (else the regular one drawn twice, a pixel apart), and Raylib's
/// built-in font when no font file is found. Also the interface's font metrics: widths come from one large raster
/// and scale with the size, so what the interface lays out in canvas units is what is drawn.
/// </summary>
public sealed unsafe class FontLibrary : IFontMetrics, IDisposable
{
    /// <summary>Glyphs rasterised per size: Latin with the Turkish letters, common punctuation and a few symbols.</summary>
    private static readonly int[] Codepoints = BuildCodepoints();
    /// <summary>
    /// What an atlas holds at first: printable ASCII and the Turkish letters. Any other of <see cref="Codepoints"/>
    /// is added to a size's atlas when text at that size first shows it, so most atlases hold a fifth of the set.
    /// </summary>
    private static readonly int[] FirstCodepoints = BuildFirstCodepoints();
    /// <summary>
    /// Large sizes (titles, results, counters, damage numbers up close, labels growing in) draw a few short texts,
    /// and each of their glyphs weighs a lot: their atlases start with the digits and the marks numbers and times
    /// use, and take in letters as they are shown.
    /// </summary>
    private static readonly int[] FirstLargeCodepoints = [.. " !%+,-./0123456789:?".Select(c => (int)c)];
    private const int LargeFrom = 40;
    private const long MaxFontBytes = 64L << 20;
    private static readonly HashSet<int> Drawn = new(Codepoints);
    private const int MaxRasterSize = 200;
    private const int MetricsRasterSize = 128;
    /// <summary>Line box height per unit of font size; the glyphs sit centred in it.</summary>
    public const float LineHeightFactor = 1.2f;

    private readonly string? _regularPath;
    private readonly string? _boldPath;
    // Sizes come and go with the camera (world text) and the screens: an atlas not drawn for this long is unloaded.
    private const int FramesBeforeUnload = 1200;
    private const int SweepEveryFrames = 120;
    private readonly Dictionary<int, FontFace> _faces = new();
    private readonly List<int> _stale = new();
    private int _frame;
    private FontFace? _builtIn;
    private GlyphAdvances? _regularAdvances, _boldAdvances;

    public bool HasTrueType => _regularPath != null;
    /// <summary>False when bold is imitated by drawing the regular face twice.</summary>
    public bool HasBoldFace => _boldPath != null;
    public string? RegularPath => _regularPath;
    /// <summary>How many sizes are rasterised (each one a glyph atlas on the GPU).</summary>
    public int FaceCount => _faces.Count;

    /// <summary>Bytes of the rasterised sizes' atlases, as four bytes a texel (what a software GL holds them in).</summary>
    public long AtlasBytes
    {
        get
        {
            long bytes = 0;
            foreach (var face in _faces.Values)
                if (!face.IsBuiltIn) bytes += 4L * face.Font.Texture.Width * face.Font.Texture.Height;
            return bytes;
        }
    }

    /// <summary>The rasterised sizes, for the memory benchmarks.</summary>
    public string Sizes() => string.Join(' ', _faces.OrderBy(p => p.Key).Select(p => (p.Key / 2).ToString(System.Globalization.CultureInfo.InvariantCulture) + (p.Key % 2 == 1 ? "b" : "") + (p.Value.IsBuiltIn ? "" : "(" + p.Value.Font.Texture.Width + "x" + p.Value.Font.Texture.Height + ")")));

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

    /// <summary>
    /// The pixel size a face is rasterised at for text drawn at <paramref name="size"/> pixels: the size itself up to
    /// 16, the next even size up to 32, then the next step of a ladder an eighth apart, so text is only ever drawn at
    /// or a little smaller than its raster (still crisp), and labels fitted to their boxes or animating their size
    /// share a handful of atlases instead of one per pixel.
    /// </summary>
    public static int RasterSize(float size)
    {
        int s = (int)MathF.Round(size);
        if (s <= ExactUpTo) return Math.Max(4, s);
        if (s <= EvenUpTo) return (s + 1) / 2 * 2;
        foreach (int step in Ladder)
            if (step >= size - 0.25f) return step;
        return MaxRasterSize;
    }

    private const int ExactUpTo = 16;
    private const int EvenUpTo = 32;
    private static readonly int[] Ladder = BuildLadder();

    private static int[] BuildLadder()
    {
        var steps = new List<int>();
        for (int s = EvenUpTo; s < MaxRasterSize;)
        {
            s = Math.Min(MaxRasterSize, (int)MathF.Ceiling(s * 1.125f / 2f) * 2);
            steps.Add(s);
        }
        return steps.ToArray();
    }

    public FontFace Face(float size, bool bold)
    {
        if (_regularPath == null) return BuiltIn();
        int key = KeyOf(size, bold);
        if (_faces.TryGetValue(key, out var face))
        {
            face.LastUsedFrame = _frame;
            return face;
        }
        face = Load(key, FirstFor(key / 2));
        _faces[key] = face;
        return face;
    }

    private int KeyOf(float size, bool bold) => RasterSize(size) * 2 + (bold && _boldPath != null ? 1 : 0);

    private FontFace Load(int key, int[] codepoints)
    {
        var font = Rasterise(key % 2 == 1 ? BoldFile() : RegularFile(), key / 2, codepoints);
        FontFace face;
        if (font is not { } loaded)
        {
            face = BuiltIn();
        }
        else
        {
            Raylib.SetTextureFilter(loaded.Texture, TextureFilter.Bilinear);
            DropGlyphImages(loaded);
            face = new FontFace(loaded, false, codepoints);
        }
        face.LastUsedFrame = _frame;
        return face;
    }

    private byte[]? _regularFile, _boldFile;
    private bool _regularRead, _boldRead;

    private byte[]? RegularFile()
    {
        if (!_regularRead) (_regularFile, _regularRead) = (ReadFont(_regularPath!), true);
        return _regularFile;
    }

    private byte[]? BoldFile()
    {
        if (!_boldRead) (_boldFile, _boldRead) = (ReadFont(_boldPath!), true);
        return _boldFile;
    }

    // A font file is found on the system: read only a regular file, and only up to a bound.
    private static byte[]? ReadFont(string path) => Engine.Storage.BoundedFile.ReadBytes(path, MaxFontBytes, out _);

    private const int GlyphPadding = 4;

    /// <summary>
    /// The glyphs rasterised at <paramref name="raster"/> pixels and packed into one atlas texture, in rows as tall
    /// as the tallest glyph (accented capitals outgrow the nominal size) in the smallest power-of-two atlas that
    /// holds them all, however few. Null when the file gives no glyphs.
    /// </summary>
    private static Font? Rasterise(byte[]? file, int raster, int[] codepoints)
    {
        if (file == null || codepoints.Length == 0) return null;
        // The rasteriser warns for every accented glyph whose box outgrows the nominal size; handled below, so hush it.
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        GlyphInfo* glyphs;
        fixed (byte* data = file)
        fixed (int* cps = codepoints)
            glyphs = Raylib.LoadFontData(data, file.Length, raster, cps, codepoints.Length, FontType.Default);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        if (glyphs == null) return null;
        int count = codepoints.Length;
        int rowHeight = raster;
        for (int i = 0; i < count; i++) rowHeight = Math.Max(rowHeight, glyphs[i].Image.Height);
        var recs = (Rectangle*)Raylib.MemAlloc((uint)(count * sizeof(Rectangle)));
        int width = 64, height = 32;
        while (!Pack(glyphs, count, rowHeight, width, height, recs))
        {
            if (height < width) height = width;
            else (width, height) = (width * 2, width);
        }
        // Two channels, as the window draws text: white, with the glyph's coverage as its alpha. Native memory: a
        // size taking in a letter mid-battle leaves nothing for the collector.
        int bytes = width * height * 2;
        var pixels = (byte*)NativeMemory.Alloc((nuint)bytes);
        Texture2D texture;
        try
        {
            for (int k = 0; k < bytes; k += 2)
            {
                pixels[k] = 255;
                pixels[k + 1] = 0;
            }
            for (int i = 0; i < count; i++)
            {
                var image = glyphs[i].Image;
                var source = (byte*)image.Data;
                if (source == null) continue;
                int x0 = (int)recs[i].X, y0 = (int)recs[i].Y;
                for (int y = 0; y < image.Height; y++)
                    for (int x = 0; x < image.Width; x++)
                        pixels[((y0 + y) * width + x0 + x) * 2 + 1] = source[y * image.Width + x];
            }
            texture = Raylib.LoadTextureFromImage(new Image { Data = pixels, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayAlpha });
        }
        finally
        {
            NativeMemory.Free(pixels);
        }
        var font = new Font
        {
            BaseSize = raster, GlyphCount = count, GlyphPadding = GlyphPadding,
            Texture = texture, Recs = recs, Glyphs = glyphs,
        };
        if (texture.Id != 0) return font;
        Raylib.UnloadFont(font);
        return null;
    }

    /// <summary>Places the glyphs left to right in rows; false when they do not all fit in the atlas.</summary>
    private static bool Pack(GlyphInfo* glyphs, int count, int rowHeight, int width, int height, Rectangle* recs)
    {
        int x = GlyphPadding, y = GlyphPadding;
        for (int i = 0; i < count; i++)
        {
            int w = glyphs[i].Image.Width, h = glyphs[i].Image.Height;
            if (w + 2 * GlyphPadding > width) return false;
            if (x + w + GlyphPadding > width)
            {
                x = GlyphPadding;
                y += rowHeight + 2 * GlyphPadding;
            }
            if (y + rowHeight + GlyphPadding > height) return false;
            recs[i] = new Rectangle(x, y, w, h);
            x += w + 2 * GlyphPadding;
        }
        return true;
    }

    /// <summary>
    /// The face for <paramref name="text"/> at this size: the one kept, or, when the text shows a letter its atlas
    /// does not hold yet, the same size rasterised again with that letter added (once per letter and size).
    /// </summary>
    private FontFace Covering(FontFace face, ReadOnlySpan<char> text, float size, bool bold)
    {
        if (face.IsBuiltIn || Widened(face.Codepoints, text) is not { } wanted) return face;
        // Quads already queued sample the old atlas: they are drawn before it goes.
        Rlgl.DrawRenderBatchActive();
        Raylib.UnloadFont(face.Font);
        int key = KeyOf(size, bold);
        face = Load(key, wanted);
        _faces[key] = face;
        return face;
    }

    /// <summary>
    /// Null when an atlas of <paramref name="held"/> (ascending) shows every letter of <paramref name="text"/> that
    /// the window can show at all; else the ascending union of both.
    /// </summary>
    public static int[]? Widened(int[] held, ReadOnlySpan<char> text)
    {
        for (int i = 0; i < text.Length; i++)
        {
            int cp = NextCodepoint(text, ref i);
            if ((cp < 0x80 && HoldsAscii(held)) || Array.BinarySearch(held, cp) >= 0 || !Drawn.Contains(cp)) continue;
            var wanted = new SortedSet<int>(held);
            for (int j = 0; j < text.Length; j++)
            {
                int c = NextCodepoint(text, ref j);
                if (Drawn.Contains(c)) wanted.Add(c);
            }
            return [.. wanted];
        }
        return null;
    }

    // Ascending and without repeats: the 95 printable ASCII codepoints are all there when 32 and 126 lie 94 apart.
    private static bool HoldsAscii(int[] held) => held.Length > 94 && held[0] == 32 && held[94] == 126;

    /// <summary>What an atlas rasterised at <paramref name="raster"/> pixels holds from the start (ascending).</summary>
    public static ReadOnlySpan<int> FirstGlyphs(int raster) => FirstFor(raster);

    private static int[] FirstFor(int raster) => raster >= LargeFrom ? FirstLargeCodepoints : FirstCodepoints;

    /// <summary>Once per drawn frame: unloads the atlases of sizes not drawn for a while.</summary>
    public void EndFrame()
    {
        _frame++;
        if (_frame % SweepEveryFrames != 0) return;
        foreach (var pair in _faces)
            if (_frame - pair.Value.LastUsedFrame > FramesBeforeUnload) _stale.Add(pair.Key);
        foreach (int key in _stale)
        {
            var face = _faces[key];
            _faces.Remove(key);
            if (!face.IsBuiltIn) Raylib.UnloadFont(face.Font);
        }
        _stale.Clear();
    }

    // Raylib keeps every glyph's bitmap beside the atlas made from them; text is drawn from the atlas alone, and at
    // large sizes the bitmaps of a few hundred glyphs weigh megabytes. Unloading the font later skips the freed ones.
    private static unsafe void DropGlyphImages(Font font)
    {
        for (int i = 0; i < font.GlyphCount; i++)
        {
            Raylib.UnloadImage(font.Glyphs[i].Image);
            font.Glyphs[i].Image = default;
        }
    }

    private FontFace BuiltIn() => _builtIn ??= new FontFace(Raylib.GetFontDefault(), true);

    private GlyphAdvances Advances(bool bold)
    {
        if (bold && _boldPath != null) return _boldAdvances ??= MeasureAdvances(_boldPath);
        return _regularAdvances ??= _regularPath != null ? MeasureAdvances(_regularPath) : BuiltInAdvances();
    }

    private static GlyphAdvances MeasureAdvances(string path)
    {
        byte[]? file = ReadFont(path);
        if (file == null) return BuiltInAdvances();
        var advances = new float[Codepoints.Length];
        fixed (byte* data = file)
        fixed (int* cps = Codepoints)
        {
            var glyphs = Raylib.LoadFontData(data, file.Length, MetricsRasterSize, cps, Codepoints.Length, FontType.Default);
            if (glyphs == null) return BuiltInAdvances();
            for (int i = 0; i < Codepoints.Length; i++)
                advances[i] = glyphs[i].AdvanceX / (float)MetricsRasterSize;
            Raylib.UnloadFontData(glyphs, Codepoints.Length);
        }
        return new GlyphAdvances(Codepoints, advances);
    }

    private static GlyphAdvances BuiltInAdvances()
    {
        var font = Raylib.GetFontDefault();
        var face = new FontFace(font, true);
        var advances = new float[Codepoints.Length];
        for (int i = 0; i < Codepoints.Length; i++)
            advances[i] = (face.Advance(face.GlyphIndex(Codepoints[i]), font.BaseSize) + 1f) / font.BaseSize;
        return new GlyphAdvances(Codepoints, advances);
    }

    public float LineHeight(float fontSize) => fontSize * LineHeightFactor;

    /// <summary>The atlases hold <see cref="Codepoints"/> only; anything else is drawn as the stand-in mark.</summary>
    public bool CanShow(char c) => Drawn.Contains(c);

    /// <summary>Width of one line of text at <paramref name="fontSize"/> (line breaks are the caller's).</summary>
    public float MeasureWidth(ReadOnlySpan<char> text, float fontSize, bool bold) => Advances(bold).Measure(text) * fontSize;

    /// <summary>
    /// Draws one line whose line box has its top-left corner at <paramref name="position"/> (pixels);
    /// returns the pen's end x.
    /// </summary>
    public float Draw(ReadOnlySpan<char> text, Vector2 position, float size, bool bold, Color color)
    {
        if (size <= 0.5f || text.IsEmpty) return position.X;
        var face = Covering(Face(size, bold), text, size, bold);
        var advances = Advances(bold);
        bool imitate = bold && (face.IsBuiltIn || _boldPath == null);
        float top = MathF.Round(position.Y + size * (LineHeightFactor - 1f) * 0.5f);
        float pen = position.X;
        for (int i = 0; i < text.Length; i++)
        {
            int cp = NextCodepoint(text, ref i);
            // Whole-pixel glyph corners keep glyphs drawn at their raster size sharp.
            var at = new Vector2(MathF.Round(pen), top);
            int index = face.GlyphIndex(cp);
            face.DrawGlyph(index, at, size, color);
            if (imitate) face.DrawGlyph(index, at + new Vector2(1, 0), size, color);
            pen += advances.Of(cp) * size;
        }
        return pen;
    }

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

    private static int[] BuildFirstCodepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        list.AddRange("ÇÖÜçöüĞğİıŞş".Select(c => (int)c));
        list.Sort();
        return list.ToArray();
    }

    private static int[] BuildCodepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        // Latin-1 and Latin Extended-A (the Turkish letters among them), less one capital whose accent reaches
        // above the line box.
        for (int c = 0xA0; c < 0x180; c++)
            if (c != 0x134) list.Add(c);
        for (int c = 0x2010; c < 0x2028; c++) list.Add(c);
        int[] symbols = { 0x2030, 0x2039, 0x203A, 0x20AC, 0x20BA, 0x2122, 0x2190, 0x2191, 0x2192, 0x2193, 0x2605, 0x2606,
            0x2660, 0x2663, 0x2665, 0x2666, 0x2694, 0x2713, 0x2714, 0x2715, 0x2716, 0x25B2, 0x25B6, 0x25BC, 0x25C0, 0x25CF };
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
