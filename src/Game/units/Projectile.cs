using System.Collections;
using System.Numerics;
using Engine.Core;
using Engine.Routines;
using Game.Battle;
using Game.Framework;

namespace Game.Units;

/// <summary>
/// What arrows and spells share: the flight from the shooter to a unit or a rock and the trip back to the object
/// pool. A shot at a unit arcs and follows the unit as it moves; a shot at a rock flies flat to the face of the
/// rock that the shooter sees and eases toward its path point each frame. On arrival the kind applies its hit.
/// </summary>
public abstract class Projectile : Behaviour
{
    /// <summary>A projectile this close to its path point has arrived.</summary>
    protected const float ArrivalDistance = 0.1f;
    /// <summary>A shot shorter than this is not worth flying.</summary>
    protected const float MinFlightDistance = 0.1f;
    /// <summary>How many times the arc height a shot at a unit climbs; shots at rocks fly flat.</summary>
    protected const float UnitArcFactor = 2f;
    protected const float EffectSeconds = 1f;
    private const float UnitAimHeight = 1f;
    private const float RockAimHeight = 0.5f;
    private const float RockFaceOffset = 2f;
    private const float RockApproachRate = 10f;
    private const float MinFacingStep = 0.01f;

    protected internal ObjectTemplate? _hitEffect;
    protected internal Transform? _target;
    protected internal float _arcHeight = 1.5f;
    protected internal float _speed;
    protected internal Vector3 _startPos;
    protected internal bool _isMoving;
    protected internal float _damage;
    protected internal Entity? _entity;
    protected internal RockHandler? _rockHandler;
    protected internal bool _player;

    private Vector3 _lastAim;

    protected Projectile(float speed) : this() => _speed = speed;

    public bool IsMoving => _isMoving;
    public Entity? TargetEntity => _entity;
    public RockHandler? TargetRock => _rockHandler;

    protected override void Awake() => RegisterEffects();

    /// <summary>Puts the impact effects in the scene's pool, so a hit can take them from there.</summary>
    protected virtual void RegisterEffects() => RegisterEffect(_hitEffect);

    protected static void RegisterEffect(ObjectTemplate? effect)
    {
        var pool = Pool.Instance;
        if (effect != null && Claim.IsLive(pool)) pool!.AddPoolItem(effect, 1);
    }

    // ---- launch ---------------------------------------------------------------------------------------------------

    protected void LaunchAtUnit(Entity? target, float damage, bool player)
    {
        _entity = target;
        _rockHandler = null;
        _target = target != null && !target.IsDestroyed ? target.Transform : null;
        _damage = damage;
        _player = player;
        Launch();
        Fly(atUnit: true);
    }

    protected void LaunchAtRock(RockHandler? target, float impulse, bool player)
    {
        _entity = null;
        _rockHandler = target;
        _target = target != null && !target.IsDestroyed ? target.Transform : null;
        _damage = impulse;
        _player = player;
        Launch();
        Fly(atUnit: false);
    }

    /// <summary>The launch position is remembered and the projectile is in the air.</summary>
    protected virtual void Launch()
    {
        _startPos = Transform.Position;
        _isMoving = true;
    }

    /// <summary>Where a shot at a unit is aimed: chest height over the unit's model.</summary>
    protected virtual Vector3 UnitAimPoint(Transform target) => target.GetChild(0).Position + new Vector3(0f, UnitAimHeight, 0f);

    // ---- flight -------------------------------------------------------------------------------------------------

    /// <summary>
    /// The flight: a shot at a unit arcs along its path, re-aimed at the unit each frame, and lands as soon as it
    /// touches; a shot at a rock flies flat at the rock's near face, fixed at launch, easing toward its path point.
    /// </summary>
    private void Fly(bool atUnit)
    {
        var flight = _flights.Free(Context.Routines);
        flight.AtUnit = atUnit;
        flight.StartOn(this);
    }

    // One flight per shot; a projectile back from the pool reuses the one it flew last.
    private readonly RoutineBank<Flight> _flights;

    protected Projectile() => _flights = new RoutineBank<Flight>(() => new Flight(this), 1);

    private sealed class Flight : ReusableRoutine
    {
        private readonly Projectile _shot;
        public bool AtUnit;
        private int _step;
        private Vector3 _aim;
        private float _arc, _flightTime, _elapsed;

        public Flight(Projectile shot) => _shot = shot;

        protected override void Begin() => _step = 0;

