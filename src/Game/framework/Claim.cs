using Engine.Core;

namespace Game.Framework;

/// <summary>
/// The claim-at-creation instance styles, for managers whose static <c>Instance</c> is a plain field set when the
/// component wakes. The base classes <see cref="ClaimKeepFirst{T}"/>, <see cref="ClaimKeepFirstSurvive{T}"/> and
/// <see cref="ClaimLastWins{T}"/> apply them; a manager that cannot derive from those calls these directly from its
/// <c>Awake</c>.
/// </summary>
public static class Claim
{
    /// <summary>
    /// A claimed instance counts as live while its component stands; a destroyed one (or one of an abandoned engine
    /// context) is absent, so the next scene's manager takes over although the field is never cleared.
    /// </summary>
    public static bool IsLive(Component? instance) =>
        instance != null && !instance.IsDestroyed && EngineContext.HasCurrent && instance.GameObject.Context == EngineContext.Current;

    /// <summary><paramref name="instance"/> while it is live, else null.</summary>
    public static T? Live<T>(T? instance) where T : Component => IsLive(instance) ? instance : null;

    /// <summary>
    /// Keep first: when a live instance other than <paramref name="self"/> exists, destroys this one's object (or only
    /// this component) and returns false; otherwise stores <paramref name="self"/>, optionally marks its object to
    /// survive scene loads, and returns true.
    /// </summary>
    public static bool KeepFirst<T>(T self, ref T? instance, bool surviveSceneChanges = false, bool destroyOnlyComponent = false)
        where T : Component
    {
        if (IsLive(instance) && !ReferenceEquals(instance, self))
        {
            if (destroyOnlyComponent) Component.Destroy(self);
            else Component.Destroy(self.GameObject);
            return false;
        }
        instance = self;
        if (surviveSceneChanges) Component.DontDestroyOnLoad(self.GameObject);
        return true;
    }

    /// <summary>Last wins: the newest component always becomes the instance.</summary>
    public static void LastWins<T>(T self, ref T? instance) where T : Component => instance = self;
}
