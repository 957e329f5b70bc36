/*
 * Builds a card's object tree in code, so a card needs no stored layout. `Template` wraps `Build`,
 * which turns an empty root object into a clickable framed card, hangs the pictures, overlays and
 * labels under it, and finally hands those parts to the root's `CardHandler` in a `CardView`.
 * Optional pieces start inactive and the dimming cover starts empty, so a new card shows only its
 * frame, picture slot, cost drop and cost badge. The frame and rim sprites are shared by all
 * cards, while every other object is made afresh in each build.
 */
using System.Numerics;
using Engine.Core;
using Engine.UI;
using Game.Battle;

namespace Game.Content.Hand;

/// <summary>
/// The card widget's object template: a framed card with its picture, the cost badge, a second cost drop, the name
/// banner, the reward count, the collection progress and level, the lock and selection overlays and the dimming
/// cover of the hand. Sizes are canvas units of the portrait reference screen (1080 × 1920).
/// </summary>
public static class CardWidget
{
    public const string TemplateName = "Card";
    /// <summary>
    /// The name banner takes its width from here, but the other offsets and sizes are plain numbers
    /// that must be adjusted by hand if this changes.
    /// </summary>
    public static readonly Vector2 Size = new(200f, 260f);

    /// <summary>Where the cost badge sits on a card page (top-left corner) and everywhere else (bottom centre).</summary>
    public static readonly Vector2 CornerBadge = new(-72f, 102f);
    /// <summary>
    /// `Build` places the badge here first; both positions go to `CardView`.
    /// </summary>
    public static readonly Vector2 BottomBadge = new(0f, -112f);

    /// <summary>The name's banner across the foot of the picture, above the level; its text size.</summary>
    public static readonly Vector2 NameBanner = new(0f, -34f);
    public const float NameSize = 25f;

    private static readonly Vector4 FrameFill = new(0.17f, 0.2f, 0.31f, 1f);
    /// <summary>
    /// Colours both the card's border and the badge's rim, so the two stay matched.
    /// </summary>
    private static readonly Vector4 FrameEdge = new(0.93f, 0.88f, 0.74f, 1f);
    private static readonly Vector4 EnergyPurple = new(0.76f, 0.24f, 0.9f, 1f);
    private static readonly Vector4 Highlight = new(1f, 0.86f, 0.2f, 1f);
    private static readonly Vector4 ProgressGreen = new(0.35f, 0.82f, 0.3f, 1f);
    private static readonly Vector4 RewardGold = new(1f, 0.85f, 0.3f, 1f);

    /// <summary>
    /// Painted on first use and then reused by every card; it is drawn sliced, so the 64-pixel
    /// square can fill 200 × 260 without stretching its corners.
    /// </summary>
    private static readonly Lazy<Sprite> _frame = new(() => SpriteFactory.RoundedRect(64, 64, 14f, FrameFill, 4f, FrameEdge, "card"));
    /// <summary>
    /// Painted white so that the image using it can tint it, here with `FrameEdge`.
    /// </summary>
    private static readonly Lazy<Sprite> _rim = new(() => SpriteFactory.Ring(64, 6f, Vector4.One, "badge rim"));

    public static ObjectTemplate Template { get; } = new(TemplateName, Build);

