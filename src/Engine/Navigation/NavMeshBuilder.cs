using System.Numerics;
using Engine.Core;

namespace Engine.Navigation;

/// <summary>
/// Collects the walkable pieces of a scene (convex polygons on the ground, usually rectangles) and joins them into a
/// <see cref="NavMesh"/>. Pieces connect where their edges lie along each other, also when one edge is only part
/// of the other (a bridge's end on a river bank); pieces that merely come close stay apart, so separate groups
/// form islands. Pieces should not overlap: a warning says so when they do.
/// </summary>
public sealed class NavMeshBuilder
{
    /// <summary>How far apart (sideways, in metres) two edges may be and still count as one shared edge.</summary>
    public const float EdgeTolerance = 0.01f;
    /// <summary>How far apart in height two edges may be and still connect.</summary>
    public const float StepHeight = 0.3f;

    private readonly List<Vector3> _vertices = new();
    private readonly List<(int First, int Count, int Area)> _polygons = new();

    public int PolygonCount => _polygons.Count;

    /// <summary>
    /// Adds a convex polygon given by its corners in order (either winding). <paramref name="area"/> (0..31) is the
    /// piece's area index that path queries filter by mask. Degenerate or concave input is logged and skipped.
    /// </summary>
    public NavMeshBuilder AddPolygon(ReadOnlySpan<Vector3> corners, int area = 0)
    {
        if ((uint)area > 31)
        {
            Log.Warning("Navigation area " + area + " is out of range 0..31; the piece uses area 0.");
            area = 0;
        }
        if (corners.Length < 3)
        {
            Log.Warning("A navigation piece needs at least 3 corners; skipped.");
            return this;
        }
        foreach (var c in corners)
        {
            if (!float.IsFinite(c.X) || !float.IsFinite(c.Y) || !float.IsFinite(c.Z))
            {
                Log.Warning("A navigation piece has a corner that is not a finite point; skipped.");
                return this;
            }
        }
        float signedArea = SignedArea(corners);
        if (MathF.Abs(signedArea) < 1e-6f)
        {
            Log.Warning("A navigation piece has no area seen from above; skipped.");
            return this;
        }
        float sign = MathF.Sign(signedArea);
        for (int i = 0; i < corners.Length; i++)
        {
            Vector3 a = corners[i], b = corners[(i + 1) % corners.Length], c = corners[(i + 2) % corners.Length];
            if (Cross2(a, b, c) * sign < -1e-6f)
            {
                Log.Warning("A navigation piece is not convex; skipped (split it into convex pieces).");
                return this;
            }
        }
        int first = _vertices.Count;
        // Stored counter-clockwise seen from above (x to the right, z up the page), which the portals rely on.
        if (sign > 0) for (int i = 0; i < corners.Length; i++) _vertices.Add(corners[i]);
        else for (int i = corners.Length - 1; i >= 0; i--) _vertices.Add(corners[i]);
        _polygons.Add((first, corners.Length, area));
        return this;
    }

    /// <summary>Adds an axis-aligned rectangle at height <paramref name="y"/>.</summary>
    public NavMeshBuilder AddRectangle(float minX, float minZ, float maxX, float maxZ, float y = 0f, int area = 0)
    {
        Span<Vector3> c = stackalloc Vector3[4];
        c[0] = new Vector3(minX, y, minZ);
        c[1] = new Vector3(maxX, y, minZ);
        c[2] = new Vector3(maxX, y, maxZ);
        c[3] = new Vector3(minX, y, maxZ);
        return AddPolygon(c, area);
    }

    public NavMesh Build()
    {
        int n = _polygons.Count;
        var first = new int[n];
        var count = new int[n];
        var areas = new int[n];
        for (int i = 0; i < n; i++) (first[i], count[i], areas[i]) = _polygons[i];
        var verts = _vertices.ToArray();

        var perPolygon = new List<NavMesh.Link>[n];
        for (int i = 0; i < n; i++) perPolygon[i] = new List<NavMesh.Link>();
        for (int i = 0; i < n; i++)
            for (int j = i + 1; j < n; j++)
            {
                if (Overlap(verts, first[i], count[i], first[j], count[j]))
                    Log.Warning("Navigation pieces " + i + " and " + j + " overlap; paths across them may cut corners.");
                Connect(verts, i, first[i], count[i], j, first[j], count[j], perPolygon);
            }

        var linkFirst = new int[n];
        var linkCount = new int[n];
        var links = new List<NavMesh.Link>();
        for (int i = 0; i < n; i++)
        {
            linkFirst[i] = links.Count;
            linkCount[i] = perPolygon[i].Count;
            links.AddRange(perPolygon[i]);
        }
        return new NavMesh(verts, first, count, areas, links.ToArray(), linkFirst, linkCount);
    }

