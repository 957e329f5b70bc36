using System.Numerics;
using Game.Framework;
using Game.Progression;

namespace Game.Units;

/// <summary>
/// The imp, one member of a <see cref="ShardArmy"/>: goes for the nearest enemy it can reach, else for a rock, and
/// stabs it on the rhythm of its stab animation, no faster than its attack rate. A rock it stabs holds the imp's
/// claim on a slot, so pushers look for another.
/// </summary>
[ReadsStats(StatType.Health, StatType.MoveSpeed, StatType.AttackPower, StatType.AttackRate, StatType.AttackRange, StatType.PushRange, StatType.PushImpulse, StatType.TargetFindRange)]
public class SplitChar : MeleeFighter
{
    protected internal Vector3 _currentTargetPosition;
    protected internal Vector3 _startLocalPos;
    protected internal ShardArmy? _shardArmy;
    protected internal float _lastPathCalculationTime;
    protected internal bool _enemyPathComplete;

    public ShardArmy? Squad => _shardArmy;

    protected override void Create()
    {
        // A member waits for its squad to place it; it never follows the pointer on its own.
        ChangeState(EntityState.None);
        _shardArmy = GetComponentInParent<ShardArmy>();
        _startLocalPos = Transform.LocalPosition;
        base.Create();
    }

    // ---- per frame ----------------------------------------------------------------------------------------------

    protected override void UpdatePushState()
    {
        if (ReadyToStrikeRock(IsAttacking)) StartAttack();
    }

    // ---- state actions ------------------------------------------------------------------------------------------

    protected override void StrikeOnEntry(bool atEnemy)
    {
        if (CanAttack()) StartAttack();
    }

    protected override void ExitPush() => FreeSlot();

    /// <summary>One stab; a stab at a rock claims the slot the imp stabs from.</summary>
    protected override void StartAttack()
    {
        if (!AtEnemy) TakePusherPoint();
        base.StartAttack();
    }

    /// <summary>The stab lands: on the enemy it aims at, and on the rock it has.</summary>
    public void StartStab()
    {
        if (IsDead) return;
        var enemy = Enemy;
        if (enemy != null && !enemy.IsDestroyed)
        {
            EventManager.Raise(this, nameof(ShardArmy), UnitVerb.HitUnit, _player);
            enemy.TakeDamage(Stats.AttackDamage, true);
        }
        var rock = Rock;
        if (rock != null && !rock.IsDestroyed)
        {
            EventManager.Raise(this, nameof(ShardArmy), UnitVerb.HitRock, _player);
            rock.ApplyInstantForce(new Vector3(0f, 0f, _player ? Stats.PushImpulse : -Stats.PushImpulse));
        }
    }

    // ---- ITroop -------------------------------------------------------------------------------------------------

    public override void AttackWithAniamtion() => StartStab();

    public override void StopAttack()
    {
        EndStrike();
        // A stab that ends after death or the end of the match must not bring the imp back to Idle.
        if (!IsDead) ChangeState(EntityState.Idle);
    }

    public override void StopPush()
    {
        Rock = null;
        FreeSlot();
    }
}
