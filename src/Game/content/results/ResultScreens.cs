/*
 * Builds the battle's overlay in one pass and hands the finished pieces to the objects that run
 * it. AddTo is the way in: it creates the canvas, then the header, time-up banner, tutorial layer,
 * result screen and confetti, and binds them to the EX_UIManager and a new GameTimer. The builders
 * return view records for the binding and also store parts on the ResultScreens instance for later
 * users such as the pause screen. Siblings are created back to front, so the order of creation is
 * also the order of layering. The time-up banner, the result screen with its panels and rewards,
 * and the confetti start inactive, while the header is visible at once.
 */
using System.Numerics;
using Engine.Core;
using Engine.UI;
using Game.Battle;
using Game.Content.Chests;

namespace Game.Content.Results;

/// <summary>
/// Builds the battle's top bar and its match-end screens on a canvas of their own, drawn above the field and the
/// hand: both players' names and points, the countdown, the tower bar (one segment per tower), a surrender button,
/// the time-up banner, the three result panels with the points, the chest reward and the continue button, and the
/// confetti. It wires the interface manager and the match clock to them. Canvas units are those of the portrait
/// reference screen (1080 × 1920, y up from the centre); at 540 × 960 every size is halved on screen.
/// </summary>
public sealed class ResultScreens
{
    public const int SortOrder = 20;
    public const string TimeUpText = "Time's Up!";
    public const string VictoryText = "Victory!";
    public const string DefeatText = "Defeat";
    public const string DrawText = "Draw";
    public const string ContinueText = "Continue";
    public const string ChestText = "+1 Chest";
    /// <summary>What a win says instead when every chest slot is taken: the chest is not kept.</summary>
    public const string SlotsFullText = "Chest slots full";
    /// <summary>Only a win earns a chest; the other panels say so where the chest would be.</summary>
    public const string NoChestText = "No chest this time";

    public static readonly Vector4 PlayerBlue = new(0.2f, 0.52f, 1f, 1f);
    public static readonly Vector4 PlayerBlueDark = new(0.08f, 0.25f, 0.62f, 1f);
    public static readonly Vector4 BotRed = new(0.95f, 0.27f, 0.29f, 1f);
    public static readonly Vector4 BotRedDark = new(0.58f, 0.09f, 0.13f, 1f);
    /// <summary>A segment of the tower bar before any tower has fallen.</summary>
    public static readonly Vector4 SegmentIdle = new(0.33f, 0.36f, 0.45f, 1f);

    private static readonly Vector4 Night = new(0.06f, 0.08f, 0.17f, 0.88f);
    private static readonly Vector4 CardColor = new(0.12f, 0.15f, 0.29f, 1f);
    private static readonly Vector4 CardInner = new(0.18f, 0.23f, 0.43f, 1f);
    private static readonly Vector4 Shadow = new(0f, 0f, 0f, 0.45f);
    private static readonly Vector4 Cream = new(0.99f, 0.96f, 0.88f, 1f);
    private static readonly Vector4 Gold = new(1f, 0.8f, 0.24f, 1f);
    private static readonly Vector4 Soft = new(0.86f, 0.9f, 1f, 1f);
    private static readonly Vector4 Green = new(0.22f, 0.74f, 0.3f, 1f);
    private static readonly Vector4 GreenDark = new(0.08f, 0.42f, 0.16f, 1f);
    private static readonly Vector4 DrawViolet = new(0.5f, 0.45f, 0.72f, 1f);
    private static readonly Vector4 DrawVioletDark = new(0.28f, 0.24f, 0.46f, 1f);

    /// <summary>
    /// Distance between the centres of neighbouring tower segments. A segment is 44 wide, so 8
    /// units stay free between two of them.
    /// </summary>
    private const float SegmentPitch = 52f;
    /// <summary>
    /// Shared by the chest reward and the "no chest" notice, so that both outcomes show their chest
    /// line at the same height.
    /// </summary>
    private const float RewardY = -190f;

