using Engine.Storage;
using Game.League;

namespace Game.Tests.League;

/// <summary>
/// A ladder of its own for the league tests, so that they do not move when the shipped ladder is tuned: thresholds
/// 0, 1000 … 9000, rewards of 100 gold a step, the usual points per battle.
/// </summary>
internal static class TestLadder
{
    public const int Step = 1000;

    public static void Install(ResourceStore resources)
    {
        foreach (var league in Enum.GetValues<LeagueType>())
        {
            int i = (int)league;
            resources.SetText(LeagueLadder.PathOf(league),
                "{\"leagueType\":" + i + ",\"leagueName\":\"" + league + "\",\"requiredPoints\":" + i * Step + ",\"rewardCoins\":" + i * 100
                + ",\"leagueColor\":[0.5,0.5,0.5,1]}");
        }
    }
}
