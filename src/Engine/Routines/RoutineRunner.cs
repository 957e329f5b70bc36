using System.Collections;
using Engine.Core;

namespace Engine.Routines;

internal enum RoutinePhase { Frame, EndOfFrame }

/// <summary>
/// Runs every routine of the context. Slots are reused; each has a generation that grows on reuse. A routine
/// resumes at most once per frame, in the frame phase (step 4) or at the end of the frame for end-of-frame waits.
/// </summary>
public sealed class RoutineRunner
{
    private sealed class Slot
    {
        public int Generation;
        public bool Active;
        public Behaviour? Owner;
        public readonly List<IEnumerator> Stack = new(2);
        public object? Waiting;
        public double ResumeAt;
        public int YieldFrame;
        public RoutineHandle WaitingFor = RoutineHandle.None;
    }

    private readonly EngineContext _context;
    private readonly List<Slot> _slots = new();
    private readonly Stack<int> _free = new();
    // Slots made ahead of need (see Reserve): a new slot index takes one of these instead of a new object, so the
    // indices, and with them the order routines run in, stay what they would be without them.
    private readonly Stack<Slot> _spare = new();

    internal RoutineRunner(EngineContext context) => _context = context;

    public int ActiveCount { get; private set; }

    public RoutineHandle Start(Behaviour owner, IEnumerator routine)
    {
        if (owner.IsDestroyed || !owner.GameObject.ActiveInHierarchy)
        {
            _context.Logger.Write(LogLevel.Warning, "Routine not started: " + owner.GetType().Name + " on " + owner.GameObject.Name + " is inactive.");
            return RoutineHandle.None;
        }
        int index;
        Slot slot;
        if (_free.Count > 0) { index = _free.Pop(); slot = _slots[index]; }
        else { index = _slots.Count; slot = _spare.Count > 0 ? _spare.Pop() : new Slot(); _slots.Add(slot); }
        slot.Generation++;
        slot.Active = true;
        slot.Owner = owner;
        slot.Stack.Add(routine);
        slot.Waiting = null;
        ActiveCount++;
        var handle = new RoutineHandle(index, slot.Generation);
        Advance(index, slot);
        return handle;
    }

    /// <summary>Makes room for <paramref name="running"/> routines at once, so starting that many makes no object.</summary>
    public void Reserve(int running)
    {
        if (_slots.Capacity < running) _slots.Capacity = running;
        while (_slots.Count + _spare.Count < running) _spare.Push(new Slot());
        // The free list can hold every slot at once.
        _free.EnsureCapacity(running);
    }

    public bool IsRunning(RoutineHandle handle) =>
        !handle.IsNone && handle.Slot < _slots.Count && _slots[handle.Slot].Active && _slots[handle.Slot].Generation == handle.Generation;

    public void Stop(RoutineHandle handle)
    {
        if (IsRunning(handle)) Release(handle.Slot, _slots[handle.Slot]);
    }

    public void StopAllOf(Behaviour owner)
    {
        for (int i = 0; i < _slots.Count; i++)
        {
            var s = _slots[i];
            if (s.Active && s.Owner == owner) Release(i, s);
        }
    }

    internal void Tick(RoutinePhase phase)
    {
        int n = _slots.Count;
        var clock = _context.Time;
        int frame = clock.FrameCount;
        for (int i = 0; i < n; i++)
        {
            var s = _slots[i];
            if (!s.Active) continue;
            var owner = s.Owner!;
            if (owner.IsDestroyed || !owner.GameObject.ActiveInHierarchy) { Release(i, s); continue; }
            if (!Ready(s, phase, frame, clock)) continue;
            Advance(i, s);
        }
    }

    private bool Ready(Slot s, RoutinePhase phase, int frame, GameClock clock)
    {
        const double Epsilon = 1e-5;
        switch (s.Waiting)
        {
            case WaitForEndOfFrame:
                return phase == RoutinePhase.EndOfFrame;
            case null:
                return phase == RoutinePhase.Frame && frame > s.YieldFrame;
        }
        if (phase != RoutinePhase.Frame || frame <= s.YieldFrame) return false;
        return s.Waiting switch
        {
            WaitForSeconds => clock.TimeAsDouble >= s.ResumeAt - Epsilon,
            WaitForSecondsRealtime => clock.UnscaledTimeAsDouble >= s.ResumeAt - Epsilon,
            WaitUntil u => u.Condition(),
            WaitWhile w => !w.Condition(),
            CustomWait c => !c.KeepWaiting,
            RoutineHandle => !IsRunning(s.WaitingFor),
            _ => true,
        };
    }

    private void Advance(int index, Slot s)
    {
        int generation = s.Generation;
        while (true)
        {
            var top = s.Stack[^1];
            bool more;
            try { more = top.MoveNext(); }
            catch (Exception e)
            {
                _context.Logger.Write(LogLevel.Error, "Routine of " + s.Owner!.GetType().Name + " on " + s.Owner.GameObject.Name + " failed: " + e);
                if (s.Generation == generation && s.Active) Release(index, s);
                return;
            }
            // The routine may have stopped itself (or its owner) while running.
            if (!s.Active || s.Generation != generation) return;
            if (!more)
            {
                s.Stack.RemoveAt(s.Stack.Count - 1);
                if (s.Stack.Count == 0) { Release(index, s); return; }
                continue; // the parent resumes in the same frame
            }
            object? current = top.Current;
            if (current is IEnumerator nested)
            {
                s.Stack.Add(nested);
                continue;
            }
            s.Waiting = current;
            s.YieldFrame = _context.Time.FrameCount;
            switch (current)
            {
                case WaitForSeconds w: s.ResumeAt = _context.Time.TimeAsDouble + w.Seconds; break;
                case WaitForSecondsRealtime r: s.ResumeAt = _context.Time.UnscaledTimeAsDouble + r.Seconds; break;
                case RoutineHandle h: s.WaitingFor = h; break;
            }
            return;
        }
    }

    private void Release(int index, Slot s)
    {
        s.Active = false;
        s.Owner = null;
        s.Stack.Clear();
        s.Waiting = null;
        s.WaitingFor = RoutineHandle.None;
        ActiveCount--;
        _free.Push(index);
    }
}
