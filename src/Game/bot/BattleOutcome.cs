namespace Game.Bot;

/// <summary>How one headless battle ended: the panel it closed on, what stood, how long it took and who played what.</summary>
public sealed record BattleOutcome(
    string Result,
    int PlayerTowersLeft,
    int BotTowersLeft,
    float Seconds,
    int PlayerDeployments,
    int BotDeployments,
    int Frames)
{
    public const string Win = "win", Loss = "loss", Draw = "draw";
    /// <summary>No result panel opened before the time limit.</summary>
    public const string Unfinished = "unfinished";
}
