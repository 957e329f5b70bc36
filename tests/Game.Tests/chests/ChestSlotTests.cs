/*
 * Drives the chest row through ChestWorld, whose hour-long chest and hand-moved clock make timers
 * predictable. A filled slot waits in StartProgress, or Locked while another chest unlocks, then
 * passes through InProgress to ReadyToOpen and is emptied by the press that pays out. Time comes
 * off in two ways: frame by frame, and as the gap between the clock and the stored exit time when
 * a menu is set up or focus returns after a pause. Stored state is written in beforeMenu, because
 * the slots read it as the menu comes up.
 */
using Engine.Core;
using Game.Chests;
using Game.Flow;
using Game.Progression;
using Game.Tutorial;

namespace Game.Tests.Chests;

public class ChestSlotTests
{
    [Fact]
    public void Only_one_chest_unlocks_at_a_time_and_the_others_show_locked()
    {
        var world = new ChestWorld();
        world.Menu.AddChest();
        world.Menu.AddChest();
        // With no chest unlocking, several can wait in StartProgress side by side; the first one
        // opened decides who is locked.
        Assert.Equal(ChestState.StartProgress, world.StateOf(0));
        Assert.Equal(ChestState.StartProgress, world.StateOf(1));

        world.Press(world.Slot(0).Button);
        var panel = world.Screens.Panel;
        Assert.True(panel.IsOpen);
        // Pressing the slot only shows the panel. The panel's open button starts the countdown and
        // closes the panel.
        world.Press(panel.View!.Open);
        Assert.False(panel.IsOpen);

        world.Menu.AddChest();
        // InLine holds the chest that is unlocking, and its presence is what turns the others to
        // Locked, both slot 1, which was already waiting, and slot 2, which has just been filled.
        Assert.Equal(new[] { world.Slot(0) }, world.Menu.Chests.InLine);
        Assert.Equal(ChestState.InProgress, world.StateOf(0));
        Assert.Equal(ChestState.Locked, world.StateOf(1));
        Assert.Equal(ChestState.Locked, world.StateOf(2));
        Assert.True(world.Slot(3).IsSlotEmpty);

        // The panel of a waiting chest offers no open button while another unlocks.
        world.Press(world.Slot(1).Button);
        Assert.True(panel.View!.AnotherChest.ActiveSelf);
        Assert.False(panel.View!.Open.GameObject.ActiveSelf);
        panel.ClosePanel();
        world.Press(world.Slot(0).Button);
        Assert.True(panel.View!.InProgress.ActiveSelf);
        Assert.False(panel.View!.Open.GameObject.ActiveSelf);
    }

    /// <summary>
    /// From 3600 s, 1000 s away leave 2600. 4000 s are more than the timer holds, so it stops at 0
    /// and the chest is ready. A negative time away takes nothing off and adds nothing.
    /// </summary>
    [Theory]
    [InlineData(1000, 2600f, ChestState.InProgress)]
    [InlineData(4000, 0f, ChestState.ReadyToOpen)]
    [InlineData(-500, 3600f, ChestState.InProgress)] // the clock was set back: no time away
    public void Menu_start_catches_up_on_the_time_since_exit(int awaySeconds, float left, ChestState state)
    {
        var world = new ChestWorld(beforeMenu: w =>
        {
            ChestWorld.StoreUnlocking(0, 3600f);
            PlayerProfile.ExitTime = ChestWorld.Iso(ChestWorld.Start);
            // The clock moves before the menu is built, so the slot's setup sees the whole gap
            // since the exit time.
            w.Now = ChestWorld.Start.AddSeconds(awaySeconds);
        });
        Assert.Equal(state, world.StateOf(0));
        // One frame of the countdown has run since.
        Assert.InRange(world.Slot(0).ChestTimer, left - 0.05f, left);
        // A chest that became ready during the absence must not hold the line, or it would keep
        // the other chests locked.
        Assert.Equal(state == ChestState.InProgress, world.Menu.Chests.InLine.Contains(world.Slot(0)));
    }

