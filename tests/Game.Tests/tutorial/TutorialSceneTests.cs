/*
 * Plays parts of the tour in the real menu and battle scenes, through the finger of TutorialWorld
 * and the hints on screen. Preferences are set in the prepare callback, before a scene loads,
 * because they decide which scene opens and where the tour stands. The first class covers the tour
 * switched off, the extra menu step that the leaderboard brings, and the lock on page swipes. The
 * second starts the game with a half-finished tour and expects the hint of the stored step.
 */
using System.Numerics;
using Engine.Core;
using Game.Battle;
using Game.Chests;
using Game.Content;
using Game.Menu;
using Game.Progression;
using Game.Tutorial;

namespace Game.Tests.Tutorial;

/// <summary>The tour in the real scenes, switched off and with the leaderboard on.</summary>
public class TutorialSceneTests
{
    /// <summary>
    /// The hint must be up before its target can be read, hence the wait. The drag carries the card
    /// 360 pixels towards smaller y, onto the field, and Settle plays the queued frames to the end.
    /// </summary>
    private static void PlayFirstCard(TutorialWorld world)
    {
        world.Run(TutorialManager.FirstUnitHintDelay + 0.1f);
        Vector2 card = world.Pointed(1);
        world.Finger.Drag(card, card - new Vector2(0f, 360f));
        world.Settle();
    }

    [Fact]
    public void Switched_off_a_first_run_opens_the_menu_and_no_chest_press_shows_a_hint_moves_a_step_or_shortens_a_chest()
    {
        var world = new TutorialWorld(prepare: ctx => ctx.Prefs.SetInt("TutorialActive", 0));
        Assert.Equal(GameScenes.Menu, world.SceneName);
        Assert.Equal(0, world.Step);

        var menu = MenuManager.Instance!;
        // The step is set by hand to the one that a chest press would complete, so the press would
        // move the tour on if the switch were ignored. The same is done below for the open button.
        PlayerProfile.CurrentTutorialStep = (int)TutorilState.ClickChest;
        menu.AddChest();
        var slot = menu.Chests.Slots[0];
        float own = slot.ChestData!.chestTimer;
        // The chest's own time must be longer than the tour's, or the range check on the timer
        // further down could not tell a shortened chest from a normal one.
        Assert.True(own > TutorialManager.TutorialChestSeconds);
        world.Tap(slot.Button!.RectTransform);
        world.Run(ChestPanel.PopSeconds + 0.1f);
        Assert.True(ChestPanel.Instance!.IsOpen);
        Assert.True(slot.Button!.Interactable);
        PlayerProfile.CurrentTutorialStep = (int)TutorilState.ClickOpenChest;
        world.Tap(ChestPanel.Instance.View!.Open.RectTransform);
        // The timer has begun to run, so up to one second may be gone from the chest's own time.
        Assert.InRange(slot.ChestTimer, own - 1f, own);
        Assert.Equal((int)TutorilState.ClickOpenChest, world.Step);
        world.Run(1f);
        Assert.Empty(world.Shown());

        // At the reward step, a chest still gives its own draw, not the tour's cards.
        PlayerProfile.CurrentTutorialStep = (int)TutorilState.OpenCardPage;
        var rewards = ChestRewardHandler.Instance!;
        rewards.OpenRewardPanel(slot.ChestData.chestRewards);
        Assert.Equal(0, PlayerProfile.CardTutorial);
        Assert.NotEqual(new[] { 50, 3, 4 }, rewards.Amounts.Take(3));
        Assert.Equal(0, world.Logged("TutorialIndex 7, OpenCardPage"));
    }

