/*
 * Models scene nodes whose components run only while the node and its ancestors are active.
 * Construction gives a node its transform and places it under a parent or among the active scene's
 * roots. SetActive records the node's own wish, and RefreshHierarchyActive combines it with the
 * parent's state, wakes or stops behaviours, then recurses into children. Destroy and
 * QueueComponentDestroy only queue work in the shared context, while DestroyNow tears the subtree
 * down immediately or hands a pooled tree back for reuse.
 */
namespace Engine.Core;

/// <summary>A node of the scene graph: a name, tag, layer, active flag, a transform and components.</summary>
public sealed class GameObject
{
    private readonly List<Component> _components = new(4);
    private bool _activeSelf = true;
    /// <summary>
    /// Cached result of the last refresh; comparing against it is how RefreshHierarchyActive
    /// detects a change.
    /// </summary>
    private bool _activeInHierarchy;
    private bool _destroyQueued;

    public string Name { get; set; }
    public string Tag { get; set; } = "Untagged";
    public int Layer { get; set; }
    public Transform Transform { get; }
    public EngineContext Context { get; }
    public bool IsDestroyed { get; private set; }
    /// <summary>Destroy was called and takes effect at the end of the frame.</summary>
    internal bool DestroyQueued => _destroyQueued;
    public bool ActiveSelf => _activeSelf;
    public bool ActiveInHierarchy => _activeInHierarchy && !IsDestroyed;
    public IReadOnlyList<Component> Components => _components;

    /// <summary>The scene the object's root belongs to.</summary>
    public Scene? Scene => Transform.Parent == null ? OwnScene : Transform.Root.GameObject.OwnScene;
    /// <summary>
    /// Meaningful on a root; a child finds its scene through its root.
    /// </summary>
    internal Scene? OwnScene { get; set; }

    /// <summary>The reusable tree this object belongs to, if any (see <see cref="TreePool"/>).</summary>
    internal PooledTree? PoolTree;

    public GameObject(string name = "GameObject", Transform? parent = null, bool active = true)
    {
        Context = EngineContext.Current;
        Context.ObjectsMade++;
        Name = name;
        _activeSelf = active;
        Transform = new Transform();
        Transform.Attach(this);
        // The transform goes in first, so DestroyNow, which walks the list backwards, removes it
        // last.
        _components.Add(Transform);
        if (parent == null)
        {
            Context.Scenes.ActiveScene.AddRoot(this);
            // A root has no parent to consult, and the lone transform needs no waking, so the flag
            // is simply copied.
            _activeInHierarchy = _activeSelf;
        }
        else
        {
            Transform.SetParent(parent, false);
        }
    }

    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    public T AddComponent<T>(T component) where T : Component
    {
        if (IsDestroyed) throw new InvalidOperationException("Cannot add a component to a destroyed object.");
        component.Attach(this);
        _components.Add(component);
        Transform.Rect?.MarkChanged();
        if (component is Behaviour b)
        {
            Context.Behaviours.Add(b);
            // On an inactive object the behaviour stays asleep until RefreshHierarchyActive
            // activates it.
            if (ActiveInHierarchy) b.Activate();
        }
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (!c.IsDestroyed && c is T t) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    /// <summary>
    /// Appends to results without clearing it, which lets GetComponentsInChildren gather a whole
    /// subtree in one list.
    /// </summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var c in _components)
            if (!c.IsDestroyed && c is T t) results.Add(t);
    }

