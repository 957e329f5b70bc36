using Engine.Core;
namespace Game.Chests;

/// <summary>
/// The wall clock the chest timers catch up with. Unlocking runs on real time, also while the game is closed, so
/// this is the one place the chests read the time of day; tests put a clock of their own here.
/// </summary>
public static class ChestClock
{
    private static readonly Func<DateTime> SystemClock = () => DateTime.UtcNow;

    private static readonly ContextSlot<Func<DateTime>> Clock = new();

    /// <summary>The clock of the current engine context: the system's unless a test set its own.</summary>
    public static Func<DateTime> UtcNow
    {
        get => Clock.Get(EngineContext.Current) ?? SystemClock;
        set => Clock.Set(EngineContext.Current, value);
    }
}
