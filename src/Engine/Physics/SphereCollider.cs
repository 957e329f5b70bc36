using System.Numerics;

namespace Engine.Physics;

/// <summary>A sphere; under non-uniform scale it takes the largest axis.</summary>
public sealed class SphereCollider : Collider
{
    public Vector3 Center { get; set; }
    public float Radius { get; set; } = 0.5f;

    internal override WorldShape ComputeShape()
    {
        var t = Transform;
        Vector3 s = AbsScale(t);
        float r = MathF.Abs(Radius) * MathF.Max(s.X, MathF.Max(s.Y, s.Z));
        return WorldShape.Sphere(t.TransformPoint(Center), r);
    }
}
