using System.Numerics;
using Engine.Core;
using Engine.Navigation;
using Engine.Physics;
using Game.Battle;
using Game.Framework;
using EngineInput = Engine.Input.Input;

namespace Game.Units;

// Moving: the pointer follow while placing, turning, the navigation agent, and the animator's parameters.
public abstract partial class Entity
{
    private const float NavMeshSnapDistance = 5f;
    private const float TurnRate = 5f;

    // ---- placing and turning ------------------------------------------------------------------------------------

    /// <summary>
    /// Follows the pointer over the player's spawn area while a card is dragged, one unit ahead of the finger where
    /// the area continues there.
    /// </summary>
    protected void UpdatePosition() => FollowPointer(Transform);

    /// <summary>The placement follow of <see cref="UpdatePosition"/> for any node a card puts down, unit or not.</summary>
    internal static void FollowPointer(Transform node)
    {
        var cam = Helpers.Camera;
        if (cam == null) return;
        var physics = node.GameObject.Context.Physics;
        int spawnMask = physics.Layers.GetMask(PlayerSpawnArea);
        var ray = cam.ScreenPointToRay(EngineInput.MousePosition);
        Vector3 point;
        if (physics.Raycast(ray, out var hit, 100f, spawnMask))
        {
            point = hit.Point;
        }
        else
        {
            if (!physics.Raycast(ray, out hit, 100f, BattleLayers.WithoutDebris(physics, PhysicsWorld.AllLayers))) return;
            if (!physics.ClosestPointOnTagged(PlayerSpawnArea, hit.Point, out point, out _)) return;
        }
        var ahead = new Vector3(point.X, point.Y, point.Z + 1f);
        var probe = new Vector3(point.X, point.Y + 0.5f, point.Z + 1f);
        node.Position = physics.Raycast(probe, -MathUtil.Up, out _, 1f, spawnMask) ? ahead : point;
    }

    /// <summary>Turns smoothly toward the target.</summary>
    protected void LookAtTarget(Transform? target)
    {
        if (target == null || target.IsDestroyed) return;
        var t = Transform;
        var dir = target.Position - t.Position;
        dir = dir.Length() < 1e-5f ? Vector3.Zero : Vector3.Normalize(dir);
        var desired = MathUtil.LookRotation(dir);
        var current = t.Rotation;
        if (Quaternion.Dot(desired, current) > 0.999999f) return;
        t.Rotation = Quaternion.Slerp(current, desired, Context.Time.DeltaTime * TurnRate);
    }

    // ---- navigation ---------------------------------------------------------------------------------------------

    private bool AgentLive => _agent != null && _agent.IsActiveAndEnabled;

    protected void DisableAgent()
    {
        if (AgentLive) _agent!.Enabled = false;
    }

    protected void EnableAgent()
    {
        if (_agent != null && !_agent.IsActiveAndEnabled) _agent.Enabled = true;
    }

    protected void StopAgent()
    {
        if (!AgentLive) return;
        _agent!.IsStopped = true;
        _agent.Speed = 0f;
    }

    protected void ResumeAgent()
    {
        if (!AgentLive) return;
        _agent!.IsStopped = false;
        _agent.Speed = Stats.MoveSpeed;
    }

    protected void AgentSetDestination(Vector3 point)
    {
        if (AgentLive) _agent!.SetDestination(point);
    }

    protected void ResetAgentPath()
    {
        if (AgentLive) _agent!.ResetPath();
    }

    /// <summary>Puts the unit on the nearest point of the navigation mesh within 5 units; the agent stays off when there is none.</summary>
    protected void SetAgentOnNavMesh()
    {
        if (_agent == null) return;
        _agent.Enabled = false;
        if (!Context.Navigation.SamplePosition(Transform.Position, out var hit, NavMeshSnapDistance, NavMesh.AllAreas)) return;
        Transform.Position = hit.Position;
        _agent.Enabled = true;
    }

    // ---- animation ----------------------------------------------------------------------------------------------

    protected void SetAnimationSpeed(float speed)
    {
        if (_animator != null) _animator.Speed = speed;
    }

    /// <summary>Parameters and pose back to the start.</summary>
    protected void ResetAnimation() => _animator?.Rebind();

    protected void SetAnimationBool(int id, bool value) => _animator?.SetBool(id, value);

    protected void SetAnimationTrigger(int id) => _animator?.SetTrigger(id);
}
