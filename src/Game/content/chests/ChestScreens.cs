/*
 * Creates the element trees of the chest slots and the two chest pop-ups and hands them to the
 * components that drive them. AddTo serves the menu: it calls Build, then gives the menu the
 * chests, the slots and the reward pop-up. Build loads chest data when the caller brings none,
 * makes the slots by index and puts both pop-ups on one canvas. The slot and pop-up builders pass
 * their elements to a component through Bind and switch off what must not show at the start. From
 * then on those components decide what is visible; here only hierarchy, sizes and starting state
 * are set.
 */
using System.Numerics;
using Engine.Core;
using Engine.UI;
using Game.Battle;
using Game.Chests;
using Game.Menu;
using Game.Progression;

namespace Game.Content.Chests;

/// <summary>
/// Builds the chest row (the slots, in each of their states) on a page of the menu and the two chest pop-ups (the
/// chest panel and the reward reveal) on a canvas of their own above the menu, and wires the row, the slots, the
/// panel and the reward handler to them. Canvas units are those of the portrait reference screen (1080 × 1920, y up
/// from the centre).
/// </summary>
public sealed class ChestScreens
{
    public const int DefaultSlotCount = 4;
    /// <summary>
    /// Has to stay above the sort order of the menu's canvas, or the pop-ups would open behind the
    /// page.
    /// </summary>
    public const int PopupSortOrder = 40;
    public const string EmptySlotText = "Empty";
    public const string EmptySlotHint = "Win a battle";
    public const string UnlockText = "Unlock";
    public const string LockedText = "Locked";
    public const string OpenText = "Open!";
    public const string AnotherChestText = "Another chest is unlocking";
    public const string InProgressText = "Unlocking…";
    public const string OpenNowText = "Open now";
    private static readonly Vector4 Gem = new(0.62f, 0.3f, 0.92f, 1f);
    /// <summary>
    /// The dark twin of a colour is used for the rim: a pill in the dark tone lies under a face in
    /// the bright one that stops short of the bottom edge, which reads as a raised button.
    /// </summary>
    private static readonly Vector4 GemDark = new(0.36f, 0.14f, 0.58f, 1f);
    public const string TapText = "Tap to continue";
    public const string OverviewTitle = "Chest opened!";
    /// <summary>
    /// Four slots and three gaps take 4 × 236 + 3 × 14 = 986 of the 1080 units of the reference
    /// width. The inner parts of a slot are placed in fixed units, so a change here calls for a
    /// look at BuildSlot too.
    /// </summary>
    public static readonly Vector2 SlotSize = new(236f, 300f);
    public const float SlotSpacing = 14f;

    /// <summary>
    /// Colours are red, green, blue and opacity from 0 to 1. Where a fainter shade is needed below,
    /// only the opacity W is replaced.
    /// </summary>
    private static readonly Vector4 SlotBack = new(0.09f, 0.12f, 0.24f, 0.95f);
    private static readonly Vector4 SlotInner = new(0.15f, 0.2f, 0.38f, 1f);
    private static readonly Vector4 SlotEdge = new(0.35f, 0.45f, 0.75f, 1f);
    private static readonly Vector4 Night = new(0.05f, 0.07f, 0.15f, 1f);
    private static readonly Vector4 CardColor = new(0.12f, 0.15f, 0.29f, 1f);
    private static readonly Vector4 CardInner = new(0.18f, 0.23f, 0.43f, 1f);
    private static readonly Vector4 Theme = new(0.2f, 0.52f, 1f, 1f);
    private static readonly Vector4 ThemeDark = new(0.08f, 0.25f, 0.62f, 1f);
    private static readonly Vector4 Gold = new(1f, 0.8f, 0.24f, 1f);
    private static readonly Vector4 GoldDark = new(0.72f, 0.45f, 0.05f, 1f);
    private static readonly Vector4 Soft = new(0.86f, 0.9f, 1f, 1f);
    private static readonly Vector4 Green = new(0.22f, 0.74f, 0.3f, 1f);
    private static readonly Vector4 GreenDark = new(0.08f, 0.42f, 0.16f, 1f);
    private static readonly Vector4 Orange = new(1f, 0.55f, 0.12f, 1f);
    private static readonly Vector4 Grey = new(0.38f, 0.41f, 0.5f, 1f);
    private static readonly Vector4 Shadow = new(0f, 0f, 0f, 0.45f);

    /// <summary>The chests a win can award.</summary>
    public List<ChestData> Chests { get; private set; } = new();
    public RectTransform RowRect { get; private set; } = null!;
    /// <summary>
    /// In order of creation, so the position in the list is the slot's index, from left to right.
    /// </summary>
    public IReadOnlyList<ChestHandler> Slots { get; private set; } = Array.Empty<ChestHandler>();
    public ChestPanel Panel { get; private set; } = null!;
    public ChestRewardHandler Rewards { get; private set; } = null!;
    public Canvas PopupCanvas { get; private set; } = null!;

    /// <summary>
    /// Instances come from Build, which fills the properties declared with null! before it returns
    /// one.
    /// </summary>
    private ChestScreens() { }