    /// <summary>
    /// These properties are null until AddTo and its builders have filled them. The private
    /// constructor keeps outside code from creating an instance that was never built.
    /// </summary>
    public Canvas Canvas { get; private set; } = null!;
    public EX_UIManager Manager { get; private set; } = null!;
    public GameTimer Timer { get; private set; } = null!;
    public RectTransform Header { get; private set; } = null!;
    public GameObject TimeUpBanner { get; private set; } = null!;
    /// <summary>The dimmed screen behind the panels, shown with every result.</summary>
    public GameObject ResultScreen { get; private set; } = null!;
    public GameObject LevelCompletePanel { get; private set; } = null!;
    public GameObject GameOverPanel { get; private set; } = null!;
    public GameObject DrawPanel { get; private set; } = null!;
    public GameObject Confetti { get; private set; } = null!;
    public Button ContinueButton { get; private set; } = null!;
    public Button BackButton { get; private set; } = null!;
    public IReadOnlyList<Image> Bars { get; private set; } = Array.Empty<Image>();

    /// <summary>
    /// Set by BuildHeader and read by AddTo when it binds the match clock, so the header has to be
    /// built before the timer.
    /// </summary>
    private Text _timerText = null!;

    private ResultScreens() { }

    /// <summary>
    /// Builds everything under <paramref name="parent"/> and wires <paramref name="manager"/> (a new one when none is
    /// given) and a new match clock to it. <paramref name="towerCount"/> is the number of towers on the field, both
    /// sides together; <paramref name="footer"/> is the hand, hidden when a result opens.
    /// </summary>
    public static ResultScreens AddTo(Transform? parent, int towerCount, EX_UIManager? manager = null, GameObject? footer = null)
    {
        var screens = new ResultScreens();
        // The buttons need pointer events; a scene that already has an event system keeps its one.
        bool hasEvents = EventSystem.Current != null
            || (parent != null && parent.GameObject.GetComponentInChildren<EventSystem>(includeInactive: true) != null);
        // The search under parent includes inactive objects, so an event system that is switched
        // off for now also prevents a second one.
        if (!hasEvents) new GameObject("EventSystem", parent).AddComponent<EventSystem>();
        var canvas = UiElements.CreateCanvas("Result Canvas", SortOrder, parent);
        var root = canvas.RectTransform;
        screens.Canvas = canvas;

        // A manager passed in is used as it is; a new one goes beside the canvas under parent, not
        // inside it.
        var ui = manager ?? new GameObject("EX_UIManager", parent).AddComponent<EX_UIManager>();
        screens.Manager = ui;

        // A negative count would make the array allocation in BuildHeader throw, so it is raised
        // to 0, which gives a bar without segments.
        var header = BuildHeader(screens, root, Math.Max(0, towerCount));
        var timeUp = BuildTimeUpBanner(root);
        screens.TimeUpBanner = timeUp;

        // Created after the header and banner but before the result screen, so tutorial content
        // lies over the first two and under a result.
        var tutorial = UiElements.CreateRect("Tutorial", root);
        tutorial.Stretch();
        ui.BindTutorial(tutorial.Transform);

        var results = BuildResultScreen(screens, root);

        var confetti = UiElements.CreateRect("Confetti", root);
        confetti.Stretch();
        confetti.GameObject.AddComponent<ConfettiRain>();
        confetti.GameObject.SetActive(false);
        screens.Confetti = confetti.GameObject;
        // The confetti is a sibling of the result screen, not a child of the victory panel, so
        // activating that panel would not bring it along by itself. This component on the panel is
        // given the confetti to tie the two together.
        screens.LevelCompletePanel.AddComponent<ShowAlongside>().Bind(confetti.GameObject);
        // Binding waits until the header, the result panels and the confetti exist, because the
        // view carries references to them. The footer is passed on even when it is null.
        ui.Bind(new BattleUiView(header, results, confetti.GameObject, footer));

        var timer = new GameObject("GameTimer", parent).AddComponent<GameTimer>();
        // The clock gets the same banner object that is exposed as TimeUpBanner, which is inactive
        // at this point.
        timer.Bind(new TimerView(screens._timerText, timeUp));
        screens.Timer = timer;

        return screens;
    }

