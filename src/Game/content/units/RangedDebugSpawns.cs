using Engine.Core;

/// <summary>Puts the shooters' spawn keys into a battle field, with their cards and templates, and a pool for their shots.</summary>
public static class RangedDebugSpawns
{
    public static RangedSpawnKeys Install(BattleField field)
    {
        var managers = field.ManagersRoot;
        // Arrows and bolts come from the scene's pool; a field without one gets it here.
        if (managers.GetComponentInChildren<Pool>(includeInactive: true) == null) new GameObject(nameof(Pool), managers.Transform).AddComponent<Pool>();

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
