using System.Numerics;

namespace Engine.Navigation;

/// <summary>The result of a nearest-point query: where, how far from the asked point, and in which area.</summary>
public readonly record struct NavMeshHit(Vector3 Position, float Distance, int Area, bool Hit)
{
    public static readonly NavMeshHit None = new(new Vector3(float.PositiveInfinity), float.PositiveInfinity, -1, false);

    /// <summary>The area as a one-bit mask.</summary>
    public int Mask => Area >= 0 ? 1 << Area : 0;
}
