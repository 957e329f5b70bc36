/*
 * Keeps an object's local pose and its place in the hierarchy, and works out its world pose only
 * when that is read. Setters store local values and call MarkDirty, which flags this node and its
 * descendants; world getters call Refresh, which rebuilds the cached matrix and rotation from the
 * parent's, climbing as far as the nearest clean ancestor. World setters first convert into the
 * parent's space. A child's _parent and that parent's _children must agree, so SetParent and
 * DetachForDestroy change both.
 */
using System.Numerics;

namespace Engine.Core;

/// <summary>Position, rotation and scale of an object, relative to its parent, with its ordered children.</summary>
public sealed class Transform : Component
{
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Transform? _parent;
    private readonly List<Transform> _children = new();
    /// <summary>
    /// Valid, like _worldRotation, only while _dirty is false; read both through getters that call
    /// Refresh first.
    /// </summary>
    private Matrix4x4 _localToWorld = Matrix4x4.Identity;
    private Quaternion _worldRotation = Quaternion.Identity;
    private bool _dirty = true;
    // Every child is dirty (a child turns clean only in its Refresh, and a new child is marked dirty as it joins):
    // marking this one dirty again need not visit them.
    private bool _childrenDirty;

    /// <summary>The interface element on this object, told of every change to its place, parent and children.</summary>
    internal Engine.UI.RectTransform? Rect;

