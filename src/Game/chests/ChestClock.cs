namespace Game.Chests;

/// <summary>
/// The wall clock the chest timers catch up with. Unlocking runs on real time, also while the game is closed, so
/// this is the one place the chests read the time of day; tests put a clock of their own here.
/// </summary>
public static class ChestClock
{
    private static readonly Func<DateTime> SystemClock = () => DateTime.UtcNow;

    public static Func<DateTime> UtcNow { get; set; } = SystemClock;

    static ChestClock() => StaticState.Register(() => UtcNow = SystemClock);
}
