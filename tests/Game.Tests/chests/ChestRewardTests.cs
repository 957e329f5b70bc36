/*
 * Checks what a chest promises, what it draws and how the pop-up reveals it. InitializeRewards
 * draws one amount per entry, and OpenRewardPanel also credits the rewards at once, so the reveal
 * that follows only shows what the player already owns. Most tests use ChestWorld's test chest
 * with one gold and two card entries; during the tutorial steps fixed amounts replace its ranges.
 */
using Engine.Core;
using Game.Chests;
using Game.Menu;
using Game.Progression;
using Game.Tutorial;

namespace Game.Tests.Chests;

public class ChestRewardTests
{
    [Fact]
    public void Amounts_stay_within_their_ranges_and_never_reach_the_upper_bound()
    {
        var world = new ChestWorld(seed: 99);
        var seen = new HashSet<int>();
        // With 3000 draws over ten possible values, each one turns up in practice, so the set must
        // be exactly 10 to 19. It is sorted first because a HashSet promises no order.
        for (int i = 0; i < 3000; i++) seen.Add(ChestRewardHandler.RandomAmount(ChestWorld.Range(10f, 20f)));
        Assert.Equal(Enumerable.Range(10, 10), seen.Order());
        // An empty range yields its lower bound, although the upper bound is otherwise left out.
        Assert.Equal(5, ChestRewardHandler.RandomAmount(ChestWorld.Range(5f, 5f)));
        // Fractions are cut off, not rounded: 2.9 to 3.5 acts as 2 up to but not including 3,
        // which leaves 2.
        Assert.Equal(2, ChestRewardHandler.RandomAmount(ChestWorld.Range(2.9f, 3.5f)));

        var rewards = world.Screens.Rewards;
        for (int round = 0; round < 200; round++)
        {
            rewards.InitializeRewards(world.TestChest.chestRewards);
            // The count stays at 3 round after round, so each call must replace the previous
            // rewards instead of adding to them.
            Assert.Equal(3, rewards.Rewards.Count);
            Assert.Same(world.Gold, rewards.Rewards[0].CardData);
            Assert.InRange(rewards.Amounts[0], 10, 19);
            Assert.InRange(rewards.Amounts[1], 1, 4);
            Assert.InRange(rewards.Amounts[2], 1, 4);
            Assert.All(rewards.Rewards.Skip(1), r => Assert.Contains(r.CardData, world.Deck.allCards));
        }
    }

    [Fact]
    public void Opening_unlocks_each_card_and_the_same_card_drawn_twice_receives_both_amounts()
    {
        var world = new ChestWorld();
        var card = world.Deck.allCards.First(c => !c.IsUnlocked);
        // With one card in the pool both card entries must draw it, which is the duplicate case
        // under test.
        world.Deck.allCards = new List<CardData> { card };
        int gold = world.Gold.CardCount;

        world.Screens.Rewards.OpenRewardPanel(world.TestChest.chestRewards);

        var amounts = world.Screens.Rewards.Amounts;
        Assert.True(card.IsUnlocked);
        // No press of Next came before this: opening the panel has already paid out. Draws of 3
        // and 2 must leave 5 copies, so the second may not overwrite the first.
        Assert.Equal(amounts[1] + amounts[2], card.CardCount);
        Assert.Equal(gold + amounts[0], world.Gold.CardCount);
    }

    [Fact]
    public void The_chest_panel_shows_the_currency_range_and_the_summed_card_range()
    {
        var world = new ChestWorld();
        world.Menu.AddChest();
        world.Press(world.Slot(0).Button);
        var data = world.Screens.Panel.View!;
        Assert.Equal("10 - 20", data.GoldCount.Value);
        // The two card entries of 1 to 5 are added up end by end: 1 + 1 and 5 + 5.
        Assert.Equal("2 - 10", data.CardCount.Value);
        Assert.Equal("Test Chest", data.ChestName.Value);
        Assert.Same(world.Gold.cardIcon, data.GoldIcon.Sprite);
        Assert.True(data.Open.GameObject.ActiveSelf);
        // The close button is dead when the panel opens and takes presses only a moment later,
        // within 0.3 s here.
        Assert.False(data.Close.Interactable);
        world.Context.RunSeconds(0.3f);
        Assert.True(data.Close.Interactable);
    }

    [Fact]
    public void A_reward_names_its_kind_never_none()
    {
        var catalogue = new ChestWorld().Catalogue;
        Assert.Equal("Spell", ChestRewardHandler.KindText(catalogue.Find("Inferno Drop")!));
        Assert.Equal("Currency", ChestRewardHandler.KindText(catalogue.Find(CardData.GoldName)!));
        Assert.Equal("Pusher", ChestRewardHandler.KindText(catalogue.Find("Rock Shifter")!));
        // A card with nothing but its type set still gets a kind text, taken from that type.
        Assert.Equal("Troop", ChestRewardHandler.KindText(new CardData { cardType = CardType.Troop }));
    }

    [Fact]
    public void An_opened_chest_shows_itself_open_while_it_gives()
    {
        // One second is left in the store, so running 1.5 s makes the chest ready without waiting
        // out its hour.
        var world = new ChestWorld(beforeMenu: _ => ChestWorld.StoreUnlocking(0, 1f));
        world.Context.RunSeconds(1.5f);
        Assert.True(world.Slot(0).IsReadyToOpen);
        var chest = world.Slot(0).ChestData!;
        world.Press(world.Slot(0).Button);
        Assert.NotNull(chest.openSprite);
        // The two sprites must differ, or the last check could not tell an open chest from a
        // closed one.
        Assert.NotSame(chest.chestSprite, chest.openSprite);
        Assert.Same(chest.openSprite, world.Screens.Rewards.View!.ChestImage.Sprite);
    }