    private static BattleHeaderView BuildHeader(ResultScreens screens, RectTransform root, int towerCount)
    {
        var header = UiElements.CreateRect("Header", root);
        // Anchored along the top edge with a size delta of 0 by 260: the header is as wide as the
        // canvas and 260 units high, and its children use negative y to go down from the top.
        header.AnchorMin = new Vector2(0f, 1f);
        header.AnchorMax = new Vector2(1f, 1f);
        header.Pivot = new Vector2(0.5f, 1f);
        header.SizeDelta = new Vector2(0f, 260f);
        header.AnchoredPosition = Vector2.Zero;
        screens.Header = header;

        var strip = Image(header, "Header Back", ResultSprites.Panel, Night);
        UiKit.Place(strip.RectTransform, new Vector2(0.5f, 1f), new Vector2(0f, -112f), new Vector2(1048f, 192f));

        // The two plates mirror each other at 338 units left and right of the centre, which leaves
        // the middle for the timer and the tower bar.
        PlayerPlate(header, "Player", -338f, PlayerBlue, PlayerBlueDark, out var playerName, out var playerPoints);
        PlayerPlate(header, "Opponent", 338f, BotRed, BotRedDark, out var opponentName, out var opponentPoints);

        var pill = Image(header, "Timer", ResultSprites.Pill, new Vector4(0.02f, 0.03f, 0.08f, 1f));
        UiKit.Place(pill.RectTransform, new Vector2(0.5f, 1f), new Vector2(0f, -84f), new Vector2(270f, 114f));
        var rim = Image(pill.RectTransform, "Rim", ResultSprites.PillFrame, Gold);
        rim.RectTransform.Stretch();
        screens._timerText = UiKit.Label(UiKit.Stretched(pill.RectTransform, "Timer Text", new UiPadding(0f, 0f, 0f, 4f)), "2:00", 68f, Vector4.One);

        // One array serves both screens.Bars and the returned header view, so a replaced element
        // is seen through both. Index 0 is the leftmost segment.
        var bars = new Image[towerCount];
        var bar = Image(header, "Tower Bar", ResultSprites.Pill, new Vector4(0f, 0f, 0f, 0.5f));
        // The extra 18 units pad the ends. With 6 towers the bar is 330 wide; the segments span 5
        // × 52 + 44 = 304, leaving 13 on each side.
        float width = towerCount * SegmentPitch + 18f;
        UiKit.Place(bar.RectTransform, new Vector2(0.5f, 1f), new Vector2(0f, -178f), new Vector2(width, 42f));
        for (int i = 0; i < towerCount; i++)
        {
            var segment = Image(bar.RectTransform, "Segment " + (i + 1), ResultSprites.Segment, SegmentIdle);
            // Centres the row on the bar for odd and even counts alike. With 6 towers the offsets
            // run from -2.5 × 52 = -130 to 130; with a single tower the offset is 0.
            UiKit.Place(segment.RectTransform, new Vector2(0.5f), new Vector2((i - (towerCount - 1) * 0.5f) * SegmentPitch, 0f), new Vector2(44f, 24f));
            bars[i] = segment;
        }
        screens.Bars = bars;

        var back = UiElements.CreateButton("Surrender", header, sprite: ResultSprites.Circle, color: Night);
        // Placed from the top left corner and 276 units down, so its centre lies just below the
        // 260 unit header although the header is its parent.
        UiKit.Place(back.RectTransform, new Vector2(0f, 1f), new Vector2(74f, -276f), new Vector2(96f, 96f));
        var flag = Image(back.RectTransform, "Flag", ResultSprites.Flag, Vector4.One);
        UiKit.Place(flag.RectTransform, new Vector2(0.5f), new Vector2(4f, 0f), new Vector2(60f, 60f));
        screens.BackButton = back;
        return new BattleHeaderView(header.GameObject, playerName, playerPoints, opponentName, opponentPoints, bars, back);
    }

