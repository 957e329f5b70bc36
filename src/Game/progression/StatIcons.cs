using Engine.UI;

namespace Game.Progression;

/// <summary>The icon shown beside one stat.</summary>
public sealed class StatIcons
{
    public StatType statType;
    public Sprite? statIcon;
}
