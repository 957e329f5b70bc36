using Engine.Core;
using Game.Units;

namespace Game.Battle;

/// <summary>One pusher slot on a rock. A slot is occupied while its node has a child (the pushing unit).</summary>
public sealed class PusherPoint : Behaviour
{
    /// <summary>The unit that has claimed the slot; written only by units.</summary>
    public Entity? entity { get; internal set; }
}
