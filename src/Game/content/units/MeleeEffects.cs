using System.Numerics;
using Engine.Core;
using Engine.Rendering;

namespace Game.Content.Units;

/// <summary>
/// The close-range fighters' effects: the jumper's landing crash, the spinner's blow and whirlwind, the bomber's
/// blast. The pooled ones play once each time the pool hands them out.
/// </summary>
public static class MeleeEffects
{
    public const string LandingCrashName = "Landing Crash";
    public const string SpinBlowName = "Spin Blow";
    public const string BlastName = "Blast";

    private static readonly Vector4 Dust = new(0.74f, 0.62f, 0.46f, 0.95f);
    private static readonly Vector4 Grass = new(0.36f, 0.7f, 0.3f, 1f);
    private static readonly Vector4 Violet = new(0.72f, 0.5f, 1f, 1f);
    private static readonly Vector4 Flame = new(1f, 0.85f, 0.3f, 1f);
    private static readonly Vector4 Ember = new(1f, 0.35f, 0.08f, 1f);
    private static readonly Vector4 Smoke = new(0.22f, 0.2f, 0.2f, 0.85f);

    /// <summary>Where the jumper comes down: a ring of dust thrown outward along the ground and clods of turf.</summary>
    public static ObjectTemplate LandingCrash { get; } = new(LandingCrashName, BuildLandingCrash);

    /// <summary>The spinner's blow: a burst of violet sparks.</summary>
    public static ObjectTemplate SpinBlow { get; } = new(SpinBlowName, BuildSpinBlow);

    /// <summary>The bomber's blast: a fireball, embers, and a cloud of smoke that rises after it.</summary>
    public static ObjectTemplate Blast { get; } = new(BlastName, BuildBlast);

    // ---- the emitters, as data --------------------------------------------------------------------------------

    private static readonly Emitter CrashRing = Emitter.OneShot("Ring", "Crash Dust", Dust, 26, 0.7f) with
    {
        Shape = ParticleShape.Cone,
        ConeAngle = 84f,
        ShapeRadius = 0.3f,
        Speed = new(4f, 7f),
        Size = new(0.4f, 0.75f),
        Lifetime = new(0.35f, 0.6f),
        Drag = 4f,
        SizeOverLifetime = new ScalarCurve(1f, 0.3f),
        ColorOverLifetime = ColorGradient.FadeOut(Vector4.One),
    };

    private static readonly Emitter CrashClods = Emitter.OneShot("Clods", "Crash Clods", Grass, 12, 1f) with
    {
        Unlit = false,
        Shape = ParticleShape.Cone,
        ConeAngle = 40f,
        Speed = new(3f, 6f),
        Size = new(0.1f, 0.22f),
        Lifetime = new(0.5f, 0.9f),
        Gravity = 1.6f,
        RenderMode = ParticleRenderMode.Cube,
    };

    private static readonly Emitter SpinSparks = Emitter.OneShot("Sparks", "Spin Sparks", Violet, 34, 0.6f) with
    {
        Shape = ParticleShape.Sphere,
        ShapeRadius = 0.3f,
        Speed = new(3f, 6.5f),
        Size = new(0.18f, 0.4f),
        Lifetime = new(0.25f, 0.5f),
        Drag = 3f,
        SizeOverLifetime = new ScalarCurve(1f, 0.1f),
    };

    private static readonly Emitter BlastFire = Emitter.OneShot("Fireball", "Blast Fire", Flame, 48, 0.8f) with
    {
        Shape = ParticleShape.Sphere,
        ShapeRadius = 0.5f,
        Speed = new(5f, 10f),
        Size = new(0.6f, 1.2f),
        Lifetime = new(0.3f, 0.6f),
        Drag = 5f,
        SizeOverLifetime = new ScalarCurve(0.6f, 1.4f, 0.3f, 0.2f),
        ColorOverLifetime = new ColorGradient(new Vector4(1f, 1f, 0.8f, 1f), Ember, 0.4f, new Vector4(0.5f, 0.1f, 0.02f, 0f)),
        LocalPosition = new Vector3(0f, 0.8f, 0f),
    };

    private static readonly Emitter BlastEmbers = Emitter.OneShot("Embers", "Blast Embers", Ember, 30, 1.2f) with
    {
        Shape = ParticleShape.Sphere,
        ShapeRadius = 0.3f,
        Speed = new(6f, 12f),
        Size = new(0.08f, 0.18f),
        Lifetime = new(0.5f, 1.1f),
        Gravity = 1.2f,
        LocalPosition = new Vector3(0f, 0.8f, 0f),
    };

    private static readonly Emitter BlastSmoke = Emitter.OneShot("Smoke", "Blast Smoke", Smoke, 18, 1.6f) with
    {
        StartDelay = 0.12f,
        Shape = ParticleShape.Cone,
        ConeAngle = 35f,
        ShapeRadius = 1.2f,
        Speed = new(1f, 2.5f),
        Size = new(0.9f, 1.6f),
        Lifetime = new(0.9f, 1.6f),
        Gravity = -0.15f,
        SizeOverLifetime = new ScalarCurve(0.6f, 1.5f),
        ColorOverLifetime = ColorGradient.FadeOut(Vector4.One),
    };

    /// <summary>The smasher's punch: a puff of dust that drops as it spreads; made on the effect's own object.</summary>
    public static readonly Emitter PunchDust = Emitter.OneShot("Punch Dust", "Punch Dust", new Vector4(0.72f, 0.6f, 0.45f, 0.9f), 16, 0.6f) with
    {
        Lifetime = new(0.35f, 0.7f),
        Speed = new(1.5f, 3.5f),
        Size = new(0.15f, 0.35f),
        Gravity = 0.6f,
        Drag = 2f,
        Shape = ParticleShape.Sphere,
        ShapeRadius = 0.2f,
        SizeOverLifetime = new ScalarCurve(1f, 0.2f),
    };

    private static readonly Emitter Whirlwind = new("Whirlwind", "Whirlwind", new Vector4(0.9f, 0.85f, 1f, 0.75f))
    {
        PlayOnAwake = false, Looping = true, EmissionRate = 70f, Shape = ParticleShape.Cone, ConeAngle = 70f,
        ShapeRadius = 0.9f, Speed = new(1.5f, 3f), Size = new(0.25f, 0.5f), Lifetime = new(0.25f, 0.45f),
        SizeOverLifetime = new ScalarCurve(1f, 0.2f), ColorOverLifetime = ColorGradient.FadeOut(Vector4.One),
        Space = ParticleSimulationSpace.World, LocalPosition = new Vector3(0f, 0.15f, 0f),
    };

    private static void BuildLandingCrash(GameObject root)
    {
        CrashRing.AddTo(root);
        CrashClods.AddTo(root);
    }

    private static void BuildSpinBlow(GameObject root) => SpinSparks.AddTo(root);

    private static void BuildBlast(GameObject root)
    {
        BlastFire.AddTo(root);
        BlastEmbers.AddTo(root);
        BlastSmoke.AddTo(root);
    }

    /// <summary>The spinner's whirlwind: pale streaks swept round its feet for as long as it spins.</summary>
    public static ParticleSystem AddWhirlwind(Transform parent) => Whirlwind.AddTo(parent.GameObject);
}
