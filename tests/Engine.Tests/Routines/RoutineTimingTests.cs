/*
 * Pins down the frame in which a waiting routine resumes. Frames advance by a sixtieth of a
 * second, so waits in seconds are checked as exact frame counts. Timer records the frame in which
 * its wait ended, and Nested logs the order in which a parent and its child routine run.
 * StartRoutine runs a routine up to its first wait before it returns, so frames are counted from
 * the moment of the call.
 */
using System.Collections;
using Engine.Core;
using Engine.Routines;

namespace Engine.Tests.Routines;

public class RoutineTimingTests
{
    private sealed class Timer : Behaviour
    {
        /// <summary>
        /// Stays -1 until a wait ends, which lets a test tell "never resumed" from any real frame.
        /// </summary>
        public int ResumedAt = -1;
        public IEnumerator Wait(Wait wait)
        {
            yield return wait;
            ResumedAt = Context.Time.FrameCount;
        }
    }

    /// <summary>
    /// Half a second is 30 frames. At scale 10 game time needs only 3; at scale 0 it stands still,
    /// so -1 is expected after all 60 frames.
    /// </summary>
    [Theory]
    [InlineData(1f, 30, 30)]
    [InlineData(10f, 3, 30)]
    [InlineData(0f, -1, 30)]
    public void Game_time_waits_follow_the_time_scale_and_real_time_waits_do_not(float scale, int scaledFrames, int realFrames)
    {
        var ctx = new EngineContext(logger: Logger.ForTests());
        var scaled = new GameObject("scaled").AddComponent<Timer>();
        var real = new GameObject("real").AddComponent<Timer>();
        ctx.Step();
        ctx.Time.TimeScale = scale;
        int start = ctx.Time.FrameCount;
        scaled.StartRoutine(scaled.Wait(new WaitForSeconds(0.5f)));
        real.StartRoutine(real.Wait(new WaitForSecondsRealtime(0.5f)));
        ctx.RunFrames(60);
        Assert.Equal(scaledFrames < 0 ? -1 : start + scaledFrames, scaled.ResumedAt);
        Assert.Equal(start + realFrames, real.ResumedAt);
    }

    private sealed class Nested : Behaviour
    {
        public readonly List<string> Log = new();
        public IEnumerator Outer()
        {
            Log.Add("outer start");
            // Yielding the enumerator itself is enough to run it as a child; the parent waits
            // until it has ended.
            yield return Inner();
            Log.Add("outer end " + Context.Time.FrameCount);
        }

        private IEnumerator Inner()
        {
            Log.Add("inner start");
            // The null wait moves on to frame f + 1 and the end-of-frame wait finishes within that
            // same frame, so one Step completes both routines.
            yield return null;
            yield return WaitForEndOfFrame.Instance;
            Log.Add("inner end " + Context.Time.FrameCount);
        }
    }

    [Fact]
    public void Nested_routine_runs_first_and_its_parent_resumes_in_the_frame_it_ends()
    {
        var ctx = new EngineContext(logger: Logger.ForTests());
        var n = new GameObject("n").AddComponent<Nested>();
        ctx.Step();
        int f = ctx.Time.FrameCount;
        n.StartRoutine(n.Outer());
        Assert.Equal(new[] { "outer start", "inner start" }, n.Log);
        ctx.Step();
        Assert.Equal(new[] { "outer start", "inner start", "inner end " + (f + 1), "outer end " + (f + 1) }, n.Log);
    }

    [Fact]
    public void Wait_until_checks_once_per_frame_and_stop_all_stops_every_routine_of_a_behaviour()
    {
        var ctx = new EngineContext(logger: Logger.ForTests());
        var t = new GameObject("t").AddComponent<Timer>();
        bool open = false;
        var a = t.StartRoutine(t.Wait(new WaitUntil(() => open)));
        // Both routines write the same field, but this one waits 600 frames, so the value seen
        // below can only come from the first.
        var b = t.StartRoutine(t.Wait(new WaitForSeconds(10f)));
        ctx.RunFrames(5);
        Assert.Equal(-1, t.ResumedAt);
        open = true;
        ctx.Step();
        Assert.Equal(ctx.Time.FrameCount, t.ResumedAt);
        t.StopAllRoutines();
        Assert.False(ctx.Routines.IsRunning(a));
        Assert.False(ctx.Routines.IsRunning(b));
    }
}
