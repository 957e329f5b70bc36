/*
 * Checks the bot in a new player's first battles and the rule that governs them. Two tests play
 * battles through HeadlessBattle.Run with fixed seeds and read the outcome. The others load
 * FirstBattles from JSON, or ask its built-in rule directly, without a battle.
 */
using Engine.Core;
using Engine.Storage;
using Game.Bot;

namespace Game.Tests.Bot;

public class FirstBattlesTests
{
    /// <summary>
    /// A new player's first battle (a fresh save, the guided battle) meets a bot that plays from its first seconds:
    /// at least three cards in the first minute, at the gentle level, whatever level the draw gave.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(4)]
    public void The_bot_of_a_first_battle_plays_at_least_three_cards_in_the_first_minute(int seed)
    {
        // The empty preference store makes this a new save. No difficulty is passed, so Easy has
        // to come out of the run itself.
        var outcome = HeadlessBattle.Run(seed, new MemoryPreferenceStore());
        Assert.Equal(AILevel.Easy, outcome.Difficulty);
        Assert.True(outcome.BotDeploysInFirstMinute >= 3, "the bot placed " + outcome.BotDeploysInFirstMinute + " cards in the first minute");
        Assert.True(outcome.BotFirstDeploySeconds < 15f, "the bot's first card came at " + outcome.BotFirstDeploySeconds + " s");
    }

    /// <summary>Past the first battles every level plays within the first half-minute, the patient Expert too.</summary>
    [Theory]
    [InlineData(AILevel.Easy)]
    [InlineData(AILevel.Medium)]
    [InlineData(AILevel.Hard)]
    [InlineData(AILevel.Expert)]
    public void Every_level_plays_its_first_card_within_half_a_minute(AILevel level)
    {
        // Each of the three seeds has to meet the limit, and the message names the seed to replay.
        for (int seed = 1; seed <= 3; seed++)
        {
            var outcome = HeadlessBattle.Run(seed, difficulty: level);
            Assert.True(outcome.BotFirstDeploySeconds <= 30f, level + ", seed " + seed + ": first card at " + outcome.BotFirstDeploySeconds);
        }
    }

    /// <summary>
    /// The first text is valid, so its four values come through and nothing is logged. The others
    /// end at the built-in 3, Easy, 0.6 and 3, whether a value is out of range, of the wrong type
    /// or absent, or the text is no object or breaks off.
    /// </summary>
    [Theory]
    [InlineData("{ \"sessions\": 5, \"level\": \"medium\", \"energyFactor\": 0.5, \"openingEnergy\": 4 }", 5, AILevel.Medium, 0.5f, 4f, false)]
    [InlineData("{ \"sessions\": -1, \"level\": \"Easy, Hard\", \"energyFactor\": 0, \"openingEnergy\": 11 }", 3, AILevel.Easy, 0.6f, 3f, true)]
    [InlineData("{ \"level\": 2, \"energyFactor\": \"fast\", \"extra\": 1 }", 3, AILevel.Easy, 0.6f, 3f, true)]
    [InlineData("[1, 2]", 3, AILevel.Easy, 0.6f, 3f, true)]
    [InlineData("{ \"sessions\": ", 3, AILevel.Easy, 0.6f, 3f, true)]
    public void A_faulty_value_is_logged_and_its_built_in_value_kept(string text, int sessions, AILevel level, float factor, float opening, bool logged)
    {
        var logger = new Logger { WriteToConsole = false };
        var ctx = new EngineContext(1, logger);
        ctx.Resources.SetText("test/first", text);
        var rule = FirstBattles.Load(ctx.Resources, "test/first");
        // The expected rule is a new object, so this needs FirstBattles to compare by value.
        Assert.Equal(new FirstBattles(sessions, level, factor, opening), rule);
        Assert.Equal(logged, logger.RecentLines().Any(l => l.Contains("test/first")));
    }

    [Fact]
    public void The_shipped_file_reads_clean_and_matches_the_built_in_rule()
    {
        var logger = new Logger { WriteToConsole = false };
        var ctx = new EngineContext(1, logger);
        Assert.Equal(FirstBattles.BuiltIn, FirstBattles.Load(ctx.Resources));
        Assert.Empty(logger.RecentLines());
    }

    /// <summary>
    /// The built-in count is 3 and the bound is inclusive: session 3 is still covered, 4 is not.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(3, true)]
    [InlineData(4, false)]
    public void The_rule_covers_the_battles_up_to_its_session_count(int session, bool covered) =>
        Assert.Equal(covered, FirstBattles.BuiltIn.Covers(session));
}
