/*
 * Checks the player's saved values: their defaults, their exact keys, and how odd or damaged
 * entries are read. Tests set values through PlayerProfile or CardData and look in the preference
 * store, or plant raw entries in the store and read them back through the properties. Numbers out
 * of range are bounded on reading and reported with a warning, which the tests collect from the
 * captured log. The constructor makes a new world for each case, so the store starts empty and
 * warnings from one case do not count in another.
 */
using Engine.Core;
using Game.Progression;
using Game.Tests.Framework;

namespace Game.Tests.Progression;

public class PlayerProfileTests
{
    public PlayerProfileTests() => _ = TestWorld.Create();

    [Fact]
    public void Fresh_store_reads_every_default()
    {
        var card = new CardData { cardName = "Rock Shifter" };
        Assert.Equal(0, card.CardCount);
        Assert.Equal(0, card.Level);
        Assert.False(card.IsUnlocked);
        Assert.False(card.IsEquipped);

        Assert.False(PlayerProfile.DeckInitialized);
        Assert.Equal(0, PlayerProfile.DeckSize);
        Assert.Equal("", PlayerProfile.GetDeckCard(0));

        Assert.Equal("", PlayerProfile.GetChestData(0));
        Assert.Equal(0f, PlayerProfile.GetChestTimer(0));
        Assert.False(PlayerProfile.GetIsChestOpened(0));
        Assert.False(PlayerProfile.GetIsReadyToOpen(0));

        Assert.Equal("", PlayerProfile.ExitTime);
        Assert.Equal(0, PlayerProfile.CardTutorial);
        Assert.Equal("", PlayerProfile.PlayerName);
        Assert.False(PlayerProfile.PlayerInitialized);
        // A new player already has a league name, while the other text values start empty.
        Assert.Equal("Pebble", PlayerProfile.PlayerLeague);
        Assert.Equal("", PlayerProfile.PlayerData);
        Assert.Equal("", PlayerProfile.GetLeagueData("Pebble"));
        Assert.Equal(0, PlayerProfile.LeaguePoints);
        Assert.Equal(0, PlayerProfile.CurrentLeague);
        Assert.Equal(0, PlayerProfile.CurrentTutorialStep);
        // This is the one flag in the list that is true when nothing is stored, so a missing entry
        // and a stored 0 mean different things here.
        Assert.True(PlayerProfile.TutorialActive);
        Assert.False(PlayerProfile.LeaderBoardActive);
        Assert.Equal(0, PlayerProfile.CurrentSession);
        Assert.Equal(0, PlayerProfile.Attempt);
        Assert.Equal(0, PlayerProfile.Level);
    }

    /// <summary>
    /// These keys are the format of existing saves: changing one would make the value stored under
    /// it unreachable. They follow no single pattern, as chest keys begin with the slot number,
    /// deck keys end with it, and "attempt" and "level" are in lower case.
    /// </summary>
    [Fact]
    public void Values_land_under_the_exact_keys()
    {
        var prefs = EngineContext.Current.Prefs;
        PlayerProfile.SetDeckCard(3, "Bounder");
        // The one argument serves as both slot and value, so slot 3 stores 3 under Deck_Order_3.
        PlayerProfile.SetDeckOrder(3);
        PlayerProfile.SetChestData(2, "wooden");
        PlayerProfile.SetChestTimer(2, 90f);
        PlayerProfile.SetIsChestOpened(2, true);
        PlayerProfile.SetIsReadyToOpen(2, true);
        PlayerProfile.SetLeagueData("Iron", "{}");
        PlayerProfile.PlayerInitialized = true;
        PlayerProfile.Attempt = 4;
        PlayerProfile.Level = 7;
        PlayerProfile.CurrentTutorialStep = 5;

        Assert.Equal("Bounder", prefs.GetString("Deck_Card_3"));
        Assert.Equal(3, prefs.GetInt("Deck_Order_3", -1));
        Assert.Equal("wooden", prefs.GetString("2ChestData"));
        Assert.Equal(90f, prefs.GetFloat("2ChestTimer"));
        Assert.Equal(1, prefs.GetInt("2IsChestOpened"));
        Assert.Equal(1, prefs.GetInt("2IsReadyToOpen"));
        Assert.Equal("{}", prefs.GetString("LeagueData_Iron"));
        Assert.True(prefs.HasKey("PlayerInitialized"));
        Assert.Equal(4, prefs.GetInt("attempt"));
        Assert.Equal(7, prefs.GetInt("level"));
        Assert.Equal(5, prefs.GetInt("TutorialStep"));
    }

