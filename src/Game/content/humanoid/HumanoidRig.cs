using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Rendering;
using static Game.Content.Humanoid.HumanoidBones;

namespace Game.Content.Humanoid;

/// <summary>
/// Builds the humanoid rig as child objects of a model: bones named as in <see cref="HumanoidBones"/>, each
/// carrying its own shapes, about 1.75 units tall with the feet at the model's origin, facing +z. Put an
/// <see cref="Animator"/> with <see cref="HumanoidClips.Controller"/> on the model to bring it to life.
/// </summary>
public static class HumanoidRig
{
    public const float Height = 1.75f;
    private const float HipHeight = 0.85f;

    /// <summary>
    /// Builds the rig under <paramref name="model"/>, or hands it a rig of the same look that an earlier model left
    /// behind when it was destroyed (the rig then comes back as built: pose, colours and all).
    /// </summary>
    public static void Build(GameObject model, HumanoidLook look)
    {
        var trees = model.Context.Trees;
        if (trees.TryTake(look, model.Transform, out _)) return;
        var hips = BuildBones(model, look);
        trees.Adopt(look, hips.GameObject);
    }

    /// <summary>Builds rigs of <paramref name="look"/> until <paramref name="free"/> wait for reuse (none when reuse is off).</summary>
    public static void Prewarm(HumanoidLook look, int free)
    {
        var ctx = EngineContext.Current;
        var trees = ctx.Trees;
        int missing = free - trees.FreeCountOf(look);
        if (!trees.Enabled || missing <= 0) return;
        var holder = new GameObject("Rig Warm-up", null, active: false);
        for (int i = 0; i < missing; i++) trees.Adopt(look, BuildBones(holder, look).GameObject);
        holder.DestroyNow();
    }

    private static Transform BuildBones(GameObject model, HumanoidLook look)
    {
        float bulk = Math.Clamp(look.Bulk, 0.5f, 2f);
        var accent = look.Accent ?? look.Body;
        var root = model.Transform;

        var hips = Bone(Hips, root, new Vector3(0, HipHeight, 0));
        Primitives.AddShape(hips.GameObject, MeshShape.Cube, look.Legs, new Vector3(0.42f * bulk, 0.18f, 0.26f * bulk));

        var body = Bone(Body, hips, new Vector3(0, 0.08f, 0));
        Primitives.AddShape(body.GameObject, MeshShape.Cube, look.Body, new Vector3(0.5f * bulk, 0.55f, 0.3f * bulk), new Vector3(0, 0.3f, 0));

        var head = Bone(Head, body, new Vector3(0, 0.62f, 0));
        Primitives.AddShape(head.GameObject, MeshShape.Sphere, look.Skin, new Vector3(0.36f), new Vector3(0, 0.2f, 0));
        Primitives.Create("Nose", MeshShape.Cube, look.Skin, head, new Vector3(0, 0.2f, 0.18f), new Vector3(0.06f, 0.08f, 0.06f));
        BuildHat(look.Hat, head, accent);

        float shoulder = 0.32f * bulk;
        float arm = 0.14f * bulk;
        foreach (var (name, side) in Sides)
        {
            var a = Bone(name, body, new Vector3(side * shoulder, 0.5f, 0));
            Primitives.AddShape(a.GameObject, MeshShape.Capsule, look.Body, new Vector3(arm, 0.6f, arm), new Vector3(0, -0.26f, 0));
            Primitives.Create(name + "Hand", MeshShape.Sphere, look.Skin, a, new Vector3(0, -0.58f, 0), new Vector3(arm * 1.1f));
            if (side > 0) BuildWeapon(look.Weapon, a, accent);
        }

        float leg = 0.18f * bulk;
        foreach (var (name, side) in LegSides)
        {
            var l = Bone(name, hips, new Vector3(side * 0.12f * bulk, 0, 0));
            Primitives.AddShape(l.GameObject, MeshShape.Capsule, look.Legs, new Vector3(leg, HipHeight, leg), new Vector3(0, -HipHeight * 0.5f, 0));
            Primitives.Create(name + "Foot", MeshShape.Cube, look.Legs, l, new Vector3(0, -HipHeight + 0.04f, 0.05f), new Vector3(leg, 0.08f, leg * 1.5f));
        }
        return hips;
    }

