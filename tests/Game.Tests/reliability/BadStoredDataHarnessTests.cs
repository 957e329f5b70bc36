using Engine.Core;
using Engine.Storage;
using Engine.UI;
using Game.Battle;
using Game.Content;
using Game.League;
using Game.Menu;
using Game.Progression;

namespace Game.Tests.Reliability;

/// <summary>
/// Every key the game reads today set to the wrong kind, out-of-range numbers, garbage and huge text, one at a time
/// on a save with progress in it, starting in the menu and in a battle: the scene starts and plays, the deck stays whole, stats stay finite, the name
/// label stays short plain text, and the rest of the progress is kept.
/// </summary>
public class BadStoredDataHarnessTests
{
    private const int KeptGold = 123;
    private const int KeptPoints = 321;

    /// <summary>The key is not in the save at all.</summary>
    private static readonly object Deleted = new();

    private static readonly object[] BadValues =
    {
        Deleted, -1, 1, 7, int.MinValue, int.MaxValue, 100_000_000, 1_000_000_000,
        1e30f, float.NaN, float.NegativeInfinity,
        "", "garbage", "<color=#00000000>hidden</color>", "\0\n\t\u202e", new string('W', 30_000), new string('W', 1_000_000),
    };

    /// <summary>The keys the battle reads, with the catalogue's card names filled in.</summary>
    private static List<string> Keys(IReadOnlyList<CardData> cards)
    {
        var keys = new List<string>
        {
            PlayerProfile.DeckInitializedKey, PlayerProfile.DeckSizeKey, PlayerProfile.PlayerNameKey,
            PlayerProfile.CurrentSessionKey, PlayerProfile.AttemptKey, PlayerProfile.LeaguePointsKey,
            PlayerProfile.PlayerInitializedKey, PlayerProfile.ExitTimeKey, PlayerProfile.TutorialStepKey,
            PlayerProfile.TutorialActiveKey, PlayerProfile.LeaderBoardActiveKey,
        };
        foreach (string pattern in new[] { PlayerProfile.ChestDataKey, PlayerProfile.ChestTimerKey, PlayerProfile.IsChestOpenedKey, PlayerProfile.IsReadyToOpenKey })
            for (int slot = 0; slot < 4; slot++) keys.Add(PlayerProfile.Key(pattern, slot));
        for (int i = 0; i < 8; i++) keys.Add(PlayerProfile.Key(PlayerProfile.DeckCardKey, i));
        foreach (var card in cards)
        {
            keys.Add(card.cardName + PlayerProfile.LevelSuffix);
            keys.Add(card.cardName + PlayerProfile.CountSuffix);
            keys.Add(card.cardName + PlayerProfile.UnlockedSuffix);
            keys.Add(card.cardName + PlayerProfile.EquippedSuffix);
        }
        return keys;
    }

    /// <summary>A save after some play: the starting deck written, a card levelled, gold.</summary>
    private static MemoryPreferenceStore PlayedSave(CardCatalogue catalogue)
    {
        var store = new MemoryPreferenceStore();
        store.SetInt(PlayerProfile.DeckInitializedKey, 1);
        store.SetInt(PlayerProfile.DeckSizeKey, catalogue.StartingDeck.Count);
        for (int i = 0; i < catalogue.StartingDeck.Count; i++)
        {
            string name = catalogue.StartingDeck[i].cardName;
            store.SetString(PlayerProfile.Key(PlayerProfile.DeckCardKey, i), name);
            store.SetInt(name + PlayerProfile.UnlockedSuffix, 1);
            store.SetInt(name + PlayerProfile.EquippedSuffix, 1);
        }
        store.SetInt(catalogue.StartingDeck[0].cardName + PlayerProfile.LevelSuffix, 2);
        store.SetInt(PlayerProfile.CurrentSessionKey, 12);
        store.SetString(PlayerProfile.PlayerNameKey, "Ayşe");
        store.SetInt(PlayerProfile.PlayerInitializedKey, 1);
        store.SetString(PlayerProfile.PlayerDataKey, JsonRecords.Serialize(new FakePlayerData("Ayşe", KeptPoints, true)));
        store.SetInt(CardData.GoldName + PlayerProfile.CountSuffix, KeptGold);
        return store;
    }

    private static void Set(MemoryPreferenceStore store, string key, object value)
    {
        switch (value)
        {
            case var _ when value == Deleted: store.DeleteKey(key); break;
            case int i: store.SetInt(key, i); break;
            case float f: store.SetFloat(key, f); break;
            default: store.SetString(key, (string)value); break;
        }
    }

