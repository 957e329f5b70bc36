using System.Numerics;
using Engine.Core;
using Game.Progression;

namespace Game.Chests;

/// <summary>
/// The chests a win can award, read from the data files: a list file names the chest files; each holds one chest.
/// A missing or malformed file, or a chest with a field out of range, is logged with the file and the field and
/// left out; loading never throws.
/// </summary>
public static class ChestCatalogue
{
    public const string DefaultPath = "chests/catalogue";

    /// <summary>The reward name that stands for one random card of the catalogue.</summary>
    public const string RandomCard = "Card";

    /// <summary>
    /// Every valid chest of the list at <paramref name="path"/>. Currencies are looked up in <paramref name="cards"/>;
    /// a card entry is marked with the catalogue's first playable card.
    /// </summary>
    public static List<ChestData> Load(CardCatalogue cards, string path = DefaultPath)
    {
        var chests = new List<ChestData>();
        var resources = EngineContext.Current.Resources;
        var list = CardCatalogue.Parse<ChestListFileData>(resources.LoadText(path), out string? fault);
        if (list?.chests == null)
        {
            Log.Error("Chest list " + path + (fault ?? (list == null ? " is missing" : ", field 'chests': missing")) + "; no chest can be awarded.");
            return chests;
        }
        for (int i = 0; i < list.chests.Count; i++)
        {
            string? chestPath = list.chests[i];
            if (string.IsNullOrWhiteSpace(chestPath))
            {
                Log.Error("Chest list " + path + ", field 'chests[" + i + "]': empty; the entry is skipped.");
                continue;
            }
            var chest = ReadChest(chestPath, resources.LoadText(chestPath), cards);
            if (chest == null) continue;
            if (chests.Exists(c => c.chestID == chest.chestID))
            {
                Reject(chestPath, "chestID", "'" + chest.chestID + "' is already taken");
                continue;
            }
            chests.Add(chest);
        }
        return chests;
    }

    /// <summary>One chest from the text of its file, or null (logged) when the file is missing or wrong.</summary>
    public static ChestData? ReadChest(string path, string? text, CardCatalogue cards)
    {
        var file = CardCatalogue.Parse<ChestFileData>(text, out string? fault);
        if (file == null)
        {
            Log.Error("Chest data " + path + (fault ?? " is missing") + "; the chest is left out.");
            return null;
        }
        if (string.IsNullOrWhiteSpace(file.chestID)) return Reject(path, "chestID", "missing");
        if (string.IsNullOrWhiteSpace(file.chestName)) return Reject(path, "chestName", "missing");
        float minutes = file.unlockMinutes ?? 0f;
        if (!(minutes > 0f) || float.IsInfinity(minutes)) return Reject(path, "unlockMinutes", "must be a number of minutes above 0");
        if (file.rewards == null || file.rewards.Count == 0) return Reject(path, "rewards", "missing");

        var rewards = new List<ChestReward>();
        for (int i = 0; i < file.rewards.Count; i++)
        {
            string field = "rewards[" + i + "]";
            var entry = file.rewards[i];
            if (entry == null) return Reject(path, field, "empty");
            string name = entry.reward?.Trim() ?? "";
            CardData? card;
            if (string.Equals(name, RandomCard, StringComparison.OrdinalIgnoreCase))
            {
                card = cards.Cards.Count > 0 ? cards.Cards[0] : null;
                if (card == null) return Reject(path, field + ".reward", "the catalogue holds no card to give");
            }
            else
            {
                card = cards.Currencies.Find(c => c.cardName == name);
                if (card == null) return Reject(path, field + ".reward", "'" + name + "' is neither a currency nor " + RandomCard);
            }
            if (entry.min == null || entry.max == null) return Reject(path, field, "min and max are required");
            if (entry.min < 0 || entry.max < entry.min) return Reject(path, field, "needs 0 <= min <= max");
            rewards.Add(new ChestReward(card, new Vector2(entry.min.Value, entry.max.Value)));
        }
        if (!rewards[0].IsCurrency) return Reject(path, "rewards[0]", "the first entry must be a currency");

        var body = Color(path, "body", file.body, new Vector4(0.63f, 0.38f, 0.18f, 1f));
        var trim = Color(path, "trim", file.trim, new Vector4(0.85f, 0.87f, 0.9f, 1f));
        string id = file.chestID.Trim();
        return new ChestData
        {
            chestID = id,
            chestName = file.chestName.Trim(),
            chestTimer = minutes * 60f,
            chestRewards = rewards,
            chestSprite = ChestIcons.Chest(id, body, trim),
            openSprite = ChestIcons.OpenChest(id, body, trim),
        };
    }

    private static ChestData? Reject(string path, string field, string problem)
    {
        Log.Error("Chest data " + path + ", field '" + field + "': " + problem + "; the chest is left out.");
        return null;
    }

    private static Vector4 Color(string path, string field, string? text, Vector4 fallback)
    {
        if (text == null) return fallback;
        if (CardCatalogue.TryParseColor(text, out var color)) return color;
        Log.Warning("Chest data " + path + ", field '" + field + "': '" + text + "' is not a #RRGGBB colour; the default is used.");
        return fallback;
    }
}
