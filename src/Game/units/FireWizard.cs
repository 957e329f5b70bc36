using _Scripts._Managers;
using Engine.Core;

namespace Game.Units;

/// <summary>
/// Hurls fire bolts that explode among the enemy units around its target; with no enemy about, its bolts knock a
/// rock along the field.
/// </summary>
public class FireWizard : RangedFighter, ITroop
{
    protected internal Transform? _spellSpawnPoint;
    protected internal ObjectTemplate? _spellPrefab;

    protected override ObjectTemplate? ProjectileTemplate => _spellPrefab;

    public override void Initialize(bool player)
    {
        _player = player;
        UpdateTargets();
        base.Initialize(player);
    }

    protected override void EnterIdle() => StandStill();

    protected override void ExitPush() => ExitPushState();

    // It may still be heading somewhere: it casts from where it stands.
    protected override void BeforeShooting() => ResetAgentPath();

    protected override void Shoot() => ShootSpell();

    /// <summary>A fire bolt from the pool: at the enemy for the explosion's damage and radius, or at the rock for the push impulse.</summary>
    public void ShootSpell()
    {
        var template = _spellPrefab;
        var spawn = _spellSpawnPoint;
        if (template == null || spawn == null) return;
        EventManager.RaiseOnFireWizardFired();
        var spell = TakeProjectile<Spell>(template, spawn, withRotation: false);
        if (spell == null) return;
        if (_isEnemy) spell.InitializeFire(Enemy, _explosionDamage, _player, _explosionRadius);
        else spell.Initialize(Rock, _pushImpulse, _player, _explosionRadius);
    }
}
