namespace Game.Bot;

/// <summary>The bot's strength; one level is drawn at random for each battle.</summary>
public enum AILevel
{
    Easy = 0,
    Medium = 1,
    Hard = 2,
    Expert = 3,
}
