/*
 * Tests NavMeshBuilder and the queries of the mesh it builds: paths, nearest points, area masks
 * and islands, with no agent involved. Small hand-made meshes have corners that can be worked out
 * on paper. Larger seeded runs compare the fast lookup with a plain scan, and a mesh that has
 * answered many queries with newly built ones. The final test feeds the builder bad pieces and
 * reads the warnings from the context's logger.
 */
using System.Numerics;
using Engine.Core;
using Engine.Navigation;

namespace Engine.Tests.Navigation;

public class NavMeshTests
{
    /// <summary>
    /// The builder is handed no logger, yet its warnings are read from this context at the end, so
    /// a context has to exist before pieces are added.
    /// </summary>
    private readonly EngineContext _ctx = new(logger: Logger.ForTests());

    /// <summary>Two banks of a river, 4 units apart; optionally a bridge (area 3) across it.</summary>
    private static NavMesh Banks(bool bridge)
    {
        var b = new NavMeshBuilder()
            .AddRectangle(0, 0, 10, 10)
            .AddRectangle(0, 14, 10, 24);
        // Area 3 corresponds to bit 1 << 3 in the masks used by the tests.
        if (bridge) b.AddRectangle(6, 10, 8, 14, area: 3);
        return b.Build();
    }

    /// <summary>
    /// Both points lie at x = 2 while the bridge spans x 6 to 8, so the direct line crosses the
    /// river and a full path must detour.
    /// </summary>
    private static readonly Vector3 Near = new(2, 0, 2);
    private static readonly Vector3 Far = new(2, 0, 20);

    [Fact]
    public void Banks_without_a_bridge_are_two_islands_and_the_far_one_is_reached_only_partly()
    {
        var mesh = Banks(bridge: false);
        Assert.Equal(2, mesh.IslandCount);
        var path = new NavPath();
        // A partial path still returns true, so the status has to be read as well.
        Assert.True(mesh.CalculatePath(Near, Far, NavMesh.AllAreas, path));
        Assert.Equal(NavPathStatus.Partial, path.Status);
        // The path ends at the point of the near bank closest to the target, straight across the
        // river from it.
        Assert.Equal(new[] { Near, new Vector3(2, 0, 10) }, path.Corners.ToArray());
    }

    [Fact]
    public void A_bridge_joins_the_banks_and_the_path_bends_at_its_ends()
    {
        var mesh = Banks(bridge: true);
        Assert.Equal(1, mesh.IslandCount);
        var path = new NavPath();
        Assert.True(mesh.CalculatePath(Near, Far, NavMesh.AllAreas, path));
        Assert.Equal(NavPathStatus.Complete, path.Status);
        // The bends are the two bridge corners on the side of x = 2, which give the shortest way
        // round.
        Assert.Equal(new[] { Near, new Vector3(6, 0, 10), new Vector3(6, 0, 14), Far }, path.Corners.ToArray());

        // Leaving the bridge's area out of the mask cuts the banks apart again.
        Assert.True(mesh.CalculatePath(Near, Far, ~(1 << 3), path));
        Assert.Equal(NavPathStatus.Partial, path.Status);
    }

    [Fact]
    public void Path_around_an_inner_corner_touches_only_that_corner()
    {
        // Three strips form a U open towards low x: along the bottom, up the right side, back
        // along the top. The shortest way hugs the inside and turns at (8, 2) and (8, 8).
        var mesh = new NavMeshBuilder()
            .AddRectangle(0, 0, 10, 2)
            .AddRectangle(8, 2, 10, 10)
            .AddRectangle(0, 8, 8, 10)
            .Build();
        var path = new NavPath();
        Assert.True(mesh.CalculatePath(new Vector3(1, 0, 1), new Vector3(1, 0, 9), NavMesh.AllAreas, path));
        Assert.Equal(NavPathStatus.Complete, path.Status);
        Assert.Equal(new[] { new Vector3(1, 0, 1), new Vector3(8, 0, 2), new Vector3(8, 0, 8), new Vector3(1, 0, 9) },
            path.Corners.ToArray());
        // About 7.07 + 6 + 7.07 = 20.14.
        Assert.Equal(Vector3.Distance(new(1, 0, 1), new(8, 0, 2)) + 6f + Vector3.Distance(new(8, 0, 8), new(1, 0, 9)), path.Length, 4);
    }

