/*
 * Lays out the menu's objects in code under one canvas and connects their clicks to a MenuManager.
 * Build creates the manager first, because the part builders subscribe its methods to their
 * buttons. The page, header and footer builders hand back their objects in small private records,
 * which Build sorts into the views it binds at the end. Order matters: the footer needs the labels
 * that come with the pages, and the name pop-up needs the header's texts. The class holds
 * constants only, so everything that changes lives in the scene objects.
 */
using System.Numerics;
using Engine.Core;
using Engine.UI;
using Game.Content.Chests;
using Game.Content.League;
using Game.Content.Results;
using Game.Framework;
using Game.League;
using Game.Menu;
using Game.Progression;

namespace Game.Content.Menu;

/// <summary>
/// Builds the menu scene: the header (name, league, points, rank, gold and gems), the strip of three pages (the
/// leaderboard, the battle page with the arena and the battle button, the card page), the footer that picks them,
/// the name-change pop-up and the hidden cheat panel. The leaderboard page, the card page and the chest row are left
/// as empty containers (<see cref="MenuView"/>) for their own builders; each of the menu's jobs gets its view in
/// one <c>Bind</c> once it is built. Canvas units are those of the portrait reference
/// screen (1080 × 1920); at 540 × 960 every size is halved on screen.
/// </summary>
public static class MenuScene
{
    /// <summary>
    /// Taken from FooterButton rather than typed again, so the page label and the footer's own
    /// constant cannot drift apart.
    /// </summary>
    public const string LeaderboardPageName = FooterButton.LeaderboardLabel;
    public const string BattlePageName = "Battle";
    public const string CardPageName = "Cards";
    public const string BattleButtonText = "BATTLE";
    public const string ChangeNameTitle = "Change Name";
    public const string ChangeButtonText = "Change";
    public const string NamePlaceholder = "Type your name";
    public const string NameHint = "Pick the name your rivals will see";
    /// <summary>Shown when the name field refuses a character the game's font cannot draw.</summary>
    public const string NameRefusedHint = "That character cannot be shown in a name";
    /// <summary>Left and right taps, in this order, open the cheat panel.</summary>
    public const string CheatCode = "LLRRLR";
    public const string ResetConfirmTitle = "Reset the game?";
    public const string ResetConfirmText = "Everything is erased: cards, gold, gems, chests, league points and settings.";

    /// <summary>
    /// The header and footer heights also serve as the top and bottom insets of the page viewport.
    /// On the 1920-unit reference screen they leave 1920 - 330 - 230 = 1360 units for a page, so
    /// raising either one squeezes the battle page's column.
    /// </summary>
    public const float HeaderHeight = 330f;
    public const float FooterHeight = 230f;
    public const float PageSpacing = 40f;

    /// <summary>
    /// One selected and two unselected buttons take 420 + 300 + 300 = 1020 of the 1080 units. A
    /// fourth page would bring that to 1320 and no longer fit the reference width.
    /// </summary>
    private const float FooterSelectedWidth = 420f;
    private const float FooterUnselectedWidth = 300f;