    [Fact]
    public void Switched_off_in_a_battle_a_played_card_moves_no_step_and_no_hint_comes()
    {
        var world = new TutorialWorld(scene: GameScenes.Game, prepare: ctx =>
        {
            ctx.Prefs.SetInt("TutorialActive", 0);
            ctx.Prefs.SetInt("TutorialStep", 1);
        });
        world.Run(TutorialManager.FirstUnitHintDelay + 0.1f);
        Assert.Empty(world.Shown());
        // No hint is shown that could point at a card, so the first one in the hand is taken and
        // dragged from its own centre.
        var card = EX_GameManager.Instance!.HandSlots[0].GetChild(0).GameObject.GetComponent<CardHandler>()!;
        world.Finger.Drag(card.GameObject.GetComponent<Engine.UI.RectTransform>()!.ScreenRect.Center, new Vector2(270f, 500f));
        world.Settle();
        Assert.Equal(1, world.Step);
        Assert.Empty(world.Shown());
    }

    [Fact]
    public void With_the_leaderboard_on_the_menu_shows_the_ladder_then_points_to_the_battle_page_and_on_to_the_chest()
    {
        // Although the world asks for the menu, the empty save with the tutorial on leads to the
        // battle first; the leaderboard switch matters only on the way back.
        var world = new TutorialWorld(prepare: ctx => ctx.Prefs.SetInt("LeaderBoardActive", 1));
        Assert.Equal(GameScenes.Game, world.SceneName);
        PlayFirstCard(world);
        Assert.Equal(2, world.Step);

        TutorialWalkTests.WinAndContinue(world);
        var menu = MenuManager.Instance!;
        Assert.Equal(0, menu.CurrentPage);
        // The rank animation ends by showing the current hint.
        for (int i = 0; i < 20 && world.Shown().Length == 0; i++) world.Run(0.5f);
        Assert.Equal(2, world.Step);
        Assert.Equal(new[] { 2 }, world.Shown());

        world.TapHint(2);
        Assert.Equal(MenuManager.BattlePage, menu.CurrentPage);
        Assert.Equal(3, world.Step);
        // Tapping takes only a few frames, less than the short delay, so hint 3 must still be
        // hidden here and appear after the wait.
        Assert.Empty(world.Shown());
        world.Run(TutorialManager.ShortHintDelay + 0.05f);
        Assert.Equal(new[] { 3 }, world.Shown());
    }

    [Fact]
    public void While_the_tour_runs_the_pages_do_not_swipe()
    {
        var world = new TutorialWorld(prepare: ctx => ctx.Prefs.SetInt("TutorialStep", (int)TutorilState.ClickChest));
        var menu = MenuManager.Instance!;
        Assert.Equal(MenuManager.BattlePage, menu.CurrentPage);
        // This is a swipe of 390 pixels to the left, and the second that follows gives a page
        // change time to finish before the page is checked.
        world.Finger.Drag(new Vector2(450f, 400f), new Vector2(60f, 400f), 20);
        world.Settle();
        world.Run(1f);
        Assert.Equal(MenuManager.BattlePage, menu.CurrentPage);
    }
}

public class TutorialResumeTests
{
    [Theory]
    [InlineData(3, 3)]
    [InlineData(6, 6)]
    [InlineData(7, 7)]
    public void A_tour_stopped_in_the_menu_shows_its_hint_again_when_the_game_starts_anew(int step, int shown)
    {
        var world = new TutorialWorld(prepare: ctx =>
        {
            ctx.Prefs.SetInt("TutorialStep", step);
            // The chest of the tour, in the state its step leaves it.
            ctx.Prefs.SetString("0ChestData", "wooden");
            // Only step 6 expects a chest whose time is up, so the ready mark is stored for that
            // row alone.
            if (step == 6) ctx.Prefs.SetInt("0IsReadyToOpen", 1);
        });
        Assert.Equal(GameScenes.Menu, world.SceneName);
        world.Run(1f);
        Assert.Equal(step, world.Step);
        // Step 7 is the notable row: the initial routine shows nothing for it, yet after a restart
        // in the menu its hint must be up, or the player would have nothing to follow.
        Assert.Equal(new[] { shown }, world.Shown());
    }
}
