using System.Collections;
using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;
using Engine.Routines;
using Game.Audio;
using Game.Framework;
using Game.Units;

namespace Game.Battle;

/// <summary>
/// One rock. It moves itself from the sum of the forces units apply (the physics engine never moves it), rushes
/// into a tower it comes close to, destroys it, can end the match, paints the ground behind it in the colour of the
/// side that is winning it, hands out pusher slots and crushes the units its rush runs into.
/// Rolling (registered, forces count) → rushing (unregistered, five times as fast, forces ignored, crushing) →
/// finished (no per-frame work). There is no way back.
/// </summary>
public sealed class RockHandler : Behaviour
{
    public const float DefaultMass = 100f;
    public const float InstantForceSeconds = 0.2f;
    public const float EndPanelDelay = 2f;
    private const float PaintRayLength = 100f;
    private const float StillVelocity = 0.00001f;

    // Authored by the scene.
    internal float _mass = DefaultMass;
    internal float _rotationSpeed;
    internal Transform? _rockVisual;
    internal Transform? _pusherPointsForPlayer;
    internal Transform? _pusherPointsForEnemy;
    internal Transform? _playerTower;
    internal Transform? _enemyTower;
    internal SphereBrush? _paintSphereBlue;
    internal SphereBrush? _paintSphereRed;
    internal GameObject? _rockParticle;

    // Found when the rock is created.
    private SurfacePainter? _hitBlue;
    private SurfacePainter? _hitRed;
    private Rigidbody? _rigidbody;
    private Collider? _collider;

    private Vector3 _velocity;
    private bool _rush;
    private bool _end;
    // The match is decided: the rock lies still and no force moves it again.
    private bool _atRest;
    private Action? _comeToRest;

    public bool Rush => _rush;
    public bool End => _end;
    /// <summary>The match has ended and the rock lies still for good.</summary>
    public bool AtRest => _atRest;
    /// <summary>The sum of the forces currently applied.</summary>
    public Vector3 Velocity => _velocity;

    // How a rock rushes and what it crushes: the battle's tuned rules, taken when the rock is made.
    private BattleRules _rules = BattleRules.Default;

    protected override void Awake()
    {
        _rules = BattleRules.Current;
        if (_paintSphereBlue != null)
        {
            _hitBlue = _paintSphereBlue.GetComponent<SurfacePainter>();
            _paintSphereBlue.GameObject.SetActive(false);
        }
        if (_paintSphereRed != null)
        {
            _hitRed = _paintSphereRed.GetComponent<SurfacePainter>();
            _paintSphereRed.GameObject.SetActive(false);
        }
        _rigidbody = GetComponent<Rigidbody>();
        _collider = GetComponent<Collider>();
        if (_collider != null) _collider.Enabled = false;
        if (_rigidbody != null) _rigidbody.IsKinematic = true;
    }

    protected override void OnEnable()
    {
        _comeToRest ??= ComeToRest;
        EventManager.OnGameEnd += _comeToRest;
    }

    protected override void OnDisable()
    {
        if (_comeToRest != null) EventManager.OnGameEnd -= _comeToRest;
    }

    /// <summary>Whatever ended the match, every rock stops where it is: no tower falls after the result.</summary>
    private void ComeToRest()
    {
        _atRest = true;
        _velocity = Vector3.Zero;
    }

    protected override void Start()
    {
        var registry = AIManager.Instance;
        if (Claim.IsLive(registry)) registry!.RegisterRockHandler(this);
    }

    protected override void Update()
    {
        if (_end || _atRest) return;
        Move();
        CheckTower(_playerTower, playerSide: true);
        CheckTower(_enemyTower, playerSide: false);
        PaintGround();
    }

    public void ApplyForce(Vector3 force)
    {
        if (!_rush && !_end && !_atRest) _velocity += force;
    }

    public void RemoveForce(Vector3 force)
    {
        if (!_rush && !_end && !_atRest) _velocity -= force;
    }

    /// <summary>A blow: the force counts for 0.2 s, whatever state the rock is in by then.</summary>
    public void ApplyInstantForce(Vector3 force)
    {
        if (IsDestroyed || !GameObject.ActiveInHierarchy || _atRest) return;
        var blow = _blows.Free(Context.Routines);
        blow.Force = force;
        blow.StartOn(this);
    }

    // Blows overlap (several units strike within 0.2 s): each runs on its own object, made once and reused.
    private const int ReadyBlows = 8;
    private readonly RoutineBank<Blow> _blows;

    public RockHandler() => _blows = new RoutineBank<Blow>(() => new Blow(this), ReadyBlows);

    private sealed class Blow : DelayedRoutine
    {
        private readonly RockHandler _rock;
        public Vector3 Force;

        // Fetched with the rock, while the battle loads, not by the first blow.
        private readonly WaitForSeconds _wait = Helpers.GetWait(InstantForceSeconds);

        public Blow(RockHandler rock) => _rock = rock;

        protected override object Delay => _wait;

        protected override void First() => _rock._velocity += Force;

        // At rest the velocity was cleared with this blow in it.
        protected override void AfterDelay()
        {
            if (!_rock._atRest) _rock._velocity -= Force;
        }
    }

