using System.Numerics;
using Engine.Core;
using Game.Tests.Framework;

namespace Game.Tests.Bot;

/// <summary>The bot on the real battle field.</summary>
public class BotBattleTests
{
    [Fact]
    public void The_game_scene_brings_the_bot_which_starts_its_delay_once_its_deck_is_dealt()
    {
        var ctx = TestWorld.Create(5);
        GameScenes.RegisterAll(ctx.Scenes);
        ctx.Scenes.LoadScene(GameScenes.Game);
        ctx.RunSeconds(1f);

        var bot = BotAIManager.Instance!;
        var deck = BotDeckManager.Instance!;
        Assert.True(Claim.IsLive(bot) && Claim.IsLive(deck));
        Assert.Equal(new Vector3(0f, 0f, BattleFieldLayout.Default.TowerZ), bot.Transform.Position);
        Assert.False(deck.IsSetUp);

        var collection = new GameObject("DeckManager").AddComponent<DeckManager>();
        collection.Setup(CardCatalogue.Load());
        ctx.Step();
        Assert.Equal(BotSetup.BotDeckSize, deck.m_BotDeck.Count);
        Assert.All(deck.m_BotDeck, card => Assert.Equal(CardType.Troop, card.cardType));

        ctx.RunSeconds(BotSetup.DealPause + bot.m_InitialDelay - 0.1f);
        Assert.False(bot.m_IsInitialized);
        ctx.RunSeconds(0.2f);
        Assert.True(bot.m_IsInitialized);
    }
}
