/*
 * Loads the real battle scene through the loader and checks it as a playing field: lanes, spawn
 * areas, walkable paths, camera framing, a whole won match and the debug keys. LoadGame steps the
 * context until the scene is shown and returns the AIManager, whose tower and rock lists the tests
 * use as the map of the scene. Tests that need keys swap in a scripted input source and let
 * simulated time run. A second class measures that running frames of the loaded battle allocate no
 * memory.
 */
using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.Navigation;
using Engine.Physics;
using Engine.Rendering;
using Game.Battle;
using Game.Framework;
using Game.Tests.Battle;
using Game.Tests.Framework;

namespace Game.Tests.Content;

public class BattleFieldTests
{
    private readonly EngineContext _ctx = TestWorld.Create();

    /// <summary>
    /// Returns only once the loader's cover is gone, so simulated time has already passed; scripts
    /// started afterwards must offset their times by the current clock.
    /// </summary>
    private AIManager LoadGame(bool debugKeys = false)
    {
        Game.Tests.Flow.LoadedScenes.Start(_ctx, debugKeys: debugKeys);
        return AIManager.Instance!;
    }

    [Fact]
    public void The_battle_scene_has_three_lanes_each_with_a_rock_between_a_player_and_a_bot_tower()
    {
        var registry = LoadGame();

        Assert.Equal(1, _ctx.Scenes.ActiveScene.BuildIndex);
        Assert.Equal(3, registry.playerTowers.Count);
        Assert.Equal(3, registry.enemyTowers.Count);
        Assert.Equal(3, registry.RockHandlers.Count);
        for (int lane = 0; lane < 3; lane++)
        {
            // The same index in the three lists means the same lane, and lanes run from left to
            // right by X.
            var rock = registry.RockHandlers[lane];
            var player = registry.playerTowers[lane];
            var enemy = registry.enemyTowers[lane];
            Assert.Same(player, rock._playerTower);
            Assert.Same(enemy, rock._enemyTower);
            // Exact equality is intended: a rock and its two towers share one lane X, with no
            // tolerance.
            Assert.Equal(player.Position.X, rock.Transform.Position.X);
            Assert.Equal(enemy.Position.X, rock.Transform.Position.X);
            Assert.True(player.Position.Z < rock.Transform.Position.Z && rock.Transform.Position.Z < enemy.Position.Z);
            if (lane > 0) Assert.True(registry.playerTowers[lane - 1].Position.X < player.Position.X);
            Assert.NotNull(player.GameObject.GetComponentInChildren<WallHandler>());
            Assert.NotNull(enemy.GameObject.GetComponentInChildren<WallHandler>());
            // Six pusher slots per rock, counted over both sides together.
            Assert.Equal(6, rock._pusherPointsForPlayer!.ChildCount + rock._pusherPointsForEnemy!.ChildCount);
        }
        // With all towers standing, the active player tower is the leftmost one.
        Assert.Same(registry.playerTowers[0], registry.GetActivePlayerTower());
        // A scene that builds with even a warning fails here.
        Assert.DoesNotContain(_ctx.Logger.Captured!, e => e.Level != LogLevel.Info);
    }

    /// <summary>
    /// Points near the edges of both halves, plus (0, 2) in mid-field, which already belongs to the
    /// enemy's area.
    /// </summary>
    [Theory]
    [InlineData(-8f, -6f, "PlayerSpawnArea")]
    [InlineData(8f, -12.5f, "PlayerSpawnArea")]
    [InlineData(-8f, 10f, "EnemySpawnArea")]
    [InlineData(8f, 12f, "EnemySpawnArea")]
    [InlineData(0f, 2f, "EnemySpawnArea")]
    public void Spawn_areas_answer_downward_rays_by_layer_and_tag_over_walkable_ground(float x, float z, string area)
    {
        LoadGame();
        int mask = Layers.GetMask(area);

        // From height 5 a ray of length 10 reaches down to -5, passing through ground level with
        // room to spare.
        Assert.True(_ctx.Physics.Raycast(new Vector3(x, 5f, z), -Vector3.UnitY, out var hit, 10f, mask));
        Assert.True(hit.GameObject.CompareTag(area));
        Assert.True(_ctx.Navigation.SamplePosition(hit.Point, out _, 2f));
        string other = area == "PlayerSpawnArea" ? "EnemySpawnArea" : "PlayerSpawnArea";
        // The same ray against the other area's layer must miss, so the two areas don't overlap at
        // these points.
        Assert.False(_ctx.Physics.Raycast(new Vector3(x, 5f, z), -Vector3.UnitY, out _, 10f, Layers.GetMask(other)));
    }