    [Fact]
    public void Every_key_the_battle_reads_survives_every_bad_value()
    {
        _ = Framework.TestWorld.Create();
        var catalogue = CardCatalogue.Load();
        var keys = Keys(catalogue.Cards);
        var cases = new List<(string Key, object Value, string Scene)>();
        foreach (string key in keys)
            foreach (object value in BadValues)
                foreach (string scene in new[] { GameScenes.Game, GameScenes.Menu }) cases.Add((key, value, scene));
        var random = new Random(5);
        // A normal run tries a seeded sample; the full run every pair, each for a longer stretch of battle.
        var chosen = Harness.Full ? cases : cases.OrderBy(_ => random.Next()).Take(12).ToList();
        // Faults found before stay in every run: a deleted flag that made a new player, a short deck taken as it
        // was, gold of the wrong kind read as 0 without a word.
        if (!Harness.Full)
            chosen.AddRange(new (string, object, string)[]
            {
                (PlayerProfile.PlayerInitializedKey, Deleted, GameScenes.Menu),
                (PlayerProfile.DeckSizeKey, 1, GameScenes.Game),
                (CardData.GoldName + PlayerProfile.CountSuffix, "garbage", GameScenes.Menu),
            });
        int frames = Harness.Full ? 600 : 30;

        foreach (var (key, value, scene) in chosen)
        {
            string what = scene + ", " + key + " = " + Describe(value);
            var store = PlayedSave(catalogue);
            Set(store, key, value);
            var ctx = scene == GameScenes.Game ? Harness.StartBattle(store, seed: 3) : Harness.StartMenu(store, seed: 3);
            for (int f = 0; f < frames; f++) ctx.Step();

            Assert.True(!Harness.Exceptions(ctx).Any(), what + ": " + string.Join("\n", Harness.Exceptions(ctx)));
            var deck = DeckManager.Instance!.deck;
            Assert.True(deck.Count == catalogue.StartingDeck.Count, what + ": deck of " + deck.Count);
            Assert.Equal(deck.Count, deck.Distinct().Count());
            foreach (var card in deck)
                foreach (var stat in card.cardStats)
                    Assert.True(float.IsFinite(stat.GetValue(card.Level)), what + ": " + card.cardName + " " + stat.statID + " is not finite");
            if (key != CardData.GoldName + PlayerProfile.CountSuffix) Assert.Equal(KeptGold, store.GetInt(CardData.GoldName + PlayerProfile.CountSuffix));
            Assert.InRange(PlayerProfile.CurrentSession, 0, PlayerProfile.MaxSession);
            // The profile stays the player's: a damaged flag or counter never makes a new player of him.
            if (scene == GameScenes.Menu && key != PlayerProfile.PlayerNameKey && key != PlayerProfile.PlayerDataKey)
            {
                Assert.Equal("Ayşe", PlayerProfile.PlayerName);
                Assert.Equal(KeptPoints, (int)LeaderboardManager.Instance!.GetPlayerPoints());
            }
            var nameLabel = scene == GameScenes.Game ? EX_UIManager.Instance?.View?.Header.PlayerName : MenuManager.Instance?.PlayerName.View?.Name;
            if (nameLabel != null)
            {
                Assert.True(nameLabel.PlainLine, what + ": the name label reads markup or wraps");
                Assert.True(nameLabel.Value.Length <= PlayerProfile.MaxShownNameLength + 1, what + ": name of " + nameLabel.Value.Length + " characters shown");
            }
            // Levels are read for the cards in play: those in the deck.
            bool deckLevel = deck.Exists(c => key == c.cardName + PlayerProfile.LevelSuffix);
            // The menu's header reads the gold from its first frame.
            bool countOfOtherKind = scene == GameScenes.Menu && key == CardData.GoldName + PlayerProfile.CountSuffix && value is not int && value != Deleted;
            if (countOfOtherKind || value is int n && (deckLevel && (n < 0 || n > PlayerProfile.MaxCardLevel)
                    || key == PlayerProfile.CurrentSessionKey && n < 0 || key == PlayerProfile.DeckSizeKey && store.GetInt(key) != n))
                Assert.True(ctx.Logger.Captured!.Any(e => e.Level == LogLevel.Warning && e.Message.Contains('"' + key + '"')), what + ": no line names the key");
        }
        Assert.NotEmpty(chosen);
        // The figure the full run reports.
        Console.WriteLine("Bad stored data: " + chosen.Count + " values tried (" + keys.Count + " keys, " + BadValues.Length + " values, 2 scenes), "
            + frames + " frames each");
    }

    private static string Describe(object value) => value == Deleted ? "(deleted)" : value is string s ? (s.Length > 30 ? s.Length + " characters" : "\"" + s + "\"") : value.GetType().Name + " " + value;
}
