namespace Engine.Core;

/// <summary>Every behaviour in creation order; removal leaves a hole that is compacted at the end of the frame.</summary>
internal sealed class BehaviourList
{
    private readonly List<Behaviour?> _items = new();
    private readonly List<Behaviour> _pendingStart = new();
    private bool _hasHoles;

    public int Count => _items.Count;

    public void Add(Behaviour b)
    {
        b.ListIndex = _items.Count;
        _items.Add(b);
    }

    public void Remove(Behaviour b)
    {
        if (b.ListIndex < 0) return;
        _items[b.ListIndex] = null;
        b.ListIndex = -1;
        _hasHoles = true;
    }

    public void QueueStart(Behaviour b) => _pendingStart.Add(b);

    public void RunStarts()
    {
        // Starts may enable more behaviours; those start next frame.
        int n = _pendingStart.Count;
        for (int i = 0; i < n; i++)
        {
            var b = _pendingStart[i];
            b.StartQueued = false;
            if (b.Started || !b.Live || b.IsDestroyed) continue;
            b.Started = true;
            try { b.Start(); }
            catch (Exception e) { Report(b, e); }
        }
        _pendingStart.RemoveRange(0, n);
    }

    public void RunUpdates()
    {
        int n = _items.Count;
        for (int i = 0; i < n; i++)
        {
            var b = _items[i];
            if (b == null || !b.Live || !b.Started) continue;
            try { b.Update(); }
            catch (Exception e) { Report(b, e); }
        }
    }

    public void RunLateUpdates()
    {
        int n = _items.Count;
        for (int i = 0; i < n; i++)
        {
            var b = _items[i];
            if (b == null || !b.Live || !b.Started) continue;
            try { b.LateUpdate(); }
            catch (Exception e) { Report(b, e); }
        }
    }

    public void ForEachLive(Action<Behaviour> action)
    {
        int n = _items.Count;
        for (int i = 0; i < n; i++)
        {
            var b = _items[i];
            if (b != null && b.Live) b.SafeCall(() => action(b));
        }
    }

    public void Compact()
    {
        if (!_hasHoles) return;
        int w = 0;
        for (int r = 0; r < _items.Count; r++)
        {
            var b = _items[r];
            if (b == null) continue;
            b.ListIndex = w;
            _items[w++] = b;
        }
        _items.RemoveRange(w, _items.Count - w);
        _hasHoles = false;
    }

    private static void Report(Behaviour b, Exception e) =>
        b.GameObject.Context.Logger.Write(LogLevel.Error, b.GetType().Name + " on " + b.GameObject.Name + ": " + e);
}
