using System.Collections;
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.Routines;
using Engine.Tweening;
using Game.Content.Humanoid;
using Game.Framework;
using Game.Progression;

namespace Game.Units;

/// <summary>
/// The miner. Once placed it burrows, travels underground along a wavering line up to <see cref="lineDistance"/>
/// units toward the other side, breaks out at its end, throws its pickaxe into the rock most nearly level with it
/// and pulls that rock on a rope with a steady force. While its card is dragged it shows the line it will dig.
/// The pickaxe is thrown once per life, so a digger pulls at most one rock.
/// </summary>
[ReadsStats(StatType.Health, StatType.MoveSpeed, StatType.PushForceOverTime)]
public class BaseDigger : Entity
{
    private const float WaitBeforeDig = 0.5f;
    private const float DigSeconds = 3f;
    private const float DigStartHeight = -3.11f;
    private const float DigEndHeight = -3.1f;
    private const float DigLookAhead = 0.01f;
    private const int DigWaypoints = 10;
    private const float BreakOutSeconds = 1f;
    private const float BreakOutPower = 1f;
    private const float BreakOutEffectSeconds = 2f;
    private const float LineStartHeight = 0.1f;
    private const float LineEndHeight = 0.11f;
    private const float NavProbeRadius = 0.1f;
    private const float SearchStep = 0.1f;
    private const float RopeWidth = 0.5f;
    private const float ThrowHeight = 3f;
    private const float ThrowPower = 2f;
    private const float ThrowSeconds = 0.3f;

    public static readonly Vector4 RopeColor = new(0.6f, 0.3f, 0.1f, 1f);

    // Authored on the template.
    protected internal LineRenderer? _previewRenderer;
    public float lineDistance = 10f;
    public float navMeshSampleDistance = 10f;
    public int navMeshAreaMask = -1;
    protected internal GameObject? _ddustParticle;
    protected internal ObjectTemplate? _digUpParticle;
    protected internal Transform? _pickAxe;

    protected internal Transform? _hand;
    protected internal Vector3 _startPos;
    protected internal Vector3 _endPos;
    protected internal bool _throw;
    protected internal bool _isForceApplied;

    private readonly Vector3[] _digPath = new Vector3[DigWaypoints + 2];
    private readonly Action _breakOut;
    private readonly Action _comeUp;
    private readonly Action _pickAxeLanded;
    private readonly Action _stopAtGameEnd;
    private TweenHandle _digTween;
    private bool _matchOver;

    public BaseDigger()
    {
        _breakOut = BreakOut;
        _comeUp = ComeUp;
        _pickAxeLanded = PickAxeLanded;
        _stopAtGameEnd = OnMatchEnd;
    }

    /// <summary>Where the dig line starts (after <see cref="SetLine"/>, straight along z) and ends.</summary>
    public Vector3 LineStart => _startPos;
    public Vector3 LineEnd => _endPos;

    protected override void Create()
    {
        base.Create();
        _player = true;
        _hand = Animator?.Transform.FindDeep(HumanoidBones.Body);
        _ddustParticle?.SetActive(false);
        var pool = Pool.Instance;
        if (Claim.IsLive(pool) && _digUpParticle != null) pool!.AddPoolItem(_digUpParticle, 1);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        EventManager.OnGameEnd += _stopAtGameEnd;
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        EventManager.OnGameEnd -= _stopAtGameEnd;
    }

    // The digger picks its rock when it comes up.
    protected override void OnPlaced()
    {
        SetLine();
        if (_previewRenderer != null) _previewRenderer.Enabled = false;
        StartRoutine(DigAfterDelay());
    }

    protected override void UpdateTargets() => UpdatePushTarget();

    // ---- the dig line -------------------------------------------------------------------------------------------

    /// <summary>
    /// The line the digger travels: from under the unit up to <see cref="lineDistance"/> ahead, ending on the nearest
    /// walkable point along z; where nothing is walkable ahead, it ends where it starts.
    /// </summary>
    public void SetLine()
    {
        var p = Transform.Position;
        var start = new Vector3(p.X, LineStartHeight, p.Z);
        var direction = Transform.Forward * lineDistance;
        if (!_player) direction = -direction;
        var probe = new Vector3(start.X, direction.Y + LineStartHeight, p.Z + direction.Z);
        var end = start;
        if (TrySample(probe, out var hit))
        {
            end = hit;
        }
        else
        {
            for (int i = 0; i * SearchStep <= lineDistance; i++)
            {
                float c = i * SearchStep;
                if (TrySample(new Vector3(probe.X, probe.Y, probe.Z + c), out hit)
                    || TrySample(new Vector3(probe.X, probe.Y, probe.Z - c), out hit))
                {
                    end = hit;
                    break;
                }
            }
        }
        start.X = end.X;
        end.Y = LineEndHeight;
        _startPos = start;
        _endPos = end;
        if (_previewRenderer != null)
        {
            _previewRenderer.PositionCount = 2;
            _previewRenderer.SetPosition(0, start);
            _previewRenderer.SetPosition(1, end);
        }
    }

