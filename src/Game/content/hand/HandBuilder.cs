using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;
using Engine.UI;

/// <summary>
/// Builds the player's side of the battle: the hand along the bottom of the battle's interface (four hand slots,
/// the next-card slot, the energy bar with its number), the energy manager, and the battle's game manager wired to
/// the slots, the card widget template and outline highlights on the player's spawn areas. Canvas units are those
/// of the portrait reference screen (1080 × 1920); at 540 × 960 every size is halved on screen.
/// </summary>
public static class HandBuilder
{
    public const string SpawnAreaLayer = "PlayerSpawnArea";
    public const int HandSize = 4;

    /// <summary>Fill per second (1.0 = 10 energy): one unit of energy every 2.5 seconds.</summary>
    public const float PlayerEnergyRate = 0.04f;
    public const float BotEnergyRate = 0.04f;

    public const float PanelHeight = 430f;
    private const float SlotSpacing = 216f;
    private const float FirstSlotX = 290f;
    private const float SlotY = 262f;
    private const float NextX = 96f;
    private const float NextScale = 0.7f;

    private static readonly Vector4 PanelColor = new(0.09f, 0.11f, 0.19f, 0.94f);
    private static readonly Vector4 SlotColor = new(1f, 1f, 1f, 0.08f);
    private static readonly Vector4 EnergyPurple = new(0.76f, 0.24f, 0.9f, 1f);
    private static readonly Vector4 OutlineColor = new(1f, 1f, 1f, 0.95f);

    /// <summary>
    /// Builds the hand under <paramref name="parent"/> (a screen canvas's root or a full-screen rectangle) and the two
    /// managers as scene roots; <paramref name="playerSpawnAreas"/> get hidden outline highlights.
    /// </summary>
    public static EX_GameManager Build(RectTransform parent, IReadOnlyList<GameObject> playerSpawnAreas)
    {
        var panel = UiElements.CreateImage("Hand", parent, PanelColor, HandSprites.Panel);
        panel.Type = ImageType.Sliced;
        var pr = panel.RectTransform;
        pr.AnchorMin = Vector2.Zero;
        pr.AnchorMax = new Vector2(1f, 0f);
        pr.Pivot = new Vector2(0.5f, 0f);
        pr.SizeDelta = new Vector2(0f, PanelHeight);
        pr.AnchoredPosition = Vector2.Zero;

        var slots = new List<Transform>(HandSize);
        for (int i = 0; i < HandSize; i++)
        {
            var slot = UiElements.CreateImage("Card Holder " + (i + 1), pr, SlotColor, HandSprites.Panel);
            slot.Type = ImageType.Sliced;
            slot.RaycastTarget = false;
            PlaceFromBottomLeft(slot.RectTransform, new Vector2(FirstSlotX + i * SlotSpacing, SlotY), CardWidget.Size);
            slots.Add(slot.Transform);
        }

        var nextSlot = UiElements.CreateRect("Next Card", pr);
        PlaceFromBottomLeft(nextSlot, new Vector2(NextX, SlotY - 10f), CardWidget.Size * NextScale);
        var nextLabel = UiElements.CreateLabel("Next Label", nextSlot, "Next", 30f, new Vector4(1f, 1f, 1f, 0.85f));
        nextLabel.Bold = true;
        nextLabel.RectTransform.Stretch(new UiPadding(-20f, -20f, -48f, CardWidget.Size.Y * NextScale));
        var next = CardWidget.Template.Instantiate(nextSlot.Transform).GetComponent<CardHandler>()!;
        next.Transform.LocalScale = new Vector3(NextScale, NextScale, 1f);
        next.GameObject.SetActive(false);

        BuildEnergy(pr);

        var manager = new GameObject("GameManager").AddComponent<EX_GameManager>();
        manager.playerSpawnAreaLayer = SpawnAreaMask();
        manager.cardPrefab = CardWidget.Template;
        manager.nextCard = next;
        manager.cardHolderList = slots;
        for (int i = 0; i < playerSpawnAreas.Count; i++)
        {
            var area = playerSpawnAreas[i];
            if (area == null) continue;
            var outline = area.GetComponent<Outline>() ?? area.AddComponent<Outline>();
            outline.Color = OutlineColor;
            outline.Width = 5f;
            outline.Enabled = false;
            manager.outlines.Add(outline);
        }
        return manager;
    }

    /// <summary>The layer mask of the player's spawn areas; the layer is named here when the field has not yet.</summary>
    public static int SpawnAreaMask()
    {
        int layer = Layers.Define(SpawnAreaLayer);
        return layer < 0 ? 0 : 1 << layer;
    }

    private static EnergyManager BuildEnergy(RectTransform panel)
    {
        var back = UiElements.CreateImage("Energy Bar", panel, new Vector4(0.03f, 0.03f, 0.07f, 0.95f), HandSprites.Panel);
        back.Type = ImageType.Sliced;
        back.RaycastTarget = false;
        PlaceFromBottomLeft(back.RectTransform, new Vector2(620f, 66f), new Vector2(830f, 56f));
        var fill = UiElements.CreateImage("Energy Fill", back.RectTransform, EnergyPurple);
        fill.RectTransform.Stretch(UiPadding.All(7f));
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0f;
        fill.RaycastTarget = false;

        var drop = UiElements.CreateImage("Energy Count", panel, EnergyPurple, HandSprites.Drop);
        drop.RaycastTarget = false;
        PlaceFromBottomLeft(drop.RectTransform, new Vector2(150f, 72f), new Vector2(96f, 96f));
        var number = UiElements.CreateLabel("Energy Text", drop.RectTransform, "0", 46f);
        number.Bold = true;
        number.RectTransform.Stretch(new UiPadding(0f, 0f, 26f, 0f));

        var energy = new GameObject("EnergyManager").AddComponent<EnergyManager>();
        energy.m_PlayerEnergyIncreaseRate = PlayerEnergyRate;
        energy.m_BotEnergyIncreaseRate = BotEnergyRate;
        energy.m_PlayerEnergyText = number;
        energy.m_PlayerEnergyFill = fill;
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
