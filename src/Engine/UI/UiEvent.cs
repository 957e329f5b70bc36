namespace Engine.UI;

/// <summary>A parameterless control event (a button's click).</summary>
public sealed class UiEvent : UiEventBase<Action>
{
    public void Invoke()
    {
        var listeners = Snapshot();
        for (int i = 0; i < listeners.Length; i++)
        {
            try { listeners[i](); }
            catch (Exception e) { Report(e); }
        }
    }
}
