using System.Numerics;

namespace Engine.Navigation;

/// <summary>
/// A built navigation mesh: convex walkable pieces joined through shared edges (portals), each piece in one area.
/// Path queries search the pieces with A* and pull the corridor tight with a funnel over its portals. Queries run on
/// preallocated buffers: they allocate nothing, and they are meant for the main thread only.
/// </summary>
public sealed class NavMesh
{
    public const int AllAreas = -1;

    internal readonly record struct Link(int To, Vector3 Right, Vector3 Left);

    private readonly Vector3[] _verts;
    private readonly int[] _first, _count, _area, _island;
    private readonly Link[] _links;
    private readonly int[] _linkFirst, _linkCount;
    private readonly Vector4[] _bounds; // min x, min z, max x, max z
    private readonly Vector2[] _heightRange;
    private readonly Vector3[] _plane; // y = a x + b z + c

    // Search state, stamped so that a new query needs no clearing.
    private readonly float[] _cost;
    private readonly Vector3[] _entry;
    private readonly int[] _parent, _parentLink, _seen, _closed, _closedOrder;
    private int _stamp;
    private readonly int[] _heapNode;
    private readonly float[] _heapKey;
    private int _heapSize;
    private readonly GoalAnswer[] _goals = new GoalAnswer[61];
    private Vector3[] _portalRight, _portalLeft;

    // Nearest-piece lookups: a grid over the mesh seen from above; each cell lists, by index, the pieces whose bounds
    // come within twice _gridMargin of it. A point in a cell is at least _gridMargin from every piece not listed.
    private float _gridMinX, _gridMinZ, _gridCell, _gridPerMetre, _gridMargin, _gridSure;
    private int _gridColumns, _gridRows;
    private int[] _cellFirst = Array.Empty<int>();
    private int[] _cellPieces = Array.Empty<int>();

    public int PolygonCount => _first.Length;
    public int IslandCount { get; }

    /// <summary>How far from the mesh a path's start may lie and still be taken onto it.</summary>
    public float StartTolerance { get; set; } = 1f;

    internal NavMesh(Vector3[] verts, int[] first, int[] count, int[] area, Link[] links, int[] linkFirst, int[] linkCount)
    {
        _verts = verts;
        _first = first;
        _count = count;
        _area = area;
        _links = links;
        _linkFirst = linkFirst;
        _linkCount = linkCount;
        int n = first.Length;
        _bounds = new Vector4[n];
        _heightRange = new Vector2[n];
        _plane = new Vector3[n];
        for (int i = 0; i < n; i++) Measure(i);
        _island = new int[n];
        IslandCount = MarkIslands();
        _cost = new float[n];
        _entry = new Vector3[n];
        _parent = new int[n];
        _parentLink = new int[n];
        _seen = new int[n];
        _closed = new int[n];
        _closedOrder = new int[n];
        _heapNode = new int[links.Length + n + 1];
        _heapKey = new float[links.Length + n + 1];
        _portalRight = new Vector3[n + 2];
        _portalLeft = new Vector3[n + 2];
        BuildGrid();
    }

