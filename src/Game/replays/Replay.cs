/*
 * Writes a recorded battle as text and reads it back. Format puts out the magic line, one "name
 * value" line a field, the line "events" and then the inputs. Load checks a file's kind and size
 * and hands its text to Parse, which first gathers the fields with their line numbers, then checks
 * the events, and last turns each field into its typed value through the small helpers below.
 * Content that breaks a rule ends in a ReplayException. A new field needs its place in Format, in
 * Parse and in the set of known names.
 */
using System.Globalization;
using System.Text;
using Game.Bot;

namespace Game.Replays;

/// <summary>
/// One recorded battle: what it needs to play again (the seed drawn at its start, the bot's level, the screen it was
/// played on, both sides' cards and levels, the player's session and tour step) and the player's timed inputs in the
/// input-script format, with when it was played, against whom, and how it ended. A small text file, one field a line:
/// <code>
/// BoulderBrawl replay 1
/// version 1.0.0
/// data 1f2e3d4c5b6a7988
/// seed 123456
/// ...
/// events
/// 0 move 540 960
/// 2.5 down 200 1780
/// </code>
/// </summary>
public sealed record Replay
{
    /// <summary>
    /// Parse compares the whole first line with this, number included, so changing it makes files
    /// already saved unreadable.
    /// </summary>
    public const string Magic = "BoulderBrawl replay 1";
    /// <summary>Larger files are refused unread: an ordinary battle's is a few kilobytes.</summary>
    public const long MaxFileBytes = 1024 * 1024;
    /// <summary>
    /// Parse enforces this limit and the two below; Format writes whatever it is given, so a battle
    /// beyond them saves but does not load again.
    /// </summary>
    public const int MaxEvents = 50_000;
    public const int MaxCards = 64;
    public const int MaxNameLength = 64;

    public required string Version { get; init; }
    /// <summary>
    /// The text DataFingerprint.Of gave for the data files; ReplayPlayer.Refusal compares it as a
    /// plain string.
    /// </summary>
    public required string Data { get; init; }
    public required uint Seed { get; init; }
    public required AILevel Level { get; init; }
    /// <summary>
    /// ScreenOf falls back to the same 540 by 960 when a file has no screen line; change both
    /// together.
    /// </summary>
    public int ScreenWidth { get; init; } = 540;
    public int ScreenHeight { get; init; } = 960;
    public int Session { get; init; }
    public int TutorialStep { get; init; }
    /// <summary>Whether the guided tour was on (it leads the first battle with hints).</summary>
    public bool TourActive { get; init; } = true;
    /// <summary>The battle had the test keys (played with --debug): it is played again with them.</summary>
    public bool Debug { get; init; }
    public string Opponent { get; init; } = "";
    /// <summary>
    /// Kept to whole seconds in the file, and UTC once parsed. ReplayLibrary.Save names the file by
    /// it.
    /// </summary>
    public DateTime Date { get; init; }
    /// <summary>
    /// The order counts: StoreFor writes each card's index as its place in the deck. Record
    /// equality compares these lists by reference, so two parses of one text are not equal.
    /// </summary>
    public IReadOnlyList<(string Card, int Level)> PlayerDeck { get; init; } = [];
    public IReadOnlyList<(string Card, int Level)> BotDeck { get; init; } = [];
    /// <summary>win, loss or draw (<see cref="Game.Bot.BattleOutcome"/>'s words).</summary>
    public required string Result { get; init; }
    /// <summary>Frames from the battle's start to its result.</summary>
    public required int Frames { get; init; }
    /// <summary>The player's inputs, one input-script line each, timed from the battle's start.</summary>
    public IReadOnlyList<string> Events { get; init; } = [];

    /// <summary>
    /// A battle runs at 60 frames a second, so 150 frames make 2.5 s. Parse measures the last event
    /// against this.
    /// </summary>
    public float Seconds => Frames / 60f;

    public string Format()
    {
        var s = new StringBuilder(256 + Events.Count * 24);
        s.Append(Magic).Append('\n');
        Field(s, "version", Version);
        Field(s, "data", Data);
        Field(s, "seed", Seed.ToString(CultureInfo.InvariantCulture));
        Field(s, "level", Level.ToString());
        Field(s, "screen", Inv($"{ScreenWidth}x{ScreenHeight}"));
        Field(s, "session", Session.ToString(CultureInfo.InvariantCulture));
        Field(s, "tutorial", TutorialStep.ToString(CultureInfo.InvariantCulture));
        // Written even when off, because Parse takes a missing line as on; debug below is the
        // reverse, where a missing line means off.
        Field(s, "tour", TourActive ? "1" : "0");
        if (Debug) Field(s, "debug", "1");
        Field(s, "opponent", Opponent);
        Field(s, "date", Date.ToUniversalTime().ToString("yyyy-MM-ddTHH:mm:ssZ", CultureInfo.InvariantCulture));
        Field(s, "player", Cards(PlayerDeck));
        Field(s, "bot", Cards(BotDeck));
        Field(s, "result", Result);
        Field(s, "frames", Frames.ToString(CultureInfo.InvariantCulture));
        s.Append("events\n");
        foreach (string e in Events) s.Append(e).Append('\n');
        return s.ToString();
    }