    /// <summary>
    /// Builds the menu into the active scene and returns its manager, not yet started, and the leaderboard page with
    /// its ladder and board; the test panel, its tap areas and the leaderboard's test button only with
    /// <paramref name="debugTools"/>.
    /// </summary>
    public static (MenuManager Menu, LeaderboardPage Leaderboard) Build(bool debugTools = false)
    {
        // An event system that is already current is kept, so building the menu does not add a
        // second one.
        if (EventSystem.Current == null) UiElements.CreateEventSystem();
        var canvas = UiElements.CreateCanvas("Menu Canvas");
        var root = canvas.RectTransform;
        // The manager has to exist before the parts are built, since they pass its methods as
        // click handlers. It gets its views only in the Bind calls at the end, so no handler
        // should be invoked during the build.
        var menuObject = new GameObject(nameof(MenuManager));
        var menu = menuObject.AddComponent<MenuManager>();

        var backdrop = UiElements.CreateImage("Backdrop", root, Vector4.One, MenuSprites.Backdrop);
        backdrop.RectTransform.Stretch();
        backdrop.RaycastTarget = false;

        // The pages come before the footer, which makes one button for each label, and the header
        // comes before the pop-up, whose view carries the header's name text and hint.
        var pages = BuildPages(menu, root);
        var header = BuildHeader(menu, root);
        var footer = BuildFooter(menu, root, pages.Labels);
        var name = BuildNamePopup(menu, root, header);
        if (debugTools) BuildCheats(root);
        var settings = Settings.SettingsScreen.Build(root, withReset: true, closesOnEscape: true);
        header.Gear.OnClick.AddListener(settings.Open);
        // The board goes into the empty container made in BuildPages, while the canvas root is
        // passed separately as the overlay parent, outside the page strip.
        var leaderboard = LeaderboardPage.Build(pages.Leaderboard, overlay: root, testButton: debugTools);
        var search = SearchScreen.Build(root).Root;

        var currencies = new CurrencyView(header.Currencies, ResourceTemplate(), CurrencyCards());
        var pool = new GameObject(nameof(Pool)).AddComponent<Pool>();
        // The pool entry uses the same template as the currency view, and its count is the number
        // of currency cards, so there is one plate for each card.
        pool.items.Add(new PoolItem(currencies.Template!, currencies.Cards.Count));

        // From here on the finished objects are handed over. The strip, its layout, the labels and
        // the footer parts travel together because the footer buttons and the pages are matched by
        // index.
        menu.Pages.Bind(new PagesView(root, pages.Strip, pages.StripLayout, pages.Sample, pages.Labels, footer.Buttons, footer.Row, footer.Highlight));
        menu.Header.Bind(new HeaderView(header.Bar, footer.Bar, header.LeagueIcon, header.LeagueName, header.LeaguePoints, header.LeagueRank),
            leaderboard.Ladder, leaderboard.Board);
        // The name job receives the header job and the board as well as its own view, so it is
        // bound after the header has been given its texts.
        menu.PlayerName.Bind(name, menu.Header, leaderboard.Board);
        menu.Currencies.Bind(currencies);
        menu.Bind(new MenuView(pages.Leaderboard, pages.Cards, pages.ChestSlots, pages.BattleButton, search, header.Gear, settings));
        return (menu, leaderboard);
    }

    // What each part of the build hands on to the menu's views.
    private sealed record PagesBuilt(RectTransform Strip, HorizontalLayoutGroup StripLayout, RectTransform Sample, List<PageData> Labels,
        RectTransform Leaderboard, RectTransform Cards, RectTransform ChestSlots, Button BattleButton);

    /// <summary>
    /// Carries the header's parts to three different views: Name and NameHint go to the name view,
    /// Currencies to the currency view, and the bar and league fields to the header view. Gear is
    /// used for the settings click and again in the menu view.
    /// </summary>
    private sealed record HeaderBuilt(GameObject Bar, Text Name, GameObject NameHint, RectTransform Currencies, Button Gear,
        Image LeagueIcon, Text LeagueName, Text LeaguePoints, Text LeagueRank);

    private sealed record FooterBuilt(GameObject Bar, RectTransform Row, RectTransform Highlight, FooterButton[] Buttons);

    /// <summary>
    /// Returns the catalogue's currencies in their own order. An icon is drawn up only for a card
    /// that has none; one already set is kept. The icon is written to the card object itself, not
    /// only to the returned array.
    /// </summary>
    private static CardData[] CurrencyCards()
    {
        var currencies = CardCatalogue.Load().Currencies;
        foreach (var card in currencies) card.cardIcon ??= CardIcons.CardSprite(card);
        return currencies.ToArray();
    }

