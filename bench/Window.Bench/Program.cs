/*
 * Times the whole game, update and drawing together, in a real window and judges the figures
 * against fixed budgets. Main reads the switches, opens the battle scene, runs an untimed warm-up
 * and then the measured frames, with context.Render wrapped so that the drawing's allocations can
 * be told from the update's. Crowd tops up the field before a frame when --units asks for it, and
 * Stats turns the frame times into mean, p95 and worst. BareLoop comes after the measured frames
 * and inside the window's lifetime, because it draws the buffers the last of them left in the
 * renderer. Later steps depend on that order: warm-up, baselines, timed loop, restoring the render
 * delegate, bare loop, report.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Runtime.InteropServices;
using BoulderBrawl;
using Engine.Core;
using Engine.Input;
using Engine.Raylib;
using Engine.Storage;
using Game.Battle;
using Game.Content.Units;
using Game.Units;
using Raylib_cs;

namespace Window.Bench;

/// <summary>
/// The busy battle in a real window: both sides get a debug unit every half second and the player plays a card
/// every 2.5 s (busy.txt). After the warm-up it times N frames at the fixed step, then replays the last frame's
/// draws through a bare Raylib-cs loop in the same window and prints both. Exits 1 when a figure is over budget.
/// Run it under a display, e.g. <c>xvfb-run -a -s "-screen 0 1280x1024x24" dotnet run -c Release --project bench/Window.Bench</c>.
/// </summary>
public static unsafe class Program
{
    // A frame of 60 a second in a full-resolution window (1080×1920), 10 ms in the default 540×960 one.
    private const double FullFrameBudgetMs = 1000.0 / 60.0;
    /// <summary>
    /// Holds for the mean and for the p95 when the game area has at most 540 × 960 = 518,400
    /// pixels; a larger area gets FullFrameBudgetMs.
    /// </summary>
    private const double SmallFrameBudgetMs = 10.0;
    /// <summary>
    /// Applied to the lit and the shadow mean separately, so 190 lit plus 190 shadow draws a frame
    /// still pass.
    /// </summary>
    private const int DrawBudget = 200;
    /// <summary>
    /// Our mean over the bare loop's mean: 5.4 ms against 5.0 ms is 1.08 and passes, 5.6 ms is 1.12
    /// and does not.
    /// </summary>
    private const double RatioBudget = 1.1;
    /// <summary>
    /// Counted from the start of the process, so loading the runtime and building the scene are
    /// part of it.
    /// </summary>
    private const double StartupBudgetMs = 1000;
    private const double PeakMemoryBudgetMb = 300;

    /// <summary>
    /// Returns 0 within budget, 1 when a figure is over or no window can be opened, and 2 for a bad
    /// argument.
    /// </summary>
    public static int Main(string[] args)
    {
        // The variable only has to exist, its value is not read. The restart comes before the
        // window is made, and the child finds ObjectEventsOn true, so it goes on to measure
        // instead of restarting again.
        bool listAllocations = Environment.GetEnvironmentVariable("WINDOW_BENCH_ALLOCATIONS") != null;
        if (listAllocations && !AllocationTypes.ObjectEventsOn) return AllocationTypes.Restart(args);
        NativeHeap.KeepLargeBlocksInHeap();
        int frames = 600;
        float warmupSeconds = 12f;
        // Null leaves the factor to the window; BareLoop then asks RaylibWindow.SupersampleFor for
        // it, and the report prints "auto".
        float? supersample = null;
        bool bare = true;
        bool passes = false;
        int width = 540, height = 960;
        int units = 0;
        for (int i = 0; i < args.Length; i++)
        {
            // Empty after the last argument, so a switch that lacks its value fails its guard
            // below and ends in the usage line.
            string next = i + 1 < args.Length ? args[i + 1] : "";
            switch (args[i])
            {
                // The guards do the range checks: a value that fails one falls through to default
                // and exit code 2. The extra i++ steps over the value once it is accepted. At
                // least one frame is needed, since the means divide by the count and Stats indexes
                // the sorted times.
                case "--frames" when int.TryParse(next, out int f) && f > 0: frames = f; i++; break;
                case "--warmup" when float.TryParse(next, CultureInfo.InvariantCulture, out float w) && w >= 0: warmupSeconds = w; i++; break;
                case "--supersample" when float.TryParse(next, CultureInfo.InvariantCulture, out float s) && s >= 1 && s <= 2: supersample = s; i++; break;
                case "--no-bare": bare = false; break;
                case "--passes": passes = true; break;
                // TryParseSize overwrites width and height even when it fails; the defaults are
                // lost then, but default returns before they are used.
                case "--window" when TryParseSize(next, out width, out height): i++; break;
                case "--units" when int.TryParse(next, out int u) && u >= 0 && u <= 1000: units = u; i++; break;
                default:
                    Console.Error.WriteLine("usage: Window.Bench [--frames N] [--warmup SECONDS] [--supersample 1..2] [--window WxH] [--units N] [--no-bare] [--passes]");
                    return 2;
            }
        }

        using var logger = new Logger { WriteToConsole = false };
        var context = new EngineContext(7, logger) { Prefs = new MemoryPreferenceStore() };
        SceneCatalog.Register(context, debugKeys: true);
        // Read from the folder of the built program, so the working directory does not matter.
        var script = InputScript.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "busy.txt")), context.Screen);
        RaylibWindow window;
        try
        {
            // As the program starts: the battle is built while the window opens.
            window = FirstScene.Open(context, "Game", new WindowOptions { Title = "Boulder Brawl window bench", Width = width, Height = height, Resizable = false, Supersample = supersample });
        }
        catch (WindowUnavailableException e)
        {
            Console.Error.WriteLine("Window.Bench: " + e.Message + " (run it under xvfb-run)");
            return 1;
        }
        using (window)
        {
            // Set before the first frame runs, so the script drives the battle from its beginning.
            context.InputSource = script;
            window.RunFixed(1);
            // Process.StartTime is local time, hence Now and not UtcNow.
            double startupMs = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
            // The warm-up is game time, not real time: the seconds are divided by the fixed step,
            // and the cast drops a part step.
            int warmupFrames = (int)(warmupSeconds / GameClock.FixedStep);
            var crowd = units > 0 ? new Crowd(context, units) : null;
            for (int i = 0; i < warmupFrames && !window.ShouldClose; i++)
            {
                // Filling the field already during the warm-up keeps the main rush of spawns out
                // of the measured frames.
                crowd?.TopUp();
                window.Frame(GameClock.FixedStep, watchWindowState: false);
            }

            var times = new double[frames];
            long litDraws = 0, shadowDraws = 0;
            var renderer = window.SceneRenderer;
            // Collects the warm-up's garbage before gen2Before is read, so this forced collection
            // is not counted and leftovers are less likely to cause one while frames are timed.
            GC.Collect();
            long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
            int gen2Before = GC.CollectionCount(2);
            var watch = new Stopwatch();
            // What the drawing allocates, apart from the game's update.
            long drawingAllocated = 0;
            // Kept to be called by the wrapper and put back after the loop.
            var render = context.Render!;
            using var types = listAllocations ? new AllocationTypes() : null;
            types?.Open();
            // Runs inside window.Frame. The thread's allocation counter is read on both sides of
            // the real drawing, and BeginDrawing and EndDrawing mark the same stretch in time, by
            // which AllocationTypes sorts its events.
            context.Render = () =>
            {
                long before = GC.GetAllocatedBytesForCurrentThread();
                types?.BeginDrawing();
                render();
                types?.EndDrawing();
                drawingAllocated += GC.GetAllocatedBytesForCurrentThread() - before;
            };
            // On for the measured frames only; it is switched off before BareLoop runs.
            window.Profile.Enabled = passes;
            window.Profile.Reset();
            var processBefore = Process.GetCurrentProcess().TotalProcessorTime;
            double threadBefore = ProcessorTime.ThreadMs();
            for (int i = 0; i < frames; i++)
            {
                watch.Restart();
                // Inside the stopwatch, so the cost of spawning a unit belongs to the frame that
                // spawns it.
                crowd?.TopUp();
                window.Frame(GameClock.FixedStep, watchWindowState: false);
                times[i] = watch.Elapsed.TotalMilliseconds;
                // Read after each frame and summed; the report divides the sums by the number of
                // frames.
                litDraws += renderer.LitDraws;
                shadowDraws += renderer.ShadowDraws;
            }
            long allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
            // Adds up the time of all threads, so it can be longer than the frame itself when
            // several work at once.
            double processMs = (Process.GetCurrentProcess().TotalProcessorTime - processBefore).TotalMilliseconds / frames;
            double threadMs = (ProcessorTime.ThreadMs() - threadBefore) / frames;
            context.Render = render;
            window.Profile.Enabled = false;
            // Close must come before Counts: it sets the end of the counted stretch, and events
            // that arrive late are judged by their own time stamp, not by when they arrive.
            types?.Close();
            if (types != null)
                foreach (var (type, count) in types.Counts()) Console.WriteLine("Allocated in " + type + " (" + count + " reported)");
            int gen2 = GC.CollectionCount(2) - gen2Before;
            var (players, enemies) = CountUnits(context);
            var ours = Stats(times);
            // These are the vertices of the last frame alone, unlike the draw counts, which are
            // means over the run.
            long litVertices = 0, shadowVertices = 0;
            foreach (var (mesh, _) in renderer.LastLitDraws) litVertices += mesh.VertexCount;
            foreach (var (mesh, _) in renderer.LastShadowDraws) shadowVertices += mesh.VertexCount;
            int keptVertices = renderer.KeptVertices;
            // NaN when the bare loop is off. The ratio becomes NaN too, and the report and the
            // budget check below both ask for bare first.
            double bareMean = bare ? BareLoop(window, frames, supersample) : double.NaN;
            // Read after BareLoop, so the render targets that loop loads can raise the peak.
            double peakMb = ResidentMemory.PeakMb();

            double lit = litDraws / (double)frames, shadow = shadowDraws / (double)frames;
            double ratio = ours.Mean / bareMean;
            var area = window.Area;
            Console.WriteLine(string.Format(CultureInfo.InvariantCulture,
                "Busy battle at {0}x{1}, supersample {2}, {3} frames after {4} s: mean {5:F2} ms ({6:F0} fps), p95 {7:F2} ms, worst {8:F2} ms",
                area.Width, area.Height, supersample?.ToString(CultureInfo.InvariantCulture) ?? "auto", frames, warmupSeconds,
                ours.Mean, 1000 / ours.Mean, ours.P95, ours.Worst));
            // The placeholders are out of numeric order, as {6} to {10} stand among the lower
            // ones; a new figure should be appended as the next argument, or the others shift.
            Console.WriteLine(string.Format(CultureInfo.InvariantCulture,
                "Units alive at the end: {0} player, {1} bot; draws per frame: {2:F1} lit, {3:F1} shadow; the last sent {6} lit and {7} depth vertices and drew {9} kept ones ({10} fills of the kept buffers in all); {4:F1} bytes allocated per frame ({8:F1} of them drawing), {5} gen-2 collections",
                players, enemies, lit, shadow, allocated / (double)frames, gen2, litVertices, shadowVertices, drawingAllocated / (double)frames, keptVertices, renderer.StaticBakes));
            Console.WriteLine(string.Format(CultureInfo.InvariantCulture,
                "Processor time a frame: {0:F2} ms in all threads, {1:F2} ms of it on the drawing thread", processMs, threadMs));
            if (passes)
            {
                var line = new System.Text.StringBuilder("Stages (ms a frame, each pass waited for):");
                foreach (var stage in Enum.GetValues<RenderStage>())
                    line.Append(CultureInfo.InvariantCulture, $" {stage} {window.Profile.MeanMs(stage):F2} ({window.Profile.MeanBytes(stage):F0} B);");
                Console.WriteLine(line.ToString());
            }
            if (bare)
                Console.WriteLine(string.Format(CultureInfo.InvariantCulture,
                    "Bare Raylib-cs loop, same draws: mean {0:F2} ms; ours / bare = {1:F2}", bareMean, ratio));
            Console.WriteLine(string.Format(CultureInfo.InvariantCulture,
                "Start-up to the first drawn frame {0:F0} ms; peak resident memory {1:F0} MB", startupMs, peakMb));

            var over = new List<string>();
            // The pixel count of the game area decides, not the window's size: 540×960 itself is
            // still small, 1080×1920 has 2,073,600 pixels and gets the 16.7 ms budget.
            double frameBudget = (long)area.Width * area.Height <= 540L * 960 ? SmallFrameBudgetMs : FullFrameBudgetMs;
            if (ours.Mean > frameBudget) over.Add("mean frame");
            if (ours.P95 > frameBudget) over.Add("p95 frame");
            if (allocated > 0) over.Add(drawingAllocated > 0 ? "allocation (drawing)" : "allocation (game update)");
            if (lit > DrawBudget) over.Add("lit draws");
            if (shadow > DrawBudget) over.Add("shadow draws");
            if (bare && ratio > RatioBudget) over.Add("ratio to the bare loop");
            if (startupMs > StartupBudgetMs) over.Add("start-up");
            if (peakMb > PeakMemoryBudgetMb) over.Add("peak memory");
            Console.WriteLine(over.Count == 0 ? "Within budget." : "Over budget: " + string.Join(", ", over) + ".");
            return over.Count == 0 ? 0 : 1;
        }
    }

    /// <summary>
    /// Takes a lower-case x and exactly two parts, so "540X960" and "540x960x2" fail. The bounds
    /// are 90 to 8192 wide and 160 to 8192 high, both ends included.
    /// </summary>
    private static bool TryParseSize(string text, out int width, out int height)
    {
        width = height = 0;
        var parts = text.Split('x');
        return parts.Length == 2 && int.TryParse(parts[0], out width) && int.TryParse(parts[1], out height)
            && width is >= 90 and <= 8192 && height is >= 160 and <= 8192;
    }

    /// <summary>
    /// Keeps at least N units alive on the field beside the script's: each frame that has fewer, one more is dropped
    /// through the debug keys, the sides and troop kinds taking turns.
    /// </summary>
    private sealed class Crowd
    {
        private readonly EngineContext _context;
        /// <summary>
        /// Living units wanted on both sides together, not on each.
        /// </summary>
        private readonly int _wanted;
        private readonly UnitKind[] _kinds;
        /// <summary>
        /// Runs on from frame to frame. Its parity picks the side and its half picks the kind: 0 is
        /// kind 0 for the player, 1 is kind 0 for the enemy, 2 is kind 1 for the player.
        /// </summary>
        private int _next;
        /// <summary>
        /// Looked up once and kept until it is destroyed, then searched for again.
        /// </summary>
        private BattleDebugKeys? _keys;

        public Crowd(EngineContext context, int wanted)
        {
            _context = context;
            _wanted = wanted;
            // Only kinds that are an Entity can turn up in the lists that Live counts; spawning
            // others would never bring the missing number down.
            _kinds = UnitKinds.All.Where(k => typeof(Entity).IsAssignableFrom(k.Type)).ToArray();
        }

        public void TopUp()
        {
            var registry = AIManager.Instance;
            // The pattern fails for null as well as for a destroyed object, so one test covers the
            // first call and a replaced scene.
            if (_keys is not { IsDestroyed: false }) _keys = _context.Scenes.FindFirstActive<BattleDebugKeys>();
            var keys = _keys;
            if (registry == null || keys == null) return;
            // Set on every call because _keys may be a new object by now.
            keys.SpawnCap = int.MaxValue;
            // Two a frame at most: a crowd thinned by a fight fills up again within a few frames.
            int missing = _wanted - Live(registry.EntitiesPlayer) - Live(registry.EntitiesEnemy);
            // With 20 wanted and 17 alive, 3 are missing: two are dropped now and the third in the
            // next frame. A negative number, when the script's units exceed the target, runs the
            // loop zero times.
            for (int i = 0; i < Math.Min(2, missing); i++, _next++)
                keys.Spawn(_kinds[(_next / 2) % _kinds.Length], player: _next % 2 == 0);
        }

        /// <summary>
        /// Dead units can still be in the registry's lists, so the lists' own Count would be too
        /// high.
        /// </summary>
        private static int Live(List<Entity> side)
        {
            int n = 0;
            foreach (var e in side) if (!e.IsDead) n++;
            return n;
        }
    }

    /// <summary>
    /// Walks the scene's objects instead of the registry that Crowd uses, and leaves out units that
    /// are dead, inactive or disabled.
    /// </summary>
    private static (int Player, int Bot) CountUnits(EngineContext context)
    {
        var troops = new List<Entity>();
        var found = new List<Entity>();
        foreach (var root in context.Scenes.ActiveScene.RootObjects)
        {
            // Each root's finds are copied into troops before the list is used again, so no unit
            // is added twice.
            found.Clear();
            root.GetComponentsInChildren(found);
            troops.AddRange(found);
        }
        int player = 0, bot = 0;
        foreach (var e in troops)
        {
            if (e.IsDead || !e.IsActiveAndEnabled) continue;
            if (e.IsPlayer) player++;
            else bot++;
        }
        return (player, bot);
    }

    private readonly record struct FrameStats(double Mean, double P95, double Worst);

    /// <summary>
    /// Sorts a copy and takes the p95 by rank: with 600 frames the index is 570 - 1 = 569, which
    /// leaves 30 slower frames above it. A single frame gives index 0; an empty array would throw.
    /// </summary>
    private static FrameStats Stats(double[] times)
    {
        var sorted = (double[])times.Clone();
        Array.Sort(sorted);
        return new FrameStats(times.Average(), sorted[(int)Math.Ceiling(0.95 * sorted.Length) - 1], sorted[^1]);
    }

    /// <summary>
    /// The last frame's buffers drawn again with nothing of the engine around them: the depth pass, the lit pass into
    /// the supersampled target, the filter down to the game area and the present. Returns the mean frame time.
    /// </summary>
    private static double BareLoop(RaylibWindow window, int frames, float? supersample)
    {
        var renderer = window.SceneRenderer;
        // The static pieces' kept buffers are drawn as the game draws them, without sending their vertices again.
        var lit = renderer.KeptLitDraws.ToArray().Concat(renderer.LastLitDraws.ToArray()).ToArray();
        var shadow = renderer.KeptShadowDraws.ToArray().Concat(renderer.LastShadowDraws.ToArray()).ToArray();
        var litMaterial = renderer.LitMaterial;
        var shadowMaterial = renderer.ShadowMaterial;
        var area = window.Area;
        // The same factor as the window's, so both loops fill equally many pixels.
        float factor = supersample ?? RaylibWindow.SupersampleFor(area);
        var depth = Raylib.LoadRenderTexture(1024, 1024);
        var scene = Raylib.LoadRenderTexture((int)MathF.Round(area.Width * factor), (int)MathF.Round(area.Height * factor));
        var target = Raylib.LoadRenderTexture(area.Width, area.Height);
        var watch = new Stopwatch();
        double total = 0;
        // 30 frames more than are timed: 600 asked for makes 630 passes, of which the last 600 are
        // summed and divided by 600.
        for (int i = 0; i < frames + 30; i++)
        {
            watch.Restart();
            Raylib.BeginTextureMode(depth);
            Rlgl.ClearScreenBuffers();
            Begin3D(renderer.ShadowView, renderer.ShadowProjection, cullFace: View3D.CullBack);
            foreach (var (mesh, _) in shadow) Raylib.DrawMesh(mesh, shadowMaterial, Matrix4x4.Identity);
            View3D.End();
            Raylib.EndTextureMode();

            Raylib.BeginTextureMode(scene);
            Raylib.ClearBackground(new Color(0, 0, 0, 0));
            // The lit pass culls the opposite faces to the depth pass above; swapping either would
            // draw other triangles than the game does.
            Begin3D(renderer.View, renderer.Projection, cullFace: View3D.CullFront);
            foreach (var (mesh, texture) in lit)
            {
                // DrawMesh binds the textures its material holds, so this is set before each mesh.
                // Maps is a native pointer, so the write reaches the renderer's own material; no
                // engine frame follows in this program.
                litMaterial.Maps[(int)MaterialMapIndex.Albedo].Texture.Id = texture;
                Raylib.DrawMesh(mesh, litMaterial, Matrix4x4.Identity);
            }
            View3D.End();
            Raylib.EndTextureMode();

            Raylib.BeginTextureMode(target);
            renderer.DrawFiltered(scene.Texture, new Rectangle(0, 0, area.Width, area.Height));
            Raylib.EndTextureMode();

            Raylib.BeginDrawing();
            Raylib.ClearBackground(Color.Black);
            // The negative source height flips the picture, because a render texture is stored
            // bottom row first.
            Raylib.DrawTexturePro(target.Texture, new Rectangle(0, 0, area.Width, -area.Height),
                new Rectangle(area.X, area.Y, area.Width, area.Height), Vector2.Zero, 0f, Color.White);
            // Presenting is inside the timed stretch, as it must be to compare with a whole frame
            // of the game.
            Raylib.EndDrawing();
            // The first frames warm the driver's caches for these targets.
            if (i >= 30) total += watch.Elapsed.TotalMilliseconds;
        }
        // Render textures are native resources that the garbage collector does not free.
        Raylib.UnloadRenderTexture(depth);
        Raylib.UnloadRenderTexture(scene);
        Raylib.UnloadRenderTexture(target);
        return total / frames;
    }

    /// <summary>
    /// The cull face is set after View3D.Begin so that it has the last word over whatever Begin
    /// leaves.
    /// </summary>
    private static void Begin3D(Matrix4x4 view, Matrix4x4 projection, int cullFace)
    {
        View3D.Begin(view, projection);
        Rlgl.SetCullFace(cullFace);
    }
}
