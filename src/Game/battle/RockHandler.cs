using System.Numerics;
using Engine.Core;

/// <summary>
/// One rock: its own motion, the rush, tower destruction, ground painting, pusher slots and crushing.
/// (Skeleton: the battle work fills it in.)
/// </summary>
public sealed class RockHandler : Behaviour
{
    private Vector3 _velocity;

    public bool Rush { get; private set; }
    public bool End { get; private set; }
    public Vector3 Velocity => _velocity;

    public void ApplyForce(Vector3 force)
    {
        if (!Rush && !End) _velocity += force;
    }

    public void RemoveForce(Vector3 force)
    {
        if (!Rush && !End) _velocity -= force;
    }

    public void ApplyInstantForce(Vector3 force) => _velocity += force;

    public PusherPoint? GetPushPointForPlayer() => null;
    public PusherPoint? GetPushPointForEnemy() => null;
}
