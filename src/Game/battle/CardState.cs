namespace Game.Battle;

/// <summary>Where a card widget is shown and so which of its parts show and what a click does.</summary>
public enum CardState
{
    Selected = 0,
    Deselected = 1,
    ChestReward = 2,
    Deck = 3,
    DetailPanel = 4,
    Locked = 5,
    InGame = 6,
    UseButton = 7,
    SwapButton = 8,
    InGameNext = 9,
    SelectedInGame = 10,
}
