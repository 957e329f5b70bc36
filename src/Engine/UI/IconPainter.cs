using System.Numerics;
using Engine.Core;

namespace Engine.UI;

/// <summary>
/// Paints simple anti-aliased shapes into a pixel buffer, for icons and panels made by code (swords, shields,
/// hearts, boots, drops…). Coordinates are pixels with the origin at the top-left and y down; a pixel's centre is at
/// (x + 0.5, y + 0.5). Edges are smoothed over one pixel from each shape's exact distance. Calls chain.
/// </summary>
public sealed class IconPainter
{
    private readonly float[] _px;
    // Painted for nobody (a headless run): the shapes are skipped and the icon stays clear.
    private readonly bool _unseen;

    public int Width { get; }
    public int Height { get; }
    public PaintMode Mode { get; set; } = PaintMode.Blend;

    public IconPainter(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "An icon needs a positive size.");
        Width = width;
        Height = height;
        _unseen = EngineContext.HasCurrent && !EngineContext.Current.DrawingWork;
        _px = _unseen ? Array.Empty<float>() : new float[width * height * 4];
    }

    public Vector4 GetPixel(int x, int y)
    {
        if (_unseen) return default;
        int i = (y * Width + x) * 4;
        return new Vector4(_px[i], _px[i + 1], _px[i + 2], _px[i + 3]);
    }

    public IconPainter Clear(Vector4 color)
    {
        for (int i = 0; i < _px.Length; i += 4)
        {
            _px[i] = color.X; _px[i + 1] = color.Y; _px[i + 2] = color.Z; _px[i + 3] = color.W;
        }
        return this;
    }

    public IconPainter Circle(Vector2 center, float radius, Vector4 color) =>
        Shape(center - new Vector2(radius), center + new Vector2(radius), color, p => Vector2.Distance(p, center) - radius);

    public IconPainter Ring(Vector2 center, float radius, float thickness, Vector4 color)
    {
        float half = thickness * 0.5f;
        return Shape(center - new Vector2(radius + half), center + new Vector2(radius + half), color,
            p => MathF.Abs(Vector2.Distance(p, center) - radius) - half);
    }

    public IconPainter Ellipse(Vector2 center, Vector2 radii, Vector4 color)
    {
        float k = MathF.Min(radii.X, radii.Y);
        return Shape(center - radii, center + radii, color, p => ((p - center) / radii).Length() * k - k);
    }

    /// <summary>A rectangle (x, y of its top-left corner) with optionally rounded corners.</summary>
    public IconPainter Rect(UiRect rect, Vector4 color, float cornerRadius = 0f)
    {
        Vector2 c = rect.Center;
        Vector2 half = rect.Size * 0.5f;
        float r = Math.Clamp(cornerRadius, 0f, MathF.Min(half.X, half.Y));
        return Shape(rect.Min, rect.Max, color, p => RoundedBoxDistance(p - c, half, r));
    }

    /// <summary>A filled polygon (any winding; self-crossing shapes fill by the even-odd rule).</summary>
    public IconPainter Polygon(ReadOnlySpan<Vector2> points, Vector4 color)
    {
        if (points.Length < 3) return this;
        Vector2 min = points[0], max = points[0];
        foreach (var p in points) { min = Vector2.Min(min, p); max = Vector2.Max(max, p); }
        var pts = points.ToArray();
        return Shape(min, max, color, p => PolygonDistance(pts, p));
    }

    /// <summary>A stroke from <paramref name="a"/> to <paramref name="b"/> with round ends.</summary>
    public IconPainter Line(Vector2 a, Vector2 b, float thickness, Vector4 color)
    {
        float half = thickness * 0.5f;
        return Shape(Vector2.Min(a, b) - new Vector2(half), Vector2.Max(a, b) + new Vector2(half), color,
            p => SegmentDistance(p, a, b) - half);
    }

    /// <summary>Copies the pixels into a new texture.</summary>
    public Texture2D ToTexture(string name = "icon")
    {
        var t = new Texture2D(Width, Height, name);
        WriteTo(t);
        return t;
    }

    /// <summary>Copies the pixels into a texture of the same size and marks it changed.</summary>
    public void WriteTo(Texture2D texture)
    {
        if (texture.Width != Width || texture.Height != Height) throw new ArgumentException("The texture's size differs from the painter's.", nameof(texture));
        if (!_unseen)
        {
            var bytes = texture.Pixels;
            for (int i = 0; i < _px.Length; i++) bytes[i] = Texture2D.ToByte(_px[i]);
        }
        texture.Apply();
    }

    public Sprite ToSprite(string name = "icon", UiPadding border = default) => new(ToTexture(name), border: border, name: name);

    private IconPainter Shape(Vector2 min, Vector2 max, Vector4 color, Func<Vector2, float> distance)
    {
        if (_unseen) return this;
        int x0 = Math.Max(0, (int)MathF.Floor(min.X) - 1), y0 = Math.Max(0, (int)MathF.Floor(min.Y) - 1);
        int x1 = Math.Min(Width - 1, (int)MathF.Ceiling(max.X) + 1), y1 = Math.Min(Height - 1, (int)MathF.Ceiling(max.Y) + 1);
        for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++)
            {
                float coverage = Math.Clamp(0.5f - distance(new Vector2(x + 0.5f, y + 0.5f)), 0f, 1f);
                if (coverage > 0f) Blend((y * Width + x) * 4, color, coverage);
            }
        return this;
    }

    private void Blend(int i, Vector4 color, float coverage)
    {
        float a = color.W * coverage;
        float dstA = _px[i + 3];
        if (Mode == PaintMode.Erase)
        {
            _px[i + 3] = dstA * (1f - a);
            return;
        }
        float outA = a + dstA * (1f - a);
        if (outA <= 0f) return;
        float keep = dstA * (1f - a);
        _px[i] = (color.X * a + _px[i] * keep) / outA;
        _px[i + 1] = (color.Y * a + _px[i + 1] * keep) / outA;
        _px[i + 2] = (color.Z * a + _px[i + 2] * keep) / outA;
        _px[i + 3] = outA;
    }

    private static float RoundedBoxDistance(Vector2 p, Vector2 half, float r)
    {
        Vector2 q = Vector2.Abs(p) - (half - new Vector2(r));
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - r;
    }

    private static float SegmentDistance(Vector2 p, Vector2 a, Vector2 b)
    {
        Vector2 ab = b - a;
        float len2 = ab.LengthSquared();
        float t = len2 <= 0 ? 0 : Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0f, 1f);
        return Vector2.Distance(p, a + ab * t);
    }

    private static float PolygonDistance(Vector2[] pts, Vector2 p)
    {
        float best = float.MaxValue;
        bool inside = false;
        for (int i = 0, j = pts.Length - 1; i < pts.Length; j = i++)
        {
            Vector2 a = pts[j], b = pts[i];
            best = MathF.Min(best, SegmentDistance(p, a, b));
            if ((b.Y > p.Y) != (a.Y > p.Y) && p.X < (a.X - b.X) * (p.Y - b.Y) / (a.Y - b.Y) + b.X) inside = !inside;
        }
        return inside ? -best : best;
    }
}
