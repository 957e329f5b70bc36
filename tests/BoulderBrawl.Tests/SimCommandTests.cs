/*
 * Runs the sim command inside the test process and checks what it prints and logs. The helper
 * parses the arguments, captures the output in a StringWriter and hands back trimmed lines. The
 * first test reads the JSON form and then builds from its values the text it expects of a second
 * run, so both formats and the repeatability of a seed are checked together. The second test calls
 * SimCommand.Run directly, because it expects a failure code, and causes that failure by keeping
 * the save open.
 */
using System.Globalization;
using System.Text.Json;
using BoulderBrawl;
using Game.Bot;

namespace BoulderBrawl.Tests;

/// <summary>The sim command run in-process on one short battle.</summary>
public class SimCommandTests
{
    /// <summary>
    /// Puts "sim" before the arguments and fails the test on any exit code but ExitOk. Empty
    /// entries are dropped and the rest trimmed, so a final newline or a carriage return does not
    /// change the line counts the caller checks.
    /// </summary>
    private static string[] Sim(params string[] args)
    {
        var output = new StringWriter();
        Assert.Equal(Program.ExitOk, SimCommand.Run(CommandLine.Parse(["sim", .. args]), output));
        return output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
    }

    // A short battle: over in under a minute of game time.
    private const string Seed = "14";

