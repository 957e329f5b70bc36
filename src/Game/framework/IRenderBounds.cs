using System.Numerics;

/// <summary>Something drawn with a world-space axis-aligned bounding box.</summary>
public interface IRenderBounds
{
    Vector3 BoundsCenter { get; }
    Vector3 BoundsExtents { get; }
}