    /// <summary>
    /// Builds the row of <paramref name="slotCount"/> slots centred in <paramref name="parent"/> (slot i uses the
    /// stored keys of index i) and the pop-ups under <paramref name="popupParent"/> (the scene's root when null).
    /// <paramref name="chests"/> are the chests a win awards; by default those of the data files, with the
    /// currencies of <paramref name="cards"/> (the card data files when none is given).
    /// </summary>
    public static ChestScreens Build(RectTransform parent, Transform? popupParent = null, List<ChestData>? chests = null,
        CardCatalogue? cards = null, int slotCount = DefaultSlotCount)
    {
        // The steps depend on each other: the chest data must be complete before it is published,
        // and the canvas must exist before the pop-ups are built under it.
        var screens = new ChestScreens();
        if (chests == null)
        {
            // The card catalogue is only consulted when no chests were given; with a chest list of
            // its own, a caller's cards argument has no effect.
            var catalogue = cards ?? CardCatalogue.Load();
            // Currencies without a picture get a drawn one before the chests are loaded from this
            // catalogue. The icon is stored on the currency object itself, so a catalogue passed
            // in by the caller is changed too; an icon already present is kept.
            foreach (var currency in catalogue.Currencies) currency.cardIcon ??= CardIcons.CardSprite(currency);
            chests = ChestCatalogue.Load(catalogue);
        }

        var row = UiElements.CreateRect("Chest Row", parent);
        // The gaps number one less than the slots. Math.Max keeps the width at zero rather than
        // negative when slotCount is 0.
        float width = slotCount * SlotSize.X + Math.Max(0, slotCount - 1) * SlotSpacing;
        UiKit.Place(row, Vector2.Zero, new Vector2(width, SlotSize.Y));
        // The row keeps its proportions and shrinks to the place the page gives it.
        var room = parent.Size;
        // A parent with no size in one direction gives no measure to fit into, and scaling by it
        // would shrink the row to nothing, so the row then keeps full size.
        if (room.X > 0f && room.Y > 0f)
        {
            // The tighter direction decides, and the cap of 1 stops the row from growing. In a
            // place of 800 × 300 the fit is min(800 / 986, 1), about 0.81, for width and height
            // alike.
            float fit = MathF.Min(1f, MathF.Min(room.X / width, room.Y / SlotSize.Y));
            row.Transform.LocalScale = new Vector3(fit, fit, 1f);
        }
        screens.RowRect = row;
        screens.Chests = chests;

        // The container sets the slots side by side in the order they are added, so BuildSlot
        // gives them a size but no position.
        row.Row(spacing: SlotSpacing);
        var slots = new List<ChestHandler>();
        for (int i = 0; i < slotCount; i++) slots.Add(BuildSlot(row, i));
        screens.Slots = slots;

        var canvas = UiElements.CreateCanvas("Chest Popups", PopupSortOrder, popupParent);
        screens.PopupCanvas = canvas;
        screens.Panel = BuildChestPanel(canvas.RectTransform);
        // Built after the chest panel on the same canvas, so the reveal draws over the panel if
        // both are up.
        screens.Rewards = BuildRewardPanel(canvas.RectTransform);
        return screens;
    }

    /// <summary>
    /// Builds the row into <paramref name="parent"/> (a place on the menu's battle page) and hands the menu its
    /// chests, its slots and the reward pop-up that holds the pointer while it is shown.
    /// </summary>
    public static ChestScreens AddTo(MenuManager menu, RectTransform parent, Transform? popupParent = null, List<ChestData>? chests = null,
        CardCatalogue? cards = null)
    {
        var screens = Build(parent, popupParent, chests, cards);
        // Build has already bound each slot to its view at this point, so the menu receives slots
        // that are ready for use.
        menu.Chests.Bind(screens.Chests, screens.Slots);
        // View is set by the Bind call in BuildRewardPanel, which Build has run, hence the
        // null-forgiving mark.
        menu.Pages.OwnPointerWhileShown(screens.Rewards.View!.Popup);
        return screens;
    }

