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

    /// <summary>How far below the hips the soles are, in the leg bones' space: where a kind's shoes go.</summary>
    public static float SoleDepth(HumanoidLook look) => look.Frame.LegLength - 0.04f;

    /// <summary>Height of the hips over the ground when the figure lies on its back: half its thickness, or its head's.</summary>
    public static float LyingHeight(HumanoidFrame frame)
    {
        float half = MathF.Max(frame.TorsoDepth, frame.HeadSize) * 0.5f;
        if (frame.Lower == HumanoidLower.Robe) half = MathF.Max(half, frame.TorsoWidth * 1.6f * 0.85f * 0.5f);
        return MathF.Max(0.15f, half);
    }

    /// <summary>The top of the head over the Head bone (hats not counted).</summary>
    public static float HeadTop(HumanoidLook look) => look.Frame.HeadSize * 1.05f;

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
        var f = look.Frame;
        var accent = look.Accent ?? look.Body;
        var root = model.Transform;
        float hipHeight = f.LegLength;

        var hips = Bone(Hips, root, new Vector3(0, hipHeight, 0));
        Primitives.AddShape(hips.GameObject, MeshShape.Cube, look.Legs, new Vector3((f.TorsoWidth * 0.84f) * bulk, 0.18f, (f.TorsoDepth * 0.87f) * bulk));

        var body = Bone(Body, hips, new Vector3(0, 0.08f, 0));
        var torso = new Vector3(f.TorsoWidth * bulk, f.TorsoHeight, f.TorsoDepth * bulk);
        var torsoShape = f.Torso == HumanoidTorso.Round ? MeshShape.Sphere : MeshShape.Cube;
        Primitives.AddShape(body.GameObject, torsoShape, look.Body, torso, new Vector3(0, f.TorsoHeight * 0.55f, 0));

        // The head sits on the shoulders, forward of them for a hunched figure; hats are made for a head of 0.36.
        float headScale = f.HeadSize / 0.36f;
        float neck = f.TorsoHeight + 0.07f - (f.HeadForward * 0.5f);
        var head = Bone(Head, body, new Vector3(0, neck, f.HeadForward));
        Primitives.AddShape(head.GameObject, MeshShape.Sphere, look.Skin, new Vector3(f.HeadSize), new Vector3(0, f.HeadSize * 0.55f, 0));
        Primitives.Create("Nose", MeshShape.Cube, look.Skin, head, new Vector3(0, f.HeadSize * 0.55f, f.HeadSize * 0.5f), new Vector3(0.06f, 0.08f, 0.06f) * headScale);
        BuildHat(look.Hat, head, accent, headScale);

        float shoulder = (f.TorsoWidth * 0.5f + f.ArmThickness * 0.5f) * bulk;
        float arm = f.ArmThickness * bulk;
        float shoulderHeight = f.TorsoHeight * 0.9f;
        foreach (var (name, side) in Sides)
        {
            var a = Bone(name, body, new Vector3(side * shoulder, shoulderHeight, 0));
            Primitives.AddShape(a.GameObject, MeshShape.Capsule, look.Body, new Vector3(arm, f.ArmLength, arm), new Vector3(0, -f.ArmLength * 0.43f, 0));
            if (f.ShoulderPlates)
                Primitives.Create(name + "Plate", MeshShape.Cube, accent, a, new Vector3(side * arm * 0.25f, 0.02f, 0), new Vector3(arm * 2.1f, arm * 1.1f, arm * 2.3f), new Vector3(0, 0, side * -18f));
            else
                Primitives.Create(name + "Hand", MeshShape.Sphere, look.Skin, a, new Vector3(0, -f.ArmLength * 0.97f, 0), new Vector3(arm * f.HandScale));
            if (side > 0) BuildWeapon(look.Weapon, a, accent, f.ArmLength * 0.97f);
        }

        float leg = f.LegThickness * bulk;
        foreach (var (name, side) in LegSides)
        {
            var l = Bone(name, hips, new Vector3(side * f.TorsoWidth * 0.24f * bulk, 0, 0));
            if (f.Lower == HumanoidLower.Legs)
                Primitives.AddShape(l.GameObject, MeshShape.Capsule, look.Legs, new Vector3(leg, hipHeight, leg), new Vector3(0, -hipHeight * 0.5f, 0));
            Primitives.Create(name + "Foot", MeshShape.Cube, look.Legs, l, new Vector3(0, -hipHeight + 0.04f, 0.05f), new Vector3(leg, 0.08f, leg * 1.5f));
        }
        if (f.Lower == HumanoidLower.Robe)
        {
            // A cone from under the chest to just over the feet: the robe flares from the waist and sways with the hips.
            float top = f.TorsoHeight * 0.6f, bottom = -hipHeight + 0.1f, width = f.TorsoWidth * 1.6f * bulk;
            Primitives.Create("Robe", MeshShape.Cone, look.Body, hips, new Vector3(0, (top + bottom) * 0.5f, 0), new Vector3(width, top - bottom, width * 0.85f));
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

    private static void BuildHat(HumanoidHat hat, Transform head, Material? material, float scale)
    {
        switch (hat)
        {
            case HumanoidHat.Wizard:
                Primitives.Create("HatBrim", MeshShape.Cylinder, material, head, new Vector3(0, 0.34f, 0) * scale, new Vector3(0.5f, 0.03f, 0.5f) * scale);
                Primitives.Create("Hat", MeshShape.Cone, material, head, new Vector3(0, 0.56f, -0.02f) * scale, new Vector3(0.32f, 0.45f, 0.32f) * scale, new Vector3(-8, 0, 0));
                break;
            case HumanoidHat.Helmet:
                Primitives.Create("Helmet", MeshShape.Sphere, material, head, new Vector3(0, 0.27f, 0) * scale, new Vector3(0.4f, 0.3f, 0.4f) * scale);
                break;
            case HumanoidHat.Hood:
                // Over the back and top of the head, the face left open, with a point hanging down behind.
                Primitives.Create("Hood", MeshShape.Sphere, material, head, new Vector3(0, 0.22f, -0.05f) * scale, new Vector3(0.42f, 0.42f, 0.4f) * scale);
                Primitives.Create("HoodTip", MeshShape.Cone, material, head, new Vector3(0, 0.16f, -0.27f) * scale, new Vector3(0.16f, 0.3f, 0.16f) * scale, new Vector3(-125, 0, 0));
                break;
        }
    }

    /// <summary>The weapon points along the Weapon bone's +z; the bone tilts it 45° forward from the hanging arm.</summary>
    private static void BuildWeapon(HumanoidWeapon weapon, Transform arm, Material? material, float reach)
    {
        if (weapon == HumanoidWeapon.None) return;
        var w = Bone(Weapon, arm, new Vector3(0, -reach, 0));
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
