namespace Game.Battle;

/// <summary>
/// What the card widget asks of the tutorial: whether it waits at a step, and to move on. The tutorial manager
/// answers once it is part of the game; until then the tutorial counts as switched off.
/// </summary>
public static class TutorialHooks
{
    public const int InitialUnitStep = 1;
    public const int ClickCardStep = 8;

    /// <summary>True when a tutorial manager exists, the tutorial is on and it stands at <paramref name="step"/>.</summary>
    public static bool IsActiveAt(int step) => false;

    public static void NextStep() { }
}
