/*
 * Provides particle effects for close-range units in two forms. LandingCrash, SpinBlow and Blast
 * are templates whose builders fill an empty root with child objects, each carrying a one-shot
 * system from OneShot. AddWhirlwind instead attaches a looping system straight to a given object
 * and returns it, so that the caller can start and stop it. Child and Unlit are the small helpers
 * behind both forms. The parts sit on separate children so each can have its own position and
 * material.
 */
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

    private static void BuildLandingCrash(GameObject root)
    {
        var ring = OneShot(Child(root, "Ring"), Unlit("Crash Dust", Dust), 26, 0.7f);
        ring.Shape = ParticleShape.Cone;
        // Nearly flat: a particle at the full 84 degrees from the axis climbs at only cos 84,
        // about 0.1, of its speed, so at 7 units per second it rises about 0.7.
        ring.ConeAngle = 84f;
        ring.ShapeRadius = 0.3f;
        ring.StartSpeed = new FloatRange(4f, 7f);
        ring.StartSize = new FloatRange(0.4f, 0.75f);
        ring.StartLifetime = new FloatRange(0.35f, 0.6f);
        // Strong drag brakes the dust soon after it leaves, so the ring spreads quickly and then
        // hangs.
        ring.Drag = 4f;
        ring.SizeOverLifetime = new ScalarCurve(1f, 0.3f);
        ring.ColorOverLifetime = ColorGradient.FadeOut(Vector4.One);

        // Uses a plain material and not Unlit, so the turf is not given the transparent, unlit
        // look of the dust.
        var clods = OneShot(Child(root, "Clods"), new Material("Crash Clods", Grass), 12, 1f);
        clods.Shape = ParticleShape.Cone;
        clods.ConeAngle = 40f;
        clods.StartSpeed = new FloatRange(3f, 6f);
        clods.StartSize = new FloatRange(0.1f, 0.22f);
        clods.StartLifetime = new FloatRange(0.5f, 0.9f);
        clods.GravityModifier = 1.6f;
        clods.RenderMode = ParticleRenderMode.Cube;
    }

    private static void BuildSpinBlow(GameObject root)
    {
        var sparks = OneShot(Child(root, "Sparks"), Unlit("Spin Sparks", Violet), 34, 0.6f);
        sparks.Shape = ParticleShape.Sphere;
        sparks.ShapeRadius = 0.3f;
        sparks.StartSpeed = new FloatRange(3f, 6.5f);
        sparks.StartSize = new FloatRange(0.18f, 0.4f);
        sparks.StartLifetime = new FloatRange(0.25f, 0.5f);
        sparks.Drag = 3f;
        // No colour fade is set here; the sparks go out by shrinking to a tenth, from 0.4 to 0.04
        // for the largest.
        sparks.SizeOverLifetime = new ScalarCurve(1f, 0.1f);
    }

    /// <summary>
    /// Fire and embers start at time 0 from 0.8 above the root, about the middle of a body, while
    /// the smoke starts later from the root's own height. The smoke finishes last, after up to 0.12
    /// + 1.6 = 1.72 seconds, so the effect needs at least that long before it is reused.
    /// </summary>
    private static void BuildBlast(GameObject root)
    {
        var fire = OneShot(Child(root, "Fireball"), Unlit("Blast Fire", Flame), 48, 0.8f);
        fire.Shape = ParticleShape.Sphere;
        fire.ShapeRadius = 0.5f;
        fire.StartSpeed = new FloatRange(5f, 10f);
        fire.StartSize = new FloatRange(0.6f, 1.2f);
        fire.StartLifetime = new FloatRange(0.3f, 0.6f);
        fire.Drag = 5f;
        fire.SizeOverLifetime = new ScalarCurve(0.6f, 1.4f, 0.3f, 0.2f);
        fire.ColorOverLifetime = new ColorGradient(new Vector4(1f, 1f, 0.8f, 1f), Ember, 0.4f, new Vector4(0.5f, 0.1f, 0.02f, 0f));
        fire.Transform.LocalPosition = new Vector3(0f, 0.8f, 0f);

        var embers = OneShot(Child(root, "Embers"), Unlit("Blast Embers", Ember), 30, 1.2f);
        embers.Shape = ParticleShape.Sphere;
        embers.ShapeRadius = 0.3f;
        embers.StartSpeed = new FloatRange(6f, 12f);
        embers.StartSize = new FloatRange(0.08f, 0.18f);
        embers.StartLifetime = new FloatRange(0.5f, 1.1f);
        embers.GravityModifier = 1.2f;
        embers.Transform.LocalPosition = new Vector3(0f, 0.8f, 0f);

        var smoke = OneShot(Child(root, "Smoke"), Unlit("Blast Smoke", Smoke), 18, 1.6f);
        // Holds the smoke back so the fireball is seen first.
        smoke.StartDelay = 0.12f;
        smoke.Shape = ParticleShape.Cone;
        smoke.ConeAngle = 35f;
        smoke.ShapeRadius = 1.2f;
        smoke.StartSpeed = new FloatRange(1f, 2.5f);
        smoke.StartSize = new FloatRange(0.9f, 1.6f);
        smoke.StartLifetime = new FloatRange(0.9f, 1.6f);
        // Negative, so the cloud drifts upward after the blast.
        smoke.GravityModifier = -0.15f;
        smoke.SizeOverLifetime = new ScalarCurve(0.6f, 1.5f);
        smoke.ColorOverLifetime = ColorGradient.FadeOut(Vector4.One);
    }

    /// <summary>The spinner's whirlwind: pale streaks swept round its feet for as long as it spins.</summary>
    public static ParticleSystem AddWhirlwind(Transform parent)
    {
        var go = Child(parent.GameObject, "Whirlwind");
        // Lifted slightly so the streaks start just above the ground under the unit's feet.
        go.Transform.LocalPosition = new Vector3(0f, 0.15f, 0f);
        var whirl = go.AddComponent<ParticleSystem>();
        whirl.Material = Unlit("Whirlwind", new Vector4(0.9f, 0.85f, 1f, 0.75f));
        // Stays silent after creation; the holder of the returned system has to play it. Since it
        // loops, it also has to be stopped.
        whirl.PlayOnAwake = false;
        whirl.Looping = true;
        whirl.EmissionRate = 70f;
        whirl.Shape = ParticleShape.Cone;
        whirl.ConeAngle = 70f;
        whirl.ShapeRadius = 0.9f;
        whirl.StartSpeed = new FloatRange(1.5f, 3f);
        whirl.StartSize = new FloatRange(0.25f, 0.5f);
        whirl.StartLifetime = new FloatRange(0.25f, 0.45f);
        whirl.SizeOverLifetime = new ScalarCurve(1f, 0.2f);
        whirl.ColorOverLifetime = ColorGradient.FadeOut(Vector4.One);
        // Streaks stay where they were shed, so a moving spinner leaves them behind and does not
        // carry them round.
        whirl.SimulationSpace = ParticleSimulationSpace.World;
        return whirl;
    }

    /// <summary>
    /// Adds a system that emits count particles once. It sets no shape, speed, size or lifetime, so
    /// each caller has to choose those it cares about; the rest keep the system's defaults.
    /// </summary>
    private static ParticleSystem OneShot(GameObject host, Material material, int count, float duration)
    {
        var p = host.AddComponent<ParticleSystem>();
        p.Material = material;
        p.Looping = false;
        // Limits how long the system emits, not how long its particles live.
        p.Duration = duration;
        p.EmissionRate = 0f;
        p.AddBurst(0f, count);
        p.SimulationSpace = ParticleSimulationSpace.World;
        return p;
    }

    private static GameObject Child(GameObject parent, string name) => new(name, parent.Transform);

    /// <summary>
    /// Transparent lets the alpha fades show, and Unlit keeps the colour the same in shadow. Each
    /// call makes a new material, so changing one effect's material leaves the others alone.
    /// </summary>
    private static Material Unlit(string name, Vector4 color) => new(name, color) { Transparent = true, Unlit = true };
}
