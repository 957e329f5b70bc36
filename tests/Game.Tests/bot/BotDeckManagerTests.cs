/*
 * Checks how the bot's deck splits its cards into an active hand and a waiting queue, and how a
 * played card travels between them. The constructor builds a new world, eight cards C0 to C7 and
 * an empty deck; xUnit runs it again for each test, so no play carries over. Tests deal a number
 * of those cards, play some by index and compare the names in both lists, where order matters.
 */
using Engine.Core;
using Game.Bot;
using Game.Progression;
using Game.Tests.Framework;

namespace Game.Tests.Bot;

public class BotDeckManagerTests
{
    private readonly BotDeckManager _deck;
    private readonly List<CardData> _cards = new();

    public BotDeckManagerTests()
    {
        TestWorld.Create();
        for (int i = 0; i < 8; i++) _cards.Add(new CardData { cardName = "C" + i });
        _deck = new GameObject("BotDeckManager").AddComponent<BotDeckManager>();
    }

    private string[] Active() => _deck.GetAvailableCards().Select(c => c.cardName).ToArray();
    private string[] Waiting() => _deck.WaitingCards.Select(c => c.cardName).ToArray();
    private void Deal(int count) => _deck.SetupDeck(_cards.GetRange(0, count));
    private void Play(int index) => _deck.UseCard(_cards[index]);

    /// <summary>
    /// Up to four cards all go to the hand and leave the queue empty, so there is no next card.
    /// </summary>
    [Theory]
    [InlineData(8, "C0 C1 C2 C3", "C4 C5 C6 C7", "C4")]
    [InlineData(5, "C0 C1 C2 C3", "C4", "C4")]
    [InlineData(4, "C0 C1 C2 C3", "", null)]
    [InlineData(2, "C0 C1", "", null)]
    [InlineData(0, "", "", null)]
    public void Dealing_makes_the_first_four_active_and_queues_the_rest_in_order(int size, string active, string waiting, string? next)
    {
        Deal(size);

        Assert.Equal(active, string.Join(" ", Active()));
        Assert.Equal(waiting, string.Join(" ", Waiting()));
        Assert.Equal(next, _deck.NextCard?.cardName);
    }

    [Fact]
    public void A_played_card_is_replaced_by_the_longest_waiting_and_returns_after_four_more_plays()
    {
        Deal(8);
        var live = _deck.GetAvailableCards();

        Play(0);
        Assert.Equal(new[] { "C1", "C2", "C3", "C4" }, Active());
        Assert.Equal(new[] { "C5", "C6", "C7", "C0" }, Waiting());
        Assert.Equal("C5", _deck.NextCard!.cardName);
        // Callers may hold on to the list: it is the same object after a play, with its contents
        // updated.
        Assert.Same(live, _deck.GetAvailableCards());

        // These plays draw C5, C6, C7 and finally C0, which had joined the back of the queue.
        for (int i = 1; i <= 4; i++) Play(i);
        Assert.Equal(new[] { "C5", "C6", "C7", "C0" }, Active());
    }

    [Fact]
    public void Playing_a_card_that_is_not_active_changes_nothing()
    {
        Deal(8);
        Play(6);
        _deck.UseCard(new CardData { cardName = "Stranger" });

        Assert.Equal(new[] { "C0", "C1", "C2", "C3" }, Active());
        Assert.Equal(new[] { "C4", "C5", "C6", "C7" }, Waiting());
    }

    [Fact]
    public void A_short_deck_stays_one_card_short_once_the_first_card_is_played()
    {
        Deal(3);

        // The replacement is drawn before the played card joins the queue. The queue is empty
        // here, so the hand drops to two; in the other order C0 would come straight back.
        Play(0);
        Assert.Equal(new[] { "C1", "C2" }, Active());
        Assert.Equal(new[] { "C0" }, Waiting());
        Assert.Equal("C0", _deck.NextCard!.cardName);

        Play(1);
        Assert.Equal(new[] { "C2", "C0" }, Active());
        Assert.Equal(new[] { "C1" }, Waiting());
    }

    [Fact]
    public void Setting_up_again_deals_from_scratch_even_from_the_deck_list_itself()
    {
        Deal(8);
        Play(0);
        Play(1);

        // The argument is the deck's own list, so setting up must not empty that list before
        // reading it.
        _deck.SetupDeck(_deck.BotDeck);
        Assert.Equal(new[] { "C0", "C1", "C2", "C3" }, Active());
        Assert.Equal(new[] { "C4", "C5", "C6", "C7" }, Waiting());

        _deck.SetupDeck(new List<CardData>());
        Assert.Empty(_deck.GetAvailableCards());
        Assert.Empty(_deck.WaitingCards);
    }

    [Fact]
    public void The_authored_deck_is_dealt_when_the_deck_wakes()
    {
        // The holder starts inactive so that the cards and the hand size are in place before
        // waking deals them.
        var holder = new GameObject("Bot", active: false);
        var deck = holder.AddComponent<BotDeckManager>();
        deck.BotDeck = _cards.GetRange(0, 6);
        deck.ActiveCardCount = 2;
        // The earlier deck has to go first, or it would still hold the Instance that the new one
        // must claim.
        Component.DestroyImmediate(_deck.GameObject);

        holder.SetActive(true);

        Assert.Same(deck, BotDeckManager.Instance);
        Assert.Equal(new[] { "C0", "C1" }, deck.GetAvailableCards().Select(c => c.cardName));
        Assert.Equal(4, deck.WaitingCards.Count);
    }
}
