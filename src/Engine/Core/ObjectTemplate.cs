using System.Numerics;

namespace Engine.Core;

/// <summary>
/// A named builder that makes a fresh object tree. The root is built inactive, placed, and then activated, so
/// its behaviours wake up already in position.
/// </summary>
public sealed class ObjectTemplate
{
    private readonly Action<GameObject> _build;

    public string Name { get; }
    public Vector3 LocalScale { get; }
    /// <summary>When set, instances stay inactive after instantiation.</summary>
    public bool StartsInactive { get; init; }

    /// <summary>Makes ahead of time the reusable parts (see <see cref="TreePool"/>) of the given number of instances.</summary>
    public Action<int>? Warm { get; init; }

    /// <summary>Readies the reusable parts of <paramref name="instances"/> instances, so the first ones cost no more than later ones.</summary>
    public void Prewarm(int instances) => Warm?.Invoke(instances);

    public ObjectTemplate(string name, Action<GameObject> build, Vector3? localScale = null)
    {
        Name = name;
        _build = build;
        LocalScale = localScale ?? Vector3.One;
    }

    public GameObject Instantiate(Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        var go = new GameObject(Name, null, active: false);
        _build(go);
        if (parent != null) go.Transform.SetParent(parent, false);
        go.Transform.Position = position;
        go.Transform.Rotation = rotation;
        go.Transform.LocalScale = LocalScale;
        if (!StartsInactive) go.SetActive(true);
        return go;
    }

    /// <summary>Instantiates at the parent's origin (or the world's), keeping the template's local pose.</summary>
    public GameObject Instantiate(Transform? parent = null)
    {
        var go = new GameObject(Name, null, active: false);
        _build(go);
        if (parent != null) go.Transform.SetParent(parent, false);
        go.Transform.LocalScale = LocalScale;
        if (!StartsInactive) go.SetActive(true);
        return go;
    }

    public override string ToString() => Name;
}
