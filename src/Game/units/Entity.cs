using Engine.Core;

/// <summary>
/// Base of every troop on the field: stats, health, side, targets, navigation and the shared presentation.
/// (Skeleton: the unit work fills it in.)
/// </summary>
public abstract class Entity : Behaviour
{
    public EntityState CurrentState = EntityState.Preview;
    protected bool _player;

    public bool IsDead => CurrentState is EntityState.Preview or EntityState.Die or EntityState.None;

    public virtual void Initialize(bool player) => _player = player;

    public virtual void TakeDamage(float damage, bool damageEffect) { }
}
