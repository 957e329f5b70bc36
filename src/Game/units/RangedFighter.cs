using System.Numerics;
using Engine.Core;
using Game.Framework;

namespace Game.Units;

/// <summary>
/// What the archer and the two wizards share: they go for the nearest enemy unit in their find range and shoot it
/// from their attack range, and with no enemy about they shoot at a rock from their push range, knocking it along
/// the field. A shot leaves at the attack animation's action frame; the animation's end lets the next one start.
/// </summary>
public abstract class RangedFighter : Entity
{
    /// <summary>The enemy the current shot is aimed at is still there to be hit.</summary>
    private bool IsEnemyAlive => Enemy != null && !Enemy.IsDestroyed && !Enemy.IsDead;

    private Transform? _shotSpawnPoint;
    private ObjectTemplate? _shotTemplate;

    /// <summary>Where a shot leaves from.</summary>
    public Transform? ShotSpawnPoint => _shotSpawnPoint;

    /// <summary>The projectile this kind shoots; registered with the scene's pool when the unit is created.</summary>
    public ObjectTemplate? ShotTemplate => _shotTemplate;

    /// <summary>Takes the shot's spawn point and projectile from the template, beside the unit's <see cref="Entity.Bind"/>.</summary>
    public void BindShot(Transform spawnPoint, ObjectTemplate projectile)
    {
        _shotSpawnPoint = spawnPoint;
        _shotTemplate = projectile;
    }

    protected override void Create()
    {
        base.Create();
        // The scene's pool may not list the projectile; registering an already listed template changes nothing.
        var pool = Pool.Instance;
        var template = _shotTemplate;
        if (Claim.IsLive(pool) && template != null) pool!.AddPoolItem(template, 2);
    }

    protected override void UpdateTargets() => TargetEnemyFirst();

    // ---- per frame ----------------------------------------------------------------------------------------------

    protected override void UpdateIdleState()
    {
        if (IsGameEnd) return;
        UpdateIdleStateForRangeAttacker();
    }

    protected override void UpdateWalkState() => UpdateWalkStateForAttacker();

    protected override void UpdateAttackState()
    {
        if (!IsAttacking || IsEnemyAlive)
        {
            UpdateAttackStateForAttacker();
            return;
        }
        // The enemy went down while the bow was drawn: the shot is called off.
        ResetAnimation();
        ChangeState(EntityState.Idle);
    }

    protected override void UpdatePushState()
    {
        var rock = Rock;
        if (rock != null && !rock.IsDestroyed) LookAtTarget(rock.Transform);
        if (IsAttacking) return;
        if (!IsRockAvailable)
        {
            ChangeState(EntityState.Idle);
            return;
        }
        if (DistanceToTarget(CurrentTarget) > Stats.PushRange)
        {
            ChangeState(EntityState.Walk);
            return;
        }
        UpdateTargets();
        if (Enemy != null) ChangeState(EntityState.Idle);
        else if (CanAttack()) StartAttack();
    }

    // ---- state actions ------------------------------------------------------------------------------------------

    protected override void EnterState(EntityState state)
    {
        switch (state)
        {
            case EntityState.Idle: EnterIdle(); break;
            case EntityState.Walk: EnterWalkState(); break;
            case EntityState.Attack: EnterShooting(Stats.AttackRange, atEnemy: true); break;
            case EntityState.Push: EnterShooting(Stats.PushRange, atEnemy: false); break;
            case EntityState.Freeze: EnterFreezeState(); break;
            case EntityState.Die: EnterDieState(); break;
        }
    }

    protected override void ExitState(EntityState state)
    {
        switch (state)
        {
            case EntityState.Attack:
                EndStrike();
                Enemy = null;
                Aim(false);
                break;
            case EntityState.Push: ExitPush(); break;
            case EntityState.Walk: ExitWalkState(); break;
        }
    }

    /// <summary>The kind's entry into <see cref="EntityState.Idle"/>.</summary>
    protected abstract void EnterIdle();

    /// <summary>The kind's exit from <see cref="EntityState.Push"/>; the archer keeps its rock.</summary>
    protected virtual void ExitPush() { }

    /// <summary>Runs first when the unit settles to shoot.</summary>
    protected virtual void BeforeShooting() { }

    /// <summary>Stands to shoot at the enemy or the rock, and draws at once when a shot may start and the target is in range.</summary>
    private void EnterShooting(float range, bool atEnemy)
    {
        Aim(atEnemy);
        BeforeShooting();
        StopAgent();
        if (CanAttack() && DistanceToTarget(CurrentTarget) <= range) StartAttack();
    }

    /// <summary>The shot leaves: at <see cref="Entity.Enemy"/> when <see cref="Entity.AtEnemy"/>, else at <see cref="Entity.Rock"/>.</summary>
    protected abstract void Shoot();

    /// <summary>The template bound a spawn point and a projectile.</summary>
    protected bool HasShot => _shotTemplate != null && _shotSpawnPoint != null;

    /// <summary>A projectile of the kind from the pool at the spawn point, or none when there is no shot, no pool or no such projectile in it.</summary>
    protected T? TakeProjectile<T>(bool withRotation) where T : Projectile
    {
        var template = _shotTemplate;
        var spawn = _shotSpawnPoint;
        if (template == null || spawn == null) return null;
        var pool = Pool.Instance;
        if (!Claim.IsLive(pool)) return null;
        var rotation = withRotation ? spawn.Rotation : Quaternion.Identity;
        return pool!.InstantiatePoolItem(template, spawn.Position, rotation, null)?.GetComponent<T>();
    }

    // ---- ITroop -------------------------------------------------------------------------------------------------

    /// <summary>The action frame of the shot; a unit that has died or was stopped shoots nothing.</summary>
    public override void AttackWithAniamtion()
    {
        if (IsDead) return;
        Shoot();
    }

    /// <summary>The shot animation is over: look again from <see cref="EntityState.Idle"/>.</summary>
    public override void StopAttack()
    {
        EndStrike();
        ChangeState(EntityState.Idle);
    }

    public override void StopPush()
    {
        Rock = null;
        Enemy = null;
        ChangeState(EntityState.Idle);
    }
}
