using Engine.Core;

namespace Engine.UI;

/// <summary>
/// Places its element's active children (those without <see cref="LayoutElement.IgnoreLayout"/>). Children it places
/// are anchored to the top-left corner; their anchored positions and, when the group controls sizes, their sizes
/// are written by the group. A group lays out again when a child is added, removed, shown or hidden, when a child's
/// size or reported size changes, when a setting changes, or when asked (<see cref="LayoutRebuilder"/>); moving a
/// child by hand (a tween) lasts until then.
/// </summary>
public abstract class LayoutGroup : Behaviour, ILayoutElement
{
    private RectTransform? _rect;
    private readonly float[] _min = new float[2], _preferred = new float[2], _flexible = new float[2];
    internal readonly List<RectTransform> Children = new();

    private UiPadding _padding;

    public UiPadding Padding { get => _padding; set => RectTransform.Set(this, ref _padding, value); }
    private TextAnchor _childAlignment = TextAnchor.UpperLeft;
    public TextAnchor ChildAlignment { get => _childAlignment; set => RectTransform.Set(this, ref _childAlignment, value); }

    public RectTransform RectTransform => _rect ??= GameObject.GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();

    public float MinWidth => _min[0];
    public float PreferredWidth => _preferred[0];
    public float FlexibleWidth => _flexible[0];
    public float MinHeight => _min[1];
    public float PreferredHeight => _preferred[1];
    public float FlexibleHeight => _flexible[1];

    internal abstract void CalculateLayoutInput(int axis);
    internal abstract void SetLayout(int axis);

    internal virtual void AddSignature(ref HashCode h)
    {
        h.Add(Enabled);
        h.Add(Padding);
        h.Add(ChildAlignment);
    }

    internal void CollectChildren()
    {
        Children.Clear();
        var t = Transform;
        var self = RectTransform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var rt = self.ChildRect(i);
            if (rt == null || !rt.IsLive) continue;
            rt.RefreshComponents();
            if (rt.LayoutElement is { Enabled: true, IgnoreLayout: true }) continue;
            Children.Add(rt);
        }
    }

    protected void SetLayoutInput(int axis, float min, float preferred, float flexible)
    {
        _min[axis] = min;
        _preferred[axis] = preferred;
        _flexible[axis] = flexible;
    }

    protected float TotalPreferred(int axis) => _preferred[axis];
    protected float TotalMin(int axis) => _min[axis];
    protected float TotalFlexible(int axis) => _flexible[axis];

    protected static float PaddingOn(UiPadding p, int axis) => axis == 0 ? p.Horizontal : p.Vertical;

    /// <summary>0 at the left or top, 1 at the right or bottom.</summary>
    protected float AlignmentOn(int axis) => axis == 0 ? ChildAlignment.Horizontal() : ChildAlignment.Vertical();

    /// <summary>Offset from the left or top edge at which content of the given size starts, by the alignment.</summary>
    protected float StartOffset(int axis, float requiredWithoutPadding)
    {
        float available = RectTransform.Size.Axis(axis);
        float surplus = available - (requiredWithoutPadding + PaddingOn(Padding, axis));
        return (axis == 0 ? Padding.Left : Padding.Top) + surplus * AlignmentOn(axis);
    }

    /// <summary>Puts a child <paramref name="position"/> from the left (x) or top (y) edge, with a size.</summary>
    protected static void Place(RectTransform child, int axis, float position, float size) =>
        child.SetInsetAndSizeFromParentEdge(axis == 0 ? RectEdge.Left : RectEdge.Top, position, size);
}
