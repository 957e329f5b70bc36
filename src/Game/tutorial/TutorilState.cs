namespace Game.Tutorial;

/// <summary>
/// The guided first battle and menu tour, one value per step. The stored step grows, but for one way back: the chest
/// panel closed at <see cref="ClickOpenChest"/> returns to <see cref="ClickChest"/>.
/// </summary>
public enum TutorilState
{
    InitialeTutorial = 0,
    InitialUnit = 1,
    OpenBattlePage = 2,
    ClickChest = 3,
    ClickOpenChest = 4,
    WaitChestOpen = 5,
    ClickChest2 = 6,
    OpenCardPage = 7,
    ClickCard = 8,
    UpgradeCard = 9,
    CompleteTutorial = 10,
}
