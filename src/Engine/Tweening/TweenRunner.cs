using System.Numerics;
using Engine.Core;

namespace Engine.Tweening;

/// <summary>
/// Owns every tween and delayed call of a context and advances them once per frame (step 5), each on game or real
/// time as it asks. A tween's clock starts in the frame it is made, so one of 0.5 s made in frame N ends in frame
/// N + 30 at 60 Hz. Tweens are pooled: a finished tween sits out one frame, then its object serves a new tween
/// under a new generation, which turns every handle to the old one stale.
/// </summary>
public sealed class TweenRunner
{
    private readonly EngineContext _context;
    private readonly List<Tween> _active = new();
    private readonly List<Tween> _retiring = new();
    private readonly TweenPool<ValueTween> _values;
    private readonly TweenPool<RotationTween> _rotations;
    private readonly TweenPool<JumpTween> _jumps;
    private readonly TweenPool<PathTween> _paths;
    private readonly TweenPool<PunchTween> _punches;
    private readonly TweenPool<DelayTween> _delays;
    private readonly TweenPool<Sequence> _sequences;
    private bool _needsCompact;

    internal TweenRunner(EngineContext context)
    {
        _context = context;
        _values = new(this, static () => new ValueTween());
        _rotations = new(this, static () => new RotationTween());
        _jumps = new(this, static () => new JumpTween());
        _paths = new(this, static () => new PathTween());
        _punches = new(this, static () => new PunchTween());
        _delays = new(this, static () => new DelayTween());
        _sequences = new(this, static () => new Sequence());
    }

    /// <summary>The ease of every tween that names none (sequences, punches and delayed calls run linear).</summary>
    public Ease DefaultEase { get; set; } = Ease.OutQuad;

    /// <summary>Tweens alive now, those inside sequences included.</summary>
    public int AliveCount { get; private set; }

    internal int PooledCount =>
        _values.FreeCount + _rotations.FreeCount + _jumps.FreeCount + _paths.FreeCount + _punches.FreeCount + _delays.FreeCount + _sequences.FreeCount;

    public TweenHandle To(object? target, Func<float> get, Action<float> set, float end, float duration)
    {
        ArgumentNullException.ThrowIfNull(get);
        ArgumentNullException.ThrowIfNull(set);
        var t = Value(target, duration, ValueKind.Float, new Vector4(end, 0f, 0f, 0f));
        t.GetFloat = get;
        t.SetFloat = set;
        return new TweenHandle(t);
    }

    /// <summary>An integer tween: the value is interpolated and rounded to the nearest integer at each step.</summary>
    public TweenHandle To(object? target, Func<int> get, Action<int> set, int end, float duration)
    {
        ArgumentNullException.ThrowIfNull(get);
        ArgumentNullException.ThrowIfNull(set);
        var t = Value(target, duration, ValueKind.Int, new Vector4(end, 0f, 0f, 0f));
        t.GetInt = get;
        t.SetInt = set;
        return new TweenHandle(t);
    }

    public TweenHandle To(object? target, Func<Vector3> get, Action<Vector3> set, Vector3 end, float duration)
    {
        ArgumentNullException.ThrowIfNull(get);
        ArgumentNullException.ThrowIfNull(set);
        var t = Value(target, duration, ValueKind.Vector3, new Vector4(end, 0f));
        t.GetVector3 = get;
        t.SetVector3 = set;
        return new TweenHandle(t);
    }

    /// <summary>A four-component tween, for colours (r, g, b, a).</summary>
    public TweenHandle To(object? target, Func<Vector4> get, Action<Vector4> set, Vector4 end, float duration)
    {
        ArgumentNullException.ThrowIfNull(get);
        ArgumentNullException.ThrowIfNull(set);
        var t = Value(target, duration, ValueKind.Vector4, end);
        t.GetVector4 = get;
        t.SetVector4 = set;
        return new TweenHandle(t);
    }

    /// <summary>An empty sequence, to fill with Append, Join, Insert, intervals and callbacks.</summary>
    public TweenHandle Sequence()
    {
        var s = Acquire(_sequences, null, 0f, Ease.Linear);
        s.Prepare();
        return new TweenHandle(s);
    }

    /// <summary>Calls <paramref name="callback"/> after <paramref name="seconds"/>; the callback is the tween's completion.</summary>
    public TweenHandle DelayedCall(float seconds, Action callback, bool unscaled = false)
    {
        ArgumentNullException.ThrowIfNull(callback);
        var t = Acquire(_delays, null, seconds, Ease.Linear);
        t.Completed = callback;
        t.Unscaled = unscaled;
        return new TweenHandle(t);
    }

    /// <summary>Kills every tween whose target is <paramref name="target"/>, optionally completing it first.</summary>
    public int KillAll(object target, bool complete = false) => ForTarget(target, TargetAction.Kill, complete);