    private void BuildGrid()
    {
        int n = _first.Length;
        if (n == 0) return;
        float minX = float.MaxValue, minZ = float.MaxValue, maxX = float.MinValue, maxZ = float.MinValue, reach = 1f;
        for (int p = 0; p < n; p++)
        {
            Vector4 b = _bounds[p];
            minX = MathF.Min(minX, b.X);
            minZ = MathF.Min(minZ, b.Y);
            maxX = MathF.Max(maxX, b.Z);
            maxZ = MathF.Max(maxZ, b.W);
            reach = MathF.Max(reach, MathF.Max(MathF.Max(MathF.Abs(b.X), MathF.Abs(b.Z)), MathF.Max(MathF.Abs(b.Y), MathF.Abs(b.W))));
        }
        // The margin stays far above the rounding of coordinates this large.
        _gridMargin = MathF.Max(0.01f, reach * 1e-4f);
        _gridSure = 0.25f * _gridMargin * _gridMargin;
        float pad = 2f * _gridMargin;
        _gridMinX = minX - pad;
        _gridMinZ = minZ - pad;
        float width = maxX - minX + 2f * pad, depth = maxZ - minZ + 2f * pad;
        // Cells small enough that a point's cell rarely lists more than the pieces it lies near: about 4,096 of
        // them, no more than 256 a side.
        float cell = MathF.Max(MathF.Sqrt(width * depth / 4096f), MathF.Max(width, depth) / 256f);
        if (!(cell > 0f) || !float.IsFinite(cell)) return;
        _gridCell = cell;
        _gridPerMetre = 1f / cell;
        _gridColumns = Math.Max(1, (int)MathF.Ceiling(width / cell));
        _gridRows = Math.Max(1, (int)MathF.Ceiling(depth / cell));
        var lists = new List<int>[_gridColumns * _gridRows];
        for (int p = 0; p < n; p++)
        {
            Vector4 b = _bounds[p];
            int x0 = Column(b.X - pad), x1 = Column(b.Z + pad), z0 = Row(b.Y - pad), z1 = Row(b.W + pad);
            for (int z = z0; z <= z1; z++)
                for (int x = x0; x <= x1; x++)
                    (lists[z * _gridColumns + x] ??= new List<int>()).Add(p);
        }
        _cellFirst = new int[lists.Length + 1];
        int total = 0;
        for (int c = 0; c < lists.Length; c++)
        {
            _cellFirst[c] = total;
            total += lists[c]?.Count ?? 0;
        }
        _cellFirst[lists.Length] = total;
        _cellPieces = new int[total];
        for (int c = 0; c < lists.Length; c++) lists[c]?.CopyTo(_cellPieces, _cellFirst[c]);
    }

    // A point within a rounding error of a cell's edge may be put in either cell: the margin covers both.
    private int Column(float x) => Math.Clamp((int)MathF.Floor((x - _gridMinX) * _gridPerMetre), 0, _gridColumns - 1);
    private int Row(float z) => Math.Clamp((int)MathF.Floor((z - _gridMinZ) * _gridPerMetre), 0, _gridRows - 1);

    private void Measure(int p)
    {
        var b = new Vector4(float.MaxValue, float.MaxValue, float.MinValue, float.MinValue);
        var h = new Vector2(float.MaxValue, float.MinValue);
        for (int k = 0; k < _count[p]; k++)
        {
            Vector3 v = _verts[_first[p] + k];
            b = new Vector4(MathF.Min(b.X, v.X), MathF.Min(b.Y, v.Z), MathF.Max(b.Z, v.X), MathF.Max(b.W, v.Z));
            h = new Vector2(MathF.Min(h.X, v.Y), MathF.Max(h.Y, v.Y));
        }
        _bounds[p] = b;
        _heightRange[p] = h;
        if (h.Y - h.X < 1e-6f)
        {
            _plane[p] = new Vector3(0f, 0f, _verts[_first[p]].Y);
            return;
        }
        // Newell's normal gives a plane even for pieces whose corners are not exactly coplanar.
        Vector3 normal = Vector3.Zero, centroid = Vector3.Zero;
        for (int k = 0; k < _count[p]; k++)
        {
            Vector3 a = _verts[_first[p] + k], c = _verts[_first[p] + (k + 1) % _count[p]];
            normal += new Vector3((a.Y - c.Y) * (a.Z + c.Z), (a.Z - c.Z) * (a.X + c.X), (a.X - c.X) * (a.Y + c.Y));
            centroid += a;
        }
        centroid /= _count[p];
        float ny = MathF.Abs(normal.Y) < 1e-9f ? 1e-9f : normal.Y;
        float pa = -normal.X / ny, pb = -normal.Z / ny;
        _plane[p] = new Vector3(pa, pb, centroid.Y - pa * centroid.X - pb * centroid.Z);
    }

    private int MarkIslands()
    {
        int n = _first.Length;
        Array.Fill(_island, -1);
        var stack = new Stack<int>();
        int islands = 0;
        for (int s = 0; s < n; s++)
        {
            if (_island[s] >= 0) continue;
            _island[s] = islands;
            stack.Push(s);
            while (stack.Count > 0)
            {
                int p = stack.Pop();
                for (int l = _linkFirst[p]; l < _linkFirst[p] + _linkCount[p]; l++)
                {
                    int q = _links[l].To;
                    if (_island[q] >= 0) continue;
                    _island[q] = islands;
                    stack.Push(q);
                }
            }
            islands++;
        }
        return islands;
    }

    internal int AreaOf(int polygon) => _area[polygon];
    internal int IslandOf(int polygon) => _island[polygon];
    private static bool InMask(int area, int mask) => (mask & (1 << area)) != 0;

