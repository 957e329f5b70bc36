namespace Game.Bot;

/// <summary>
/// The tuning of one bot level. The decision loop reads <see cref="strategyWeight"/> and <see cref="mistakeChance"/>;
/// the other three are read with each level's data but steer nothing.
/// </summary>
public sealed class DifficultySettings
{
    public float decisionSpeed;
    public float reactionTime;

    /// <summary>Scales the threat the bot reads from the field and its readiness to cast a spell.</summary>
    public float strategyWeight;

    /// <summary>Chance, 0 to 1, that a choice is made at random instead of by judgement.</summary>
    public float mistakeChance;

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
