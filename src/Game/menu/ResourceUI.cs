using Engine.Core;
using Engine.UI;
using Game.Framework;
using Game.Progression;

namespace Game.Menu;

/// <summary>One currency in the menu header: its icon and the amount owned.</summary>
public sealed class ResourceUI : Behaviour
{
    private Image? resourceIcon;
    private Text? resourceCountText;
    private CardData? _cardData;
    private int _shown = int.MinValue;

    public CardData? CardData
    {
        get => _cardData;
        set
        {
            _cardData = value;
            Refresh();
        }
    }

    /// <summary>The amount as shown.</summary>
    public Text? CountText => resourceCountText;

    /// <summary>Hands the plate its icon and its amount, as built.</summary>
    public void Bind(Image icon, Text count)
    {
        resourceIcon = icon;
        resourceCountText = count;
    }

    /// <summary>Shows the card's icon and its amount, 1000 and more in thousands ("1.50K", "2K").</summary>
    public void Refresh()
    {
        if (_cardData == null) return;
        if (resourceIcon != null) resourceIcon.Sprite = _cardData.cardIcon;
        _shown = _cardData.CardCount;
        if (resourceCountText != null) resourceCountText.Value = AmountText(_shown);
    }

    // Whatever changed the amount (a chest, an upgrade, the test panel), the header shows it the same frame.
    protected override void LateUpdate()
    {
        if (_cardData != null && _cardData.CardCount != _shown) Refresh();
    }

    public static string AmountText(float amount) => amount.ConvertToText(true, true);
}
