using Engine.Core;

namespace Engine.Physics;

/// <summary>Colliders and bodies of the context: integrates dynamic bodies and delivers trigger enters (step 6).</summary>
public sealed class PhysicsWorld
{
    private readonly EngineContext _context;

    internal PhysicsWorld(EngineContext context) => _context = context;

    internal void Tick()
    {
        _ = _context;
    }
}
