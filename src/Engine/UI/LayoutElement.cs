using Engine.Core;

namespace Engine.UI;

/// <summary>
/// Overrides the sizes an element reports to layout groups and size fitters. A negative value leaves that size to the
/// element's other components (text, image, layout group). With <see cref="IgnoreLayout"/> the parent's layout group
/// leaves the element where it is.
/// </summary>
public sealed class LayoutElement : Behaviour, ILayoutElement
{
    private bool _ignoreLayout;
    public bool IgnoreLayout { get => _ignoreLayout; set => RectTransform.Set(this, ref _ignoreLayout, value); }
    private float _minWidth = -1f;
    public float MinWidth { get => _minWidth; set => RectTransform.Set(this, ref _minWidth, value); }
    private float _minHeight = -1f;
    public float MinHeight { get => _minHeight; set => RectTransform.Set(this, ref _minHeight, value); }
    private float _preferredWidth = -1f;
    public float PreferredWidth { get => _preferredWidth; set => RectTransform.Set(this, ref _preferredWidth, value); }
    private float _preferredHeight = -1f;
    public float PreferredHeight { get => _preferredHeight; set => RectTransform.Set(this, ref _preferredHeight, value); }
    private float _flexibleWidth = -1f;
    public float FlexibleWidth { get => _flexibleWidth; set => RectTransform.Set(this, ref _flexibleWidth, value); }
    private float _flexibleHeight = -1f;
    public float FlexibleHeight { get => _flexibleHeight; set => RectTransform.Set(this, ref _flexibleHeight, value); }

    internal void AddSignature(ref HashCode h)
    {
        h.Add(Enabled);
        h.Add(IgnoreLayout);
        h.Add(MinWidth); h.Add(MinHeight);
        h.Add(PreferredWidth); h.Add(PreferredHeight);
        h.Add(FlexibleWidth); h.Add(FlexibleHeight);
    }
}
