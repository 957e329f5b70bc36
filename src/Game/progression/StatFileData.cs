using System.Text.Json;
using System.Text.Json.Serialization;

namespace Game.Progression;

/// <summary>One stat as written in a card's data file.</summary>
internal sealed class StatFileData
{
    public string? statID { get; set; }
    public string? valueMks { get; set; }
    public float? statValue { get; set; }
    public float? statMultiplier { get; set; }

    [JsonExtensionData]
    public Dictionary<string, JsonElement>? unknownFields { get; set; }
}
