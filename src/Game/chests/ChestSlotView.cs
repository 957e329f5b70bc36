using Engine.Core;
using Engine.UI;

namespace Game.Chests;

/// <summary>
/// One chest slot as its builder made it: its index (which forms its stored keys), the chest display shown while it
/// holds a chest, the empty-slot text shown while it does not, and the display's parts.
/// </summary>
public sealed record ChestSlotView(int Index, GameObject Chest, GameObject Empty, ChestUI Display);

/// <summary>
/// What a slot holding a chest shows, as its builder made it: the lock, the unlocking badge with its time left, the
/// unlock badge, the ready glow, the time pill with the full unlock time, and the chest's picture.
/// </summary>
public sealed record ChestDisplayView(
    GameObject Locked, GameObject InProgress, Text TimeLeft, GameObject StartProgress, GameObject ReadyToOpen,
    GameObject TimePanel, Text Time, Image Icon);
