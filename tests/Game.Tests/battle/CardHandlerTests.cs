/*
 * Drives a real CardHandler, built from CardWidget.Template on a canvas, and reads the outcome
 * from its View, Button, State and transform. xUnit creates a new instance of the class for each
 * test case, so the field initializers and the constructor give each case a new world, energy
 * manager, game manager and card. The usual path is to set the energy, assign CardData, choose a
 * state with SetCardState and then step frames through _ctx, because the energy follower, the
 * pulse and the wobble move on with the frames. Clicks are simulated by invoking the button's
 * OnClick.
 */
using System.Numerics;
using Engine.Core;
using Engine.UI;
using Game.Battle;
using Game.Content.Hand;
using Game.Framework;
using Game.Progression;
using Game.Tests.Framework;

namespace Game.Tests.Battle;

public class CardHandlerTests
{
    /// <summary>
    /// Field initializers run before the constructor body, so the engine world already exists when
    /// the constructor creates its first GameObject.
    /// </summary>
    private readonly EngineContext _ctx = TestWorld.Create();
    private readonly EnergyManager _energy;
    /// <summary>
    /// The cost of 4 is what the energy figures in the tests below are chosen around: 2.5 or 3 is
    /// too little, 4 just covers it and 10 is plenty.
    /// </summary>
    private readonly CardData _data = new() { cardName = "Stone Smasher", energyCost = 4 };
    private readonly CardHandler _card;

    public CardHandlerTests()
    {
        _energy = new GameObject("Energy").AddComponent<EnergyManager>();
        TestBattleScope.Add(energy: _energy, game: new GameObject("EX_GameManager").AddComponent<EX_GameManager>());
        // With no refill the energy stays exactly where SetEnergy put it, however many frames a
        // test steps.
        _energy.PlayerEnergyRate = 0f;
        var canvas = UiElements.CreateCanvas("Canvas");
        _card = CardWidget.Template.Instantiate(canvas.Transform).GetComponent<CardHandler>()!;
    }

    /// <summary>
    /// Energy is held twice: as a whole number, and as a fill in tenths that also carries the part
    /// of the next unit already grown. The two must agree, so 2 with 0.25 means two whole units and
    /// half of the third.
    /// </summary>
    private void SetEnergy(float energy, float fill)
    {
        _energy.PlayerCurrentEnergy = energy;
        _energy.PlayerFillAmount = fill;
    }

    /// <summary>
    /// Turns the Euler angle into a signed one, so that a small tilt to the other side stays small:
    /// 358 becomes -2, whose absolute value is 2. Without this, the widest swing measured below
    /// would come out near 360.
    /// </summary>
    private float WobbleAngle()
    {
        float z = MathUtil.ToEuler(_card.Transform.LocalRotation).Z;
        return z > 180f ? z - 360f : z;
    }

    /// <summary>
    /// The count needed depends on the stored level: 3 at level 0, 5 at level 1 and 10 at level 3.
    /// The level label shows the stored level plus one. The last row has more cards than needed:
    /// the text keeps the true 7/5 while the bar stops at 1.
    /// </summary>
    [Theory]
    [InlineData(0, 0, "0/3", 0f, "lv 1")]
    [InlineData(3, 3, "3/10", 0.3f, "lv 4")]
    [InlineData(1, 7, "7/5", 1f, "lv 2")]
    public void The_card_fills_its_texts_and_progress_from_the_stored_count_and_level(int level, int count, string progress, float fill, string levelText)
    {
        _data.Level = level;
        _data.CardCount = count;
        _card.CardData = _data;

        Assert.Same(_data, _card.CardData);
        Assert.Equal("4", _card.View!.Cost.Value);
        Assert.Equal("4", _card.View!.Energy.Value);
        Assert.Equal("Stone Smasher", _card.View!.Name.Value);
        Assert.Equal("x" + count, _card.View!.RewardCount.Value);
        Assert.Equal(progress, _card.View!.Progress.Value);
        Assert.Equal(fill, _card.View!.ProgressFill.FillAmount, 5);
        Assert.Equal(levelText, _card.View!.Level.Value);

        // The data object is changed directly here, and UpdateUI then brings the progress text in
        // line with it. SetCardCount instead takes the number for the reward label as its
        // argument, so 12 appears there although the data holds another count.
        _data.CardCount = count + 1;
        _card.UpdateUI();
        Assert.StartsWith((count + 1) + "/", _card.View!.Progress.Value);
        _card.SetCardCount(12);
        Assert.Equal("x12", _card.View!.RewardCount.Value);
    }

