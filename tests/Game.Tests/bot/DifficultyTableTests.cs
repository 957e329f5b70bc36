/*
 * Checks how the bot difficulty table is read from JSON and what replaces the parts that can't be
 * used. A test stores a text in the context's resources under "test/bot", loads it with
 * DifficultyTable.Load, and compares both the resulting levels and the captured log. The fallback
 * is as small as the fault: one number, one level, or the whole table. The shipped file is held
 * against the built-in levels, so the two have to be changed together.
 */
using Engine.Core;
using Game.Bot;
using Game.Tests.Framework;

namespace Game.Tests.Bot;

public class DifficultyTableTests
{
    /// <summary>
    /// Load is given only a path, yet it reads the texts set on this context and logs to it, so the
    /// world has to exist before a load. xUnit makes a new instance for each case, which gives each
    /// one an empty log.
    /// </summary>
    private readonly EngineContext _ctx = TestWorld.Create();

    /// <summary>
    /// Puts the settings into an array because Assert.Equal compares arrays element by element. A
    /// number added to DifficultySettings has to be added here too, or the comparisons won't notice
    /// it.
    /// </summary>
    private static float[] Row(DifficultySettings s) =>
        new[] { s.decisionSpeed, s.reactionTime, s.strategyWeight, s.mistakeChance, s.aggressiveness };

    [Fact]
    public void The_shipped_file_holds_the_four_levels_each_keeping_its_head_and_its_energy_longer_than_the_last()
    {
        var table = DifficultyTable.Load();

        // A fallback would have been logged, so an empty log shows that the numbers compared below
        // come from the file.
        Assert.Empty(_ctx.Logger.Captured!);
        // The levels' strength comes from these two: a later rush to a dangerous rock and a larger reserve.
        for (int i = 1; i < DifficultyTable.LevelCount; i++)
        {
            // Both comparisons are strict: two neighbouring levels with equal numbers fail.
            Assert.True(table[i].reactionTime > table[i - 1].reactionTime, (AILevel)i + " reacts no later than the level below");
            Assert.True(table[i].aggressiveness < table[i - 1].aggressiveness, (AILevel)i + " keeps no more back than the level below");
        }
    }

    /// <summary>
    /// These three levels are valid, so they log nothing and a message can only come from what a
    /// case adds to them.
    /// </summary>
    private const string Easy = "\"Easy\": { \"decisionSpeed\": 0.4, \"reactionTime\": 3, \"strategyWeight\": 0.2, \"mistakeChance\": 0.6, \"aggressiveness\": 0.3 }";
    private const string Medium = "\"Medium\": { \"decisionSpeed\": 0.8, \"reactionTime\": 1.5, \"strategyWeight\": 0.5, \"mistakeChance\": 0.3, \"aggressiveness\": 0.6 }";
    private const string Expert = "\"Expert\": { \"decisionSpeed\": 1, \"reactionTime\": 0.8, \"strategyWeight\": 0.7, \"mistakeChance\": 0.2, \"aggressiveness\": 0.7 }";

    /// <summary>
    /// The first argument is a whole member, name included, so a case can leave Hard out by passing
    /// another name. The second is put directly behind it and has to bring its own leading comma.
    /// </summary>
    private static string File(string hard, string extra = "") =>
        "{ \"levels\": { " + Easy + ", " + Medium + ", " + Expert + ", " + hard + extra + " } }";

    /// <summary>
    /// The last two values of a case are the strategyWeight and mistakeChance expected for Hard.
    /// Only the faulty number is replaced: with mistakeChance 1.5 the result is 0.4, while the
    /// weight of 0.9 is kept from the text. When the level as a whole is missing or not an object,
    /// both become the built-in 0.4.
    /// </summary>
    [Theory]
    [InlineData("\"Hard\": { \"decisionSpeed\": 0.7, \"reactionTime\": 1.5, \"strategyWeight\": 0.9, \"aggressiveness\": 0.5 }",
        "Bot difficulty test/bot, field 'levels.Hard.mistakeChance': missing; 0.4 is used.", 0.9f, 0.4f)]
    [InlineData("\"Hard\": { \"decisionSpeed\": 0.7, \"reactionTime\": 1.5, \"strategyWeight\": 0.9, \"mistakeChance\": 1.5, \"aggressiveness\": 0.5 }",
        "Bot difficulty test/bot, field 'levels.Hard.mistakeChance': 1.5 is outside 0 to 1; 0.4 is used.", 0.9f, 0.4f)]
    [InlineData("\"Hard\": { \"decisionSpeed\": 0.7, \"reactionTime\": 1.5, \"strategyWeight\": 0.9, \"mistakeChance\": 0.1, \"aggressiveness\": 2 }",
        "Bot difficulty test/bot, field 'levels.Hard.aggressiveness': 2 is outside 0 to 1; 0.5 is used.", 0.9f, 0.1f)]
    [InlineData("\"Hard\": { \"decisionSpeed\": 0.7, \"reactionTime\": 1.5, \"strategyWeight\": -1, \"mistakeChance\": 0.1, \"aggressiveness\": 0.5 }",
        "Bot difficulty test/bot, field 'levels.Hard.strategyWeight': -1 is below 0; 0.4 is used.", 0.4f, 0.1f)]
    [InlineData("\"Hard\": { \"decisionSpeed\": 0.7, \"reactionTime\": 1.5, \"strategyWeight\": \"high\", \"mistakeChance\": 0.1, \"aggressiveness\": 0.5 }",
        "Bot difficulty test/bot, field 'levels.Hard.strategyWeight': '\"high\"' is not a number; 0.4 is used.", 0.4f, 0.1f)]
    [InlineData("\"Hard\": 3", "Bot difficulty test/bot, field 'levels.Hard': not an object; the built-in values are used.", 0.4f, 0.4f)]
    [InlineData("\"Nightmare\": {}", "Bot difficulty test/bot, field 'levels.Hard': missing; the built-in values are used.", 0.4f, 0.4f)]
    public void A_wrong_value_is_logged_with_its_field_and_keeps_the_built_in_one(string hard, string log, float weight, float mistakes)
    {
        _ctx.Resources.SetText("test/bot", File(hard));

        var table = DifficultyTable.Load("test/bot");

        // HasCaptured looks for this one message and lets others pass; if it is absent, the
        // failure text lists what was logged instead.
        Assert.True(_ctx.Logger.HasCaptured(LogLevel.Error, log), string.Join("\n", _ctx.Logger.Captured!.Select(e => e.Message)));
        Assert.Equal(weight, table[(int)AILevel.Hard].strategyWeight);
        Assert.Equal(mistakes, table[(int)AILevel.Hard].mistakeChance);
        // A fault in Hard must not reach its neighbours: Expert keeps the 0.7 of the test text.
        Assert.Equal(0.7f, table[(int)AILevel.Expert].strategyWeight);
    }

