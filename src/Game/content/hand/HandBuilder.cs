using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;
using Engine.UI;
using Game.Battle;
using Game.Framework;

namespace Game.Content.Hand;

/// <summary>
/// Builds the player's side of the battle: the hand along the bottom of the battle's interface (four hand slots,
/// the next-card slot, the energy bar with its number), the energy manager, and the battle's game manager wired to
/// the slots, the card widget template and the highlights of the player's spawn area. Canvas units are those of the
/// portrait reference screen (1080 × 1920); at 540 × 960 every size is halved on screen.
/// </summary>
public static class HandBuilder
{
    public const string SpawnAreaLayer = "PlayerSpawnArea";

    /// <summary>The hand's canvas draws under the result screens.</summary>
    public const int SortOrder = 10;
    public const int HandSize = 4;

    /// <summary>The bottom fifth of the reference screen, which the battle camera leaves to the hand.</summary>
    public const float PanelHeight = 384f;
    private const float SlotSpacing = 216f;
    private const float FirstSlotX = 290f;
    private const float SlotY = 230f;
    private const float NextX = 96f;
    private const float NextY = 214f;
    private const float NextScale = 0.7f;
    private const float EnergyY = 48f;

    private static readonly Vector4 PanelColor = new(0.09f, 0.11f, 0.19f, 0.94f);
    private static readonly Vector4 SlotColor = new(1f, 1f, 1f, 0.08f);
    private static readonly Vector4 EnergyPurple = new(0.76f, 0.24f, 0.9f, 1f);

    /// <summary>
    /// Fills the battle field's hand and energy placeholders, wires its game manager and frames its player spawn
    /// area; the scene loader deals the hand once the battle is loaded.
    /// </summary>
    public static EX_GameManager Build(BattleField field)
    {
        var manager = Build(field.UiRoot.Transform, new[] { field.PlayerSpawnArea }, out var energy, out var pool, field.GameManager,
            field.HandArea, field.EnergyBar, field.PlayerSpawnOutlines);
        field.Energy = energy;
        field.Pool = pool;
        return manager;
    }

    /// <summary>
    /// Builds the hand on a canvas of its own under the battle's interface root <paramref name="uiRoot"/> (or on
    /// <paramref name="uiRoot"/> when that is a canvas already) and frames <paramref name="playerSpawnAreas"/> for the time a card is placed. The optional
    /// placeholders are filled when given and made otherwise: the scene's game manager, the node the hand goes in and
    /// the node the energy bar goes in; <paramref name="otherHighlights"/> are shown and hidden with the frames.
    /// </summary>
    public static EX_GameManager Build(Transform uiRoot, IReadOnlyList<BoxCollider> playerSpawnAreas, EX_GameManager? manager = null,
        Transform? handArea = null, Transform? energyBar = null, IReadOnlyList<Outline>? otherHighlights = null) =>
        Build(uiRoot, playerSpawnAreas, out _, out _, manager, handArea, energyBar, otherHighlights);

    /// <summary>As above, and hands out the energy manager it made and the pool the hand's widgets come from.</summary>
    public static EX_GameManager Build(Transform uiRoot, IReadOnlyList<BoxCollider> playerSpawnAreas, out EnergyManager energy, out Pool? pool,
        EX_GameManager? manager = null, Transform? handArea = null, Transform? energyBar = null, IReadOnlyList<Outline>? otherHighlights = null)
    {
        var root = CanvasUnder(uiRoot);
        bool hasEvents = EventSystem.Current != null || uiRoot.GameObject.GetComponentInChildren<EventSystem>(includeInactive: true) != null;
        if (!hasEvents) new GameObject("EventSystem", uiRoot).AddComponent<EventSystem>();

        var hand = Element(handArea, "Hand", root);
        hand.AnchorMin = Vector2.Zero;
        hand.AnchorMax = new Vector2(1f, 0f);
        hand.Pivot = new Vector2(0.5f, 0f);
        hand.SizeDelta = new Vector2(0f, PanelHeight);
        hand.AnchoredPosition = Vector2.Zero;
        // The panel is part of the interface for the pointer: a card released over it goes back to the hand.
        var panel = hand.GameObject.GetComponent<Image>() ?? hand.GameObject.AddComponent<Image>();
        panel.Color = PanelColor;
        panel.Sprite = HandSprites.Panel;
        panel.Type = ImageType.Sliced;

        var slots = new List<Transform>(HandSize);
        for (int i = 0; i < HandSize; i++)
        {
            var slot = UiElements.CreateImage("Card Holder " + (i + 1), hand, SlotColor, HandSprites.Panel);
            slot.Type = ImageType.Sliced;
            slot.RaycastTarget = false;
            PlaceFromBottomLeft(slot.RectTransform, new Vector2(FirstSlotX + i * SlotSpacing, SlotY), CardWidget.Size);
            slots.Add(slot.Transform);
        }

        var nextSlot = UiElements.CreateRect("Next Card", hand);
        PlaceFromBottomLeft(nextSlot, new Vector2(NextX, NextY), CardWidget.Size * NextScale);
        var nextLabel = UiElements.CreateLabel("Next Label", nextSlot, "Next", 30f, new Vector4(1f, 1f, 1f, 0.85f));
        nextLabel.Bold = true;
        nextLabel.RectTransform.Stretch(new UiPadding(-20f, -20f, -44f, CardWidget.Size.Y * NextScale));
        var next = CardWidget.Template.Instantiate(nextSlot.Transform).GetComponent<CardHandler>()!;
        next.Transform.LocalScale = new Vector3(NextScale, NextScale, 1f);
        next.GameObject.SetActive(false);

        manager ??= new GameObject("EX_GameManager", uiRoot.Parent).AddComponent<EX_GameManager>();
        var managers = manager.Transform.Parent;
        energy = BuildEnergy(Element(energyBar, "Energy", root), managers);
        pool = EnsurePool(managers);

        var highlights = new List<Outline>();
        for (int i = 0; i < playerSpawnAreas.Count; i++)
            if (playerSpawnAreas[i] != null) highlights.Add(SpawnHighlight.Build(playerSpawnAreas[i]));
        if (otherHighlights != null)
            for (int i = 0; i < otherHighlights.Count; i++)
                if (otherHighlights[i] != null) highlights.Add(otherHighlights[i]);
        manager.Bind(new HandView(slots, next, CardWidget.Template, SpawnAreaMask(), highlights));
        return manager;
    }