    /// <summary>
    /// The string lists the parts that must be visible, and a part missing from it must be hidden.
    /// The "drop" part appears in no row, so it has to stay hidden in all these states. The first
    /// flag says whether the cost badge sits in the corner, the second whether the button can be
    /// pressed.
    /// </summary>
    [Theory]
    [InlineData(CardState.Selected, "cost badge banner selected", false, true)]
    [InlineData(CardState.Deselected, "cost badge", false, true)]
    [InlineData(CardState.ChestReward, "count", false, false)]
    [InlineData(CardState.Deck, "cost badge banner panel level", true, true)]
    [InlineData(CardState.DetailPanel, "cost badge panel", true, true)]
    [InlineData(CardState.Locked, "locked cost badge banner", false, true)]
    [InlineData(CardState.InGame, "cost badge cover", false, true)]
    [InlineData(CardState.UseButton, "cost badge", false, true)]
    [InlineData(CardState.SwapButton, "cost badge", false, true)]
    [InlineData(CardState.InGameNext, "cost badge", false, false)]
    [InlineData(CardState.SelectedInGame, "cost badge selected", false, true)]
    public void Each_state_shows_its_parts_places_the_cost_badge_and_sets_the_button(CardState state, string shown, bool corner, bool clickable)
    {
        // Ten energy covers the cost of 4, so the InGame row can expect a pressable button; with
        // too little energy the same state would disable it.
        SetEnergy(10f, 1f);
        _card.CardData = _data;
        // Start from the opposite of every expectation, so each part is seen to change.
        _card.SetCardState(state == CardState.ChestReward ? CardState.Deck : CardState.ChestReward);
        _card.SetCardState(state);

        var parts = new Dictionary<string, GameObject>
        {
            ["locked"] = _card.View!.Locked,
            ["cost"] = _card.View!.Cost.GameObject,
            ["badge"] = _card.View!.Cost.Transform.Parent!.GameObject,
            ["banner"] = _card.View!.Name.Transform.Parent!.GameObject,
            ["drop"] = _card.View!.Energy.Transform.Parent!.GameObject,
            ["count"] = _card.View!.RewardCount.GameObject,
            ["panel"] = _card.View!.ProgressPanel,
            ["level"] = _card.View!.Level.GameObject,
            ["selected"] = _card.View!.Selected,
            ["cover"] = _card.View!.EnergyCover.GameObject,
        };
        // Splitting makes the lookup compare whole words, so a part counts as expected only when
        // its exact key is listed.
        var expected = shown.Split(' ');
        foreach (var (name, part) in parts)
            Assert.True(part.ActiveSelf == expected.Contains(name), name + (part.ActiveSelf ? " shown" : " hidden") + " in " + state);

        // The badge position has three components while the layout constants have two, so depth is
        // left out of the comparison.
        var badge = _card.View!.Cost.Transform.Parent!.LocalPosition;
        Assert.Equal(corner ? CardWidget.CornerBadge : CardWidget.BottomBadge, new Vector2(badge.X, badge.Y));
        Assert.Equal(clickable, _card.Button!.Interactable);
        Assert.Equal(state, _card.State);
    }

    /// <summary>
    /// A label passes when the centre of its screen box lies on the card and the box is at most a
    /// tenth wider than the card. A box may therefore overhang the edge a little, but a misplaced
    /// or oversized label fails with its name and box in the message.
    /// </summary>
    [Fact]
    public void Every_label_of_the_widget_sits_on_the_card()
    {
        _card.CardData = _data;
        var card = _card.GameObject.GetComponent<RectTransform>()!.ScreenRect;
        foreach (var label in new[] { _card.View!.Cost, _card.View!.Energy, _card.View!.Name, _card.View!.RewardCount,
                     _card.View!.Level, _card.View!.Progress })
        {
            var box = label.RectTransform.ScreenRect;
            Assert.True(card.Contains(box.Center), label.Name + " at " + box + " is off the card " + card);
            Assert.True(box.Width <= 1.1f * card.Width, label.Name + " is " + box.Width + " wide");
        }
    }