    private static PagesBuilt BuildPages(MenuManager menu, RectTransform root)
    {
        // The padding order is left, right, top, bottom, so the viewport spans the full width
        // between the header and the footer.
        var viewport = UiKit.Stretched(root, "Pages", new UiPadding(0f, 0f, HeaderHeight, FooterHeight));
        var content = UiElements.CreateRect("Content", viewport);
        // Anchored to the viewport's left edge over its full height, with the pivot on that edge.
        // A position of zero therefore puts the strip's left end at the left of the screen, and
        // the zero in SizeDelta.Y means the full viewport height.
        content.AnchorMin = new Vector2(0f, 0f);
        content.AnchorMax = new Vector2(0f, 1f);
        content.Pivot = new Vector2(0f, 0.5f);
        float pageWidth = 1080f + MenuManager.PageExtraWidth;
        // Three pages and the two gaps between them. Were the extra width 200, a page would be
        // 1280 wide and the strip 3 × 1280 + 2 × 40 = 3920. Neighbouring pages would then start
        // 1280 + 40 = 1320 apart. The 3 and the 2 must change together with the number of pages.
        content.SizeDelta = new Vector2(3 * pageWidth + 2 * PageSpacing, 0f);
        content.AnchoredPosition = Vector2.Zero;
        var layout = content.GameObject.AddComponent<HorizontalLayoutGroup>();
        layout.Spacing = PageSpacing;
        // Each page is wider than the screen by the extra width; half of it hangs over either edge.
        layout.Padding = new UiPadding(-MenuManager.PageExtraWidth / 2f, 0f, 0f, 0f);
        // The layout gives each page the strip's height, which is why Page can leave its own
        // height at zero and set only a width.
        layout.ChildControlHeight = true;
        layout.ChildForceExpandHeight = true;
        // Pages are laid out from left to right in the order they are created here, and the labels
        // below must follow the same order: a footer button passes its label's index to
        // SnapToPage.
        var leaderboard = Page(content, "Leaderboard Page", pageWidth);
        var leaderboardArea = Container(leaderboard, "Leaderboard Content");
        var battle = Page(content, "Battle Page", pageWidth);
        var (battleButton, chestSlots) = BuildBattlePage(menu, battle);
        var cards = Page(content, "Card Page", pageWidth);
        var cardArea = Container(cards, "Card Page Content");

        var labels = new List<PageData>
        {
            new() { PageName = LeaderboardPageName, PageIcon = MenuSprites.Podium },
            new() { PageName = BattlePageName, PageIcon = MenuSprites.Swords },
            new() { PageName = CardPageName, PageIcon = MenuSprites.Cards },
        };
        // The battle page stands in as the Sample; all three pages are created with the same
        // width, so its size speaks for the others.
        return new PagesBuilt(content, layout, battle, labels, leaderboardArea, cardArea, chestSlots, battleButton);
    }

    private static RectTransform Page(RectTransform content, string name, float width)
    {
        // Creating the page under the strip is also what gives it its place in the row, as the
        // layout goes by child order.
        var page = UiElements.CreateRect(name, content);
        page.SizeDelta = new Vector2(width, 0f);
        return page;
    }

    /// <summary>An empty area over the page's screen part, for the page's own builder to fill.</summary>
    private static RectTransform Container(RectTransform page, string name) =>
        UiKit.Stretched(page, name, new UiPadding(MenuManager.PageExtraWidth / 2f, MenuManager.PageExtraWidth / 2f, 0f, 0f));

    private static (Button Battle, RectTransform ChestSlots) BuildBattlePage(MenuManager menu, RectTransform page)
    {
        var area = Container(page, "Battle Content");
        // The arena, the button and the chest slots one under the other; the last battles' button stays where it puts itself.
        var column = UiKit.Stretched(area, "Column");
        // The column just fits the 1360 units between header and footer: 74 of top padding, the
        // arena's 740, the button's 200, the chest row's 290 and two gaps of 18 make 1340. The top
        // padding also leaves room for the banner, which rises 54 above the arena.
        column.Column(spacing: 18f, padding: new UiPadding(0f, 0f, 74f, 0f));

        var arena = UiElements.CreateRect("Arena Block", column);
        arena.SizeDelta = new Vector2(880f, 740f);
        UiKit.Picture(arena, "Arena Glow", Results.ResultSprites.Circle, new Vector4(0.45f, 0.6f, 1f, 0.16f), new Vector2(0f, -6f), new Vector2(1000f, 900f));
        UiKit.Picture(arena, "Arena Frame", Results.ResultSprites.Panel, new Vector4(0.05f, 0.07f, 0.16f, 0.8f)).RectTransform.Stretch();
        UiKit.Picture(arena, "Arena", MenuSprites.Arena, Vector4.One).RectTransform.Stretch(UiPadding.All(20f));
        var banner = UiKit.Picture(arena, "Arena Banner", Results.ResultSprites.Pill, new Vector4(0.45f, 0.25f, 0.1f, 1f));
        banner.RectTransform.PlaceAt(TextAnchor.UpperCenter, new Vector2(0f, 54f), new Vector2(560f, 100f));
        MenuUi.Title(UiKit.Stretched(banner.RectTransform, "Text"), "Rocky Valley", 54f, MenuUi.Cream);

        var button = MenuUi.RaisedButton(column, "Battle Button", BattleButtonText, new Vector4(1f, 0.72f, 0.12f, 1f), MenuUi.GoldDark,
            new Vector2(620f, 200f), 104f);
        button.OnClick.AddListener(menu.StartBattle);
        Replays.LastBattlesScreen.Build(area);

        var chests = UiElements.CreateRect("Chest Slots", column);
        chests.SizeDelta = new Vector2(1020f, 290f);
        var plate = UiElements.CreateImage("Plate", chests, new Vector4(0.03f, 0.05f, 0.12f, 0.55f), Results.ResultSprites.Panel);
        plate.RaycastTarget = false;
        plate.RectTransform.Stretch();
        // The slots sit 12 units inside the plate on every side, leaving 996 × 266 for the chest
        // row's builder.
        var slots = UiKit.Stretched(chests, "Slots", UiPadding.All(12f));
        ChestScreens.AddTo(menu, slots);
        return (button, slots);
    }

