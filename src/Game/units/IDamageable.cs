namespace Game.Units;

/// <summary>Something that can be hurt. Units take damage through <see cref="Entity.TakeDamage(float, bool)"/> instead.</summary>
public interface IDamageable
{
    void TakeDamage(float damage);
}