    /// <summary>This object first, then its descendants depth first; inactive ones only when asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        var t = Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var found = t.GetChild(i).GameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        GetComponents(results);
        var t = Transform;
        for (int i = 0; i < t.ChildCount; i++)
            t.GetChild(i).GameObject.GetComponentsInChildren(results, includeInactive);
    }

    /// <summary>This object first, then its ancestors.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        // Ancestors are searched whether active or not.
        for (var t = Transform; t != null; t = t.Parent)
        {
            var c = t.GameObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    public bool CompareTag(string tag) => Tag == tag;

    public void SetActive(bool value)
    {
        // Under an inactive parent a change still updates the flag, but the refresh then finds
        // nothing to switch.
        if (IsDestroyed || _activeSelf == value) return;
        _activeSelf = value;
        RefreshHierarchyActive();
    }

    internal void RefreshHierarchyActive()
    {
        var parent = Transform.Parent;
        // With _activeSelf true under an inactive parent this gives false; when the parent wakes,
        // its recursion gets here again and gives true. A parked tree's objects count as inactive
        // whatever their own flag.
        bool now = _activeSelf && PoolTree is not { Parked: true } && (parent == null || parent.GameObject.ActiveInHierarchy);
        // Children depend on this object only through this flag, so an unchanged value ends the
        // recursion here.
        if (now == _activeInHierarchy) return;
        // Stored before the callbacks and the recursion, because children read it through
        // ActiveInHierarchy.
        _activeInHierarchy = now;
        Context.HierarchyVersion++;
        Transform.Rect?.MarkChanged();
        if (now)
        {
            // Indexed with a fresh Count each turn, so a component added during Activate does not
            // break the loop as it would a foreach.
            for (int i = 0; i < _components.Count; i++)
                if (_components[i] is Behaviour b && !b.IsDestroyed) b.Activate();
        }
        else
        {
            for (int i = 0; i < _components.Count; i++)
                if (_components[i] is Behaviour b && !b.IsDestroyed) b.Deactivate();
        }
        var t = Transform;
        for (int i = 0; i < t.ChildCount; i++) t.GetChild(i).GameObject.RefreshHierarchyActive();
    }

    /// <summary>Destroys at the end of the frame.</summary>
    public void Destroy()
    {
        if (IsDestroyed || _destroyQueued) return;
        _destroyQueued = true;
        Transform.Rect?.MarkChanged();
        Context.PendingDestroy.Add(this);
    }

    /// <summary>Destroys at once: OnDisable, OnDestroy, children first removed with it.</summary>
    public void DestroyNow()
    {
        if (IsDestroyed) return;
        // The root of a reusable tree goes back to its pool instead, when the tree is still whole.
        if (PoolTree != null && PoolTree.Root == this && Context.Trees.Park(PoolTree)) return;
        if (_activeInHierarchy)
        {
            // Clearing the own flag makes the refresh come out false, so the whole subtree is
            // deactivated before any part is destroyed.
            _activeSelf = false;
            RefreshHierarchyActive();
        }
        var t = Transform;
        // Runs from the end so that a child leaving the list does not shift those still to visit.
        for (int i = t.ChildCount - 1; i >= 0; i--) t.GetChild(i).GameObject.DestroyNow();
        for (int i = _components.Count - 1; i >= 0; i--)
        {
            var c = _components[i];
            if (c.IsDestroyed) continue;
            if (c is Behaviour b) b.DestroyBehaviour();
            c.OnRemoved();
            c.IsDestroyed = true;
        }
        // The parent is checked before detaching, while a child can still be told from a root.
        if (t.Parent == null) OwnScene?.RemoveRoot(this);
        t.DetachForDestroy();
        IsDestroyed = true;
    }

    internal void QueueComponentDestroy(Component c)
    {
        if (c is Transform) throw new InvalidOperationException("A transform cannot be removed from its object.");
        if (c.IsDestroyed || c.DestroyQueued) return;
        c.DestroyQueued = true;
        Context.PendingComponentDestroy.Add(c);
    }

    /// <summary>Takes a component off at the end of the frame; nothing is left to do when its object went first.</summary>
    internal void RemoveComponentNow(Component c)
    {
        if (c.IsDestroyed) return;
        Transform.Rect?.MarkChanged();
        if (c is Behaviour b) b.DestroyBehaviour();
        c.OnRemoved();
        c.IsDestroyed = true;
        // StripAdditions loops until the component count falls, so it relies on this removal to
        // finish.
        _components.Remove(c);
    }

    public override string ToString() => Name;
}