    private static void PlayerPlate(RectTransform header, string name, float x, Vector4 light, Vector4 dark, out Text nameText, out Text pointText)
    {
        var plate = Image(header, name, ResultSprites.Panel, dark);
        UiKit.Place(plate.RectTransform, new Vector2(0.5f, 1f), new Vector2(x, -112f), new Vector2(338f, 160f));
        var face = Image(plate.RectTransform, "Face", ResultSprites.Panel, light);
        // The padding runs left, right, top, bottom. The deeper 14 units at the bottom let the
        // dark plate show as a lower edge, which makes the face look raised.
        face.RectTransform.Stretch(new UiPadding(6f, 6f, 6f, 14f));

        var label = UiKit.Label(UiKit.Stretched(plate.RectTransform, "Name", new UiPadding(18f, 18f, 14f, 82f)), "", 42f, Vector4.One);
        label.PlainLine = true;   // a name is shown as typed, on one line, never read as markup
        // Names differ in length, so the font may shrink from 42 down to 24 to fit the 302 unit
        // wide area left by the padding.
        label.BestFit = true;
        label.MinFontSize = 24f;
        label.MaxFontSize = 42f;
        nameText = label;

        var trophy = Image(plate.RectTransform, "Trophy", ResultSprites.Trophy, Vector4.One);
        UiKit.Place(trophy.RectTransform, new Vector2(0.5f), new Vector2(-58f, -30f), new Vector2(52f, 52f));
        var points = UiKit.Label(UiKit.Area(plate.RectTransform, "Points", new Vector2(50f, -30f), new Vector2(150f, 56f)), "0", 40f, Cream);
        points.Alignment = TextAnchor.MiddleLeft;
        pointText = points;
    }

    private static GameObject BuildTimeUpBanner(RectTransform root)
    {
        var banner = UiElements.CreateRect("Time Up", root);
        UiKit.Place(banner, new Vector2(0.5f), new Vector2(0f, 260f), new Vector2(1080f, 260f));
        banner.GameObject.AddComponent<CanvasGroup>();
        // The banner binds its pop directly with a start scale alone, whereas the result pieces go
        // through Pop, which also sets a delay.
        banner.GameObject.AddComponent<PanelPop>().Bind(0.55f);

        var band = Image(banner, "Band", ResultSprites.Panel, new Vector4(0.72f, 0.28f, 0.05f, 1f));
        // Negative side padding widens the band by 80 units at each end, from 1080 to 1240, so its
        // ends lie beyond the sides of the reference screen.
        band.RectTransform.Stretch(new UiPadding(-80f, -80f, 0f, 0f));
        var face = Image(banner, "Face", ResultSprites.Panel, new Vector4(1f, 0.6f, 0.14f, 1f));
        face.RectTransform.Stretch(new UiPadding(-80f, -80f, 14f, 26f));
        var shine = Image(banner, "Shine", ResultSprites.Panel, new Vector4(1f, 0.86f, 0.45f, 0.55f));
        shine.RectTransform.Stretch(new UiPadding(-80f, -80f, 24f, 150f));
        Title(UiKit.Stretched(banner, "Text", new UiPadding(0f, 0f, 0f, 12f)), TimeUpText, 132f, Vector4.One);
        banner.GameObject.SetActive(false);
        return banner.GameObject;
    }

