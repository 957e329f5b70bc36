namespace Engine.UI;

/// <summary>The pointer was released after dragging.</summary>
public interface IEndDragHandler
{
    void OnEndDrag(PointerEventData eventData);
}
