namespace Game.Bot;

/// <summary>
/// The tuning of one bot level. The decision loop reads all but <see cref="decisionSpeed"/>, which is carried with
/// each level's data but steers nothing.
/// </summary>
public sealed class DifficultySettings
{
    public float decisionSpeed;

    /// <summary>
    /// Seconds a rock must have lain deep in the player's half before the bot drops its own plan to answer it with
    /// a pusher; until then it plays on as usual.
    /// </summary>
    public float reactionTime;

    /// <summary>Scales the threat the bot reads from the field and its readiness to cast a spell.</summary>
    public float strategyWeight;

    /// <summary>Chance, 0 to 1, that a choice is made at random instead of by judgement.</summary>
    public float mistakeChance;

    /// <summary>
    /// How eagerly it spends, 0 to 1: ordinary plays keep (1 - aggressiveness) times
    /// <see cref="BotAIManager.FullReserve"/> energy back; an answer to a dangerous rock may spend it.
    /// </summary>
    public float aggressiveness;

    public DifficultySettings() { }

    public DifficultySettings(float decisionSpeed, float reactionTime, float strategyWeight, float mistakeChance, float aggressiveness)
    {
        this.decisionSpeed = decisionSpeed;
        this.reactionTime = reactionTime;
        this.strategyWeight = strategyWeight;
        this.mistakeChance = mistakeChance;
        this.aggressiveness = aggressiveness;
    }

    public DifficultySettings Clone() => new(decisionSpeed, reactionTime, strategyWeight, mistakeChance, aggressiveness);
}
