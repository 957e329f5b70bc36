namespace Engine.UI;

/// <summary>The pointer moved beyond the drag threshold while pressed.</summary>
public interface IBeginDragHandler
{
    void OnBeginDrag(PointerEventData eventData);
}
