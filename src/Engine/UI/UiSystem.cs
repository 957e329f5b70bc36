using System.Numerics;
using Engine.Core;

namespace Engine.UI;

/// <summary>
/// The interface of one engine context: its canvases, their per-frame layout (after every LateUpdate), pointer ray
/// casts, the draw list for the window, and the font metrics text is measured with.
/// </summary>
public sealed class UiSystem
{
    private readonly EngineContext _context;
    private readonly List<Canvas> _canvases = new();
    private readonly List<EventSystem> _eventSystems = new();
    private readonly UiDrawList _drawList = new();

    /// <summary>Heard whenever a button is pressed by the player (or from code as the player would), before its listeners.</summary>
    public event Action<Button>? ButtonPressed;

    internal void NotifyPressed(Button button) => ButtonPressed?.Invoke(button);
    private IFontMetrics _metrics = new FixedFontMetrics();
    private bool _orderDirty;
    private int _sequence;

    // Passes over the interface: each layout of a canvas and each pointer ray cast that walks the canvases starts a new
    // one. A change is passed up to its root once per pass (RectTransform.MarkChanged), so a canvas whose root heard
    // nothing since its last layout is not laid out again, and a ray cast at the same point with no screen canvas
    // changed and the same canvases returns the hits of the last one.
    internal long Pass = 1;
    private long _screenChangedIn;
    private int _canvasVersion;
    private readonly List<UiRaycastHit> _lastHits = new();
    private Vector2 _lastHitPoint;
    private long _lastHitsIn;
    private int _lastHitCanvases = -1;

    internal UiSystem(EngineContext context) => _context = context;

    /// <summary>Measures text; set by the window to its font's metrics. Changing it lays all text out again.</summary>
    public IFontMetrics FontMetrics
    {
        get => _metrics;
        set
        {
            _metrics = value ?? new FixedFontMetrics();
            FontVersion++;
            ScreenChanged();
        }
    }

    public int FontVersion { get; private set; }

    /// <summary>Enabled canvases in draw order.</summary>
    public IReadOnlyList<Canvas> Canvases
    {
        get { SortCanvases(); return _canvases; }
    }

    /// <summary>The event system enabled last, or none.</summary>
    public EventSystem? CurrentEventSystem => _eventSystems.Count > 0 ? _eventSystems[^1] : null;

    internal void Register(Canvas canvas)
    {
        canvas.Sequence = ++_sequence;
        if (!_canvases.Contains(canvas)) _canvases.Add(canvas);
        _orderDirty = true;
        _canvasVersion++;
    }

    internal void Unregister(Canvas canvas)
    {
        _canvases.Remove(canvas);
        _canvasVersion++;
    }

    internal void MarkOrderDirty()
    {
        _orderDirty = true;
        _canvasVersion++;
    }

    /// <summary>A change reached <paramref name="root"/>; one on a screen canvas (or what may become one) spoils the kept hits.</summary>
    internal void RootChanged(RectTransform root)
    {
        root.RefreshComponents();
        if (root.CanvasComponent is { RenderMode: CanvasRenderMode.WorldSpace }) return;
        _screenChangedIn = Pass;
    }

    /// <summary>Something every screen canvas's hits depend on changed (a canvas's mode).</summary>
    internal void ScreenChanged() => _screenChangedIn = Pass;

    internal void Register(EventSystem system)
    {
        _eventSystems.Remove(system);
        _eventSystems.Add(system);
        _context.UiRaycaster = system;
    }

    internal void Unregister(EventSystem system)
    {
        _eventSystems.Remove(system);
        if (_context.UiRaycaster == system || _context.UiRaycaster == null) _context.UiRaycaster = CurrentEventSystem;
    }

    private void SortCanvases()
    {
        if (!_orderDirty) return;
        _orderDirty = false;
        // Insertion sort: stable, allocation-free, and the list is short and nearly sorted.
        for (int i = 1; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            int j = i - 1;
            while (j >= 0 && Before(c, _canvases[j])) { _canvases[j + 1] = _canvases[j]; j--; }
            _canvases[j + 1] = c;
        }
    }

