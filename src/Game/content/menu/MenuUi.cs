using System.Numerics;
using Engine.UI;

namespace Game.Content.Menu;

/// <summary>Small builders shared by the menu and the loading screen: placed images, labels and buttons.</summary>
internal static class MenuUi
{
    public static readonly Vector4 Cream = new(0.99f, 0.96f, 0.88f, 1f);
    public static readonly Vector4 Gold = new(1f, 0.8f, 0.24f, 1f);
    public static readonly Vector4 GoldDark = new(0.72f, 0.42f, 0.05f, 1f);
    public static readonly Vector4 Night = new(0.06f, 0.08f, 0.17f, 0.9f);
    public static readonly Vector4 Plate = new(0.13f, 0.17f, 0.34f, 1f);
    public static readonly Vector4 PlateLight = new(0.22f, 0.28f, 0.52f, 1f);
    public static readonly Vector4 Soft = new(0.8f, 0.85f, 1f, 1f);
    public static readonly Vector4 Green = new(0.22f, 0.74f, 0.3f, 1f);
    public static readonly Vector4 GreenDark = new(0.08f, 0.42f, 0.16f, 1f);

    /// <summary>A bold label over a soft drop shadow.</summary>
    public static Text Title(RectTransform area, string text, float size, Vector4 color)
    {
        var under = UiElements.CreateLabel("Shadow", area, text, size, new Vector4(0f, 0f, 0f, 0.45f));
        under.Bold = true;
        float d = size * 0.06f;
        // Equal and opposite paddings move the shadow right and down by d without resizing it; at
        // size 50, d is 3.
        under.RectTransform.Stretch(new UiPadding(d, -d, d, -d));
        return UiKit.Label(area, text, size, color);
    }

    /// <summary>A raised button of the given size for a container to place.</summary>
    public static Button RaisedButton(RectTransform parent, string name, string text, Vector4 face, Vector4 baseColor, Vector2 size, float fontSize) =>
        RaisedButton(parent, name, text, face, baseColor, Vector2.Zero, size, fontSize);

    /// <summary>A raised, rounded button: a darker base under a lighter face with a shine, and a title.</summary>
    public static Button RaisedButton(RectTransform parent, string name, string text, Vector4 face, Vector4 baseColor,
        Vector2 position, Vector2 size, float fontSize)
    {
        var area = UiKit.Area(parent, name, position, size);
        var under = UiElements.CreateImage("Base", area, baseColor, Results.ResultSprites.Pill);
        under.RaycastTarget = false;
        // The base keeps the area's size but sits 14 lower, so its lower edge shows as the
        // button's thickness.
        under.RectTransform.Stretch(new UiPadding(0f, 0f, 14f, -14f));
        var button = UiElements.CreateButton("Button", area, sprite: Results.ResultSprites.Pill, color: face);
        button.RectTransform.Stretch();
        var shine = UiElements.CreateImage("Shine", button.RectTransform, new Vector4(1f, 1f, 1f, 0.18f), Results.ResultSprites.Pill);
        shine.RaycastTarget = false;
        // The lower 55% stays free of shine: on a button 100 high, the shine runs from 8 to 45
        // below the top.
        shine.RectTransform.Stretch(new UiPadding(14f, 14f, 8f, size.Y * 0.55f));
        // An empty text leaves the button without a label; text must not be null.
        if (text.Length > 0) Title(UiKit.Stretched(button.RectTransform, "Label"), text, fontSize, Vector4.One);
        return button;
    }
}
