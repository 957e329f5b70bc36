/*
 * Drives the card detail pop-up through the menu's card page. A test calls Open, which stores
 * copies, level and gold, opens the page, taps the card's widget and returns the panel once it has
 * opened. The test then calls the panel's methods or presses its buttons, and compares the panel
 * with the card data, the stored gold and the page behind it. Panel, page and menu are reached
 * through their static Instance, which is only of use after Open has run.
 */
using System.Numerics;
using Engine.Core;
using Game.Battle;
using Game.Menu;
using Game.Progression;
using Game.Tests.Framework;

namespace Game.Tests.CardPage;

/// <summary>The card detail pop-up in the menu: what it shows, its buttons and the upgrade.</summary>
public class CardDetailPanelTests
{
    // In the starting deck, with a stat the panel leaves out.
    private const string Hunter = "Stone Hunter";
    /// <summary>
    /// Not in the starting deck. Open makes it owned, so its panel offers use and not swap.
    /// </summary>
    private const string Owned = "Fire Wizard";
    private const string Locked = "Spin Crusher";

    private readonly EngineContext _ctx = TestWorld.Create(15);

    private CardDetailPanel Open(string card, int copies = 0, int gold = 0, int level = 0)
    {
        // These numbers are stored before the page opens, so the page and the panel show them from
        // the start. The level counts from 0, which the panel shows as "level 1".
        _ctx.Prefs.SetInt(card + PlayerProfile.CountSuffix, copies);
        _ctx.Prefs.SetInt(card + PlayerProfile.LevelSuffix, level);
        // Gold is stored like a card, as a copy count under its own name.
        _ctx.Prefs.SetInt(CardData.GoldName + PlayerProfile.CountSuffix, gold);
        CardPageWorld.OpenOnCardPage(_ctx, Owned);
        Widget(card).Button!.OnClick.Invoke();
        // Lets the opening motion finish, so that scale and veil have reached their final values.
        _ctx.RunSeconds(0.3f);
        return CardDetailPanel.Instance!;
    }

    /// <summary>
    /// Looks the card up by name among the widgets and throws if none shows it.
    /// </summary>
    private static CardHandler Widget(string name) =>
        CardPageManager.Instance!.AllCardHandlers.First(w => w.CardData?.cardName == name);

    private static int Gold => PlayerProfile.Prefs.GetInt(CardData.GoldName + PlayerProfile.CountSuffix, 0);

    /// <summary>
    /// Counts a button as hidden when it or one of its parents is inactive, and when there is no
    /// button at all.
    /// </summary>
    private static bool Shown(Engine.UI.Button? button) => button != null && button.GameObject.ActiveInHierarchy;

    [Fact]
    public void The_panel_opens_over_a_dark_veil_with_the_card_in_full_and_the_header_and_footer_hidden()
    {
        var panel = Open(Hunter, copies: 2);
        var card = panel.CardData!;
        var menu = MenuManager.Instance!;
        Assert.True(panel.IsPanelActive);
        Assert.Equal(Vector3.One, panel.View!.Panel.Transform.LocalScale);
        Assert.Equal(CardDetailPanel.OverlayAlpha, panel.View!.Overlay.Color.W, 2);
        Assert.False(menu.Header.View!.Header.ActiveSelf);
        Assert.False(menu.Header.View!.Footer.ActiveSelf);
        Assert.Contains(menu.Pages.PointerOwners, p => p.ActiveInHierarchy);

        Assert.Equal(Hunter, panel.View!.Name.Value);
        Assert.Equal(card.cardRarity.ToString(), panel.View!.Rarity.Value);
        Assert.Equal("Troop", panel.View!.Type.Value);
        Assert.Equal("level 1", panel.View!.Level.Value);
        // The first upgrade costs 15 gold and three copies; with two held, the progress below
        // reads "2/3".
        Assert.Equal("15", panel.View!.Cost.Value);
        Assert.Equal(card.cardDescription, panel.View!.Description.Value);
        Assert.Same(card, panel.View!.Card!.CardData);
        Assert.Equal(CardState.DetailPanel, panel.View!.Card!.State);
        Assert.Equal("2/3", panel.View!.Card!.View!.Progress.Value);

        panel.ClosePanel();
        Assert.False(panel.IsPanelActive);
        Assert.True(menu.Header.View!.Header.ActiveSelf);
        Assert.True(menu.Header.View!.Footer.ActiveSelf);
        // The panel counts as closed and the header is back at once; the veil is checked only
        // after time to fade.
        _ctx.RunSeconds(0.3f);
        Assert.False(panel.View!.Overlay.GameObject.ActiveSelf);
        Assert.Empty(panel.StatRows);
    }

