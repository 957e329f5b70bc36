namespace Engine.UI;

/// <summary>A press landed on an element that may be dragged; set UseDragThreshold here.</summary>
public interface IInitializePotentialDragHandler
{
    void OnInitializePotentialDrag(PointerEventData eventData);
}
