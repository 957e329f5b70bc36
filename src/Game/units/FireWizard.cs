
using Game.Framework;
using Game.Progression;

namespace Game.Units;

/// <summary>
/// Hurls fire bolts that explode among the enemy units around its target; with no enemy about, its bolts knock a
/// rock along the field.
/// </summary>
[ReadsStats(StatType.Health, StatType.MoveSpeed, StatType.AttackPower, StatType.AttackRate, StatType.AttackRange, StatType.PushRange, StatType.PushImpulse, StatType.ExplosionRadius, StatType.TargetFindRange)]
public class FireWizard : Wizard
{
    // It may still be heading somewhere: it casts from where it stands.
    protected override void BeforeShooting() => ResetAgentPath();

    protected override void Cast() => EventManager.Raise(this, nameof(FireWizard), UnitVerb.Fire, _player);

    /// <summary>Its bolt's power is the blast's damage, dealt to every enemy within the explosion's radius.</summary>
    protected override void AimAtEnemy(Spell spell) => spell.InitializeFire(Enemy, Stats.AttackDamage, _player, Stats.ExplosionRadius);

    protected override float RockBlastRadius => Stats.ExplosionRadius;
}