    private static bool Before(Canvas a, Canvas b) => a.SortOrder != b.SortOrder ? a.SortOrder < b.SortOrder : a.Sequence < b.Sequence;

    private static bool IsDrawn(Canvas c) => c.IsActiveAndEnabled && c.RectTransform.ParentRect == null && !c.GameObject.DestroyQueued;

    // Headless, canvases in the world (health bars, labels over units) are only pictures: the pointer never hits
    // them, so their layout waits until someone draws.
    internal void LateUpdate() => UpdateLayout(worldCanvases: _context.DrawingWork);

    /// <summary>Sizes canvases to the screen and lays out whatever changed, now.</summary>
    public void ForceUpdateCanvases() => UpdateLayout(worldCanvases: true);

    private void UpdateLayout(bool worldCanvases)
    {
        SortCanvases();
        for (int i = 0; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            if ((!worldCanvases && c.RenderMode != CanvasRenderMode.ScreenSpace) || !IsDrawn(c)) continue;
            c.UpdateRoot();
            var root = c.RectTransform;
            if (root.MarkedIn < root.LaidOutIn && root.LaidOutFont == FontVersion) continue;
            // New font metrics resize every label: then every element is visited.
            long since = root.LaidOutFont == FontVersion ? root.LaidOutIn : 0;
            root.LaidOutIn = ++Pass;
            root.LaidOutFont = FontVersion;
            LayoutWalk(root, null, default, false, since);
        }
    }

