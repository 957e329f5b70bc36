using Game.Tests.Chests;

namespace Game.Tests.Reliability;

/// <summary>
/// "ExitTime" anywhere from the year 1 to the year 9999, in the future, unreadable or in another form, against stored
/// chest timers sound and broken: when the menu comes up, the unlocking chest shows between 0 and its own unlock
/// time, never a negative or inflated timer, and is still unlocking or ready.
/// </summary>
public class ClockHarnessTests
{
    private const float UnlockSeconds = 3600f;

    public static readonly string[] ExitTimes =
    {
        "0001-01-01T00:00:00.0000000Z", "1970-01-01T00:00:00Z", "2026-06-01T11:59:59Z", "2026-06-01T12:00:00Z",
        "2026-06-02T12:00:00Z", "2126-06-01T12:00:00Z", "9999-12-31T23:59:59.9999999Z", "2026-06-01T14:00:00+02:00",
        "2026-06-01 12:00:00", "yesterday", "", new string('9', 5000),
    };

    public static readonly float[] StoredTimers = { 1800f, 0f, -5f, float.NaN, float.PositiveInfinity, float.NegativeInfinity, 1e30f, float.MaxValue };

    [Fact]
    public void Any_exit_time_and_stored_timer_give_a_timer_between_zero_and_the_unlock_time()
    {
        int tried = 0;
        foreach (string exit in ExitTimes)
            foreach (float stored in StoredTimers)
            {
                var world = new ChestWorld(beforeMenu: w =>
                {
                    ChestWorld.StoreUnlocking(0, stored);
                    PlayerProfile.ExitTime = exit;
                });
                for (int f = 0; f < 30; f++) world.Context.Step();
                string what = "ExitTime '" + (exit.Length > 30 ? exit[..30] + "…" : exit) + "', timer " + stored;
                float left = world.Slot(0).ChestTimer;
                Assert.True(left >= 0f && left <= UnlockSeconds, what + ": the chest shows " + left + " s");
                Assert.True(world.StateOf(0) is ChestState.InProgress or ChestState.ReadyToOpen, what + ": " + world.StateOf(0));
                tried++;
            }
        Console.WriteLine("Clock: " + tried + " exit times and stored timers tried");
    }
}