    private static ResultPanelsView BuildResultScreen(ResultScreens screens, RectTransform root)
    {
        // The null sprite matters: Image turns on RaycastTarget for it, so this full-screen dim
        // catches the pointer and keeps taps from reaching what lies below a result.
        var dim = Image(root, "Result Screen", null, new Vector4(0f, 0f, 0f, 0.62f));
        dim.RectTransform.Stretch();
        var screen = dim.RectTransform;

        // Victory passes null for the "no chest" text, because its chest line is the reward built
        // further down; the other two panels carry the notice themselves.
        screens.LevelCompletePanel = BuildPanel(screen, "Level Complete Panel", VictoryText,
            "Well fought, champion!", PlayerBlue, PlayerBlueDark, Emblem.Stars, null);
        screens.GameOverPanel = BuildPanel(screen, "Game Over Panel", DefeatText,
            "Better luck next time", BotRed, BotRedDark, Emblem.BrokenShield, NoChestText);
        screens.DrawPanel = BuildPanel(screen, "Draw Panel", DrawText,
            "Evenly matched!", DrawViolet, DrawVioletDark, Emblem.Swords, NoChestText);

        // One set of points, reward and Continue serves the three panels, so it hangs on the
        // screen and not on a panel. Being created after them, it is drawn over whichever panel is
        // open. This container stays active; its three children start hidden and are switched on
        // separately.
        var rewards = UiElements.CreateRect("Rewards", screen);
        rewards.Stretch();

        var points = Image(rewards, "Points", ResultSprites.Pill, Cream);
        UiKit.Place(points.RectTransform, new Vector2(0.5f), new Vector2(0f, -10f), new Vector2(580f, 156f));
        // The delays stagger the pieces: the points wait 0.15 and the chest reward 0.35, while
        // Continue has no delay.
        Pop(points.GameObject, 0.6f, 0.15f);
        var trophy = Image(points.RectTransform, "Trophy", ResultSprites.Trophy, Vector4.One);
        UiKit.Place(trophy.RectTransform, new Vector2(0.5f), new Vector2(-196f, 2f), new Vector2(112f, 112f));
        var amount = UiKit.Label(UiKit.Stretched(points.RectTransform, "Point Text", new UiPadding(150f, 30f, 0f, 0f)), "", 96f, Vector4.One);
        points.GameObject.SetActive(false);

        var reward = UiElements.CreateRect("Reward", rewards);
        UiKit.Place(reward, new Vector2(0.5f), new Vector2(0f, RewardY), new Vector2(520f, 150f));
        Pop(reward.GameObject, 0.5f, 0.35f);
        var chest = Image(reward, "Chest", ResultSprites.Chest, Vector4.One);
        UiKit.Place(chest.RectTransform, new Vector2(0.5f), new Vector2(-150f, 0f), new Vector2(150f, 131f));
        var rewardText = Title(UiKit.Area(reward, "Text", new Vector2(90f, 0f), new Vector2(320f, 90f)), ChestText, 60f, Gold, TextAnchor.MiddleLeft);
        reward.GameObject.SetActive(false);
        // Title returns just the front label, so its shadow is looked up among the siblings by the
        // name Title gives it. If that name changes, the null check skips the binding without an
        // error.
        var rewardShadow = rewardText.Transform.Parent!.Find("Shadow");
        // The reward line is not fixed: it starts as ChestText, and a win with full slots shows
        // SlotsFullText. The shadow is a separate label with its own string, so it needs this link
        // to the front text to match it.
        if (rewardShadow != null) rewardShadow.GameObject.AddComponent<ShadowText>().Bind(rewardText);

        var next = UiElements.CreateRect("Next", rewards);
        UiKit.Place(next, new Vector2(0.5f), new Vector2(0f, -450f), new Vector2(640f, 176f));
        Pop(next.GameObject, 0.6f, 0f);
        var base_ = Image(next, "Base", ResultSprites.Pill, GreenDark);
        // The base sits at y -10 and the button at y 4 with equal sizes, so 14 units of dark green
        // show below the face.
        UiKit.Place(base_.RectTransform, new Vector2(0.5f), new Vector2(0f, -10f), new Vector2(640f, 168f));
        var button = UiElements.CreateButton("Continue Button", next, sprite: ResultSprites.Pill, color: Green);
        UiKit.Place(button.RectTransform, new Vector2(0.5f), new Vector2(0f, 4f), new Vector2(640f, 168f));
        var shine = Image(button.RectTransform, "Shine", ResultSprites.Pill, new Vector4(1f, 1f, 1f, 0.18f));
        shine.RectTransform.Stretch(new UiPadding(14f, 14f, 10f, 90f));
        shine.RaycastTarget = false;
        Title(UiKit.Stretched(button.RectTransform, "Label", new UiPadding(0f, 0f, 0f, 6f)), ContinueText, 72f, Vector4.One);
        // Added to the holder and not to the Continue button, so it appears and disappears with
        // the holder while keeping its own click area.
        Replays.WatchAgainButton.AddTo(next);
        next.GameObject.SetActive(false);
        screens.ContinueButton = button;

        // The dim is the parent of the panels and rewards, so nothing of a result is visible until
        // it is activated, even if a panel inside already is.
        dim.GameObject.SetActive(false);
        screens.ResultScreen = dim.GameObject;
        return new ResultPanelsView(screens.LevelCompletePanel, screens.GameOverPanel, screens.DrawPanel, rewards.GameObject,
            points.GameObject, amount, reward.GameObject, rewardText, next.GameObject, button);
    }

