using Engine.Core;
using Engine.Rendering;

namespace Game.Battle;

/// <summary>
/// The battle's hand as its builder made it: the slots cards are dealt into, the next-card widget, the template the
/// widgets are made from, the layer mask of the player's spawn areas and the outlines that light up while a card is
/// held (the spawn areas' first, then any others the field adds).
/// </summary>
public sealed record HandView(
    IReadOnlyList<Transform> Slots, CardHandler Next, ObjectTemplate CardTemplate, int SpawnAreaMask, IReadOnlyList<Outline> Highlights);
