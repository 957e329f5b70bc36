using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// A ribbon behind a moving object. While emitting, a world-space point is recorded each time the object has
/// moved <see cref="MinVertexDistance"/> from the last one; each point fades over <see cref="Lifetime"/> seconds.
/// Points live in a ring buffer: when it is full the oldest point gives way. Re-enabling the object clears the
/// trail, so a pooled projectile never draws a streak from where it was last used.
/// </summary>
public sealed class TrailRenderer : Renderer
{
    private TrailPoint[] _points = new TrailPoint[64];
    private int _head;
    private int _count;
    private float _clock;
    private bool _breakPending = true;

    public bool Emitting { get; set; } = true;
    /// <summary>Seconds a point lives.</summary>
    public float Lifetime { get; set; } = 0.5f;
    public float MinVertexDistance { get; set; } = 0.1f;
    /// <summary>Width at the object (newest end).</summary>
    public float StartWidth { get; set; } = 0.2f;
    /// <summary>Width at the oldest end.</summary>
    public float EndWidth { get; set; }
    public Vector4 StartColor { get; set; } = Vector4.One;
    public Vector4 EndColor { get; set; } = new(1f, 1f, 1f, 0f);

    public int Capacity
    {
        get => _points.Length;
        set
        {
            int n = Math.Max(2, value);
            if (n == _points.Length) return;
            var fresh = new TrailPoint[n];
            int keep = Math.Min(_count, n);
            for (int i = 0; i < keep; i++) fresh[i] = GetPoint(_count - keep + i);
            _points = fresh;
            _count = keep;
            _head = keep % n;
        }
    }

    public int PointCount => _count;
    /// <summary>The trail's clock, in the same seconds as <see cref="TrailPoint.BirthTime"/>.</summary>
    public float Now => _clock;

    /// <summary>Point <paramref name="index"/>, 0 being the oldest.</summary>
    public TrailPoint GetPoint(int index)
    {
        if ((uint)index >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(index));
        int i = _head - _count + index;
        if (i < 0) i += _points.Length;
        return _points[i];
    }

    /// <summary>Age of a point over its life, 0 just recorded, 1 gone.</summary>
    public float GetAge01(int index) => Lifetime > 0f ? Math.Clamp((_clock - GetPoint(index).BirthTime) / Lifetime, 0f, 1f) : 1f;

    /// <summary>While emitting, the ribbon runs from the newest point on to the object itself.</summary>
    public bool HasHead => Emitting && IsActiveAndEnabled;
    public Vector3 HeadPosition => Transform.Position;

    public override void GetWorldBounds(out Vector3 center, out Vector3 extents)
    {
        Vector3 min = Transform.Position, max = min;
        for (int i = 0; i < _count; i++) Grow(ref min, ref max, GetPoint(i).Position);
        ToCenterExtents(min, max, 0.5f * MathF.Max(StartWidth, EndWidth), out center, out extents);
    }

    public float WidthAt(float age01) => StartWidth + (EndWidth - StartWidth) * Math.Clamp(age01, 0f, 1f);
    public Vector4 ColorAt(float age01) => Vector4.Lerp(StartColor, EndColor, Math.Clamp(age01, 0f, 1f));

    public void Clear()
    {
        _count = 0;
        _head = 0;
        _breakPending = true;
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        Clear();
    }

    protected internal override void LateUpdate() => Tick(Context.Time.DeltaTime);

    internal void Tick(float dt)
    {
        _clock += dt;
        if (!Context.DrawingWork)
        {
            _count = 0;
            return;
        }
        while (_count > 0 && _clock - GetPoint(0).BirthTime >= Lifetime) _count--;
        if (!Emitting)
        {
            _breakPending = true;
            return;
        }
        Vector3 pos = Transform.Position;
        if (_count > 0 && !_breakPending)
        {
            var last = GetPoint(_count - 1);
            if (Vector3.DistanceSquared(last.Position, pos) < MinVertexDistance * MinVertexDistance) return;
        }
        _points[_head] = new TrailPoint(pos, _clock, _breakPending);
        _head = (_head + 1) % _points.Length;
        if (_count < _points.Length) _count++;
        _breakPending = false;
    }
}
