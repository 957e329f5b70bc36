namespace Engine.UI;

/// <summary>
/// A component that tells layout groups and size fitters how large its element wants to be, in canvas units.
/// A negative value means "no opinion".
/// </summary>
public interface ILayoutElement
{
    float MinWidth { get; }
    float PreferredWidth { get; }
    float FlexibleWidth { get; }
    float MinHeight { get; }
    float PreferredHeight { get; }
    float FlexibleHeight { get; }
}
