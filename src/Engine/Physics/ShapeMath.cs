/*
 * Answers ray, distance, closest-point and overlap queries on spheres, boxes and capsules
 * described by WorldShape values. Raycast, SignedDistance and ClosestPoint branch on the shape's
 * Kind. Box work is done in the box's own frame, where its faces line up with the axes, and the
 * result is rotated back; round shapes reduce to a point or segment plus a radius. Overlaps
 * rejects by bounds first, then uses separating axes for two boxes, segment distance for two round
 * shapes, and repeated closest-point steps for a round shape against a box. The box code relies on
 * unit rotations.
 */
using System.Numerics;

namespace Engine.Physics;

/// <summary>Ray, distance and overlap tests between world shapes. All static, all allocation-free.</summary>
internal static class ShapeMath
{
    /// <summary>
    /// Compared with plain lengths and ray components but also with squared lengths, so its reach
    /// differs by use: against the dot product in ClosestOnSegment it treats segments shorter than
    /// about 0.0003 units as points.
    /// </summary>
    private const float Epsilon = 1e-7f;

    /// <summary>
    /// First entry of a ray (unit direction) into the shape within <paramref name="maxDistance"/>. A ray that starts
    /// inside a shape does not hit it: a query from within a volume looks past it.
    /// </summary>
    public static bool Raycast(in WorldShape s, Vector3 origin, Vector3 dir, float maxDistance, out float distance, out Vector3 normal)
    {
        // The fallback case differs between methods: capsule here and in ClosestPoint, box in
        // SignedDistance. A new ShapeKind therefore needs its own case in each switch.
        switch (s.Kind)
        {
            case ShapeKind.Sphere:
                return RaySphere(s.Center, s.Radius, origin, dir, maxDistance, out distance, out normal);
            case ShapeKind.Box:
                return RayBox(s, origin, dir, maxDistance, out distance, out normal);
            default:
                return RayCapsule(s, origin, dir, maxDistance, out distance, out normal);
        }
    }

    private static bool RaySphere(Vector3 c, float r, Vector3 o, Vector3 d, float max, out float t, out Vector3 n)
    {
        t = 0; n = default;
        Vector3 m = o - c;
        float b = Vector3.Dot(m, d);
        float cc = Vector3.Dot(m, m) - r * r;
        // Rejects a start inside or on the sphere (cc <= 0) and a ray heading away from the centre
        // (b > 0). What remains has its entry at or ahead of the origin.
        if (cc <= 0f || b > 0f) return false;
        float disc = b * b - cc;
        if (disc < 0f) return false;
        // The smaller root of t² + 2bt + cc = 0 is the entry point; there is no division because d
        // has unit length. With radius 1 and a start 5 units away aimed at the centre, b = -5, cc
        // = 24, disc = 1 and t = 4.
        t = -b - MathF.Sqrt(disc);
        if (t < 0f) t = 0f;
        if (t > max) return false;
        n = SafeNormalize(o + d * t - c, d * -1f);
        return true;
    }

