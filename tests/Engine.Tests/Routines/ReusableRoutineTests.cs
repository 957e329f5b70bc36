/*
 * Exercises routines whose objects are used again, and the bank that hands them out. Counter logs
 * its steps, so runs can be compared as lists of text. A routine takes its first step inside
 * StartOn and one more in each later frame, and the expected logs depend on that. Name and Steps
 * are set before StartOn, while Begin resets the private position. Host serves only as the owner
 * by which routines are started and stopped.
 */
using Engine.Core;
using Engine.Routines;

namespace Engine.Tests.Routines;

public class ReusableRoutineTests
{
    private sealed class Host : Behaviour { }

    /// <summary>Counts frames up to a limit, writing each step into the host's log.</summary>
    private sealed class Counter : ReusableRoutine
    {
        public readonly List<string> Log;
        public string Name = "";
        public int Steps;
        private int _step;

        public Counter(List<string> log) => Log = log;

        // Off while allocation is measured: the log's own strings would count.
        public bool Quiet;

        /// <summary>
        /// A negative step marks the end: for a counter named "a", 0 writes "a 0" and -1 writes "a
        /// end".
        /// </summary>
        private void Write(int step)
        {
            if (!Quiet) Log.Add(step < 0 ? Name + " end" : Name + " " + step);
        }

        /// <summary>
        /// Without this reset, an object stopped half-way would go on from its old step. Name and
        /// Steps are left alone, because the caller sets them before the start.
        /// </summary>
        protected override void Begin() => _step = 0;

        /// <summary>
        /// The end takes a call of its own: Steps = 3 gives three calls that return true and a
        /// fourth that logs the end and returns false.
        /// </summary>
        public override bool MoveNext()
        {
            if (_step >= Steps) { Write(-1); return false; }
            Write(_step++);
            return true;
        }
    }

    /// <summary>
    /// Returns the log of one three-step run, either on a new object or on one that has already
    /// been through a finished and an interrupted run.
    /// </summary>
    private static List<string> Run(bool reused)
    {
        var ctx = new EngineContext(logger: Logger.ForTests());
        var host = new GameObject("host").AddComponent<Host>();
        var log = new List<string>();
        var bank = new RoutineBank<Counter>(() => new Counter(log), 1);
        if (reused)
        {
            // An earlier run that ended, and one stopped half-way, leave nothing behind in the object.
            var first = bank.Free(ctx.Routines);
            first.Steps = 2;
            first.StartOn(host);
            ctx.RunFrames(5);
            var second = bank.Free(ctx.Routines);
            second.Steps = 9;
            // Stopped straight after its first step, so eight of its nine steps are still to come
            // when the object is given back.
            host.StopRoutine(second.StartOn(host));
            log.Clear();
        }
        var counter = bank.Free(ctx.Routines);
        counter.Name = "a";
        counter.Steps = 3;
        counter.StartOn(host);
        ctx.RunFrames(5);
        // The bank still holds one object, which shows that the earlier runs really used the
        // object measured here and that the comparison means something.
        Assert.Equal(1, bank.Count);
        return log;
    }

    [Fact]
    public void A_reused_routine_runs_as_a_fresh_one_does()
    {
        var fresh = Run(reused: false);
        Assert.Equal(new[] { "a 0", "a 1", "a 2", "a end" }, fresh);
        Assert.Equal(fresh, Run(reused: true));
    }

    [Fact]
    public void Runs_that_overlap_get_objects_of_their_own_and_a_finished_one_is_taken_again()
    {
        var ctx = new EngineContext(logger: Logger.ForTests());
        var host = new GameObject("host").AddComponent<Host>();
        var log = new List<string>();
        var bank = new RoutineBank<Counter>(() => new Counter(log), 1);
        var a = bank.Free(ctx.Routines);
        a.Name = "a"; a.Steps = 3;
        a.StartOn(host);
        var b = bank.Free(ctx.Routines);
        b.Name = "b"; b.Steps = 1;
        b.StartOn(host);
        Assert.NotSame(a, b);
        Assert.Equal(2, bank.Count);
        // Both took step 0 at the start. The first frame gives "a 1" and "b end", the second "a
        // 2"; a would need a third frame to end.
        ctx.RunFrames(2);
        // b has ended, a still runs: the next run takes b's object.
        Assert.Same(b, bank.Free(ctx.Routines));
        Assert.True(a.IsBusy(ctx.Routines));
        // An owner's routines stopped all at once free their objects too.
        host.StopAllRoutines();
        Assert.False(a.IsBusy(ctx.Routines));
        Assert.Equal(new[] { "a 0", "b 0", "a 1", "b end", "a 2" }, log);
    }

    [Fact]
    public void Routines_started_within_the_reserved_room_make_no_objects_and_run_in_the_same_order()
    {
        var ctx = new EngineContext(logger: Logger.ForTests());
        var host = new GameObject("host").AddComponent<Host>();
        var log = new List<string>();
        var counters = new List<Counter>();
        // Even counters take two steps and odd ones take one, so routines drop out at different
        // times and the order of the remaining ones is tested too.
        for (int i = 0; i < 8; i++) counters.Add(new Counter(log) { Name = "r" + i, Steps = 2 - i % 2 });
        foreach (var c in counters) c.StartOn(host);
        ctx.RunFrames(4);
        var expected = new List<string>(log);

        // The same starts in a context with room reserved: no object made, the same steps in the same order.
        var reserved = new EngineContext(logger: Logger.ForTests());
        var reservedHost = new GameObject("host").AddComponent<Host>();
        reserved.Routines.Reserve(8);
        // Must come before the first reading of the allocation counter, as StartOn already runs a
        // step that would otherwise build a string.
        foreach (var c in counters) c.Quiet = true;
        long before = GC.GetAllocatedBytesForCurrentThread();
        foreach (var c in counters) c.StartOn(reservedHost);
        long spent = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, spent);
        Assert.All(counters, c => Assert.True(c.IsBusy(reserved.Routines)));
        // The same counters are started again below in another context, so their runs here are
        // ended first.
        reservedHost.StopAllRoutines();

        var again = new EngineContext(logger: Logger.ForTests());
        var againHost = new GameObject("host").AddComponent<Host>();
        again.Routines.Reserve(8);
        foreach (var c in counters) c.Quiet = false;
        log.Clear();
        foreach (var c in counters) c.StartOn(againHost);
        again.RunFrames(4);
        Assert.Equal(expected, log);
    }
}