    /// <summary>
    /// In the two tutorial steps the panel shows the fixed gift of 50 gold and 3 + 4 = 7 cards;
    /// once the tutorial is complete it shows the chest's own ranges.
    /// </summary>
    [Theory]
    [InlineData(TutorilState.ClickChest, "50", "7")]
    [InlineData(TutorilState.ClickChest2, "50", "7")]
    [InlineData(TutorilState.CompleteTutorial, "10 - 20", "2 - 10")]
    public void The_tour_s_chest_panel_promises_what_the_tour_s_chest_gives(TutorilState step, string currency, string cards)
    {
        var world = new ChestWorld(beforeMenu: _ => PlayerProfile.CurrentTutorialStep = (int)step);
        world.Menu.AddChest();
        // The panel is opened directly because a press on the slot would move the tutorial on from
        // ClickChest before the texts are read.
        world.Screens.Panel.OpenChestPanel(world.Slot(0));
        var data = world.Screens.Panel.View!;
        Assert.Equal(currency, data.GoldCount.Value);
        Assert.Equal(cards, data.CardCount.Value);
        var tour = TutorialReward.Current;
        Assert.Equal("50 7", tour.Currency + " " + (tour.FirstCopies + tour.SecondCopies));
    }

    [Fact]
    public void The_reveal_shows_each_reward_once_its_card_arrived_then_the_overview_closable_after_a_real_second()
    {
        var world = new ChestWorld();
        var rewards = world.Screens.Rewards;
        var p = rewards.View!;
        // The pop-up hides the menu's footer while it is open, so the header needs a view with a
        // footer to observe.
        world.Menu.Header.Bind(new HeaderView(new GameObject("Header"), new GameObject("Footer"), null, null, null, null), null, null);
        rewards.OpenRewardPanel(world.TestChest.chestRewards);
        Assert.False(world.Menu.Header.View!.Footer.ActiveSelf);

        // The currency first: its amount owned, no progress.
        Assert.Equal(ChestRewardHandler.CurrencyLevelText, p.CardLevel.Value);
        // The gold was credited on opening, so the amount shown already includes this chest's
        // share.
        Assert.Equal(world.Gold.CardCount.ToString(), p.Progress.Value);
        Assert.Equal(0f, p.ProgressFill.FillAmount);
        Assert.Equal("x" + rewards.Amounts[0], p.Amount.Value);
        // Remaining counts the rewards after the current one: 3 in all, less the one on show.
        Assert.Equal("2", p.Remaining.Value);

        // Next before the card has arrived does nothing.
        world.Press(p.Next);
        Assert.Equal(0, rewards.RewardIndex);
        world.StepUntilPressable();
        Assert.True(p.CardInfo.ActiveSelf);

        world.Press(p.Next);
        Assert.Equal(1, rewards.RewardIndex);
        var card = rewards.Rewards[1].CardData;
        // Levels are stored from zero and shown from one, so a stored 0 reads "level 1".
        Assert.Equal("level " + (card.Level + 1), p.CardLevel.Value);
        Assert.Equal(card.CardCount + "/" + card.LevelUpCount, p.Progress.Value);
        Assert.Equal(ChestRewardHandler.KindText(card), p.CardKind.Value);
        Assert.NotEqual("None", p.CardKind.Value);
        world.StepUntilPressable();
        world.Press(p.Next);
        world.StepUntilPressable();
        world.Press(p.Next);

        // The overview: every reward, and no closing for one second of real time, however slow the game runs.
        Assert.Equal(3, rewards.RewardIndex);
        // The index now stands one past the last reward, which means the overview; it gets a
        // quarter of a second to appear.
        world.Context.RunSeconds(0.25f);
        Assert.True(p.AllRewards.ActiveSelf);
        Assert.Equal(3, p.Content.Transform.ChildCount);
        // Frozen game time proves that the wait uses real time. After 0.25 + 0.5 = 0.75 s the
        // press must do nothing; another 0.6 s makes 1.35 s and closing works.
        world.Context.Time.TimeScale = 0f;
        world.Context.RunSeconds(0.5f);
        world.Press(p.Next);
        Assert.True(rewards.IsPanelActive);
        world.Context.RunSeconds(0.6f);
        Assert.True(rewards.CanClose);
        world.Press(p.Next);
        Assert.False(rewards.IsPanelActive);
        Assert.True(world.Menu.Header.View!.Footer.ActiveSelf);
        world.Context.Time.TimeScale = 1f;
    }

    [Fact]
    public void A_second_chest_during_the_card_step_of_the_tutorial_gives_no_cards()
    {
        var world = new ChestWorld(beforeMenu: _ =>
        {
            // Both values are needed for the case: the tutorial waits at the card page while
            // CardTutorial is 2.
            PlayerProfile.CurrentTutorialStep = (int)TutorilState.OpenCardPage;
            PlayerProfile.CardTutorial = 2;
        });
        world.Screens.Rewards.OpenRewardPanel(world.TestChest.chestRewards);
        Assert.Single(world.Screens.Rewards.Rewards);
        // The card entries are dropped and the gold is the tutorial's fixed 50, not a draw from 10
        // to 19.
        Assert.Equal(new[] { 50 }, world.Screens.Rewards.Amounts);
    }
}
