namespace Game.Progression;

/// <summary>Shown by name only; no cost or roll depends on it.</summary>
public enum Rarity
{
    Common = 0,
    Rare = 1,
    Epic = 2,
    Legendary = 3,
}
