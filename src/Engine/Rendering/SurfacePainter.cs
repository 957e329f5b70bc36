using System.Numerics;
using Engine.Core;

namespace Engine.Rendering;

/// <summary>
/// Stamps a brush onto a paintable surface at a world point. The brush is <see cref="Brush"/> or, when unset,
/// the one on the painter's own object; the surface is <see cref="Surface"/> or, when unset, the enabled surface
/// under the point.
/// </summary>
public sealed class SurfacePainter : Component
{
    public SphereBrush? Brush { get; set; }
    public PaintableSurface? Surface { get; set; }

    /// <summary>One stroke at the point; <paramref name="pressure"/> 1 is full strength. True when a texel changed.</summary>
    public bool Paint(Vector3 worldPoint, float pressure = 1f)
    {
        var brush = Brush ?? GetComponent<SphereBrush>();
        if (brush == null) return false;
        var surface = Surface;
        if (surface == null || surface.IsDestroyed) surface = GameObject.Context.RenderWorld.FindSurfaceAt(worldPoint);
        if (surface == null) return false;
        return surface.Paint(worldPoint, brush.Radius, brush.Color, brush.Hardness, brush.Strength * pressure);
    }
}