    private static HeaderBuilt BuildHeader(MenuManager menu, RectTransform root)
    {
        var header = UiElements.CreateRect("Header", root);
        // Pinned to the top edge and as wide as the canvas: with the anchors spread from 0 to 1,
        // the zero width in SizeDelta adds nothing to the parent's width.
        header.AnchorMin = new Vector2(0f, 1f);
        header.AnchorMax = new Vector2(1f, 1f);
        header.Pivot = new Vector2(0.5f, 1f);
        header.SizeDelta = new Vector2(0f, HeaderHeight);
        header.AnchoredPosition = Vector2.Zero;
        var back = UiElements.CreateImage("Back", header, MenuUi.Night, Results.ResultSprites.Panel);
        // Negative insets push the panel past the screen, 40 at each side and 60 at the top, so
        // only its lower edge shows. That edge stops 10 units above the bottom of the header.
        back.RectTransform.Stretch(new UiPadding(-40f, -40f, -60f, 10f));

        // Two rows: the name and the currencies, then the league and the gear.
        var rows = UiKit.Stretched(header, "Rows");
        // The side padding of 24 and 20 leaves 1080 - 44 = 1036, the width given to both rows.
        // Downwards, 23 + 118 + 27 + 120 = 288 stays within the 330 of the header.
        rows.Column(spacing: 27f, padding: new UiPadding(24f, 20f, 23f, 0f));
        var top = UiElements.CreateRect("Top Row", rows);
        top.SizeDelta = new Vector2(1036f, 118f);
        var standing = UiElements.CreateRect("League Row", rows);
        standing.SizeDelta = new Vector2(1036f, 120f);

        // The name: a press opens the pop-up; a long name is clipped to its plate.
        var nameButton = UiElements.CreateButton("Name", top, sprite: Results.ResultSprites.Pill, color: MenuUi.Plate);
        nameButton.RectTransform.PlaceAt(TextAnchor.MiddleLeft, Vector2.Zero, new Vector2(530f, 118f));
        nameButton.OnClick.AddListener(menu.OpenChangeNamePanel);
        UiKit.Picture(nameButton.RectTransform, "Avatar Back", Results.ResultSprites.Circle, ResultScreens.PlayerBlueDark, new Vector2(58f, 0f), new Vector2(100f, 100f), new Vector2(0f, 0.5f));
        UiKit.Picture(nameButton.RectTransform, "Avatar", Results.ResultSprites.Trophy, Vector4.One, new Vector2(58f, 0f), new Vector2(64f, 64f), new Vector2(0f, 0.5f));
        // The clip lies between the avatar and the pencil. On the 530-wide plate it runs from 132
        // to 422, while the avatar's circle ends at 108 and the pencil begins at 459.
        var clip = UiKit.Area(nameButton.RectTransform, "Name Clip", new Vector2(12f, 0f), new Vector2(290f, 100f));
        clip.GameObject.AddComponent<RectMask>();
        // The name and the hint fill the same clip, so only one of them should show at a time. The
        // hint is handed on as a GameObject, which lets it be switched off whole.
        var name = UiKit.Label(UiKit.Stretched(clip, "Name Text"), "", 50f, Vector4.One, TextAnchor.MiddleLeft);
        name.PlainLine = true;
        var hint = UiKit.Label(UiKit.Stretched(clip, "Name Hint"), "Set your name", 38f, MenuUi.Soft with { W = 0.7f }, TextAnchor.MiddleLeft);
        hint.HorizontalOverflow = HorizontalWrapMode.Overflow;
        UiKit.Picture(nameButton.RectTransform, "Pencil", MenuSprites.Pencil, Vector4.One, new Vector2(-44f, 0f), new Vector2(54f, 54f), new Vector2(1f, 0.5f));

        // Shares the top row with the name plate: 530 + 500 = 1030 of 1036 units, so neither can
        // grow by more than 6 without meeting the other.
        var resources = UiElements.CreateRect("Resources", top).PlaceAt(TextAnchor.MiddleRight, Vector2.Zero, new Vector2(500f, 110f));
        resources.Row(spacing: 20f, TextAnchor.MiddleRight);

        // The league plate leaves room at its right for the gear that opens the settings.
        var league = UiElements.CreateImage("League", standing, MenuUi.Plate, Results.ResultSprites.Pill);
        // The right inset of 146 holds the 120-wide gear and a gap of 26.
        league.RectTransform.Stretch(new UiPadding(0f, 146f, 0f, 0f));
        league.RaycastTarget = false;
        var gear = UiElements.CreateButton("Settings", standing, sprite: Results.ResultSprites.Circle, color: MenuUi.Plate);
        gear.RectTransform.PlaceAt(TextAnchor.MiddleRight, Vector2.Zero, new Vector2(120f, 120f));
        UiKit.Picture(gear.RectTransform, "Gear", Settings.SettingsSprites.Gear, MenuUi.Cream, Vector2.Zero, new Vector2(82f, 82f));

        // Badge, league, trophy and points from the left; the rank at the right end.
        var line = UiKit.Stretched(league.RectTransform, "Standing");
        line.Row(spacing: 12f, TextAnchor.MiddleLeft, new UiPadding(18f, 0f, 0f, 0f));
        var leagueIcon = UiKit.Picture(line, "League Icon", MenuSprites.Shield, Vector4.One);
        leagueIcon.RectTransform.SizeDelta = new Vector2(104f, 104f);
        var leagueName = UiElements.CreateRect("League Name", line);
        leagueName.SizeDelta = new Vector2(300f, 90f);
        // The league name, the 0 and the #0 are only starting texts; the Text objects go to the
        // header view, through which they can be filled.
        var leagueText = UiKit.Label(leagueName, nameof(LeagueType.Pebble), 52f, MenuUi.Cream, TextAnchor.MiddleLeft);
        leagueText.PlainLine = true;
        UiKit.Picture(line, "Trophy", Results.ResultSprites.Trophy, Vector4.One).RectTransform.SizeDelta = new Vector2(76f, 76f);
        var points = UiElements.CreateRect("Points", line);
        points.SizeDelta = new Vector2(180f, 90f);
        var pointsText = UiKit.Label(points, "0", 52f, MenuUi.Gold, TextAnchor.MiddleLeft);
        var rank = UiKit.Picture(league.RectTransform, "Rank", Results.ResultSprites.Pill, MenuUi.GoldDark);
        rank.RectTransform.PlaceAt(TextAnchor.MiddleRight, new Vector2(-15f, 0f), new Vector2(170f, 86f));
        var rankText = UiKit.Label(UiKit.Stretched(rank.RectTransform, "Text"), "#0", 50f, Vector4.One);
        return new HeaderBuilt(header.GameObject, name, hint.GameObject, resources, gear, leagueIcon, leagueText, pointsText, rankText);
    }

