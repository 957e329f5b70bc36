using System.Collections;
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.Routines;
using Engine.Tweening;
using Game.Progression;

namespace Game.Units;

/// <summary>
/// The spinner: whirls the whole time it lives, goes for the nearest enemy it can reach, else for a rock, and
/// dashes its model into it. The blow lands on arrival; then the model glides back to where the dash began.
/// A freeze stops the whirl and the dash in mid-air; the thaw starts both again.
/// </summary>
[ReadsStats(StatType.Health, StatType.MoveSpeed, StatType.AttackPower, StatType.AttackRange, StatType.PushRange, StatType.PushForceOverTime, StatType.TargetFindRange)]
public class SpinCrusher : MeleeFighter
{
    private const float DashSeconds = 0.2f;
    private const float ReturnSeconds = 1f;
    private const float RockDashShort = 2f;
    private const float SmashEffectSeconds = 2f;

    protected internal Transform? _smashSpawnPoint;
    protected internal ObjectTemplate? _smashParticle;
    protected internal ParticleSystem? _whirlWhindParticle;
    protected internal SpinTween? _spinTween;

    private Vector3 _dashStart;
    // Whether the dash in flight was aimed at an enemy, fixed when it starts: leaving a state mid-dash clears AtEnemy.
    private bool _dashAtEnemy;
    private readonly Action _onDashArrived;
    private readonly Action _onDashReturned;

    public SpinCrusher()
    {
        _onDashArrived = OnDashArrived;
        _onDashReturned = OnDashReturned;
    }

    private Transform? Model => Animator?.Transform;

    protected override void Create()
    {
        MeleeStrike.RegisterEffect(_smashParticle);
        base.Create();
    }

    protected override void OnPlaced() => ContinueSpin();

    /// <summary>Whirls: the spin, the model's paused moves and the whirlwind all go on.</summary>
    public void ContinueSpin()
    {
        _spinTween?.Spin();
        Model?.PlayTweens();
        _whirlWhindParticle?.Play();
    }

    /// <summary>Holds still: the model's moves, the whirlwind and the spin all stop where they are.</summary>
    public void StopSpin()
    {
        Model?.PauseTweens();
        _whirlWhindParticle?.Stop();
        _spinTween?.Hold();
    }

    // ---- per frame ----------------------------------------------------------------------------------------------

    protected override void UpdatePushState()
    {
        if (ReadyToStrikeRock(IsAttacking || IsPushing)) StartPushing();
    }

    // ---- state actions ------------------------------------------------------------------------------------------

    protected override void EnterIdle()
    {
        StandStill();
        Aim(false);
    }

    protected override void StrikeOnEntry(bool atEnemy)
    {
        if (CanAttack()) StartPushing();
    }

    protected override void EnterDie()
    {
        StopPushing();
        StopSpin();
        EnterDieState();
    }

    // ---- the dash -----------------------------------------------------------------------------------------------

    /// <summary>Dashes the model into the enemy, or to two units short of the rock's centre.</summary>
    public void StartPushing()
    {
        if (IsPushing) return;
        StopAgent();
        DisableAgent();
        BeginPush();
        _dashStart = Transform.Position;
        _dashAtEnemy = AtEnemy;

        Vector3 target = _dashStart;
        if (_dashAtEnemy && Enemy != null && !Enemy.IsDestroyed)
        {
            target = Enemy.Transform.Position;
        }
        else if (Rock != null && !Rock.IsDestroyed)
        {
            var rock = Rock.Transform.Position;
            var toRock = rock - _dashStart;
            var dir = toRock.Length() < 1e-5f ? Vector3.Zero : Vector3.Normalize(toRock);
            target = rock - RockDashShort * dir;
        }

        var model = Model;
        if (model != null) model.TweenMove(target, DashSeconds).SetEase(Ease.OutBack).OnComplete(_onDashArrived);
        else OnDashArrived();
    }

    private void OnDashArrived()
    {
        if (_dashAtEnemy)
        {
            var enemy = Enemy;
            if (enemy != null && !enemy.IsDestroyed && !enemy.IsDead) enemy.TakeDamage(Stats.AttackDamage, true);
        }
        else
        {
            ApplyPushForce();
        }
        var model = Model;
        if (model != null) model.TweenMove(_dashStart, ReturnSeconds).OnComplete(_onDashReturned);
        else OnDashReturned();
    }

    /// <summary>The blow on a rock: its push-force stat, given at once, toward the other side.</summary>
    public void ApplyPushForce()
    {
        if (IsDead) return;
        MeleeStrike.PlaceEffect(_smashParticle, _smashSpawnPoint, Transform, SmashEffectSeconds);
        if (Rock != null && !Rock.IsDestroyed) Rock.ApplyInstantForce(new Vector3(0f, 0f, _player ? Stats.PushForceOverTime : -Stats.PushForceOverTime));
    }

    private void OnDashReturned()
    {
        if (IsDead) return;
        EnableAgent();
        StopPushing();
        StopAgent();
        ChangeState(EntityState.Idle);
    }

    // ---- freezing -----------------------------------------------------------------------------------------------

    /// <summary>The whirl and the dash stop in mid-air for the freeze, and the thaw starts both again.</summary>
    protected override void OnFreezing(bool alreadyFrozen)
    {
        StopPushing();
        PusherPoint = null;
        StopSpin();
    }

    protected override void OnThawing() => ContinueSpin();

    // ---- ITroop -------------------------------------------------------------------------------------------------

    public override void StopAttack() => StopAgent();

    public override void StopPush()
    {
        StopPushing();
        ClearPushTarget();
    }
}
