using System.Numerics;
using Engine.Routines;

namespace Engine.Tweening;

/// <summary>
/// Names one tween, sequence or delayed call, and configures it fluently. Carries the generation of the pooled
/// tween it was made for: once that tween has ended (and its object may serve another tween), every call on the
/// handle does nothing and <see cref="IsAlive"/> is false. The default handle names nothing.
/// </summary>
public readonly struct TweenHandle : IEquatable<TweenHandle>
{
    private readonly Tween? _tween;
    private readonly int _generation;

    internal TweenHandle(Tween tween)
    {
        _tween = tween;
        _generation = tween.Generation;
    }

    public static TweenHandle None => default;

    /// <summary>True until the tween is killed, or has completed with auto-kill on.</summary>
    public bool IsAlive => Live != null;

    /// <summary>Alive, not paused and not yet at its end.</summary>
    public bool IsPlaying => Live is { Status: TweenStatus.Active, Paused: false };

    /// <summary>Reached its end and stays alive because auto-kill is off.</summary>
    public bool IsComplete => Live is { Status: TweenStatus.Finished };

    /// <summary>Seconds played, the start delay included.</summary>
    public float Elapsed => Live?.Position ?? 0f;

    private Tween? Live => _tween != null && _tween.IsAliveAs(_generation) ? _tween : null;

    public TweenHandle SetEase(Ease ease)
    {
        if (Live is { } t) t.Ease = ease;
        return this;
    }

    /// <summary>Seconds before the tween starts; its start values are read when the delay is over.</summary>
    public TweenHandle SetDelay(float seconds)
    {
        if (Live is { } t) t.Delay = Tween.Sanitize(seconds);
        return this;
    }

    /// <summary>Plays <paramref name="count"/> passes (-1: forever). Set loops before adding the tween to a sequence.</summary>
    public TweenHandle SetLoops(int count, LoopType type = LoopType.Restart)
    {
        if (Live is { } t)
        {
            t.Loops = count == -1 ? -1 : Math.Max(1, count);
            t.LoopType = type;
        }
        return this;
    }

    /// <summary>True: run on real time, untouched by the time scale.</summary>
    public TweenHandle SetUpdate(bool unscaled)
    {
        if (Live is { } t) t.Unscaled = unscaled;
        return this;
    }

    /// <summary>False: the tween stays alive at its end (until killed), so it can be restarted.</summary>
    public TweenHandle SetAutoKill(bool autoKill)
    {
        if (Live is { } t) t.AutoKill = autoKill;
        return this;
    }

    /// <summary>The object that KillAll/CompleteAll find it by; a destroyed object or component kills it.</summary>
    public TweenHandle SetTarget(object? target)
    {
        if (Live is { } t) t.Target = target;
        return this;
    }

    /// <summary>Replaces the completion callback (for a delayed call, its call).</summary>
    public TweenHandle OnComplete(Action? callback)
    {
        if (Live is { } t) t.Completed = callback;
        return this;
    }

    /// <summary>Called after every step that moved the tween.</summary>
    public TweenHandle OnUpdate(Action? callback)
    {
        if (Live is { } t) t.Updated = callback;
        return this;
    }

    /// <summary>Starts from <paramref name="value"/> (applied at once) instead of the current value; a float sets every axis.</summary>
    public TweenHandle From(float value) => From(new Vector4(value));

    public TweenHandle From(Vector3 value) => From(new Vector4(value, 0f));

    public TweenHandle From(Vector4 value)
    {
        if (Live is { } t && !t.SetFrom(value)) t.Runner.Warn("From ignored: " + t + " does not start from a vector.");
        return this;
    }

    public TweenHandle From(Quaternion value)
    {
        if (Live is { } t && !t.SetFrom(value)) t.Runner.Warn("From ignored: " + t + " does not start from a rotation.");
        return this;
    }

    /// <summary>Sequence: plays <paramref name="tween"/> after everything added so far.</summary>
    public TweenHandle Append(TweenHandle tween) => Add(tween, null, false);

    /// <summary>Sequence: plays <paramref name="tween"/> together with the tween added last.</summary>
    public TweenHandle Join(TweenHandle tween) => Add(tween, null, true);

    /// <summary>Sequence: plays <paramref name="tween"/> from <paramref name="at"/> seconds into the sequence.</summary>
    public TweenHandle Insert(float at, TweenHandle tween) => Add(tween, at, false);

    public TweenHandle AppendInterval(float seconds)
    {
        if (AsSequence() is { } s) s.AppendInterval(seconds);
        return this;
    }

    public TweenHandle AppendCallback(Action callback)
    {
        if (AsSequence() is { } s) s.InsertCallback(s.Duration, callback);
        return this;
    }

    public TweenHandle InsertCallback(float at, Action callback)
    {
        if (AsSequence() is { } s) s.InsertCallback(at, callback);
        return this;
    }

    private TweenHandle Add(TweenHandle child, float? at, bool join)
    {
        if (AsSequence() is not { } s) return this;
        if (child.Live is { } c && c.Runner == s.Runner) s.Runner.AddToSequence(s, c, at, join);
        else s.Runner.Warn("Tween not added to the sequence: the handle names no live tween of this world.");
        return this;
    }

    private Sequence? AsSequence()
    {
        var t = Live;
        if (t is Sequence s) return s;
        t?.Runner.Warn("Sequence call ignored: " + t + " is not a sequence.");
        return null;
    }

    public void Pause()
    {
        if (Live is { } t) t.Paused = true;
    }

    public void Play()
    {
        if (Live is { } t) t.Paused = false;
    }

    /// <summary>Back to the start (values shown at once) and playing, also after it completed with auto-kill off.</summary>
    public void Restart()
    {
        if (Live is { } t) TweenRunner.Restart(t);
    }

    /// <summary>Jumps to the end and fires the completion. Endless loops have no end: nothing happens.</summary>
    public void Complete()
    {
        if (Live is { } t) t.Runner.Complete(t);
    }

    public void Kill(bool complete = false)
    {
        if (Live is { } t) t.Runner.Kill(t, complete);
    }

    /// <summary>For a routine: <c>yield return handle.WaitForCompletion();</c> resumes once the tween completed or was killed.</summary>
    public CustomWait WaitForCompletion() => Live?.Wait ?? TweenWait.Done;

    public bool Equals(TweenHandle other) => _tween == other._tween && _generation == other._generation;
    public override bool Equals(object? obj) => obj is TweenHandle other && Equals(other);
    public override int GetHashCode() => HashCode.Combine(_tween, _generation);
    public static bool operator ==(TweenHandle a, TweenHandle b) => a.Equals(b);
    public static bool operator !=(TweenHandle a, TweenHandle b) => !a.Equals(b);
}
