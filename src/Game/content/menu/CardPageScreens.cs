/*
 * Creates the card page and the card detail pop-up as object trees in code and connects them to
 * the components that drive them. Build makes a CardPageManager, lets BuildPage and BuildDetail
 * create the two trees, and hands their parts over in a CardPageView and a CardDetailView; it then
 * hooks up the page events and the pool. Helpers such as Section, Sized, Grid and RaisedButton
 * make the repeated pieces. Creation order matters, as later siblings draw over earlier ones and
 * layout groups stack their children in that order.
 */
using System.Numerics;
using Engine.Core;
using Engine.UI;
using Game.Battle;
using Game.Content.Hand;
using Game.Content.Results;
using Game.Framework;
using Game.Menu;
using Game.Progression;

namespace Game.Content.Menu;

/// <summary>
/// Builds the card page into the menu's card page area (the deck panel with its slots and average energy, the
/// selection bar, the collection and the locked cards, all in one vertical scroll view) and the card detail pop-up
/// over the menu, and wires both to the menu: the page's open and close events, the pool of card widgets and stat
/// rows, and the pop-up that stops the page strip from following the pointer. Canvas units are those of the portrait
/// reference screen (1080 × 1920, y up).
/// </summary>
public static class CardPageScreens
{
    public const string DeckTitle = "Battle Deck";
    public const string EnergyLabel = "Avg. Energy";
    public const string CollectionTitle = "Collection";
    public const string LockedTitle = "Locked";
    public const string LockedHint = "Found in chests";
    public const string EmptyCollectionText = "Every card you own is in your deck";
    public const string CancelText = "Cancel";
    public const string UpgradeText = "Upgrade";
    public const string UseText = "Use";
    public const string SwapText = "Swap";
    public const string LockedNoteText = "Win chests to unlock this card";
    public const string StatsTitle = "Stats";

    /// <summary>
    /// Used by the deck, collection and locked grids through SetUpGrid. BuildDeckPanel makes its
    /// panel high enough for two rows, so 4 columns give room for 8 slots.
    /// </summary>
    public const int Columns = 4;
    public static readonly Vector2 CellSpacing = new(36f, 40f);
    /// <summary>
    /// Both sizes the card's area in the pop-up and scales the card inside it, so the card fills
    /// that area exactly.
    /// </summary>
    public const float DetailCardScale = 1.45f;

    private static readonly Vector4 Panel = new(0.09f, 0.12f, 0.25f, 0.92f);
    private static readonly Vector4 PanelEdge = new(0.3f, 0.4f, 0.72f, 1f);
    private static readonly Vector4 Body = new(0.12f, 0.15f, 0.29f, 1f);
    private static readonly Vector4 Energy = new(0.76f, 0.24f, 0.9f, 1f);
    private static readonly Vector4 Blue = new(0.2f, 0.52f, 1f, 1f);
    private static readonly Vector4 BlueDark = new(0.08f, 0.25f, 0.62f, 1f);
    private static readonly Vector4 Orange = new(1f, 0.55f, 0.12f, 1f);
    private static readonly Vector4 OrangeDark = new(0.62f, 0.28f, 0.02f, 1f);
    private static readonly Vector4 StatRow = new(0.96f, 0.94f, 0.88f, 1f);
    private static readonly Vector4 Ink = new(0.12f, 0.13f, 0.2f, 1f);
    private static readonly Vector4 InkSoft = new(0.36f, 0.38f, 0.48f, 1f);

    /// <summary>
    /// A white ring around a clear middle, so the tint of the Image colours the border: PanelEdge
    /// on the deck panel, gold on the selection bar. Lazy puts off the painting until first use,
    /// and both panels then share one sprite.
    /// </summary>
    private static readonly Lazy<Sprite> _edge = new(() =>
        SpriteFactory.RoundedRect(64, 64, 18f, new Vector4(1f, 1f, 1f, 0f), 4f, Vector4.One, "card page edge"));

    private static readonly Lazy<Sprite> _swapArrows = new(PaintSwapArrows);

    /// <summary>One row of the detail panel's stats: icon, name, value.</summary>
    public static ObjectTemplate StatRowTemplate { get; } = new("Stat Row", BuildStatRow);