    /// <summary>
    /// The value must hold no line break, since Parse takes each line as a field of its own.
    /// </summary>
    private static void Field(StringBuilder s, string name, string value) => s.Append(name).Append(' ').Append(value).Append('\n');

    /// <summary>
    /// Two cards come out as "Ox=3; Bee=1". A name may hold '=', as CardsOf splits at the last one,
    /// but not ';'. An empty deck gives an empty value, which CardsOf accepts.
    /// </summary>
    private static string Cards(IReadOnlyList<(string Card, int Level)> cards) =>
        string.Join("; ", cards.Select(c => c.Card + "=" + c.Level.ToString(CultureInfo.InvariantCulture)));

    private static string Inv(FormattableString f) => f.ToString(CultureInfo.InvariantCulture);

    /// <summary>Reads a replay file: only a regular file of at most <see cref="MaxFileBytes"/>.</summary>
    /// <exception cref="ReplayException">The file cannot be read or is not a replay; the message is one line.</exception>
    public static Replay Load(string path)
    {
        string text;
        try
        {
            var info = new FileInfo(path);
            // Asked before Exists, which is false for a folder and would report it as missing. The
            // ReplayExceptions thrown in this block pass the catch below untouched, as its filter
            // does not name them.
            if (Directory.Exists(path)) throw new ReplayException("it is a folder, not a file");
            if (!info.Exists) throw new ReplayException("no such file");
            if (info.Length == 0) throw new ReplayException("it is empty or not a regular file");
            if (info.Length > MaxFileBytes) throw new ReplayException("it is larger than " + MaxFileBytes / 1024 + " KB");
            using var reader = new StreamReader(info.FullName, Encoding.UTF8);
            // One character more than the limit, so a file that grew after its length was checked
            // still shows as too large. UTF-8 never decodes to more characters than it has bytes,
            // so a file within the limit fits.
            var buffer = new char[MaxFileBytes + 1];
            // ReadBlock goes on until the buffer is full or the file ends, where a plain Read may
            // stop early and cut the text.
            int read = reader.ReadBlock(buffer, 0, buffer.Length);
            if (read > MaxFileBytes) throw new ReplayException("it is larger than " + MaxFileBytes / 1024 + " KB");
            text = new string(buffer, 0, read);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new ReplayException("cannot be read: " + e.Message);
        }
        return Parse(text);
    }

