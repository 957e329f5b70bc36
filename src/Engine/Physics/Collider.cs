using System.Numerics;
using Engine.Core;

namespace Engine.Physics;

/// <summary>
/// Base of every collider shape. A collider takes part in queries, triggers and contacts while it is enabled and its
/// object is active in the hierarchy; its volume follows the object's world position, rotation and scale.
/// </summary>
public abstract class Collider : Component
{
    internal int Id;
    internal int WorldIndex = -1;
    internal PhysicsWorld? World;

    private bool _enabled = true;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            World?.LiveSetChanged();
        }
    }
    public bool IsTrigger { get; set; }

    /// <summary>The rigid body on the same object, if any.</summary>
    public Rigidbody? AttachedRigidbody { get; internal set; }

    /// <summary>True when the collider currently takes part in physics.</summary>
    public bool IsLive => Enabled && !IsDestroyed && GameObject.ActiveInHierarchy;

    internal abstract WorldShape ComputeShape();

    /// <summary>The point of the volume nearest to <paramref name="point"/>; the point itself when it lies inside.</summary>
    public Vector3 ClosestPoint(Vector3 point)
    {
        var shape = ComputeShape();
        return ShapeMath.ClosestPoint(shape, point);
    }

    /// <summary>Casts a ray against this collider alone (enabled or not).</summary>
    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance)
    {
        hit = default;
        Vector3 dir = ShapeMath.SafeNormalize(ray.Direction, Vector3.Zero);
        if (dir == Vector3.Zero || !(maxDistance >= 0f)) return false;
        var shape = ComputeShape();
        if (!ShapeMath.Raycast(shape, ray.Origin, dir, maxDistance, out float t, out Vector3 n)) return false;
        hit = new RaycastHit(ray.Origin + dir * t, n, t, this);
        return true;
    }

    /// <summary>The world-axis-aligned box around the volume.</summary>
    public void GetWorldBounds(out Vector3 center, out Vector3 extents)
    {
        var shape = ComputeShape();
        center = (shape.Min + shape.Max) * 0.5f;
        extents = (shape.Max - shape.Min) * 0.5f;
    }

    internal override void OnAttached()
    {
        AttachedRigidbody = GameObject.GetComponent<Rigidbody>();
        AttachedRigidbody?.AddCollider(this);
        GameObject.Context.Physics.Register(this);
    }

    internal override void OnRemoved()
    {
        AttachedRigidbody?.RemoveCollider(this);
        AttachedRigidbody = null;
        World?.Unregister(this);
    }

    internal static Vector3 AbsScale(Transform t) => Vector3.Abs(t.LossyScale);
}
