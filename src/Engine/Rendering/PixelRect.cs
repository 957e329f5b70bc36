namespace Engine.Rendering;

/// <summary>A rectangle of texels: columns X .. X + Width − 1, rows Y .. Y + Height − 1.</summary>
public readonly record struct PixelRect(int X, int Y, int Width, int Height)
{
    public bool IsEmpty => Width <= 0 || Height <= 0;

    public PixelRect Union(PixelRect other)
    {
        if (IsEmpty) return other;
        if (other.IsEmpty) return this;
        int x0 = Math.Min(X, other.X), y0 = Math.Min(Y, other.Y);
        int x1 = Math.Max(X + Width, other.X + other.Width), y1 = Math.Max(Y + Height, other.Y + other.Height);
        return new PixelRect(x0, y0, x1 - x0, y1 - y0);
    }
}
