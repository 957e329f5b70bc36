/*
 * Covers control of running tweens through handles, targets and coroutines, along with pooling,
 * target destruction, failing callbacks and allocation. Tests step the context by hand at 60
 * frames a second and check the state between steps, so a kill, completion or restart must take
 * effect at the call itself. Finished tweens go back to a pool and are reused, which is why
 * several tests check that an old handle or wait does not latch on to a newer tween.
 */
using System.Collections;
using System.Numerics;
using Engine.Core;
using Engine.Tweening;

namespace Engine.Tests.Tweening;

public class TweenControlTests
{
    private readonly EngineContext _ctx = new(logger: Logger.ForTests());
    private readonly Transform _a = new GameObject("a").Transform;
    private readonly Transform _b = new GameObject("b").Transform;

    [Fact]
    public void Complete_and_kill_by_target_touch_only_that_targets_tweens()
    {
        int completions = 0;
        var move = _a.TweenMove(new Vector3(1f, 2f, 3f), 0.5f).OnComplete(() => completions++);
        var scale = _a.TweenScale(2f, 1f).OnComplete(() => completions++);
        // A delayed call moves nothing, so SetTarget is what lets the by-target calls find it. It
        // is the third tween counted by CompleteAll.
        var call = Tweens.DelayedCall(5f, () => completions++).SetTarget(_a);
        var other = _b.TweenMoveX(5f, 1f).OnComplete(() => completions++);
        _ctx.RunFrames(3);

        // Completing jumps each tween to its end value and runs its callback within the call, with
        // no further step needed.
        Assert.Equal(3, _ctx.Tweens.CompleteAll(_a));
        Assert.Equal(3, completions);
        Assert.Equal(new Vector3(1f, 2f, 3f), _a.Position);
        Assert.Equal(new Vector3(2f), _a.LocalScale);
        Assert.False(move.IsAlive || scale.IsAlive || call.IsAlive);

        float x = _b.Position.X;
        // Killing without completing leaves the position where it was and skips the callback, so
        // completions stays at 3.
        Assert.Equal(1, _b.KillTweens());
        _ctx.RunFrames(5);
        Assert.Equal(x, _b.Position.X);
        Assert.Equal(3, completions);
        Assert.False(other.IsAlive);

        _b.TweenMoveX(5f, 1f).OnComplete(() => completions++);
        // With complete set, the tween is first brought to its end, so X becomes 5 and the
        // callback raises the count to 4.
        _ctx.Tweens.KillAll(_b, complete: true);
        Assert.Equal(5f, _b.Position.X);
        Assert.Equal(4, completions);
    }

    [Fact]
    public void A_stale_handle_never_touches_the_tween_that_reused_its_slot()
    {
        float value = 0f;
        var old = Tweens.To(null, () => value, v => value = v, 1f, 0.1f);
        // 0.1 s is 6 frames, so after 8 the tween has ended and its object is in the pool.
        _ctx.RunFrames(8);
        Assert.False(old.IsAlive);
        Assert.Equal(1, _ctx.Tweens.PooledCount);

        bool oldCallback = false, newCallback = false;
        var fresh = Tweens.To(null, () => value, v => value = v, 0f, 0.5f).SetEase(Ease.Linear).OnComplete(() => newCallback = true);
        // The pool going from 1 to 0 proves that fresh took over the object old once pointed to,
        // without which the calls below would test nothing.
        Assert.Equal(0, _ctx.Tweens.PooledCount);

        // Every call through the stale handle must be ignored. If any reached fresh, its ease,
        // loops, delay, pause state or callback would change, and the checks on value and the
        // callbacks below would fail.
        old.SetEase(Ease.InBack).SetLoops(-1).SetDelay(3f).OnComplete(() => oldCallback = true).Pause();
        old.Complete();
        old.Kill();
        old.Restart();
        Assert.False(old.IsAlive);
        // A wait on a dead handle counts as over, so a coroutine yielding it is not stuck for
        // good.
        Assert.False(old.WaitForCompletion().KeepWaiting);
        Assert.True(fresh.WaitForCompletion().KeepWaiting);
        Assert.NotEqual(old, fresh);

        // Fresh runs linearly from 1, where the first tween left the value, to 0 over 30 frames,
        // so 15 frames give 0.5.
        _ctx.RunFrames(15);
        Assert.Equal(0.5f, value, 3);
        _ctx.RunFrames(15);
        Assert.True(newCallback);
        Assert.False(oldCallback);
    }