    [Fact]
    public void An_upgrade_rolls_the_stats_up_with_a_burst_and_the_rows_leave_out_the_target_find_range()
    {
        var panel = Open(Hunter, copies: 3, gold: 15);
        var card = panel.CardData!;
        // Makes sure the card has the stat that the rows leave out, or the count of one row fewer
        // would prove nothing.
        Assert.NotNull(card.GetStat(StatType.TargetFindRange));
        Assert.Equal(card.cardStats.Length - 1, panel.StatRows.Count);
        var health = card.GetStat(StatType.Health)!;
        // The index in cardStats also fits the rows only while Health stands before
        // TargetFindRange, because the stat left out shifts the rows after it by one.
        var row = panel.StatRows[Array.IndexOf(card.cardStats, health)];
        Assert.Equal(StatUI.FormatValue(health, 0), row.View!.Value.Value);

        panel.UpgradeCard();

        // The moment: the values climb to the new level's while a ring of light leaves the card.
        Assert.True(row.IsRolling);
        Assert.True(panel.Burst!.GameObject.ActiveSelf);
        _ctx.RunSeconds(CardDetailPanel.RollSeconds * 0.4f);
        // Takes the part before the first space and strips a trailing m or s, so "1.5s" is read as
        // 1.5.
        float climbing = float.Parse(row.View!.Value.Value.Split(' ')[0].TrimEnd('m', 's'), System.Globalization.CultureInfo.InvariantCulture);
        Assert.InRange(climbing, health.GetValue(0), health.GetValue(1));
        // Together with the step before, this makes 1.4 times RollSeconds, so the roll is over.
        _ctx.RunSeconds(CardDetailPanel.RollSeconds);
        Assert.False(row.IsRolling);
        Assert.False(panel.Burst.GameObject.ActiveSelf);

        Assert.Equal(card.cardStats.Length - 1, panel.StatRows.Count);
        // The upgrade keeps the row objects and changes their values, so the row taken before it
        // is still the one on display.
        Assert.Same(row, panel.StatRows[Array.IndexOf(card.cardStats, health)]);
        Assert.Equal(StatUI.FormatValue(health, 1), row.View!.Value.Value);
        // Counts the active children in the scene as well, which would reveal a duplicate or
        // leftover row that the list doesn't hold.
        Assert.Equal(card.cardStats.Length - 1, panel.View!.Stats.Transform.Children.Count(c => c.GameObject.ActiveSelf));
    }

