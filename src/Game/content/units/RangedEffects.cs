/*
 * Builds the look of ranged shots and their impacts from primitives, trails and particle emitters.
 * Each template property pairs a name with a build method that dresses the root object it is
 * given. The projectile builders also add an Arrow or Spell component and hand it the impact
 * templates, which is the link from a shot to its hit effect. The emitters are static values made
 * by Burst or TrailSparks, and the impact builders only combine them. StaffGlow stands apart: it
 * makes a new emitter on each call, for a wizard's staff rather than a shot.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Game.Units;

namespace Game.Content.Units;

/// <summary>
/// The shooters' projectiles and their impacts, one template each for the whole game (the object pool keys on the
/// template): the arrow with its streak, the fire and ice bolts with their glow, trail and sparks, the splinters of
/// an arrow's hit, the fire blast, the sparks of fire on stone and the burst of ice.
/// </summary>
public static class RangedEffects
{
    public const string ArrowName = "Arrow";
    public const string FireSpellName = "Fire Bolt";
    public const string IceSpellName = "Ice Bolt";
    public const string ArrowHitName = "Arrow Hit";
    public const string FireBlastName = "Fire Blast";
    public const string FireStoneHitName = "Fire Spark";
    public const string IceBurstName = "Ice Burst";

    /// <summary>
    /// Static initialisers run from top to bottom, so these colours must stay above the emitters
    /// that read them. Moved below, a colour would still be all zeros when Burst or TrailSparks
    /// copied it.
    /// </summary>
    private static readonly Vector4 Wood = new(0.55f, 0.38f, 0.2f, 1f);
    private static readonly Vector4 Steel = new(0.75f, 0.78f, 0.82f, 1f);
    private static readonly Vector4 Feather = new(0.95f, 0.95f, 0.92f, 1f);
    private static readonly Vector4 FireCore = new(1f, 0.92f, 0.45f, 1f);
    /// <summary>
    /// The alpha of 0.45, here and in IceGlow, is what lets the core show through the halo around
    /// it.
    /// </summary>
    private static readonly Vector4 FireGlow = new(1f, 0.45f, 0.08f, 0.45f);
    private static readonly Vector4 FireOrange = new(1f, 0.55f, 0.1f, 1f);
    /// <summary>
    /// Only red, green and blue are taken from this colour: StoneSparks pairs them with an alpha of
    /// 0 for the end of its fade.
    /// </summary>
    private static readonly Vector4 FireRed = new(0.85f, 0.15f, 0.05f, 1f);
    private static readonly Vector4 IceCore = new(0.9f, 1f, 1f, 1f);
    private static readonly Vector4 IceGlow = new(0.2f, 0.9f, 1f, 0.45f);
    private static readonly Vector4 IceCyan = new(0.3f, 0.95f, 1f, 1f);
    /// <summary>
    /// IceShards takes the red, green and blue and sets its own alpha of 0.6, so changing the alpha
    /// here has no effect on it.
    /// </summary>
    private static readonly Vector4 IceDeep = new(0.1f, 0.55f, 0.95f, 1f);
    private static readonly Vector4 Smoke = new(0.25f, 0.22f, 0.2f, 0.7f);
    private static readonly Vector4 Dust = new(0.72f, 0.64f, 0.52f, 0.8f);

    /// <summary>
    /// The small flame or frost round a wizard's orb, named for the staff's glow: looping, in the world, rising for fire
    /// and settling for frost.
    /// </summary>
    public static Emitter StaffGlow(string unitName, bool fire) =>
        new(RangedTemplates.StaffGlowName, unitName + " Glow", Vector4.One)
        {
            MaxParticles = 24,
            Looping = true,
            EmissionRate = 16f,
            Shape = ParticleShape.Sphere,
            ShapeRadius = 0.08f,
            Speed = new(0.1f, 0.4f),
            Lifetime = new(0.3f, 0.6f),
            Size = new(0.06f, 0.14f),
            StartColor = fire ? new Vector4(1f, 0.55f, 0.1f, 1f) : new Vector4(0.5f, 0.95f, 1f, 1f),
            ColorOverLifetime = ColorGradient.FadeOut(Vector4.One),
            Gravity = fire ? -0.3f : 0.05f,
            Space = ParticleSimulationSpace.World,
        };

    /// <summary>
    /// The build methods are handed over as delegates because they read templates and emitters that
    /// are initialised further down. They must not run before the static initialisers of this class
    /// have finished, or those would still be null.
    /// </summary>
    public static ObjectTemplate ArrowTemplate { get; } = new(ArrowName, BuildArrow);
    /// <summary>
    /// Both bolts share BuildSpell, and the lambda fixes which element it builds.
    /// </summary>
    public static ObjectTemplate FireSpellTemplate { get; } = new(FireSpellName, root => BuildSpell(root, fire: true));
    public static ObjectTemplate IceSpellTemplate { get; } = new(IceSpellName, root => BuildSpell(root, fire: false));
    public static ObjectTemplate ArrowHit { get; } = new(ArrowHitName, BuildArrowHit);
    public static ObjectTemplate FireBlast { get; } = new(FireBlastName, BuildFireBlast);
    public static ObjectTemplate FireStoneHit { get; } = new(FireStoneHitName, BuildFireStoneHit);
    public static ObjectTemplate IceBurst { get; } = new(IceBurstName, BuildIceBurst);

    // ---- projectiles ----------------------------------------------------------------------------------------------

    /// <summary>Shaft, head and fletching along +z, with a pale streak behind.</summary>
    private static void BuildArrow(GameObject root)
    {
        // A quarter turn about x lays the y axis along z, the direction of flight. The shaft and
        // head are therefore stretched in y (0.8 and 0.14) and come out long in z.
        var along = new Vector3(90f, 0f, 0f);
        var t = root.Transform;
        Primitives.Create("Shaft", MeshShape.Cylinder, new Material("Arrow Shaft", Wood), t, Vector3.Zero, new Vector3(0.045f, 0.8f, 0.045f), along);
        Primitives.Create("Head", MeshShape.Cone, new Material("Arrow Head", Steel), t, new Vector3(0f, 0f, 0.46f), new Vector3(0.1f, 0.14f, 0.1f), along);
        var feathers = new Material("Arrow Feathers", Feather);
        // The two fletchings share one position and one material and swap their thin side, 0.015
        // in y here and in x below, so together they form a cross seen from behind. They are sized
        // in z directly and need no turn.
        Primitives.Create("FletchingA", MeshShape.Cube, feathers, t, new Vector3(0f, 0f, -0.34f), new Vector3(0.16f, 0.015f, 0.14f));
        Primitives.Create("FletchingB", MeshShape.Cube, feathers, t, new Vector3(0f, 0f, -0.34f), new Vector3(0.015f, 0.16f, 0.14f));

        var trail = root.AddComponent<TrailRenderer>();
        // White leaves the tint to the trail's own start and end colours; the spell's trail does
        // the same.
        trail.Material = Unlit("Arrow Trail", Vector4.One);
        trail.Lifetime = 0.22f;
        trail.MinVertexDistance = 0.08f;
        trail.StartWidth = 0.09f;
        // The streak narrows from 0.09 to nothing while its alpha falls from 0.85 to 0, so it has
        // no hard end.
        trail.EndWidth = 0f;
        trail.StartColor = new Vector4(1f, 1f, 0.95f, 0.85f);
        trail.EndColor = new Vector4(1f, 1f, 1f, 0f);
        // The trail is built switched off and draws no streak until something sets Emitting. The
        // spell's trail leaves this flag at its default.
        trail.Emitting = false;

        var arrow = root.AddComponent<Arrow>();
        // Passes the shared template itself and not a new one, because the pool finds its objects
        // by template.
        arrow._hitEffect = ArrowHit;
    }

    /// <summary>A bright core in a soft halo, a fading tail and a spray of embers or frost.</summary>
    private static void BuildSpell(GameObject root, bool fire)
    {
        var t = root.Transform;
        // With glow set, Unlit makes the core opaque and emissive in its own colour. The halo
        // leaves glow out and so stays see-through and without emission.
        Primitives.Create("Core", MeshShape.Sphere, Unlit(fire ? "Fire Core" : "Ice Core", fire ? FireCore : IceCore, glow: true), t, Vector3.Zero, new Vector3(0.32f));
        var halo = Unlit(fire ? "Fire Halo" : "Ice Halo", fire ? FireGlow : IceGlow);
        halo.Transparent = true;
        Primitives.Create("Halo", MeshShape.Sphere, halo, t, Vector3.Zero, new Vector3(0.62f));

        var trail = root.AddComponent<TrailRenderer>();
        trail.Material = Unlit(fire ? "Fire Trail" : "Ice Trail", Vector4.One);
        trail.Lifetime = 0.3f;
        trail.MinVertexDistance = 0.06f;
        trail.StartWidth = 0.4f;
        trail.EndWidth = 0.02f;
        trail.StartColor = fire ? new Vector4(1f, 0.75f, 0.25f, 0.9f) : new Vector4(0.75f, 1f, 1f, 0.9f);
        // The end colours have zero alpha, so the tail shifts towards dark red or blue as it fades
        // out.
        trail.EndColor = fire ? new Vector4(0.8f, 0.1f, 0.02f, 0f) : new Vector4(0.1f, 0.5f, 1f, 0f);

        (fire ? FireTrailSparks : IceTrailSparks).AddTo(root);

        var spell = root.AddComponent<Spell>();
        spell._fire = fire;
        spell._hitEffect = fire ? FireBlast : IceBurst;
        // Ice has no separate effect for stone, so this is null for an ice bolt and whatever reads
        // it must allow for that.
        spell._hitEffectStone = fire ? FireStoneHit : null;
    }

    // ---- impacts ------------------------------------------------------------------------------------------------

    private static void BuildArrowHit(GameObject root)
    {
        Splinters.AddOn(root);
        ArrowPuff.AddTo(root);
    }

    /// <summary>A flash about as wide as the blast, a ring of flame flying out and smoke rising behind.</summary>
    private static void BuildFireBlast(GameObject root)
    {
        // The three parts end one after another: the flash at 0.28, the flames by 0.7 and the
        // smoke by 0.95. The whole effect needs the longest of these to play out.
        BlastFlash.AddOn(root);
        BlastFlames.AddTo(root);
        BlastSmoke.AddTo(root);
    }

    /// <summary>
    /// Gravity parts the two layers: the sparks fall at 0.8 while the dust, at -0.05, hangs and
    /// drifts slightly upwards.
    /// </summary>
    private static void BuildFireStoneHit(GameObject root)
    {
        StoneSparks.AddOn(root);
        StoneDust.AddTo(root);
    }

    /// <summary>Cyan shards that fall, and a frosty puff.</summary>
    private static void BuildIceBurst(GameObject root)
    {
        IceShards.AddOn(root);
        IceFrost.AddTo(root);
    }

    // ---- the emitters, as data ------------------------------------------------------------------------------------

    /// <summary>A one-shot burst that replays whenever its object is taken from the pool.</summary>
    private static Emitter Burst(string name, Vector4 color, int count, FloatRange speed, FloatRange size, FloatRange life, float gravity) =>
        new(name, name, Vector4.One)
        {
            MaxParticles = count,
            Looping = false,
            Duration = 0.5f,
            EmissionRate = 0f,
            Burst = count,
            Shape = ParticleShape.Sphere,
            ShapeRadius = 0.15f,
            Speed = speed,
            Size = size,
            Lifetime = life,
            StartColor = color,
            Gravity = gravity,
            Drag = 1.5f,
            ColorOverLifetime = ColorGradient.FadeOut(Vector4.One),
            SizeOverLifetime = new ScalarCurve(1f, 0.4f),
            Space = ParticleSimulationSpace.World,
        };

    /// <summary>A bolt's spray of embers or frost, for as long as it flies.</summary>
    private static Emitter TrailSparks(string material, Vector4 color, float gravity) => new("Sparks", material, Vector4.One)
    {
        MaxParticles = 48,
        Looping = true,
        Duration = 1f,
        EmissionRate = 45f,
        Shape = ParticleShape.Sphere,
        ShapeRadius = 0.18f,
        Speed = new(0.2f, 0.9f),
        Lifetime = new(0.2f, 0.45f),
        Size = new(0.08f, 0.2f),
        StartColor = color,
        ColorOverLifetime = ColorGradient.FadeOut(Vector4.One),
        SizeOverLifetime = new ScalarCurve(1f, 0.3f),
        Gravity = gravity,
        Space = ParticleSimulationSpace.World,
    };

    /// <summary>
    /// Negative gravity makes embers rise, positive makes frost sink. At 45 particles a second
    /// living at most 0.45, about 20 are alive at once, well under the cap of 48; raising the rate
    /// or lifetime past that cap would thin the spray.
    /// </summary>
    private static readonly Emitter FireTrailSparks = TrailSparks("Embers", FireOrange, -0.25f);
    private static readonly Emitter IceTrailSparks = TrailSparks("Frost", IceCyan, 0.15f);

    /// <summary>
    /// The with expression copies what Burst made and replaces only the named settings, so a change
    /// in Burst reaches each impact emitter that doesn't override it. The ten splinters are drawn
    /// as cubes and, at gravity 1, drop quickly.
    /// </summary>
    private static readonly Emitter Splinters = Burst("Splinters", Wood, 10, new(1.5f, 3.5f), new(0.04f, 0.09f), new(0.3f, 0.6f), 1f) with
    {
        RenderMode = ParticleRenderMode.Cube,
    };

    private static readonly Emitter ArrowPuff = Burst("Puff", Dust, 6, new(0.3f, 1f), new(0.15f, 0.3f), new(0.3f, 0.5f), -0.1f);

    /// <summary>
    /// A single particle with no speed, started from a point rather than Burst's sphere, so the
    /// flash stays centred on the hit. Its size curve climbs from 0.6 to 2.3 where Burst's would
    /// shrink, and its alpha falls from 0.9 to 0 meanwhile.
    /// </summary>
    private static readonly Emitter BlastFlash = Burst("Flash", FireCore, 1, 0f, 2.2f, 0.28f, 0f) with
    {
        SizeOverLifetime = new ScalarCurve(0.6f, 2.3f),
        ColorOverLifetime = new ColorGradient(new Vector4(1f, 1f, 1f, 0.9f), new Vector4(1f, 0.6f, 0.2f, 0f)),
        Shape = ParticleShape.Point,
    };

    /// <summary>
    /// Twice Burst's drag checks the fast start of 2.5 to 6.5, so the flames shoot out and then
    /// hang as a ring. The middle colour sits at 0.4 of the lifetime with alpha still 0.9: a flame
    /// living 0.5 stays nearly solid until 0.2 and fades over the remaining 0.3.
    /// </summary>
    private static readonly Emitter BlastFlames = Burst("Flames", FireOrange, 36, new(2.5f, 6.5f), new(0.35f, 0.8f), new(0.35f, 0.7f), -0.2f) with
    {
        Drag = 3f,
        ColorOverLifetime = new ColorGradient(Vector4.One, new Vector4(1f, 0.6f, 0.4f, 0.9f), 0.4f, new Vector4(0.9f, 0.2f, 0.1f, 0f)),
        ShapeRadius = 0.3f,
    };

    /// <summary>
    /// Gravity of -0.35 is the strongest lift among the bursts. The smoke starts from a sphere of
    /// radius 0.6, double that of the flames, and swells as it climbs.
    /// </summary>
    private static readonly Emitter BlastSmoke = Burst("Smoke", Smoke, 10, new(0.5f, 1.5f), new(0.5f, 0.9f), new(0.6f, 0.95f), -0.35f) with
    {
        SizeOverLifetime = new ScalarCurve(0.6f, 1.6f),
        ShapeRadius = 0.6f,
    };

    /// <summary>
    /// The sparks go from the pale core colour to a fully transparent red, in place of Burst's
    /// plain fade.
    /// </summary>
    private static readonly Emitter StoneSparks = Burst("Sparks", FireOrange, 18, new(2f, 5f), new(0.08f, 0.2f), new(0.25f, 0.55f), 0.8f) with
    {
        ColorOverLifetime = new ColorGradient(FireCore, new Vector4(FireRed.X, FireRed.Y, FireRed.Z, 0f)),
    };

    private static readonly Emitter StoneDust = Burst("Dust", Dust, 8, new(0.5f, 1.5f), new(0.25f, 0.5f), new(0.4f, 0.8f), -0.05f);

    /// <summary>
    /// The end alpha is 0.6 and not 0, so the shards stay visible for their whole life and then
    /// vanish, as solid chips rather than mist. Gravity of 1.2 makes them the fastest falling of
    /// the bursts.
    /// </summary>
    private static readonly Emitter IceShards = Burst("Shards", IceCyan, 16, new(2f, 4.5f), new(0.08f, 0.18f), new(0.4f, 0.8f), 1.2f) with
    {
        RenderMode = ParticleRenderMode.Cube,
        ColorOverLifetime = new ColorGradient(Vector4.One, new Vector4(IceDeep.X, IceDeep.Y, IceDeep.Z, 0.6f)),
    };

    /// <summary>
    /// The counterpart to the shards: the puff drifts up, and its size curve doubles from 0.7 to
    /// 1.4 while its alpha falls from 0.8 to 0, so it thins out as it spreads.
    /// </summary>
    private static readonly Emitter IceFrost = Burst("Frost", IceCore, 12, new(0.4f, 1.4f), new(0.3f, 0.6f), new(0.35f, 0.7f), -0.1f) with
    {
        ColorOverLifetime = new ColorGradient(new Vector4(1f, 1f, 1f, 0.8f), new Vector4(0.5f, 0.9f, 1f, 0f)),
        SizeOverLifetime = new ScalarCurve(0.7f, 1.4f),
    };

    // ---- helpers ------------------------------------------------------------------------------------------------

    private static Material Unlit(string name, Vector4 color, bool glow = false) => new(name, color)
    {
        Unlit = true,
        Transparent = !glow,
        EmissionColor = glow ? color : new Vector4(0f, 0f, 0f, 1f),
    };
}
