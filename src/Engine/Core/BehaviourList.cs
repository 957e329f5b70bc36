using System.Collections.Concurrent;
using System.Reflection;

namespace Engine.Core;

/// <summary>
/// Every behaviour in creation order, and apart from it the ones whose type overrides Update or LateUpdate: most
/// behaviours (mesh renderers, colliders' companions, markers) have neither, and the frame walks only the short lists.
/// Removal leaves a hole that is compacted at the end of the frame.
/// </summary>
internal sealed class BehaviourList
{
    private readonly List<Behaviour?> _items = new();
    private readonly List<Behaviour?> _updaters = new();
    private readonly List<Behaviour?> _lateUpdaters = new();
    private readonly List<Behaviour> _pendingStart = new();
    private bool _hasHoles;

    /// <summary>Which of the two per-frame methods a type overrides, found once per type (shared by every context).</summary>
    private static readonly ConcurrentDictionary<Type, (bool Update, bool LateUpdate)> Overrides = new();
    private static readonly MethodInfo BaseUpdate = BaseMethod(nameof(Behaviour.Update));
    private static readonly MethodInfo BaseLateUpdate = BaseMethod(nameof(Behaviour.LateUpdate));

    public int Count => _items.Count;
    /// <summary>Behaviours whose Update the frame calls.</summary>
    public int UpdaterCount => _updaters.Count;
    /// <summary>Behaviours whose LateUpdate the frame calls.</summary>
    public int LateUpdaterCount => _lateUpdaters.Count;

    public void Add(Behaviour b)
    {
        b.ListIndex = _items.Count;
        _items.Add(b);
        var (update, late) = Overrides.GetOrAdd(b.GetType(), FindOverrides);
        if (update)
        {
            b.UpdateIndex = _updaters.Count;
            _updaters.Add(b);
        }
        if (late)
        {
            b.LateUpdateIndex = _lateUpdaters.Count;
            _lateUpdaters.Add(b);
        }
    }

    public void Remove(Behaviour b)
    {
        if (b.ListIndex < 0) return;
        _items[b.ListIndex] = null;
        b.ListIndex = -1;
        if (b.UpdateIndex >= 0) { _updaters[b.UpdateIndex] = null; b.UpdateIndex = -1; }
        if (b.LateUpdateIndex >= 0) { _lateUpdaters[b.LateUpdateIndex] = null; b.LateUpdateIndex = -1; }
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
        // Behaviours added during the loop wait for next frame (they have not started yet anyway).
        var items = _updaters;
        int n = items.Count;
        for (int i = 0; i < n; i++)
        {
            var b = items[i];
            if (b == null || !b.Live || !b.Started) continue;
            try { b.Update(); }
            catch (Exception e) { Report(b, e); }
        }
    }

    public void RunLateUpdates()
    {
        var items = _lateUpdaters;
        int n = items.Count;
        for (int i = 0; i < n; i++)
        {
            var b = items[i];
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
        Compact(_items, static (b, i) => b.ListIndex = i);
        Compact(_updaters, static (b, i) => b.UpdateIndex = i);
        Compact(_lateUpdaters, static (b, i) => b.LateUpdateIndex = i);
        _hasHoles = false;
    }

    private static void Compact(List<Behaviour?> items, Action<Behaviour, int> setIndex)
    {
        int w = 0;
        for (int r = 0; r < items.Count; r++)
        {
            var b = items[r];
            if (b == null) continue;
            setIndex(b, w);
            items[w++] = b;
        }
        items.RemoveRange(w, items.Count - w);
    }

    private static (bool, bool) FindOverrides(Type type) => (DeclaresOverride(type, BaseUpdate), DeclaresOverride(type, BaseLateUpdate));

    /// <summary>True when some type between <paramref name="type"/> and Behaviour overrides <paramref name="baseMethod"/>.</summary>
    private static bool DeclaresOverride(Type type, MethodInfo baseMethod)
    {
        const BindingFlags declared = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        for (var t = type; t != null && t != typeof(Behaviour); t = t.BaseType)
        {
            foreach (var m in t.GetMethods(declared))
                if (m.Name == baseMethod.Name && m.GetParameters().Length == 0 && m.GetBaseDefinition() == baseMethod)
                    return true;
        }
        return false;
    }

    private static MethodInfo BaseMethod(string name) =>
        typeof(Behaviour).GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic, Type.EmptyTypes)
        ?? throw new InvalidOperationException("Behaviour." + name + " not found.");

    private static void Report(Behaviour b, Exception e) =>
        b.GameObject.Context.Logger.Write(LogLevel.Error, b.GetType().Name + " on " + b.GameObject.Name + ": " + e);
}
