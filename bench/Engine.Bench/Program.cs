/*
 * Measures a world that BuildWorld fills once and Main then only steps. Main creates the
 * EngineContext first, because BuildWorld is handed none and relies on it already existing. Steps
 * during the warm-up go unrecorded; the following ones are timed singly and as a whole, between
 * two readings of the thread's allocation counter. The mean time and the total bytes decide the
 * exit code, while the median, p99, maximum and collection count are only printed.
 */
using System.Collections;
using System.Diagnostics;
using System.Numerics;
using Engine.Core;
using Engine.Routines;
using Engine.Tweening;

namespace Engine.Bench;

/// <summary>
/// Steady-state cost of one frame with 1,000 updating behaviours, 1,000 looping tweens and 500 routines on a shared
/// wait. Prints the mean and spread of a frame and the bytes allocated per frame; exits 1 when over budget.
/// </summary>
public static class Program
{
    private const int Behaviours = 1000;
    /// <summary>
    /// BuildWorld starts one tween per behaviour, so this must equal Behaviours for the printed
    /// count to be true.
    /// </summary>
    private const int TweenCount = 1000;
    private const int Routines = 500;
    private const double BudgetMs = 0.25;

    private sealed class Spinner : Behaviour
    {
        public float Angle;
        protected internal override void Update() => Angle += 90f * Context.Time.DeltaTime;
    }

    private sealed class Ticker : Behaviour
    {
        public int Ticks;
        /// <summary>
        /// Never finishes, so the number of running routines stays constant. The caller's wait
        /// object is yielded again each round, so the loop itself creates nothing.
        /// </summary>
        public IEnumerator Run(WaitForSeconds wait)
        {
            while (true)
            {
                yield return wait;
                Ticks++;
            }
        }
    }

    public static int Main(string[] args)
    {
        // A missing, unparsable, zero or negative count becomes 5000, so the divisions and array
        // indexes below always have at least one frame.
        int frames = args.Length > 0 && int.TryParse(args[0], out int f) && f > 0 ? f : 5000;
        var ctx = new EngineContext(seed: 1, logger: new Logger { WriteToConsole = false });
        BuildWorld();
        ctx.Step();

        // Long enough for the hot methods to reach their optimised tier.
        var warm = Stopwatch.StartNew();
        while (warm.Elapsed.TotalSeconds < 3) ctx.Step();

        // Allocated before the byte counter is read; otherwise the array itself would break the 0
        // B budget.
        var times = new double[frames];
        long bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        int gcBefore = GC.CollectionCount(0);
        long total = Stopwatch.GetTimestamp();
        for (int i = 0; i < frames; i++)
        {
            long start = Stopwatch.GetTimestamp();
            ctx.Step();
            times[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }
        double totalMs = Stopwatch.GetElapsedTime(total).TotalMilliseconds;
        long bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
        int collections = GC.CollectionCount(0) - gcBefore;

        // Ascending order turns positions into percentiles: with 5000 frames the median is at
        // index 2500, p99 at 4950 and the maximum at 4999.
        Array.Sort(times);
        double mean = totalMs / frames;
        double bytesPerFrame = (double)bytes / frames;
        Console.WriteLine($"frame: {Behaviours} behaviours, {TweenCount} tweens ({ctx.Tweens.AliveCount} alive), {Routines} routines ({ctx.Routines.ActiveCount} running); {frames} frames");
        Console.WriteLine($"mean {mean:F4} ms  median {times[frames / 2]:F4} ms  p99 {times[(int)(frames * 0.99)]:F4} ms  max {times[^1]:F4} ms");
        Console.WriteLine($"allocated {bytes} B in total, {bytesPerFrame:F1} B per frame, {collections} gen-0 collections");
        // Tests the total, since a few stray bytes would round to 0.0 per frame.
        bool pass = mean <= BudgetMs && bytes == 0;
        Console.WriteLine(pass ? $"within budget ({BudgetMs} ms, 0 B)" : $"OVER BUDGET ({BudgetMs} ms, 0 B)");
        return pass ? 0 : 1;
    }

    private static void BuildWorld()
    {
        var sharedWait = new WaitForSeconds(0.25f);
        for (int i = 0; i < Behaviours; i++)
        {
            var go = new GameObject("unit" + i);
            // Rows of 40, using integer division: i = 85 stands at x 5, z 2.
            go.Transform.Position = new Vector3(i % 40, 0f, i / 40);
            go.AddComponent<Spinner>();
            if (i < Routines)
            {
                var ticker = go.AddComponent<Ticker>();
                ticker.StartRoutine(ticker.Run(sharedWait));
            }
            var t = go.Transform;
            // A mix of the tween kinds the game runs, all looping so the population stays constant.
            switch (i % 4)
            {
                case 0: t.TweenMove(t.Position + Vector3.UnitY, 0.5f).SetLoops(-1, LoopType.Yoyo); break;
                case 1: t.TweenScale(1.2f, 0.3f).SetEase(Ease.InBack).SetLoops(-1, LoopType.Yoyo); break;
                case 2: t.TweenLocalRotateBy(new Vector3(0f, 360f, 0f), 2f).SetEase(Ease.Linear).SetLoops(-1); break;
                default: t.TweenLocalRotate(MathUtil.Euler(0f, 0f, 3f), 0.1f).From(MathUtil.Euler(0f, 0f, -3f)).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo); break;
            }
        }
    }
}
