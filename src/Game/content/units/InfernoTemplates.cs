using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;
using Game.Progression;
using Game.Units;

namespace Game.Content.Units;

/// <summary>
/// The fire spell's card object and its blast: a glowing circle on the ground while aiming, a blazing ball with a
/// trail of flame and embers as it falls, and an explosion of fire, smoke, sparks and flying earth with a flash and
/// a ring of heat.
/// </summary>
public static class InfernoTemplates
{
    public const string ExplosionName = "Inferno Blast";
    public const string IndicatorName = "BlastCircle";
    public const string FireBallName = "FireBall";

    private static readonly Vector4 Flame = new(1f, 0.55f, 0.12f, 1f);
    private static readonly Vector4 Ember = new(1f, 0.82f, 0.3f, 1f);
    private static readonly Vector4 Smoke = new(0.22f, 0.2f, 0.2f, 0.75f);
    private static readonly Vector4 CircleFill = new(1f, 0.35f, 0.1f, 0.22f);
    private static readonly Vector4 CircleEdge = new(1f, 0.55f, 0.2f, 0.9f);

    private static readonly Lazy<Sprite> Ring = new(() => SpriteFactory.Ring(192, 10f, Vector4.One, "blast ring"));
    private static readonly Lazy<Sprite> Disc = new(() => SpriteFactory.Circle(128, Vector4.One, "blast disc"));

    /// <summary>The explosion, taken from the object pool at each impact.</summary>
    public static ObjectTemplate Explosion { get; } = new(ExplosionName, BuildExplosion);

    public static ObjectTemplate Create(CardData card) => new(card.cardName, root =>
    {
        var spell = root.AddComponent<InfernoDrop>();
        spell._cardData = card;
        spell._indicator = BuildIndicator(root.Transform);
        spell._fireBall = BuildFireBall(root.Transform);
        spell._explosionParticle = Explosion;
    })
    {
        Warm = instances => UnitParts.WarmEffects([Explosion], instances),
    };

    /// <summary>A circle of radius 1 lying on the ground; the spell scales it to its blast radius.</summary>
    private static GameObject BuildIndicator(Transform root)
    {
        // The circle's node marks the impact point itself; the drawing floats just over the ground.
        var indicator = new GameObject(IndicatorName, root);
        var canvas = UiElements.CreateCanvas("Circle", 0, indicator.Transform);
        canvas.RenderMode = CanvasRenderMode.WorldSpace;
        canvas.RectTransform.SizeDelta = new Vector2(2f, 2f);
        canvas.Transform.LocalPosition = new Vector3(0f, 0.02f, 0f);
        canvas.Transform.LocalRotation = MathUtil.LookRotation(-MathUtil.Up, MathUtil.Forward);
        var fill = UiElements.CreateImage("Fill", canvas.RectTransform, CircleFill, Disc.Value);
        fill.RectTransform.Stretch();
        fill.RaycastTarget = false;
        var edge = UiElements.CreateImage("Edge", canvas.RectTransform, CircleEdge, Ring.Value);
        edge.RectTransform.Stretch();
        edge.RaycastTarget = false;
        return indicator;
    }

    private static GameObject BuildFireBall(Transform root)
    {
        var ball = new GameObject(FireBallName, root);
        ball.Transform.LocalPosition = new Vector3(0f, 0.6f, 0f);
        Primitives.Create("Core", MeshShape.Sphere, new Material("Fire Core", new Vector4(1f, 0.95f, 0.7f, 1f)) { Unlit = true },
            ball.Transform, Vector3.Zero, new Vector3(1.1f));
        Primitives.Create("Glow", MeshShape.Sphere, new Material("Fire Glow", new Vector4(1f, 0.5f, 0.1f, 0.45f)) { Unlit = true, Transparent = true },
            ball.Transform, Vector3.Zero, new Vector3(2f));

        var trail = ball.AddComponent<TrailRenderer>();
        trail.Material = new Material("Fire Trail", Flame) { Transparent = true, Unlit = true };
        trail.Lifetime = 0.5f;
        trail.MinVertexDistance = 0.3f;
        trail.StartWidth = 1.8f;
        trail.EndWidth = 0.1f;
        trail.StartColor = new Vector4(1f, 0.8f, 0.35f, 0.95f);
        trail.EndColor = new Vector4(0.9f, 0.2f, 0.05f, 0f);

        var embers = new GameObject("Embers", ball.Transform).AddComponent<ParticleSystem>();
        embers.Material = new Material("Embers", Ember) { Transparent = true, Unlit = true };
        embers.EmissionRate = 70f;
        embers.Shape = ParticleShape.Sphere;
        embers.ShapeRadius = 0.5f;
        embers.StartSpeed = new FloatRange(0.5f, 2f);
        embers.StartSize = new FloatRange(0.15f, 0.4f);
        embers.StartLifetime = new FloatRange(0.25f, 0.6f);
        embers.StartColor = Ember;
        embers.ColorOverLifetime = new ColorGradient(Vector4.One, new Vector4(1f, 0.4f, 0.2f, 0.8f), 0.5f, new Vector4(0.5f, 0.2f, 0.1f, 0f));
        embers.SizeOverLifetime = new ScalarCurve(1f, 0.3f);
        embers.SimulationSpace = ParticleSimulationSpace.World;

        var smoke = new GameObject("Smoke", ball.Transform).AddComponent<ParticleSystem>();
        smoke.Material = new Material("Fire Smoke", Smoke) { Transparent = true, Unlit = true };
        smoke.EmissionRate = 30f;
        smoke.Shape = ParticleShape.Sphere;
        smoke.ShapeRadius = 0.4f;
        smoke.StartSpeed = new FloatRange(0.2f, 0.8f);
        smoke.StartSize = new FloatRange(0.5f, 0.9f);
        smoke.StartLifetime = new FloatRange(0.5f, 0.9f);
        smoke.StartColor = Smoke;
        smoke.SizeOverLifetime = new ScalarCurve(0.8f, 2f);
        smoke.ColorOverLifetime = ColorGradient.FadeOut(Vector4.One);
        smoke.SimulationSpace = ParticleSimulationSpace.World;

        ball.SetActive(false);
        return ball;
    }

