using Engine.Rendering;

namespace Game.Content.Humanoid;

/// <summary>What a humanoid looks like: its materials, what it holds and what it wears.</summary>
public sealed class HumanoidLook
{
    public Material? Body { get; init; }
    public Material? Skin { get; init; }
    public Material? Legs { get; init; }
    /// <summary>Weapon and hat; the body material when unset.</summary>
    public Material? Accent { get; init; }
    public HumanoidWeapon Weapon { get; init; }
    public HumanoidHat Hat { get; init; }
    /// <summary>Width of torso and limbs relative to a plain figure (1); a brute is broader.</summary>
    public float Bulk { get; init; } = 1f;
    /// <summary>The figure's proportions: the kind's silhouette.</summary>
    public HumanoidFrame Frame { get; init; } = HumanoidFrame.Plain;

    /// <summary>A copy with other materials and the same shape: weapon, hat, bulk and frame.</summary>
    public HumanoidLook Recoloured(Material? body, Material? skin, Material? legs, Material? accent) =>
        new() { Body = body, Skin = skin, Legs = legs, Accent = accent, Weapon = Weapon, Hat = Hat, Bulk = Bulk, Frame = Frame };
}
