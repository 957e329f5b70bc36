using System.Globalization;
using System.Text.Json;
using Engine.Core;

namespace Game.Bot;

/// <summary>
/// The four bot levels, read from a data file so they can be tuned without a build. Anything missing or wrong in
/// the file is logged with the file and the field, and the built-in value takes its place: a broken file never
/// leaves the bot without a level.
/// </summary>
public static class DifficultyTable
{
    public const string DefaultPath = "bot/difficulty";
    /// <summary>
    /// AILevel values are cast to and from array indices below this count, so the enum must run
    /// from 0 to 3 without gaps; a new level needs this raised too.
    /// </summary>
    public const int LevelCount = 4;

    private static readonly JsonDocumentOptions JsonOptions = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    /// <summary>
    /// Returns a reference to the field rather than its value, so one table entry serves both to
    /// read the fallback and to store the new number.
    /// </summary>
    private delegate ref float FieldOf(DifficultySettings settings);

    /// <summary>
    /// Drives ReadLevel: a field absent from this list is never read from the file. Max is
    /// inclusive, and float.MaxValue means there is no upper limit.
    /// </summary>
    private static readonly (string Name, FieldOf Field, float Max)[] Fields =
    {
        ("decisionSpeed", s => ref s.decisionSpeed, float.MaxValue),
        ("reactionTime", s => ref s.reactionTime, float.MaxValue),
        ("strategyWeight", s => ref s.strategyWeight, float.MaxValue),
        ("mistakeChance", s => ref s.mistakeChance, 1f),
        ("aggressiveness", s => ref s.aggressiveness, 1f),
    };

    private const string ShippedResource = "Game.bot.difficulty.json";
    private static readonly DifficultySettings[] Shipped = ReadShipped();

    /// <summary>
    /// The built-in tuning of a level: the shipped file's own, built into the program, so the values a broken
    /// installed file falls back to are the ones it shipped with. One source, the data file.
    /// </summary>
    public static DifficultySettings BuiltIn(AILevel level) => Shipped[Enum.IsDefined(level) ? (int)level : (int)AILevel.Medium].Clone();

    // The file as built into the program; it is checked by the build's tests, so anything amiss here is a build fault.
    private static DifficultySettings[] ReadShipped()
    {
        using var stream = typeof(DifficultyTable).Assembly.GetManifestResourceStream(ShippedResource)
            ?? throw new InvalidOperationException("The built-in bot levels (" + ShippedResource + ") are missing from the build.");
        using var document = JsonDocument.Parse(stream, JsonOptions);
        var levels = document.RootElement.GetProperty("levels");
        var table = new DifficultySettings[LevelCount];
        for (int i = 0; i < LevelCount; i++)
        {
            var level = levels.GetProperty(((AILevel)i).ToString());
            var settings = new DifficultySettings();
            foreach (var (name, fieldOf, _) in Fields) fieldOf(settings) = level.GetProperty(name).GetSingle();
            table[i] = settings;
        }
        return table;
    }

    /// <summary>Every level at its built-in tuning, indexed by <see cref="AILevel"/>.</summary>
    public static DifficultySettings[] BuiltInTable()
    {
        var table = new DifficultySettings[LevelCount];
        // Each call creates new settings objects, so Load can overwrite them without changing what
        // a later call returns.
        for (int i = 0; i < LevelCount; i++) table[i] = BuiltIn((AILevel)i);
        return table;
    }

    /// <summary>The table read from the resource at <paramref name="path"/>, indexed by <see cref="AILevel"/>; never throws.</summary>
    public static DifficultySettings[] Load(string path = DefaultPath)
    {
        var table = BuiltInTable();
        string? text = EngineContext.Current.Resources.LoadText(path);
        if (text == null)
        {
            Log.Error("Bot difficulty " + path + " is missing; the built-in levels are used.");
            return table;
        }

        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(text, JsonOptions);
        }
        catch (JsonException e)
        {
            // LineNumber counts from zero, so one is added to match what an editor shows.
            Log.Error("Bot difficulty " + path + ": malformed JSON at line " + ((e.LineNumber ?? 0) + 1) + "; the built-in levels are used.");
            return table;
        }

