/*
 * Sizes and positions a single row or column of children, one axis at a time. CalculateLayoutInput
 * gathers the children and combines their sizes into the group's totals: summed along the line,
 * the largest taken across it. SetLayout then compares the rectangle's real size with those totals
 * to share out the space, so it must run after the measuring pass for the same axis. Both passes
 * read children through ChildSizes, which keeps measuring and placing in agreement. Subclasses
 * supply only the direction.
 */
namespace Engine.UI;

/// <summary>
/// Lines children up along one axis with spacing. By default children keep their own size; with child control a
/// child gets its reported size (min to preferred, as space allows, plus a share of the surplus by flexible size),
/// and force-expand gives every child a flexible share.
/// </summary>
public abstract class HorizontalOrVerticalLayoutGroup : LayoutGroup
{
    private float _spacing;
    public float Spacing { get => _spacing; set => RectTransform.Set(this, ref _spacing, value); }
    private bool _childControlWidth;
    public bool ChildControlWidth { get => _childControlWidth; set => RectTransform.Set(this, ref _childControlWidth, value); }
    private bool _childControlHeight;
    public bool ChildControlHeight { get => _childControlHeight; set => RectTransform.Set(this, ref _childControlHeight, value); }
    private bool _childForceExpandWidth;
    public bool ChildForceExpandWidth { get => _childForceExpandWidth; set => RectTransform.Set(this, ref _childForceExpandWidth, value); }
    private bool _childForceExpandHeight;
    public bool ChildForceExpandHeight { get => _childForceExpandHeight; set => RectTransform.Set(this, ref _childForceExpandHeight, value); }
    /// <summary>Places the last child first.</summary>
    private bool _reverseArrangement;
    public bool ReverseArrangement { get => _reverseArrangement; set => RectTransform.Set(this, ref _reverseArrangement, value); }

    protected abstract bool IsVertical { get; }

    internal override void AddSignature(ref HashCode h)
    {
        base.AddSignature(ref h);
        h.Add(Spacing);
        h.Add(ChildControlWidth); h.Add(ChildControlHeight);
        h.Add(ChildForceExpandWidth); h.Add(ChildForceExpandHeight);
        h.Add(ReverseArrangement);
    }

    internal override void CalculateLayoutInput(int axis)
    {
        CollectChildren();
        float padding = PaddingOn(Padding, axis);
        // True when this axis is perpendicular to the line: the horizontal axis of a vertical
        // group, or the vertical axis of a horizontal one.
        bool across = IsVertical != (axis == 1);
        float min = padding, preferred = padding, flexible = 0;
        for (int i = 0; i < Children.Count; i++)
        {
            ChildSizes(Children[i], axis, out float cMin, out float cPref, out float cFlex);
            if (across)
            {
                min = MathF.Max(min, cMin + padding);
                preferred = MathF.Max(preferred, cPref + padding);
                flexible = MathF.Max(flexible, cFlex);
            }
            else
            {
                min += cMin + Spacing;
                preferred += cPref + Spacing;
                flexible += cFlex;
            }
        }
        // The loop adds a spacing after each child, so the one after the last is taken off. Three
        // children of 50 with spacing 5 and padding 10 give 10 + 3 * 55 - 5 = 170.
        if (!across && Children.Count > 0)
        {
            min -= Spacing;
            preferred -= Spacing;
        }
        SetLayoutInput(axis, min, MathF.Max(min, preferred), flexible);
    }

    internal override void SetLayout(int axis)
    {
        float size = RectTransform.Size.Axis(axis);
        bool control = axis == 0 ? ChildControlWidth : ChildControlHeight;
        bool across = IsVertical != (axis == 1);
        float alignment = AlignmentOn(axis);
        int n = Children.Count;
        if (across)
        {
            float inner = size - PaddingOn(Padding, axis);
            for (int i = 0; i < n; i++)
            {
                var child = Children[i];
                ChildSizes(child, axis, out float cMin, out float cPref, out float cFlex);
                // With 180 of inner space, a child with minimum 20 and preferred 100 gets 100, or
                // the whole 180 if it is flexible.
                float space = Math.Clamp(inner, cMin, cFlex > 0 ? size : cPref);
                float start = StartOffset(axis, space);
                if (control) Place(child, axis, start, space);
                else
                {
                    // An uncontrolled child keeps its own size and is only shifted within its
                    // slot: size 50 in a slot of 90 with alignment 0.5 moves by 20.
                    float own = child.SizeDelta.Axis(axis);
                    Place(child, axis, start + (space - own) * alignment, own);
                }
            }
            return;
        }
        float pos = axis == 0 ? Padding.Left : Padding.Top;
        float perFlexible = 0;
        float surplus = size - TotalPreferred(axis);
        // Surplus beyond the preferred total goes to flexible children in proportion: 100 spare
        // with flexible sizes 1 and 3 gives 25 per unit, so 25 and 75. If no child is flexible,
        // the whole block is aligned instead. StartOffset takes the content size, hence the
        // padding is subtracted.
        if (surplus > 0)
        {
            if (TotalFlexible(axis) <= 0) pos = StartOffset(axis, TotalPreferred(axis) - PaddingOn(Padding, axis));
            else perFlexible = surplus / TotalFlexible(axis);
        }
        // How far children grow from minimum to preferred size. With totals of 100 and 200, a size
        // of 150 gives 0.5, so each child sits halfway. Below the minimum it stays 0 and children
        // run past the rectangle. Equal totals are skipped to avoid dividing by zero.
        float lerp = 0;
        if (TotalMin(axis) != TotalPreferred(axis))
            lerp = Math.Clamp((size - TotalMin(axis)) / (TotalPreferred(axis) - TotalMin(axis)), 0f, 1f);
        for (int k = 0; k < n; k++)
        {
            var child = Children[ReverseArrangement ? n - 1 - k : k];
            ChildSizes(child, axis, out float cMin, out float cPref, out float cFlex);
            float childSize = float.Lerp(cMin, cPref, lerp) + cFlex * perFlexible;
            if (control) Place(child, axis, pos, childSize);
            else
            {
                float own = child.SizeDelta.Axis(axis);
                Place(child, axis, pos + (childSize - own) * alignment, own);
            }
            // Advances by the slot, not by the child's own size, so an uncontrolled child still
            // takes up its full share.
            pos += childSize + Spacing;
        }
    }

    /// <summary>
    /// Without control, the child's current size serves as both minimum and preferred, so the slot
    /// cannot shrink below it.
    /// </summary>
    private void ChildSizes(RectTransform child, int axis, out float min, out float preferred, out float flexible)
    {
        bool control = axis == 0 ? ChildControlWidth : ChildControlHeight;
        bool expand = axis == 0 ? ChildForceExpandWidth : ChildForceExpandHeight;
        if (!control)
        {
            min = child.SizeDelta.Axis(axis);
            preferred = min;
            flexible = 0;
        }
        else
        {
            min = LayoutUtility.GetMinSize(child, axis);
            preferred = LayoutUtility.GetPreferredSize(child, axis);
            flexible = LayoutUtility.GetFlexibleSize(child, axis);
        }
        // Raises a zero or negative flexible size to 1 but leaves a larger one alone, so a child
        // asking for 3 still gets three shares.
        if (expand) flexible = MathF.Max(flexible, 1f);
    }
}
