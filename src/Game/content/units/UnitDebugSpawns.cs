using Engine.Core;

namespace Game.Content.Units;

/// <summary>Puts the pusher spawn keys (1 to 4) into a battle field, with the two pusher cards and their templates.</summary>
public static class UnitDebugSpawns
{
    public static UnitSpawnKeys Install(BattleField field)
    {
        var keys = new GameObject(nameof(UnitSpawnKeys), field.ManagersRoot.Transform).AddComponent<UnitSpawnKeys>();
        CardCatalogue? catalogue = null;
        keys.shifterCard = Card(UnitSpawnKeys.ShifterCardName, ref catalogue);
        keys.smasherCard = Card(UnitSpawnKeys.SmasherCardName, ref catalogue);
        return keys;
    }

    /// <summary>The collection's card when a deck manager stands, else the shipped catalogue's; with its template.</summary>
    internal static CardData? Card(string name, ref CardCatalogue? catalogue)
    {
        var card = DeckManager.Instance?.GetCard(name);
        if (card == null)
        {
            catalogue ??= CardCatalogue.Load();
            card = catalogue.Find(name);
        }
        if (card != null && card.unitPrefab == null) card.unitPrefab = UnitTemplates.Create(card);
        return card;
    }
}
