namespace Engine.Core;

/// <summary>Scenes registered by name and build index, built by code, loaded at once or in the background.</summary>
public sealed class SceneManager
{
    private const float ProgressPerFrame = 0.3f;

    private readonly EngineContext _context;
    private readonly List<(string Name, int BuildIndex, Action<Scene> Build)> _registered = new();
    private readonly List<SceneLoad> _loads = new();

    /// <summary>Holds the objects marked to survive scene loads.</summary>
    public Scene Survivors { get; }
    public Scene ActiveScene { get; private set; }

    /// <summary>Raised after a scene has been built and made active.</summary>
    public event Action<Scene>? SceneLoaded;

    internal SceneManager(EngineContext context)
    {
        _context = context;
        Survivors = new Scene("DontDestroyOnLoad", -1);
        ActiveScene = new Scene("Untitled", -1);
    }

    public void Register(string name, int buildIndex, Action<Scene> build)
    {
        _registered.RemoveAll(r => r.Name == name || r.BuildIndex == buildIndex);
        _registered.Add((name, buildIndex, build));
    }

    public bool IsRegistered(string name) => _registered.Exists(r => r.Name == name);

    public string? NameOf(int buildIndex)
    {
        foreach (var r in _registered) if (r.BuildIndex == buildIndex) return r.Name;
        return null;
    }

    public void LoadScene(string name) => Activate(Find(name));
    public void LoadScene(int buildIndex) => Activate(Find(buildIndex));

    /// <summary>Reloads the active scene by its build index.</summary>
    public void ReloadActiveScene() => LoadScene(ActiveScene.BuildIndex);

    /// <summary>
    /// Starts a background load: progress rises to 0.9 over a few frames, then the scene activates in the first
    /// frame that finds <see cref="SceneLoad.AllowSceneActivation"/> set.
    /// </summary>
    public SceneLoad LoadSceneAsync(string name)
    {
        var load = new SceneLoad(Find(name));
        _loads.Add(load);
        return load;
    }

    public SceneLoad LoadSceneAsync(int buildIndex)
    {
        var load = new SceneLoad(Find(buildIndex));
        _loads.Add(load);
        return load;
    }

    internal void AdvanceLoads()
    {
        for (int i = 0; i < _loads.Count; i++)
        {
            var load = _loads[i];
            if (load.Progress < 0.9f)
            {
                load.Progress = MathF.Min(0.9f, load.Progress + ProgressPerFrame);
                continue;
            }
            if (!load.AllowSceneActivation) continue;
            _loads.RemoveAt(i--);
            Activate(load.Entry);
            load.Progress = 1f;
            load.IsDone = true;
            load.RaiseCompleted();
        }
    }

    private (string Name, int BuildIndex, Action<Scene> Build) Find(string name)
    {
        foreach (var r in _registered) if (r.Name == name) return r;
        throw new ArgumentException("Scene '" + name + "' is not registered.");
    }

    private (string Name, int BuildIndex, Action<Scene> Build) Find(int buildIndex)
    {
        foreach (var r in _registered) if (r.BuildIndex == buildIndex) return r;
        throw new ArgumentException("No scene has build index " + buildIndex + ".");
    }

    private void Activate((string Name, int BuildIndex, Action<Scene> Build) entry)
    {
        var old = ActiveScene;
        old.DestroyAll();
        var scene = new Scene(entry.Name, entry.BuildIndex);
        ActiveScene = scene;
        entry.Build(scene);
        SceneLoaded?.Invoke(scene);
    }

    internal void MarkSurvivor(GameObject go)
    {
        var root = go.Transform.Root.GameObject;
        var scene = root.Scene;
        if (scene == Survivors) return;
        scene?.RemoveRoot(root);
        Survivors.AddRoot(root);
    }

    /// <summary>The first component of type T on an object active in the hierarchy, across loaded scenes.</summary>
    public T? FindFirstActive<T>() where T : class
    {
        return FindIn<T>(ActiveScene) ?? FindIn<T>(Survivors);
    }

    private static T? FindIn<T>(Scene scene) where T : class
    {
        var roots = scene.RootObjects;
        for (int i = 0; i < roots.Count; i++)
        {
            var found = roots[i].GetComponentInChildren<T>();
            if (found is Behaviour b && !b.Enabled) found = FindEnabled<T>(roots[i]);
            if (found != null) return found;
        }
        return null;
    }

    private static T? FindEnabled<T>(GameObject root) where T : class
    {
        var list = new List<T>();
        root.GetComponentsInChildren(list);
        foreach (var c in list)
            if (c is not Behaviour b || b.Enabled) return c;
        return null;
    }

    /// <summary>Every object, active or not, in the loaded scenes (depth first).</summary>
    public void CollectAll(List<GameObject> results)
    {
        Collect(ActiveScene, results);
        Collect(Survivors, results);
    }

    private static void Collect(Scene scene, List<GameObject> results)
    {
        foreach (var r in scene.RootObjects) CollectTree(r.Transform, results);
    }

    private static void CollectTree(Transform t, List<GameObject> results)
    {
        results.Add(t.GameObject);
        for (int i = 0; i < t.ChildCount; i++) CollectTree(t.GetChild(i), results);
    }
}

/// <summary>A background scene load.</summary>
public sealed class SceneLoad
{
    internal readonly (string Name, int BuildIndex, Action<Scene> Build) Entry;

    internal SceneLoad((string Name, int BuildIndex, Action<Scene> Build) entry) => Entry = entry;

    public string SceneName => Entry.Name;
    public float Progress { get; internal set; }
    public bool IsDone { get; internal set; }
    /// <summary>While false the load holds at 0.9 and the old scene stays.</summary>
    public bool AllowSceneActivation { get; set; } = true;
    public event Action<SceneLoad>? Completed;

    internal void RaiseCompleted() => Completed?.Invoke(this);
}
