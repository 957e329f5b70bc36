using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using BoulderBrawl;
using Engine.Core;
using Game.Battle;
using Game.Bot;
using Game.Content;
using Game.Content.Units;
using Game.Framework;
using Game.Units;

namespace Battle.Bench;

/// <summary>
/// Headless battle costs. <c>battle</c>: 20 seeded battles of the bot against the autopilot, median wall-clock per
/// battle after a warm-up battle (reported apart); <c>jobs</c> and <c>career</c> time the program's own <c>sim</c>
/// and <c>career</c> as whole processes. Exits 1 when over budget.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Contains("--types"))
        {
            if (!ObjectEventsOn) return WithObjectEvents(args);
            args = args.Where(a => a != "--types").ToArray();
        }
        string mode = args.Length > 0 ? args[0] : "battle";
        return mode switch
        {
            "battle" => Battles(args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 20),
            "stress" => Stress(args.Skip(1).Select(a => int.Parse(a, CultureInfo.InvariantCulture)).DefaultIfEmpty(0).ToArray()),
            "alloc" => Allocation(args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 1),
            "jobs" => Jobs(args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 1000),
            "trace" => Trace(args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 5),
            "career" => Career(args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 100),
            _ => Usage(),
        };
    }

    private const string ObjectEventsConfig = "Microsoft-Windows-DotNETRuntime:0x200001:5";

    private static bool ObjectEventsOn => Environment.GetEnvironmentVariable("DOTNET_EventPipeConfig") == ObjectEventsConfig;

    /// <summary>
    /// The runtime reports allocated objects one by one only when that is switched on at its start: runs this harness
    /// again in a child process started so, which then lists the steady frames' allocations by type.
    /// </summary>
    private static int WithObjectEvents(string[] args)
    {
        var start = new ProcessStartInfo(Environment.ProcessPath ?? "dotnet") { UseShellExecute = false };
        if (Path.GetFileNameWithoutExtension(start.FileName) == "dotnet") start.ArgumentList.Add(typeof(Program).Assembly.Location);
        foreach (var a in args) start.ArgumentList.Add(a);
        start.Environment["DOTNET_EnableEventPipe"] = "1";
        start.Environment["DOTNET_EventPipeConfig"] = ObjectEventsConfig;
        start.Environment["DOTNET_EventPipeOutputPath"] = OperatingSystem.IsWindows() ? "NUL" : "/dev/null";
        using var child = Process.Start(start) ?? throw new InvalidOperationException("The harness could not start itself again.");
        child.WaitForExit();
        return child.ExitCode;
    }

    private static int Usage()
    {
        Console.Error.WriteLine("usage: Battle.Bench battle [SEEDS] | stress [UNITS...] | alloc [SEED] | jobs [BATTLES] | career [BATTLES] | trace [SEEDS]  (stress and alloc take --types)");
        return 2;
    }

    private const double BattleBudgetMs = 20;

    private static int Battles(int seeds)
    {
        var clock = Stopwatch.StartNew();
        var warm = HeadlessBattle.Run(1000);
        double warmMs = clock.Elapsed.TotalMilliseconds;
        // Then until the runtime's background compiler has caught up, as in a long run: its optimised code for the hot
        // paths may otherwise arrive in the middle of the measured battles.
        int compiled = WaitForCompiler();
        Console.WriteLine(Inv($"warm-up battle (JIT, first use): {warmMs:F0} ms for {warm.Frames} frames ({compiled} methods compiled by its end)"));

        var perBattle = new double[seeds];
        var perGameSecond = new double[seeds];
        var cpuPerGameSecond = new double[seeds];
        for (int i = 0; i < seeds; i++)
        {
            double cpu = ProcessorTime.ThreadMs();
            clock.Restart();
            var o = HeadlessBattle.Run(1 + i);
            perBattle[i] = clock.Elapsed.TotalMilliseconds;
            // The battle thread's processor time is what a loaded machine inflates least (the runtime's background
            // compiler and the collector's waits are not in it).
            cpuPerGameSecond[i] = (ProcessorTime.ThreadMs() - cpu) / o.Seconds * 120.0;
            // A full-length battle is the budget's case; shorter ones are scaled to 120 s of game time.
            perGameSecond[i] = perBattle[i] / o.Seconds * 120.0;
            Console.WriteLine(Inv($"seed {1 + i}: {o.Result}, {o.Seconds:F1} s, {o.Frames} frames, {perBattle[i]:F1} ms ({perBattle[i] * 1000 / o.Frames:F1} us per frame)"));
        }
        double median = Median(perBattle), medianScaled = Median(perGameSecond);
        Console.WriteLine(Inv($"median {median:F1} ms per battle; median {medianScaled:F1} ms per 120 s of game time (the battle thread's processor time {Median(cpuPerGameSecond):F1} ms)"));
        bool pass = medianScaled <= BattleBudgetMs;
        Console.WriteLine(pass ? Inv($"within budget ({BattleBudgetMs} ms per 120 s battle)") : Inv($"OVER BUDGET ({BattleBudgetMs} ms per 120 s battle)"));
        return pass ? 0 : 1;
    }

    /// <summary>The Game scene as a headless battle builds it, with the autopilot on the player's side.</summary>
    private static (EngineContext Ctx, Autopilot Autopilot) Build(int seed)
    {
        var store = new Engine.Storage.MemoryPreferenceStore();
        store.SetInt(Game.Progression.PlayerProfile.CurrentSessionKey, HeadlessBattle.SeasonedSession);
        var ctx = new EngineContext(seed, new Logger { WriteToConsole = false }) { Prefs = store, DrawingWork = false };
        var autopilot = new Autopilot(BattleFieldLayout.Load(ctx.Resources));
        ctx.InputSource = autopilot;
        GameScenes.RegisterAll(ctx.Scenes, debugKeys: true);
        ctx.Scenes.LoadScene(GameScenes.Game);
        return (ctx, autopilot);
    }

    private const double StressBudgetMs = 1000.0 / 60 / 100;   // 100 times real time at 300 units
    private const int StressFrames = 240;

    /// <summary>
    /// Units spawned at once, half a side, on the battle field; the cost per frame over the next four seconds, while
    /// they march and meet. The budget holds at 300 units.
    /// </summary>
    private static int Stress(int[] counts)
    {
        if (counts is [0]) counts = new[] { 10, 50, 100, 300 };
        bool pass = true;
        // The frames of the largest field once, then until the runtime's background compiler has caught up: its
        // optimised code for the hot paths may otherwise arrive in the middle of a measured window.
        var warm = Stopwatch.StartNew();
        Stress(counts.Max(), warmUp: true);
        int compiled = WaitForCompiler();
        Console.WriteLine(Inv($"warm-up: {warm.Elapsed.TotalMilliseconds:F0} ms ({compiled} methods compiled by its end)"));
        foreach (int n in counts)
        {
            var (ms, cpuMs, liveBefore, liveAfter, bytes, print) = Stress(n, warmUp: false);
            bool over = n >= 300 && ms > StressBudgetMs;
            pass &= !over;
            Console.WriteLine(Inv($"{n} units spawned ({liveBefore} live at the start of the window, {liveAfter} at its end): {ms:F3} ms per frame ({cpuMs:F3} ms on the thread's processor time), {ms / Math.Max(1, liveBefore) * 1000:F2} us per live unit, {1000.0 / 60 / ms:F0}x real time, {bytes / StressFrames} B per frame, units {print:x16}{(over ? "  OVER BUDGET" : "")}"));
        }
        Console.WriteLine(pass ? Inv($"within budget ({StressBudgetMs:F3} ms per frame at 300 units)") : Inv($"OVER BUDGET ({StressBudgetMs:F3} ms per frame at 300 units)"));
        return pass ? 0 : 1;
    }

    private static (double Ms, double CpuMs, int LiveBefore, int LiveAfter, long Bytes, ulong Fingerprint) Stress(int units, bool warmUp)
    {
        var (ctx, _) = Build(7);
        ctx.InputSource = null;     // only the spawned units play
        ctx.RunFrames(30);
        var spawner = Component.FindFirstObjectByType<BattleDebugKeys>() ?? throw new InvalidOperationException("No debug keys in the Game scene.");
        spawner.SpawnCap = int.MaxValue;
        var shifter = UnitKinds.Find(nameof(RockShifter)) ?? throw new InvalidOperationException("No RockShifter kind.");
        var smasher = UnitKinds.Find(nameof(StoneSmasher)) ?? throw new InvalidOperationException("No StoneSmasher kind.");
        for (int i = 0; i < units; i++) spawner.Spawn(i % 4 < 2 ? shifter : smasher, player: i % 2 == 0);
        ctx.RunFrames(30);
        int Live() => AIManager.Instance!.EntitiesPlayer.Count + AIManager.Instance!.EntitiesEnemy.Count;
        int before = Live();
        if (warmUp) { ctx.RunFrames(600); return (0, 0, 0, 0, 0, 0); }
        using var ticks = ObjectEventsOn ? new AllocationTicks() : null;
        ticks?.SetOsThread(OsThreadId());
        ticks?.Open();
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        double cpu = ProcessorTime.ThreadMs();
        var clock = Stopwatch.StartNew();
        ctx.RunFrames(StressFrames);
        double ms = clock.Elapsed.TotalMilliseconds / StressFrames;
        double cpuMs = (ProcessorTime.ThreadMs() - cpu) / StressFrames;
        long allocated = GC.GetAllocatedBytesForCurrentThread() - bytes;
        ticks?.Close();
        if (ticks != null)
        {
            Thread.Sleep(500);
            foreach (var (type, count, sum) in ticks.Top(30)) Console.WriteLine(Inv($"  {count,6}x {sum,9} B  {type}"));
        }
        // Where every unit stands and what it does at the end, bit for bit: a faster frame must leave the same field.
        ulong print = BattleFingerprint.Start;
        foreach (var side in new[] { AIManager.Instance!.EntitiesPlayer, AIManager.Instance!.EntitiesEnemy })
        {
            foreach (var unit in side)
            {
                var t = unit.Transform;
                BattleFingerprint.Mix(ref print, t.Position);
                BattleFingerprint.Mix(ref print, t.Rotation);
                BattleFingerprint.Mix(ref print, (float)unit.CurrentState);
            }
        }
        return (ms, cpuMs, before, Live(), allocated, print);
    }

    /// <summary>Waits (up to 10 s) until no method has been compiled for a quarter of a second; returns how many were.</summary>
    private static int WaitForCompiler()
    {
        var clock = Stopwatch.StartNew();
        long count = System.Runtime.JitInfo.GetCompiledMethodCount();
        var still = Stopwatch.StartNew();
        while (still.ElapsedMilliseconds < 250 && clock.ElapsedMilliseconds < 10_000)
        {
            Thread.Sleep(20);
            long now = System.Runtime.JitInfo.GetCompiledMethodCount();
            if (now != count) still.Restart();
            count = now;
        }
        return (int)count;
    }

    /// <summary>Bytes allocated by the 600 frames after both sides' first deployments, and gen-2 collections in the whole battle.</summary>
    private static int Allocation(int seed)
    {
        int gen2 = GC.CollectionCount(2);
        var (ctx, autopilot) = Build(seed);
        int frames = 0;
        while (frames < 20000 && (autopilot.Deployments == 0 || AIManager.Instance!.EntitiesEnemy.Count == 0)) { ctx.Step(); frames++; }
        int firstDeploys = frames;
        int gen2Built = GC.CollectionCount(2) - gen2;
        using var ticks = new AllocationTicks();
        ticks.SetOsThread(OsThreadId());
        ticks.Open();
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        // Frames that make objects (a deployment, an effect the pool had to add) apart from frames that only play.
        int building = 0, playing = 0;
        long playingBytes = 0, worstPlaying = 0;
        for (int f = 0; f < 600; f++)
        {
            long made = ctx.ObjectsMade, before = GC.GetAllocatedBytesForCurrentThread();
            var from = DateTime.UtcNow;
            ctx.Step();
            long spent = GC.GetAllocatedBytesForCurrentThread() - before;
            if (spent == 0) continue;
            if (ctx.ObjectsMade != made) { building++; ticks.MarkBuilding(from, DateTime.UtcNow); continue; }
            playing++;
            playingBytes += spent;
            worstPlaying = Math.Max(worstPlaying, spent);
        }
        bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
        ticks.Close();
        frames += 600;
        var ui = EX_UIManager.Instance;
        while (frames < 9000 && !(ui != null && ui.IsResultShown)) { ctx.Step(); frames++; ui ??= EX_UIManager.Instance; }
        gen2 = GC.CollectionCount(2) - gen2;
        Thread.Sleep(500);     // the runtime's events arrive on a thread of their own
        // Without --types only the runtime's ~100 KB samples arrive; with it, every type (thinned per type by the runtime).
        Console.WriteLine(ObjectEventsOn ? "allocated in the steady frames, by type (objects reported, bytes they stand for):" : "allocation samples in the steady frames (one per ~100 KB; alloc SEED --types lists every type):");
        foreach (var (type, count, sum) in ticks.Top(60)) Console.WriteLine(Inv($"  {count,6}x {sum,9} B  {type}"));
        Console.WriteLine(Inv($"  of the 600: {building} frames that made objects allocated; {playing} frames that made none allocated {playingBytes} B (at most {worstPlaying} B in one)"));
        Console.WriteLine(Inv($"seed {seed}: first deployments by frame {firstDeploys}, {frames} frames in all; 600 steady frames allocated {bytes} B ({bytes / 600.0:F1} B per frame); {gen2} gen-2 collections in the battle ({gen2Built} by its first deployments); {ctx.Trees.Reused} rigs reused, {ctx.Trees.FreeCount} left free"));
        bool pass = bytes == 0 && gen2 == 0;
        Console.WriteLine(pass ? "within budget (0 B, no gen-2 collection)" : "OVER BUDGET (0 B, no gen-2 collection)");
        return pass ? 0 : 1;
    }

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "gettid")]
    private static extern int GetTid();

    private static ulong OsThreadId()
    {
        try { return (ulong)GetTid(); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return 0; }
    }

    private const double JobsBudgetSeconds = 2;

    /// <summary>
    /// sim --jobs 0 over <paramref name="battles"/> battles against the budget, after the speed-up per job count on a
    /// shorter run (sixteen battles per core, so every count is measured on whole waves and the process's own start,
    /// about a second, does not hide the battles).
    /// </summary>
    private static int Jobs(int battles)
    {
        int cores = Environment.ProcessorCount;
        Sim(cores, cores, out _);     // warm-up: the files in the cache
        int sample = Math.Max(16 * cores, 64);
        double serial = Sim(sample, 1, out double serialProcessor);
        Console.WriteLine(Inv($"{sample} battles, 1 job: {serial:F2} s ({sample / serial:F1} battles/s), processor {serialProcessor:F1} s"));
        for (int jobs = 2; ; jobs = Math.Min(jobs * 2, cores))
        {
            double s = Sim(sample, jobs, out double busy);
            Console.WriteLine(Inv($"{sample} battles, {jobs} jobs: {s:F2} s ({sample / s:F1} battles/s), {serial / s:F2}x one job, processor {busy:F1} s"));
            if (jobs == cores) break;
        }
        double all = Sim(battles, 0, out double processor);
        Console.WriteLine(Inv($"{battles} battles, --jobs 0 ({cores} cores): {all:F2} s ({battles / all:F1} battles/s), processor {processor:F0} s ({processor / all:F1} cores busy)"));
        bool pass = all <= JobsBudgetSeconds;
        Console.WriteLine(pass ? Inv($"within budget ({JobsBudgetSeconds} s)") : Inv($"OVER BUDGET ({JobsBudgetSeconds} s)"));
        return pass ? 0 : 1;
    }

    private const double CareerBudgetSeconds = 5;

    /// <summary>The program's own <c>career</c> of <paramref name="battles"/> battles (seed 1) as a whole process, against the budget at 100.</summary>
    private static int Career(int battles)
    {
        double seconds = Run(out double processor, "career", "--battles", Inv($"{battles}"), "--seed", "1");
        Console.WriteLine(Inv($"career of {battles} battles: {seconds:F2} s ({seconds * 1000 / battles:F1} ms a battle, menu and start-up included), processor {processor:F1} s"));
        if (battles != 100)
        {
            Console.WriteLine(Inv($"(the budget, {CareerBudgetSeconds} s, is for 100 battles)"));
            return 0;
        }
        bool pass = seconds <= CareerBudgetSeconds;
        Console.WriteLine(pass ? Inv($"within budget ({CareerBudgetSeconds} s)") : Inv($"OVER BUDGET ({CareerBudgetSeconds} s)"));
        return pass ? 0 : 1;
    }

    /// <summary>
    /// Wall-clock seconds of the program's own <c>sim</c> (its runtime settings: collector, tiering) in a process of
    /// its own, as it is run; its processor time in <paramref name="processorSeconds"/>.
    /// </summary>
    private static double Sim(int battles, int jobs, out double processorSeconds) =>
        Run(out processorSeconds, "sim", "--battles", Inv($"{battles}"), "--seed", "1", "--jobs", Inv($"{jobs}"));

    /// <summary>Runs the program (the copy beside this harness, built and precompiled alike) with the arguments; wall-clock seconds, and its processor time.</summary>
    private static double Run(out double processorSeconds, params string[] args)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "BoulderBrawl.dll"));
        foreach (string arg in args) start.ArgumentList.Add(arg);
        double before = ProcessorTime.ChildrenSeconds();
        var clock = Stopwatch.StartNew();
        using var sim = Process.Start(start) ?? throw new InvalidOperationException("could not start the program");
        var errors = sim.StandardError.ReadToEndAsync();
        sim.StandardOutput.BaseStream.CopyTo(Stream.Null);
        sim.WaitForExit();
        double seconds = clock.Elapsed.TotalSeconds;
        if (sim.ExitCode != 0) throw new InvalidOperationException(args[0] + " exited with " + sim.ExitCode + ": " + errors.Result);
        processorSeconds = ProcessorTime.ChildrenSeconds() - before;
        return seconds;
    }

    /// <summary>
    /// A fingerprint of every frame of <paramref name="seeds"/> battles, bit for bit: each body's pose and speeds, each
    /// interface element's place and the pointer's target. An optimisation that keeps the battle the same keeps the lines.
    /// </summary>
    private static int Trace(int seeds)
    {
        for (int seed = 1; seed <= seeds; seed++)
        {
            var (ctx, _) = Build(seed);
            var print = new BattleFingerprint();
            EX_UIManager? manager = null;
            while (print.Count < 9000 && !(manager != null && manager.IsResultShown))
            {
                ctx.Step();
                print.Add(ctx);
                manager = manager is { IsDestroyed: false } ? manager : Component.FindFirstObjectByType<EX_UIManager>();
            }
            Console.WriteLine(Inv($"seed {seed}: {print.Count} frames ({print.MovingFrames} with moving bodies), bodies {print.Bodies:x16}, interface {print.Interface:x16}"));
        }
        return 0;
    }

    private static double Median(double[] values)
    {
        var sorted = (double[])values.Clone();
        Array.Sort(sorted);
        int n = sorted.Length;
        return n % 2 == 1 ? sorted[n / 2] : (sorted[n / 2 - 1] + sorted[n / 2]) / 2;
    }

    private static string Inv(FormattableString s) => s.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// The runtime's allocation events by type, while it lives: its ~100 KB samples always, and every object (as the
    /// runtime thins them out per type) when the process started with the object-allocation keyword on, as
    /// <c>alloc-types</c> starts it. Only the battle thread's events inside <see cref="Open"/>..<see cref="Close"/> count.
    /// </summary>
    private sealed class AllocationTicks : System.Diagnostics.Tracing.EventListener
    {
        private readonly Dictionary<string, (int Count, long Bytes)> _types = new();
        private DateTime _from = DateTime.MaxValue, _to = DateTime.MaxValue;
        private int _thread = -1;
        private long _events;

        private readonly List<(DateTime From, DateTime To)> _building = new(600);

        /// <summary>Events in this span are listed as made while objects were built.</summary>
        public void MarkBuilding(DateTime from, DateTime to)
        {
            lock (_types) _building.Add((from, to));
        }

        /// <summary>Counts events from now on, on the calling thread only.</summary>
        public void Open() { _thread = Environment.CurrentManagedThreadId; _from = DateTime.UtcNow; }
        public void Close() => _to = DateTime.UtcNow;
        public long Events => Interlocked.Read(ref _events);

        protected override void OnEventSourceCreated(System.Diagnostics.Tracing.EventSource source)
        {
            // 0x1 GC (allocation ticks), 0x200000 sampled object allocations (only live when switched on at start-up).
            if (source.Name == "Microsoft-Windows-DotNETRuntime")
                EnableEvents(source, System.Diagnostics.Tracing.EventLevel.Verbose, (System.Diagnostics.Tracing.EventKeywords)0x200001);
        }

        protected override void OnEventWritten(System.Diagnostics.Tracing.EventWrittenEventArgs e)
        {
            if (e.EventName == null || e.PayloadNames == null) return;
            bool tick = e.EventName.StartsWith("GCAllocationTick", StringComparison.Ordinal);
            bool sampled = e.EventName.StartsWith("GCSampledObjectAllocation", StringComparison.Ordinal);
            if (!tick && !sampled) return;
            var at = e.TimeStamp.ToUniversalTime();
            if (at < _from || at > _to) return;
            if (e.OSThreadId != 0 && _osThread != 0 && (ulong)e.OSThreadId != _osThread) return;
            Interlocked.Increment(ref _events);
            string type = "?";
            long bytes = 0;
            int i = e.PayloadNames.IndexOf("TypeName");
            if (i >= 0) type = e.Payload![i]?.ToString() ?? "?";
            else if ((i = e.PayloadNames.IndexOf("TypeID")) >= 0) type = TypeName(e.Payload![i] is nint p ? (ulong)p : Convert.ToUInt64(e.Payload[i], CultureInfo.InvariantCulture));
            int b = e.PayloadNames.IndexOf("TotalSizeForTypeSample");
            if (b >= 0) bytes = Convert.ToInt64(e.Payload![b], CultureInfo.InvariantCulture);
            bool building = false;
            lock (_types)
                foreach (var (from, to) in _building)
                    if (at >= from && at <= to) { building = true; break; }
            string key = (building ? "[building] " : "") + (tick ? "sample " : "") + type;
            lock (_types) { var (c, sum) = _types.GetValueOrDefault(key); _types[key] = (c + 1, sum + bytes); }
        }

        private static string TypeName(ulong methodTable)
        {
            try { return Type.GetTypeFromHandle(RuntimeTypeHandle.FromIntPtr((nint)methodTable))?.ToString() ?? "?"; }
            catch (ArgumentException) { return "?"; }
        }

        private ulong _osThread;
        public void SetOsThread(ulong id) => _osThread = id;

        public List<(string Type, int Count, long Bytes)> Top(int n)
        {
            lock (_types) return _types.OrderByDescending(p => p.Value.Bytes).ThenByDescending(p => p.Value.Count).Take(n).Select(p => (p.Key, p.Value.Count, p.Value.Bytes)).ToList();
        }
    }
}
