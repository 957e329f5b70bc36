using System.Numerics;
using Engine.Rendering;

namespace Engine.Core;

/// <summary>
/// Keeps object trees made only of transforms and mesh renderers (a unit's rig, say) for reuse. A tree adopted under
/// a key goes back to the pool when it is destroyed, usually with its owner, instead of being thrown away: its
/// behaviours leave the frame's lists, whatever was added to it after adoption is destroyed as usual, and every
/// object, transform and renderer gets back the state it had when adopted. <see cref="TryTake"/> hands it out again
/// as a fresh tree would come: its behaviours join the lists at their end in the order they were first added, and
/// they wake and enable again when the tree becomes active. Nothing outside the tree may keep a reference into it.
/// </summary>
public sealed class TreePool
{
    private readonly EngineContext _context;
    private readonly Dictionary<object, Stack<PooledTree>> _free = new(ReferenceEqualityComparer.Instance);

    [ThreadStatic] private static bool _offForNewContexts;

    private static readonly MaterialPropertyBlock OverrideRoom = MakeOverrideRoom();

    private static MaterialPropertyBlock MakeOverrideRoom()
    {
        var block = new MaterialPropertyBlock();
        block.SetColor(ShaderProperty.BaseColor, Vector4.One);
        block.SetColor(ShaderProperty.EmissionColor, Vector4.Zero);
        return block;
    }

    internal TreePool(EngineContext context)
    {
        _context = context;
        Enabled = !_offForNewContexts;
    }

    /// <summary>Whether trees are kept and handed out again in this context; on unless turned off before it was made.</summary>
    public bool Enabled { get; set; }

    /// <summary>Whether contexts made on the calling thread from now on reuse trees (a test plays a battle both ways).</summary>
    public static bool EnabledForNewContexts
    {
        get => !_offForNewContexts;
        set => _offForNewContexts = !value;
    }

    /// <summary>Trees waiting for reuse, over every key.</summary>
    public int FreeCount { get; private set; }

    /// <summary>Trees waiting for reuse under <paramref name="key"/>.</summary>
    public int FreeCountOf(object key) => _free.TryGetValue(key, out var stack) ? stack.Count : 0;

    /// <summary>Trees handed out again since the context began.</summary>
    public int Reused { get; private set; }

    /// <summary>
    /// Takes a free tree kept under <paramref name="key"/> and makes it a child of <paramref name="parent"/> (at
    /// the end of its children), keeping the tree's local pose; false when none is free.
    /// </summary>
    public bool TryTake(object key, Transform parent, out GameObject root)
    {
        root = null!;
        if (!Enabled || !_free.TryGetValue(key, out var stack) || stack.Count == 0) return false;
        var tree = stack.Pop();
        FreeCount--;
        if (!tree.IsIntact)
        {
            // Something reached into the parked tree: let it go and build afresh.
            tree.Release();
            return false;
        }
        Reused++;
        tree.Parked = false;
        var behaviours = tree.Behaviours;
        for (int i = 0; i < behaviours.Length; i++) _context.Behaviours.Add(behaviours[i]);
        tree.Root.Transform.SetParent(parent, false);
        root = tree.Root;
        return true;
    }

    /// <summary>
    /// Marks a just-built tree (its root and all below) as one to keep under <paramref name="key"/> when it is
    /// destroyed. A tree holding anything but transforms and mesh renderers is not adopted (false).
    /// </summary>
    public bool Adopt(object key, GameObject root)
    {
        if (!Enabled || root.PoolTree != null || root.IsDestroyed) return false;
        var objects = new List<GameObject>();
        Collect(root, objects);
        var behaviours = new List<Behaviour>();
        foreach (var go in objects)
        {
            if (go.PoolTree != null) return false;
            var components = go.Components;
            for (int i = 0; i < components.Count; i++)
            {
                var c = components[i];
                if (c is not (Transform or MeshRenderer) || c.IsDestroyed || c.DestroyQueued) return false;
                if (c is Behaviour b) behaviours.Add(b);
            }
        }
        // The frame's list holds behaviours in the order they were added: that is the order to come back in.
        behaviours.Sort(static (a, b) => a.ListIndex.CompareTo(b.ListIndex));
        var tree = new PooledTree(this, key, objects, behaviours.ToArray());
        foreach (var go in objects) go.PoolTree = tree;
        // Each renderer keeps the block its colour overrides go in: made now, room for a tint and a glow, and empty.
        foreach (var b in behaviours)
        {
            if (b is not MeshRenderer r || r.HasPropertyBlock) continue;
            r.SetPropertyBlock(OverrideRoom);
            r.SetPropertyBlock(null);
        }
        return true;
    }

    private static void Collect(GameObject go, List<GameObject> into)
    {
        into.Add(go);
        var t = go.Transform;
        for (int i = 0; i < t.ChildCount; i++) Collect(t.GetChild(i).GameObject, into);
    }

