using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// A polyline of camera-facing ribbon segments. Width and colour run from the first point (start) to the last
/// (end). Points are world positions when <see cref="UseWorldSpace"/> is set, else local to the object.
/// </summary>
public sealed class LineRenderer : Renderer
{
    private Vector3[] _positions = new Vector3[2];
    private int _count;

    public bool UseWorldSpace { get; set; } = true;
    /// <summary>Joins the last point back to the first.</summary>
    public bool Loop { get; set; }
    public float StartWidth { get; set; } = 0.1f;
    public float EndWidth { get; set; } = 0.1f;
    public Vector4 StartColor { get; set; } = Vector4.One;
    public Vector4 EndColor { get; set; } = Vector4.One;

    public int PositionCount
    {
        get => _count;
        set
        {
            int n = Math.Max(0, value);
            if (n > _positions.Length) Array.Resize(ref _positions, Math.Max(n, _positions.Length * 2));
            for (int i = _count; i < n; i++) _positions[i] = Vector3.Zero;
            _count = n;
        }
    }

    public ReadOnlySpan<Vector3> Positions => new(_positions, 0, _count);

    public void SetPosition(int index, Vector3 position)
    {
        if ((uint)index >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(index));
        _positions[index] = position;
    }

    public Vector3 GetPosition(int index)
    {
        if ((uint)index >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(index));
        return _positions[index];
    }

    public void SetPositions(ReadOnlySpan<Vector3> positions)
    {
        PositionCount = positions.Length;
        positions.CopyTo(_positions);
    }

    /// <summary>A constant width along the whole line.</summary>
    public void SetWidth(float width) => StartWidth = EndWidth = width;

    /// <summary>The point in world space, whatever space the line is kept in.</summary>
    public Vector3 GetWorldPosition(int index) =>
        UseWorldSpace ? GetPosition(index) : Transform.TransformPoint(GetPosition(index));

    public override void GetWorldBounds(out Vector3 center, out Vector3 extents)
    {
        if (_count == 0)
        {
            base.GetWorldBounds(out center, out extents);
            return;
        }
        Vector3 min = GetWorldPosition(0), max = min;
        for (int i = 1; i < _count; i++) Grow(ref min, ref max, GetWorldPosition(i));
        ToCenterExtents(min, max, 0.5f * MathF.Max(StartWidth, EndWidth), out center, out extents);
    }

    /// <summary>Width at a point's fraction t of the way along (0 at the first point, 1 at the last).</summary>
    public float WidthAt(float t) => StartWidth + (EndWidth - StartWidth) * Math.Clamp(t, 0f, 1f);
    public Vector4 ColorAt(float t) => Vector4.Lerp(StartColor, EndColor, Math.Clamp(t, 0f, 1f));
}
