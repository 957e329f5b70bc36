using System.Numerics;
using Engine.Core;

namespace Engine.Physics;

/// <summary>
/// The colliders and bodies of one context: ray casts, overlap and closest-point queries, the dynamic-body step and
/// trigger enters (frame step 6). Queries fill a caller's buffer and allocate nothing.
/// </summary>
public sealed class PhysicsWorld
{
    /// <summary>Every layer except "Ignore Raycast".</summary>
    public const int DefaultRaycastLayers = ~(1 << LayerTable.IgnoreRaycast);
    public const int AllLayers = ~0;

    private readonly EngineContext _context;
    private readonly List<Collider> _colliders = new();
    private readonly List<Rigidbody> _bodies = new();
    private readonly int[] _ignoredLayers = new int[LayerTable.Count];
    private readonly BodySolver _solver;
    private int _nextColliderId = 1;
    // Registered bodies that are not kinematic: with none, the body step has nothing to move.
    private int _movable;

    // Trigger pairs overlapping in the last step and in this one; swapped each step so steady state allocates nothing.
    private HashSet<long> _pairsBefore = new();
    private HashSet<long> _pairsNow = new();
    private readonly List<(Collider A, Collider B)> _enters = new();
    private WorldShape[] _shapes = new WorldShape[64];
    private Collider[] _live = new Collider[64];
    // The live volumes in the world's order, as of the last trigger scan: most of a battle's volumes (a tower's spare
    // fragments, pooled effects) lie inactive, and the scan only walks them again once some volume was added, removed,
    // switched on or off, or some object became active or inactive.
    private Collider[] _liveSet = new Collider[64];
    private int _liveSetCount;
    private int _liveSetVersion;
    private int _liveSetBuiltAt = -1;
    private long _liveSetHierarchy = -1;
    // The trigger scan sweeps the live volumes in order of their lowest x, so only pairs whose x ranges meet are tested.
    private float[] _sweepKeys = new float[64];
    private int[] _sweepOrder = new int[64];
    private int[] _triggerIndex = new int[64];
    private Vector3[] _triggerBounds = new Vector3[16];
    private long[] _found = new long[64];

    public LayerTable Layers { get; }
    public Vector3 Gravity { get; set; } = new(0f, -9.81f, 0f);
    /// <summary>Whether queries that say <see cref="TriggerQuery.UseGlobal"/> see trigger volumes.</summary>
    public bool QueriesHitTriggers { get; set; } = true;
    public int ColliderCount => _colliders.Count;
    public int BodyCount => _bodies.Count;

    internal PhysicsWorld(EngineContext context)
    {
        _context = context;
        Layers = new LayerTable(context.Logger);
        _solver = new BodySolver(this);
    }

    internal List<Collider> AllColliders => _colliders;
    internal List<Rigidbody> AllBodies => _bodies;

    // ---- registration ----

    internal void Register(Collider c)
    {
        if (c.World != null) return;
        c.World = this;
        c.Id = _nextColliderId++;
        c.WorldIndex = _colliders.Count;
        _colliders.Add(c);
        _liveSetVersion++;
    }

    /// <summary>A volume was switched on or off: the trigger scan gathers the live ones afresh.</summary>
    internal void LiveSetChanged() => _liveSetVersion++;

    internal void Unregister(Collider c)
    {
        if (c.World != this) return;
        RemoveAt(_colliders, c.WorldIndex, static (x, i) => x.WorldIndex = i);
        c.WorldIndex = -1;
        c.World = null;
        _liveSetVersion++;
    }

    internal void Register(Rigidbody b)
    {
        if (b.World != null) return;
        b.World = this;
        b.WorldIndex = _bodies.Count;
        _bodies.Add(b);
        if (!b.IsKinematic) _movable++;
    }

    internal void KinematicChanged(bool kinematic) => _movable += kinematic ? -1 : 1;

