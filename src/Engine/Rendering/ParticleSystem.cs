using System.Numerics;
using Engine.Core;

namespace Engine.Rendering;

/// <summary>
/// A particle effect simulated headless in a fixed array (no allocation per frame). A cycle lasts
/// <see cref="Duration"/> seconds and emits <see cref="EmissionRate"/> particles per second plus its bursts;
/// a looping system starts the next cycle, a one-shot stops emitting and finishes when its last particle dies.
/// With <see cref="PlayOnAwake"/> it plays whenever its object becomes active, so pooled effects replay when
/// reused; deactivating it clears it. Simulation runs in LateUpdate, after the frame's moves.
/// </summary>
public sealed class ParticleSystem : Renderer
{
    private const float GravityAcceleration = 9.81f;
    // A frame longer than many cycles of a tiny looping effect replays at most this many cycles.
    private const int MaxCyclesPerFrame = 4;

    private Particle[] _particles = Array.Empty<Particle>();
    private int _count;
    private int _maxParticles = 256;
    private readonly List<ParticleBurst> _bursts = new();
    private Rng? _random;
    private bool _playing;
    private bool _emitting;
    private float _time;
    private float _delayLeft;
    private float _emitCarry;
    private bool _cycleStartPending;
    private bool _stopActionDone = true;

    public float Duration { get; set; } = 1f;
    public bool Looping { get; set; } = true;
    public bool PlayOnAwake { get; set; } = true;
    public float StartDelay { get; set; }
    public FloatRange StartLifetime { get; set; } = 1f;
    public FloatRange StartSpeed { get; set; } = 2f;
    public FloatRange StartSize { get; set; } = 0.2f;
    /// <summary>Degrees.</summary>
    public FloatRange StartRotation { get; set; } = 0f;
    public Vector4 StartColor { get; set; } = Vector4.One;
    /// <summary>Multiplier of the start size over a particle's life.</summary>
    public ScalarCurve SizeOverLifetime { get; set; } = ScalarCurve.One;
    /// <summary>Multiplier of the start colour over a particle's life.</summary>
    public ColorGradient ColorOverLifetime { get; set; } = ColorGradient.White;
    /// <summary>Scale of the world's gravity (9.81 downward); 0 floats, 1 falls.</summary>
    public float GravityModifier { get; set; }
    /// <summary>Fraction of speed lost per second.</summary>
    public float Drag { get; set; }
    /// <summary>Particles per second while emitting.</summary>
    public float EmissionRate { get; set; } = 10f;
    public ParticleShape Shape { get; set; } = ParticleShape.Cone;
    public float ShapeRadius { get; set; } = 0.5f;
    public float ConeAngle { get; set; } = 25f;
    public ParticleSimulationSpace SimulationSpace { get; set; } = ParticleSimulationSpace.Local;
    public ParticleStopAction StopAction { get; set; }
    public ParticleRenderMode RenderMode { get; set; } = ParticleRenderMode.Billboard;
    public bool UseUnscaledTime { get; set; }

    /// <summary>Capacity of the particle array; emission beyond it is dropped.</summary>
    public int MaxParticles
    {
        get => _maxParticles;
        set
        {
            _maxParticles = Math.Max(1, value);
            if (_particles.Length != 0 && _particles.Length != _maxParticles)
            {
                Array.Resize(ref _particles, _maxParticles);
                _count = Math.Min(_count, _maxParticles);
            }
        }
    }

    public IReadOnlyList<ParticleBurst> Bursts => _bursts;

    /// <summary>True from <see cref="Play"/> until stopped, or until a one-shot's last particle is gone.</summary>
    public bool IsPlaying => _playing;
    /// <summary>Within a cycle and making new particles.</summary>
    public bool IsEmitting => _emitting;
    /// <summary>Playing or still showing particles.</summary>
    public bool IsAlive => _playing || _count > 0;
    public int ParticleCount => _count;
    /// <summary>Seconds into the current cycle.</summary>
    public float Time => _time;

    /// <summary>The live particles; read them after the frame, before the next one.</summary>
    public ReadOnlySpan<Particle> Particles => new(_particles, 0, _count);

    /// <summary>Maps particle positions to the world: identity in world space, the object's matrix in local space.</summary>
    public Matrix4x4 ParticleToWorld =>
        SimulationSpace == ParticleSimulationSpace.World ? Matrix4x4.Identity : Transform.LocalToWorld;

