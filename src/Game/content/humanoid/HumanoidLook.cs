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
}
