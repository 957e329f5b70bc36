using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// One live particle. Position and velocity are in the system's simulation space (see
/// <see cref="ParticleSystem.ParticleToWorld"/>); <see cref="Size"/> and <see cref="Color"/> are current values,
/// already shaped by the size and colour over lifetime.
/// </summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float Age;
    public float Lifetime;
    public float StartSize;
    public float Size;
    public Vector4 StartColor;
    public Vector4 Color;
    /// <summary>Spin of a billboard about the view axis, in degrees.</summary>
    public float Rotation;

    public readonly float NormalizedAge => Lifetime > 0f ? Age / Lifetime : 1f;
}