    /// <summary>Builds the page and the pop-up for <paramref name="menu"/> and returns the page's manager.</summary>
    public static CardPageManager Build(MenuManager menu)
    {
        // The manager sits on an object of its own. Without a menu view it is still returned, but
        // unbound and with no deck slots; without a pages view there is no pop-up.
        var page = new GameObject(nameof(CardPageManager)).AddComponent<CardPageManager>();
        if (menu.View is { } view) page.Bind(BuildPage(page, view.CardPage));
        if (menu.Pages.View is { } pages) BuildDetail(menu, pages.Canvas);

        // With a list too short to hold the card page, the events stay unconnected instead of the
        // lookup failing.
        if (menu.Pages.Pages.Count > MenuManager.CardPage)
        {
            var data = menu.Pages.Pages[MenuManager.CardPage];
            data.OnPageOpen.AddListener(page.OnPageOpen);
            data.OnPageClose.AddListener(page.OnPageClose);
        }

        // The card entry is sized by the number of known cards, or 12 when no DeckManager is live,
        // and the stat rows by the number of StatType values. With no live pool nothing is
        // registered.
        var pool = Pool.Instance;
        if (Claim.IsLive(pool))
        {
            int cards = Claim.IsLive(DeckManager.Instance) ? DeckManager.Instance!.allCards.Count : 12;
            pool!.items.Add(new PoolItem(CardWidget.Template, cards));
            pool.items.Add(new PoolItem(StatRowTemplate, Enum.GetValues<StatType>().Length));
        }
        return page;
    }

    // The page.

    private static CardPageView BuildPage(CardPageManager page, RectTransform area)
    {
        // The blocks are added from top to bottom: deck, selection bar, collection, locked cards.
        // The column stacks them in the order they are created, so moving a call moves the block
        // on the page.
        var scroll = UiElements.CreateScrollView("Card Scroll", area, out var content, 34f);
        scroll.RectTransform.Stretch();
        scroll.MovementType = ScrollMovementType.Elastic;
        // The scroll view's content must already carry a VerticalLayoutGroup, or the next line
        // throws. Controlling heights without forcing them to expand gives a block its own
        // preferred height, from a LayoutElement (Sized) or from its children (Section), and no
        // share of spare room.
        var column = content.GameObject.GetComponent<VerticalLayoutGroup>()!;
        column.ChildControlHeight = true;
        column.ChildForceExpandHeight = false;
        column.Padding = new UiPadding(30f, 30f, 36f, 60f);

        var (average, slots) = BuildDeckPanel(page, content);
        var selection = BuildSelectionBar(content);

        var collected = Section(content, "Collected", 24f);
        Heading(collected, "Collection Heading", CollectionTitle, null);
        var unlocked = Grid(collected, "Unlocked Cards");
        // Has an object of its own in the view, so the message can be switched on and off apart
        // from the grid above it.
        var empty = Sized(collected, "Empty Collection", 110f);
        UiKit.Label(empty, EmptyCollectionText, 40f, MenuUi.Soft with { W = 0.75f });

        var locked = Section(collected, "Locked Area", 24f);
        Heading(locked, "Locked Heading", LockedTitle, LockedHint);
        var lockedGrid = Grid(locked, "Locked Cards");
        // The arguments go by position and several share a type, so a swapped pair of GameObjects
        // or RectTransforms would still compile.
        return new CardPageView(CardWidget.Template, content, scroll, average, slots, selection.Bar, selection.Holder,
            selection.CardPlace, selection.SwapPicture, selection.Hint, selection.Stop, collected.GameObject, unlocked,
            empty.GameObject, locked.GameObject, lockedGrid);
    }

    /// <summary>
    /// Carries the finished pieces of the bar from BuildSelectionBar to the CardPageView.
    /// </summary>
    private sealed record SelectionBar(GameObject Bar, GameObject Holder, RectTransform CardPlace, Image SwapPicture, Text Hint, Button Stop);

