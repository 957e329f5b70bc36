/*
 * Advances the non-kinematic rigid bodies by one time step, split into short substeps. Step first
 * lists them in an array, then in each substep reloads poses from the transforms, rebuilds the
 * collider list, applies forces, finds contacts, solves velocities and overlap, and writes the
 * result back. The phases share the body, solid and contact arrays and refer to one another by
 * index, so their order is fixed: solids need the indexes Gather hands out, and the solvers need
 * the contacts FindContacts has prepared. Sleeping bodies stay in the arrays as immovable
 * obstacles.
 */
using System.Numerics;

namespace Engine.Physics;

/// <summary>
/// Moves dynamic bodies: gravity and forces, contacts against every solid collider, a sequential-impulse solver
/// with friction and a little bounce, and a separate push-out pass that removes overlap without adding energy.
/// Boxes touch through their corners, spheres and capsules through their round parts: rough, but stable, and
/// enough for debris to fall, tumble and settle. Bodies that stay slow fall asleep until something wakes them.
/// </summary>
internal sealed class BodySolver
{
    private const float MaxSubstep = 1f / 120f;
    /// <summary>
    /// A step longer than 0.1 s (12 / 120) reaches this cap, and from there the substeps get longer
    /// than MaxSubstep instead of more numerous.
    /// </summary>
    private const int MaxSubsteps = 12;
    private const int VelocityIterations = 10;
    private const int PositionIterations = 4;
    /// <summary>
    /// Contacts are made for gaps below this as well as for overlaps, so Prepare can limit the
    /// approach before the shapes meet.
    /// </summary>
    private const float Skin = 0.02f;
    /// <summary>
    /// Overlap up to this depth is left in place, so resting bodies stay in touch instead of being
    /// pushed apart and meeting again.
    /// </summary>
    private const float Slop = 0.005f;
    private const float PushOutRate = 0.3f;
    private const float Friction = 0.6f;
    private const float Restitution = 0.2f;
    private const float BounceThreshold = 1f;
    private const float WakeSpeed = 0.5f;
    private const float SleepLinear = 0.1f;
    private const float SleepAngular = 0.2f;
    private const float SleepDelay = 0.5f;
    // Spin lost per second while touching something: stands in for rolling resistance, so round debris stops.
    private const float ContactSpinDamping = 4f;

    /// <summary>
    /// Working copy of one rigidbody. V and W are its linear and angular velocity in world axes, VP
    /// and WP the separate pair of the push-out pass. InvInertia and Offset are in the body's own
    /// axes. Awake is set in Gather and holds for the whole Step.
    /// </summary>
    private struct Body
    {
        public Rigidbody Rb;
        public Vector3 Com, Offset, V, W, VP, WP, InvInertia;
        public Quaternion Rot;
        public float InvMass;
        public bool Awake, Touching;
    }

    /// <summary>
    /// Body indexes _bodies; -1 marks a collider without a simulated body, which the solver treats
    /// as immovable and at rest.
    /// </summary>
    private struct Solid
    {
        public WorldShape Shape;
        public int Body;
        public int Layer;
        // A box's axes and corners, worked out on the first pair that needs them in this substep.
        public bool HasAxes, HasCorners;
    }

    // Each solid's bounds, the upper corner already widened by the contact skin, packed apart from the shapes so the
    // pair scan reads little.
    private struct Reach
    {
        public Vector3 Min, MaxSkin;
    }

    /// <summary>
    /// Pn, Pt1, Pt2 and Pp are impulse totals over the iterations, because the limits apply to the
    /// total and not to a single correction. RA and RB run from each body's Com to Point.
    /// </summary>
    private struct Contact
    {
        public int A, B;
        public Vector3 Point, Normal, RA, RB, T1, T2;
        public float Depth, MassN, MassT1, MassT2, Target, Bias;
        public float Pn, Pt1, Pt2, Pp;
    }

    private readonly PhysicsWorld _world;
    private Body[] _bodies = new Body[16];
    private Solid[] _solids = new Solid[64];
    private Reach[] _reach = new Reach[64];
    /// <summary>
    /// Three axes per solid starting at solid * 3, and eight corners at solid * 8; a slot is valid
    /// only once the solid's HasAxes or HasCorners is set.
    /// </summary>
    private Vector3[] _axes = new Vector3[64 * 3];
    private Vector3[] _corners = new Vector3[64 * 8];
    private Contact[] _contacts = new Contact[128];
    /// <summary>
    /// Array entries at or beyond these counts are leftovers and must not be read.
    /// </summary>
    private int _bodyCount, _solidCount, _contactCount;

    public BodySolver(PhysicsWorld world) => _world = world;

