/*
 * Checks the match clock inside a ResultWorld, which supplies the timer, the result screens, the
 * UI and the scene loader. A test may set MatchSeconds first, then calls InitializeTimer and lets
 * time pass through world.Context. When the time runs out the timer raises the game-end event and
 * shows a banner, and the result follows two seconds later; a game end raised from elsewhere just
 * stops the clock. A second class measures that the running clock allocates nothing.
 */
using System.Numerics;
using Game.Flow;
using Game.Framework;
using Game.Tests.Framework;

namespace Game.Tests.Battle;

public class GameTimerTests
{
    /// <summary>
    /// Halves go to the even second: 60.5 becomes 60 and shows 1:00, where rounding up would show
    /// 1:01, while 59.5 also becomes 60. Rounding comes before the split into minutes, so 119.6
    /// reads 2:00 and not 1:60.
    /// </summary>
    [Theory]
    [InlineData(119.6f, "2:00")]
    [InlineData(60.5f, "1:00")]
    [InlineData(59.5f, "1:00")]
    [InlineData(59.4f, "0:59")]
    [InlineData(9.5f, "0:10")]
    [InlineData(0.4f, "0:00")]
    public void The_countdown_shows_minutes_and_seconds_rounded_halves_to_even(float left, string text)
    {
        var world = new ResultWorld();
        var timer = world.Timer;
        timer.InitializeTimer();
        Assert.Equal("2:00", timer.View!.Clock.Value);

        timer.LeaveSeconds(left);
        // A frame of zero length refreshes the label without using up any of the time just set.
        world.Context.Step(0f);
        Assert.Equal(text, timer.View!.Clock.Value);
    }

    [Fact]
    public void In_the_last_ten_seconds_the_clock_turns_red_and_beats_each_second()
    {
        var world = new ResultWorld();
        var timer = world.Timer;
        timer.InitializeTimer();
        var calm = timer.View!.Clock.Color;

        // One frame later about 10.48 seconds remain, which the label already rounds to 0:10. The
        // final phase is still off, so it depends on the real time left and not on the displayed
        // number.
        timer.LeaveSeconds(10.5f);
        world.Context.Step();
        Assert.False(timer.IsFinal);
        Assert.Equal(calm, timer.View!.Clock.Color);

        var scales = new List<float>();
        // Ninety frames are 1.5 seconds: the clock crosses the ten-second mark after about half a
        // second, and the rest is long enough to record a beat.
        for (int i = 0; i < 90; i++)
        {
            world.Context.Step();
            scales.Add(timer.View!.Clock.Transform.LocalScale.X);
        }
        Assert.True(timer.IsFinal);
        Assert.True(timer.View!.Clock.Color.X > 0.9f && timer.View!.Clock.Color.Y < 0.4f, "the clock is " + timer.View!.Clock.Color);
        Assert.True(scales.Max() > 1.15f && scales.Min() == 1f, "the clock beat between " + scales.Min() + " and " + scales.Max());

        // The match's end stops the beat at its resting size.
        EventManager.RaiseOnGameEnd();
        world.Context.Step();
        Assert.Equal(Vector3.One, timer.View!.Clock.Transform.LocalScale);
    }

    [Theory]
    [InlineData(3, 2, "Level Complete Panel")]
    [InlineData(2, 3, "Game Over Panel")]
    [InlineData(2, 2, "Draw Panel")]
    public void At_time_up_the_banner_shows_for_two_seconds_then_tower_counts_decide(int player, int enemy, string panel)
    {
        var world = new ResultWorld(player, enemy);
        int ends = 0;
        // The delegate is kept in a variable so that the very same one can be removed at the end;
        // OnGameEnd is static and would otherwise hold on to it.
        Action count = () => ends++;
        EventManager.OnGameEnd += count;
        var timer = world.Timer;
        timer.MatchSeconds = 1f;
        timer.InitializeTimer();

        world.Context.RunSeconds(1.1f);
        Assert.Equal(1, ends);
        Assert.False(timer.IsRunning);
        Assert.True(world.Screens.TimeUpBanner.ActiveSelf);
        Assert.False(world.Ui.IsResultShown);

        // The banner lasts two seconds, so at 3.1 seconds in total it has gone and the result is
        // up. The five seconds after that must not raise the game end again.
        world.Context.RunSeconds(2f);
        Assert.False(world.Screens.TimeUpBanner.ActiveSelf);
        Assert.True(world.Ui.IsResultShown);
        var shown = new[] { world.Screens.LevelCompletePanel, world.Screens.GameOverPanel, world.Screens.DrawPanel }
            .Where(p => p.ActiveSelf).Select(p => p.Name);
        Assert.Equal(new[] { panel }, shown);

        world.Context.RunSeconds(5f);
        Assert.Equal(1, ends);
        EventManager.OnGameEnd -= count;
    }

    [Fact]
    public void A_draw_by_time_shows_a_green_gain_from_30_to_79()
    {
        var world = new ResultWorld(2, 2);
        world.Timer.MatchSeconds = 0.5f;
        world.Timer.InitializeTimer();
        world.Context.RunSeconds(4f);

        // The gain varies within a range, so the expected text is built from the value the loader
        // holds.
        int a = world.Loader!.point;
        Assert.InRange(a, 30, 79);
        Assert.Equal("<color=green>+" + a + "</color>", world.PointsText);
        Assert.Equal(SceneLoader.Condition.Draw, world.Loader.condition);
    }

    [Fact]
    public void A_match_ended_by_a_rock_stops_the_clock_for_good()
    {
        var world = new ResultWorld();
        var timer = world.Timer;
        timer.MatchSeconds = 12f;
        timer.InitializeTimer();
        world.Context.RunSeconds(2f);

        // Ten of the twelve seconds are left. Running 15 more would exceed them, so a clock that
        // had not stopped would show the time-up banner and a result.
        EventManager.RaiseOnGameEnd();
        float left = timer.CurrentTime;
        world.Context.RunSeconds(15f);

        Assert.False(timer.IsRunning);
        Assert.InRange(left, 9.9f, 10.1f);
        Assert.Equal(left, timer.CurrentTime);
        Assert.Equal("0:10", timer.View!.Clock.Value);
        Assert.False(world.Screens.TimeUpBanner.ActiveSelf);
        Assert.False(world.Ui.IsResultShown);
    }

    [Fact]
    public void A_disabled_timer_does_not_hear_the_match_end()
    {
        var world = new ResultWorld();
        var timer = world.Timer;
        timer.InitializeTimer();
        // A disabled timer misses the event, and enabling it does not catch up: it keeps running
        // and loses one second per second as before.
        timer.Enabled = false;
        EventManager.RaiseOnGameEnd();
        timer.Enabled = true;
        float left = timer.CurrentTime;
        world.Context.RunSeconds(1f);

        Assert.True(timer.IsRunning);
        Assert.InRange(timer.CurrentTime, left - 1.01f, left - 0.99f);
    }
}

public class GameTimerAllocationTests
{
    [Fact]
    public void The_running_clock_allocates_nothing_per_frame()
    {
        var world = new ResultWorld();
        world.Timer.InitializeTimer();
        // The first second stays outside the measurement. The three seconds after it include
        // changes of the label, so updating the text must not allocate either.
        world.Context.RunSeconds(1f);

        long before = GC.GetAllocatedBytesForCurrentThread();
        world.Context.RunSeconds(3f);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