    /// <summary>
    /// Makes one slot with both of its faces, the empty one and the chest with its state layers,
    /// stacked in the same place. The components switch between them, so the layers may overlap
    /// here. Siblings draw in order of creation, which makes the order of the blocks below part of
    /// the look.
    /// </summary>
    private static ChestHandler BuildSlot(RectTransform row, int index)
    {
        // The background is the one that takes the taps: it is made through UiElements, while the
        // pictures above it come from UiKit.Picture and let pointer hits through.
        var back = UiElements.CreateImage("Chest Slot " + index, row, SlotBack, ResultSpritesPanel);
        back.RectTransform.SizeDelta = SlotSize;
        var slot = back.RectTransform;
        var inner = UiKit.Picture(slot, "Inner", ResultSpritesPanel, SlotInner);
        inner.RectTransform.Stretch(UiPadding.All(7f));
        var edge = UiKit.Picture(slot, "Edge", ResultSpritesFrame, SlotEdge with { W = 0.6f });
        edge.RectTransform.Stretch();
        var button = back.GameObject.AddComponent<Button>();
        button.TargetGraphic = back;

        // Free slot: a ghost of a chest over the two lines that say how to fill it.
        var empty = UiElements.CreateRect("Empty", slot);
        empty.Stretch();
        // The top padding centres the group by hand: 58.5 + 131 + 11.5 + 87 = 288 of the slot's
        // 300 units, with the text boxes' own slack below.
        empty.Column(spacing: 11.5f, padding: new UiPadding(0f, 0f, 58.5f, 0f));
        var ghost = UiKit.Picture(empty, "Ghost", Game.Content.Results.ResultSprites.Chest, Soft with { W = 0.12f });
        ghost.RectTransform.SizeDelta = new Vector2(150f, 131f);
        var lines = Sized(empty, "Lines", new Vector2(220f, 87f));
        // The negative spacing pulls the text boxes into each other, since each is taller than its
        // letters: 50 - 7 + 44 gives the 87 of the parent.
        lines.Column(spacing: -7f);
        UiKit.Label(Sized(lines, "Text", new Vector2(220f, 50f)), EmptySlotText, 40f, Soft with { W = 0.55f });
        UiKit.Label(Sized(lines, "Hint", new Vector2(220f, 44f)), EmptySlotHint, 30f, Soft with { W = 0.55f });

        // A chest: the ready glow behind the chest, the chest, then the state badges.
        var display = UiElements.CreateRect("Chest", slot);
        display.Stretch();
        var ui = display.GameObject.AddComponent<ChestUI>();

        // Comes before the icon so that the glow lies behind the chest.
        var ready = UiElements.CreateRect("Ready", display);
        ready.Stretch();
        var glow = UiKit.Picture(ready, "Glow", ChestSprites.Glow, Gold with { W = 0.9f });
        UiKit.Place(glow.RectTransform, new Vector2(0f, 24f), new Vector2(250f, 250f));
        Badge(ready, "Open Badge", OpenText, Gold, GoldDark, new Vector4(0.35f, 0.2f, 0.02f, 1f));

        // No sprite yet: the image is passed to ChestUI below. PreserveAspect keeps a chest
        // picture of other proportions from being stretched into the 176 × 154 box.
        var icon = UiKit.Picture(display, "Icon", null, Vector4.One);
        UiKit.Place(icon.RectTransform, new Vector2(0f, 24f), new Vector2(176f, 154f));
        icon.PreserveAspect = true;

        var time = UiKit.Picture(display, "Time", ResultSpritesPill, new Vector4(0f, 0f, 0f, 0.55f));
        time.RectTransform.PlaceAt(TextAnchor.UpperCenter, new Vector2(0f, -14f), new Vector2(170f, 48f));
        // The contents have to fit the 170 units of the pill: 15 + 32 - 4 + 120 = 163.
        time.RectTransform.Row(spacing: -4f, alignment: TextAnchor.MiddleLeft, padding: new UiPadding(15f, 0f, 0f, 0f));
        UiKit.Picture(time.RectTransform, "Clock", ChestSprites.Clock, Soft).RectTransform.SizeDelta = new Vector2(32f, 32f);
        var timeText = UiKit.Label(Sized(time.RectTransform, "Text", new Vector2(120f, 44f)), "", 30f, Vector4.One);

        var start = UiElements.CreateRect("Start", display);
        start.Stretch();
        Badge(start, "Unlock Badge", UnlockText, Green, GreenDark, Vector4.One);

        var locked = UiElements.CreateRect("Locked", display);
        locked.Stretch();
        // Created after the icon, so it darkens the chest, and the badge made after it stays
        // bright. The inset of 7 matches the inner panel, which leaves the slot's edge undimmed.
        var dim = UiKit.Picture(locked, "Dim", ResultSpritesPanel, new Vector4(0.02f, 0.03f, 0.08f, 0.45f));
        dim.RectTransform.Stretch(UiPadding.All(7f));
        var lockBadge = Badge(locked, "Locked Badge", LockedText, Grey, new Vector4(0.2f, 0.22f, 0.28f, 1f), Soft);
        // Hung on the pill that Badge returns, so it moves with the badge.
        var padlock = UiKit.Picture(lockBadge, "Lock", Game.Content.Hand.HandSprites.Lock, Soft);
        padlock.RectTransform.PlaceAt(TextAnchor.MiddleLeft, new Vector2(15f, 2f), new Vector2(30f, 30f));

        var progress = UiElements.CreateRect("In Progress", display);
        progress.Stretch();
        var top = UiKit.Picture(progress, "Label", ResultSpritesPill, Orange);
        top.RectTransform.PlaceAt(TextAnchor.UpperCenter, new Vector2(0f, -15f), new Vector2(190f, 46f));
        UiKit.Label(UiKit.Stretched(top.RectTransform, "Text"), InProgressText, 28f, Vector4.One);
        var left = Badge(progress, "Time Left", "", new Vector4(0.05f, 0.07f, 0.15f, 1f), Orange, Vector4.One);
        var hourglass = UiKit.Picture(left, "Clock", ChestSprites.Clock, Orange);
        hourglass.RectTransform.PlaceAt(TextAnchor.MiddleLeft, new Vector2(15f, 0f), new Vector2(30f, 30f));
        // Badge returns the pill and not its label, so the label is looked up. This works because
        // the badge holds a single Text; a second one added ahead of it in Badge would be picked
        // up instead.
        var timeLeft = left.GameObject.GetComponentInChildren<Text>(includeInactive: true)!;
        // Thirty units off the left side move the centred text 15 to the right, clear of the
        // clock.
        timeLeft.RectTransform.Stretch(new UiPadding(30f, 0f, 0f, 4f));
        // Several arguments share the type GameObject or Text, so a swapped pair would compile and
        // show the wrong state. Check the order against ChestDisplayView when changing it.
        ui.Bind(new ChestDisplayView(locked.GameObject, progress.GameObject, timeLeft, start.GameObject, ready.GameObject,
            time.GameObject, timeText, icon));

        var handler = back.GameObject.AddComponent<ChestHandler>();
        // The index goes into the view and ties this slot to its own stored keys; two slots with
        // the same index would share them.
        handler.Bind(new ChestSlotView(index, display.GameObject, empty.GameObject, ui));
        // The slot starts out empty and cannot be pressed: the chest is hidden after binding,
        // while the empty face is left on.
        display.GameObject.SetActive(false);
        button.Interactable = false;
        return handler;
    }

