/*
 * Plays through the menu's card page: its layout, putting an owned card into the deck, and
 * swapping cards. A test opens the page, starts a selection by tapping a card and calling the
 * detail panel's use or swap, then completes it with a tap on another widget or cancels it.
 * SelectState tells which selection is running and returns to None at its end. A change has to
 * agree in the deck list, the stored names, the equipped flags and the widgets, so the tests
 * compare these with each other.
 */
using Engine.Core;
using Game.Battle;
using Game.Content;
using Game.Flow;
using Game.Menu;
using Game.Progression;
using Game.Tests.Flow;
using Game.Tests.Framework;

namespace Game.Tests.CardPage;

/// <summary>The card page in the menu as the program builds it: the deck slots, the collection, use and swap.</summary>
public class CardPageTests
{
    /// <summary>
    /// OpenPage always makes this card owned, and it is not in the starting deck, so it can be used
    /// into a slot or be the target of a swap.
    /// </summary>
    private const string Owned = "Fire Wizard";
    /// <summary>
    /// Not in the starting deck and not made owned, so it stays in the locked area.
    /// </summary>
    private const string Locked = "Spin Crusher";

    private readonly EngineContext _ctx = TestWorld.Create(14);

    /// <summary>
    /// The named cards are owned in addition to Fire Wizard. The manager is read only after the
    /// page has been opened.
    /// </summary>
    private CardPageManager OpenPage(params string[] alsoOwned)
    {
        CardPageWorld.OpenOnCardPage(_ctx, alsoOwned.Append(Owned).ToArray());
        return CardPageManager.Instance!;
    }

    /// <summary>
    /// Looked up again at each use, so it gives the deck as it is now; a test that compares before
    /// and after keeps a copy made with ToArray.
    /// </summary>
    private static List<CardData> Deck => DeckManager.Instance!.deck;

    /// <summary>
    /// Finds the widget by the card it shows at this moment. Use and swap exchange the cards
    /// between widgets, so the same name can lead to another widget afterwards; tests that follow a
    /// widget take it beforehand.
    /// </summary>
    private static CardHandler Widget(CardPageManager page, string name) =>
        page.AllCardHandlers.First(w => w.CardData?.cardName == name);

    /// <summary>
    /// What a click does depends on the selection: without one it opens the detail, during one it
    /// picks the target or, on the selected card itself, cancels.
    /// </summary>
    private static void Click(CardHandler widget) => widget.Button!.OnClick.Invoke();

    /// <summary>
    /// Reads the names from the profile slot by slot, which shows what was saved and not just what
    /// the list in memory holds.
    /// </summary>
    private static string[] StoredDeck()
    {
        var names = new string[PlayerProfile.DeckSize];
        for (int i = 0; i < names.Length; i++) names[i] = PlayerProfile.GetDeckCard(i);
        return names;
    }

    /// <summary>Opens the detail of <paramref name="widget"/> with a tap and starts a use from its button.</summary>
    private static void StartUse(CardHandler widget)
    {
        Click(widget);
        CardDetailPanel.Instance!.UseCard();
    }

    /// <summary>
    /// The tap comes first because SwapCard acts on the card the panel is showing.
    /// </summary>
    private static void StartSwap(CardHandler widget)
    {
        Click(widget);
        CardDetailPanel.Instance!.SwapCard();
    }

    [Fact]
    public void The_page_shows_the_deck_in_its_slots_then_the_owned_cards_then_the_locked_ones_and_never_the_currencies()
    {
        var page = OpenPage();
        var deck = Deck;
        Assert.Equal(8, deck.Count);
        for (int i = 0; i < deck.Count; i++)
        {
            Assert.Same(deck[i], page.cardHandlers[i].CardData);
            // The list of all widgets starts with the slot widgets themselves, in deck order.
            Assert.Same(page.cardHandlers[i], page.AllCardHandlers[i]);
            Assert.Equal(CardState.Deck, page.cardHandlers[i].State);
        }
        var owned = Widget(page, Owned);
        Assert.Same(page.View!.Unlocked.Transform, owned.Transform.Parent);
        // An owned card outside the deck has the state Deck too. The state says how a widget
        // behaves; its parent says where the card belongs.
        Assert.Equal(CardState.Deck, owned.State);
        var locked = Widget(page, Locked);
        Assert.Same(page.View!.Locked.Transform, locked.Transform.Parent);
        Assert.Equal(CardState.Locked, locked.State);
        // Each card of the catalogue has one widget, whether it is in the deck, owned or locked.
        Assert.Equal(DeckManager.Instance!.allCards.Count, page.AllCardHandlers.Count);
        Assert.All(page.AllCardHandlers, w => Assert.Equal(RarityColors.Of(w.CardData!.cardRarity), w.GetComponent<Engine.UI.Image>()!.Color));
        Assert.DoesNotContain(page.AllCardHandlers, w => w.CardData!.cardType == CardType.Resource);
        Assert.True(page.View!.LockedArea.ActiveSelf);
        Assert.False(page.View!.EmptyCollection.ActiveSelf);
    }

