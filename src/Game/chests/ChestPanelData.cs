using Engine.Core;
using Engine.UI;

namespace Game.Chests;

/// <summary>The parts of the chest panel, as the menu's builder made them.</summary>
public sealed class ChestPanelData
{
    public Image? overlay;
    public Button? closeButton;
    public GameObject? chestPanel;
    public Image? chestIcon;
    public Image? goldIcon;
    public Text? goldCountText;
    public Text? chestNameText;
    public Text? cardCountText;
    public Button? openButton;

    /// <summary>Shown when another chest is unlocking.</summary>
    public GameObject? anotherChestPanel;

    /// <summary>Shown when this chest is unlocking.</summary>
    public GameObject? chestInProgress;

    /// <summary>How long unlocking takes, beside the open button.</summary>
    public Text? unlockTimeText;

    /// <summary>The time left, inside <see cref="chestInProgress"/>.</summary>
    public Text? timeLeftText;

    /// <summary>Makes the unlocking chest ready at once for the gems its price text shows.</summary>
    public Button? openNowButton;
    public Text? openNowPriceText;
    public Image? openNowGemIcon;
}
