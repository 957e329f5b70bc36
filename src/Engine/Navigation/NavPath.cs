using System.Numerics;

namespace Engine.Navigation;

/// <summary>
/// A path's corners, from the start point to the end point, and its status. Reused across queries: its buffer grows
/// to the longest path asked and stays.
/// </summary>
public sealed class NavPath
{
    private Vector3[] _corners = new Vector3[16];

    public NavPathStatus Status { get; private set; } = NavPathStatus.Invalid;
    public int CornerCount { get; private set; }
    public ReadOnlySpan<Vector3> Corners => _corners.AsSpan(0, CornerCount);

    /// <summary>The end point; the zero vector for an empty path.</summary>
    public Vector3 LastCorner => CornerCount > 0 ? _corners[CornerCount - 1] : Vector3.Zero;

    public Vector3 GetCorner(int index) =>
        (uint)index < (uint)CornerCount ? _corners[index] : throw new ArgumentOutOfRangeException(nameof(index));

    /// <summary>Length along the corners.</summary>
    public float Length
    {
        get
        {
            float sum = 0f;
            for (int i = 1; i < CornerCount; i++) sum += Vector3.Distance(_corners[i - 1], _corners[i]);
            return sum;
        }
    }

    public void Clear()
    {
        CornerCount = 0;
        Status = NavPathStatus.Invalid;
    }

    internal void Add(Vector3 corner)
    {
        if (CornerCount > 0 && Vector3.DistanceSquared(_corners[CornerCount - 1], corner) < 1e-10f) return;
        if (CornerCount == _corners.Length) Array.Resize(ref _corners, CornerCount * 2);
        _corners[CornerCount++] = corner;
    }

    internal void Finish(NavPathStatus status) => Status = status;
}