    /// <summary>
    /// Each key is paired with a function, not a value, so the flag is read only after the test has
    /// written the store. PlayerInitialized is left out because it goes by the presence of its key.
    /// </summary>
    public static TheoryData<string, Func<bool>> BooleanKeys => new()
    {
        { "DeckInitialized", () => PlayerProfile.DeckInitialized },
        { "LeaderBoardActive", () => PlayerProfile.LeaderBoardActive },
        { "TutorialActive", () => PlayerProfile.TutorialActive },
        { "0IsChestOpened", () => PlayerProfile.GetIsChestOpened(0) },
        { "0IsReadyToOpen", () => PlayerProfile.GetIsReadyToOpen(0) },
    };

    [Theory]
    [MemberData(nameof(BooleanKeys))]
    public void Stored_boolean_reads_true_only_for_one(string key, Func<bool> read)
    {
        var prefs = EngineContext.Current.Prefs;
        prefs.SetInt(key, 1);
        Assert.True(read());
        // Zero comes last and matters most for TutorialActive, whose default is true: a stored 0
        // must win over that default.
        foreach (int stored in new[] { 2, -1, 0 })
        {
            prefs.SetInt(key, stored);
            Assert.False(read());
        }
    }

    [Fact]
    public void Player_initialized_counts_presence_only()
    {
        // Even a stored 0 counts as initialized, since only the key's presence is looked at.
        // Setting the property to false must therefore delete the key, not write 0.
        EngineContext.Current.Prefs.SetInt("PlayerInitialized", 0);
        Assert.True(PlayerProfile.PlayerInitialized);
        PlayerProfile.PlayerInitialized = false;
        Assert.False(EngineContext.Current.Prefs.HasKey("PlayerInitialized"));
    }

    [Fact]
    public void Stored_levels_and_counters_out_of_range_read_bounded_with_one_line_naming_the_key()
    {
        var prefs = PlayerProfile.Prefs;
        var card = new CardData { cardName = "Rock Shifter", cardStats = [new Stat { statID = StatType.Health, statValue = 100f, statMultiplier = 1.1f }] };
        prefs.SetInt("Rock Shifter_level", 1_000_000_000);
        prefs.SetInt("CurrentSession", int.MaxValue);
        prefs.SetInt("Gold_count", 77);

        // The level is read three times, as a game would each frame, so that the check below can
        // show the warning is not repeated.
        for (int frame = 0; frame < 3; frame++) Assert.Equal(PlayerProfile.MaxCardLevel, card.Level);
        Assert.True(float.IsFinite(card.GetStatValue(StatType.Health)));
        // The read half of += gives the bounded MaxSession, so the sum is one above it. Adding to
        // the raw int.MaxValue would wrap to a negative number.
        PlayerProfile.CurrentSession += 1;
        // The setter stores the value as given, one past the bound; the bound applies when
        // reading.
        Assert.Equal(PlayerProfile.MaxSession + 1, prefs.GetInt("CurrentSession"));
        Assert.Equal(77, prefs.GetInt("Gold_count"));

        var lines = EngineContext.Current.Logger.Captured!.Where(e => e.Level == LogLevel.Warning).Select(e => e.Message).ToList();
        Assert.Single(lines, m => m.StartsWith("Saved value \"Rock Shifter_level\" is 1000000000, outside 0 to 200"));
        Assert.Single(lines, m => m.StartsWith("Saved value \"CurrentSession\" is 2147483647"));
        // A level below the range reads as the lower bound. The warnings were gathered before
        // this, so its own does not disturb the counts above.
        prefs.SetInt("Rock Shifter_level", -5);
        Assert.Equal(0, card.Level);
    }

    /// <summary>
    /// Each row holds the stored value, the count expected back and the rest of the warning, or
    /// null for none. Fractions are cut off, so 123.9 gives 123, and a float too large gives
    /// int.MaxValue. Text holding a number is used but still reported. A hundred thousand nines
    /// give 0, not the maximum, unlike the oversized float.
    /// </summary>
    public static TheoryData<object, int, string?> StoredGold => new()
    {
        { 2_147_483_000, 2_147_483_000, null },
        { int.MaxValue, int.MaxValue, null },
        { 0, 0, null },
        { -1, 0, "is -1, outside 0 to 2147483647; 0 is used." },
        { int.MinValue, 0, "is -2147483648, outside 0 to 2147483647; 0 is used." },
        { 123.9f, 123, "is not a whole number; 123 is used." },
        { 1e30f, int.MaxValue, "is not a whole number; 2147483647 is used." },
        { float.NaN, 0, "is not a whole number; 0 is used." },
        { "250", 250, "is not a whole number; 250 is used." },
        { "garbage", 0, "is not a whole number; 0 is used." },
        { new string('9', 100_000), 0, "is not a whole number; 0 is used." },
    };

