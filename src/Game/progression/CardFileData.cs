using System.Text.Json;
using System.Text.Json.Serialization;

namespace Game.Progression;

/// <summary>
/// One card as written in its data file. Every field may be missing: enumerations stay text so that a wrong name
/// can be reported by field, and the catalogue fills defaults.
/// </summary>
internal sealed class CardFileData
{
    public string? cardName { get; set; }
    public string? cardDescription { get; set; }
    public string? cardType { get; set; }
    public string? troopType { get; set; }
    public string? cardRarity { get; set; }
    public int? energyCost { get; set; }
    public string? unit { get; set; }
    public string? color { get; set; }
    public List<StatFileData?>? cardStats { get; set; }

    /// <summary>Fields this file has and a card does not: reported, so a misspelt name is not silently lost.</summary>
    [JsonExtensionData]
    public Dictionary<string, JsonElement>? unknownFields { get; set; }
}