    public void Step(float dt)
    {
        if (!Gather()) return;
        // The small subtraction keeps rounding from adding a substep: 1/60 s gives about 2 and
        // stays 2, while 0.02 s gives 2.4 and becomes 3. The lower bound of 1 keeps the division
        // below valid for a zero dt.
        int substeps = Math.Clamp((int)MathF.Ceiling(dt / MaxSubstep - 1e-4f), 1, MaxSubsteps);
        float h = dt / substeps;
        for (int s = 0; s < substeps; s++)
        {
            // Poses and shapes are read anew each substep because Integrate has just moved the
            // transforms.
            LoadPoses();
            GatherSolids();
            ApplyForces(h);
            FindContacts(h);
            SolveVelocities();
            SolvePositions();
            Integrate(h);
        }
        Finish(dt);
    }

    /// <summary>
    /// Numbers the simulated bodies and returns whether at least one is awake; otherwise Step has
    /// nothing to do.
    /// </summary>
    private bool Gather()
    {
        var all = _world.AllBodies;
        _bodyCount = 0;
        bool anyAwake = false;
        for (int i = 0; i < all.Count; i++)
        {
            var rb = all[i];
            // Reset before the filter, so a body that is skipped here does not keep an old index
            // and its colliders count as static.
            rb.SolverIndex = -1;
            if (rb.IsKinematic || rb.IsDestroyed || !rb.GameObject.ActiveInHierarchy) continue;
            if (rb.Sleeping && Disturbed(rb)) rb.WakeUp();
            if (_bodyCount == _bodies.Length) Array.Resize(ref _bodies, _bodyCount * 2);
            rb.SolverIndex = _bodyCount;
            _bodies[_bodyCount++] = new Body { Rb = rb, Awake = !rb.Sleeping };
            anyAwake |= !rb.Sleeping;
        }
        return anyAwake;
    }

    // A sleeping body that someone moved or resized wakes up to react to its new surroundings.
    private static bool Disturbed(Rigidbody rb) =>
        Vector3.DistanceSquared(rb.Transform.Position, rb.WrittenPosition) > 1e-8f ||
        Vector3.DistanceSquared(rb.Transform.LossyScale, rb.SleepScale) > 1e-10f;

    /// <summary>
    /// Copies pose and velocity from the rigidbody and zeroes what belongs to one substep: the
    /// push-out velocities and Touching.
    /// </summary>
    private void LoadPoses()
    {
        for (int i = 0; i < _bodyCount; i++)
        {
            ref var b = ref _bodies[i];
            var rb = b.Rb;
            var t = rb.Transform;
            b.Rot = t.Rotation;
            Vector3 origin = t.Position;
            if (TryMainShape(rb, out var shape))
            {
                b.Com = shape.Center;
                b.InvInertia = InverseInertia(shape, rb.Mass);
            }
            else
            {
                b.Com = origin;
                b.InvInertia = new Vector3(1f / (0.1f * rb.Mass));
            }
            // Keeps the transform's origin relative to the centre of mass in body axes, so
            // Integrate can rebuild the position after turning the body about Com.
            b.Offset = Vector3.Transform(origin - b.Com, Quaternion.Conjugate(b.Rot));
            // Zero inverse mass and inertia make a sleeping body immovable: impulses computed with
            // them change nothing.
            b.InvMass = b.Awake ? 1f / rb.Mass : 0f;
            if (!b.Awake) b.InvInertia = Vector3.Zero;
            b.V = b.Awake ? rb.Velocity : Vector3.Zero;
            b.W = b.Awake ? rb.AngularVelocity : Vector3.Zero;
            b.VP = Vector3.Zero;
            b.WP = Vector3.Zero;
            b.Touching = false;
        }
    }

    /// <summary>
    /// The first enabled, non-trigger collider alone decides the centre of mass and inertia;
    /// further colliders make contacts but do not shift either.
    /// </summary>
    private static bool TryMainShape(Rigidbody rb, out WorldShape shape)
    {
        for (int i = 0; i < rb.Colliders.Count; i++)
        {
            var c = rb.Colliders[i];
            if (!c.Enabled || c.IsTrigger || c.IsDestroyed) continue;
            shape = c.ComputeShape();
            return true;
        }
        shape = default;
        return false;
    }

    /// <summary>Inverse principal moments in the body's own axes; capsules count as solid spheres of their length.</summary>
    private static Vector3 InverseInertia(in WorldShape s, float mass)
    {
        Vector3 i;
        switch (s.Kind)
        {
            case ShapeKind.Box:
                // With half extents the box moment is m/3 times the sum of the other two squares:
                // mass 12 and half extents of 0.5 give 4 * 0.5 = 2 per axis, so an inverse of 0.5.
                Vector3 h2 = s.HalfExtents * s.HalfExtents;
                i = new Vector3(h2.Y + h2.Z, h2.X + h2.Z, h2.X + h2.Y) * (mass / 3f);
                break;
            case ShapeKind.Sphere:
                i = new Vector3(0.4f * mass * s.Radius * s.Radius);
                break;
            default:
                float half = Vector3.Distance(s.SegmentA, s.SegmentB) * 0.5f + s.Radius;
                i = new Vector3(0.4f * mass * half * half);
                break;
        }
        // Tiny or flat shapes would otherwise divide by zero; the inverse is held to at most about
        // 1e6.
        const float floor = 1e-6f;
        return new Vector3(1f / MathF.Max(i.X, floor), 1f / MathF.Max(i.Y, floor), 1f / MathF.Max(i.Z, floor));
    }