    /// <summary>A pill at the slot's foot with a label; returns the pill.</summary>
    private static RectTransform Badge(RectTransform parent, string name, string text, Vector4 face, Vector4 rim, Vector4 textColor)
    {
        // Three layers: the rim colour as the full pill, the face ending 6 units above its foot so
        // that a lip of the rim shows, and the label raised by 4 to sit in the middle of the face.
        var under = UiKit.Picture(parent, name, ResultSpritesPill, rim);
        under.RectTransform.PlaceAt(TextAnchor.LowerCenter, new Vector2(0f, 16f), new Vector2(200f, 60f));
        var top = UiKit.Picture(under.RectTransform, "Face", ResultSpritesPill, face);
        top.RectTransform.Stretch(new UiPadding(0f, 0f, 0f, 6f));
        UiKit.Label(UiKit.Stretched(under.RectTransform, "Text", new UiPadding(0f, 0f, 0f, 4f)), text, 32f, textColor);
        return under.RectTransform;
    }

    /// <summary>
    /// Builds the pop-up for a single chest. The component sits on a host that is left active,
    /// while the overlay and the panel beneath it are switched off, so it can open them again.
    /// </summary>
    private static ChestPanel BuildChestPanel(RectTransform root)
    {
        var host = UiElements.CreateRect("Chest Panel", root);
        host.Stretch();

        // Starts fully transparent yet covers the screen. It is not made with UiKit.Picture, so it
        // takes pointer hits, and being created first it lies under the panel.
        var overlay = UiElements.CreateImage("Overlay", host, new Vector4(0f, 0f, 0f, 0f));
        overlay.RectTransform.Stretch();

        // The card, its title ribbon and close button standing out over its top edge; below them the chest on show,
        // what it holds, and the action of the chest's state at the foot.
        var panel = UiElements.CreateRect("Panel", host);
        // The parts inside are measured from the card's top or foot, so a change of the height of
        // 1000 moves them against each other. The showcase ends at 540 from the top, and the
        // actions begin at 1000 - 41 - 214 = 745.
        UiKit.Place(panel, new Vector2(0f, 40f), new Vector2(860f, 1000f));
        var shadow = UiKit.Picture(panel, "Shadow", ResultSpritesPanel, Shadow);
        // Negative insets reach outwards: 8 units on either side and 17 below, with the top drawn
        // in by 7, so the shadow seems to fall downwards.
        shadow.RectTransform.Stretch(new UiPadding(-8f, -8f, 7f, -17f));
        // Unlike the pictures on it, the card takes pointer hits, so a tap on it does not fall
        // through to the overlay behind.
        var card = UiElements.CreateImage("Card", panel, CardColor, ResultSpritesPanel);
        card.RectTransform.Stretch();

        var showcase = UiKit.Picture(panel, "Glow", ResultSpritesPanel, CardInner);
        showcase.RectTransform.PlaceAt(TextAnchor.UpperCenter, new Vector2(0f, -120f), new Vector2(800f, 420f));
        // Drawn after the card and the showcase so that the frame stays whole, and before the
        // ribbon, which is meant to cover its top edge.
        var rim = UiKit.Picture(panel, "Rim", ResultSpritesFrame, Theme);
        rim.RectTransform.Stretch();

        var ribbon = UiKit.Picture(panel, "Ribbon", ResultSpritesPanel, ThemeDark);
        // The offset of 45 lifts the ribbon above the card's top, and its 920 units overhang the
        // card's 860 by 30 on each side.
        ribbon.RectTransform.PlaceAt(TextAnchor.UpperCenter, new Vector2(0f, 45f), new Vector2(920f, 150f));
        var face = UiKit.Picture(ribbon.RectTransform, "Face", ResultSpritesPanel, Theme);
        face.RectTransform.Stretch(new UiPadding(0f, 0f, 0f, 14f));
        var chestName = Title(UiKit.Stretched(ribbon.RectTransform, "Name", new UiPadding(0f, 0f, 0f, 12f)), "", 76f, Vector4.One);

        var rays = UiKit.Picture(showcase.RectTransform, "Rays", ChestSprites.Glow, Gold with { W = 0.5f });
        // Larger than the showcase's height of 420, so the glow runs 50 units past it above and
        // below.
        rays.RectTransform.PlaceAt(TextAnchor.MiddleCenter, Vector2.Zero, new Vector2(520f, 520f));
        var chest = UiKit.Picture(showcase.RectTransform, "Chest", null, Vector4.One);
        chest.RectTransform.PlaceAt(TextAnchor.MiddleCenter, Vector2.Zero, new Vector2(360f, 315f));
        chest.PreserveAspect = true;

        // What it holds: the heading, then the coins and the cards in a table, each with its name under it.
        var holds = UiElements.CreateRect("Contents", panel);
        holds.PlaceAt(TextAnchor.UpperCenter, new Vector2(0f, -520f), new Vector2(860f, 210f));
        holds.Column(spacing: 15f);
        UiKit.Label(Sized(holds, "Contains", new Vector2(700f, 60f)), "Contains", 40f, Soft with { W = 0.75f });
        var table = Sized(holds, "Table", new Vector2(762f, 150f));
        // The cells are filled row by row in the order of creation: the two pills first, then
        // their two names. Two columns of 370 and the gap of 22 make up the width of 762; the rows
        // of 110 and 40 make up the height of 150.
        table.Table(ContentsColumns, new Vector2(22f, 0f), rows: ContentsRows);
        // The icon is handed out because the currency's picture depends on the chest and is set
        // through the view. The cards' picture is fixed, so its icon is dropped in the next line.
        var goldCount = Amount(table, "Currency", out var goldIcon, null, Gold);
        var cardCount = Amount(table, "Cards", out _, ChestSprites.Cards, Soft);
        UiKit.Label(Sized(table, "Currency Label", new Vector2(340f, 40f)), "Coins", 30f, Soft with { W = 0.6f });
        UiKit.Label(Sized(table, "Cards Label", new Vector2(340f, 40f)), "Cards", 30f, Soft with { W = 0.6f });

        // The foot holds what the chest's state offers, one piece over the other, centred: the unlock time over the
        // start button, the same time over the note that another chest unlocks, or the open-now button over the time left.
        var actions = UiElements.CreateRect("Actions", panel);
        actions.PlaceAt(TextAnchor.LowerCenter, new Vector2(0f, 41f), new Vector2(860f, 214f));
        // The height of 214 is that of the tallest set, 62 + 2 + 150. The others, 62 + 2 + 120 =
        // 184 and 80 + 2 + 120 = 202, are centred in it, so hiding a piece closes the gap it
        // leaves.
        actions.Column(spacing: 2f, alignment: TextAnchor.MiddleCenter);

        var unlock = UiKit.Picture(actions, "Unlock Time", ResultSpritesPill, new Vector4(0f, 0f, 0f, 0.35f));
        unlock.RectTransform.SizeDelta = new Vector2(300f, 62f);
        unlock.RectTransform.Row(spacing: -2f, alignment: TextAnchor.MiddleLeft, padding: new UiPadding(34f, 0f, 0f, 0f));
        UiKit.Picture(unlock.RectTransform, "Clock", ChestSprites.Clock, Soft).RectTransform.SizeDelta = new Vector2(40f, 40f);
        // The time sits right on the pill, so the panel hides the pill with it while the chest unlocks.
        var unlockTime = UiKit.Label(unlock.RectTransform, "", 38f, Vector4.One);
        // A label fills its area by default; as a child of the pill's row it needs a size of its
        // own. The row then takes 34 + 40 - 2 + 200 = 272 of 300 units.
        unlockTime.RectTransform.SizeDelta = new Vector2(200f, 56f);

        // Where the unlock time stood before unlocking began: the price to have it ready now.
        var openNow = UiElements.CreateButton("Open Now Button", actions, sprite: ResultSpritesPill, color: GemDark);
        openNow.RectTransform.SizeDelta = new Vector2(480f, 80f);
        var openNowFace = UiKit.Picture(openNow.RectTransform, "Face", ResultSpritesPill, Gem);
        openNowFace.RectTransform.Stretch(new UiPadding(0f, 0f, 0f, 8f));
        // Raised by the same 8 units as the face, so the text is centred on the face and not on
        // the whole button. Its contents take 38 + 280 + 4 + 56 + 4 + 80 = 462 of 480 units.
        var openNowLine = UiKit.Stretched(openNow.RectTransform, "Line", new UiPadding(0f, 0f, 0f, 8f));
        openNowLine.Row(spacing: 4f, alignment: TextAnchor.MiddleLeft, padding: new UiPadding(38f, 0f, 0f, 0f));
        UiKit.Label(Sized(openNowLine, "Label", new Vector2(280f, 70f)), OpenNowText, 40f, Vector4.One);
        var openNowGem = UiKit.Picture(openNowLine, "Gem", null, Vector4.One);
        openNowGem.RectTransform.SizeDelta = new Vector2(56f, 56f);
        var openNowPrice = UiKit.Label(Sized(openNowLine, "Price", new Vector2(80f, 70f)), "", 44f, Vector4.One);
        // Hidden from the start, as it shares the column with the unlock time and would push the
        // other pieces out of place.
        openNow.GameObject.SetActive(false);

        var open = UiElements.CreateButton("Open Button", actions, sprite: ResultSpritesPill, color: GreenDark);
        open.RectTransform.SizeDelta = new Vector2(520f, 150f);
        var openFace = UiKit.Picture(open.RectTransform, "Face", ResultSpritesPill, Green);
        openFace.RectTransform.Stretch(new UiPadding(0f, 0f, 0f, 10f));
        var openShine = UiKit.Picture(open.RectTransform, "Shine", ResultSpritesPill, new Vector4(1f, 1f, 1f, 0.18f));
        // A strip of 150 - 12 - 84 = 54 units along the top of the button, which looks like light
        // on a rounded surface.
        openShine.RectTransform.Stretch(new UiPadding(14f, 14f, 12f, 84f));
        Title(UiKit.Stretched(open.RectTransform, "Label", new UiPadding(0f, 0f, 0f, 14f)), "Start unlocking", 56f, Vector4.One);

        var another = UiKit.Picture(actions, "Another Chest", ResultSpritesPill, new Vector4(0f, 0f, 0f, 0.4f));
        another.RectTransform.SizeDelta = new Vector2(700f, 120f);
        UiKit.Label(UiKit.Stretched(another.RectTransform, "Text"), AnotherChestText, 40f, Soft);

        var inProgress = UiKit.Picture(actions, "In Progress", ResultSpritesPill, Orange);
        inProgress.RectTransform.SizeDelta = new Vector2(560f, 120f);
        var clock = UiKit.Picture(inProgress.RectTransform, "Clock", ChestSprites.Clock, Vector4.One);
        clock.RectTransform.PlaceAt(TextAnchor.MiddleLeft, new Vector2(52f, 0f), new Vector2(56f, 56f));
        var lines = UiElements.CreateRect("Lines", inProgress.RectTransform);
        // Set 20 units right of the middle to leave room for the clock. The height is that of the
        // two lines, 56 - 10 + 56 = 102.
        lines.PlaceAt(TextAnchor.MiddleCenter, new Vector2(20f, 0f), new Vector2(400f, 102f));
        lines.Column(spacing: -10f, alignment: TextAnchor.MiddleCenter);
        UiKit.Label(Sized(lines, "Text", new Vector2(400f, 56f)), InProgressText, 40f, Vector4.One);
        var timeLeft = UiKit.Label(Sized(lines, "Time Left", new Vector2(400f, 56f)), "", 44f, Vector4.One);

        // Created after the ribbon, whose end it overlaps at the corner, so that it draws on top
        // and stays easy to hit.
        var close = UiElements.CreateButton("Close", panel, sprite: ResultSpritesCircle, color: new Vector4(0.85f, 0.2f, 0.25f, 1f));
        close.RectTransform.PlaceAt(TextAnchor.UpperRight, new Vector2(18f, 18f), new Vector2(100f, 100f));
        var cross = UiKit.Picture(close.RectTransform, "Cross", ChestSprites.Cross, Vector4.One);
        UiKit.Place(cross.RectTransform, Vector2.Zero, new Vector2(56f, 56f));

        var component = host.GameObject.AddComponent<ChestPanel>();
        // Sixteen arguments in the order of ChestPanelView. Neighbours of the same type, such as
        // unlockTime and timeLeft or the two notes, can be swapped without a compile error.
        component.Bind(new ChestPanelView(overlay, close, panel.GameObject, chest, goldIcon, goldCount, chestName, cardCount, open,
            another.GameObject, inProgress.GameObject, unlockTime, timeLeft, openNow, openNowPrice, openNowGem));
        // Closed until a slot opens it; the component's own reset runs before its first frame.
        panel.Transform.LocalScale = Vector3.Zero;
        // Done after Bind, so the view is complete before its parts go dark. The pieces of the
        // foot are switched off one by one as well, or opening the panel would show the start
        // button and both notes together.
        panel.GameObject.SetActive(false);
        overlay.GameObject.SetActive(false);
        open.GameObject.SetActive(false);
        another.GameObject.SetActive(false);
        inProgress.GameObject.SetActive(false);
        return component;
    }

