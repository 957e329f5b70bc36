using Engine.Core;
using Game.Framework;
using Game.Progression;

namespace Game.Bot;

/// <summary>
/// The bot's cards in a battle: the deck, the cards it may play now and the queue of cards waiting their turn. A
/// played card goes to the back of the queue and the card that has waited longest takes its place.
/// </summary>
public sealed class BotDeckManager : ClaimKeepFirst<BotDeckManager>
{
    /// <summary>The deck in order; replaced when the battle is set up.</summary>
    public List<CardData> BotDeck { get; internal set; } = new();

    /// <summary>How many cards are playable at once.</summary>
    public int ActiveCardCount { get; internal set; } = 4;

    private readonly Queue<CardData> m_WaitingCards = new();
    private readonly List<CardData> m_ActiveCards = new();
    // When each active card came into play, in game seconds, in the same order.
    private readonly List<float> m_ActiveSince = new();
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
        if (card == null) return;
        int index = m_ActiveCards.IndexOf(card);
        if (index < 0) return;
        m_ActiveCards.RemoveAt(index);
        m_ActiveSince.RemoveAt(index);
        if (m_WaitingCards.Count > 0) AddActive(m_WaitingCards.Dequeue());
        m_WaitingCards.Enqueue(card);
        if (m_WaitingCards.Count > 0) m_NextCard = m_WaitingCards.Peek();
    }

    /// <summary>Makes <paramref name="cards"/> the deck, in their order, and deals it from scratch.</summary>
    public void SetupDeck(List<CardData> cards)
    {
        // The caller may hand over the deck list itself; clearing it first would deal nothing.
        var incoming = ReferenceEquals(cards, BotDeck) ? new List<CardData>(cards) : cards;
        BotDeck.Clear();
        if (incoming != null) BotDeck.AddRange(incoming);
        m_ActiveCards.Clear();
        m_ActiveSince.Clear();
        m_WaitingCards.Clear();
        InitializeDeck();
        IsSetUp = true;
    }

    /// <summary>
    /// The troop card that has stayed in play unplayed for at least <paramref name="seconds"/>, the longest waiting
    /// first; null when none has.
    /// </summary>
    public CardData? Overdue(float seconds)
    {
        float now = Context.Time.Time;
        CardData? oldest = null;
        float since = float.PositiveInfinity;
        for (int i = 0; i < m_ActiveCards.Count; i++)
        {
            if (m_ActiveCards[i].cardType != CardType.Troop || now - m_ActiveSince[i] < seconds) continue;
            if (m_ActiveSince[i] < since)
            {
                since = m_ActiveSince[i];
                oldest = m_ActiveCards[i];
            }
        }
        return oldest;
    }

    private void AddActive(CardData card)
    {
        m_ActiveCards.Add(card);
        m_ActiveSince.Add(Context.Time.Time);
    }

    private void InitializeDeck()
    {
        int active = Math.Max(ActiveCardCount, 0);
        for (int i = 0; i < BotDeck.Count; i++)
        {
            var card = BotDeck[i];
            if (card == null)
            {
                Log.Warning("Bot deck: entry " + i + " is empty; it is left out.");
                continue;
            }
            if (m_ActiveCards.Count < active) AddActive(card);
            else m_WaitingCards.Enqueue(card);
        }
        if (m_WaitingCards.Count > 0) m_NextCard = m_WaitingCards.Peek();
    }
}
