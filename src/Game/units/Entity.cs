using System.Collections;
using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Navigation;
using Engine.Physics;
using Engine.Rendering;
using Engine.Routines;
using Engine.Tweening;
using Engine.UI;
using Game.Battle;
using Game.Content.Humanoid;
using Game.Framework;
using Game.Progression;
using EngineInput = Engine.Input.Input;

namespace Game.Units;

/// <summary>
/// Base of every troop on the field; each kind derives from it and implements <see cref="ITroop"/>. This file holds
/// the pieces its template binds, the stats read from the card, the side and registration, placing and landing, and
/// the stop at the end of the match. The other parts, one concern each: Entity.Health (health, damage, death,
/// freeze, colours), Entity.Targeting (what to go for), Entity.Movement (pointer follow, turning, agent, animator)
/// and Entity.States (the state machine and the rules the kinds pick from).
/// </summary>
public abstract partial class Entity : Behaviour, ITroop
{
    public const string PlayerSpawnArea = "PlayerSpawnArea";
    public const string EnemySpawnArea = "EnemySpawnArea";
    public const string BaseDiggerName = "Base Digger";

    private const float DropHeight = 10f;
    private const float DiggerLandingHeight = -3.11f;

    private static readonly Vector4 White = new(1f, 1f, 1f, 1f);
    private static readonly Vector4 Black = new(0f, 0f, 0f, 1f);
    /// <summary>The sides' colours: rings, health bars, the shirts of the figures and the flash of a hit they deal.</summary>
    public static readonly Vector4 PlayerBlue = new(0.15f, 0.45f, 1f, 1f);
    public static readonly Vector4 BotRed = new(1f, 0.2f, 0.15f, 1f);

    // How far a figure's shirt and sleeves take on its side's colour: enough to read the side at a glance, with the
    // kind's own colour still showing through.
    private const float SideTint = 0.7f;

    // The template's pieces, bound once (see Bind); the capsule and agent are found on the unit's object.
    private UnitBody? _body;
    private CardData? _cardData;
    private Animator? _animator;
    private GameObject? _hologram;
    public bool ShowHealthBar = true;
    private GameObject? _healthBarParent;
    private Image? _healthBar;
    private Image? _healthFillBar;
    private GameObject? _indicatorParent;
    private Image? _indicator;
    private GameObject? _rangeIndicatorParent;

    private CapsuleCollider? _collider;
    private NavMeshAgent? _agent;

    public RockHandler? Rock;
    public Entity? Enemy;
    public Transform? CurrentTarget;
    public PusherPoint? PusherPoint;
    public Transform? AttackPoint;

    /// <summary>The numbers the unit's class reads from its card (<see cref="ReadsStatsAttribute"/>), read when it is placed.</summary>
    protected UnitStats Stats { get; private set; }

    protected static readonly int WalkHash = Animator.StringToHash("Walk");
    protected static readonly int PushHash = Animator.StringToHash("Push");
    protected static readonly int AttackHash = Animator.StringToHash("Attack");
    protected static readonly int DieHash = Animator.StringToHash("Die");
    protected static readonly int SpeedHash = Animator.StringToHash("Speed");
    protected static readonly int EmissionColor = ShaderProperty.PropertyToId("_EmissionColor");
    protected static readonly int BaseColor = ShaderProperty.PropertyToId("_BaseColor");

    protected float _currentHealth;
    protected float _nextAttackTime;
    protected Vector3 _pushForceVector3;
    protected bool _player;

    public EntityState CurrentState = EntityState.Preview;

    private readonly List<Renderer> _renderers = new();

    // Each renderer's own material colour: the base colour the effects set is a tint over it, so a white base
    // shows the model as authored and the grey of death darkens it.
    private readonly List<Vector4> _rendererTints = new();

    // Whether a renderer is part of the figure's shirt (torso and sleeves), which wears its side's colour once placed.
    private readonly List<bool> _wearsSide = new();

    // The tints in force: the authored ones, with the side's colour on the shirt once the unit is placed.
    private readonly List<Vector4> _wornTints = new();

    protected EntityState _previousState;

