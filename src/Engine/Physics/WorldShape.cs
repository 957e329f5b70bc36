/*
 * Reduces box, sphere and capsule volumes to one world-space value. Each factory sets the kind,
 * the fields that kind uses and an axis-aligned box around the volume, leaving other fields zero.
 * BoundsOverlap compares just those boxes, so true means the volumes may meet, not that they do.
 */
using System.Numerics;

namespace Engine.Physics;

internal enum ShapeKind : byte { Box, Sphere, Capsule }

/// <summary>A collider's volume in world space, resolved from its transform for one query or one step.</summary>
internal struct WorldShape
{
    public ShapeKind Kind;
    public Vector3 Center;
    public Quaternion Rotation;
    /// <summary>Box half sizes along its own axes.</summary>
    public Vector3 HalfExtents;
    /// <summary>Sphere or capsule radius.</summary>
    public float Radius;
    /// <summary>Capsule segment ends (the centres of its two caps).</summary>
    public Vector3 SegmentA, SegmentB;
    /// <summary>
    /// World-axis bounds, computed once by the factories; changing another field afterwards leaves
    /// them stale.
    /// </summary>
    public Vector3 Min, Max;

    public static WorldShape Box(Vector3 center, Quaternion rotation, Vector3 halfExtents)
    {
        var s = new WorldShape { Kind = ShapeKind.Box, Center = center, Rotation = rotation, HalfExtents = halfExtents };
        // Summing the absolute rotated half-axes gives the farthest reach per world axis: half
        // sizes of 1 turned 45° about Z reach 0.707 + 0.707 = 1.414 along X.
        Vector3 ax = Vector3.Abs(Vector3.Transform(new Vector3(halfExtents.X, 0, 0), rotation));
        Vector3 ay = Vector3.Abs(Vector3.Transform(new Vector3(0, halfExtents.Y, 0), rotation));
        Vector3 az = Vector3.Abs(Vector3.Transform(new Vector3(0, 0, halfExtents.Z), rotation));
        Vector3 e = ax + ay + az;
        s.Min = center - e;
        s.Max = center + e;
        return s;
    }

    public static WorldShape Sphere(Vector3 center, float radius)
    {
        var r = new Vector3(radius);
        return new WorldShape
        {
            Kind = ShapeKind.Sphere, Center = center, Rotation = Quaternion.Identity, Radius = radius,
            Min = center - r, Max = center + r,
        };
    }

    public static WorldShape Capsule(Vector3 a, Vector3 b, float radius, Quaternion rotation)
    {
        var r = new Vector3(radius);
        return new WorldShape
        {
            Kind = ShapeKind.Capsule, Center = (a + b) * 0.5f, Rotation = rotation, Radius = radius,
            SegmentA = a, SegmentB = b, Min = Vector3.Min(a, b) - r, Max = Vector3.Max(a, b) + r,
        };
    }

    /// <summary>
    /// Touching boxes count as overlapping. The margin is the largest gap allowed per axis: Max.X 1
    /// against Min.X 1.05 passes with 0.1.
    /// </summary>
    public readonly bool BoundsOverlap(in WorldShape other, float margin = 0f) =>
        Min.X <= other.Max.X + margin && other.Min.X <= Max.X + margin &&
        Min.Y <= other.Max.Y + margin && other.Min.Y <= Max.Y + margin &&
        Min.Z <= other.Max.Z + margin && other.Min.Z <= Max.Z + margin;
}
