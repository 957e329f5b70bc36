using System.Globalization;
using Engine.Core;
using Engine.Storage;
using Game.Chests;

namespace Game.Progression;

/// <summary>
/// Every key the game keeps in the preference store, with its kind and the value a fresh install reads.
/// Values are read from the store on every access and written the moment they change; nothing is cached.
/// Booleans are stored as integers where only 1 reads as true.
/// </summary>
public static class PlayerProfile
{
    // Per-card keys: the card's name followed by one of these.
    public const string CountSuffix = "_count";
    public const string LevelSuffix = "_level";
    public const string UnlockedSuffix = "_unlocked";
    public const string EquippedSuffix = "_equipped";

    public const string DeckInitializedKey = "DeckInitialized";
    public const string DeckSizeKey = "DeckSize";
    public const string DeckCardKey = "Deck_Card_{0}";
    public const string DeckOrderKey = "Deck_Order_{0}";

    public const string ChestDataKey = "{0}ChestData";
    public const string ChestTimerKey = "{0}ChestTimer";
    public const string IsChestOpenedKey = "{0}IsChestOpened";
    public const string IsReadyToOpenKey = "{0}IsReadyToOpen";

    public const string ExitTimeKey = "ExitTime";
    public const string CardTutorialKey = "CardTutorial";
    public const string PlayerNameKey = "PlayerName";
    public const string PlayerInitializedKey = "PlayerInitialized";
    public const string PlayerLeagueKey = "PlayerLeague";
    public const string PlayerDataKey = "PlayerData";
    public const string LeagueDataKey = "LeagueData_{0}";
    public const string LeaguePointsKey = "LeaguePoints";
    public const string CurrentLeagueKey = "CurrentLeague";
    public const string TutorialStepKey = "TutorialStep";
    public const string TutorialActiveKey = "TutorialActive";
    public const string LeaderBoardActiveKey = "LeaderBoardActive";
    public const string CurrentSessionKey = "CurrentSession";
    public const string AttemptKey = "attempt";
    public const string LevelKey = "level";

    public const string DefaultLeague = "Pebble";

    /// <summary>The most cards a stored deck may name; a deck is eight, and anything far past that is a damaged save.</summary>
    public const int MaxDeckSize = 64;
    /// <summary>The highest card level a save may hold (counted from 0); stats stay finite well past it.</summary>
    public const int MaxCardLevel = 200;
    /// <summary>Names are stored as typed; labels show at most this many characters.</summary>
    public const int MaxShownNameLength = 16;
    /// <summary>The most copies of a card, or of a currency, a save holds; adds stop there instead of wrapping.</summary>
    public const int MaxCount = int.MaxValue;
    /// <summary>Far below the point where adding one more battle would wrap the counter negative.</summary>
    public const int MaxSession = 1_000_000_000;
    /// <summary>Shown when the player has not given a name.</summary>
    public const string DefaultPlayerName = "Player";

    // Keys of this store already reported out of range: a value read every frame is reported once, not every frame.
    private sealed class ReportedKeys
    {
        public readonly HashSet<string> Keys = new(StringComparer.Ordinal);
        public IPreferenceStore? Store;
    }

    private static readonly ContextSlot<ReportedKeys> Reported = new();

    /// <summary>
    /// The stored integer under <paramref name="key"/> held to <paramref name="min"/>..<paramref name="max"/>; a value
    /// outside is reported once (naming the key) and read as the nearest bound. A number stored as another kind (a
    /// real, or digits as text) is read as the whole number it holds, also reported once; anything else reads as
    /// <paramref name="defaultValue"/>, reported. The stored value itself is left.
    /// </summary>
    public static int GetBounded(string key, int defaultValue, int min, int max)
    {
        var prefs = Prefs;
        int value = prefs.GetInt(key, defaultValue);
        // A value equal to the default may be no integer at all: the second read tells.
        if (value == defaultValue && prefs.GetInt(key, defaultValue ^ 1) != value && prefs.HasKey(key)) return OtherKind(prefs, key, defaultValue, min, max);
        if (value >= min && value <= max) return value;
        int bounded = value < min ? min : max;
        Report(prefs, key, value.ToString(CultureInfo.InvariantCulture) + ", outside " + min.ToString(CultureInfo.InvariantCulture) + " to "
            + max.ToString(CultureInfo.InvariantCulture) + "; " + bounded.ToString(CultureInfo.InvariantCulture) + " is used.");
        return bounded;
    }

