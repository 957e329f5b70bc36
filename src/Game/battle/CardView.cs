using System.Numerics;
using Engine.Core;
using Engine.UI;

namespace Game.Battle;

/// <summary>
/// A card widget as its template made it: the picture, the hand's dimming cover, the selection and lock overlays,
/// the name, the collection progress (fill, count and its panel), the level, the reward count, the corner drop and
/// the cost badge's number, with the two places the badge sits (a card page's corner, the bottom everywhere else).
/// </summary>
public sealed record CardView(
    Image Icon, Image EnergyCover, GameObject Selected, GameObject Locked, Text Name, Image ProgressFill, Text Progress,
    GameObject ProgressPanel, Text Level, Text RewardCount, Text Energy, Text Cost, Vector2 CornerBadge, Vector2 BottomBadge);
