using System.Numerics;

namespace Engine.Physics;

/// <summary>An oriented box: a centre and a size in the object's local space.</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 Center { get; set; }
    public Vector3 Size { get; set; } = Vector3.One;

    internal override WorldShape ComputeShape()
    {
        var t = Transform;
        Vector3 half = Vector3.Abs(Size) * AbsScale(t) * 0.5f;
        return WorldShape.Box(t.TransformPoint(Center), t.Rotation, half);
    }
}
