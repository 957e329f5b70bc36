/*
 * Checks scene loading, object templates, transform maths and the seeded generator against a real
 * EngineContext driven frame by frame. GameObject constructors take no context, so a test that
 * makes objects builds its EngineContext first, even where the variable is not read again. The
 * scene tests share one helper that registers two scenes, then load them and look at the active
 * scene, its roots and the survivors. The transform tests compare world positions with sums worked
 * out by hand, and the generator test needs no context at all.
 */
using System.Numerics;
using Engine.Core;

namespace Engine.Tests.Core;

public class SceneTests
{
    /// <summary>
    /// Registers "Menu" as build index 0 and "Game" as 1 but loads neither; a scene's builder runs
    /// when a test loads it. The builders discard the object they make, because constructing it
    /// during the load is enough to put it among the scene's roots.
    /// </summary>
    private static EngineContext WithTwoScenes()
    {
        var ctx = new EngineContext(logger: Logger.ForTests());
        ctx.Scenes.Register("Menu", 0, scene => _ = new GameObject("menu-root"));
        ctx.Scenes.Register("Game", 1, scene => _ = new GameObject("game-root"));
        return ctx;
    }

    [Fact]
    public void Async_load_holds_at_point_nine_until_activation_is_allowed()
    {
        var ctx = WithTwoScenes();
        ctx.Scenes.LoadScene("Menu");
        var load = ctx.Scenes.LoadSceneAsync("Game");
        // Set before the first frame runs, so the load cannot finish before the hold is in place.
        load.AllowSceneActivation = false;
        ctx.RunFrames(10);
        Assert.Equal(0.9f, load.Progress, 3);
        Assert.False(load.IsDone);
        Assert.Equal("Menu", ctx.Scenes.ActiveScene.Name);
        load.AllowSceneActivation = true;
        // One frame is enough to finish a held load once activation is allowed; the ten frames
        // before it left "Menu" active.
        ctx.Step();
        Assert.True(load.IsDone);
        Assert.Equal(1f, load.Progress);
        Assert.Equal("Game", ctx.Scenes.ActiveScene.Name);
        Assert.Equal(1, ctx.Scenes.ActiveScene.BuildIndex);
    }

    [Fact]
    public void Loading_destroys_the_old_scene_but_keeps_survivors_and_reload_rebuilds_by_index()
    {
        var ctx = WithTwoScenes();
        ctx.Scenes.LoadScene("Menu");
        var keeper = new GameObject("keeper");
        var child = new GameObject("child", keeper.Transform);
        // Marks the child, not its root. The check on keeper below shows that the parent lives on
        // too, and the child's scene becomes Survivors.
        Component.DontDestroyOnLoad(child);
        var doomed = new GameObject("doomed");
        ctx.Scenes.LoadScene(1);
        Assert.True(doomed.IsDestroyed);
        Assert.False(keeper.IsDestroyed);
        Assert.Same(ctx.Scenes.Survivors, child.Scene);
        // Taken before the reload, since afterwards index 0 holds a newly built object of the same
        // name.
        var firstRoot = ctx.Scenes.ActiveScene.RootObjects[0];
        ctx.Scenes.ReloadActiveScene();
        Assert.True(firstRoot.IsDestroyed);
        Assert.Equal("game-root", ctx.Scenes.ActiveScene.RootObjects[0].Name);
    }

    [Fact]
    public void Template_instances_are_placed_parented_and_scaled_before_they_wake()
    {
        var ctx = new EngineContext(logger: Logger.ForTests());
        Vector3 seenAtAwake = default;
        var template = new ObjectTemplate("Crate", root =>
        {
            _ = new GameObject("lid", root.Transform);
            root.AddComponent(new AwakeProbe(p => seenAtAwake = p));
        }, new Vector3(2, 2, 2));
        var parent = new GameObject("parent");
        parent.Transform.Position = new Vector3(10, 0, 0);
        // The position argument is in world space: under a parent at x = 10 the instance still
        // stands at (1, 2, 3), which makes its local x -9.
        var a = template.Instantiate(new Vector3(1, 2, 3), Quaternion.Identity, parent.Transform);
        var b = template.Instantiate(new Vector3(1, 2, 3), Quaternion.Identity);
        Assert.NotSame(a, b);
        Assert.Same(parent.Transform, a.Transform.Parent);
        Assert.Equal(new Vector3(1, 2, 3), a.Transform.Position);
        Assert.Equal(new Vector3(2, 2, 2), a.Transform.LocalScale);
        Assert.Equal(new Vector3(1, 2, 3), seenAtAwake);
        Assert.NotNull(a.Transform.Find("lid"));
    }

    private sealed class AwakeProbe : Behaviour
    {
        private readonly Action<Vector3> _seen;
        public AwakeProbe() : this(_ => { }) { }
        public AwakeProbe(Action<Vector3> seen) => _seen = seen;
        /// <summary>
        /// Reads the world position at the moment of waking, so an instance placed only after Awake
        /// would report a different point.
        /// </summary>
        protected internal override void Awake() => _seen(Transform.Position);
    }

