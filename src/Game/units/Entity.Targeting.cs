using System.Numerics;
using Engine.Core;
using Engine.Navigation;
using Game.Battle;
using Game.Content;

namespace Game.Units;

// Choosing what to go for: the targeting families, the enemy, rock and slot queries, distances and reachability.
public abstract partial class Entity
{
    private const float ReachableTolerance = 0.5f;
    private readonly NavPath _reachPath = new();

    // ---- targeting families and attack timing ------------------------------------------------------------------

    /// <summary>Rock only: its rock, and a slot on it.</summary>
    protected void TargetRockAndSlot()
    {
        UpdatePushTarget();
        UpdatePushPoint();
    }

    /// <summary>Enemy first, if reachable: the nearest enemy when a path leads to it, else the rock.</summary>
    protected void TargetReachableEnemyFirst()
    {
        UpdateEnemyTarget();
        if (Enemy != null)
        {
            Rock = null;
            CurrentTarget = Enemy.Transform;
            if (IsTargetReachable()) return;
        }
        SetRockTarget();
    }

    /// <summary>Enemy first: the nearest enemy whether or not a path leads to it, else the rock.</summary>
    protected void TargetEnemyFirst()
    {
        UpdateEnemyTarget();
        if (Enemy == null)
        {
            UpdatePushTarget();
            return;
        }
        Rock = null;
        CurrentTarget = Enemy.Transform;
    }

    /// <summary>Drops the enemy and goes for the rock: its slot when it has one, else the rock itself.</summary>
    protected virtual void SetRockTarget()
    {
        Enemy = null;
        UpdatePushTarget();
        UpdatePushPoint();
        CurrentTarget = PusherPoint != null ? PusherPoint.Transform : Rock?.Transform;
    }

    /// <summary>Starts an attack animation; no new one starts for <see cref="UnitStats.AttackRate"/> seconds.</summary>
    protected virtual void StartAttack()
    {
        BeginStrike();
        _nextAttackTime = GameTime + Stats.AttackRate;
        SetAnimationTrigger(AttackHash);
    }

    // ---- target queries -----------------------------------------------------------------------------------------

    /// <summary>The nearest opposing unit within the find range, or none.</summary>
    protected void UpdateEnemyTarget()
    {
        var registry = Registry;
        if (registry == null)
        {
            Enemy = null;
            return;
        }
        var position = Transform.Position;
        Enemy = _player ? registry.GetNearestEnemyUnit(position, Stats.TargetFindRange) : registry.GetNearestPlayerUnit(position, Stats.TargetFindRange);
    }

    protected void ClearEnemyTarget()
    {
        EndStrike();
        Enemy = null;
    }

    /// <summary>Keeps a live rock; otherwise lets its slot go and takes the rock most nearly level with it across the field.</summary>
    protected void UpdatePushTarget()
    {
        if (!IsLiveRock(Rock))
        {
            ReleasePusherPoint();
            PusherPoint = null;
            Rock = Registry?.GetNearestRockAtX(Transform.Position);
            if (Rock == null)
            {
                CurrentTarget = null;
                return;
            }
        }
        CurrentTarget = Rock!.Transform;
    }

    /// <summary>Keeps a slot this unit holds; otherwise picks a free slot of its side on its rock.</summary>
    protected void UpdatePushPoint()
    {
        var slot = PusherPoint;
        if (slot != null && !slot.IsDestroyed && slot.entity == this) return;
        PusherPoint = GetFreePushPoint();
    }

    /// <summary>
    /// The rock's first empty slot for this unit's side, passing over slots that another live unit has claimed: a
    /// unit that strikes from its slot claims it without standing on it, and the rock only sees who stands there.
    /// </summary>
    protected PusherPoint? GetFreePushPoint()
    {
        var rock = Rock;
        if (rock == null || rock.IsDestroyed) return null;
        var first = _player ? rock.GetPushPointForPlayer() : rock.GetPushPointForEnemy();
        if (first == null || IsSlotFreeFor(first)) return first;
        var slots = first.Transform.Parent;
        if (slots == null) return null;
        for (int i = 0; i < slots.ChildCount; i++)
        {
            var slot = SlotOf(slots.GetChild(i).GameObject, i);
            if (slot != null && IsSlotFreeFor(slot)) return slot;
        }
        return null;
    }

    // The slot component of each place on the rock's slot row, as last looked up. A component found stays the first
    // live one of its object until it is destroyed (others can only be added after it), so the answer holds till then.
    // Room for a rock face's slots is made with the unit, not on its first look at a rock in the middle of a battle.
    private PusherPoint?[] _slotSeen = new PusherPoint?[RockBuilder.SlotsPerFace];

    private PusherPoint? SlotOf(GameObject place, int index)
    {
        if (index >= _slotSeen.Length) Array.Resize(ref _slotSeen, Math.Max(index + 1, Math.Max(4, 2 * _slotSeen.Length)));
        var seen = _slotSeen[index];
        if (seen != null && !seen.IsDestroyed && seen.GameObject == place) return seen;
        return _slotSeen[index] = place.GetComponent<PusherPoint>();
    }

    /// <summary>Nobody but this unit stands on the slot or holds it.</summary>
    protected bool IsSlotFreeFor(PusherPoint slot)
    {
        var node = slot.Transform;
        if (node.ChildCount > 1 || (node.ChildCount == 1 && node.GetChild(0) != Transform)) return false;
        var holder = slot.entity;
        return holder == null || holder == this || holder.IsDestroyed || holder.IsDead;
    }

    protected void TakePusherPoint()
    {
        if (PusherPoint != null) PusherPoint.entity = this;
    }

    protected void ReleasePusherPoint()
    {
        if (PusherPoint != null && PusherPoint.entity == this) PusherPoint.entity = null;
    }

    protected void ClearPushTarget()
    {
        Rock = null;
        PusherPoint = null;
    }

    /// <summary>Straight-line distance to the target; infinitely far when there is none.</summary>
    protected float DistanceToTarget(Transform? target) =>
        target == null || target.IsDestroyed ? float.PositiveInfinity : Vector3.Distance(Transform.Position, target.Position);

    /// <summary>A complete path leads from the agent to within half a unit of <see cref="CurrentTarget"/>.</summary>
    protected bool IsTargetReachable()
    {
        var agent = _agent;
        var target = CurrentTarget;
        if (agent == null || !agent.IsActiveAndEnabled || target == null || target.IsDestroyed) return false;
        var goal = target.Position;
        agent.CalculatePath(goal, _reachPath);
        return _reachPath.Status == NavPathStatus.Complete && _reachPath.CornerCount > 0
            && Vector3.Distance(_reachPath.LastCorner, goal) <= ReachableTolerance;
    }
}
