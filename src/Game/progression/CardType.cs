namespace Game.Progression;

/// <summary>What a card is; <see cref="Resource"/> marks a currency card.</summary>
public enum CardType
{
    Troop = 0,
    Spell = 1,
    Building = 2,
    Tower = 3,
    Resource = 4,
}
