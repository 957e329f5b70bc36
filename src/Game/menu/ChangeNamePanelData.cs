using Engine.Core;
using Engine.UI;

namespace Game.Menu;

/// <summary>The pieces of the name-change pop-up.</summary>
public sealed class ChangeNamePanelData
{
    public Image? overlay;
    public GameObject? changeNamePanel;
    public Button? closeButton;
    public Button? changeButton;
    public InputField? inputField;
}