    private static readonly (string, float)[] Sides = { (ArmL, -1f), (ArmR, 1f) };
    private static readonly (string, float)[] LegSides = { (LegL, -1f), (LegR, 1f) };

    private static Transform Bone(string name, Transform parent, Vector3 localPosition)
    {
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = localPosition;
        return go.Transform;
    }

    private static void BuildHat(HumanoidHat hat, Transform head, Material? material)
    {
        switch (hat)
        {
            case HumanoidHat.Wizard:
                Primitives.Create("HatBrim", MeshShape.Cylinder, material, head, new Vector3(0, 0.34f, 0), new Vector3(0.5f, 0.03f, 0.5f));
                Primitives.Create("Hat", MeshShape.Cone, material, head, new Vector3(0, 0.56f, -0.02f), new Vector3(0.32f, 0.45f, 0.32f), new Vector3(-8, 0, 0));
                break;
            case HumanoidHat.Helmet:
                Primitives.Create("Helmet", MeshShape.Sphere, material, head, new Vector3(0, 0.27f, 0), new Vector3(0.4f, 0.3f, 0.4f));
                break;
        }
    }

    /// <summary>The weapon points along the Weapon bone's +z; the bone tilts it 45° forward from the hanging arm.</summary>
    private static void BuildWeapon(HumanoidWeapon weapon, Transform arm, Material? material)
    {
        if (weapon == HumanoidWeapon.None) return;
        var w = Bone(Weapon, arm, new Vector3(0, -0.58f, 0));
        w.LocalRotation = MathUtil.Euler(45, 0, 0);
        var along = new Vector3(90, 0, 0);
        switch (weapon)
        {
            case HumanoidWeapon.Sword:
                Primitives.Create("Grip", MeshShape.Cylinder, material, w, new Vector3(0, 0, 0.02f), new Vector3(0.05f, 0.2f, 0.05f), along);
                Primitives.Create("Guard", MeshShape.Cube, material, w, new Vector3(0, 0, 0.13f), new Vector3(0.24f, 0.04f, 0.05f));
                Primitives.Create("Blade", MeshShape.Cube, material, w, new Vector3(0, 0, 0.52f), new Vector3(0.08f, 0.02f, 0.75f));
                break;
            case HumanoidWeapon.Club:
                Primitives.Create("Handle", MeshShape.Cylinder, material, w, new Vector3(0, 0, 0.2f), new Vector3(0.07f, 0.5f, 0.07f), along);
                Primitives.Create("Head", MeshShape.Cylinder, material, w, new Vector3(0, 0, 0.55f), new Vector3(0.2f, 0.35f, 0.2f), along);
                break;
            case HumanoidWeapon.Staff:
                Primitives.Create("Shaft", MeshShape.Cylinder, material, w, new Vector3(0, 0, 0.25f), new Vector3(0.05f, 1.4f, 0.05f), along);
                Primitives.Create("Orb", MeshShape.Sphere, material, w, new Vector3(0, 0, 0.98f), new Vector3(0.16f));
                break;
            case HumanoidWeapon.Bow:
                // Limbs along the arm's z, so the bow stands upright when the arm aims forward.
                w.LocalRotation = Quaternion.Identity;
                Primitives.Create("LimbTop", MeshShape.Cylinder, material, w, new Vector3(0, -0.01f, 0.275f), new Vector3(0.04f, 0.56f, 0.04f), new Vector3(79.7f, 0, 0));
                Primitives.Create("LimbBottom", MeshShape.Cylinder, material, w, new Vector3(0, -0.01f, -0.275f), new Vector3(0.04f, 0.56f, 0.04f), new Vector3(-79.7f, 0, 0));
                Primitives.Create("String", MeshShape.Cylinder, material, w, new Vector3(0, 0.04f, 0), new Vector3(0.01f, 1.1f, 0.01f), along);
                break;
            case HumanoidWeapon.Pickaxe:
                Primitives.Create("Handle", MeshShape.Cylinder, material, w, new Vector3(0, 0, 0.25f), new Vector3(0.05f, 0.7f, 0.05f), along);
                Primitives.Create("Head", MeshShape.Cube, material, w, new Vector3(0, 0, 0.58f), new Vector3(0.06f, 0.5f, 0.08f));
                break;
        }
    }
}