    /// <summary>
    /// Returns the average energy label and the slot container, and also fills page.cardHandlers.
    /// BuildPage runs as the argument of page.Bind, so the handlers are in the list before Bind is
    /// entered.
    /// </summary>
    private static (Text Average, RectTransform Slots) BuildDeckPanel(CardPageManager page, RectTransform content)
    {
        // Holds the title row, two rows of cards with one gap, and a margin. The slot area takes
        // 170 off this for its insets, which leaves two card heights plus 70; the cards need two
        // heights plus 40, so 30 units stay free under them.
        float height = 150f + 2f * CardWidget.Size.Y + CellSpacing.Y + 50f;
        var panel = Sized(content, "Deck Panel", height);
        var back = UiElements.CreateImage("Back", panel, Panel, ResultSprites.Panel);
        back.RaycastTarget = false;
        back.Type = ImageType.Sliced;
        back.RectTransform.Stretch();
        var edge = UiElements.CreateImage("Edge", panel, PanelEdge, _edge.Value);
        edge.RaycastTarget = false;
        edge.Type = ImageType.Sliced;
        edge.RectTransform.Stretch();

        // The icon and title are measured from the panel's top left corner and the energy pill
        // from its top right, so both groups keep to their sides if the width changes.
        UiKit.Picture(panel, "Deck Icon", MenuSprites.Cards, Vector4.One, new Vector2(70f, -72f), new Vector2(84f, 84f), new Vector2(0f, 1f));
        var title = UiKit.Area(panel, "Title", new Vector2(310f, -72f), new Vector2(380f, 90f), new Vector2(0f, 1f));
        LeftTitle(title, DeckTitle, 58f, MenuUi.Cream);

        // The average energy: a drop with the number, like the cost on the cards.
        var pill = UiKit.Picture(panel, "Energy", ResultSprites.Pill, new Vector4(0.02f, 0.03f, 0.08f, 0.85f), new Vector2(-214f, -72f), new Vector2(380f, 96f), new Vector2(1f, 1f));
        pill.Type = ImageType.Sliced;
        UiKit.Picture(pill.RectTransform, "Drop", HandSprites.Drop, Energy, new Vector2(48f, 2f), new Vector2(64f, 64f), new Vector2(0f, 0.5f));
        UiKit.Label(UiKit.Area(pill.RectTransform, "Label", new Vector2(180f, 0f), new Vector2(190f, 70f), new Vector2(0f, 0.5f)), EnergyLabel, 32f, MenuUi.Soft, TextAnchor.MiddleLeft);
        var average = UiKit.Label(UiKit.Area(pill.RectTransform, "Average", new Vector2(-58f, 0f), new Vector2(100f, 80f), new Vector2(1f, 0.5f)),
            "0.0", 50f, Vector4.One, TextAnchor.MiddleRight);

        // Covers the panel except for 30 units at the bottom and 140 at the top. That clears the
        // title row, where the 96-high pill, centred 72 down, ends at 120.
        var slots = UiElements.CreateRect("Deck Slots", panel);
        slots.AnchorMin = new Vector2(0f, 0f);
        slots.AnchorMax = new Vector2(1f, 1f);
        slots.OffsetMin = new Vector2(0f, 30f);
        slots.OffsetMax = new Vector2(0f, -140f);
        var grid = slots.GameObject.AddComponent<GridLayoutGroup>();
        SetUpGrid(grid);

        // One slot for each card of the starting deck, at least one even if that deck is empty,
        // and 8 when no DeckManager is live. The manager has to exist before the page is built for
        // the count to follow it.
        int positions = Claim.IsLive(DeckManager.Instance) ? Math.Max(DeckManager.Instance!.StartingDeck.Count, 1) : 8;
        for (int i = 0; i < positions; i++)
        {
            // Handlers are listed in the order the slots are added to the grid, so index i is the
            // i-th slot on the page. The template must carry a CardHandler.
            var slot = CardWidget.Template.Instantiate(slots.Transform).GetComponent<CardHandler>()!;
            page.cardHandlers.Add(slot);
        }
        return (average, slots);
    }

    /// <summary>
    /// Builds the bar with its two pictures, the holder for a card and the swap picture, and leaves
    /// it switched off until the page needs it.
    /// </summary>
    private static SelectionBar BuildSelectionBar(RectTransform content)
    {
        var bar = Sized(content, "Selection Bar", CardWidget.Size.Y + 70f);
        var back = UiElements.CreateImage("Back", bar, new Vector4(0.2f, 0.15f, 0.05f, 0.92f), ResultSprites.Panel);
        back.RaycastTarget = false;
        back.Type = ImageType.Sliced;
        back.RectTransform.Stretch();
        var edge = UiElements.CreateImage("Edge", bar, MenuUi.Gold, _edge.Value);
        edge.RaycastTarget = false;
        edge.Type = ImageType.Sliced;
        edge.RectTransform.Stretch();

        // The holder is 40 higher than a card and the bar 70 higher, so 15 units stay free above
        // and below it.
        var holder = UiKit.Area(bar, "Holder", new Vector2(170f, 0f), CardWidget.Size + new Vector2(40f, 40f), new Vector2(0f, 0.5f));
        UiKit.Picture(holder, "Glow", ResultSprites.Circle, MenuUi.Gold with { W = 0.22f }, Vector2.Zero, CardWidget.Size + new Vector2(60f, 20f));
        var cardPlace = UiElements.CreateRect("Selected Card", holder);
        cardPlace.SizeDelta = CardWidget.Size;

        // Centred on the same point as the holder, so the two overlap if both are shown. The icon
        // has no sprite yet. The view gets the icon's Image and not this group, so hiding the glow
        // and arrows along with it goes through the icon's parent.
        var swap = UiKit.Area(bar, "Swap Picture", new Vector2(170f, 0f), new Vector2(220f, 220f), new Vector2(0f, 0.5f));
        UiKit.Picture(swap, "Glow", ResultSprites.Circle, MenuUi.Gold with { W = 0.22f }, Vector2.Zero, new Vector2(230f, 230f));
        var swapPicture = UiKit.Picture(swap, "Icon", null, Vector4.One, Vector2.Zero, new Vector2(180f, 180f));
        UiKit.Picture(swap, "Arrows", _swapArrows.Value, Vector4.One, new Vector2(70f, -70f), new Vector2(80f, 80f));

        var hint = UiKit.Label(UiKit.Area(bar, "Hint", new Vector2(110f, 40f), new Vector2(560f, 170f)), "", 42f, MenuUi.Cream);
        hint.HorizontalOverflow = HorizontalWrapMode.Wrap;

        // No listener is added here; the button goes out through the view and its click is left to
        // whoever holds that.
        var stop = RaisedButton(bar, "Stop Button", CancelText, ResultScreens.BotRed, ResultScreens.BotRedDark, new Vector2(110f, -80f), new Vector2(360f, 110f), 50f);
        bar.GameObject.SetActive(false);
        return new SelectionBar(bar.GameObject, holder.GameObject, cardPlace, swapPicture, hint, stop);
    }

