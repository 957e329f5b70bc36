namespace Engine.Raylib;

/// <summary>
/// How far each character moves the pen, as a fraction of the font size, measured once on a large raster so that
/// text measures the same at every size: layout done in canvas units matches what is drawn in pixels.
/// </summary>
internal sealed class GlyphAdvances
{
    private const int DirectRange = 0x0250;
    private readonly float[] _direct = new float[DirectRange];
    private readonly Dictionary<int, float> _other = new();
    private readonly float _fallback;

    public GlyphAdvances(ReadOnlySpan<int> codepoints, ReadOnlySpan<float> advances)
    {
        Array.Fill(_direct, -1f);
        for (int i = 0; i < codepoints.Length; i++)
        {
            int cp = codepoints[i];
            if (cp >= 0 && cp < DirectRange) _direct[cp] = advances[i];
            else _other[cp] = advances[i];
        }
        _fallback = _direct['?'] >= 0 ? _direct['?'] : 0.5f;
    }

    public float Of(int codepoint)
    {
        if (codepoint >= 0 && codepoint < DirectRange)
        {
            float a = _direct[codepoint];
            return a >= 0 ? a : _fallback;
        }
        return _other.TryGetValue(codepoint, out float found) ? found : _fallback;
    }

    public float Measure(ReadOnlySpan<char> text)
    {
        float width = 0;
        for (int i = 0; i < text.Length; i++) width += Of(FontLibrary.NextCodepoint(text, ref i));
        return width;
    }
}
