/*
 * Scans an object's component list afresh on each call and reads one value, chosen by axis and
 * kind, from its enabled layout components. Nothing is cached here. A LayoutGroup answers with
 * what its last CalculateLayoutInput stored, so that pass must run first for current sizes.
 */
using Engine.Core;

namespace Engine.UI;

/// <summary>
/// The sizes an element reports to layout: the largest value among its layout components, unless a
/// <see cref="LayoutElement"/> sets one, which wins. Preferred is never below min.
/// </summary>
public static class LayoutUtility
{
    private enum Kind { Min, Preferred, Flexible }

    public static float GetMinSize(RectTransform rect, int axis) => Get(rect, axis, Kind.Min);

    /// <summary>
    /// The two kinds resolve separately, so an override can put preferred under min: min 50 with
    /// preferred 30 returns 50.
    /// </summary>
    public static float GetPreferredSize(RectTransform rect, int axis) =>
        MathF.Max(Get(rect, axis, Kind.Min), Get(rect, axis, Kind.Preferred));

    public static float GetFlexibleSize(RectTransform rect, int axis) => Get(rect, axis, Kind.Flexible);

    public static float GetPreferredWidth(RectTransform rect) => GetPreferredSize(rect, 0);
    public static float GetPreferredHeight(RectTransform rect) => GetPreferredSize(rect, 1);

    private static float Get(RectTransform rect, int axis, Kind kind)
    {
        float best = 0f;
        float overrideValue = -1f;
        var comps = rect.GameObject.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not ILayoutElement e || comps[i] is Behaviour { Enabled: false } || comps[i].IsDestroyed) continue;
            float v = Value(e, axis, kind);
            // Zero counts as an override: text reporting 80 yields 0 under an override of 0, but
            // 80 under -1.
            if (e is LayoutElement) { if (v >= 0) overrideValue = v; }
            else if (v > best) best = v;
        }
        return overrideValue >= 0 ? overrideValue : best;
    }

    /// <summary>
    /// Axis 0 is width; any other value reads height.
    /// </summary>
    private static float Value(ILayoutElement e, int axis, Kind kind) => (axis, kind) switch
    {
        (0, Kind.Min) => e.MinWidth,
        (0, Kind.Preferred) => e.PreferredWidth,
        (0, _) => e.FlexibleWidth,
        (_, Kind.Min) => e.MinHeight,
        (_, Kind.Preferred) => e.PreferredHeight,
        _ => e.FlexibleHeight,
    };
}