    /// <summary>
    /// Describes one currency plate as a function that fills a given GameObject. The icon starts
    /// without a sprite and the count at 0, and both are bound to the ResourceUI on the same
    /// object. Two plates take 230 + 20 + 230 = 480 of the 500 units in the header; a third would
    /// not fit.
    /// </summary>
    private static ObjectTemplate ResourceTemplate() => new("Resource", go =>
    {
        var rect = go.AddComponent<RectTransform>();
        rect.SizeDelta = new Vector2(230f, 96f);
        var back = go.AddComponent<Image>();
        back.Sprite = Results.ResultSprites.Pill;
        back.Type = ImageType.Sliced;
        back.Color = new Vector4(0.02f, 0.03f, 0.08f, 0.9f);
        back.RaycastTarget = false;
        var ui = go.AddComponent<ResourceUI>();
        var icon = UiKit.Picture(rect, "Icon", null, Vector4.One, new Vector2(44f, 0f), new Vector2(84f, 84f), new Vector2(0f, 0.5f));
        var count = UiKit.Label(UiKit.Area(rect, "Count", new Vector2(30f, 0f), new Vector2(140f, 80f)), "0", 46f, Vector4.One, TextAnchor.MiddleRight);
        ui.Bind(icon, count);
    });

    private static FooterBuilt BuildFooter(MenuManager menu, RectTransform root, List<PageData> pages)
    {
        var footer = UiElements.CreateRect("Footer", root);
        // The mirror of the header: pinned to the bottom edge, full width, fixed height, with the
        // back panel running 60 units below the screen.
        footer.AnchorMin = new Vector2(0f, 0f);
        footer.AnchorMax = new Vector2(1f, 0f);
        footer.Pivot = new Vector2(0.5f, 0f);
        footer.SizeDelta = new Vector2(0f, FooterHeight);
        footer.AnchoredPosition = Vector2.Zero;
        var back = UiElements.CreateImage("Back", footer, MenuUi.Night, Results.ResultSprites.Panel);
        back.RectTransform.Stretch(new UiPadding(-40f, -40f, 0f, -60f));

        // The highlight is 16 wider than a selected button, so it shows 8 units at either side. It
        // is a child of the footer, not of the button row, so the row's layout does not move it.
        var highlight = UiKit.Picture(footer, "Selected", Results.ResultSprites.Pill, new Vector4(1f, 0.85f, 0.4f, 0.35f), new Vector2(0f, 0f), new Vector2(FooterSelectedWidth + 16f, 196f));

        var row = UiKit.Stretched(footer, "Buttons", new UiPadding(0f, 0f, 20f, 14f));
        var layout = row.GameObject.AddComponent<HorizontalLayoutGroup>();
        layout.ChildAlignment = TextAnchor.MiddleCenter;
        layout.Spacing = 0f;
        var buttons = new FooterButton[pages.Count];
        for (int i = 0; i < buttons.Length; i++)
        {
            // Each click handler needs its own copy. The loop variable is shared by all the
            // lambdas, so capturing i would make every button ask for page 3, the value it holds
            // after the loop.
            int index = i;
            var image = UiElements.CreateImage("Footer Button " + i, row, MenuUi.Plate, Results.ResultSprites.Pill);
            // Buttons start in the unselected size, and the icon below likewise starts at 100; the
            // look bound further down carries the sizes for both states.
            image.RectTransform.SizeDelta = new Vector2(FooterUnselectedWidth, 180f);
            var plate = image;
            var button = image.GameObject.AddComponent<Button>();
            button.TargetGraphic = image;
            var footerButton = image.GameObject.AddComponent<FooterButton>();
            var icon = UiKit.Picture(image.RectTransform, "Icon", null, Vector4.One, new Vector2(0f, 22f), new Vector2(100f, 100f));
            var label = UiKit.Label(UiKit.Area(image.RectTransform, "Label", new Vector2(0f, -58f), new Vector2(380f, 56f)), "", 40f, Vector4.One);
            // The reference canvas is twice the size the icon sizes were chosen for.
            footerButton.Bind(new FooterButtonLook(plate, icon, label, MenuSprites.Lock, FooterSelectedWidth, FooterUnselectedWidth, 140f, 100f));
            button.OnClick.AddListener(() => menu.SnapToPage(index));
            buttons[i] = footerButton;
        }
        return new FooterBuilt(footer.GameObject, row, highlight.RectTransform, buttons);
    }

