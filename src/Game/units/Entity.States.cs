using System.Numerics;
using Engine.Core;
using Engine.Navigation;

namespace Game.Units;

// The state machine every troop kind drives itself through: the change protocol, the per-frame dispatch, the shared
// entry and exit actions and per-frame rules the kinds pick from, target queries, navigation and animation helpers.
public abstract partial class Entity
{
    /// <summary>A pusher this close to its slot stands on it.</summary>
    protected const float SlotReachedDistance = 0.3f;
    private const float SlotNearDistance = 0.5f;
    private const float RockNearDistance = 2.7f;
    private const float IdleAtTargetDistance = 0.1f;
    private const float ReachableTolerance = 0.5f;
    private const float NavMeshSnapDistance = 5f;
    private const float TurnRate = 5f;

    // ---- protocol and dispatch ----------------------------------------------------------------------------------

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
            if (DistanceToTarget(Enemy.Transform) <= _attackRange)
            {
                if (_isAttacking) ChangeState(EntityState.Idle);
                else if (GameTime >= _nextAttackTime) ChangeState(EntityState.Attack);
                else ChangeState(EntityState.Idle);
            }
        }
        else if (Rock != null && DistanceToTarget(CurrentTarget) <= _pushRange)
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
            if (DistanceToTarget(enemy.Transform) > _attackRange) ChangeState(EntityState.Walk);
            else if (GameTime >= _nextAttackTime) ChangeState(EntityState.Attack);
        }
        else
        {
            ChangeState(EntityState.Idle);
        }
    }

    /// <summary>Idle melee fighter: a reachable enemy first, else its rock, which it measures against the attack range.</summary>
    protected void UpdateIdleStateForMeleeAttacker() => IdleTowardTargets(requireReachable: true, _attackRange);

    /// <summary>Idle shooter: the nearest enemy first, else its rock within push range.</summary>
    protected void UpdateIdleStateForRangeAttacker() => IdleTowardTargets(requireReachable: false, _pushRange);

    private void IdleTowardTargets(bool requireReachable, float rockRange)
    {
        UpdateTargets();
        if (Enemy != null && (!requireReachable || IsTargetReachable()))
        {
            if (DistanceToTarget(CurrentTarget) > _attackRange) ChangeState(EntityState.Walk);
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
        if (DistanceToTarget(CurrentTarget) > _pushRange)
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

    // ---- targeting families and attack timing ------------------------------------------------------------------

    /// <summary>Rock only: its rock, and a slot on it.</summary>
    protected void TargetRockAndSlot()
    {
        UpdatePushTarget();
        UpdatePushPoint();
    }

    /// <summary>Enemy first, if reachable: the nearest enemy when a path leads to it, else the rock.</summary>
    protected void TargetReachableEnemyFirst()
    {
        UpdateEnemyTarget();
        if (Enemy != null)
        {
            Rock = null;
            CurrentTarget = Enemy.Transform;
            if (IsTargetReachable()) return;
        }
        SetRockTarget();
    }

    /// <summary>Enemy first: the nearest enemy whether or not a path leads to it, else the rock.</summary>
    protected void TargetEnemyFirst()
    {
        UpdateEnemyTarget();
        if (Enemy == null)
        {
            UpdatePushTarget();
            return;
        }
        Rock = null;
        CurrentTarget = Enemy.Transform;
    }

    /// <summary>Drops the enemy and goes for the rock: its slot when it has one, else the rock itself.</summary>
    protected virtual void SetRockTarget()
    {
        Enemy = null;
        UpdatePushTarget();
        UpdatePushPoint();
        CurrentTarget = PusherPoint != null ? PusherPoint.Transform : Rock?.Transform;
    }

    /// <summary>Starts an attack animation; no new one starts for <see cref="_attackRate"/> seconds.</summary>
    protected virtual void StartAttack()
    {
        _isAttacking = true;
        _nextAttackTime = GameTime + _attackRate;
        SetAnimationTrigger(AttackHash);
    }

    // ---- target queries -----------------------------------------------------------------------------------------

    /// <summary>The nearest opposing unit within the find range, or none.</summary>
    protected void UpdateEnemyTarget()
    {
        var registry = Registry;
        if (registry == null)
        {
            Enemy = null;
            return;
        }
        var position = Transform.Position;
        Enemy = _player ? registry.GetNearestEnemyUnit(position, _targetFindRange) : registry.GetNearestPlayerUnit(position, _targetFindRange);
    }

    protected void ClearEnemyTarget()
    {
        _isAttacking = false;
        Enemy = null;
    }

    /// <summary>Keeps a live rock; otherwise lets its slot go and takes the rock most nearly level with it across the field.</summary>
    protected void UpdatePushTarget()
    {
        if (!IsLiveRock(Rock))
        {
            ReleasePusherPoint();
            PusherPoint = null;
            Rock = Registry?.GetNearestRockAtX(Transform.Position);
            if (Rock == null)
            {
                CurrentTarget = null;
                return;
            }
        }
        CurrentTarget = Rock!.Transform;
    }

    /// <summary>Keeps a slot this unit holds; otherwise picks a free slot of its side on its rock.</summary>
    protected void UpdatePushPoint()
    {
        var slot = PusherPoint;
        if (slot != null && !slot.IsDestroyed && slot.entity == this) return;
        PusherPoint = GetFreePushPoint();
    }

    /// <summary>
    /// The rock's first empty slot for this unit's side, passing over slots that another live unit has claimed: a
    /// unit that strikes from its slot claims it without standing on it, and the rock only sees who stands there.
    /// </summary>
    protected PusherPoint? GetFreePushPoint()
    {
        var rock = Rock;
        if (rock == null || rock.IsDestroyed) return null;
        var first = _player ? rock.GetPushPointForPlayer() : rock.GetPushPointForEnemy();
        if (first == null || IsSlotFreeFor(first)) return first;
        var slots = first.Transform.Parent;
        if (slots == null) return null;
        for (int i = 0; i < slots.ChildCount; i++)
        {
            var slot = slots.GetChild(i).GameObject.GetComponent<PusherPoint>();
            if (slot != null && IsSlotFreeFor(slot)) return slot;
        }
        return null;
    }

    /// <summary>Nobody but this unit stands on the slot or holds it.</summary>
    protected bool IsSlotFreeFor(PusherPoint slot)
    {
        var node = slot.Transform;
        if (node.ChildCount > 1 || (node.ChildCount == 1 && node.GetChild(0) != Transform)) return false;
        var holder = slot.entity;
        return holder == null || holder == this || holder.IsDestroyed || holder.IsDead;
    }

    protected void TakePusherPoint()
    {
        if (PusherPoint != null) PusherPoint.entity = this;
    }

    protected void ReleasePusherPoint()
    {
        if (PusherPoint != null && PusherPoint.entity == this) PusherPoint.entity = null;
    }

    protected void StopPushing() => _isPushing = false;

    protected void ClearPushTarget()
    {
        Rock = null;
        PusherPoint = null;
    }

    /// <summary>Straight-line distance to the target; infinitely far when there is none.</summary>
    protected float DistanceToTarget(Transform? target) =>
        target == null || target.IsDestroyed ? float.PositiveInfinity : Vector3.Distance(Transform.Position, target.Position);

    /// <summary>A complete path leads from the agent to within half a unit of <see cref="CurrentTarget"/>.</summary>
    protected bool IsTargetReachable()
    {
        var agent = _agent;
        var target = CurrentTarget;
        if (agent == null || !agent.IsActiveAndEnabled || target == null || target.IsDestroyed) return false;
        var goal = target.Position;
        agent.CalculatePath(goal, _reachPath);
        return _reachPath.Status == NavPathStatus.Complete && _reachPath.CornerCount > 0
            && Vector3.Distance(_reachPath.LastCorner, goal) <= ReachableTolerance;
    }

    /// <summary>Turns smoothly toward the target.</summary>
    protected void LookAtTarget(Transform? target)
    {
        if (target == null || target.IsDestroyed) return;
        var t = Transform;
        var dir = target.Position - t.Position;
        dir = dir.Length() < 1e-5f ? Vector3.Zero : Vector3.Normalize(dir);
        var desired = MathUtil.LookRotation(dir);
        var current = t.Rotation;
        if (Quaternion.Dot(desired, current) > 0.999999f) return;
        t.Rotation = Quaternion.Slerp(current, desired, Context.Time.DeltaTime * TurnRate);
    }

    // ---- navigation ---------------------------------------------------------------------------------------------

    private bool AgentLive => _agent != null && _agent.IsActiveAndEnabled;

    protected void DisableAgent()
    {
        if (AgentLive) _agent!.Enabled = false;
    }

    protected void EnableAgent()
    {
        if (_agent != null && !_agent.IsActiveAndEnabled) _agent.Enabled = true;
    }

    protected void StopAgent()
    {
        if (!AgentLive) return;
        _agent!.IsStopped = true;
        _agent.Speed = 0f;
    }

    protected void ResumeAgent()
    {
        if (!AgentLive) return;
        _agent!.IsStopped = false;
        _agent.Speed = _moveSpeed;
    }

    protected void AgentSetDestination(Vector3 point)
    {
        if (AgentLive) _agent!.SetDestination(point);
    }

    protected void ResetAgentPath()
    {
        if (AgentLive) _agent!.ResetPath();
    }

    /// <summary>Puts the unit on the nearest point of the navigation mesh within 5 units; the agent stays off when there is none.</summary>
    protected void SetAgentOnNavMesh()
    {
        if (_agent == null) return;
        _agent.Enabled = false;
        if (!Context.Navigation.SamplePosition(Transform.Position, out var hit, NavMeshSnapDistance, NavMesh.AllAreas)) return;
        Transform.Position = hit.Position;
        _agent.Enabled = true;
    }

    // ---- animation ----------------------------------------------------------------------------------------------

    protected void SetAnimationSpeed(float speed)
    {
        if (_animator != null) _animator.Speed = speed;
    }

    /// <summary>Parameters and pose back to the start.</summary>
    protected void ResetAnimation() => _animator?.Rebind();

    protected void SetAnimationBool(int id, bool value) => _animator?.SetBool(id, value);

    protected void SetAnimationTrigger(int id) => _animator?.SetTrigger(id);
}
