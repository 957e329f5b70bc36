using System.Numerics;

namespace Engine.UI;

/// <summary>Per-axis access for layout code that runs the same for x (0) and y (1).</summary>
internal static class VectorAxis
{
    public static float Axis(this Vector2 v, int axis) => axis == 0 ? v.X : v.Y;
    public static Vector2 WithAxis(this Vector2 v, int axis, float value) => axis == 0 ? new Vector2(value, v.Y) : new Vector2(v.X, value);
}