    [Fact]
    public void The_built_in_levels_are_the_shipped_file_and_one_bad_number_falls_back_to_its_shipped_value()
    {
        var shipped = DifficultyTable.Load();
        // Only warnings and errors count here, since either would mean that part of the file was
        // not taken as written.
        Assert.DoesNotContain(_ctx.Logger.Captured!, e => e.Level >= LogLevel.Warning);
        for (int i = 0; i < DifficultyTable.LevelCount; i++)
            Assert.Equal(Row(shipped[i]), Row(DifficultyTable.BuiltIn((AILevel)i)));

        string text = _ctx.Resources.LoadText(DifficultyTable.DefaultPath)!;
        // The replacement looks for this exact spelling, so a change to Expert's reactionTime in
        // the shipped file has to be made here and in the 120 expected below.
        _ctx.Resources.SetText("test/bot", text.Replace("\"reactionTime\": 120.0", "\"reactionTime\": \"soon\"", StringComparison.Ordinal));
        var broken = DifficultyTable.Load("test/bot");
        Assert.Equal(120f, broken[(int)AILevel.Expert].reactionTime);
        // The other four numbers of the level must survive the bad one, so the whole row is
        // compared.
        Assert.Equal(Row(shipped[(int)AILevel.Expert]), Row(broken[(int)AILevel.Expert]));
    }

    [Theory]
    [InlineData(null, "Bot difficulty test/bot is missing; the built-in levels are used.")]
    [InlineData("{ \"levels\": { \"Easy\": { ", "Bot difficulty test/bot: malformed JSON at line 1; the built-in levels are used.")]
    [InlineData("[1, 2]", "Bot difficulty test/bot, field 'levels': missing or not an object; the built-in levels are used.")]
    public void An_unusable_file_falls_back_to_the_built_in_table(string? text, string log)
    {
        // For the null case nothing is stored, so Load finds no text at the path; the other cases
        // store a text that breaks off or has an array at its root.
        if (text != null) _ctx.Resources.SetText("test/bot", text);

        var table = DifficultyTable.Load("test/bot");

        Assert.True(_ctx.Logger.HasCaptured(LogLevel.Error, log));
        for (int i = 0; i < DifficultyTable.LevelCount; i++)
            Assert.Equal(Row(DifficultyTable.BuiltIn((AILevel)i)), Row(table[i]));
    }

    /// <summary>
    /// .NET's enum parsing accepts a number or a comma-separated list and turns it into some value.
    /// These names check that Load refuses such keys and doesn't map them to a level.
    /// </summary>
    [Theory]
    [InlineData("2")]
    [InlineData("Easy, Hard")]
    [InlineData("Hard,Expert")]
    public void An_unknown_level_is_an_error_and_does_not_stand_for_another(string name)
    {
        // The stray level's decisionSpeed of 0.01 differs from Hard's 0.7, so the last assertion
        // fails if its numbers end up in Hard.
        _ctx.Resources.SetText("test/bot", File("\"Hard\": { \"decisionSpeed\": 0.7, \"reactionTime\": 1.5, \"strategyWeight\": 0.4, \"mistakeChance\": 0.4, \"aggressiveness\": 0.5 }",
            ", \"" + name + "\": { \"decisionSpeed\": 0.01, \"reactionTime\": 9, \"strategyWeight\": 0, \"mistakeChance\": 1, \"aggressiveness\": 0 }"));

        var table = DifficultyTable.Load("test/bot");

        // The complete list of messages is compared, so the stray level may cause this one line
        // and no other.
        Assert.Equal(new[] { "Bot difficulty test/bot, field 'levels." + name + "': no such level; it is ignored." },
            _ctx.Logger.Captured!.Select(e => e.Message));
        Assert.Equal(LogLevel.Error, Assert.Single(_ctx.Logger.Captured!).Level);
        Assert.Equal(0.7f, table[(int)AILevel.Hard].decisionSpeed);
    }
}
