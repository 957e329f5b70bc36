/*
 * Fixes the rules of the static event hub: the order of listeners, repeated and absent ones,
 * changes made during a raise, and the older named events that follow a typed unit event. Handlers
 * write into _heard, so an expected list shows both who was called and in what order. Two cases
 * also measure the bytes allocated by the current thread, and prepare their delegates before
 * measuring.
 */
using System.Numerics;
using System.Reflection;
using Engine.Core;
using Game.Framework;

namespace Game.Tests.Framework;

public class EventManagerTests
{
    private readonly EngineContext _ctx = TestWorld.Create();
    private readonly List<string> _heard = new();

    private void A() => _heard.Add("A");
    private void B() => _heard.Add("B");

    private sealed class Sender : Behaviour { }

    /// <summary>
    /// Field initialisers run from top to bottom, so the context above exists before this object is
    /// made.
    /// </summary>
    private readonly Behaviour _sender = new GameObject("sender").AddComponent<Sender>();

    private void RaiseUnit(string kind, UnitVerb verb, bool player = true) =>
        EventManager.Raise(new UnitEvent(kind, verb, new Vector3(1f, 0f, -4f), player, _sender));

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
        // The listeners are A, B, A. Taking off the last A leaves A, B; taking off the first would
        // leave B, A, which the expected order rules out.
        EventManager.OnUnitDie -= A;
        RaiseUnit("Bounder", UnitVerb.Die);
        Assert.Equal(new[] { "A", "B" }, _heard);