    private static bool RayBox(in WorldShape s, Vector3 o, Vector3 d, float max, out float t, out Vector3 n)
    {
        t = 0; n = default;
        // The conjugate equals the inverse only for a unit quaternion. Rotation keeps lengths, so
        // a distance found along the local ray holds for the world ray too.
        Quaternion inv = Quaternion.Conjugate(s.Rotation);
        Vector3 lo = Vector3.Transform(o - s.Center, inv);
        Vector3 ld = Vector3.Transform(d, inv);
        Vector3 h = s.HalfExtents;
        float tmin = float.NegativeInfinity, tmax = float.PositiveInfinity;
        int axis = -1;
        for (int i = 0; i < 3; i++)
        {
            float oi = VectorAxis.Of(lo, i), di = VectorAxis.Of(ld, i), hi = VectorAxis.Of(h, i);
            // A ray parallel to this pair of faces never crosses them, and dividing by di would
            // blow up. It misses if it starts outside the slab; otherwise this axis puts no limit
            // on the hit.
            if (MathF.Abs(di) < Epsilon)
            {
                if (oi < -hi || oi > hi) return false;
                continue;
            }
            float t1 = (-hi - oi) / di, t2 = (hi - oi) / di;
            if (t1 > t2) (t1, t2) = (t2, t1);
            // The ray is inside the box only once it has entered all the slabs, so the latest
            // entry counts, and its axis names the face that was hit. With half extent 1, oi = -3
            // and di = 1, this slab spans t = 2 to 4.
            if (t1 > tmin) { tmin = t1; axis = i; }
            if (t2 < tmax) tmax = t2;
            if (tmin > tmax) return false;
        }
        // A negative tmin means the ray started inside the box or the box lies behind it. The axis
        // stays -1 only when no component of the direction was large enough to test.
        if (axis < 0 || tmin < 0f || tmin > max) return false;
        Vector3 ln = VectorAxis.Along(axis, VectorAxis.Of(ld, axis) > 0f ? -1f : 1f);
        t = tmin;
        n = Vector3.Transform(ln, s.Rotation);
        return true;
    }

    private static bool RayCapsule(in WorldShape s, Vector3 o, Vector3 d, float max, out float t, out Vector3 n)
    {
        t = 0; n = default;
        float r = s.Radius;
        Vector3 a = s.SegmentA, b = s.SegmentB;
        // The whole capsule must be checked up front. From a start inside the tube but outside
        // both end spheres, the cap tests below would report the inner side of a cap as a hit.
        if (Vector3.DistanceSquared(o, ClosestOnSegment(a, b, o)) <= r * r) return false;
        float best = float.PositiveInfinity;
        Vector3 bestN = default;
        Vector3 ab = b - a;
        float len = ab.Length();
        if (len > Epsilon)
        {
            Vector3 u = ab / len;
            Vector3 ao = o - a;
            // Removing the part along the axis from both direction and offset turns the tube into
            // a circle, leaving the quadratic qa·t² + 2·qb·t + qc = 0.
            Vector3 dPerp = d - u * Vector3.Dot(d, u);
            Vector3 wPerp = ao - u * Vector3.Dot(ao, u);
            float qa = Vector3.Dot(dPerp, dPerp);
            float qb = Vector3.Dot(wPerp, dPerp);
            float qc = Vector3.Dot(wPerp, wPerp) - r * r;
            // When the ray runs along the axis, qa is near zero and the division below would fail;
            // only the caps can then be entered from outside.
            if (qa > Epsilon)
            {
                float disc = qb * qb - qa * qc;
                if (disc >= 0f)
                {
                    float tc = (-qb - MathF.Sqrt(disc)) / qa;
                    if (tc >= 0f)
                    {
                        Vector3 p = o + d * tc;
                        float along = Vector3.Dot(p - a, u);
                        // The quadratic describes an endless tube, so a hit beyond either end of
                        // the segment is dropped and left to the caps.
                        if (along >= 0f && along <= len)
                        {
                            best = tc;
                            bestN = SafeNormalize(p - (a + u * along), -d);
                        }
                    }
                }
            }
        }
        // Whole spheres are tested, including the halves buried in the tube. A ray reaching a
        // buried half has already crossed the tube wall at a smaller distance, so the comparison
        // with best discards it.
        if (RaySphere(a, r, o, d, max, out float ta, out Vector3 na) && ta < best) { best = ta; bestN = na; }
        if (RaySphere(b, r, o, d, max, out float tb, out Vector3 nb) && tb < best) { best = tb; bestN = nb; }
        if (float.IsPositiveInfinity(best) || best > max) return false;
        t = best;
        n = bestN;
        return true;
    }