    /// <summary>
    /// Selects the artwork above the subtitle in BuildPanel. The switch there handles Swords in its
    /// default branch, so a new value without its own case would show swords.
    /// </summary>
    private enum Emblem { Stars, BrokenShield, Swords }

    private static GameObject BuildPanel(RectTransform screen, string name, string title, string subtitle, Vector4 theme, Vector4 themeDark,
        Emblem emblem, string? noChest)
    {
        var panel = UiElements.CreateRect(name, screen);
        // Each panel fills the whole screen and has its card in the same place, so two active
        // panels would cover one another.
        panel.Stretch();
        Pop(panel.GameObject, 0.7f, 0f);

        var shadow = Image(panel, "Shadow", ResultSprites.Panel, Shadow);
        // Slightly larger and 12 units lower than the card: it shows 8 units at each side and 17
        // at the bottom, and stays hidden behind the card at the top.
        UiKit.Place(shadow.RectTransform, new Vector2(0.5f), new Vector2(0f, 178f), new Vector2(916f, 990f));
        var card = Image(panel, "Card", ResultSprites.Panel, CardColor);
        UiKit.Place(card.RectTransform, new Vector2(0.5f), new Vector2(0f, 190f), new Vector2(900f, 980f));
        var glow = Image(panel, "Glow", ResultSprites.Panel, CardInner);
        UiKit.Place(glow.RectTransform, new Vector2(0.5f), new Vector2(0f, 380f), new Vector2(836f, 470f));
        var rim = Image(panel, "Rim", ResultSprites.Frame, theme);
        UiKit.Place(rim.RectTransform, new Vector2(0.5f), new Vector2(0f, 190f), new Vector2(900f, 980f));

        var ribbon = Image(panel, "Ribbon", ResultSprites.Panel, themeDark);
        // The ribbon is 60 units wider than the card and centred near the card's top edge at y
        // 680, so it overhangs at both sides and covers the rim there.
        UiKit.Place(ribbon.RectTransform, new Vector2(0.5f), new Vector2(0f, 676f), new Vector2(960f, 190f));
        var face = Image(ribbon.RectTransform, "Face", ResultSprites.Panel, theme);
        face.RectTransform.Stretch(new UiPadding(0f, 0f, 0f, 16f));
        var shine = Image(ribbon.RectTransform, "Shine", ResultSprites.Panel, new Vector4(1f, 1f, 1f, 0.16f));
        shine.RectTransform.Stretch(new UiPadding(16f, 16f, 10f, 100f));
        Title(UiKit.Stretched(ribbon.RectTransform, "Title", new UiPadding(0f, 0f, 0f, 14f)), title, 120f, Vector4.One);

        switch (emblem)
        {
            case Emblem.Stars:
                Emblemed(panel, ResultSprites.Star, new Vector2(-220f, 404f), 190f, 14f);
                Emblemed(panel, ResultSprites.Star, new Vector2(220f, 404f), 190f, -14f);
                // The large middle star comes last to lie over the inner edges of the side stars:
                // it reaches 130 units from the centre, and they begin at about 125 before
                // tilting.
                Emblemed(panel, ResultSprites.Star, new Vector2(0f, 444f), 260f, 0f);
                break;
            case Emblem.BrokenShield:
                Emblemed(panel, ResultSprites.BrokenShield, new Vector2(0f, 424f), 270f, 0f);
                break;
            default:
                Emblemed(panel, ResultSprites.Swords, new Vector2(0f, 424f), 280f, 0f);
                break;
        }

        UiKit.Label(UiKit.Area(panel, "Subtitle", new Vector2(0f, 238f), new Vector2(840f, 80f)), subtitle, 50f, Soft);

        // Each panel gets a tower tally of its own, unlike the points and the reward, which are
        // shared.
        BuildTally(panel);
        if (noChest != null)
        {
            var chest = Image(panel, "No Chest", ResultSprites.Chest, new Vector4(0.75f, 0.8f, 0.95f, 0.5f));
            UiKit.Place(chest.RectTransform, new Vector2(0.5f), new Vector2(-220f, RewardY), new Vector2(120f, 105f));
            var text = UiKit.Label(UiKit.Area(panel, "No Chest Text", new Vector2(80f, RewardY), new Vector2(420f, 80f)), noChest, 44f, Soft with { W = 0.6f });
            text.Alignment = TextAnchor.MiddleLeft;
        }
        panel.GameObject.SetActive(false);
        return panel.GameObject;
    }