    [Fact]
    public void A_hand_card_dims_while_unaffordable_and_pulses_once_when_the_energy_comes()
    {
        // A fill of 0.25 stands for 2.5 energy, so 1.5 of the cost of 4 is missing and the cover
        // must show 1.5 / 4 = 0.375. Using the whole value 2 would give 0.5 instead.
        SetEnergy(2f, 0.25f);
        _card.CardData = _data;
        _card.SetCardState(CardState.InGame);
        _ctx.Step();

        Assert.Equal(0.375f, _card.View!.EnergyCover.FillAmount, 5);
        Assert.False(_card.Button!.Interactable);
        // A full second without enough energy must leave the scale untouched, which shows that the
        // pulse waits for the card to become affordable.
        _ctx.RunSeconds(1f);
        Assert.Equal(Vector3.One, _card.Transform.LocalScale);

        SetEnergy(4f, 0.4f);
        _ctx.Step();
        Assert.Equal(0f, _card.View!.EnergyCover.FillAmount);
        Assert.True(_card.Button.Interactable);

        // The peak is collected frame by frame because the pulse is over by the end of the loop:
        // 45 frames are 0.75 seconds, after which the scale must be back at 1.
        float peak = 1f;
        for (int i = 0; i < 45; i++)
        {
            _ctx.Step();
            peak = MathF.Max(peak, _card.Transform.LocalScale.X);
        }
        Assert.True(peak > 1.05f, "no pulse, peak " + peak);
        Assert.Equal(1f, _card.Transform.LocalScale.X, 4);

        // Another second of frames with the energy still sufficient proves that the pulse belongs
        // to the change and does not repeat while the card stays affordable.
        for (int i = 0; i < 60; i++)
        {
            _ctx.Step();
            Assert.Equal(1f, _card.Transform.LocalScale.X, 4);
        }
    }

    [Fact]
    public void One_follower_runs_however_often_the_hand_state_is_set_and_a_disabled_widget_starts_afresh()
    {
        _card.CardData = _data;
        // Other routines may already be running, so the test compares against this starting count
        // and not against a fixed number.
        int before = _ctx.Routines.ActiveCount;
        _card.SetCardState(CardState.InGame);
        _card.SetCardState(CardState.InGame);
        _card.SetCardState(CardState.SelectedInGame);
        _card.Deselect();
        Assert.Equal(before + 1, _ctx.Routines.ActiveCount);
        Assert.True(_card.IsFollowingEnergy);

        // Deactivating the object ends the follower, and activating it again does not bring it
        // back. It takes a new SetCardState(InGame) to start one, so code that re-enables a hand
        // card has to set the state again.
        _card.GameObject.SetActive(false);
        Assert.False(_card.IsFollowingEnergy);
        _card.GameObject.SetActive(true);
        Assert.False(_card.IsFollowingEnergy);
        _card.SetCardState(CardState.InGame);
        Assert.True(_card.IsFollowingEnergy);
        // Counting after a further frame shows that the restarted follower has replaced the
        // earlier one and does not run beside it.
        _ctx.Step();
        Assert.Equal(before + 1, _ctx.Routines.ActiveCount);
    }

    /// <summary>
    /// With zero energy a follower that still acted would disable the button. SelectedInGame makes
    /// the button pressable, and it must remain so for three frames.
    /// </summary>
    [Fact]
    public void The_follower_idles_outside_the_hand_state()
    {
        SetEnergy(0f, 0f);
        _card.CardData = _data;
        _card.SetCardState(CardState.InGame);
        _card.SetCardState(CardState.SelectedInGame);
        _ctx.RunFrames(3);
        Assert.True(_card.Button!.Interactable);
    }

