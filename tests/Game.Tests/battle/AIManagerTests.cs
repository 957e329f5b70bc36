/*
 * Checks the registry's queries for the nearest unit, the nearest rock and the active tower, with
 * emphasis on ties, range limits and skipped entries. Units go through the Unit helper, which
 * registers them on one side; rocks come from the arena and are queried after a context step. The
 * queries measure from the point they are given, here the origin, and return null when nothing
 * fits.
 */
using System.Numerics;
using Engine.Core;
using Game.Battle;

namespace Game.Tests.Battle;

public class AIManagerTests
{
    /// <summary>
    /// xUnit builds the class anew for each case, so no units or rocks carry over. It has no
    /// towers; the tower test makes its own arena.
    /// </summary>
    private readonly RockArena _arena = new(playerTowers: 0, enemyTowers: 0);

    private TestTroop Unit(float x, float z, bool player)
    {
        var unit = new GameObject("Unit").AddComponent<TestTroop>();
        unit.Transform.Position = new Vector3(x, 0f, z);
        if (player) _arena.Registry.RegisterEntityPlayer(unit);
        else _arena.Registry.RegisterEntityEnemy(unit);
        return unit;
    }

    /// <summary>
    /// The limit is exclusive: a unit at 5 is missed with range 5 and found with 5.001. Units at 3
    /// and -3 tie and the first wins, until one at 2 beats both.
    /// </summary>
    [Theory]
    // range, positions of the bot's units along x (in registration order), expected index or -1
    [InlineData(5f, new[] { 5f }, -1)]
    [InlineData(5.001f, new[] { 5f }, 0)]
    [InlineData(10f, new[] { 3f, -3f }, 0)]
    [InlineData(10f, new[] { -3f, 3f, 2f }, 2)]
    [InlineData(10f, new float[0], -1)]
    public void The_nearest_enemy_unit_is_strictly_inside_the_range_and_the_first_registered_wins_a_tie(float range, float[] xs, int expected)
    {
        var units = new List<TestTroop>();
        foreach (float x in xs) units.Add(Unit(x, 0f, player: false));
        // Nearer than any of the bot's units in the cases, so a query that read the wrong side's
        // list would return it.
        Unit(0.5f, 0f, player: true);

        var found = _arena.Registry.GetNearestEnemyUnit(Vector3.Zero, range);

        Assert.Same(expected < 0 ? null : units[expected], found);
    }

    [Fact]
    public void The_player_query_reads_only_the_player_list_and_forgets_unregistered_units()
    {
        var near = Unit(1f, 0f, player: true);
        var far = Unit(4f, 0f, player: true);
        Unit(0.1f, 0f, player: false);

        Assert.Same(near, _arena.Registry.GetNearestPlayerUnit(Vector3.Zero, 10f));
        _arena.Registry.UnregisterEntityPlayer(near);
        // Unregistering a second time must change nothing and must not throw.
        _arena.Registry.UnregisterEntityPlayer(near);
        Assert.Same(far, _arena.Registry.GetNearestPlayerUnit(Vector3.Zero, 10f));
    }

    /// <summary>
    /// As a float, 3.000001 differs from 3 by about 0.00000095, just under a millionth, so it
    /// counts as the same x and the rock at distance 3 beats the one about 8.5 away.
    /// </summary>
    [Theory]
    // rock positions as x, z pairs in registration order; the unit stands at the origin; expected index
    [InlineData(new[] { 3f, 8f, -3f, 2f }, 1)]    // same |dx|: the one nearer in space
    [InlineData(new[] { 3f, 2f, -3f, 2f }, 0)]    // same |dx| and distance: the first registered
    [InlineData(new[] { 2f, 30f, -3f, 0f }, 0)]   // smaller |dx| wins however far away it is
    [InlineData(new[] { 3f, 8f, 3.000001f, 0f }, 1)] // |dx| equal within a millionth: distance decides
    [InlineData(new[] { 3f, 8f, 3.0001f, 0f }, 0)]   // beyond the tolerance the smaller |dx| wins
    public void The_rock_at_x_prefers_the_smallest_x_distance_then_the_nearest(float[] rocks, int expected)
    {
        var handlers = new List<RockHandler>();
        // Two numbers make one rock, so the expected index counts pairs, not array elements.
        for (int i = 0; i < rocks.Length; i += 2) handlers.Add(_arena.AddRock(new Vector3(rocks[i], 0f, rocks[i + 1])));
        _arena.Context.Step();

        Assert.Same(handlers[expected], _arena.Registry.GetNearestRockAtX(Vector3.Zero));
    }

    [Fact]
    public void Rock_queries_see_only_rocks_that_can_still_be_pushed()
    {
        Assert.Null(_arena.Registry.GetNearestRock(Vector3.Zero));
        Assert.Null(_arena.Registry.GetNearestRockAtX(Vector3.Zero));
        var near = _arena.AddRock(new Vector3(0f, 0f, 3f));
        var far = _arena.AddRock(new Vector3(1f, 0f, 9f));
        _arena.Context.Step();

        Assert.Equal(new[] { near, far }, _arena.Registry.RockHandlers);
        Assert.Same(near, _arena.Registry.GetNearestRock(Vector3.Zero));
        // Once the nearer rock leaves the registry the query falls back to the next, about 9.1
        // away, though the first was not destroyed here.
        _arena.Registry.UnregisterRockHandler(near);
        Assert.Same(far, _arena.Registry.GetNearestRock(Vector3.Zero));
    }

    [Fact]
    public void The_active_tower_is_the_first_listed_one_that_stands_and_is_active()
    {
        var arena = new RockArena(playerTowers: 3, enemyTowers: 1);
        arena.PlayerTowers[0].GameObject.SetActive(false);
        // The list now reads null, an inactive tower, then two standing ones. The query has to
        // step over the first two, so the answer is the tower the arena made second.
        arena.Registry.playerTowers.Insert(0, null!);

        Assert.Same(arena.PlayerTowers[1], arena.Registry.GetActivePlayerTower());
        Assert.Same(arena.EnemyTowers[0], arena.Registry.GetActiveEnemyTower());
        arena.Registry.enemyTowers.Clear();
        Assert.Null(arena.Registry.GetActiveEnemyTower());
    }

    [Fact]
    public void A_second_registry_gives_way_to_the_live_one()
    {
        // The newcomer removes its whole GameObject and leaves Instance alone; this is checked
        // after a frame.
        var second = new GameObject("AIManager").AddComponent<AIManager>();
        _arena.Context.Step();

        Assert.Same(_arena.Registry, AIManager.Instance);
        Assert.True(second.GameObject.IsDestroyed);
    }
}
