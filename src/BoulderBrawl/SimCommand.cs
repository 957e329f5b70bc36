using System.Diagnostics;
using System.Globalization;
using System.Text;
using System.Text.Json;
using Engine.Core;
using Engine.Storage;
using Game.Bot;

namespace BoulderBrawl;

/// <summary>
/// Headless battles, the bot against the autopilot: one line per battle and a summary line, as text or JSON.
/// Battle i is seeded with the seed plus i, so any single battle can be replayed on its own.
/// </summary>
public static class SimCommand
{
    /// <param name="progress">Show a progress bar on standard error when it is a terminal (the program's own run).</param>
    public static int Run(LaunchOptions options, TextWriter output, bool progress = false)
    {
        int seed = options.Seed ?? (int)(DateTime.UtcNow.Ticks & int.MaxValue);
        using var logger = new Logger { WriteToConsole = false };
        IPreferenceStore? store = null;
        ProgressBar? bar = null;
        try
        {
            // Only a data folder asked for is used: a simulation must never play into the player's own save.
            if (!RequestedSave.TryOpen(options.DataDir, logger, out store, out _)) return Program.ExitUsage;
            // A shard plays its part of the run's battles with the run's numbers and seeds, as JSON lines for sim merge.
            var (first, count) = options.Shard is { } shard ? ShardRange(options.Battles, shard.Index, shard.Count) : (0, options.Battles);
            bool json = options.Json || options.Shard != null;
            if (progress) bar = ProgressBar.ForConsole("sim", "battles", count, options.Json);
            void Write(string line)
            {
                if (bar != null) bar.WriteLine(output, line);
                else output.WriteLine(line);
            }
            if (!json) Write(Invariant($"Seed {seed}, {options.Battles} battles"));

            var summary = new SimSummary();
            var report = options.ReportPath != null ? new List<Reports.SimBattle>(count) : null;
            string? failure = null;
            // Battles that share a save play one after the other: each reads what the one before it wrote.
            int jobs = store != null ? 1 : options.Jobs == 0 ? Environment.ProcessorCount : options.Jobs;
            var battles = new ParallelBattles(unchecked(seed + first), count, Math.Clamp(jobs, 1, Math.Max(1, count)), store, logger, options.Difficulty,
                trace: options.TracePath != null);
            using var trace = options.TracePath != null ? new StreamWriter(options.TracePath) : null;
            for (int i = 0; i < count; i++)
            {
                var (outcome, ms) = battles.Take(i);
                int battleSeed = unchecked(seed + first + i);
                summary.Add(outcome, ms);
                report?.Add(new Reports.SimBattle(outcome.Difficulty, outcome.Result, outcome.Seconds));
                failure ??= outcome.LoadFailure is { } why ? Invariant($"battle {first + i + 1} (seed {battleSeed}) could not start: {why}") : null;
                // Each battle's result is on disk before its line is printed, as the game keeps it after a battle.
                store?.Save();
                string line = json ? BattleJson(first + i + 1, battleSeed, outcome, ms) : BattleText(first + i + 1, battleSeed, outcome, ms);
                // The merge adds up the exact game time, as one run does; the line shows it rounded.
                if (options.Shard != null) line = line[..^1] + Invariant($",\"exactSeconds\":{outcome.Seconds.ToString("R", CultureInfo.InvariantCulture)}}}");
                Write(line);
                bar?.Report(i + 1);
                if (trace != null && outcome.Fingerprint is { } print)
                    for (int f = 0; f < print.Frames.Count; f++) trace.WriteLine(Invariant($"{first + i + 1} {f + 1} {print.Frames[f]:x16}"));
            }
            store?.Save();
            string last = json ? summary.Json(seed) : summary.Text(seed);
            if (options.Shard is { } part)
                last = last[..^1] + Invariant($",\"shard\":{{\"index\":{part.Index},\"count\":{part.Count},\"battles\":{options.Battles},\"difficulty\":{(options.Difficulty is { } d ? "\"" + d + "\"" : "null")}}}}}");
            bar?.Dispose();
            output.WriteLine(last);
            output.Flush();
            if (failure != null)
            {
                // A game that cannot start its battle is no result: say so and fail, whatever the lines say.
                Console.Error.WriteLine("BoulderBrawl: " + failure);
                return Program.ExitFailure;
            }
            int saved = RequestedSave.SavedOrSaid(store, options.DataDir, logger, "the battles were", "Sim");
            if (report != null && !WriteReport(options.ReportPath!, () => Reports.WriteSim(options.ReportPath!, report, summary.Figures(), seed)))
                return Program.ExitFailure;
            return saved;
        }
        finally
        {
            bar?.Dispose();
            (store as IDisposable)?.Dispose();
        }
    }

    /// <summary>Draws a report; false (said on standard error) when it could not be written.</summary>
    internal static bool WriteReport(string path, Action write)
    {
        try
        {
            write();
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Console.Error.WriteLine("BoulderBrawl: " + CommandLine.OneLine("the report could not be written to " + CommandLine.Echo(path) + ": " + e.Message));
            return false;
        }
    }

    /// <summary>The battles (first index, count) that shard <paramref name="index"/> of <paramref name="count"/> plays out of <paramref name="battles"/>.</summary>
    public static (int First, int Count) ShardRange(int battles, int index, int count)
    {
        int first = (int)((long)battles * (index - 1) / count), end = (int)((long)battles * index / count);
        return (first, end - first);
    }

    public static string BattleText(int number, int seed, BattleOutcome o, long ms) => Invariant(
        $"Battle {number} (seed {seed}): {o.Result} against {o.Difficulty}, towers {o.PlayerTowersLeft}-{o.BotTowersLeft}, {o.Seconds:F1} s, deployed {o.PlayerDeployments}-{o.BotDeployments}, {o.Frames} frames, {ms} ms");

    public static string BattleJson(int number, int seed, BattleOutcome o, long ms) => Invariant(
        $"{{\"battle\":{number},\"seed\":{seed},\"result\":\"{o.Result}\",\"difficulty\":\"{o.Difficulty}\",\"playerTowers\":{o.PlayerTowersLeft},\"botTowers\":{o.BotTowersLeft},\"seconds\":{o.Seconds:F2},\"playerDeployed\":{o.PlayerDeployments},\"botDeployed\":{o.BotDeployments},\"frames\":{o.Frames},\"ms\":{ms}}}");

    private static string Invariant(FormattableString s) => s.ToString(CultureInfo.InvariantCulture);

    /// <summary>The running tally of a simulation: results, time, and for each side how its cards were held and played.</summary>
    internal sealed class SimSummary
    {
        private int _battles, _wins, _losses, _draws, _unfinished;
        private double _seconds, _ms;
        private long _playerDeployed, _botDeployed;
        // In the order first seen, player's cards and bot's cards apart.
        private readonly List<CardRow> _cards = new();

        /// <summary>One card of one side over the run: battles it was held in, battles it was placed in, placements.</summary>
        internal sealed class CardRow
        {
            public required string Card { get; init; }
            public required bool Bot { get; init; }
            public int Held, PlayedIn, Deploys;
            public double PlayedShare => Held == 0 ? 0 : (double)PlayedIn / Held;
        }

        public IReadOnlyList<CardRow> Cards => _cards;

        /// <summary>The card rows as the report draws them.</summary>
        public List<Reports.CardFigures> Figures() =>
            _cards.Select(c => new Reports.CardFigures(c.Card, c.Bot, c.Held, c.PlayedIn, c.Deploys)).ToList();

        public void Add(BattleOutcome o, long ms)
        {
            _battles++;
            _seconds += o.Seconds;
            _ms += ms;
            _playerDeployed += o.PlayerDeployments;
            _botDeployed += o.BotDeployments;
            switch (o.Result)
            {
                case BattleOutcome.Win: _wins++; break;
                case BattleOutcome.Loss: _losses++; break;
                case BattleOutcome.Draw: _draws++; break;
                default: _unfinished++; break;
            }
            var plays = o.Cards.Plays;
            for (int i = 0; i < plays.Count; i++)
            {
                var play = plays[i];
                var row = Row(play.Card, play.Bot);
                if (play.Dealt) row.Held++;
                if (play.Deploys > 0) row.PlayedIn++;
                row.Deploys += play.Deploys;
            }
        }

        /// <summary>Adds a side's card counts from another tally (a shard's), keeping the order cards were first seen.</summary>
        public void AddCards(string card, bool bot, int held, int playedIn, int deploys)
        {
            var row = Row(card, bot);
            row.Held += held;
            row.PlayedIn += playedIn;
            row.Deploys += deploys;
        }

        private CardRow Row(string card, bool bot)
        {
            for (int i = 0; i < _cards.Count; i++)
                if (_cards[i].Bot == bot && _cards[i].Card == card) return _cards[i];
            var row = new CardRow { Card = card, Bot = bot };
            _cards.Add(row);
            return row;
        }

        private double MeanSeconds => _battles == 0 ? 0 : _seconds / _battles;
        private double MeanMs => _battles == 0 ? 0 : _ms / _battles;
        private double WinRate => _battles == 0 ? 0 : (double)_wins / _battles;
        private double MeanPlayerDeployed => _battles == 0 ? 0 : (double)_playerDeployed / _battles;
        private double MeanBotDeployed => _battles == 0 ? 0 : (double)_botDeployed / _battles;

        public string Text(int seed)
        {
            var s = new StringBuilder();
            s.Append(Invariant($"{_battles} battles from seed {seed}: {_wins} won, {_losses} lost, {_draws} drawn"));
            if (_unfinished > 0) s.Append(Invariant($", {_unfinished} unfinished"));
            s.Append(Invariant($"; win rate {WinRate * 100:F1}%; mean deployed {MeanPlayerDeployed:F1}-{MeanBotDeployed:F1}"));
            s.Append(Invariant($"; mean {MeanSeconds:F1} s of game time, mean {MeanMs:F0} ms per battle"));
            foreach (bool bot in new[] { false, true })
                for (int i = 0; i < _cards.Count; i++)
                {
                    var c = _cards[i];
                    if (c.Bot != bot) continue;
                    s.AppendLine();
                    s.Append(Invariant($"  {(bot ? "bot   " : "player")} {c.Card,-14} held in {c.Held,6}, played in {c.PlayedIn,6} ({c.PlayedShare * 100,5:F1}%), {c.Deploys,7} deploys"));
                }
            return s.ToString();
        }

        public string Json(int seed)
        {
            var s = new StringBuilder();
            s.Append(Invariant(
                $"{{\"summary\":true,\"seed\":{seed},\"battles\":{_battles},\"wins\":{_wins},\"losses\":{_losses},\"draws\":{_draws},\"unfinished\":{_unfinished},\"winRate\":{WinRate:F4},\"meanPlayerDeployed\":{MeanPlayerDeployed:F2},\"meanBotDeployed\":{MeanBotDeployed:F2},\"meanSeconds\":{MeanSeconds:F2},\"meanMs\":{MeanMs:F1},\"cards\":["));
            bool first = true;
            foreach (bool bot in new[] { false, true })
                for (int i = 0; i < _cards.Count; i++)
                {
                    var c = _cards[i];
                    if (c.Bot != bot) continue;
                    if (!first) s.Append(',');
                    first = false;
                    s.Append(Invariant($"{{\"side\":\"{(bot ? "bot" : "player")}\",\"card\":\"{JsonEncodedText.Encode(c.Card)}\",\"held\":{c.Held},\"playedIn\":{c.PlayedIn},\"deploys\":{c.Deploys}}}"));
                }
            s.Append("]}");
            return s.ToString();
        }
    }
}
