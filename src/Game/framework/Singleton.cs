using Engine.Core;

namespace Game.Framework;

/// <summary>
/// Lazy scene singleton. The first <see cref="Instance"/> call finds the live T in the loaded scenes or, when there
/// is none, creates one on a new object that survives scene loads. A T found in a scene dies with its scene; the next
/// call then finds the next scene's T (or creates one). A T never registers itself and a second T is never destroyed:
/// it is simply not handed out while the first lives. After the application starts quitting every call returns null.
/// </summary>
public abstract class Singleton<T> : Behaviour where T : Singleton<T>, new()
{
    private static bool m_ShuttingDown;
    private static readonly object m_Lock = new();
    private static T? m_Instance;

    private static readonly string FullName = typeof(T).FullName ?? typeof(T).Name;

    static Singleton() => StaticState.Register(ResetStatics);

    public static T? Instance
    {
        get
        {
            if (!m_ShuttingDown && EngineContext.HasCurrent && EngineContext.Current.IsQuitting) m_ShuttingDown = true;
            if (m_ShuttingDown)
            {
                Log.Warning("[Singleton] Instance '" + FullName + "' already destroyed. Returning null.");
                return null;
            }
            lock (m_Lock)
            {
                // An instance left behind by another engine context (an earlier test) is as gone as a destroyed one.
                if (m_Instance != null && (m_Instance.IsDestroyed || m_Instance.GameObject.Context != EngineContext.Current))
                    m_Instance = null;
                m_Instance ??= FindFirstObjectByType<T>();
                if (m_Instance == null)
                {
                    var go = new GameObject();
                    m_Instance = go.AddComponent<T>();
                    go.Name = FullName + " (Singleton)";
                    DontDestroyOnLoad(go);
                }
                return m_Instance;
            }
        }
    }

    internal static void ResetStatics()
    {
        lock (m_Lock)
        {
            m_ShuttingDown = false;
            m_Instance = null;
        }
    }

    protected override void OnApplicationQuit() => m_ShuttingDown = true;
}