    private bool TrySample(Vector3 at, out Vector3 point)
    {
        bool found = Context.Navigation.SamplePosition(at, out var hit, NavProbeRadius, navMeshAreaMask);
        point = found ? hit.Position : default;
        return found;
    }

    // ---- underground ------------------------------------------------------------------------------------------

    private IEnumerator DigAfterDelay()
    {
        yield return Helpers.GetWait(WaitBeforeDig);
        if (_matchOver || CurrentState != EntityState.None) yield break;
        _ddustParticle?.SetActive(true);
        CurrentState = EntityState.None;
        _startPos.Y = DigStartHeight;
        _endPos.Y = DigEndHeight;
        BuildDigPath();
        _digTween = Transform.TweenPath(_digPath, DigSeconds, DigLookAhead).SetEase(Ease.Linear).OnComplete(_breakOut);
    }

    /// <summary>The start, ten points along the line each shaken inside a unit circle on the ground plane, and the end.</summary>
    private void BuildDigPath()
    {
        var rng = Context.Random;
        _digPath[0] = _startPos;
        for (int i = 1; i <= DigWaypoints; i++)
        {
            var along = Vector3.Lerp(_startPos, _endPos, i / (float)(DigWaypoints + 1));
            var jitter = rng.InsideUnitCircle();
            _digPath[i] = new Vector3(along.X + jitter.X, along.Y, along.Z + jitter.Y);
        }
        _digPath[DigWaypoints + 1] = _endPos;
    }

    private void BreakOut()
    {
        _digTween = TweenHandle.None;
        Transform.Position = _endPos;
        SetAnimationBool(WalkHash, true);
        _ddustParticle?.SetActive(false);
        var pool = Pool.Instance;
        var top = new Vector3(_endPos.X, 0f, _endPos.Z);
        if (Claim.IsLive(pool) && _digUpParticle != null)
            pool!.InstantiatePoolItemWithDelay(_digUpParticle, top, Quaternion.Identity, BreakOutEffectSeconds);
        _digTween = Transform.TweenLocalJump(top, BreakOutPower, 1, BreakOutSeconds).OnComplete(_comeUp);
    }

    private void ComeUp()
    {
        _digTween = TweenHandle.None;
        EventManager.Raise(this, nameof(BaseDigger), UnitVerb.DigUp, _player);
        Rock = Registry?.GetNearestRockAtX(Transform.Position);
        EnableAgent();
        SetAgentOnNavMesh();
        ResumeAgent();
        ChangeState(EntityState.Idle);
    }

    /// <summary>The match ended, perhaps while the digger was still underground or breaking out: it stays where it is.</summary>
    private void OnMatchEnd()
    {
        _matchOver = true;
        StopDigging();
    }

    private void StopDigging()
    {
        _digTween.Kill();
        _digTween = TweenHandle.None;
        _pickAxe?.KillTweens();
        _ddustParticle?.SetActive(false);
    }

    // ---- per frame ----------------------------------------------------------------------------------------------

    protected override void Update()
    {
        base.Update();
        if (CurrentState == EntityState.Preview) SetLine();
    }

    protected override void UpdateWalkState()
    {
        if (Rock != null) ChangeState(EntityState.Push);
        else UpdatePushTarget();
    }

    protected override void UpdatePushState()
    {
        DrawRope();
        if (IsRockAvailable) LookAtTarget(Rock!.Transform);
        else ChangeState(EntityState.Idle);
    }

    private void DrawRope()
    {
        if (_previewRenderer == null || _hand == null || _pickAxe == null || _pickAxe.IsDestroyed) return;
        _previewRenderer.PositionCount = 2;
        _previewRenderer.SetPosition(0, _hand.Position);
        _previewRenderer.SetPosition(1, _pickAxe.Position);
    }

    // ---- state actions ------------------------------------------------------------------------------------------

    protected override void EnterState(EntityState state)
    {
        if (_player) Log.Info("EnterState: " + state);
        switch (state)
        {
            case EntityState.Idle: EnterIdle(); break;
            case EntityState.Walk: EnterWalkState(); break;
            case EntityState.Freeze: StopAgent(); break;
            case EntityState.Push:
                StopAgent();
                DisableAgent();
                Throw();
                break;
            case EntityState.Die: EnterDie(); break;
        }
    }

