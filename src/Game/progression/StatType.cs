/*
 * Keys a card's stats: Stat.GetIcon finds the icon by it, and StatUI.FormatName derives the row's
 * label.
 */
namespace Game.Progression;

public enum StatType
{
    AttackPower = 0,
    Health = 1,
    PushForceOverTime = 2,
    MoveSpeed = 3,
    AttackRate = 4,
    AttackRange = 5,
    PushRange = 6,
    FreezeDuration = 7,
    PushImpulse = 8,
    ExplosionRadius = 9,
    ExplosionDamage = 10,
    TargetFindRange = 11,
}
