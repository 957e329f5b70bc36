using _Scripts._Managers;
using Engine.Core;

namespace Game.Units;

/// <summary>
/// Shoots ice bolts that freeze the enemy unit they reach; with no enemy about, its bolts knock a rock along the
/// field.
/// </summary>
public class IceWizard : RangedFighter, ITroop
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

    protected override void Shoot() => ShootSpell();

    /// <summary>An ice bolt from the pool: at the enemy for its attack damage and freeze, or at the rock for the push impulse.</summary>
    public void ShootSpell()
    {
        var template = _spellPrefab;
        var spawn = _spellSpawnPoint;
        if (template == null || spawn == null) return;
        EventManager.RaiseOnIceWizardFired();
        var spell = TakeProjectile<Spell>(template, spawn, withRotation: false);
        if (spell == null) return;
        if (_isEnemy) spell.Initialize(Enemy, _attackDamage, _freezeDuration, 0f);
        else spell.Initialize(Rock, _pushImpulse, _player, 0f);
    }
}