    [Fact]
    public void A_target_off_the_mesh_is_taken_to_the_nearest_mesh_point_and_a_start_off_it_is_invalid()
    {
        var mesh = Banks(bridge: true);
        var path = new NavPath();
        // A rock's centre above the ground beside the bank: the path ends under it on the mesh.
        Assert.True(mesh.CalculatePath(Near, new Vector3(12, 1.5f, 5), NavMesh.AllAreas, path));
        Assert.Equal(NavPathStatus.Complete, path.Status);
        Assert.Equal(new Vector3(10, 0, 5), path.LastCorner);

        Assert.False(mesh.CalculatePath(new Vector3(2, 0, 12), Far, NavMesh.AllAreas, path)); // in the river, 2 from either bank
        Assert.Equal(NavPathStatus.Invalid, path.Status);
        // A failed query also clears the corners left by the successful one before it.
        Assert.Equal(0, path.CornerCount);
    }

    /// <summary>
    /// The limit is inclusive: a point exactly 2 units away is found with 2 but not with 1.99. On a
    /// miss the distance is infinite, so it cannot be mistaken for a near hit.
    /// </summary>
    [Theory]
    [InlineData(5f, 0.1f, 5f, 0.1f, true)]    // just above the surface, at the limit (the dig probe)
    [InlineData(12f, 0f, 5f, 2f, true)]       // two units beside the bank
    [InlineData(12f, 0f, 5f, 1.99f, false)]
    [InlineData(5f, 0f, 12f, 1.5f, false)]    // mid-river, both banks two units away
    [InlineData(5f, 0f, 12f, 2.5f, true)]
    public void Nearest_point_is_found_within_the_distance_and_never_beyond(float x, float y, float z, float maxDistance, bool found)
    {
        var mesh = Banks(bridge: false);
        Assert.Equal(found, mesh.SamplePosition(new Vector3(x, y, z), out var hit, maxDistance, NavMesh.AllAreas));
        Assert.Equal(found, hit.Hit);
        if (found) Assert.True(hit.Distance <= maxDistance + 1e-4f && hit.Position.Y == 0f);
        else Assert.Equal(float.PositiveInfinity, hit.Distance);
    }

    [Fact]
    public void Nearest_point_respects_the_area_mask_and_the_context_query_needs_a_mesh()
    {
        var mesh = Banks(bridge: true);
        Assert.True(mesh.SamplePosition(new Vector3(7, 0, 12), out var hit, 0.5f, NavMesh.AllAreas));
        Assert.Equal(3, hit.Area);
        // With the bridge masked out both banks are exactly 2 away, and the bank added first
        // supplies the point.
        Assert.True(mesh.SamplePosition(new Vector3(7, 0, 12), out hit, 5f, ~(1 << 3)));
        Assert.Equal(new Vector3(7, 0, 10), hit.Position);

        // With no mesh installed the query fails whatever the distance.
        Assert.False(_ctx.Navigation.SamplePosition(Vector3.Zero, out _, 100f));
        // Adding the surface component installs its mesh in the context, and destroying its object
        // takes the mesh out again.
        var surface = new GameObject("navmesh").AddComponent(new NavMeshSurface { Mesh = mesh });
        Assert.True(_ctx.Navigation.SamplePosition(Vector3.Zero, out _, 100f));
        // Destroys at once, so the mesh is gone without stepping a frame.
        surface.GameObject.DestroyNow();
        Assert.Null(_ctx.Navigation.Mesh);
    }

    /// <summary>Meshes the nearest-piece lookup must answer exactly as a scan of every piece does.</summary>
    public static TheoryData<string> LookupMeshes => new() { "lanes", "slopes", "overlaps", "far" };