    /// <summary>Jumps every tween on <paramref name="target"/> to its end and fires its completion; endless ones are left alone. Returns how many completed.</summary>
    public int CompleteAll(object target) => ForTarget(target, TargetAction.Complete, false);

    public int PauseAll(object target) => ForTarget(target, TargetAction.Pause, false);
    public int PlayAll(object target) => ForTarget(target, TargetAction.Play, false);

    /// <summary>Kills every tween and delayed call.</summary>
    public void KillAll()
    {
        int n = _active.Count;
        for (int i = 0; i < n; i++)
            if (_active[i].Parent == null) Release(_active[i]);
    }

    private enum TargetAction { Kill, Complete, Pause, Play }

    private int ForTarget(object target, TargetAction action, bool complete)
    {
        if (target == null) return 0;
        int count = 0;
        int n = _active.Count;
        for (int i = 0; i < n; i++)
        {
            var t = _active[i];
            if (t.Status == TweenStatus.Free || t.Parent != null || !ReferenceEquals(t.Target, target)) continue;
            switch (action)
            {
                case TargetAction.Kill: Kill(t, complete); break;
                case TargetAction.Complete: if (!Complete(t)) continue; break;
                case TargetAction.Pause: t.Paused = true; break;
                case TargetAction.Play: t.Paused = false; break;
            }
            count++;
        }
        return count;
    }

    internal TweenHandle Move(Transform transform, TransformChannel channel, Axes axes, Vector3 end, float duration)
    {
        var t = Value(transform, duration, ValueKind.Transform, new Vector4(end, 0f));
        t.Transform = transform;
        t.Channel = channel;
        t.Axes = axes;
        return new TweenHandle(t);
    }

    internal TweenHandle Rotate(Transform transform, bool local, Quaternion end, float duration)
    {
        var t = Acquire(_rotations, transform, duration, DefaultEase);
        t.Prepare(transform, local, end);
        return new TweenHandle(t);
    }

    internal TweenHandle RotateBy(Transform transform, bool local, Vector3 angles, float duration)
    {
        var t = Acquire(_rotations, transform, duration, DefaultEase);
        t.PrepareBy(transform, local, angles);
        return new TweenHandle(t);
    }

    internal TweenHandle Jump(Transform transform, TransformChannel channel, Vector3 end, float power, int jumps, float duration)
    {
        var t = Acquire(_jumps, transform, duration, DefaultEase);
        t.Transform = transform;
        t.Channel = channel;
        t.End = end;
        t.Power = float.IsFinite(power) ? power : 0f;
        t.Jumps = Math.Max(1, jumps);
        return new TweenHandle(t);
    }

    internal TweenHandle Path(Transform transform, TransformChannel channel, ReadOnlySpan<Vector3> points, float duration, float lookAhead)
    {
        var t = Acquire(_paths, transform, duration, DefaultEase);
        t.Transform = transform;
        t.Channel = channel;
        t.LookAhead = float.IsFinite(lookAhead) ? lookAhead : -1f;
        t.Waypoints.Clear();
        foreach (var p in points) t.Waypoints.Add(p);
        return new TweenHandle(t);
    }

    internal TweenHandle Punch(Transform transform, TransformChannel channel, Vector3 punch, float duration, int vibrato, float elasticity)
    {
        var t = Acquire(_punches, transform, duration, Ease.Linear);
        t.Transform = transform;
        t.Channel = channel;
        t.Punch = punch;
        t.Vibrato = Math.Max(1, vibrato);
        t.Elasticity = MathUtil.Clamp01(elasticity);
        return new TweenHandle(t);
    }

    /// <summary>
    /// Readies <paramref name="perKind"/> spare tweens of each kind (and room for as many more in flight), so that many
    /// at once start without making an object; a scene that knows its busiest moments calls it while it loads.
    /// </summary>
    public void Reserve(int perKind)
    {
        _values.Reserve(perKind, perKind * 2);
        _rotations.Reserve(perKind, perKind * 2);
        _jumps.Reserve(perKind, perKind * 2);
        _paths.Reserve(perKind, perKind * 2);
        _punches.Reserve(perKind, perKind * 2);
        _delays.Reserve(perKind, perKind * 2);
        _sequences.Reserve(perKind, perKind * 2);
        int all = perKind * 7 * 2;
        if (_active.Capacity < all) _active.Capacity = all;
        if (_retiring.Capacity < all) _retiring.Capacity = all;
    }

    private ValueTween Value(object? target, float duration, ValueKind kind, Vector4 end)
    {
        var t = Acquire(_values, target, duration, DefaultEase);
        t.Prepare(kind, end);
        return t;
    }

    private T Acquire<T>(TweenPool<T> pool, object? target, float duration, Ease ease) where T : Tween
    {
        var t = pool.Take();
        t.Reset(target, duration, ease, _context.Time.FrameCount);
        t.InActiveList = true;
        _active.Add(t);
        AliveCount++;
        return t;
    }

