using System.Numerics;

namespace Game.Units;

/// <summary>
/// The imp, one member of a <see cref="ShardArmy"/>: goes for the nearest enemy it can reach, else for a rock, and
/// stabs it on the rhythm of its stab animation, no faster than its attack rate. A rock it stabs holds the imp's
/// claim on a slot, so pushers look for another.
/// </summary>
public class SplitChar : MeleeFighter, ITroop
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
        if (ReadyToStrikeRock(_isAttacking)) StartAttack();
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
        if (!_isEnemy) TakePusherPoint();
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
            enemy.TakeDamage(_attackDamage, true);
        }
        var rock = Rock;
        if (rock != null && !rock.IsDestroyed)
        {
            EventManager.Raise(this, nameof(ShardArmy), UnitVerb.HitRock, _player);
            rock.ApplyInstantForce(new Vector3(0f, 0f, _player ? _pushImpulse : -_pushImpulse));
        }
    }

    // ---- ITroop -------------------------------------------------------------------------------------------------

    public virtual TroopType GetTroopType() => CardTroopType;

    public virtual void AttackWithAniamtion() => StartStab();

    public virtual void StopAttack()
    {
        _isAttacking = false;
        // A stab that ends after death or the end of the match must not bring the imp back to Idle.
        if (!IsDead) ChangeState(EntityState.Idle);
    }

    public virtual void StopPush()
    {
        Rock = null;
        FreeSlot();
    }

    public virtual void DieStone() => Die();
}
