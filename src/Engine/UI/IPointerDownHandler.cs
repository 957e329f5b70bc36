namespace Engine.UI;

/// <summary>The pointer was pressed over the element.</summary>
public interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData eventData);
}
