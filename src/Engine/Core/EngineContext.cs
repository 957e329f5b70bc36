using Engine.Input;
using Engine.Navigation;
using Engine.Physics;
using Engine.Routines;
using Engine.Services;
using Engine.Storage;
using Engine.Tweening;

namespace Engine.Core;

/// <summary>
/// All engine state of one running game: time, input, scenes, behaviours, routines, tweens, physics and services.
/// A test creates a fresh context; the program creates one for its whole run. The context that is current on the
/// calling thread is what the static facades (<see cref="Log"/>, the input) read.
/// </summary>
public sealed class EngineContext
{
    [ThreadStatic] private static EngineContext? _current;

    /// <summary>The context of the calling thread. Throws when none was created.</summary>
    public static EngineContext Current => _current ?? throw new InvalidOperationException("No engine context: create one with new EngineContext().");

    public static bool HasCurrent => _current != null;

    public GameClock Time { get; } = new();
    public InputState Input { get; } = new();
    public IInputSource? InputSource { get; set; }
    public Logger Logger { get; }
    public Rng Random { get; }
    public SceneManager Scenes { get; }
    public RoutineRunner Routines { get; }
    public TweenRunner Tweens { get; }
    /// <summary>Object trees kept for reuse (a unit's rig).</summary>
    public TreePool Trees { get; }
    public PhysicsWorld Physics { get; }
    public NavigationWorld Navigation { get; } = new();
    public ServiceHub Services { get; } = new();
    public Screen Screen { get; } = new();

    /// <summary>The game's sounds and music; silent until the program gives it a device.</summary>
    public Engine.Audio.AudioMixer Audio { get; } = new();

    /// <summary>What the game asks of the window (fullscreen, vertical sync, supersampling, screenshots).</summary>
    public DisplayOptions Display { get; } = new();

    /// <summary>What is drawable right now; the window reads it each frame.</summary>
    public Engine.Rendering.RenderWorld RenderWorld { get; } = new();

    /// <summary>Casts the pointer into the interface; set by the interface's event system.</summary>
    public Engine.UI.IUiRaycaster? UiRaycaster { get; set; }

    /// <summary>Canvases, their layout and draw list, font metrics.</summary>
    public Engine.UI.UiSystem Ui { get; }

    /// <summary>Preference store the game reads and writes; in-memory until the program opens a file-backed one.</summary>
    public IPreferenceStore Prefs { get; set; } = new MemoryPreferenceStore();

    /// <summary>Text assets by path (data files).</summary>
    public ResourceStore Resources { get; set; } = new();

    /// <summary>
    /// False when nobody looks at the frames (headless battles): work that only feeds the picture (bone poses, ground
    /// paint, icon pixels, particle motion, trail points, world-canvas layout) is skipped; everything play reads,
    /// animation events included, still runs on the same frames.
    /// </summary>
    public bool DrawingWork { get; set; } = true;

    /// <summary>Called once per frame after LateUpdate, before end-of-frame waits (the window draws here).</summary>
    public Action? Render { get; set; }

    internal readonly BehaviourList Behaviours = new();
    internal readonly ContextSlots Slots = new();
    internal readonly List<GameObject> PendingDestroy = new();
    internal readonly List<Component> PendingComponentDestroy = new();
    internal bool Quitting;

    /// <summary>Goes up each time some object becomes active or inactive in the hierarchy (caches of what is live compare it).</summary>
    internal long HierarchyVersion;

    /// <summary>Objects made in this context so far (a bench tells frames that build from frames that only play).</summary>
    public long ObjectsMade { get; internal set; }

    /// <summary>True once <see cref="NotifyQuit"/> has begun: late callers can refuse to build new state.</summary>
    public bool IsQuitting => Quitting;

    public EngineContext(int seed = 12345, Logger? logger = null)
    {
        _current = this;
        Logger = logger ?? new Logger();
        Random = new Rng((ulong)seed);
        Scenes = new SceneManager(this);
        Routines = new RoutineRunner(this);
        Tweens = new TweenRunner(this);
        Trees = new TreePool(this);
        Physics = new PhysicsWorld(this);
        Ui = new Engine.UI.UiSystem(this);
    }

    /// <summary>Makes this context current on the calling thread (a test that switches between contexts).</summary>
    public void MakeCurrent() => _current = this;

    /// <summary>Runs one frame with the fixed step of headless runs.</summary>
    public void Step() => Step(GameClock.FixedStep);

    /// <summary>Runs one frame of <paramref name="realDelta"/> seconds, in the agreed frame order.</summary>
    public void Step(float realDelta)
    {
        _current = this;
        InputSource?.Poll(Input, Time.UnscaledTime + realDelta);
        Time.Advance(realDelta);
        Scenes.AdvanceLoads();
        Behaviours.RunStarts();
        Behaviours.RunUpdates();
        Routines.Tick(RoutinePhase.Frame);
        Tweens.Tick();
        Physics.Tick();
        Behaviours.RunLateUpdates();
        Ui.LateUpdate();
        Audio.Update(Time.UnscaledDeltaTime);
        Render?.Invoke();
        Routines.Tick(RoutinePhase.EndOfFrame);
        FlushDestroyed();
        Input.EndFrame();
    }

    /// <summary>Steps frames at the fixed step for the given game-independent (real) duration.</summary>
    public void RunSeconds(float seconds)
    {
        int frames = (int)MathF.Round(seconds / GameClock.FixedStep);
        for (int i = 0; i < frames; i++) Step();
    }

    public void RunFrames(int frames)
    {
        for (int i = 0; i < frames; i++) Step();
    }

    internal void FlushDestroyed()
    {
        // Destroying can queue more (children, OnDestroy handlers); loop until settled.
        while (PendingComponentDestroy.Count > 0 || PendingDestroy.Count > 0)
        {
            for (int i = 0; i < PendingComponentDestroy.Count; i++)
            {
                var c = PendingComponentDestroy[i];
                c.GameObject.RemoveComponentNow(c);
            }
            PendingComponentDestroy.Clear();
            for (int i = 0; i < PendingDestroy.Count; i++)
                PendingDestroy[i].DestroyNow();
            PendingDestroy.Clear();
        }
        Behaviours.Compact();
    }

    public void NotifyPause(bool paused) => Behaviours.ForEachLive(b => b.OnApplicationPause(paused));
    public void NotifyFocus(bool focused) => Behaviours.ForEachLive(b => b.OnApplicationFocus(focused));

    /// <summary>Application quit: behaviours hear it, then the preference store reaches disk.</summary>
    public void NotifyQuit()
    {
        if (Quitting) return;
        Quitting = true;
        Behaviours.ForEachLive(b => b.OnApplicationQuit());
        Prefs.Save();
    }
}
