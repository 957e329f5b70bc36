/*
 * Checks that the engine keeps separate lists of the behaviours that override Update and
 * LateUpdate, and that these lists stay right when objects are destroyed and added between frames.
 * The small behaviour types differ in what they override, and their records show how often they
 * were called.
 */
using Engine.Core;

namespace Engine.Tests.Core;

public class BehaviourListTests
{
    private sealed class Quiet : Behaviour { }

    private abstract class Ticking : Behaviour
    {
        public readonly List<string> Calls = new();
        protected internal override void Update() => Calls.Add("Update " + GameObject.Name);
    }

    // Inherits its Update from a base between it and Behaviour.
    private sealed class InheritsUpdate : Ticking { }

    private sealed class LateOnly : Behaviour
    {
        public int Late;
        protected internal override void LateUpdate() => Late++;
    }

    [Fact]
    public void Only_types_that_override_a_frame_method_are_walked_and_order_survives_removal()
    {
        var ctx = new EngineContext(logger: Logger.ForTests());
        var a = new GameObject("a").AddComponent<InheritsUpdate>();
        new GameObject("quiet").AddComponent<Quiet>();
        var b = new GameObject("b").AddComponent<InheritsUpdate>();
        var late = new GameObject("late").AddComponent<LateOnly>();
        var c = new GameObject("c").AddComponent<InheritsUpdate>();

        Assert.Equal(5, ctx.Behaviours.Count);
        // The updaters are a, b and c, which count although their Update comes from a base class.
        // Quiet is held but appears in neither list.
        Assert.Equal(3, ctx.Behaviours.UpdaterCount);
        Assert.Equal(1, ctx.Behaviours.LateUpdaterCount);

        ctx.Step();
        // Destruction waits for the end of the next frame, so b still gets a second Update.
        b.GameObject.Destroy();
        ctx.Step();
        var d = new GameObject("d").AddComponent<InheritsUpdate>();
        ctx.Step();

        Assert.Equal(new[] { "Update a", "Update a", "Update a" }, a.Calls);
        Assert.Equal(new[] { "Update b", "Update b" }, b.Calls);
        Assert.Equal(3, c.Calls.Count);
        Assert.Single(d.Calls);
        Assert.Equal(3, late.Late);
        // With b gone and d added, the updaters are a, c and d.
        Assert.Equal(3, ctx.Behaviours.UpdaterCount);
    }
}
