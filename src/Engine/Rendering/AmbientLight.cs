using System.Numerics;
using Engine.Core;

namespace Engine.Rendering;

/// <summary>A scene's ambient light: each scene builder puts one in its scene, so menu and battle can differ.</summary>
public sealed class AmbientLight : Behaviour
{
    public Vector4 Color { get; set; } = RenderWorld.DefaultAmbient;
    public float Intensity { get; set; } = 1f;

    protected internal override void OnEnable() => Context.RenderWorld.Add(this);
    protected internal override void OnDisable() => Context.RenderWorld.Remove(this);
}