    internal void Unregister(Rigidbody b)
    {
        if (b.World != this) return;
        RemoveAt(_bodies, b.WorldIndex, static (x, i) => x.WorldIndex = i);
        b.WorldIndex = -1;
        b.World = null;
        if (!b.IsKinematic) _movable--;
    }

    // Swap-remove keeps removal constant-time; the moved item learns its new index.
    private static void RemoveAt<T>(List<T> list, int index, Action<T, int> setIndex)
    {
        int last = list.Count - 1;
        if (index < last)
        {
            list[index] = list[last];
            setIndex(list[index], index);
        }
        list.RemoveAt(last);
    }

    // ---- layer collision matrix ----

    /// <summary>Makes dynamic bodies on one layer pass through colliders on the other (both ways).</summary>
    public void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true)
    {
        if ((uint)layerA >= LayerTable.Count || (uint)layerB >= LayerTable.Count) return;
        if (ignore)
        {
            _ignoredLayers[layerA] |= 1 << layerB;
            _ignoredLayers[layerB] |= 1 << layerA;
        }
        else
        {
            _ignoredLayers[layerA] &= ~(1 << layerB);
            _ignoredLayers[layerB] &= ~(1 << layerA);
        }
    }

    public bool GetIgnoreLayerCollision(int layerA, int layerB) =>
        (uint)layerA < LayerTable.Count && (uint)layerB < LayerTable.Count && (_ignoredLayers[layerA] & (1 << layerB)) != 0;

    internal bool LayersCollide(int a, int b) =>
        (uint)a >= LayerTable.Count || (uint)b >= LayerTable.Count || (_ignoredLayers[a] & (1 << b)) == 0;

    // ---- queries ----

    private bool Accepts(Collider c, int layerMask, TriggerQuery triggers)
    {
        if (!c.IsLive || !LayerTable.InMask(c.GameObject.Layer, layerMask)) return false;
        if (!c.IsTrigger) return true;
        return triggers == TriggerQuery.Collide || (triggers == TriggerQuery.UseGlobal && QueriesHitTriggers);
    }

    /// <summary>The nearest collider along the ray within <paramref name="maxDistance"/>, on a layer in the mask.</summary>
    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, TriggerQuery triggers = TriggerQuery.UseGlobal)
    {
        hit = default;
        Vector3 dir = ShapeMath.SafeNormalize(ray.Direction, Vector3.Zero);
        if (dir == Vector3.Zero || !(maxDistance >= 0f) || !IsFinite(ray.Origin)) return false;
        float best = maxDistance;
        bool found = false;
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (!Accepts(c, layerMask, triggers)) continue;
            var shape = c.ComputeShape();
            if (!ShapeMath.Raycast(shape, ray.Origin, dir, best, out float t, out Vector3 n)) continue;
            if (found && t >= best) continue;
            best = t;
            hit = new RaycastHit(ray.Origin + dir * t, n, t, c);
            found = true;
        }
        return found;
    }

    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, TriggerQuery triggers = TriggerQuery.UseGlobal) =>
        Raycast(new Ray(origin, direction), out hit, maxDistance, layerMask, triggers);

    /// <summary>
    /// Every collider along the ray within <paramref name="maxDistance"/>, nearest first, into
    /// <paramref name="results"/>; when there are more hits than room, the nearest ones are kept. Returns the count.
    /// </summary>
    public int RaycastAll(Ray ray, Span<RaycastHit> results, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, TriggerQuery triggers = TriggerQuery.UseGlobal)
    {
        Vector3 dir = ShapeMath.SafeNormalize(ray.Direction, Vector3.Zero);
        if (results.Length == 0 || dir == Vector3.Zero || !(maxDistance >= 0f) || !IsFinite(ray.Origin)) return 0;
        int count = 0;
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (!Accepts(c, layerMask, triggers)) continue;
            var shape = c.ComputeShape();
            if (!ShapeMath.Raycast(shape, ray.Origin, dir, maxDistance, out float t, out Vector3 n)) continue;
            if (count == results.Length && t >= results[count - 1].Distance) continue;
            // Insertion into the sorted buffer; a full buffer drops its farthest hit.
            int at = count < results.Length ? count++ : count - 1;
            while (at > 0 && results[at - 1].Distance > t)
            {
                results[at] = results[at - 1];
                at--;
            }
            results[at] = new RaycastHit(ray.Origin + dir * t, n, t, c);
        }
        return count;
    }

    /// <summary>Colliders overlapping the sphere, into <paramref name="results"/>; returns the count (at most its length).</summary>
    public int OverlapSphere(Vector3 center, float radius, Span<Collider> results, int layerMask = AllLayers,
        TriggerQuery triggers = TriggerQuery.UseGlobal)
    {
        if (!(radius >= 0f) || !IsFinite(center)) return 0;
        int count = 0;
        for (int i = 0; i < _colliders.Count && count < results.Length; i++)
        {
            var c = _colliders[i];
            if (!Accepts(c, layerMask, triggers)) continue;
            var shape = c.ComputeShape();
            if (ShapeMath.OverlapsSphere(shape, center, radius)) results[count++] = c;
        }
        return count;
    }

    /// <summary>True when any collider overlaps the sphere.</summary>
    public bool CheckSphere(Vector3 center, float radius, int layerMask = AllLayers, TriggerQuery triggers = TriggerQuery.UseGlobal)
    {
        if (!(radius >= 0f) || !IsFinite(center)) return false;
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (Accepts(c, layerMask, triggers) && ShapeMath.OverlapsSphere(c.ComputeShape(), center, radius)) return true;
        }
        return false;
    }

    /// <summary>Live colliders whose object carries <paramref name="tag"/>, into <paramref name="results"/>; returns the count.</summary>
    public int CollidersWithTag(string tag, Span<Collider> results)
    {
        int count = 0;
        for (int i = 0; i < _colliders.Count && count < results.Length; i++)
        {
            var c = _colliders[i];
            if (c.IsLive && c.GameObject.Tag == tag) results[count++] = c;
        }
        return count;
    }

    /// <summary>
    /// The point nearest to <paramref name="point"/> on any live collider whose object carries <paramref name="tag"/>
    /// (ties keep the first found). False when no such collider exists.
    /// </summary>
    public bool ClosestPointOnTagged(string tag, Vector3 point, out Vector3 closest, out Collider? collider)
    {
        closest = default;
        collider = null;
        float best = float.PositiveInfinity;
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (!c.IsLive || c.GameObject.Tag != tag) continue;
            Vector3 p = c.ClosestPoint(point);
            float d = Vector3.DistanceSquared(p, point);
            if (d >= best) continue;
            best = d;
            closest = p;
            collider = c;
        }
        return collider != null;
    }

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    // ---- the step ----

    internal void Tick()
    {
        float dt = _context.Time.DeltaTime;
        if (dt > 0f && _movable > 0) _solver.Step(dt);
        DetectTriggers();
    }

    private void DetectTriggers()
    {
        int n = GatherLive();
        int triggers = 0;
        for (int i = 0; i < n; i++)
        {
            // A volume with no number for a bound overlaps nothing.
            if (_live[i].IsTrigger && !float.IsNaN(_shapes[i].Min.X)) _triggerIndex[triggers++] = i;
        }
        // Only pairs with a trigger in them count: with few triggers, each one against every volume is cheaper than
        // sorting them all for a sweep.
        int found = triggers <= PairwiseTriggerLimit ? PairTriggersWithAll(n, triggers) : SweepPairs(n);
        // Enters go out in the order of the colliders' places in the world's list, pair by pair.
        Array.Sort(_found, 0, found);
        for (int k = 0; k < found; k++) _enters.Add((_live[(int)(_found[k] >> 32)], _live[(int)(uint)_found[k]]));
        (_pairsBefore, _pairsNow) = (_pairsNow, _pairsBefore);
        _pairsNow.Clear();
        Array.Clear(_live, 0, n);

        // Delivered after the scan: handlers may move, disable or destroy what the scan is looking at.
        for (int i = 0; i < _enters.Count; i++)
        {
            var (a, b) = _enters[i];
            if (!a.IsLive || !b.IsLive) continue;
            Deliver(a, b);
            if (a.IsLive && b.IsLive) Deliver(b, a);
        }
        _enters.Clear();
    }

    /// <summary>Live triggers up to which each one is tested against every live volume rather than all swept.</summary>
    internal int PairwiseTriggerLimit { get; set; } = 16;

    private int PairTriggersWithAll(int n, int triggers)
    {
        int found = 0;
        for (int t = 0; t < triggers; t++)
        {
            int self = _triggerIndex[t];
            var trigger = _live[self];
            for (int other = 0; other < n; other++)
            {
                // A pair of triggers is met twice: it is taken from the one earlier in the list.
                if (other == self || (other < self && _live[other].IsTrigger) || float.IsNaN(_shapes[other].Min.X)) continue;
                int i = Math.Min(self, other), j = Math.Max(self, other);
                if (!_shapes[self].BoundsOverlap(_shapes[other])) continue;
                if (trigger.GameObject == _live[other].GameObject) continue;
                found = AddPairIfOverlapping(i, j, found);
            }
        }
        return found;
    }

    private int SweepPairs(int n)
    {
        int swept = 0;
        for (int i = 0; i < n; i++)
        {
            float key = _shapes[i].Min.X;
            if (float.IsNaN(key)) continue;
            _sweepKeys[swept] = key;
            _sweepOrder[swept++] = i;
        }
        Array.Sort(_sweepKeys, _sweepOrder, 0, swept);
        int found = 0;
        for (int s = 0; s < swept; s++)
        {
            int first = _sweepOrder[s];
            float reach = _shapes[first].Max.X;
            for (int t = s + 1; t < swept && _sweepKeys[t] <= reach; t++)
            {
                int other = _sweepOrder[t];
                int i = Math.Min(first, other), j = Math.Max(first, other);
                var a = _live[i];
                var b = _live[j];
                if (!a.IsTrigger && !b.IsTrigger) continue;
                if (a.GameObject == b.GameObject) continue;
                found = AddPairIfOverlapping(i, j, found);
            }
        }
        return found;
    }

    /// <summary>Records the pair (i before j in the live list) as touching when the volumes overlap, and as an enter when it was apart last step.</summary>
    private int AddPairIfOverlapping(int i, int j, int found)
    {
        if (!ShapeMath.Overlaps(_shapes[i], _shapes[j])) return found;
        var a = _live[i];
        var b = _live[j];
        long key = a.Id < b.Id ? ((long)a.Id << 32) | (uint)b.Id : ((long)b.Id << 32) | (uint)a.Id;
        _pairsNow.Add(key);
        if (_pairsBefore.Contains(key)) return found;
        if (found == _found.Length) Array.Resize(ref _found, found * 2);
        _found[found++] = ((long)i << 32) | (uint)j;
        return found;
    }

    /// <summary>
    /// The live volumes in the world's order, with their shapes, for the trigger scan. Triggers come first: with
    /// none nothing can touch, and with few of them a volume that cannot reach any is left out unshaped.
    /// </summary>
    private int GatherLive()
    {
        if (_liveSetBuiltAt != _liveSetVersion || _liveSetHierarchy != _context.HierarchyVersion) GatherLiveSet();
        int n = 0, triggers = 0;
        for (int i = 0; i < _liveSetCount; i++)
        {
            var c = _liveSet[i];
            if (n == _live.Length)
            {
                Array.Resize(ref _live, n * 2);
                Array.Resize(ref _shapes, n * 2);
                Array.Resize(ref _sweepKeys, n * 2);
                Array.Resize(ref _sweepOrder, n * 2);
                Array.Resize(ref _triggerIndex, n * 2);
            }
            _live[n] = c;
            if (c.IsTrigger)
            {
                _shapes[n] = c.ComputeShape();
                _triggerIndex[triggers++] = n;
            }
            n++;
        }
        if (triggers > PairwiseTriggerLimit)
        {
            for (int i = 0; i < n; i++)
                if (!_live[i].IsTrigger) _shapes[i] = _live[i].ComputeShape();
            return n;
        }
        if (triggers == 0)
        {
            Array.Clear(_live, 0, n);
            return 0;
        }
        if (_triggerBounds.Length < 2 * triggers) Array.Resize(ref _triggerBounds, 2 * _live.Length);
        for (int t = 0; t < triggers; t++)
        {
            _triggerBounds[2 * t] = _shapes[_triggerIndex[t]].Min;
            _triggerBounds[2 * t + 1] = _shapes[_triggerIndex[t]].Max;
        }
        int kept = 0;
        for (int i = 0; i < n; i++)
        {
            var c = _live[i];
            if (c.IsTrigger) _shapes[kept] = _shapes[i];
            else if (MayReachTrigger(c, triggers)) _shapes[kept] = c.ComputeShape();
            else continue;
            _live[kept++] = c;
        }
        Array.Clear(_live, kept, n - kept);
        return kept;
    }

    private void GatherLiveSet()
    {
        if (_liveSet.Length < _colliders.Count) Array.Resize(ref _liveSet, Math.Max(_colliders.Count, _liveSet.Length * 2));
        int n = 0;
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (c.IsLive) _liveSet[n++] = c;
        }
        Array.Clear(_liveSet, n, _liveSetCount > n ? _liveSetCount - n : 0);
        _liveSetCount = n;
        _liveSetBuiltAt = _liveSetVersion;
        _liveSetHierarchy = _context.HierarchyVersion;
    }

    /// <summary>
    /// False only when the volume surely lies apart from every trigger's bounds: it is kept within a reach of its
    /// object's place (its centre's offset and its size, both at most as large as the largest scale down the
    /// hierarchy makes them), widened for rounding. Anything not a number keeps it.
    /// </summary>
    private bool MayReachTrigger(Collider c, int triggers)
    {
        var t = c.Transform;
        float k = 1f;
        for (var x = t; x != null; x = x.Parent)
        {
            Vector3 s = Vector3.Abs(x.LocalScale);
            k *= MathF.Max(s.X, MathF.Max(s.Y, s.Z));
        }
        float size = c switch
        {
            CapsuleCollider capsule => capsule.Center.Length() + MathF.Max(MathF.Abs(capsule.Height) * 0.5f, MathF.Abs(capsule.Radius)),
            SphereCollider sphere => sphere.Center.Length() + MathF.Abs(sphere.Radius),
            BoxCollider box => box.Center.Length() + 0.5f * (MathF.Abs(box.Size.X) + MathF.Abs(box.Size.Y) + MathF.Abs(box.Size.Z)),
            _ => float.PositiveInfinity,
        };
        Vector3 p = t.Position;
        float reach = k * size * 1.001f + 1e-3f + 1e-5f * (MathF.Abs(p.X) + MathF.Abs(p.Y) + MathF.Abs(p.Z));
        for (int i = 0; i < triggers; i++)
        {
            Vector3 min = _triggerBounds[2 * i], max = _triggerBounds[2 * i + 1];
            bool apart = p.X + reach < min.X || p.X - reach > max.X || p.Y + reach < min.Y || p.Y - reach > max.Y
                || p.Z + reach < min.Z || p.Z - reach > max.Z;
            if (!apart) return true;
        }
        return false;
    }

    private void Deliver(Collider self, Collider other)
    {
        var components = self.GameObject.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (self.IsDestroyed || other.IsDestroyed) return;
            if (components[i] is not Behaviour b || !b.IsActiveAndEnabled) continue;
            try { b.OnTriggerEnter(other); }
            catch (Exception e)
            {
                _context.Logger.Write(LogLevel.Error, b.GetType().Name + " on " + self.GameObject.Name + ": " + e);
            }
        }
    }
}
