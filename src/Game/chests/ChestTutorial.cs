namespace Game.Chests;

/// <summary>
/// The tutorial steps the chests take part in, and what the chests ask of the tutorial. The step and the switch are
/// read from the store on every question; steps advance and hints show through the tutorial manager when one runs,
/// and without it a step advances in the store alone.
/// </summary>
public static class ChestTutorial
{
    public const int OpenBattlePage = 2;
    public const int ClickChest = 3;
    public const int ClickOpenChest = 4;
    public const int WaitChestOpen = 5;
    public const int ClickChest2 = 6;
    public const int OpenCardPage = 7;

    /// <summary>The unlock time of a chest during the tutorial.</summary>
    public const float TutorialUnlockSeconds = 5f;

    /// <summary>True when the tutorial is on and stands at <paramref name="step"/>.</summary>
    public static bool IsActiveAt(int step) => PlayerProfile.TutorialActive && PlayerProfile.CurrentTutorialStep == step;

    public static void NextStep()
    {
        var tutorial = TutorialManager.Instance;
        if (Claim.IsLive(tutorial)) tutorial!.NextTutorialStep();
        else PlayerProfile.CurrentTutorialStep += 1;
    }

    /// <summary>The current step's hint, at once.</summary>
    public static void ShowHint()
    {
        var tutorial = TutorialManager.Instance;
        if (Claim.IsLive(tutorial)) tutorial!.ShowTutorialImmediate();
    }
}
