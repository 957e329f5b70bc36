using System.Numerics;
using Game.Progression;

namespace Game.Chests;

/// <summary>
/// One entry of a chest's rewards: a currency card gives that currency; any other card only marks the entry as one
/// random card of the catalogue. <see cref="AmountRange"/> holds the smallest (x) and largest (y) amount.
/// </summary>
public sealed class ChestReward
{
    public CardData CardData;
    public Vector2 AmountRange;

    public ChestReward(CardData cardData, Vector2 amountRange)
    {
        CardData = cardData;
        AmountRange = amountRange;
    }

    public bool IsCurrency => CardData.cardType == CardType.Resource;
}
