using System.Numerics;
using Engine.Core;
using Game.Battle;
using Game.Framework;

namespace Game.Units;

/// <summary>
/// A wizard's bolt. A fire bolt explodes where it reaches a unit and burns every enemy around it; an ice bolt
/// freezes the unit it reaches. Either knocks a rock along the field. It goes back to the pool as soon as it lands.
/// </summary>
public class Spell : Projectile
{
    public const float DefaultSpeed = 15f;
    public const string ExplodeLog = "explode";

    /// <summary>Authored per template: a fire bolt when set, an ice bolt otherwise.</summary>
    protected internal bool _fire;
    protected internal ObjectTemplate? _hitEffectStone;
    protected internal float _freezeDuration;
    protected internal float _radius;

    // Damage may kill units and so change the registry's lists; the hit goes through a copy.
    private readonly List<Entity> _blastTargets = new();

    public Spell() : base(DefaultSpeed) { }

    public bool IsFire => _fire;

    protected override void RegisterEffects()
    {
        base.RegisterEffects();
        RegisterEffect(_hitEffectStone);
    }

    /// <summary>A fire bolt at a unit: on arrival it burns every enemy of <paramref name="player"/>'s side within <paramref name="radius"/>.</summary>
    public void InitializeFire(Entity? target, float damage, bool player, float radius)
    {
        _radius = radius;
        LaunchAtUnit(target, damage, player);
    }

    /// <summary>An ice bolt at a unit: on arrival it freezes the unit for <paramref name="freezeDuration"/> seconds.</summary>
    public void Initialize(Entity? target, float damage, float freezeDuration, float radius)
    {
        _freezeDuration = freezeDuration;
        _radius = radius;
        // The bolt does not learn its side here: only rock shots and explosions need it.
        LaunchAtUnit(target, damage, _player);
    }

    /// <summary>A bolt at a rock, knocking it by <paramref name="impulse"/> toward the other side.</summary>
    public void Initialize(RockHandler? target, float impulse, bool player, float radius)
    {
        _radius = radius;
        LaunchAtRock(target, impulse, player);
    }

    /// <summary>A fire bolt lands at the unit's feet, where the blast is centred.</summary>
    protected override Vector3 UnitAimPoint(Transform target) => _fire ? target.Position : base.UnitAimPoint(target);

    public override void Hit()
    {
        var rock = _rockHandler;
        var unit = _entity;
        ObjectTemplate? effect = _hitEffect;
        if (rock != null)
        {
            if (!rock.IsDestroyed) rock.ApplyInstantForce(new Vector3(0f, 0f, _player ? _damage : -_damage));
            if (_fire)
            {
                EventManager.Raise(this, nameof(FireWizard), UnitVerb.HitRock, _player);
                effect = _hitEffectStone;
            }
            else
            {
                EventManager.Raise(this, nameof(IceWizard), UnitVerb.HitRock, _player);
            }
        }
        else if (_fire)
        {
            // The blast goes off whether or not the unit it was meant for still lives.
            EventManager.Raise(this, nameof(FireWizard), UnitVerb.HitUnit, _player);
            Explode();
        }
        else if (unit != null && !unit.IsDestroyed && !unit.IsDead)
        {
            EventManager.Raise(this, nameof(IceWizard), UnitVerb.HitUnit, _player);
            unit.Freeze(_damage, _freezeDuration);
        }
        PlaceEffect(effect);
        ReturnPool();
    }

    /// <summary>Every live unit of the other side within the radius, measured across the ground, takes the damage.</summary>
    public void Explode()
    {
        if (_player) Log.Info(ExplodeLog);
        var registry = AIManager.Instance;
        if (!Claim.IsLive(registry)) return;
        var victims = _player ? registry!.EntitiesEnemy : registry!.EntitiesPlayer;
        _blastTargets.Clear();
        _blastTargets.AddRange(victims);
        var centre = Transform.Position;
        for (int i = 0; i < _blastTargets.Count; i++)
        {
            var unit = _blastTargets[i];
            if (unit == null || unit.IsDestroyed || unit.IsDead) continue;
            var p = unit.Transform.Position;
            var across = new Vector2(p.X - centre.X, p.Z - centre.Z);
            if (across.Length() <= _radius) unit.TakeDamage(_damage, true);
        }
        _blastTargets.Clear();
    }

    /// <summary>Forgets its target and goes back to the pool at once.</summary>
    public void ReturnPool()
    {
        ClearTargets();
        GiveBack(0f);
    }
}
