using System.Numerics;
using Engine.Core;

namespace Engine.UI;

/// <summary>
/// Builds common interface pieces in code, already wired: a canvas, plain rectangles, images, labels, buttons, a
/// vertical scroll view, a slider, an input field and the event system. Each new element is 100 × 100 units,
/// anchored at the parent's centre; place it through its <see cref="RectTransform"/>. Images of a sprite with a
/// nine-slice border are drawn sliced.
/// </summary>
public static class UiElements
{
    public static Canvas CreateCanvas(string name = "Canvas", int sortOrder = 0, Transform? parent = null)
    {
        var go = new GameObject(name, parent);
        go.AddComponent<RectTransform>();
        var canvas = go.AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        return canvas;
    }

    public static EventSystem CreateEventSystem(string name = "EventSystem") => new GameObject(name).AddComponent<EventSystem>();

    public static RectTransform CreateRect(string name, RectTransform parent)
    {
        var go = new GameObject(name, parent.Transform);
        return go.AddComponent<RectTransform>();
    }

    public static Image CreateImage(string name, RectTransform parent, Vector4? color = null, Sprite? sprite = null)
    {
        var image = CreateRect(name, parent).GameObject.AddComponent<Image>();
        image.Color = color ?? Vector4.One;
        image.Sprite = sprite;
        if (sprite != null && sprite.HasBorder) image.Type = ImageType.Sliced;
        return image;
    }

    /// <summary>A label of the default size, upper-left aligned, that takes no pointer hits.</summary>
    public static Text CreateText(string name, RectTransform parent, string text, float fontSize = 40f, Vector4? color = null)
    {
        var label = CreateRect(name, parent).GameObject.AddComponent<Text>();
        label.Value = text;
        label.FontSize = fontSize;
        label.Color = color ?? Vector4.One;
        label.RaycastTarget = false;
        return label;
    }

    /// <summary>A label filling its parent, centred.</summary>
    public static Text CreateLabel(string name, RectTransform parent, string text, float fontSize = 40f, Vector4? color = null)
    {
        var label = CreateText(name, parent, text, fontSize, color);
        label.RectTransform.Stretch();
        label.Alignment = TextAnchor.MiddleCenter;
        return label;
    }

    /// <summary>A button on an image, with a centred label when <paramref name="label"/> is given.</summary>
    public static Button CreateButton(string name, RectTransform parent, string? label = null, Sprite? sprite = null,
        Vector4? color = null, float fontSize = 40f, Vector4? labelColor = null)
    {
        var image = CreateImage(name, parent, color, sprite);
        if (label != null) CreateLabel("Label", image.RectTransform, label, fontSize, labelColor ?? new Vector4(0, 0, 0, 1));
        var button = image.GameObject.AddComponent<Button>();
        button.TargetGraphic = image;
        return button;
    }

    /// <summary>
    /// A vertical scroll view: a masked viewport filling the view, and a content anchored to the viewport's top,
    /// full width, its pivot at its top, growing down with its children (vertical layout with <paramref name="spacing"/>
    /// and a preferred-height fitter).
    /// </summary>
    public static ScrollRect CreateScrollView(string name, RectTransform parent, out RectTransform content, float spacing = 0f,
        Vector4? background = null)
    {
        var view = CreateImage(name, parent, background ?? new Vector4(0, 0, 0, 0));
        var viewport = CreateRect("Viewport", view.RectTransform);
        viewport.Stretch();
        viewport.GameObject.AddComponent<RectMask>();
        content = CreateRect("Content", viewport);
        content.AnchorMin = new Vector2(0, 1);
        content.AnchorMax = new Vector2(1, 1);
        content.Pivot = new Vector2(0.5f, 1);
        content.SizeDelta = Vector2.Zero;
        content.AnchoredPosition = Vector2.Zero;
        var layout = content.GameObject.AddComponent<VerticalLayoutGroup>();
        layout.Spacing = spacing;
        layout.ChildControlWidth = true;
        layout.ChildForceExpandWidth = true;
        content.GameObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        var scroll = view.GameObject.AddComponent<ScrollRect>();
        scroll.Viewport = viewport;
        scroll.Content = content;
        return scroll;
    }

    /// <summary>A horizontal bar: background, a fill area and a fill the slider stretches, no handle.</summary>
    public static Slider CreateSlider(string name, RectTransform parent, Vector4 background, Vector4 fill, Sprite? sprite = null)
    {
        var back = CreateImage(name, parent, background, sprite);
        var area = CreateRect("Fill Area", back.RectTransform);
        area.Stretch();
        var fillImage = CreateImage("Fill", area, fill, sprite);
        fillImage.RectTransform.SizeDelta = Vector2.Zero;
        fillImage.RaycastTarget = false;
        var slider = back.GameObject.AddComponent<Slider>();
        slider.FillRect = fillImage.RectTransform;
        return slider;
    }

    /// <summary>An input field on an image, with its text and a dimmed placeholder inset by <paramref name="margin"/>.</summary>
    public static InputField CreateInputField(string name, RectTransform parent, string placeholder, float fontSize = 40f,
        Vector4? background = null, Vector4? textColor = null, float margin = 16f)
    {
        var back = CreateImage(name, parent, background ?? Vector4.One);
        Vector4 color = textColor ?? new Vector4(0, 0, 0, 1);
        var hint = CreateLabel("Placeholder", back.RectTransform, placeholder, fontSize, color with { W = color.W * 0.5f });
        hint.RectTransform.Stretch(UiPadding.All(margin));
        hint.Alignment = TextAnchor.MiddleLeft;
        var text = CreateLabel("Text", back.RectTransform, "", fontSize, color);
        text.RectTransform.Stretch(UiPadding.All(margin));
        text.Alignment = TextAnchor.MiddleLeft;
        text.HorizontalOverflow = HorizontalWrapMode.Overflow;
        var field = back.GameObject.AddComponent<InputField>();
        field.TargetGraphic = back;
        field.TextComponent = text;
        field.Placeholder = hint;
        return field;
    }
}