    protected override void ExitState(EntityState state)
    {
        if (state == EntityState.Walk) ExitWalkState();
        else if (state == EntityState.Push) LeavePush();
    }

    private void EnterIdle()
    {
        if (IsRockAvailable)
        {
            ChangeState(EntityState.Push);
            return;
        }
        Rock = Registry?.GetNearestRockAtX(Transform.Position);
        // It waits here; the pose goes back to standing.
        ResetAnimation();
        SetAnimationBool(WalkHash, false);
    }

    private void EnterDie()
    {
        StopAllTimedSequences();
        StopDigging();
        StopAgent();
        if (_pickAxe != null && !_pickAxe.IsDestroyed) Destroy(_pickAxe.GameObject);
        if (_previewRenderer != null && !_previewRenderer.IsDestroyed) Destroy(_previewRenderer);
        EnterDieState();
    }

    private void LeavePush()
    {
        if (Rock != null && _isForceApplied) Rock.RemoveForce(_pushForceVector3);
        _isForceApplied = false;
        _pushForceVector3 = Vector3.Zero;
        // The rope goes slack with the pull: it is not left hanging where it was last drawn.
        if (_previewRenderer != null && !_previewRenderer.IsDestroyed) _previewRenderer.Enabled = false;
        ExitPushState();
    }

    // ---- the throw and the pull ---------------------------------------------------------------------------------

    /// <summary>Shows the rope and starts the throw; the pickaxe leaves the hand at the animation's action frame.</summary>
    public void Throw()
    {
        if (IsPushing) return;
        EventManager.Raise(this, nameof(BaseDigger), UnitVerb.Fire, _player);
        var rope = _previewRenderer;
        if (rope != null && !rope.IsDestroyed)
        {
            rope.SetWidth(RopeWidth);
            rope.StartColor = RopeColor;
            rope.EndColor = RopeColor;
            rope.Enabled = true;
            DrawRope();
        }
        SetAnimationTrigger(PushHash);
    }

    /// <summary>The throw's action frame: the pickaxe flies onto the rock, once per life; the pull starts when it lands.</summary>
    public override void AttackWithAniamtion()
    {
        if (_throw || IsDead || Rock == null || _pickAxe == null || _pickAxe.IsDestroyed) return;
        _throw = true;
        _pickAxe.SetParent(Rock.Transform);
        _pickAxe.TweenLocalJump(MathUtil.Up * ThrowHeight, ThrowPower, 1, ThrowSeconds).OnComplete(_pickAxeLanded);
    }

    private void PickAxeLanded()
    {
        // The throw may have been overtaken by the end of the match or by leaving the pull.
        if (IsDead || Rock == null || IsPushing) return;
        ApplyPushForce();
    }

    public void StartPushing() => ApplyPushForce();

    /// <summary>Adds the pull to the rock, toward the other side.</summary>
    public void ApplyPushForce()
    {
        _pushForceVector3 = new Vector3(0f, 0f, _player ? Stats.PushForceOverTime : -Stats.PushForceOverTime);
        EventManager.Raise(this, nameof(BaseDigger), UnitVerb.Pull, _player);
        BeginPush();
        // Landing while frozen: the thaw puts the pull on.
        if (IsFrozen) return;
        Rock?.ApplyForce(_pushForceVector3);
        _isForceApplied = Rock != null;
    }

    // ---- freezing -----------------------------------------------------------------------------------------------

    /// <summary>Lets go of the pull for the freeze; a freeze that only restarts the wait has nothing to let go.</summary>
    protected override void OnFreezing(bool alreadyFrozen)
    {
        if (alreadyFrozen || Rock == null || !IsPushing || !_isForceApplied) return;
        Rock.RemoveForce(_pushForceVector3);
        _isForceApplied = false;
    }

    /// <summary>Takes up the pull again, if it still pulls a rock.</summary>
    protected override void OnThawing()
    {
        if (IsDead || Rock == null || !IsPushing || _isForceApplied) return;
        Rock.ApplyForce(_pushForceVector3);
        _isForceApplied = true;
    }

    // ---- ITroop -------------------------------------------------------------------------------------------------

    /// <summary>The rock has started to rush: the pull ends.</summary>
    public override void StopPush()
    {
        _pickAxe?.KillTweens();
        // Frozen while pulling: let go now and wake up idle rather than back in the pull.
        if (CurrentState == EntityState.Freeze && _previousState == EntityState.Push)
        {
            LeavePush();
            _previousState = EntityState.Idle;
            Rock = Registry?.GetNearestRockAtX(Transform.Position);
            return;
        }
        ChangeState(EntityState.Idle);
    }
}
