using System.Numerics;
using Engine.UI;

namespace Game.Content.League;

/// <summary>Small pieces the league screens are made of: placed areas, images that take no hits, bold labels.</summary>
internal static class LeagueUi
{
    /// <summary>
    /// The fourth component is opacity. Callers that need a fainter shade copy a colour using
    /// "with" and another W, which leaves the shared value unchanged.
    /// </summary>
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

    public static Image Panel(RectTransform parent, string name, Vector4 color, UiPadding inset = default)
    {
        var image = UiElements.CreateImage(name, parent, color, Results.ResultSprites.Panel);
        // Backgrounds must not catch the pointer, or they would take presses meant for what lies
        // behind them.
        image.RaycastTarget = false;
        image.RectTransform.Stretch(inset);
        return image;
    }

    /// <summary>A one-line label that shrinks to fit long names and cuts what still does not fit with an ellipsis.</summary>
    public static Text FitLabel(RectTransform area, string text, float size, Vector4 color, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var label = UiKit.Label(area, text, size, color, alignment);
        // Names and league names come from the save and the data files: shown as they are, on one line, cut to fit.
        label.PlainLine = true;
        label.BestFit = true;
        label.MinFontSize = size * 0.55f;
        label.MaxFontSize = size;
        return label;
    }

    /// <summary>A fixed title over a soft drop shadow.</summary>
    public static Text Title(RectTransform area, string text, float size, Vector4 color)
    {
        // Created before the front label so that it lies behind it. Only the front label is
        // returned, so changing its text later would leave the old words in the shadow; use this
        // for fixed text.
        var under = UiElements.CreateLabel("Shadow", area, text, size, new Vector4(0f, 0f, 0f, 0.42f));
        under.Bold = true;
        float d = size * 0.055f;
        // Opposite insets move the shadow right and down without resizing it, by 3.3 units at size
        // 60.
        under.RectTransform.Stretch(new UiPadding(d, -d, d, -d));
        return UiKit.Label(area, text, size, color);
    }

    public static Button PillButton(RectTransform parent, string name, string text, Vector4 color, Vector2 anchor, Vector2 position, Vector2 size, float fontSize)
    {
        var button = UiElements.CreateButton(name, parent, sprite: Results.ResultSprites.Pill, color: color);
        UiKit.Place(button.RectTransform, anchor, position, size);
        var shade = UiElements.CreateImage("Shade", button.RectTransform, new Vector4(0f, 0f, 0f, 0.22f), Results.ResultSprites.Pill);
        shade.RaycastTarget = false;
        // Darkens the lower 45 percent: a button 140 high gets an inset of 77 from the top and a
        // shade of 63.
        shade.RectTransform.Stretch(new UiPadding(0f, 0f, size.Y * 0.55f, 0f));
        Title(UiKit.Stretched(button.RectTransform, "Label", new UiPadding(0f, 0f, 0f, 6f)), text, fontSize, Vector4.One);
        return button;
    }
}
