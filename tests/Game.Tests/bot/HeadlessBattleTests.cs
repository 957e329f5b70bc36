using Game.Bot;

namespace Game.Tests.Bot;

public class HeadlessBattleTests
{
    /// <summary>
    /// Bone poses, ground paint, icon pixels, particle motion, trails, world-canvas layout and the tumbling of a fallen
    /// wall's fragments are skipped headless; a battle must not notice: the same seed plays to the same frame, result
    /// and deployments with that work on as with it off. Seed 1 ends with every tower standing; in 9 two of the bot's
    /// fall, in 12 and 13 towers fall on both sides.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(9)]
    [InlineData(12)]
    [InlineData(13)]
    public void A_battle_plays_the_same_with_the_drawing_work_on_and_off(int seed)
    {
        var off = HeadlessBattle.Run(seed);
        var on = HeadlessBattle.Run(seed, drawingWork: true);
        Assert.NotEqual(BattleOutcome.Unfinished, off.Result);
        Assert.Equal(on, off);
    }

    /// <summary>
    /// The autopilot settles on a hand card and saves up for it: the 5-cost Base Digger of the starting deck gets
    /// played, where spending on whatever is affordable never let the store reach it. Each side's cards are counted.
    /// </summary>
    [Fact]
    public void The_autopilot_saves_up_for_its_dearest_card_and_each_side_s_plays_are_counted()
    {
        int diggers = 0;
        for (int seed = 1; seed <= 3; seed++)
        {
            var outcome = HeadlessBattle.Run(seed, difficulty: AILevel.Expert);
            Assert.Equal(AILevel.Expert, outcome.Difficulty);
            Assert.Equal(outcome.PlayerDeployments, outcome.Cards.DeploysOf(bot: false));
            Assert.Equal(outcome.BotDeployments, outcome.Cards.DeploysOf(bot: true));
            Assert.All(outcome.Cards.Plays, p => Assert.True(p.Dealt));
            diggers += outcome.Cards.Plays.Where(p => !p.Bot && p.Card == "Base Digger").Sum(p => p.Deploys);
        }
        Assert.True(diggers > 0, "the autopilot never played its Base Digger");
    }
}