    [Fact]
    public void The_json_line_holds_the_outcome_and_a_text_run_of_the_same_seed_tells_the_same_battle()
    {
        string[] json = Sim("--battles", "1", "--seed", Seed, "--json");
        // One battle gives two JSON lines: the battle first, then the summary.
        Assert.Equal(2, json.Length);

        var battle = JsonDocument.Parse(json[0]).RootElement;
        Assert.Equal(1, battle.GetProperty("battle").GetInt32());
        Assert.Equal(14, battle.GetProperty("seed").GetInt32());
        string result = battle.GetProperty("result").GetString()!;
        Assert.Contains(result, new[] { "win", "loss", "draw", "unfinished" });
        int playerTowers = battle.GetProperty("playerTowers").GetInt32(), botTowers = battle.GetProperty("botTowers").GetInt32();
        Assert.InRange(playerTowers, 0, 3);
        Assert.InRange(botTowers, 0, 3);
        int frames = battle.GetProperty("frames").GetInt32();
        // The upper bound is 150 seconds at 60 frames a second, 9000 frames.
        Assert.InRange(frames, 1, 150 * 60);
        double seconds = battle.GetProperty("seconds").GetDouble();
        // The last argument is a number of decimals: both sides are rounded to a tenth of a second
        // before they are compared.
        Assert.Equal(frames / 60.0, seconds, 1);
        int playerDeployed = battle.GetProperty("playerDeployed").GetInt32(), botDeployed = battle.GetProperty("botDeployed").GetInt32();
        Assert.True(playerDeployed > 0 && botDeployed > 0, "deployed " + playerDeployed + "-" + botDeployed);
        Assert.True(battle.GetProperty("ms").GetInt64() >= 0);

        var summary = JsonDocument.Parse(json[1]).RootElement;
        Assert.True(summary.GetProperty("summary").GetBoolean());
        Assert.Equal((14, 1), (summary.GetProperty("seed").GetInt32(), summary.GetProperty("battles").GetInt32()));
        int tallied = summary.GetProperty("wins").GetInt32() + summary.GetProperty("losses").GetInt32()
            + summary.GetProperty("draws").GetInt32() + summary.GetProperty("unfinished").GetInt32();
        // The four outcomes exclude each other, so a single battle must add exactly one to their
        // sum.
        Assert.Equal(1, tallied);
        string difficulty = battle.GetProperty("difficulty").GetString()!;
        Assert.Contains(difficulty, Enum.GetNames<AILevel>());
        // Only a win counts towards the rate: a loss, a draw and an unfinished battle all give 0.
        Assert.Equal(result == "win" ? 1.0 : 0.0, summary.GetProperty("winRate").GetDouble());
        // Over one battle the mean is the battle's own count, so it can be compared exactly.
        Assert.Equal(playerDeployed, summary.GetProperty("meanPlayerDeployed").GetDouble());
        Assert.Equal(botDeployed, summary.GetProperty("meanBotDeployed").GetDouble());
        // Every card a side held, with the battles it was held and played in and how often it was placed.
        var cards = summary.GetProperty("cards").EnumerateArray().ToList();
        Assert.Equal(playerDeployed, cards.Where(c => c.GetProperty("side").GetString() == "player").Sum(c => c.GetProperty("deploys").GetInt32()));
        Assert.Equal(botDeployed, cards.Where(c => c.GetProperty("side").GetString() == "bot").Sum(c => c.GetProperty("deploys").GetInt32()));
        Assert.Contains(cards, c => c.GetProperty("card").GetString() == "Rock Shifter" && c.GetProperty("held").GetInt32() == 1);
        // With one battle, playedIn can only be 0 or 1, however many times the card was placed.
        Assert.All(cards, c => Assert.Equal(c.GetProperty("deploys").GetInt32() > 0 ? 1 : 0, c.GetProperty("playedIn").GetInt32()));

        // The same seed plays the same battle again; only the wall clock may differ.
        string[] text = Sim("--battles", "1", "--seed", Seed);
        // Three fixed lines (seed, battle, summary) come before one row for each entry of the JSON
        // cards array.
        Assert.Equal(3 + cards.Count, text.Length);
        Assert.Equal("Seed 14, 1 battles", text[0]);
        // The expected text stops just before the milliseconds, which differ between runs and are
        // matched by pattern below.
        string expected = string.Format(CultureInfo.InvariantCulture, "Battle 1 (seed 14): {0} against {1}, towers {2}-{3}, {4:F1} s, deployed {5}-{6}, {7} frames, ",
            result, difficulty, playerTowers, botTowers, seconds, playerDeployed, botDeployed, frames);
        Assert.StartsWith(expected, text[1]);
        Assert.Matches(@" \d+ ms$", text[1]);
        Assert.Matches(@"^1 battles from seed 14: [01] won, [01] lost, [01] drawn(, 1 unfinished)?; win rate (0|100)\.0%; mean deployed \d+\.\d-\d+\.\d; mean \d+\.\d s of game time, mean \d+ ms per battle$", text[2]);
        Assert.All(text.Skip(3), line => Assert.Matches(@"^(player|bot) +\S.* held in +1, played in +[01] \( *\d+\.\d%\), +\d+ deploys$", line));
    }

    [Fact]
    public void A_sim_that_could_not_save_fails_and_says_why_in_its_log()
    {
        string dir = Directory.CreateTempSubdirectory("bb-sim-").FullName;
        try
        {
            // The player's own copy of the game holds the save.
            var game = Assert.IsType<Engine.Storage.SqlitePreferenceStore>(Engine.Storage.SqlitePreferenceStore.OpenInFolder(dir));
            var output = new StringWriter();
            int code;
            // The first store stays open for the whole run, so the sim finds the save in use. It
            // is disposed before the log is read and the folder deleted.
            using (game) code = SimCommand.Run(CommandLine.Parse(["sim", "--battles", "1", "--seed", Seed, "--data-dir", dir]), output);

            Assert.Equal(Program.ExitFailure, code);
            // Index 0 is the seed line. The battle is still played and printed although saving
            // fails; only the exit code and the log show the failure.
            Assert.StartsWith("Battle 1 (seed 14): ", output.ToString().Split('\n')[1]);
            Assert.Contains("Sim: the battles were not saved to " + dir + ": The save is in use by another copy of the game",
                File.ReadAllText(Path.Combine(dir, "BoulderBrawl.log")));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
