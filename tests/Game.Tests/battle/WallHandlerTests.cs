/*
 * Checks how a wall breaks: its intact model is swapped for loose fragments, which fall, wait
 * three seconds, then shrink and are destroyed. The constructor builds one wall with three
 * fragments above a ground collider, and the tests call EnableWall on it and advance the context
 * to points just before and after the three-second mark. A counter hooked to OnWallDestroy records
 * the announcements. One test repeats the sequence with drawing work off, where the fragments stay
 * still but keep the same timing.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Game.Battle;
using Game.Framework;
using Game.Tests.Framework;

namespace Game.Tests.Battle;

public class WallHandlerTests
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the context exists before the first
    /// GameObject is made.
    /// </summary>
    private readonly EngineContext _ctx = TestWorld.Create();
    private readonly List<Transform> _fragments = new();
    private readonly WallHandler _wall;
    private int _wallsDown;

    public WallHandlerTests()
    {
        var ground = new GameObject("Ground").AddComponent<BoxCollider>();
        ground.Size = new Vector3(50f, 1f, 50f);
        // Puts the top of the one-unit-thick box at y = 0, two units below the fragments.
        ground.Center = new Vector3(0f, -0.5f, 0f);

        var node = new GameObject("Wall", null, active: false);
        var intact = new GameObject("WallIntact", node.Transform);
        var shattered = new GameObject("WallShattered", node.Transform);
        for (int i = 0; i < 3; i++)
        {
            var fragment = new GameObject("Fragment" + i, shattered.Transform);
            fragment.Transform.LocalPosition = new Vector3(i * 1.2f, 2f, 0f);
            fragment.Transform.LocalRotation = MathUtil.Euler(15f * i, 10f, 20f);
            fragment.AddComponent<BoxCollider>().Size = new Vector3(1f, 0.5f, 0.6f);
            fragment.AddComponent<Rigidbody>().Mass = 2f;
            _fragments.Add(fragment.Transform);
        }
        // Not active when the wall is created: neither collected nor ever made dynamic.
        var spare = new GameObject("Spare", node.Transform, active: false);
        spare.AddComponent<Rigidbody>();
        _wall = node.AddComponent<WallHandler>();
        _wall._wall = intact;
        _wall._wallShattered = shattered;
        // The node stays inactive until both models are assigned, because the handler collects the
        // fragments' bodies and colliders when it becomes active.
        node.SetActive(true);
        EventManager.OnWallDestroy += () => _wallsDown++;
    }

    [Fact]
    public void The_wall_starts_intact_with_its_fragments_held_still()
    {
        Assert.True(_wall._wall!.ActiveSelf);
        Assert.False(_wall._wallShattered!.ActiveSelf);
        Assert.Equal(3, _wall.Rigidbodies.Count);
        Assert.Equal(3, _wall.Colliders.Count);
        // Kinematic bodies with disabled colliders keep the fragments in place and out of
        // collisions until the wall breaks.
        Assert.All(_wall.Rigidbodies, b => Assert.True(b.IsKinematic));
        Assert.All(_wall.Colliders, c => Assert.False(c.Enabled));
    }

    [Fact]
    public void Shattered_fragments_fall_at_once_and_shrink_away_after_three_seconds()
    {
        var start = _fragments[0].Position;
        _wall.EnableWall();
        Assert.False(_wall._wall!.ActiveSelf);
        Assert.True(_wall._wallShattered!.ActiveSelf);

        _ctx.RunSeconds(0.5f);
        Assert.True(_fragments[0].Position.Y < start.Y - 0.5f, "fragment should have fallen, at " + _fragments[0].Position);
        // Brings the total to 2.95 seconds, just short of the shrink, so the scale must still be
        // exactly one.
        _ctx.RunSeconds(2.45f);
        Assert.All(_fragments, f => Assert.Equal(Vector3.One, f.LocalScale));

        _ctx.RunSeconds(1f);
        // Each second leaves about e^-3 of the size.
        Assert.All(_fragments, f => Assert.InRange(f.LocalScale.X, 0.03f, 0.08f));
        // At a rate of e^-3 per second a fragment reaches a thousandth of its size after about 2.3
        // seconds, so near 5.3 seconds in all. This point is at 5.95.
        _ctx.RunSeconds(2f);
        Assert.All(_fragments, f => Assert.True(f.IsDestroyed));
        Assert.Equal(0, _wall._wallShattered.Transform.ChildCount);
    }

    [Fact]
    public void Headless_the_fragments_keep_still_and_shrink_away_on_the_same_frames()
    {
        // Has to be set before EnableWall, which then leaves the bodies kinematic and the
        // colliders off.
        _ctx.DrawingWork = false;
        var start = _fragments[0].Position;
        _wall.EnableWall();
        Assert.True(_wall._wallShattered!.ActiveSelf);
        Assert.All(_wall.Rigidbodies, b => Assert.True(b.IsKinematic));
        Assert.All(_wall.Colliders, c => Assert.False(c.Enabled));

        _ctx.RunSeconds(2.95f);
        Assert.Equal(start, _fragments[0].Position);
        Assert.All(_fragments, f => Assert.Equal(Vector3.One, f.LocalScale));
        _ctx.RunSeconds(1f);
        Assert.All(_fragments, f => Assert.InRange(f.LocalScale.X, 0.03f, 0.08f));
        _ctx.RunSeconds(2f);
        Assert.All(_fragments, f => Assert.True(f.IsDestroyed));
    }

    [Fact]
    public void A_fragment_already_shrunk_to_a_thousandth_is_destroyed_as_its_shrink_starts()
    {
        _fragments[1].LocalScale = new Vector3(0.001f);
        _wall.EnableWall();
        _ctx.RunSeconds(2.99f);
        // Being tiny is not enough to be destroyed: the size is first looked at when the shrink
        // starts, not during the wait.
        Assert.False(_fragments[1].IsDestroyed);

        while (_fragments[0].LocalScale.X == 1f) _ctx.Step();

        // The loop stops on the first frame in which fragment 0 shrinks, so fragment 1 must have
        // gone in that same frame.
        Assert.True(_fragments[1].IsDestroyed);
        Assert.False(_fragments[0].IsDestroyed);
    }

    [Fact]
    public void Every_call_announces_the_fall_once_and_repeats_on_what_is_left()
    {
        _wall.EnableWall();
        Assert.Equal(1, _wallsDown);
        // Six seconds are enough for the fragments to be destroyed, so the second call finds none
        // and must still announce the fall without failing.
        _ctx.RunSeconds(6f);

        _wall.EnableWall();
        Assert.Equal(2, _wallsDown);
        Assert.False(_wall._wall!.ActiveSelf);
    }
}
