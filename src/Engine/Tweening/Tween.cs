using Engine.Core;

namespace Engine.Tweening;

internal enum TweenStatus { Free, Active, Finished }

/// <summary>
/// One pooled tween: timing, loops, ease and callbacks. Subclasses only say how to read their start and what the
/// target looks like at a given progress. The playhead is a position in seconds, the start delay included, so a
/// sequence can drive a child by setting the position instead of feeding it frame times.
/// </summary>
internal abstract class Tween
{
    // Frame times at 60 Hz do not add up exactly; a tween this close to its end has ended.
    private const float EndEpsilon = 1e-5f;

    internal TweenRunner Runner = null!;
    internal ITweenPool Pool = null!;
    internal int Generation;
    internal TweenStatus Status;
    internal object? Target;
    internal float Delay;
    internal float Duration;
    internal int Loops = 1;
    internal LoopType LoopType;
    internal Ease Ease;
    internal bool Unscaled;
    internal bool AutoKill = true;
    internal bool Paused;
    internal Action? Completed;
    internal Action? Updated;
    internal Sequence? Parent;
    internal int CreatedFrame;
    internal int ReleasedFrame;
    internal bool InActiveList;
    internal float Position;
    internal bool HasStarted;
    internal bool ReachedEnd;
    internal readonly TweenWait Wait;

    protected Tween() => Wait = new TweenWait(this);

    internal bool IsInfinite => Loops < 0;

    /// <summary>The delay plus every loop; an infinite tween counts one pass (that is its length inside a sequence).</summary>
    internal float TotalDuration => Delay + Duration * (Loops < 0 ? 1 : Loops);

    /// <summary>Reads the start values, once, when the delay has passed.</summary>
    protected abstract void Begin();

    /// <summary>Shows the target at progress <paramref name="p"/> (0..1, before the ease) of pass <paramref name="loop"/>.</summary>
    protected abstract void Render(float p, int loop);

    /// <summary>Drops references so a pooled tween keeps nothing alive.</summary>
    protected virtual void Clear() { }

    internal virtual bool SetFrom(System.Numerics.Vector4 value) => false;
    internal virtual bool SetFrom(System.Numerics.Quaternion value) => false;

    protected float Eased(float p) => Eases.Evaluate(Ease, p);

    internal void Reset(object? target, float duration, Ease ease, int frame)
    {
        Status = TweenStatus.Active;
        Target = target;
        Delay = 0f;
        Duration = Sanitize(duration);
        Loops = 1;
        LoopType = LoopType.Restart;
        Ease = ease;
        Unscaled = false;
        AutoKill = true;
        Paused = false;
        Completed = null;
        Updated = null;
        Parent = null;
        CreatedFrame = frame;
        Position = 0f;
        HasStarted = false;
        ReachedEnd = false;
        Wait.Generation = Generation;
    }

    internal void Recycle()
    {
        Target = null;
        Completed = null;
        Updated = null;
        Parent = null;
        Clear();
    }

    /// <summary>Negative, NaN or infinite times (from data or arithmetic) become 0 rather than a tween that never ends.</summary>
    internal static float Sanitize(float seconds) => float.IsFinite(seconds) && seconds > 0f ? seconds : 0f;

    internal void Advance(float dt)
    {
        float next = Position + dt;
        if (IsInfinite && Duration > 0f)
        {
            // Keep the playhead small on endless loops; two passes keep the yoyo direction.
            float cycle = 2f * Duration;
            while (next - Delay >= cycle) next -= cycle;
        }
        Goto(next, false);
    }

    /// <summary>
    /// Moves the playhead and shows the target there. Reaching the end fires the completion once; going back
    /// before the end (a restart, a rewinding sequence) arms it again.
    /// </summary>
    internal void Goto(float position, bool toEnd)
    {
        float end = TotalDuration;
        bool atEnd = toEnd || (!IsInfinite && position >= end - EndEpsilon);
        Position = atEnd ? end : MathF.Max(position, 0f);
        if (!atEnd) ReachedEnd = false;
        int generation = Generation;

        if (!atEnd && Position < Delay)
        {
            // Still waiting: only a tween rewound into its delay (by a sequence) has anything to show.
            if (!HasStarted) return;
            Render(0f, 0);
        }
        else
        {
            if (!HasStarted)
            {
                HasStarted = true;
                Begin();
            }
            int loop;
            float local;
            int passes = Loops < 0 ? 1 : Loops;
            if (atEnd || Duration <= 0f)
            {
                loop = passes - 1;
                local = 1f;
            }
            else
            {
                float t = (Position - Delay) / Duration;
                loop = (int)t;
                local = t - loop;
            }
            bool backwards = LoopType == LoopType.Yoyo && (loop & 1) == 1;
            Render(backwards ? 1f - local : local, loop);
        }
        if (!Runner.Fire(Updated, this, generation)) return;
        if (atEnd && !ReachedEnd)
        {
            ReachedEnd = true;
            Runner.Fire(Completed, this, generation);
        }
    }

    internal bool IsAliveAs(int generation) => Generation == generation && Status != TweenStatus.Free;

    public override string ToString() => GetType().Name + (Target != null ? " on " + Target : "");
}
