using System.Numerics;
using Engine.Core;
using Game.Framework;

namespace Game.Units;

/// <summary>The pooled hit effects of the close-range fighters.</summary>
public static class MeleeStrike
{
    /// <summary>
    /// Registers a fighter's effect with the scene's pool when the fighter is created; the pool may not list it, and
    /// registering a listed template changes nothing.
    /// </summary>
    public static void RegisterEffect(ObjectTemplate? effect)
    {
        var pool = Pool.Instance;
        if (effect != null && Claim.IsLive(pool)) pool!.AddPoolItem(effect, 1);
    }

    /// <summary>Takes the effect from the pool at the spawn point (else at the fallback) and gives it back after <paramref name="seconds"/>.</summary>
    public static void PlaceEffect(ObjectTemplate? effect, Transform? spawnPoint, Transform fallback, float seconds)
    {
        var pool = Pool.Instance;
        if (effect == null || !Claim.IsLive(pool)) return;
        var at = spawnPoint != null && !spawnPoint.IsDestroyed ? spawnPoint.Position : fallback.Position;
        pool!.InstantiatePoolItemWithDelay(effect, at, Quaternion.Identity, seconds);
    }
}