        public override bool MoveNext()
        {
            var shot = _shot;
            bool atUnit = AtUnit;
            if (_step == 0)
            {
                _step = 1;
                var target = shot._target;
                if (target == null || target.ChildCount == 0) return ReturnNow();
                if (atUnit) _aim = shot._lastAim = shot.UnitAimPoint(target);
                // The near face of the rock as the shooter sees it.
                else _aim = target.GetChild(0).Position + new Vector3(0f, RockAimHeight, shot._player ? -RockFaceOffset : RockFaceOffset);
                float distance = Vector3.Distance(shot._startPos, _aim);
                if (distance < MinFlightDistance) return ReturnNow();
                _arc = atUnit ? shot._arcHeight * UnitArcFactor : 0f;
                _flightTime = shot.FlightTime(distance);
                _elapsed = 0f;
            }
            else if (_step != 1) return false;
            var t = shot.Transform;
            if (_elapsed < _flightTime)
            {
                float dt = shot.Context.Time.DeltaTime;
                _elapsed += dt;
                var point = shot.PathPoint(atUnit ? shot.CurrentUnitAim() : _aim, _elapsed / _flightTime, _arc);
                var position = t.Position;
                if (atUnit)
                {
                    if (Vector3.DistanceSquared(point, position) <= ArrivalDistance * ArrivalDistance)
                    {
                        _step = 2;
                        shot.Arrive();
                        return false;
                    }
                }
                else
                {
                    point = Vector3.Lerp(position, point, Math.Clamp(dt * RockApproachRate, 0f, 1f));
                }
                var motion = point - position;
                if (atUnit || motion.LengthSquared() > MinFacingStep * MinFacingStep) shot.Face(motion);
                t.Position = point;
                return true;
            }
            _step = 2;
            t.Position = atUnit ? shot.CurrentUnitAim() : _aim;
            shot.Arrive();
            return false;
        }

        private bool ReturnNow()
        {
            _step = 2;
            _shot.ReturnNow();
            return false;
        }
    }

    private float FlightTime(float distance) => _speed > 0f ? distance / _speed : 0f;

    /// <summary>The straight line from launch to the aim, raised by the arc.</summary>
    private Vector3 PathPoint(Vector3 aim, float progress, float arc)
    {
        float p = Math.Clamp(progress, 0f, 1f);
        return Vector3.Lerp(_startPos, aim, p) + new Vector3(0f, arc * MathF.Sin(MathF.PI * p), 0f);
    }

    /// <summary>The aim read again this frame; a unit whose object is gone leaves its last aim.</summary>
    private Vector3 CurrentUnitAim()
    {
        var target = _target;
        if (target != null && !target.IsDestroyed && target.ChildCount > 0) _lastAim = UnitAimPoint(target);
        return _lastAim;
    }

    private void Face(Vector3 motion)
    {
        if (motion.LengthSquared() < 1e-10f) return;
        Transform.Rotation = MathUtil.LookRotation(Vector3.Normalize(motion));
    }

    private void Arrive()
    {
        _isMoving = false;
        Hit();
    }

    /// <summary>The projectile has arrived: the kind's effect on the unit or rock.</summary>
    public abstract void Hit();

    // ---- pool ----------------------------------------------------------------------------------------------------

    /// <summary>The impact effect from the pool at the projectile's position, back in the pool a second later.</summary>
    protected void PlaceEffect(ObjectTemplate? effect)
    {
        var pool = Pool.Instance;
        if (effect == null || !Claim.IsLive(pool)) return;
        pool!.InstantiatePoolItemWithDelay(effect, Transform.Position, Quaternion.Identity, EffectSeconds);
    }

    protected void ClearTargets()
    {
        _target = null;
        _entity = null;
        _rockHandler = null;
    }

    /// <summary>A shot with nothing to fly to goes straight back.</summary>
    protected virtual void ReturnNow()
    {
        _isMoving = false;
        ClearTargets();
        GiveBack(0f);
    }

    /// <summary>Back to the scene's pool after <paramref name="delay"/> seconds; without a pool it is put away at once.</summary>
    protected void GiveBack(float delay)
    {
        var pool = Pool.Instance;
        if (!Claim.IsLive(pool))
        {
            GameObject.SetActive(false);
            return;
        }
        if (delay <= 0f) pool!.ReturnPooledItem(GameObject);
        else pool!.ReturnPooledItemDelay(GameObject, delay);
    }
}
