/*
 * Tests the tutorial's step machine without the real scenes. Rig stores the starting step and
 * switches, creates the tutorial and interface managers, and binds one empty rectangle per step,
 * so that a child's index is its step number. A test starts the initial routine or calls the
 * manager directly, lets game time pass, and compares the active children with the hints it
 * expects. The log line for a step is checked separately, because it is written even where no hint
 * appears.
 */
using Engine.Core;
using Engine.UI;
using Game.Battle;
using Game.Progression;
using Game.Tests.Framework;
using Game.Tutorial;

namespace Game.Tests.Tutorial;

/// <summary>The step machine and its hint timing, on an interface manager with one empty hint per step.</summary>
public class TutorialManagerTests
{
    private sealed class Rig
    {
        public readonly EngineContext Context = TestWorld.Create();
        public readonly TutorialManager Tutorial;
        public readonly EX_UIManager Ui;

        /// <summary>
        /// The Context field is initialised before this body runs, so the profile values are
        /// written into the new world. They are set before the managers exist, and the closing
        /// frame lets both components start.
        /// </summary>
        public Rig(int step, bool active = true, bool leaderboard = false)
        {
            PlayerProfile.CurrentTutorialStep = step;
            // The switch is written only to turn the tutorial off; with no stored value the
            // profile already counts it as on.
            if (!active) PlayerProfile.TutorialActive = false;
            PlayerProfile.LeaderBoardActive = leaderboard;
            Tutorial = new GameObject("TutorialManager").AddComponent<TutorialManager>();
            Ui = new GameObject("EX_UIManager").AddComponent<EX_UIManager>();
            var canvas = UiElements.CreateCanvas("Hints");
            for (int i = 0; i <= TutorialManager.LastStep; i++)
                UiElements.CreateRect("Hint " + i, canvas.RectTransform).GameObject.SetActive(false);
            Ui.BindTutorial(canvas.Transform);
            Context.Step();
        }

        public int Step => Tutorial.CurrentTutorialStep;

        public int[] Shown()
        {
            var shown = new List<int>();
            for (int i = 0; i < Ui.TutorialParent!.ChildCount; i++)
                if (Ui.TutorialParent.GetChild(i).GameObject.ActiveSelf) shown.Add(i);
            return shown.ToArray();
        }

        /// <summary>
        /// The single frame starts the routine and is enough for a hint without delay to appear,
        /// which the rows with 0 seconds rely on.
        /// </summary>
        public void Initial()
        {
            Tutorial.StartRoutine(Tutorial.InitialTutorial());
            Context.Step();
        }

        public bool Logged(string line) => Context.Logger.HasCaptured(LogLevel.Info, line);
    }

    [Theory]
    [InlineData(1, 4f)]
    [InlineData(3, 0.5f)]
    [InlineData(8, 0.5f)]
    [InlineData(4, 0f)]
    [InlineData(5, 0f)]
    [InlineData(6, 0f)]
    [InlineData(9, 0f)]
    public void A_step_shows_its_hint_after_its_delay(int step, float delay)
    {
        var rig = new Rig(step);
        rig.Initial();
        if (delay > 0f)
        {
            // The delay is bracketed from both sides. For step 3, with 0.5 seconds, nothing may
            // show after 0.4 seconds and the hint must be up after 0.6.
            Assert.Empty(rig.Shown());
            rig.Context.RunSeconds(delay - 0.1f);
            Assert.Empty(rig.Shown());
            rig.Context.RunSeconds(0.2f);
        }
        Assert.Equal(new[] { step }, rig.Shown());
        Assert.True(rig.Logged("TutorialIndex " + step + ", " + (TutorilState)step));
    }

    [Theory]
    [InlineData(2)]
    [InlineData(7)]
    [InlineData(10)]
    public void The_menu_steps_and_the_last_show_nothing_with_their_usual_timing_but_still_log(int step)
    {
        var rig = new Rig(step);
        rig.Initial();
        // Five seconds outlast the longest usual delay, the 4 seconds of step 1, so a hint that
        // was merely late would be caught here.
        rig.Context.RunSeconds(5f);
        Assert.Empty(rig.Shown());
        Assert.True(rig.Logged("TutorialIndex " + step + ", " + (TutorilState)step));
    }