    private float HeightAt(int p, float x, float z)
    {
        Vector3 pl = _plane[p];
        return pl.X * x + pl.Y * z + pl.Z;
    }

    /// <summary>True when (x, z) lies inside the piece seen from above (edges included).</summary>
    internal bool Contains(int p, float x, float z)
    {
        Vector4 b = _bounds[p];
        if (x < b.X - 1e-5f || x > b.Z + 1e-5f || z < b.Y - 1e-5f || z > b.W + 1e-5f) return false;
        int f = _first[p], last = f + _count[p] - 1;
        // Each edge from a corner to the next, the last one back to the first.
        Vector3 a = _verts[last];
        for (int k = f; k <= last; k++)
        {
            Vector3 e = _verts[k];
            if ((e.X - a.X) * (z - a.Z) - (e.Z - a.Z) * (x - a.X) < -1e-5f) return false;
            a = e;
        }
        return true;
    }

    /// <summary>The point of piece <paramref name="p"/> nearest to <paramref name="point"/> (nearest seen from above, on the piece's surface).</summary>
    internal Vector3 ClosestPointOn(int p, Vector3 point)
    {
        if (Contains(p, point.X, point.Z)) return new Vector3(point.X, HeightAt(p, point.X, point.Z), point.Z);
        int f = _first[p], last = f + _count[p] - 1;
        Vector3 best = default;
        float bestD = float.PositiveInfinity;
        for (int k = f; k <= last; k++)
        {
            Vector3 a = _verts[k], e = _verts[k == last ? f : k + 1];
            float dx = e.X - a.X, dz = e.Z - a.Z;
            float len2 = dx * dx + dz * dz;
            float t = len2 > 0f ? Math.Clamp(((point.X - a.X) * dx + (point.Z - a.Z) * dz) / len2, 0f, 1f) : 0f;
            Vector3 q = a + (e - a) * t;
            float d = (q.X - point.X) * (q.X - point.X) + (q.Z - point.Z) * (q.Z - point.Z);
            if (d < bestD) { bestD = d; best = q; }
        }
        return best;
    }

    private float BoundsDistanceSquared(int p, Vector3 point)
    {
        Vector4 b = _bounds[p];
        Vector2 h = _heightRange[p];
        float dx = MathF.Max(MathF.Max(b.X - point.X, point.X - b.Z), 0f);
        float dz = MathF.Max(MathF.Max(b.Y - point.Z, point.Z - b.W), 0f);
        float dy = MathF.Max(MathF.Max(h.X - point.Y, point.Y - h.Y), 0f);
        return dx * dx + dy * dy + dz * dz;
    }

    /// <summary>The piece (in the mask) nearest to a point within <paramref name="maxDistance"/>, or -1.</summary>
    internal int FindNearest(Vector3 point, int areaMask, float maxDistance, out Vector3 nearest, out float distance)
    {
        nearest = default;
        distance = float.PositiveInfinity;
        if (!float.IsFinite(point.X) || !float.IsFinite(point.Y) || !float.IsFinite(point.Z) || !(maxDistance >= 0f)) return -1;
        // A hair of slack so a probe exactly at the limit, as callers like to place them, still finds the surface.
        float limit = maxDistance + 1e-5f + maxDistance * 1e-6f;
        float limitSq = limit * limit;
        if (!TryFindNearestInCell(point, areaMask, limitSq, out int best, out float bestSq, out nearest))
            best = FindNearestByScan(point, areaMask, limitSq, out bestSq, out nearest);
        if (best >= 0) distance = MathF.Sqrt(bestSq);
        return best;
    }

    /// <summary>Every piece in index order, the nearer one kept (the first of equals), pieces whose bounds lie farther than the best so far passed over.</summary>
    internal int FindNearestByScan(Vector3 point, int areaMask, float limitSq, out float bestSq, out Vector3 nearest)
    {
        nearest = default;
        bestSq = limitSq;
        int best = -1;
        for (int p = 0; p < _first.Length; p++)
        {
            if (!InMask(_area[p], areaMask) || BoundsDistanceSquared(p, point) > bestSq) continue;
            Vector3 q = ClosestPointOn(p, point);
            float d = Vector3.DistanceSquared(q, point);
            if (d > bestSq || (best >= 0 && d == bestSq)) continue;
            bestSq = d;
            best = p;
            nearest = q;
        }
        return best;
    }

