namespace Engine.UI;

/// <summary>Children one below the other from the top (after the top padding), separated by the spacing.</summary>
public sealed class VerticalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    protected override bool IsVertical => true;
}
