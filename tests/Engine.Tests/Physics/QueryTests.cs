/*
 * Checks the physics queries: single and collected raycasts, closest points, sphere overlaps, and
 * rays cast through a camera. Each test places colliders with Put, queries the world of _ctx, and
 * compares the result with a distance or point worked out by hand from the shapes. Most downward
 * casts share the ray Down. No step is run between placing a collider and querying it, so the
 * tests also rely on queries seeing new objects, moves and enabled flags at once.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;

namespace Engine.Tests.Physics;

public class QueryTests
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each case starts with its
    /// own context. GameObject takes no context argument, so this one has to exist before Put makes
    /// the first object.
    /// </summary>
    private readonly EngineContext _ctx = new(logger: Logger.ForTests());

    /// <summary>
    /// Returns the collider rather than its object, so that a test can compare it by reference with
    /// hit.Collider or switch it off later.
    /// </summary>
    private static T Put<T>(string name, Vector3 position, T collider, int layer = 0, string tag = "Untagged") where T : Collider
    {
        var go = new GameObject(name) { Layer = layer, Tag = tag };
        go.Transform.Position = position;
        return go.AddComponent(collider);
    }

    /// <summary>
    /// Starts at y = 10 and points straight down, so the distance to a hit is 10 minus the height
    /// of the surface under it.
    /// </summary>
    private static readonly Ray Down = new(new Vector3(0, 10, 0), -Vector3.UnitY);

    [Fact]
    public void Ray_reports_the_nearest_hit_with_point_normal_and_distance()
    {
        Put("ground", new Vector3(0, -0.5f, 0), new BoxCollider { Size = new Vector3(20, 1, 20) });
        var ball = Put("ball", new Vector3(0, 3, 0), new SphereCollider { Radius = 1 });
        Assert.True(_ctx.Physics.Raycast(Down, out var hit, 100f));
        Assert.Same(ball, hit.Collider);
        // The top of the ball is at 3 + 1 = 4, so the ray travels 10 - 4 = 6. The ground behind
        // it, with its top at y = 0, would have given 10.
        Assert.Equal(6f, hit.Distance, 4);
        Assert.Equal(new Vector3(0, 4, 0), hit.Point);
        Assert.Equal(Vector3.UnitY, hit.Normal);
    }

    /// <summary>
    /// The top of the ground is at -0.5 + 0.5 = 0, exactly 10 below the ray's origin. The middle
    /// case shows that the maximum distance is inclusive.
    /// </summary>
    [Theory]
    [InlineData(9.9f, false)]
    [InlineData(10f, true)]
    [InlineData(100f, true)]
    public void Ray_stops_at_its_maximum_distance(float maxDistance, bool hits)
    {
        Put("ground", new Vector3(0, -0.5f, 0), new BoxCollider { Size = new Vector3(20, 1, 20) });
        Assert.Equal(hits, _ctx.Physics.Raycast(Down, out _, maxDistance));
    }

    [Fact]
    public void Ray_sees_only_masked_layers_and_tags_tell_what_was_hit()
    {
        int spawn = _ctx.Physics.Layers.Define("PlayerSpawnArea");
        int rock = _ctx.Physics.Layers.Define("Rock");
        Put("rock", new Vector3(0, 2, 0), new SphereCollider { Radius = 1 }, rock);
        Put("spawn", Vector3.Zero, new BoxCollider { Size = new Vector3(10, 0.2f, 10) }, spawn, "PlayerSpawnArea");
        // This sphere is the nearest of the three, yet the cast without a mask must pass it and
        // report the rock. Only the cast with AllLayers may return it.
        Put("ignored", new Vector3(0, 5, 0), new SphereCollider(), LayerTable.IgnoreRaycast);

        // The spawn box lies below the rock on the same line, so the ray finds it only because the
        // mask removes the rock from the search.
        Assert.True(_ctx.Physics.Raycast(Down, out var hit, 100f, Layers.GetMask("PlayerSpawnArea")));
        Assert.True(hit.GameObject.CompareTag("PlayerSpawnArea"));
        Assert.True(_ctx.Physics.Raycast(Down, out hit, 100f));
        Assert.Equal("rock", hit.GameObject.Name);
        Assert.True(_ctx.Physics.Raycast(Down, out hit, 100f, PhysicsWorld.AllLayers));
        Assert.Equal("ignored", hit.GameObject.Name);
        // An undefined name adds no bit, so the mask matches no layer and the cast misses; the
        // warning is the only sign of the wrong name.
        Assert.False(_ctx.Physics.Raycast(Down, out _, 100f, Layers.GetMask("Unit")));
        Assert.True(_ctx.Logger.HasCaptured(LogLevel.Warning, "Layer \"Unit\" is not defined."));
    }

    [Fact]
    public void Disabled_colliders_inactive_objects_and_skipped_triggers_are_not_hit()
    {
        var near = Put("near", new Vector3(0, 6, 0), new SphereCollider());
        var trigger = Put("trigger", new Vector3(0, 4, 0), new SphereCollider { IsTrigger = true });
        Put("far", new Vector3(0, 2, 0), new SphereCollider());
        near.Enabled = false;
        Assert.True(_ctx.Physics.Raycast(Down, out var hit, 100f));
        Assert.Same(trigger, hit.Collider);
        // With near disabled and the trigger at y = 4 skipped, the ray goes on to the sphere at y
        // = 2.
        Assert.True(_ctx.Physics.Raycast(Down, out hit, 100f, triggers: TriggerQuery.Ignore));
        Assert.Equal("far", hit.GameObject.Name);
        // Takes away the last candidate: near is disabled, far is inactive and the trigger is
        // skipped, so the cast has to miss.
        hit.GameObject.SetActive(false);
        Assert.False(_ctx.Physics.Raycast(Down, out _, 100f, triggers: TriggerQuery.Ignore));
        near.Enabled = true;
        hit.GameObject.Destroy();
        _ctx.Step();
        // Triggers count again here, but near at y = 6 stands above the trigger at y = 4 and is
        // met first.
        Assert.True(_ctx.Physics.Raycast(Down, out hit, 100f));
        Assert.Same(near, hit.Collider);
    }

    [Fact]
    public void Ray_hits_rotated_boxes_and_capsules_on_their_true_surface_and_not_from_inside()
    {
        var box = Put("box", new Vector3(0, 0, 5), new BoxCollider { Size = new Vector3(2, 2, 2) });
        box.Transform.Rotation = MathUtil.Euler(0, 45, 0);
        var forward = new Ray(Vector3.Zero, Vector3.UnitZ);
        Assert.True(_ctx.Physics.Raycast(forward, out var hit));
        // Turned by 45 degrees, the box points an edge at the ray. That edge is half the diagonal
        // of a 2 by 2 square from the centre, so the distance is 5 - 1.4142 = 3.5858. A test
        // against an axis-aligned bound of the unrotated box would give 4.
        Assert.Equal(5f - MathF.Sqrt(2f), hit.Distance, 4);

        box.Enabled = false;
        var capsule = Put("capsule", new Vector3(0, 0, 5), new CapsuleCollider { Radius = 0.5f, Height = 4f, Axis = CapsuleAxis.X });
        // The capsule lies along x, so a scale of 2 on y acts on its radius, 0.5 to 1, and leaves
        // its length alone. The surface is then at 5 - 1 = 4, and the ends stay at x = -2 and 2,
        // which the rays at 1.9 and 2.1 probe from both sides.
        capsule.Transform.LocalScale = new Vector3(1, 2, 1);
        Assert.True(_ctx.Physics.Raycast(forward, out hit));
        Assert.Equal(4f, hit.Distance, 4);
        Assert.True(_ctx.Physics.Raycast(new Ray(new Vector3(1.9f, 0, 0), Vector3.UnitZ), out hit));
        Assert.False(_ctx.Physics.Raycast(new Ray(new Vector3(2.1f, 0, 0), Vector3.UnitZ), out _));
        // This ray starts at the capsule's centre; a collider that contains the origin is not
        // reported.
        Assert.False(_ctx.Physics.Raycast(new Ray(new Vector3(0, 0, 5), Vector3.UnitZ), out _));
    }

    [Fact]
    public void RaycastAll_fills_the_buffer_nearest_first_and_keeps_the_nearest_when_full()
    {
        // The centres stand at y = 8, 6, 4, 2 and 0, so s1 is nearest to the ray's origin and the
        // names rise with distance.
        for (int i = 1; i <= 5; i++) Put("s" + i, new Vector3(0, 10 - 2 * i, 0), new SphereCollider { Radius = 0.5f });
        var all = new RaycastHit[8];
        Assert.Equal(5, _ctx.Physics.RaycastAll(Down, all, 100f));
        for (int i = 0; i < 5; i++) Assert.Equal("s" + (i + 1), all[i].GameObject.Name);
        // Five spheres compete for two places. The return value is the number of hits written, not
        // the number found, and the nearest two have to survive.
        var two = new RaycastHit[2];
        Assert.Equal(2, _ctx.Physics.RaycastAll(Down, two, 100f));
        Assert.Equal("s1", two[0].GameObject.Name);
        Assert.Equal("s2", two[1].GameObject.Name);
    }

    [Theory]
    [InlineData(5f, 0f, 0f, 1f, 0f, 0f)]     // beside the box: onto its face
    [InlineData(3f, 3f, 0f, 1f, 1f, 0f)]     // off a corner: onto the corner
    [InlineData(0.5f, 0.2f, -0.3f, 0.5f, 0.2f, -0.3f)] // inside: the point itself
    public void Closest_point_on_a_box(float px, float py, float pz, float ex, float ey, float ez)
    {
        // The half side is 1, so the answer is each coordinate clamped to -1..1: (3, 3, 0) becomes
        // (1, 1, 0), and a point already within the range stays as it is.
        var box = Put("box", new Vector3(0, 0, 0), new BoxCollider { Size = new Vector3(2, 2, 2) });
        Assert.True(Vector3.Distance(new Vector3(ex, ey, ez), box.ClosestPoint(new Vector3(px, py, pz))) < 1e-5f);
    }

    [Fact]
    public void Closest_point_follows_rotation_and_scale_and_finds_the_nearest_tagged_volume()
    {
        var pad = Put("pad", new Vector3(10, 0, 0), new BoxCollider { Size = new Vector3(1, 1, 1) }, tag: "PlayerSpawnArea");
        pad.Transform.LocalScale = new Vector3(4, 1, 2);
        pad.Transform.Rotation = MathUtil.Euler(0, 90, 0); // its 4-unit side now runs along z: x 9..11, z -2..2
        // Clamping (12, 0, 5) to those ranges gives x = 11 and z = 2. Ignoring the rotation would
        // give x = 12 and z = 1 instead.
        Assert.True(Vector3.Distance(new Vector3(11f, 0, 2f), pad.ClosestPoint(new Vector3(12, 0, 5))) < 1e-4f);
        var ball = Put("ball", new Vector3(0, 0, 0), new SphereCollider { Radius = 1 }, tag: "PlayerSpawnArea");
        Assert.True(Vector3.Distance(new Vector3(0, 0, 1), ball.ClosestPoint(new Vector3(0, 0, 3))) < 1e-5f);
        // Both volumes carry the tag. From x = 7 the pad's face at x = 9 is 2 away and the ball's
        // surface at x = 1 is 6 away, so the pad wins.
        Assert.True(_ctx.Physics.ClosestPointOnTagged("PlayerSpawnArea", new Vector3(7, 0, 0), out var p, out var which));
        Assert.Same(pad, which);
        Assert.Equal(9f, p.X, 4);
        Assert.False(_ctx.Physics.ClosestPointOnTagged("EnemySpawnArea", Vector3.Zero, out _, out _));
    }

    [Fact]
    public void Overlap_sphere_lists_touching_colliders_within_the_mask()
    {
        int unit = _ctx.Physics.Layers.Define("Unit");
        // The near side of a is at 1.4 - 0.5 = 0.9, inside a sphere of radius 1. The wall touches
        // that sphere too but is on layer 0, so only the unmasked call counts it. The capsule b is
        // out of reach until the radius grows to 2.2.
        Put("a", new Vector3(1.4f, 0, 0), new SphereCollider { Radius = 0.5f }, unit);
        Put("b", new Vector3(0, 0, 2.6f), new CapsuleCollider { Radius = 0.5f, Height = 2 }, unit);
        Put("wall", new Vector3(-1.2f, 0, 0), new BoxCollider(), 0);
        Span<Collider> found = new Collider[4];
        // The last argument is a mask, not an index, so the layer has to be shifted into its bit.
        Assert.Equal(1, _ctx.Physics.OverlapSphere(Vector3.Zero, 1f, found, 1 << unit));
        Assert.Equal("a", found[0].GameObject.Name);
        Assert.Equal(2, _ctx.Physics.OverlapSphere(Vector3.Zero, 1f, found));
        Assert.Equal(3, _ctx.Physics.OverlapSphere(Vector3.Zero, 2.2f, found));
    }

    [Fact]
    public void Camera_ray_through_a_screen_point_hits_the_collider_drawn_there()
    {
        _ctx.Screen.Width = 540;
        _ctx.Screen.Height = 960;
        var camGo = new GameObject("camera");
        camGo.Transform.SetPositionAndRotation(new Vector3(0, 18, -14), MathUtil.Euler(55, 0, 0));
        var camera = camGo.AddComponent<Camera>();
        Put("ground", new Vector3(0, -0.5f, 0), new BoxCollider { Size = new Vector3(30, 1, 60) });
        var rock = Put("rock", new Vector3(4, 1.5f, 6), new SphereCollider { Radius = 1.5f });

        // Projects the rock's centre to the screen and casts a ray back through that pixel
        // position. The two camera methods must be inverses of each other for the ray to meet the
        // same rock.
        Vector3 screen = camera.WorldToScreenPoint(rock.Transform.Position);
        Assert.InRange(screen.X, 0, 540);
        Assert.InRange(screen.Y, 0, 960);
        Assert.True(_ctx.Physics.Raycast(camera.ScreenPointToRay(new Vector2(screen.X, screen.Y)), out var hit, 100f));
        Assert.Same(rock, hit.Collider);

        // A point on the top face of the ground, at y = -0.5 + 0.5 = 0 and away from the rock.
        // Here the round trip has to return the point itself, not just the right collider.
        Vector3 groundPoint = new(-6, 0, -3);
        screen = camera.WorldToScreenPoint(groundPoint);
        Assert.True(_ctx.Physics.Raycast(camera.ScreenPointToRay(new Vector2(screen.X, screen.Y)), out hit, 100f));
        Assert.Equal("ground", hit.GameObject.Name);
        Assert.True(Vector3.Distance(groundPoint, hit.Point) < 1e-3f);
    }
}
