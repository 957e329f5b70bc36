using System.Numerics;
using Engine.Core;

namespace Engine.Physics;

/// <summary>
/// A body the physics step moves. A dynamic body falls under gravity, takes forces and rests or tumbles on the
/// colliders around it; a kinematic body is moved only by its transform and pushes dynamic ones as an immovable
/// obstacle. The body's shape is the colliders on its own object.
/// </summary>
public sealed class Rigidbody : Component
{
    private float _mass = 1f;
    private bool _isKinematic;
    internal readonly List<Collider> Colliders = new(2);
    internal int WorldIndex = -1;
    internal int SolverIndex = -1;
    internal PhysicsWorld? World;

    // Forces and accelerations gathered since the last step, applied over the next one.
    internal Vector3 PendingForce, PendingAcceleration, PendingTorque;

    internal bool Sleeping;
    internal float SlowTime;
    internal Vector3 WrittenPosition, SleepScale;

    public Vector3 Velocity { get; set; }
    /// <summary>Angular velocity in radians per second about world axes.</summary>
    public Vector3 AngularVelocity { get; set; }
    public bool UseGravity { get; set; } = true;
    /// <summary>Linear damping per second.</summary>
    public float Drag { get; set; }
    public float AngularDrag { get; set; } = 0.05f;
    public float MaxAngularVelocity { get; set; } = 20f;

    public float Mass
    {
        get => _mass;
        set => _mass = float.IsFinite(value) && value > 1e-4f ? value : 1e-4f;
    }

    /// <summary>A kinematic body is moved by its transform, never by forces or contacts.</summary>
    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value) return;
            _isKinematic = value;
            World?.KinematicChanged(value);
            if (!value) WakeUp();
        }
    }

    public bool IsSleeping => Sleeping;

    /// <summary>Where the body's mass is centred: the middle of its first collider, or its origin without one.</summary>
    public Vector3 WorldCenterOfMass
    {
        get
        {
            for (int i = 0; i < Colliders.Count; i++)
                if (Colliders[i].Enabled && !Colliders[i].IsTrigger) return Colliders[i].ComputeShape().Center;
            return Transform.Position;
        }
    }

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (_isKinematic || !IsFinite(force)) return;
        switch (mode)
        {
            case ForceMode.Force: PendingForce += force; break;
            case ForceMode.Acceleration: PendingAcceleration += force; break;
            case ForceMode.Impulse: Velocity += force / _mass; break;
            default: Velocity += force; break;
        }
        WakeUp();
    }

    /// <summary>A force applied at a world point: it pushes the body and turns it about its centre of mass.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force)
    {
        if (_isKinematic || !IsFinite(force)) return;
        AddForce(force, mode);
        Vector3 torque = Vector3.Cross(position - WorldCenterOfMass, force);
        if (mode == ForceMode.Force || mode == ForceMode.Acceleration) PendingTorque += mode == ForceMode.Force ? torque : torque * _mass;
        else if (World != null) BodySolver.ApplyAngularImpulse(this, mode == ForceMode.Impulse ? torque : torque * _mass);
    }

    /// <summary>A torque in world axes (Force mode: over the next step; Impulse: at once).</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (_isKinematic || !IsFinite(torque)) return;
        switch (mode)
        {
            case ForceMode.Force: PendingTorque += torque; break;
            case ForceMode.Acceleration: PendingTorque += torque * _mass; break;
            case ForceMode.Impulse: if (World != null) BodySolver.ApplyAngularImpulse(this, torque); break;
            default: if (World != null) BodySolver.ApplyAngularImpulse(this, torque * _mass); break;
        }
        WakeUp();
    }

    /// <summary>
    /// A blast at <paramref name="position"/>: a push away from it that fades linearly to nothing at
    /// <paramref name="radius"/>, applied at the body's nearest point so that it also spins the body.
    /// <paramref name="upwardsModifier"/> lowers the blast's centre to throw bodies upward.
    /// </summary>
    public void AddExplosionForce(float force, Vector3 position, float radius, float upwardsModifier = 0f, ForceMode mode = ForceMode.Force)
    {
        if (_isKinematic || !(radius > 0f)) return;
        Vector3 nearest = Transform.Position;
        float best = float.PositiveInfinity;
        for (int i = 0; i < Colliders.Count; i++)
        {
            if (!Colliders[i].Enabled || Colliders[i].IsTrigger) continue;
            Vector3 p = Colliders[i].ClosestPoint(position);
            float d = Vector3.DistanceSquared(p, position);
            if (d < best) { best = d; nearest = p; }
        }
        float distance = Vector3.Distance(nearest, position);
        if (distance > radius) return;
        Vector3 center = position - new Vector3(0f, upwardsModifier, 0f);
        Vector3 dir = ShapeMath.SafeNormalize(WorldCenterOfMass - center, Vector3.UnitY);
        AddForceAtPosition(dir * (force * (1f - distance / radius)), nearest, mode);
    }

    public void WakeUp()
    {
        Sleeping = false;
        SlowTime = 0f;
    }

    public void Sleep()
    {
        Sleeping = true;
        Velocity = Vector3.Zero;
        AngularVelocity = Vector3.Zero;
        SleepScale = Transform.LossyScale;
        WrittenPosition = Transform.Position;
    }

    internal void AddCollider(Collider c)
    {
        if (!Colliders.Contains(c)) Colliders.Add(c);
    }

    internal void RemoveCollider(Collider c) => Colliders.Remove(c);

    internal override void OnAttached()
    {
        var components = GameObject.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not Collider c || c.IsDestroyed) continue;
            c.AttachedRigidbody = this;
            AddCollider(c);
        }
        WrittenPosition = Transform.Position;
        GameObject.Context.Physics.Register(this);
    }

    internal override void OnRemoved()
    {
        for (int i = 0; i < Colliders.Count; i++)
            if (Colliders[i].AttachedRigidbody == this) Colliders[i].AttachedRigidbody = null;
        Colliders.Clear();
        World?.Unregister(this);
    }

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
