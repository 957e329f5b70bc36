using System.Numerics;
using Engine.Core;
using Engine.Navigation;

namespace Game.Units;

// The state machine every troop kind drives itself through: the change protocol, the per-frame dispatch, and the
// shared entry and exit actions and per-frame rules the kinds pick from.
public abstract partial class Entity
{
    /// <summary>A pusher this close to its slot stands on it.</summary>
    protected const float SlotReachedDistance = 0.3f;
    private const float SlotNearDistance = 0.5f;
    private const float RockNearDistance = 2.7f;
    private const float IdleAtTargetDistance = 0.1f;

    // ---- protocol and dispatch ----------------------------------------------------------------------------------

    // What the unit is busy with. The state machine keeps these; a kind changes them only through the steps below.
    private bool _isAttacking, _isPushing, _isEnemy;

    /// <summary>An attack or strike animation is under way.</summary>
    protected internal bool IsAttacking => _isAttacking;

    /// <summary>The unit is working its rock (pushing, pulling, or in a leap or dash at it).</summary>
    protected internal bool IsPushing => _isPushing;

    /// <summary>The current attack or push aims at a unit of the other side, not at a rock.</summary>
    protected bool AtEnemy => _isEnemy;

    protected void BeginStrike() => _isAttacking = true;

    protected void EndStrike() => _isAttacking = false;

    protected void BeginPush() => _isPushing = true;

    protected void StopPushing() => _isPushing = false;

    /// <summary>Sets what the next strike or shot goes for: a unit (true) or the rock.</summary>
    protected void Aim(bool atEnemy) => _isEnemy = atEnemy;

    /// <summary>Leaves the current state and enters <paramref name="newState"/>; asking for the current state does nothing.</summary>
    public virtual void ChangeState(EntityState newState)
    {
        if (newState == CurrentState) return;
        ExitState(CurrentState);
        CurrentState = newState;
        EnterState(newState);
    }

    /// <summary>The kind's entry action for a state.</summary>
    protected virtual void EnterState(EntityState state) { }

    /// <summary>The kind's exit action for a state.</summary>
    protected virtual void ExitState(EntityState state) { }

    protected override void Update()
    {
        switch (CurrentState)
        {
            case EntityState.Preview: UpdatePosition(); break;
            case EntityState.Idle: UpdateIdleState(); break;
            case EntityState.Walk: UpdateWalkState(); break;
            case EntityState.Attack: UpdateAttackState(); break;
            case EntityState.Push: UpdatePushState(); break;
        }
    }

    protected virtual void UpdateIdleState() { }
    protected virtual void UpdateWalkState() { }
    protected virtual void UpdateAttackState() { }
    protected virtual void UpdatePushState() { }

    /// <summary>Chooses the rock, slot or enemy to go for; the kind's targeting family.</summary>
    protected virtual void UpdateTargets() { }

    // ---- shared entry and exit actions --------------------------------------------------------------------------

    protected void EnterIdleState()
    {
        EnableAgent();
        StopAgent();
        ResetAnimation();
        SetAnimationBool(WalkHash, false);
    }

    /// <summary>Stops where it is and stops walking, keeping the pose (the fighters' idle entry).</summary>
    protected void StandStill()
    {
        StopAgent();
        SetAnimationBool(WalkHash, false);
    }

    protected void EnterWalkState()
    {
        EnableAgent();
        ResumeAgent();
        SetAnimationBool(WalkHash, true);
    }

    protected void EnterFreezeState() => StopAgent();

    protected void ExitWalkState()
    {
        StopAgent();
        SetAnimationBool(WalkHash, false);
    }

    protected void ExitAttackState()
    {
        _isAttacking = false;
        Enemy = null;
    }

    protected void ExitPushState()
    {
        _isPushing = false;
        Rock = null;
        PusherPoint = null;
    }

    // ---- shared per-frame rules ---------------------------------------------------------------------------------

    /// <summary>Whether a new attack may start: none in progress and the rate allows it.</summary>
    protected bool CanAttack() => !_isAttacking && GameTime >= _nextAttackTime;

    /// <summary>Walking shooter: attack an enemy in range, push a rock in push range, else keep walking to the target.</summary>
    protected void UpdateWalkStateForAttacker() => WalkTowardTargets(requireReachable: false);

    /// <summary>Walking melee fighter: as the shooter, but only an enemy it can reach counts.</summary>
    protected void UpdateWalkStateForMeleeAttacker() => WalkTowardTargets(requireReachable: true);

