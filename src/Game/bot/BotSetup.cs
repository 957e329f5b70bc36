using System.Collections;
using Engine.Core;

/// <summary>Puts the bot into a battle: its deck, dealt from the whole collection's troop cards.</summary>
public static class BotSetup
{
    public const int BotDeckSize = 8;
    public const float DealPause = 0.5f;

    /// <summary>
    /// The battle set-up step that deals the bot its deck: eight troop cards in random order, from every troop card
    /// of the collection whether or not the player owns it. Without a bot deck in the scene it only warns.
    /// </summary>
    public static IEnumerator InitializeBotDeck()
    {
        var bot = BotDeckManager.Instance;
        if (!Claim.IsLive(bot))
        {
            Log.Warning("Bot Deck Manager bulunamadı!");
            yield break;
        }
        var collection = DeckManager.Instance;
        bot!.SetupDeck(PickBotDeck(Claim.IsLive(collection) ? collection!.allCards : new List<CardData>()));
        yield return Helpers.GetWait(DealPause);
    }

    /// <summary>The troop cards of <paramref name="allCards"/> in random order, at most <paramref name="count"/> of them.</summary>
    public static List<CardData> PickBotDeck(IReadOnlyList<CardData> allCards, int count = BotDeckSize)
    {
        var troops = new List<CardData>();
        for (int i = 0; i < allCards.Count; i++)
            if (allCards[i] != null && allCards[i].cardType == CardType.Troop) troops.Add(allCards[i]);
        GameRandom.ShuffleByKeys(troops);
        if (troops.Count > count) troops.RemoveRange(count, troops.Count - count);
        return troops;
    }
}