    private static int OtherKind(IPreferenceStore prefs, string key, int defaultValue, int min, int max)
    {
        double number = double.NaN;
        float real = prefs.GetFloat(key, float.NaN);
        if (!float.IsNaN(real)) number = real;
        else
        {
            string text = prefs.GetString(key, "");
            if (text.Length <= 32 && double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out double parsed)) number = parsed;
        }
        int result = double.IsNaN(number) ? defaultValue : (int)Math.Clamp(Math.Truncate(number), min, max);
        Report(prefs, key, "not a whole number; " + result.ToString(CultureInfo.InvariantCulture) + " is used.");
        return result;
    }

    /// <summary>One warning per key and store: a value read every frame is reported once, not every frame.</summary>
    private static void Report(IPreferenceStore prefs, string key, string what)
    {
        var reported = Reported.GetOrCreate(EngineContext.Current, static () => new ReportedKeys());
        if (!ReferenceEquals(prefs, reported.Store))
        {
            reported.Keys.Clear();
            reported.Store = prefs;
        }
        if (reported.Keys.Add(key)) Log.Warning("Saved value \"" + key + "\" is " + what);
    }

    public static IPreferenceStore Prefs => EngineContext.Current.Prefs;

    /// <summary>A key pattern such as "Deck_Card_{0}" filled with a position, slot or league name.</summary>
    public static string Key(string pattern, int index) => string.Format(CultureInfo.InvariantCulture, pattern, index);

    public static string Key(string pattern, string name) => string.Format(CultureInfo.InvariantCulture, pattern, name);

    public static bool GetBool(string key, bool defaultValue = false) => Prefs.GetInt(key, defaultValue ? 1 : 0) == 1;

    public static void SetBool(string key, bool value) => Prefs.SetInt(key, value ? 1 : 0);

    /// <summary>Writes the store to disk, with the moment the chest timers are counted to beside them.</summary>
    public static void Save()
    {
        ChestClock.StoreCountedMoment();
        Prefs.Save();
    }

    /// <summary>Erases every key: the next start behaves as a first run.</summary>
    public static void DeleteAll() => Prefs.DeleteAll();

    // Deck (owned by the deck manager).

    public static bool DeckInitialized
    {
        get => GetBool(DeckInitializedKey);
        set => SetBool(DeckInitializedKey, value);
    }

    /// <summary>As stored: the deck manager checks it against <see cref="MaxDeckSize"/> and falls back when it is wrong.</summary>
    public static int DeckSize
    {
        get => Prefs.GetInt(DeckSizeKey, 0);
        set => Prefs.SetInt(DeckSizeKey, value);
    }

    public static string GetDeckCard(int position) => Prefs.GetString(Key(DeckCardKey, position), "");

    public static void SetDeckCard(int position, string cardName) => Prefs.SetString(Key(DeckCardKey, position), cardName);

    /// <summary>Written beside each deck card; nothing reads it back.</summary>
    public static void SetDeckOrder(int position) => Prefs.SetInt(Key(DeckOrderKey, position), position);

    // Chest slots, by the slot's index.

    /// <summary>The chest id held in the slot; empty when the slot is free.</summary>
    public static string GetChestData(int slot) => Prefs.GetString(Key(ChestDataKey, slot), "");

    public static void SetChestData(int slot, string chestID) => Prefs.SetString(Key(ChestDataKey, slot), chestID);

    /// <summary>Seconds left until the slot's chest is unlocked.</summary>
    public static float GetChestTimer(int slot) => Prefs.GetFloat(Key(ChestTimerKey, slot), 0f);

    public static void SetChestTimer(int slot, float seconds) => Prefs.SetFloat(Key(ChestTimerKey, slot), seconds);

    /// <summary>The slot's chest has started unlocking.</summary>
    public static bool GetIsChestOpened(int slot) => GetBool(Key(IsChestOpenedKey, slot));

    public static void SetIsChestOpened(int slot, bool value) => SetBool(Key(IsChestOpenedKey, slot), value);

    /// <summary>The slot's chest has finished unlocking.</summary>
    public static bool GetIsReadyToOpen(int slot) => GetBool(Key(IsReadyToOpenKey, slot));

    public static void SetIsReadyToOpen(int slot, bool value) => SetBool(Key(IsReadyToOpenKey, slot), value);

    // Menu and rewards.

    /// <summary>When the menu was last left, universal time in round-trip ISO 8601 form; empty when never.</summary>
    public static string ExitTime
    {
        get => Prefs.GetString(ExitTimeKey, "");
        set => Prefs.SetString(ExitTimeKey, value);
    }

    /// <summary>Tutorial reward cards handed out: 0 none, 1 the first, 2 both.</summary>
    public static int CardTutorial
    {
        get => Prefs.GetInt(CardTutorialKey, 0);
        set => Prefs.SetInt(CardTutorialKey, value);
    }

    /// <summary>As the player typed it. Show <see cref="ShownPlayerName"/>, as plain text (never as markup).</summary>
    public static string PlayerName
    {
        get => Prefs.GetString(PlayerNameKey, "");
        set => Prefs.SetString(PlayerNameKey, value);
    }

    /// <summary>The name as labels show it: line breaks and control characters as spaces, at most <see cref="MaxShownNameLength"/> characters, "Player" when blank.</summary>
    public static string ShownPlayerName => ShownName(PlayerName);

    /// <summary>See <see cref="ShownPlayerName"/>; for any name from the save.</summary>
    public static string ShownName(string name)
    {
        name ??= "";
        int length = name.Length;
        // A surrogate pair is not split: cut before it.
        if (length > MaxShownNameLength) length = char.IsHighSurrogate(name[MaxShownNameLength - 1]) ? MaxShownNameLength - 1 : MaxShownNameLength;
        var chars = new char[length];
        for (int i = 0; i < length; i++) chars[i] = char.IsControl(name[i]) ? ' ' : name[i];
        string shown = new string(chars).Trim();
        if (shown.Length == 0) return DefaultPlayerName;
        return length < name.Length ? shown + "…" : shown;
    }

    // League and leaderboard.

    /// <summary>Only the key's presence counts.</summary>
    public static bool PlayerInitialized
    {
        get => Prefs.HasKey(PlayerInitializedKey);
        set
        {
            if (value) Prefs.SetInt(PlayerInitializedKey, 1);
            else Prefs.DeleteKey(PlayerInitializedKey);
        }
    }

    public static string PlayerLeague
    {
        get => Prefs.GetString(PlayerLeagueKey, DefaultLeague);
        set => Prefs.SetString(PlayerLeagueKey, value);
    }

    /// <summary>The player's leaderboard record as JSON; empty when none was stored.</summary>
    public static string PlayerData
    {
        get => Prefs.GetString(PlayerDataKey, "");
        set => Prefs.SetString(PlayerDataKey, value);
    }

    /// <summary>The generated leaderboard of the league with the given name, as JSON; empty when none.</summary>
    public static string GetLeagueData(string league) => Prefs.GetString(Key(LeagueDataKey, league), "");

    public static void SetLeagueData(string league, string json) => Prefs.SetString(Key(LeagueDataKey, league), json);

    public static int LeaguePoints
    {
        get => Prefs.GetInt(LeaguePointsKey, 0);
        set => Prefs.SetInt(LeaguePointsKey, value);
    }

    /// <summary>Index of the player's league.</summary>
    public static int CurrentLeague
    {
        get => Prefs.GetInt(CurrentLeagueKey, 0);
        set => Prefs.SetInt(CurrentLeagueKey, value);
    }

    // Tutorial and feature switches.

    public static int CurrentTutorialStep
    {
        get => Prefs.GetInt(TutorialStepKey, 0);
        set => Prefs.SetInt(TutorialStepKey, value);
    }

    /// <summary>Absent reads as active.</summary>
    public static bool TutorialActive
    {
        get => GetBool(TutorialActiveKey, true);
        set => SetBool(TutorialActiveKey, value);
    }

    /// <summary>Whether the leaderboard is open; off unless the stored switch is set.</summary>
    public static bool LeaderBoardActive
    {
        get => GetBool(LeaderBoardActiveKey);
        set => SetBool(LeaderBoardActiveKey, value);
    }

    // Battle counters.

    /// <summary>Battles finished, won, lost or drawn.</summary>
    public static int CurrentSession
    {
        get => GetBounded(CurrentSessionKey, 0, 0, MaxSession);
        set => Prefs.SetInt(CurrentSessionKey, value);
    }

    /// <summary>Battles won; handed to analytics when a battle starts and ends.</summary>
    public static int Attempt
    {
        get => Prefs.GetInt(AttemptKey, 0);
        set => Prefs.SetInt(AttemptKey, value);
    }

    /// <summary>Written by a win as the level number + 1; no flow reads it.</summary>
    public static int Level
    {
        get => Prefs.GetInt(LevelKey, 0);
        set => Prefs.SetInt(LevelKey, value);
    }
}