    [Fact]
    public void Regaining_focus_counts_the_pause_once_and_never_the_time_the_countdown_ran()
    {
        var world = new ChestWorld(beforeMenu: _ => ChestWorld.StoreUnlocking(0, 3600f));
        float before = world.Slot(0).ChestTimer;
        // Pausing stores the current moment as exit time, the mark from which the return is
        // measured.
        world.Context.NotifyPause(true);
        Assert.Equal(ChestWorld.Iso(world.Now), PlayerProfile.ExitTime);
        world.Now = world.Now.AddSeconds(1000);
        // Focus alone settles the pause, with no matching NotifyPause(false): 1000 s on the clock
        // come off once.
        world.Context.NotifyFocus(true);
        Assert.Equal(before - 1000f, world.Slot(0).ChestTimer, 0.01f);

        // Focus lost and back without a pause: the frames counted that time already.
        world.Now = world.Now.AddSeconds(2);
        world.Context.RunSeconds(2f);
        // Clock and frames have both advanced 2 s. Counting from the old exit time again would
        // take these seconds off twice, or even repeat the 1000 s; the total must be 1002.
        world.Context.NotifyFocus(false);
        world.Context.NotifyFocus(true);
        Assert.Equal(before - 1002f, world.Slot(0).ChestTimer, 0.05f);
    }

    [Fact]
    public void A_menu_set_up_again_counts_only_the_time_since_the_last_one()
    {
        // 3000 s to go 1000 s ago; the program's start sets the menu up twice, half a second apart.
        var world = new ChestWorld(beforeMenu: w =>
        {
            ChestWorld.StoreUnlocking(0, 3000f);
            PlayerProfile.ExitTime = ChestWorld.Iso(ChestWorld.Start.AddSeconds(-1000));
        });
        // The first setup takes off the 1000 s since the exit: 3000 - 1000.
        Assert.Equal(2000f, world.Slot(0).ChestTimer, 0.05f);
        world.Now = world.Now.AddSeconds(0.5);
        world.OpenMenu();
        // Only the half second between the setups may come off. Had the first setup left the old
        // exit time in place, another 1000.5 s would go and about 999.5 would remain.
        Assert.Equal(1999.5f, world.Slot(0).ChestTimer, 0.05f);
    }

    [Fact]
    public void A_start_after_a_kill_counts_from_the_last_save_and_never_again_what_the_menu_counted()
    {
        var store = new Reliability.SavedStore();
        var world = new ChestWorld(beforeMenu: w =>
        {
            // The store is swapped in before anything is written, so that the profile's values
            // land in the one that is killed later.
            w.Context.Prefs = store;
            ChestWorld.StoreUnlocking(0, 3600f);
            PlayerProfile.ExitTime = ChestWorld.Iso(ChestWorld.Start);
        });
        // Ten seconds in the menu, a save (an upgrade, a rename), five more unsaved seconds, then the kill.
        for (int f = 0; f < 600; f++) { world.Now = world.Now.AddSeconds(1 / 60.0); world.Context.Step(); }
        // The save has to keep the timer and its moment together: 3590 s left, ten seconds after
        // the start.
        SceneLoader.SaveProgress();
        // These five seconds count down in the menu but are not saved, so the kill loses them and
        // the next start has to recover them from the clock.
        for (int f = 0; f < 300; f++) { world.Now = world.Now.AddSeconds(1 / 60.0); world.Context.Step(); }
        var next = new ChestWorld(beforeMenu: w =>
        {
            w.Context.Prefs = store.AfterKill();
            w.Now = ChestWorld.Start.AddSeconds(1800);
        });
        // The saved 3590 s less the 1790 s from the save to the new start give 1800. Counting from
        // the first exit time instead would take the ten menu seconds off twice and give 1790.
        Assert.Equal(1800f, next.Slot(0).ChestTimer, 0.1f);
    }

    [Fact]
    public void An_unlocking_chest_without_an_exit_time_keeps_its_timer_and_still_holds_the_line()
    {
        // No ExitTime is stored, so there is no gap to measure and only the single frame of
        // OpenMenu comes off the 100 s. The second chest shows that the first still blocks the
        // line.
        var world = new ChestWorld(beforeMenu: _ =>
        {
            ChestWorld.StoreUnlocking(0, 100f);
            PlayerProfile.SetChestData(1, "test");
        });
        Assert.InRange(world.Slot(0).ChestTimer, 99.9f, 100f);
        Assert.Equal(ChestState.InProgress, world.StateOf(0));
        Assert.Equal(ChestState.Locked, world.StateOf(1));
    }

