/*
 * Checks how DeckManager loads, saves and repairs the player's deck, and that one manager lives on
 * through scene changes. Most tests build a manager with NewManager, call LoadDeck once to write
 * the first-run state, change the store or the deck, then load again and compare. The manager's
 * lists hold the same card objects as the catalogue field, so flags and order indexes are checked
 * there. The last test instead sets up a manager from catalogue text placed in the resources.
 */
using Engine.Core;
using Engine.Storage;
using Game.Progression;
using Game.Tests.Framework;

namespace Game.Tests.Progression;

public class DeckManagerTests
{
    private readonly EngineContext _ctx;
    private readonly IPreferenceStore _prefs;
    private readonly List<CardData> _catalogue = new();

    public DeckManagerTests()
    {
        _ctx = TestWorld.Create();
        _prefs = _ctx.Prefs;
        // Eleven cards leave Card8 to Card10 outside the eight-card starting deck, so tests have
        // cards to swap in or to find locked.
        for (int i = 0; i < 11; i++) _catalogue.Add(new CardData { cardName = "Card" + i });
    }

    /// <summary>A deck manager whose authored starting deck is the first eight catalogue cards.</summary>
    private DeckManager NewManager()
    {
        var manager = new GameObject("DeckManager").AddComponent<DeckManager>();
        manager.allCards = new List<CardData>(_catalogue);
        // GetRange makes a new list, so replacing a deck slot leaves the catalogue's order alone,
        // while the cards themselves stay shared.
        manager.deck = _catalogue.GetRange(0, 8);
        return manager;
    }

    private static string[] Names(IEnumerable<CardData> cards) => cards.Select(c => c.cardName).ToArray();

    [Fact]
    public void First_run_owns_exactly_the_starting_deck_and_writes_it()
    {
        var manager = NewManager();
        manager.LoadDeck();

        Assert.Equal(1, _prefs.GetInt("DeckInitialized"));
        Assert.Equal(8, _prefs.GetInt("DeckSize"));
        for (int i = 0; i < 8; i++)
        {
            Assert.Equal("Card" + i, _prefs.GetString("Deck_Card_" + i));
            // The default of -1 matters for slot 0, where a missing key would otherwise read as
            // the right order.
            Assert.Equal(i, _prefs.GetInt("Deck_Order_" + i, -1));
            Assert.True(_catalogue[i].IsUnlocked);
            Assert.True(_catalogue[i].IsEquipped);
            Assert.Equal(i, _catalogue[i].orderIndex);
        }
        for (int i = 8; i < _catalogue.Count; i++)
        {
            Assert.False(_catalogue[i].IsUnlocked);
            Assert.False(_catalogue[i].IsEquipped);
        }
    }

    [Fact]
    public void Later_load_rebuilds_the_stored_order_and_ignores_stale_entries()
    {
        // The first load marks the deck as initialized and stores a size of 8; without it the
        // edited names below would meet a first run instead of a stored deck.
        NewManager().LoadDeck();
        // The player's edited deck, in a new order and with a card from outside; an old entry left beyond the size.
        string[] edited = { "Card9", "Card2", "Card0", "Card1", "Card4", "Card5", "Card6", "Card7" };
        for (int i = 0; i < edited.Length; i++) _prefs.SetString("Deck_Card_" + i, edited[i]);
        _prefs.SetString("Deck_Card_8", "Card3");

        var manager = DeckManager.Instance!;
        manager.LoadDeck();

        Assert.Equal(edited, Names(manager.deck));
        // Slot 8 lies beyond the stored size, so loading neither adds Card3 to the deck nor
        // deletes the entry.
        Assert.Equal("Card3", _prefs.GetString("Deck_Card_8"));
        // Card9 was never unlocked by the test: being in the stored deck is enough for the load to
        // unlock and equip it.
        Assert.True(_catalogue[9].IsUnlocked && _catalogue[9].IsEquipped);
        Assert.False(_catalogue[3].IsEquipped);
        // The index follows the place in the deck, not in the catalogue: Card0 now stands third,
        // at 2, and Card2 second, at 1.
        Assert.Equal(new[] { 2, 1 }, new[] { _catalogue[0].orderIndex, _catalogue[2].orderIndex });
    }

    [Theory]
    [InlineData("size", "-1", "\"DeckSize\" is -1, outside 8 to 64")]
    [InlineData("size", "100000000", "\"DeckSize\" is 100000000, outside 8 to 64")]
    [InlineData("size", "0", "\"DeckSize\" is 0, outside 8 to 64")]
    [InlineData("size", "1", "\"DeckSize\" is 1, outside 8 to 64")]
    [InlineData("size", "7", "\"DeckSize\" is 7, outside 8 to 64")]
    [InlineData("card", "Retired Card", "\"Deck_Card_4\" names 'Retired Card', which is no card of the game")]
    [InlineData("card", "", "\"Deck_Card_4\" names no card")]
    [InlineData("card", "Card1", "\"Deck_Card_4\" names 'Card1' a second time")]
    public void A_stored_deck_the_game_cannot_play_gives_the_starting_deck_with_a_log_line(string what, string value, string expected)
    {
        var manager = NewManager();
        manager.LoadDeck();
        // Card10 replaces Card0 in a valid, saved deck first. The fallback must then bring back
        // the authored deck, not merely keep the current one, and the second load makes Card10
        // owned.
        manager.deck[0] = _catalogue[10];
        manager.SaveDeckOrder();
        manager.LoadDeck();
        if (what == "size") _prefs.SetInt("DeckSize", int.Parse(value));
        else _prefs.SetString("Deck_Card_4", value);

        manager.LoadDeck();

        Assert.Equal(Names(_catalogue.GetRange(0, 8)), Names(manager.deck));
        // The repaired deck is written back too, so the damaged size or name does not remain in
        // the store.
        Assert.Equal(8, _prefs.GetInt("DeckSize"));
        Assert.Equal("Card0", _prefs.GetString("Deck_Card_0"));
        Assert.All(_catalogue.GetRange(0, 8), c => Assert.True(c.IsEquipped && c.IsUnlocked));
        Assert.False(_catalogue[10].IsEquipped);
        // Owned before, so still owned.
        Assert.True(_catalogue[10].IsUnlocked);
        // Single requires one warning for the whole sequence: the valid loads stay silent and the
        // refused deck is reported once, at its first problem.
        var line = Assert.Single(_ctx.Logger.Captured!, e => e.Level == LogLevel.Warning);
        Assert.Equal("Saved deck: " + expected + "; the starting deck is used.", line.Message);
    }

