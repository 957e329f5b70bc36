using System.Collections;
using System.Numerics;
using Engine.Routines;
using Engine.Tweening;
using Game.Framework;
using Game.Progression;

namespace Game.Units;

/// <summary>
/// Takes a pusher slot on the nearest rock across the field and leans on it with a steady force for as long as it
/// stays there, riding along with the rock. A freeze lifts the force for its length and puts the same force back.
/// </summary>
[ReadsStats(StatType.Health, StatType.MoveSpeed, StatType.PushForceOverTime)]
public class RockShifter : Entity
{
    private const float SlideOntoSlotSeconds = 0.1f;

    protected internal bool _isForceApplied;

    protected override FirstAim AimsFirst => FirstAim.OnTheGround;

    protected override void UpdateTargets() => TargetRockAndSlot();

    // ---- per frame ----------------------------------------------------------------------------------------------

    protected override void UpdateIdleState()
    {
        if (IsGameEnd) return;
        if (Rock == null || Rock.IsDestroyed) Rock = Registry?.GetNearestRockAtX(Transform.Position);
        if (Rock == null) return;
        if (PusherPoint == null || !IsSlotFreeFor(PusherPoint))
        {
            TakeFreshSlot();
            return;
        }
        ChangeState(DistanceToTarget(PusherPoint.Transform) <= SlotReachedDistance ? EntityState.Push : EntityState.Walk);
    }

    protected override void UpdateWalkState()
    {
        if (IsRockAvailable)
        {
            if (PusherPoint == null || !IsSlotFreeFor(PusherPoint)) TakeFreshSlot();
            else AgentSetDestination(PusherPoint.Transform.Position);
            if (IsOnSlot()) ChangeState(EntityState.Push);
        }
        else
        {
            Rock = null;
            PusherPoint = null;
            Rock = Registry?.GetNearestRockAtX(Transform.Position);
            if (Rock != null) TakeFreshSlot();
        }
    }

    protected override void UpdatePushState()
    {
        if (IsRockAvailable) LookAtTarget(Rock!.Transform);
        else ChangeState(EntityState.Idle);
    }

    private void TakeFreshSlot() => PusherPoint = GetFreePushPoint();

    // ---- state actions ------------------------------------------------------------------------------------------

    protected override void EnterState(EntityState state)
    {
        switch (state)
        {
            case EntityState.Idle: EnterIdleState(); break;
            case EntityState.Walk: EnterWalkState(); break;
            case EntityState.Freeze: EnterFreezeState(); break;
            case EntityState.Push: EnterPushState(); break;
            case EntityState.Die:
                StopAllTimedSequences();
                EnterDieState();
                break;
        }
    }

    protected override void ExitState(EntityState state)
    {
        if (state == EntityState.Walk) ExitWalkState();
        else if (state == EntityState.Push) LeavePush();
    }

    private void EnterPushState()
    {
        StopAgent();
        DisableAgent();
        Transform.TweenLocalMove(Vector3.Zero, SlideOntoSlotSeconds);
        if (!IsPushing) StartPushing();
    }

    /// <summary>Becomes a child of its slot, so it slides onto it and rides along with the rock, and starts leaning.</summary>
    public void StartPushing()
    {
        if (IsPushing) return;
        if (PusherPoint != null) Transform.SetParent(PusherPoint.Transform);
        TakePusherPoint();
        // Leaning on the rock is the shifter's blow: it reaches the rock here.
        EventManager.Raise(this, nameof(RockShifter), UnitVerb.HitRock, _player);
        SetAnimationTrigger(PushHash);
        ApplyPushForce();
    }

    /// <summary>Adds this unit's steady force to its rock, toward the other side.</summary>
    public void ApplyPushForce()
    {
        _pushForceVector3 = new Vector3(0f, 0f, _player ? Stats.PushForceOverTime : -Stats.PushForceOverTime);
        if (IsRockAvailable) Rock!.ApplyForce(_pushForceVector3);
        _isForceApplied = true;
        BeginPush();
    }

    private void LeavePush()
    {
        StopPushing();
        if (Rock != null)
        {
            if (_isForceApplied && IsRockAvailable) Rock.RemoveForce(_pushForceVector3);
            if (!IsRockAvailable)
            {
                ReleasePusherPoint();
                Rock = null;
                PusherPoint = null;
            }
        }
        _isForceApplied = false;
        ReleasePusherPoint();
        _pushForceVector3 = Vector3.Zero;
        Transform.KillTweens();
        Transform.SetParent(null);
        ResetAnimation();
        EnableAgent();
        ResumeAgent();
    }

    // ---- freezing -----------------------------------------------------------------------------------------------

    /// <summary>Lifts the push for the freeze; a freeze that only restarts the wait has nothing to lift.</summary>
    protected override void OnFreezing(bool alreadyFrozen)
    {
        if (alreadyFrozen || Rock == null || !IsPushing) return;
        if (IsRockAvailable) Rock.RemoveForce(_pushForceVector3);
        _isForceApplied = false;
    }

    /// <summary>Puts the same force back, if the unit still pushes a rock.</summary>
    protected override void OnThawing()
    {
        if (IsDead || Rock == null || !IsPushing) return;
        if (IsRockAvailable) Rock.ApplyForce(_pushForceVector3);
        _isForceApplied = true;
    }

    // ---- ITroop -------------------------------------------------------------------------------------------------

    /// <summary>The rock has started to rush: leaving the push lets the slot go.</summary>
    public override void StopPush()
    {
        // Frozen on the slot: get off the rushing rock now and wake up idle rather than back in the push.
        if (CurrentState == EntityState.Freeze && _previousState == EntityState.Push)
        {
            LeavePush();
            _previousState = EntityState.Idle;
            return;
        }
        ChangeState(EntityState.Idle);
    }
}
