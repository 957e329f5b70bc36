using System.Globalization;
using BoulderBrawl;
using Engine.Core;
using Engine.Raylib;
using Engine.Storage;
using Game.Battle;
using Game.Bot;
using Game.Content;
using Game.Flow;
using Game.Menu;
using Game.Progression;
using Game.Tutorial;

namespace Session.Bench;

/// <summary>
/// A long session in a real window, as a player has it: the menu for a while, BATTLE, a battle the autopilot plays for
/// the player against the bot, the result, back to the menu, and again, for N minutes of game time at the fixed step
/// (as fast as the machine draws). Prints the resident memory at every return to the menu (growth from battle to
/// battle is a leak) and the peak resident set (VmHWM) at the end; exits 1 when the peak is over budget.
/// Run it under a display: <c>xvfb-run -a dotnet run -c Release --project bench/Session.Bench -- [--minutes M]</c>.
/// </summary>
public static class Program
{
    private const double PeakMemoryBudgetMb = 250;
    private const double LoadBudgetMs = 150;
    private const float MenuSeconds = 6f;
    // The player reads the result a moment before going on.
    private const float ResultSeconds = 4f;
    // A step of the session that has not moved on by then is pushed along through the scene loader.
    private const float StuckSeconds = 30f;

    public static int Main(string[] args)
    {
        NativeHeap.KeepLargeBlocksInHeap();
        float minutes = 10f;
        int seed = 11;
        bool sizes = false;
        for (int i = 0; i < args.Length; i++)
        {
            string next = i + 1 < args.Length ? args[i + 1] : "";
            switch (args[i])
            {
                case "--minutes" when float.TryParse(next, CultureInfo.InvariantCulture, out float m) && m > 0: minutes = m; i++; break;
                case "--sizes": sizes = true; break;
                case "--seed" when int.TryParse(next, CultureInfo.InvariantCulture, out int s): seed = s; i++; break;
                default:
                    Console.Error.WriteLine("usage: Session.Bench [--minutes M] [--seed N] [--sizes]");
                    return 2;
            }
        }

        using var logger = new Logger { WriteToConsole = false };
        var context = new EngineContext(seed, logger) { Prefs = SeasonedSave() };
        SceneCatalog.Register(context);
        RaylibWindow window;
        try
        {
            window = FirstScene.Open(context, GameScenes.Menu, new WindowOptions { Title = "Boulder Brawl session bench", Resizable = false });
        }
        catch (WindowUnavailableException e)
        {
            Console.Error.WriteLine("Session.Bench: " + e.Message + " (run it under xvfb-run)");
            return 1;
        }
        using (window)
        {
            var session = new Session(context);
            var loads = new LoadTimer(context);
            int frames = (int)MathF.Round(minutes * 60f / GameClock.FixedStep);
            double firstMenuMb = double.NaN;
            for (int i = 0; i < frames && !window.ShouldClose; i++)
            {
                loads.Frame(() => window.Frame(GameClock.FixedStep, watchWindowState: false));
                if (!session.Advance()) continue;
                // Back in the menu after a battle.
                double now = ResidentMemory.CurrentMb();
                var heap = NativeHeap.Usage();
                if (double.IsNaN(firstMenuMb)) firstMenuMb = now;
                Console.WriteLine(Inv($"{context.Time.UnscaledTime / 60f:F1} min: battle {session.Battles} over ({session.LastResult}), back in the menu at {now:F0} MB resident, managed heap {GC.GetTotalMemory(false) / 1e6:F0} MB, {GC.CollectionCount(2)} gen-2 collections; native heap {heap.Held / 1e6:F0} MB held, {heap.InUse / 1e6:F0} MB in use; {TextureCounts.Live} cached textures, {window.Fonts.FaceCount} font sizes ({window.Fonts.AtlasBytes / 1e6:F0} MB)"));
                if (sizes) Console.WriteLine("  font sizes: " + window.Fonts.Sizes());
            }
            double peak = ResidentMemory.PeakMb();
            Console.WriteLine(Inv($"{minutes:F1} minutes of game time, {session.Battles} battles: peak resident memory {peak:F0} MB, now {ResidentMemory.CurrentMb():F0} MB (first return to the menu {firstMenuMb:F0} MB)"));
            var over = new List<string>();
            if (peak > PeakMemoryBudgetMb) over.Add(Inv($"peak memory ({PeakMemoryBudgetMb:F0} MB)"));
            foreach (var (into, worst) in loads.Worst())
            {
                Console.WriteLine(Inv($"Slowest scene build into {into}: {worst:F0} ms"));
                if (worst > LoadBudgetMs) over.Add(Inv($"scene build into {into} ({LoadBudgetMs:F0} ms)"));
            }
            Console.WriteLine(over.Count == 0 ? "Within budget." : "Over budget: " + string.Join(", ", over) + ".");
            return over.Count == 0 ? 0 : 1;
        }
    }

    /// <summary>A player past the guided first battle, in memory: no save on disk is touched.</summary>
    private static MemoryPreferenceStore SeasonedSave()
    {
        var store = new MemoryPreferenceStore();
        store.SetInt(PlayerProfile.CurrentSessionKey, HeadlessBattle.SeasonedSession);
        store.SetInt(PlayerProfile.TutorialStepKey, TutorialManager.LastStep);
        return store;
    }

