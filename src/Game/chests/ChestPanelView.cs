using Engine.Core;
using Engine.UI;

namespace Game.Chests;

/// <summary>
/// The chest panel as its builder made it: the veil and the panel, the close button, the chest's picture and name,
/// the currency's icon and amount, the number of cards, the start button and the unlock time beside it, the note
/// shown while another chest unlocks, the unlocking badge with the time left, and the open-now button with its gem
/// and price.
/// </summary>
public sealed record ChestPanelView(
    Image Overlay, Button Close, GameObject Panel, Image ChestIcon, Image GoldIcon, Text GoldCount, Text ChestName,
    Text CardCount, Button Open, GameObject AnotherChest, GameObject InProgress, Text UnlockTime, Text TimeLeft,
    Button OpenNow, Text OpenNowPrice, Image OpenNowGem);
