using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Engine.Core;
using Game.Content.Units;

namespace Game.Progression;

/// <summary>
/// Every card of the game read from the data files: a catalogue file names the card files in catalogue order and the
/// starting deck; each card file holds one card. A missing or malformed file, or a card that names something
/// unknown, is logged with the file and the field and left out; loading never throws.
/// </summary>
public sealed class CardCatalogue
{
    public const string DefaultPath = "cards/catalogue";

    /// <summary>Energy never rises above this, so a dearer card could never be played.</summary>
    public const int MaxEnergyCost = 10;
    /// <summary>The cost of a playable card whose file gives none: a free card would be a fault nobody sees.</summary>
    public const int MissingEnergyCost = 5;
    /// <summary>No stat of the game comes near this; a larger one is a slip of the keyboard.</summary>
    public const float MaxStatValue = 100000f;
    /// <summary>A stat changes by at most this factor (or its inverse) per level.</summary>
    public const float MaxStatMultiplier = 2f;

    private static readonly JsonSerializerOptions JsonOptions = new()
    {
        PropertyNameCaseInsensitive = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    /// <summary>The playable cards (troops and spells), in catalogue order.</summary>
    public List<CardData> Cards { get; } = new();

    /// <summary>The currency cards ("Gold", "Gem").</summary>
    public List<CardData> Currencies { get; } = new();

    /// <summary>The deck a first run gives the player.</summary>
    public List<CardData> StartingDeck { get; } = new();

    /// <summary>The card or currency with that name, or null.</summary>
    public CardData? Find(string cardName)
    {
        foreach (var card in Cards) if (card.cardName == cardName) return card;
        foreach (var card in Currencies) if (card.cardName == cardName) return card;
        return null;
    }

    /// <summary>
    /// Reads the catalogue at <paramref name="path"/> through the engine's resources. <paramref name="unitTemplates"/>
    /// gives the object template of a troop kind; without it the cards carry no template (the numbers alone).
    /// </summary>
    public static CardCatalogue Load(string path = DefaultPath, Func<string, ObjectTemplate?>? unitTemplates = null)
    {
        var catalogue = new CardCatalogue();
        var resources = EngineContext.Current.Resources;
        var file = Parse<CatalogueFileData>(resources.LoadText(path), out string? fault);
        if (file == null)
        {
            Log.Error("Card catalogue " + path + (fault ?? " is missing") + "; no cards are loaded.");
            return catalogue;
        }
        if (file.cards == null)
        {
            Log.Error("Card catalogue " + path + ", field 'cards': missing; no cards are loaded.");
            return catalogue;
        }

        var sources = new Dictionary<string, string>();
        for (int i = 0; i < file.cards.Count; i++)
        {
            string? cardPath = file.cards[i];
            if (string.IsNullOrWhiteSpace(cardPath))
            {
                Log.Error("Card catalogue " + path + ", field 'cards[" + i + "]': empty; the entry is skipped.");
                continue;
            }
            var card = ReadCard(cardPath, resources.LoadText(cardPath));
            if (card == null) continue;
            if (sources.TryGetValue(card.cardName, out string? first))
            {
                // Progress is keyed by name: a second card of the same name would share the first one's copies and level.
                Reject(cardPath, "cardName", "'" + card.cardName + "' is already taken by " + first);
                continue;
            }
            sources.Add(card.cardName, cardPath);
            if (unitTemplates != null && card.unitKind.Length > 0) card.unitPrefab = unitTemplates(card.unitKind);
            (card.cardType == CardType.Resource ? catalogue.Currencies : catalogue.Cards).Add(card);
        }

        var deck = file.startingDeck ?? new List<string?>();
        for (int i = 0; i < deck.Count; i++)
        {
            string name = deck[i] ?? "";
            string field = "Card catalogue " + path + ", field 'startingDeck[" + i + "]': ";
            var card = catalogue.Cards.Find(c => c.cardName == name);
            if (card == null)
                Log.Error(field + "no playable card is named '" + name + "'; it is left out of the starting deck.");
            else if (catalogue.StartingDeck.Contains(card))
                Log.Error(field + "'" + name + "' is already in the starting deck; it is left out the second time.");
            else
                catalogue.StartingDeck.Add(card);
        }
        if (catalogue.StartingDeck.Count == 0)
            Log.Error("Card catalogue " + path + ", field 'startingDeck': no playable card in it; a first run starts with an empty deck.");
        return catalogue;
    }

    /// <summary>A description longer than this (the detail panel holds three lines) is cut, with a log line.</summary>
    public const int MaxDescriptionLength = 400;

    /// <summary>One card from the text of its data file, or null (logged) when the file is missing or wrong.</summary>
    public static CardData? ReadCard(string path, string? text)
    {
        var file = Parse<CardFileData>(text, out string? fault);
        if (file == null)
        {
            Log.Error("Card data " + path + (fault ?? " is missing") + "; the card is left out.");
            return null;
        }

        if (string.IsNullOrWhiteSpace(file.cardName)) return Reject(path, "cardName", "missing");
        if (file.cardType == null) return Reject(path, "cardType", "missing");
        if (!TryParseName(file.cardType, out CardType cardType)) return Reject(path, "cardType", "unknown card type '" + file.cardType + "'");
        var troopType = TroopType.None;
        if (file.troopType != null && !TryParseName(file.troopType, out troopType))
            return Reject(path, "troopType", "unknown troop type '" + file.troopType + "'");
        var rarity = Rarity.Common;
        if (file.cardRarity != null && !TryParseName(file.cardRarity, out rarity))
            return Reject(path, "cardRarity", "unknown rarity '" + file.cardRarity + "'");

        WarnUnknown(path, "", file.unknownFields);
        bool costMissing = file.energyCost == null && cardType != CardType.Resource;
        int cost = costMissing ? MissingEnergyCost : file.energyCost ?? 0;
        if (cost < 0 || cost > MaxEnergyCost)
            return Reject(path, "energyCost", cost + " is outside 0 to " + MaxEnergyCost);

        string unit = file.unit?.Trim() ?? "";
        bool placesSomething = cardType != CardType.Resource;
        if (placesSomething && unit.Length == 0) return Reject(path, "unit", "missing");
        if (unit.Length > 0 && !UnitKinds.IsKnown(unit)) return Reject(path, "unit", "unknown troop kind '" + unit + "'");

        var stats = new List<Stat>();
        var entries = file.cardStats ?? new List<StatFileData?>();
        for (int i = 0; i < entries.Count; i++)
        {
            string field = "cardStats[" + i + "]";
            var entry = entries[i];
            if (entry == null) return Reject(path, field, "empty");
            if (entry.statID == null) return Reject(path, field + ".statID", "missing");
            if (!TryParseName(entry.statID, out StatType statType))
                return Reject(path, field + ".statID", "unknown stat '" + entry.statID + "'");
            WarnUnknown(path, field + ".", entry.unknownFields);
            if (stats.Exists(st => st.statID == statType))
            {
                Log.Warning("Card data " + path + ", field '" + field + ".statID': " + statType + " is given twice; the first is kept.");
                continue;
            }
            stats.Add(new Stat
            {
                statID = statType,
                valueMks = entry.valueMks ?? "",
                statValue = StatValue(path, field + ".statValue", statType, entry.statValue ?? 0f),
                statMultiplier = Multiplier(path, field + ".statMultiplier", entry.statMultiplier ?? 1f),
            });
        }

        var color = Vector4.One;
        if (file.color != null && !TryParseColor(file.color, out color))
        {
            Log.Warning("Card data " + path + ", field 'color': '" + file.color + "' is not a #RRGGBB colour; white is used.");
            color = Vector4.One;
        }

        if (costMissing) Log.Error("Card data " + path + ", field 'energyCost': missing; " + MissingEnergyCost + " is used.");
        string description = file.cardDescription ?? "";
        if (description.Length > MaxDescriptionLength)
        {
            Log.Warning("Card data " + path + ", field 'cardDescription': " + description.Length + " characters; the first "
                + MaxDescriptionLength + " are shown.");
            description = description[..MaxDescriptionLength];
            if (char.IsHighSurrogate(description[^1])) description = description[..^1];
        }
        return new CardData
        {
            cardName = file.cardName.Trim(),
            cardDescription = description,
            cardType = cardType,
            troopType = troopType,
            cardRarity = rarity,
            cardStats = stats.ToArray(),
            energyCost = cost,
            unitKind = unit,
            cardColor = color,
        };
    }

    /// <summary>A stat's base value: finite, not negative (health above 0), not absurd; else the nearest sound value, logged.</summary>
    private static float StatValue(string path, string field, StatType stat, float value)
    {
        float min = stat == StatType.Health ? 1f : 0f;
        if (float.IsFinite(value) && value <= MaxStatValue && (stat == StatType.Health ? value > 0f : value >= 0f)) return value;
        float used = !float.IsFinite(value) || value < min ? min : MaxStatValue;
        string range = stat == StatType.Health ? "above 0 and at most " + Text(MaxStatValue) : "from 0 to " + Text(MaxStatValue);
        Log.Error("Card data " + path + ", field '" + field + "': " + Text(value) + " is not " + range + "; " + Text(used) + " is used.");
        return used;
    }

    private static float Multiplier(string path, string field, float value)
    {
        if (float.IsFinite(value) && value >= 1f / MaxStatMultiplier && value <= MaxStatMultiplier) return value;
        Log.Error("Card data " + path + ", field '" + field + "': " + Text(value) + " is outside " + Text(1f / MaxStatMultiplier) + " to "
            + Text(MaxStatMultiplier) + "; 1 is used.");
        return 1f;
    }

    private static void WarnUnknown(string path, string prefix, Dictionary<string, JsonElement>? fields)
    {
        if (fields == null) return;
        foreach (string name in fields.Keys)
            Log.Warning("Card data " + path + ", field '" + prefix + name + "': no card has such a field; it is ignored.");
    }

    private static string Text(float value) => value.ToString(CultureInfo.InvariantCulture);

    private static CardData? Reject(string path, string field, string problem)
    {
        Log.Error("Card data " + path + ", field '" + field + "': " + problem + "; the card is left out.");
        return null;
    }

    /// <summary>The parsed file, or null with the fault in words (null fault: the file is missing).</summary>
    internal static T? Parse<T>(string? text, out string? fault) where T : class
    {
        fault = null;
        if (text == null) return null;
        try
        {
            var value = JsonSerializer.Deserialize<T>(text, JsonOptions);
            if (value == null) fault = " holds no object";
            return value;
        }
        catch (JsonException e)
        {
            string field = e.Path == null || e.Path == "$" ? "(top level)" : e.Path.StartsWith("$.", StringComparison.Ordinal) ? e.Path[2..] : e.Path;
            fault = ", field '" + field + "': malformed JSON at line " + ((e.LineNumber ?? 0) + 1);
            return null;
        }
    }

    /// <summary>An enumeration value by its name, ignoring case; numbers are not accepted.</summary>
    private static bool TryParseName<T>(string text, out T value) where T : struct, Enum
    {
        string wanted = text.Trim();
        foreach (var name in Enum.GetNames<T>())
        {
            if (string.Equals(name, wanted, StringComparison.OrdinalIgnoreCase))
            {
                value = Enum.Parse<T>(name);
                return true;
            }
        }
        value = default;
        return false;
    }

    internal static bool TryParseColor(string text, out Vector4 color)
    {
        color = Vector4.One;
        string hex = text.Trim().TrimStart('#');
        if ((hex.Length != 6 && hex.Length != 8) || !uint.TryParse(hex, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out uint rgba))
            return false;
        if (hex.Length == 6) rgba = (rgba << 8) | 0xFF;
        color = new Vector4((rgba >> 24) / 255f, ((rgba >> 16) & 0xFF) / 255f, ((rgba >> 8) & 0xFF) / 255f, (rgba & 0xFF) / 255f);
        return true;
    }
}