    /// <summary>
    /// Builds the pop-up hidden. The dimming overlay and the panel are siblings under the root, so
    /// switching one does not switch the other; the view receives both, along with the field and
    /// the header's two name objects.
    /// </summary>
    private static NameView BuildNamePopup(MenuManager menu, RectTransform root, HeaderBuilt header)
    {
        var overlay = UiElements.CreateImage("Name Overlay", root, new Vector4(0f, 0f, 0f, 0.72f));
        overlay.RectTransform.Stretch();
        overlay.GameObject.SetActive(false);

        var panel = UiElements.CreateRect("Change Name Panel", root);
        UiKit.Place(panel, new Vector2(0.5f), new Vector2(0f, 120f), new Vector2(920f, 640f));
        UiKit.Picture(panel, "Shadow", Results.ResultSprites.Panel, new Vector4(0f, 0f, 0f, 0.45f), new Vector2(0f, -14f), new Vector2(936f, 650f));
        var card = UiElements.CreateImage("Card", panel, new Vector4(0.12f, 0.15f, 0.29f, 1f), Results.ResultSprites.Panel);
        card.RectTransform.Stretch();
        var ribbon = UiKit.Picture(panel, "Ribbon", Results.ResultSprites.Panel, ResultScreens.PlayerBlue);
        // The ribbon is 60 wider than the panel and rises 25 above it, so 125 of its 150 units
        // cover the panel's top. The column's top padding of 165 keeps the hint 40 below it.
        ribbon.RectTransform.PlaceAt(TextAnchor.UpperCenter, new Vector2(0f, 25f), new Vector2(980f, 150f));
        MenuUi.Title(UiKit.Stretched(ribbon.RectTransform, "Title"), ChangeNameTitle, 84f, Vector4.One);
        // Under the ribbon: the hint, the field and the button, one under the other.
        var column = UiKit.Stretched(panel, "Column");
        column.Column(spacing: 20f, padding: new UiPadding(0f, 0f, 165f, 0f));
        var hintArea = UiElements.CreateRect("Hint", column);
        hintArea.SizeDelta = new Vector2(800f, 70f);
        var hint = UiKit.Label(hintArea, NameHint, 42f, MenuUi.Soft);

        var field = UiElements.CreateInputField("Name Field", column, NamePlaceholder, 56f, new Vector4(0.97f, 0.96f, 0.92f, 1f), new Vector4(0.1f, 0.1f, 0.16f, 1f), 30f);
        // The field's background is swapped for the pill and drawn sliced, which keeps the end
        // caps in shape when it is stretched to 780 × 130.
        field.GameObject.GetComponent<Image>()!.Sprite = Results.ResultSprites.Pill;
        field.GameObject.GetComponent<Image>()!.Type = ImageType.Sliced;
        field.RectTransform.SizeDelta = new Vector2(780f, 130f);
        // Keeps a name longer than the field from being drawn outside it.
        field.GameObject.AddComponent<RectMask>();
        // Submitting the field and pressing the button below take the same path. The submitted
        // text is dropped here, because the button has none to give; the name view carries the
        // field itself.
        field.OnSubmit.AddListener(_ => menu.ChangePlayerName());
        // A refused character says why nothing appeared; the next accepted one brings the hint back.
        field.OnRefused.AddListener(_ => { hint.Value = NameRefusedHint; hint.Color = ResultScreens.BotRed; });
        field.OnValueChanged.AddListener(_ => { hint.Value = NameHint; hint.Color = MenuUi.Soft; });

        // With the column's gap of 20 on both sides, this spacer puts 10 + 40 = 50 units between
        // the field and the button.
        column.Spacer(new Vector2(0f, 10f));
        var change = MenuUi.RaisedButton(column, "Change Button", ChangeButtonText, MenuUi.Green, MenuUi.GreenDark, new Vector2(480f, 150f), 70f);
        change.OnClick.AddListener(menu.ChangePlayerName);

        var close = UiElements.CreateButton("Close Button", panel, sprite: Results.ResultSprites.Circle, color: ResultScreens.BotRed);
        // Hangs 45 units beyond the panel's top right corner in both directions.
        close.RectTransform.PlaceAt(TextAnchor.UpperRight, new Vector2(45f, 45f), new Vector2(110f, 110f));
        UiKit.Picture(close.RectTransform, "Cross", MenuSprites.Cross, Vector4.One, Vector2.Zero, new Vector2(60f, 60f));
        close.OnClick.AddListener(menu.CloseChangeNamePanel);

        panel.GameObject.SetActive(false);
        return new NameView(header.Name, header.NameHint, overlay, panel.GameObject, field);
    }

