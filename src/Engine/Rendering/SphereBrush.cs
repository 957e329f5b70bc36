using System.Numerics;
using Engine.Core;

namespace Engine.Rendering;

/// <summary>A sphere-shaped paint brush: what a <see cref="SurfacePainter"/> stamps.</summary>
public sealed class SphereBrush : Component
{
    public Vector4 Color { get; set; } = Vector4.One;
    /// <summary>Radius in world units.</summary>
    public float Radius { get; set; } = 1f;
    /// <summary>Fraction of the radius painted solid before the edge falls off.</summary>
    public float Hardness { get; set; } = 0.8f;
    public float Strength { get; set; } = 1f;
}