    private void WalkTowardTargets(bool requireReachable)
    {
        UpdateTargets();
        if (Enemy != null && (!requireReachable || IsTargetReachable()))
        {
            if (DistanceToTarget(Enemy.Transform) <= Stats.AttackRange)
            {
                if (_isAttacking) ChangeState(EntityState.Idle);
                else if (GameTime >= _nextAttackTime) ChangeState(EntityState.Attack);
                else ChangeState(EntityState.Idle);
            }
        }
        else if (Rock != null && DistanceToTarget(CurrentTarget) <= Stats.PushRange)
        {
            ChangeState(EntityState.Push);
        }
        if (CurrentState == EntityState.Walk && CurrentTarget != null) AgentSetDestination(CurrentTarget.Position);
    }

    /// <summary>Walking pusher: heads for its target and pushes once on its slot, or close to it with the rock at hand.</summary>
    protected void UpdateWalkStateForPusher()
    {
        UpdateTargets();
        if (Rock == null) return;
        if (CurrentTarget != null) AgentSetDestination(CurrentTarget.Position);
        if (IsOnSlot()) ChangeState(EntityState.Push);
    }

    /// <summary>On its slot (0.3), or near it (0.5) with the rock within 2.7.</summary>
    protected bool IsOnSlot()
    {
        var slot = PusherPoint;
        if (slot == null || slot.IsDestroyed) return false;
        float d = DistanceToTarget(slot.Transform);
        return d <= SlotReachedDistance || (d <= SlotNearDistance && Rock != null && DistanceToTarget(Rock.Transform) <= RockNearDistance);
    }

    /// <summary>Attacking: face the enemy; walk after it when it leaves the range; idle once it is gone.</summary>
    protected void UpdateAttackStateForAttacker()
    {
        var enemy = Enemy;
        if (enemy != null && !enemy.IsDestroyed && !enemy.IsDead)
        {
            LookAtTarget(enemy.Transform);
            if (_isAttacking) return;
            if (DistanceToTarget(enemy.Transform) > Stats.AttackRange) ChangeState(EntityState.Walk);
            else if (GameTime >= _nextAttackTime) ChangeState(EntityState.Attack);
        }
        else
        {
            ChangeState(EntityState.Idle);
        }
    }

    /// <summary>Idle melee fighter: a reachable enemy first, else its rock, which it measures against the attack range.</summary>
    protected void UpdateIdleStateForMeleeAttacker() => IdleTowardTargets(requireReachable: true, Stats.AttackRange);

    /// <summary>Idle shooter: the nearest enemy first, else its rock within push range.</summary>
    protected void UpdateIdleStateForRangeAttacker() => IdleTowardTargets(requireReachable: false, Stats.PushRange);

    private void IdleTowardTargets(bool requireReachable, float rockRange)
    {
        UpdateTargets();
        if (Enemy != null && (!requireReachable || IsTargetReachable()))
        {
            if (DistanceToTarget(CurrentTarget) > Stats.AttackRange) ChangeState(EntityState.Walk);
            else if (CanAttack()) ChangeState(EntityState.Attack);
        }
        else if (Rock != null)
        {
            ChangeState(DistanceToTarget(CurrentTarget) <= rockRange ? EntityState.Push : EntityState.Walk);
        }
    }

    /// <summary>Idle pusher: push when already at its target, else walk there.</summary>
    protected void UpdateIdleStateForPusher()
    {
        UpdateTargets();
        if (Rock == null) return;
        ChangeState(DistanceToTarget(CurrentTarget) <= IdleAtTargetDistance ? EntityState.Push : EntityState.Walk);
    }

    /// <summary>
    /// Push rule of the fighters that strike their rock: face it; nothing while <paramref name="busy"/>; a rock that
    /// is gone sends them idle, one out of reach sends them walking; otherwise they retarget, and an enemy in sight
    /// sends them idle. True when a strike may start now.
    /// </summary>
    protected bool ReadyToStrikeRock(bool busy)
    {
        if (Rock != null) LookAtTarget(Rock.Transform);
        if (busy) return false;
        if (!IsRockAvailable)
        {
            ChangeState(EntityState.Idle);
            return false;
        }
        if (DistanceToTarget(CurrentTarget) > Stats.PushRange)
        {
            ChangeState(EntityState.Walk);
            return false;
        }
        UpdateTargets();
        if (Enemy != null)
        {
            ChangeState(EntityState.Idle);
            return false;
        }
        return CanAttack();
    }

}
