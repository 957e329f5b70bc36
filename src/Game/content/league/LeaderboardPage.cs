/*
 * Assembles the leaderboard screen in code and connects it to two managers that run it. Build
 * switches the page root off, adds the managers, lets one helper per section create its widgets,
 * then passes those widgets to the managers through Bind and switches the root on. The section
 * helpers store what callers may need on the page object and return what the managers need. The
 * managers refer to each other, so both must exist before either is bound. Rows are not created
 * here: BuildRow is wrapped in RowTemplate, which goes to the board along with the container for
 * the rows.
 */
using System.Numerics;
using Engine.Core;
using Engine.UI;
using Game.League;

namespace Game.Content.League;

/// <summary>
/// Builds the leaderboard page into a container the menu gives: the league ladder, the displayed league's badge and
/// name, the ranked rows in a scroll view, the test button, the locked cover shown while the leaderboard is switched
/// off, the leaderboard's league-up panel and the ladder's league pop-up. One call; the managers wake with the page.
/// </summary>
public sealed class LeaderboardPage
{
    /// <summary>
    /// With RowSpacing this sets the pitch of the list: 118 + 14 = 132 units from one row to the
    /// next, so ten rows take 10 × 118 + 9 × 14 = 1306 before the content's padding.
    /// </summary>
    public const float RowHeight = 118f;
    public const float RowSpacing = 14f;
    /// <summary>
    /// Shared by the title bar and the list below it. The bar starts 18 under the page's top and so
    /// ends at 248; the list frame starts at TitleHeight + 40 = 270, which leaves a gap of 22
    /// whatever height is set here.
    /// </summary>
    public const float TitleHeight = 230f;
    public const string LockedText = "Leaderboard locked";
    public const string LockedHint = "Check back soon!";
    public const string ClimbHint = "Win points to go up a league";
    public const string LeagueUpTitle = "League Up!";
    public const string ContinueText = "Continue";

    /// <summary>
    /// The null! values last only while Build runs. The constructor is private and Build returns
    /// the page after its helpers have filled these properties, so a caller can rely on them
    /// without null checks; TestButton is the exception.
    /// </summary>
    public GameObject Root { get; private set; } = null!;
    public LeagueManager Ladder { get; private set; } = null!;
    public LeaderboardManager Board { get; private set; } = null!;
    public ScrollRect Scroll { get; private set; } = null!;
    public RectTransform Content { get; private set; } = null!;
    public GameObject LeagueUpPanel { get; private set; } = null!;
    public Button ContinueButton { get; private set; } = null!;
    public LeaguePanel LeaguePopup { get; private set; } = null!;
    /// <summary>The "+" that gives test points; null unless the page was built with its test button.</summary>
    public Button? TestButton { get; private set; }
    public GameObject LockedPanel { get; private set; } = null!;

    private LeaderboardPage() { }

    /// <summary>The row template: background, rank, a round initial, the name, a trophy and the points.</summary>
    public static readonly ObjectTemplate RowTemplate = new("Leaderboard Row", BuildRow);

    /// <summary>
    /// Builds the page under <paramref name="parent"/>, stretched over it. <paramref name="playersPerLeague"/> sets how
    /// many rivals each generated league holds. The league-up panel and the league pop-up go over
    /// <paramref name="overlay"/> (the whole screen, so that they show whichever page is open), else over the page.
    /// </summary>
    public static LeaderboardPage Build(RectTransform parent, int playersPerLeague = 200, RectTransform? overlay = null, bool testButton = false)
    {
        var page = new LeaderboardPage();
        var root = UiKit.Stretched(parent, "Leaderboard");
        // Must come before the components are added. Under an inactive root the managers do not
        // wake as they are attached, so they still lack their views and each other without harm;
        // the SetActive(true) at the end wakes them once both Bind calls are done.
        root.GameObject.SetActive(false);
        page.Root = root.GameObject;

        var ladder = root.GameObject.AddComponent<LeagueManager>();
        page.Ladder = ladder;
        // Active in itself but held back by the inactive root above it, so this manager needs no
        // switch of its own and wakes with the page.
        var boardObject = new GameObject("LeaderboardManager", root.Transform, active: true);
        var board = boardObject.AddComponent<LeaderboardManager>();
        page.Board = board;

        var (leagueName, leagueBadge, nextLeague) = BuildTitle(page, root, testButton);
        var content = BuildList(page, root);
        var locked = BuildLocked(page, root);
        // Decides who owns the two pop-ups. Given an overlay, they are its children, so hiding
        // Root does not hide them and the inactive root does not keep them asleep; each helper
        // therefore switches its own panel off. Without one they are added to the root after the
        // locked cover, and so are drawn above it.
        var over = overlay ?? root;
        var (leagueUp, newBadge, welcome, proceed) = BuildLeagueUp(page, over);
        var (popup, popupBadge, popupName) = BuildLeaguePopup(page, over, ladder);

        // Both wake together once the page stands: the ladder first, then the board it follows.
        ladder.Bind(LeagueLadder.Load(EngineContext.Current.Resources), board, new LadderView([popupBadge], popupName, locked, popup));
        // The board gets the row container and template, the title's widgets and the league-up
        // panel, while the ladder was given the locked cover and the pop-up. A widget added to
        // either view has to be returned by its helper to reach this call.
        board.Bind(ladder, new LeaderboardView(content, RowTemplate, leagueName, leagueBadge, nextLeague, leagueUp, newBadge, welcome, proceed),
            playersPerLeague);
        root.GameObject.SetActive(true);
        return page;
    }

