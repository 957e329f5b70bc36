namespace Game.Tests.Bot;

public class HeadlessBattleTests
{
    /// <summary>
    /// Bone poses, ground paint, icon pixels, particle motion, trails and world-canvas layout are skipped headless; a battle must not notice: the same
    /// seed plays to the same frame, result and deployments with that work on as with it off.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(9)]
    public void A_battle_plays_the_same_with_the_drawing_work_on_and_off(int seed)
    {
        var off = HeadlessBattle.Run(seed);
        var on = HeadlessBattle.Run(seed, drawingWork: true);
        Assert.NotEqual(BattleOutcome.Unfinished, off.Result);
        Assert.Equal(on, off);
    }
}
