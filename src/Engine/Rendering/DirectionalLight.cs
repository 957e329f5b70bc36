using System.Numerics;
using Engine.Core;

namespace Engine.Rendering;

/// <summary>A sun: parallel light shining along the object's forward.</summary>
public sealed class DirectionalLight : Behaviour
{
    public Vector4 Color { get; set; } = new(1f, 0.97f, 0.9f, 1f);
    public float Intensity { get; set; } = 1f;
    public bool CastShadows { get; set; } = true;

    /// <summary>World direction the light travels (from the sun toward the ground).</summary>
    public Vector3 Direction => Transform.Forward;

    protected internal override void OnEnable() => Context.RenderWorld.Add(this);
    protected internal override void OnDisable() => Context.RenderWorld.Remove(this);
}
