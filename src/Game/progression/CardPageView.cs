using Engine.Core;
using Engine.UI;

namespace Game.Progression;

/// <summary>
/// The card page as its builder made it: the card widget's template, the scroll view, the deck panel's average and
/// slots, the selection bar with its held card, picture, hint and stop button, and the collection's grids.
/// </summary>
public sealed record CardPageView(
    ObjectTemplate CardTemplate, RectTransform Content, ScrollRect Scroll, Text EnergyAverage, RectTransform DeckSlots, GameObject SelectionBar, GameObject UseHolder, RectTransform SelectedCardPlace, Image SwapPicture, Text SelectionHint, Button StopSwap, GameObject Collected, RectTransform Unlocked, GameObject EmptyCollection, GameObject LockedArea, RectTransform Locked);
