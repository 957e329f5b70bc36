using Engine.Core;

namespace Game.Progression;

/// <summary>
/// The card catalogue and the player's deck, for the whole run of the application. The deck is stored by card name
/// and position and rebuilt from the store whenever a scene is set up; the stored form is the only lasting state.
/// </summary>
public sealed class DeckManager : ClaimKeepFirstSurvive<DeckManager>
{
    /// <summary>The player's deck in position order; the authored starting deck until the first run is written.</summary>
    public List<CardData> deck = new();

    /// <summary>Every card of the game, in catalogue order.</summary>
    public List<CardData> allCards = new();

    /// <summary>The icon of each stat.</summary>
    public List<StatIcons> statIcons = new();

    private List<CardData>? _startingDeck;

    /// <summary>The deck a first run writes: the authored one, kept apart from later edits of <see cref="deck"/>.</summary>
    public IReadOnlyList<CardData> StartingDeck => _startingDeck ??= new List<CardData>(deck);

    /// <summary>
    /// Takes the catalogue's cards and starting deck, paints the picture of every card (currencies too) that has
    /// none, and the stat icons when there are none yet.
    /// </summary>
    public void Setup(CardCatalogue catalogue)
    {
        allCards = new List<CardData>(catalogue.Cards);
        _startingDeck = new List<CardData>(catalogue.StartingDeck);
        deck = new List<CardData>(_startingDeck);
        foreach (var card in catalogue.Cards) card.cardIcon ??= CardIcons.CardSprite(card);
        foreach (var card in catalogue.Currencies) card.cardIcon ??= CardIcons.CardSprite(card);
        if (statIcons.Count == 0) statIcons = CardIcons.StatIconList();
    }

    /// <summary>The catalogue card with that name, or null.</summary>
    public CardData? GetCard(string cardName)
    {
        for (int i = 0; i < allCards.Count; i++)
            if (allCards[i].cardName == cardName) return allCards[i];
        return null;
    }

    /// <summary>Builds <see cref="deck"/> from the store; on a first run writes the starting deck first.</summary>
    public void LoadDeck()
    {
        var starting = StartingDeck;
        if (!PlayerProfile.DeckInitialized)
        {
            PlayerProfile.DeckInitialized = true;
            // After an erase of the store this is a first run again: the authored deck, not the last edited one.
            deck = new List<CardData>(starting);
            for (int i = 0; i < allCards.Count; i++)
            {
                var card = allCards[i];
                bool owned = deck.Contains(card);
                card.IsUnlocked = owned;
                card.IsEquipped = owned;
            }
            SaveDeckOrder();
            return;
        }

        LoadDeckOrder();
        // Only the equipped flag follows the deck: cards unlocked by chests stay unlocked outside it.
        for (int i = 0; i < allCards.Count; i++)
            allCards[i].IsEquipped = deck.Contains(allCards[i]);
    }

    /// <summary>
    /// Reads the stored deck. A stored name that matches no catalogue card is skipped, so the deck comes back one
    /// position shorter and the next save writes the shorter deck.
    /// </summary>
    public void LoadDeckOrder()
    {
        int size = PlayerProfile.DeckSize;
        deck.Clear();
        for (int i = 0; i < size; i++)
        {
            var card = GetCard(PlayerProfile.GetDeckCard(i));
            if (card == null) continue;
            card.orderIndex = i;
            card.IsUnlocked = true;
            card.IsEquipped = true;
            deck.Add(card);
        }
        SortByOrderIndex(deck);
    }

    /// <summary>Writes <see cref="deck"/> to the store and saves the store.</summary>
    public void SaveDeckOrder()
    {
        for (int i = 0; i < deck.Count; i++)
        {
            deck[i].orderIndex = i;
            PlayerProfile.SetDeckOrder(i);
            PlayerProfile.SetDeckCard(i, deck[i].cardName);
        }
        PlayerProfile.DeckSize = deck.Count;
        PlayerProfile.Save();
    }

    // Insertion sort: stable, so entries with equal positions keep their order.
    private static void SortByOrderIndex(List<CardData> cards)
    {
        for (int i = 1; i < cards.Count; i++)
        {
            var card = cards[i];
            int j = i - 1;
            while (j >= 0 && cards[j].orderIndex > card.orderIndex)
            {
                cards[j + 1] = cards[j];
                j--;
            }
            cards[j + 1] = card;
        }
    }
}
