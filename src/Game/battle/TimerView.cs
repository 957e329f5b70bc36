using Engine.Core;
using Engine.UI;

namespace Game.Battle;

/// <summary>The match clock as its builder made it: the label that counts down and the banner shown at time-up.</summary>
public sealed record TimerView(Text Clock, GameObject? TimeUpPanel);
