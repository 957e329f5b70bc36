using System.Numerics;
using Engine.Core;

namespace Engine.Navigation;

/// <summary>
/// Walks its object along paths of the context's navigation mesh: it speeds up and brakes with
/// <see cref="Acceleration"/>, stops <see cref="StoppingDistance"/> short of the end, stays on the mesh and turns
/// toward where it goes. When enabled it puts its object on the nearest mesh point (within
/// <see cref="MaxPlacementDistance"/>); paths are computed at once, so <see cref="PathPending"/> is always false.
/// </summary>
public sealed class NavMeshAgent : Behaviour
{
    private readonly NavPath _path = new();
    private NavMesh? _mesh;
    private int _polygon = -1;
    private int _corner;
    private float _speedNow;
    private Vector3 _written;
    private Vector3 _destination;
    private NavigationWorld? _world;

    /// <summary>Top speed in units per second.</summary>
    public float Speed { get; set; } = 3.5f;
    /// <summary>Turn rate in degrees per second.</summary>
    public float AngularSpeed { get; set; } = 120f;
    /// <summary>Speed change per second; zero or less means instant.</summary>
    public float Acceleration { get; set; } = 8f;
    public float StoppingDistance { get; set; }
    /// <summary>Slow down before the end so as to stop there rather than overshoot.</summary>
    public bool AutoBraking { get; set; } = true;
    public bool UpdateRotation { get; set; } = true;
    public int AreaMask { get; set; } = NavMesh.AllAreas;
    /// <summary>How far from the mesh the agent may be when enabled or warped and still get onto it.</summary>
    public float MaxPlacementDistance { get; set; } = 2f;

    /// <summary>A stopped agent keeps its path and stands still until resumed.</summary>
    public bool IsStopped { get; set; }

    public bool IsOnNavMesh => _polygon >= 0 && IsActiveAndEnabled && _mesh != null && _mesh == Context.Navigation.Mesh;
    public bool HasPath => _path.CornerCount > 0;
    public bool PathPending => false;
    public NavPathStatus PathStatus => _path.Status;
    public NavPath Path => _path;
    public Vector3 Velocity { get; private set; }

    /// <summary>Where the current path ends (the reachable point nearest the asked target).</summary>
    public Vector3 Destination
    {
        get => HasPath ? _destination : Transform.Position;
        set => SetDestination(value);
    }

    /// <summary>The corner the agent is heading for.</summary>
    public Vector3 SteeringTarget => HasPath ? _path.GetCorner(_corner) : Transform.Position;

    /// <summary>Distance left along the path; zero without one.</summary>
    public float RemainingDistance
    {
        get
        {
            if (!HasPath) return 0f;
            var corners = _path.Corners;
            float sum = Vector3.Distance(Transform.Position, corners[_corner]);
            for (int i = _corner + 1; i < corners.Length; i++) sum += Vector3.Distance(corners[i - 1], corners[i]);
            return sum;
        }
    }

    /// <summary>Plans a path to <paramref name="target"/> and starts following it; false (and no path) when off the mesh.</summary>
    public bool SetDestination(Vector3 target)
    {
        if (!Sync() || !_mesh!.CalculatePath(Transform.Position, target, AreaMask, _path))
        {
            ResetPath();
            return false;
        }
        _corner = _path.CornerCount > 1 ? 1 : 0;
        _destination = _path.LastCorner;
        return true;
    }

    /// <summary>Plans a path from the agent to <paramref name="target"/> into <paramref name="path"/> without following it.</summary>
    public bool CalculatePath(Vector3 target, NavPath path)
    {
        if (!Sync())
        {
            path.Clear();
            return false;
        }
        return _mesh!.CalculatePath(Transform.Position, target, AreaMask, path);
    }

    public void ResetPath()
    {
        _path.Clear();
        _corner = 0;
        _speedNow = 0f;
        Velocity = Vector3.Zero;
    }

    /// <summary>Puts the object on the mesh point nearest to <paramref name="position"/>; drops the path.</summary>
    public bool Warp(Vector3 position)
    {
        ResetPath();
        _mesh = null;
        _polygon = -1;
        return Locate(position);
    }

    protected internal override void OnEnable()
    {
        _mesh = null;
        _polygon = -1;
        ResetPath();
        // Without a mesh yet the agent stays put quietly and joins the mesh once a scene installs one.
        if (!Locate(Transform.Position) && Context.Navigation.Mesh != null)
            Context.Logger.Write(LogLevel.Warning, "NavMeshAgent on " + GameObject.Name + " is not close enough to the navigation mesh.");
    }