    private static void BuildExplosion(GameObject root)
    {
        var fire = Burst(root.Transform, "Fire", Flame, 90, new FloatRange(4f, 9f), new FloatRange(0.9f, 1.8f), new FloatRange(0.4f, 0.9f));
        fire.Shape = ParticleShape.Sphere;
        fire.ShapeRadius = 0.6f;
        fire.Drag = 3f;
        fire.ColorOverLifetime = new ColorGradient(new Vector4(1f, 1f, 0.8f, 1f), new Vector4(1f, 0.45f, 0.1f, 0.9f), 0.35f, new Vector4(0.4f, 0.1f, 0.05f, 0f));
        fire.SizeOverLifetime = new ScalarCurve(0.6f, 1.6f);

        var smoke = Burst(root.Transform, "Smoke", Smoke, 30, new FloatRange(1f, 3f), new FloatRange(1f, 1.8f), new FloatRange(1.4f, 2.6f));
        smoke.Shape = ParticleShape.Cone;
        smoke.ConeAngle = 55f;
        smoke.ShapeRadius = 1.5f;
        smoke.Drag = 1.2f;
        smoke.GravityModifier = -0.08f;
        smoke.StartDelay = 0.08f;
        smoke.SizeOverLifetime = new ScalarCurve(0.7f, 2.2f);
        smoke.ColorOverLifetime = ColorGradient.FadeOut(Vector4.One);

        var sparks = Burst(root.Transform, "Sparks", Ember, 50, new FloatRange(6f, 12f), new FloatRange(0.08f, 0.18f), new FloatRange(0.4f, 0.9f));
        sparks.Shape = ParticleShape.Cone;
        sparks.ConeAngle = 70f;
        sparks.GravityModifier = 1f;
        sparks.ColorOverLifetime = ColorGradient.FadeOut(Vector4.One);

        var earth = Burst(root.Transform, "Earth", new Vector4(0.28f, 0.2f, 0.14f, 1f), 26, new FloatRange(4f, 8f), new FloatRange(0.1f, 0.28f), new FloatRange(0.8f, 1.4f));
        earth.Material = new Material("Blast Earth", new Vector4(0.28f, 0.2f, 0.14f, 1f));
        earth.RenderMode = ParticleRenderMode.Cube;
        earth.Shape = ParticleShape.Cone;
        earth.ConeAngle = 50f;
        earth.GravityModifier = 1.5f;

        var glow = root.AddComponent<InfernoBlastGlow>();
        glow.flash = Primitives.Create("Flash", MeshShape.Sphere, new Material("Blast Flash", new Vector4(1f, 0.85f, 0.45f, 0.85f)) { Transparent = true, Unlit = true },
            root.Transform, new Vector3(0f, 0.5f, 0f), Vector3.One);
        glow.ring = Primitives.Create("HeatRing", MeshShape.Cylinder, new Material("Heat Ring", new Vector4(1f, 0.4f, 0.08f, 0.6f)) { Transparent = true, Unlit = true },
            root.Transform, new Vector3(0f, 0.03f, 0f), Vector3.One);
    }

    private static ParticleSystem Burst(Transform parent, string name, Vector4 color, int count, FloatRange speed, FloatRange size, FloatRange life)
    {
        var ps = new GameObject(name, parent).AddComponent<ParticleSystem>();
        ps.Material = new Material("Blast " + name, color) { Transparent = true, Unlit = true };
        ps.Looping = false;
        ps.Duration = 0.5f;
        ps.EmissionRate = 0f;
        ps.AddBurst(0f, count);
        ps.StartSpeed = speed;
        ps.StartSize = size;
        ps.StartLifetime = life;
        ps.StartColor = color;
        ps.SimulationSpace = ParticleSimulationSpace.World;
        ps.MaxParticles = Math.Max(count, 16);
        return ps;
    }
}
