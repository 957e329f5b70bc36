using System.Globalization;
using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.Storage;
using Game.Battle;
using Game.Bot;
using Game.Flow;
using Game.Framework;
using Game.Progression;

namespace Game.Replays;

/// <summary>
/// Records the battles of a context or plays one recorded battle back in it. The loader calls
/// <see cref="BattleStarting"/> as a battle's set-up begins: from that frame on the battle runs at the fixed step and
/// draws from a seed of its own (drawn when recording, the recorded one when playing), so everything after it
/// follows from the seed, the data, the cards and the player's inputs. A recording ends with the result and is
/// handed to its library; a playback feeds the recorded inputs in place of the player's and notes how it ended.
/// </summary>
public sealed class ReplaySession
{
    private static readonly ContextSlot<ReplaySession> Slot = new();

    private readonly ReplayLibrary? _library;
    private readonly ScriptedInput? _script;
    private int _startFrame = -1;
    private uint _seed;
    private AILevel _level;
    private List<(string, int)> _playerDeck = [];
    private int _session, _tutorial, _screenWidth, _screenHeight;
    private bool _debug, _tour;

    private readonly IInputSource? _real;
    private int _pausedFrames;
    private bool _paused;
    private float _scaleBeforePause = 1f;
    private int _speed = 1;
    private EngineContext? _context;

    private ReplaySession(ReplayLibrary? library, Replay? playback, Screen? screen, IInputSource? real)
    {
        _library = library;
        Playback = playback;
        _real = real;
        if (playback != null) _script = InputScript.Parse(string.Join('\n', playback.Events), screen ?? new Screen());
        Input = new ReplayInput(this);
    }

    /// <summary>A session that records every battle of its context into <paramref name="library"/> (when given).</summary>
    public static ReplaySession Recording(ReplayLibrary? library) => new(library, null, null, null);

    /// <summary>
    /// A session that plays <paramref name="replay"/>; its inputs are scaled to <paramref name="screen"/>. With
    /// <paramref name="real"/> (the window's input) it is watched: the watch controls are shown and worked by it.
    /// </summary>
    /// <exception cref="ReplayException">An event is not an input-script line.</exception>
    public static ReplaySession Playing(Replay replay, Screen screen, IInputSource? real = null)
    {
        try
        {
            return new ReplaySession(null, replay, screen, real);
        }
        catch (FormatException e)
        {
            throw new ReplayException("event " + e.Message);
        }
    }

    public static ReplaySession? Of(EngineContext context) => Slot.Get(context);

    public void Install(EngineContext context)
    {
        Slot.Set(context, this);
        _context = context;
        if (Playback != null) context.InputSource = Input;
    }

    /// <summary>Ends a playback: the clock steps as the window's again.</summary>
    public void Stop(EngineContext context)
    {
        Paused = false;
        Speed = 1;
        context.Time.FixedFrames = false;
        if (Slot.Get(context) == this) Slot.Set(context, null);
    }

    /// <summary>Where the recorded battles go (while recording).</summary>
    public ReplayLibrary? Library => _library;

    /// <summary>The file of the last battle recorded, once written.</summary>
    public string? LastRecordedPath { get; private set; }

    /// <summary>The window's own input while a battle is watched: only the watch controls hear it.</summary>
    public InputState RealInput { get; } = new();

    /// <summary>Whether a watched battle stands still; its frames are not counted meanwhile.</summary>
    public bool Paused
    {
        get => _paused;
        set
        {
            if (value == _paused || _context == null || Playback == null) return;
            _paused = value;
            var time = _context.Time;
            if (value) { _scaleBeforePause = time.TimeScale; time.TimeScale = 0f; }
            else time.TimeScale = _scaleBeforePause;
        }
    }

    /// <summary>Frames of the watched battle the window plays for each it draws: 1, 2 or 4.</summary>
    public int Speed
    {
        get => _speed;
        set
        {
            if (Playback == null || _context == null) return;
            _speed = value is 2 or 4 ? value : 1;
            _context.Time.StepsPerFrame = _speed;
        }
    }

    internal bool CountsFrames => !_paused;

    /// <summary>The battle being played back; null while recording.</summary>
    public Replay? Playback { get; }

    /// <summary>The player's input while playing back (the real one is not heard).</summary>
    public IInputSource Input { get; }

    public bool Started => _startFrame >= 0;

    /// <summary>A played-back battle ended: its result and frames from the start, as the recording counts them.</summary>
    public (string Result, int Frames)? Outcome { get; private set; }

    /// <summary>The last battle recorded in this session.</summary>
    public Replay? LastRecorded { get; private set; }

    /// <summary>Told when a played-back battle has shown its result.</summary>
    public event Action? Ended;

    /// <summary>Told when a recorded battle has ended, with its replay.</summary>
    public event Action<Replay>? Recorded;