    /// <summary>
    /// Signed distance from a point to the shape's surface (negative inside), with the outward surface normal at the
    /// nearest surface point.
    /// </summary>
    public static float SignedDistance(in WorldShape s, Vector3 p, out Vector3 normal)
    {
        switch (s.Kind)
        {
            case ShapeKind.Sphere:
                return RoundDistance(s.Center, s.Radius, p, out normal);
            case ShapeKind.Capsule:
                return RoundDistance(ClosestOnSegment(s.SegmentA, s.SegmentB, p), s.Radius, p, out normal);
            default:
                return BoxDistance(s, p, out normal);
        }
    }

    private static float RoundDistance(Vector3 c, float r, Vector3 p, out Vector3 normal)
    {
        Vector3 d = p - c;
        float len = d.Length();
        // At the centre, or on a capsule's axis, no direction is nearest, so up is used to keep
        // the normal at unit length.
        normal = len > 1e-6f ? d / len : Vector3.UnitY;
        return len - r;
    }

    private static float BoxDistance(in WorldShape s, Vector3 p, out Vector3 normal)
    {
        Vector3 l = Vector3.Transform(p - s.Center, Quaternion.Conjugate(s.Rotation));
        Vector3 h = s.HalfExtents;
        Vector3 q = Vector3.Clamp(l, -h, h);
        Vector3 diff = l - q;
        float outside = diff.LengthSquared();
        // The clamp leaves a point inside the box unchanged, so a near-zero difference means
        // inside or on the surface, where diff gives no usable normal.
        if (outside > 1e-12f)
        {
            float len = MathF.Sqrt(outside);
            normal = Vector3.Transform(diff / len, s.Rotation);
            return len;
        }
        // Inside: push out through the nearest face.
        int axis = 0;
        // With half extents (1, 2, 3) and local point (0.5, 0, 0) the gaps are 0.5, 2 and 3, so X
        // wins and the result is -0.5 with a +X normal. Ties keep the lower axis.
        float least = h.X - MathF.Abs(l.X);
        for (int i = 1; i < 3; i++)
        {
            float gap = VectorAxis.Of(h, i) - MathF.Abs(VectorAxis.Of(l, i));
            if (gap < least) { least = gap; axis = i; }
        }
        Vector3 ln = VectorAxis.Along(axis, VectorAxis.Of(l, axis) < 0f ? -1f : 1f);
        normal = Vector3.Transform(ln, s.Rotation);
        return -least;
    }

    /// <summary>The point of the shape nearest to <paramref name="p"/>; p itself when it lies inside.</summary>
    public static Vector3 ClosestPoint(in WorldShape s, Vector3 p)
    {
        switch (s.Kind)
        {
            case ShapeKind.Box:
                Vector3 l = Vector3.Transform(p - s.Center, Quaternion.Conjugate(s.Rotation));
                return s.Center + Vector3.Transform(Vector3.Clamp(l, -s.HalfExtents, s.HalfExtents), s.Rotation);
            case ShapeKind.Sphere:
                return ClosestOnBall(s.Center, s.Radius, p);
            default:
                return ClosestOnBall(ClosestOnSegment(s.SegmentA, s.SegmentB, p), s.Radius, p);
        }
    }

    private static Vector3 ClosestOnBall(Vector3 c, float r, Vector3 p)
    {
        Vector3 d = p - c;
        float lenSq = d.LengthSquared();
        if (lenSq <= r * r) return p;
        // Reached only when lenSq exceeds r², so the square root is not zero even for a ball of
        // radius 0.
        return c + d * (r / MathF.Sqrt(lenSq));
    }

    public static Vector3 ClosestOnSegment(Vector3 a, Vector3 b, Vector3 p)
    {
        Vector3 ab = b - a;
        float denom = Vector3.Dot(ab, ab);
        if (denom < Epsilon) return a;
        // Clamping the projection keeps the result between the ends: a point past b yields b, one
        // before a yields a.
        float t = Math.Clamp(Vector3.Dot(p - a, ab) / denom, 0f, 1f);
        return a + ab * t;
    }