    private static (Text Name, Image Badge, Text Next) BuildTitle(LeaderboardPage page, RectTransform root, bool testButton)
    {
        var title = UiElements.CreateRect("Title", root);
        title.AnchorMin = new Vector2(0f, 1f);
        title.AnchorMax = new Vector2(1f, 1f);
        title.Pivot = new Vector2(0.5f, 1f);
        // The anchors stretch the bar across the parent, so the width here is a difference: -48
        // leaves 24 free at each side, in line with the list frame's side padding. The height is
        // absolute, as both anchors sit at the top.
        title.SizeDelta = new Vector2(-48f, TitleHeight);
        title.AnchoredPosition = new Vector2(0f, -18f);
        LeagueUi.Panel(title, "Shadow", LeagueUi.Shadow, new UiPadding(0f, 0f, 10f, -10f));
        LeagueUi.Panel(title, "Back", LeagueUi.Navy);
        // A lighter band over the upper part only: the bottom inset is 230 × 0.55 = 126.5 and the
        // top one 10, so 93.5 of the bar's 230 units are covered.
        LeagueUi.Panel(title, "Shine", LeagueUi.NavyLight with { W = 0.6f }, new UiPadding(10f, 10f, 10f, TitleHeight * 0.55f));

        var badge = UiKit.Picture(title, "League Badge", null, Vector4.One, new Vector2(130f, 0f), new Vector2(190f, 190f), new Vector2(0f, 0.5f));

        var name = UiKit.Area(title, "League Name", new Vector2(560f, 34f), new Vector2(560f, 100f), new Vector2(0f, 0.5f));
        // The starting text comes from the enum member through nameof, so renaming that league is
        // caught by the compiler here.
        var nameText = LeagueUi.FitLabel(name, nameof(LeagueType.Pebble), 78f, LeagueUi.Gold, TextAnchor.MiddleLeft);
        var hint = UiKit.Area(title, "Hint", new Vector2(560f, -48f), new Vector2(560f, 60f), new Vector2(0f, 0.5f));
        var next = UiKit.Label(hint, ClimbHint, 38f, LeagueUi.Soft, TextAnchor.MiddleLeft, bold: false);

        // Free points: a test tool, only in a --debug build.
        if (!testButton) return (nameText, badge, next);
        var test = UiElements.CreateButton("Test Points", title, sprite: Results.ResultSprites.Circle, color: LeagueUi.Green);
        UiKit.Place(test.RectTransform, new Vector2(1f, 0.5f), new Vector2(-90f, 0f), new Vector2(110f, 110f));
        LeagueUi.Title(UiKit.Stretched(test.RectTransform, "Plus", new UiPadding(0f, 0f, 0f, 8f)), "+", 84f, Vector4.One);
        test.GameObject.AddComponent<Game.League.TestButton>();
        page.TestButton = test;
        return (nameText, badge, next);
    }

    private static RectTransform BuildList(LeaderboardPage page, RectTransform root)
    {
        var frame = UiKit.Stretched(root, "List Frame", new UiPadding(24f, 24f, TitleHeight + 40f, 20f));
        LeagueUi.Panel(frame, "Back", LeagueUi.Night);
        var scroll = UiElements.CreateScrollView("Scroll", frame, out var content, RowSpacing);
        scroll.RectTransform.Stretch(new UiPadding(0f, 0f, 14f, 14f));
        // Relies on CreateScrollView having put a VerticalLayoutGroup on the content; without one
        // the padding below would fail on null.
        var layout = content.GameObject.GetComponent<VerticalLayoutGroup>()!;
        // Room at the sides for the player's enlarged row.
        layout.Padding = new UiPadding(56f, 56f, 20f, 30f);
        page.Scroll = scroll;
        page.Content = content;
        return content;
    }

