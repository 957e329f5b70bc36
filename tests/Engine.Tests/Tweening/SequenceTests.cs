/*
 * Plays tween sequences by stepping an engine context frame by frame, then compares positions,
 * alive counts and a log of callbacks with the expected timeline. The durations work out at 60
 * frames a second, so 0.25 seconds is 15 frames. xUnit makes a new instance for each test, so the
 * frame count, the event log and the two transforms start fresh.
 */
using Engine.Core;
using Engine.Tweening;

namespace Engine.Tests.Tweening;

public class SequenceTests
{
    private readonly EngineContext _ctx = new(logger: Logger.ForTests());
    private readonly Transform _a = new GameObject("a").Transform;
    private readonly Transform _b = new GameObject("b").Transform;
    private readonly List<string> _events = new();

    /// <summary>
    /// The frame count is read when the callback fires, not when Note is called, so an entry such
    /// as "a@30" records both order and timing.
    /// </summary>
    private Action Note(string name) => () => _events.Add(name + "@" + _ctx.Time.FrameCount);

    [Fact]
    public void Append_join_intervals_and_callbacks_play_in_timeline_order()
    {
        // Join starts b together with a at 0. The callback lands at 0.5 s, the interval runs to
        // 0.75 s and the upward move ends at 1 s, which is frame 60. InsertCallback takes an
        // absolute time, so "early" fires at frame 6 although it is added last.
        var seq = Tweens.Sequence()
            .Append(_a.TweenMoveX(1f, 0.5f).SetEase(Ease.Linear).OnComplete(Note("a")))
            .Join(_b.TweenMoveX(1f, 0.25f).OnComplete(Note("b")))
            .AppendCallback(Note("callback"))
            .AppendInterval(0.25f)
            .Append(_a.TweenMoveY(1f, 0.25f).OnComplete(Note("a-up")))
            .InsertCallback(0.1f, Note("early"))
            .OnComplete(Note("sequence"));

        _ctx.RunFrames(15);
        Assert.Equal(0.5f, _a.Position.X, 3);
        Assert.Equal(0f, _a.Position.Y);
        _ctx.RunFrames(45);
        Assert.Equal(new[] { "early@6", "b@15", "a@30", "callback@30", "a-up@60", "sequence@60" }, _events);
        Assert.Equal(new System.Numerics.Vector3(1f, 1f, 0f), _a.Position);
        Assert.False(seq.IsAlive);
    }

    [Fact]
    public void A_restarting_sequence_rewinds_its_children_and_fires_callbacks_each_pass()
    {
        var move = _a.TweenMoveX(1f, 0.25f).SetEase(Ease.Linear);
        Tweens.Sequence().Append(move).AppendCallback(Note("end")).SetLoops(3).OnComplete(Note("done"));
        // One pass is 15 frames, so frame 20 is 5 frames into the second pass: 5/15 of the way,
        // counted from a rewound start.
        _ctx.RunFrames(20);
        Assert.Equal(1f / 3f, _a.Position.X, 3);
        _ctx.RunFrames(25);
        Assert.Equal(new[] { "end@15", "end@30", "end@45", "done@45" }, _events);
        Assert.Equal(1f, _a.Position.X);
    }

    [Fact]
    public void A_yoyo_sequence_with_an_even_count_ends_where_it_began()
    {
        Tweens.Sequence()
            .Append(_a.TweenMoveX(2f, 0.25f))
            .Append(_a.TweenMoveZ(3f, 0.25f))
            .SetLoops(2, LoopType.Yoyo);
        _ctx.RunFrames(30);
        Assert.Equal(new System.Numerics.Vector3(2f, 0f, 3f), _a.Position);
        _ctx.RunFrames(30);
        Assert.Equal(System.Numerics.Vector3.Zero, _a.Position);
    }

    [Fact]
    public void Killing_a_sequence_kills_its_children_and_children_do_not_run_on_their_own()
    {
        var late = _b.TweenMoveX(1f, 0.25f);
        var seq = Tweens.Sequence().AppendInterval(0.5f).Append(late);
        _ctx.RunFrames(20);
        Assert.Equal(0f, _b.Position.X);
        // Zero, because a tween inside a sequence is not killed through its target; it goes only
        // with the sequence that holds it.
        Assert.Equal(0, _ctx.Tweens.KillAll(_b));
        seq.Kill();
        Assert.False(late.IsAlive);
        _ctx.RunFrames(30);
        Assert.Equal(0f, _b.Position.X);
        Assert.Equal(0, _ctx.Tweens.AliveCount);
    }

    [Fact]
    public void A_sequence_cannot_take_a_tween_twice_or_hold_itself()
    {
        var move = _a.TweenMoveX(1f, 0.25f);
        var outer = Tweens.Sequence();
        var inner = Tweens.Sequence().Append(move);
        // Appending inner is accepted. Appending move, which inner already holds, and appending
        // outer to itself are each refused with a warning, and the chain stays usable. The append
        // to inner below would close a cycle and gives the third warning.
        outer.Append(inner).Append(move).Append(outer);
        inner.Append(outer);
        _ctx.RunFrames(16);
        Assert.Equal(1f, _a.Position.X);
        Assert.False(outer.IsAlive);
        Assert.Equal(3, _ctx.Logger.Captured!.Count(e => e.Level == LogLevel.Warning));
    }
}
