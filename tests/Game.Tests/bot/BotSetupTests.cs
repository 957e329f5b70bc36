/*
 * Checks how the bot's deck is picked and dealt. One test gives PickBotDeck a made-up collection
 * in a freshly seeded world and compares the orders different seeds produce. The other runs
 * InitializeBotDeck as a routine, first without a BotDeckManager in the scene and then with one.
 */
using Engine.Core;
using Game.Bot;
using Game.Progression;
using Game.Tests.Framework;

namespace Game.Tests.Bot;

public class BotSetupTests
{
    /// <summary>
    /// A spell goes in after the second troop and a resource after the third, so a pick that
    /// skipped the type filter would show up: 11 troops make 13 cards, 5 make 7.
    /// </summary>
    private static List<CardData> Collection(int troops)
    {
        var cards = new List<CardData>();
        for (int i = 0; i < troops; i++)
        {
            cards.Add(new CardData { cardName = "Troop" + i, cardType = CardType.Troop });
            if (i == 1) cards.Add(new CardData { cardName = "Spell", cardType = CardType.Spell });
            if (i == 2) cards.Add(new CardData { cardName = "Gold", cardType = CardType.Resource });
        }
        return cards;
    }

    private static string[] Pick(int seed, List<CardData> cards)
    {
        // A new world for each pick restarts the random sequence, which is what lets two picks
        // with one seed be compared.
        TestWorld.Create(seed);
        return BotSetup.PickBotDeck(cards).Select(c => c.cardName).ToArray();
    }

    [Theory]
    [InlineData(11, 8)]
    [InlineData(5, 5)]
    public void The_bot_gets_up_to_eight_troop_cards_in_an_order_the_seed_replays(int troops, int dealt)
    {
        var cards = Collection(troops);

        var picked = Pick(3, cards);

        Assert.Equal(dealt, picked.Length);
        Assert.Equal(dealt, picked.Distinct().Count());
        Assert.All(picked, name => Assert.StartsWith("Troop", name));
        Assert.Equal(picked, Pick(3, cards));
        // Another seed may deal the same order by chance, so one differing order among seeds 4 to
        // 23 is enough.
        Assert.Contains(Enumerable.Range(4, 20), seed => !Pick(seed, cards).SequenceEqual(picked));
    }

    [Fact]
    public void Dealing_deals_the_bot_deck_or_warns_when_there_is_none()
    {
        var ctx = TestWorld.Create();
        var runner = new GameObject("Runner").AddComponent<RoutineHost>();

        runner.StartRoutine(BotSetup.InitializeBotDeck());
        Assert.True(ctx.Logger.HasCaptured(LogLevel.Warning, "Bot Deck Manager bulunamadı!"));

        var collection = new GameObject("DeckManager").AddComponent<DeckManager>();
        collection.allCards = Collection(11);
        var bot = new GameObject("BotDeckManager").AddComponent<BotDeckManager>();
        var dealing = runner.StartRoutine(BotSetup.InitializeBotDeck());

        // The cards are dealt before any time passes: of the eight picked, four are available and
        // four wait.
        Assert.Equal(4, bot.GetAvailableCards().Count);
        Assert.Equal(4, bot.WaitingCards.Count);
        // The routine still runs at 0.45 s and has ended by 0.55 s.
        ctx.RunSeconds(0.45f);
        Assert.True(ctx.Routines.IsRunning(dealing));
        ctx.RunSeconds(0.1f);
        Assert.False(ctx.Routines.IsRunning(dealing));
    }

    private sealed class RoutineHost : Behaviour
    {
    }
}
