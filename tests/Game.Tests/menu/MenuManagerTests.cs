/*
 * Drives the loaded menu scene the way a player does and checks what it shows and stores: paging
 * by swipe, the footer buttons, the header's figures, the name panel and the exit time. Most tests
 * start with OpenMenu, act on MenuManager or on the context's input, step frames so that tweens
 * and texts catch up, and then read the views. What a test needs in the save is written before the
 * scene loads. Two pure rules, NearestPage and ExitTimeOrNow, are called directly without a scene.
 */
using System.Numerics;
using Engine.Core;
using Game.Content;
using Game.League;
using Game.Menu;
using Game.Progression;
using Game.Tests.Flow;
using Game.Tests.Framework;

namespace Game.Tests.Menu;

public class MenuManagerTests
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so each one starts from its
    /// own context.
    /// </summary>
    private readonly EngineContext _ctx = TestWorld.Create(6);

    /// <summary>
    /// beforeLoad runs when the context exists but the scene does not, which is the moment to write
    /// profile values the menu reads as it loads.
    /// </summary>
    private MenuManager OpenMenu(Action? beforeLoad = null)
    {
        beforeLoad?.Invoke();
        LoadedScenes.Start(_ctx, GameScenes.Menu);
        return MenuManager.Instance!;
    }

    [Fact]
    public void The_menu_opens_on_the_battle_page_with_the_strip_one_page_pitch_to_the_left()
    {
        var menu = OpenMenu();
        Assert.Equal(3, menu.Pages.Pages.Count);
        Assert.Equal(1, menu.CurrentPage);
        Assert.Equal(1080f + MenuManager.PageExtraWidth, menu.Pages.View!.SamplePage.Width);
        // The battle page has index 1, so the strip lies one pitch, page width plus spacing, to
        // the left of zero.
        Assert.Equal(-(menu.Pages.View!.SamplePage.Width + menu.Pages.View!.StripLayout.Spacing), menu.StripX, 3);
        Assert.True(menu.Pages.FooterButtons[1].IsActive);
        Assert.False(menu.Pages.FooterButtons[2].IsActive);
    }

    /// <summary>
    /// The strip moves left as the index grows, so the page is the negated position divided by the
    /// pitch, rounded and then held within 0 to 2. Exactly halfway the even page wins: -0.5 gives 0
    /// and -1.5 gives 2. Positions beyond the ends, 2 and -7, give the first and the last page.
    /// </summary>
    [Theory]
    [InlineData(-0.5f, 0)]
    [InlineData(-1.5f, 2)]
    [InlineData(-0.49f, 0)]
    [InlineData(-0.51f, 1)]
    [InlineData(2f, 0)]
    [InlineData(-7f, 2)]
    public void A_released_strip_settles_on_the_nearest_page_with_halves_to_even(float pages, int expected)
    {
        // Half of 1200 is exactly 600 as a float, so the halfway cases really hit the tie and are
        // not tipped over by rounding.
        const float pitch = 1200f;
        Assert.Equal(expected, MenuManager.NearestPage(pages * pitch, pitch, 3));
    }

    [Fact]
    public void A_swipe_turns_one_page_and_the_strip_tweens_onto_it()
    {
        var menu = OpenMenu();
        // The finger travels 300 to the left and only 2 in height, in steps of 10, so the drag is
        // taken as horizontal.
        menu.Press(new Vector2(450f, 500f));
        for (int x = 440; x >= 150; x -= 10) menu.Hold(new Vector2(x, 502f));
        Assert.True(menu.Pages.IsHorizontalDragging);
        menu.Release();
        // Release only starts the tween; the extra tenth of a second makes sure it has ended
        // before the position is read.
        _ctx.RunSeconds(MenuPages.StripSeconds + 0.1f);

        Assert.Equal(2, menu.CurrentPage);
        Assert.Equal(-2f * menu.PagePitch, menu.StripX, 2);
        Assert.True(menu.Pages.FooterButtons[2].IsActive);
        Assert.Equal(2, menu.LastPageIndex);
    }

    [Fact]
    public void A_drag_that_starts_vertical_never_moves_the_strip()
    {
        var menu = OpenMenu();
        float before = menu.StripX;
        menu.Press(new Vector2(270f, 500f));
        // The first move decides the direction: 2 across against 20 in height makes the drag
        // vertical. The 248 sideways that follow must not change that.
        menu.Hold(new Vector2(272f, 520f));
        for (int x = 272; x <= 520; x += 8) menu.Hold(new Vector2(x, 524f));
        Assert.False(menu.Pages.IsHorizontalDragging);
        Assert.Equal(before, menu.StripX);
        menu.Release();
        _ctx.RunSeconds(0.5f);
        Assert.Equal(1, menu.CurrentPage);
        // Compared without tolerance, and after half a second, so that even a small tween started
        // by the release would be noticed.
        Assert.Equal(before, menu.StripX);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_leaderboard_button_is_locked_while_the_leaderboard_is_off(bool leaderboardOn)
    {
        var menu = OpenMenu(() => PlayerProfile.LeaderBoardActive = leaderboardOn);
        var button = menu.Pages.FooterButtons[0];
        Assert.Equal(!leaderboardOn, button.IsLocked);
        Assert.Equal(leaderboardOn, button.Button!.Interactable);
        Assert.Equal(leaderboardOn ? FooterButton.LeaderboardLabel : FooterButton.LockedLabel, button.Look!.Label.Value);
        // Not selected, the open button shows only its icon; the locked one always says why it is locked.
        Assert.Equal(!leaderboardOn, button.Look!.Label.GameObject.ActiveInHierarchy);
        // A locked button stays out of the shared list that SetAllButtonsInteractable works
        // through. That is what keeps it locked when the others are switched back on below.
        Assert.Equal(leaderboardOn, FooterButton.s_AllButtons.Contains(button));
        if (!leaderboardOn) Assert.Same(button.Look!.LockIcon, button.Look!.Icon.Sprite);

        FooterButton.SetAllButtonsInteractable(false);
        Assert.All(menu.Pages.FooterButtons, b => Assert.False(b.Button!.Interactable));
        FooterButton.SetAllButtonsInteractable(true);
        // Switching everything on again must not open the locked button, although the call names
        // no exception.
        Assert.Equal(leaderboardOn, button.Button!.Interactable);
    }

    /// <summary>
    /// Whole thousands lose their decimals, 2000 giving 2K, while others show two, 1500 giving
    /// 1.50K. One below the limit, 999 stays as it is.
    /// </summary>
    [Theory]
    [InlineData(1500, "1.50K")]
    [InlineData(2000, "2K")]
    [InlineData(999, "999")]
    public void The_header_shows_the_gold_in_thousands_from_1000_on(int gold, string shown)
    {
        var menu = OpenMenu(() => _ctx.Prefs.SetInt("Gold" + PlayerProfile.CountSuffix, gold));
        Assert.Equal(gold, menu.GetGoldCount());
        var resources = new List<ResourceUI>();
        menu.Currencies.View!.Content!.GameObject.GetComponentsInChildren(resources);
        var texts = resources.ConvertAll(r => r.CountText!.Value);
        // The header holds more than one currency, so the text is looked for among all its figures
        // and not at a fixed place.
        Assert.Contains(shown, texts);
    }

    [Fact]
    public void Every_figure_of_the_header_and_the_deck_follows_its_value_the_frame_it_changes()
    {
        var menu = OpenMenu();
        var resources = new List<ResourceUI>();
        menu.Currencies.View!.Content!.GameObject.GetComponentsInChildren(resources);
        var gold = resources.Single(r => r.CardData?.cardName == CardData.GoldName);

        // Gold given by anything at all, the test panel say, without a call to refresh the header.
        gold.CardData!.AddCount(2000);
        // One step is all the header gets: a figure that waited for an explicit refresh would
        // still show the old value.
        _ctx.Step();
        Assert.Equal("2K", gold.CountText!.Value);

        var board = LeaderboardManager.Instance!;
        board.AddPointsDirectly(120);
        _ctx.Step();
        Assert.Equal(board.GetPlayerPoints().ToString(System.Globalization.CultureInfo.InvariantCulture), menu.Header.View!.LeaguePoints!.Value);
        Assert.Equal("#" + board.GetPlayerRank(), menu.Header.View!.LeagueRank!.Value);

        var page = CardPageManager.Instance!;
        var deck = DeckManager.Instance!.deck;
        // The name promises more than the condition asks: any card of another cost will do,
        // cheaper or dearer, because either one moves the average. Currencies and cards already in
        // the deck are ruled out.
        var cheaper = DeckManager.Instance.allCards.First(c => c.cardType != CardType.Resource && !deck.Contains(c) && c.energyCost != deck[0].energyCost);
        // The list is changed directly, without a call to the deck or its page, so the page has to
        // notice the new average by itself.
        deck[0] = cheaper;
        _ctx.Step();
        double average = deck.Average(c => (double)c.energyCost);
        Assert.Equal(average.ToString("0.0", System.Globalization.CultureInfo.InvariantCulture), page.View!.EnergyAverage!.Value);
    }

    [Fact]
    public void A_typed_name_is_kept_as_typed_and_shown_clipped_to_its_plate()
    {
        var menu = OpenMenu();
        const string name = "Ayşe Yılmaz the Unbreakable Stonecrusher of the Eastern Hills";
        menu.OpenChangeNamePanel();
        Assert.True(menu.IsNamePanelOpen);
        Assert.False(menu.Header.View!.Header.ActiveSelf);
        menu.PlayerName.View!.Field.Text = name;
        menu.ChangePlayerName();

        Assert.Equal(name, PlayerProfile.PlayerName);
        // Laid out clipped (a very long name would stall the layout), shown as text, not markup.
        Assert.Equal("Ayşe Yılmaz the…", menu.PlayerName.View!.Name.Value);
        Assert.False(menu.PlayerName.View!.Name.RichText);
        Assert.False(menu.IsNamePanelOpen);
        Assert.True(menu.Header.View!.Header.ActiveSelf && menu.Header.View!.Footer.ActiveSelf);
        // The mask sits two levels above the text, so moving the label in the hierarchy breaks
        // this check.
        Assert.NotNull(menu.PlayerName.View!.Name.Transform.Parent!.Parent!.GameObject.GetComponent<Engine.UI.RectMask>());

        menu.OpenChangeNamePanel();
        // An empty name is accepted too, and replaces the long one stored before.
        menu.PlayerName.View!.Field.Text = "";
        menu.ChangePlayerName();
        Assert.Equal("", PlayerProfile.PlayerName);
    }

    [Fact]
    public void The_name_field_refuses_a_letter_the_font_cannot_show_and_says_so()
    {
        var menu = OpenMenu();
        // This font shows only characters below U+0250, so "Dan" passes and the fourth letter,
        // U+05D3, does not.
        _ctx.Ui.FontMetrics = new Engine.UI.FixedFontMetrics(canShow: c => c < 0x250);
        menu.OpenChangeNamePanel();
        var texts = new List<Engine.UI.Text>();
        menu.PlayerName.View!.Panel.GetComponentsInChildren(texts);
        menu.PlayerName.View!.Field.Text = "";
        foreach (char c in "Dan\u05D3") _ctx.Input.Type(c);
        _ctx.Step();

        Assert.Equal("Dan", menu.PlayerName.View!.Field.Text);
        Assert.Contains(texts, t => t.Value == Game.Content.Menu.MenuScene.NameRefusedHint);
        // The hint lasts only until the next letter that can be shown.
        _ctx.Input.Type('a');
        _ctx.Step();
        Assert.DoesNotContain(texts, t => t.Value == Game.Content.Menu.MenuScene.NameRefusedHint);
    }

    /// <summary>
    /// A readable time is used as stored. An empty one, as on a first run, becomes now without a
    /// word, while text that is no date also becomes now but leaves a warning that names ExitTime.
    /// </summary>
    [Theory]
    [InlineData("2026-12-24T10:00:00.0000000Z", "2026-12-24T10:00:00Z", false)]
    [InlineData("", "2026-12-25T12:00:00Z", false)]
    [InlineData("yesterday-ish", "2026-12-25T12:00:00Z", true)]
    public void An_unreadable_exit_time_counts_as_now(string stored, string expected, bool warned)
    {
        var now = new DateTime(2026, 12, 25, 12, 0, 0, DateTimeKind.Utc);
        var time = MenuManager.ExitTimeOrNow(stored, now);
        Assert.Equal(DateTime.Parse(expected, null, System.Globalization.DateTimeStyles.RoundtripKind), time);
        Assert.Equal(warned, _ctx.Logger.Captured!.Exists(e => e.Message.Contains("ExitTime")));
    }

    [Fact]
    public void Pausing_the_menu_stores_the_exit_time()
    {
        OpenMenu();
        _ctx.NotifyPause(true);
        // Only the format is checked, that the stored text can be read back as a date, not which
        // moment it holds.
        Assert.True(DateTime.TryParse(PlayerProfile.ExitTime, out _));
    }
}