    /// <param name="since">The pass of the canvas's last layout: an element not changed since then, under the same
    /// parent rectangle as then, is up to date with everything below it.</param>
    private static void LayoutWalk(RectTransform rt, RectTransform? parent, Vector2 parentSize, bool parentHasGroup, long since)
    {
        if (parent != null)
        {
            UiRect parentRect = parent.RectOf(parentSize);
            if (rt.MarkedIn < since && rt.WalkedUnder == parent && rt.WalkedIn == parentRect && rt.WalkedInGroup == parentHasGroup) return;
            rt.WalkedUnder = parent;
            rt.WalkedIn = parentRect;
            rt.WalkedInGroup = parentHasGroup;
        }
        rt.RefreshComponents();
        rt.RefreshUnder(parent, parentSize);
        bool hasGroup = rt.LayoutGroup is { Enabled: true };
        if ((hasGroup || rt.Fitter is { Enabled: true }) && !parentHasGroup)
        {
            int signature = LayoutRebuilder.Signature(rt);
            if (!rt.HasLayoutSignature || signature != rt.LayoutSignature)
            {
                LayoutRebuilder.Rebuild(rt);
                rt.LayoutSignature = LayoutRebuilder.Signature(rt);
                rt.HasLayoutSignature = true;
            }
        }
        // Taken after the rebuild, which may have resized this element.
        Vector2 size = parent != null && rt.ParentRect == parent ? rt.SizeIn(parentSize) : rt.Size;
        var t = rt.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = rt.ChildRect(i);
            if (child != null && child.IsLive) LayoutWalk(child, rt, size, hasGroup, since);
        }
    }

    /// <summary>
    /// Appends every element under the screen point that takes pointer hits (enabled graphics with
    /// <see cref="Graphic.RaycastTarget"/>, not under a group that lets the pointer through, inside every mask above
    /// them), topmost first. World canvases take no hits.
    /// </summary>
    public void RaycastAll(Vector2 screen, List<UiRaycastHit> results)
    {
        SortCanvases();
        for (int i = 0; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            if (c.RenderMode == CanvasRenderMode.ScreenSpace && IsDrawn(c)) c.UpdateRoot();
        }
        // A pointer off the screen (a mouse outside the window, a hand lifted off the glass) is over nothing.
        if (!(screen.X >= 0f && screen.Y >= 0f && screen.X < _context.Screen.Width && screen.Y < _context.Screen.Height)) return;
        if (screen == _lastHitPoint && _screenChangedIn < _lastHitsIn && _lastHitCanvases == _canvasVersion)
        {
            for (int i = 0; i < _lastHits.Count; i++) results.Add(_lastHits[i]);
            return;
        }
        long since = _lastHitsIn;
        _lastHitsIn = ++Pass;
        _lastHitPoint = screen;
        _lastHitCanvases = _canvasVersion;
        int start = results.Count;
        int depth = 0;
        for (int i = 0; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            if (c.RenderMode != CanvasRenderMode.ScreenSpace || !IsDrawn(c)) continue;
            HitNode(c.RectTransform, null, default, c.CanvasToScreen, false, screen, results, ref depth, since);
        }
        results.Reverse(start, results.Count - start);
        _lastHits.Clear();
        for (int i = start; i < results.Count; i++) _lastHits.Add(results[i]);
    }

    /// <param name="parent">The element the walk came from (null at a canvas root), <paramref name="parentSize"/> its size.</param>
    /// <param name="since">The pass of the last walk for hits: an element not changed since then, under the same parent
    /// rectangle as then, is up to date and keeps the matrix worked out then.</param>
    private static void HitNode(RectTransform rt, RectTransform? parent, Vector2 parentSize, in Matrix3x2 parentToScreen, bool blocked,
        Vector2 screen, List<UiRaycastHit> results, ref int depth, long since)
    {
        Vector2 size;
        Matrix3x2 toScreen;
        if (parent == null)
        {
            rt.RefreshComponents();
            size = rt.RefreshUnder(null, parentSize);
            toScreen = parentToScreen;
        }
        else
        {
            UiRect parentRect = parent.RectOf(parentSize);
            if (rt.MarkedIn >= since || rt.HitUnder != parent || rt.HitIn != parentRect)
            {
                rt.RefreshComponents();
                size = rt.RefreshUnder(parent, parentSize);
                rt.HitUnder = parent;
                rt.HitIn = parentRect;
                rt.HitLocal = rt.LocalMatrix();
            }
            else size = rt.SizeIn(parentSize);
            toScreen = rt.HitLocal * parentToScreen;
        }
        if (rt.Group is { Enabled: true } g) blocked = g.IgnoreParentGroups ? !g.BlocksRaycasts : blocked || !g.BlocksRaycasts;
        if (rt.Graphic is { Enabled: true } graphic)
        {
            depth++;
            if (!blocked && graphic.RaycastTarget && Inside(rt, size, toScreen, screen)) results.Add(new UiRaycastHit(graphic, depth));
        }
        if (rt.Mask is { Enabled: true } && !Inside(rt, size, toScreen, screen)) return;
        var t = rt.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = rt.ChildRect(i);
            if (child != null && child.IsLive) HitNode(child, rt, size, toScreen, blocked, screen, results, ref depth, since);
        }
    }

    // Asked only where a hit or a mask depends on it: most elements hold neither. The inverse is kept with the matrix
    // it was taken of: an element that did not move is not inverted again.
    private static bool Inside(RectTransform rt, Vector2 size, in Matrix3x2 toScreen, Vector2 screen)
    {
        if (!rt.HasScreenInverse || rt.InverseOf != toScreen)
        {
            rt.InverseOf = toScreen;
            rt.HasScreenInverse = true;
            rt.Invertible = Matrix3x2.Invert(toScreen, out rt.ScreenInverse);
        }
        return rt.Invertible && rt.RectOf(size).Contains(Vector2.Transform(screen, rt.ScreenInverse));
    }

    /// <summary>This frame's draw list, built on first request after layout (the window calls it while rendering).</summary>
    public UiDrawList GetDrawList()
    {
        int frame = _context.Time.FrameCount;
        if (_drawList.Frame == frame) return _drawList;
        UpdateLayout(worldCanvases: true);
        _drawList.Clear();
        _drawList.Frame = frame;
        for (int i = 0; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            if (!IsDrawn(c)) continue;
            DrawNode(c, c.RectTransform, null, default, Matrix3x2.Identity, 1f, false, default);
        }
        return _drawList;
    }

    private void DrawNode(Canvas canvas, RectTransform rt, RectTransform? parent, Vector2 parentSize, in Matrix3x2 parentToCanvas,
        float alpha, bool hasClip, UiRect clip)
    {
        rt.RefreshComponents();
        Vector2 size = rt.RefreshUnder(parent, parentSize);
        Matrix3x2 toCanvas = parent == null ? Matrix3x2.Identity : rt.LocalMatrix() * parentToCanvas;
        if (rt.Group is { Enabled: true } g) alpha = g.IgnoreParentGroups ? g.Alpha : alpha * g.Alpha;
        if (alpha <= 0f) return;
        UiRect rect = rt.RectOf(size);
        bool world = canvas.RenderMode == CanvasRenderMode.WorldSpace;
        if (rt.Graphic is { Enabled: true } graphic && rect.Width > 0 && rect.Height > 0)
            Emit(canvas, graphic, rect, toCanvas, alpha, world, hasClip, clip);
        if (rt.Mask is { Enabled: true } && !world)
        {
            UiRect bounds = UiRect.Bounds(rect, toCanvas * canvas.CanvasToScreen);
            clip = hasClip ? clip.Intersect(bounds) : bounds;
            hasClip = true;
            if (clip.Width <= 0 || clip.Height <= 0) return;
        }
        var t = rt.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = rt.ChildRect(i);
            if (child != null && child.IsLive) DrawNode(canvas, child, rt, size, toCanvas, alpha, hasClip, clip);
        }
    }

    private void Emit(Canvas canvas, Graphic graphic, UiRect rect, in Matrix3x2 toCanvas, float alpha, bool world, bool hasClip, UiRect clip)
    {
        // Draw space: origin at the rectangle's top-left, y down.
        Matrix3x2 drawToCanvas = new Matrix3x2(1, 0, 0, -1, rect.XMin, rect.YMax) * toCanvas;
        Matrix3x2 drawToScreen = world ? drawToCanvas : drawToCanvas * canvas.CanvasToScreen;
        if (MathF.Abs(drawToScreen.GetDeterminant()) < 1e-9f) return;
        Matrix4x4 drawToWorld = world ? To4x4(drawToCanvas) * canvas.CanvasToWorld : Matrix4x4.Identity;
        var local = new UiRect(0, 0, rect.Width, rect.Height);
        UiRect bounds = world ? default : UiRect.Bounds(local, drawToScreen);
        if (hasClip && (bounds.Intersect(clip).Width <= 0 || bounds.Intersect(clip).Height <= 0)) return;
        Vector4 tint = graphic.Tint;
        Vector4 color = graphic.Color * tint;
        color.W *= alpha;

        if (graphic is Image image)
        {
            _drawList.Begin(UiDrawKind.Triangles, canvas, graphic, image.Sprite?.Texture, color, drawToScreen, drawToWorld, world, bounds, hasClip, clip);
            image.BuildMesh(_drawList, rect.Width, rect.Height);
            _drawList.End();
            return;
        }
        if (graphic is not Text text) return;
        var layout = text.GetLayout();
        _drawList.Begin(UiDrawKind.Text, canvas, graphic, null, color, drawToScreen, drawToWorld, world, bounds, hasClip, clip);
        var pieces = layout.Pieces;
        for (int i = 0; i < pieces.Count; i++)
        {
            var p = pieces[i];
            Vector4 c = color;
            if (p.HasColor)
            {
                c = p.Color * tint;
                c.W = p.Color.W * color.W;
            }
            _drawList.AddRun(p.Text, new Vector2(p.X, p.Y), layout.FontSize, c, p.Bold);
        }
        _drawList.End();

        if (text.CaretOwner is { } field && !field.IsDestroyed && field.CaretVisible)
        {
            Vector2 at = text.CaretPosition(field.CaretPosition, out float lineHeight);
            float width = MathF.Max(2f, layout.FontSize * 0.08f);
            _drawList.Begin(UiDrawKind.Triangles, canvas, graphic, null, color, drawToScreen, drawToWorld, world, bounds, hasClip, clip);
            _drawList.AddQuad(new UiRect(at.X - width * 0.5f, at.Y, width, lineHeight), new UiRect(0, 0, 1, 1));
            _drawList.End();
        }
    }

    private static Matrix4x4 To4x4(in Matrix3x2 m) =>
        new(m.M11, m.M12, 0, 0, m.M21, m.M22, 0, 0, 0, 0, 1, 0, m.M31, m.M32, 0, 1);
}
