namespace Engine.UI;

/// <summary>A control event with a value (a slider's value, an input field's text, a scroll position).</summary>
public sealed class UiEvent<T> : UiEventBase<Action<T>>
{
    public void Invoke(T value)
    {
        var listeners = Snapshot();
        for (int i = 0; i < listeners.Length; i++)
        {
            try { listeners[i](value); }
            catch (Exception e) { Report(e); }
        }
    }
}
