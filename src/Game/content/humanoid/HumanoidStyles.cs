namespace Game.Content.Humanoid;

/// <summary>How a humanoid attacks: an overhead weapon swing, a ranged shot or cast, or a quick thrust.</summary>
public enum HumanoidAttack { Swing, Shoot, Stab }

/// <summary>How a humanoid pushes a rock: leaning on it in a loop, or one punch per push.</summary>
public enum HumanoidPush { Lean, Punch }

public enum HumanoidWeapon { None, Sword, Club, Staff, Bow, Pickaxe }

public enum HumanoidHat { None, Wizard, Helmet, Hood }