    protected internal override void OnDisable()
    {
        ResetPath();
        _polygon = -1;
    }

    protected internal override void Update()
    {
        if (!Sync()) return;
        float dt = Context.Time.DeltaTime;
        if (!HasPath || IsStopped || Speed <= 0f || dt <= 0f)
        {
            _speedNow = 0f;
            Velocity = Vector3.Zero;
            return;
        }

        Vector3 from = Transform.Position;
        float left = RemainingDistance - StoppingDistance;
        if (left <= 1e-4f)
        {
            _speedNow = 0f;
            Velocity = Vector3.Zero;
            return;
        }
        float wanted = Speed;
        if (AutoBraking && Acceleration > 0f) wanted = MathF.Min(wanted, MathF.Sqrt(2f * Acceleration * left));
        _speedNow = Acceleration > 0f ? MathUtil.MoveTowards(_speedNow, wanted, Acceleration * dt) : wanted;
        float step = MathF.Min(_speedNow * dt, left);

        var corners = _path.Corners;
        Vector3 pos = from;
        while (step > 0f)
        {
            Vector3 to = corners[_corner];
            float d = Vector3.Distance(pos, to);
            if (d <= step)
            {
                pos = to;
                step -= d;
                if (_corner == corners.Length - 1) break;
                _corner++;
            }
            else
            {
                pos += (to - pos) * (step / d);
                step = 0f;
            }
        }

        _polygon = _mesh!.MoveAlongSurface(_polygon, pos, AreaMask, out pos);
        // Turned before its place is read back, so the object's matrix is worked out once (its own turn does not
        // move its position, and moving does not turn it).
        var transform = Transform;
        Quaternion rotation = transform.Rotation;
        transform.Position = pos;
        Vector3 moved = pos - from;
        Velocity = moved / dt;
        var flat = new Vector3(moved.X, 0f, moved.Z);
        if (UpdateRotation && flat.LengthSquared() > 1e-10f)
            transform.Rotation = MathUtil.RotateTowards(rotation, LookAlong(flat), AngularSpeed * dt);
        _written = transform.Position;
    }

    // The facing of the last heading: walking a straight stretch keeps the same heading, to the bit, over many frames.
    private Vector3 _headingSeen = new(float.NaN);
    private Quaternion _facingSeen;

    /// <summary>
    /// <see cref="MathUtil.LookRotation(Vector3)"/> of a flat move, which depends only on the move's direction: the
    /// same direction (bit for bit) as last frame gives the same facing.
    /// </summary>
    private Quaternion LookAlong(Vector3 flat)
    {
        Vector3 heading = Vector3.Normalize(flat);
        if (SameBits(heading, _headingSeen)) return _facingSeen;
        _headingSeen = heading;
        return _facingSeen = MathUtil.LookRotation(flat);
    }

    private static bool SameBits(Vector3 a, Vector3 b) =>
        BitConverter.SingleToInt32Bits(a.X) == BitConverter.SingleToInt32Bits(b.X)
        && BitConverter.SingleToInt32Bits(a.Y) == BitConverter.SingleToInt32Bits(b.Y)
        && BitConverter.SingleToInt32Bits(a.Z) == BitConverter.SingleToInt32Bits(b.Z);

    /// <summary>
    /// Keeps the agent's idea of where it is in step with its transform and the context's mesh; false when it is not
    /// on a mesh. A transform moved by someone else counts as a jump to the new place.
    /// </summary>
    // An object never changes context: its navigation is looked up once.
    private NavigationWorld World => _world ??= Context.Navigation;

    private bool Sync()
    {
        if (!IsActiveAndEnabled) return false;
        var mesh = World.Mesh;
        if (mesh == null)
        {
            _polygon = -1;
            return false;
        }
        Vector3 pos = Transform.Position;
        if (mesh != _mesh || _polygon < 0 || Vector3.DistanceSquared(pos, _written) > 1e-8f)
        {
            _mesh = null;
            _polygon = -1;
            return Locate(pos);
        }
        return true;
    }

    private bool Locate(Vector3 position)
    {
        var mesh = World.Mesh;
        if (mesh == null) return false;
        int p = mesh.FindNearest(position, AreaMask, MaxPlacementDistance, out Vector3 q, out _);
        if (p < 0) return false;
        _mesh = mesh;
        _polygon = p;
        Place(q);
        return true;
    }

    private void Place(Vector3 position)
    {
        Transform.Position = position;
        _written = Transform.Position;
    }
}
