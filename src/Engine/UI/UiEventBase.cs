using Engine.Core;

namespace Engine.UI;

/// <summary>
/// Listeners of a control's event. Invoking works on a snapshot, so a listener may add or remove listeners (its own
/// included) while it runs; a listener that throws is logged and the others still run.
/// </summary>
public abstract class UiEventBase<TDelegate> where TDelegate : Delegate
{
    private readonly List<TDelegate> _listeners = new();
    private TDelegate[] _snapshot = [];
    private bool _dirty;

    public int ListenerCount => _listeners.Count;

    public void AddListener(TDelegate listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _listeners.Add(listener);
        _dirty = true;
    }

    public void RemoveListener(TDelegate listener)
    {
        if (_listeners.Remove(listener)) _dirty = true;
    }

    public void RemoveAllListeners()
    {
        if (_listeners.Count == 0) return;
        _listeners.Clear();
        _dirty = true;
    }

    protected TDelegate[] Snapshot()
    {
        if (_dirty)
        {
            _snapshot = _listeners.ToArray();
            _dirty = false;
        }
        return _snapshot;
    }

    protected static void Report(Exception e) => Log.Error("Interface listener failed: " + e);
}
