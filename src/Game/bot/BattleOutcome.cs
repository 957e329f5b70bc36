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

    /// <summary>The bot's level in that battle.</summary>
    public AILevel Difficulty { get; init; } = AILevel.Medium;

    /// <summary>Game seconds from the start to the bot's first card; null when it placed none.</summary>
    public float? BotFirstDeploySeconds { get; init; }

    /// <summary>Cards the bot placed in the first minute of game time.</summary>
    public int BotDeploysInFirstMinute { get; init; }

    /// <summary>The battle's frames, folded, when it was asked to keep them.</summary>
    public BattleFingerprint? Fingerprint { get; init; }

    /// <summary>Why the battle never started (its scene lacked a piece the loader needs), or null.</summary>
    public string? LoadFailure { get; init; }

    /// <summary>Each side's cards: held and placed.</summary>
    public CardPlays Cards { get; init; } = new();
}
