/*
 * Checks when the engine calls a behaviour's lifecycle methods, how routines wait and stop, and
 * that switching an object on and off allocates no memory. The tests build objects in a fresh
 * EngineContext and advance it with Step or RunFrames. Waking and enabling happen at once inside
 * AddComponent or SetActive, while Start and destruction wait for a step. Probe records the order
 * of calls, and Waiter records the frame in which its routine resumed.
 */
using System.Collections;
using Engine.Core;
using Engine.Routines;

namespace Engine.Tests.Core;

public class LifecycleTests
{
    private sealed class Probe : Behaviour
    {
        public readonly List<string> Calls = new();
        protected internal override void Awake() => Calls.Add("Awake");
        protected internal override void OnEnable() => Calls.Add("OnEnable");
        protected internal override void Start() => Calls.Add("Start");
        protected internal override void Update() => Calls.Add("Update");
        protected internal override void LateUpdate() => Calls.Add("LateUpdate");
        protected internal override void OnDisable() => Calls.Add("OnDisable");
        protected internal override void OnDestroy() => Calls.Add("OnDestroy");
    }

    [Fact]
    public void Lifecycle_runs_in_the_agreed_order()
    {
        var ctx = new EngineContext(logger: Logger.ForTests());
        var go = new GameObject("a");
        var p = go.AddComponent<Probe>();
        // No step has run yet: AddComponent itself wakes and enables the component on an active
        // object.
        Assert.Equal(new[] { "Awake", "OnEnable" }, p.Calls);
        ctx.Step();
        Assert.Equal(new[] { "Awake", "OnEnable", "Start", "Update", "LateUpdate" }, p.Calls);
        p.Calls.Clear();
        go.Destroy();
        // Destroy only marks the object. It still gets Update and LateUpdate in the next frame and
        // is torn down after them.
        Assert.False(go.IsDestroyed);
        ctx.Step();
        Assert.Equal(new[] { "Update", "LateUpdate", "OnDisable", "OnDestroy" }, p.Calls);
        Assert.True(go.IsDestroyed);
    }

    private sealed class SelfDestroyer : Behaviour
    {
        public readonly List<string> Calls = new();
        protected internal override void Awake() { Calls.Add("Awake"); Destroy(this); }
        protected internal override void Update() => Calls.Add("Update");
        protected internal override void OnDestroy() => Calls.Add("OnDestroy");
    }

    [Fact]
    public void A_component_destroying_itself_on_waking_leaves_the_next_one_waking_and_goes_at_the_end_of_the_frame()
    {
        var ctx = new EngineContext(logger: Logger.ForTests());
        // The object starts inactive so that both components are attached before either wakes.
        // SetActive then wakes them in one pass, during which the first asks for its own
        // destruction.
        var go = new GameObject("a", active: false);
        var first = go.AddComponent<SelfDestroyer>();
        var second = go.AddComponent<Probe>();
        go.SetActive(true);

        Assert.Equal(new[] { "Awake", "OnEnable" }, second.Calls);
        // The component stays attached until the frame ends, so the pass does not lose its place.
        Assert.Same(first, go.GetComponent<SelfDestroyer>());
        ctx.Step();
        Assert.Equal(new[] { "Awake", "Update", "OnDestroy" }, first.Calls);
        Assert.True(first.IsDestroyed);
        Assert.Null(go.GetComponent<SelfDestroyer>());
        Assert.Contains("Update", second.Calls);
    }

    [Fact]
    public void Inactive_parent_defers_awake_until_activation()
    {
        var ctx = new EngineContext(logger: Logger.ForTests());
        var parent = new GameObject("parent", active: false);
        var child = new GameObject("child", parent.Transform);
        var p = child.AddComponent<Probe>();
        Assert.Empty(p.Calls);
        // The child was not switched off itself; its inactive parent is enough to hold back Awake.
        Assert.False(child.ActiveInHierarchy);
        parent.SetActive(true);
        Assert.Equal(new[] { "Awake", "OnEnable" }, p.Calls);
        ctx.Step();
        Assert.Contains("Start", p.Calls);
    }

    private sealed class Waiter : Behaviour
    {
        /// <summary>
        /// Stays −1 until the routine has resumed.
        /// </summary>
        public int ResumedFrame = -1;
        public WaitForSeconds? Wait;
        public IEnumerator Run()
        {
            yield return Wait;
            ResumedFrame = Context.Time.FrameCount;
        }
    }

    [Fact]
    public void Half_second_wait_resumes_thirty_frames_later_and_waits_are_shareable()
    {
        var ctx = new EngineContext(logger: Logger.ForTests());
        // One wait object serves three routines, so it must not hold the progress of any single
        // one.
        var shared = new WaitForSeconds(0.5f);
        var waiters = new List<Waiter>();
        for (int i = 0; i < 3; i++)
        {
            var w = new GameObject("w" + i).AddComponent<Waiter>();
            w.Wait = shared;
            waiters.Add(w);
        }
        ctx.Step();
        // Read after the step, so the count begins at the frame in which the routines start: 0.5 s
        // is 30 frames, and 29 must not be enough.
        int startFrame = ctx.Time.FrameCount;
        foreach (var w in waiters) w.StartRoutine(w.Run());
        ctx.RunFrames(29);
        Assert.All(waiters, w => Assert.Equal(-1, w.ResumedFrame));
        ctx.Step();
        Assert.All(waiters, w => Assert.Equal(startFrame + 30, w.ResumedFrame));
    }

    [Fact]
    public void Deactivating_the_owner_stops_its_routines_and_stale_handles_are_harmless()
    {
        var ctx = new EngineContext(logger: Logger.ForTests());
        var w = new GameObject("w").AddComponent<Waiter>();
        w.Wait = new WaitForSeconds(0.1f);
        var first = w.StartRoutine(w.Run());
        w.GameObject.SetActive(false);
        Assert.False(ctx.Routines.IsRunning(first));
        w.GameObject.SetActive(true);
        var second = w.StartRoutine(w.Run());
        // The second routine takes over the freed slot, so the slot number alone cannot tell the
        // handles apart. Stopping with the old handle must leave the new routine running.
        Assert.Equal(first.Slot, second.Slot);
        w.StopRoutine(first);
        Assert.True(ctx.Routines.IsRunning(second));
    }

    private sealed class Quiet : Behaviour
    {
        public int Enables;
        protected internal override void OnEnable() => Enables++;
    }

    [Fact]
    public void Toggling_a_pooled_object_allocates_nothing()
    {
        var ctx = new EngineContext(logger: Logger.ForTests());
        var go = new GameObject("pooled");
        var q = go.AddComponent<Quiet>();
        new GameObject("child", go.Transform).AddComponent<Quiet>();
        // One round before measuring keeps allocations of the first use out of the count.
        go.SetActive(false);
        go.SetActive(true);
        // The counter covers this thread only, so tests on other threads do not disturb it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++)
        {
            go.SetActive(false);
            go.SetActive(true);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // One enable on adding, one in the first round and 100 in the loop.
        Assert.Equal(102, q.Enables);
    }
}