    // The contents table: two columns of pills, a row of pills and a row of their names.
    private static readonly float[] ContentsColumns = { 370f, 370f };
    /// <summary>
    /// The heights belong to the elements put in the table: 110 for the pills of Amount and 40 for
    /// the name labels.
    /// </summary>
    private static readonly float[] ContentsRows = { 110f, 40f };

    /// <summary>A pill of the chest's contents: its icon, then the amount; returns the amount's label.</summary>
    private static Text Amount(RectTransform table, string name, out Image icon, Sprite? sprite, Vector4 color)
    {
        // The row inside takes 15 + 84 + 15 + 230 = 344 of the pill's 370 units. A longer amount
        // runs on to the right, since the label's overflow is set so that it does not wrap.
        var pill = UiKit.Picture(table, name, ResultSpritesPill, new Vector4(0f, 0f, 0f, 0.35f));
        pill.RectTransform.SizeDelta = new Vector2(370f, 110f);
        pill.RectTransform.Row(spacing: 15f, alignment: TextAnchor.MiddleLeft, padding: new UiPadding(15f, 0f, 0f, 0f));
        icon = UiKit.Picture(pill.RectTransform, "Icon", sprite, Vector4.One);
        icon.RectTransform.SizeDelta = new Vector2(84f, 84f);
        var count = UiKit.Label(Sized(pill.RectTransform, "Count", new Vector2(230f, 90f)), "", 50f, color);
        count.HorizontalOverflow = HorizontalWrapMode.Overflow;
        return count;
    }

