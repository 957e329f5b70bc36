using Engine.Core;
using Game.Battle;
using Game.Chests;
using Game.Content;
using Game.Flow;
using Game.Progression;
using Game.Tests.Chests;
using Game.Tests.Flow;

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

/// <summary>
/// A chest unlocking through seeded mixes of the real game's starts, menu time, pauses, battles, quits and kills
/// (SIGKILL: the next run finds only what the last save wrote), with a wall clock that runs with the frames and
/// jumps for the time away: after every step the time left is the unlock time less all the time since it started,
/// within two frames. A few mixes here; BB_HARNESS=full runs many more (docs/COMMANDS.md).
/// </summary>
public class ClockMixHarnessTests
{
    private const float Unlock = 3600f;
    private const double Tolerance = 2.0 / 60.0;

    private sealed class World
    {
        public SavedStore Store = new();
        public EngineContext Ctx = null!;
        public DateTime Base;
        public DateTime Now => Base.AddSeconds(Ctx.Time.UnscaledTime);
    }

    private static void Boot(World w, double awaySeconds, int seed)
    {
        var resume = w.Ctx == null ? w.Base : w.Now.AddSeconds(awaySeconds);
        w.Ctx = Framework.TestWorld.Create(seed);
        w.Ctx.Prefs = w.Store;
        w.Base = resume;
        var world = w;
        ChestClock.UtcNow = () => world.Now;
        LoadedScenes.Start(w.Ctx, GameScenes.Menu);
    }

    [Fact]
    public void The_time_left_is_exact_after_any_mix_of_starts_pauses_battles_quits_and_kills()
    {
        int mixes = Harness.Full ? 40 : 2, steps = Harness.Full ? 10 : 4;
        int checks = 0;
        for (int mix = 0; mix < mixes; mix++)
        {
            var random = new Random(7000 + mix);
            var started = new DateTime(2026, 6, 1, 12, 0, 0, DateTimeKind.Utc);
            var w = new World { Base = started };
            // The save as the chest began unlocking: past the tour, the silver chest (an hour) in slot 0.
            var first = Framework.TestWorld.Create();
            first.Prefs = w.Store;
            LoadedScenes.PastTutorial(first);
            PlayerProfile.SetChestData(0, "silver");
            PlayerProfile.SetIsChestOpened(0, true);
            PlayerProfile.SetChestTimer(0, Unlock);
            PlayerProfile.ExitTime = ChestWorld.Iso(started);
            w.Store.Save();
            Boot(w, 0, mix);

            var done = new List<string> { "start" };
            for (int step = 0; step < steps; step++)
            {
                string what;
                switch (random.Next(6))
                {
                    case 0:
                        what = "menu time";
                        w.Ctx.RunFrames(60 + random.Next(600));
                        break;
                    case 1:
                        what = "pause";
                        w.Ctx.NotifyPause(true);
                        w.Base = w.Base.AddSeconds(random.Next(1, 900));
                        w.Ctx.NotifyPause(false);
                        w.Ctx.NotifyFocus(true);
                        break;
                    case 2:
                        what = "battle";
                        SceneLoader.Instance!.LoadScene(GameScenes.Game);
                        w.Ctx.Step();
                        LoadedScenes.WaitUntilShown(w.Ctx);
                        w.Ctx.RunFrames(random.Next(600));
                        if (random.Next(2) == 0) EX_UIManager.Instance!.Surrender();
                        else SceneLoader.Instance!.LoadScene(GameScenes.Menu);
                        w.Ctx.Step();
                        LoadedScenes.WaitUntilShown(w.Ctx);
                        break;
                    case 3:
                        what = "quit";
                        w.Ctx.NotifyQuit();
                        Boot(w, random.Next(1, 900), mix * 100 + step);
                        break;
                    default:
                        what = "kill";
                        w.Ctx.RunFrames(random.Next(300));
                        w.Store = w.Store.AfterKill();
                        Boot(w, random.Next(1, 900), mix * 100 + step);
                        break;
                }
                done.Add(what);
                double expected = Unlock - (w.Now - started).TotalSeconds;
                string where = "mix " + mix + " (" + string.Join(", ", done) + "): ";
                if (expected > Tolerance)
                {
                    Assert.True(PlayerProfile.GetIsChestOpened(0) && !PlayerProfile.GetIsReadyToOpen(0), where + "the chest is no longer unlocking");
                    float left = PlayerProfile.GetChestTimer(0);
                    Assert.True(Math.Abs(left - expected) <= Tolerance, where + left + " s left, " + expected.ToString("F3") + " expected");
                }
                else Assert.True(PlayerProfile.GetIsReadyToOpen(0) || PlayerProfile.GetChestTimer(0) <= Tolerance, where + "the chest should be ready");
                checks++;
                if (expected <= 0) break;
            }
        }
        Console.WriteLine("Clock mixes: " + mixes + " mixes, " + checks + " checks of the time left");
    }
}
