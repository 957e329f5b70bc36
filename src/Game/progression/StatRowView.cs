using Engine.UI;

namespace Game.Progression;

/// <summary>A stat row as its builder made it: the stat's name, its icon and its value.</summary>
public sealed record StatRowView(Text Name, Image Icon, Text Value);
