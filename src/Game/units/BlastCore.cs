using System.Numerics;
using Engine.Core;
using Game.Framework;
using Game.Progression;

namespace Game.Units;

/// <summary>
/// The bomber: walks up to the nearest enemy it can reach, else to a rock, and blows itself up. The blast hurts
/// every live enemy unit in its radius and shoves every rock still rolling there toward the other side, whoever is
/// pushing it. A bomber explodes once, however it dies.
/// </summary>
[ReadsStats(StatType.Health, StatType.MoveSpeed, StatType.ExplosionRadius, StatType.ExplosionDamage, StatType.PushImpulse, StatType.TargetFindRange)]
public class BlastCore : MeleeFighter
{
    private const float ExplosionEffectSeconds = 2f;
    private static readonly Vector3 OutOfSight = new(0f, -20f, 0f);

    protected internal ObjectTemplate? _explosionParticle;
    protected internal float _range = 1f;

    private bool _exploded;
    // The units caught by the blast, gathered before any is hurt: a unit that dies leaves the registry's list.
    private readonly List<Entity> _caught = new();

    protected override void Create()
    {
        base.Create();
        MeleeStrike.RegisterEffect(_explosionParticle);
    }

    protected override void OnPlacing()
    {
        base.OnPlacing();
        _exploded = false;
    }

    // ---- per frame ----------------------------------------------------------------------------------------------

    protected override void UpdateIdleState()
    {
        if (IsGameEnd) return;
        UpdateTargets();
        // The targeting keeps an enemy only when it can be reached.
        if (Enemy != null)
        {
            if (DistanceToTarget(CurrentTarget) < _range)
            {
                if (CanAttack()) ChangeState(EntityState.Attack);
            }
            else
            {
                ChangeState(EntityState.Walk);
            }
        }
        else if (Rock != null)
        {
            ChangeState(DistanceToTarget(CurrentTarget) < _range ? EntityState.Push : EntityState.Walk);
        }
    }

    protected override void UpdateWalkState()
    {
        UpdateTargets();
        if (Enemy != null)
        {
            if (DistanceToTarget(CurrentTarget) < 2f * _range) ChangeState(CanAttack() ? EntityState.Attack : EntityState.Idle);
        }
        else if (Rock != null && DistanceToTarget(CurrentTarget) < _range)
        {
            ChangeState(EntityState.Push);
        }
        if (CurrentState == EntityState.Walk && CurrentTarget != null) AgentSetDestination(CurrentTarget.Position);
    }

    protected override void UpdatePushState()
    {
        if (Rock != null) LookAtTarget(Rock.Transform);
        if (IsAttacking) return;
        if (!IsRockAvailable)
        {
            ChangeState(EntityState.Idle);
            return;
        }
        if (DistanceToTarget(CurrentTarget) >= _range)
        {
            ChangeState(EntityState.Walk);
            return;
        }
        UpdateTargets();
        if (Enemy == null && CanAttack()) Die();
    }

    // ---- state actions ------------------------------------------------------------------------------------------

    /// <summary>It goes off at once when close enough: twice its range from an enemy, its range from a rock.</summary>
    protected override void StrikeOnEntry(bool atEnemy)
    {
        if (DistanceToTarget(CurrentTarget) < (atEnemy ? 2f * _range : _range)) Die();
    }

    protected override void ExitPush() => FreeSlot();

    // Nothing is left of it to fall over.
    protected override void EnterDie() => Transform.Position = OutOfSight;

    // ---- the blast ----------------------------------------------------------------------------------------------

    /// <summary>Explodes, then dies; a bomber that is already dead, or has already exploded, does neither again.</summary>
    protected override void Die()
    {
        if (IsDead) return;
        if (!_exploded)
        {
            // Set first: a blast that sets off an enemy bomber may hit this one again before it has died.
            _exploded = true;
            Explode();
        }
        base.Die();
    }

    public void Explode()
    {
        EventManager.Raise(this, nameof(BlastCore), UnitVerb.Explode, _player);
        MeleeStrike.PlaceEffect(_explosionParticle, null, Transform, ExplosionEffectSeconds);
        var registry = Registry;
        if (registry == null) return;
        var centre = Transform.Position;

        var foes = _player ? registry.EntitiesEnemy : registry.EntitiesPlayer;
        _caught.Clear();
        for (int i = 0; i < foes.Count; i++)
        {
            var foe = foes[i];
            if (foe != null && !foe.IsDestroyed && !foe.IsDead && Vector3.Distance(centre, foe.Transform.Position) <= Stats.ExplosionRadius) _caught.Add(foe);
        }
        for (int i = 0; i < _caught.Count; i++) _caught[i].TakeDamage(Stats.ExplosionDamage, true);
        _caught.Clear();

        var shove = new Vector3(0f, 0f, _player ? Stats.PushImpulse : -Stats.PushImpulse);
        var rocks = registry.RockHandlers;
        for (int i = 0; i < rocks.Count; i++)
        {
            var rock = rocks[i];
            if (IsLiveRock(rock) && Vector3.Distance(centre, rock.Transform.Position) <= Stats.ExplosionRadius) rock.ApplyInstantForce(shove);
        }
    }

    // ---- ITroop -------------------------------------------------------------------------------------------------

    public override void StopAttack() => Rock = null;
}