    /// <summary>Closest points between segments p1q1 and p2q2.</summary>
    public static void ClosestSegmentSegment(Vector3 p1, Vector3 q1, Vector3 p2, Vector3 q2, out Vector3 c1, out Vector3 c2)
    {
        Vector3 d1 = q1 - p1, d2 = q2 - p2, r = p1 - p2;
        float a = Vector3.Dot(d1, d1), e = Vector3.Dot(d2, d2), f = Vector3.Dot(d2, r);
        float s, t;
        if (a <= Epsilon && e <= Epsilon) { c1 = p1; c2 = p2; return; }
        if (a <= Epsilon) { s = 0f; t = Math.Clamp(f / e, 0f, 1f); }
        else
        {
            float c = Vector3.Dot(d1, r);
            if (e <= Epsilon) { t = 0f; s = Math.Clamp(-c / a, 0f, 1f); }
            else
            {
                float b = Vector3.Dot(d1, d2);
                float denom = a * e - b * b;
                // Parallel segments have no single nearest pair, so s starts at 0 and t follows
                // from it.
                s = denom > Epsilon ? Math.Clamp((b * f - c * e) / denom, 0f, 1f) : 0f;
                t = (b * s + f) / e;
                // Clamping t moves the second point, so s must be solved again for that end. For
                // (0,0,0)-(4,0,0) and (1,1,0)-(2,2,0), s starts at 0 and t at -1; t becomes 0 and
                // s becomes 4/16 = 0.25, giving (1,0,0) and (1,1,0).
                if (t < 0f) { t = 0f; s = Math.Clamp(-c / a, 0f, 1f); }
                else if (t > 1f) { t = 1f; s = Math.Clamp((b - c) / a, 0f, 1f); }
            }
        }
        c1 = p1 + d1 * s;
        c2 = p2 + d2 * t;
    }

    /// <summary>True when the two volumes share at least a point.</summary>
    public static bool Overlaps(in WorldShape a, in WorldShape b)
    {
        if (!a.BoundsOverlap(b)) return false;
        if (a.Kind == ShapeKind.Box && b.Kind == ShapeKind.Box) return BoxesOverlap(a, b);
        if (a.Kind == ShapeKind.Box) return RoundOverlapsBox(b, a);
        // RoundOverlapsBox expects the round shape first and the box second, hence the swapped
        // arguments in the line before.
        if (b.Kind == ShapeKind.Box) return RoundOverlapsBox(a, b);
        // Spheres and capsules are both a segment (a sphere's is a point) swept by a radius.
        SegmentOf(a, out Vector3 a0, out Vector3 a1);
        SegmentOf(b, out Vector3 b0, out Vector3 b1);
        ClosestSegmentSegment(a0, a1, b0, b1, out Vector3 ca, out Vector3 cb);
        float r = a.Radius + b.Radius;
        return Vector3.DistanceSquared(ca, cb) <= r * r;
    }

    /// <summary>True when the sphere overlaps the shape.</summary>
    public static bool OverlapsSphere(in WorldShape s, Vector3 center, float radius) =>
        Vector3.DistanceSquared(ClosestPoint(s, center), center) <= radius * radius;

    private static void SegmentOf(in WorldShape s, out Vector3 p, out Vector3 q)
    {
        if (s.Kind == ShapeKind.Capsule) { p = s.SegmentA; q = s.SegmentB; }
        else { p = s.Center; q = s.Center; }
    }

    private static bool RoundOverlapsBox(in WorldShape round, in WorldShape box)
    {
        if (round.Kind == ShapeKind.Sphere) return OverlapsSphere(box, round.Center, round.Radius);
        // Alternating projections between two convex sets close in on their nearest pair.
        Vector3 a = round.SegmentA, b = round.SegmentB;
        Vector3 p = ClosestOnSegment(a, b, box.Center);
        Vector3 q = p;
        for (int i = 0; i < 6; i++)
        {
            q = ClosestPoint(box, p);
            // ClosestPoint returns p itself when p is in the box, so a zero gap means the
            // capsule's axis reaches the box and the radius no longer matters.
            if (Vector3.DistanceSquared(p, q) < 1e-12f) return true;
            p = ClosestOnSegment(a, b, q);
        }
        return Vector3.DistanceSquared(p, q) <= round.Radius * round.Radius;
    }

