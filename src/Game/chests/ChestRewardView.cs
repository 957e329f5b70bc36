using System.Numerics;
using Engine.Core;
using Engine.UI;
using Game.Battle;

namespace Game.Chests;

/// <summary>
/// The reward pop-up as its builder made it: the whole pop-up (a tap anywhere on it is its next button), the chest
/// being opened (its picture inside, its third child hidden in the overview) with the count of rewards still to
/// come, the big card with the texts beside it (name, kind, level, copies toward the next level with their bar,
/// the amount won), the overview with the holder of its cards and their template, and where the big card starts
/// and ends its move.
/// </summary>
public sealed record ChestRewardView(
    GameObject Popup, Button Next, GameObject Chest, Image ChestImage, Text Remaining, CardHandler BigCard,
    GameObject CardInfo, Text CardName, Text CardKind, Text CardLevel, Image ProgressFill, Text Progress, Text Amount,
    GameObject AllRewards, RectTransform Content, ObjectTemplate CardTemplate, Vector2 CardStart, Vector2 CardEnd);
