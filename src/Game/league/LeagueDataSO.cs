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
    /// <summary>Gold paid once when the player reaches this league.</summary>
    public int rewardCoins;
    public Vector4 leagueColor = Vector4.One;
    /// <summary>Points a battle played in this league wins, draws or loses, both ends included.</summary>
    public PointRange winPoints = LeagueLadder.DefaultWin;
    public PointRange drawPoints = LeagueLadder.DefaultDraw;
    public PointRange lossPoints = LeagueLadder.DefaultLoss;
}

/// <summary>A range of whole points, both ends included.</summary>
public readonly record struct PointRange(int Min, int Max);