    /// <summary>Separating-axis test of two oriented boxes (face normals and edge cross products).</summary>
    private static bool BoxesOverlap(in WorldShape a, in WorldShape b)
    {
        Span<Vector3> ua = stackalloc Vector3[3];
        Span<Vector3> ub = stackalloc Vector3[3];
        Axes(a.Rotation, ua);
        Axes(b.Rotation, ub);
        Vector3 d = b.Center - a.Center;
        for (int i = 0; i < 3; i++)
        {
            if (Separated(ua[i], d, a, ua, b, ub)) return false;
            if (Separated(ub[i], d, a, ua, b, ub)) return false;
        }
        for (int i = 0; i < 3; i++)
            for (int j = 0; j < 3; j++)
            {
                Vector3 axis = Vector3.Cross(ua[i], ub[j]);
                // Parallel edges give a cross product with no usable direction; the face normals
                // tested above already cover that case.
                if (axis.LengthSquared() < 1e-8f) continue;
                if (Separated(axis, d, a, ua, b, ub)) return false;
            }
        return true;
    }

    private static bool Separated(Vector3 axis, Vector3 d, in WorldShape a, ReadOnlySpan<Vector3> ua, in WorldShape b, ReadOnlySpan<Vector3> ub)
    {
        // Half the box's extent along the axis, as the sum of its three projected half edges. The
        // axis need not be unit length, since ra, rb and the centre distance all scale with it.
        float ra = a.HalfExtents.X * MathF.Abs(Vector3.Dot(ua[0], axis)) + a.HalfExtents.Y * MathF.Abs(Vector3.Dot(ua[1], axis))
            + a.HalfExtents.Z * MathF.Abs(Vector3.Dot(ua[2], axis));
        float rb = b.HalfExtents.X * MathF.Abs(Vector3.Dot(ub[0], axis)) + b.HalfExtents.Y * MathF.Abs(Vector3.Dot(ub[1], axis))
            + b.HalfExtents.Z * MathF.Abs(Vector3.Dot(ub[2], axis));
        // The strict comparison makes touching boxes overlap: half extents of 1 and centres 2
        // apart give 2 > 2, which is false.
        return MathF.Abs(Vector3.Dot(d, axis)) > ra + rb;
    }

    /// <summary>
    /// The span must hold at least three entries, filled in x, y, z order to match the HalfExtents
    /// components in Separated.
    /// </summary>
    public static void Axes(Quaternion q, Span<Vector3> axes)
    {
        axes[0] = Vector3.Transform(Vector3.UnitX, q);
        axes[1] = Vector3.Transform(Vector3.UnitY, q);
        axes[2] = Vector3.Transform(Vector3.UnitZ, q);
    }

    /// <summary>The eight corners of a box shape.</summary>
    public static void Corners(in WorldShape box, Span<Vector3> corners)
    {
        Vector3 h = box.HalfExtents;
        for (int i = 0; i < 8; i++)
        {
            // Bits 0, 1 and 2 of i choose the sign on x, y and z, so corner 5 (binary 101) is (+X,
            // -Y, +Z). Callers that index corners depend on this order.
            var l = new Vector3((i & 1) == 0 ? -h.X : h.X, (i & 2) == 0 ? -h.Y : h.Y, (i & 4) == 0 ? -h.Z : h.Z);
            corners[i] = box.Center + Vector3.Transform(l, box.Rotation);
        }
    }

    /// <summary>
    /// The fallback is returned as given, without normalising, so callers needing a unit vector
    /// must pass one.
    /// </summary>
    public static Vector3 SafeNormalize(Vector3 v, Vector3 fallback)
    {
        float len = v.Length();
        return len > 1e-9f ? v / len : fallback;
    }
}
