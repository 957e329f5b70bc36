using Engine.Core;
using Engine.UI;

namespace Game.Battle;

/// <summary>
/// The battle's interface as its builder made it: the top bar, the result panels with what they show, the confetti
/// and the hand, which a result hides (none when the battle has no hand).
/// </summary>
public sealed record BattleUiView(BattleHeaderView Header, ResultPanelsView Results, GameObject Confetti, GameObject? Footer);

/// <summary>The top bar: both players' names and points, the tower bar's segments and the surrender button.</summary>
public sealed record BattleHeaderView(
    GameObject Bar, Text PlayerName, Text PlayerPoints, Text OpponentName, Text OpponentPoints, IReadOnlyList<Image> Segments, Button Surrender);

/// <summary>
/// The match-end panels: victory, defeat and draw, the rewards layer over them with the points pill and its text,
/// the chest reward and its words, and the continue row with its button.
/// </summary>
public sealed record ResultPanelsView(
    GameObject Victory, GameObject Defeat, GameObject Draw, GameObject Rewards, GameObject Points, Text PointsText,
    GameObject Reward, Text RewardText, GameObject Next, Button Continue);
