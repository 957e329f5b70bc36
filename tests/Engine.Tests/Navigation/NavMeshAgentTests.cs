/*
 * Drives NavMeshAgent frame by frame over two banks joined by a bridge and checks where it ends
 * up. The test framework builds a new instance of the class for each test, so the context and mesh
 * set up in the constructor are not shared between tests. The Agent helper places a unit and steps
 * once, after which a test sets a destination, runs frames and reads the position, velocity and
 * path.
 */
using System.Numerics;
using Engine.Core;
using Engine.Navigation;

namespace Engine.Tests.Navigation;

public class NavMeshAgentTests
{
    /// <summary>
    /// Built before the constructor body runs, which then installs the mesh on it.
    /// </summary>
    private readonly EngineContext _ctx = new(logger: Logger.ForTests());

    public NavMeshAgentTests()
    {
        // Two banks and a bridge; the far bank lies beyond the river at z 14..24.
        _ctx.Navigation.Mesh = new NavMeshBuilder()
            .AddRectangle(0, 0, 10, 10)
            .AddRectangle(6, 10, 8, 14)
            .AddRectangle(0, 14, 10, 24)
            .Build();
    }

    /// <summary>
    /// The position is set before the component is added, because enabling the agent is what snaps
    /// it to the mesh nearby.
    /// </summary>
    private NavMeshAgent Agent(Vector3 at, float speed = 4f, float stoppingDistance = 0.5f)
    {
        var go = new GameObject("unit");
        go.Transform.Position = at;
        var agent = go.AddComponent(new NavMeshAgent { Speed = speed, StoppingDistance = stoppingDistance, AngularSpeed = 360f });
        _ctx.Step();
        return agent;
    }

    [Fact]
    public void Agent_crosses_the_bridge_keeps_to_the_mesh_and_stops_within_its_stopping_distance()
    {
        var agent = Agent(new Vector3(2, 0, 2));
        var target = new Vector3(2, 0, 20);
        Assert.True(agent.SetDestination(target));
        Assert.False(agent.PathPending);
        Assert.True(agent.HasPath);
        float first = agent.RemainingDistance;
        // The straight line is 18 long but crosses the river; by way of the bridge it is about
        // 8.94 + 4 + 7.21 = 20.16.
        Assert.True(first > Vector3.Distance(new Vector3(2, 0, 2), target));

        float topSpeed = 0f;
        // Ten seconds of frames, about twice what 20 units take at speed 4. The mesh check runs in
        // each frame, so cutting a corner over the river fails at once.
        for (int i = 0; i < 600; i++)
        {
            _ctx.Step();
            Vector3 p = agent.Transform.Position;
            Assert.True(_ctx.Navigation.SamplePosition(p, out _, 0.01f), "left the mesh at " + p);
            topSpeed = MathF.Max(topSpeed, agent.Velocity.Length());
        }
        // The agent halts around its stopping distance of 0.5 and does not go on to the target
        // itself.
        Assert.InRange(Vector3.Distance(agent.Transform.Position, target), 0.45f, 0.51f);
        Assert.Equal(Vector3.Zero, agent.Velocity);
        Assert.InRange(topSpeed, 3.9f, 4.01f);
        Assert.True(agent.RemainingDistance <= agent.StoppingDistance + 0.01f);
        // It faces along the last leg, from the bridge's far end to the target.
        Assert.True(Vector3.Dot(agent.Transform.Forward, Vector3.Normalize(new Vector3(-4, 0, 6))) > 0.999f);
    }

    [Fact]
    public void A_stopped_agent_stands_still_and_resumes_its_path()
    {
        var agent = Agent(new Vector3(1, 0, 1));
        agent.SetDestination(new Vector3(9, 0, 9));
        _ctx.RunSeconds(0.5f);
        agent.IsStopped = true;
        // A frame passes before the position is noted, so the stop has taken hold and the later
        // comparison can be exact.
        _ctx.Step();
        Vector3 held = agent.Transform.Position;
        _ctx.RunSeconds(1f);
        Assert.Equal(held, agent.Transform.Position);
        Assert.Equal(Vector3.Zero, agent.Velocity);
        // Stopping keeps the path, which is why the agent can go on below without a new
        // destination.
        Assert.True(agent.HasPath);

        agent.IsStopped = false;
        _ctx.RunSeconds(5f);
        Assert.True(Vector3.Distance(agent.Transform.Position, new Vector3(9, 0, 9)) <= 0.51f);
    }

    [Fact]
    public void Enabling_puts_the_agent_on_the_mesh_and_an_agent_off_it_plans_nothing()
    {
        var landed = Agent(new Vector3(3, -0.4f, 3)); // a landing that overshot the ground
        Assert.True(landed.IsOnNavMesh);
        Assert.Equal(new Vector3(3, 0, 3), landed.Transform.Position);

        // About 21 units from the nearest bank, too far to be put on the mesh.
        var lost = Agent(new Vector3(30, 0, 30));
        Assert.False(lost.IsOnNavMesh);
        Assert.False(lost.SetDestination(new Vector3(5, 0, 5)));
        Assert.False(lost.HasPath);
        Assert.True(_ctx.Logger.HasCaptured(LogLevel.Warning, "NavMeshAgent on unit is not close enough to the navigation mesh."));
        // Half a unit left of the bridge, whose edge is at x = 6, and two units from either bank,
        // so the warp lands on (6, 0, 12).
        Assert.True(lost.Warp(new Vector3(5.5f, 0, 12)));
        Assert.True(lost.IsOnNavMesh);
        Assert.Equal(new Vector3(6, 0, 12), lost.Transform.Position);

        landed.Enabled = false;
        // A disabled agent refuses a destination even though it stands on the mesh.
        Assert.False(landed.SetDestination(new Vector3(9, 0, 9)));
        _ctx.RunSeconds(1f);
        Assert.Equal(new Vector3(3, 0, 3), landed.Transform.Position);
    }

    [Fact]
    public void Reachability_check_a_unit_would_make_across_islands()
    {
        // Replaces the constructor's mesh with one that has no bridge, before the agent is made.
        _ctx.Navigation.Mesh = new NavMeshBuilder().AddRectangle(0, 0, 10, 10).AddRectangle(0, 14, 10, 24).Build();
        var agent = Agent(new Vector3(2, 0, 2));
        var path = new NavPath();
        Assert.True(agent.CalculatePath(new Vector3(8, 0, 8), path));
        Assert.Equal(NavPathStatus.Complete, path.Status);
        Assert.True(Vector3.Distance(path.LastCorner, new Vector3(8, 0, 8)) <= 0.5f);
        // True here means that some path was found, not that it arrives; the status tells a
        // partial path from a complete one.
        Assert.True(agent.CalculatePath(new Vector3(8, 0, 20), path));
        Assert.Equal(NavPathStatus.Partial, path.Status);
        Assert.True(agent.SetDestination(new Vector3(8, 0, 20)));
        _ctx.RunSeconds(6f);
        // The near bank ends at z = 10 and the agent stops 0.5 short of the path's end, so about
        // 9.5.
        Assert.InRange(agent.Transform.Position.Z, 9.4f, 10f); // as near as it can get, on its own bank
    }
}
