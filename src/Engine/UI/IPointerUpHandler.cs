namespace Engine.UI;

/// <summary>The pointer pressed over the element was released (anywhere).</summary>
public interface IPointerUpHandler
{
    void OnPointerUp(PointerEventData eventData);
}
