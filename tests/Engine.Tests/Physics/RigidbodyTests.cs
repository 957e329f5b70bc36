/*
 * Runs the rigid body simulation over many steps and checks where bodies end up. Each test makes a
 * world whose ground has its top at y = 0, adds boxes with a Rigidbody, advances the context, and
 * then reads position, velocity and sleep state. Exact paths are not compared; heights have small
 * margins instead.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;

namespace Engine.Tests.Physics;

public class RigidbodyTests
{
    private static EngineContext NewWorldWithGround()
    {
        var ctx = new EngineContext(logger: Logger.ForTests());
        var ground = new GameObject("ground");
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.AddComponent(new BoxCollider { Size = new Vector3(40, 1, 40) });
        return ctx;
    }

    /// <summary>
    /// Returns a body that is not kinematic unless the caller makes it so, which has to happen
    /// before the next step if it should not start to fall.
    /// </summary>
    private static Rigidbody Box(string name, Vector3 position, Quaternion rotation, Vector3 size)
    {
        var go = new GameObject(name);
        go.Transform.SetPositionAndRotation(position, rotation);
        go.AddComponent(new BoxCollider { Size = size });
        return go.AddComponent<Rigidbody>();
    }

    [Fact]
    public void Dropped_box_falls_and_comes_to_rest_on_the_ground()
    {
        var ctx = NewWorldWithGround();
        var body = Box("crate", new Vector3(0, 3, 0), MathUtil.Euler(20, 35, 10), new Vector3(1, 0.5f, 0.8f));
        float lowest = float.MaxValue;
        // The height is sampled after each step, so a box that dips into the ground and is pushed
        // out again is still caught by the check on lowest.
        for (int i = 0; i < 240; i++)
        {
            ctx.Step();
            lowest = MathF.Min(lowest, body.Transform.Position.Y);
        }
        Assert.True(body.IsSleeping, "the box should have settled");
        Assert.Equal(Vector3.Zero, body.Velocity);
        // Resting on one of its faces: its centre sits half a side above the ground, never sinks through it.
        float y = body.Transform.Position.Y;
        // The sides 0.5, 0.8 and 1 give rest heights of 0.25, 0.4 and 0.5, depending on which face
        // the tumbling box lands on.
        Assert.True(MathF.Abs(y - 0.25f) < 0.03f || MathF.Abs(y - 0.4f) < 0.03f || MathF.Abs(y - 0.5f) < 0.03f, "rest height " + y);
        Assert.True(lowest > 0.2f, "sank to " + lowest);
    }

    [Fact]
    public void Kinematic_body_ignores_gravity_until_made_dynamic()
    {
        var ctx = NewWorldWithGround();
        var body = Box("fragment", new Vector3(0, 2, 0), Quaternion.Identity, Vector3.One);
        body.IsKinematic = true;
        ctx.RunSeconds(0.5f);
        // Compared without a tolerance: a kinematic body must not drift at all.
        Assert.Equal(2f, body.Transform.Position.Y);
        body.IsKinematic = false;
        ctx.RunSeconds(0.3f);
        Assert.True(body.Transform.Position.Y < 1.8f);
    }

    [Fact]
    public void Shattered_wall_fragments_fall_and_settle_without_passing_through_the_ground()
    {
        var ctx = NewWorldWithGround();
        var wall = new GameObject("wall");
        var bodies = new List<Rigidbody>();
        for (int row = 0; row < 3; row++)
            for (int col = 0; col < 4; col++)
            {
                var go = new GameObject("piece", wall.Transform);
                // Column centres run from x = -0.75 to 0.75 and row centres from y = 0.25 to 1.25.
                // With sides of 0.5 the pieces touch without overlapping, and the lowest row
                // stands on the ground.
                go.Transform.LocalPosition = new Vector3(col * 0.5f - 0.75f, 0.25f + row * 0.5f, 0);
                go.AddComponent(new BoxCollider { Size = new Vector3(0.5f, 0.5f, 0.5f) });
                var rb = go.AddComponent<Rigidbody>();
                // Holds the piece in place during the step below, until the loop after it frees
                // the bodies and pushes them.
                rb.IsKinematic = true;
                bodies.Add(rb);
            }
        ctx.Step();
        foreach (var rb in bodies)
        {
            rb.IsKinematic = false;
            // The blast centre is at z = -1, on one side of the wall, so pieces are driven toward
            // positive z. The last assertion relies on this to show that the force had an effect.
            rb.AddExplosionForce(300f, new Vector3(0, 0.5f, -1f), 5f, 0.5f);
        }
        ctx.RunSeconds(6f);
        foreach (var rb in bodies)
        {
            Assert.True(rb.IsSleeping, rb.Name + " still moving at " + rb.Velocity);
            // A piece lying flat has its centre at 0.25, so the limit allows it to sink by less
            // than 0.05.
            Assert.True(rb.Transform.Position.Y > 0.2f, rb.Name + " at " + rb.Transform.Position);
        }
        Assert.Contains(bodies, rb => rb.Transform.Position.Z > 0.5f);
    }
}
