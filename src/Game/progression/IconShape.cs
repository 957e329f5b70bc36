using System.Numerics;
using Engine.UI;

namespace Game.Progression;

/// <summary>
/// One primitive of a generated icon, laid out in icon units (0..1 across, y down) so that one design serves any
/// size. It paints itself, optionally grown on every side, which is how outlines are drawn behind a silhouette.
/// </summary>
public readonly struct IconShape
{
    private enum ShapeKind { Circle, Ring, Line, Box, Polygon, Arc }

    private readonly ShapeKind _kind;
    private readonly Vector2 _a;
    private readonly Vector2 _b;
    private readonly float _size;
    private readonly float _width;
    private readonly Vector2[]? _points;

    private IconShape(ShapeKind kind, Vector2 a, Vector2 b, float size, float width, Vector2[]? points = null)
    {
        _kind = kind;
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
        new(ShapeKind.Line, new(x0, y0), new(x1, y1), 0, width);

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

    /// <summary>
    /// Paints the shape at <paramref name="scale"/> pixels per icon unit, moved by <paramref name="offset"/> pixels
    /// and grown by <paramref name="grow"/> icon units on every side. A polygon cannot grow; an outline stamps it at
    /// offsets instead (<see cref="CanGrow"/>).
    /// </summary>
    public void Paint(IconPainter painter, float scale, Vector2 offset, float grow, Vector4 color)
    {
        Vector2 P(Vector2 v) => v * scale + offset;
        switch (_kind)
        {
            case ShapeKind.Circle:
                painter.Circle(P(_a), (_size + grow) * scale, color);
                break;
            case ShapeKind.Ring:
                painter.Ring(P(_a), _size * scale, (_width + 2f * grow) * scale, color);
                break;
            case ShapeKind.Line:
                painter.Line(P(_a), P(_b), (_width + 2f * grow) * scale, color);
                break;
            case ShapeKind.Box:
            {
                var min = P(_a - _b - new Vector2(grow));
                var size = (_b + new Vector2(grow)) * 2f * scale;
                painter.Rect(new UiRect(min.X, min.Y, size.X, size.Y), color, (_size + grow) * scale);
                break;
            }
            case ShapeKind.Polygon:
            {
                Span<Vector2> points = stackalloc Vector2[_points!.Length];
                for (int i = 0; i < points.Length; i++) points[i] = P(_points[i]);
                painter.Polygon(points, color);
                break;
            }
            default:
            {
                // A chain of round-ended strokes along the circle reads as one smooth band.
                float from = _b.X;
                float to = _b.Y;
                int steps = Math.Max(4, (int)MathF.Ceiling(MathF.Abs(to - from) / (MathF.PI / 24f)));
                var previous = P(_a + _size * new Vector2(MathF.Cos(from), MathF.Sin(from)));
                for (int i = 1; i <= steps; i++)
                {
                    float angle = from + (to - from) * i / steps;
                    var next = P(_a + _size * new Vector2(MathF.Cos(angle), MathF.Sin(angle)));
                    painter.Line(previous, next, (_width + 2f * grow) * scale, color);
                    previous = next;
                }
                break;
            }
        }
    }

    /// <summary>False for polygons, whose outline is stamped rather than grown.</summary>
    public bool CanGrow => _kind != ShapeKind.Polygon;
}
