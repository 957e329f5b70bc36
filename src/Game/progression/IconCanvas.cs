using System.Numerics;

/// <summary>
/// A square RGBA picture (straight alpha, rows from the top) that icon shapes are painted into with smooth edges.
/// Shapes given together are one layer: their union is painted once, so overlapping parts never darken.
/// </summary>
public sealed class IconCanvas
{
    private readonly float[] _coverage;

    public int Size { get; }

    /// <summary>Size × size × 4 bytes: R, G, B, A per pixel, row 0 at the top.</summary>
    public byte[] Pixels { get; }

    public IconCanvas(int size)
    {
        if (size <= 0) throw new ArgumentOutOfRangeException(nameof(size), "An icon needs a positive size.");
        Size = size;
        Pixels = new byte[size * size * 4];
        _coverage = new float[size * size];
    }

    /// <summary>Paints the union of <paramref name="shapes"/>, each grown by <paramref name="grow"/> icon units, in one colour.</summary>
    public void Fill(IReadOnlyList<IconShape> shapes, Vector4 color, float grow = 0f)
    {
        Array.Clear(_coverage);
        float pixelsPerUnit = Size;
        for (int s = 0; s < shapes.Count; s++)
        {
            var shape = shapes[s];
            var (min, max) = shape.Bounds(grow + 2f / pixelsPerUnit);
            int x0 = Math.Max(0, (int)MathF.Floor(min.X * pixelsPerUnit));
            int y0 = Math.Max(0, (int)MathF.Floor(min.Y * pixelsPerUnit));
            int x1 = Math.Min(Size - 1, (int)MathF.Ceiling(max.X * pixelsPerUnit));
            int y1 = Math.Min(Size - 1, (int)MathF.Ceiling(max.Y * pixelsPerUnit));
            for (int y = y0; y <= y1; y++)
            {
                for (int x = x0; x <= x1; x++)
                {
                    var p = new Vector2((x + 0.5f) / pixelsPerUnit, (y + 0.5f) / pixelsPerUnit);
                    float distancePixels = (shape.Distance(p) - grow) * pixelsPerUnit;
                    float cover = Math.Clamp(0.5f - distancePixels, 0f, 1f);
                    int i = y * Size + x;
                    if (cover > _coverage[i]) _coverage[i] = cover;
                }
            }
        }
        for (int i = 0; i < _coverage.Length; i++)
            if (_coverage[i] > 0f) BlendOver(i * 4, color, color.W * _coverage[i]);
    }

    public void Fill(IconShape shape, Vector4 color, float grow = 0f) => Fill(new[] { shape }, color, grow);

    public Vector4 GetPixel(int x, int y)
    {
        int i = (y * Size + x) * 4;
        return new Vector4(Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]) / 255f;
    }

    // Straight-alpha "over": the new colour on top of what is there.
    private void BlendOver(int i, Vector4 color, float alpha)
    {
        var under = new Vector4(Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]) / 255f;
        float outAlpha = alpha + under.W * (1f - alpha);
        if (outAlpha <= 0f) return;
        var rgb = (new Vector3(color.X, color.Y, color.Z) * alpha + new Vector3(under.X, under.Y, under.Z) * under.W * (1f - alpha)) / outAlpha;
        Pixels[i] = ToByte(rgb.X);
        Pixels[i + 1] = ToByte(rgb.Y);
        Pixels[i + 2] = ToByte(rgb.Z);
        Pixels[i + 3] = ToByte(outAlpha);
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
