using Engine.Core;
using Game.Framework;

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

        string? problem = LoadDeckOrder();
        if (problem != null)
        {
            // A deck the game cannot play is not kept: the starting deck takes its place, and the log says why.
            Log.Warning("Saved deck: " + problem + "; the starting deck is used.");
            deck = new List<CardData>(starting);
            for (int i = 0; i < deck.Count; i++) deck[i].IsUnlocked = true;
            SaveDeckOrder();
        }
        // Only the equipped flag follows the deck: cards unlocked by chests stay unlocked outside it.
        for (int i = 0; i < allCards.Count; i++)
            allCards[i].IsEquipped = deck.Contains(allCards[i]);
    }

    /// <summary>
    /// Reads the stored deck into <see cref="deck"/>. Returns null when it is sound, else what is wrong (a size
    /// outside the starting deck's length to <see cref="PlayerProfile.MaxDeckSize"/> — a shorter deck cannot keep
    /// the hand dealt —, a name no catalogue card has, a card twice); then nothing of it was marked owned or equipped.
    /// </summary>
    public string? LoadDeckOrder()
    {
        int size = PlayerProfile.DeckSize;
        int least = Math.Clamp(StartingDeck.Count, 1, PlayerProfile.MaxDeckSize);
        deck.Clear();
        if (size < least || size > PlayerProfile.MaxDeckSize)
            return "\"" + PlayerProfile.DeckSizeKey + "\" is " + size + ", outside " + least + " to " + PlayerProfile.MaxDeckSize;
        for (int i = 0; i < size; i++)
        {
            string name = PlayerProfile.GetDeckCard(i);
            var card = GetCard(name);
            string key = "\"" + PlayerProfile.Key(PlayerProfile.DeckCardKey, i) + "\"";
            if (card == null)
                return key + (name.Length == 0 ? " names no card" : " names '" + PlayerProfile.ShownName(name) + "', which is no card of the game");
            if (deck.Contains(card)) return key + " names '" + card.cardName + "' a second time";
            card.orderIndex = i;
            deck.Add(card);
        }
        for (int i = 0; i < deck.Count; i++)
        {
            deck[i].IsUnlocked = true;
            deck[i].IsEquipped = true;
        }
        SortByOrderIndex(deck);
        return null;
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