    /// <summary>A battle's set-up begins in the current context (the loader calls this).</summary>
    public static void BattleStarting()
    {
        if (!EngineContext.HasCurrent) return;
        var context = EngineContext.Current;
        Slot.Get(context)?.Begin(context);
    }

    private void Begin(EngineContext context)
    {
        _startFrame = context.Time.FrameCount;
        context.Time.FixedFrames = true;
        _seed = Playback?.Seed ?? context.Random.NextUInt();
        context.Random.Reseed(_seed);
        var bot = BotAIManager.Instance;
        if (Playback != null)
        {
            if (Claim.IsLive(bot)) bot!.SetDifficulty(Playback.Level);
            _level = Playback.Level;
        }
        else
        {
            _level = Claim.IsLive(bot) ? bot!.CurrentLevel : AILevel.Medium;
            var deck = DeckManager.Instance;
            _playerDeck = Claim.IsLive(deck) ? deck!.deck.Select(c => (c.cardName, c.Level)).ToList() : [];
            _session = Math.Max(0, context.Prefs.GetInt(PlayerProfile.CurrentSessionKey, 0));
            _tutorial = Math.Max(0, context.Prefs.GetInt(PlayerProfile.TutorialStepKey, 0));
            _screenWidth = context.Screen.Width;
            _screenHeight = context.Screen.Height;
            _debug = Component.FindFirstObjectByType<BattleDebugKeys>() != null;
            _tour = context.Prefs.GetInt(PlayerProfile.TutorialActiveKey, 1) == 1;
        }
        new GameObject("Replay").AddComponent<ReplayWatcher>().Session = this;
        if (Playback != null && _real != null) ReplayControls.Build(this);
    }

    /// <summary>The frame's number counted from the battle's start (the first frame after it is 1), less the paused ones.</summary>
    internal int FrameOf(EngineContext context) => context.Time.FrameCount - _startFrame - _pausedFrames;

    internal void Finish(EngineContext context, string result, int frames, List<string> events)
    {
        context.Time.FixedFrames = false;
        if (Playback != null)
        {
            Outcome = (result, frames);
            Ended?.Invoke();
            return;
        }
        var bot = BotDeckManager.Instance;
        var replay = new Replay
        {
            Version = GameInfo.Version,
            Data = DataFingerprint.Of(context.Resources.Root),
            Seed = _seed,
            Level = _level,
            ScreenWidth = _screenWidth,
            ScreenHeight = _screenHeight,
            Session = _session,
            TutorialStep = _tutorial,
            Debug = _debug,
            TourActive = _tour,
            Opponent = OpponentName(),
            Date = DateTime.UtcNow,
            PlayerDeck = _playerDeck,
            BotDeck = Claim.IsLive(bot) ? bot!.BotDeck.Select(c => (c.cardName, c.Level)).ToList() : [],
            Result = result,
            Frames = frames,
            Events = events,
        };
        LastRecorded = replay;
        LastRecordedPath = _library?.Save(replay, context.Logger);
        Recorded?.Invoke(replay);
    }

    private static string OpponentName()
    {
        var loader = SceneLoader.Instance;
        string name = Claim.IsLive(loader) ? loader!.opponentName : "";
        return name.Length > Replay.MaxNameLength ? name[..Replay.MaxNameLength] : name;
    }

    /// <summary>The recorded inputs, timed from the battle's start; nothing before it.</summary>
    private sealed class ReplayInput(ReplaySession session) : IInputSource
    {
        public void Poll(InputState state, float unscaledTime)
        {
            if (session._real != null)
            {
                session._real.Poll(session.RealInput, unscaledTime);
            }
            if (!session.Started || session._script == null || !EngineContext.HasCurrent) return;
            // A paused frame is no frame of the battle: it plays no input and does not count.
            if (session._paused)
            {
                session._pausedFrames++;
                return;
            }
            // This frame's number from the start: the clock advances just after the poll.
            int frame = session.FrameOf(EngineContext.Current) + 1;
            session._script.Poll(state, frame * GameClock.FixedStep);
        }
    }

    /// <summary>
    /// A position in the reference space of input scripts that scales back to exactly <paramref name="pixels"/> on a
    /// screen <paramref name="size"/> wide: the battle's rays must see the very same point when it is played again.
    /// </summary>
    internal static float ToReference(float pixels, int size, float reference)
    {
        if (size <= 0) return 0f;
        float r = Math.Clamp(pixels * reference / size, 0f, reference);
        float best = r;
        for (int step = 0; step < 8 && best * size / reference != pixels; step++)
        {
            float up = MathF.BitIncrement(r), down = MathF.BitDecrement(r);
            if (up * size / reference == pixels) return up;
            if (down * size / reference == pixels) return down;
            r = best * size / reference < pixels ? up : down;
            best = r;
        }
        return Math.Clamp(best, 0f, reference);
    }

    internal static string Coordinate(float value) => value.ToString("R", CultureInfo.InvariantCulture);
}