    /// <summary>A vertical group that sizes itself to its children.</summary>
    private static RectTransform Section(RectTransform parent, string name, float spacing)
    {
        // The group also controls its children's heights, so a grid that gains a row makes the
        // section taller and the blocks below it move down.
        var rect = UiElements.CreateRect(name, parent);
        var layout = rect.GameObject.AddComponent<VerticalLayoutGroup>();
        layout.Spacing = spacing;
        layout.ChildControlWidth = true;
        layout.ChildForceExpandWidth = true;
        layout.ChildControlHeight = true;
        return rect;
    }

    /// <summary>A child of a layout with a fixed height.</summary>
    private static RectTransform Sized(RectTransform parent, string name, float height)
    {
        // Minimum and preferred height are equal, so a layout short of room does not squeeze the
        // block. The width is left to the parent's layout.
        var rect = UiElements.CreateRect(name, parent);
        var element = rect.GameObject.AddComponent<LayoutElement>();
        element.PreferredHeight = height;
        element.MinHeight = height;
        return rect;
    }

    /// <summary>
    /// Draws the line first, then the title plate over it, then the hint if there is one. They are
    /// placed by hand inside a row of fixed height, which a section stacks like any other child.
    /// </summary>
    private static void Heading(RectTransform parent, string name, string title, string? hint)
    {
        var row = Sized(parent, name, 90f);
        // The zero width is on purpose: the anchors set next stretch the line across the row, and
        // SizeDelta then counts as a difference from the row's width.
        var line = UiKit.Picture(row, "Line", ResultSprites.Pill, PanelEdge with { W = 0.6f }, new Vector2(0f, -4f), new Vector2(0f, 6f));
        line.RectTransform.AnchorMin = new Vector2(0f, 0.5f);
        line.RectTransform.AnchorMax = new Vector2(1f, 0.5f);
        // The line runs from the title plate to the edge, or to the hint when there is one.
        float end = hint != null ? 380f : 20f;
        // Keeps the left end 20 units in and puts the right end at the distance held in end. With
        // a hint that is 380: the width is the row less 400 and the centre moves 180 left, so the
        // line stops 40 short of the hint's area, which begins 340 from the right. Without a hint
        // both ends are 20 in and the line is centred.
        line.RectTransform.SizeDelta = new Vector2(-20f - end, 6f);
        line.RectTransform.AnchoredPosition = new Vector2((20f - end) / 2f, -4f);
        var plate = UiKit.Picture(row, "Plate", ResultSprites.Pill, MenuUi.Plate, new Vector2(190f, 0f), new Vector2(340f, 84f), new Vector2(0f, 0.5f));
        plate.Type = ImageType.Sliced;
        MenuUi.Title(UiKit.Stretched(plate.RectTransform, "Text"), title, 46f, MenuUi.Cream);
        if (hint != null)
            UiKit.Label(UiKit.Area(row, "Hint", new Vector2(-180f, 0f), new Vector2(320f, 70f), new Vector2(1f, 0.5f)), hint, 34f, MenuUi.Soft with { W = 0.8f }, TextAnchor.MiddleRight);
    }

    private static RectTransform Grid(RectTransform parent, string name)
    {
        var rect = UiElements.CreateRect(name, parent);
        SetUpGrid(rect.GameObject.AddComponent<GridLayoutGroup>());
        return rect;
    }

