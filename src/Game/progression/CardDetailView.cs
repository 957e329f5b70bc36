using Engine.Core;
using Engine.UI;
using Game.Battle;

namespace Game.Progression;

/// <summary>
/// The card detail pop-up as its builder made it: the veil, the panel, the card shown, the rarity ribbon and plate,
/// the texts, the stat rows' scroll view and template, the three buttons and the note a locked card shows instead.
/// </summary>
public sealed record CardDetailView(
    Image Overlay, GameObject Panel, CardHandler? Card, Image RarityRibbon, Text Name, Image RarityPlate, Text Rarity, Text Level, Text Type, Text Description, RectTransform Stats, ObjectTemplate StatRow, ScrollRect Scroll, Text Cost, Button Upgrade, Button Use, Button Swap, GameObject LockedNote);