    [Fact]
    public void Units_can_walk_from_their_half_to_every_pusher_slot()
    {
        var registry = LoadGame();
        var path = new NavPath();
        foreach (var rock in registry.RockHandlers)
        {
            // Each side starts from a far corner of its own half, so the routes have to cross
            // lanes to reach the slots.
            AssertReachable(new Vector3(-7f, 0f, -10f), rock._pusherPointsForPlayer!, path);
            AssertReachable(new Vector3(7f, 0f, 10f), rock._pusherPointsForEnemy!, path);
        }
    }

    private void AssertReachable(Vector3 from, Transform slots, NavPath path)
    {
        for (int i = 0; i < slots.ChildCount; i++)
        {
            Vector3 to = slots.GetChild(i).Position;
            // A true result is not enough on its own: the status must be Complete and the last
            // corner must lie within 0.5 of the slot, so a route that stops short fails.
            Assert.True(_ctx.Navigation.CalculatePath(from, to, NavMesh.AllAreas, path));
            Assert.Equal(NavPathStatus.Complete, path.Status);
            Assert.True(Vector3.Distance(path.LastCorner, to) < 0.5f);
        }
    }

    [Fact]
    public void The_camera_frames_every_tower_and_rock_above_the_hand()
    {
        var registry = LoadGame();
        var camera = Helpers.Camera!;
        Assert.True(camera.Transform.Position.Z < registry.playerTowers[0].Position.Z);

        var points = new List<Vector3>();
        // Tower tops are taken as 8 above the base. Tops, player bases and rocks are checked; the
        // bases of the enemy towers are not.
        foreach (var t in registry.playerTowers) points.Add(t.Position + new Vector3(0f, 8f, 0f));
        foreach (var t in registry.enemyTowers) points.Add(t.Position + new Vector3(0f, 8f, 0f));
        foreach (var t in registry.playerTowers) points.Add(t.Position);
        foreach (var r in registry.RockHandlers) points.Add(r.Transform.Position);
        foreach (var p in points)
        {
            var screen = camera.WorldToScreenPoint(p);
            Assert.InRange(screen.X, 0f, camera.PixelWidth);
            // The bottom fifth of the screen is left to the hand of cards.
            Assert.InRange(screen.Y, 0f, 0.8f * camera.PixelHeight);
        }
    }

    [Fact]
    public void Pushing_every_rock_to_the_bot_wins_at_its_second_tower_and_then_nothing_moves()
    {
        // No force is applied by the test itself before the match is decided; the rocks are set
        // rolling by the P key, which is why the debug keys are switched on.
        var input = new ScriptedInput().KeyDown(0.1f, Key.P).KeyUp(0.2f, Key.P);
        _ctx.InputSource = input;
        var registry = LoadGame(debugKeys: true);
        // Rocks and walls are collected up front because the registry drops fallen towers: its
        // enemy list shrinks from three to one during the run.
        var rocks = registry.RockHandlers.ToArray();
        var walls = new List<WallHandler>();
        foreach (var t in registry.enemyTowers) walls.Add(t.GameObject.GetComponentInChildren<WallHandler>()!);
        int gameEnds = 0;
        EventManager.OnGameEnd += () => gameEnds++;

        _ctx.RunSeconds(12f);

        // The rocks roll side by side; the third is a moment behind when the second tower decides the match.
        Assert.Equal(2, rocks.Count(r => r.End));
        var last = rocks.Single(r => !r.End);
        Assert.True(last.AtRest);
        Assert.Equal(Vector3.Zero, last.Velocity);
        Vector3 restingAt = last.Transform.Position;
        // After the end, both a steady force and an impulse must be ignored; position and velocity
        // are compared exactly, three seconds later.
        last.ApplyForce(new Vector3(0f, 0f, 50f));
        last.ApplyInstantForce(new Vector3(0f, 0f, 500f));
        _ctx.RunSeconds(3f);
        Assert.Equal(restingAt, last.Transform.Position);
        Assert.Equal(Vector3.Zero, last.Velocity);

        Assert.Single(registry.enemyTowers);
        Assert.Equal(3, registry.playerTowers.Count);
        // Two walls are down, matching the two rocks that finished; the third tower keeps its
        // wall.
        Assert.Equal(2, walls.Count(w => !w._wall!.ActiveSelf));
        Assert.Equal(EX_GameManager.STATE.Win, EX_GameManager.Instance!.state);
        Assert.Equal(1, gameEnds);
        // Two towers coloured, then one panel, in that order: the end of the match is shown once.
        Assert.Equal(new[] { "ColorBar(player)", "ColorBar(player)", "ShowLevelCompletePanel" }, ResultJournal.Of(EX_UIManager.Instance!));
        // Each lane is painted in the player's colour along the rock's way.
        var ground = Component.FindFirstObjectByType<PaintableSurface>()!;
        foreach (var rock in rocks)
        {
            // Sampled at Z 6 in each lane, so the rock that stopped early must have rolled and
            // painted there too. The player's paint is strong in the Z channel and weak in X.
            var trail = ground.GetColor(new Vector3(rock.Transform.Position.X, 0f, 6f));
            Assert.True(trail.Z > 0.9f && trail.X < 0.4f, "trail " + trail);
        }
    }