    public Transform? Parent => _parent;
    public int ChildCount => _children.Count;
    public Transform GetChild(int index) => _children[index];
    /// <summary>
    /// The live list, not a copy: re-parenting a child while enumerating it makes the enumeration
    /// throw.
    /// </summary>
    public IReadOnlyList<Transform> Children => _children;
    public Transform Root => _parent == null ? this : _parent.Root;

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            if (Rect != null && value != _localPosition) Rect.MarkChanged();
            _localPosition = value;
            MarkDirty();
        }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set
        {
            // Normalized before the comparison, so a scaled copy of the same rotation does not
            // count as a change for the Rect.
            var q = Quaternion.Normalize(value);
            if (Rect != null && q != _localRotation) Rect.MarkChanged();
            _localRotation = q;
            MarkDirty();
        }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            if (Rect != null && value != _localScale) Rect.MarkChanged();
            _localScale = value;
            MarkDirty();
        }
    }
    public Vector3 LocalEulerAngles { get => MathUtil.ToEuler(_localRotation); set => LocalRotation = MathUtil.Euler(value); }

    public Vector3 Position
    {
        get { Refresh(); return _localToWorld.Translation; }
        set
        {
            if (_parent == null) LocalPosition = value;
            else
            {
                // The parent's inverse matrix takes a world point into its space: under an
                // unrotated, unscaled parent at (10, 0, 0), world (12, 0, 0) is stored as (2, 0,
                // 0).
                Matrix4x4.Invert(_parent.LocalToWorld, out var inv);
                LocalPosition = Vector3.Transform(value, inv);
            }
        }
    }

    public Quaternion Rotation
    {
        get { Refresh(); return _worldRotation; }
        // World rotation is parent * local, so local is the parent's inverse * world; the order of
        // the factors matters.
        set => LocalRotation = _parent == null ? value : Quaternion.Inverse(_parent.Rotation) * value;
    }

    public Vector3 EulerAngles { get => MathUtil.ToEuler(Rotation); set => Rotation = MathUtil.Euler(value); }

    /// <summary>World scale, ignoring shear from rotated parents.</summary>
    public Vector3 LossyScale => _parent == null ? _localScale : _parent.LossyScale * _localScale;

    public Matrix4x4 LocalToWorld { get { Refresh(); return _localToWorld; } }

    public Vector3 Forward => Vector3.Transform(MathUtil.Forward, Rotation);
    public Vector3 Right => Vector3.Transform(MathUtil.Right, Rotation);
    public Vector3 Up => Vector3.Transform(MathUtil.Up, Rotation);

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);
    /// <summary>
    /// Uses rotation alone, so scale and position have no effect and the length is kept, unlike
    /// TransformPoint.
    /// </summary>
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        Matrix4x4.Invert(LocalToWorld, out var inv);
        return Vector3.Transform(world, inv);
    }

    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    public void LookAt(Vector3 worldPoint) => LookAt(worldPoint, MathUtil.Up);

    public void LookAt(Vector3 worldPoint, Vector3 up)
    {
        Vector3 dir = worldPoint - Position;
        // A point within about a millionth of a unit gives no usable direction, so the rotation is
        // left as it is.
        if (dir.LengthSquared() > 1e-12f) Rotation = MathUtil.LookRotation(dir, up);
    }

    public void Translate(Vector3 worldDelta) => Position += worldDelta;

    /// <summary>Rotates about the object's own axes by Euler degrees.</summary>
    public void Rotate(Vector3 eulerDegrees) => LocalRotation = _localRotation * MathUtil.Euler(eulerDegrees);

    public int SiblingIndex
    {
        // A root takes its index from its scene, or 0 when it has none.
        get => _parent?._children.IndexOf(this) ?? GameObject.Scene?.RootIndexOf(GameObject) ?? 0;
        set
        {
            if (_parent == null) return;
            var list = _parent._children;
            list.Remove(this);
            // Clamped after the removal, so int.MaxValue means the end: among A, B, C, setting A
            // to 1 gives B, A, C, and to int.MaxValue gives B, C, A.
            list.Insert(Math.Clamp(value, 0, list.Count), this);
            _parent.Rect?.MarkChanged();
        }
    }

    public void SetAsFirstSibling() => SiblingIndex = 0;
    public void SetAsLastSibling() => SiblingIndex = int.MaxValue;

    /// <summary>
    /// Looks at direct children only, in sibling order; the first exact match wins, and null means
    /// none.
    /// </summary>
    public Transform? Find(string name)
    {
        foreach (var c in _children)
            if (c.GameObject.Name == name) return c;
        return null;
    }

    /// <summary>Finds a descendant by name, depth first.</summary>
    public Transform? FindDeep(string name)
    {
        foreach (var c in _children)
        {
            if (c.GameObject.Name == name) return c;
            var found = c.FindDeep(name);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>
    /// True for the transform itself too, which lets SetParent refuse a node as its own parent.
    /// </summary>
    public bool IsChildOf(Transform other)
    {
        for (var t = this; t != null; t = t._parent)
            if (t == other) return true;
        return false;
    }

    /// <summary>Re-parents; with <paramref name="worldPositionStays"/> the world pose is kept.</summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == _parent) return;
        // A loop in the links would make Root and Refresh recurse without end.
        if (parent != null && parent.IsChildOf(this)) throw new InvalidOperationException("A transform cannot become its own descendant.");
        // The world pose is read while the old parent is still linked, since these getters go
        // through it.
        Vector3 pos = Position;
        Quaternion rot = Rotation;
        Vector3 scale = LossyScale;
        var go = GameObject;
        var oldScene = go.Scene;
        // The interface above the old place and above the new one both change.
        Rect?.MarkChanged();
        _parent?.Rect?.MarkChanged();
        if (_parent != null) _parent._children.Remove(this);
        else oldScene?.RemoveRoot(go);
        _parent = parent;
        if (parent != null) parent._children.Add(this);
        else (oldScene ?? go.Context.Scenes.ActiveScene).AddRoot(go);
        if (worldPositionStays)
        {
            // The field is written directly because MarkDirty follows below. World scale 2 under a
            // parent of scale 4 becomes 0.5; an axis where the parent's scale is 0 keeps the world
            // value.
            _localScale = parent == null ? scale : SafeDivide(scale, parent.LossyScale);
            // These setters convert through _parent, so they must run after the new link is made.
            Position = pos;
            Rotation = rot;
        }
        MarkDirty();
        if (Rect != null) Rect.MarkAgain();
        else parent?.Rect?.MarkChanged();
        go.RefreshHierarchyActive();
    }

    private static Vector3 SafeDivide(Vector3 a, Vector3 b) =>
        new(b.X == 0 ? a.X : a.X / b.X, b.Y == 0 ? a.Y : a.Y / b.Y, b.Z == 0 ? a.Z : a.Z / b.Z);

    /// <summary>
    /// Only unlinks: the object does not become a scene root and its local pose is not converted,
    /// as SetParent would do.
    /// </summary>
    internal void DetachForDestroy()
    {
        if (_parent != null)
        {
            _parent.Rect?.MarkChanged();
            _parent._children.Remove(this);
            _parent = null;
        }
    }

    private void MarkDirty()
    {
        // A dirty parent always has dirty children: a child cannot refresh without refreshing its parent first.
        if (_dirty) return;
        _dirty = true;
        // If this node was read since the last change but no child was, the children are still
        // dirty and the walk can stop here.
        if (_childrenDirty) return;
        foreach (var c in _children) c.MarkDirty();
        _childrenDirty = true;
    }

    private void Refresh()
    {
        if (!_dirty) return;
        // With row vectors the leftmost matrix applies first: scale, then rotation, then
        // translation.
        var local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);
        if (_parent == null)
        {
            _localToWorld = local;
            _worldRotation = _localRotation;
        }
        else
        {
            _localToWorld = local * _parent.LocalToWorld;
            // Normalizing keeps rounding errors from building up down a deep chain.
            _worldRotation = Quaternion.Normalize(_parent.Rotation * _localRotation);
        }
        _dirty = false;
        // The parent now has a clean child, so its next MarkDirty must visit the children again;
        // otherwise this one would keep a stale pose.
        if (_parent != null) _parent._childrenDirty = false;
    }
}