    /// <summary>
    /// One set-up for the deck and the card grids, so their columns line up. The column count is
    /// fixed and rows are added downwards as cards come in.
    /// </summary>
    private static void SetUpGrid(GridLayoutGroup grid)
    {
        grid.CellSize = CardWidget.Size;
        grid.Spacing = CellSpacing;
        grid.Constraint = GridConstraint.FixedColumnCount;
        grid.ConstraintCount = Columns;
        grid.ChildAlignment = TextAnchor.UpperCenter;
    }

    // The detail pop-up.

    private static void BuildDetail(MenuManager menu, RectTransform root)
    {
        var holder = UiElements.CreateRect("Card Detail", root);
        holder.Stretch();
        // Under the test panel, over everything else of the menu.
        var cheats = root.Transform.Find("Cheat Panel");
        // Taking the cheat panel's index pushes that panel one place later: if it is at 5, the
        // holder goes to 5 and the panel to 6. The lookup happens once, so the panel has to be in
        // the canvas already; without it the holder stays last.
        if (cheats != null) holder.Transform.SiblingIndex = cheats.SiblingIndex;
        // Sits on the holder, which is left active here. The overlay and the panel are what gets
        // switched off, so the component stays awake while the pop-up is closed.
        var detail = holder.GameObject.AddComponent<CardDetailPanel>();

        // Fully transparent, yet it takes the pointer and so works as a close button across the
        // screen. It starts switched off, since it would otherwise swallow taps meant for the
        // menu. Without a transition, pressing it does not tint the veil.
        var overlay = UiElements.CreateImage("Overlay", holder, new Vector4(0f, 0f, 0f, 0f));
        overlay.RectTransform.Stretch();
        var closeOnVeil = overlay.GameObject.AddComponent<Button>();
        closeOnVeil.TargetGraphic = overlay;
        closeOnVeil.Transition = SelectableTransition.None;
        closeOnVeil.OnClick.AddListener(detail.ClosePanel);
        overlay.GameObject.SetActive(false);

        var panel = UiKit.Area(holder, "Detail Panel", new Vector2(0f, 10f), new Vector2(980f, 1700f));
        UiKit.Picture(panel, "Shadow", ResultSprites.Panel, new Vector4(0f, 0f, 0f, 0.45f), new Vector2(0f, -16f), new Vector2(996f, 1710f)).Type = ImageType.Sliced;
        // The body takes the pointer so a tap on the panel does not reach the veil behind it.
        var body = UiElements.CreateImage("Body", panel, Body, ResultSprites.Panel);
        body.Type = ImageType.Sliced;
        body.RectTransform.Stretch();

        // 60 units wider than the panel, so it sticks out 30 on each side. The common colour and
        // the empty name are start values; ribbon and label both go into the view.
        var ribbon = UiKit.Picture(panel, "Ribbon", ResultSprites.Panel, RarityColors.Common, new Vector2(0f, -80f), new Vector2(1040f, 150f), new Vector2(0.5f, 1f));
        ribbon.Type = ImageType.Sliced;
        var nameText = MenuUi.Title(UiKit.Stretched(ribbon.RectTransform, "Name"), "", 78f, Vector4.One);

        var close = UiElements.CreateButton("Close Button", panel, sprite: ResultSprites.Circle, color: ResultScreens.BotRed);
        // Centred 30 in and 20 down from the panel's top right corner, so at a size of 120 it
        // sticks out 30 to the right and 40 above.
        UiKit.Place(close.RectTransform, new Vector2(1f, 1f), new Vector2(-30f, -20f), new Vector2(120f, 120f));
        UiKit.Picture(close.RectTransform, "Cross", MenuSprites.Cross, Vector4.One, Vector2.Zero, new Vector2(64f, 64f));
        close.OnClick.AddListener(detail.ClosePanel);

        // The card on the left, its facts on the right.
        var cardArea = UiKit.Area(panel, "Card", new Vector2(-250f, 470f), CardWidget.Size * DetailCardScale);
        // The same widget as on the page. Its button, if it has one, is made non-interactable, so
        // the large card does not answer a tap the way a card on the page does.
        var card = CardWidget.Template.Instantiate(cardArea.Transform);
        card.Transform.LocalScale = new Vector3(DetailCardScale, DetailCardScale, 1f);
        var cardButton = card.GetComponent<Button>();
        if (cardButton != null) cardButton.Interactable = false;
        var cardHandler = card.GetComponent<CardHandler>();

        var facts = UiKit.Area(panel, "Facts", new Vector2(190f, 470f), new Vector2(500f, 380f));
        // This plate goes into the view together with its text, so its colour can follow the card.
        // The type plate below stays out of the view and keeps the colour given here.
        var rarityPlate = UiKit.Picture(facts, "Rarity", ResultSprites.Pill, RarityColors.DarkOf(Rarity.Common), new Vector2(0f, 140f), new Vector2(300f, 80f));
        rarityPlate.Type = ImageType.Sliced;
        var rarityText = UiKit.Label(UiKit.Stretched(rarityPlate.RectTransform, "Text"), "", 42f, Vector4.One);
        var levelText = UiKit.Label(UiKit.Area(facts, "Level", new Vector2(0f, 40f), new Vector2(480f, 100f)), "", 70f, MenuUi.Gold);
        var typePlate = UiKit.Picture(facts, "Type", ResultSprites.Pill, new Vector4(0.02f, 0.03f, 0.08f, 0.6f), new Vector2(0f, -70f), new Vector2(300f, 70f));
        typePlate.Type = ImageType.Sliced;
        var typeText = UiKit.Label(UiKit.Stretched(typePlate.RectTransform, "Text"), "", 38f, MenuUi.Soft);

        var description = UiKit.Label(UiKit.Area(panel, "Description", new Vector2(0f, 180f), new Vector2(880f, 170f)), "", 38f, MenuUi.Soft);
        description.Bold = false;
        description.HorizontalOverflow = HorizontalWrapMode.Wrap;
        // Data-file text, shown as written: no markup, and only the lines the panel holds.
        description.RichText = false;
        description.VerticalOverflow = VerticalWrapMode.Truncate;

        // The stats, two to a row, in a scroll view for cards with many.
        var statsArea = UiKit.Area(panel, "Stats", new Vector2(0f, -240f), new Vector2(900f, 640f));
        var statsBack = UiElements.CreateImage("Back", statsArea, new Vector4(0.02f, 0.03f, 0.08f, 0.45f), ResultSprites.Panel);
        statsBack.Type = ImageType.Sliced;
        statsBack.RaycastTarget = false;
        statsBack.RectTransform.Stretch();
        var scroll = StatScroll(statsArea, out var statContent);
        var statRow = StatRowTemplate;

        // The buttons; a locked card shows a note in their place.
        var buttons = UiKit.Area(panel, "Buttons", new Vector2(0f, -680f), new Vector2(920f, 190f));
        // The layout places the buttons, so the zero positions passed below have no effect.
        // Upgrade beside one of the 300-wide buttons takes 750 of the 920 units, gap included.
        var row = buttons.GameObject.AddComponent<HorizontalLayoutGroup>();
        row.Spacing = 30f;
        row.ChildAlignment = TextAnchor.MiddleCenter;
        // The empty text makes RaisedButton skip its centred title, and the font size of 0 goes
        // unused. This button has its title in the upper half with the coin and cost beneath,
        // added after the face so that they draw over it.
        var upgrade = RaisedButton(buttons, "Upgrade Button", "", MenuUi.Green, MenuUi.GreenDark, Vector2.Zero, new Vector2(420f, 170f), 0f);
        MenuUi.Title(UiKit.Area(upgrade.RectTransform, "Label", new Vector2(0f, 30f), new Vector2(400f, 70f)), UpgradeText, 54f, Vector4.One);
        UiKit.Picture(upgrade.RectTransform, "Coin", GoldIcon(menu), Vector4.One, new Vector2(-44f, -38f), new Vector2(58f, 58f));
        var costText = UiKit.Label(UiKit.Area(upgrade.RectTransform, "Cost", new Vector2(66f, -38f), new Vector2(140f, 60f)), "", 46f, MenuUi.Cream, TextAnchor.MiddleLeft);
        // The click passes no card along, so the detail panel itself has to know which card the
        // three actions are about.
        upgrade.OnClick.AddListener(detail.UpgradeCard);
        var use = RaisedButton(buttons, "Use Button", UseText, Blue, BlueDark, Vector2.Zero, new Vector2(300f, 170f), 60f);
        use.OnClick.AddListener(detail.UseCard);
        var swap = RaisedButton(buttons, "Swap Button", SwapText, Orange, OrangeDark, Vector2.Zero, new Vector2(300f, 170f), 60f);
        swap.OnClick.AddListener(detail.SwapCard);

        // Lies on the same spot as the button row. The view gets the three buttons and this note
        // but not the row's object, so the buttons are hidden one by one when the note takes their
        // place.
        var note = UiKit.Area(panel, "Locked Note", new Vector2(0f, -680f), new Vector2(860f, 150f));
        var notePlate = UiElements.CreateImage("Plate", note, new Vector4(0.02f, 0.03f, 0.08f, 0.7f), ResultSprites.Pill);
        notePlate.Type = ImageType.Sliced;
        notePlate.RaycastTarget = false;
        notePlate.RectTransform.Stretch();
        UiKit.Picture(note, "Lock", HandSprites.Lock, MenuUi.Soft, new Vector2(80f, 0f), new Vector2(80f, 80f), new Vector2(0f, 0.5f));
        UiKit.Label(UiKit.Area(note, "Text", new Vector2(50f, 0f), new Vector2(680f, 120f)), LockedNoteText, 42f, MenuUi.Soft);
        note.GameObject.SetActive(false);
        var lockedNote = note.GameObject;

        panel.GameObject.SetActive(false);
        var panelObject = panel.GameObject;
        // The panel is registered and not the holder: the holder stays active, so it would keep
        // the page strip from following the pointer even with the pop-up closed.
        menu.Pages.OwnPointerWhileShown(panel.GameObject);
        // Comes last, once the whole tree exists. The upgrade, use and swap buttons stand side by
        // side with the same type, so their order has to match CardDetailView.
        detail.Bind(new CardDetailView(overlay, panelObject, cardHandler, ribbon, nameText, rarityPlate, rarityText, levelText, typeText, description, statContent, statRow, scroll, costText, upgrade, use, swap, lockedNote));
    }

