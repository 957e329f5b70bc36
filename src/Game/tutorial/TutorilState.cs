namespace Game.Tutorial;

/// <summary>The guided first battle and menu tour, one value per step; the stored step only grows.</summary>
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
