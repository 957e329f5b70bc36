using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;
using Engine.Tweening;
using Game.Battle;
using Game.Framework;
using Game.Progression;
using EngineInput = Engine.Input.Input;

namespace Game.Units;

/// <summary>
/// The fire spell's card object. While its card is dragged it shows its blast circle on either half of the field;
/// once cast, a fire ball falls from high above onto the circle's centre and burns every opposing unit inside.
/// It is not a unit: it only answers to <see cref="ITroop"/> so that the hand and the bot can start it like one.
/// </summary>
[ReadsStats(StatType.ExplosionRadius, StatType.ExplosionDamage)]
public class InfernoDrop : Behaviour, ITroop
{
    public const float FallHeight = 30f;
    public const float FallSpread = 10f;
    public const float FallSeconds = 1f;
    private const float ExplosionEffectSeconds = 5f;
    private const float RayLength = 100f;
    private const float ScorchShare = 0.8f;
    private const float ScorchHardness = 0.3f;
    private const float ScorchStrength = 0.8f;

    public static readonly Vector4 ScorchColor = new(0.16f, 0.11f, 0.07f, 1f);

    // Authored on the template.
    protected internal CardData? _cardData;
    protected internal GameObject? _indicator;
    protected internal ObjectTemplate? _explosionParticle;
    protected internal GameObject? _fireBall;

    protected internal float _range;
    protected internal float _damage;
    protected internal Vector3 _targetPos;
    protected internal bool _player;
    protected internal bool _initialized;

    // Units hit may die and leave the registry's list while it is being read.
    private readonly List<Entity> _victims = new();
    private readonly Action _explode;

    public InfernoDrop() => _explode = Explode;

    public CardData? CardData => _cardData;
    public float Range => _range;
    public float Damage => _damage;
    public Vector3 TargetPosition => _targetPos;
    public bool IsPlayer => _player;
    public bool IsInitialized => _initialized;

    protected override void Awake()
    {
        var stats = UnitStats.Read(_cardData, ReadsStatsAttribute.Of(GetType()));
        _damage = stats.ExplosionDamage;
        _range = stats.ExplosionRadius;
        if (_indicator != null) _indicator.Transform.LocalScale = new Vector3(_range);
        _fireBall?.SetActive(false);
        var pool = Pool.Instance;
        if (Claim.IsLive(pool) && _explosionParticle != null) pool!.AddPoolItem(_explosionParticle, 1);
    }

    protected override void Update()
    {
        if (!_initialized) Aim();
    }

    /// <summary>
    /// Follows the pointer over either side's spawn area, one unit ahead of the finger where the area goes on; off
    /// the areas, the nearest point of either.
    /// </summary>
    private void Aim()
    {
        var cam = Helpers.Camera;
        if (cam == null) return;
        var physics = Context.Physics;
        int areas = physics.Layers.GetMask(Entity.PlayerSpawnArea, Entity.EnemySpawnArea);
        var ray = cam.ScreenPointToRay(EngineInput.MousePosition);
        Vector3 point;
        if (physics.Raycast(ray, out var hit, RayLength, areas))
        {
            point = hit.Point;
        }
        else
        {
            if (!physics.Raycast(ray, out hit, RayLength, BattleLayers.WithoutDebris(physics, PhysicsWorld.AllLayers))) return;
            bool onPlayer = physics.ClosestPointOnTagged(Entity.PlayerSpawnArea, hit.Point, out var nearPlayer, out _);
            bool onEnemy = physics.ClosestPointOnTagged(Entity.EnemySpawnArea, hit.Point, out var nearEnemy, out _);
            if (!onPlayer && !onEnemy) return;
            point = !onEnemy ? nearPlayer
                : !onPlayer ? nearEnemy
                : Vector3.DistanceSquared(nearEnemy, hit.Point) < Vector3.DistanceSquared(nearPlayer, hit.Point) ? nearEnemy : nearPlayer;
        }
        var ahead = new Vector3(point.X, point.Y, point.Z + 1f);
        var probe = new Vector3(point.X, point.Y + 0.5f, point.Z + 1f);
        Transform.Position = physics.Raycast(probe, -MathUtil.Up, out _, 1f, areas) ? ahead : point;
    }

    /// <summary>Casts the spell for a side: the fire ball falls from a random point high above and lands a second later.</summary>
    public virtual void Initialize(bool player)
    {
        _initialized = true;
        _player = player;
        _targetPos = _indicator != null ? _indicator.Transform.Position : Transform.Position;

        var offset = Context.Random.InsideUnitCircle() * FallSpread;
        var from = new Vector3(_targetPos.X + offset.X, FallHeight, _targetPos.Z + offset.Y);
        Transform.Position = from;
        Transform.Rotation = MathUtil.LookRotation(Vector3.Normalize(_targetPos - from));
        _fireBall?.SetActive(true);
        Transform.TweenMove(_targetPos, FallSeconds).SetEase(Ease.Linear).OnComplete(_explode);
        _indicator?.SetActive(false);
    }

    /// <summary>Burns the opposing units strictly inside the blast, leaves its mark and removes the spell.</summary>
    public void Explode()
    {
        var at = Transform.Position;
        var registry = AIManager.Instance;
        if (Claim.IsLive(registry))
        {
            _victims.Clear();
            _victims.AddRange(_player ? registry!.EntitiesEnemy : registry!.EntitiesPlayer);
            for (int i = 0; i < _victims.Count; i++)
            {
                var unit = _victims[i];
                if (unit == null || unit.IsDestroyed) continue;
                if (Vector3.Distance(unit.Transform.Position, at) < _range) unit.TakeDamage(_damage, true);
            }
            _victims.Clear();
        }
        EventManager.Raise(this, nameof(InfernoDrop), UnitVerb.Explode, _player);

        _initialized = false;
        _fireBall?.SetActive(false);
        var pool = Pool.Instance;
        if (Claim.IsLive(pool) && _explosionParticle != null)
            pool!.InstantiatePoolItemWithDelay(_explosionParticle, at, Quaternion.Identity, ExplosionEffectSeconds);
        Scorch(at);
        _indicator?.SetActive(true);
        Destroy(GameObject);
    }

    /// <summary>Burns a dark patch into the painted ground, which the rocks' trails later paint over.</summary>
    private void Scorch(Vector3 at)
    {
        var ground = FindFirstObjectByType<PaintableSurface>();
        if (ground == null || _range <= 0f) return;
        ground.Paint(new Vector3(at.X, 0f, at.Z), _range * ScorchShare, ScorchColor, ScorchHardness, ScorchStrength);
    }

    // ---- ITroop -------------------------------------------------------------------------------------------------

    public virtual TroopType GetTroopType() => _cardData?.troopType ?? TroopType.None;

    public virtual void AttackWithAniamtion() { }

    public virtual void StopAttack() { }

    public virtual void DieStone() { }

    public virtual void StopPush() { }
}
