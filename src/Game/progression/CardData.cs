using System.Numerics;
using Engine.Core;
using Engine.UI;

namespace Game.Progression;

/// <summary>
/// One card of the game, or one of the two currencies. The definition is authored data; the player's progress with
/// the card lives in the preference store under keys formed from <see cref="cardName"/> and is read on every access.
/// </summary>
public sealed class CardData
{
    public const string GoldName = "Gold";
    public const string GemName = "Gem";

    /// <summary>Unique: it forms the card's preference keys, so two cards of one name share their progress.</summary>
    public string cardName = "";
    public string cardDescription = "";

    /// <summary>The card's picture; painted from its kind and colour when the catalogue is set up.</summary>
    public Sprite? cardIcon;

    public CardType cardType;
    public TroopType troopType;
    public Rarity cardRarity;

    /// <summary>In display order.</summary>
    public Stat[] cardStats = Array.Empty<Stat>();

    public int energyCost;

    /// <summary>The unit or spell object created when the card is played; bound by the content that builds units.</summary>
    public ObjectTemplate? unitPrefab;

    /// <summary>Set at run time to the card's position in the player's deck.</summary>
    public int orderIndex;

    /// <summary>Class name of the troop kind the card places ("RockShifter", "InfernoDrop"...); empty for currencies.</summary>
    public string unitKind = "";

    /// <summary>The card's colour (red, green, blue, alpha in 0..1), used for its generated picture.</summary>
    public Vector4 cardColor = Vector4.One;

    private string? _keyedName;
    private string _countKey = "";
    private string _levelKey = "";
    private string _unlockedKey = "";
    private string _equippedKey = "";

    /// <summary>Copies owned and not yet spent on upgrades; for "Gold" and "Gem" the amount of that currency.</summary>
    /// <summary>A stored count below 0 or of another kind reads bounded, with one log line naming the key.</summary>
    public int CardCount
    {
        get => PlayerProfile.GetBounded(CountKey, 0, 0, PlayerProfile.MaxCount);
        set => PlayerProfile.Prefs.SetInt(CountKey, value);
    }

    /// <summary>Adds (or, negative, takes away) copies or currency, held to 0..<see cref="PlayerProfile.MaxCount"/>: never wraps.</summary>
    public void AddCount(long amount) => CardCount = (int)Math.Clamp(CardCount + amount, 0L, PlayerProfile.MaxCount);

    /// <summary>Counted from 0; shown to the player as level + 1. A stored level outside 0 to the cap reads as the nearest bound.</summary>
    public int Level
    {
        get => PlayerProfile.GetBounded(LevelKey, 0, 0, PlayerProfile.MaxCardLevel);
        set => PlayerProfile.Prefs.SetInt(LevelKey, value);
    }

    public bool IsUnlocked
    {
        get => PlayerProfile.GetBool(UnlockedKey);
        set => PlayerProfile.SetBool(UnlockedKey, value);
    }

    /// <summary>The card is in the player's deck.</summary>
    public bool IsEquipped
    {
        get => PlayerProfile.GetBool(EquippedKey);
        set => PlayerProfile.SetBool(EquippedKey, value);
    }

    /// <summary>Copies needed to go from <see cref="Level"/> to the next level.</summary>
    public int LevelUpCount => LevelUpCountAt(Level);

    /// <summary>Gold needed for that step.</summary>
    public float UpgradeCost => UpgradeCostAt(Level);

    /// <summary>Copies needed to go from <paramref name="level"/> to the next, by the tuned curve (<see cref="UpgradeCurve"/>).</summary>
    public static int LevelUpCountAt(int level) => UpgradeCurve.Current.CopiesAt(level);

    /// <summary>Gold needed for that step.</summary>
    public static float UpgradeCostAt(int level) => UpgradeCurve.Current.GoldAt(level);

    /// <summary>The first stat with that id, or null.</summary>
    public Stat? GetStat(StatType statType)
    {
        var stats = cardStats;
        for (int i = 0; i < stats.Length; i++)
            if (stats[i].statID == statType) return stats[i];
        return null;
    }

    /// <summary>The stat's value at this card's stored level, or 0 when the card has no such stat.</summary>
    public float GetStatValue(StatType statType) => GetStat(statType)?.GetValue(Level) ?? 0f;

    public override string ToString() => cardName;

    private string CountKey { get { RefreshKeys(); return _countKey; } }
    private string LevelKey { get { RefreshKeys(); return _levelKey; } }
    private string UnlockedKey { get { RefreshKeys(); return _unlockedKey; } }
    private string EquippedKey { get { RefreshKeys(); return _equippedKey; } }

    // The keys are built once per name, so reading progress every frame allocates nothing.
    private void RefreshKeys()
    {
        if (ReferenceEquals(_keyedName, cardName)) return;
        _keyedName = cardName;
        _countKey = cardName + PlayerProfile.CountSuffix;
        _levelKey = cardName + PlayerProfile.LevelSuffix;
        _unlockedKey = cardName + PlayerProfile.UnlockedSuffix;
        _equippedKey = cardName + PlayerProfile.EquippedSuffix;
    }
}