    /// <summary>
    /// The scan's answer from the point's grid cell alone, when the cell can give it: a listed piece lies within a
    /// quarter of the margin squared (closer than any piece not listed can be) and its bounds do not lie farther
    /// than it does (so the scan would not have passed over it). The scan keeps the first of the nearest pieces,
    /// and so does this. False when the whole scan is needed.
    /// </summary>
    private bool TryFindNearestInCell(Vector3 point, int areaMask, float limitSq, out int best, out float bestSq, out Vector3 nearest)
    {
        best = -1;
        bestSq = float.PositiveInfinity;
        nearest = default;
        if (_gridColumns == 0) return false;
        float fx = (point.X - _gridMinX) * _gridPerMetre, fz = (point.Z - _gridMinZ) * _gridPerMetre;
        if (!(fx >= 0f && fx < _gridColumns && fz >= 0f && fz < _gridRows)) return false;
        int cell = (int)fz * _gridColumns + (int)fx;
        for (int k = _cellFirst[cell]; k < _cellFirst[cell + 1]; k++)
        {
            int p = _cellPieces[k];
            if (!InMask(_area[p], areaMask)) continue;
            Vector3 q = ClosestPointOn(p, point);
            float d = Vector3.DistanceSquared(q, point);
            if (d >= bestSq) continue;
            bestSq = d;
            best = p;
            nearest = q;
        }
        if (best < 0 || !(bestSq < _gridSure) || BoundsDistanceSquared(best, point) > bestSq) return false;
        if (bestSq > limitSq)
        {
            best = -1;
            nearest = default;
        }
        return true;
    }

    /// <summary>The mesh point nearest to <paramref name="point"/> within <paramref name="maxDistance"/> in the given areas.</summary>
    public bool SamplePosition(Vector3 point, out NavMeshHit hit, float maxDistance, int areaMask)
    {
        int p = FindNearest(point, areaMask, maxDistance, out Vector3 q, out float d);
        hit = p >= 0 ? new NavMeshHit(q, d, _area[p], true) : NavMeshHit.None;
        return p >= 0;
    }

    /// <summary>
    /// The shortest corridor path from <paramref name="from"/> to <paramref name="to"/> over pieces in the mask, into
    /// <paramref name="path"/>. The target is taken to the nearest mesh point; when that point is out of reach the
    /// path is Partial and ends at the reachable point nearest to the target; when the start is off the mesh the path
    /// is Invalid. Returns false only for Invalid.
    /// </summary>
    public bool CalculatePath(Vector3 from, Vector3 to, int areaMask, NavPath path)
    {
        ArgumentNullException.ThrowIfNull(path);
        path.Clear();
        int start = FindNearest(from, areaMask, StartTolerance, out Vector3 startPoint, out _);
        if (start < 0) return false;
        int goal = FindGoal(to, areaMask, out Vector3 goalPoint);
        if (goal < 0) return false;

        int end = Search(start, startPoint, goal, goalPoint, to, areaMask);
        NavPathStatus status = end == goal ? NavPathStatus.Complete : NavPathStatus.Partial;
        Vector3 endPoint = end == goal ? goalPoint : ClosestPointOn(end, to);
        StringPull(start, startPoint, end, endPoint, path);
        path.Finish(status);
        return true;
    }

    /// <summary>
    /// <see cref="FindNearest"/> with no limit, for a path's target. Many walkers head for the same few points in
    /// a frame, so recent answers are kept: the mesh never changes, and the same point gives the same answer.
    /// </summary>
    private int FindGoal(Vector3 to, int areaMask, out Vector3 goalPoint)
    {
        uint x = (uint)BitConverter.SingleToInt32Bits(to.X), y = (uint)BitConverter.SingleToInt32Bits(to.Y), z = (uint)BitConverter.SingleToInt32Bits(to.Z);
        int slot = (int)(((x * 73856093u) ^ (y * 19349663u) ^ (z * 83492791u) ^ (uint)areaMask) % (uint)_goals.Length);
        ref GoalAnswer kept = ref _goals[slot];
        if (kept.Known && kept.X == x && kept.Y == y && kept.Z == z && kept.Mask == areaMask)
        {
            goalPoint = kept.Point;
            return kept.Piece;
        }
        int goal = FindNearest(to, areaMask, float.PositiveInfinity, out goalPoint, out _);
        kept = new GoalAnswer { Known = true, X = x, Y = y, Z = z, Mask = areaMask, Piece = goal, Point = goalPoint };
        return goal;
    }

