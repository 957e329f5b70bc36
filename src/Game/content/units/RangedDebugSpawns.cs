using Engine.Core;

namespace Game.Content.Units;

/// <summary>Puts the shooters' spawn keys into a battle field, with their cards and templates.</summary>
public static class RangedDebugSpawns
{
    public static RangedSpawnKeys Install(BattleField field)
    {
        var managers = field.ManagersRoot;
        var keys = new GameObject(nameof(RangedSpawnKeys), managers.Transform).AddComponent<RangedSpawnKeys>();
        keys.spawner = managers.GetComponentInChildren<UnitSpawnKeys>(includeInactive: true) ?? UnitDebugSpawns.Install(field);
        CardCatalogue? catalogue = null;
        keys.hunterCard = Card(RangedSpawnKeys.HunterCardName, ref catalogue);
        keys.fireWizardCard = Card(RangedSpawnKeys.FireWizardCardName, ref catalogue);
        keys.iceWizardCard = Card(RangedSpawnKeys.IceWizardCardName, ref catalogue);
        return keys;
    }

    /// <summary>The collection's card when a deck manager stands, else the shipped catalogue's, with its unit template.</summary>
    private static CardData? Card(string name, ref CardCatalogue? catalogue)
    {
        var card = DeckManager.Instance?.GetCard(name) ?? (catalogue ??= CardCatalogue.Load()).Find(name);
        if (card != null) card.unitPrefab ??= UnitTemplates.Create(card);
        return card;
    }
}