    [Fact]
    public void Using_a_card_onto_a_deck_slot_keeps_the_length_saves_the_deck_and_puts_the_replaced_card_where_the_used_one_was()
    {
        var page = OpenPage("Blast Core");
        var used = Widget(page, Owned);
        // The place is noted before the use starts, because lifting the card moves its widget to
        // another parent.
        int place = used.Transform.SiblingIndex;
        var replaced = Deck[3];

        StartUse(used);
        Assert.Equal(SelectState.Use, page.SelectState);
        // The lifted card moves to a place of its own and the collection is hidden, which leaves
        // the deck slots as the targets on screen.
        Assert.Same(page.View!.SelectedCardPlace.Transform, used.Transform.Parent);
        Assert.False(page.View!.Collected.ActiveSelf);
        Assert.True(page.View!.SelectionBar.ActiveSelf);
        Assert.All(page.cardHandlers, slot => Assert.Equal(CardState.UseButton, slot.State));
        // The deck's cards wobble to be picked; the lifted card, not in the deck, holds still.
        Assert.All(page.cardHandlers, slot => Assert.True(slot.Wobble.IsPlaying));
        Assert.False(used.Wobble.IsPlaying);

        Click(page.cardHandlers[3]);

        Assert.Equal(SelectState.None, page.SelectState);
        Assert.Equal(8, Deck.Count);
        // Index 3 has to change both in memory and in the store, or the choice would be lost at
        // the next load.
        Assert.Equal(Owned, Deck[3].cardName);
        Assert.Equal(Owned, StoredDeck()[3]);
        Assert.Equal(8, PlayerProfile.DeckSize);
        Assert.True(Deck[3].IsEquipped);
        Assert.False(replaced.IsEquipped);
        // The replaced card leaves the deck but stays owned.
        Assert.True(replaced.IsUnlocked);
        Assert.Same(Deck[3], page.cardHandlers[3].CardData);
        // The widget that was lifted now shows the replaced card, back at its old place in the collection.
        Assert.Same(replaced, used.CardData);
        Assert.Same(page.View!.Unlocked.Transform, used.Transform.Parent);
        Assert.Equal(place, used.Transform.SiblingIndex);
        Assert.True(page.View!.Collected.ActiveSelf);
        Assert.False(page.View!.SelectionBar.ActiveSelf);
        // The states set for the selection have to be undone on each widget, including those that
        // took no part.
        Assert.All(page.AllCardHandlers, w => Assert.Equal(w.CardData!.IsUnlocked ? CardState.Deck : CardState.Locked, w.State));
    }

    [Fact]
    public void Swapping_two_deck_cards_exchanges_their_positions_and_keeps_both_equipped()
    {
        var page = OpenPage();
        var first = Deck[1];
        var second = Deck[6];

        StartSwap(page.cardHandlers[1]);
        Assert.Equal(SelectState.Swap, page.SelectState);
        // Unlike a use, a swap leaves the chosen widget in its slot and only marks it.
        Assert.True(page.cardHandlers[1].View!.Selected.ActiveSelf);
        Assert.True(page.cardHandlers[6].Wobble.IsPlaying);
        Assert.Equal(CardState.SwapButton, page.cardHandlers[6].State);
        // An owned card outside the deck is a valid swap target as well; a locked one keeps its
        // state and can't be picked.
        Assert.Equal(CardState.SwapButton, Widget(page, Owned).State);
        Assert.Equal(CardState.Locked, Widget(page, Locked).State);

        Click(page.cardHandlers[6]);

        Assert.Equal(SelectState.None, page.SelectState);
        Assert.Same(second, Deck[1]);
        Assert.Same(first, Deck[6]);
        Assert.True(first.IsEquipped && second.IsEquipped);
        Assert.Equal(second.cardName, StoredDeck()[1]);
        Assert.Equal(first.cardName, StoredDeck()[6]);
        // The slot widgets stay where they are and exchange their card data.
        Assert.Same(second, page.cardHandlers[1].CardData);
        Assert.Same(first, page.cardHandlers[6].CardData);
        Assert.False(page.cardHandlers[1].View!.Selected.ActiveSelf);
        Assert.False(page.cardHandlers[6].Wobble.IsPlaying);

        // Cards that have just landed wobble again in the next selection.
        StartSwap(page.cardHandlers[0]);
        Assert.True(page.cardHandlers[1].Wobble.IsPlaying);
        Assert.True(page.cardHandlers[6].Wobble.IsPlaying);
    }

