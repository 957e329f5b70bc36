namespace Game.Chests;

/// <summary>
/// The tutorial steps the chests take part in, and what the chests ask of the tutorial. The step and the switch are
/// read from the store on every question; the tutorial manager, once it runs, sets <see cref="Advance"/> and
/// <see cref="ShowCurrentHint"/> so its hints follow. Without it a step advances in the store alone.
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

    public static Action? Advance;
    public static Action? ShowCurrentHint;

    static ChestTutorial() => StaticState.Register(() => Advance = ShowCurrentHint = null);

    /// <summary>True when the tutorial is on and stands at <paramref name="step"/>.</summary>
    public static bool IsActiveAt(int step) => PlayerProfile.TutorialActive && PlayerProfile.CurrentTutorialStep == step;

    public static void NextStep()
    {
        if (Advance != null) Advance();
        else PlayerProfile.CurrentTutorialStep += 1;
    }

    public static void ShowHint() => ShowCurrentHint?.Invoke();
}