    /// <summary>
    /// Called only for a build with debug tools. The manager sits on its own object outside the
    /// canvas, and its methods are attached to the buttons before Bind hands it the code and the
    /// objects it switches.
    /// </summary>
    private static void BuildCheats(RectTransform root)
    {
        var holder = new GameObject(nameof(CheatManager));
        var cheats = holder.AddComponent<CheatManager>();

        // Both tap areas share this parent, and the parent is what the view receives, so one
        // switch hides the pair. Each area is 140 wide and centred 70 from its edge, which sets it
        // flush with the side of the screen.
        var areas = UiKit.Stretched(root, "Cheat Buttons");
        var left = UiElements.CreateButton("Left Tap", areas, color: Vector4.One);
        UiKit.Place(left.RectTransform, new Vector2(0f, 0.5f), new Vector2(70f, 120f), new Vector2(140f, 240f));
        left.OnClick.AddListener(cheats.AddLeft);
        var right = UiElements.CreateButton("Right Tap", areas, color: Vector4.One);
        UiKit.Place(right.RectTransform, new Vector2(1f, 0.5f), new Vector2(-70f, 120f), new Vector2(140f, 240f));
        right.OnClick.AddListener(cheats.AddRight);

        var panel = UiElements.CreateImage("Cheat Panel", root, new Vector4(0f, 0f, 0f, 0.7f));
        // Erasing the save asks first.
        var confirm = Settings.SettingsScreen.Confirm(root, ResetConfirmTitle, ResetConfirmText, Settings.SettingsScreen.CancelText,
            Settings.SettingsScreen.ConfirmButtonText, out var keep, out var erase);
        // Either button may come back null, and then no handler is attached. Keeping the save only
        // closes the question.
        keep?.OnClick.AddListener(() => confirm.SetActive(false));
        erase?.OnClick.AddListener(() =>
        {
            // The question is closed before the reset starts, so it is already down whatever the
            // reset goes on to do.
            confirm.SetActive(false);
            cheats.ResetGame();
        });
        panel.RectTransform.Stretch();
        var card = UiKit.Picture(panel.RectTransform, "Card", Results.ResultSprites.Panel, new Vector4(0.12f, 0.15f, 0.29f, 1f), Vector2.Zero, new Vector2(860f, 1240f));
        var column = UiKit.Stretched(card.RectTransform, "Column");
        // The title and seven buttons fill 25 + 123 + 7 × 116 + 7 × 34 = 1198 of the card's 1240
        // units. An eighth button needs 150 more, so adding one means a taller card or tighter
        // spacing.
        column.Column(spacing: 34f, padding: new UiPadding(0f, 0f, 25f, 0f));
        var title = UiElements.CreateRect("Title", column);
        title.SizeDelta = new Vector2(800f, 123f);
        MenuUi.Title(title, "Test Panel", 80f, MenuUi.Gold);
        (string Text, Action Act)[] actions =
        {
            ("+5000 Gold & Gems", cheats.AddMoney),
            ("+100 Every Card", cheats.AddCard),
            ("Time x10", () => cheats.TimeBoost(true)),
            ("Normal Time", () => cheats.TimeBoost(false)),
            ("Reset Game", () => confirm.SetActive(true)),
            ("Hide Tap Areas", cheats.CloseCheatButtons),
            ("Close", cheats.CloseCheatPanel),
        };
        for (int i = 0; i < actions.Length; i++)
        {
            // The red colours depend on the caption, so renaming that entry in the list above
            // without changing it here turns the button blue. The entry itself only opens the
            // question; the erasing waits for the confirm button.
            bool danger = actions[i].Text == "Reset Game";
            var button = MenuUi.RaisedButton(column, actions[i].Text, actions[i].Text,
                danger ? ResultScreens.BotRed : ResultScreens.PlayerBlue, danger ? ResultScreens.BotRedDark : ResultScreens.PlayerBlueDark,
                new Vector2(680f, 116f), 52f);
            // The action is read from the array now, while i is still this entry's index, so no
            // copy of the index is needed here.
            button.OnClick.AddListener(actions[i].Act);
        }
        panel.GameObject.SetActive(false);
        cheats.Bind(new CheatView(CheatCode, panel.GameObject, areas.GameObject, confirm));
    }
}
