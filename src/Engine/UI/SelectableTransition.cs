namespace Engine.UI;

public enum SelectableTransition
{
    None,
    /// <summary>The target graphic is tinted by the control's <see cref="ColorBlock"/>.</summary>
    ColorTint,
}