    [Fact]
    public void A_ready_chest_survives_a_restart_and_its_press_hands_out_the_rewards_and_empties_the_slot()
    {
        var world = new ChestWorld(beforeMenu: _ =>
        {
            PlayerProfile.SetChestData(2, "test");
            PlayerProfile.SetIsChestOpened(2, true);
            PlayerProfile.SetIsReadyToOpen(2, true);
        });
        // A second menu over the same preferences plays the restart; the ready state must be read
        // back, not remembered by the old slot.
        world.OpenMenu();
        Assert.Equal(ChestState.ReadyToOpen, world.StateOf(2));
        int gold = world.Gold.CardCount;

        world.Press(world.Slot(2).Button);

        Assert.True(world.Screens.Rewards.IsPanelActive);
        // The slot is emptied by the press itself, while the reward pop-up is still open, so the
        // same chest cannot pay out twice.
        Assert.True(world.Slot(2).IsSlotEmpty);
        Assert.Equal(0f, world.Slot(2).ChestTimer);
        Assert.False(world.Slot(2).IsInProgress || world.Slot(2).IsReadyToOpen);
        // Exactly one reset is logged, so emptying the slot runs once per opened chest.
        Assert.Equal(1, world.Context.Logger.CountCaptured("Reset"));
        Assert.InRange(world.Gold.CardCount - gold, 10, 19);
        Assert.False(world.Slot(2).Button!.Interactable);
    }

    [Fact]
    public void A_win_with_every_slot_full_awards_nothing()
    {
        var world = new ChestWorld();
        for (int i = 0; i < 4; i++) world.Menu.AddChest();
        world.Press(world.Slot(1).Button);
        world.Press(world.Screens.Panel.View!.Open);
        // No frame is stepped between this reading and the check below, so the timers can be
        // compared for exact equality.
        float timer = world.Slot(1).ChestTimer;

        // The fifth chest finds no free slot; it must neither replace a stored chest nor restart
        // the running countdown.
        world.Menu.AddChest();

        for (int i = 0; i < 4; i++) Assert.Equal("test", PlayerProfile.GetChestData(i));
        Assert.Equal(timer, world.Slot(1).ChestTimer);
        Assert.Equal(new[] { ChestState.Locked, ChestState.InProgress, ChestState.Locked, ChestState.Locked },
            Enumerable.Range(0, 4).Select(world.StateOf));
    }

    [Fact]
    public void A_stored_chest_that_no_longer_exists_empties_its_slot_with_a_note()
    {
        var world = new ChestWorld(beforeMenu: _ =>
        {
            // The menu knows only the chest "test", so this id finds no data although the slot is
            // marked as opened with 50 s left.
            PlayerProfile.SetChestData(1, "retired");
            PlayerProfile.SetIsChestOpened(1, true);
            PlayerProfile.SetChestTimer(1, 50f);
        });
        Assert.True(world.Slot(1).IsSlotEmpty);
        Assert.False(world.Slot(1).IsInProgress);
        // The dropped chest must not stay in line, where it would lock every other slot for good.
        Assert.Empty(world.Menu.Chests.InLine);
        Assert.Contains(world.Context.Logger.Captured!, e => e.Level == LogLevel.Warning && e.Message.Contains("'retired'"));
        world.Menu.AddChest();
        Assert.Equal("test", PlayerProfile.GetChestData(0));
    }

    [Fact]
    public void The_tutorial_chest_shows_5s_at_step_2_and_unlocks_in_five_seconds_through_its_steps()
    {
        // The tutorial overrides the test chest's hour with five seconds, in the text shown as
        // well as in the timer.
        var world = new ChestWorld(beforeMenu: _ => PlayerProfile.CurrentTutorialStep = (int)TutorilState.OpenBattlePage);
        world.Menu.AddChest();
        Assert.Equal("5s", world.Slot(0).Display!.View!.Time.Value);

        // The step is set by hand here; from now on the presses and the countdown move it forward
        // themselves.
        PlayerProfile.CurrentTutorialStep = (int)TutorilState.ClickChest;
        world.Press(world.Slot(0).Button);
        Assert.Equal((int)TutorilState.ClickOpenChest, PlayerProfile.CurrentTutorialStep);
        // The slot takes no presses while the tutorial waits for the panel's open button, and gets
        // them back once the chest is ready.
        Assert.False(world.Slot(0).Button!.Interactable);

        world.Press(world.Screens.Panel.View!.Open);
        Assert.Equal((int)TutorilState.WaitChestOpen, PlayerProfile.CurrentTutorialStep);
        Assert.Equal(5f, world.Slot(0).ChestTimer);
        Assert.Equal("5s", world.Slot(0).Display!.View!.TimeLeft.Value);

        // 4.9 s stop just short of the five, and 0.2 s more pass them, which brackets the moment
        // the chest turns ready.
        world.Context.RunSeconds(4.9f);
        Assert.Equal(ChestState.InProgress, world.StateOf(0));
        world.Context.RunSeconds(0.2f);
        Assert.Equal(ChestState.ReadyToOpen, world.StateOf(0));
        Assert.Equal((int)TutorilState.ClickChest2, PlayerProfile.CurrentTutorialStep);
        Assert.True(world.Slot(0).Button!.Interactable);

        // The same button now pays out instead of opening the panel, because the slot is ready.
        world.Press(world.Slot(0).Button);
        Assert.Equal((int)TutorilState.OpenCardPage, PlayerProfile.CurrentTutorialStep);
        var rewards = world.Screens.Rewards;
        Assert.Equal(new[] { "Gold", ChestRewardHandler.TutorialFirstCard, ChestRewardHandler.TutorialSecondCard },
            rewards.Rewards.Select(r => r.CardData.cardName));
        // Tutorial amounts are fixed and in the order of the names above: 50 gold, then 3 and 4
        // copies.
        Assert.Equal(new[] { 50, 3, 4 }, rewards.Amounts);
    }