    /// <exception cref="ReplayException">The text is not a replay; the message names the line.</exception>
    public static Replay Parse(string text)
    {
        string[] lines = text.Replace("\r\n", "\n", StringComparison.Ordinal).Split('\n');
        if (lines.Length == 0 || lines[0] != Magic) throw new ReplayException("not a replay (its first line is not \"" + Magic + "\")");
        var fields = new Dictionary<string, (string Value, int Line)>(StringComparer.Ordinal);
        // Declared outside the loop because it marks the "events" line afterwards; if it reaches
        // the end, there was none.
        int n = 1;
        for (; n < lines.Length; n++)
        {
            string line = lines[n];
            if (line == "events") break;
            if (line.Length == 0) continue;
            // Only the first space splits, so "opponent Ann Lee" keeps "Ann Lee" whole. Field
            // lines are not trimmed: a leading space gives an empty name, which is refused as
            // unknown.
            int space = line.IndexOf(' ');
            string name = space < 0 ? line : line[..space];
            string value = space < 0 ? "" : line[(space + 1)..];
            if (!Known.Contains(name)) throw Bad(n, "unknown field '" + Clip(name) + "'");
            if (!fields.TryAdd(name, (value, n))) throw Bad(n, "the field '" + name + "' is given twice");
        }
        if (n >= lines.Length) throw new ReplayException("cut short: no 'events' line");
        foreach (string required in Required)
            if (!fields.ContainsKey(required)) throw new ReplayException("the field '" + required + "' is missing");

        var events = new List<string>();
        // The time of the last event accepted, or 0 with no events; used again after the loop for
        // the end check.
        float previous = 0f;
        for (int i = n + 1; i < lines.Length; i++)
        {
            string line = lines[i].Trim();
            if (line.Length == 0) continue;
            if (events.Count == MaxEvents) throw Bad(i, "more than " + MaxEvents + " events");
            int space = line.IndexOf(' ');
            // Only the time is checked here; the rest of the line is kept as it stands. The number
            // style lets through "NaN", infinities and signs, hence the further tests. An exponent
            // is allowed: "1e1" is 10 s.
            if (space <= 0 || !float.TryParse(line.AsSpan(0, space), NumberStyles.Float, CultureInfo.InvariantCulture, out float time)
                || !float.IsFinite(time) || time < 0f || line[0] == '+')
                throw Bad(i, "an event must start with its time in seconds");
            // Equal times pass, so several inputs may share a moment.
            if (time < previous) throw Bad(i, "events out of order (" + Clip(line[..space]) + " s after " + previous.ToString("R", CultureInfo.InvariantCulture) + " s)");
            previous = time;
            events.Add(line);
        }

        var replay = new Replay
        {
            Version = Text(fields, "version"),
            Data = Text(fields, "data"),
            Seed = Number<uint>(fields, "seed", uint.TryParse),
            Level = LevelOf(fields),
            Session = Bounded(fields, "session", 0, int.MaxValue),
            TutorialStep = Bounded(fields, "tutorial", 0, int.MaxValue),
            Debug = Bounded(fields, "debug", 0, 1) == 1,
            TourActive = !fields.ContainsKey("tour") || Bounded(fields, "tour", 0, 1) == 1,
            Opponent = fields.TryGetValue("opponent", out var o) ? Name(o.Value, o.Line) : "",
            Date = DateOf(fields),
            PlayerDeck = CardsOf(fields, "player"),
            BotDeck = CardsOf(fields, "bot"),
            Result = ResultOf(fields),
            Frames = Bounded(fields, "frames", 1, 3600 * 60),
            Events = events,
        };
        var (w, h) = ScreenOf(fields);
        // Times only rise, so testing the last event covers the rest. One second of grace is
        // given: with 600 frames, 10.8 s passes and 11.2 s is refused.
        if (previous > replay.Seconds + 1f) throw new ReplayException("an event at " + previous.ToString("R", CultureInfo.InvariantCulture) + " s comes after the battle's end");
        return replay with { ScreenWidth = w, ScreenHeight = h };
    }

    /// <summary>
    /// Text, LevelOf, ResultOf and CardsOf index the dictionary without a check and rely on these
    /// names having been found present.
    /// </summary>
    private static readonly string[] Required = ["version", "data", "seed", "level", "player", "bot", "result", "frames"];
    private static readonly HashSet<string> Known = new(StringComparer.Ordinal)
    {
        "version", "data", "seed", "level", "screen", "session", "tutorial", "tour", "debug", "opponent", "date", "player", "bot", "result", "frames",
    };

    /// <summary>
    /// Takes the zero-based index and reports it counted from 1. It returns the exception for the
    /// caller to throw, so it can stand in an expression.
    /// </summary>
    private static ReplayException Bad(int line, string message) => new("line " + (line + 1) + ": " + message);

    /// <summary>
    /// Keeps messages short when a line is huge: 41 characters become the first 40 and an ellipsis.
    /// </summary>
    private static string Clip(string s) => s.Length <= 40 ? s : s[..40] + "…";

    private static string Text(Dictionary<string, (string Value, int Line)> f, string name)
    {
        var (value, line) = f[name];
        if (value.Length == 0 || value.Length > MaxNameLength || value.Any(char.IsControl)) throw Bad(line, name + " must be a word of at most " + MaxNameLength + " characters");
        return value;
    }

    /// <summary>
    /// Unlike Text it allows an empty value, which Format writes for a replay without an opponent's
    /// name.
    /// </summary>
    private static string Name(string value, int line)
    {
        if (value.Length > MaxNameLength || value.Any(char.IsControl)) throw Bad(line, "a name of at most " + MaxNameLength + " characters is expected");
        return value;
    }

    /// <summary>
    /// Needed because Func cannot carry an out parameter; int.TryParse and uint.TryParse both fit
    /// it.
    /// </summary>
    private delegate bool TryParse<T>(string s, NumberStyles style, IFormatProvider provider, out T value);