    private struct GoalAnswer
    {
        public bool Known;
        public uint X, Y, Z;
        public int Mask, Piece;
        public Vector3 Point;
    }

    /// <summary>A* from piece to piece through portal midpoints; returns the goal, or the nearest piece reached when the goal is out of reach.</summary>
    private int Search(int start, Vector3 startPoint, int goal, Vector3 goalPoint, Vector3 target, int areaMask)
    {
        _stamp++;
        if (_stamp == int.MaxValue)
        {
            Array.Clear(_seen);
            Array.Clear(_closed);
            _stamp = 1;
        }
        _heapSize = 0;
        _seen[start] = _stamp;
        _cost[start] = 0f;
        _entry[start] = startPoint;
        _parent[start] = -1;
        Push(start, Vector3.Distance(startPoint, goalPoint));
        int closedCount = 0;
        while (_heapSize > 0)
        {
            int p = Pop();
            if (_closed[p] == _stamp) continue;
            _closed[p] = _stamp;
            if (p == goal) return goal;
            _closedOrder[closedCount++] = p;
            for (int l = _linkFirst[p]; l < _linkFirst[p] + _linkCount[p]; l++)
            {
                ref readonly Link link = ref _links[l];
                int q = link.To;
                if (_closed[q] == _stamp || !InMask(_area[q], areaMask)) continue;
                Vector3 mid = q == goal ? ClosestOnSegment(link.Right, link.Left, goalPoint) : (link.Right + link.Left) * 0.5f;
                float cost = _cost[p] + Vector3.Distance(_entry[p], mid);
                if (_seen[q] == _stamp && cost >= _cost[q]) continue;
                _seen[q] = _stamp;
                _cost[q] = cost;
                _entry[q] = mid;
                _parent[q] = p;
                _parentLink[q] = l;
                Push(q, cost + Vector3.Distance(mid, goalPoint));
            }
        }
        // Out of reach: the piece nearest the target among those searched (in the order they were closed; a closed
        // piece's cost no longer changes), only worked out when it is needed.
        int nearest = start;
        float nearestDist = float.PositiveInfinity;
        float nearestCost = 0f;
        for (int k = 0; k < closedCount; k++)
        {
            int p = _closedOrder[k];
            float d = Vector3.DistanceSquared(ClosestPointOn(p, target), target);
            if (d < nearestDist || (d == nearestDist && _cost[p] < nearestCost))
            {
                nearestDist = d;
                nearestCost = _cost[p];
                nearest = p;
            }
        }
        return nearest;
    }

    private static Vector3 ClosestOnSegment(Vector3 a, Vector3 b, Vector3 p)
    {
        Vector3 ab = b - a;
        float len2 = ab.X * ab.X + ab.Z * ab.Z;
        if (len2 < 1e-12f) return a;
        float t = Math.Clamp(((p.X - a.X) * ab.X + (p.Z - a.Z) * ab.Z) / len2, 0f, 1f);
        return a + ab * t;
    }

    /// <summary>The funnel over the corridor's portals: corners only where the path must bend around an edge end.</summary>
    private void StringPull(int start, Vector3 startPoint, int end, Vector3 endPoint, NavPath path)
    {
        int steps = 0;
        for (int p = end; p != start; p = _parent[p]) steps++;
        int count = steps + 2;
        if (_portalLeft.Length < count)
        {
            _portalLeft = new Vector3[count];
            _portalRight = new Vector3[count];
        }
        _portalLeft[0] = _portalRight[0] = startPoint;
        int k = steps;
        for (int p = end; p != start; p = _parent[p], k--)
        {
            ref readonly Link link = ref _links[_parentLink[p]];
            _portalRight[k] = link.Right;
            _portalLeft[k] = link.Left;
        }
        _portalLeft[count - 1] = _portalRight[count - 1] = endPoint;

        path.Add(startPoint);
        // The funnel's two sides, right (0) and left (1), are mirror images: the left one tests turns with the sign flipped.
        Span<Vector3> side = stackalloc Vector3[2];
        Span<int> sideIndex = stackalloc int[2];
        Vector3 apex = startPoint;
        side[0] = side[1] = startPoint;
        int apexIndex = 0;
        for (int i = 1; i < count; i++)
        {
            for (int s = 0; s < 2; s++)
            {
                Vector3 next = s == 0 ? _portalRight[i] : _portalLeft[i];
                float sign = s == 0 ? 1f : -1f;
                int o = 1 - s;
                if (sign * Turn(apex, side[s], next) < 0f) continue; // widens the funnel: keep the old side
                if (Same(apex, side[s]) || sign * Turn(apex, side[o], next) < 0f)
                {
                    side[s] = next;
                    sideIndex[s] = i;
                    continue;
                }
                // This side crossed the other: the other side's point is a corner and the funnel restarts there.
                path.Add(side[o]);
                apex = side[s] = side[o];
                apexIndex = sideIndex[s] = sideIndex[o];
                i = apexIndex;
                break;
            }
        }
        path.Add(endPoint);
    }

