namespace Game.Units;

/// <summary>
/// What the close-range fighters share (the jumper, the spinner, the bomber and the imp): they go for the nearest
/// enemy they can reach, else for a rock, and strike it from close by. One state switch serves them all; a kind
/// says how it strikes on entering <see cref="EntityState.Attack"/> or <see cref="EntityState.Push"/>, and may add
/// to its idle, walk, push exit and death.
/// </summary>
public abstract class MeleeFighter : Entity
{
    protected override FirstAim AimsFirst => FirstAim.InTheAir;

    protected override void OnPlacing() => SetAgentOnNavMesh();

    protected override void UpdateTargets() => TargetReachableEnemyFirst();

    protected override void UpdateIdleState() => UpdateIdleStateForMeleeAttacker();

    protected override void UpdateWalkState() => UpdateWalkStateForMeleeAttacker();

    protected override void UpdateAttackState() => UpdateAttackStateForAttacker();

    protected sealed override void EnterState(EntityState state)
    {
        switch (state)
        {
            case EntityState.Idle: EnterIdle(); break;
            case EntityState.Walk:
                EnterWalkState();
                OnWalking();
                break;
            case EntityState.Freeze: EnterFreezeState(); break;
            case EntityState.Attack:
                StopAgent();
                Aim(true);
                StrikeOnEntry(atEnemy: true);
                break;
            case EntityState.Push:
                Aim(false);
                StopAgent();
                StrikeOnEntry(atEnemy: false);
                break;
            case EntityState.Die: EnterDie(); break;
        }
    }

    protected sealed override void ExitState(EntityState state)
    {
        switch (state)
        {
            case EntityState.Walk: ExitWalkState(); break;
            case EntityState.Attack:
                ExitAttackState();
                Aim(false);
                break;
            case EntityState.Push: ExitPush(); break;
        }
    }

    /// <summary>Stops where it stands, keeping the pose.</summary>
    protected virtual void EnterIdle() => StandStill();

    /// <summary>After the shared walk entry.</summary>
    protected virtual void OnWalking() { }

    /// <summary>Entering the attack (at the enemy) or the push (at the rock): the kind's strike, when it may start now.</summary>
    protected abstract void StrikeOnEntry(bool atEnemy);

    /// <summary>Leaving the push: the strike and the rock are let go.</summary>
    protected virtual void ExitPush() => ExitPushState();

    /// <summary>Leaving the push with the rock kept: only the slot is let go.</summary>
    protected void FreeSlot()
    {
        ReleasePusherPoint();
        PusherPoint = null;
    }

    protected virtual void EnterDie() => EnterDieState();
}
