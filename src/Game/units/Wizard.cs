namespace Game.Units;

/// <summary>
/// What both wizards are: they cast a bolt from the pool at the enemy, or at the rock with no enemy about, from where
/// they stand. A named kind says what its bolt does to an enemy and what the cast tells the game.
/// </summary>
public abstract class Wizard : RangedFighter
{
    protected override FirstAim AimsFirst => FirstAim.OnTheGround;

    protected override void EnterIdle() => StandStill();

    protected override void ExitPush() => ExitPushState();

    protected override void Shoot() => ShootSpell();

    /// <summary>A bolt from the pool: at the enemy (<see cref="AimAtEnemy"/>), or at the rock for the push impulse.</summary>
    public void ShootSpell()
    {
        if (!HasShot) return;
        Cast();
        var spell = TakeProjectile<Spell>(withRotation: false);
        if (spell == null) return;
        if (AtEnemy) AimAtEnemy(spell);
        else spell.Initialize(Rock, Stats.PushImpulse, _player, RockBlastRadius);
    }

    /// <summary>The cast's event for the game's listeners.</summary>
    protected abstract void Cast();

    /// <summary>Sends the bolt at <see cref="Entity.Enemy"/> with the kind's effect.</summary>
    protected abstract void AimAtEnemy(Spell spell);

    /// <summary>The blast radius a bolt at a rock carries.</summary>
    protected virtual float RockBlastRadius => 0f;
}