    // Set by the match's end: nothing brings the unit back to life afterwards.
    private bool _stoppedForGood;

    // Every renderer under the unit, found once at creation; one list per thread serves every unit.
    [ThreadStatic] private static List<Renderer>? _rendererScan;
    private readonly Action _stopTroop;
    private readonly Action _destroySelf;

    protected Entity()
    {
        _stopTroop = StopTroop;
        _destroySelf = DestroySelf;
        _flash = new FlashRoutine(this);
        _slide = new SlideRoutine(this);
        _sinks = new RoutineBank<SinkRoutine>(() => new SinkRoutine(this), 1);
        _freezes = new RoutineBank<FreezeRoutine>(() => new FreezeRoutine(this), 1);
        _landings = new RoutineBank<LandingRoutine>(() => new LandingRoutine(this), 1);
    }

    /// <summary>Placing, falling into place, dead, or stopped at the end of the match.</summary>
    public bool IsDead => CurrentState is EntityState.Preview or EntityState.Die or EntityState.None;

    /// <summary>A rock to push that is neither rushing nor finished.</summary>
    public bool IsRockAvailable => IsLiveRock(Rock);

    public CardData? CardData => _cardData;

    /// <summary>The pieces the template bound; null for a unit made without one.</summary>
    public UnitBody? Body => _body;

    /// <summary>The animated model, which the kinds move and the template dresses.</summary>
    public Animator? Animator => _animator;

    internal CapsuleCollider? Collider => _collider;
    internal NavMeshAgent? Agent => _agent;
    internal IReadOnlyList<Renderer> Renderers => _renderers;
    internal EntityState PreviousState => _previousState;
    internal float NextAttackTime => _nextAttackTime;

    /// <summary>Takes the template's pieces; the template calls it once, before the unit wakes.</summary>
    public void Bind(UnitBody body)
    {
        _body = body;
        _cardData = body.Card;
        _animator = body.Animator;
        _hologram = body.Hologram;
        _healthBarParent = body.HealthBar;
        _healthBar = body.HealthFill;
        _healthFillBar = body.HealthTrail;
        _indicatorParent = body.Marker;
        _indicator = body.MarkerRing;
        _rangeIndicatorParent = body.RangeCircle;
    }

    public bool IsPlayer => _player;
    public float CurrentHealth => _currentHealth;
    public float MaxHealth => Stats.MaxHealth;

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
        _wearsSide.Clear();
        _wornTints.Clear();
        var scan = _rendererScan ??= new List<Renderer>(64);
        scan.Clear();
        GameObject.GetComponentsInChildren(scan, includeInactive: true);
        // Sized once for all of them, rather than grown step by step for every unit made.
        _renderers.EnsureCapacity(scan.Count);
        _rendererTints.EnsureCapacity(scan.Count);
        _wearsSide.EnsureCapacity(scan.Count);
        _wornTints.EnsureCapacity(scan.Count);
        for (int i = 0; i < scan.Count; i++)
        {
            var r = scan[i];
            // Projectile trails, effects and ropes keep their own colours.
            if (r is TrailRenderer or ParticleSystem or LineRenderer) continue;
            _renderers.Add(r);
            var tint = r.Material?.BaseColor ?? White;
            _rendererTints.Add(tint);
            _wornTints.Add(tint);
            string part = r.GameObject.Name;
            _wearsSide.Add(part is HumanoidBones.Body or HumanoidBones.ArmL or HumanoidBones.ArmR);
        }
        scan.Clear();

        _animator?.GameObject.SetActive(false);
        _hologram?.SetActive(true);
        _indicatorParent?.SetActive(false);
        _rangeIndicatorParent?.SetActive(true);

