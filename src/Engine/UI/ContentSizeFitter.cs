using Engine.Core;

namespace Engine.UI;

/// <summary>
/// Sizes its own element to the size its components report (a layout group's content, a label's text), per axis.
/// </summary>
public sealed class ContentSizeFitter : Behaviour
{
    private FitMode _horizontalFit;
    public FitMode HorizontalFit { get => _horizontalFit; set => RectTransform.Set(this, ref _horizontalFit, value); }
    private FitMode _verticalFit;
    public FitMode VerticalFit { get => _verticalFit; set => RectTransform.Set(this, ref _verticalFit, value); }

    internal void AddSignature(ref HashCode h)
    {
        h.Add(Enabled);
        h.Add(HorizontalFit);
        h.Add(VerticalFit);
    }

    internal void SetLayout(RectTransform rect, int axis)
    {
        FitMode mode = axis == 0 ? HorizontalFit : VerticalFit;
        if (mode == FitMode.Unconstrained) return;
        float size = mode == FitMode.MinSize ? LayoutUtility.GetMinSize(rect, axis) : LayoutUtility.GetPreferredSize(rect, axis);
        rect.SetSizeWithCurrentAnchors(axis, size);
    }
}