    /// <summary>
    /// UseButton depends on IsEquipped and SwapButton on IsUnlocked. The two flags are opposite in
    /// each row, so reading the wrong one would turn the result around and fail.
    /// </summary>
    [Theory]
    [InlineData(CardState.UseButton, true, false, true)]
    [InlineData(CardState.UseButton, false, true, false)]
    [InlineData(CardState.SwapButton, false, true, true)]
    [InlineData(CardState.SwapButton, true, false, false)]
    public void The_wobble_plays_for_an_equipped_card_to_use_and_an_unlocked_card_to_swap(CardState state, bool equipped, bool unlocked, bool wobbles)
    {
        _data.IsEquipped = equipped;
        _data.IsUnlocked = unlocked;
        _card.CardData = _data;
        var wobble = _card.Wobble;
        _card.SetCardState(state);

        // The swing passes through zero, so a single reading could miss it. The widest angle over
        // 40 frames must reach at least 1 degree and stay within 3, with 0.01 allowed for
        // rounding; a card that should rest must read exactly 0.
        float widest = 0f;
        for (int i = 0; i < 40; i++)
        {
            _ctx.Step();
            widest = MathF.Max(widest, MathF.Abs(WobbleAngle()));
        }
        if (wobbles) Assert.InRange(widest, 1f, 3.01f);
        else Assert.Equal(0f, widest);

        // Leaving the state has to straighten the card at once, before a frame runs, and the ten
        // frames after it show that nothing tilts it again.
        _card.SetCardState(CardState.Deck);
        Assert.Equal(Quaternion.Identity, _card.Transform.LocalRotation);
        _ctx.RunFrames(10);
        Assert.Equal(Quaternion.Identity, _card.Transform.LocalRotation);

        // Setting another card keeps the one wobble.
        _card.CardData = new CardData { cardName = "Other", energyCost = 2 };
        Assert.Equal(wobble, _card.Wobble);
        Assert.True(wobble.IsAlive);
    }

    [Fact]
    public void A_hand_card_is_selected_only_while_its_cost_is_covered_and_the_match_runs()
    {
        var game = EX_GameManager.Instance!;
        _card.CardData = _data;

        // Dealt with too little energy: not pressable from that very frame, and a click selects nothing.
        SetEnergy(3f, 0.3f);
        _card.SetCardState(CardState.InGame);
        Assert.False(_card.Button!.Interactable);
        _card.Button.OnClick.Invoke();
        Assert.Equal(CardState.InGame, _card.State);
        Assert.Null(game.SelectedCard);

        // No frame is stepped between setting the energy and the check, so it is SetCardState
        // itself that re-evaluates the button; the follower has had no chance to do it.
        SetEnergy(4f, 0.4f);
        _card.SetCardState(CardState.InGame);
        Assert.True(_card.Button.Interactable);

        // The card is affordable at this point, so the ended match is the one thing left that can
        // keep the click from selecting it.
        EventManager.RaiseOnGameEnd();
        _card.Button.OnClick.Invoke();
        Assert.Equal(CardState.InGame, _card.State);
        Assert.Null(game.SelectedCard);
    }

    [Fact]
    public void A_click_does_what_the_state_asks()
    {
        // Menu states lead to the card page and the detail panel (tested with the menu); none of them plays a card.
        int cardClicks = 0;
        EventManager.OnCardClicked += () => cardClicks++;
        _card.CardData = _data;

        // SelectedInGame is among these states, so clicking an already selected card neither
        // raises OnCardClicked again nor changes its state.
        foreach (var state in new[] { CardState.Deck, CardState.Locked, CardState.UseButton, CardState.SwapButton,
                     CardState.ChestReward, CardState.InGameNext, CardState.DetailPanel, CardState.SelectedInGame })
        {
            _card.SetCardState(state);
            _card.Button!.OnClick.Invoke();
            Assert.Equal(state, _card.State);
        }
        Assert.Equal(0, cardClicks);

        // A click on an affordable hand card has three effects that belong together: the event is
        // raised once, the card moves to SelectedInGame, and the game manager records it as
        // SelectedCard.
        SetEnergy(10f, 1f);
        _card.SetCardState(CardState.InGame);
        _card.Button!.OnClick.Invoke();
        Assert.Equal(1, cardClicks);
        Assert.Equal(CardState.SelectedInGame, _card.State);
        Assert.Same(_card, EX_GameManager.Instance!.SelectedCard);
    }

    /// <summary>
    /// Assigning CardData hooks up the click, so a second assignment must not add another listener;
    /// otherwise one click would be handled twice.
    /// </summary>
    [Fact]
    public void Setting_the_card_again_leaves_one_click_listener()
    {
        _card.CardData = _data;
        _card.CardData = _data;
        Assert.Equal(1, _card.Button!.OnClick.ListenerCount);
    }
}
