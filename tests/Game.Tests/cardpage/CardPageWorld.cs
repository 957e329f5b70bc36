using Engine.Core;
using Game.Content;
using Game.Menu;
using Game.Progression;
using Game.Tests.Flow;

namespace Game.Tests.CardPage;

/// <summary>A player past his first run, with the starting deck saved and some cards owned outside it, in the menu on the card page.</summary>
internal static class CardPageWorld
{
    public static void OpenOnCardPage(EngineContext ctx, params string[] ownedOutsideDeck)
    {
        var catalogue = CardCatalogue.Load();
        var prefs = ctx.Prefs;
        prefs.SetInt(PlayerProfile.DeckInitializedKey, 1);
        prefs.SetInt(PlayerProfile.DeckSizeKey, catalogue.StartingDeck.Count);
        for (int i = 0; i < catalogue.StartingDeck.Count; i++)
            prefs.SetString(PlayerProfile.Key(PlayerProfile.DeckCardKey, i), catalogue.StartingDeck[i].cardName);
        foreach (string name in ownedOutsideDeck) prefs.SetInt(name + PlayerProfile.UnlockedSuffix, 1);

        LoadedScenes.Start(ctx, GameScenes.Menu);
        MenuManager.Instance!.SnapToPage(MenuManager.CardPage);
        ctx.RunSeconds(0.5f);
    }
}
