/*
 * Builds the object templates for four close-range cards. A factory method first settles a
 * HumanoidLook for its card, then hands UnitParts.Template a callback that assembles the unit
 * under a given root. In that callback UnitParts.Build yields the unit component with its animated
 * model, and the Add helpers then hang extra shapes on bones found by name, so they must run after
 * it. The look is made once per factory call and captured, so units built from one template share
 * its materials, while the helpers create most of their own materials at each build.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Rendering;
using Game.Content.Humanoid;
using Game.Progression;
using Game.Units;

namespace Game.Content.Units;

/// <summary>
/// Unit templates of the close-range fighters: the jumper, the bomber with the bomb on its back, the spinner with
/// blades out, and the squad of small imps.
/// </summary>
public static class MeleeTemplates
{
    /// <summary>
    /// Shared by the jumper and the spinner: the jumper's point stays at the model's origin, the
    /// spinner's is raised by 1.
    /// </summary>
    public const string SmashPointName = "SmashPoint";
    /// <summary>
    /// Applied to an imp's model and to its hologram alike, so the two keep the same proportion.
    /// </summary>
    public const float ImpScale = 0.68f;

    /// <summary>Where the imps of a squad stand around the point the card is dropped on.</summary>
    public static readonly Vector3[] SquadLayout = { new(-0.75f, 0f, -0.3f), new(0.75f, 0f, -0.3f), new(0f, 0f, 0.6f) };

    private static readonly Vector4 Steel = new(0.72f, 0.74f, 0.8f, 1f);
    private static readonly Vector4 BombBlack = new(0.12f, 0.12f, 0.14f, 1f);

    public static ObjectTemplate Bounder(CardData card)
    {
        // Armed copies the look into a new object with the weapon set. It lists the copied members
        // by hand, so a member added to HumanoidLook must be added there too or it falls back to
        // its default here.
        var look = Armed(UnitTemplates.Look(card, bulk: 1.1f, HumanoidHat.None, HumanoidFrame.Named("leggy")), HumanoidWeapon.Club);
        return UnitParts.Template(card, look, root =>
        {
            var unit = UnitParts.Build<Bounder>(root, card, look, HumanoidAttack.Swing, HumanoidPush.Punch);
            var model = unit.Animator!.Transform;
            AddSprings(model, look);
            // On the model, so the crash appears where the model comes down.
            unit._smashSpawnPoint = new GameObject(SmashPointName, model).Transform;
            // The effect set here is the same template that is passed as effects below; change
            // both together.
            unit._smashParticle = MeleeEffects.LandingCrash;
        }, effects: MeleeEffects.LandingCrash);
    }

    public static ObjectTemplate BlastCore(CardData card)
    {
        var look = UnitTemplates.Look(card, bulk: 1f, HumanoidHat.Helmet, HumanoidFrame.Named("round"));
        return UnitParts.Template(card, look, root =>
        {
            var unit = UnitParts.Build<BlastCore>(root, card, look, HumanoidAttack.Swing, HumanoidPush.Punch);
            // The bomb is placed from the frame's torso measures, so it follows the build of the
            // body when another frame is chosen.
            AddBomb(unit.Animator!.Transform, look.Frame);
            unit._explosionParticle = MeleeEffects.Blast;
        }, effects: MeleeEffects.Blast);
    }

    public static ObjectTemplate SpinCrusher(CardData card)
    {
        var look = UnitTemplates.Look(card, bulk: 1.2f, HumanoidHat.Helmet, HumanoidFrame.Named("armoured"));
        return UnitParts.Template(card, look, root =>
        {
            var unit = UnitParts.Build<SpinCrusher>(root, card, look, HumanoidAttack.Swing, HumanoidPush.Punch);
            var model = unit.Animator!.Transform;
            AddBlades(model, look.Frame);
            unit._spinTween = model.GameObject.AddComponent<SpinTween>();
            // Hung on the root, whereas the SpinTween sits on the model, so the whirlwind is not a
            // child of the turning object. Its emitter has PlayOnAwake off, so it stays still
            // until something plays it through this field.
            unit._whirlWhindParticle = MeleeEffects.AddWhirlwind(root.Transform);
            var blow = new GameObject(SmashPointName, model);
            blow.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
            unit._smashSpawnPoint = blow.Transform;
            unit._smashParticle = MeleeEffects.SpinBlow;
        }, effects: MeleeEffects.SpinBlow);
    }

    /// <summary>The squad: the card object at the root and one small imp per place of <see cref="SquadLayout"/>.</summary>
    private static readonly string[] ImpNames = Enumerable.Range(0, SquadLayout.Length).Select(i => "Imp" + i).ToArray();

    public static ObjectTemplate ShardArmy(CardData card)
    {
        var look = Armed(UnitTemplates.Look(card, bulk: 0.9f, HumanoidHat.None, HumanoidFrame.Named("imp")), HumanoidWeapon.Sword);
        return UnitParts.Template(card, look, root =>
        {
            // The root carries only the squad component; the humanoids are built on child objects,
            // one per place in the layout.
            var squad = root.AddComponent<ShardArmy>();
            for (int i = 0; i < SquadLayout.Length; i++)
            {
                // ImpNames is sized from SquadLayout, so the index fits both. Static fields
                // initialise in textual order, so SquadLayout has to stay declared above ImpNames.
                var member = new GameObject(ImpNames[i], root.Transform);
                member.Transform.LocalPosition = SquadLayout[i];
                var imp = UnitParts.Build<SplitChar>(member, card, look, HumanoidAttack.Stab, HumanoidPush.Punch);
                var model = imp.Animator!.Transform;
                AddHorns(model, look);
                // Scaling the model and not the member leaves the member's place in the layout
                // untouched. The hologram therefore needs the same factor separately.
                model.LocalScale = new Vector3(ImpScale);
                imp.Body!.Hologram!.Transform.LocalScale = new Vector3(ImpScale);
                squad._splitChars.Add(imp);
            }
        }, rigsPerUnit: SquadLayout.Length);
    }

    // ---- silhouettes ----------------------------------------------------------------------------------------------

    private static HumanoidLook Armed(HumanoidLook look, HumanoidWeapon weapon) => new()
    {
        Body = look.Body, Skin = look.Skin, Legs = look.Legs, Accent = look.Accent, Hat = look.Hat, Bulk = look.Bulk, Frame = look.Frame, Weapon = weapon,
    };

    private static void AddSprings(Transform model, HumanoidLook look)
    {
        // The sole's depth is measured downwards from the leg bone, hence the minus sign below: a
        // depth of 0.5 puts the spring at -0.52.
        float sole = HumanoidRig.SoleDepth(look);
        foreach (var leg in new[] { HumanoidBones.LegL, HumanoidBones.LegR })
        {
            var bone = model.FindDeep(leg);
            // A missing leg bone only drops that leg's spring; the other leg and the pad are still
            // made.
            if (bone == null) continue;
            Primitives.Create("Spring", MeshShape.Cylinder, new Material("Spring", Steel), bone, new Vector3(0f, -sole - 0.02f, 0.03f), new Vector3(0.2f, 0.1f, 0.2f));
        }
        var body = model.FindDeep(HumanoidBones.Body);
        if (body != null) Primitives.Create("Pad", MeshShape.Cube, look.Legs, body, new Vector3(0f, look.Frame.TorsoHeight * 0.76f, -look.Frame.TorsoDepth * 0.67f), new Vector3(look.Frame.TorsoWidth, 0.3f, 0.12f));
    }

    /// <summary>A black bomb strapped to the back with a fuse that glows.</summary>
    private static void AddBomb(Transform model, HumanoidFrame frame)
    {
        var body = model.FindDeep(HumanoidBones.Body);
        if (body == null) return;
        // Negative z is behind the body. With a torso 0.4 deep, back is -0.2 - 0.22 = -0.42; the
        // fuse and spark are offset from the same two values, so they move with the bomb.
        float back = -frame.TorsoDepth * 0.5f - 0.22f, middle = frame.TorsoHeight * 0.55f;
        Primitives.Create("Bomb", MeshShape.Sphere, new Material("Bomb", BombBlack), body, new Vector3(0f, middle, back), new Vector3(0.62f));
        Primitives.Create("Fuse", MeshShape.Cylinder, new Material("Fuse", new Vector4(0.55f, 0.45f, 0.3f, 1f)), body, new Vector3(0f, middle + 0.37f, back - 0.02f), new Vector3(0.05f, 0.14f, 0.05f));
        var spark = new Material("Fuse Spark", new Vector4(1f, 0.75f, 0.2f, 1f)) { EmissionColor = new Vector4(1f, 0.55f, 0.1f, 1f), Unlit = true };
        Primitives.Create("Spark", MeshShape.Sphere, spark, body, new Vector3(0f, middle + 0.47f, back - 0.02f), new Vector3(0.13f));
    }

    /// <summary>Two blades sticking out from the shoulders: the spin turns them into a whirling disc.</summary>
    private static void AddBlades(Transform model, HumanoidFrame frame)
    {
        var body = model.FindDeep(HumanoidBones.Body);
        if (body == null) return;
        var steel = new Material("Blade", Steel);
        // Only the height follows the frame; the sideways offset of 0.95 is fixed, so a much wider
        // torso would cover more of the blades.
        float height = frame.TorsoHeight * 0.72f;
        Primitives.Create("BladeL", MeshShape.Cube, steel, body, new Vector3(-0.95f, height, 0f), new Vector3(0.9f, 0.05f, 0.22f));
        Primitives.Create("BladeR", MeshShape.Cube, steel, body, new Vector3(0.95f, height, 0f), new Vector3(0.9f, 0.05f, 0.22f));
    }

    private static void AddHorns(Transform model, HumanoidLook look)
    {
        var head = model.FindDeep(HumanoidBones.Head);
        // Without a head bone neither the horns nor the tail are made.
        if (head == null) return;
        var shard = new Material("Shard", new Vector4(0.55f, 0.95f, 1f, 1f)) { EmissionColor = new Vector4(0.1f, 0.45f, 0.55f, 1f) };
        // The horns sit just under the top of the head and are mirrored in offset and tilt: a head
        // size of 0.5 puts them at -0.17 and 0.17.
        float top = HumanoidRig.HeadTop(look) - 0.04f, apart = look.Frame.HeadSize * 0.34f;
        Primitives.Create("HornL", MeshShape.Cone, shard, head, new Vector3(-apart, top, 0f), new Vector3(0.1f, 0.26f, 0.1f), new Vector3(0f, 0f, 22f));
        Primitives.Create("HornR", MeshShape.Cone, shard, head, new Vector3(apart, top, 0f), new Vector3(0.1f, 0.26f, 0.1f), new Vector3(0f, 0f, -22f));
        // The tail hangs on the model itself, so its height is counted from the model's origin by
        // leg length: legs of 0.6 give 0.55. It borrows the accent material and is left out when
        // the look has none.
        if (look.Accent != null) Primitives.Create("Tail", MeshShape.Cone, look.Accent, model, new Vector3(0f, look.Frame.LegLength - 0.05f, -0.25f), new Vector3(0.08f, 0.4f, 0.08f), new Vector3(-120f, 0f, 0f));
    }
}
