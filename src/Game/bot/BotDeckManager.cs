using Engine.Core;

namespace Game.Bot;

/// <summary>
/// The bot's cards in a battle: the deck, the cards it may play now and the queue of cards waiting their turn. A
/// played card goes to the back of the queue and the card that has waited longest takes its place.
/// </summary>
public sealed class BotDeckManager : ClaimKeepFirst<BotDeckManager>
{
    /// <summary>The deck in order; replaced when the battle is set up.</summary>
    public List<CardData> m_BotDeck = new();

    /// <summary>How many cards are playable at once.</summary>
    public int m_ActiveCardCount = 4;

    private readonly Queue<CardData> m_WaitingCards = new();
    private readonly List<CardData> m_ActiveCards = new();
    private CardData? m_NextCard;

    /// <summary>True once a deck has been dealt through <see cref="SetupDeck"/>.</summary>
    public bool IsSetUp { get; private set; }

    /// <summary>The head of the queue after the last change; kept as it was while the queue is empty.</summary>
    public CardData? NextCard => m_NextCard;

    public IReadOnlyCollection<CardData> WaitingCards => m_WaitingCards;

    protected override void Awake()
    {
        base.Awake();
        if (!IsInstance) return;
        InitializeDeck();
    }

    /// <summary>
    /// The playable cards, in the order they came back into play: the live list itself, which the bot reads every
    /// decision and breaks ties by. Not to be changed by callers.
    /// </summary>
    public List<CardData> GetAvailableCards() => m_ActiveCards;

    /// <summary>The bot has just played <paramref name="card"/>: it leaves play for the back of the queue.</summary>
    public void UseCard(CardData card)
    {
        if (card == null || !m_ActiveCards.Remove(card)) return;
        if (m_WaitingCards.Count > 0) m_ActiveCards.Add(m_WaitingCards.Dequeue());
        m_WaitingCards.Enqueue(card);
        if (m_WaitingCards.Count > 0) m_NextCard = m_WaitingCards.Peek();
    }

    /// <summary>Makes <paramref name="cards"/> the deck, in their order, and deals it from scratch.</summary>
    public void SetupDeck(List<CardData> cards)
    {
        // The caller may hand over the deck list itself; clearing it first would deal nothing.
        var incoming = ReferenceEquals(cards, m_BotDeck) ? new List<CardData>(cards) : cards;
        m_BotDeck.Clear();
        if (incoming != null) m_BotDeck.AddRange(incoming);
        m_ActiveCards.Clear();
        m_WaitingCards.Clear();
        InitializeDeck();
        IsSetUp = true;
    }

    private void InitializeDeck()
    {
        int active = Math.Max(m_ActiveCardCount, 0);
        for (int i = 0; i < m_BotDeck.Count; i++)
        {
            var card = m_BotDeck[i];
            if (card == null)
            {
                Log.Warning("Bot deck: entry " + i + " is empty; it is left out.");
                continue;
            }
            if (m_ActiveCards.Count < active) m_ActiveCards.Add(card);
            else m_WaitingCards.Enqueue(card);
        }
        if (m_WaitingCards.Count > 0) m_NextCard = m_WaitingCards.Peek();
    }
}
