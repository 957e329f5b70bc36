/*
 * Puts together the object tree behind the opponent search and hands its moving parts to
 * SearchEnemy, which sits on the root of that tree. Build switches the root off before it adds
 * children, creates the labels and passes them to SearchEnemy in one SearchView; Plate makes the
 * two name plates and gives back their labels. The caller keeps the returned SearchScreen, whose
 * Root and Search lead into the finished tree.
 */
using System.Numerics;
using Engine.Core;
using Engine.Tweening;
using Engine.UI;
using Game.League;

namespace Game.Content.League;

/// <summary>
/// Builds the opponent search screen into a container the menu gives (usually the whole canvas): a dark cover with
/// the spinning swords and the running "Looking for opponent", then the versus panel with the player's plate in
/// blue above the rival's in red. Built hidden; showing it starts the search.
/// </summary>
public sealed class SearchScreen
{
    /// <summary>
    /// Root and Search start as null, but Build sets both before it returns and the constructor is
    /// private, so a caller needs no null check.
    /// </summary>
    public GameObject Root { get; private set; } = null!;
    public SearchEnemy Search { get; private set; } = null!;

    private SearchScreen() { }

    public static SearchScreen Build(RectTransform parent)
    {
        var screen = new SearchScreen();
        var root = UiElements.CreateImage("Search Screen", parent, new Vector4(0.04f, 0.05f, 0.12f, 1f));
        root.RectTransform.Stretch();
        // Switched off before the children exist, so SwordSwing, which starts its endless tweens
        // in OnEnable, waits until the root is shown. The group below starts at zero alpha, so an
        // activated screen stays see-through until that alpha is raised.
        root.GameObject.SetActive(false);
        screen.Root = root.GameObject;
        var rect = root.RectTransform;
        var group = root.GameObject.AddComponent<CanvasGroup>();
        group.Alpha = 0f;

        UiKit.Picture(rect, "Glow", Results.ResultSprites.Circle, LeagueUi.NavyLight with { W = 0.22f }, new Vector2(0f, 120f), new Vector2(900f, 900f));
        var sword = UiKit.Area(rect, "Swords", new Vector2(0f, 180f), new Vector2(340f, 340f));
        UiKit.Picture(sword, "Ring", Results.ResultSprites.Circle, LeagueUi.Navy, Vector2.Zero, new Vector2(340f, 340f));
        UiKit.Picture(sword, "Icon", Results.ResultSprites.Swords, Vector4.One, Vector2.Zero, new Vector2(230f, 230f));
        sword.GameObject.AddComponent<SwordSwing>();

        var looking = UiKit.Area(rect, "Looking", new Vector2(0f, -90f), new Vector2(900f, 110f));
        // Centred: the dots yet to come are drawn see-through, so the words stay still as they run.
        var lookingText = UiKit.Label(UiKit.Stretched(looking, "Text", new UiPadding(0f, 0f, 0f, 0f)), SearchEnemy.LookingText, 64f, LeagueUi.Cream, TextAnchor.MiddleCenter);

        var versus = UiKit.Stretched(rect, "Versus");
        var search = root.GameObject.AddComponent<SearchEnemy>();
        Plate(versus, "Player", 330f, LeagueUi.PlayerBlue, new Vector4(0.08f, 0.25f, 0.62f, 1f), out var playerName, out var playerPoints, out var playerLeague);
        Plate(versus, "Opponent", -330f, LeagueUi.BotRed, new Vector4(0.58f, 0.09f, 0.13f, 1f), out var rivalName, out var rivalPoints, out var rivalLeague);
        // Both Plate calls have to come first, since their labels go in here. The labels share one
        // type, so a swapped pair would still compile.
        search.Bind(new SearchView(group, lookingText, sword.GameObject, versus.GameObject, playerName, playerPoints, playerLeague, rivalName, rivalPoints, rivalLeague));
        // Fits the gap between the plates: the player's plate ends 180 above the centre (330 -
        // 150) and the disc reaches 115.
        var vs = UiKit.Area(versus, "VS", Vector2.Zero, new Vector2(230f, 230f));
        UiKit.Picture(vs, "Rim", Results.ResultSprites.Circle, LeagueUi.Gold, Vector2.Zero, new Vector2(230f, 230f));
        UiKit.Picture(vs, "Face", Results.ResultSprites.Circle, new Vector4(0.1f, 0.1f, 0.18f, 1f), Vector2.Zero, new Vector2(200f, 200f));
        LeagueUi.Title(UiKit.Stretched(vs, "Text", new UiPadding(0f, 0f, 0f, 8f)), "VS", 96f, LeagueUi.Gold);
        UiKit.Label(UiKit.Area(versus, "Starting", new Vector2(0f, 170f), new Vector2(900f, 70f), new Vector2(0.5f, 0f)), "Get ready!", 48f, LeagueUi.Soft, bold: false);
        versus.GameObject.SetActive(false);

        screen.Search = search;
        return screen;
    }

    private static void Plate(RectTransform parent, string name, float y, Vector4 light, Vector4 dark,
        out Text nameText, out Text pointText, out Text leagueText)
    {
        // The layers go from back to front. The face is inset 8 on three sides and 20 at the
        // bottom, so more of the dark back shows below and the plate looks raised.
        var plate = UiKit.Area(parent, name, new Vector2(0f, y), new Vector2(880f, 300f));
        LeagueUi.Panel(plate, "Shadow", LeagueUi.Shadow, new UiPadding(0f, 0f, 12f, -12f));
        LeagueUi.Panel(plate, "Back", dark);
        LeagueUi.Panel(plate, "Face", light, new UiPadding(8f, 8f, 8f, 20f));
        // A long name shrinks from 70 down to 38.5 (70 × 0.55) before the ellipsis cuts it.
        nameText = LeagueUi.FitLabel(UiKit.Area(plate, "Name", new Vector2(0f, -80f), new Vector2(800f, 100f), new Vector2(0.5f, 1f)), "", 70f, Vector4.One);
        UiKit.Picture(plate, "Trophy", Results.ResultSprites.Trophy, Vector4.One, new Vector2(-300f, -50f), new Vector2(70f, 70f));
        pointText = UiKit.Label(UiKit.Area(plate, "Points", new Vector2(-120f, -50f), new Vector2(280f, 80f)), "0", 56f, LeagueUi.Cream, TextAnchor.MiddleLeft);
        var pill = UiKit.Area(plate, "League", new Vector2(220f, -50f), new Vector2(300f, 84f));
        UiKit.Picture(pill, "Back", Results.ResultSprites.Pill, new Vector4(0f, 0f, 0f, 0.3f), Vector2.Zero, new Vector2(300f, 84f));
        leagueText = LeagueUi.FitLabel(UiKit.Stretched(pill, "Text", new UiPadding(16f, 16f, 0f, 4f)), "", 46f, LeagueUi.Gold);
    }
}