    private static string Inv(FormattableString s) => s.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Times each scene change's build: the frames from the loader's cover being fully up (its fade-in done) until
    /// the cover starts to lift, counting only their update (the scene's making, its managers' set-up, pools, hand
    /// and deck), not their drawing, which is the loading screen's. The loader's own timed pauses inside that span
    /// are frames with next to nothing to do. Prints a line per change.
    /// </summary>
    private sealed class LoadTimer
    {
        private readonly EngineContext _context;
        private readonly System.Diagnostics.Stopwatch _frame = new();
        private readonly System.Diagnostics.Stopwatch _render = new();
        private readonly Dictionary<string, double> _worst = new();
        private bool _covered;
        private string _from = "";
        private double _updateMs, _allMs, _longestMs;
        private int _frames;

        public LoadTimer(EngineContext context)
        {
            _context = context;
            var render = context.Render;
            context.Render = () =>
            {
                _render.Start();
                render?.Invoke();
                _render.Stop();
            };
        }

        public void Frame(Action frame)
        {
            _render.Reset();
            _frame.Restart();
            frame();
            _frame.Stop();
            var loader = SceneLoader.Instance;
            bool covered = loader is { IsDestroyed: false } && loader.CoverAlpha >= 0.999f;
            if (covered && !_covered)
            {
                _from = _context.Scenes.ActiveScene.Name;
                _updateMs = _allMs = _longestMs = 0;
                _frames = 0;
            }
            if (covered)
            {
                double update = _frame.Elapsed.TotalMilliseconds - _render.Elapsed.TotalMilliseconds;
                _updateMs += update;
                _allMs += _frame.Elapsed.TotalMilliseconds;
                _longestMs = Math.Max(_longestMs, update);
                _frames++;
            }
            else if (_covered)
            {
                string into = _context.Scenes.ActiveScene.Name;
                Console.WriteLine(Inv($"{_context.Time.UnscaledTime / 60f:F1} min: scene build {_from} -> {into}: {_updateMs:F0} ms of update in {_frames} covered frames (longest {_longestMs:F0} ms; {_allMs:F0} ms with their drawing)"));
                if (_from.Length > 0 && into != _from) _worst[into] = Math.Max(_worst.GetValueOrDefault(into), _updateMs);
            }
            _covered = covered;
        }

        /// <summary>The slowest build into each scene, first start-up apart (it has no scene to come from).</summary>
        public IEnumerable<(string Into, double Ms)> Worst() => _worst.Select(p => (p.Key, p.Value));
    }

    /// <summary>What the player does next, looked at after every frame.</summary>
    private sealed class Session(EngineContext context)
    {
        private string _scene = "";
        private float _since;
        private bool _asked;
        private bool _pressed;
        private EX_UIManager? _ui;
        private float _resultAt = float.NaN;

        public int Battles { get; private set; }
        public string LastResult { get; private set; } = "";

        /// <summary>True on the frame the session is back in the menu after a battle.</summary>
        public bool Advance()
        {
            float now = context.Time.UnscaledTime;
            string scene = context.Scenes.ActiveScene.Name;
            bool backInMenu = false;
            if (scene != _scene)
            {
                backInMenu = scene == GameScenes.Menu && _scene == GameScenes.Game;
                _scene = scene;
                _since = now;
                _asked = _pressed = false;
                _ui = null;
                _resultAt = float.NaN;
                // The autopilot taps like a player in the battle; in the menu the pointer rests.
                context.InputSource = scene == GameScenes.Game ? new Autopilot(BattleFieldLayout.Load(context.Resources)) : null;
            }
            if (scene == GameScenes.Menu) InMenu(now);
            else if (scene == GameScenes.Game) InBattle(now);
            return backInMenu;
        }

        private void InMenu(float now)
        {
            if (!SceneLoader.BattleReady() || now - _since < MenuSeconds) return;
            if (!_asked)
            {
                _asked = true;
                MenuManager.Instance?.StartBattle();
            }
            else if (now - _since > MenuSeconds + StuckSeconds)
            {
                _since = now;
                SceneLoader.Instance?.LoadScene(GameScenes.Game);
            }
        }

        private void InBattle(float now)
        {
            if (_ui == null || _ui.IsDestroyed) _ui = Component.FindFirstObjectByType<EX_UIManager>();
            if (_ui == null || !_ui.IsResultShown) return;
            if (float.IsNaN(_resultAt))
            {
                _resultAt = now;
                Battles++;
                LastResult = _ui.View?.Results.Victory is { ActiveSelf: true } ? "won" : _ui.View?.Results.Defeat is { ActiveSelf: true } ? "lost" : "drawn";
            }
            if (!_pressed && now - _resultAt >= ResultSeconds && _ui.View?.Results.Continue is { } go && go.GameObject.ActiveInHierarchy)
            {
                _pressed = true;
                go.Press();
            }
            else if (now - _resultAt > ResultSeconds + StuckSeconds)
            {
                _resultAt = now;
                SceneLoader.Instance?.LoadScene(GameScenes.Menu);
            }
        }
    }
}