    private static GameObject BuildLocked(LeaderboardPage page, RectTransform root)
    {
        // Covers title and list because it is stretched over the root and added after them. At
        // 0.92 opacity the page behind stays faintly visible. It starts hidden, and the ladder
        // receives it through its view.
        var locked = UiElements.CreateImage("Locked", root, new Vector4(0.03f, 0.04f, 0.1f, 0.92f));
        locked.RectTransform.Stretch();
        var plate = UiKit.Area(locked.RectTransform, "Plate", Vector2.Zero, new Vector2(760f, 360f));
        LeagueUi.Panel(plate, "Back", LeagueUi.Navy);
        UiKit.Picture(plate, "Shield", Results.ResultSprites.BrokenShield, Vector4.One, new Vector2(0f, -90f), new Vector2(120f, 120f), new Vector2(0.5f, 1f));
        LeagueUi.Title(UiKit.Area(plate, "Title", new Vector2(0f, -30f), new Vector2(700f, 90f)), LockedText, 60f, LeagueUi.Cream);
        UiKit.Label(UiKit.Area(plate, "Hint", new Vector2(0f, -110f), new Vector2(700f, 60f)), LockedHint, 40f, LeagueUi.Soft, bold: false);
        locked.GameObject.SetActive(false);
        page.LockedPanel = locked.GameObject;
        return locked.GameObject;
    }

    private static (GameObject Panel, Image Badge, Text Welcome, Button Continue) BuildLeagueUp(LeaderboardPage page, RectTransform root)
    {
        var panel = UiElements.CreateRect("League Up", root);
        panel.Stretch();
        var dim = UiElements.CreateImage("Dim", panel, new Vector4(0.02f, 0.03f, 0.08f, 0.78f));
        // Negative padding grows the dimming beyond the panel, by 200 at the sides and 400 above
        // and below, so the surroundings darken too when the panel's parent is smaller than the
        // screen.
        dim.RectTransform.Stretch(new UiPadding(-200f, -200f, -400f, -400f));
        var card = UiKit.Area(panel, "Card", new Vector2(0f, 40f), new Vector2(860f, 900f));
        LeagueUi.Panel(card, "Shadow", LeagueUi.Shadow, new UiPadding(0f, 0f, 14f, -14f));
        LeagueUi.Panel(card, "Rim", LeagueUi.Gold);
        LeagueUi.Panel(card, "Face", LeagueUi.Navy, UiPadding.All(10f));
        LeagueUi.Panel(card, "Glow", LeagueUi.NavyLight, new UiPadding(10f, 10f, 10f, 680f));
        LeagueUi.Title(UiKit.Area(card, "Title", new Vector2(0f, -120f), new Vector2(800f, 130f), new Vector2(0.5f, 1f)), LeagueUpTitle, 104f, LeagueUi.Gold);
        // Created before the badge so that it lies behind it; at 470 against 330 it shows 70 units
        // beyond the badge on each side.
        UiKit.Picture(card, "Rays", Results.ResultSprites.Star, LeagueUi.Gold with { W = 0.25f }, new Vector2(0f, 60f), new Vector2(470f, 470f));
        var badge = UiKit.Picture(card, "Badge", null, Vector4.One, new Vector2(0f, 60f), new Vector2(330f, 330f));
        var welcome = LeagueUi.FitLabel(UiKit.Area(card, "Welcome", new Vector2(0f, -190f), new Vector2(780f, 100f)),
            "", 66f, LeagueUi.Cream);
        var button = LeagueUi.PillButton(card, "Continue", ContinueText, LeagueUi.Green, new Vector2(0.5f, 0f), new Vector2(0f, 120f), new Vector2(480f, 140f), 62f);
        // Needed even though the page root is still off: under an overlay this panel is outside
        // that root and would otherwise be visible from the start.
        panel.GameObject.SetActive(false);
        page.LeagueUpPanel = panel.GameObject;
        page.ContinueButton = button;
        return (panel.GameObject, badge, welcome, button);
    }

