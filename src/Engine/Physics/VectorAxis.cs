using System.Numerics;

namespace Engine.Physics;

/// <summary>
/// A vector's component by axis number (0 x, 1 y, 2 z), read and made with plain branches. The library's indexer
/// with a run-time index is compiled wrongly by some of the runtime's optimised code (a read of one vector and a
/// write into another by the same index put the write on the x component), so the same contact or ray came out
/// differently before and after a method was recompiled: battles then went another way in a long run than alone.
/// </summary>
internal static class VectorAxis
{
    public static float Of(Vector3 v, int axis) => axis switch
    {
        0 => v.X,
        1 => v.Y,
        _ => v.Z,
    };

    /// <summary>The vector with only that component set.</summary>
    public static Vector3 Along(int axis, float value) => axis switch
    {
        0 => new Vector3(value, 0f, 0f),
        1 => new Vector3(0f, value, 0f),
        _ => new Vector3(0f, 0f, value),
    };
}
