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

    private static readonly Vector4 CircleFill = new(1f, 0.35f, 0.1f, 0.22f);
    private static readonly Vector4 CircleEdge = new(1f, 0.55f, 0.2f, 0.9f);

    /// <summary>
    /// Drawn on first use, when the first indicator is built, and then shared by later ones. Both
    /// sprites are white so that the image colours, CircleFill and CircleEdge, decide the tint.
    /// </summary>
    private static readonly Lazy<Sprite> Ring = new(() => SpriteFactory.Ring(192, 10f, Vector4.One, "blast ring"));
    private static readonly Lazy<Sprite> Disc = new(() => SpriteFactory.Circle(128, Vector4.One, "blast disc"));

    /// <summary>The explosion, taken from the object pool at each impact.</summary>
    public static ObjectTemplate Explosion { get; } = new(ExplosionName, BuildExplosion);

    /// <summary>
    /// The lambda runs for each object built and captures the card, so the spells of one template
    /// refer to the same card data.
    /// </summary>
    public static ObjectTemplate Create(CardData card) => new(card.cardName, root =>
    {
        var spell = root.AddComponent<InfernoDrop>();
        spell._cardData = card;
        spell._indicator = BuildIndicator(root.Transform);
        spell._fireBall = BuildFireBall(root.Transform);
        spell._explosionParticle = Explosion;
    })
    {
        // Building the spell does not build an explosion, since that is a template of its own; it
        // is therefore passed on here to be warmed with the same instances argument.
        Warm = instances => UnitParts.WarmEffects([Explosion], instances),
    };

    /// <summary>A circle of radius 1 lying on the ground; the spell scales it to its blast radius.</summary>
    private static GameObject BuildIndicator(Transform root)
    {
        // The circle's node marks the impact point itself; the drawing floats just over the ground.
        var indicator = new GameObject(IndicatorName, root);
        var canvas = UiElements.CreateCanvas("Circle", 0, indicator.Transform);
        canvas.RenderMode = CanvasRenderMode.WorldSpace;
        // A side of 2 gives a radius of 1, so the scale equals the radius: scaling the indicator
        // by 2.5 gives a circle 5 across.
        canvas.RectTransform.SizeDelta = new Vector2(2f, 2f);
        // The offset is inside the scaled node, so it grows too: at a uniform scale of 3 the
        // drawing floats 0.06 up.
        canvas.Transform.LocalPosition = new Vector3(0f, 0.02f, 0f);
        // Points the canvas's forward axis straight down, which lays it flat and readable from
        // above. Forward is given as the up hint because the usual Up would be parallel to the
        // view direction and leave the roll undefined.
        canvas.Transform.LocalRotation = MathUtil.LookRotation(-MathUtil.Up, MathUtil.Forward);
        var fill = UiElements.CreateImage("Fill", canvas.RectTransform, CircleFill, Disc.Value);
        // Both images stretch over the whole canvas, so resizing the canvas keeps fill and edge
        // together.
        fill.RectTransform.Stretch();
        // Keeps the circle from catching pointer input while it lies under the cursor; the edge
        // needs the same.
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
        trail.Material = new Material("Fire Trail", InfernoEffects.Flame) { Transparent = true, Unlit = true };
        trail.Lifetime = 0.5f;
        trail.MinVertexDistance = 0.3f;
        trail.StartWidth = 1.8f;
        trail.EndWidth = 0.1f;
        trail.StartColor = new Vector4(1f, 0.8f, 0.35f, 0.95f);
        trail.EndColor = new Vector4(0.9f, 0.2f, 0.05f, 0f);

        InfernoEffects.BallEmbers.AddTo(ball);
        InfernoEffects.BallSmoke.AddTo(ball);

        ball.SetActive(false);
        return ball;
    }

    private static void BuildExplosion(GameObject root)
    {
        InfernoEffects.BlastFire.AddTo(root);
        InfernoEffects.BlastSmoke.AddTo(root);
        InfernoEffects.BlastSparks.AddTo(root);
        InfernoEffects.BlastEarth.AddTo(root);

        var glow = root.AddComponent<InfernoBlastGlow>();
        glow.flash = Primitives.Create("Flash", MeshShape.Sphere, new Material("Blast Flash", new Vector4(1f, 0.85f, 0.45f, 0.85f)) { Transparent = true, Unlit = true },
            root.Transform, new Vector3(0f, 0.5f, 0f), Vector3.One);
        glow.ring = Primitives.Create("HeatRing", MeshShape.Cylinder, new Material("Heat Ring", new Vector4(1f, 0.4f, 0.08f, 0.6f)) { Transparent = true, Unlit = true },
            root.Transform, new Vector3(0f, 0.03f, 0f), Vector3.One);
    }

}