    /// <summary>
    /// Shift and R with debug on reload and erase; R alone reloads and keeps the save; without
    /// debug the same keys do nothing.
    /// </summary>
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, true)]
    [InlineData(true, false)]
    public void R_reloads_the_battle_and_with_left_shift_erases_the_save_first_only_with_debug(bool shift, bool debug)
    {
        var registry = LoadGame(debugKeys: debug);
        float now = _ctx.Time.UnscaledTime;
        var input = new ScriptedInput();
        // Shift goes down 0.1 s before R and is not released, so it is held when R arrives.
        if (shift) input.KeyDown(now + 0.1f, Key.LeftShift);
        input.KeyDown(now + 0.2f, Key.R).KeyUp(now + 0.3f, Key.R);
        _ctx.InputSource = input;
        _ctx.Prefs.SetInt("probe", 7);
        Assert.NotNull(Component.FindFirstObjectByType<EX_LevelManager>());

        _ctx.RunSeconds(1f);

        // A reload destroys the old scene's registry, so its destruction shows whether the reload
        // happened.
        Assert.Equal(debug, registry.IsDestroyed);
        // After an erase the key is gone and the default of 0 comes back; otherwise the 7 stored
        // after loading survives.
        Assert.Equal(shift && debug ? 0 : 7, _ctx.Prefs.GetInt("probe", 0));
    }
}

public class BattleFieldAllocationTests
{
    private readonly EngineContext _ctx = TestWorld.Create();

    [Fact]
    public void Rolling_painting_rocks_allocate_nothing_per_frame()
    {
        Game.Tests.Flow.LoadedScenes.Start(_ctx, debugKeys: false);
        var registry = AIManager.Instance!;
        // The force gets the rocks rolling and painting, so the measurement covers moving rocks,
        // not idle ones.
        foreach (var rock in registry.RockHandlers) rock.ApplyForce(new Vector3(0f, 0f, 30f));
        // Gives the nearest-unit search below a registered enemy to consider.
        var unit = new GameObject("Unit").AddComponent<TestTroop>();
        registry.RegisterEntityEnemy(unit);
        // Warm-up: costs of the first frames, such as buffers growing to size, must fall before
        // the count starts.
        _ctx.RunFrames(30);
        // The energy label changes every 2.5 s; this measures the rocks, the paint and the registry.
        EnergyManager.Instance!.PlayerEnergyRate = 0f;
        EnergyManager.Instance!.BotEnergyRate = 0f;
        _ctx.RunFrames(2);

        // Counts allocations of this thread only, so work by the test runner's other threads
        // doesn't disturb the result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 120; i++)
        {
            _ctx.Step();
            registry.GetNearestRockAtX(new Vector3(1f, 0f, -4f));
            registry.GetNearestEnemyUnit(Vector3.Zero, 20f);
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // Confirms the rocks ended the measured stretch without being in Rush.
        Assert.All(registry.RockHandlers, r => Assert.False(r.Rush));
    }
}
