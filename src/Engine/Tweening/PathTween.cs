using System.Numerics;
using Engine.Core;

namespace Engine.Tweening;

/// <summary>
/// Moves a transform along a Catmull-Rom curve through points, from where it stands, at an even speed; it can
/// face a point a little further along the curve.
/// </summary>
internal sealed class PathTween : Tween
{
    private const int SamplesPerSegment = 8;

    internal Transform Transform = null!;
    internal TransformChannel Channel;
    /// <summary>Fraction of the path ahead to face; negative leaves the rotation alone.</summary>
    internal float LookAhead = -1f;
    internal readonly List<Vector3> Waypoints = new();
    private readonly List<Vector3> _points = new();
    private readonly List<float> _distances = new();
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
        _length = 0f;
        _distances.Add(0f);
        for (int s = 0; s < _points.Count - 1; s++)
        {
            Vector3 prev = _points[s];
            for (int k = 1; k <= SamplesPerSegment; k++)
            {
                Vector3 next = OnSegment(s, (float)k / SamplesPerSegment);
                _length += Vector3.Distance(prev, next);
                prev = next;
            }
            _distances.Add(_length);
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
        int segments = _points.Count - 1;
        if (segments <= 0 || _length <= 0f) return _points[^1];
        float d = fraction * _length;
        int s = 0;
        while (s < segments - 1 && _distances[s + 1] < d) s++;
        float span = _distances[s + 1] - _distances[s];
        float u = span > 0f ? (d - _distances[s]) / span : 1f;
        return OnSegment(s, MathUtil.Clamp01(u));
    }

    private Vector3 OnSegment(int s, float u)
    {
        Vector3 p1 = _points[s];
        Vector3 p2 = _points[s + 1];
        // The ends continue straight, so the curve does not bend away at its first and last points.
        Vector3 p0 = s > 0 ? _points[s - 1] : 2f * p1 - p2;
        Vector3 p3 = s + 2 < _points.Count ? _points[s + 2] : 2f * p2 - p1;
        float u2 = u * u, u3 = u2 * u;
        return 0.5f * (2f * p1 + (p2 - p0) * u + (2f * p0 - 5f * p1 + 4f * p2 - p3) * u2 + (3f * p1 - p0 - 3f * p2 + p3) * u3);
    }

    protected override void Clear()
    {
        Transform = null!;
        Waypoints.Clear();
    }
}
