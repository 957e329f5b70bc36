using System.Numerics;
using Engine.Rendering;

namespace Game.Content.Units;

/// <summary>
/// The fire spell's emitters, as data: the embers and smoke the falling ball trails, and the four bursts of its
/// explosion (fire, smoke, sparks and flying earth).
/// </summary>
public static class InfernoEffects
{
    internal static readonly Vector4 Flame = new(1f, 0.55f, 0.12f, 1f);
    internal static readonly Vector4 Ember = new(1f, 0.82f, 0.3f, 1f);
    internal static readonly Vector4 Smoke = new(0.22f, 0.2f, 0.2f, 0.75f);
    private static readonly Vector4 Earth = new(0.28f, 0.2f, 0.14f, 1f);

    /// <summary>Sparks shed by the falling ball.</summary>
    public static readonly Emitter BallEmbers = new("Embers", "Embers", Ember)
    {
        EmissionRate = 70f,
        Shape = ParticleShape.Sphere,
        ShapeRadius = 0.5f,
        Speed = new(0.5f, 2f),
        Size = new(0.15f, 0.4f),
        Lifetime = new(0.25f, 0.6f),
        StartColor = Ember,
        ColorOverLifetime = new ColorGradient(Vector4.One, new Vector4(1f, 0.4f, 0.2f, 0.8f), 0.5f, new Vector4(0.5f, 0.2f, 0.1f, 0f)),
        SizeOverLifetime = new ScalarCurve(1f, 0.3f),
        Space = ParticleSimulationSpace.World,
    };

    /// <summary>The smoke the falling ball leaves behind.</summary>
    public static readonly Emitter BallSmoke = new("Smoke", "Fire Smoke", Smoke)
    {
        EmissionRate = 30f,
        Shape = ParticleShape.Sphere,
        ShapeRadius = 0.4f,
        Speed = new(0.2f, 0.8f),
        Size = new(0.5f, 0.9f),
        Lifetime = new(0.5f, 0.9f),
        StartColor = Smoke,
        SizeOverLifetime = new ScalarCurve(0.8f, 2f),
        ColorOverLifetime = ColorGradient.FadeOut(Vector4.One),
        Space = ParticleSimulationSpace.World,
    };

    public static readonly Emitter BlastFire = Blast("Fire", Flame, 90, new(4f, 9f), new(0.9f, 1.8f), new(0.4f, 0.9f)) with
    {
        Shape = ParticleShape.Sphere,
        ShapeRadius = 0.6f,
        Drag = 3f,
        ColorOverLifetime = new ColorGradient(new Vector4(1f, 1f, 0.8f, 1f), new Vector4(1f, 0.45f, 0.1f, 0.9f), 0.35f, new Vector4(0.4f, 0.1f, 0.05f, 0f)),
        SizeOverLifetime = new ScalarCurve(0.6f, 1.6f),
    };

    public static readonly Emitter BlastSmoke = Blast("Smoke", Smoke, 30, new(1f, 3f), new(1f, 1.8f), new(1.4f, 2.6f)) with
    {
        Shape = ParticleShape.Cone,
        ConeAngle = 55f,
        ShapeRadius = 1.5f,
        Drag = 1.2f,
        Gravity = -0.08f,
        StartDelay = 0.08f,
        SizeOverLifetime = new ScalarCurve(0.7f, 2.2f),
        ColorOverLifetime = ColorGradient.FadeOut(Vector4.One),
    };

    public static readonly Emitter BlastSparks = Blast("Sparks", Ember, 50, new(6f, 12f), new(0.08f, 0.18f), new(0.4f, 0.9f)) with
    {
        Shape = ParticleShape.Cone,
        ConeAngle = 70f,
        Gravity = 1f,
        ColorOverLifetime = ColorGradient.FadeOut(Vector4.One),
    };

    /// <summary>Clods of earth, lit like the ground they come from.</summary>
    public static readonly Emitter BlastEarth = Blast("Earth", Earth, 26, new(4f, 8f), new(0.1f, 0.28f), new(0.8f, 1.4f)) with
    {
        Unlit = false,
        RenderMode = ParticleRenderMode.Cube,
        Shape = ParticleShape.Cone,
        ConeAngle = 50f,
        Gravity = 1.5f,
    };

    /// <summary>One burst of the explosion: all its particles at once, in the world, coloured as its material.</summary>
    private static Emitter Blast(string name, Vector4 color, int count, FloatRange speed, FloatRange size, FloatRange life) =>
        Emitter.OneShot(name, "Blast " + name, color, count, 0.5f) with
        {
            Speed = speed,
            Size = size,
            Lifetime = life,
            StartColor = color,
            MaxParticles = Math.Max(count, 16),
        };
}