    [Fact]
    public void A_deck_of_one_card_eight_times_is_refused()
    {
        var manager = NewManager();
        manager.LoadDeck();
        // Slot 0 is still acceptable with Card3; slot 1 holds the first repeat, which is why the
        // message names Deck_Card_1.
        for (int i = 0; i < 8; i++) _prefs.SetString("Deck_Card_" + i, "Card3");

        manager.LoadDeck();

        Assert.Equal(Names(_catalogue.GetRange(0, 8)), Names(manager.deck));
        Assert.Contains(_ctx.Logger.Captured!, e => e.Message == "Saved deck: \"Deck_Card_1\" names 'Card3' a second time; the starting deck is used.");
    }

    [Fact]
    public void Card_unlocked_outside_the_deck_stays_unlocked_across_loads()
    {
        var manager = NewManager();
        manager.LoadDeck();
        _catalogue[10].IsUnlocked = true;

        // Loading twice shows that the unlock holds on repeated loads. Equipped follows the deck,
        // but unlocked is not taken back from a card outside it.
        manager.LoadDeck();
        manager.LoadDeck();
        Assert.True(_catalogue[10].IsUnlocked);
        Assert.False(_catalogue[10].IsEquipped);
    }

    [Fact]
    public void Erased_store_gives_a_first_run_with_the_authored_deck_again()
    {
        var manager = NewManager();
        manager.LoadDeck();
        // The card page swaps a card in, then a reset erases everything.
        manager.deck[0] = _catalogue[10];
        manager.SaveDeckOrder();
        manager.LoadDeck();
        // Erasing also removes the initialized mark, so the next load counts as a first run. The
        // manager must still know its authored deck, although its current one begins with Card10.
        _prefs.DeleteAll();

        manager.LoadDeck();
        Assert.Equal(Names(_catalogue.GetRange(0, 8)), Names(manager.deck));
        Assert.Equal("Card0", _prefs.GetString("Deck_Card_0"));
        Assert.False(_catalogue[10].IsUnlocked);
    }

    [Fact]
    public void First_manager_is_kept_and_survives_scene_loads()
    {
        // Both scenes create a manager of their own, so loading the second one produces a rival to
        // the first.
        _ctx.Scenes.Register("Menu", 0, _ => new GameObject("DeckManager").AddComponent<DeckManager>());
        _ctx.Scenes.Register("Game", 1, _ => new GameObject("DeckManager").AddComponent<DeckManager>());
        _ctx.Scenes.LoadScene("Menu");
        var first = DeckManager.Instance;
        Assert.NotNull(first);

        _ctx.Scenes.LoadScene("Game");
        // The rival must be gone by the end of this one step, when the objects are collected and
        // counted.
        _ctx.Step();
        Assert.Same(first, DeckManager.Instance);
        Assert.True(first.IsAlive());
        var objects = new List<GameObject>();
        _ctx.Scenes.CollectAll(objects);
        Assert.Single(objects, o => o.GetComponent<DeckManager>() != null);
    }

    [Fact]
    public void Deck_set_up_from_a_catalogue_with_a_broken_card_file_still_plays_with_pictures()
    {
        _ctx.Resources.SetText("test/catalogue", """{ "cards": ["test/a", "test/b"], "startingDeck": ["A", "B"] }""");
        _ctx.Resources.SetText("test/a", """{ "cardName": "A", "cardType": "Troop", "unit": "Bounder", "energyCost": 3 }""");
        // The text breaks off after the unit key, so it is not valid JSON, and the starting deck
        // still names this card.
        _ctx.Resources.SetText("test/b", """{ "cardName": "B", "cardType": "Troop", "unit": """);
        var manager = new GameObject("DeckManager").AddComponent<DeckManager>();
        manager.Setup(CardCatalogue.Load("test/catalogue"));

        // The icons are checked before LoadDeck, so Setup alone must supply them.
        Assert.NotNull(manager.allCards[0].cardIcon);
        Assert.Equal(Enum.GetValues<StatType>().Length, manager.statIcons.Count);

        manager.LoadDeck();
        Assert.Equal(new[] { "A" }, Names(manager.deck));
        // The deck shrinks to the one readable card, and the first run stores that size even
        // though it is below eight.
        Assert.Equal(1, _prefs.GetInt("DeckSize"));
        Assert.Equal(2, _ctx.Logger.Captured!.Count(e => e.Level == LogLevel.Error));
    }
}
