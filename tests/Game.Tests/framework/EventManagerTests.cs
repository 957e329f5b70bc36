/*
 * Pins down the rules of the static `EventManager` events: calling order, repeated listeners,
 * removal, and changes made while a raise is running. Most tests subscribe `A` and `B`, raise
 * through the `RaiseOn...` methods, and compare the call order recorded in `_heard`. The last test
 * goes through `CreativeManager` instead and counts the listeners it holds as it is disabled,
 * enabled and destroyed.
 */
using _Scripts._Managers;
using Engine.Core;

namespace Game.Tests.Framework;

public class EventManagerTests
{
    private readonly EngineContext _ctx = TestWorld.Create();
    private readonly List<string> _heard = new();

    private void A() => _heard.Add("A");
    private void B() => _heard.Add("B");

    [Fact]
    public void Listeners_run_in_order_of_addition_once_per_addition()
    {
        EventManager.OnGameEnd += A;
        EventManager.OnGameEnd += B;
        EventManager.OnGameEnd += A;
        EventManager.RaiseOnGameEnd();
        Assert.Equal(new[] { "A", "B", "A" }, _heard);
    }

    [Fact]
    public void Removing_takes_off_the_most_recent_equal_listener_and_ignores_absent_ones()
    {
        EventManager.OnUnitDie += A;
        EventManager.OnUnitDie += B;
        EventManager.OnUnitDie += A;
        // The list goes from A, B, A to A, B, because the last match is removed. Taking off the
        // first match would leave B, A and fail the next check.
        EventManager.OnUnitDie -= A;
        EventManager.RaiseOnUnitDie();
        Assert.Equal(new[] { "A", "B" }, _heard);

        _heard.Clear();
        EventManager.OnUnitDie -= A;
        // The line before removed the only A left, so this removal finds nothing and must leave B
        // subscribed without throwing.
        EventManager.OnUnitDie -= A;
        EventManager.RaiseOnUnitDie();
        Assert.Equal(new[] { "B" }, _heard);
    }

    [Fact]
    public void Events_are_separate_and_raising_one_without_listeners_does_nothing()
    {
        EventManager.OnArrowHitStone += A;
        EventManager.RaiseOnUnitLand();
        EventManager.RaiseOnfireSpellHit();
        Assert.Empty(_heard);
    }

    [Fact]
    public void A_listener_removed_while_the_event_runs_still_hears_that_raise()
    {
        // `Leave` runs before B and unsubscribes it. The first raise still reaches B, since its
        // listeners were fixed when it began; the second gives only "leave".
        void Leave() { _heard.Add("leave"); EventManager.OnWallDestroy -= B; }
        EventManager.OnWallDestroy += Leave;
        EventManager.OnWallDestroy += B;
        EventManager.RaiseOnWallDestroy();
        EventManager.RaiseOnWallDestroy();
        Assert.Equal(new[] { "leave", "B", "leave" }, _heard);
    }

    [Fact]
    public void The_game_end_keeps_the_rules_of_every_event_and_joining_or_leaving_it_makes_nothing()
    {
        // The delegates are kept in locals because converting an instance method such as `A` to an
        // `Action` allocates a new object each time. That would spoil the zero-byte count below.
        Action a = A, b = B;
        EventManager.OnGameEnd += a;
        EventManager.OnGameEnd += b;
        EventManager.OnGameEnd += a;
        // The three additions come before the first reading, so room for three listeners already
        // exists. The measured steps only go from three to two, back to three, and to two again.
        long before = GC.GetAllocatedBytesForCurrentThread();
        EventManager.OnGameEnd -= a;
        EventManager.OnGameEnd += a;
        EventManager.OnGameEnd -= a;
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        // Those there when a raise begins are called, those added meanwhile wait for the next; a raise from inside
        // a handler runs in full without disturbing the outer one.
        bool inner = false;
        void Leave() { _heard.Add("leave"); EventManager.OnGameEnd -= b; EventManager.OnGameEnd += A; }
        // The `inner` flag stops endless recursion: `Again` raises the event once, and when that
        // nested raise reaches it again it returns without recording anything.
        void Again() { if (inner) return; inner = true; _heard.Add("again"); EventManager.RaiseOnGameEnd(); }
        EventManager.OnGameEnd += Leave;
        EventManager.OnGameEnd += Again;
        EventManager.RaiseOnGameEnd();
        // The outer raise gives A, B, leave, again. By then B is gone and a new A sits at the end,
        // so the nested raise gives A, leave, A. The further A added by the nested `Leave` is not
        // heard in either raise.
        Assert.Equal(new[] { "A", "B", "leave", "again", "A", "leave", "A" }, _heard);
    }

    [Fact]
    public void Creative_manager_hears_all_events_while_enabled_and_leaves_none_behind()
    {
        var creative = CreativeManager.Instance!;
        Assert.Equal(25, EventManager.CountListenersOf(creative));

        // Two rounds show that enabling does not pile up subscriptions: a listener missed on
        // disabling would push the second count above 25.
        for (int i = 0; i < 2; i++)
        {
            creative.Enabled = false;
            Assert.Equal(0, EventManager.CountListenersOf(creative));
            creative.Enabled = true;
            Assert.Equal(25, EventManager.CountListenersOf(creative));
        }

        creative.GameObject.DestroyNow();
        Assert.Equal(0, EventManager.CountListenersOf(creative));
        EventManager.RaiseOnGameEnd();
    }
}