    /// <summary>Positive when c lies left of the line a→b seen from above (counter-clockwise).</summary>
    private static float Turn(Vector3 a, Vector3 b, Vector3 c) => (b.X - a.X) * (c.Z - a.Z) - (b.Z - a.Z) * (c.X - a.X);

    private static bool Same(Vector3 a, Vector3 b) => (a.X - b.X) * (a.X - b.X) + (a.Z - b.Z) * (a.Z - b.Z) < 1e-10f;

    private void Push(int node, float key)
    {
        int i = _heapSize++;
        while (i > 0)
        {
            int parent = (i - 1) >> 1;
            if (_heapKey[parent] <= key) break;
            _heapKey[i] = _heapKey[parent];
            _heapNode[i] = _heapNode[parent];
            i = parent;
        }
        _heapKey[i] = key;
        _heapNode[i] = node;
    }

    private int Pop()
    {
        int top = _heapNode[0];
        int n = --_heapSize;
        if (n == 0) return top;
        float key = _heapKey[n];
        int node = _heapNode[n];
        int i = 0;
        while (true)
        {
            int c = 2 * i + 1;
            if (c >= n) break;
            if (c + 1 < n && _heapKey[c + 1] < _heapKey[c]) c++;
            if (_heapKey[c] >= key) break;
            _heapKey[i] = _heapKey[c];
            _heapNode[i] = _heapNode[c];
            i = c;
        }
        _heapKey[i] = key;
        _heapNode[i] = node;
        return top;
    }

    /// <summary>
    /// Moves a walker that stood on piece <paramref name="polygon"/> to <paramref name="target"/>, kept on the mesh:
    /// the piece it stands on afterwards, with <paramref name="result"/> the clamped point on its surface.
    /// </summary>
    internal int MoveAlongSurface(int polygon, Vector3 target, int areaMask, out Vector3 result)
    {
        if (Contains(polygon, target.X, target.Z))
        {
            result = new Vector3(target.X, HeightAt(polygon, target.X, target.Z), target.Z);
            return polygon;
        }
        int best = polygon;
        Vector3 bestPoint = ClosestPointOn(polygon, target);
        float bestD = FlatDistanceSquared(bestPoint, target);
        for (int l = _linkFirst[polygon]; l < _linkFirst[polygon] + _linkCount[polygon]; l++)
        {
            int q = _links[l].To;
            if (!InMask(_area[q], areaMask)) continue;
            if (Contains(q, target.X, target.Z))
            {
                result = new Vector3(target.X, HeightAt(q, target.X, target.Z), target.Z);
                return q;
            }
            Vector3 c = ClosestPointOn(q, target);
            float d = FlatDistanceSquared(c, target);
            if (d < bestD) { bestD = d; best = q; bestPoint = c; }
        }
        if (bestD > 0.25f)
        {
            // A long step past the neighbours: look over the walker's own island.
            int island = _island[polygon];
            for (int p = 0; p < _first.Length; p++)
            {
                if (_island[p] != island || !InMask(_area[p], areaMask)) continue;
                Vector3 c = ClosestPointOn(p, target);
                float d = FlatDistanceSquared(c, target);
                if (d < bestD) { bestD = d; best = p; bestPoint = c; }
            }
        }
        result = bestPoint;
        return best;
    }

    private static float FlatDistanceSquared(Vector3 a, Vector3 b) => (a.X - b.X) * (a.X - b.X) + (a.Z - b.Z) * (a.Z - b.Z);
}
