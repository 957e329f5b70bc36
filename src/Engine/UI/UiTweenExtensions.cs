using System.Numerics;
using Engine.Core;
using Engine.Tweening;

namespace Engine.UI;

/// <summary>
/// Tweens of interface values, started from the element: <c>group.TweenFade(1f, 0.5f)</c>. The element is the
/// tween's target, so <c>element.KillTweens()</c> stops them and destroying it ends them.
/// </summary>
public static class UiTweenExtensions
{
    private static TweenRunner Runner(Component c) => c.GameObject.Context.Tweens;

    public static TweenHandle TweenFade(this CanvasGroup group, float alpha, float duration) =>
        Runner(group).To(group, () => group.Alpha, a => group.Alpha = a, alpha, duration);

    /// <summary>Fades an image or a label (its colour's alpha; rich-text colours fade with it).</summary>
    public static TweenHandle TweenFade(this Graphic graphic, float alpha, float duration) =>
        Runner(graphic).To(graphic, () => graphic.Alpha, a => graphic.Alpha = a, alpha, duration);

    public static TweenHandle TweenColor(this Graphic graphic, Vector4 color, float duration) =>
        Runner(graphic).To(graphic, () => graphic.Color, c => graphic.Color = c, color, duration);

    public static TweenHandle TweenFillAmount(this Image image, float amount, float duration) =>
        Runner(image).To(image, () => image.FillAmount, f => image.FillAmount = f, amount, duration);

    public static TweenHandle TweenValue(this Slider slider, float value, float duration) =>
        Runner(slider).To(slider, () => slider.Value, v => slider.Value = v, value, duration);

    /// <summary>Scrolls to a vertical normalized position (1 top, 0 bottom).</summary>
    public static TweenHandle TweenVerticalNormalizedPosition(this ScrollRect scroll, float position, float duration) =>
        Runner(scroll).To(scroll, () => scroll.VerticalNormalizedPosition, p => scroll.VerticalNormalizedPosition = p, position, duration);

    public static TweenHandle TweenHorizontalNormalizedPosition(this ScrollRect scroll, float position, float duration) =>
        Runner(scroll).To(scroll, () => scroll.HorizontalNormalizedPosition, p => scroll.HorizontalNormalizedPosition = p, position, duration);

    public static TweenHandle TweenAnchoredPosition(this RectTransform rect, Vector2 position, float duration) =>
        Runner(rect).To(rect, () => new Vector3(rect.AnchoredPosition, 0f), p => rect.AnchoredPosition = new Vector2(p.X, p.Y),
            new Vector3(position, 0f), duration);

    /// <summary>Resizes an element with collapsed anchors (its size is its size delta).</summary>
    public static TweenHandle TweenSizeDelta(this RectTransform rect, Vector2 size, float duration) =>
        Runner(rect).To(rect, () => new Vector3(rect.SizeDelta, 0f), s => rect.SizeDelta = new Vector2(s.X, s.Y),
            new Vector3(size, 0f), duration);
}