    /// <summary>An empty element of the given size under <paramref name="parent"/>, for its container to place.</summary>
    private static RectTransform Sized(RectTransform parent, string name, Vector2 size)
    {
        // Only the size is set. Under a parent without a layout the element would stay at its
        // default position, so use UiKit.Area or Place there.
        var rect = UiElements.CreateRect(name, parent);
        rect.SizeDelta = size;
        return rect;
    }

    /// <summary>
    /// Builds the full-screen reveal: the chest, one big card with its texts, and the overview of
    /// all rewards, laid over each other on a single background that is also the button for going
    /// on.
    /// </summary>
    private static ChestRewardHandler BuildRewardPanel(RectTransform root)
    {
        // The handler stays awake on a host of its own; the pop-up under it shows and hides.
        var host = UiElements.CreateRect("Chest Rewards", root);
        host.Stretch();
        // An opaque colour that covers the whole screen, so nothing of the menu shows through
        // during the reveal.
        var back = UiElements.CreateImage("Reward Popup", host, Night);
        back.RectTransform.Stretch();
        var screen = back.RectTransform;
        var next = back.GameObject.AddComponent<Button>();
        next.TargetGraphic = back;
        // The button is the entire background, so the usual tint and shrink on a press would make
        // the whole screen flicker and jump at each tap.
        next.Transition = SelectableTransition.None;
        next.PressedScale = 1f;

        var light = UiKit.Picture(screen, "Light", ChestSprites.Glow, Theme with { W = 0.35f });
        UiKit.Place(light.RectTransform, new Vector2(0f, 200f), new Vector2(1400f, 1400f));

        var chest = UiElements.CreateRect("Chest Icon", screen);
        // The start position comes from the handler, so the place where the chest is built and the
        // place its movement begins cannot drift apart.
        UiKit.Place(chest, RewardChestStart, new Vector2(360f, 315f));
        var rays = UiKit.Picture(chest, "Rays", ChestSprites.Glow, Gold);
        UiKit.Place(rays.RectTransform, Vector2.Zero, new Vector2(640f, 640f));
        var chestImage = UiKit.Picture(chest, "Chest", null, Vector4.One);
        chestImage.RectTransform.Stretch();
        chestImage.PreserveAspect = true;
        var remaining = UiKit.Picture(chest, "Remaining", ResultSpritesCircle, new Vector4(0.85f, 0.2f, 0.25f, 1f));
        remaining.RectTransform.PlaceAt(TextAnchor.UpperRight, new Vector2(18f, 20.5f), new Vector2(96f, 96f));
        var remainingCount = UiKit.Label(UiKit.Stretched(remaining.RectTransform, "Count", new UiPadding(0f, 0f, 0f, 4f)), "", 52f, Vector4.One);

        var holder = UiElements.CreateRect("Big Card", screen);
        UiKit.Place(holder, Vector2.Zero, Vector2.Zero);
        // The scale sits on the holder and multiplies the card's own, so a card at scale 1 appears
        // at 1.7. That leaves the card's own scale free to go from nothing to full size.
        holder.Transform.LocalScale = new Vector3(1.7f, 1.7f, 1f);
        // A tap anywhere, cards included, goes to the pop-up's next button.
        holder.GameObject.AddComponent<CanvasGroup>().BlocksRaycasts = false;
        var big = Game.Content.Hand.CardWidget.Template.Instantiate(holder.Transform);

        var info = UiElements.CreateRect("Card Data", screen);
        // Centred at x 250 with a width of 440, the texts span 30 to 470, right of the spot where
        // the big card comes to rest.
        UiKit.Place(info, new Vector2(250f, 430f), new Vector2(440f, 460f));
        // Beside the big card, top down: the name with its kind under it, the level, the copies and the amount won.
        var lines = UiKit.Stretched(info, "Lines");
        // Top down this takes 20 + 125 + 15 + 60 + 15 + 62 + 15 + 130 = 442 of the 460 units,
        // which leaves room for little more than what is there.
        lines.Column(spacing: 15f, padding: new UiPadding(0f, 0f, 20f, 0f));
        var heading = Sized(lines, "Heading", new Vector2(440f, 125f));
        heading.Column(spacing: -5f);
        var cardName = Title(Sized(heading, "Name", new Vector2(440f, 80f)), "", 56f, Vector4.One);
        // Long card names shrink to fit their box, from 56 down to 30 at the least, where a fixed
        // size would run out of the column.
        cardName.BestFit = true;
        cardName.MinFontSize = 30f;
        cardName.MaxFontSize = 56f;
        var cardKind = UiKit.Label(Sized(heading, "Tier", new Vector2(440f, 50f)), "", 36f, Soft with { W = 0.7f });
        var cardLevel = UiKit.Label(Sized(lines, "Level", new Vector2(440f, 60f)), "", 44f, Gold);
        var bar = UiKit.Picture(lines, "Progress", ResultSpritesPill, new Vector4(0f, 0f, 0f, 0.5f));
        bar.RectTransform.SizeDelta = new Vector2(380f, 62f);
        // A plain bar: a filled nine-sliced pill would pinch its cap at low fills.
        var fill = UiKit.Picture(bar.RectTransform, "Fill", null, Green);
        fill.RectTransform.Stretch(new UiPadding(22f, 22f, 8f, 8f));
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        var progressText = UiKit.Label(UiKit.Stretched(bar.RectTransform, "Count"), "", 36f, Vector4.One);
        var amount = Title(Sized(lines, "Amount", new Vector2(440f, 130f)), "", 110f, Gold);
        // The offset undoes the position of the parent: 250 - 250 and 430 - 1180 put the hint at
        // (0, -750), centred near the foot of the screen. As a child of the texts it disappears
        // together with them.
        var tap = UiKit.Label(UiKit.Area(info, "Tap", new Vector2(-250f, -1180f), new Vector2(800f, 60f)), TapText, 40f, Soft with { W = 0.6f });
        tap.GameObject.AddComponent<CanvasGroup>();
        tap.GameObject.AddComponent<Pulse>();

        var all = UiElements.CreateRect("All Rewards", screen);
        all.Stretch();
        Title(UiKit.Area(all, "Title", new Vector2(0f, 560f), new Vector2(1000f, 130f)), OverviewTitle, 96f, Gold);
        var content = UiElements.CreateRect("Content", all);
        // Centred at -330 with a height of 600, the grid runs from -30 to -630, between the title
        // and the closing hint.
        UiKit.Place(content, new Vector2(0f, -330f), new Vector2(1000f, 600f));
        var grid = content.GameObject.AddComponent<GridLayoutGroup>();
        grid.CellSize = new Vector2(200f, 260f);
        grid.Spacing = new Vector2(40f, 40f);
        grid.Constraint = GridConstraint.FixedColumnCount;
        // Four columns take 4 × 200 + 3 × 40 = 920 of the 1000 units. Two rows take 560 of 600, so
        // eight rewards fit; a third row would need 860 and run into the hint at -800.
        grid.ConstraintCount = 4;
        grid.ChildAlignment = TextAnchor.UpperCenter;
        // As with the big card, taps on the reward cards pass through to the button behind them.
        content.GameObject.AddComponent<CanvasGroup>().BlocksRaycasts = false;
        var close = UiKit.Label(UiKit.Area(all, "Tap", new Vector2(0f, -800f), new Vector2(800f, 60f)), "Tap to close", 40f, Soft with { W = 0.6f });
        close.GameObject.AddComponent<CanvasGroup>();
        close.GameObject.AddComponent<Pulse>();

        var handler = host.GameObject.AddComponent<ChestRewardHandler>();
        // CardHandler is expected on the root of the card template, as the lookup does not search
        // its children. The template itself goes along with the grid it belongs to, and the two
        // positions are the ends of the big card's move.
        handler.Bind(new ChestRewardView(back.GameObject, next, chest.GameObject, chestImage, remainingCount, big.GetComponent<CardHandler>()!,
            info.GameObject, cardName, cardKind, cardLevel, fill, progressText, amount, all.GameObject, content,
            Game.Content.Hand.CardWidget.Template, BigCardStart, BigCardEnd));
        // The parts are closed one by one before the pop-up itself, so that switching the pop-up
        // on shows the chest alone, with no texts, overview or card.
        info.GameObject.SetActive(false);
        all.GameObject.SetActive(false);
        big.Transform.LocalScale = Vector3.Zero;
        back.GameObject.SetActive(false);
        return handler;
    }