    /// <summary>A vertical scroll view whose content is a grid of stat rows, two to a row, growing down.</summary>
    private static ScrollRect StatScroll(RectTransform area, out RectTransform content)
    {
        // The clear image gives the scroll view a surface for the pointer. The rows and the back
        // take no hits, so without it a drag would fall through to the panel's body.
        var view = UiElements.CreateImage("Stat Scroll", area, new Vector4(0f, 0f, 0f, 0f));
        view.RectTransform.Stretch(UiPadding.All(16f));
        var viewport = UiElements.CreateRect("Viewport", view.RectTransform);
        viewport.Stretch();
        content = UiElements.CreateRect("Content", viewport);
        // Pinned across the top edge with the pivot on that edge, so when the fitter below sets
        // the height from the grid's rows, the content grows downwards and the first row keeps its
        // place.
        content.AnchorMin = new Vector2(0f, 1f);
        content.AnchorMax = new Vector2(1f, 1f);
        content.Pivot = new Vector2(0.5f, 1f);
        content.SizeDelta = Vector2.Zero;
        content.AnchoredPosition = Vector2.Zero;
        var grid = content.GameObject.AddComponent<GridLayoutGroup>();
        // Two cells and a gap make 868, which is the stats area's 900 less 16 on both sides. Four
        // rows take 566 of the 608 units of height, so eight stats fit without scrolling and a
        // ninth needs it.
        grid.CellSize = new Vector2(424f, 128f);
        grid.Spacing = new Vector2(20f, 18f);
        grid.Constraint = GridConstraint.FixedColumnCount;
        grid.ConstraintCount = 2;
        grid.ChildAlignment = TextAnchor.UpperCenter;
        content.GameObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        var scroll = view.GameObject.AddComponent<ScrollRect>();
        scroll.Viewport = viewport;
        scroll.Content = content;
        return scroll;
    }

