using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Rendering;
using Game.Content.Humanoid;
using Game.Progression;
using Game.Units;

namespace Game.Content.Units;

/// <summary>
/// The miner's template and effects: a stocky figure in a lamp helmet with a pickaxe in the right hand, the line
/// that shows the dig while its card is dragged (and serves as the rope later), the dust that travels over it
/// underground, and the burst of earth where it breaks out.
/// </summary>
public static class DiggerTemplates
{
    public const string DigUpEffectName = "Dig Up Burst";
    public const string LineName = "DigLine";
    public const string DustName = "DigDust";

    private static readonly Vector4 Earth = DiggerEffects.Earth;
    private static readonly Vector4 EarthDark = DiggerEffects.EarthDark;
    private static readonly Vector4 LineColor = new(1f, 0.93f, 0.55f, 0.85f);

    /// <summary>Where the miner breaks out; taken from the object pool each time.</summary>
    public static ObjectTemplate DigUpEffect { get; } = new(DigUpEffectName, BuildDigUpEffect);

    /// <summary>
    /// The look is made once per call and captured by the lambda, so objects built from one
    /// template are given the same look object.
    /// </summary>
    public static ObjectTemplate Create(CardData card)
    {
        var look = Look(card);
        return UnitParts.Template(card, look, root => Build(root, card, look), effects: DigUpEffect);
    }

    private static void Build(GameObject root, CardData card, HumanoidLook look)
    {
        var digger = UnitParts.Build<BaseDigger>(root, card, look, HumanoidAttack.Swing, HumanoidPush.Punch);
        var model = digger.Animator!;
        model.Controller = DiggerClips.Controller(look.Frame);
        AddHeadLamp(model.Transform);
        digger._pickAxe = model.Transform.FindDeep(HumanoidBones.Weapon);

        var line = new GameObject(LineName, root.Transform).AddComponent<LineRenderer>();
        line.Material = new Material("Dig Line", LineColor) { Transparent = true, Unlit = true };
        line.SetWidth(0.22f);
        line.StartColor = LineColor;
        line.EndColor = new Vector4(LineColor.X, LineColor.Y, LineColor.Z, 0.35f);
        line.PositionCount = 2;
        digger._previewRenderer = line;

        digger._ddustParticle = BuildDust(root.Transform);
        digger._digUpParticle = DigUpEffect;
    }

    private static HumanoidLook Look(CardData card)
    {
        var cloth = card.cardColor;
        return new HumanoidLook
        {
            Body = new Material(card.cardName + " Body", new Vector4(cloth.X, cloth.Y, cloth.Z, 1f)),
            Skin = new Material(card.cardName + " Skin", new Vector4(0.86f, 0.68f, 0.52f, 1f)),
            Legs = new Material(card.cardName + " Legs", new Vector4(0.36f, 0.28f, 0.2f, 1f)),
            Accent = new Material(card.cardName + " Pick", new Vector4(0.55f, 0.55f, 0.6f, 1f)),
            Weapon = HumanoidWeapon.Pickaxe,
            Hat = HumanoidHat.Helmet,
            Bulk = 1.1f,
            Frame = HumanoidFrame.Named("miner"),
        };
    }

    /// <summary>A yellow helmet with a glowing lamp on its front.</summary>
    private static void AddHeadLamp(Transform model)
    {
        // Without a head bone neither the paint nor the lamp is applied; with a head but no helmet
        // the lamp is still added.
        var head = model.FindDeep(HumanoidBones.Head);
        if (head == null) return;
        var helmet = head.Find("Helmet")?.GetComponent<MeshRenderer>();
        // Assigns a new material instead of recolouring the current one, so other parts that use
        // that one keep their colour.
        if (helmet != null) helmet.Material = new Material("Miner Helmet", new Vector4(0.95f, 0.78f, 0.15f, 1f));
        // Parented to the head so it follows the head's animation. The 90 degree turn about X lays
        // the cylinder's axis along Z, so its flat end faces forward.
        var lamp = Primitives.Create("Lamp", MeshShape.Cylinder, new Material("Miner Lamp", new Vector4(1f, 0.97f, 0.75f, 1f))
        {
            EmissionColor = new Vector4(1f, 0.9f, 0.5f, 1f),
        }, head, new Vector3(0f, 0.33f, 0.19f), new Vector3(0.1f, 0.05f, 0.1f), new Vector3(90f, 0f, 0f));
        lamp.Name = "Lamp";
    }

    /// <summary>
    /// Rides on the ground right over the digger while it is underground: a mound of earth, clods thrown up and a
    /// furrow left behind.
    /// </summary>
    private static GameObject BuildDust(Transform root)
    {
        var dust = new GameObject(DustName, root);
        // The digger travels 3.11 below the ground; its dust shows on the surface.
        dust.Transform.LocalPosition = new Vector3(0f, 3.13f, 0f);
        Primitives.Create("Mound", MeshShape.Sphere, new Material("Mound", Earth), dust.Transform, Vector3.Zero, new Vector3(1.5f, 0.5f, 1.8f));

        DiggerEffects.DigClods.AddOn(dust);
        DiggerEffects.DigPuff.AddTo(dust);

        var furrow = new GameObject("Furrow", dust.Transform).AddComponent<TrailRenderer>();
        furrow.Transform.LocalPosition = new Vector3(0f, -0.1f, 0f);
        furrow.Material = new Material("Furrow", Earth) { Transparent = true, Unlit = true };
        furrow.Lifetime = 2.5f;
        furrow.MinVertexDistance = 0.15f;
        furrow.StartWidth = 1.1f;
        furrow.EndWidth = 0.3f;
        furrow.StartColor = new Vector4(EarthDark.X, EarthDark.Y, EarthDark.Z, 0.9f);
        furrow.EndColor = new Vector4(Earth.X, Earth.Y, Earth.Z, 0f);
        dust.SetActive(false);
        return dust;
    }

    private static void BuildDigUpEffect(GameObject root)
    {
        DiggerEffects.BreakOutEarth.AddOn(root);
        DiggerEffects.BreakOutCloud.AddTo(root);

        Primitives.Create("Hole", MeshShape.Cylinder, new Material("Hole", new Vector4(0.18f, 0.12f, 0.07f, 1f)), root.Transform,
            new Vector3(0f, 0.01f, 0f), new Vector3(1.4f, 0.02f, 1.4f));
    }
}
