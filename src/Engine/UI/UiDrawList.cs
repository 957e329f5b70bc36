using System.Numerics;

namespace Engine.UI;

/// <summary>
/// Everything the interface draws this frame, in order: canvases by sort order, within a canvas parents before
/// children, siblings in order. Filled once per frame into reused buffers (<see cref="UiSystem.GetDrawList"/>).
/// Screen-canvas geometry is final: vertices and text positions in screen pixels. Triangles are wound
/// counter-clockwise on screen unless a negative scale mirrors them; draw without back-face culling.
/// </summary>
public sealed class UiDrawList
{
    private UiDrawItem[] _items = new UiDrawItem[64];
    private UiVertex[] _vertices = new UiVertex[1024];
    private UiTextRun[] _runs = new UiTextRun[128];
    private int _itemCount, _vertexCount, _runCount;
    private Matrix3x2 _toScreen;
    private Matrix4x4 _toWorld;
    private bool _world;

    public ReadOnlySpan<UiDrawItem> Items => _items.AsSpan(0, _itemCount);
    public ReadOnlySpan<UiVertex> Vertices => _vertices.AsSpan(0, _vertexCount);
    public ReadOnlySpan<UiTextRun> TextRuns => _runs.AsSpan(0, _runCount);

    /// <summary>The frame (<see cref="Core.GameClock.FrameCount"/>) the list was built for.</summary>
    public int Frame { get; internal set; } = -1;

    public ReadOnlySpan<UiVertex> VerticesOf(in UiDrawItem item) => _vertices.AsSpan(item.VertexStart, item.VertexCount);
    public ReadOnlySpan<UiTextRun> RunsOf(in UiDrawItem item) => _runs.AsSpan(item.RunStart, item.RunCount);

    internal void Clear()
    {
        // Drop references so destroyed elements can be collected.
        Array.Clear(_items, 0, _itemCount);
        Array.Clear(_runs, 0, _runCount);
        _itemCount = _vertexCount = _runCount = 0;
    }

    internal void Begin(UiDrawKind kind, Canvas canvas, Graphic graphic, Texture2D? texture, Vector4 color,
        in Matrix3x2 localToScreen, in Matrix4x4 localToWorld, bool world, UiRect bounds, bool hasClip, UiRect clip)
    {
        if (_itemCount == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        _toScreen = localToScreen;
        _toWorld = localToWorld;
        _world = world;
        _items[_itemCount] = new UiDrawItem
        {
            Kind = kind, Canvas = canvas, Graphic = graphic, Texture = texture, Color = color,
            VertexStart = _vertexCount, RunStart = _runCount,
            HasClip = hasClip, Clip = clip, ScreenBounds = bounds,
            LocalToScreen = localToScreen, LocalToWorld = localToWorld, WorldSpace = world,
        };
    }

    /// <summary>Closes the item begun last; an item that produced nothing is dropped.</summary>
    internal void End()
    {
        ref UiDrawItem item = ref _items[_itemCount];
        item.VertexCount = _vertexCount - item.VertexStart;
        item.RunCount = _runCount - item.RunStart;
        if (item.VertexCount > 0 || item.RunCount > 0) _itemCount++;
        else item = default;
    }

    /// <summary>A rectangle in draw space (top-left origin, y down) with its texture coordinates.</summary>
    internal void AddQuad(UiRect r, UiRect uv)
    {
        Vector2 tl = new(r.XMin, r.YMin), bl = new(r.XMin, r.YMax), br = new(r.XMax, r.YMax), tr = new(r.XMax, r.YMin);
        Vector2 utl = new(uv.XMin, uv.YMin), ubl = new(uv.XMin, uv.YMax), ubr = new(uv.XMax, uv.YMax), utr = new(uv.XMax, uv.YMin);
        AddTriangle(tl, utl, bl, ubl, br, ubr);
        AddTriangle(tl, utl, br, ubr, tr, utr);
    }

    internal void AddTriangle(Vector2 a, Vector2 ua, Vector2 b, Vector2 ub, Vector2 c, Vector2 uc)
    {
        if (_vertexCount + 3 > _vertices.Length) Array.Resize(ref _vertices, _vertices.Length * 2);
        // Keep the on-screen winding counter-clockwise whatever order the caller gave.
        if (Cross(a, b, c) > 0) { (b, c) = (c, b); (ub, uc) = (uc, ub); }
        _vertices[_vertexCount++] = new UiVertex { Position = Map(a), Uv = ua };
        _vertices[_vertexCount++] = new UiVertex { Position = Map(b), Uv = ub };
        _vertices[_vertexCount++] = new UiVertex { Position = Map(c), Uv = uc };
    }

    internal void AddRun(string text, Vector2 drawPosition, float fontSize, Vector4 color, bool bold)
    {
        if (_runCount == _runs.Length) Array.Resize(ref _runs, _runs.Length * 2);
        UiTextRun run = new() { Text = text, Color = color, Bold = bold };
        if (_world)
        {
            run.Position = drawPosition;
            run.FontSize = fontSize;
        }
        else
        {
            run.Position = Vector2.Transform(drawPosition, _toScreen);
            float sy = MathF.Sqrt(_toScreen.M21 * _toScreen.M21 + _toScreen.M22 * _toScreen.M22);
            run.FontSize = fontSize * sy;
            run.Rotation = MathF.Atan2(_toScreen.M12, _toScreen.M11) * (180f / MathF.PI);
        }
        _runs[_runCount++] = run;
    }

    // Draw space is y-down like the screen, so the winding test is done there.
    private static float Cross(Vector2 a, Vector2 b, Vector2 c) => (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);

    private Vector3 Map(Vector2 p)
    {
        if (_world) return Vector3.Transform(new Vector3(p, 0), _toWorld);
        Vector2 s = Vector2.Transform(p, _toScreen);
        return new Vector3(s, 0);
    }
}