        _heard.Clear();
        // The first removal takes the one A that is left; the second finds none and must leave B
        // alone.
        EventManager.OnUnitDie -= A;
        EventManager.OnUnitDie -= A;
        RaiseUnit("Bounder", UnitVerb.Die);
        Assert.Equal(new[] { "B" }, _heard);
    }

    [Fact]
    public void Events_are_separate_and_raising_one_without_listeners_does_nothing()
    {
        EventManager.OnArrowHitStone += A;
        // Neither of these two events has a listener, and the one on OnArrowHitStone must not hear
        // them.
        RaiseUnit("RockShifter", UnitVerb.Land);
        RaiseUnit("InfernoDrop", UnitVerb.Explode);
        Assert.Empty(_heard);
    }

    [Fact]
    public void A_listener_removed_while_the_event_runs_still_hears_that_raise()
    {
        // B is removed before its turn in the first raise but is still called, since a raise keeps
        // to the listeners present when it began. The second raise reaches only Leave.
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
        // The delegates are made once, here. Writing the method name at each += or -= inside the
        // measured part would create a new delegate and count as an allocation.
        Action a = A, b = B;
        EventManager.OnGameEnd += a;
        EventManager.OnGameEnd += b;
        EventManager.OnGameEnd += a;
        long before = GC.GetAllocatedBytesForCurrentThread();
        // Remove, add, remove turns A, B, A into A, B. The list never grows past the three
        // listeners it held before measuring.
        EventManager.OnGameEnd -= a;
        EventManager.OnGameEnd += a;
        EventManager.OnGameEnd -= a;
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        // Those there when a raise begins are called, those added meanwhile wait for the next; a raise from inside
        // a handler runs in full without disturbing the outer one.
        bool inner = false;
        void Leave() { _heard.Add("leave"); EventManager.OnGameEnd -= b; EventManager.OnGameEnd += A; }
        // The flag lets only the first call raise again; without it the nested raises would never
        // end.
        void Again() { if (inner) return; inner = true; _heard.Add("again"); EventManager.RaiseOnGameEnd(); }
        EventManager.OnGameEnd += Leave;
        EventManager.OnGameEnd += Again;
        EventManager.RaiseOnGameEnd();
        // The outer raise calls A, B, Leave and Again. By then Leave has taken off B and added an
        // A, so the inner raise runs A, Leave, Again (silent) and A. The A that Leave adds during
        // the inner raise is not heard in either.
        Assert.Equal(new[] { "A", "B", "leave", "again", "A", "leave", "A" }, _heard);
    }

    /// <summary>
    /// A null name marks a kind and verb pair with no older event: only the typed listener may hear
    /// it.
    /// </summary>
    [Theory]
    [InlineData("RockShifter", UnitVerb.Land, "OnUnitLand")]
    [InlineData("SpinCrusher", UnitVerb.Die, "OnUnitDie")]
    [InlineData("StoneHunter", UnitVerb.Fire, "OnArcherFiredArrow")]
    [InlineData("StoneHunter", UnitVerb.HitRock, "OnArrowHitStone")]
    [InlineData("StoneHunter", UnitVerb.HitUnit, "OnArrowHitEnemy")]
    [InlineData("FireWizard", UnitVerb.Fire, "OnFireWizardFired")]
    [InlineData("FireWizard", UnitVerb.HitUnit, "OnFireWizardHitEnemy")]
    [InlineData("FireWizard", UnitVerb.HitRock, "OnFireWizardHitStone")]
    [InlineData("IceWizard", UnitVerb.Fire, "OnIceWizardFired")]
    [InlineData("IceWizard", UnitVerb.HitUnit, "OnIceWizardHitEnemy")]
    [InlineData("IceWizard", UnitVerb.HitRock, "OnIceWizardHitStone")]
    [InlineData("StoneSmasher", UnitVerb.HitRock, "OnBigGuyPunchStone")]
    [InlineData("Bounder", UnitVerb.Jump, "OnJumperGuyJump")]
    [InlineData("Bounder", UnitVerb.HitRock, "OnJumperGuyHitStone")]
    [InlineData("Bounder", UnitVerb.HitUnit, "OnJumperGuyHitEnemy")]
    [InlineData("BlastCore", UnitVerb.Explode, "OnBomberGuyExplode")]
    [InlineData("BaseDigger", UnitVerb.DigUp, "OnMinerGuyDigUp")]
    [InlineData("BaseDigger", UnitVerb.Fire, "OnMinerGuyThrowPickAxe")]
    [InlineData("BaseDigger", UnitVerb.Pull, "OnMinerGuyPullStone")]
    [InlineData("ShardArmy", UnitVerb.HitRock, "OnLittleImpHitStone")]
    [InlineData("ShardArmy", UnitVerb.HitUnit, "OnLittleImpHitEnemy")]
    [InlineData("InfernoDrop", UnitVerb.Explode, "OnfireSpellHit")]
    [InlineData("RockShifter", UnitVerb.Pull, null)]
    [InlineData("SpinCrusher", UnitVerb.HitUnit, null)]
    public void A_unit_event_is_heard_under_its_old_name_only_after_the_typed_listeners(string kind, UnitVerb verb, string? oldName)
    {
        // Listening to each plain Action event, not just the expected one, makes a wrong or
        // additional older event show up as another entry in _heard.
        foreach (var e in typeof(EventManager).GetEvents(BindingFlags.Public | BindingFlags.Static))
        {
            // Skips events with a payload, such as OnUnitEvent, to which a plain Action cannot be
            // attached.
            if (e.EventHandlerType != typeof(Action)) continue;
            string name = e.Name;
            e.AddEventHandler(null, new Action(() => _heard.Add(name)));
        }
        // Added last but expected first, so the order comes from Raise itself and not from the
        // order of subscription.
        EventManager.OnUnitEvent += e => _heard.Add("typed " + e.Kind + " " + e.Verb);

        RaiseUnit(kind, verb);

        var expected = new List<string> { "typed " + kind + " " + verb };
        if (oldName != null) expected.Add(oldName);
        Assert.Equal(expected, _heard);
    }

    [Fact]
    public void Typed_listeners_get_the_facts_and_raising_allocates_nothing()
    {
        UnitEvent last = default;
        int calls = 0;
        Action<UnitEvent> hear = e => { last = e; calls++; };
        Action old = A;
        EventManager.OnUnitEvent += hear;
        EventManager.OnJumperGuyJump += old;
        var jump = new UnitEvent("Bounder", UnitVerb.Jump, new Vector3(3f, 0f, 5f), false, _sender);
        // A first raise gets one-time costs, such as compiling the methods, out of the way. Clear
        // keeps the list's capacity, so the entry A adds while measuring needs no new array.
        EventManager.Raise(jump);
        _heard.Clear();

        long before = GC.GetAllocatedBytesForCurrentThread();
        EventManager.Raise(jump);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        Assert.Equal(jump, last);
        Assert.Same(_sender, last.Sender);
        Assert.Equal(new[] { "A" }, _heard);

        EventManager.OnUnitEvent -= hear;
        EventManager.Raise(jump);
        // The two raises before the removal were heard, the one after it was not.
        Assert.Equal(2, calls);
    }
}
