/*
 * Keeps the ordered roots of one scene, with OwnScene on each root pointing back to it.
 */
namespace Engine.Core;

/// <summary>A loaded scene: a name, a build index and its root objects in order.</summary>
public sealed class Scene
{
    private readonly List<GameObject> _roots = new();

    public string Name { get; }
    public int BuildIndex { get; }
    public bool IsLoaded { get; internal set; } = true;
    public IReadOnlyList<GameObject> RootObjects => _roots;

    internal Scene(string name, int buildIndex)
    {
        Name = name;
        BuildIndex = buildIndex;
    }

    internal void AddRoot(GameObject go)
    {
        go.OwnScene = this;
        _roots.Add(go);
    }

    internal void RemoveRoot(GameObject go)
    {
        _roots.Remove(go);
        if (go.OwnScene == this) go.OwnScene = null;
    }

    internal int RootIndexOf(GameObject go) => _roots.IndexOf(go);

    internal void DestroyAll()
    {
        // Destroying one root can remove others, hence the second bound check: if destroying index
        // 2 of three also drops index 1, the count is 1, so index 1 is skipped and index 0
        // follows.
        for (int i = _roots.Count - 1; i >= 0; i--)
            if (i < _roots.Count) _roots[i].DestroyNow();
        _roots.Clear();
        IsLoaded = false;
    }

    public override string ToString() => Name;
}
