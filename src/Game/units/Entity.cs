using System.Collections;
using System.Numerics;
using _Scripts._Managers;
using Engine.Animation;
using Engine.Core;
using Engine.Navigation;
using Engine.Physics;
using Engine.Rendering;
using Engine.Routines;
using Engine.Tweening;
using Engine.UI;
using EngineInput = Engine.Input.Input;

namespace Game.Units;

/// <summary>
/// Base of every troop on the field; each kind derives from it and implements <see cref="ITroop"/>. It holds the
/// stats read from the card, health and its two bars, the side marker and range circle, the colour effects for
/// damage, freezing and death, the side and registration, the rock, slot and enemy, the navigation agent and
/// animator, the placement preview, the landing, and the stop at the end of the match. The per-frame state machine
/// and the shared state actions are in the other half of this class.
/// </summary>
public abstract partial class Entity : Behaviour
{
    public const string PlayerSpawnArea = "PlayerSpawnArea";
    public const string EnemySpawnArea = "EnemySpawnArea";
    public const string BaseDiggerName = "Base Digger";

    private const float DropHeight = 10f;
    private const float DiggerLandingHeight = -3.11f;
    private const float HealthFillSlideSeconds = 0.5f;
    private const float DamageFlashSeconds = 0.1f;
    private const float SinkDelaySeconds = 3f;
    private const float SinkSeconds = 1f;
    private const float SinkHeight = -2f;

    private static readonly Vector4 White = new(1f, 1f, 1f, 1f);
    private static readonly Vector4 Black = new(0f, 0f, 0f, 1f);
    private static readonly Vector4 DeadGrey = new(0.5f, 0.5f, 0.5f, 1f);
    private static readonly Vector4 FlashGrey = new(0.35f, 0.35f, 0.35f, 1f);
    private static readonly Vector4 FrozenCyan = new(0f, 1f, 1f, 1f);
    private static readonly Vector4 PlayerBlue = new(0f, 0f, 1f, 1f);
    private static readonly Vector4 BotRed = new(1f, 0f, 0f, 1f);
    private static readonly Vector4 PlayerGreen = new(0f, 1f, 0f, 1f);

    // Authored on the unit template.
    protected internal CardData? _cardData;
    protected internal Animator? _animator;
    protected internal GameObject? _hologram;
    public bool ShowHealthBar = true;
    protected internal GameObject? _healthBarParent;
    protected internal Image? _healthBar;
    protected internal Image? _healthFillBar;
    protected internal GameObject? _indicatorParent;
    protected internal Image? _indicator;
    protected internal GameObject? _rangeIndicatorParent;
    protected internal Image? _rangeIndicator;

    protected internal CapsuleCollider? _collider;
    protected internal NavMeshAgent? _agent;

    public RockHandler? Rock;
    public Entity? Enemy;
    public Transform? CurrentTarget;
    public PusherPoint? PusherPoint;
    public Transform? AttackPoint;

    protected internal float _maxHealth;
    protected internal float _attackDamage;
    protected internal float _pushForceOverTime;
    protected internal float _attackRate;
    protected internal float _attackRange;
    protected internal float _moveSpeed;
    protected internal float _freezeDuration;
    protected internal float _pushRange;
    protected internal float _pushImpulse;
    protected internal float _explosionRadius;
    protected internal float _explosionDamage;
    protected internal float _targetFindRange;

    protected static readonly int WalkHash = Animator.StringToHash("Walk");
    protected static readonly int PushHash = Animator.StringToHash("Push");
    protected static readonly int AttackHash = Animator.StringToHash("Attack");
    protected static readonly int DieHash = Animator.StringToHash("Die");
    protected static readonly int SpeedHash = Animator.StringToHash("Speed");
    protected static readonly int EmissionColor = ShaderProperty.PropertyToId("_EmissionColor");
    protected static readonly int BaseColor = ShaderProperty.PropertyToId("_BaseColor");

    protected internal float _currentHealth;
    protected internal float _nextAttackTime;
    protected internal Vector3 _pushForceVector3;
    protected internal bool _isDead;
    protected internal bool _player;
    protected internal bool _isAttacking;
    protected internal bool _isPushing;
    protected internal bool _isEnemy;

    public EntityState CurrentState = EntityState.Preview;

    protected internal readonly List<Renderer> _renderers = new();

