using System.Numerics;
using Engine.Core;
using Engine.Rendering;

namespace Game.Content.Units;

/// <summary>
/// One particle emitter of an effect, described as data: its material, how it emits, its shape and the look of its
/// particles. A setting left out keeps the particle system's own default. <see cref="AddTo"/> makes it on a child
/// of the effect's object, <see cref="AddOn"/> on that object itself; each build makes its own material.
/// </summary>
public sealed record Emitter(string Name, string MaterialName, Vector4 MaterialColor)
{
    /// <summary>Unlit and see-through, as the effects' glows, dust and sparks are; false for a plain lit material.</summary>
    public bool Unlit { get; init; } = true;

    public int? MaxParticles { get; init; }
    public bool? Looping { get; init; }
    public bool? PlayOnAwake { get; init; }
    public float? Duration { get; init; }
    public float? StartDelay { get; init; }
    public float? EmissionRate { get; init; }

    /// <summary>Particles thrown all at once when a cycle starts; 0 for none.</summary>
    public int Burst { get; init; }

    public ParticleShape? Shape { get; init; }
    public float? ShapeRadius { get; init; }
    public float? ConeAngle { get; init; }
    public FloatRange? Speed { get; init; }
    public FloatRange? Size { get; init; }
    public FloatRange? Lifetime { get; init; }
    public Vector4? StartColor { get; init; }
    public float? Gravity { get; init; }
    public float? Drag { get; init; }
    public ScalarCurve? SizeOverLifetime { get; init; }
    public ColorGradient? ColorOverLifetime { get; init; }
    public ParticleSimulationSpace? Space { get; init; }
    public ParticleRenderMode? RenderMode { get; init; }
    public Vector3? LocalPosition { get; init; }

    /// <summary>A one-shot: <paramref name="count"/> particles at once, in the world, over <paramref name="duration"/> seconds.</summary>
    public static Emitter OneShot(string name, string materialName, Vector4 color, int count, float duration) =>
        new(name, materialName, color)
        {
            Looping = false,
            Duration = duration,
            EmissionRate = 0f,
            Burst = count,
            Space = ParticleSimulationSpace.World,
        };

    /// <summary>Makes the emitter on a new child of <paramref name="parent"/>, named after it.</summary>
    public ParticleSystem AddTo(GameObject parent) => AddOn(new GameObject(Name, parent.Transform));

    /// <summary>Makes the emitter on <paramref name="host"/> itself.</summary>
    public ParticleSystem AddOn(GameObject host)
    {
        var p = host.AddComponent<ParticleSystem>();
        var material = new Material(MaterialName, MaterialColor);
        if (Unlit)
        {
            material.Unlit = true;
            material.Transparent = true;
        }
        p.Material = material;
        if (MaxParticles is { } max) p.MaxParticles = max;
        if (Looping is { } looping) p.Looping = looping;
        if (PlayOnAwake is { } playOnAwake) p.PlayOnAwake = playOnAwake;
        if (Duration is { } duration) p.Duration = duration;
        if (StartDelay is { } delay) p.StartDelay = delay;
        if (EmissionRate is { } rate) p.EmissionRate = rate;
        if (Burst > 0) p.AddBurst(0f, Burst);
        if (Shape is { } shape) p.Shape = shape;
        if (ShapeRadius is { } radius) p.ShapeRadius = radius;
        if (ConeAngle is { } angle) p.ConeAngle = angle;
        if (Speed is { } speed) p.StartSpeed = speed;
        if (Size is { } size) p.StartSize = size;
        if (Lifetime is { } life) p.StartLifetime = life;
        if (StartColor is { } color) p.StartColor = color;
        if (Gravity is { } gravity) p.GravityModifier = gravity;
        if (Drag is { } drag) p.Drag = drag;
        if (SizeOverLifetime is { } sizeCurve) p.SizeOverLifetime = sizeCurve;
        if (ColorOverLifetime is { } gradient) p.ColorOverLifetime = gradient;
        if (Space is { } space) p.SimulationSpace = space;
        if (RenderMode is { } mode) p.RenderMode = mode;
        if (LocalPosition is { } at) host.Transform.LocalPosition = at;
        return p;
    }
}