    /// <summary>
    /// Static fields, read at the first use of the class; the sprites below are properties and are
    /// fetched anew at each use.
    /// </summary>
    private static readonly Vector2 RewardChestStart = ChestRewardHandler.ChestIconStart;
    // The big card arrives at the centre and moves up to the left to make room for its texts.
    private static readonly Vector2 BigCardStart = new(0f, -40f);
    /// <summary>
    /// Relative to the start this is 128 to the left and 290 up, which clears the middle for the
    /// texts placed around x 250.
    /// </summary>
    private static readonly Vector2 BigCardEnd = new(-128f, 250f);

    private static Sprite ResultSpritesPanel => Game.Content.Results.ResultSprites.Panel;
    private static Sprite ResultSpritesFrame => Game.Content.Results.ResultSprites.Frame;
    private static Sprite ResultSpritesPill => Game.Content.Results.ResultSprites.Pill;
    private static Sprite ResultSpritesCircle => Game.Content.Results.ResultSprites.Circle;

    /// <summary>
    /// A label with a drop shadow: the same text in translucent black, created first so that it
    /// lies behind. Only the front label is returned.
    /// </summary>
    private static Text Title(RectTransform area, string text, float size, Vector4 color)
    {
        var under = UiElements.CreateLabel("Shadow", area, text, size, new Vector4(0f, 0f, 0f, 0.42f));
        under.Bold = true;
        float d = size * 0.055f;
        // Insets of d on the left and top and -d on the right and bottom shift the box without
        // resizing it, right and down. The distance grows with the font: about 4.2 units at size
        // 76 and 6 at 110.
        under.RectTransform.Stretch(new UiPadding(d, -d, d, -d));
        var label = UiKit.Label(area, text, size, color);
        // Binding gives the shadow its label to follow. Titles such as the chest's name are built
        // empty and filled in later through the label alone, so a shadow left unbound would keep
        // the text it was built with.
        under.GameObject.AddComponent<ShadowText>().Bind(label);
        return label;
    }
}
