using System.Globalization;
using System.Text.Json;
using Engine.Core;

namespace Game.Framework;

/// <summary>
/// A small data file of named values a designer tunes (a JSON object; comments and trailing commas allowed). Each
/// value is read with its built-in default and range: a value that is missing from a file that was read, of the
/// wrong type or out of range is logged with the file and field, and the default is used. A missing or unreadable
/// file is one log line and every default.
/// </summary>
public sealed class TuningFile
{
    private static readonly JsonDocumentOptions Options = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    private readonly string _path;
    private readonly JsonElement? _root;

    private TuningFile(string path, JsonElement? root)
    {
        _path = path;
        _root = root;
    }

    /// <summary>
    /// The values <paramref name="read"/> makes of the file at <paramref name="path"/>, kept in the current context's
    /// <paramref name="slot"/> after the first read; <paramref name="builtIn"/> when there is no context.
    /// </summary>
    public static T Current<T>(ContextSlot<T> slot, string path, Func<TuningFile, T> read, T builtIn) where T : class
    {
        if (!EngineContext.HasCurrent) return builtIn;
        var context = EngineContext.Current;
        var values = slot.Get(context);
        if (values != null) return values;
        values = read(Load(path));
        slot.Set(context, values);
        return values;
    }

    /// <summary>The file at <paramref name="path"/> in the current context's resources.</summary>
    public static TuningFile Load(string path) =>
        Read(path, EngineContext.HasCurrent ? EngineContext.Current.Resources.LoadText(path) : null);

    public static TuningFile Read(string path, string? text)
    {
        if (text == null)
        {
            if (EngineContext.HasCurrent) Log.Warning("Tuning data " + path + " is missing; the built-in values are used.");
            return new TuningFile(path, null);
        }
        try
        {
            using var doc = JsonDocument.Parse(text, Options);
            if (doc.RootElement.ValueKind == JsonValueKind.Object) return new TuningFile(path, doc.RootElement.Clone());
            Log.Error("Tuning data " + path + " holds no object; the built-in values are used.");
        }
        catch (JsonException e)
        {
            Log.Error("Tuning data " + path + ": malformed JSON at line " + ((e.LineNumber ?? 0) + 1) + "; the built-in values are used.");
        }
        return new TuningFile(path, null);
    }

    /// <summary>A number from <paramref name="min"/> to <paramref name="max"/>, read in single precision.</summary>
    public float Number(string name, float fallback, float min, float max)
    {
        if (!TryGet(name, out var e)) return fallback;
        if (e.ValueKind != JsonValueKind.Number || !e.TryGetSingle(out float value) || !float.IsFinite(value))
            return Complain(name, "is not a number", fallback);
        if (value < min || value > max)
            return Complain(name, Show(value) + " is outside " + Show(min) + " to " + Show(max), fallback);
        return value;
    }

    public int Whole(string name, int fallback, int min, int max)
    {
        if (!TryGet(name, out var e)) return fallback;
        if (e.ValueKind != JsonValueKind.Number || !e.TryGetInt32(out int value))
            return Complain(name, "is not a whole number", fallback);
        if (value < min || value > max)
            return Complain(name, value + " is outside " + min + " to " + max, fallback);
        return value;
    }

    public string Text(string name, string fallback)
    {
        if (!TryGet(name, out var e)) return fallback;
        if (e.ValueKind != JsonValueKind.String || string.IsNullOrWhiteSpace(e.GetString()))
            return Complain(name, "is not a text", fallback);
        return e.GetString()!;
    }

    private bool TryGet(string name, out JsonElement value)
    {
        value = default;
        if (_root is not { } root) return false;
        if (root.TryGetProperty(name, out value)) return true;
        Log.Warning("Tuning data " + _path + ", field '" + name + "': missing; the built-in value is used.");
        return false;
    }

    private T Complain<T>(string name, string problem, T fallback)
    {
        Log.Warning("Tuning data " + _path + ", field '" + name + "': " + problem + "; " + Convert.ToString(fallback, CultureInfo.InvariantCulture) + " is used.");
        return fallback;
    }

    private static string Show(float value) => value.ToString(CultureInfo.InvariantCulture);
}
