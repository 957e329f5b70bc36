
using Game.Framework;
using Game.Progression;

namespace Game.Units;

/// <summary>
/// The archer: shoots arrows at the nearest enemy unit in its find range, and at a rock when there is none, each
/// arrow knocking the rock along the field.
/// </summary>
[ReadsStats(StatType.Health, StatType.MoveSpeed, StatType.AttackPower, StatType.AttackRate, StatType.AttackRange, StatType.PushRange, StatType.PushImpulse, StatType.TargetFindRange)]
public class StoneHunter : RangedFighter
{
    protected override FirstAim AimsFirst => FirstAim.InTheAir;

    protected override void OnPlacing() => SetAgentOnNavMesh();

    protected override void EnterIdle() => EnterIdleState();

    protected override void Shoot() => ShootArrow(AtEnemy);

    /// <summary>An arrow from the pool at the spawn point, at the enemy for its attack damage or at the rock for its push impulse.</summary>
    public void ShootArrow(bool enemy)
    {
        if (!HasShot) return;
        EventManager.Raise(this, nameof(StoneHunter), UnitVerb.Fire, _player);
        var arrow = TakeProjectile<Arrow>(withRotation: true);
        if (arrow == null) return;
        if (enemy) arrow.Initialize(Enemy, Stats.AttackDamage, _player);
        else arrow.Initialize(Rock, Stats.PushImpulse, _player);
    }
}