    // Each renderer's own material colour: the base colour the effects set is a tint over it, so a white base
    // shows the model as authored and the grey of death darkens it.
    private readonly List<Vector4> _rendererTints = new();

    private RoutineHandle _damageCoroutine = RoutineHandle.None;
    private RoutineHandle _healthFillCoroutine = RoutineHandle.None;
    private RoutineHandle _freezeCoroutine = RoutineHandle.None;
    protected internal EntityState _previousState;
    private MaterialPropertyBlock? _propertyBlockEmission;
    private MaterialPropertyBlock? _ropertyBlockBase;

    private readonly NavPath _reachPath = new();
    private readonly List<Renderer> _rendererScan = new();
    private readonly Action _stopTroop;
    private readonly Action _destroySelf;
    private float _fillFrom;
    private float _fillTo;

    protected Entity()
    {
        _stopTroop = StopTroop;
        _destroySelf = DestroySelf;
    }

    /// <summary>Placing, falling into place, dead, or stopped at the end of the match.</summary>
    public bool IsDead => CurrentState is EntityState.Preview or EntityState.Die or EntityState.None;

    /// <summary>A rock to push that is neither rushing nor finished.</summary>
    public bool IsRockAvailable => IsLiveRock(Rock);

    public CardData? CardData => _cardData;
    public bool IsPlayer => _player;
    public float CurrentHealth => _currentHealth;
    public float MaxHealth => _maxHealth;

    /// <summary>The battle registry, when one stands in this context.</summary>
    protected static AIManager? Registry => Claim.IsLive(AIManager.Instance) ? AIManager.Instance : null;

    /// <summary>The match was won or lost by a rock.</summary>
    protected static bool IsGameEnd => EX_GameManager.Instance is { IsGameEnd: true };

    protected static bool IsLiveRock(RockHandler? rock) => rock != null && !rock.IsDestroyed && !rock.Rush && !rock.End;

    /// <summary>Game time in seconds since the game started.</summary>
    protected float GameTime => Context.Time.Time;

    // ---- creation -------------------------------------------------------------------------------------------

    protected override void Awake() => Create();

    /// <summary>Runs once when the unit is created, before it is placed.</summary>
    protected virtual void Create()
    {
        _collider = GetComponent<CapsuleCollider>();
        if (_collider != null) _collider.Enabled = false;
        _agent = GetComponent<NavMeshAgent>();

        _renderers.Clear();
        _rendererTints.Clear();
        _rendererScan.Clear();
        GameObject.GetComponentsInChildren(_rendererScan, includeInactive: true);
        for (int i = 0; i < _rendererScan.Count; i++)
        {
            var r = _rendererScan[i];
            // Projectile trails, effects and ropes keep their own colours.
            if (r is TrailRenderer or ParticleSystem or LineRenderer) continue;
            _renderers.Add(r);
            _rendererTints.Add(r.Material?.BaseColor ?? White);
        }
        _rendererScan.Clear();

        _animator?.GameObject.SetActive(false);
        _hologram?.SetActive(true);
        _indicatorParent?.SetActive(false);
        _rangeIndicatorParent?.SetActive(true);

        _targetFindRange = StatValue(StatType.TargetFindRange);
        if (_rangeIndicatorParent != null) _rangeIndicatorParent.Transform.LocalScale = new Vector3(_targetFindRange);
    }

    protected override void OnEnable() => EventManager.OnGameEnd += _stopTroop;

    protected override void OnDisable() => EventManager.OnGameEnd -= _stopTroop;

    private float StatValue(StatType type)
    {
        var card = _cardData;
        var stat = card?.GetStat(type);
        return stat == null ? 0f : stat.GetValue(card!.Level);
    }

    /// <summary>Reads every stat from the card at the card's level; a stat the card lacks is 0.</summary>
    protected void InitializeUnitStat()
    {
        _maxHealth = StatValue(StatType.Health);
        _attackDamage = StatValue(StatType.AttackPower);
        _pushForceOverTime = StatValue(StatType.PushForceOverTime);
        _attackRate = StatValue(StatType.AttackRate);
        _attackRange = StatValue(StatType.AttackRange);
        _moveSpeed = StatValue(StatType.MoveSpeed);
        _freezeDuration = StatValue(StatType.FreezeDuration);
        _pushRange = StatValue(StatType.PushRange);
        _pushImpulse = StatValue(StatType.PushImpulse);
        _explosionRadius = StatValue(StatType.ExplosionRadius);
        _explosionDamage = StatValue(StatType.ExplosionDamage);
        _targetFindRange = StatValue(StatType.TargetFindRange);
    }