    [Fact]
    public void A_step_completed_while_its_hint_waits_shows_the_newer_hint_when_the_wait_ends()
    {
        var rig = new Rig(1);
        rig.Initial();
        rig.Context.RunSeconds(2f);
        rig.Tutorial.NextTutorialStep();
        Assert.Equal(2, rig.Step);
        Assert.Empty(rig.Shown());
        // The two runs add up to 4.1 seconds, just past the 4-second wait of step 1. The routine
        // reads the current step when the wait ends, so hint 2 appears although step 2 shows
        // nothing with its usual timing.
        rig.Context.RunSeconds(2.1f);
        Assert.Equal(new[] { 2 }, rig.Shown());
    }

    [Fact]
    public void Advancing_hides_the_old_hint_and_from_step_9_ends_the_tour_with_its_closing_words_logging_its_last_step()
    {
        var rig = new Rig(9);
        rig.Initial();
        Assert.Equal(new[] { 9 }, rig.Shown());
        rig.Tutorial.NextTutorialStep();
        Assert.Equal(10, rig.Step);
        // Only the closing words, for a few seconds.
        Assert.Equal(new[] { 10 }, rig.Shown());
        Assert.True(rig.Logged("TutorialIndex 10, CompleteTutorial"));
        rig.Context.RunSeconds(TutorialManager.DoneSeconds + 0.1f);
        Assert.Empty(rig.Shown());
        // Once the closing words have timed out the tour is over, so even a direct request to show
        // the current step brings nothing back.
        rig.Tutorial.ShowTutorialImmediate();
        Assert.Empty(rig.Shown());
    }

    [Fact]
    public void Next_immediate_shows_the_new_step_at_once_even_where_the_usual_timing_shows_nothing()
    {
        var rig = new Rig(6);
        rig.Initial();
        // Step 7 shows nothing when the initial routine reaches it, so this call has to bypass the
        // usual timing.
        rig.Tutorial.NextTutorialImmediate();
        Assert.Equal(7, rig.Step);
        Assert.Equal(new[] { 7 }, rig.Shown());
    }

    /// <summary>
    /// With the leaderboard off, step 2 has no page to lead away from, so the call moves the tour
    /// to step 3 and shows that hint. With it on, step 2 stays, and step 7 is not skipped even with
    /// it off.
    /// </summary>
    [Theory]
    [InlineData(false, 2, 3)]
    [InlineData(true, 2, 2)]
    [InlineData(false, 7, 7)]
    public void Show_immediate_passes_the_battle_page_step_over_only_with_the_leaderboard_off(bool leaderboard, int step, int shown)
    {
        var rig = new Rig(step, leaderboard: leaderboard);
        rig.Tutorial.ShowTutorialImmediate();
        Assert.Equal(shown, rig.Step);
        Assert.Equal(new[] { shown }, rig.Shown());
    }

    [Fact]
    public void Switched_off_it_shows_nothing_and_no_check_finds_it_at_its_step()
    {
        var rig = new Rig(3, active: false);
        rig.Initial();
        rig.Tutorial.ShowTutorialImmediate();
        rig.Context.RunSeconds(5f);
        Assert.Empty(rig.Shown());
        // The stored step is 3, the number of ClickChest, so the check is false because of the
        // switch and not because of a different step.
        Assert.False(TutorialManager.IsActiveAt(TutorilState.ClickChest));
        Assert.Equal(3, rig.Step);
        // The log line is written all the same.
        Assert.True(rig.Logged("TutorialIndex 3, ClickChest"));
    }

    [Fact]
    public void Without_the_scenes_interface_manager_the_initial_routine_waits()
    {
        var ctx = TestWorld.Create();
        PlayerProfile.CurrentTutorialStep = 4;
        var tutorial = new GameObject("TutorialManager").AddComponent<TutorialManager>();
        ctx.Step();
        var routine = tutorial.StartRoutine(tutorial.InitialTutorial());
        ctx.RunSeconds(1f);
        // A full second passes with the routine still running, so it has no time limit this short.
        // Step 4 has no delay, which is why the routine can finish within 0.1 seconds once the
        // interface manager exists.
        Assert.True(ctx.Routines.IsRunning(routine));
        new GameObject("EX_UIManager").AddComponent<EX_UIManager>();
        ctx.RunSeconds(0.1f);
        Assert.False(ctx.Routines.IsRunning(routine));
        Assert.True(ctx.Logger.HasCaptured(LogLevel.Info, "TutorialIndex 4, ClickOpenChest"));
    }
}
