using System.Numerics;
using Engine.Rendering;
using Game.Battle;
using Game.Framework;

namespace Game.Units;

/// <summary>
/// The archer's arrow: it wounds the unit it reaches, or knocks the rock it reaches along the field, and then sticks
/// in its target for a second before it goes back to the pool. Its trail draws while it flies.
/// </summary>
public class Arrow : Projectile
{
    public const float DefaultSpeed = 30f;

    protected internal TrailRenderer? _trailRenderer;

    public Arrow() : base(DefaultSpeed) { }

    protected override void Awake()
    {
        _trailRenderer = GetComponentInChildren<TrailRenderer>(includeInactive: true);
        base.Awake();
    }

    /// <summary>Shoots at a unit for <paramref name="damage"/>.</summary>
    public void Initialize(Entity? target, float damage, bool player) => LaunchAtUnit(target, damage, player);

    /// <summary>Shoots at a rock, knocking it by <paramref name="impulse"/> toward the other side.</summary>
    public void Initialize(RockHandler? target, float impulse, bool player) => LaunchAtRock(target, impulse, player);

    protected override void Launch()
    {
        base.Launch();
        if (_trailRenderer != null) _trailRenderer.Emitting = true;
    }

    public override void Hit()
    {
        var rock = _rockHandler;
        var unit = _entity;
        if (rock != null)
        {
            if (!rock.IsDestroyed)
            {
                EventManager.Raise(this, nameof(StoneHunter), UnitVerb.HitRock, _player);
                rock.ApplyInstantForce(new Vector3(0f, 0f, _player ? _damage : -_damage));
            }
        }
        else if (unit != null && !unit.IsDestroyed && !unit.IsDead)
        {
            EventManager.Raise(this, nameof(StoneHunter), UnitVerb.HitUnit, _player);
            unit.TakeDamage(_damage, true);
        }
        // It sticks in what it hit, a unit that died in flight included.
        var target = _target;
        if (target != null && !target.IsDestroyed) Transform.SetParent(target);
        PlaceEffect(_hitEffect);
        ReturnPool();
    }

    /// <summary>Forgets its target, stops its trail and goes back to the pool a second later.</summary>
    public void ReturnPool()
    {
        ClearTargets();
        if (_trailRenderer != null) _trailRenderer.Emitting = false;
        GiveBack(EffectSeconds);
    }

    protected override void ReturnNow()
    {
        if (_trailRenderer != null) _trailRenderer.Emitting = false;
        base.ReturnNow();
    }
}
