using System.Numerics;
using Engine.UI;

namespace Game.Content.League;

/// <summary>Small pieces the league screens are made of: placed areas, images that take no hits, bold labels.</summary>
internal static class LeagueUi
{
    public static readonly Vector4 Night = new(0.06f, 0.08f, 0.17f, 0.94f);
    public static readonly Vector4 Navy = new(0.13f, 0.17f, 0.33f, 1f);
    public static readonly Vector4 NavyLight = new(0.2f, 0.26f, 0.48f, 1f);
    public static readonly Vector4 PlayerBlue = new(0.2f, 0.52f, 1f, 1f);
    public static readonly Vector4 BotRed = new(0.95f, 0.27f, 0.29f, 1f);
    public static readonly Vector4 Cream = new(0.99f, 0.96f, 0.88f, 1f);
    public static readonly Vector4 Gold = new(1f, 0.8f, 0.24f, 1f);
    public static readonly Vector4 Soft = new(0.78f, 0.84f, 1f, 1f);
    public static readonly Vector4 Green = new(0.22f, 0.74f, 0.3f, 1f);
    public static readonly Vector4 Shadow = new(0f, 0f, 0f, 0.4f);

    public static RectTransform Area(RectTransform parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var rect = UiElements.CreateRect(name, parent);
        Place(rect, anchor, position, size);
        return rect;
    }

    public static RectTransform Stretched(RectTransform parent, string name, UiPadding inset = default)
    {
        var rect = UiElements.CreateRect(name, parent);
        rect.Stretch(inset);
        return rect;
    }

    public static void Place(RectTransform rect, Vector2 anchor, Vector2 position, Vector2 size)
    {
        rect.AnchorMin = rect.AnchorMax = anchor;
        rect.Pivot = new Vector2(0.5f);
        rect.SizeDelta = size;
        rect.AnchoredPosition = position;
    }

    public static Image Picture(RectTransform parent, string name, Sprite? sprite, Vector4 color, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var image = UiElements.CreateImage(name, parent, color, sprite);
        image.RaycastTarget = false;
        Place(image.RectTransform, anchor, position, size);
        return image;
    }

    public static Image Panel(RectTransform parent, string name, Vector4 color, UiPadding inset = default)
    {
        var image = UiElements.CreateImage(name, parent, color, Results.ResultSprites.Panel);
        image.RaycastTarget = false;
        image.RectTransform.Stretch(inset);
        return image;
    }

    public static Text Label(RectTransform area, string text, float size, Vector4 color, TextAnchor alignment = TextAnchor.MiddleCenter, bool bold = true)
    {
        var label = UiElements.CreateLabel("Text", area, text, size, color);
        label.Bold = bold;
        label.Alignment = alignment;
        return label;
    }

    /// <summary>A label that shrinks to fit long names.</summary>
    public static Text FitLabel(RectTransform area, string text, float size, Vector4 color, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var label = Label(area, text, size, color, alignment);
        label.BestFit = true;
        label.MinFontSize = size * 0.55f;
        label.MaxFontSize = size;
        return label;
    }

    /// <summary>A fixed title over a soft drop shadow.</summary>
    public static Text Title(RectTransform area, string text, float size, Vector4 color)
    {
        var under = UiElements.CreateLabel("Shadow", area, text, size, new Vector4(0f, 0f, 0f, 0.42f));
        under.Bold = true;
        float d = size * 0.055f;
        under.RectTransform.Stretch(new UiPadding(d, -d, d, -d));
        return Label(area, text, size, color);
    }

    public static Button PillButton(RectTransform parent, string name, string text, Vector4 color, Vector2 anchor, Vector2 position, Vector2 size, float fontSize)
    {
        var button = UiElements.CreateButton(name, parent, sprite: Results.ResultSprites.Pill, color: color);
        Place(button.RectTransform, anchor, position, size);
        var shade = UiElements.CreateImage("Shade", button.RectTransform, new Vector4(0f, 0f, 0f, 0.22f), Results.ResultSprites.Pill);
        shade.RaycastTarget = false;
        shade.RectTransform.Stretch(new UiPadding(0f, 0f, size.Y * 0.55f, 0f));
        Title(Stretched(button.RectTransform, "Label", new UiPadding(0f, 0f, 0f, 6f)), text, fontSize, Vector4.One);
        return button;
    }
}
