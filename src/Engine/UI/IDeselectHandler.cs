namespace Engine.UI;

/// <summary>The element stopped being the event system's selection.</summary>
public interface IDeselectHandler
{
    void OnDeselect();
}
