using Engine.Core;

namespace Engine.UI;

/// <summary>
/// Overrides the sizes an element reports to layout groups and size fitters. A negative value leaves that size to the
/// element's other components (text, image, layout group). With <see cref="IgnoreLayout"/> the parent's layout group
/// leaves the element where it is.
/// </summary>
public sealed class LayoutElement : Behaviour, ILayoutElement
{
    public bool IgnoreLayout { get; set; }
    public float MinWidth { get; set; } = -1f;
    public float MinHeight { get; set; } = -1f;
    public float PreferredWidth { get; set; } = -1f;
    public float PreferredHeight { get; set; } = -1f;
    public float FlexibleWidth { get; set; } = -1f;
    public float FlexibleHeight { get; set; } = -1f;

    internal void AddSignature(ref HashCode h)
    {
        h.Add(Enabled);
        h.Add(IgnoreLayout);
        h.Add(MinWidth); h.Add(MinHeight);
        h.Add(PreferredWidth); h.Add(PreferredHeight);
        h.Add(FlexibleWidth); h.Add(FlexibleHeight);
    }
}
