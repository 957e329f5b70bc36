using System.Numerics;
using Engine.Core;
using Engine.UI;
using Game.Battle;
using Game.Chests;
using Game.Content.Menu;
using Game.Content.Results;
using Game.Framework;
using Game.Menu;
using Game.Progression;
using Game.Tutorial;

namespace Game.Content.Tutorial;

/// <summary>
/// The hints of the guided first battle and menu tour, one child per step of a layer over the scene (index = step),
/// each hidden until the tutorial shows it: a caption plate and a hand pointing at what to press. Steps with nothing
/// to press in a scene get an empty child, so the indices stay the steps. The layer sits above the chest pop-ups and
/// below the loading screen, and takes no pointer hits. Canvas units are those of the portrait reference screen
/// (1080 × 1920, origin at the centre, y up).
/// </summary>
public static class TutorialHints
{
    public const int SortOrder = 90;
    public const string LayerName = "Tutorial Hints";
    public static readonly Vector2 CaptionSize = new(940f, 230f);
    private static readonly Vector2 HandSize = new(150f, 188f);
    private static readonly Vector2 RingSize = new(250f, 250f);
    private static readonly Vector4 Gold = new(1f, 0.8f, 0.24f, 1f);
    private static readonly Vector4 Cream = new(0.99f, 0.96f, 0.88f, 1f);
    private static readonly Vector4 Night = new(0.05f, 0.07f, 0.16f, 0.94f);
    private static readonly Vector4 Rim = new(1f, 0.8f, 0.24f, 0.9f);

    public const string BattleTitle = "Your first battle!";
    public const string BattleText = "Drag a card onto your half of the field";

    /// <summary>The battle's hints under <paramref name="parent"/>, handed to <paramref name="ui"/>.</summary>
    public static RectTransform BuildBattle(EX_UIManager ui, Transform? parent)
    {
        var layer = Layer(parent);
        Empty(layer, TutorilState.InitialeTutorial);
        Hint(layer, TutorilState.InitialUnit, BattleTitle, BattleText, new Vector2(0f, 430f), FirstHandCard,
            TutorialHint.Motion.Drag, new Vector2(60f, 560f));
        for (int step = (int)TutorilState.OpenBattlePage; step <= TutorialManager.LastStep; step++) Empty(layer, (TutorilState)step);
        ui.BindTutorial(layer.Transform);
        return layer;
    }

    /// <summary>The menu's hints, over the menu built by <see cref="MenuScene"/>, handed to <paramref name="ui"/>.</summary>
    public static RectTransform BuildMenu(MenuManager menu, EX_UIManager ui)
    {
        var layer = Layer(null);
        Empty(layer, TutorilState.InitialeTutorial);
        // A battle left before a card was played: the tour goes on in the next one.
        Hint(layer, TutorilState.InitialUnit, "Back to battle!", "Tap BATTLE and play a card", new Vector2(0f, 130f),
            () => Rect(menu.View?.BattleButton));
        Hint(layer, TutorilState.OpenBattlePage, "Well fought!", "Open the battle page", new Vector2(0f, -520f),
            () => FooterButton(menu, MenuManager.BattlePage));
        // After a lost first battle there is no chest yet: the hint waits for the next win's.
        Hint(layer, TutorilState.ClickChest, "You won a chest!", "Tap it to see what is inside", new Vector2(0f, 130f),
            () => Slot(menu, s => !s.IsSlotEmpty && !s.IsInProgress && !s.IsReadyToOpen), captionNeedsTarget: true);
        Hint(layer, TutorilState.ClickOpenChest, "Unlock it", "Press the button to start the timer", new Vector2(0f, -650f),
            OpenButton);
        Hint(layer, TutorilState.WaitChestOpen, "Unlocking...", "This first one takes only 5 seconds", new Vector2(0f, 130f),
            () => Slot(menu, s => s.IsInProgress), TutorialHint.Motion.Watch);
        Hint(layer, TutorilState.ClickChest2, "Ready!", "Tap the chest to open it", new Vector2(0f, 130f),
            () => Slot(menu, s => s.IsReadyToOpen));
        Hint(layer, TutorilState.OpenCardPage, "New cards!", "Open the card page to use them", new Vector2(0f, -520f),
            () => FooterButton(menu, MenuManager.CardPage));
        Hint(layer, TutorilState.ClickCard, "Your cards", "Tap the Rock Shifter card", new Vector2(0f, -500f),
            () => PageCard(menu));
        Hint(layer, TutorilState.UpgradeCard, "Level up!", "Upgrade it: stronger in every battle", new Vector2(0f, -330f),
            UpgradeButton);
        // The last step points at nothing: it says the tour is over, for a few seconds.
        Hint(layer, TutorilState.CompleteTutorial, DoneTitle, DoneText, new Vector2(0f, 130f), () => null);
        ui.BindTutorial(layer.Transform);
        return layer;
    }

    public const string DoneTitle = "Tour complete!";
    public const string DoneText = "Win battles for chests and climb the leagues";

    private static RectTransform Layer(Transform? parent)
    {
        var canvas = UiElements.CreateCanvas(LayerName, SortOrder, parent);
        var root = canvas.RectTransform;
        var group = root.GameObject.AddComponent<CanvasGroup>();
        group.BlocksRaycasts = false;
        group.Interactable = false;
        return root;
    }