    /// <summary>
    /// Digits only: a sign, a space or a thousands separator is refused, and so is a number too
    /// large for the type.
    /// </summary>
    private static T Number<T>(Dictionary<string, (string Value, int Line)> f, string name, TryParse<T> parse)
    {
        var (value, line) = f[name];
        return parse(value, NumberStyles.None, CultureInfo.InvariantCulture, out T v) ? v : throw Bad(line, name + " '" + Clip(value) + "' is not a whole number");
    }

    /// <summary>
    /// A missing field counts as the minimum, which is how session, tutorial and debug default to
    /// 0. Both ends are allowed.
    /// </summary>
    private static int Bounded(Dictionary<string, (string Value, int Line)> f, string name, int min, int max)
    {
        if (!f.TryGetValue(name, out var entry)) return min;
        int v = Number<int>(f, name, int.TryParse);
        return v >= min && v <= max ? v : throw Bad(entry.Line, name + " " + v + " is outside " + min + " to " + max);
    }

    /// <summary>
    /// Compares with the names themselves, since Enum.Parse would also accept a number such as "1".
    /// </summary>
    private static AILevel LevelOf(Dictionary<string, (string Value, int Line)> f)
    {
        var (value, line) = f["level"];
        foreach (var level in Enum.GetValues<AILevel>())
            if (level.ToString() == value) return level;
        throw Bad(line, "level '" + Clip(value) + "' is not one of " + string.Join(", ", Enum.GetNames<AILevel>()));
    }

    private static string ResultOf(Dictionary<string, (string Value, int Line)> f)
    {
        var (value, line) = f["result"];
        return value is BattleOutcome.Win or BattleOutcome.Loss or BattleOutcome.Draw ? value : throw Bad(line, "result must be win, loss or draw, not '" + Clip(value) + "'");
    }

    /// <summary>
    /// A missing date gives the default DateTime, not an error. The two styles together read the
    /// text as UTC and keep it so, where AssumeUniversal alone would convert it to local time.
    /// </summary>
    private static DateTime DateOf(Dictionary<string, (string Value, int Line)> f)
    {
        if (!f.TryGetValue("date", out var entry)) return default;
        return DateTime.TryParseExact(entry.Value, "yyyy-MM-ddTHH:mm:ssZ", CultureInfo.InvariantCulture,
            DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out var d) ? d : throw Bad(entry.Line, "date '" + Clip(entry.Value) + "' is not YYYY-MM-DDTHH:MM:SSZ");
    }

    private static (int, int) ScreenOf(Dictionary<string, (string Value, int Line)> f)
    {
        if (!f.TryGetValue("screen", out var entry)) return (540, 960);
        int x = entry.Value.IndexOf('x');
        // For "540x960" the split is at 3. "x960" fails for want of a width, and "540x960x2"
        // because "960x2" is not all digits.
        if (x > 0 && int.TryParse(entry.Value.AsSpan(0, x), NumberStyles.None, CultureInfo.InvariantCulture, out int w)
            && int.TryParse(entry.Value.AsSpan(x + 1), NumberStyles.None, CultureInfo.InvariantCulture, out int h)
            && w >= 90 && h >= 160 && w <= 8192 && h <= 8192) return (w, h);
        throw Bad(entry.Line, "screen must be WIDTHxHEIGHT, not '" + Clip(entry.Value) + "'");
    }

    private static List<(string, int)> CardsOf(Dictionary<string, (string Value, int Line)> f, string name)
    {
        var (value, line) = f[name];
        var cards = new List<(string, int)>();
        // Without this an empty deck would split into one empty item and be refused.
        if (value.Trim().Length == 0) return cards;
        foreach (string part in value.Split(';'))
        {
            string item = part.Trim();
            // The last '=' splits, so "A=B=2" is card "A=B" at level 2. A trailing ';' leaves an
            // empty item, which is refused.
            int eq = item.LastIndexOf('=');
            if (eq <= 0 || !int.TryParse(item.AsSpan(eq + 1), NumberStyles.None, CultureInfo.InvariantCulture, out int level) || level > Progression.PlayerProfile.MaxCardLevel)
                throw Bad(line, name + " cards must be NAME=LEVEL, not '" + Clip(item) + "'");
            string card = item[..eq].Trim();
            if (card.Length == 0 || card.Length > MaxNameLength || card.Any(char.IsControl)) throw Bad(line, "a card name of at most " + MaxNameLength + " characters is expected");
            if (cards.Count == MaxCards) throw Bad(line, "more than " + MaxCards + " cards");
            cards.Add((card, level));
        }
        return cards;
    }
}

/// <summary>A replay file that cannot be read or played; the message is one line.</summary>
public sealed class ReplayException(string message) : Exception(message);
