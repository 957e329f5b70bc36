using System.Numerics;
using Engine.Core;
using Game.Battle;
using Game.Chests;
using Game.Content;
using Game.Flow;
using Game.Framework;
using Game.Menu;
using Game.Progression;
using Game.Tests.Flow;
using Game.Tutorial;

namespace Game.Tests.Tutorial;

/// <summary>A new player led by the hints alone: every press lands where the shown hint's hand points.</summary>
public class TutorialWalkTests
{
    [Fact]
    public void A_fresh_save_is_led_from_the_first_battle_through_the_chest_to_the_first_upgrade()
    {
        var world = new TutorialWorld();

        // The first launch goes straight into the battle against the trainer.
        Assert.Equal(GameScenes.Game, world.SceneName);
        Assert.Equal(1, world.Step);
        Assert.Equal("Trainer", SceneLoader.Instance!.opponentName);
        Assert.Equal(1, world.Logged("TutorialIndex 1, InitialUnit"));
        Assert.Empty(world.Shown());
        world.Run(TutorialManager.FirstUnitHintDelay);
        Assert.Equal(new[] { 1 }, world.Shown());

        // Dragging the card the hand shows onto the field plays it.
        Vector2 card = world.Pointed(1);
        world.Finger.Drag(card, card - new Vector2(0f, 360f));
        world.Settle();
        Assert.Equal(2, world.Step);
        Assert.Empty(world.Shown());
        Assert.Equal(1, world.Logged("TutorialIndex 2, OpenBattlePage"));

        WinAndContinue(world);

        // The leaderboard is off on a first run: the menu opens on the battle page, so the tour is at the chest.
        Assert.Equal(GameScenes.Menu, world.SceneName);
        Assert.Equal(3, world.Step);
        Assert.Equal(new[] { 3 }, world.Shown());
        var menu = MenuManager.Instance!;
        Assert.Equal(MenuManager.BattlePage, menu.CurrentPage);

        world.TapHint(3);
        Assert.Equal(4, world.Step);
        Assert.True(ChestPanel.Instance!.IsOpen);
        Assert.Equal(new[] { 4 }, world.Shown());

        world.Run(ChestPanel.PopSeconds + 0.1f);
        world.TapHint(4);
        Assert.Equal(5, world.Step);
        Assert.False(ChestPanel.Instance!.IsOpen);
        Assert.Equal(new[] { 5 }, world.Shown());
        var slot = menu.Chests.Slots.First(s => s.IsInProgress);
        Assert.InRange(slot.ChestTimer, TutorialManager.TutorialChestSeconds - 0.2f, TutorialManager.TutorialChestSeconds);

        world.Run(TutorialManager.TutorialChestSeconds + 0.2f);
        Assert.Equal(6, world.Step);
        Assert.True(slot.IsReadyToOpen);
        Assert.Equal(new[] { 6 }, world.Shown());

        world.TapHint(6);
        Assert.Equal(7, world.Step);
        Assert.Empty(world.Shown());
        var rewards = ChestRewardHandler.Instance!;
        // This seed's win brought the crystal chest, whose gems come before its gold: the tour gives the gold, which
        // pays for the upgrade at its end.
        Assert.Equal(new[] { "Gold", "Rock Shifter", "Stone Hunter" }, rewards.Rewards.Select(r => r.CardData.cardName));
        Assert.Equal(new[] { 50, 3, 4 }, rewards.Amounts);

        // Tapping through the rewards; once the pop-up closes the card page is next.
        var next = rewards.View!.Next.RectTransform;
        for (int i = 0; i < 12 && rewards.IsPanelActive; i++)
        {
            world.Run(1.1f);
            world.Tap(next);
        }
        Assert.False(rewards.IsPanelActive);
        Assert.Equal(7, world.Step);
        Assert.Equal(new[] { 7 }, world.Shown());
        Assert.Equal(3, DeckManager.Instance!.allCards.First(c => c.cardName == "Rock Shifter").CardCount);

        world.TapHint(7);
        Assert.Equal(8, world.Step);
        Assert.Equal(MenuManager.CardPage, menu.CurrentPage);
        Assert.Empty(world.Shown());
        world.Run(TutorialManager.ShortHintDelay);
        Assert.Equal(new[] { 8 }, world.Shown());

        // The hand shows the tour's first reward card; tapping it opens its detail panel with the upgrade.
        Assert.Equal("Rock Shifter", world.Hint(8).Target!.GameObject.GetComponent<CardHandler>()!.CardData!.cardName);
        world.TapHint(8);
        Assert.Equal(9, world.Step);
        world.Run(CardDetailPanel.OpenSeconds + 0.1f);
        Assert.Equal(new[] { 9 }, world.Shown());
        var rockShifter = DeckManager.Instance!.allCards.First(c => c.cardName == "Rock Shifter");
        int level = rockShifter.Level;

        world.TapHint(9);
        Assert.Equal(10, world.Step);
        Assert.Equal(level + 1, rockShifter.Level);
        Assert.Equal(1, world.Logged("TutorialIndex 10, CompleteTutorial"));

        // Over: the closing words, pointing at nothing, for a few seconds; then nothing more is shown.
        Assert.Equal(new[] { 10 }, world.Shown());
        var done = new List<Engine.UI.Text>();
        world.Hints.GetChild(10).GameObject.GetComponentsInChildren(done);
        Assert.Contains(done, t => t.Value == Game.Content.Tutorial.TutorialHints.DoneTitle);
        Assert.Null(world.Hint(10).Target);
        world.Run(TutorialManager.DoneSeconds + 0.1f);
        Assert.Empty(world.Shown());
        world.Run(2f);
        Assert.Empty(world.Shown());
    }

