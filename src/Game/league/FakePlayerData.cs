namespace Game.League;

/// <summary>One leaderboard entry: a generated rival, or the player's own record (marked by <see cref="isBot"/>).</summary>
public sealed class FakePlayerData
{
    public string playerName = "";
    public int points;
    /// <summary>False on every generated rival; true on the player's own record and on the stand-in opponent.</summary>
    public bool isBot;
    /// <summary>Kept for the stored format; always false.</summary>
    public bool isPlayer;

    public FakePlayerData() { }

    public FakePlayerData(string playerName, int points, bool isBot)
    {
        this.playerName = playerName;
        this.points = points;
        this.isBot = isBot;
    }
}
