using System.Numerics;
using Engine.Core;
using Engine.Input;
using Game.Framework;
using Game.Progression;

namespace Game.Units;

/// <summary>
/// Walks to a pusher slot and punches the rock: each punch that lands gives the rock one impulse. After every punch
/// it lets the slot go and looks again, so it punches in a loop for as long as the rock can be pushed.
/// </summary>
[ReadsStats(StatType.Health, StatType.MoveSpeed, StatType.PushRange, StatType.PushImpulse)]
public class StoneSmasher : Entity
{
    private const float PunchEffectSeconds = 2f;

    protected internal Transform? _smashSpawnPoint;
    protected internal ObjectTemplate? _smashParticle;

    protected override void Create()
    {
        base.Create();
        // The scene's pool may not list the punch effect; registering an already listed template changes nothing.
        var pool = Pool.Instance;
        if (Claim.IsLive(pool) && _smashParticle != null) pool!.AddPoolItem(_smashParticle, 1);
    }

    protected override FirstAim AimsFirst => FirstAim.InTheAir;

    protected override void OnPlacing() => SetAgentOnNavMesh();

    protected override void UpdateTargets()
    {
        TargetRockAndSlot();
        CurrentTarget = PusherPoint != null ? PusherPoint.Transform : Rock?.Transform;
    }

    protected override void Update()
    {
        // A test hook for the desktop: F freezes the smasher briefly.
        if (Context.Input.GetKeyDown(Key.F)) Freeze(1f, 1f);
        base.Update();
    }

    // ---- per frame ----------------------------------------------------------------------------------------------

    protected override void UpdateIdleState() => UpdateIdleStateForPusher();

    protected override void UpdateWalkState() => UpdateWalkStateForPusher();

    protected override void UpdatePushState()
    {
        if (!IsRockAvailable)
        {
            ChangeState(EntityState.Idle);
            return;
        }
        LookAtTarget(Rock!.Transform);
        if (IsPushing) return;
        if (DistanceToTarget(CurrentTarget) > Stats.PushRange)
        {
            ChangeState(EntityState.Walk);
            return;
        }
        UpdateTargets();
        if (CanAttack()) StartPushing();
    }

    // ---- state actions ------------------------------------------------------------------------------------------

    protected override void EnterState(EntityState state)
    {
        switch (state)
        {
            case EntityState.Idle: EnterIdleState(); break;
            case EntityState.Walk: EnterWalkState(); break;
            case EntityState.Freeze: EnterFreezeState(); break;
            case EntityState.Push:
                StopAgent();
                if (!IsPushing) StartPushing();
                break;
            case EntityState.Die:
                EnterDieState();
                StopPushing();
                break;
        }
    }

    protected override void ExitState(EntityState state)
    {
        if (state == EntityState.Walk) ExitWalkState();
        else if (state == EntityState.Push) LetGoOfRock();
    }

    /// <summary>Claims the slot and starts one punch; the punch lands at the animation's action frame.</summary>
    public void StartPushing()
    {
        if (IsPushing) return;
        BeginPush();
        TakePusherPoint();
        SetAnimationTrigger(PushHash);
    }

    private void LetGoOfRock()
    {
        StopPushing();
        Rock = null;
        ReleasePusherPoint();
        PusherPoint = null;
    }

    // ---- ITroop -------------------------------------------------------------------------------------------------

    /// <summary>The punch lands: one impulse on the rock, toward the other side.</summary>
    public override void AttackWithAniamtion()
    {
        if (IsDead || Rock == null) return;
        EventManager.Raise(this, nameof(StoneSmasher), UnitVerb.HitRock, _player);
        var pool = Pool.Instance;
        if (Claim.IsLive(pool) && _smashParticle != null)
        {
            var at = _smashSpawnPoint != null ? _smashSpawnPoint.Position : Transform.Position;
            pool!.InstantiatePoolItemWithDelay(_smashParticle, at, Quaternion.Identity, PunchEffectSeconds);
        }
        Rock.ApplyInstantForce(new Vector3(0f, 0f, _player ? Stats.PushImpulse : -Stats.PushImpulse));
    }

    /// <summary>The punch is over: let the slot go and look again from <see cref="EntityState.Idle"/>.</summary>
    public override void StopAttack()
    {
        LetGoOfRock();
        ChangeState(EntityState.Idle);
    }

    public override void StopPush() => LetGoOfRock();
}
