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

    private static readonly Vector4 Earth = new(0.45f, 0.32f, 0.2f, 1f);
    private static readonly Vector4 EarthDark = new(0.3f, 0.2f, 0.12f, 1f);
    private static readonly Vector4 LineColor = new(1f, 0.93f, 0.55f, 0.85f);

    /// <summary>Where the miner breaks out; taken from the object pool each time.</summary>
    public static ObjectTemplate DigUpEffect { get; } = new(DigUpEffectName, BuildDigUpEffect);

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
        var head = model.FindDeep(HumanoidBones.Head);
        if (head == null) return;
        var helmet = head.Find("Helmet")?.GetComponent<MeshRenderer>();
        if (helmet != null) helmet.Material = new Material("Miner Helmet", new Vector4(0.95f, 0.78f, 0.15f, 1f));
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

        var clods = dust.AddComponent<ParticleSystem>();
        clods.Material = new Material("Clods", EarthDark);
        clods.RenderMode = ParticleRenderMode.Cube;
        clods.EmissionRate = 24f;
        clods.Shape = ParticleShape.Cone;
        clods.ConeAngle = 35f;
        clods.ShapeRadius = 0.4f;
        clods.StartSpeed = new FloatRange(2f, 4f);
        clods.StartSize = new FloatRange(0.08f, 0.18f);
        clods.StartLifetime = new FloatRange(0.4f, 0.8f);
        clods.StartColor = EarthDark;
        clods.GravityModifier = 1.2f;
        clods.SimulationSpace = ParticleSimulationSpace.World;

        var puff = new GameObject("Puff", dust.Transform).AddComponent<ParticleSystem>();
        puff.Material = new Material("Dust", new Vector4(0.75f, 0.63f, 0.48f, 0.7f)) { Transparent = true, Unlit = true };
        puff.EmissionRate = 18f;
        puff.Shape = ParticleShape.Cone;
        puff.ConeAngle = 60f;
        puff.ShapeRadius = 0.5f;
        puff.StartSpeed = new FloatRange(0.4f, 1.2f);
        puff.StartSize = new FloatRange(0.4f, 0.8f);
        puff.StartLifetime = new FloatRange(0.6f, 1.2f);
        puff.StartColor = new Vector4(0.75f, 0.63f, 0.48f, 0.7f);
        puff.SizeOverLifetime = new ScalarCurve(0.6f, 1.6f);
        puff.ColorOverLifetime = ColorGradient.FadeOut(Vector4.One);
        puff.SimulationSpace = ParticleSimulationSpace.World;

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
        var earth = root.AddComponent<ParticleSystem>();
        earth.Material = new Material("Dig Up Earth", EarthDark);
        earth.RenderMode = ParticleRenderMode.Cube;
        earth.Looping = false;
        earth.Duration = 0.8f;
        earth.EmissionRate = 0f;
        earth.AddBurst(0f, 40);
        earth.Shape = ParticleShape.Cone;
        earth.ConeAngle = 40f;
        earth.ShapeRadius = 0.6f;
        earth.StartSpeed = new FloatRange(3f, 7f);
        earth.StartSize = new FloatRange(0.1f, 0.3f);
        earth.StartLifetime = new FloatRange(0.7f, 1.4f);
        earth.StartColor = EarthDark;
        earth.GravityModifier = 1.4f;
        earth.SimulationSpace = ParticleSimulationSpace.World;

        var cloud = new GameObject("Cloud", root.Transform).AddComponent<ParticleSystem>();
        var cloudColor = new Vector4(0.72f, 0.6f, 0.45f, 0.75f);
        cloud.Material = new Material("Dig Up Dust", cloudColor) { Transparent = true, Unlit = true };
        cloud.Looping = false;
        cloud.Duration = 1f;
        cloud.EmissionRate = 0f;
        cloud.AddBurst(0f, 24);
        cloud.Shape = ParticleShape.Cone;
        cloud.ConeAngle = 75f;
        cloud.ShapeRadius = 0.8f;
        cloud.StartSpeed = new FloatRange(0.8f, 2.2f);
        cloud.StartSize = new FloatRange(0.6f, 1.2f);
        cloud.StartLifetime = new FloatRange(0.8f, 1.6f);
        cloud.StartColor = cloudColor;
        cloud.Drag = 1.5f;
        cloud.SizeOverLifetime = new ScalarCurve(0.7f, 1.8f);
        cloud.ColorOverLifetime = ColorGradient.FadeOut(Vector4.One);
        cloud.SimulationSpace = ParticleSimulationSpace.World;

        Primitives.Create("Hole", MeshShape.Cylinder, new Material("Hole", new Vector4(0.18f, 0.12f, 0.07f, 1f)), root.Transform,
            new Vector3(0f, 0.01f, 0f), new Vector3(1.4f, 0.02f, 1.4f));
    }
}