    [Fact]
    public void Descendants_follow_every_move_however_often_they_are_read_in_between()
    {
        var ctx = new EngineContext(logger: Logger.ForTests());
        var root = new GameObject("root").Transform;
        var mid = new GameObject("mid", root).Transform;
        var leaf = new GameObject("leaf", mid).Transform;
        mid.LocalPosition = new Vector3(0, 1, 0);
        leaf.LocalPosition = new Vector3(0, 0, 1);
        // Moves with nobody reading the children, moves after reading only one of them, a child added clean.
        root.Position = new Vector3(1, 0, 0);
        root.Position = new Vector3(2, 0, 0);
        // The offsets add up along the chain: root (2, 0, 0) + mid (0, 1, 0) + leaf (0, 0, 1) =
        // (2, 1, 1).
        Assert.Equal(new Vector3(2, 1, 1), leaf.Position);
        root.Position = new Vector3(3, 0, 0);
        // Reads mid and leaves leaf unread, so the next move of root must still reach a leaf that
        // lies below a freshly read parent.
        Assert.Equal(new Vector3(3, 1, 0), mid.Position);
        root.Position = new Vector3(4, 0, 0);
        Assert.Equal(new Vector3(4, 1, 1), leaf.Position);
        var late = new GameObject("late").Transform;
        late.Position = new Vector3(0, 0, 5);
        // Reading the position brings late up to date before it is attached. With
        // worldPositionStays false it keeps (0, 0, 5) as its local offset, hence (6, 1, 5) at the
        // end.
        _ = late.Position;
        late.SetParent(mid, worldPositionStays: false);
        root.Position = new Vector3(5, 0, 0);
        _ = mid.Position;
        root.Position = new Vector3(6, 0, 0);
        Assert.Equal(new Vector3(6, 1, 5), late.Position);
        Assert.Equal(new Vector3(6, 1, 1), leaf.Position);
    }

    [Fact]
    public void World_and_local_conversions_round_trip_through_rotated_scaled_parents()
    {
        var ctx = new EngineContext(logger: Logger.ForTests());
        var parent = new GameObject("p");
        parent.Transform.Position = new Vector3(5, 0, 0);
        parent.Transform.Rotation = MathUtil.Euler(0, 90, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var child = new GameObject("c", parent.Transform);
        child.Transform.LocalPosition = new Vector3(0, 0, 1);
        // Turning 90 degrees about y points forward along +x.
        Assert.True(Vector3.Distance(new Vector3(7, 0, 0), child.Transform.Position) < 1e-4f);
        Assert.True(Vector3.Distance(MathUtil.Right, parent.Transform.Forward) < 1e-5f);
        // Setting a world position is undone through the parent: the offset (0, 4, 0) is untouched
        // by a turn about y and halved by the scale of 2, giving local (0, 2, 0).
        child.Transform.Position = new Vector3(5, 4, 0);
        Assert.True(Vector3.Distance(new Vector3(0, 2, 0), child.Transform.LocalPosition) < 1e-4f);
        // Without a second argument the world pose is kept, so the child's scale of 1 takes over
        // the parent's 2.
        child.Transform.SetParent(null);
        Assert.True(Vector3.Distance(new Vector3(5, 4, 0), child.Transform.Position) < 1e-4f);
        Assert.Equal(new Vector3(2, 2, 2), child.Transform.LocalScale);
    }

    [Fact]
    public void Generator_replays_a_seed_and_keeps_its_range_rules()
    {
        var a = new Rng(42);
        var b = new Rng(42);
        for (int i = 0; i < 100; i++) Assert.Equal(a.NextUInt(), b.NextUInt());
        var r = new Rng(7);
        var seen = new bool[3];
        for (int i = 0; i < 1000; i++)
        {
            // The upper bound of the integer range is exclusive: Range(0, 3) yields 0, 1 or 2, and
            // a 3 would also overrun the seen array.
            int v = r.Range(0, 3);
            Assert.InRange(v, 0, 2);
            seen[v] = true;
            Assert.InRange(r.Range(1f, 2f), 1f, 2f);
            Assert.True(r.InsideUnitCircle().LengthSquared() <= 1f);
        }
        Assert.All(seen, Assert.True);
        // An empty range returns its lower bound.
        Assert.Equal(5, r.Range(5, 5));
        // The sequence of a seed is fixed forever: replays and bug reports depend on it (reference PCG32 values).
        var pinned = new Rng(42);
        // Array initialisers run left to right, so these are the first, second and third draws of
        // the seed.
        Assert.Equal(new uint[] { 2707161783, 2068313097, 3122475824 }, new[] { pinned.NextUInt(), pinned.NextUInt(), pinned.NextUInt() });
    }
}
