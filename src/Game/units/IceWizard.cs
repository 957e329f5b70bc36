
namespace Game.Units;

/// <summary>
/// Shoots ice bolts that freeze the enemy unit they reach; with no enemy about, its bolts knock a rock along the
/// field.
/// </summary>
public class IceWizard : Wizard
{
    protected override void Cast() => EventManager.Raise(this, nameof(IceWizard), UnitVerb.Fire, _player);

    /// <summary>For its attack damage and freeze.</summary>
    protected override void AimAtEnemy(Spell spell) => spell.Initialize(Enemy, _attackDamage, _freezeDuration, 0f);
}
