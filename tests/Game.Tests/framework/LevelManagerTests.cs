/*
 * Checks how LevelManager moves between levels, what it logs and returns for an index it can't
 * use, and how its development keys reload the scene. Most tests build a manager through
 * WithLevels, move it with the load methods and then compare the returned level, the current index
 * and the captured log. The key test instead registers a scene whose builder creates the manager,
 * so that a reload can be counted as a second build.
 */
using Engine.Core;
using Engine.Input;
using Game.Framework;

namespace Game.Tests.Framework;

public class LevelManagerTests
{
    private readonly EngineContext _ctx = TestWorld.Create();

    /// <summary>
    /// Notes each index before passing it on, so a move that skipped the virtual LoadLevel would
    /// leave a gap in Loads.
    /// </summary>
    private sealed class CountingLevels : LevelManager<CountingLevels, Level>
    {
        public readonly List<int> Loads = new();
        public override Level? LoadLevel(int index)
        {
            Loads.Add(index);
            return base.LoadLevel(index);
        }
    }

    /// <summary>
    /// Fills the list but loads nothing, so there is no current level until a test asks for one.
    /// </summary>
    private CountingLevels WithLevels(int count)
    {
        var manager = new GameObject("levels").AddComponent<CountingLevels>();
        for (int i = 0; i < count; i++) manager.levels.Add(new Level());
        return manager;
    }

    [Fact]
    public void Every_move_between_levels_goes_through_the_virtual_load()
    {
        var m = WithLevels(3);
        Assert.Same(m.levels[1], m.LoadLevel(1));
        Assert.Same(m.levels[2], m.NextLevel());
        Assert.Same(m.levels[2], m.RestartLevel());
        var random = m.LoadRandomLevel();
        Assert.Contains(random, m.levels);
        // Load 1, next 2 and restart 2 are fixed; the random fourth index is only counted here and
        // then compared with the current index.
        Assert.Equal(new[] { 1, 2, 2 }, m.Loads.Take(3));
        Assert.Equal(4, m.Loads.Count);
        Assert.Equal(m.levels.IndexOf(random!), m.CurrentLevelIndex());
        Assert.Equal(3, m.LevelCount());
    }

    /// <summary>
    /// From index 1 of 2 the next would be 2, equal to the count, so it wraps to 0 and leaves a
    /// warning.
    /// </summary>
    [Fact]
    public void Next_level_past_the_last_warns_and_wraps_to_the_first()
    {
        var m = WithLevels(2);
        m.LoadLevel(1);
        Assert.Same(m.levels[0], m.NextLevel());
        Assert.True(_ctx.Logger.HasCaptured(LogLevel.Warning, "End Of Level Count"));
        Assert.Equal(0, m.CurrentLevelIndex());
    }

    /// <summary>
    /// -1 and 2 lie just outside the valid 0 to 1. A refused load returns null and must not disturb
    /// the level loaded before.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(2)]
    public void Out_of_range_load_logs_an_error_and_keeps_the_current_level(int index)
    {
        var m = WithLevels(2);
        m.LoadLevel(1);
        Assert.Null(m.LoadLevel(index));
        Assert.True(_ctx.Logger.HasCaptured(LogLevel.Error, "Invalid Level Index"));
        Assert.Same(m.levels[1], m.CurrentLevel());
        Assert.Equal(1, m.CurrentLevelIndex());
    }

    [Fact]
    public void Current_level_before_any_load_is_an_error()
    {
        var m = WithLevels(2);
        Assert.Null(m.CurrentLevel());
        Assert.True(_ctx.Logger.HasCaptured(LogLevel.Error, "Level is null"));
    }

    /// <summary>
    /// With no levels even index 0 is out of range, so both moves return null and log the same
    /// error, which makes two.
    /// </summary>
    [Fact]
    public void An_empty_list_errors_instead_of_failing()
    {
        var m = WithLevels(0);
        Assert.Null(m.LoadRandomLevel());
        Assert.Null(m.NextLevel());
        Assert.Equal(2, _ctx.Logger.CountCaptured("Invalid Level Index"));
    }

    [Fact]
    public void A_level_puts_its_template_into_the_scene_when_it_has_one()
    {
        int built = 0;
        // A level without a template must build nothing and not throw, so only the second call
        // raises the count to 1.
        new EX_Level().InitiliazeLevel();
        new EX_Level { LevelPrefab = new ObjectTemplate("Level 1", _ => built++) }.InitiliazeLevel();
        Assert.Equal(1, built);
        Assert.Contains(_ctx.Scenes.ActiveScene.RootObjects, o => o.Name == "Level 1");
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, true)]
    [InlineData(false, false)]
    [InlineData(true, false)]
    public void R_reloads_the_active_scene_and_with_left_shift_wipes_preferences_first_only_with_debug_keys(bool shift, bool debug)
    {
        int builds = 0;
        _ctx.Scenes.Register("Game", 1, _ =>
        {
            builds++;
            var levels = new GameObject("levels").AddComponent<EX_LevelManager>();
            if (debug) levels.EnableDevelopmentKeys();
        });
        _ctx.Scenes.LoadScene("Game");
        _ctx.Step();
        _ctx.Prefs.SetInt("Gold_count", 50);

        // Shift is held for a whole frame before R, which shows that shift alone neither reloads
        // nor wipes.
        if (shift) _ctx.Input.SetKey(Key.LeftShift, true);
        _ctx.Step();
        Assert.Equal(1, builds);
        _ctx.Input.SetKey(Key.R, true);
        _ctx.Step();

        // A player's build neither leaves the battle nor erases the save.
        Assert.Equal(debug ? 2 : 1, builds);
        // The key is gone only when shift and the debug keys are both on; the other three cases
        // keep it.
        Assert.Equal(!(shift && debug), _ctx.Prefs.HasKey("Gold_count"));
        // R is still held during this frame. The count must stay, since a reload on every frame of
        // a held key would never let the scene settle.
        _ctx.Step();
        Assert.Equal(debug ? 2 : 1, builds);
    }
}
