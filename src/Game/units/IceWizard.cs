
using Game.Framework;
using Game.Progression;

namespace Game.Units;

/// <summary>
/// Shoots ice bolts that freeze the enemy unit they reach; with no enemy about, its bolts knock a rock along the
/// field.
/// </summary>
[ReadsStats(StatType.Health, StatType.MoveSpeed, StatType.AttackPower, StatType.AttackRate, StatType.AttackRange, StatType.PushRange, StatType.PushImpulse, StatType.FreezeDuration, StatType.TargetFindRange)]
public class IceWizard : Wizard
{
    protected override void Cast() => EventManager.Raise(this, nameof(IceWizard), UnitVerb.Fire, _player);

    /// <summary>For its attack damage and freeze.</summary>
    protected override void AimAtEnemy(Spell spell) => spell.Initialize(Enemy, Stats.AttackDamage, Stats.FreezeDuration, 0f);
}
