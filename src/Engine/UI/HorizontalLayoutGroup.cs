namespace Engine.UI;

/// <summary>Children side by side from the left (after the left padding), separated by the spacing.</summary>
public sealed class HorizontalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    protected override bool IsVertical => false;
}
