using System.Collections;
using System.Numerics;
using Engine.Core;
using Engine.Routines;
using Engine.Tweening;
using Game.Framework;
using Game.Progression;

namespace Game.Units;

/// <summary>
/// The jumper: goes for the nearest enemy it can reach, else for a rock, and leaps onto it. The model flies to the
/// target while the unit's root stays where it took off; the landing strikes, and a second, slower jump brings the
/// model home before the next leap.
/// </summary>
[ReadsStats(StatType.Health, StatType.MoveSpeed, StatType.AttackPower, StatType.AttackRange, StatType.PushRange, StatType.PushImpulse, StatType.TargetFindRange)]
public class Bounder : MeleeFighter
{
    private const float JumpHeight = 2f;
    private const float RockJumpShort = 1f;
    private const float JumpPower = 3f;
    private const float LeapSeconds = 0.4f;
    private const float ReturnSeconds = 1f;
    private const float ModelHomeSeconds = 0.2f;
    private const float SmashEffectSeconds = 2f;

    protected internal Transform? _smashSpawnPoint;
    protected internal ObjectTemplate? _smashParticle;

    // Whether the leap in flight was aimed at an enemy, fixed at take-off: leaving a state mid-air clears AtEnemy.
    private bool _leapAtEnemy;
    private Vector3 _takeOff;
    // Once the match is over the state no longer changes, so the first death must be remembered here.
    private bool _died;
    private readonly Action _onLeapLanded;
    private readonly Action _onReturnLanded;

    public Bounder()
    {
        _onLeapLanded = OnLeapLanded;
        _onReturnLanded = OnReturnLanded;
    }

    private Transform? Model => Animator?.Transform;

    protected override void Create()
    {
        base.Create();
        MeleeStrike.RegisterEffect(_smashParticle);
    }

    // The jumper looks for its first target on the ground, where a path to an enemy can still be found.
    protected override FirstAim AimsFirst => FirstAim.OnTheGround;

    protected override void OnPlacing()
    {
        base.OnPlacing();
        _died = false;
    }

    /// <summary>Once the match is won or lost the jumper keeps the state it has.</summary>
    public override void ChangeState(EntityState newState)
    {
        if (IsGameEnd) return;
        base.ChangeState(newState);
    }

    // ---- per frame ----------------------------------------------------------------------------------------------

    protected override void Update()
    {
        // Its state no longer changes once the match is won or lost; without this the rules would still pick
        // targets and leap from where it stands.
        if (IsGameEnd) return;
        base.Update();
    }

    protected override void UpdatePushState()
    {
        if (ReadyToStrikeRock(IsAttacking || IsPushing) && DistanceToTarget(CurrentTarget) <= Stats.PushRange) StartPushing();
    }

    // ---- state actions ------------------------------------------------------------------------------------------

    protected override void EnterIdle() => EnterIdleState();

    /// <summary>The model comes home before the walk.</summary>
    protected override void OnWalking()
    {
        var model = Model;
        if (model == null) return;
        model.CompleteTweens();
        model.TweenLocalMove(Vector3.Zero, ModelHomeSeconds);
    }

    protected override void StrikeOnEntry(bool atEnemy)
    {
        if (CanAttack() && DistanceToTarget(CurrentTarget) <= (atEnemy ? Stats.AttackRange : Stats.PushRange)) StartPushing();
    }

    /// <summary>The model is put back on the ground under the unit before it falls.</summary>
    protected override void EnterDie()
    {
        var body = Model;
        if (body != null)
        {
            body.KillTweens();
            var at = body.Position;
            body.Position = new Vector3(at.X, 0f, at.Z);
        }
        EnterDieState();
    }

    // ---- the leap -----------------------------------------------------------------------------------------------

    /// <summary>Leaps the model onto the enemy's head, or onto the near side of the rock's top.</summary>
    public void StartPushing()
    {
        if (IsPushing || IsAttacking) return;
        var model = Model;
        StopAgent();
        DisableAgent();
        BeginStrike();
        BeginPush();
        _takeOff = Transform.Position;
        _leapAtEnemy = AtEnemy;

        Vector3 target;
        if (_leapAtEnemy && Enemy != null && !Enemy.IsDestroyed) target = Enemy.Transform.Position + new Vector3(0f, JumpHeight, 0f);
        else if (Rock != null && !Rock.IsDestroyed) target = Rock.Transform.Position + new Vector3(0f, JumpHeight, _player ? -RockJumpShort : RockJumpShort);
        else target = _takeOff;

        EventManager.Raise(this, nameof(Bounder), UnitVerb.Jump, _player);
        model?.TweenJump(target, JumpPower, 1, LeapSeconds).OnComplete(_onLeapLanded);
        SetAnimationTrigger(PushHash);
        if (model == null) OnLeapLanded();
    }

    private void OnLeapLanded()
    {
        if (_leapAtEnemy)
        {
            var enemy = Enemy;
            if (enemy != null && !enemy.IsDestroyed && !enemy.IsDead)
            {
                EventManager.Raise(this, nameof(Bounder), UnitVerb.HitUnit, _player);
                enemy.TakeDamage(Stats.AttackDamage, true);
            }
        }
        else
        {
            EventManager.Raise(this, nameof(Bounder), UnitVerb.HitRock, _player);
            ApplyPushForce();
        }
        var model = Model;
        if (model != null) model.TweenJump(_takeOff, JumpPower, 1, ReturnSeconds).OnComplete(_onReturnLanded);
        else OnReturnLanded();
    }

    /// <summary>The landing on a rock: dust where the model came down, and one blow toward the other side.</summary>
    public void ApplyPushForce()
    {
        if (IsDead) return;
        MeleeStrike.PlaceEffect(_smashParticle, _smashSpawnPoint, Transform, SmashEffectSeconds);
        if (Rock != null && !Rock.IsDestroyed) Rock.ApplyInstantForce(new Vector3(0f, 0f, _player ? Stats.PushImpulse : -Stats.PushImpulse));
    }

    private void OnReturnLanded()
    {
        if (IsDead) return;
        EnableAgent();
        EndStrike();
        StopPushing();
        ChangeState(EntityState.Idle);
    }

    // ---- freezing and death -------------------------------------------------------------------------------------

    /// <summary>The leap hangs in the air for the freeze and carries on when it thaws.</summary>
    protected override void OnFreezing(bool alreadyFrozen) => Model?.PauseTweens();

    protected override void OnThawing() => Model?.PlayTweens();

    protected override void Die()
    {
        if (_died) return;
        if (!IsDead) _died = true;
        base.Die();
    }

    // ---- ITroop -------------------------------------------------------------------------------------------------

    public override void StopPush()
    {
        StopAgent();
        StopPushing();
    }
}
