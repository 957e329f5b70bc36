using Engine.UI;

namespace Game.Progression;

/// <summary>The icon shown beside one stat.</summary>
public sealed record StatIcons(StatType StatType, Sprite? Icon);
