using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Navigation;
using Engine.Physics;
using Engine.Rendering;
using Engine.UI;
using Game.Content.Humanoid;
using Game.Framework;
using Game.Progression;
using Game.Units;

namespace Game.Content.Units;

/// <summary>
/// The pieces every unit template shares, built under the unit's root and bound to its <see cref="Entity"/>: the
/// collision capsule and navigation agent, the animated model, the placement ghost, the health bar over the head,
/// the side marker at the feet and the target-find range circle.
/// </summary>
public static class UnitParts
{
    public const string ModelName = "Model";
    public const string HologramName = "Hologram";
    public const string HealthBarName = "HealthBar";
    public const string IndicatorName = "Indicator";
    public const string RangeIndicatorName = "RangeIndicator";

    public const float CapsuleRadius = 0.35f;
    public const float CapsuleHeight = 1.8f;
    /// <summary>
    /// The figures are drawn larger than their capsule: at a small window a unit of natural size is a few pixels tall
    /// and one kind cannot be told from another. Only the picture grows; the collision and reach stay as they are.
    /// </summary>
    public const float ModelScale = 1.3f;
    private const float HealthBarHeight = 2.25f * ModelScale;
    private const float HealthBarWidth = 1.3f;
    private const float HealthBarThickness = 0.2f;
    private const float MarkerDiameter = 1.1f;
    private const float GroundLift = 0.04f;

    private static readonly Vector4 BarBack = new(0.08f, 0.08f, 0.08f, 0.85f);
    private static readonly Vector4 BarTrail = new(1f, 0.92f, 0.55f, 1f);
    private static readonly Vector4 RangeColor = new(1f, 1f, 1f, 0.35f);
    private static readonly Vector4 HologramColor = new(0.75f, 0.9f, 1f, 0.45f);

    // Painted once; every unit tints the same white pictures.
    private static readonly Lazy<Sprite> Ring = new(() => SpriteFactory.Ring(128, 14f, Vector4.One, "unit ring"));
    private static readonly Lazy<Sprite> Bar = new(() => SpriteFactory.Solid(Vector4.One, 4, "unit bar"));

    // One placement ghost per look, so every unit of a card shares its ghost's material and its reusable rigs.
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<HumanoidLook, HumanoidLook> Ghosts = new();
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<HumanoidLook, HumanoidLook>.CreateValueCallback GhostOf = look =>
    {
        var ghost = new Material("Hologram", HologramColor) { Transparent = true, Unlit = true };
        return look.Recoloured(ghost, ghost, ghost, ghost);
    };

    /// <summary>
    /// A unit template whose <see cref="ObjectTemplate.Prewarm"/> builds one unit out of sight and throws it away (what
    /// a kind makes once, its types and shared pieces, is then ready), readies the model and ghost rigs of
    /// <paramref name="rigsPerUnit"/> figures in <paramref name="look"/> per instance, and puts as many of each of
    /// its pooled <paramref name="effects"/> in the scene's pool.
    /// </summary>
    public static ObjectTemplate Template(CardData card, HumanoidLook look, Action<GameObject> build, int rigsPerUnit = 1, params ObjectTemplate?[] effects)
    {
        ObjectTemplate template = null!;
        template = new ObjectTemplate(card.cardName, build)
        {
            Warm = instances =>
            {
                Warm(template, look, instances * rigsPerUnit);
                WarmEffects(effects, instances);
            },
        };
        return template;
    }

    private static void Warm(ObjectTemplate template, HumanoidLook look, int rigs)
    {
        // Under an inactive holder nothing of it wakes: no registration, no event, no draw; its rigs go to the pool.
        var holder = new GameObject("Unit Warm-up", null, active: false);
        template.Instantiate(holder.Transform);
        holder.DestroyNow();
        HumanoidRig.Prewarm(look, rigs);
        HumanoidRig.Prewarm(Ghosts.GetValue(look, GhostOf), rigs);
    }

    /// <summary>Puts <paramref name="free"/> of each effect in the scene's pool (only effects: nothing that plays).</summary>
    public static void WarmEffects(ObjectTemplate?[] effects, int free)
    {
        var pool = Pool.Instance;
        if (!Claim.IsLive(pool)) return;
        foreach (var effect in effects)
            if (effect != null) pool!.Prewarm(effect, free);
    }