    /// <summary>
    /// Turns a world vector into body axes, where the inertia is diagonal, scales it there and
    /// turns it back.
    /// </summary>
    private static Vector3 MulInvInertia(in Body b, Vector3 v) =>
        Vector3.Transform(Vector3.Transform(v, Quaternion.Conjugate(b.Rot)) * b.InvInertia, b.Rot);

    /// <summary>
    /// Changes the rigidbody's spin at once, outside the solver's arrays. Without a usable collider
    /// there is no inertia to work with, and the call does nothing.
    /// </summary>
    public static void ApplyAngularImpulse(Rigidbody rb, Vector3 impulse)
    {
        if (!TryMainShape(rb, out var shape)) return;
        var b = new Body { Rot = rb.Transform.Rotation, InvInertia = InverseInertia(shape, rb.Mass) };
        rb.AngularVelocity += MulInvInertia(b, impulse);
        rb.WakeUp();
    }

    /// <summary>
    /// Lists live, non-trigger colliders, including those of static and sleeping bodies. It reads
    /// SolverIndex, so Gather must have run in this Step.
    /// </summary>
    private void GatherSolids()
    {
        var colliders = _world.AllColliders;
        _solidCount = 0;
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (c.IsTrigger || !c.IsLive) continue;
            // The four arrays share the solid's index and must grow together.
            if (_solidCount == _solids.Length)
            {
                Array.Resize(ref _solids, _solidCount * 2);
                Array.Resize(ref _reach, _solidCount * 2);
                Array.Resize(ref _axes, _solidCount * 2 * 3);
                Array.Resize(ref _corners, _solidCount * 2 * 8);
            }
            var rb = c.AttachedRigidbody;
            var shape = c.ComputeShape();
            _reach[_solidCount] = new Reach { Min = shape.Min, MaxSkin = new Vector3(shape.Max.X + Skin, shape.Max.Y + Skin, shape.Max.Z + Skin) };
            // A fresh Solid also clears HasAxes and HasCorners, which drops the values cached for
            // the previous substep's pose.
            _solids[_solidCount++] = new Solid
            {
                Shape = shape,
                Body = rb != null ? rb.SolverIndex : -1,
                Layer = c.GameObject.Layer,
            };
        }
    }

    private void ApplyForces(float h)
    {
        Vector3 g = _world.Gravity;
        for (int i = 0; i < _bodyCount; i++)
        {
            ref var b = ref _bodies[i];
            if (!b.Awake) continue;
            var rb = b.Rb;
            // The pending values act in full in each substep; Finish clears them only after the
            // last one.
            Vector3 accel = rb.PendingForce * b.InvMass + rb.PendingAcceleration;
            if (rb.UseGravity) accel += g;
            b.V += accel * h;
            b.W += MulInvInertia(b, rb.PendingTorque) * h;
            // Dividing instead of subtracting means that even a huge drag slows the body toward
            // zero without reversing it. Negative drag counts as zero.
            b.V /= 1f + MathF.Max(rb.Drag, 0f) * h;
            b.W /= 1f + MathF.Max(rb.AngularDrag, 0f) * h;
        }
    }

    private void FindContacts(float h)
    {
        _contactCount = 0;
        // Plain copies and indexes, no references into the arrays: the runtime's profile-guided recompilation of
        // this loop once read outside them (an access violation mid-battle).
        var reach = _reach;
        var solids = _solids;
        var bodies = _bodies;
        int n = _solidCount;
        for (int i = 0; i < n; i++)
        {
            int bi = solids[i].Body;
            // The outer solid must belong to an awake body, so pairs of static or sleeping solids
            // are never tested and side A of a contact is always awake.
            if (bi < 0 || !bodies[bi].Awake) continue;
            Reach ri = reach[i];
            for (int j = 0; j < n; j++)
            {
                // The bounds first: most pairs are far apart. (The same tests as the shapes' own, in another order.)
                Reach rj = reach[j];
                // Only upper corners carry the skin, which is enough for both directions: bounds
                // pass with a gap of up to 0.02 per axis. As the whole test is negated, NaN bounds
                // skip the pair too.
                if (!(ri.Min.X <= rj.MaxSkin.X && rj.Min.X <= ri.MaxSkin.X && ri.Min.Y <= rj.MaxSkin.Y && rj.Min.Y <= ri.MaxSkin.Y
                    && ri.Min.Z <= rj.MaxSkin.Z && rj.Min.Z <= ri.MaxSkin.Z)) continue;
                if (j == i) continue;
                int bj = solids[j].Body;
                if (bj == bi) continue;
                // A pair of awake bodies is handled once, from the lower index.
                if (bj >= 0 && bodies[bj].Awake && bj < bi) continue;
                if (!_world.LayersCollide(solids[i].Layer, solids[j].Layer)) continue;
                Generate(i, j);
            }
        }
        // Done after the scan, when the array has stopped growing and before any impulse is
        // applied, so every contact's target comes from the velocities before solving.
        for (int k = 0; k < _contactCount; k++) Prepare(ref _contacts[k], h);
    }

    /// <summary>
    /// The span points into the shared array, which is resized only in GatherSolids, so it stays
    /// usable throughout contact generation.
    /// </summary>
    private ReadOnlySpan<Vector3> AxesOf(int solid)
    {
        ref var s = ref _solids[solid];
        var axes = _axes.AsSpan(solid * 3, 3);
        if (!s.HasAxes)
        {
            ShapeMath.Axes(s.Shape.Rotation, axes);
            s.HasAxes = true;
        }
        return axes;
    }

    private ReadOnlySpan<Vector3> CornersOf(int solid)
    {
        ref var s = ref _solids[solid];
        var corners = _corners.AsSpan(solid * 8, 8);
        if (!s.HasCorners)
        {
            ShapeMath.Corners(s.Shape, corners);
            s.HasCorners = true;
        }
        return corners;
    }

    /// <summary>
    /// Picks the test by the two shape kinds. Whatever the order of the shapes, the contact must be
    /// stored with a's body as A and a normal from b toward a; the final flag of the helpers keeps
    /// this when the roles are swapped.
    /// </summary>
    private void Generate(int ia, int ib)
    {
        ref readonly var a = ref _solids[ia];
        ref readonly var b = ref _solids[ib];
        ref readonly var sa = ref a.Shape;
        ref readonly var sb = ref b.Shape;
        switch (sa.Kind)
        {
            case ShapeKind.Sphere:
                if (sb.Kind == ShapeKind.Capsule) RoundPair(a.Body, sa.Center, sa.Center, sa.Radius, b.Body, sb);
                else RoundInto(a.Body, sa.Center, sa.Radius, b.Body, sb, false);
                break;
            case ShapeKind.Capsule:
                if (sb.Kind == ShapeKind.Box) SegmentInto(a.Body, sa, b.Body, sb, false);
                else
                {
                    SegmentOf(sb, out Vector3 b0, out Vector3 b1);
                    RoundPair(a.Body, sa.SegmentA, sa.SegmentB, sa.Radius, b.Body, sb, b0, b1);
                }
                break;
            default:
                if (sb.Kind == ShapeKind.Box)
                {
                    BoxBox(ia, ib);
                    break;
                }
                var corners = CornersOf(ia);
                // A box corner is handled as a ball of radius zero; the lines after it test the
                // round shape against the box's faces and edges.
                for (int k = 0; k < 8; k++) RoundInto(a.Body, corners[k], 0f, b.Body, sb, false);
                if (sb.Kind == ShapeKind.Sphere) RoundInto(b.Body, sb.Center, sb.Radius, a.Body, sa, true);
                else SegmentInto(b.Body, sb, a.Body, sa, true);
                break;
        }
    }

    /// <summary>
    /// Box against box: the axis of least overlap gives the normal; on a face axis the other box's corners under that
    /// face, and the face's own corners inside the other box, are the contact points; on an edge axis the nearest
    /// points of the two crossing edges are.
    /// </summary>
    private void BoxBox(int ia, int ib)
    {
        int bodyA = _solids[ia].Body, bodyB = _solids[ib].Body;
        ref readonly var a = ref _solids[ia].Shape;
        ref readonly var b = ref _solids[ib].Shape;
        var ua = AxesOf(ia);
        var ub = AxesOf(ib);
        Vector3 d = b.Center - a.Center;
        float best = float.PositiveInfinity;
        int kind = -1, index = 0, edgeI = 0, edgeJ = 0;
        Vector3 axis = Vector3.Zero;
        for (int i = 0; i < 6; i++)
        {
            Vector3 u = i < 3 ? ua[i] : ub[i - 3];
            float overlap = Support(a, ua, u) + Support(b, ub, u) - MathF.Abs(Vector3.Dot(d, u));
            // One axis with a gap beyond the skin proves the boxes apart. Smaller gaps go on, with
            // a negative overlap.
            if (overlap < -Skin) return;
            if (overlap < best) { best = overlap; kind = i < 3 ? 0 : 1; index = i % 3; axis = u; }
        }
        for (int i = 0; i < 3; i++)
            for (int j = 0; j < 3; j++)
            {
                Vector3 u = Vector3.Cross(ua[i], ub[j]);
                float len = u.Length();
                // Nearly parallel edges give a cross product too short to normalize, and the face
                // axes already cover that direction.
                if (len < 1e-3f) continue;
                u /= len;
                // To replace a face with overlap 0.10, an edge axis must come in below (0.10 -
                // 0.01) / 1.05, about 0.086.
                float overlap = Support(a, ua, u) + Support(b, ub, u) - MathF.Abs(Vector3.Dot(d, u));
                if (overlap < -Skin) return;
                // Faces win near-ties: they give a steadier manifold than a single edge point.
                if (overlap * 1.05f + 0.01f < best) { best = overlap; kind = 2; edgeI = i; edgeJ = j; axis = u; }
            }
        Vector3 n = Vector3.Dot(d, axis) > 0f ? -axis : axis; // from B toward A
        // Kind 0 takes its reference face from A, whose outward side toward B is -n; kind 1 takes
        // it from B, facing along n.
        if (kind == 0)
        {
            var corners = CornersOf(ib);
            for (int k = 0; k < 8; k++) FaceContact(bodyA, bodyB, a, ua, index, -n, corners[k], n, false);
            corners = CornersOf(ia);
            for (int k = 0; k < 8; k++) CornerInside(bodyA, bodyB, corners[k], a, -n, b, ub, n);
        }
        else if (kind == 1)
        {
            var corners = CornersOf(ia);
            for (int k = 0; k < 8; k++) FaceContact(bodyA, bodyB, b, ub, index, n, corners[k], n, true);
            corners = CornersOf(ib);
            for (int k = 0; k < 8; k++) CornerInside(bodyA, bodyB, corners[k], b, n, a, ua, n);
        }
        else
        {
            // Each box offers the edge nearest the other one, hence the opposite directions.
            EdgeToward(a, ua, edgeI, -n, out Vector3 a0, out Vector3 a1);
            EdgeToward(b, ub, edgeJ, n, out Vector3 b0, out Vector3 b1);
            ShapeMath.ClosestSegmentSegment(a0, a1, b0, b1, out Vector3 ca, out Vector3 cb);
            Add(bodyA, bodyB, (ca + cb) * 0.5f, n, best);
        }
    }

    /// <summary>
    /// Half the box's extent along a unit direction, from centre to farthest corner.
    /// </summary>
    private static float Support(in WorldShape box, ReadOnlySpan<Vector3> axes, Vector3 dir) =>
        box.HalfExtents.X * MathF.Abs(Vector3.Dot(axes[0], dir)) + box.HalfExtents.Y * MathF.Abs(Vector3.Dot(axes[1], dir))
        + box.HalfExtents.Z * MathF.Abs(Vector3.Dot(axes[2], dir));

    /// <summary>A corner of the incident box that lies under the reference face (outward normal <paramref name="faceOut"/>).</summary>
    private void FaceContact(int bodyA, int bodyB, in WorldShape reference, ReadOnlySpan<Vector3> axes, int faceAxis,
        Vector3 faceOut, Vector3 corner, Vector3 n, bool cornerOnA)
    {
        Vector3 rel = corner - reference.Center;
        // Depth below the face: a half extent of 0.5 and a corner 0.45 from the centre give 0.05,
        // while a corner at 0.51 gives -0.01 and is still kept as a near contact. The absolute
        // value also accepts the opposite face, so the sign test below rejects that side.
        float depth = VectorAxis.Of(reference.HalfExtents, faceAxis) - MathF.Abs(Vector3.Dot(rel, axes[faceAxis]));
        if (depth <= -Skin || Vector3.Dot(rel, faceOut) < 0f) return;
        for (int j = 0; j < 3; j++)
        {
            if (j == faceAxis) continue;
            if (MathF.Abs(Vector3.Dot(rel, axes[j])) > VectorAxis.Of(reference.HalfExtents, j) + Skin) return;
        }
        // A corner of B is moved out by its depth onto A's face, so the point lies on A's surface
        // in both cases.
        Vector3 point = cornerOnA ? corner : corner - n * depth;
        Add(bodyA, bodyB, point, n, depth);
    }

    /// <summary>A corner of the reference box's facing side that has gone into the other box.</summary>
    private void CornerInside(int bodyA, int bodyB, Vector3 corner, in WorldShape owner, Vector3 ownerOut,
        in WorldShape other, ReadOnlySpan<Vector3> otherAxes, Vector3 n)
    {
        if (Vector3.Dot(corner - owner.Center, ownerOut) <= 0f) return;
        Vector3 rel = corner - other.Center;
        for (int j = 0; j < 3; j++)
            if (MathF.Abs(Vector3.Dot(rel, otherAxes[j])) > VectorAxis.Of(other.HalfExtents, j) + Skin) return;
        // Measured from the other box's near side: with a support of 0.5 and the corner 0.45 short
        // of its centre along ownerOut, the depth is 0.05.
        float depth = Support(other, otherAxes, ownerOut) - Vector3.Dot(rel, -ownerOut);
        if (depth <= -Skin) return;
        // The skin tolerance can put a corner slightly past the far side, so depth is capped at
        // the box's full width.
        Add(bodyA, bodyB, corner, n, MathF.Min(depth, Support(other, otherAxes, n) * 2f));
    }

    /// <summary>The edge of a box along axis <paramref name="axis"/> lying farthest toward <paramref name="toward"/>.</summary>
    private static void EdgeToward(in WorldShape box, ReadOnlySpan<Vector3> axes, int axis, Vector3 toward, out Vector3 p, out Vector3 q)
    {
        Vector3 c = box.Center;
        for (int j = 0; j < 3; j++)
        {
            if (j == axis) continue;
            // Stepping to the matching side on both other axes leads from the centre to the middle
            // of the wanted edge.
            c += axes[j] * (VectorAxis.Of(box.HalfExtents, j) * (Vector3.Dot(axes[j], toward) >= 0f ? 1f : -1f));
        }
        Vector3 e = axes[axis] * VectorAxis.Of(box.HalfExtents, axis);
        p = c - e;
        q = c + e;
    }

    /// <summary>
    /// A sphere becomes a segment of zero length, so RoundPair can treat both round kinds alike.
    /// </summary>
    private static void SegmentOf(in WorldShape s, out Vector3 p, out Vector3 q)
    {
        if (s.Kind == ShapeKind.Capsule) { p = s.SegmentA; q = s.SegmentB; }
        else { p = s.Center; q = s.Center; }
    }

    private void RoundPair(int bodyA, Vector3 a0, Vector3 a1, float ra, int bodyB, in WorldShape sb)
    {
        SegmentOf(sb, out Vector3 b0, out Vector3 b1);
        RoundPair(bodyA, a0, a1, ra, bodyB, sb, b0, b1);
    }

    private void RoundPair(int bodyA, Vector3 a0, Vector3 a1, float ra, int bodyB, in WorldShape sb, Vector3 b0, Vector3 b1)
    {
        ShapeMath.ClosestSegmentSegment(a0, a1, b0, b1, out Vector3 ca, out Vector3 cb);
        float dist = Vector3.Distance(ca, cb);
        float gap = dist - ra - sb.Radius;
        if (gap >= Skin) return;
        // When the centre lines meet there is no direction to divide out, so the contact pushes
        // straight up.
        Vector3 n = dist > 1e-6f ? (ca - cb) / dist : Vector3.UnitY;
        Add(bodyA, bodyB, ca - n * ra, n, -gap);
    }

    /// <summary>A ball (a point when the radius is zero) of one body against a shape of the other.</summary>
    private void RoundInto(int ballBody, Vector3 center, float radius, int shapeBody, in WorldShape shape, bool ballIsB)
    {
        float sd = ShapeMath.SignedDistance(shape, center, out Vector3 n);
        float gap = sd - radius;
        if (gap >= Skin) return;
        Vector3 point = center - n * radius;
        // The distance normal leads from the shape to the ball; when the ball is B it must be
        // reversed to point from B to A.
        if (ballIsB) Add(shapeBody, ballBody, point, -n, -gap);
        else Add(ballBody, shapeBody, point, n, -gap);
    }

    /// <summary>
    /// Tests the capsule as three balls, at both ends and the middle, which gives a lying capsule
    /// more than one support point.
    /// </summary>
    private void SegmentInto(int capsuleBody, in WorldShape capsule, int boxBody, in WorldShape box, bool capsuleIsB)
    {
        RoundInto(capsuleBody, capsule.SegmentA, capsule.Radius, boxBody, box, capsuleIsB);
        RoundInto(capsuleBody, capsule.SegmentB, capsule.Radius, boxBody, box, capsuleIsB);
        RoundInto(capsuleBody, capsule.Center, capsule.Radius, boxBody, box, capsuleIsB);
    }

    /// <summary>Records a contact whose normal points from body B toward body A (-1 is the static world).</summary>
    private void Add(int a, int b, Vector3 point, Vector3 normal, float depth)
    {
        // Growing replaces the array, so no reference to a contact may be held across a call to
        // this method.
        if (_contactCount == _contacts.Length) Array.Resize(ref _contacts, _contactCount * 2);
        if (a >= 0) _bodies[a].Touching = true;
        if (b >= 0) _bodies[b].Touching = true;
        _contacts[_contactCount++] = new Contact { A = a, B = b, Point = point, Normal = normal, Depth = depth };
    }

    private void Prepare(ref Contact c, float h)
    {
        Vector3 n = c.Normal;
        // A unit vector has at least one component of 1/sqrt(3) or more, so the chosen branch
        // never yields a zero tangent: n = (0, 1, 0) takes the second and gives (0, 0, -1).
        Vector3 t1 = MathF.Abs(n.X) >= 0.57735f ? new Vector3(n.Y, -n.X, 0f) : new Vector3(0f, n.Z, -n.Y);
        t1 = Vector3.Normalize(t1);
        c.T1 = t1;
        c.T2 = Vector3.Cross(n, t1);
        c.RA = c.A >= 0 ? c.Point - _bodies[c.A].Com : Vector3.Zero;
        c.RB = c.B >= 0 ? c.Point - _bodies[c.B].Com : Vector3.Zero;
        c.MassN = InverseOf(EffectiveMass(c, n));
        c.MassT1 = InverseOf(EffectiveMass(c, c.T1));
        c.MassT2 = InverseOf(EffectiveMass(c, c.T2));
        float vn = Vector3.Dot(RelativeVelocity(c), n);
        // Negative vn means approach. The woken body still counts as immovable for the rest of
        // this Step, because its Awake copy does not change; it can move from the next Gather on.
        if (c.B >= 0 && !_bodies[c.B].Awake && vn < -WakeSpeed) _bodies[c.B].Rb.WakeUp();
        // A gap of 0.01 with h = 1/120 gives -1.2, the speed that closes it in exactly one
        // substep. In the other branch an approach of 3 gives a rebound of 0.6, and slow
        // approaches get none, so resting bodies do not jitter.
        if (c.Depth < 0f) c.Target = c.Depth / h; // still apart: allow the approach that just closes the gap
        else c.Target = vn < -BounceThreshold ? -Restitution * vn : 0f;
        // A depth of 0.025 leaves 0.02 beyond the slop; 30 percent of that, 0.006, is to be
        // removed in this substep, a speed of 0.72 at h = 1/120.
        c.Bias = c.Depth > Slop ? PushOutRate * (c.Depth - Slop) / h : 0f;
        c.Pn = c.Pt1 = c.Pt2 = c.Pp = 0f;
    }

    /// <summary>
    /// Zero when neither side can respond, which makes the contact's impulses zero instead of
    /// infinite.
    /// </summary>
    private static float InverseOf(float k) => k > 1e-12f ? 1f / k : 0f;

    /// <summary>
    /// Despite its name this returns the inverse: the velocity change along dir at the contact per
    /// unit of impulse. Prepare inverts it.
    /// </summary>
    private float EffectiveMass(in Contact c, Vector3 dir)
    {
        float k = 0f;
        if (c.A >= 0) k += EffectiveMassOf(_bodies[c.A], c.RA, dir);
        if (c.B >= 0) k += EffectiveMassOf(_bodies[c.B], c.RB, dir);
        return k;
    }

    private static float EffectiveMassOf(in Body b, Vector3 r, Vector3 dir)
    {
        Vector3 rn = Vector3.Cross(r, dir);
        return b.InvMass + Vector3.Dot(rn, MulInvInertia(b, rn));
    }

    /// <summary>Velocity of A's contact point relative to B's: the real one, or the push-out pass's own.</summary>
    private Vector3 RelativeVelocity(in Contact c, bool pushOut = false)
    {
        Vector3 v = Vector3.Zero;
        if (c.A >= 0) v += PointVelocity(_bodies[c.A], c.RA, pushOut);
        if (c.B >= 0) v -= PointVelocity(_bodies[c.B], c.RB, pushOut);
        return v;
    }

    private static Vector3 PointVelocity(in Body b, Vector3 r, bool pushOut) =>
        pushOut ? b.VP + Vector3.Cross(b.WP, r) : b.V + Vector3.Cross(b.W, r);

    private void ApplyImpulse(in Contact c, Vector3 p, bool pushOut = false)
    {
        if (c.A >= 0) Kick(ref _bodies[c.A], c.RA, p, pushOut);
        if (c.B >= 0) Kick(ref _bodies[c.B], c.RB, -p, pushOut);
    }

    /// <summary>
    /// Changes either the real or the push-out velocity, never both, which keeps the two passes
    /// independent.
    /// </summary>
    private static void Kick(ref Body b, Vector3 r, Vector3 p, bool pushOut)
    {
        Vector3 dv = p * b.InvMass, dw = MulInvInertia(b, Vector3.Cross(r, p));
        if (pushOut) { b.VP += dv; b.WP += dw; }
        else { b.V += dv; b.W += dw; }
    }

    private void SolveVelocities()
    {
        for (int it = 0; it < VelocityIterations; it++)
        {
            for (int k = 0; k < _contactCount; k++)
            {
                ref var c = ref _contacts[k];
                Vector3 vr = RelativeVelocity(c);
                float vn = Vector3.Dot(vr, c.Normal);
                float old = c.Pn;
                // The total is clamped, not the correction, so a later iteration may take back an
                // earlier push: with a total of 2 and a correction of -3 the total becomes 0 and
                // -2 is applied. A contact can push but never pull.
                c.Pn = MathF.Max(old + c.MassN * (c.Target - vn), 0f);
                ApplyImpulse(c, c.Normal * (c.Pn - old));

                // Friction is bounded by the normal impulse gathered so far, so it must follow the
                // normal solve. Each tangent has its own limit.
                float limit = Friction * c.Pn;
                // Velocities are read again after each impulse, since the previous one has already
                // changed them.
                vr = RelativeVelocity(c);
                old = c.Pt1;
                c.Pt1 = Math.Clamp(old - c.MassT1 * Vector3.Dot(vr, c.T1), -limit, limit);
                ApplyImpulse(c, c.T1 * (c.Pt1 - old));
                vr = RelativeVelocity(c);
                old = c.Pt2;
                c.Pt2 = Math.Clamp(old - c.MassT2 * Vector3.Dot(vr, c.T2), -limit, limit);
                ApplyImpulse(c, c.T2 * (c.Pt2 - old));
            }
        }
    }

    private void SolvePositions()
    {
        for (int it = 0; it < PositionIterations; it++)
        {
            for (int k = 0; k < _contactCount; k++)
            {
                ref var c = ref _contacts[k];
                // Near contacts and those within the slop have nothing to push out.
                if (c.Bias <= 0f) continue;
                // Only VP and WP are read and changed here. They move the pose once in Integrate
                // and never reach the rigidbody's velocity, so removing overlap does not leave
                // bodies flying apart.
                float vn = Vector3.Dot(RelativeVelocity(c, pushOut: true), c.Normal);
                float old = c.Pp;
                c.Pp = MathF.Max(old + c.MassN * (c.Bias - vn), 0f);
                ApplyImpulse(c, c.Normal * (c.Pp - old), pushOut: true);
            }
        }
    }

    private void Integrate(float h)
    {
        for (int i = 0; i < _bodyCount; i++)
        {
            ref var b = ref _bodies[i];
            if (!b.Awake) continue;
            var rb = b.Rb;
            if (b.Touching) b.W /= 1f + ContactSpinDamping * h;
            float maxW = MathF.Max(rb.MaxAngularVelocity, 0f);
            float w = b.W.Length();
            // Reached only with w above a limit of zero or more, so w is not zero; a limit of zero
            // stops the spin.
            if (w > maxW) b.W *= maxW / w;
            b.Com += (b.V + b.VP) * h;
            Vector3 spin = b.W + b.WP;
            // Rotation is advanced by half of spin times orientation times h, a first-order step
            // that lengthens the quaternion slightly, hence the normalization.
            var dq = new Quaternion(spin.X, spin.Y, spin.Z, 0f) * b.Rot;
            b.Rot = Quaternion.Normalize(new Quaternion(
                b.Rot.X + dq.X * 0.5f * h, b.Rot.Y + dq.Y * 0.5f * h, b.Rot.Z + dq.Z * 0.5f * h, b.Rot.W + dq.W * 0.5f * h));
            var t = rb.Transform;
            t.Rotation = b.Rot;
            // The centre of mass is what moves; the transform's origin swings around it with the
            // new rotation.
            t.Position = b.Com + Vector3.Transform(b.Offset, b.Rot);
            rb.Velocity = b.V;
            rb.AngularVelocity = b.W;
        }
    }

    private void Finish(float dt)
    {
        for (int i = 0; i < _bodyCount; i++)
        {
            ref var b = ref _bodies[i];
            var rb = b.Rb;
            // Also cleared for sleeping bodies in the list, so their pending forces do not pile up
            // until they wake.
            rb.PendingForce = rb.PendingAcceleration = rb.PendingTorque = Vector3.Zero;
            if (b.Awake)
            {
                // Disturbed later compares against this position, so a sleeping body moved by more
                // than 0.0001 wakes up.
                rb.WrittenPosition = rb.Transform.Position;
                bool slow = rb.Velocity.LengthSquared() < SleepLinear * SleepLinear
                    && rb.AngularVelocity.LengthSquared() < SleepAngular * SleepAngular;
                // Both speeds must stay low for 0.5 s without a break; one faster step starts the
                // count again.
                rb.SlowTime = slow ? rb.SlowTime + dt : 0f;
                if (rb.SlowTime >= SleepDelay) rb.Sleep();
            }
            // The array outlives the step, and a leftover reference would keep a removed rigidbody
            // in memory.
            b.Rb = null!;
        }
    }
}