    /// <summary>The layer mask of the player's spawn areas; the layer is named here when the field has not yet.</summary>
    public static int SpawnAreaMask()
    {
        int layer = Layers.Define(SpawnAreaLayer);
        return layer < 0 ? 0 : 1 << layer;
    }

    /// <summary>
    /// The hand's widgets come from the scene's object pool; one is made beside the managers when there is none.
    /// Returns the pool beside the managers (null when there are no managers' node and the live pool serves).
    /// </summary>
    private static Pool? EnsurePool(Transform? managers)
    {
        if (managers == null)
        {
            if (Claim.IsLive(Pool.Instance)) return null;
            return new GameObject("Pool").AddComponent<Pool>();
        }
        return managers.GameObject.GetComponentInChildren<Pool>(includeInactive: true) ?? new GameObject("Pool", managers).AddComponent<Pool>();
    }

    /// <summary>The root of the canvas the hand is drawn on: <paramref name="uiRoot"/> itself when it is a canvas, else a new one under it.</summary>
    private static RectTransform CanvasUnder(Transform uiRoot)
    {
        var own = uiRoot.GameObject.GetComponent<Canvas>();
        if (own != null) return own.RectTransform;
        return UiElements.CreateCanvas("Hand Canvas", SortOrder, uiRoot).RectTransform;
    }

    /// <summary>The placeholder as an interface element under <paramref name="parent"/>, or a new one.</summary>
    private static RectTransform Element(Transform? placeholder, string name, RectTransform parent)
    {
        if (placeholder == null) return UiElements.CreateRect(name, parent);
        if (placeholder.Parent != parent.Transform) placeholder.SetParent(parent.Transform, false);
        return placeholder.GameObject.GetComponent<RectTransform>() ?? placeholder.GameObject.AddComponent<RectTransform>();
    }

    /// <summary>The bar and its number along the bottom edge, in <paramref name="area"/>, which is stretched over the screen's bottom.</summary>
    private static EnergyManager BuildEnergy(RectTransform area, Transform? managers)
    {
        area.AnchorMin = Vector2.Zero;
        area.AnchorMax = new Vector2(1f, 0f);
        area.Pivot = new Vector2(0.5f, 0f);
        area.SizeDelta = new Vector2(0f, 2f * EnergyY);
        area.AnchoredPosition = Vector2.Zero;

        var back = UiElements.CreateImage("Energy Bar", area, new Vector4(0.03f, 0.03f, 0.07f, 0.95f), HandSprites.Panel);
        back.Type = ImageType.Sliced;
        back.RaycastTarget = false;
        PlaceFromBottomLeft(back.RectTransform, new Vector2(620f, EnergyY), new Vector2(830f, 54f));
        var fill = UiElements.CreateImage("Energy Fill", back.RectTransform, EnergyPurple, HandSprites.Panel);
        fill.RectTransform.Stretch(UiPadding.All(7f));
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0f;
        fill.RaycastTarget = false;

        var drop = UiElements.CreateImage("Energy Count", area, EnergyPurple, HandSprites.Drop);
        drop.RaycastTarget = false;
        PlaceFromBottomLeft(drop.RectTransform, new Vector2(150f, EnergyY + 6f), new Vector2(92f, 92f));
        var number = UiElements.CreateLabel("Energy Text", drop.RectTransform, "0", 46f);
        number.Bold = true;
        number.RectTransform.Stretch(new UiPadding(0f, 0f, 26f, 0f));

        var energy = new GameObject("EnergyManager", managers).AddComponent<EnergyManager>();
        var rules = BattleRules.Current;
        energy.PlayerEnergyRate = rules.PlayerEnergyRate;
        energy.BotEnergyRate = rules.BotEnergyRate;
        energy.Bind(new EnergyView(number, fill));
        return energy;
    }

    /// <summary>Anchors the element at the parent's lower-left corner with its centre at <paramref name="center"/>.</summary>
    private static void PlaceFromBottomLeft(RectTransform rect, Vector2 center, Vector2 size)
    {
        rect.AnchorMin = rect.AnchorMax = Vector2.Zero;
        rect.Pivot = new Vector2(0.5f);
        rect.SizeDelta = size;
        rect.AnchoredPosition = center;
    }
}
