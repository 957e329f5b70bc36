using Engine.Core;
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
        Assert.Equal("Pebble", PlayerProfile.PlayerLeague);
        Assert.Equal("", PlayerProfile.PlayerData);
        Assert.Equal("", PlayerProfile.GetLeagueData("Pebble"));
        Assert.Equal(0, PlayerProfile.LeaguePoints);
        Assert.Equal(0, PlayerProfile.CurrentLeague);
        Assert.Equal(0, PlayerProfile.CurrentTutorialStep);
        Assert.True(PlayerProfile.TutorialActive);
        Assert.False(PlayerProfile.LeaderBoardActive);
        Assert.Equal(0, PlayerProfile.CurrentSession);
        Assert.Equal(0, PlayerProfile.Attempt);
        Assert.Equal(0, PlayerProfile.Level);
    }

    [Fact]
    public void Values_land_under_the_exact_keys()
    {
        var prefs = EngineContext.Current.Prefs;
        PlayerProfile.SetDeckCard(3, "Bounder");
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
        foreach (int stored in new[] { 2, -1, 0 })
        {
            prefs.SetInt(key, stored);
            Assert.False(read());
        }
    }

    [Fact]
    public void Player_initialized_counts_presence_only()
    {
        EngineContext.Current.Prefs.SetInt("PlayerInitialized", 0);
        Assert.True(PlayerProfile.PlayerInitialized);
        PlayerProfile.PlayerInitialized = false;
        Assert.False(EngineContext.Current.Prefs.HasKey("PlayerInitialized"));
    }
}