    private static void BuildTally(RectTransform panel)
    {
        var row = UiElements.CreateRect("Towers Left", panel);
        UiKit.Place(row, new Vector2(0.5f), new Vector2(0f, 138f), new Vector2(600f, 90f));
        var tally = row.GameObject.AddComponent<TowerTally>();
        // The first text is the player's and the second the enemy's; swapping them would put the
        // counts beside the wrong towers.
        tally.Bind(TallySide(row, -1f, PlayerBlue), TallySide(row, 1f, BotRed));
        UiKit.Label(UiKit.Area(row, "Versus", Vector2.Zero, new Vector2(90f, 80f)), "vs", 42f, Soft);
    }

    private static Text TallySide(RectTransform row, float side, Vector4 color)
    {
        var tower = Image(row, side < 0 ? "Player Tower" : "Enemy Tower", ResultSprites.Tower, color);
        // The sign of side mirrors the layout: -1 puts the tower at -170 and its count at -90, 1
        // puts them at 170 and 90, with "vs" between the counts.
        UiKit.Place(tower.RectTransform, new Vector2(0.5f), new Vector2(side * 170f, 4f), new Vector2(76f, 76f));
        return UiKit.Label(UiKit.Area(row, side < 0 ? "Player Count" : "Enemy Count", new Vector2(side * 90f, 0f), new Vector2(80f, 80f)), "-", 64f, Vector4.One);
    }

    private static void Emblemed(RectTransform panel, Sprite sprite, Vector2 position, float size, float tilt)
    {
        var image = Image(panel, sprite.Name, sprite, Vector4.One);
        // Size is the width; the height follows the sprite's proportions. A 100 × 120 sprite at
        // size 270 becomes 324 high. The lower limit of 1 avoids dividing by a zero width.
        UiKit.Place(image.RectTransform, new Vector2(0.5f), position, new Vector2(size, size * sprite.Size.Y / MathF.Max(1f, sprite.Size.X)));
        if (tilt != 0f) image.Transform.LocalRotation = MathUtil.Euler(0f, 0f, tilt);
    }

    /// <summary>
    /// Adds the opening animation used by the panels and reward pieces. Targets are set inactive by
    /// their builders after this call, so the setup is complete before they are first shown.
    /// </summary>
    private static void Pop(GameObject target, float startScale, float delay)
    {
        target.AddComponent<CanvasGroup>();
        var pop = target.AddComponent<PanelPop>();
        pop.Bind(startScale, delay);
    }

    /// <summary>An image that takes no pointer hits; only the buttons and the dimmed screen catch the pointer.</summary>
    private static Image Image(RectTransform parent, string name, Sprite? sprite, Vector4 color)
    {
        var image = UiElements.CreateImage(name, parent, color, sprite);
        // The missing sprite is what marks an image as a pointer blocker, so a plain coloured
        // image made through this helper would also block input.
        image.RaycastTarget = sprite == null;
        return image;
    }

    /// <summary>A fixed bold title over a soft drop shadow, filling <paramref name="area"/>.</summary>
    private static Text Title(RectTransform area, string text, float size, Vector4 color, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var under = UiElements.CreateLabel("Shadow", area, text, size, new Vector4(0f, 0f, 0f, 0.42f));
        under.Bold = true;
        under.Alignment = alignment;
        // The shadow offset grows with the font: a 120 unit title is shifted by 6.6 units.
        // Opposite signs in the padding move the shadow right and down without changing its size.
        float d = size * 0.055f;
        under.RectTransform.Stretch(new UiPadding(d, -d, d, -d));
        var label = UiKit.Label(area, text, size, color);
        label.Alignment = alignment;
        // Callers get the front label alone; changing its text later leaves the shadow with the
        // old string unless the two are linked.
        return label;
    }
}