    private static void Connect(Vector3[] v, int i, int fi, int ci, int j, int fj, int cj, List<NavMesh.Link>[] links)
    {
        for (int e = 0; e < ci; e++)
        {
            Vector3 p0 = v[fi + e], p1 = v[fi + (e + 1) % ci];
            Vector2 pa = Flat(p0), pb = Flat(p1);
            Vector2 edge = pb - pa;
            float len = edge.Length();
            if (len < EdgeTolerance) continue;
            Vector2 u = edge / len;
            for (int f = 0; f < cj; f++)
            {
                Vector3 q0 = v[fj + f], q1 = v[fj + (f + 1) % cj];
                Vector2 qa = Flat(q0), qb = Flat(q1);
                // Neighbours walk a shared edge in opposite directions; same-direction edges mean overlapping pieces.
                if (Vector2.Dot(qb - qa, u) >= 0f) continue;
                if (MathF.Abs(Cross(u, qa - pa)) > EdgeTolerance || MathF.Abs(Cross(u, qb - pa)) > EdgeTolerance) continue;
                float ta = Vector2.Dot(qa - pa, u), tb = Vector2.Dot(qb - pa, u);
                float lo = MathF.Max(0f, MathF.Min(ta, tb)), hi = MathF.Min(len, MathF.Max(ta, tb));
                if (hi - lo <= EdgeTolerance) continue;
                Vector3 right = Vector3.Lerp(p0, p1, lo / len), left = Vector3.Lerp(p0, p1, hi / len);
                // The other piece's heights at the same spots must match (within a step) for the pieces to join.
                float qLen = Vector2.Distance(qa, qb);
                float yRight = float.Lerp(q0.Y, q1.Y, Vector2.Distance(Flat(right), qa) / qLen);
                float yLeft = float.Lerp(q0.Y, q1.Y, Vector2.Distance(Flat(left), qa) / qLen);
                if (MathF.Abs(yRight - right.Y) > StepHeight || MathF.Abs(yLeft - left.Y) > StepHeight) continue;
                // Seen from i, walking out through its edge, the edge's start is on the right; from j it is reversed.
                links[i].Add(new NavMesh.Link(j, right, left));
                links[j].Add(new NavMesh.Link(i, left, right));
            }
        }
    }

    /// <summary>Separating-axis test of two convex pieces seen from above, ignoring contact along edges.</summary>
    private static bool Overlap(Vector3[] v, int fi, int ci, int fj, int cj) =>
        !HasSeparatingEdge(v, fi, ci, fj, cj) && !HasSeparatingEdge(v, fj, cj, fi, ci);

    private static bool HasSeparatingEdge(Vector3[] v, int fa, int ca, int fb, int cb)
    {
        for (int e = 0; e < ca; e++)
        {
            Vector2 p = Flat(v[fa + e]), q = Flat(v[fa + (e + 1) % ca]);
            Vector2 d = q - p;
            float len = d.Length();
            if (len < 1e-6f) continue;
            d /= len;
            // Counter-clockwise winding: the inside is on the left, so every corner of b at or right of the edge separates.
            bool allOutside = true;
            for (int k = 0; k < cb && allOutside; k++)
                if (Cross(d, Flat(v[fb + k]) - p) > EdgeTolerance) allOutside = false;
            if (allOutside) return true;
        }
        return false;
    }

    internal static Vector2 Flat(Vector3 p) => new(p.X, p.Z);
    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;
    private static float Cross2(Vector3 a, Vector3 b, Vector3 c) => (b.X - a.X) * (c.Z - a.Z) - (b.Z - a.Z) * (c.X - a.X);

    private static float SignedArea(ReadOnlySpan<Vector3> c)
    {
        float sum = 0f;
        for (int i = 0; i < c.Length; i++)
        {
            Vector3 a = c[i], b = c[(i + 1) % c.Length];
            sum += a.X * b.Z - b.X * a.Z;
        }
        return sum * 0.5f;
    }
}
