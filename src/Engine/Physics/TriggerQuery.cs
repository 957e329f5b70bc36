namespace Engine.Physics;

/// <summary>Whether a query sees trigger volumes.</summary>
public enum TriggerQuery
{
    /// <summary>Follow <see cref="PhysicsWorld.QueriesHitTriggers"/>.</summary>
    UseGlobal,
    Ignore,
    Collide,
}
