namespace Game.League;

/// <summary>
/// What the leaderboard asks of the menu around it: refresh the league header, lock or unlock the footer during an
/// animation, show the tutorial's current step. The menu sets these when it comes up; unset, the calls do nothing.
/// </summary>
public static class LeagueMenuLinks
{
    public static Action? RefreshHeader;
    public static Action<bool>? SetFooterInteractable;
    public static Action? ShowTutorialStep;

    static LeagueMenuLinks() => StaticState.Register(() =>
    {
        RefreshHeader = null;
        SetFooterInteractable = null;
        ShowTutorialStep = null;
    });
}