    /// <summary>
    /// The upgrade takes 3 copies and 15 gold: from 3 and 15 nothing is left, from 7 and 100 there
    /// remain 4 copies and 85 gold.
    /// </summary>
    [Theory]
    [InlineData(3, 15, 0)]
    [InlineData(7, 100, 4)]
    public void An_upgrade_spends_the_copies_and_gold_of_the_old_level_and_the_rest_stays(int copies, int gold, int left)
    {
        var panel = Open(Hunter, copies, gold);
        var card = panel.CardData!;
        Assert.True(Shown(panel.View!.Upgrade));
        Assert.True(panel.View!.Upgrade.Interactable);

        panel.UpgradeCard();

        Assert.Equal(1, card.Level);
        Assert.Equal(left, card.CardCount);
        Assert.Equal(gold - 15, Gold);
        Assert.Equal("level 2", panel.View!.Level.Value);
        Assert.Equal(5, card.LevelUpCount);
        Assert.Equal("30", panel.View!.Cost.Value);
        // The next step needs 5 copies and 30 gold, so the button is off in both cases: one has
        // nothing left, the other has gold enough but is one copy short.
        Assert.Equal(left >= 5 && gold - 15 >= 30, panel.View!.Upgrade.Interactable);
        // The page behind and the header catch up.
        Assert.Equal("lv 2", Widget(Hunter).View!.Level.Value);
        Assert.Equal(left + "/5", Widget(Hunter).View!.Progress.Value);
        // The header is hidden while the panel is open, so the gold display is read after closing.
        panel.ClosePanel();
        var goldShown = MenuManager.Instance!.Currencies.View!.Content!.GetComponentInChildren<ResourceUI>()!;
        Assert.Equal(ResourceUI.AmountText(gold - 15), goldShown.CountText!.Value);
    }

    /// <summary>
    /// Each case is short by one: 2 of 3 copies, or 14 of 15 gold.
    /// </summary>
    [Theory]
    [InlineData(2, 15)]
    [InlineData(3, 14)]
    public void Short_of_copies_or_gold_the_upgrade_button_shows_but_does_not_press(int copies, int gold)
    {
        var panel = Open(Hunter, copies, gold);
        var card = panel.CardData!;
        Assert.True(Shown(panel.View!.Upgrade));
        Assert.False(panel.View!.Upgrade.Interactable);

        // The press tests the disabled button. The direct call goes round the button, so
        // UpgradeCard has to check copies and gold itself.
        panel.View!.Upgrade.Press();
        panel.UpgradeCard();

        Assert.Equal(0, card.Level);
        Assert.Equal(copies, card.CardCount);
        Assert.Equal(gold, Gold);
    }

    /// <summary>
    /// Five copies and 500 gold more than cover the first upgrade, so only ownership and the deck
    /// decide which buttons show. The copies alone do not unlock a card.
    /// </summary>
    [Theory]
    [InlineData(Locked, false, false, false)]
    [InlineData(Owned, true, true, false)]
    [InlineData(Hunter, true, false, true)]
    public void The_buttons_follow_whether_the_card_is_owned_and_in_the_deck(string name, bool upgrade, bool use, bool swap)
    {
        var panel = Open(name, copies: 5, gold: 500);
        Assert.Equal(upgrade, Shown(panel.View!.Upgrade));
        Assert.Equal(use, Shown(panel.View!.Use));
        Assert.Equal(swap, Shown(panel.View!.Swap));
        Assert.Equal(!upgrade, panel.View!.LockedNote.ActiveInHierarchy);

        // A locked card can be neither upgraded nor used, whatever is pressed.
        panel.UpgradeCard();
        panel.UseCard();
        panel.SwapCard();
        if (!upgrade)
        {
            Assert.Equal(0, panel.CardData!.Level);
            Assert.Equal(5, panel.CardData.CardCount);
            Assert.Equal(SelectState.None, CardPageManager.Instance!.SelectState);
        }
    }

    [Fact]
    public void A_card_at_the_highest_stored_level_cannot_be_upgraded()
    {
        // With 100000 of both, a shortage can't be what disables the button; only the level is
        // left as the reason.
        var panel = Open(Hunter, copies: 100000, gold: 100000, level: PlayerProfile.MaxCardLevel);
        Assert.True(Shown(panel.View!.Upgrade));
        Assert.False(panel.View!.Upgrade.Interactable);
        panel.UpgradeCard();
        Assert.Equal(100000, panel.CardData!.CardCount);
        Assert.Equal(100000, Gold);
    }
}
