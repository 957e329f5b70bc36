using System.Numerics;

namespace Engine.Core;

/// <summary>Something attached to a <see cref="GameObject"/>. Destroyed with its object.</summary>
public abstract class Component
{
    private GameObject? _gameObject;

    // The getter runs for nearly everything a frame does: the throw sits in a helper so the getter inlines.
    public GameObject GameObject => _gameObject ?? NotAttached();
    /// <summary>The object, or null before the component is attached (settings made in an initializer).</summary>
    internal GameObject? Owner => _gameObject;
    public Transform Transform => GameObject.Transform;
    public string Name { get => GameObject.Name; set => GameObject.Name = value; }
    public string Tag { get => GameObject.Tag; set => GameObject.Tag = value; }
    public bool IsDestroyed { get; internal set; }
    internal bool DestroyQueued { get; set; }

    [System.Diagnostics.CodeAnalysis.DoesNotReturn, System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static GameObject NotAttached() => throw new InvalidOperationException("Component is not attached.");

    internal void Attach(GameObject owner)
    {
        _gameObject = owner;
        OnAttached();
    }

    /// <summary>Called once when the component joins its object (colliders and bodies register here).</summary>
    internal virtual void OnAttached() { }

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();
    public bool TryGetComponent<T>(out T component) where T : class => GameObject.TryGetComponent(out component);
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => GameObject.GetComponentInParent<T>();

    /// <summary>Called when the component is removed or its object destroyed (after OnDisable).</summary>
    internal virtual void OnRemoved() { }

    public static GameObject Instantiate(ObjectTemplate template, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        template.Instantiate(position, rotation, parent);

    public static GameObject Instantiate(ObjectTemplate template, Transform? parent = null) =>
        template.Instantiate(parent);

    public static void Destroy(GameObject? obj) => obj?.Destroy();
    /// <summary>Removes the component at the end of the frame, as destroying an object does.</summary>
    public static void Destroy(Component? component) => component?.GameObject.QueueComponentDestroy(component);
    public static void DestroyImmediate(GameObject? obj) => obj?.DestroyNow();
    public static void DontDestroyOnLoad(GameObject obj) => obj.Context.Scenes.MarkSurvivor(obj);
    public static T? FindFirstObjectByType<T>() where T : class => EngineContext.Current.Scenes.FindFirstActive<T>();
}

public static class ComponentExtensions
{
    /// <summary>True when the component exists and has not been destroyed.</summary>
    public static bool IsAlive(this Component? c) => c != null && !c.IsDestroyed;
    public static bool IsAlive(this GameObject? g) => g != null && !g.IsDestroyed;
}
