/*
 * Plays a run of battles through HeadlessCareer and writes one line for each as it is finished,
 * then a summary. Run picks the seed and the store, pulls the battles one by one from career.Play
 * and hands them to BattleText or BattleJson, and SummaryText or SummaryJson closes the output.
 * The store may be replaced during the run through the reopen delegate, so what is saved and
 * disposed at the end is career.Store, not the store it began with. The exit code comes from
 * saving, unless the report or the career itself fails.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using Engine.Core;
using Engine.Storage;
using Game.Career;
using Game.League;

namespace BoulderBrawl;

/// <summary>
/// The meta-game played headless (<see cref="HeadlessCareer"/>): one line per battle and a summary, as text or JSON.
/// The lines hold no wall-clock figure, so the same seed prints the same lines. A broken invariant ends the run with
/// exit code 1 and one line naming the battle.
/// </summary>
public static class CareerCommand
{
    /// <param name="progress">Show a progress bar on standard error when it is a terminal (the program's own run).</param>
    public static int Run(LaunchOptions options, TextWriter output, bool progress = false)
    {
        // The mask clears the sign bit, so a seed from the clock is never negative. It is printed
        // with the results, so the run can be repeated with --seed.
        int seed = options.Seed ?? (int)(DateTime.UtcNow.Ticks & int.MaxValue);
        using var logger = new Logger { WriteToConsole = false };
        // Only a data folder asked for is used: a career must never play into the player's own save.
        if (!RequestedSave.TryOpen(options.DataDir, logger, out var requested, out string? dataDir)) return Program.ExitUsage;
        var store = requested ?? new MemoryPreferenceStore();
        // Lets the career restart on its own save. The old store is saved and disposed before the
        // same folder is opened again, so the new one reads what was written. Without a folder
        // there is nothing to read back, and null says so.
        Func<IPreferenceStore, IPreferenceStore>? reopen = dataDir == null ? null : old =>
        {
            old.Save();
            (old as IDisposable)?.Dispose();
            return SqlitePreferenceStore.OpenInFolder(dataDir, logger);
        };

        var career = new HeadlessCareer(store, seed, options.Difficulty, logger, reopen);
        var bar = progress ? ProgressBar.ForConsole("career", "battles", options.Battles, options.Json) : null;
        try
        {
            if (!options.Json) output.WriteLine(Invariant($"Seed {seed}, a career of {options.Battles} battles"));
            int played = 0;
            // Points are gathered only when a report is asked for.
            var report = options.ReportPath != null ? new List<Reports.CareerPoint>() : null;
            foreach (var battle in career.Play(options.Battles))
            {
                // The summary is brought up to date before each battle is handed out: its gold figures run with it.
                report?.Add(new Reports.CareerPoint(battle.Number, battle.Total, battle.Gold, career.Summary.GoldEarned, career.Summary.GoldSpent));
                string line = options.Json ? BattleJson(battle) : BattleText(battle);
                // While a bar is shown, lines go through it so that the two do not mix on a
                // terminal.
                if (bar != null) bar.WriteLine(output, line);
                else output.WriteLine(line);
                bar?.Report(++played);
            }
            // Ends the bar before the summary is written. The finally block disposes it again, so
            // Dispose has to stand a second call.
            bar?.Dispose();
            output.WriteLine(options.Json ? SummaryJson(seed, career.Summary) : SummaryText(seed, career.Summary));
            output.Flush();
            // Null for the store means no folder was given and nothing is to be kept. The result
            // is held back until the report is written, and a failed report overrides it.
            int saved = RequestedSave.SavedOrSaid(dataDir == null ? null : career.Store, dataDir, logger, "the career was", "Career");
            if (report != null)
            {
                var leagues = LeagueLadder.Load(new ResourceStore()).Select(l => (l.leagueName, l.requiredPoints)).ToList();
                if (!SimCommand.WriteReport(options.ReportPath!, () => Reports.WriteCareer(options.ReportPath!, report, leagues, seed)))
                    return Program.ExitFailure;
            }
            return saved;
        }
        catch (CareerFailedException failure)
        {
            // Puts out the lines of the battles already played before the error line.
            output.Flush();
            logger.Write(LogLevel.Error, "Career: " + failure.Message);
            Console.Error.WriteLine("BoulderBrawl: career broke at " + CommandLine.OneLine(failure.Message));
            return Program.ExitFailure;
        }
        finally
        {
            // Runs on success, on a broken career and on any other exception alike.
            bar?.Dispose();
            (career.Store as IDisposable)?.Dispose();
        }
    }

    /// <summary>
    /// The points carry their sign: 30 prints as +30, -12 as -12 and 0 as plain 0. Events follow
    /// after semicolons, and a battle without any ends at its gems.
    /// </summary>
    public static string BattleText(CareerBattle b)
    {
        var s = new StringBuilder(Invariant($"Battle {b.Number} (seed {b.Seed}): {b.Result} {b.Points:+0;-0;0} to {b.Total}, {b.League} #{b.Rank}, gold {b.Gold}, gems {b.Gems}"));
        if (b.Events.Count > 0) s.Append("; ").Append(string.Join("; ", b.Events));
        return s.ToString();
    }

    /// <summary>
    /// The events are free text and are escaped for JSON; doubled braces in the format string print
    /// as one.
    /// </summary>
    public static string BattleJson(CareerBattle b)
    {
        var s = new StringBuilder(Invariant(
            $"{{\"battle\":{b.Number},\"seed\":{b.Seed},\"result\":\"{b.Result}\",\"points\":{b.Points},\"total\":{b.Total},\"league\":\"{b.League}\",\"rank\":{b.Rank},\"gold\":{b.Gold},\"gems\":{b.Gems},\"events\":["));
        for (int i = 0; i < b.Events.Count; i++)
        {
            if (i > 0) s.Append(',');
            s.Append('"').Append(JsonEncodedText.Encode(b.Events[i])).Append('"');
        }
        return s.Append("]}").ToString();
    }

    /// <summary>
    /// A negative ReachedAt means the league was not reached and prints as "-".
    /// </summary>
    public static string SummaryText(int seed, CareerSummary c)
    {
        var s = new StringBuilder(Invariant($"{c.Battles} battles from seed {seed}: {c.Wins} won, {c.Losses} lost, {c.Draws} drawn; ended in {c.League}"));
        s.AppendLine();
        s.Append("  battles to reach:");
        foreach (var league in Enum.GetValues<LeagueType>())
        {
            int at = c.ReachedAt(league);
            s.Append(' ').Append(league).Append(' ').Append(at < 0 ? "-" : at.ToString(CultureInfo.InvariantCulture));
        }
        s.AppendLine();
        s.Append(Invariant($"  gold earned {c.GoldEarned}, spent {c.GoldSpent}; {c.Upgrades} upgrades; waited {c.WaitedSeconds / 3600:F1} h for chests"));
        return s.ToString();
    }

    /// <summary>
    /// The "summary":true field tells this line from the battle lines. A league not reached keeps
    /// its negative number here.
    /// </summary>
    public static string SummaryJson(int seed, CareerSummary c)
    {
        var s = new StringBuilder(Invariant(
            $"{{\"summary\":true,\"seed\":{seed},\"battles\":{c.Battles},\"wins\":{c.Wins},\"losses\":{c.Losses},\"draws\":{c.Draws},\"league\":\"{c.League}\",\"reached\":{{"));
        bool first = true;
        foreach (var league in Enum.GetValues<LeagueType>())
        {
            if (!first) s.Append(',');
            first = false;
            s.Append('"').Append(league).Append("\":").Append(c.ReachedAt(league).ToString(CultureInfo.InvariantCulture));
        }
        s.Append(Invariant($"}},\"goldEarned\":{c.GoldEarned},\"goldSpent\":{c.GoldSpent},\"upgrades\":{c.Upgrades},\"waitedHours\":{c.WaitedSeconds / 3600:F1}}}"));
        return s.ToString();
    }

    /// <summary>
    /// Taking a FormattableString defers the formatting to this call; a plain interpolated string
    /// would use the machine's culture, whose decimal comma would break the JSON.
    /// </summary>
    private static string Invariant(FormattableString s) => s.ToString(CultureInfo.InvariantCulture);
}
