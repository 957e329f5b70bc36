using System.Numerics;
using Engine.Core;
using Engine.UI;
using Game.Audio;
using Game.Flow;
using Game.Framework;
using Game.Progression;
using Game.Settings;
using Game.Tutorial;

namespace Game.Content.Menu;

/// <summary>
/// The objects that live for the whole run, placed in whichever scene the game starts in: the card collection, the
/// tutorial, the remote switches and the scene loader with its loading screen (the cover picture, the title and the bar over it). Each is
/// made only while none is alive, so a reloaded scene finds the first ones.
/// </summary>
public static class FlowObjects
{
    public const int LoadingSortOrder = 100;
    public const string Title = "Boulder Brawl";
    public const string LoadingText = "Loading...";

    /// <summary>Makes what is missing; <paramref name="unitTemplates"/> gives a template to each card that has none.</summary>
    public static void Ensure(Func<CardData, ObjectTemplate?>? unitTemplates = null)
    {
        if (!Claim.IsLive(DeckManager.Instance))
        {
            var deck = new GameObject(nameof(DeckManager)).AddComponent<DeckManager>();
            deck.Setup(CardCatalogue.Load());
        }
        if (unitTemplates != null)
        {
            var cards = DeckManager.Instance!.allCards;
            for (int i = 0; i < cards.Count; i++)
                if (cards[i].unitPrefab == null) cards[i].unitPrefab = unitTemplates(cards[i]);
        }
        if (!Claim.IsLive(TutorialManager.Instance)) new GameObject(nameof(TutorialManager)).AddComponent<TutorialManager>();
        if (!Claim.IsLive(RcRemote.Instance)) new GameObject(nameof(RcRemote)).AddComponent<RcRemote>();
        if (!Claim.IsLive(ScreenOverlay.Instance)) ScreenOverlay.Build();
        if (!Claim.IsLive(GameAudio.Instance)) new GameObject(nameof(GameAudio)).AddComponent<GameAudio>();
        if (!Claim.IsLive(SceneLoader.Instance)) BuildLoader();
    }

    private static void BuildLoader()
    {
        var root = new GameObject(nameof(SceneLoader));
        var canvas = UiElements.CreateCanvas("Loading Canvas", LoadingSortOrder, root.Transform);
        var veil = UiElements.CreateImage("Veil", canvas.RectTransform, new Vector4(0.02f, 0.03f, 0.07f, 0f));
        veil.RectTransform.Stretch();
        veil.RaycastTarget = false;
        var screen = UiElements.CreateRect("Loading Screen", canvas.RectTransform);
        screen.Stretch();
        var group = screen.GameObject.AddComponent<CanvasGroup>();

        // The cover takes every pointer hit while it is up, so nothing under it reacts during a load.
        var cover = UiElements.CreateImage("Cover", screen, Vector4.One, MenuSprites.Cover);
        cover.RectTransform.Stretch();
        var shade = UiElements.CreateImage("Shade", screen, new Vector4(0f, 0f, 0f, 0.25f));
        shade.RaycastTarget = false;
        shade.RectTransform.Stretch();

        var titleArea = UiKit.Area(screen, "Title", new Vector2(0f, 560f), new Vector2(1040f, 200f));
        MenuUi.Title(titleArea, Title, 128f, MenuUi.Gold);
        var tagArea = UiKit.Area(screen, "Tagline", new Vector2(0f, 420f), new Vector2(900f, 80f));
        UiKit.Label(tagArea, "Push the rocks. Break the towers.", 48f, MenuUi.Cream);

        var plate = UiKit.Picture(screen, "Bar Plate", Results.ResultSprites.Pill, MenuUi.Night, new Vector2(0f, 220f), new Vector2(860f, 190f), new Vector2(0.5f, 0f));
        var label = UiKit.Area(plate.RectTransform, "Loading Text", new Vector2(-190f, 40f), new Vector2(400f, 70f));
        var status = UiKit.Label(label, LoadingText, 46f, MenuUi.Cream, TextAnchor.MiddleLeft);
        var percentArea = UiKit.Area(plate.RectTransform, "Percent", new Vector2(290f, 40f), new Vector2(200f, 70f));
        var percent = UiKit.Label(percentArea, "0%", 46f, MenuUi.Gold, TextAnchor.MiddleRight);

        var bar = UiElements.CreateSlider("Progress Bar", plate.RectTransform, new Vector4(0.02f, 0.03f, 0.08f, 1f), MenuUi.Gold, Results.ResultSprites.Pill);
        UiKit.Place(bar.RectTransform, new Vector2(0.5f), new Vector2(0f, -36f), new Vector2(780f, 56f));
        bar.Interactable = false;
        // Above the bar, hidden until a scene cannot start: what it lacks, in full.
        var problemArea = UiKit.Area(screen, "Problem", new Vector2(0f, 470f), new Vector2(1000f, 160f), new Vector2(0.5f, 0f));
        var problem = UiKit.Label(problemArea, "", 44f, MenuUi.Cream);
        problem.HorizontalOverflow = HorizontalWrapMode.Wrap;
        problemArea.GameObject.SetActive(false);

        var readout = screen.GameObject.AddComponent<LoadingPercent>();
        readout.Bind(bar, percent);

        // The loader wakes last: it finds its screen in place and starts the first load at once.
        var loader = root.AddComponent<SceneLoader>();
        loader.Bind(new LoadingView(screen.GameObject, bar, group, status, problem, veil));
        loader.Begin();
    }
}
