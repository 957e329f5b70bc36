using System.Collections;
using Engine.Core;

namespace Engine.Routines;

/// <summary>
/// A routine written as an object, so a behaviour makes it once and starts it again and again instead of making an
/// iterator per run. <see cref="Begin"/> readies a run; <see cref="MoveNext"/> then steps it as an iterator would.
/// </summary>
public abstract class ReusableRoutine : IEnumerator
{
    internal RoutineHandle Handle = RoutineHandle.None;
    internal bool Starting;

    public object? Current { get; protected set; }

    /// <summary>Back to the first step of a run; called before each start.</summary>
    protected abstract void Begin();

    public abstract bool MoveNext();

    public void Reset() => Begin();

    /// <summary>True while a start of this object has not ended (nor been stopped).</summary>
    public bool IsBusy(RoutineRunner runner) => Starting || runner.IsRunning(Handle);

    /// <summary>Starts a run on <paramref name="owner"/>; the object must not be busy.</summary>
    public RoutineHandle StartOn(Behaviour owner)
    {
        Current = null;
        Begin();
        Starting = true;
        try { Handle = owner.StartRoutine(this); }
        finally { Starting = false; }
        return Handle;
    }
}

/// <summary>
/// Routine objects of one kind for a behaviour that may run several at once: a free one is reused, and a new one is
/// made only when every one made so far is still running.
/// </summary>
public sealed class RoutineBank<T> where T : ReusableRoutine
{
    private readonly List<T> _items;
    private readonly Func<T> _make;

    /// <summary>Makes <paramref name="ready"/> of them now (when the owner is built), so a run seldom has to.</summary>
    public RoutineBank(Func<T> make, int ready)
    {
        _make = make;
        _items = new List<T>(Math.Max(ready, 1));
        for (int i = 0; i < ready; i++) _items.Add(make());
    }

    public int Count => _items.Count;

    /// <summary>One that no run uses now.</summary>
    public T Free(RoutineRunner runner)
    {
        for (int i = 0; i < _items.Count; i++)
            if (!_items[i].IsBusy(runner)) return _items[i];
        var made = _make();
        _items.Add(made);
        return made;
    }
}

/// <summary>
/// The shape of most one-off delays: a first part, one wait, then the rest (with nothing yielded after it).
/// </summary>
public abstract class DelayedRoutine : ReusableRoutine
{
    private int _step;

    /// <summary>What the run waits on between its parts, asked for after the first part.</summary>
    protected abstract object? Delay { get; }

    protected virtual void First() { }

    protected abstract void AfterDelay();

    protected sealed override void Begin() => _step = 0;

    public sealed override bool MoveNext()
    {
        switch (_step++)
        {
            case 0:
                First();
                Current = Delay;
                return true;
            case 1:
                Current = null;
                AfterDelay();
                return false;
            default:
                return false;
        }
    }
}
