using Engine.Core;

namespace Game.Framework;

/// <summary>
/// Lazy scene singleton. The first <see cref="Instance"/> call finds the live T in the loaded scenes or, when there
/// is none, creates one on a new object that survives scene loads. A T found in a scene dies with its scene; the next
/// call then finds the next scene's T (or creates one). A T never registers itself and a second T is never destroyed:
/// it is simply not handed out while the first lives. After the application starts quitting every call returns null.
/// Each engine context has its own instance.
/// </summary>
public abstract class Singleton<T> : Behaviour where T : Singleton<T>, new()
{
    private sealed class Held
    {
        public T? m_Instance;
        public bool m_ShuttingDown;
    }

    private static readonly ContextSlot<Held> m_Held = new();

    private static readonly string FullName = typeof(T).FullName ?? typeof(T).Name;

    public static T? Instance
    {
        get
        {
            if (!EngineContext.HasCurrent) return null;
            var context = EngineContext.Current;
            var held = m_Held.GetOrCreate(context, static () => new Held());
            if (!held.m_ShuttingDown && context.IsQuitting) held.m_ShuttingDown = true;
            if (held.m_ShuttingDown)
            {
                Log.Warning("[Singleton] Instance '" + FullName + "' already destroyed. Returning null.");
                return null;
            }
            if (held.m_Instance != null && held.m_Instance.IsDestroyed) held.m_Instance = null;
            held.m_Instance ??= FindFirstObjectByType<T>();
            if (held.m_Instance == null)
            {
                var go = new GameObject();
                held.m_Instance = go.AddComponent<T>();
                go.Name = FullName + " (Singleton)";
                DontDestroyOnLoad(go);
            }
            return held.m_Instance;
        }
    }

    protected override void OnApplicationQuit() => m_Held.GetOrCreate(Context, static () => new Held()).m_ShuttingDown = true;
}
