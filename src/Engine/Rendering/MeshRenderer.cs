using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// Draws one built-in shape with a material. <see cref="Size"/> and <see cref="Center"/> place the shape inside
/// the object's local space without scaling its children, so a limb's bone can sit at the joint while its mesh
/// hangs below it.
/// </summary>
public sealed class MeshRenderer : Renderer
{
    public MeshShape Shape { get; set; } = MeshShape.Cube;
    /// <summary>Extent of the shape along local x, y, z.</summary>
    public Vector3 Size { get; set; } = Vector3.One;
    /// <summary>Centre of the shape in the object's local space.</summary>
    public Vector3 Center { get; set; }

    /// <summary>
    /// Scenery that seldom moves or changes (ground cover, trees, standing towers): the window may keep its vertices
    /// on the graphics card from frame to frame instead of sending them again each frame. A piece that does move or
    /// change is still drawn where and as it is; it is then drawn as an ordinary piece from that frame on.
    /// </summary>
    public bool Static { get; set; }

    /// <summary>Maps the unit shape into the object's local space.</summary>
    public Matrix4x4 ShapeMatrix => Matrix4x4.CreateScale(Size) * Matrix4x4.CreateTranslation(Center);

    /// <summary>Maps the unit shape into the world (row-vector convention of System.Numerics).</summary>
    public Matrix4x4 WorldMatrix => ShapeMatrix * Transform.LocalToWorld;

    /// <summary>World-space axis-aligned box around the shape.</summary>
    public override void GetWorldBounds(out Vector3 center, out Vector3 extents)
    {
        var m = WorldMatrix;
        // A plane has no thickness: its local y axis adds nothing to the box.
        float ky = Shape == MeshShape.Plane ? 0f : 1f;
        center = m.Translation;
        extents = new Vector3(
            0.5f * (MathF.Abs(m.M11) + ky * MathF.Abs(m.M21) + MathF.Abs(m.M31)),
            0.5f * (MathF.Abs(m.M12) + ky * MathF.Abs(m.M22) + MathF.Abs(m.M32)),
            0.5f * (MathF.Abs(m.M13) + ky * MathF.Abs(m.M23) + MathF.Abs(m.M33)));
    }

    /// <summary>
    /// A capsule's axis end points (centres of its two caps) and radius in world space, for drawing it without
    /// stretching the caps.
    /// </summary>
    public void GetCapsule(out Vector3 bottom, out Vector3 top, out float radius)
    {
        var scale = Transform.LossyScale;
        float rLocal = 0.5f * MathF.Min(Size.X, Size.Z);
        float half = MathF.Max(0.5f * Size.Y - rLocal, 0f);
        var l2w = Transform.LocalToWorld;
        bottom = Vector3.Transform(Center - new Vector3(0, half, 0), l2w);
        top = Vector3.Transform(Center + new Vector3(0, half, 0), l2w);
        radius = rLocal * MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Z));
    }
}
