using Engine.Core;

namespace Game.Battle;

/// <summary>
/// Starts the match clock and shows the names when the battle scene runs on its own. With a scene loader present
/// the loader does both once it has prepared the battle, and this component stands down.
/// </summary>
public sealed class MatchStart : Behaviour
{
    public const string OpponentName = "Trainer";
    public const float OpponentPoint = 5f;

    protected override void Start()
    {
        if (Claim.IsLive(SceneLoader.Instance)) return;
        var timer = GameTimer.Instance;
        if (Claim.IsLive(timer) && !timer!.IsRunning) timer.InitializeTimer();
        EX_UIManager.Instance?.SetNames(PlayerProfile.ShownPlayerName, PlayerProfile.LeaguePoints, OpponentName, OpponentPoint);
    }
}