    [Fact]
    public void Swapping_a_deck_card_with_an_owned_card_puts_the_owned_card_in_its_place()
    {
        var page = OpenPage();
        var owned = Widget(page, Owned);
        // Taken before the swap, since slot 0 holds another card afterwards.
        var leaving = Deck[0];

        StartSwap(page.cardHandlers[0]);
        // With a target outside the deck the swap ends like a use: Fire Wizard takes slot 0, and
        // its old widget in the collection shows the card that left.
        Click(owned);

        Assert.Equal(Owned, Deck[0].cardName);
        Assert.Equal(Owned, StoredDeck()[0]);
        Assert.Equal(8, Deck.Count);
        Assert.True(Deck[0].IsEquipped);
        Assert.False(leaving.IsEquipped);
        Assert.Same(Deck[0], page.cardHandlers[0].CardData);
        Assert.Same(leaving, owned.CardData);
        Assert.Same(page.View!.Unlocked.Transform, owned.Transform.Parent);
    }

    [Theory]
    [InlineData(SelectState.Use)]
    [InlineData(SelectState.Swap)]
    public void Clicking_the_selected_card_again_cancels_without_changing_the_deck(SelectState selection)
    {
        var page = OpenPage();
        var before = Deck.ToArray();
        var stored = StoredDeck();
        // A use starts from a card outside the deck and a swap from one inside it, so each case
        // needs its own widget.
        var widget = selection == SelectState.Use ? Widget(page, Owned) : page.cardHandlers[2];
        if (selection == SelectState.Use) StartUse(widget); else StartSwap(widget);
        Assert.Equal(selection, page.SelectState);

        Click(widget);

        Assert.Equal(SelectState.None, page.SelectState);
        Assert.Null(page.SelectedCard);
        // The second tap only cancels; it must not open the detail again.
        Assert.False(CardDetailPanel.Instance!.IsPanelActive);
        // The comparison goes element by element, so a changed order fails as well as a changed
        // card.
        Assert.Equal(before, Deck);
        Assert.Equal(stored, StoredDeck());
        Assert.All(page.AllCardHandlers, w => Assert.NotEqual(CardState.UseButton, w.State));
        Assert.All(page.AllCardHandlers, w => Assert.NotEqual(CardState.SwapButton, w.State));
    }

    [Fact]
    public void The_stop_button_cancels_a_selection_and_then_does_nothing()
    {
        var page = OpenPage();
        StartSwap(page.cardHandlers[4]);
        // The button has a listener only while a selection runs. A count of exactly one, then
        // zero, shows that listeners don't pile up from one selection to the next.
        Assert.Equal(1, page.View!.StopSwap.OnClick.ListenerCount);
        page.View!.StopSwap.OnClick.Invoke();
        Assert.Equal(SelectState.None, page.SelectState);
        Assert.Equal(0, page.View!.StopSwap.OnClick.ListenerCount);
    }

    [Fact]
    public void A_use_target_outside_the_deck_cancels_and_never_equips_the_selected_card()
    {
        var page = OpenPage("Blast Core");
        var before = Deck.ToArray();
        var used = Widget(page, Owned);
        var other = Widget(page, "Blast Core");
        StartUse(used);
        Assert.Equal(CardState.UseButton, other.State);

        // The collection is hidden during a use, so this target can't be tapped on screen. The
        // direct call checks that ChangeCard itself turns down a target outside the deck, although
        // its state is UseButton.
        page.ChangeCard(other);

        Assert.Equal(SelectState.None, page.SelectState);
        Assert.Equal(before, Deck);
        Assert.False(used.CardData!.IsEquipped);
        Assert.Same(page.View!.Unlocked.Transform, used.Transform.Parent);
    }

    [Theory]
    [InlineData(SelectState.Use)]
    [InlineData(SelectState.Swap)]
    public void Leaving_the_page_in_the_middle_of_a_selection_cancels_it(SelectState selection)
    {
        var page = OpenPage();
        var before = Deck.ToArray();
        var widget = selection == SelectState.Use ? Widget(page, Owned) : page.cardHandlers[5];
        if (selection == SelectState.Use) StartUse(widget); else StartSwap(widget);

        MenuManager.Instance!.SnapToPage(MenuManager.BattlePage);

        Assert.Equal(SelectState.None, page.SelectState);
        Assert.Equal(before, Deck);
        Assert.True(page.View!.Collected.ActiveSelf);
        // The card of a use was lifted and has to return to the collection; the card of a swap
        // never left the deck slots.
        Assert.Same(selection == SelectState.Use ? page.View!.Unlocked.Transform : page.View!.DeckSlots.Transform, widget.Transform.Parent);
        Assert.All(page.AllCardHandlers, w => Assert.True(w.State is CardState.Deck or CardState.Locked));
    }

