using System.Numerics;
using Engine.Core;
using Engine.UI;
using Game.Battle;

namespace Game.Chests;

/// <summary>The parts of the reward pop-up, as the menu's builder made them.</summary>
public sealed class ChestRewardPanel
{
    /// <summary>The whole pop-up.</summary>
    public GameObject? chestPanel;

    /// <summary>The texts beside the big card.</summary>
    public GameObject? cardDataPenel;

    /// <summary>The final overview of every reward.</summary>
    public GameObject? allRewardPanel;

    /// <summary>The chest picture; its third child is hidden in the overview.</summary>
    public GameObject? chestIcon;

    /// <summary>The picture of the chest being opened, inside <see cref="chestIcon"/>.</summary>
    public Image? chestImage;

    /// <summary>Holds the overview's cards.</summary>
    public RectTransform? content;

    public ObjectTemplate? cardPrefab;

    /// <summary>The big card.</summary>
    public CardHandler? cardHandler;

    public Text? cardNameText;
    public Text? cardTierText;
    public Text? cardLevelText;
    public Text? cardCountText;
    public Text? currentCardCountText;
    public Text? nextCardCountText;
    public Image? fillBar;
    public Button? nextButton;
    public Vector2 cardStartPos;
    public Vector2 cardEndPos;
}
