using System.Globalization;
using System.Text.Json;
using Engine.Core;

namespace Engine.Services;

/// <summary>
/// Remote values from a JSON file of key/text pairs in the data folder, read off the main loop. Ready once the file
/// has been read whole; a missing or unreadable file never becomes ready, so whatever the game stored before stays.
/// What went wrong is written to the log on the main loop, the first time readiness is asked after the read.
/// </summary>
public sealed class RemoteConfigFile : IRemoteConfig
{
    public const string FileName = "remote-config.json";
    /// <summary>A remote table is a handful of switches; anything this large is not one.</summary>
    public const long MaxFileBytes = 64 * 1024;

    private readonly Task<Outcome> _reading;
    private Dictionary<string, string>? _values;
    private bool _reported;

    internal sealed record Outcome(Dictionary<string, string>? Values, List<(LogLevel Level, string Message)> Lines);

    private RemoteConfigFile(Task<Outcome> reading) => _reading = reading;

    /// <summary>Starts reading <paramref name="path"/>; the table is ready once the read has finished well.</summary>
    public static RemoteConfigFile Open(string path) => new(Task.Run(() => Read(path)));

    /// <summary>The file in <paramref name="dataFolder"/>.</summary>
    public static RemoteConfigFile OpenInFolder(string dataFolder) => Open(Path.Combine(dataFolder, FileName));

    /// <summary>The read, for whoever must wait for it (tests, a tool).</summary>
    public Task Reading => _reading;

    public bool IsReady
    {
        get
        {
            if (!_reading.IsCompleted) return false;
            if (!_reported) Report();
            return _values != null;
        }
    }

    public string GetString(string key, string defaultValue) =>
        IsReady && _values!.TryGetValue(key, out var value) ? value : defaultValue;

    private void Report()
    {
        _reported = true;
        var outcome = _reading.IsCompletedSuccessfully ? _reading.Result : null;
        if (outcome == null)
        {
            Log.Warning("Remote config: the file could not be read (" + _reading.Exception?.GetBaseException().Message + "); the stored switches stay.");
            return;
        }
        foreach (var (level, message) in outcome.Lines)
        {
            if (level == LogLevel.Warning) Log.Warning(message);
            else Log.Info(message);
        }
        _values = outcome.Values;
    }

    /// <summary>Reads and checks the file. Entries that are not text or a number are skipped, each with a line.</summary>
    internal static Outcome Read(string path)
    {
        var lines = new List<(LogLevel, string)>();
        string name = Path.GetFileName(path);
        string text;
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists && !Directory.Exists(path))
            {
                lines.Add((LogLevel.Info, "Remote config: no " + name + " in the data folder; the stored switches stay."));
                return new Outcome(null, lines);
            }
            if (info.Exists && info.Length > MaxFileBytes)
            {
                lines.Add((LogLevel.Warning, "Remote config: " + name + " is " + info.Length + " bytes, more than " + MaxFileBytes + "; it is ignored and the stored switches stay."));
                return new Outcome(null, lines);
            }
            // Only a regular file, and never more than the bound: a link to a device or a pipe is not read.
            string? read = Storage.BoundedFile.ReadText(path, MaxFileBytes, out string? problem);
            if (read == null)
            {
                lines.Add((LogLevel.Warning, "Remote config: " + name + " could not be read (" + problem + "); the stored switches stay."));
                return new Outcome(null, lines);
            }
            text = read;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            lines.Add((LogLevel.Warning, "Remote config: " + name + " could not be read (" + e.Message + "); the stored switches stay."));
            return new Outcome(null, lines);
        }

        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(text, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
        }
        catch (JsonException e)
        {
            lines.Add((LogLevel.Warning, "Remote config: " + name + " is not valid JSON (" + e.Message + "); the stored switches stay."));
            return new Outcome(null, lines);
        }
        using (document)
        {
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                lines.Add((LogLevel.Warning, "Remote config: " + name + " must hold one object of key/text pairs; the stored switches stay."));
                return new Outcome(null, lines);
            }
            var values = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (var entry in document.RootElement.EnumerateObject())
            {
                switch (entry.Value.ValueKind)
                {
                    case JsonValueKind.String:
                        values[entry.Name] = entry.Value.GetString() ?? "";
                        break;
                    case JsonValueKind.Number:
                        // A number written without quotes means the same text.
                        values[entry.Name] = entry.Value.GetRawText();
                        break;
                    default:
                        lines.Add((LogLevel.Warning, "Remote config: \"" + entry.Name + "\" in " + name + " is " + entry.Value.ValueKind.ToString().ToLower(CultureInfo.InvariantCulture) + ", not text; it is skipped."));
                        break;
                }
            }
            lines.Add((LogLevel.Info, "Remote config: " + values.Count + " value(s) read from " + name + "."));
            return new Outcome(values, lines);
        }
    }
}
