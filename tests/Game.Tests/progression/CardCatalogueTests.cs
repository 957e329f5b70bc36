/*
 * Tests how CardCatalogue turns JSON texts into cards, currencies and a starting deck. One group
 * loads the shipped data and checks it against the registry of unit kinds and against rules of
 * balance. The other puts small faulty files into the context's resources and compares the exact
 * log messages, then checks what is left: a bad card is dropped, a bad stat gets a replacement
 * value and a bad catalogue comes out empty. The messages come from the captured log of the
 * context in _ctx, so both loading and checking depend on it.
 */
using Engine.Core;
using Game.Content.Units;
using Game.Progression;
using Game.Tests.Framework;
using Game.Units;
using static Game.Progression.StatType;

namespace Game.Tests.Progression;

public class CardCatalogueTests
{
    private readonly EngineContext _ctx = TestWorld.Create();

    /// <summary>
    /// A card without faults: any message logged while it is loaded beside another card must come
    /// from the other one.
    /// </summary>
    private const string ValidCard = """
        { "cardName": "Test Shifter", "cardType": "Troop", "troopType": "Pusher", "energyCost": 3, "unit": "RockShifter",
          "cardStats": [ { "statID": "Health", "statValue": 100, "statMultiplier": 1.1 } ] }
        """;

    /// <summary>
    /// The good card is listed before the one under test, so it already holds its name when the
    /// second is read; the case of a name taken twice depends on that order. The starting deck
    /// names only the good card, so losing the bad one causes no further message.
    /// </summary>
    private CardCatalogue LoadWith(string cardText)
    {
        _ctx.Resources.SetText("test/catalogue", """{ "cards": ["test/good", "test/bad"], "startingDeck": ["Test Shifter"] }""");
        _ctx.Resources.SetText("test/good", ValidCard);
        _ctx.Resources.SetText("test/bad", cardText);
        return CardCatalogue.Load("test/catalogue");
    }

    /// <summary>
    /// Warnings and errors together, in the order they were logged. Information is left out, so
    /// harmless notes do not upset the exact comparisons.
    /// </summary>
    private string[] Errors() =>
        _ctx.Logger.Captured!.Where(e => e.Level != LogLevel.Info).Select(e => e.Message).ToArray();

