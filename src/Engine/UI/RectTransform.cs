using System.Numerics;
using Engine.Core;

namespace Engine.UI;

/// <summary>
/// The rectangle of an interface element, on the same object as its <see cref="Core.Transform"/>.
/// <para>Local layout space is y-up, in canvas units: the element's origin is its <see cref="Pivot"/>, its
/// <see cref="Rect"/> is relative to that origin, and its transform's local position is where the pivot sits in the
/// parent's local space. <see cref="AnchoredPosition"/> is the pivot's offset from the anchor reference point (the
/// point between the anchors chosen by the pivot), so a child anchored to the parent's top edge with pivot at its top
/// sits at negative y as it goes down. Screen values (<see cref="ScreenPosition"/>, <see cref="GetScreenCorners"/>)
/// are pixels with the origin at the top-left and y down.</para>
/// <para>Moving the transform's local position (for example with a tween) moves the element: the anchored position
/// follows. When the parent is resized the element stays attached to its anchors.</para>
/// </summary>
public sealed class RectTransform : Component
{
    private Vector2 _anchorMin = new(0.5f), _anchorMax = new(0.5f), _pivot = new(0.5f), _sizeDelta = new(100f);
    private Vector2 _anchored, _reference;
    private Vector3 _written;
    private bool _synced;
    private Transform? _parentTransform;
    private RectTransform? _parentRect, _referenceParent;
    private int _cachedCount = -1;
    private Component? _cachedLast;
    private int _parentCount = -1;
    private Component? _parentLast;
    private ChildLink[] _links = Array.Empty<ChildLink>();
    private int _linkCount;

    // The interface element on a child object, found once and kept while that child and its component list stay the
    // same: layout, hits and drawing walk every child every frame.
    private struct ChildLink
    {
        public Transform? Child;
        public Component? Last;
        public int Count;
        public RectTransform? Rect;
    }

    // Sibling interface components, rescanned when the object's component list changes.
    internal Canvas? CanvasComponent;
    internal Graphic? Graphic;
    internal CanvasGroup? Group;
    internal RectMask? Mask;
    internal LayoutGroup? LayoutGroup;
    internal ContentSizeFitter? Fitter;
    internal LayoutElement? LayoutElement;
    internal Selectable? Selectable;

    private float _visualScale = 1f;

    /// <summary>Scale applied on top of the transform's for drawing and hits only (a pressed button's squeeze).</summary>
    internal float VisualScale
    {
        get => _visualScale;
        set
        {
            if (_visualScale == value) return;
            _visualScale = value;
            MarkChanged();
        }
    }

    // The last pass over the interface (see UiSystem) in which a change here or below was passed up toward the root,
    // and, on a root, the pass its layout last ran in.
    internal long MarkedIn;
    internal long LaidOutIn;
    internal int LaidOutFont = -1;
    // What the last layout walk handed this element: its parent and the parent's rectangle, and whether a layout
    // group above had already placed it.
    internal RectTransform? WalkedUnder;
    internal UiRect WalkedIn;
    internal bool WalkedInGroup;
    // The same for the last walk for pointer hits, with the local matrix it worked out.
    internal RectTransform? HitUnder;
    internal UiRect HitIn;
    internal Matrix3x2 HitLocal;
    internal Matrix3x2 InverseOf, ScreenInverse;
    internal bool HasScreenInverse, Invertible;
    internal int LayoutSignature;
    internal bool HasLayoutSignature;
    // This element's own part of its layout root's signature (with everything below it that the layout reads), and the
    // pass it was taken in: kept while nothing here or below was marked since (see LayoutRebuilder.Signature).
    internal int NodeSignature;
    internal long NodeSignatureIn = long.MinValue;

    public Vector2 AnchorMin { get => _anchorMin; set { Refresh(); _anchorMin = value; Reanchor(); } }
    public Vector2 AnchorMax { get => _anchorMax; set { Refresh(); _anchorMax = value; Reanchor(); } }
    public Vector2 Pivot { get => _pivot; set { Refresh(); _pivot = value; Reanchor(); } }

    /// <summary>The size beyond the anchored share of the parent: the whole size when both anchors coincide.</summary>
    public Vector2 SizeDelta { get => _sizeDelta; set { Refresh(); _sizeDelta = value; Reanchor(); } }

    public Vector2 AnchoredPosition
    {
        get { Refresh(); return _anchored; }
        set { Refresh(); _anchored = value; Reanchor(); }
    }