    // ---- placement and landing --------------------------------------------------------------------------------

    /// <summary>
    /// Brings a placed unit to life for a side, always in this order: the side; the kind's <see cref="OnPlacing"/>;
    /// the first target search when the kind aims <see cref="FirstAim.OnTheGround"/>; the shared part (registration,
    /// colours, health, the drop from above); the first search when it aims <see cref="FirstAim.InTheAir"/>; and
    /// the kind's <see cref="OnPlaced"/>.
    /// </summary>
    public void Initialize(bool player)
    {
        _player = player;
        OnPlacing();
        if (AimsFirst == FirstAim.OnTheGround) UpdateTargets();
        PlaceOnField(player);
        if (AimsFirst == FirstAim.InTheAir) UpdateTargets();
        OnPlaced();
    }

    /// <summary>When the kind looks for its first target; see <see cref="Initialize"/>.</summary>
    protected virtual FirstAim AimsFirst => FirstAim.None;

    /// <summary>The kind's set-up where it was dropped, before it is registered and lifted for the drop.</summary>
    protected virtual void OnPlacing() { }

    /// <summary>The kind's set-up once it is registered and dropping into place.</summary>
    protected virtual void OnPlaced() { }

    private void PlaceOnField(bool player)
    {
        _rangeIndicatorParent?.SetActive(false);
        _player = player;
        _indicatorParent?.SetActive(true);
        _isDead = false;

        SetBaseColor(White);
        SetEmissionColor(Black);

        InitializeUnitStat();
        _currentHealth = _maxHealth;
        if (_collider != null) _collider.Enabled = true;

        if (_healthFillBar != null) _healthFillBar.FillAmount = HealthFraction;
        HandleHealthBar();

        if (_indicator != null) _indicator.Color = player ? PlayerBlue : BotRed;
        var registry = Registry;
        if (registry != null)
        {
            if (player) registry.RegisterEntityPlayer(this);
            else registry.RegisterEntityEnemy(this);
        }

        if (_healthBar != null) _healthBar.Color = player ? PlayerGreen : BotRed;

        CurrentState = EntityState.None;

        DisableAgent();
        StartRoutine(InitializeWithDelay());
        EventManager.RaiseOnUnitLand();
    }

    private IEnumerator InitializeWithDelay()
    {
        _hologram?.SetActive(false);
        _animator?.GameObject.SetActive(true);
        var t = Transform;
        var p = t.Position;
        t.Position = new Vector3(p.X, DropHeight, p.Z);
        float fallSpeed = Context.Time.DeltaTime * 20f;
        float landing = _cardData?.cardName == BaseDiggerName ? DiggerLandingHeight : 0f;
        while (t.Position.Y > landing)
        {
            fallSpeed += 2f * Context.Time.DeltaTime;
            p = t.Position;
            t.Position = new Vector3(p.X, p.Y - fallSpeed, p.Z);
            yield return null;
        }
        // The digger's own set-up takes over underground.
        if (_cardData?.cardName == BaseDiggerName) yield break;
        EnableAgent();
        ResumeAgent();
        ChangeState(EntityState.Idle);
    }

    /// <summary>
    /// Follows the pointer over the player's spawn area while a card is dragged, one unit ahead of the finger where
    /// the area continues there.
    /// </summary>
    protected void UpdatePosition() => FollowPointer(Transform);

    /// <summary>The placement follow of <see cref="UpdatePosition"/> for any node a card puts down, unit or not.</summary>
    internal static void FollowPointer(Transform node)
    {
        var cam = Helpers.Camera;
        if (cam == null) return;
        var physics = node.GameObject.Context.Physics;
        int spawnMask = physics.Layers.GetMask(PlayerSpawnArea);
        var ray = cam.ScreenPointToRay(EngineInput.MousePosition);
        Vector3 point;
        if (physics.Raycast(ray, out var hit, 100f, spawnMask))
        {
            point = hit.Point;
        }
        else
        {
            if (!physics.Raycast(ray, out hit, 100f, PhysicsWorld.AllLayers)) return;
            if (!physics.ClosestPointOnTagged(PlayerSpawnArea, hit.Point, out point, out _)) return;
        }
        var ahead = new Vector3(point.X, point.Y, point.Z + 1f);
        var probe = new Vector3(point.X, point.Y + 0.5f, point.Z + 1f);
        node.Position = physics.Raycast(probe, -MathUtil.Up, out _, 1f, spawnMask) ? ahead : point;
    }

