namespace Engine.UI;

/// <summary>
/// A pressable control: a click (press and release over it without dragging) runs <see cref="OnClick"/>'s
/// listeners when the button is active and interactable. Its target graphic defaults to the graphic on its object.
/// </summary>
public sealed class Button : Selectable, IPointerClickHandler
{
    public UiEvent OnClick { get; } = new();

    public Button() => PressedScale = 0.95f;

    protected internal override void Awake()
    {
        base.Awake();
        TargetGraphic ??= GameObject.GetComponent<Graphic>();
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.Button != Input.MouseButton.Left) return;
        Press();
    }

    /// <summary>Clicks the button from code: runs the listeners if the player could have clicked it now.</summary>
    public void Press()
    {
        if (!IsActiveAndEnabled || !IsInteractable()) return;
        Context.Ui.NotifyPressed(this);
        OnClick.Invoke();
    }
}