    [Fact]
    public void With_auto_kill_off_a_finished_tween_stays_alive_until_killed_and_can_restart()
    {
        int completions = 0;
        var h = _a.TweenMoveX(1f, 0.25f).SetAutoKill(false).OnComplete(() => completions++);
        _ctx.RunFrames(20);
        Assert.True(h.IsAlive);
        // Alive and complete are separate states here: the handle stays valid, yet it no longer
        // plays and waiting on it ends.
        Assert.True(h.IsComplete);
        Assert.False(h.IsPlaying);
        Assert.False(h.WaitForCompletion().KeepWaiting);
        Assert.Equal(1f, _a.Position.X);

        h.Restart();
        // Restart puts the start value back at once, before any step. The callback is kept, so the
        // second run brings completions to 2.
        Assert.Equal(0f, _a.Position.X);
        _ctx.RunFrames(15);
        Assert.Equal(2, completions);
        h.Kill();
        Assert.False(h.IsAlive);
    }

    [Fact]
    public void Pause_holds_a_tween_where_it_is_and_play_resumes_it()
    {
        var h = _a.TweenMoveX(1f, 0.5f).SetEase(Ease.Linear);
        _ctx.RunFrames(15);
        Assert.Equal(1, _a.PauseTweens());
        // Paused time must not count: these 30 frames would otherwise finish the move, which has
        // only 15 left.
        _ctx.RunFrames(30);
        Assert.Equal(0.5f, _a.Position.X, 3);
        Assert.False(h.IsPlaying);
        h.Play();
        _ctx.RunFrames(15);
        Assert.Equal(1f, _a.Position.X);
    }