    // Every kind of the registry, with the stats its class says it reads from its card.
    public static TheoryData<string> Kinds()
    {
        // The cases come from the registry itself, so a newly registered kind is tested without a
        // change here and fails until it has a card.
        var data = new TheoryData<string>();
        foreach (var kind in UnitKinds.All) data.Add(kind.Name);
        return data;
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Shipped_card_of_each_kind_carries_exactly_the_stats_it_reads(string kind)
    {
        var stats = ReadsStatsAttribute.Of(UnitKinds.Find(kind)!.Type);
        // Without the attribute there is nothing to compare with, so this fails with a message
        // that tells what to add to the class.
        Assert.True(stats != null, kind + " does not say which stats it reads ([ReadsStats] on its class)");
        var catalogue = CardCatalogue.Load();
        // Exactly one card may use the kind; none or two both fail.
        var card = Assert.Single(catalogue.Cards, c => c.unitKind == kind);
        // Both sides are sorted, so the order in the file is free, but a stat that is missing,
        // surplus or given twice fails.
        Assert.Equal(stats.OrderBy(s => s), card.cardStats.Select(s => s.statID).OrderBy(s => s));
        Assert.InRange(card.energyCost, 2, 6);
        Assert.False(string.IsNullOrWhiteSpace(card.cardDescription));
        Assert.Equal(kind == "InfernoDrop" ? CardType.Spell : CardType.Troop, card.cardType);
    }

    [Fact]
    public void Shipped_catalogue_loads_cleanly_with_currencies_and_a_playable_starting_deck()
    {
        var catalogue = CardCatalogue.Load();
        // Warnings count as well, so shipped data that is merely repaired while loading does not
        // pass.
        Assert.Empty(Errors());
        // One card for every kind of the registry, and the two currencies apart.
        Assert.Equal(UnitKinds.All.Count, catalogue.Cards.Count);
        Assert.Equal(new[] { "Gold", "Gem" }, catalogue.Currencies.Select(c => c.cardName));
        Assert.All(catalogue.Currencies, c => Assert.Equal(CardType.Resource, c.cardType));
        foreach (var name in new[] { "Rock Shifter", "Stone Hunter", "Base Digger" })
            Assert.NotNull(catalogue.Find(name));

        // The hand holds four and shows the next; the deck must also push rocks, defend and answer a crowd.
        var deck = catalogue.StartingDeck;
        Assert.Equal(8, deck.Count);
        // Eight distinct cards out of eight means that no card is in the deck twice.
        Assert.Equal(8, deck.Distinct().Count());
        Assert.Contains(deck, c => c.troopType == TroopType.Pusher);
        Assert.Contains(deck, c => c.troopType == TroopType.Attacker);
        Assert.Contains(deck, c => c.cardType == CardType.Spell);
        Assert.Equal("Rock Shifter", deck[0].cardName);
    }

    [Fact]
    public void Shipped_balance_keeps_its_stated_relations()
    {
        var catalogue = CardCatalogue.Load();
        CardData Card(string name) => catalogue.Find(name)!;
        Assert.Equal((2, 6), (catalogue.Cards.Min(c => c.energyCost), catalogue.Cards.Max(c => c.energyCost)));
        const float rockMass = 100f;
        // The push force at level 0 divided by the mass gives the speed gained per second: a force
        // of 40 gives 0.4.
        float shifterSpeed = Card("Rock Shifter").GetStat(PushForceOverTime)!.GetValue(0) / rockMass;
        Assert.InRange(shifterSpeed, 0.2f, 0.5f);
        // Together the two ranges are tighter than the first alone. Three shifters must reach 1,
        // so one needs at least a third, and the force has to lie between about 33.4 and 50.
        Assert.InRange(3 * shifterSpeed, 1f, 2f);

        var spell = Card("Inferno Drop").GetStat(ExplosionDamage)!;
        // Checking only the first level would miss a health that grows faster than the spell's
        // damage and overtakes it later, so ten levels are compared.
        for (int level = 0; level < 10; level++)
        {
            Assert.True(spell.GetValue(level) > Card("Rock Shifter").GetStat(Health)!.GetValue(level));
            Assert.True(spell.GetValue(level) > Card("Shard Army").GetStat(Health)!.GetValue(level));
        }
    }

    /// <summary>
    /// Each case expects one message that names the file and, where there is one, the field; list
    /// entries carry their index, as in cardStats[1].statID. A number in place of a card type, "4",
    /// is refused although an enum parser would take it. Energy costs run from 0 to 10, so 11 is
    /// the first value above the range.
    /// </summary>
    [Theory]
    [InlineData("{ \"cardName\": \"X\", \"energyCost\": \"three\" ", "Card data test/bad, field 'energyCost': malformed JSON at line 1; the card is left out.")]
    [InlineData("[1, 2]", "Card data test/bad, field '(top level)': malformed JSON at line 1; the card is left out.")]
    [InlineData("null", "Card data test/bad holds no object; the card is left out.")]
    [InlineData("{ \"cardType\": \"Troop\", \"unit\": \"Bounder\" }", "Card data test/bad, field 'cardName': missing; the card is left out.")]
    [InlineData("{ \"cardName\": \"X\", \"cardType\": \"Tank\" }", "Card data test/bad, field 'cardType': unknown card type 'Tank'; the card is left out.")]
    [InlineData("{ \"cardName\": \"X\", \"cardType\": \"4\" }", "Card data test/bad, field 'cardType': unknown card type '4'; the card is left out.")]
    [InlineData("{ \"cardName\": \"X\", \"cardType\": \"Troop\", \"unit\": \"Dragon\" }", "Card data test/bad, field 'unit': unknown troop kind 'Dragon'; the card is left out.")]
    [InlineData("{ \"cardName\": \"X\", \"cardType\": \"Spell\" }", "Card data test/bad, field 'unit': missing; the card is left out.")]
    [InlineData("{ \"cardName\": \"X\", \"cardType\": \"Troop\", \"unit\": \"Bounder\", \"energyCost\": 11 }", "Card data test/bad, field 'energyCost': 11 is outside 0 to 10; the card is left out.")]
    [InlineData("{ \"cardName\": \"X\", \"cardType\": \"Troop\", \"unit\": \"Bounder\", \"cardStats\": [ { \"statID\": \"Health\", \"statValue\": 100 }, { \"statID\": \"Speed\" } ] }", "Card data test/bad, field 'cardStats[1].statID': unknown stat 'Speed'; the card is left out.")]
    [InlineData("{ \"cardName\": \"X\", \"cardType\": \"Troop\", \"unit\": \"Bounder\", \"cardStats\": [ { \"statID\": \"Health\", \"statValue\": \"x\" } ] }", "Card data test/bad, field 'cardStats[0].statValue': malformed JSON at line 1; the card is left out.")]
    [InlineData("{ \"cardName\": \"Test Shifter\", \"cardType\": \"Resource\" }", "Card data test/bad, field 'cardName': 'Test Shifter' is already taken by test/good; the card is left out.")]
    public void Faulty_card_file_is_logged_by_file_and_field_and_left_out(string text, string message)
    {
        var catalogue = LoadWith(text);
        // Exactly one message: reading a card ends at the first fault that rules it out. The
        // Dragon card has no energyCost either, yet only its unit is reported.
        Assert.Equal(new[] { message }, Errors());
        Assert.Equal(new[] { "Test Shifter" }, catalogue.Cards.Select(c => c.cardName));
        Assert.Empty(catalogue.Currencies);
        Assert.Single(catalogue.StartingDeck);
    }

    [Fact]
    public void Missing_card_file_and_missing_fields_are_survived()
    {
        // Five faults in one catalogue: a file that does not exist, an empty entry, a name no card
        // has and a card named twice, next to a card file with gaps of its own. None of them may
        // stop the rest from loading.
        _ctx.Resources.SetText("test/catalogue", """{ "cards": ["test/none", "test/bare", null], "startingDeck": ["Bare", "Ghost", "Bare"] }""");
        // The card type is written in lower case and still counts, so no message about it is
        // expected below.
        _ctx.Resources.SetText("test/bare", """{ "cardName": "Bare", "cardType": "troop", "unit": "Bounder", "color": "blue", "extra": 1 }""");
        var catalogue = CardCatalogue.Load("test/catalogue");

        // The order is part of the check. The unknown field comes before the faulty ones although
        // it stands last in the file, and the starting deck is examined only after all the cards.
        Assert.Equal(new[]
        {
            "Card data test/none is missing; the card is left out.",
            "Card data test/bare, field 'extra': no card has such a field; it is ignored.",
            "Card data test/bare, field 'color': 'blue' is not a #RRGGBB colour; white is used.",
            "Card data test/bare, field 'energyCost': missing; 5 is used.",
            "Card catalogue test/catalogue, field 'cards[2]': empty; the entry is skipped.",
            "Card catalogue test/catalogue, field 'startingDeck[1]': no playable card is named 'Ghost'; it is left out of the starting deck.",
            "Card catalogue test/catalogue, field 'startingDeck[2]': 'Bare' is already in the starting deck; it is left out the second time.",
        }, Errors());
        var bare = Assert.Single(catalogue.Cards);
        // Fields that are left out take these values; only the missing energy cost is worth a
        // message, the others are filled in silently.
        Assert.Equal((CardType.Troop, TroopType.None, Rarity.Common, 5, ""), (bare.cardType, bare.troopType, bare.cardRarity, bare.energyCost, bare.cardDescription));
        Assert.Empty(bare.cardStats);
        Assert.Equal(System.Numerics.Vector4.One, bare.cardColor);
        // The deck holds the very object from the list of cards, not a copy, so a change to one is
        // seen in the other.
        Assert.Same(bare, Assert.Single(catalogue.StartingDeck));
    }

    [Theory]
    [InlineData(null, "Card catalogue test/catalogue is missing; no cards are loaded.")]
    [InlineData("{ \"cards\": [ 5 ] }", "Card catalogue test/catalogue, field 'cards[0]': malformed JSON at line 1; no cards are loaded.")]
    [InlineData("{ \"startingDeck\": [] }", "Card catalogue test/catalogue, field 'cards': missing; no cards are loaded.")]
    public void Faulty_catalogue_gives_an_empty_catalogue(string? text, string message)
    {
        // With null the resource is never set, which stands for a missing file.
        if (text != null) _ctx.Resources.SetText("test/catalogue", text);
        var catalogue = CardCatalogue.Load("test/catalogue");
        // A single message again: once the catalogue itself is unusable, the empty starting deck
        // is not reported on top.
        Assert.Equal(new[] { message }, Errors());
        Assert.Empty(catalogue.Cards);
        Assert.Empty(catalogue.StartingDeck);
    }

    [Fact]
    public void Stat_defaults_and_unit_templates_are_filled()
    {
        _ctx.Resources.SetText("test/catalogue", """{ "cards": ["test/good"] }""");
        // The stat gives nothing but its name, and with a small first letter, so the test covers
        // both the defaults and the reading of names without regard to case.
        _ctx.Resources.SetText("test/good", """{ "cardName": "G", "cardType": "Troop", "unit": "IceWizard", "cardStats": [ { "statID": "freezeDuration" } ] }""");
        var template = new ObjectTemplate("Ice Wizard", _ => { });
        // The second argument maps the name of a unit kind to its template. It answers for
        // IceWizard alone, so the card can get this template only if it asked with its own kind.
        var card = Assert.Single(CardCatalogue.Load("test/catalogue", kind => kind == "IceWizard" ? template : null).Cards);
        Assert.Same(template, card.unitPrefab);
        var stat = Assert.Single(card.cardStats);
        // A value left out becomes 0 and a multiplier left out becomes 1, which leaves a stat the
        // same at each level.
        Assert.Equal((FreezeDuration, "", 0f, 1f), (stat.statID, stat.valueMks, stat.statValue, stat.statMultiplier));
    }

    /// <summary>
    /// The replacement depends on the stat. Health must be above 0, so 0 and -50 become 1, while
    /// the push stats may be 0 and are moved to the nearer end: -3 to 0 and 1e30 to 100000. A
    /// multiplier outside 0.5 to 2 becomes 1. A misspelt field is ignored, and of two entries for
    /// one stat, compared without regard to case, the first stays: 10, not 99.
    /// </summary>
    [Theory]
    [InlineData("{ \"statID\": \"Health\", \"statValue\": 0 }", "cardStats[0].statValue': 0 is not above 0 and at most 100000; 1 is used.", 1f, 1f)]
    [InlineData("{ \"statID\": \"Health\", \"statValue\": -50 }", "cardStats[0].statValue': -50 is not above 0 and at most 100000; 1 is used.", 1f, 1f)]
    [InlineData("{ \"statID\": \"PushImpulse\", \"statValue\": -3 }", "cardStats[0].statValue': -3 is not from 0 to 100000; 0 is used.", 0f, 1f)]
    [InlineData("{ \"statID\": \"PushForceOverTime\", \"statValue\": 1e30 }", "cardStats[0].statValue': 1E+30 is not from 0 to 100000; 100000 is used.", 100000f, 1f)]
    [InlineData("{ \"statID\": \"AttackPower\", \"statValue\": 10, \"statMultiplier\": 1000 }", "cardStats[0].statMultiplier': 1000 is outside 0.5 to 2; 1 is used.", 10f, 1f)]
    [InlineData("{ \"statID\": \"AttackPower\", \"statValue\": 10, \"statMultiplier\": -1.1 }", "cardStats[0].statMultiplier': -1.1 is outside 0.5 to 2; 1 is used.", 10f, 1f)]
    [InlineData("{ \"statID\": \"AttackPower\", \"statValue\": 10, \"statMultplier\": 1.1 }", "cardStats[0].statMultplier': no card has such a field; it is ignored.", 10f, 1f)]
    [InlineData("{ \"statID\": \"AttackPower\", \"statValue\": 10 }, { \"statID\": \"attackpower\", \"statValue\": 99 }", "cardStats[1].statID': AttackPower is given twice; the first is kept.", 10f, 1f)]
    public void Unsound_stats_are_named_and_replaced_by_a_safe_value(string stats, string message, float value, float multiplier)
    {
        // The card is read directly, without a catalogue around it, so only messages about the
        // card itself can appear.
        var card = CardCatalogue.ReadCard("test/stat", "{ \"cardName\": \"X\", \"cardType\": \"Troop\", \"unit\": \"Bounder\", \"energyCost\": 3, \"cardStats\": [ " + stats + " ] }");

        Assert.NotNull(card);
        // Each case's message begins inside the quoted field name, which this prefix opens. The
        // whole log is compared here, information included.
        Assert.Equal(new[] { "Card data test/stat, field '" + message }, _ctx.Logger.Captured!.Select(e => e.Message));
        var stat = Assert.Single(card.cardStats);
        Assert.Equal((value, multiplier), (stat.statValue, stat.statMultiplier));
    }

    [Fact]
    public void A_description_of_a_million_characters_is_cut_to_what_the_panel_shows_with_a_line()
    {
        // The card is otherwise complete, so the length of the description is the only thing to
        // report, and the card is kept, not dropped.
        var card = CardCatalogue.ReadCard("test/long", "{ \"cardName\": \"X\", \"cardType\": \"Troop\", \"unit\": \"Bounder\", \"energyCost\": 3, \"cardDescription\": \""
            + new string('w', 1_000_000) + "\" }");
        Assert.NotNull(card);
        Assert.Equal(CardCatalogue.MaxDescriptionLength, card.cardDescription.Length);
        // The message gives the full length as well as the 400 characters kept, so whoever edits
        // the card sees how much is lost.
        Assert.Equal(new[] { "Card data test/long, field 'cardDescription': 1000000 characters; the first 400 are shown." },
            _ctx.Logger.Captured!.Select(e => e.Message));
    }

    [Fact]
    public void An_empty_starting_deck_is_logged()
    {
        // The list is there but empty, and its one card is sound, so the message can only be about
        // the deck.
        _ctx.Resources.SetText("test/catalogue", """{ "cards": ["test/good"], "startingDeck": [] }""");
        _ctx.Resources.SetText("test/good", """{ "cardName": "G", "cardType": "Troop", "unit": "IceWizard", "energyCost": 2 }""");

        CardCatalogue.Load("test/catalogue");

        Assert.Equal(new[] { "Card catalogue test/catalogue, field 'startingDeck': no playable card in it; a first run starts with an empty deck." },
            _ctx.Logger.Captured!.Select(e => e.Message));
    }
}
