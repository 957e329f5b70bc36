using Engine.UI;

namespace Game.Battle;

/// <summary>The player's energy as its builder made it: the number in the drop and the bar that fills.</summary>
public sealed record EnergyView(Text? Count, Image? Fill);