    [Fact]
    public void Leaving_the_page_closes_an_open_detail_and_shows_the_header_again()
    {
        var page = OpenPage();
        Click(page.cardHandlers[0]);
        var menu = MenuManager.Instance!;
        Assert.True(CardDetailPanel.Instance!.IsPanelActive);
        Assert.False(menu.Header.View!.Header.ActiveSelf);

        // The header was hidden by the detail, so leaving the page has to bring it back, or the
        // other pages would be without it.
        menu.SnapToPage(MenuManager.BattlePage);

        Assert.False(CardDetailPanel.Instance.IsPanelActive);
        Assert.True(menu.Header.View!.Header.ActiveSelf);
        Assert.True(menu.Header.View!.Footer.ActiveSelf);
    }

    [Fact]
    public void The_average_energy_has_one_decimal_and_keeps_its_value_after_a_deck_change_until_the_menu_loads_again()
    {
        var page = OpenPage();
        // The cast keeps the division from being a whole-number one, so the decimals survive.
        float expected = Deck.Sum(c => c.energyCost) / (float)Deck.Count;
        Assert.Equal(expected, page.EnergyAverage, 4);
        Assert.Equal(expected.ToString("0.0", System.Globalization.CultureInfo.InvariantCulture), page.View!.EnergyAverage.Value);
        Assert.Matches(@"^\d+\.\d$", page.View!.EnergyAverage.Value);
        string shown = page.View!.EnergyAverage.Value;

        // Fire Wizard costs more than Shard Army.
        int cheap = Deck.FindIndex(c => c.cardName == "Shard Army");
        StartSwap(page.cardHandlers[cheap]);
        Click(Widget(page, Owned));
        // The deck now costs more, yet the text has to stay as it was on this page.
        Assert.Equal(shown, page.View!.EnergyAverage.Value);

        SceneLoader.Instance!.LoadScene(GameScenes.Menu);
        _ctx.RunFrames(2);
        LoadedScenes.WaitUntilShown(_ctx);
        var again = CardPageManager.Instance!;
        // Makes sure the menu was built anew, so that the value below is not read from the old
        // page.
        Assert.NotSame(page, again);
        // With eight cards, a cost higher by 1 moves the average by 0.125. That is more than the
        // 0.1 step of the display, so the text must differ.
        Assert.NotEqual(shown, again.View!.EnergyAverage.Value);
    }

    [Fact]
    public void A_card_unlocked_while_the_page_is_up_leaves_the_locked_area_on_refresh()
    {
        var page = OpenPage();
        var widget = Widget(page, Locked);
        // This changes only the card's data; the widget moves when UpdateCards sorts the page
        // again.
        widget.CardData!.IsUnlocked = true;
        widget.CardData.CardCount = 2;

        page.UpdateCards();

        Assert.Same(page.View!.Unlocked.Transform, widget.Transform.Parent);
        // The collection keeps catalogue order: Spin Crusher comes before Fire Wizard.
        Assert.True(widget.Transform.SiblingIndex < Widget(page, Owned).Transform.SiblingIndex);
        Assert.Equal(CardState.Deck, widget.State);
        Assert.Equal("2/3", widget.View!.Progress.Value);
    }

    [Fact]
    public void A_deck_edited_in_the_menu_is_the_deck_the_next_battle_deals()
    {
        var page = OpenPage();
        // Makes both kinds of edit: Fire Wizard comes in from the collection at slot 0, then slots
        // 1 and 7 change places.
        StartSwap(page.cardHandlers[0]);
        Click(Widget(page, Owned));
        StartSwap(page.cardHandlers[1]);
        Click(page.cardHandlers[7]);
        // Kept as names, so the comparison doesn't depend on objects of the menu scene after the
        // battle has loaded.
        var edited = Deck.Select(c => c.cardName).ToArray();

        SceneLoader.Instance!.LoadScene(GameScenes.Game);
        _ctx.RunFrames(2);
        LoadedScenes.WaitUntilShown(_ctx);

        var game = EX_GameManager.Instance!;
        Assert.Equal(edited, DeckManager.Instance!.deck.Select(c => c.cardName).ToArray());
        // The opening hand follows the deck order: hand slot 0 holds deck card 0, and so on for as
        // many slots as the hand has.
        for (int i = 0; i < game.HandSlots.Count; i++)
            Assert.Equal(edited[i], game.HandSlots[i].GetComponentInChildren<CardHandler>()!.CardData!.cardName);
        // Shows that the edit took place; without it the comparisons above would also hold for an
        // unchanged deck.
        Assert.Equal(Owned, edited[0]);
    }
}