    [Theory]
    [MemberData(nameof(StoredGold))]
    public void Stored_gold_of_any_kind_reads_bounded_and_is_reported_once(object stored, int read, string? line)
    {
        var prefs = PlayerProfile.Prefs;
        // The value's type picks the setter, so the entry is stored as an int, a float or text,
        // and the count must cope with finding each kind under its key.
        switch (stored)
        {
            case int i: prefs.SetInt("Gold_count", i); break;
            case float f: prefs.SetFloat("Gold_count", f); break;
            default: prefs.SetString("Gold_count", (string)stored); break;
        }
        var gold = new CardData { cardName = CardData.GoldName };
        for (int frame = 0; frame < 3; frame++) Assert.Equal(read, gold.CardCount);
        var lines = EngineContext.Current.Logger.Captured!.Where(e => e.Level == LogLevel.Warning).Select(e => e.Message).ToList();
        if (line == null) Assert.Empty(lines);
        else Assert.Equal(new[] { "Saved value \"Gold_count\" " + line }, lines);
    }

    /// <summary>
    /// The sum must be formed in a wider type before it is bounded: 2147483000 + 5000 is
    /// 2147488000, which is 4353 above the largest int. A loss greater than the count stops at 0,
    /// so 100 - 150 stores 0 rather than -50.
    /// </summary>
    [Theory]
    [InlineData(2_147_483_000, 5_000, int.MaxValue)]
    [InlineData(int.MaxValue, int.MaxValue, int.MaxValue)]
    [InlineData(100, -150, 0)]
    [InlineData(100, 50, 150)]
    public void Adding_copies_or_currency_saturates_instead_of_wrapping(int stored, long added, int expected)
    {
        var gold = new CardData { cardName = CardData.GoldName };
        gold.CardCount = stored;
        gold.AddCount(added);
        Assert.Equal(expected, PlayerProfile.Prefs.GetInt("Gold_count"));
    }

    [Theory]
    [InlineData(1.0000001f)]
    [InlineData(1.5f)]
    [InlineData(1e30f)]
    public void A_stat_at_any_level_is_finite_and_quick(float multiplier)
    {
        var stat = new Stat { statValue = 250f, statMultiplier = multiplier };
        // Multiplying once per level would take over two billion steps here, so growth has to stop
        // at MaxCardLevel, as the last check shows. Even within that cap, a factor of 1e30 passes
        // the float range on the second step, so the result must be bounded too.
        float top = stat.GetValue(int.MaxValue);
        Assert.True(float.IsFinite(top));
        Assert.Equal(stat.GetValue(PlayerProfile.MaxCardLevel), top);
    }

    /// <summary>
    /// The limit is 16 characters plus an ellipsis, so the alphabet is cut after "p". Markup gets
    /// no special treatment: its characters count like others, and the tag is cut before it closes.
    /// Blank names show as "Player", and a line break becomes a space.
    /// </summary>
    [Theory]
    [InlineData("", "Player")]
    [InlineData("   ", "Player")]
    [InlineData("Ayşe", "Ayşe")]
    [InlineData("Line\nbreak", "Line break")]
    [InlineData("abcdefghijklmnopqrstuvwxyz", "abcdefghijklmnop…")]
    [InlineData("<color=#00000000>Bob</color>", "<color=#00000000…")]
    public void The_shown_name_is_clipped_and_on_one_line(string stored, string shown)
    {
        PlayerProfile.PlayerName = stored;
        Assert.Equal(shown, PlayerProfile.ShownPlayerName);
        // Clipping affects only what is shown; the stored name stays as entered.
        Assert.Equal(stored, PlayerProfile.PlayerName);
    }

    [Fact]
    public void A_million_character_name_is_shown_clipped()
    {
        PlayerProfile.PlayerName = new string('W', 1_000_000);
        // The extra character is the ellipsis that marks the cut.
        Assert.Equal(PlayerProfile.MaxShownNameLength + 1, PlayerProfile.ShownPlayerName.Length);
    }
}