        // The parsed elements are valid only until the document is disposed; just floats are
        // copied out of it into the table.
        using (document)
        {
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object || !TryGetProperty(root, "levels", out var levels) || levels.ValueKind != JsonValueKind.Object)
            {
                Log.Error(Where(path, "levels") + "missing or not an object; the built-in levels are used.");
                return table;
            }

            var seen = new bool[LevelCount];
            foreach (var entry in levels.EnumerateObject())
            {
                // Enum parsing also reads "Easy, Hard" as the two or-ed together (Hard): one level's own name only.
                if (entry.Name.Contains(',') || !Enum.TryParse(entry.Name, ignoreCase: true, out AILevel level) || !Enum.IsDefined(level) || IsNumber(entry.Name))
                {
                    Log.Error(Where(path, "levels." + entry.Name) + "no such level; it is ignored.");
                    continue;
                }
                string field = "levels." + entry.Name;
                if (seen[(int)level])
                {
                    Log.Warning(Where(path, field) + "the level " + level + " is given twice; the first is kept.");
                    continue;
                }
                // Marked before the value is checked, so an entry that is not an object is not
                // reported again as missing, and a later duplicate cannot replace it.
                seen[(int)level] = true;
                if (entry.Value.ValueKind != JsonValueKind.Object)
                {
                    Log.Error(Where(path, field) + "not an object; the built-in values are used.");
                    continue;
                }
                ReadLevel(path, field, entry.Value, table[(int)level]);
            }

            for (int i = 0; i < LevelCount; i++)
                if (!seen[i]) Log.Error(Where(path, "levels." + (AILevel)i) + "missing; the built-in values are used.");
        }
        return table;
    }

    private static void ReadLevel(string path, string field, JsonElement element, DifficultySettings settings)
    {
        foreach (var (name, fieldOf, max) in Fields)
        {
            // Until the last line of the loop assigns it, target still holds the built-in value,
            // which is what the messages print.
            ref float target = ref fieldOf(settings);
            string where = Where(path, field + "." + name);
            if (!TryGetProperty(element, name, out var value))
            {
                Log.Error(where + "missing; " + Text(target) + " is used.");
                continue;
            }
            // The kind is tested first because TryGetDouble throws on anything but a number. The
            // float check catches values such as 1e39, finite as a double but infinite once
            // narrowed.
            if (value.ValueKind != JsonValueKind.Number || !value.TryGetDouble(out double number) || !double.IsFinite(number) || !float.IsFinite((float)number))
            {
                Log.Error(where + "'" + value.GetRawText() + "' is not a number; " + Text(target) + " is used.");
                continue;
            }
            float read = (float)number;
            // Both ends are allowed: a mistakeChance of 1 is accepted, while 1.2 is refused and
            // the built-in value stays.
            if (read < 0f || read > max)
            {
                string range = max == float.MaxValue ? "below 0" : "outside 0 to " + Text(max);
                Log.Error(where + Text(read) + " is " + range + "; " + Text(target) + " is used.");
                continue;
            }
            target = read;
        }
    }

    private static bool TryGetProperty(JsonElement element, string name, out JsonElement value)
    {
        // The element must be an object, or the enumeration throws; both callers check that
        // beforehand.
        foreach (var property in element.EnumerateObject())
        {
            if (string.Equals(property.Name, name, StringComparison.OrdinalIgnoreCase))
            {
                value = property.Value;
                return true;
            }
        }
        value = default;
        return false;
    }

    // Enum parsing takes "2" as Hard; the file names levels by name only.
    private static bool IsNumber(string name) => name.Length > 0 && (char.IsDigit(name[0]) || name[0] == '-' || name[0] == '+');

    private static string Where(string path, string field) => "Bot difficulty " + path + ", field '" + field + "': ";

    /// <summary>
    /// The invariant culture keeps the decimal point in logged numbers, matching how they are
    /// written in the JSON.
    /// </summary>
    private static string Text(float value) => value.ToString(CultureInfo.InvariantCulture);
}
