using Engine.Core;

namespace Engine.Tweening;

/// <summary>Advances every live tween and delayed call once per frame (step 5).</summary>
public sealed class TweenRunner
{
    private readonly EngineContext _context;

    internal TweenRunner(EngineContext context) => _context = context;

    internal void Tick()
    {
        _ = _context;
    }
}