        // Before placing, only the reach shows: the circle around the unit being dragged.
        Stats = default(UnitStats) with { TargetFindRange = UnitStats.Read(_cardData, null).TargetFindRange };
        if (_rangeIndicatorParent != null) _rangeIndicatorParent.Transform.LocalScale = new Vector3(Stats.TargetFindRange);
    }

    protected override void OnEnable() => EventManager.OnGameEnd += _stopTroop;

    protected override void OnDisable() => EventManager.OnGameEnd -= _stopTroop;

    /// <summary>Reads the class's stats from the card at the card's level; a stat the card lacks is 0.</summary>
    protected void InitializeUnitStat() => Stats = UnitStats.Read(_cardData, ReadsStatsAttribute.Of(GetType()));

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

        var side = player ? PlayerBlue : BotRed;
        for (int i = 0; i < _wornTints.Count; i++)
            _wornTints[i] = _wearsSide[i] ? Vector4.Lerp(_rendererTints[i], side, SideTint) with { W = _rendererTints[i].W } : _rendererTints[i];
        SetBaseColor(White);
        SetEmissionColor(Black);

        InitializeUnitStat();
        _currentHealth = Stats.MaxHealth;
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

        if (_healthBar != null) _healthBar.Color = side;

        CurrentState = EntityState.None;

        DisableAgent();
        _landings.Free(Context.Routines).StartOn(this);
        EventManager.Raise(this, KindName, UnitVerb.Land, _player);
    }

    // The drop into place, made with the unit and reused by every landing (a freeze's end lands it again).
    private readonly RoutineBank<LandingRoutine> _landings;

    private sealed class LandingRoutine : ReusableRoutine
    {
        private readonly Entity _unit;
        private int _step;
        private float _fallSpeed, _landing;

        public LandingRoutine(Entity unit) => _unit = unit;

        protected override void Begin() => _step = 0;

        public override bool MoveNext()
        {
            var unit = _unit;
            var t = unit.Transform;
            Vector3 p;
            switch (_step)
            {
                case 0:
                    unit._hologram?.SetActive(false);
                    unit._animator?.GameObject.SetActive(true);
                    p = t.Position;
                    t.Position = new Vector3(p.X, DropHeight, p.Z);
                    _fallSpeed = unit.Context.Time.DeltaTime * 20f;
                    _landing = unit._cardData?.cardName == BaseDiggerName ? DiggerLandingHeight : 0f;
                    _step = 1;
                    break;
                case 1:
                    break;
                default:
                    return false;
            }
            if (t.Position.Y > _landing)
            {
                _fallSpeed += 2f * unit.Context.Time.DeltaTime;
                p = t.Position;
                t.Position = new Vector3(p.X, p.Y - _fallSpeed, p.Z);
                return true;
            }
            _step = 2;
            // The digger's own set-up takes over underground; a unit landing after the match's end stays where it fell.
            if (unit._cardData?.cardName == BaseDiggerName) return false;
            if (unit._stoppedForGood || IsGameEnd)
            {
                unit.StopTroop();
                return false;
            }
            unit.EnableAgent();
            unit.ResumeAgent();
            unit.ChangeState(EntityState.Idle);
            return false;
        }
    }

    // ---- end of the match ---------------------------------------------------------------------------------------

    /// <summary>
    /// The match is over: the unit stands where it is, with no rock, slot or enemy, and never moves again. A frozen
    /// unit does not thaw back into what it was doing; a dead one keeps sinking away.
    /// </summary>
    protected void StopTroop()
    {
        _stoppedForGood = true;
        if (CurrentState == EntityState.Die) return;
        EndFreezeForGood();
        StopAgent();
        EndStrike();
        PusherPoint = null;
        Rock = null;
        Enemy = null;
        _animator?.Rebind();
        SetAnimationBool(WalkHash, false);
        ChangeState(EntityState.None);
    }

    /// <summary>The role the unit's card gives it.</summary>
    protected TroopType CardTroopType => _cardData?.troopType ?? TroopType.None;

    // ---- ITroop: what a kind that does nothing special answers --------------------------------------------------

    public virtual TroopType GetTroopType() => CardTroopType;

    public virtual void AttackWithAniamtion() { }

    public virtual void StopAttack() { }

    public virtual void StopPush() { }

    /// <summary>Crushed by a rushing rock.</summary>
    public virtual void DieStone() => Die();

    /// <summary>The kind the unit's card names ("Bounder"...), as the bus tells it; the class name without a card.</summary>
    public string KindName => _cardData is { unitKind.Length: > 0 } card ? card.unitKind : GetType().Name;
}