    // ---- health, damage, death ----------------------------------------------------------------------------------

    /// <summary>Current over maximum health; 0 for a unit without health (no card).</summary>
    public float GetHealthPercentage() => HealthFraction;

    private float HealthFraction => _maxHealth > 0f ? _currentHealth / _maxHealth : 0f;

    /// <summary>Hidden at full health and at none; the main fill shows the health at once.</summary>
    protected void HandleHealthBar()
    {
        if (_healthBarParent != null)
        {
            bool full = Approximately(_currentHealth, _maxHealth);
            _healthBarParent.SetActive(!full && _currentHealth != 0f);
        }
        if (_healthBar != null) _healthBar.FillAmount = HealthFraction;
    }

    private static bool Approximately(float a, float b) =>
        MathF.Abs(b - a) < MathF.Max(1e-6f * MathF.Max(MathF.Abs(a), MathF.Abs(b)), float.Epsilon * 8f);

    /// <summary>Lowers health (negative damage heals, never past the maximum); a unit that counts as dead takes none.</summary>
    public virtual void TakeDamage(float damage, bool damageEffect)
    {
        if (IsDead || float.IsNaN(damage)) return;
        _currentHealth = Math.Clamp(_currentHealth - damage, 0f, _maxHealth);

        bool active = GameObject.ActiveInHierarchy;
        if (damageEffect)
        {
            StopRoutine(_damageCoroutine);
            _damageCoroutine = RoutineHandle.None;
            if (active && CurrentState != EntityState.Freeze) _damageCoroutine = StartRoutine(DamageFlash());
        }

        StopRoutine(_healthFillCoroutine);
        _healthFillCoroutine = RoutineHandle.None;
        if (active && _healthFillBar != null)
        {
            _fillFrom = _healthFillBar.FillAmount;
            _fillTo = HealthFraction;
            _healthFillCoroutine = StartRoutine(SlideHealthFill());
        }

        if (ShowHealthBar) HandleHealthBar();
        if (_currentHealth <= 0f) Die();
    }

    private IEnumerator DamageFlash()
    {
        SetEmissionColor(FlashGrey);
        yield return Helpers.GetWait(DamageFlashSeconds);
        SetEmissionColor(Black);
        _damageCoroutine = RoutineHandle.None;
    }

    private IEnumerator SlideHealthFill()
    {
        float elapsed = 0f;
        while (elapsed < HealthFillSlideSeconds)
        {
            elapsed += Context.Time.DeltaTime;
            if (_healthFillBar != null) _healthFillBar.FillAmount = MathUtil.Lerp(_fillFrom, _fillTo, elapsed / HealthFillSlideSeconds);
            yield return null;
        }
        if (_healthFillBar != null) _healthFillBar.FillAmount = _fillTo;
        _healthFillCoroutine = RoutineHandle.None;
    }

    /// <summary>Once per unit: unregisters, runs the kind's death and greys the model.</summary>
    protected virtual void Die()
    {
        if (IsDead) return;
        StopAllTimedSequences();
        DisableAgent();
        var registry = Registry;
        if (registry != null)
        {
            if (_player) registry.UnregisterEntityPlayer(this);
            else registry.UnregisterEntityEnemy(this);
        }

        ChangeState(EntityState.Die);

        SetEmissionColor(Black);
        SetBaseColor(DeadGrey);
        EventManager.RaiseOnUnitDie();
        if (_collider != null) _collider.Enabled = false;
        _healthBarParent?.SetActive(false);
        _indicatorParent?.SetActive(false);
    }

    /// <summary>Stops every routine of the unit and forgets their handles.</summary>
    protected void StopAllTimedSequences()
    {
        StopAllRoutines();
        _damageCoroutine = RoutineHandle.None;
        _healthFillCoroutine = RoutineHandle.None;
        _freezeCoroutine = RoutineHandle.None;
    }