    private static void Empty(RectTransform layer, TutorilState step)
    {
        var rect = UiElements.CreateRect("Step " + (int)step + " " + step, layer);
        rect.Stretch();
        rect.GameObject.SetActive(false);
    }

    private static TutorialHint Hint(RectTransform layer, TutorilState step, string title, string text, Vector2 captionAt,
        Func<RectTransform?> target, TutorialHint.Motion motion = TutorialHint.Motion.Tap, Vector2 dragBy = default, bool captionNeedsTarget = false)
    {
        var rect = UiElements.CreateRect("Step " + (int)step + " " + step, layer);
        rect.Stretch();

        var ring = UiKit.Picture(rect, "Ring", TutorialSprites.Ring, Gold, Vector2.Zero, RingSize);
        var caption = BuildCaption(rect, title, text, captionAt);
        var hand = UiKit.Picture(rect, "Hand", TutorialSprites.Hand, Vector4.One, Vector2.Zero, HandSize);
        hand.RectTransform.Pivot = TutorialSprites.FingertipPivot;

        var hint = rect.GameObject.AddComponent<TutorialHint>();
        hint.Bind(new HintView(target, motion, dragBy, hand.RectTransform, ring, caption, captionNeedsTarget));
        rect.GameObject.SetActive(false);
        return hint;
    }

    private static RectTransform BuildCaption(RectTransform parent, string title, string text, Vector2 at)
    {
        var plate = UiKit.Area(parent, "Caption", at, CaptionSize);
        var shadow = UiKit.Picture(plate, "Shadow", ResultSprites.Pill, new Vector4(0f, 0f, 0f, 0.4f), new Vector2(0f, -12f), CaptionSize);
        shadow.RectTransform.Stretch(new UiPadding(0f, 0f, 12f, -12f));
        var rim = UiKit.Picture(plate, "Rim", ResultSprites.Pill, Rim, Vector2.Zero, CaptionSize);
        rim.RectTransform.Stretch();
        var back = UiKit.Picture(plate, "Back", ResultSprites.Pill, Night, Vector2.Zero, CaptionSize);
        back.RectTransform.Stretch(UiPadding.All(7f));
        var titleArea = UiKit.Area(plate, "Title", new Vector2(0f, 44f), new Vector2(860f, 80f));
        var titleText = MenuUi.Title(titleArea, title, 60f, Gold);
        titleText.RaycastTarget = false;
        var textArea = UiKit.Area(plate, "Text", new Vector2(0f, -42f), new Vector2(860f, 76f));
        var body = UiKit.Label(textArea, text, 46f, Cream);
        body.RaycastTarget = false;
        return plate;
    }

    // What the hints point at, found where the scene has laid it out.

    private static RectTransform? Rect(Component? component) =>
        component == null || component.IsDestroyed ? null : component.GameObject.GetComponent<RectTransform>();

    private static RectTransform? FirstHandCard()
    {
        var game = Component.FindFirstObjectByType<EX_GameManager>();
        if (game == null) return null;
        RectTransform? first = null;
        var slots = game.HandSlots;
        for (int i = 0; i < slots.Count; i++)
        {
            var slot = slots[i];
            if (slot == null || slot.ChildCount == 0) continue;
            var card = slot.GetChild(0).GameObject.GetComponent<CardHandler>();
            if (card == null || !card.GameObject.ActiveInHierarchy) continue;
            var rect = Rect(card);
            // A card the energy already covers is the one to drag.
            if (card.Button != null && card.Button.Interactable) return rect;
            first ??= rect;
        }
        return first;
    }

    private static RectTransform? FooterButton(MenuManager menu, int index) =>
        index < menu.Pages.FooterButtons.Count ? Rect(menu.Pages.FooterButtons[index]) : null;

    private static RectTransform? Slot(MenuManager menu, Func<ChestHandler, bool> which)
    {
        foreach (var slot in menu.Chests.Slots)
            if (slot != null && !slot.IsDestroyed && which(slot)) return slot.Button != null ? Rect(slot.Button) : Rect(slot);
        return null;
    }

    private static RectTransform? OpenButton()
    {
        var panel = ChestPanel.Instance;
        return Claim.IsLive(panel) ? Rect(panel!.View?.Open) : null;
    }

    // Searches run only while a hint waits for its target, a few times a second; one list per engine context serves
    // them, so games on other threads (parallel sims, tests) never share it.
    private static readonly ContextSlot<List<CardHandler>> CardScan = new();

    private static RectTransform? PageCard(MenuManager menu)
    {
        if (menu.View?.CardPage is not { } cardPage) return null;
        RectTransform? first = null;
        var cards = CardScan.GetOrCreate(EngineContext.Current, static () => new List<CardHandler>());
        cards.Clear();
        cardPage.GameObject.GetComponentsInChildren(cards);
        foreach (var card in cards)
        {
            if (card.State != CardState.Deck || !card.GameObject.ActiveInHierarchy) continue;
            if (card.CardData?.cardName == ChestRewardHandler.TutorialFirstCard) return Rect(card);
            first ??= Rect(card);
        }
        return first;
    }

    private static RectTransform? UpgradeButton()
    {
        var detail = CardDetailPanel.Instance;
        return Claim.IsLive(detail) ? Rect(detail!.View?.Upgrade) : null;
    }
}