    [Fact]
    public void Destroying_the_target_kills_its_tweens_quietly_even_inside_a_sequence()
    {
        var go = new GameObject("doomed");
        int completions = 0;
        var own = go.Transform.TweenMoveX(1f, 0.5f).OnComplete(() => completions++);
        // Targets the GameObject itself rather than its Transform, so both kinds of target are
        // covered.
        var byObject = Tweens.To(go, () => 0f, _ => { }, 1f, 0.5f);
        var seq = Tweens.Sequence()
            .Append(go.Transform.TweenScale(3f, 0.25f))
            .Append(_a.TweenMoveX(1f, 0.25f))
            .OnComplete(() => completions += 10);
        _ctx.RunFrames(5);
        go.Destroy();
        // The sequence needs 30 frames in all and gets 45. Its child on the destroyed object is
        // dropped, but the move of the other transform still plays and the sequence completes.
        _ctx.RunFrames(40);

        Assert.False(own.IsAlive);
        Assert.False(byObject.IsAlive);
        // Exactly 10 means that the sequence's callback ran once and that of the killed tween did
        // not run, which would have added 1.
        Assert.Equal(10, completions);
        Assert.Equal(1f, _a.Position.X);
        Assert.False(seq.IsAlive);
        Assert.DoesNotContain(_ctx.Logger.Captured!, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void A_failing_callback_is_logged_and_the_other_tweens_go_on()
    {
        // Throws from inside the tween update. The exception must end up in the log as an error
        // and not escape RunFrames or stop the second tween.
        _a.TweenMoveX(1f, 0.1f).OnUpdate(() => throw new InvalidOperationException("boom"));
        var healthy = _b.TweenMoveX(1f, 0.1f);
        _ctx.RunFrames(10);
        Assert.Equal(1f, _b.Position.X);
        Assert.False(healthy.IsAlive);
        Assert.Contains(_ctx.Logger.Captured!, e => e.Level == LogLevel.Error && e.Message.Contains("boom"));
    }

    private sealed class Waiter : Behaviour
    {
        /// <summary>
        /// Holds -1 until the routine gets past its wait, so the test can tell "still waiting" from
        /// any real frame number.
        /// </summary>
        public int ResumedFrame = -1;
        public IEnumerator WaitFor(TweenHandle h)
        {
            yield return h.WaitForCompletion();
            ResumedFrame = Context.Time.FrameCount;
        }
    }

    [Fact]
    public void A_routine_waiting_for_a_tween_resumes_the_frame_after_it_ends_even_if_a_new_tween_starts()
    {
        var waiter = new GameObject("w").AddComponent<Waiter>();
        var killedWaiter = new GameObject("k").AddComponent<Waiter>();
        var h = _a.TweenMoveX(1f, 0.5f);
        var doomed = _b.TweenMoveX(1f, 5f);
        waiter.StartRoutine(waiter.WaitFor(h));
        killedWaiter.StartRoutine(killedWaiter.WaitFor(doomed));
        _ctx.RunFrames(10);
        // Killed between frames 10 and 11, so the waiting routine goes on in frame 11; a kill ends
        // the wait just as a normal end does.
        doomed.Kill();
        _ctx.RunFrames(20);
        // The tween ended in frame 30, but its routine only goes on in the next frame, so nothing
        // is recorded yet.
        Assert.Equal(-1, waiter.ResumedFrame);
        Assert.Equal(11, killedWaiter.ResumedFrame);
        Assert.False(h.IsAlive);

        // A tween made at once must not take over the wait of the one that just ended.
        _b.TweenMoveX(2f, 5f);
        _ctx.Step();
        Assert.Equal(31, waiter.ResumedFrame);
    }

    [Fact]
    public void Steady_play_and_pooled_reuse_allocate_nothing()
    {
        var targets = new Transform[50];
        for (int i = 0; i < targets.Length; i++) targets[i] = new GameObject("t" + i).Transform;
        float value = 0f;
        // The delegates are made once and reused, because a new lambda object in each frame would
        // itself be counted as an allocation.
        Func<float> get = () => value;
        Action<float> set = v => value = v;
        var points = new[] { new Vector3(1f, 0f, 1f), new Vector3(2f, 0f, 0f), new Vector3(3f, 0f, 1f) };
        foreach (var t in targets)
        {
            t.TweenMove(Vector3.One, 0.5f).SetLoops(-1, LoopType.Yoyo);
            t.TweenLocalRotateBy(new Vector3(0f, 360f, 0f), 1f).SetLoops(-1);
            t.TweenPunchScale(new Vector3(0.2f), 0.3f).SetLoops(-1);
        }
        targets[0].TweenPath(points, 1f, 0.01f).SetLoops(-1);
        targets[1].TweenLocalJump(Vector3.One, 1f, 2, 0.4f).SetLoops(-1, LoopType.Yoyo);
        Tweens.Sequence().Append(Tweens.To(null, get, set, 1f, 0.2f)).AppendInterval(0.1f).SetLoops(-1);

        void Frame()
        {
            // This tween lasts 3 frames, so in every frame new ones start while older ones end,
            // which keeps the pool in use alongside the endless loops.
            Tweens.To(null, get, set, 1f, 0.05f);
            _ctx.Step();
        }
        // Warm-up: 120 frames are 2 seconds, enough for the longest loop to wrap and for pools and
        // lists to reach their final size before measuring.
        for (int i = 0; i < 120; i++) Frame();
        // Counts allocations of this thread only, so tests running in parallel on other threads do
        // not disturb the result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 120; i++) Frame();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