    [Fact]
    public void With_the_tutorial_off_a_chest_takes_its_own_time()
    {
        var world = new ChestWorld(beforeMenu: _ =>
        {
            PlayerProfile.TutorialActive = false;
            // The step alone would ask for the short timer; with the tutorial inactive it is
            // ignored and the 60 minutes give 3600 s.
            PlayerProfile.CurrentTutorialStep = (int)TutorilState.WaitChestOpen;
        });
        world.Menu.AddChest();
        Assert.Equal("1h", world.Slot(0).Display!.View!.Time.Value);
        world.Slot(0).OpenChest();
        Assert.Equal(3600f, world.Slot(0).ChestTimer);
    }
}

/// <summary>
/// Measures that the chest row creates no garbage once its texts have settled, with one slot
/// counting down and one ready.
/// </summary>
public class ChestSteadyStateTests
{
    /// <summary>Keeps numbers unboxed, so what is measured is the row's own work, not the store's.</summary>
    private sealed class TypedStore : Engine.Storage.IPreferenceStore
    {
        /// <summary>
        /// Each type has its own table, so a key may exist in more than one; HasKey and DeleteKey
        /// therefore look through all three.
        /// </summary>
        private readonly Dictionary<string, int> _ints = new();
        private readonly Dictionary<string, float> _floats = new();
        private readonly Dictionary<string, string> _strings = new();

        public int GetInt(string key, int defaultValue = 0) => _ints.TryGetValue(key, out int v) ? v : defaultValue;
        public float GetFloat(string key, float defaultValue = 0f) => _floats.TryGetValue(key, out float v) ? v : defaultValue;
        public string GetString(string key, string defaultValue = "") => _strings.TryGetValue(key, out var v) ? v : defaultValue;
        public void SetInt(string key, int value) => _ints[key] = value;
        public void SetFloat(string key, float value) => _floats[key] = value;
        public void SetString(string key, string value) => _strings[key] = value;
        public bool HasKey(string key) => _ints.ContainsKey(key) || _floats.ContainsKey(key) || _strings.ContainsKey(key);
        public void DeleteKey(string key) { _ints.Remove(key); _floats.Remove(key); _strings.Remove(key); }
        public void DeleteAll() { _ints.Clear(); _floats.Clear(); _strings.Clear(); }
        public void Save() { }
        public string? NotSavedReason => null;
        public bool LastSaveFailed => false;
    }

    [Fact]
    public void The_row_allocates_nothing_per_frame_while_a_chest_counts_down_and_another_waits_to_open()
    {
        var world = new ChestWorld(beforeMenu: w =>
        {
            w.Context.Prefs = new TypedStore();
            ChestWorld.StoreUnlocking(0, 100.3f);
            PlayerProfile.SetChestData(1, "test");
            PlayerProfile.SetIsChestOpened(1, true);
            PlayerProfile.SetIsReadyToOpen(1, true);
        });
        // The first frames may allocate for one-time work and for a changed time text, so they run
        // before the measurement.
        world.Context.RunFrames(20);
        // The counter covers the current thread only, so work on other threads does not disturb
        // the result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        world.Context.RunFrames(20);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // About 41 frames of 1/60 s take 100.3 s down to 99.6, still shown as 100 s. The measured
        // frames run from about 99.95 to 99.6, so the text does not change while allocations are
        // counted.
        Assert.Equal("1m 40s", world.Slot(0).Display!.View!.TimeLeft.Value);
    }
}