    /// <summary>Offset of the lower-left corner from the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get { Refresh(); return _anchored - _sizeDelta * _pivot; }
        set
        {
            Vector2 max = OffsetMax;
            SetOffsets(value, max);
        }
    }

    /// <summary>Offset of the upper-right corner from the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get { Refresh(); return _anchored + _sizeDelta * (Vector2.One - _pivot); }
        set
        {
            Vector2 min = OffsetMin;
            SetOffsets(min, value);
        }
    }

    /// <summary>The element's rectangle in its own local space (origin at the pivot, y up).</summary>
    public UiRect Rect => RectOf(Size);

    public Vector2 Size
    {
        get
        {
            var parent = ParentRect;
            return parent == null ? _sizeDelta : SizeIn(parent.Size);
        }
    }

    // The walks over a canvas go from the root down and hand each child its parent's size, instead of every element
    // climbing to the root for it.
    internal UiRect RectOf(Vector2 size) => new(-_pivot.X * size.X, -_pivot.Y * size.Y, size.X, size.Y);

    /// <summary>This element's size when its parent element is <paramref name="parentSize"/> large.</summary>
    internal Vector2 SizeIn(Vector2 parentSize) => parentSize * (_anchorMax - _anchorMin) + _sizeDelta;

    /// <summary>
    /// <see cref="Refresh"/> for a walk from the root down: brings this element up to date under
    /// <paramref name="parent"/>, whose current size the walk passes in, and returns this element's size.
    /// </summary>
    internal Vector2 RefreshUnder(RectTransform? parent, Vector2 parentSize)
    {
        if (parent == null || ParentRect != parent)
        {
            Refresh();
            return Size;
        }
        Refresh(parent, parent.RectOf(parentSize));
        return SizeIn(parentSize);
    }

    public float Width => Size.X;
    public float Height => Size.Y;

    /// <summary>The parent's rectangle transform, when the parent is an interface element.</summary>
    public RectTransform? ParentRect
    {
        get
        {
            var p = Transform.Parent;
            if (p != _parentTransform || (_parentRect != null ? _parentRect.IsDestroyed : p != null && ParentComponentsChanged(p)))
            {
                _parentTransform = p;
                _parentRect = p?.GameObject.GetComponent<RectTransform>();
            }
            return _parentRect;
        }
    }

    // A parent without an interface element (a world canvas on a unit) is looked at again only when its components change.
    private bool ParentComponentsChanged(Transform parent)
    {
        var comps = parent.GameObject.Components;
        int n = comps.Count;
        var last = n > 0 ? comps[n - 1] : null;
        if (n == _parentCount && ReferenceEquals(last, _parentLast)) return false;
        _parentCount = n;
        _parentLast = last;
        return true;
    }

    /// <summary>The topmost interface element above this one (itself when it has no interface parent).</summary>
    public RectTransform Root
    {
        get
        {
            var r = this;
            for (var p = ParentRect; p != null; p = p.ParentRect) r = p;
            return r;
        }
    }

    /// <summary>The canvas this element belongs to: the one on its root element, if any.</summary>
    public Canvas? Canvas
    {
        get
        {
            var root = Root;
            root.RefreshComponents();
            return root.CanvasComponent;
        }
    }

    public void SetSizeWithCurrentAnchors(int axis, float size)
    {
        var parent = ParentRect;
        float share = parent == null ? 0f : parent.Size.Axis(axis) * (_anchorMax.Axis(axis) - _anchorMin.Axis(axis));
        SizeDelta = _sizeDelta.WithAxis(axis, size - share);
    }

    /// <summary>Anchors the element to one edge of its parent, <paramref name="inset"/> away from it, with the given size.</summary>
    public void SetInsetAndSizeFromParentEdge(RectEdge edge, float inset, float size)
    {
        int axis = edge is RectEdge.Left or RectEdge.Right ? 0 : 1;
        bool end = edge is RectEdge.Right or RectEdge.Top;
        float anchor = end ? 1f : 0f;
        Refresh();
        _anchorMin = _anchorMin.WithAxis(axis, anchor);
        _anchorMax = _anchorMax.WithAxis(axis, anchor);
        _sizeDelta = _sizeDelta.WithAxis(axis, size);
        float p = _pivot.Axis(axis);
        float pos = end ? -inset - size * (1f - p) : inset + size * p;
        _anchored = _anchored.WithAxis(axis, pos);
        Reanchor();
    }

    /// <summary>Fills the parent, inset by the given margins.</summary>
    public void Stretch(UiPadding inset = default)
    {
        Refresh();
        _anchorMin = Vector2.Zero;
        _anchorMax = Vector2.One;
        SetOffsets(new Vector2(inset.Left, inset.Bottom), new Vector2(-inset.Right, -inset.Top));
    }

    private void SetOffsets(Vector2 min, Vector2 max)
    {
        Refresh();
        _sizeDelta = max - min;
        _anchored = min + _sizeDelta * _pivot;
        Reanchor();
    }

    /// <summary>Maps this element's local space (pivot origin, y up) into its canvas's root space.</summary>
    public Matrix3x2 LocalToCanvas
    {
        get
        {
            var parent = ParentRect;
            if (parent == null) return Matrix3x2.Identity;
            Matrix3x2 up = parent.LocalToCanvas;
            Refresh();
            return LocalMatrix() * up;
        }
    }

    /// <summary>Maps this element's local space into screen pixels (y down). Identity when not on a screen canvas.</summary>
    public Matrix3x2 LocalToScreen
    {
        get
        {
            var canvas = Canvas;
            if (canvas == null || canvas.RenderMode != CanvasRenderMode.ScreenSpace) return LocalToCanvas;
            canvas.UpdateRoot();
            return LocalToCanvas * canvas.CanvasToScreen;
        }
    }

    /// <summary>The pivot in screen pixels. Setting it moves the element so its pivot lands there.</summary>
    public Vector2 ScreenPosition
    {
        get => Vector2.Transform(Vector2.Zero, LocalToScreen);
        set
        {
            var parent = ParentRect;
            if (parent == null) return;
            if (!Matrix3x2.Invert(parent.LocalToScreen, out var inv)) return;
            Vector2 local = Vector2.Transform(value, inv);
            Refresh();
            _anchored = local - _reference;
            Reanchor();
        }
    }

    /// <summary>The screen point in this element's local space; false when the element is squashed to nothing.</summary>
    public bool ScreenToLocal(Vector2 screen, out Vector2 local)
    {
        if (!Matrix3x2.Invert(LocalToScreen, out var inv)) { local = default; return false; }
        local = Vector2.Transform(screen, inv);
        return true;
    }

    public bool ContainsScreenPoint(Vector2 screen) => ScreenToLocal(screen, out var local) && Rect.Contains(local);

    /// <summary>Corners in screen pixels: bottom-left, top-left, top-right, bottom-right of the element.</summary>
    public void GetScreenCorners(Span<Vector2> corners)
    {
        Matrix3x2 m = LocalToScreen;
        UiRect r = Rect;
        corners[0] = Vector2.Transform(new Vector2(r.XMin, r.YMin), m);
        corners[1] = Vector2.Transform(new Vector2(r.XMin, r.YMax), m);
        corners[2] = Vector2.Transform(new Vector2(r.XMax, r.YMax), m);
        corners[3] = Vector2.Transform(new Vector2(r.XMax, r.YMin), m);
    }

    /// <summary>Axis-aligned screen bounds of the element (x, y of the top-left corner).</summary>
    public UiRect ScreenRect => UiRect.Bounds(Rect, LocalToScreen);

    /// <summary>The 2D part of the transform: local (pivot) space into the parent's local space.</summary>
    internal Matrix3x2 LocalMatrix()
    {
        var t = Transform;
        Vector3 s = t.LocalScale;
        Vector3 p = t.LocalPosition;
        Quaternion q = t.LocalRotation;
        Matrix3x2 m;
        if (q.IsIdentity) m = new Matrix3x2(s.X, 0, 0, s.Y, p.X, p.Y);
        else
        {
            Matrix4x4 r = Matrix4x4.CreateFromQuaternion(q);
            m = new Matrix3x2(r.M11 * s.X, r.M12 * s.X, r.M21 * s.Y, r.M22 * s.Y, p.X, p.Y);
        }
        if (VisualScale == 1f) return m;
        // The squeeze shrinks toward the rectangle's centre, wherever the pivot is.
        Vector2 c = Rect.Center;
        float v = VisualScale;
        return new Matrix3x2(v, 0, 0, v, c.X * (1 - v), c.Y * (1 - v)) * m;
    }

    internal override void OnAttached()
    {
        Transform.Rect = this;
        MarkChanged();
    }

    internal override void OnRemoved()
    {
        MarkChanged();
        if (Transform.Rect == this) Transform.Rect = null;
    }

    /// <summary>
    /// Something this element's layout or pointer hits read changed (its place, size, components, children, settings):
    /// the root above learns that its canvas must be laid out and hit again. Passing up stops at an element already
    /// told in this pass.
    /// </summary>
    internal void MarkChanged()
    {
        var ui = GameObject.Context.Ui;
        long pass = ui.Pass;
        for (var r = this; ;)
        {
            if (r.MarkedIn == pass) return;
            r.MarkedIn = pass;
            var up = r.ParentRect;
            if (up == null)
            {
                ui.RootChanged(r);
                return;
            }
            r = up;
        }
    }

    /// <summary>Tells the interface element on <paramref name="owner"/>'s object (if any) that a setting it reads changed.</summary>
    internal static void ChangedOn(Component owner) => owner.Owner?.Transform.Rect?.MarkChanged();

    /// <summary>Sets a layout or hit setting of <paramref name="owner"/>; a new value is passed up as a change.</summary>
    internal static void Set<T>(Component owner, ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        ChangedOn(owner);
    }

    /// <summary><see cref="MarkChanged"/> from here up even when this element was told already: it has a new parent.</summary>
    internal void MarkAgain()
    {
        MarkedIn = 0;
        MarkChanged();
    }

    /// <summary>
    /// Brings the anchored position and the transform's local position into agreement: an outside move of the
    /// transform is taken as a new anchored position; a moved anchor reference (the parent resized) moves the
    /// transform. The parent must be refreshed first for the reference to be current.
    /// </summary>
    internal void Refresh()
    {
        var parent = ParentRect;
        Refresh(parent, parent == null ? default : parent.Rect);
    }

    private void Refresh(RectTransform? parent, UiRect parentRect)
    {
        Vector3 lp = Transform.LocalPosition;
        if (!_synced || parent != _referenceParent)
        {
            // First sight, or re-parented: the transform's local position is the truth, now relative to the new parent.
            _synced = true;
            _referenceParent = parent;
            _reference = ReferenceIn(parent, parentRect);
            _anchored = new Vector2(lp.X, lp.Y) - _reference;
            _written = lp;
            return;
        }
        if (lp != _written) _anchored = new Vector2(lp.X, lp.Y) - _reference;
        Vector2 r = ReferenceIn(parent, parentRect);
        if (r != _reference || lp != _written)
        {
            _reference = r;
            WriteLocal(lp.Z);
        }
    }

    /// <summary>Refreshes the ancestors top-down, then this element.</summary>
    internal void RefreshChain()
    {
        ParentRect?.RefreshChain();
        Refresh();
    }

    private void Reanchor()
    {
        _reference = ComputeReference();
        WriteLocal(Transform.LocalPosition.Z);
        MarkChanged();
    }

    private void WriteLocal(float z)
    {
        var np = new Vector3(_reference.X + _anchored.X, _reference.Y + _anchored.Y, z);
        if (np != Transform.LocalPosition) Transform.LocalPosition = np;
        _written = np;
    }

    private Vector2 ComputeReference()
    {
        var parent = ParentRect;
        return ReferenceIn(parent, parent == null ? default : parent.Rect);
    }

    private Vector2 ReferenceIn(RectTransform? parent, UiRect pr)
    {
        if (parent == null) return Vector2.Zero;
        Vector2 t = Vector2.Lerp(_anchorMin, _anchorMax, _pivot);
        return new Vector2(pr.X + pr.Width * t.X, pr.Y + pr.Height * t.Y);
    }

    internal void RefreshComponents()
    {
        var comps = GameObject.Components;
        int n = comps.Count;
        Component? last = n > 0 ? comps[n - 1] : null;
        if (n == _cachedCount && ReferenceEquals(last, _cachedLast)) return;
        _cachedCount = n;
        _cachedLast = last;
        CanvasComponent = null; Graphic = null; Group = null; Mask = null;
        LayoutGroup = null; Fitter = null; LayoutElement = null; Selectable = null;
        for (int i = 0; i < n; i++)
        {
            switch (comps[i])
            {
                case Canvas c: CanvasComponent ??= c; break;
                case Graphic g: Graphic ??= g; break;
                case CanvasGroup g: Group ??= g; break;
                case RectMask m: Mask ??= m; break;
                case LayoutGroup l: LayoutGroup ??= l; break;
                case ContentSizeFitter f: Fitter ??= f; break;
                case LayoutElement e: LayoutElement ??= e; break;
            }
            if (comps[i] is Selectable s) Selectable ??= s;
        }
    }

    /// <summary>The interface element on child <paramref name="index"/> of this element's transform, or null when it has none.</summary>
    internal RectTransform? ChildRect(int index)
    {
        var t = Transform;
        if (index == 0 && _linkCount > t.ChildCount)
        {
            // Children went away: let go of them.
            Array.Clear(_links, t.ChildCount, _linkCount - t.ChildCount);
            _linkCount = t.ChildCount;
        }
        var child = t.GetChild(index);
        if (index >= _links.Length) Array.Resize(ref _links, Math.Max(Math.Max(4, index + 1), _links.Length * 2));
        if (index >= _linkCount) _linkCount = index + 1;
        ref var link = ref _links[index];
        var comps = child.GameObject.Components;
        int n = comps.Count;
        var last = n > 0 ? comps[n - 1] : null;
        if (link.Child != child || link.Count != n || !ReferenceEquals(link.Last, last) || (link.Rect != null && link.Rect.IsDestroyed))
        {
            link.Child = child;
            link.Count = n;
            link.Last = last;
            link.Rect = child.GameObject.GetComponent<RectTransform>();
        }
        return link.Rect;
    }

    /// <summary>True when the object takes part in layout, drawing and hits this frame.</summary>
    internal bool IsLive => !IsDestroyed && GameObject.ActiveInHierarchy && !GameObject.DestroyQueued;
}