    public override void GetWorldBounds(out Vector3 center, out Vector3 extents)
    {
        if (_count == 0)
        {
            base.GetWorldBounds(out center, out extents);
            return;
        }
        var toWorld = ParticleToWorld;
        Vector3 min = Vector3.Transform(_particles[0].Position, toWorld), max = min;
        float size = 0f;
        for (int i = 0; i < _count; i++)
        {
            Grow(ref min, ref max, Vector3.Transform(_particles[i].Position, toWorld));
            size = MathF.Max(size, _particles[i].Size);
        }
        ToCenterExtents(min, max, 0.5f * size, out center, out extents);
    }

    public ParticleSystem AddBurst(float time, int count)
    {
        _bursts.Add(new ParticleBurst(time, count));
        return this;
    }

    public void ClearBursts() => _bursts.Clear();

    /// <summary>Starts a cycle from its beginning; a system already playing goes on as it is.</summary>
    public void Play(bool withChildren = true)
    {
        PlaySelf();
        if (withChildren) ForChildren(Transform, ChildOp.Play, ParticleStopBehavior.StopEmitting);
    }

    public void Stop(bool withChildren = true, ParticleStopBehavior behavior = ParticleStopBehavior.StopEmitting)
    {
        StopSelf(behavior);
        if (withChildren) ForChildren(Transform, ChildOp.Stop, behavior);
    }

    /// <summary>Removes the live particles; emission goes on if playing.</summary>
    public void Clear(bool withChildren = true)
    {
        _count = 0;
        if (withChildren) ForChildren(Transform, ChildOp.Clear, ParticleStopBehavior.StopEmitting);
    }

    /// <summary>Emits particles at once, playing or not.</summary>
    public void Emit(int count)
    {
        EnsureBuffers();
        for (int i = 0; i < count && _count < _particles.Length; i++) Spawn();
    }

    protected internal override void Awake() => EnsureBuffers();

    protected internal override void OnEnable()
    {
        base.OnEnable();
        if (PlayOnAwake) PlaySelf();
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        _playing = false;
        _emitting = false;
        _count = 0;
    }

    protected internal override void LateUpdate()
    {
        float dt = UseUnscaledTime ? Context.Time.UnscaledDeltaTime : Context.Time.DeltaTime;
        Simulate(dt);
    }

    internal void Simulate(float dt)
    {
        if (dt <= 0f) return;
        UpdateParticles(dt);
        if (_emitting) Advance(dt);
        if (_playing && !_emitting && _count == 0 && !Looping) _playing = false;
        if (!_playing && _count == 0 && StopAction != ParticleStopAction.None && !_stopActionDone) RunStopAction();
    }

    private void PlaySelf()
    {
        if (_playing) return;
        EnsureBuffers();
        _playing = true;
        _emitting = true;
        _time = 0f;
        _emitCarry = 0f;
        _delayLeft = StartDelay;
        _stopActionDone = false;
        _cycleStartPending = true;
    }

    private void StopSelf(ParticleStopBehavior behavior)
    {
        _playing = false;
        _emitting = false;
        if (behavior == ParticleStopBehavior.StopEmittingAndClear) _count = 0;
    }

    private void RunStopAction()
    {
        _stopActionDone = true;
        if (StopAction == ParticleStopAction.Disable) GameObject.SetActive(false);
        else if (StopAction == ParticleStopAction.Destroy) GameObject.Destroy();
    }

    private void Advance(float dt)
    {
        if (_delayLeft > 0f)
        {
            _delayLeft -= dt;
            if (_delayLeft > 0f) return;
            dt = -_delayLeft;
            _delayLeft = 0f;
        }
        if (_cycleStartPending)
        {
            _cycleStartPending = false;
            EmitWindow(0f, 0f, inclusiveStart: true);
        }
        float duration = Duration > 1e-4f ? Duration : 1e-4f;
        for (int cycle = 0; cycle < MaxCyclesPerFrame && dt > 0f; cycle++)
        {
            float end = _time + dt;
            if (end < duration)
            {
                EmitWindow(_time, end, inclusiveStart: false);
                _time = end;
                return;
            }
            EmitWindow(_time, duration, inclusiveStart: false);
            dt = end - duration;
            if (!Looping)
            {
                _time = duration;
                _emitting = false;
                return;
            }
            _time = 0f;
            EmitWindow(0f, 0f, inclusiveStart: true);
        }
        _time = MathF.Min(_time + dt, duration);
    }

    /// <summary>Emits the rate's share of (from, to] and the bursts inside it ([0, 0] for a cycle's start).</summary>
    private void EmitWindow(float from, float to, bool inclusiveStart)
    {
        if (to > from && EmissionRate > 0f)
        {
            _emitCarry += EmissionRate * (to - from);
            int n = (int)_emitCarry;
            _emitCarry -= n;
            Emit(n);
        }
        for (int i = 0; i < _bursts.Count; i++)
        {
            var b = _bursts[i];
            bool inside = inclusiveStart ? b.Time <= 0f : b.Time > from && b.Time <= to;
            if (inside) Emit(b.Count);
        }
    }