    internal bool AddToSequence(Sequence sequence, Tween child, float? at, bool join)
    {
        bool added = at.HasValue ? sequence.Insert(at.Value, child) : join ? sequence.Join(child) : sequence.Append(child);
        if (added) _needsCompact = true;
        else Warn("Tween not added to the sequence: it has ended, is in a sequence already, or holds this sequence.");
        return added;
    }

    internal bool Complete(Tween t)
    {
        if (t.Status != TweenStatus.Active || t.Parent != null || t.IsInfinite) return false;
        Step(t, 0f, toEnd: true);
        return true;
    }

    internal void Kill(Tween t, bool complete)
    {
        int generation = t.Generation;
        if (complete) Complete(t);
        if (t.IsAliveAs(generation)) Release(t);
    }

    internal static void Restart(Tween t)
    {
        if (t.Parent != null) return;
        t.Status = TweenStatus.Active;
        t.Paused = false;
        t.Goto(0f, false);
    }

    internal void Warn(string message) => _context.Logger.Write(LogLevel.Warning, message);

    /// <summary>Runs a user callback; a fault is logged, not thrown. True while the tween is still the same tween.</summary>
    internal bool Fire(Action? callback, Tween tween, int generation)
    {
        if (callback != null)
        {
            try { callback(); }
            catch (Exception e) { _context.Logger.Write(LogLevel.Error, "Tween callback failed (" + tween + "): " + e); }
        }
        return tween.IsAliveAs(generation);
    }

    /// <summary>
    /// Drops, as a destroyed target's would be, every tween on a part of a tree that goes back to its pool: what its
    /// last owner started must not move it once another owner has it.
    /// </summary>
    internal void DropTweensOn(PooledTree tree)
    {
        for (int i = 0; i < _active.Count; i++)
        {
            var t = _active[i];
            // A sequence's own tweens go with it, as in the frame's check for destroyed targets.
            if (t.Status == TweenStatus.Free || t.Parent != null) continue;
            var owner = t.Target switch
            {
                Component c => c.GameObject.PoolTree,
                GameObject g => g.PoolTree,
                _ => null,
            };
            if (owner == tree) Release(t);
        }
    }

    internal static bool IsDestroyed(object? target) => target switch
    {
        Component c => c.IsDestroyed,
        GameObject g => g.IsDestroyed,
        _ => false,
    };

    internal void Release(Tween t)
    {
        if (t.Status == TweenStatus.Free) return;
        t.Status = TweenStatus.Free;
        t.Generation++;
        t.ReleasedFrame = _context.Time.FrameCount;
        AliveCount--;
        if (t is Sequence s) s.ReleaseChildren();
        t.Recycle();
        if (t.InActiveList) _needsCompact = true;
        else _retiring.Add(t);
    }

    internal void Tick()
    {
        var clock = _context.Time;
        int frame = clock.FrameCount;
        ReturnRetired(frame);
        int n = _active.Count;
        for (int i = 0; i < n; i++)
        {
            var t = _active[i];
            if (t.Status != TweenStatus.Active || t.Parent != null) continue;
            if (IsDestroyed(t.Target))
            {
                Release(t);
                continue;
            }
            if (t.Paused || t.CreatedFrame == frame) continue;
            Step(t, t.Unscaled ? clock.UnscaledDeltaTime : clock.DeltaTime, toEnd: false);
        }
        if (_needsCompact) Compact();
    }

    private void Step(Tween t, float dt, bool toEnd)
    {
        int generation = t.Generation;
        try
        {
            if (toEnd) t.Goto(t.TotalDuration, true);
            else t.Advance(dt);
        }
        catch (Exception e)
        {
            _context.Logger.Write(LogLevel.Error, "Tween failed and was killed (" + t + "): " + e);
            if (t.IsAliveAs(generation)) Release(t);
            return;
        }
        if (!t.IsAliveAs(generation) || !t.ReachedEnd || t.Status != TweenStatus.Active) return;
        if (t.AutoKill) Release(t);
        else t.Status = TweenStatus.Finished;
    }

    private void Compact()
    {
        int w = 0;
        for (int r = 0; r < _active.Count; r++)
        {
            var t = _active[r];
            if (t.Status == TweenStatus.Free) { t.InActiveList = false; _retiring.Add(t); continue; }
            if (t.Parent != null) { t.InActiveList = false; continue; }
            _active[w++] = t;
        }
        _active.RemoveRange(w, _active.Count - w);
        _needsCompact = false;
    }

    /// <summary>Pools the tweens released before this frame; a frame's wait lets routines waiting on them see the end.</summary>
    private void ReturnRetired(int frame)
    {
        for (int i = _retiring.Count - 1; i >= 0; i--)
        {
            var t = _retiring[i];
            if (t.ReleasedFrame >= frame) continue;
            t.Pool.Return(t);
            _retiring[i] = _retiring[^1];
            _retiring.RemoveAt(_retiring.Count - 1);
        }
    }
}