    /// <summary>
    /// The rect comes first because the children are parented to it, and `Bind` comes last because
    /// it needs every part.
    /// </summary>
    private static void Build(GameObject root)
    {
        var rect = root.AddComponent<RectTransform>();
        rect.SizeDelta = Size;
        var background = root.AddComponent<Image>();
        background.Sprite = _frame.Value;
        background.Type = ImageType.Sliced;
        var button = root.AddComponent<Button>();
        button.TargetGraphic = background;
        // The dimming cover shows what is missing; a tint on top would darken the card twice.
        button.Transition = SelectableTransition.None;

        // Holds no parts until `Bind` runs at the end of the build.
        var card = root.AddComponent<CardHandler>();

        var icon = UiElements.CreateImage("Icon", rect);
        icon.RectTransform.Stretch(new UiPadding(12f, 12f, 12f, 12f));
        // Child images all give up raycasts, leaving the root's background to take the press for
        // the button.
        icon.RaycastTarget = false;

        var cover = UiElements.CreateImage("Energy Cover", rect, new Vector4(0.02f, 0.02f, 0.05f, 0.62f), HandSprites.Panel);
        cover.RectTransform.Stretch(UiPadding.All(4f));
        cover.Type = ImageType.Filled;
        cover.FillMethod = FillMethod.Vertical;
        cover.FillOrigin = 1;
        // Zero leaves the picture uncovered; raising it towards 1 dims more of the card.
        cover.FillAmount = 0f;
        cover.RaycastTarget = false;

        var selected = UiElements.CreateImage("Selected", rect, Highlight, HandSprites.Frame);
        selected.Type = ImageType.Sliced;
        // Negative padding grows the highlight to 220 × 280, so it shows 10 units outside the
        // frame on each side.
        selected.RectTransform.Stretch(UiPadding.All(-10f));
        selected.RaycastTarget = false;
        selected.GameObject.SetActive(false);

        var locked = UiElements.CreateImage("Locked", rect, new Vector4(0f, 0f, 0f, 0.6f), HandSprites.Panel);
        locked.Type = ImageType.Sliced;
        locked.RectTransform.Stretch(UiPadding.All(4f));
        locked.RaycastTarget = false;
        // A child of the locked overlay, so switching that one object shows or hides both.
        var padlock = UiElements.CreateImage("Lock", locked.RectTransform, new Vector4(0.9f, 0.9f, 0.92f, 1f), HandSprites.Lock);
        padlock.RectTransform.SizeDelta = new Vector2(84f, 84f);
        padlock.RaycastTarget = false;
        locked.GameObject.SetActive(false);

        var banner = UiElements.CreateImage("Name Banner", rect, new Vector4(0.08f, 0.08f, 0.12f, 0.92f), HandSprites.Panel);
        banner.Type = ImageType.Sliced;
        UiKit.Place(banner.RectTransform, NameBanner, new Vector2(Size.X, 42f));
        banner.RaycastTarget = false;
        // One line that ends in an ellipsis when a name is longer than the card is wide.
        var name = Label("Name", banner.RectTransform, NameSize, Vector4.One, true);
        name.PlainLine = true;
        name.Alignment = TextAnchor.MiddleCenter;
        name.RectTransform.Stretch(new UiPadding(4f, 4f, 0f, 0f));
        banner.GameObject.SetActive(false);

        var progress = UiElements.CreateImage("Count Panel", rect, new Vector4(0.06f, 0.06f, 0.1f, 0.9f), HandSprites.Panel);
        progress.Type = ImageType.Sliced;
        // Spans heights -127 to -93, which a badge at `BottomBadge` (-145 to -79) would overlap;
        // `CornerBadge` keeps clear of it.
        UiKit.Place(progress.RectTransform, new Vector2(0f, -110f), new Vector2(176f, 34f));
        progress.RaycastTarget = false;
        var fill = UiElements.CreateImage("Fill", progress.RectTransform, ProgressGreen, HandSprites.Panel);
        fill.RectTransform.Stretch(UiPadding.All(4f));
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.RaycastTarget = false;
        var count = Label("Count", progress.RectTransform, 24f, Vector4.One, true);
        progress.GameObject.SetActive(false);

        var level = Label("Level", rect, 28f, Vector4.One, true);
        // Reaches from -90 to -54, directly below the name banner, whose lower edge is at -55.
        UiKit.Place(level.RectTransform, new Vector2(0f, -72f), new Vector2(170f, 36f));
        level.GameObject.SetActive(false);

        var reward = Label("Reward Count", rect, 40f, RewardGold, true);
        UiKit.Place(reward.RectTransform, new Vector2(48f, -100f), new Vector2(110f, 50f));
        reward.Alignment = TextAnchor.MiddleRight;
        reward.GameObject.SetActive(false);

        var drop = UiElements.CreateImage("Energy Drop", rect, EnergyPurple, HandSprites.Drop);
        UiKit.Place(drop.RectTransform, new Vector2(74f, 100f), new Vector2(46f, 46f));
        drop.RaycastTarget = false;
        var dropText = Label("Energy", drop.RectTransform, 24f, Vector4.One, true);
        dropText.RectTransform.Stretch(new UiPadding(0f, 0f, 12f, 0f));

        var badge = UiElements.CreateImage("Cost Badge", rect, EnergyPurple, HandSprites.Circle);
        UiKit.Place(badge.RectTransform, BottomBadge, new Vector2(66f, 66f));
        badge.RaycastTarget = false;
        var ring = UiElements.CreateImage("Rim", badge.RectTransform, FrameEdge, _rim.Value);
        ring.RectTransform.Stretch();
        ring.RaycastTarget = false;
        var cost = Label("Cost", badge.RectTransform, 40f, Vector4.One, true);

        // The banner, badge and drop are not passed themselves; they are reachable only as parents
        // of `name`, `cost` and `dropText`. Activating the name label alone shows nothing while
        // its banner is inactive.
        card.Bind(new CardView(icon, cover, selected.GameObject, locked.GameObject, name, fill, count, progress.GameObject,
            level, reward, dropText, cost, CornerBadge, BottomBadge));
    }

    /// <summary>
    /// Starts with empty text and lets long text run past its box instead of wrapping.
    /// </summary>
    private static Text Label(string name, RectTransform parent, float size, Vector4 color, bool bold)
    {
        var label = UiElements.CreateLabel(name, parent, "", size, color);
        label.Bold = bold;
        label.HorizontalOverflow = HorizontalWrapMode.Overflow;
        return label;
    }
}
