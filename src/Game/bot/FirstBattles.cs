using System.Globalization;
using System.Text.Json;
using Engine.Core;
using Engine.Storage;
using Game.Battle;

namespace Game.Bot;

/// <summary>
/// How the bot plays a player's first battles: at one gentle level, with a slower energy fill but some energy from
/// the start so that it opens early, up to a number of finished battles. Read from a data file; a missing or faulty value is logged and its built-in value used.
/// </summary>
public sealed record FirstBattles(int Sessions, AILevel Level, float EnergyFactor, float OpeningEnergy)
{
    public const string DefaultPath = "bot/first-battles";

    public static readonly FirstBattles BuiltIn = new(3, AILevel.Easy, 0.6f, 3f);

    private static readonly JsonDocumentOptions JsonOptions = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    /// <summary>Whether a battle played after <paramref name="session"/> finished battles is one of the first.</summary>
    public bool Covers(int session) => session <= Sessions;

    /// <summary>The rule read from <paramref name="path"/>; never throws.</summary>
    public static FirstBattles Load(ResourceStore resources, string path = DefaultPath)
    {
        string? text = resources.LoadText(path);
        if (text == null)
        {
            Log.Error("Bot first battles " + path + " is missing; the built-in rule is used.");
            return BuiltIn;
        }
        try
        {
            using var document = JsonDocument.Parse(text, JsonOptions);
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                Log.Error("Bot first battles " + path + ": not an object; the built-in rule is used.");
                return BuiltIn;
            }
            var rule = BuiltIn;
            foreach (var property in root.EnumerateObject())
            {
                var value = property.Value;
                switch (property.Name.ToLowerInvariant())
                {
                    case "sessions" when value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out int sessions) && sessions >= 0:
                        rule = rule with { Sessions = sessions };
                        break;
                    case "level" when value.ValueKind == JsonValueKind.String && IsLevelName(value.GetString(), out var level):
                        rule = rule with { Level = level };
                        break;
                    case "energyfactor" when value.ValueKind == JsonValueKind.Number && value.TryGetDouble(out double factor) && factor > 0 && factor <= 10:
                        rule = rule with { EnergyFactor = (float)factor };
                        break;
                    case "openingenergy" when value.ValueKind == JsonValueKind.Number && value.TryGetDouble(out double opening) && opening >= 0 && opening <= EnergyManager.MaxEnergy:
                        rule = rule with { OpeningEnergy = (float)Math.Floor(opening) };
                        break;
                    default:
                        Log.Error("Bot first battles " + path + ", field '" + property.Name + "': '" + Clip(value.GetRawText())
                            + "' is not a known field or value; it is ignored.");
                        break;
                }
            }
            return rule;
        }
        catch (JsonException e)
        {
            Log.Error("Bot first battles " + path + ": malformed JSON at line " + ((e.LineNumber ?? 0) + 1).ToString(CultureInfo.InvariantCulture)
                + "; the built-in rule is used.");
            return BuiltIn;
        }
    }

    private static bool IsLevelName(string? name, out AILevel level)
    {
        level = AILevel.Easy;
        if (string.IsNullOrEmpty(name)) return false;
        for (int i = 0; i < DifficultyTable.LevelCount; i++)
        {
            if (!string.Equals(((AILevel)i).ToString(), name, StringComparison.OrdinalIgnoreCase)) continue;
            level = (AILevel)i;
            return true;
        }
        return false;
    }

    private static string Clip(string text) => text.Length <= 40 ? text : text[..40] + "…";
}