    /// <summary>The fall of the model; 3 seconds later the unit sinks into the ground and is removed.</summary>
    protected void EnterDieState()
    {
        if (_animator != null)
        {
            _animator.Rebind();
            _animator.Speed = 1f;
        }
        Enemy = null;
        SetAnimationTrigger(DieHash);
        if (GameObject.ActiveInHierarchy) StartRoutine(SinkAfterDeath());
    }

    private IEnumerator SinkAfterDeath()
    {
        yield return Helpers.GetWait(SinkDelaySeconds);
        Transform.TweenMoveY(SinkHeight, SinkSeconds).OnComplete(_destroySelf);
    }

    private void DestroySelf()
    {
        if (!IsDestroyed) Destroy(GameObject);
    }

    // ---- freezing -----------------------------------------------------------------------------------------------

    /// <summary>
    /// A freezing hit: the damage without a flash, then the unit stands still in cyan for <paramref name="duration"/>
    /// seconds and returns to what it was doing. A second freeze restarts the wait and keeps the first remembered state.
    /// What a kind stops for the freeze and starts again afterwards lives in <see cref="OnFreezing"/> and <see cref="OnThawing"/>.
    /// </summary>
    public void Freeze(float damage, float duration)
    {
        if (IsDead) return;
        OnFreezing(IsFrozen);
        TakeDamage(damage, false);
        if (IsDead) return;
        StopRoutine(_freezeCoroutine);
        _freezeCoroutine = StartRoutine(FreezeFor(duration));
    }

    /// <summary>A freeze is running: the unit thaws when it ends.</summary>
    protected bool IsFrozen => Context.Routines.IsRunning(_freezeCoroutine);

    /// <summary>
    /// The kind stops what the freeze holds (a pull, a leap, a whirl); runs before the freezing damage.
    /// <paramref name="alreadyFrozen"/> is true for a freeze that only restarts the wait.
    /// </summary>
    protected virtual void OnFreezing(bool alreadyFrozen) { }

    /// <summary>The freeze is over: the kind starts again what <see cref="OnFreezing"/> stopped, before the unit resumes its state.</summary>
    protected virtual void OnThawing() { }

    private IEnumerator FreezeFor(float duration)
    {
        // A flash still running would end in black over the cyan of the freeze.
        StopRoutine(_damageCoroutine);
        _damageCoroutine = RoutineHandle.None;
        SetEmissionColor(FrozenCyan);
        if (CurrentState != EntityState.Freeze) _previousState = CurrentState;
        CurrentState = EntityState.Freeze;
        SetAnimationSpeed(0f);
        StopAgent();
        yield return Helpers.GetWait(duration);
        _freezeCoroutine = RoutineHandle.None;
        OnThawing();
        UnFreeze();
    }

    private void UnFreeze()
    {
        SetEmissionColor(Black);
        ResumeAgent();
        CurrentState = _previousState;
        _previousState = EntityState.None;
        SetAnimationSpeed(1f);
    }

    // ---- colours ----------------------------------------------------------------------------------------------

    protected void SetEmissionColor(Vector4 color) => WriteColor(_propertyBlockEmission ??= new MaterialPropertyBlock(), EmissionColor, color, tinted: false);

    protected void SetBaseColor(Vector4 color) => WriteColor(_ropertyBlockBase ??= new MaterialPropertyBlock(), BaseColor, color, tinted: true);

    /// <summary>Sets one colour on every renderer through the unit's block, renderer by renderer.</summary>
    private void WriteColor(MaterialPropertyBlock block, int id, Vector4 color, bool tinted)
    {
        for (int i = 0; i < _renderers.Count; i++)
        {
            var r = _renderers[i];
            if (r.IsDestroyed) continue;
            r.GetPropertyBlock(block);
            block.SetColor(id, tinted ? color * _rendererTints[i] : color);
            r.SetPropertyBlock(block);
        }
    }

    // ---- end of the match ---------------------------------------------------------------------------------------

    /// <summary>The match is over: the unit stands where it is, with no rock, slot or enemy, and never moves again.</summary>
    protected void StopTroop()
    {
        StopAgent();
        _isAttacking = false;
        PusherPoint = null;
        Rock = null;
        Enemy = null;
        _animator?.Rebind();
        SetAnimationBool(WalkHash, false);
        ChangeState(EntityState.None);
    }

    /// <summary>The role the unit's card gives it; what every kind answers to <see cref="ITroop.GetTroopType"/>.</summary>
    protected TroopType CardTroopType => _cardData?.troopType ?? TroopType.None;
}