    private static (GameObject Popup, Image Badge, Text Name) BuildLeaguePopup(LeaderboardPage page, RectTransform root, LeagueManager ladder)
    {
        var popup = UiElements.CreateImage("League Popup", root, new Vector4(0.02f, 0.03f, 0.08f, 0.7f));
        popup.RectTransform.Stretch();
        // Closed until the ladder announces a league.
        popup.GameObject.SetActive(false);
        var group = popup.GameObject.AddComponent<CanvasGroup>();
        // Activating the pop-up is not enough to show it, as the group starts fully transparent.
        // LeaguePanel receives the group and the body in Bind.
        group.Alpha = 0f;
        // Title, badge, name and button each keep a band of their own (the name once sat on the button).
        var body = UiKit.Area(popup.RectTransform, "Body", Vector2.Zero, new Vector2(780f, 720f));
        LeagueUi.Panel(body, "Rim", LeagueUi.Gold);
        LeagueUi.Panel(body, "Face", LeagueUi.Navy, UiPadding.All(10f));
        LeagueUi.Title(UiKit.Area(body, "Title", new Vector2(0f, -90f), new Vector2(700f, 110f), new Vector2(0.5f, 1f)), "New League!", 80f, LeagueUi.Gold);
        var badge = UiKit.Picture(body, "Badge", null, Vector4.One, new Vector2(0f, 60f), new Vector2(230f, 230f));
        var name = LeagueUi.FitLabel(UiKit.Area(body, "Name", new Vector2(0f, -115f), new Vector2(700f, 80f)), "", 60f, LeagueUi.Cream);
        var close = LeagueUi.PillButton(body, "Close", "OK", LeagueUi.PlayerBlue, new Vector2(0.5f, 0f), new Vector2(0f, 90f), new Vector2(320f, 120f), 56f);
        // Added while the pop-up is inactive, so the component cannot wake before Bind has given
        // it the ladder and its button, even under an active overlay.
        var panel = popup.GameObject.AddComponent<LeaguePanel>();
        panel.Bind(ladder, close, group, body);
        page.LeaguePopup = panel;
        return (popup.GameObject, badge, name);
    }

    /// <summary>
    /// Fills one empty object with a row's widgets and is run through RowTemplate. The texts set
    /// here are placeholders; the LeaderboardItem gets references to the widgets in Bind at the
    /// end, so that call must follow their creation.
    /// </summary>
    private static void BuildRow(GameObject go)
    {
        var rect = go.AddComponent<RectTransform>();
        rect.SizeDelta = new Vector2(900f, RowHeight);
        // The list's layout group reads the height from here, so it has to agree with the size set
        // on the rectangle above.
        go.AddComponent<LayoutElement>().PreferredHeight = RowHeight;
        var background = go.AddComponent<Image>();
        background.Sprite = Results.ResultSprites.Pill;
        background.Type = ImageType.Sliced;
        // The background takes no pointer hits, so a row does not block dragging the list.
        background.RaycastTarget = false;
        var item = go.AddComponent<LeaderboardItem>();

        var rank = UiKit.Area(rect, "Rank", new Vector2(90f, 0f), new Vector2(150f, RowHeight), new Vector2(0f, 0.5f));
        var rankText = LeagueUi.FitLabel(rank, "#1", 50f, Vector4.One);
        var ring = UiKit.Picture(rect, "Avatar", Results.ResultSprites.Circle, new Vector4(1f, 1f, 1f, 0.9f), new Vector2(210f, 0f), new Vector2(84f, 84f), new Vector2(0f, 0.5f));
        var avatar = UiKit.Picture(ring.RectTransform, "Face", Results.ResultSprites.Circle, Vector4.One, Vector2.Zero, new Vector2(74f, 74f));
        var initial = UiKit.Label(UiKit.Stretched(avatar.RectTransform, "Initial", new UiPadding(0f, 0f, 0f, 4f)), "?", 44f, Vector4.One);
        // The only part that stretches: rank and avatar hang on the left edge, trophy and points
        // on the right. The insets clear both groups, as the avatar ends at 210 + 42 = 252 from
        // the left and the trophy begins 200 + 30 = 230 from the right. A row 900 wide leaves 900
        // - 270 - 250 = 380 for the name.
        var name = UiKit.Stretched(rect, "Name", new UiPadding(270f, 250f, 0f, 0f));
        var nameText = LeagueUi.FitLabel(name, "", 46f, Vector4.One, TextAnchor.MiddleLeft);
        UiKit.Picture(rect, "Trophy", Results.ResultSprites.Trophy, Vector4.One, new Vector2(-200f, 0f), new Vector2(60f, 60f), new Vector2(1f, 0.5f));
        var points = UiKit.Area(rect, "Points", new Vector2(-90f, 0f), new Vector2(150f, RowHeight), new Vector2(1f, 0.5f));
        var pointsText = LeagueUi.FitLabel(points, "0", 46f, Vector4.One, TextAnchor.MiddleLeft);
        item.Bind(new LeaderboardRowView(rankText, nameText, pointsText, background, LeagueUi.PlayerBlue, LeagueUi.NavyLight, LeagueUi.Soft, avatar, initial));
    }
}
