using System.Numerics;

namespace Engine.Physics;

/// <summary>
/// A capsule: a cylinder with round caps. <see cref="Height"/> is the whole length along <see cref="Axis"/>, caps
/// included; a height below twice the radius makes it a sphere.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    public Vector3 Center { get; set; }
    public float Radius { get; set; } = 0.5f;
    public float Height { get; set; } = 2f;
    public CapsuleAxis Axis { get; set; } = CapsuleAxis.Y;

    internal override WorldShape ComputeShape()
    {
        var t = Transform;
        Vector3 s = AbsScale(t);
        int a = (int)Axis;
        float along = VectorAxis.Of(s, a);
        float across = MathF.Max(VectorAxis.Of(s, (a + 1) % 3), VectorAxis.Of(s, (a + 2) % 3));
        float r = MathF.Abs(Radius) * across;
        float half = MathF.Max(MathF.Abs(Height) * along * 0.5f - r, 0f);
        Quaternion rot = t.Rotation;
        Vector3 axis = Vector3.Transform(VectorAxis.Along(a, 1f), rot);
        Vector3 c = t.TransformPoint(Center);
        return WorldShape.Capsule(c - axis * half, c + axis * half, r, rot);
    }
}
