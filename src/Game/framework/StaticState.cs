using _Scripts._Managers;

namespace Game.Framework;

/// <summary>
/// The game's own static state (singleton and claimed instances, bus listeners, helper caches) lives for the whole
/// run. Tests start each case from a clean slate through <see cref="ResetForTests"/>; any other static that must be
/// cleared between runs registers its reset here from its static constructor.
/// </summary>
internal static class StaticState
{
    private static readonly List<Action> Resets = new();
    private static readonly object ResetsLock = new();

    internal static void Register(Action reset)
    {
        lock (ResetsLock) Resets.Add(reset);
    }

    internal static void ResetForTests()
    {
        lock (ResetsLock)
        {
            for (int i = 0; i < Resets.Count; i++) Resets[i]();
        }
        EventManager.ClearAllListeners();
        Helpers.ResetCaches();
    }
}