    private void UpdateParticles(float dt)
    {
        Vector3 gravity = new(0f, -GravityAcceleration * GravityModifier, 0f);
        if (SimulationSpace == ParticleSimulationSpace.Local && GravityModifier != 0f)
            gravity = Transform.InverseTransformDirection(gravity);
        float keep = Drag > 0f ? MathF.Max(0f, 1f - Drag * dt) : 1f;
        var sizeCurve = SizeOverLifetime;
        var gradient = ColorOverLifetime;
        // Unseen, a particle only ages: its lifetime still decides when the system is done.
        bool moves = Context.DrawingWork;
        int i = 0;
        while (i < _count)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                _particles[i] = _particles[--_count];
                continue;
            }
            if (!moves)
            {
                i++;
                continue;
            }
            p.Velocity = (p.Velocity + gravity * dt) * keep;
            p.Position += p.Velocity * dt;
            float t = p.Age / p.Lifetime;
            p.Size = p.StartSize * sizeCurve.Evaluate(t);
            p.Color = p.StartColor * gradient.Evaluate(t);
            i++;
        }
    }

    private void Spawn()
    {
        var rng = _random!;
        Vector3 pos, dir;
        switch (Shape)
        {
            case ParticleShape.Sphere:
                dir = OnUnitSphere(rng);
                pos = dir * (ShapeRadius * MathF.Cbrt(rng.Value()));
                break;
            case ParticleShape.Cone:
            {
                var disc = rng.InsideUnitCircle();
                float r = disc.Length();
                pos = new Vector3(disc.X * ShapeRadius, 0f, disc.Y * ShapeRadius);
                // Particles spread outward in proportion to how far from the axis they start.
                float tilt = ConeAngle * MathUtil.Deg2Rad * (ShapeRadius > 0f ? r : rng.Value());
                float angle = r > 1e-6f ? MathF.Atan2(disc.Y, disc.X) : rng.Value() * MathF.PI * 2f;
                float s = MathF.Sin(tilt);
                dir = new Vector3(MathF.Cos(angle) * s, MathF.Cos(tilt), MathF.Sin(angle) * s);
                break;
            }
            default:
                pos = Vector3.Zero;
                dir = OnUnitSphere(rng);
                break;
        }
        float speed = Draw(rng, StartSpeed);
        Vector3 vel = dir * speed;
        if (SimulationSpace == ParticleSimulationSpace.World)
        {
            pos = Transform.TransformPoint(pos);
            vel = Transform.TransformDirection(vel);
        }
        float size = Draw(rng, StartSize);
        float life = MathF.Max(Draw(rng, StartLifetime), 1e-3f);
        _particles[_count++] = new Particle
        {
            Position = pos,
            Velocity = vel,
            Age = 0f,
            Lifetime = life,
            StartSize = size,
            Size = size * SizeOverLifetime.Evaluate(0f),
            StartColor = StartColor,
            Color = StartColor * ColorOverLifetime.Evaluate(0f),
            Rotation = Draw(rng, StartRotation),
        };
    }

    /// <summary>Sizes the particle array now (an effect readied while a scene loads), not on the first play.</summary>
    public void ReadyBuffer()
    {
        if (_particles.Length != _maxParticles) Array.Resize(ref _particles, _maxParticles);
    }

    private void EnsureBuffers()
    {
        if (_particles.Length != _maxParticles) Array.Resize(ref _particles, _maxParticles);
        _random ??= new Rng(Context.RenderWorld.NextSeed());
    }

    private static float Draw(Rng rng, FloatRange range) =>
        range.Min == range.Max ? range.Min : rng.Range(range.Min, range.Max);

    private static Vector3 OnUnitSphere(Rng rng)
    {
        float z = rng.Range(-1f, 1f);
        float a = rng.Value() * MathF.PI * 2f;
        float r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        return new Vector3(r * MathF.Cos(a), r * MathF.Sin(a), z);
    }

    private enum ChildOp { Play, Stop, Clear }

    private static void ForChildren(Transform t, ChildOp op, ParticleStopBehavior behavior)
    {
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i);
            var comps = child.GameObject.Components;
            for (int c = 0; c < comps.Count; c++)
            {
                if (comps[c] is not ParticleSystem ps || ps.IsDestroyed) continue;
                if (op == ChildOp.Play) { if (ps.GameObject.ActiveInHierarchy) ps.PlaySelf(); }
                else if (op == ChildOp.Stop) ps.StopSelf(behavior);
                else ps._count = 0;
            }
            ForChildren(child, op, behavior);
        }
    }
}
