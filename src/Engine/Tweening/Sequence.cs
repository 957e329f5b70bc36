namespace Engine.Tweening;

/// <summary>
/// A timeline of tweens and callbacks that is itself a tween. Children are placed at fixed times when they are
/// added and are then driven by the sequence's playhead only. Callbacks fire when the playhead passes them going
/// forward; a sequence playing backwards (a yoyo pass) rewinds its children without firing them.
/// </summary>
internal sealed class Sequence : Tween
{
    // Summed frame times miss a placement by a rounding error; within this they count as on it.
    private const float Epsilon = 1e-5f;

    private struct Item
    {
        public float At;
        public Tween? Tween;
        public int Generation;
        public Action? Callback;
    }

    private readonly List<Item> _items = new();
    private float _lastStart;
    private float _time = -1f;
    private int _loop;

    internal void Prepare()
    {
        _items.Clear();
        _lastStart = 0f;
        _time = -1f;
        _loop = 0;
    }

    internal bool Insert(float at, Tween tween)
    {
        if (tween == this || tween.Parent != null || tween.Status != TweenStatus.Active) return false;
        for (var s = Parent; s != null; s = s.Parent)
            if (s == tween) return false;
        // An endless child would hold the timeline forever; inside a sequence it plays one pass.
        if (tween.Loops < 0) tween.Loops = 1;
        at = Sanitize(at);
        tween.Parent = this;
        _items.Add(new Item { At = at, Tween = tween, Generation = tween.Generation });
        _lastStart = at;
        Duration = MathF.Max(Duration, at + tween.TotalDuration);
        return true;
    }

    internal bool Append(Tween tween) => Insert(Duration, tween);
    internal bool Join(Tween tween) => Insert(_lastStart, tween);
    internal void AppendInterval(float seconds) => Duration += Sanitize(seconds);

    internal void InsertCallback(float at, Action callback)
    {
        at = Sanitize(at);
        _items.Add(new Item { At = at, Callback = callback });
        Duration = MathF.Max(Duration, at);
    }

    protected override void Begin() { }

    protected override void Render(float p, int loop)
    {
        int generation = Generation;
        if (loop != _loop)
        {
            // Finish the pass that just ended, then (on restart) rewind so the new pass starts from the start.
            bool wasBackwards = LoopType == LoopType.Yoyo && (_loop & 1) == 1;
            _loop = loop;
            if (!PlayTo(wasBackwards ? 0f : Duration, generation)) return;
            if (LoopType == LoopType.Restart && !PlayTo(0f, generation)) return;
        }
        PlayTo(Math.Clamp(Eased(p), 0f, 1f) * Duration, generation);
    }

    /// <summary>Moves the timeline to <paramref name="time"/>; false when a callback killed the sequence.</summary>
    private bool PlayTo(float time, int generation)
    {
        float from = _time;
        bool forward = time >= from;
        int n = _items.Count;
        for (int k = 0; k < n; k++)
        {
            int i = forward ? k : n - 1 - k;
            var item = _items[i];
            if (item.Callback != null)
            {
                bool passed = forward && item.At <= time + Epsilon && (item.At > from + Epsilon || from < 0f);
                if (passed && !Runner.Fire(item.Callback, this, generation)) return false;
                continue;
            }
            var child = item.Tween!;
            if (!child.IsAliveAs(item.Generation)) continue;
            if (TweenRunner.IsDestroyed(child.Target))
            {
                Runner.Release(child);
                continue;
            }
            float local = time - item.At;
            if (local < -Epsilon && !child.HasStarted) continue;
            float clamped = Math.Clamp(local, 0f, child.TotalDuration);
            // A child whose playhead did not move is not rendered again: it would undo a later child on the same target.
            if (child.HasStarted && clamped == child.Position) continue;
            child.Goto(clamped, false);
            if (!IsAliveAs(generation)) return false;
        }
        _time = !forward && time <= 0f ? -1f : time;
        return true;
    }

    internal void ReleaseChildren()
    {
        for (int i = 0; i < _items.Count; i++)
        {
            var item = _items[i];
            if (item.Tween != null && item.Tween.IsAliveAs(item.Generation)) Runner.Release(item.Tween);
        }
        _items.Clear();
    }

    protected override void Clear() => _items.Clear();
}
