using System.Numerics;

namespace Engine.UI;

/// <summary>
/// One thing to draw, in order. Its geometry is a range of <see cref="UiDrawList.Vertices"/> (three per triangle) or
/// of <see cref="UiDrawList.TextRuns"/>.
/// </summary>
public struct UiDrawItem
{
    public UiDrawKind Kind;
    public Canvas Canvas;
    /// <summary>The element drawn (an <see cref="Image"/>, a <see cref="Text"/>, or the text of an input field for its caret).</summary>
    public Graphic Graphic;
    /// <summary>Texture of the triangles; null means plain colour.</summary>
    public Texture2D? Texture;
    /// <summary>Final colour of triangles: graphic colour × tint, alpha × canvas groups. Text runs carry their own.</summary>
    public Vector4 Color;
    public int VertexStart, VertexCount;
    public int RunStart, RunCount;
    /// <summary>When set, nothing outside <see cref="Clip"/> (screen pixels, top-left corner) may be drawn.</summary>
    public bool HasClip;
    public UiRect Clip;
    /// <summary>Axis-aligned screen bounds of the element's rectangle (screen canvases).</summary>
    public UiRect ScreenBounds;
    /// <summary>Element draw space (origin top-left of its rectangle, y down, canvas units) to screen pixels.</summary>
    public Matrix3x2 LocalToScreen;
    /// <summary>Element draw space to world, for items of a world canvas.</summary>
    public Matrix4x4 LocalToWorld;
    public bool WorldSpace;
}
