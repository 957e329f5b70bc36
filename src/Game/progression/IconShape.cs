using System.Numerics;

/// <summary>
/// One filled primitive of a generated icon, in icon units (0..1 across, y down). Each kind measures the signed
/// distance from a point to its edge (negative inside), which gives smooth edges and outlines for free.
/// </summary>
public readonly struct IconShape
{
    public enum ShapeKind { Circle, Ring, Capsule, Box, Polygon, Arc }

    public ShapeKind Kind { get; }
    private readonly Vector2 _a;
    private readonly Vector2 _b;
    private readonly float _size;
    private readonly float _width;
    private readonly Vector2[]? _points;

    private IconShape(ShapeKind kind, Vector2 a, Vector2 b, float size, float width, Vector2[]? points = null)
    {
        Kind = kind;
        _a = a;
        _b = b;
        _size = size;
        _width = width;
        _points = points;
    }

    public static IconShape Circle(float x, float y, float radius) => new(ShapeKind.Circle, new(x, y), default, radius, 0);

    public static IconShape Ring(float x, float y, float radius, float width) => new(ShapeKind.Ring, new(x, y), default, radius, width);

    /// <summary>A thick line with round ends.</summary>
    public static IconShape Line(float x0, float y0, float x1, float y1, float width) =>
        new(ShapeKind.Capsule, new(x0, y0), new(x1, y1), 0, width);

    /// <summary>A rectangle by centre and half size, with rounded corners.</summary>
    public static IconShape Box(float x, float y, float halfWidth, float halfHeight, float cornerRadius = 0f) =>
        new(ShapeKind.Box, new(x, y), new(halfWidth, halfHeight), cornerRadius, 0);

    /// <summary>A closed polygon of (x, y) pairs; any winding, convex or not.</summary>
    public static IconShape Polygon(params float[] xy)
    {
        var points = new Vector2[xy.Length / 2];
        for (int i = 0; i < points.Length; i++) points[i] = new Vector2(xy[2 * i], xy[2 * i + 1]);
        return new(ShapeKind.Polygon, default, default, 0, 0, points);
    }

    /// <summary>A band along a circle from one angle to another (degrees, clockwise on screen from +x), round ends.</summary>
    public static IconShape Arc(float x, float y, float radius, float width, float fromDegrees, float toDegrees) =>
        new(ShapeKind.Arc, new(x, y), new(fromDegrees * MathF.PI / 180f, toDegrees * MathF.PI / 180f), radius, width);

    /// <summary>Signed distance from <paramref name="p"/> to the shape's edge: negative inside.</summary>
    public float Distance(Vector2 p)
    {
        switch (Kind)
        {
            case ShapeKind.Circle:
                return Vector2.Distance(p, _a) - _size;
            case ShapeKind.Ring:
                return MathF.Abs(Vector2.Distance(p, _a) - _size) - _width / 2f;
            case ShapeKind.Capsule:
                return SegmentDistance(p, _a, _b) - _width / 2f;
            case ShapeKind.Box:
            {
                var q = Vector2.Abs(p - _a) - _b + new Vector2(_size);
                return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - _size;
            }
            case ShapeKind.Polygon:
                return PolygonDistance(p, _points!);
            default:
                return ArcDistance(p);
        }
    }

    /// <summary>The box that holds the shape grown by <paramref name="margin"/>, as (min, max).</summary>
    public (Vector2 Min, Vector2 Max) Bounds(float margin)
    {
        Vector2 min, max;
        switch (Kind)
        {
            case ShapeKind.Capsule:
                min = Vector2.Min(_a, _b) - new Vector2(_width / 2f);
                max = Vector2.Max(_a, _b) + new Vector2(_width / 2f);
                break;
            case ShapeKind.Box:
                min = _a - _b;
                max = _a + _b;
                break;
            case ShapeKind.Polygon:
                min = new Vector2(float.MaxValue);
                max = new Vector2(float.MinValue);
                foreach (var point in _points!)
                {
                    min = Vector2.Min(min, point);
                    max = Vector2.Max(max, point);
                }
                break;
            default:
                float reach = _size + _width / 2f;
                min = _a - new Vector2(reach);
                max = _a + new Vector2(reach);
                break;
        }
        return (min - new Vector2(margin), max + new Vector2(margin));
    }

    private static float SegmentDistance(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float lengthSquared = ab.LengthSquared();
        float t = lengthSquared > 0f ? Math.Clamp(Vector2.Dot(p - a, ab) / lengthSquared, 0f, 1f) : 0f;
        return Vector2.Distance(p, a + ab * t);
    }

    private static float PolygonDistance(Vector2 p, Vector2[] points)
    {
        float best = float.MaxValue;
        bool inside = false;
        for (int i = 0, j = points.Length - 1; i < points.Length; j = i++)
        {
            var a = points[i];
            var b = points[j];
            best = MathF.Min(best, SegmentDistance(p, a, b));
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < (b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y) + a.X) inside = !inside;
        }
        return inside ? -best : best;
    }

    private float ArcDistance(Vector2 p)
    {
        float from = _b.X;
        float to = _b.Y;
        var d = p - _a;
        float angle = MathF.Atan2(d.Y, d.X);
        // Bring the angle into [from, from + 2π) and see whether it falls within the sweep.
        float sweep = to - from;
        float rel = angle - from;
        rel -= MathF.Floor(rel / (2f * MathF.PI)) * 2f * MathF.PI;
        if (rel <= sweep) return MathF.Abs(d.Length() - _size) - _width / 2f;
        var start = _a + _size * new Vector2(MathF.Cos(from), MathF.Sin(from));
        var end = _a + _size * new Vector2(MathF.Cos(to), MathF.Sin(to));
        return MathF.Min(Vector2.Distance(p, start), Vector2.Distance(p, end)) - _width / 2f;
    }
}
