using System.Numerics;
using Engine.UI;

namespace Game.League;

/// <summary>One rung of the ladder, as authored in content/data/leagues.</summary>
public sealed class LeagueDataSO
{
    public LeagueType leagueType;
    public string leagueName = "";
    public Sprite? leagueIcon;
    /// <summary>Points total at which a player enters this league.</summary>
    public int requiredPoints;
    public int rewardCoins;
    public Vector4 leagueColor = Vector4.One;
}