    [Fact]
    public void Closing_the_chest_panel_at_the_unlock_step_leads_back_to_the_chest_and_the_tour_goes_on()
    {
        var world = new TutorialWorld();
        world.Run(TutorialManager.FirstUnitHintDelay);
        Vector2 card = world.Pointed(1);
        world.Finger.Drag(card, card - new Vector2(0f, 360f));
        world.Settle();
        WinAndContinue(world);
        Assert.Equal(3, world.Step);

        world.TapHint(3);
        Assert.Equal(4, world.Step);
        world.Run(ChestPanel.PopSeconds + 0.1f);
        world.Tap(ChestPanel.Instance!.View!.Close.RectTransform);
        Assert.False(ChestPanel.Instance.IsOpen);

        // The hint is back on the chest, and the chest answers again.
        Assert.Equal(3, world.Step);
        world.Run(TutorialManager.ShortHintDelay + 0.1f);
        Assert.Equal(new[] { 3 }, world.Shown());
        world.TapHint(3);
        Assert.Equal(4, world.Step);
        Assert.True(ChestPanel.Instance.IsOpen);
        world.Run(ChestPanel.PopSeconds + 0.1f);
        world.TapHint(4);
        Assert.Equal(5, world.Step);
        Assert.Single(MenuManager.Instance!.Chests.Slots, s => s.IsInProgress);
    }

    [Fact]
    public void A_first_battle_that_ends_before_a_card_is_played_hides_the_hint_under_the_result_panel()
    {
        var world = new TutorialWorld();
        world.Run(TutorialManager.FirstUnitHintDelay);
        Assert.Equal(new[] { 1 }, world.Shown());

        EventManager.RaiseOnGameEnd();
        EX_GameManager.Instance!.Win();
        world.Run(0.5f);

        Assert.Empty(world.Shown());
    }

    internal static void WinAndContinue(TutorialWorld world)
    {
        EventManager.RaiseOnGameEnd();
        EX_GameManager.Instance!.Win();
        world.Run(UIManager<EX_UIManager>.NextButtonDelay + 0.2f);
        world.Tap(world.Ui.View!.Results.Continue.RectTransform);
        world.Run(2f);
        LoadedScenes.WaitUntilShown(world.Context);
        // The result is presented after the menu is shown: the footer, a pause, the points.
        world.Run(1.5f);
    }
}
