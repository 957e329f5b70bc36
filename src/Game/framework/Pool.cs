using System.Collections;
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.Routines;

namespace Game.Framework;

/// <summary>
/// Reuses instances of object templates. Each template's instances stay in its list in creation order; one that
/// is not active in the hierarchy is free. Taking one activates the first free instance (or makes one more); giving
/// it back deactivates it and parks it under the pool's object. One pool per scene, the newest wins.
/// </summary>
public class Pool : ClaimLastWins<Pool>
{
    public List<PoolItem> items = new();
    public Dictionary<ObjectTemplate, List<GameObject>> poolDictionary = new();
    public Dictionary<ObjectTemplate, PoolItem> itemDictionary = new();

    /// <summary>Makes the authored amounts of every item, replacing any list its template had.</summary>
    public void InitializePool()
    {
        for (int i = 0; i < items.Count; i++)
        {
            var item = items[i];
            if (item?.prefab == null)
            {
                Log.Warning("Pool item " + i + " has no prefab; skipped.");
                continue;
            }
            poolDictionary[item.prefab] = CreateInstances(item.prefab, item.amount);
            itemDictionary[item.prefab] = item;
        }
    }

    /// <summary>Registers a template at run time; a template that already has a list is left as it is.</summary>
    public void AddPoolItem(ObjectTemplate prefab, int amount)
    {
        if (prefab == null || poolDictionary.ContainsKey(prefab)) return;
        poolDictionary[prefab] = CreateInstances(prefab, amount);
        itemDictionary[prefab] = new PoolItem(prefab, amount);
    }

    /// <summary>
    /// Makes sure <paramref name="free"/> instances of the template wait in the pool, registering it when it is not
    /// yet: effects made while a battle loads are not made while it plays.
    /// </summary>
    public void Prewarm(ObjectTemplate prefab, int free)
    {
        if (prefab == null) return;
        if (!poolDictionary.TryGetValue(prefab, out var list))
        {
            AddPoolItem(prefab, free);
            return;
        }
        int waiting = 0;
        for (int i = 0; i < list.Count; i++)
            if (!list[i].IsDestroyed && !list[i].ActiveInHierarchy) waiting++;
        if (waiting < free) list.AddRange(CreateInstances(prefab, free - waiting));
    }

    public GameObject? InstantiatePoolItem(ObjectTemplate prefab, Vector3 position, Quaternion rotation, Transform? parent)
    {
        if (prefab == null || !poolDictionary.TryGetValue(prefab, out var list))
        {
            Log.Warning("Pool for prefab " + (prefab?.Name ?? "null") + " not found.");
            return null;
        }
        var home = parent ?? Transform;
        for (int i = 0; i < list.Count; i++)
        {
            var obj = list[i];
            if (obj.IsDestroyed)
            {
                // Destroyed by someone else (with a parent, say): never hand it out again.
                list.RemoveAt(i--);
                continue;
            }
            if (obj.ActiveInHierarchy) continue;
            var t = obj.Transform;
            t.Position = position;
            t.Rotation = rotation;
            t.SetParent(home);
            t.LocalScale = prefab.LocalScale;
            obj.SetActive(true);
            return obj;
        }
        var extra = prefab.Instantiate(position, rotation, home);
        extra.SetActive(false);
        list.Add(extra);
        extra.SetActive(true);
        return extra;
    }

    /// <summary>Takes an instance at the parent's world position and rotation, as its child.</summary>
    public GameObject? InstantiatePoolItem(ObjectTemplate prefab, Transform? parent) =>
        parent == null
            ? InstantiatePoolItem(prefab, Vector3.Zero, Quaternion.Identity, null)
            : InstantiatePoolItem(prefab, parent.Position, parent.Rotation, parent);

    /// <summary>Takes an instance under the pool that gives itself back <paramref name="delay"/> seconds later.</summary>
    public GameObject? InstantiatePoolItemWithDelay(ObjectTemplate prefab, Vector3 position, Quaternion rotation, float delay)
    {
        var obj = InstantiatePoolItem(prefab, position, rotation, null);
        if (obj != null) ReturnPooledItemDelay(obj, delay);
        return obj;
    }

    /// <summary>Deactivates any object and parks it under the pool; it need not have come from the pool.</summary>
    public void ReturnPooledItem(GameObject obj)
    {
        if (obj == null || obj.IsDestroyed) return;
        obj.SetActive(false);
        // A pool torn down with its scene can no longer hold children.
        if (!IsDestroyed) obj.Transform.SetParent(Transform);
    }

    /// <summary>Gives the object back after <paramref name="delay"/> seconds; the wait runs on the pool, not the object.</summary>
    public void ReturnPooledItemDelay(GameObject obj, float delay)
    {
        var later = _returns.Free(Context.Routines);
        later.Set(obj, Helpers.GetWait(delay));
        later.StartOn(this);
    }

    // Every effect goes back this way: the routines that do it are made with the pool and started again, not made anew.
    private const int ReadyReturns = 16;
    private readonly RoutineBank<ReturnLater> _returns;

    public Pool() => _returns = new RoutineBank<ReturnLater>(() => new ReturnLater(this), ReadyReturns);

    /// <summary>Waits, then gives the object back.</summary>
    private sealed class ReturnLater : DelayedRoutine
    {
        private readonly Pool _pool;
        private GameObject? _obj;
        private WaitForSeconds? _wait;

        public ReturnLater(Pool pool) => _pool = pool;

        public void Set(GameObject obj, WaitForSeconds wait)
        {
            _obj = obj;
            _wait = wait;
        }

        protected override object? Delay => _wait;

        protected override void AfterDelay()
        {
            var obj = _obj;
            _obj = null;
            if (obj != null) _pool.ReturnPooledItem(obj);
        }
    }

    // An effect's particle arrays are sized with it, not on its first play in the middle of a battle.
    [ThreadStatic] private static List<ParticleSystem>? _particleScan;

    private static void ReadyParticles(GameObject obj)
    {
        var scan = _particleScan ??= new List<ParticleSystem>();
        scan.Clear();
        obj.GetComponentsInChildren(scan, includeInactive: true);
        for (int i = 0; i < scan.Count; i++) scan[i].ReadyBuffer();
        scan.Clear();
    }

    private List<GameObject> CreateInstances(ObjectTemplate prefab, int amount)
    {
        var list = new List<GameObject>(Math.Max(amount, 0));
        for (int i = 0; i < amount; i++)
        {
            var obj = prefab.Instantiate(Transform);
            obj.SetActive(false);
            ReadyParticles(obj);
            list.Add(obj);
        }
        return list;
    }
}
