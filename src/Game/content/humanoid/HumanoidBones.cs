namespace Game.Content.Humanoid;

/// <summary>
/// Bone names of the humanoid rig. Hips is the pivot of the whole figure; Body carries Head and both arms;
/// the legs hang from Hips; Weapon sits in the right hand.
/// </summary>
public static class HumanoidBones
{
    public const string Hips = "Hips";
    public const string Body = "Body";
    public const string Head = "Head";
    public const string ArmL = "ArmL";
    public const string ArmR = "ArmR";
    public const string LegL = "LegL";
    public const string LegR = "LegR";
    public const string Weapon = "Weapon";
}
