namespace Game.League;

/// <summary>One league's data file: what <see cref="LeagueDataSO"/> holds, with the colour as four numbers 0..1.</summary>
public sealed class LeagueFileData
{
    public int leagueType;
    public string leagueName = "";
    public int requiredPoints;
    public int rewardCoins;
    public List<float> leagueColor = new();
    /// <summary>Each [lowest, highest]; absent keeps the ladder's usual range.</summary>
    public List<int>? winPoints;
    public List<int>? drawPoints;
    public List<int>? lossPoints;
}