    /// <summary>A left-aligned bold label over a soft drop shadow.</summary>
    private static void LeftTitle(RectTransform area, string text, float size, Vector4 color)
    {
        // Made first so the real label draws over it. Opposite insets move the shadow without
        // resizing it: at size 58, d is about 3.5 units to the right and down.
        var under = UiKit.Label(area, text, size, new Vector4(0f, 0f, 0f, 0.45f), TextAnchor.MiddleLeft);
        float d = size * 0.06f;
        under.RectTransform.Stretch(new UiPadding(d, -d, d, -d));
        UiKit.Label(area, text, size, color, TextAnchor.MiddleLeft);
    }

    /// <summary>
    /// Returns the icon of the first currency card named GoldName, skipping null entries. If none
    /// matches the result is null, and the coin picture is created without a sprite.
    /// </summary>
    private static Sprite? GoldIcon(MenuManager menu)
    {
        foreach (var card in menu.Currencies.Cards)
            if (card != null && card.cardName == CardData.GoldName) return card.cardIcon;
        return null;
    }

    /// <summary>
    /// A raised, rounded button whose own object holds the whole of it (the darker base, the face, the shine and
    /// the title), so hiding the button hides all of it. A button that cannot be pressed turns grey.
    /// </summary>
    private static Button RaisedButton(RectTransform parent, string name, string text, Vector4 face, Vector4 baseColor,
        Vector2 position, Vector2 size, float fontSize)
    {
        // The base is the button's own object and takes the pointer; face and shine let hits
        // through to it. The face stops 14 units above the base's lower edge, so the darker colour
        // shows there as the button's thickness.
        var under = UiElements.CreateImage(name, parent, baseColor, ResultSprites.Pill);
        under.Type = ImageType.Sliced;
        UiKit.Place(under.RectTransform, new Vector2(0.5f), position, size);
        var faceImage = UiElements.CreateImage("Face", under.RectTransform, face, ResultSprites.Pill);
        faceImage.Type = ImageType.Sliced;
        faceImage.RaycastTarget = false;
        faceImage.RectTransform.Stretch(new UiPadding(0f, 0f, 0f, 14f));
        var shine = UiElements.CreateImage("Shine", faceImage.RectTransform, new Vector4(1f, 1f, 1f, 0.18f), ResultSprites.Pill);
        shine.Type = ImageType.Sliced;
        shine.RaycastTarget = false;
        // Keeps the highlight to the upper part: on a 170-high button the face is 156 high, and
        // insets of 8 above and 85 below leave a strip of 63.
        shine.RectTransform.Stretch(new UiPadding(14f, 14f, 8f, size.Y * 0.5f));
        var button = under.GameObject.AddComponent<Button>();
        // State colours tint the face while the base keeps its own. The with expression replaces
        // the disabled colour and leaves the other states as they were.
        button.TargetGraphic = faceImage;
        button.Colors = button.Colors with { Disabled = new Vector4(0.42f, 0.44f, 0.5f, 1f) };
        // Hangs on the face, so the title is centred on that and not on the taller base.
        if (text.Length > 0) MenuUi.Title(UiKit.Stretched(faceImage.RectTransform, "Label"), text, fontSize, Vector4.One);
        return button;
    }

