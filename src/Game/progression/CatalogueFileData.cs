namespace Game.Progression;

/// <summary>The catalogue file: which card files make up the game, in catalogue order, and the starting deck.</summary>
internal sealed class CatalogueFileData
{
    public List<string?>? cards { get; set; }
    public List<string?>? startingDeck { get; set; }
}
