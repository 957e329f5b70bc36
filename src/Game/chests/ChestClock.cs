using System.Globalization;
using Engine.Core;
using Game.Progression;
namespace Game.Chests;

/// <summary>
/// The wall clock the chest timers catch up with. Unlocking runs on real time, also while the game is closed or in a
/// battle, so this is the one place the chests read the time of day; tests put a clock of their own here.
/// <para>
/// It also keeps the moment up to which the stored timers have been counted down. Every save writes that moment as
/// "ExitTime" beside the timers, so whatever ends the run — a quit, a battle, a crash, a kill — the next catch-up
/// starts exactly where the last saved count stopped: no time away is counted twice or lost.
/// </para>
/// </summary>
public static class ChestClock
{
    private static readonly Func<DateTime> SystemClock = () => DateTime.UtcNow;

    private static readonly ContextSlot<Func<DateTime>> Clock = new();

    private sealed class Count
    {
        /// <summary>The stored timers are counted down to this moment; MinValue until the menu first counted this run.</summary>
        public DateTime Until = DateTime.MinValue;
        public int Frame = -1;
        public int CaughtUpFrame = -1;
    }

    private static readonly ContextSlot<Count> Counts = new();

    private static Count State => Counts.GetOrCreate(EngineContext.Current, static () => new Count());

    /// <summary>The clock of the current engine context: the system's unless a test set its own.</summary>
    public static Func<DateTime> UtcNow
    {
        get => Clock.Get(EngineContext.Current) ?? SystemClock;
        set => Clock.Set(EngineContext.Current, value);
    }

    /// <summary>The moment the stored chest timers are counted down to in this run; null before the menu counted.</summary>
    public static DateTime? CountedUntil
    {
        get
        {
            var until = State.Until;
            return until == DateTime.MinValue ? null : until;
        }
    }

    /// <summary>
    /// Seconds of real time from the moment the stored timers are counted to (this run's count, else the stored
    /// "ExitTime") up to <paramref name="now"/>; afterwards the timers count as up to date at <paramref name="now"/>,
    /// so the caller takes these seconds off every unlocking slot. Null when there is nothing to count from: no
    /// "ExitTime" (or one that cannot be read, with a log line) and no count yet. A clock set back counts as no time
    /// away.
    /// </summary>
    public static double? TimeAway(DateTime now)
    {
        var state = State;
        DateTime from;
        if (state.Until != DateTime.MinValue) from = state.Until;
        else
        {
            string stored = PlayerProfile.ExitTime;
            if (stored.Length == 0) return null;
            if (!DateTime.TryParse(stored, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var exit))
            {
                Log.Warning("Stored ExitTime '" + Shorten(stored) + "' cannot be read; no time away is counted.");
                return null;
            }
            from = exit.Kind == DateTimeKind.Utc ? exit : exit.ToUniversalTime();
        }
        double seconds = Math.Max(0.0, (now - from).TotalSeconds);
        state.Until = now;
        state.CaughtUpFrame = EngineContext.Current.Time.FrameCount;
        return seconds;
    }

    /// <summary>The stored timers are up to date at <paramref name="now"/> (a chest just started, a menu with none unlocking).</summary>
    public static void CountedTo(DateTime now)
    {
        var state = State;
        state.Until = now;
        state.CaughtUpFrame = EngineContext.Current.Time.FrameCount;
    }

    /// <summary>
    /// The timers were brought up to now during frame <paramref name="frame"/> (a catch-up, a chest just started):
    /// that frame's time is in the count already, and the countdown leaves it out.
    /// </summary>
    public static bool CaughtUpIn(int frame) => State.CaughtUpFrame == frame;

    /// <summary>
    /// One frame of the menu's countdown ran, <paramref name="seconds"/> long: the counted moment moves on by as much,
    /// never past now (a sped-up clock spends no future time). Once a frame, however many slots call it.
    /// </summary>
    public static void CountFrame(float seconds, int frame)
    {
        var state = State;
        if (state.Frame == frame) return;
        state.Frame = frame;
        var now = UtcNow();
        if (state.Until == DateTime.MinValue) state.Until = now;
        else if (seconds > 0f)
        {
            var moved = state.Until.AddSeconds(seconds);
            state.Until = moved < now ? moved : now;
        }
    }

    /// <summary>Writes the counted moment as "ExitTime", for the save about to be made; nothing before the menu counted.</summary>
    public static void StoreCountedMoment()
    {
        var until = State.Until;
        if (until != DateTime.MinValue) PlayerProfile.ExitTime = until.ToString("o", CultureInfo.InvariantCulture);
    }

    private static string Shorten(string text) => text.Length > 40 ? text[..40] + "…" : text;
}
