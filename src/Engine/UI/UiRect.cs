using System.Numerics;

namespace Engine.UI;

/// <summary>
/// An axis-aligned rectangle: a corner (<see cref="X"/>, <see cref="Y"/>) and a size. In an element's local space
/// (y up) the corner is the bottom-left one; in screen space (pixels, y down) it is the top-left one.
/// </summary>
public readonly record struct UiRect(float X, float Y, float Width, float Height)
{
    public float XMin => X;
    public float YMin => Y;
    public float XMax => X + Width;
    public float YMax => Y + Height;
    public Vector2 Position => new(X, Y);
    public Vector2 Size => new(Width, Height);
    public Vector2 Center => new(X + Width * 0.5f, Y + Height * 0.5f);
    public Vector2 Min => new(X, Y);
    public Vector2 Max => new(X + Width, Y + Height);

    public static UiRect FromMinMax(Vector2 min, Vector2 max) => new(min.X, min.Y, max.X - min.X, max.Y - min.Y);

    public bool Contains(Vector2 p) => p.X >= X && p.X <= X + Width && p.Y >= Y && p.Y <= Y + Height;

    /// <summary>The overlap of both rectangles; empty (zero size) when they do not meet.</summary>
    public UiRect Intersect(UiRect other)
    {
        float x0 = MathF.Max(X, other.X), y0 = MathF.Max(Y, other.Y);
        float x1 = MathF.Min(XMax, other.XMax), y1 = MathF.Min(YMax, other.YMax);
        return new UiRect(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
    }

    /// <summary>Bounds of the four corners of <paramref name="local"/> mapped through <paramref name="m"/>.</summary>
    public static UiRect Bounds(UiRect local, in Matrix3x2 m)
    {
        Vector2 a = Vector2.Transform(new Vector2(local.XMin, local.YMin), m);
        Vector2 b = Vector2.Transform(new Vector2(local.XMax, local.YMin), m);
        Vector2 c = Vector2.Transform(new Vector2(local.XMax, local.YMax), m);
        Vector2 d = Vector2.Transform(new Vector2(local.XMin, local.YMax), m);
        Vector2 min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
        Vector2 max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
        return FromMinMax(min, max);
    }
}
