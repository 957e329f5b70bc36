using System.Numerics;
using Engine.Core;

namespace Engine.UI;

/// <summary>
/// The containers screens are built from, set up in one call: a row, a column or a table over an element, with its
/// padding, spacing and where its children sit; and <see cref="PlaceAt"/>, which pins an element to a corner, an
/// edge's middle or the centre of its parent. Containers place their children from then on: children keep their
/// own sizes and report nothing, so a builder states sizes and lets the container find the positions.
/// </summary>
public static class UiLayout
{
    /// <summary>Children side by side from the left, <paramref name="spacing"/> apart; the line sits by <paramref name="alignment"/>.</summary>
    public static HorizontalLayoutGroup Row(this RectTransform container, float spacing = 0f,
        TextAnchor alignment = TextAnchor.MiddleCenter, UiPadding padding = default) =>
        Line<HorizontalLayoutGroup>(container, spacing, alignment, padding);

    /// <summary>Children one under the other from the top, <paramref name="spacing"/> apart; the line sits by <paramref name="alignment"/>.</summary>
    public static VerticalLayoutGroup Column(this RectTransform container, float spacing = 0f,
        TextAnchor alignment = TextAnchor.UpperCenter, UiPadding padding = default) =>
        Line<VerticalLayoutGroup>(container, spacing, alignment, padding);

    /// <summary>
    /// Children in a table's cells, row by row, one column per width (0 or less shares the free width); each child
    /// sits in its cell by <paramref name="cellAlignment"/>.
    /// </summary>
    public static TableLayoutGroup Table(this RectTransform container, float[] columns, Vector2 spacing = default,
        TextAnchor cellAlignment = TextAnchor.MiddleCenter, UiPadding padding = default, float[]? rows = null)
    {
        var table = container.GameObject.AddComponent<TableLayoutGroup>();
        table.SetColumns(columns);
        if (rows != null) table.SetRows(rows);
        table.Spacing = spacing;
        table.CellAlignment = cellAlignment;
        table.ChildAlignment = TextAnchor.UpperCenter;
        table.Padding = padding;
        return table;
    }

    /// <summary>
    /// Pins <paramref name="rect"/> by the same point of itself and of its parent (its top-right corner to the parent's
    /// top-right, its centre to the centre...), moved by <paramref name="offset"/> (x right, y up) and sized.
    /// </summary>
    public static RectTransform PlaceAt(this RectTransform rect, TextAnchor anchor, Vector2 offset, Vector2 size)
    {
        var point = new Vector2(anchor.Horizontal(), 1f - anchor.Vertical());
        rect.AnchorMin = rect.AnchorMax = point;
        rect.Pivot = point;
        rect.SizeDelta = size;
        rect.AnchoredPosition = offset;
        return rect;
    }

    /// <summary>An empty child of <paramref name="parent"/> of the given size, for a container to place (a gap in a row).</summary>
    public static RectTransform Spacer(this RectTransform parent, Vector2 size)
    {
        var rect = UiElements.CreateRect("Spacer", parent);
        rect.SizeDelta = size;
        return rect;
    }

    private static T Line<T>(RectTransform container, float spacing, TextAnchor alignment, UiPadding padding)
        where T : HorizontalOrVerticalLayoutGroup, new()
    {
        var line = container.GameObject.AddComponent<T>();
        line.Spacing = spacing;
        line.ChildAlignment = alignment;
        line.Padding = padding;
        return line;
    }
}
