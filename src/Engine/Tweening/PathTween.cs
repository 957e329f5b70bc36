using System.Numerics;
using Engine.Core;

namespace Engine.Tweening;

/// <summary>
/// Moves a transform along a Catmull-Rom curve through points, from where it stands, at a nearly even speed
/// (by length, measured once at the start); it can face a point a little further along the curve.
/// </summary>
internal sealed class PathTween : Tween
{
    private const int SamplesPerSegment = 16;

    internal Transform Transform = null!;
    internal TransformChannel Channel;
    /// <summary>Fraction of the path ahead to face; negative leaves the rotation alone.</summary>
    internal float LookAhead = -1f;
    // Room for a path of this many points is made with the tween, not while its first path is measured.
    private const int ReadyPoints = 16;
    internal readonly List<Vector3> Waypoints = new(ReadyPoints);
    private readonly List<Vector3> _points = new(ReadyPoints + 1);
    private readonly List<float> _distances = new(ReadyPoints * SamplesPerSegment + 1);
    private float _length;

    protected override void Begin()
    {
        _points.Clear();
        _distances.Clear();
        Vector3 start = TransformChannels.Get(Transform, Channel);
        _points.Add(start);
        for (int i = 0; i < Waypoints.Count; i++)
        {
            // A path that lists the start point again would get a segment of no length at its head.
            if (i == 0 && Vector3.DistanceSquared(Waypoints[0], start) < 1e-10f) continue;
            _points.Add(Waypoints[i]);
        }
        // Lengths at even steps of each segment's parameter, so a fraction of the length maps to a point.
        _length = 0f;
        _distances.Add(0f);
        for (int seg = 0; seg < _points.Count - 1; seg++)
        {
            Vector3 prev = _points[seg];
            for (int k = 1; k <= SamplesPerSegment; k++)
            {
                Vector3 next = OnSegment(seg, (float)k / SamplesPerSegment);
                _length += Vector3.Distance(prev, next);
                _distances.Add(_length);
                prev = next;
            }
        }
    }

    protected override void Render(float p, int loop)
    {
        float e = MathUtil.Clamp01(Eased(p));
        Vector3 at = Evaluate(e);
        TransformChannels.Set(Transform, Channel, at);
        if (LookAhead < 0f || _length <= 0f) return;
        // Past the end there is nothing to look at: keep looking the way the last stretch runs.
        Vector3 direction = e + LookAhead <= 1f ? Evaluate(e + LookAhead) - at : at - Evaluate(1f - LookAhead);
        if (direction.LengthSquared() < 1e-12f) return;
        Quaternion look = MathUtil.LookRotation(direction);
        if (Channel == TransformChannel.LocalPosition) Transform.LocalRotation = look;
        else Transform.Rotation = look;
    }

    /// <summary>The point at a fraction of the path's length.</summary>
    private Vector3 Evaluate(float fraction)
    {
        int last = _distances.Count - 1;
        if (last <= 0 || _length <= 0f) return _points[^1];
        float d = fraction * _length;
        int i = _distances.BinarySearch(d);
        if (i < 0) i = ~i - 1;
        i = Math.Clamp(i, 0, last - 1);
        float span = _distances[i + 1] - _distances[i];
        float step = i + (span > 0f ? MathUtil.Clamp01((d - _distances[i]) / span) : 1f);
        int segment = Math.Min((int)(step / SamplesPerSegment), _points.Count - 2);
        return OnSegment(segment, step / SamplesPerSegment - segment);
    }

    private Vector3 OnSegment(int s, float u)
    {
        Vector3 p1 = _points[s];
        Vector3 p2 = _points[s + 1];
        // The ends continue straight, so the curve does not bend away at its first and last points.
        Vector3 p0 = s > 0 ? _points[s - 1] : 2f * p1 - p2;
        Vector3 p3 = s + 2 < _points.Count ? _points[s + 2] : 2f * p2 - p1;
        // Centripetal knots (square roots of the distances): unevenly spaced points, like a jittered dig line,
        // give no loops or overshoots that the uniform form makes.
        float t1 = Knot(p0, p1), t2 = t1 + Knot(p1, p2), t3 = t2 + Knot(p2, p3);
        float t = t1 + (t2 - t1) * u;
        Vector3 a1 = Blend(p0, p1, 0f, t1, t);
        Vector3 a2 = Blend(p1, p2, t1, t2, t);
        Vector3 a3 = Blend(p2, p3, t2, t3, t);
        Vector3 b1 = Blend(a1, a2, 0f, t2, t);
        Vector3 b2 = Blend(a2, a3, t1, t3, t);
        return Blend(b1, b2, t1, t2, t);
    }

    private static float Knot(Vector3 a, Vector3 b) => MathF.Max(MathF.Sqrt(Vector3.Distance(a, b)), 1e-4f);

    private static Vector3 Blend(Vector3 a, Vector3 b, float ta, float tb, float t) => a + (b - a) * ((t - ta) / (tb - ta));

    protected override void Clear()
    {
        Transform = null!;
        Waypoints.Clear();
    }
}
