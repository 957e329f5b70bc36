using System.Numerics;
using Engine.Core;

namespace Game.Framework;

/// <summary>What a unit did, as <see cref="UnitEvent"/> tells it.</summary>
public enum UnitVerb
{
    /// <summary>Went live for its side where it was placed (it now drops into place).</summary>
    Land,

    Die,

    /// <summary>Shot or threw something: an arrow, a bolt, a pickaxe.</summary>
    Fire,

    /// <summary>A blow, shot or jump landed on a rock.</summary>
    HitRock,

    /// <summary>A blow, shot or jump landed on a unit of the other side.</summary>
    HitUnit,

    /// <summary>Leapt at its target.</summary>
    Jump,

    /// <summary>Blew up (a bomber, the falling fire).</summary>
    Explode,

    /// <summary>Came up out of the ground.</summary>
    DigUp,

    /// <summary>Started pulling its rock.</summary>
    Pull,
}

/// <summary>
/// One thing a unit did on the field, with its facts: the kind (the registry's name, as a card's "unit" field writes
/// it: "Bounder", "StoneHunter"...), what it did, where, and for which side. <see cref="Sender"/> is the object that
/// raised it: the unit, or its arrow, bolt or falling spell. A value, so raising one allocates nothing.
/// </summary>
public readonly record struct UnitEvent(string Kind, UnitVerb Verb, Vector3 Position, bool Player, Behaviour Sender)
{
    /// <summary>An event at the sender's own position.</summary>
    public static UnitEvent Of(Behaviour sender, string kind, UnitVerb verb, bool player) =>
        new(kind, verb, sender.Transform.Position, player, sender);
}