    /// <summary>Adds the unit kind and all shared parts to <paramref name="root"/>; the caller adds the kind's own parts.</summary>
    public static T Build<T>(GameObject root, CardData card, HumanoidLook look, HumanoidAttack attack, HumanoidPush push)
        where T : Entity, new()
    {
        var collider = root.AddComponent<CapsuleCollider>();
        collider.Center = new Vector3(0f, CapsuleHeight * 0.5f, 0f);
        collider.Radius = CapsuleRadius;
        collider.Height = CapsuleHeight;

        var agent = root.AddComponent<NavMeshAgent>();
        agent.AngularSpeed = 540f;
        agent.Acceleration = 20f;
        // Placement moves the unit by hand; the agent takes over once it has landed.
        agent.Enabled = false;

        var model = new GameObject(ModelName, root.Transform);
        model.Transform.LocalScale = new Vector3(ModelScale);
        HumanoidRig.Build(model, look);
        var animator = model.AddComponent<Animator>();
        animator.Controller = HumanoidClips.Controller(attack, push, look.Frame);
        model.AddComponent<AnimationEventHandler>();

        var hologram = new GameObject(HologramName, root.Transform);
        hologram.Transform.LocalScale = new Vector3(ModelScale);
        HumanoidRig.Build(hologram, Ghosts.GetValue(look, GhostOf));

        var unit = root.AddComponent<T>();
        var (bar, fill, trail) = BuildHealthBar(root.Transform);
        var (marker, ring) = BuildIndicator(root.Transform);
        var (range, circle) = BuildRangeIndicator(root.Transform);
        unit.Bind(new UnitBody
        {
            Card = card,
            Animator = animator,
            Hologram = hologram,
            HealthBar = bar,
            HealthFill = fill,
            HealthTrail = trail,
            Marker = marker,
            MarkerRing = ring,
            RangeCircle = range,
            RangeRing = circle,
        });
        return unit;
    }

    /// <summary>A camera-facing bar over the head: dark back, the trailing fill, and the main fill on top.</summary>
    private static (GameObject Bar, Image Fill, Image Trail) BuildHealthBar(Transform root)
    {
        var canvas = WorldCanvas(HealthBarName, root, new Vector2(HealthBarWidth, HealthBarThickness));
        canvas.Transform.LocalPosition = new Vector3(0f, HealthBarHeight, 0f);
        canvas.GameObject.AddComponent<LookAtCamera>();
        var rect = canvas.RectTransform;
        var back = UiElements.CreateImage("Back", rect, BarBack, Bar.Value);
        back.RectTransform.Stretch(UiPadding.All(-0.02f));
        var trail = Fill("Trail", rect, BarTrail);
        var fill = Fill("Fill", rect, Vector4.One);
        canvas.GameObject.SetActive(false);
        return (canvas.GameObject, fill, trail);
    }

    private static Image Fill(string name, RectTransform parent, Vector4 color)
    {
        var image = UiElements.CreateImage(name, parent, color, Bar.Value);
        image.RectTransform.Stretch();
        image.Type = ImageType.Filled;
        image.FillMethod = FillMethod.Horizontal;
        image.FillOrigin = 0;
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>A ring on the ground around the feet, coloured by side when the unit is placed.</summary>
    private static (GameObject Marker, Image Ring) BuildIndicator(Transform root)
    {
        var canvas = GroundCanvas(IndicatorName, root, MarkerDiameter);
        var ring = UiElements.CreateImage("Ring", canvas.RectTransform, Vector4.One, Ring.Value);
        ring.RectTransform.Stretch();
        ring.RaycastTarget = false;
        return (canvas.GameObject, ring);
    }

    /// <summary>A circle of radius 1 on the ground; the unit scales it to its find range while it is placed.</summary>
    private static (GameObject Circle, Image Ring) BuildRangeIndicator(Transform root)
    {
        var canvas = GroundCanvas(RangeIndicatorName, root, 2f);
        var ring = UiElements.CreateImage("Circle", canvas.RectTransform, RangeColor, Ring.Value);
        ring.RectTransform.Stretch();
        ring.RaycastTarget = false;
        return (canvas.GameObject, ring);
    }

    private static Canvas WorldCanvas(string name, Transform parent, Vector2 size)
    {
        var canvas = UiElements.CreateCanvas(name, 0, parent);
        canvas.RenderMode = CanvasRenderMode.WorldSpace;
        canvas.RectTransform.SizeDelta = size;
        return canvas;
    }

    /// <summary>A square canvas lying flat just above the ground, its face up toward the camera.</summary>
    private static Canvas GroundCanvas(string name, Transform parent, float size)
    {
        var canvas = WorldCanvas(name, parent, new Vector2(size, size));
        canvas.Transform.LocalPosition = new Vector3(0f, GroundLift, 0f);
        canvas.Transform.LocalRotation = MathUtil.LookRotation(-MathUtil.Up, MathUtil.Forward);
        return canvas;
    }
}
