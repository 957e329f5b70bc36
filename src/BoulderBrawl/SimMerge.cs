/*
 * Turns shard files back into one run's output in two stages: Read parses each file and checks it
 * on its own, then Merge checks the shards against one another and only after that builds the
 * text. Battle lines are not copied across but parsed into outcomes and rendered again by
 * SimCommand's formatters and its SimSummary, so a change to the JSON written there must be
 * matched in the readers here. Card counts come from the shards' summary lines, because battle
 * lines carry none. A refused file surfaces as a MergeException, which Run turns into one message
 * on standard error and the usage exit code.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using Game.Bot;

namespace BoulderBrawl;

/// <summary>
/// Joins the outputs of the shards of one <c>sim --shard I/N</c> run into what one run of all its battles prints:
/// the battle lines in order and the summary, added up in battle order as that run adds them. The files are checked
/// to be every shard of the same run, each whole, before anything is printed.
/// </summary>
public static class SimMerge
{
    /// <summary>The longest line a shard writes is its summary, a row per card: far below this.</summary>
    private const int MaxLineLength = 1 << 20;

    /// <summary>Why the files cannot be joined: the message names the file and, where it helps, the line.</summary>
    public sealed class MergeException(string message) : Exception(message);

    /// <summary>
    /// Number counts from 1 over the whole run, not within the shard.
    /// </summary>
    private sealed record Battle(int Number, int Seed, BattleOutcome Outcome, long Ms);

    private sealed record CardRow(bool Bot, string Card, int Held, int PlayedIn, int Deploys);

    /// <summary>
    /// Index runs from 1 to Count, and Battles is the size of the whole run, not of this part.
    /// Difficulty is null when the run was not given one. Played keeps the file's order, which Read
    /// has checked to be battle order.
    /// </summary>
    private sealed record Shard(string File, int Index, int Count, int Seed, int Battles, string? Difficulty,
        List<Battle> Played, List<CardRow> Cards);

    /// <summary>
    /// Output is written only once Merge has returned, so refused files leave standard output
    /// empty.
    /// </summary>
    public static int Run(LaunchOptions options, TextWriter output)
    {
        string text;
        var report = options.ReportPath != null ? new List<Reports.SimBattle>() : null;
        var cards = new List<Reports.CardFigures>();
        int seed = 0;
        try
        {
            // The text is the return value, so the seed the report needs comes back through the
            // callback.
            text = Merge(options.MergeFiles, options.Json, report, cards, s => seed = s);
        }
        catch (MergeException e)
        {
            Console.Error.WriteLine("BoulderBrawl: " + CommandLine.OneLine("cannot merge: " + e.Message) + " (see BoulderBrawl sim merge --help)");
            return Program.ExitUsage;
        }
        output.Write(text);
        output.Flush();
        // The merged lines are already out by now: a report that fails changes the exit code, not
        // the output. WriteReport prints the reason itself.
        if (report != null && !SimCommand.WriteReport(options.ReportPath!, () => Reports.WriteSim(options.ReportPath!, report, cards, seed)))
            return Program.ExitFailure;
        return Program.ExitOk;
    }

    /// <summary>The joined lines, as text or JSON, each ending in a line break.</summary>
    /// <exception cref="MergeException">The files are not every shard of one run, or one cannot be read.</exception>
    public static string Merge(IReadOnlyList<string> files, bool json, List<Reports.SimBattle>? report = null,
        List<Reports.CardFigures>? cards = null, Action<int>? seedOf = null)
    {
        // Sorting by index lets files be named in any order and puts the battles in run order,
        // since each shard's range starts where the one before it ends. At least one file is
        // needed, as the first shard becomes the yardstick for the others.
        var shards = files.Select(Read).OrderBy(s => s.Index).ToList();
        var run = shards[0];
        foreach (var s in shards)
        {
            if (s.Count != run.Count || s.Seed != run.Seed || s.Battles != run.Battles || s.Difficulty != run.Difficulty)
                throw new MergeException(Describe(s) + " and " + Describe(run) + " are not parts of the same run");
        }
        // Equal indexes are neighbours after the sort, so comparing each shard with the one before
        // it finds a repeat.
        for (int i = 0; i < shards.Count; i++)
        {
            if (i > 0 && shards[i].Index == shards[i - 1].Index)
                throw new MergeException("shard " + shards[i].Index + "/" + run.Count + " is given twice: " + Name(shards[i - 1].File) + " and " + Name(shards[i].File));
        }
        // Read keeps each index within 1 to Count and the loop above makes Count common to all, so
        // a gap in that range is a shard not given. With shards 1 and 3 of 4, the message lists
        // 2/4 and 4/4; past ten it is cut off with an ellipsis.
        var missing = Enumerable.Range(1, run.Count).Except(shards.Select(s => s.Index)).ToList();
        if (missing.Count > 0)
            throw new MergeException((missing.Count == 1 ? "shard " : "shards ") + string.Join(", ", missing.Take(10).Select(m => m + "/" + run.Count))
                + (missing.Count > 10 ? ", …" : "") + " of seed " + run.Seed + " " + (missing.Count == 1 ? "is" : "are") + " missing");

        var summary = new SimCommand.SimSummary();
        var s2 = new StringBuilder();
        if (!json) s2.Append(CultureInfo.InvariantCulture, $"Seed {run.Seed}, {run.Battles} battles").Append('\n');
        foreach (var shard in shards)
        {
            foreach (var b in shard.Played)
            {
                // Times are summed as floating point, where the order of adding can change the
                // last digits, so battles must be added in run order.
                summary.Add(b.Outcome, b.Ms);
                report?.Add(new Reports.SimBattle(b.Outcome.Difficulty, b.Outcome.Result, b.Outcome.Seconds));
                // Rendering afresh drops the exactSeconds field, which only shard lines carry, and
                // allows text output from JSON input.
                s2.Append(json ? SimCommand.BattleJson(b.Number, b.Seed, b.Outcome, b.Ms) : SimCommand.BattleText(b.Number, b.Seed, b.Outcome, b.Ms)).Append('\n');
            }
            // Rows come in the order each side first held the card; shard by shard in battle order, that is the run's order.
            foreach (var c in shard.Cards) summary.AddCards(c.Card, c.Bot, c.Held, c.PlayedIn, c.Deploys);
        }
        s2.Append(json ? summary.Json(run.Seed) : summary.Text(run.Seed)).Append('\n');
        cards?.AddRange(summary.Figures());
        seedOf?.Invoke(run.Seed);
        return s2.ToString();
    }

    private static string Describe(Shard s) =>
        Name(s.File) + " (shard " + s.Index + "/" + s.Count + " of " + s.Battles + " battles from seed " + s.Seed
        + (s.Difficulty != null ? " against " + s.Difficulty : "") + ")";

    private static string Name(string file) => CommandLine.Echo(file);

    private static Shard Read(string file)
    {
        var battles = new List<Battle>();
        JsonElement? last = null;
        int number = 0;
        try
        {
            // UTF-8 unless a byte order mark says otherwise, so UTF-16 output with its mark is
            // read too.
            using var reader = new StreamReader(file, Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
            var line = new StringBuilder();
            // The count goes up only after a line is read, so number + 1 names the line being read
            // if it is refused as too long.
            while (ReadLine(reader, line, file, number + 1))
            {
                number++;
                // Blank lines are skipped but still counted, which keeps the line numbers in
                // messages true to the file.
                if (line.Length == 0) continue;
                // Two shard outputs joined in one file are caught here, at the first line after
                // the first summary.
                if (last != null) throw new MergeException(Name(file) + ", line " + number + ": a line after the summary");
                JsonElement e;
                try
                {
                    using var doc = JsonDocument.Parse(line.ToString());
                    // The clone outlives the document, which is disposed at the end of this block.
                    e = doc.RootElement.Clone();
                }
                catch (JsonException)
                {
                    throw new MergeException(Name(file) + ", line " + number + ": not a JSON line of sim --shard");
                }
                if (e.ValueKind != JsonValueKind.Object) throw new MergeException(Name(file) + ", line " + number + ": not a JSON line of sim --shard");
                if (e.TryGetProperty("summary", out _)) last = e;
                else battles.Add(ReadBattle(e, file, number));
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            // MergeException derives directly from Exception, so the ones thrown inside the try
            // pass this filter with their own message.
            throw new MergeException(Name(file) + " cannot be read: " + e.Message);
        }
        // The shard object is written only under --shard, so the summary of a plain JSON run stops
        // here, as does an empty file.
        if (last is not { } summary || !summary.TryGetProperty("shard", out var shard) || shard.ValueKind != JsonValueKind.Object)
            throw new MergeException(Name(file) + " does not end in the summary of a sim --shard run (cut short, or a run without --shard)");

        string where = Name(file) + ", its summary";
        var result = new Shard(file, Int(shard, "index", where), Int(shard, "count", where), Int(summary, "seed", where), Int(shard, "battles", where),
            shard.TryGetProperty("difficulty", out var d) && d.ValueKind == JsonValueKind.String ? d.GetString() : null, battles, ReadCards(summary, where));
        // With at least as many battles as shards, each part holds one battle or more, and Count
        // cannot be zero when ShardRange divides by it.
        if (result.Index < 1 || result.Index > result.Count || result.Count > result.Battles)
            throw new MergeException(where + ": shard " + result.Index + "/" + result.Count + " of " + result.Battles + " battles is not a part");

        // The shard must hold every battle of its part, in order: a job stopped halfway gives no half a summary.
        var (first, count) = SimCommand.ShardRange(result.Battles, result.Index, result.Count);
        // Number and seed must both match what SimCommand gives each battle. For shard 2/3 of 10
        // battles, ShardRange returns first 3 and count 3, so the file must hold battles 4, 5 and
        // 6 with the run's seed plus 3, 4 and 5. The seed sum wraps on overflow, as it does when
        // the shard is played.
        bool whole = battles.Count == count;
        for (int i = 0; whole && i < count; i++)
            whole = battles[i].Number == first + i + 1 && battles[i].Seed == unchecked(result.Seed + first + i);
        if (!whole)
            throw new MergeException(Name(file) + " should hold battles " + (first + 1) + " to " + (first + count) + " (seeds " + unchecked(result.Seed + first)
                + " to " + unchecked(result.Seed + first + count - 1) + ") of shard " + result.Index + "/" + result.Count + ", but holds " + battles.Count
                + (battles.Count == 1 ? " battle" : " battles") + (battles.Count > 0 ? ", from battle " + battles[0].Number + " (seed " + battles[0].Seed + ")" : ""));
        return result;
    }

    private static Battle ReadBattle(JsonElement e, string file, int line)
    {
        string where = Name(file) + ", line " + line;
        // The seconds field is rounded to two decimals; adding those up would drift from the total
        // of a single run.
        if (!e.TryGetProperty("exactSeconds", out var exact) || exact.ValueKind != JsonValueKind.Number || !exact.TryGetSingle(out float seconds))
            throw new MergeException(where + ": a battle without exactSeconds (written by sim without --shard?)");
        string result = Text(e, "result", where);
        if (result is not (BattleOutcome.Win or BattleOutcome.Loss or BattleOutcome.Draw or BattleOutcome.Unfinished))
            throw new MergeException(where + ": unknown result '" + CommandLine.Echo(result) + "'");
        string level = Text(e, "difficulty", where);
        // Enum.TryParse also takes numbers, and IsDefined accepts one that belongs to a member, so
        // the first character must be a letter. Text has refused an empty string, so level[0]
        // exists.
        if (!Enum.TryParse(level, ignoreCase: false, out AILevel difficulty) || !Enum.IsDefined(difficulty) || !char.IsLetter(level[0]))
            throw new MergeException(where + ": unknown difficulty '" + CommandLine.Echo(level) + "'");
        var outcome = new BattleOutcome(result, Int(e, "playerTowers", where), Int(e, "botTowers", where), seconds,
            Int(e, "playerDeployed", where), Int(e, "botDeployed", where), Int(e, "frames", where))
        { Difficulty = difficulty };
        if (!e.TryGetProperty("ms", out var ms) || !ms.TryGetInt64(out long milliseconds))
            throw new MergeException(where + ": no whole number ms");
        return new Battle(Int(e, "battle", where), Int(e, "seed", where), outcome, milliseconds);
    }

    private static List<CardRow> ReadCards(JsonElement summary, string where)
    {
        if (!summary.TryGetProperty("cards", out var cards) || cards.ValueKind != JsonValueKind.Array)
            throw new MergeException(where + ": no cards");
        var rows = new List<CardRow>();
        foreach (var c in cards.EnumerateArray())
        {
            if (c.ValueKind != JsonValueKind.Object) throw new MergeException(where + ": a card row that is not an object");
            string side = Text(c, "side", where);
            if (side is not ("player" or "bot")) throw new MergeException(where + ": unknown side '" + CommandLine.Echo(side) + "'");
            rows.Add(new CardRow(side == "bot", Text(c, "card", where), Int(c, "held", where), Int(c, "playedIn", where), Int(c, "deploys", where)));
        }
        return rows;
    }

    /// <summary>
    /// The kind is tested first because TryGetInt32 throws on an element that is not a number.
    /// Fractions and values outside the int range are refused like a missing property.
    /// </summary>
    private static int Int(JsonElement e, string name, string where) =>
        e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int n) ? n
            : throw new MergeException(where + ": no whole number " + name);

    private static string Text(JsonElement e, string name, string where) =>
        e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String && v.GetString() is { Length: > 0 } s ? s
            : throw new MergeException(where + ": no " + name);

    /// <summary>Reads one line into <paramref name="line"/>; false at the end. A line past the limit is refused, not held.</summary>
    private static bool ReadLine(StreamReader reader, StringBuilder line, string file, int number)
    {
        // Returns true for an empty line and for a last line without a line break; false comes
        // only when nothing is left to read. Carriage returns are dropped, so Windows line ends
        // parse alike.
        line.Clear();
        int c = reader.Read();
        if (c < 0) return false;
        while (c >= 0 && c != '\n')
        {
            if (c != '\r') line.Append((char)c);
            // Checked per character, so memory stays bounded even for a huge file without line
            // breaks; a line of exactly 1,048,576 characters still passes.
            if (line.Length > MaxLineLength) throw new MergeException(Name(file) + ", line " + number + ": longer than any line sim writes");
            c = reader.Read();
        }
        return true;
    }
}
