using System.Numerics;

namespace Engine.UI;

/// <summary>
/// One corner of a triangle, already in its final space: screen pixels (z = 0) for a screen canvas, world units for a
/// world canvas. <see cref="Uv"/> is 0..1 with (0, 0) the texture's top-left.
/// </summary>
public struct UiVertex
{
    public Vector3 Position;
    public Vector2 Uv;
}