    /// <summary>Called by the object's destruction: parks the tree; false when it can no longer be kept (destroy it as usual).</summary>
    internal bool Park(PooledTree tree)
    {
        if (tree.Parked) return true;
        if (!tree.IsIntact)
        {
            tree.Release();
            return false;
        }
        var root = tree.Root;
        // A parked tree is inactive wherever it hangs: leaving the hierarchy disables its behaviours as destroying would.
        tree.Parked = true;
        root.RefreshHierarchyActive();
        root.Transform.DetachForDestroy();
        tree.StripAdditions();
        _context.Tweens.DropTweensOn(tree);
        var behaviours = tree.Behaviours;
        for (int i = 0; i < behaviours.Length; i++)
        {
            var b = behaviours[i];
            _context.Behaviours.Remove(b);
            b.Awoken = false;
            b.Started = false;
            b.StartQueued = false;
        }
        tree.Restore();
        if (!_free.TryGetValue(tree.Key, out var stack)) _free[tree.Key] = stack = new Stack<PooledTree>(4);
        stack.Push(tree);
        FreeCount++;
        return true;
    }
}

/// <summary>One adopted tree and the state each of its parts had when adopted.</summary>
internal sealed class PooledTree
{
    private readonly TreePool _pool;
    private readonly GameObject[] _objects;
    private readonly int[] _componentCounts;
    private readonly ObjectState[] _state;
    private readonly MeshRenderer?[] _renderers;
    private readonly RendererState[] _rendererState;

    public object Key { get; }
    public GameObject Root => _objects[0];
    public Behaviour[] Behaviours { get; }
    public bool Parked;

    private readonly record struct ObjectState(string Name, string Tag, int Layer, bool Active, Vector3 Position, Quaternion Rotation, Vector3 Scale);
    private readonly record struct RendererState(bool Enabled, Material? Material, MeshShape Shape, Vector3 Size, Vector3 Center);

    public PooledTree(TreePool pool, object key, List<GameObject> objects, Behaviour[] behaviours)
    {
        _pool = pool;
        Key = key;
        Behaviours = behaviours;
        _objects = objects.ToArray();
        _componentCounts = new int[_objects.Length];
        _state = new ObjectState[_objects.Length];
        var renderers = new List<MeshRenderer?>();
        var rendererState = new List<RendererState>();
        for (int i = 0; i < _objects.Length; i++)
        {
            var go = _objects[i];
            var t = go.Transform;
            _componentCounts[i] = go.Components.Count;
            _state[i] = new ObjectState(go.Name, go.Tag, go.Layer, go.ActiveSelf, t.LocalPosition, t.LocalRotation, t.LocalScale);
            var components = go.Components;
            for (int k = 0; k < components.Count; k++)
            {
                if (components[k] is not MeshRenderer r) continue;
                renderers.Add(r);
                rendererState.Add(new RendererState(r.Enabled, r.Material, r.Shape, r.Size, r.Center));
            }
        }
        _renderers = renderers.ToArray();
        _rendererState = rendererState.ToArray();
    }

    /// <summary>Every part is still there, none destroyed or about to be, and the components adopted come first still.</summary>
    public bool IsIntact
    {
        get
        {
            for (int i = 0; i < _objects.Length; i++)
            {
                var go = _objects[i];
                if (go.IsDestroyed || go.DestroyQueued || go.PoolTree != this || go.Components.Count < _componentCounts[i]) return false;
                if (i > 0 && go.Transform.Parent?.GameObject.PoolTree != this) return false;
            }
            for (int i = 0; i < _renderers.Length; i++)
                if (_renderers[i]!.IsDestroyed || _renderers[i]!.DestroyQueued) return false;
            return true;
        }
    }

    /// <summary>Destroys what was added after adoption: components past the adopted ones and objects not of the tree.</summary>
    public void StripAdditions()
    {
        for (int i = 0; i < _objects.Length; i++)
        {
            var go = _objects[i];
            while (go.Components.Count > _componentCounts[i]) go.RemoveComponentNow(go.Components[^1]);
            var t = go.Transform;
            for (int c = t.ChildCount - 1; c >= 0; c--)
            {
                var child = t.GetChild(c).GameObject;
                if (child.PoolTree != this) child.DestroyNow();
            }
        }
    }

    public void Restore()
    {
        for (int i = 0; i < _objects.Length; i++)
        {
            var go = _objects[i];
            var s = _state[i];
            go.Name = s.Name;
            go.Tag = s.Tag;
            go.Layer = s.Layer;
            go.SetActive(s.Active);
            var t = go.Transform;
            t.LocalPosition = s.Position;
            t.LocalRotation = s.Rotation;
            t.LocalScale = s.Scale;
        }
        for (int i = 0; i < _renderers.Length; i++)
        {
            var r = _renderers[i]!;
            var s = _rendererState[i];
            r.SetPropertyBlock(null);
            r.Material = s.Material;
            r.Shape = s.Shape;
            r.Size = s.Size;
            r.Center = s.Center;
            r.Enabled = s.Enabled;
        }
    }

    /// <summary>The tree is given up: its parts become plain objects again.</summary>
    public void Release()
    {
        Parked = false;
        for (int i = 0; i < _objects.Length; i++)
            if (_objects[i].PoolTree == this) _objects[i].PoolTree = null;
    }
}
