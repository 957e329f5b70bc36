using System.Numerics;
using Engine.UI;

namespace Game.Content;

/// <summary>
/// The small builders every screen is made of: placed and stretched areas, images that take no pointer hits, bold
/// labels. Positions are offsets of the element's centre from its anchor, in canvas units.
/// </summary>
internal static class UiKit
{
    public static void Place(RectTransform rect, Vector2 anchor, Vector2 position, Vector2 size)
    {
        rect.AnchorMin = rect.AnchorMax = anchor;
        rect.Pivot = new Vector2(0.5f);
        rect.SizeDelta = size;
        rect.AnchoredPosition = position;
    }

    /// <summary>Centred anchors: the position is the offset from the parent's centre.</summary>
    public static void Place(RectTransform rect, Vector2 position, Vector2 size) => Place(rect, new Vector2(0.5f), position, size);

    public static RectTransform Area(RectTransform parent, string name, Vector2 position, Vector2 size, Vector2? anchor = null)
    {
        var rect = UiElements.CreateRect(name, parent);
        Place(rect, anchor ?? new Vector2(0.5f), position, size);
        return rect;
    }

    public static RectTransform Stretched(RectTransform parent, string name, UiPadding inset = default)
    {
        var rect = UiElements.CreateRect(name, parent);
        rect.Stretch(inset);
        return rect;
    }

    /// <summary>An image that takes no pointer hits.</summary>
    public static Image Picture(RectTransform parent, string name, Sprite? sprite, Vector4 color)
    {
        var image = UiElements.CreateImage(name, parent, color, sprite);
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>An image that takes no pointer hits, placed.</summary>
    public static Image Picture(RectTransform parent, string name, Sprite? sprite, Vector4 color, Vector2 position, Vector2 size, Vector2? anchor = null)
    {
        var image = Picture(parent, name, sprite, color);
        Place(image.RectTransform, anchor ?? new Vector2(0.5f), position, size);
        return image;
    }

    /// <summary>A label filling <paramref name="area"/>, bold unless asked otherwise.</summary>
    public static Text Label(RectTransform area, string text, float size, Vector4 color, TextAnchor alignment = TextAnchor.MiddleCenter, bool bold = true)
    {
        var label = UiElements.CreateLabel("Text", area, text, size, color);
        label.Bold = bold;
        label.Alignment = alignment;
        return label;
    }
}
