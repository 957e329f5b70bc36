
namespace Game.Units;

/// <summary>
/// The archer: shoots arrows at the nearest enemy unit in its find range, and at a rock when there is none, each
/// arrow knocking the rock along the field.
/// </summary>
public class StoneHunter : RangedFighter, ITroop
{
    protected override FirstAim AimsFirst => FirstAim.InTheAir;

    protected override void OnPlacing() => SetAgentOnNavMesh();

    protected override void EnterIdle() => EnterIdleState();

    protected override void Shoot() => ShootArrow(_isEnemy);

    /// <summary>An arrow from the pool at the spawn point, at the enemy for its attack damage or at the rock for its push impulse.</summary>
    public void ShootArrow(bool enemy)
    {
        if (!HasShot) return;
        EventManager.Raise(this, nameof(StoneHunter), UnitVerb.Fire, _player);
        var arrow = TakeProjectile<Arrow>(withRotation: true);
        if (arrow == null) return;
        if (enemy) arrow.Initialize(Enemy, _attackDamage, _player);
        else arrow.Initialize(Rock, _pushImpulse, _player);
    }
}