    public PusherPoint? GetPushPointForPlayer() => FirstFreeSlot(_pusherPointsForPlayer);
    public PusherPoint? GetPushPointForEnemy() => FirstFreeSlot(_pusherPointsForEnemy);

    protected override void OnTriggerEnter(Collider other)
    {
        var unit = other.GameObject.GetComponent<Entity>();
        unit?.TakeDamage(_rules.CrushDamage, true);
    }

    private void Move()
    {
        float k = _rush ? _rules.RushSpeedFactor : 1f;
        Vector3 displacement = _velocity / _mass * Context.Time.DeltaTime * k;
        Transform.Position += displacement;
        _rockVisual?.Rotate(new Vector3(displacement.Z * _rotationSpeed, 0f, 0f));
    }

    private void CheckTower(Transform? tower, bool playerSide)
    {
        if (tower == null || tower.IsDestroyed) return;
        float d = Vector3.Distance(tower.Position, Transform.Position);
        if (d >= _rules.RushDistance) return;
        if (!_rush)
        {
            BeginRush(playerSide);
            return;
        }
        if (d <= _rules.DestroyDistance) DestroyTower(tower, playerSide);
    }

    private void BeginRush(bool playerSide)
    {
        _rush = true;
        var registry = AIManager.Instance;
        if (Claim.IsLive(registry)) registry!.UnregisterRockHandler(this);
        ReleasePushers(_pusherPointsForEnemy);
        ReleasePushers(_pusherPointsForPlayer);
        // The impulse points at the tower that caused the rush.
        _velocity.Z += playerSide ? -_rules.RushImpulse : _rules.RushImpulse;
        if (_collider != null) _collider.Enabled = true;
    }

    private void DestroyTower(Transform tower, bool playerSide)
    {
        var registry = AIManager.Instance;
        bool matchEnds = false;
        if (Claim.IsLive(registry))
        {
            var towers = playerSide ? registry!.playerTowers : registry!.enemyTowers;
            // A tower that is no longer listed cannot end the match a second time.
            matchEnds = towers.Remove(tower) && towers.Count == 1;
        }

        GameAudio.Play(GameSound.RockImpact, Transform.Position);
        GameAudio.Play(GameSound.TowerBreak, tower.Position);
        var wall = tower.GetComponent<WallHandler>() ?? tower.GameObject.GetComponentInChildren<WallHandler>();
        wall?.EnableWall();

        if (matchEnds)
        {
            var game = EX_GameManager.Instance;
            if (game != null) game.state = playerSide ? EX_GameManager.STATE.Lose : EX_GameManager.STATE.Win;
            EventManager.RaiseOnGameEnd();
            StartRoutine(EndSequence(gameOver: playerSide));
        }

        _rockVisual?.GameObject.SetActive(false);
        _rockParticle?.SetActive(true);
        _end = true;
        EX_UIManager.Instance?.ColorBar(!playerSide);
    }

    /// <summary>
    /// Every occupied slot's pushing unit is told to stop. The rush is already on, so the force each one takes back
    /// while stopping is ignored and stays in the rock's velocity.
    /// </summary>
    private static void ReleasePushers(Transform? slots)
    {
        if (slots == null) return;
        for (int i = 0; i < slots.ChildCount; i++)
        {
            var slot = slots.GetChild(i);
            if (slot.ChildCount == 0) continue;
            slot.GetChild(0).GetComponent<ITroop>()?.StopPush();
        }
    }

    private static PusherPoint? FirstFreeSlot(Transform? slots)
    {
        if (slots == null) return null;
        for (int i = 0; i < slots.ChildCount; i++)
        {
            var slot = slots.GetChild(i);
            if (slot.ChildCount > 0) continue;
            return slot.GetComponent<PusherPoint>();
        }
        return null;
    }

    private void PaintGround()
    {
        // The trail on the ground is only a picture; headless, its ray cast is saved too.
        if (!Context.DrawingWork) return;
        Vector3 dir = _velocity.Length() <= StillVelocity ? Vector3.Zero : Vector3.Normalize(_velocity);
        Vector3 origin = dir.Z > 0f && _paintSphereBlue != null ? _paintSphereBlue.Transform.Position
            : dir.Z < 0f && _paintSphereRed != null ? _paintSphereRed.Transform.Position
            : Transform.Position;
        if (!Context.Physics.Raycast(origin + MathUtil.Up, -MathUtil.Up, out RaycastHit hit, PaintRayLength,
                BattleLayers.WithoutDebris(Context.Physics, PhysicsWorld.DefaultRaycastLayers)))
            return;

        SetBrushActive(_paintSphereBlue, dir.Z > 0f);
        SetBrushActive(_paintSphereRed, dir.Z < 0f);
        if (dir.Z > 0f) _hitBlue?.Paint(hit.Point, 1f);
        else if (dir.Z < 0f) _hitRed?.Paint(hit.Point, 1f);
    }

    private static void SetBrushActive(SphereBrush? brush, bool active)
    {
        if (brush != null && brush.GameObject.ActiveSelf != active) brush.GameObject.SetActive(active);
    }

    private IEnumerator EndSequence(bool gameOver)
    {
        yield return Helpers.GetWait(EndPanelDelay);
        var ui = EX_UIManager.Instance;
        if (ui == null) yield break;
        if (gameOver) ui.ShowGameOverPanel();
        else ui.ShowLevelCompletePanel();
    }
}
