namespace Game.Battle;

/// <summary>
/// What the card widget asks of the tutorial: whether it waits at a step, and to move on. The tutorial counts as
/// switched off here, so the widget never waits and moving on does nothing.
/// </summary>
public static class TutorialHooks
{
    public const int InitialUnitStep = 1;
    public const int ClickCardStep = 8;

    /// <summary>Whether the tutorial stands at <paramref name="step"/>; never, with the tutorial off.</summary>
    public static bool IsActiveAt(int step) => false;

    public static void NextStep() { }
}
