using System.Diagnostics;
using System.Globalization;
using System.Text;
using Engine.Core;
using Engine.Storage;

namespace BoulderBrawl;

/// <summary>
/// Headless battles, the bot against the autopilot: one line per battle and a summary line, as text or JSON.
/// Battle i is seeded with the seed plus i, so any single battle can be replayed on its own.
/// </summary>
public static class SimCommand
{
    public static int Run(LaunchOptions options, TextWriter output)
    {
        int seed = options.Seed ?? (int)(DateTime.UtcNow.Ticks & int.MaxValue);
        using var logger = new Logger { WriteToConsole = false };
        IPreferenceStore? store = null;
        try
        {
            // Only a data folder asked for is used: a simulation must never play into the player's own save.
            if (options.DataDir != null)
            {
                if (!DataFolder.TryCreateRequested(options.DataDir, out string dataDir, out string? error))
                {
                    Console.Error.WriteLine("BoulderBrawl: cannot use --data-dir " + options.DataDir + ": " + error);
                    return Program.ExitUsage;
                }
                logger.OpenFile(DataFolder.PrepareLogFile(dataDir, Game.GameInfo.FolderName, logger));
                store = SqlitePreferenceStore.OpenInFolder(dataDir, logger);
            }
            if (!options.Json) output.WriteLine(Invariant($"Seed {seed}, {options.Battles} battles"));

            var summary = new SimSummary();
            // Battles that share a save play one after the other: each reads what the one before it wrote.
            int jobs = store != null ? 1 : options.Jobs == 0 ? Environment.ProcessorCount : options.Jobs;
            var battles = new ParallelBattles(seed, options.Battles, Math.Clamp(jobs, 1, options.Battles), store, logger);
            for (int i = 0; i < options.Battles; i++)
            {
                var (outcome, ms) = battles.Take(i);
                int battleSeed = unchecked(seed + i);
                summary.Add(outcome, ms);
                // Each battle's result is on disk before its line is printed, as the game keeps it after a battle.
                store?.Save();
                output.WriteLine(options.Json ? BattleJson(i + 1, battleSeed, outcome, ms) : BattleText(i + 1, battleSeed, outcome, ms));
            }
            store?.Save();
            output.WriteLine(options.Json ? summary.Json(seed) : summary.Text(seed));
            output.Flush();
            return SavedOrSaid(store, options.DataDir, logger);
        }
        finally
        {
            (store as IDisposable)?.Dispose();
        }
    }

    /// <summary>A run asked to save that could not (the save in use, read-only, a full disk) ends in failure, saying why.</summary>
    private static int SavedOrSaid(IPreferenceStore? store, string? dataDir, Logger logger)
    {
        if (store == null || (store.NotSavedReason == null && !store.LastSaveFailed)) return Program.ExitOk;
        string why = store.NotSavedReason ?? "the last save failed (see the log)";
        string message = "the battles were not saved to " + dataDir + ": " + why;
        logger.Write(LogLevel.Error, "Sim: " + message);
        Console.Error.WriteLine("BoulderBrawl: " + message);
        return Program.ExitFailure;
    }

    public static string BattleText(int number, int seed, BattleOutcome o, long ms) => Invariant(
        $"Battle {number} (seed {seed}): {o.Result}, towers {o.PlayerTowersLeft}-{o.BotTowersLeft}, {o.Seconds:F1} s, deployed {o.PlayerDeployments}-{o.BotDeployments}, {o.Frames} frames, {ms} ms");

    public static string BattleJson(int number, int seed, BattleOutcome o, long ms) => Invariant(
        $"{{\"battle\":{number},\"seed\":{seed},\"result\":\"{o.Result}\",\"playerTowers\":{o.PlayerTowersLeft},\"botTowers\":{o.BotTowersLeft},\"seconds\":{o.Seconds:F2},\"playerDeployed\":{o.PlayerDeployments},\"botDeployed\":{o.BotDeployments},\"frames\":{o.Frames},\"ms\":{ms}}}");

    private static string Invariant(FormattableString s) => s.ToString(CultureInfo.InvariantCulture);

    /// <summary>The running tally of a simulation.</summary>
    private sealed class SimSummary
    {
        private int _battles, _wins, _losses, _draws, _unfinished;
        private double _seconds, _ms;

        public void Add(BattleOutcome o, long ms)
        {
            _battles++;
            _seconds += o.Seconds;
            _ms += ms;
            switch (o.Result)
            {
                case BattleOutcome.Win: _wins++; break;
                case BattleOutcome.Loss: _losses++; break;
                case BattleOutcome.Draw: _draws++; break;
                default: _unfinished++; break;
            }
        }

        private double MeanSeconds => _battles == 0 ? 0 : _seconds / _battles;
        private double MeanMs => _battles == 0 ? 0 : _ms / _battles;

        public string Text(int seed)
        {
            var s = new StringBuilder();
            s.Append(Invariant($"{_battles} battles from seed {seed}: {_wins} won, {_losses} lost, {_draws} drawn"));
            if (_unfinished > 0) s.Append(Invariant($", {_unfinished} unfinished"));
            s.Append(Invariant($"; mean {MeanSeconds:F1} s of game time, mean {MeanMs:F0} ms per battle"));
            return s.ToString();
        }

        public string Json(int seed) => Invariant(
            $"{{\"summary\":true,\"seed\":{seed},\"battles\":{_battles},\"wins\":{_wins},\"losses\":{_losses},\"draws\":{_draws},\"unfinished\":{_unfinished},\"meanSeconds\":{MeanSeconds:F2},\"meanMs\":{MeanMs:F1}}}");
    }
}
