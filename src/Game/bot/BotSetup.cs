using System.Collections;
using System.Numerics;
using Engine.Core;
using Game.Content;
using Game.Flow;
using Game.Framework;
using Game.Progression;

namespace Game.Bot;

/// <summary>Puts the bot into a battle: its deck, dealt from the whole collection's troop cards.</summary>
public static class BotSetup
{
    public const int BotDeckSize = 8;
    public const float DealPause = 0.5f;

    /// <summary>
    /// Adds the bot's deck and its decision maker to the field's managers; the scene loader deals the deck and says when the bot may begin. The
    /// decision maker stands at the bot's end of the field, on the centre line: its distances measure how close
    /// the player's units have come and which rock is the bot's most pressing one.
    /// </summary>
    public static BotAIManager AddTo(BattleField field)
    {
        var root = field.ManagersRoot.Transform;
        new GameObject(nameof(BotDeckManager), root).AddComponent<BotDeckManager>();
        var botObject = new GameObject(nameof(BotAIManager), root);
        botObject.Transform.Position = new Vector3(0f, 0f, field.Layout.TowerZ);
        var bot = botObject.AddComponent<BotAIManager>();
        bot.Bind(SceneLoader.BattleReady);
        return bot;
    }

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
