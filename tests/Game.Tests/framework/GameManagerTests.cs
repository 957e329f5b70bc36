/*
 * Checks the static money, angle and mouse helpers of GameManager and the change of state when a
 * match is won or lost. xUnit makes a new instance of the class for each case, so each case starts
 * with its own engine context. Win and Lose return nothing that is checked here; their effects are
 * read back from that context's preferences, haptics and analytics. A test therefore puts the
 * objects it wants found into the scene before it ends the match.
 */
using System.Numerics;
using Engine.Core;
using Engine.Services;
using Game.Battle;
using Game.Content.Results;
using Game.Framework;
using Game.Tests.Battle;

namespace Game.Tests.Framework;

public class GameManagerTests
{
    private readonly EngineContext _ctx = TestWorld.Create();

    /// <summary>
    /// Closes the self-referencing generic, so the inherited static helpers can be called as
    /// Match.Something; it adds no behaviour.
    /// </summary>
    private sealed class Match : GameManager<Match> { }

    /// <summary>
    /// The unit is picked before rounding, so 999999 stays in K and reads 1000.0K. 1e9 still reads
    /// in M, so the step to B lies above it. Below 1000 the fraction is cut toward zero: -5.7 gives
    /// -5, where rounding would give -6.
    /// </summary>
    [Theory]
    [InlineData(999f, "$999")]
    [InlineData(1000f, "$1.0K")]
    [InlineData(1500f, "$1.5K")]
    [InlineData(999999f, "$1000.0K")]
    [InlineData(1000000f, "$1.0M")]
    [InlineData(2500000f, "$2.5M")]
    [InlineData(1e9f, "$1000.0M")]
    [InlineData(2.5e9f, "$2.5B")]
    [InlineData(999999995904f, "$1000.0B")]
    [InlineData(3e12f, "$3.0T")]
    [InlineData(-5.7f, "$-5")]
    [InlineData(-0.5f, "$0")]
    [InlineData(0f, "$0")]
    public void Money_text_picks_the_first_magnitude_that_holds(float money, string expected) =>
        Assert.Equal(expected, Match.ReturnMoneyText(money));

    [Fact]
    public void Money_text_uses_the_given_format() => Assert.Equal("$1.50K", Match.ReturnMoneyText(1500f, "F2"));

    /// <summary>
    /// 180 itself stays positive; anything above it has a full turn taken off, as in 181 - 360 =
    /// -179.
    /// </summary>
    [Theory]
    [InlineData(180f, 180f)]
    [InlineData(181f, -179f)]
    [InlineData(360f, 0f)]
    [InlineData(90f, 90f)]
    public void Convert_angle_maps_onto_minus_180_to_180(float angle, float expected) =>
        Assert.Equal(expected, Match.ConvertAngle(angle));

    /// <summary>
    /// Results inside the range come back as 0 to 360, so -10 becomes 350. Outside it the nearer
    /// limit on the circle wins: -30 lies 30 from 0 but 120 from 90, so it gives 0.
    /// </summary>
    [Theory]
    [InlineData(370f, 0f, 90f, 10f)]
    [InlineData(-30f, 0f, 90f, 0f)]
    [InlineData(100f, 0f, 90f, 90f)]
    [InlineData(45f, 0f, 90f, 45f)]
    [InlineData(200f, 190f, 350f, 200f)]
    [InlineData(-10f, -20f, 20f, 350f)]
    [InlineData(30f, -20f, 20f, 20f)]
    public void Clamp_angle_works_on_the_circle(float angle, float min, float max, float expected) =>
        Assert.Equal(expected, Match.ClampAngle(angle, min, max), 3);

    [Fact]
    public void Mouse_position_is_a_fraction_of_the_screen()
    {
        _ctx.Screen.Width = 400;
        _ctx.Screen.Height = 800;
        _ctx.Input.SetMousePosition(new Vector2(100, 600));
        Assert.Equal(new Vector2(0.25f, 0.75f), Match.GetMousePosition());
    }

    [Fact]
    public void Win_stores_the_next_level_even_with_a_level_manager_made_on_the_spot()
    {
        var match = Match.Instance!;
        var screens = ResultScreens.AddTo(null, towerCount: 0);
        TestBattleScope.Add(ui: screens.Manager);
        match.Win();

        Assert.Equal(1, _ctx.Prefs.GetInt("level"));
        Assert.Equal(Match.STATE.Win, match.state);
        // The services are cast to the types that record their calls, so the number of signals can
        // be counted.
        Assert.Equal(1, ((NullHaptics)_ctx.Services.Haptics).Successes);
        Assert.True(screens.Confetti.ActiveSelf);
        Assert.Equal(new[] { "GameFinished True 0" }, ((LogAnalytics)_ctx.Services.Analytics).Events);
    }

    [Fact]
    public void Win_reads_the_authored_level_number()
    {
        // The authored 4 must be found in the scene and stored as 4 + 1 = 5.
        new GameObject("levels").AddComponent<EX_LevelManager>().currentLevelNumber = 4;
        Match.Instance!.Win();
        Assert.Equal(5, _ctx.Prefs.GetInt("level"));
    }

    [Fact]
    public void Lose_sets_the_state_and_shows_the_game_over_panel()
    {
        TestBattleScope.Add(ui: new GameObject("ui").AddComponent<EX_UIManager>());
        var match = Match.Instance!;
        Assert.Equal(Match.STATE.Idle, match.state);
        match.Lose();

        Assert.Equal(Match.STATE.Lose, match.state);
        Assert.Equal(1, ((NullHaptics)_ctx.Services.Haptics).Failures);
        Assert.Equal(new[] { "GameFinished False 0" }, ((LogAnalytics)_ctx.Services.Analytics).Events);
        // A loss must not write the level key, or the player would move on without a win.
        Assert.False(_ctx.Prefs.HasKey("level"));
    }
}