    /// <summary>
    /// Builds a new mesh on each call; the path comparison below depends on that to get one with no
    /// earlier queries.
    /// </summary>
    private static NavMesh LookupMesh(string name)
    {
        var b = new NavMeshBuilder();
        switch (name)
        {
            case "lanes": // strips split at z = 0, as the battle field is, with areas per half
                float[] edges = { -5f, -3.5f, -2.5f, -0.5f, 0.5f, 2.5f, 3.5f, 5f };
                for (int i = 0; i + 1 < edges.Length; i++)
                {
                    // The seven strips alternate areas 1 and 2 below z = 0 and areas 3 and 4 above
                    // it, so a mask can leave out every other neighbour.
                    b.AddRectangle(edges[i], -12f, edges[i + 1], 0f, 0f, 1 + (i % 2));
                    b.AddRectangle(edges[i], 0f, edges[i + 1], 12f, 0f, 3 + (i % 2));
                }
                break;
            case "slopes": // a ramp and triangles, so heights and edges are not level or square
                b.AddRectangle(0f, 0f, 4f, 4f);
                // A ramp that climbs from height 0 at x = 4 to height 1 at x = 8.
                b.AddPolygon(new[] { new Vector3(4f, 0f, 0f), new Vector3(8f, 1f, 0f), new Vector3(8f, 1f, 4f), new Vector3(4f, 0f, 4f) });
                b.AddPolygon(new[] { new Vector3(0f, 0f, 4f), new Vector3(4f, 0f, 4f), new Vector3(2f, 0.2f, 7.3f) });
                b.AddPolygon(new[] { new Vector3(4f, 0f, 4f), new Vector3(8f, 1f, 4f), new Vector3(6.1f, 0.5f, 6.9f) });
                break;
            case "overlaps": // pieces lying over each other: the first of equals must win in both
                // The third rectangle repeats the second half a unit higher, and the fourth stands
                // apart with a gap around it.
                b.AddRectangle(0f, 0f, 4f, 4f).AddRectangle(2f, 2f, 6f, 6f).AddRectangle(2f, 2f, 6f, 6f, 0.5f).AddRectangle(9f, 0f, 10f, 1f);
                break;
            default: // big coordinates, far from the origin
                b.AddRectangle(10000f, 20000f, 10040f, 20040f).AddRectangle(10040f, 20000f, 10080f, 20040f, 0f, 2);
                break;
        }
        return b.Build();
    }

    [Theory]
    [MemberData(nameof(LookupMeshes))]
    public void The_nearest_piece_is_the_one_a_scan_of_every_piece_finds(string name)
    {
        var mesh = LookupMesh(name);
        // A fixed seed, so a failing probe comes back on the next run.
        var rng = new Random(7);
        // Level ground is listed twice and so is drawn twice as often as the other heights.
        float[] heights = { 0f, 0f, 1e-6f, -0.05f, 0.3f, 1.5f, 40f };
        // Offsets on both sides of zero, several around the 1e-5 slack added to the limit below,
        // where rounding could make the two searches differ.
        float[] nudges = { 0f, 1e-6f, -1e-6f, 1e-5f, -1.2e-5f, 0.004f, -0.02f };
        float[] limits = { 0f, 0.1f, 1f, 5f, float.PositiveInfinity };
        // Area 0 does not occur in "lanes", so there the last mask must find nothing in both
        // searches.
        int[] masks = { NavMesh.AllAreas, 1 << 1, (1 << 2) | (1 << 4), 1 << 0 };
        // The sampled square reaches past the mesh: lanes span x -5 to 5 and the probes run from
        // -6 to 20, so many start outside.
        float baseX = name == "far" ? 10000f : -6f, baseZ = name == "far" ? 20000f : -13f, size = name == "far" ? 90f : 26f;
        for (int i = 0; i < 20000; i++)
        {
            float x = baseX + (float)rng.NextDouble() * size, z = baseZ + (float)rng.NextDouble() * size;
            // Many probes on or beside an edge or a corner, where pieces meet and ties are made.
            if (i % 3 == 0) x = MathF.Round(x * 2f) / 2f + nudges[rng.Next(nudges.Length)];
            // When i is a multiple of 12 both coordinates are snapped to the half-unit grid, which
            // puts the probe at or near a possible corner.
            if (i % 4 == 0) z = MathF.Round(z * 2f) / 2f + nudges[rng.Next(nudges.Length)];
            var point = new Vector3(x, heights[rng.Next(heights.Length)], z);
            int mask = masks[rng.Next(masks.Length)];
            float limit = limits[rng.Next(limits.Length)];
            int found = mesh.FindNearest(point, mask, limit, out Vector3 nearest, out float distance);

            // The scan takes a squared limit, so the small slack is added first: a limit of 5
            // becomes 5.000015 and is then squared. An infinite limit stays infinite.
            float l = limit + 1e-5f + limit * 1e-6f;
            int scanned = mesh.FindNearestByScan(point, mask, l * l, out float bestSq, out Vector3 scanNearest);
            Assert.True(found == scanned, $"{name}: {point} mask {mask} limit {limit}: piece {found}, the scan finds {scanned}");
            // Compared exactly, as both searches must give the same point and not merely one
            // equally near.
            Assert.Equal(scanNearest, nearest);
            Assert.Equal(scanned >= 0 ? MathF.Sqrt(bestSq) : float.PositiveInfinity, distance);
        }
    }

