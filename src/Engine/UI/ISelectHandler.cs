namespace Engine.UI;

/// <summary>The element became the event system's selection (a press on it, or a call).</summary>
public interface ISelectHandler
{
    void OnSelect();
}