    /// <summary>Two arrows going opposite ways on an orange disc: the badge of a card being moved.</summary>
    private static Sprite PaintSwapArrows()
    {
        // Discs of radius 31 and 28 leave a dark rim of 3. The second arrow is the first turned
        // half round the centre, (x, y) becoming (64 - x, 64 - y), so the tip at (53, 23) lands on
        // (11, 41); change both together to keep the badge even. The heads overlap their shafts by
        // 2 units so that no gap shows.
        var p = new IconPainter(64, 64);
        p.Circle(new Vector2(32f, 32f), 31f, OrangeDark);
        p.Circle(new Vector2(32f, 32f), 28f, Orange);
        p.Rect(new UiRect(12f, 19f, 28f, 8f), Vector4.One, 2f);
        ReadOnlySpan<Vector2> right = stackalloc Vector2[] { new(38f, 11f), new(53f, 23f), new(38f, 35f) };
        p.Polygon(right, Vector4.One);
        p.Rect(new UiRect(24f, 37f, 28f, 8f), Vector4.One, 2f);
        ReadOnlySpan<Vector2> left = stackalloc Vector2[] { new(26f, 29f), new(11f, 41f), new(26f, 53f) };
        p.Polygon(left, Vector4.One);
        return p.ToSprite("swap arrows");
    }

    /// <summary>
    /// Fills the empty root that StatRowTemplate supplies. The RectTransform comes first because
    /// the pictures and labels need it as their parent, and StatUI is bound last, when its parts
    /// exist.
    /// </summary>
    private static void BuildStatRow(GameObject root)
    {
        var rect = root.AddComponent<RectTransform>();
        // Equal to the cell size in StatScroll. The positions below are worked out for a row of
        // this width, so change the two together.
        rect.SizeDelta = new Vector2(424f, 128f);
        var back = root.AddComponent<Image>();
        back.Sprite = ResultSprites.Panel;
        back.Type = ImageType.Sliced;
        back.Color = StatRow;
        back.RaycastTarget = false;
        var row = root.AddComponent<StatUI>();

        // The disc ends 112 units from the row's left edge and the name begins at 120, so 8 units
        // stay free between them.
        var disc = UiKit.Picture(rect, "Icon Back", ResultSprites.Circle, new Vector4(0.12f, 0.13f, 0.2f, 1f), new Vector2(64f, 0f), new Vector2(96f, 96f), new Vector2(0f, 0.5f));
        var icon = UiKit.Picture(disc.RectTransform, "Icon", null, Vector4.One, Vector2.Zero, new Vector2(72f, 72f));
        // From the icon to the row's right edge; one line, ending in an ellipsis should a name ever outgrow it.
        var name = UiKit.Label(UiKit.Area(rect, "Name", new Vector2(56f, 26f), new Vector2(296f, 50f)), "", 27f, InkSoft, TextAnchor.MiddleLeft);
        name.PlainLine = true;
        // Unlike the name, the value may carry markup, and text wider than its 290 units runs on
        // to the right instead of wrapping.
        var value = UiKit.Label(UiKit.Area(rect, "Value", new Vector2(62f, -22f), new Vector2(290f, 60f)), "", 37f, Ink, TextAnchor.MiddleLeft);
        value.RichText = true;
        value.HorizontalOverflow = HorizontalWrapMode.Overflow;
        row.Bind(new StatRowView(name, icon, value));
    }
}