    [Fact]
    public void Paths_to_targets_asked_before_are_the_paths_a_fresh_mesh_gives()
    {
        // This one mesh answers all 400 queries, so anything it keeps from earlier ones could show
        // up in a later answer.
        var mesh = LookupMesh("lanes");
        var rng = new Random(5);
        var targets = new Vector3[40];
        // The 40 targets lie at heights 0, 0.4 and 0.8 and reach up to a unit past the mesh's
        // sides. With 400 queries each comes up about ten times on average.
        for (int i = 0; i < targets.Length; i++) targets[i] = new Vector3(rng.NextSingle() * 12f - 6f, i % 3 * 0.4f, rng.NextSingle() * 26f - 13f);
        var path = new NavPath();
        var fresh = new NavPath();
        for (int i = 0; i < 400; i++)
        {
            var from = new Vector3(rng.NextSingle() * 10f - 5f, 0f, rng.NextSingle() * 24f - 12f);
            var to = targets[rng.Next(targets.Length)];
            // Every fifth query allows area 1 alone, so a target can be asked for under different
            // masks. Failed queries are compared as well.
            int mask = i % 5 == 0 ? 1 << 1 : NavMesh.AllAreas;
            bool found = mesh.CalculatePath(from, to, mask, path);
            Assert.Equal(LookupMesh("lanes").CalculatePath(from, to, mask, fresh), found);
            Assert.Equal(fresh.Status, path.Status);
            Assert.Equal(fresh.Corners.ToArray(), path.Corners.ToArray());
        }
    }

    [Fact]
    public void Bad_pieces_are_logged_and_left_out()
    {
        // The first three pieces are turned away: one has two corners, one is dented inwards at
        // (1, 0, 1), and one has its corners in a line. The three rectangles stay, including the
        // one with area 40, which falls back to area 0.
        var b = new NavMeshBuilder();
        b.AddPolygon(new[] { new Vector3(0, 0, 0), new Vector3(1, 0, 0) });
        b.AddPolygon(new[] { new Vector3(0, 0, 0), new Vector3(4, 0, 0), new Vector3(1, 0, 1), new Vector3(0, 0, 4) });
        b.AddPolygon(new[] { new Vector3(0, 0, 0), new Vector3(1, 0, 0), new Vector3(2, 0, 0) });
        b.AddRectangle(0, 0, 4, 4).AddRectangle(2, 2, 6, 6).AddRectangle(0, 0, 1, 1, area: 40);
        Assert.Equal(3, b.PolygonCount);
        // Overlaps are expected after the warnings about single pieces. Their numbers count
        // accepted pieces only, and pieces 1 and 2 do not touch, so two pairs are named.
        b.Build();
        string[] expected =
        {
            "A navigation piece needs at least 3 corners; skipped.",
            "A navigation piece is not convex; skipped (split it into convex pieces).",
            "A navigation piece has no area seen from above; skipped.",
            "Navigation area 40 is out of range 0..31; the piece uses area 0.",
            "Navigation pieces 0 and 1 overlap; paths across them may cut corners.",
            "Navigation pieces 0 and 2 overlap; paths across them may cut corners.",
        };
        // Compares the whole list in order, so an extra or missing warning fails too.
        Assert.Equal(expected, _ctx.Logger.Captured!.Select(e => e.Message).ToArray());
    }
}
