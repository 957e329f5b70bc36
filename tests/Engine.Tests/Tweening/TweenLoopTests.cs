/*
 * Checks how looping tweens end by moving a transform 10 units along X in half-second passes and
 * stepping a context by hand. A pass lasts 30 frames, so the tests can name the exact frame in
 * which a finite loop completes, and can show that an endless one stops only when it is killed.
 */
using Engine.Core;
using Engine.Tweening;

namespace Engine.Tests.Tweening;

public class TweenLoopTests
{
    private readonly EngineContext _ctx = new(logger: Logger.ForTests());
    private readonly Transform _t = new GameObject("mover").Transform;

    /// <summary>
    /// An even number of yoyo passes ends back at 0, an odd number at 10.
    /// </summary>
    [Theory]
    [InlineData(LoopType.Yoyo, 2, 0f)]
    [InlineData(LoopType.Yoyo, 4, 0f)]
    [InlineData(LoopType.Yoyo, 3, 10f)]
    [InlineData(LoopType.Restart, 2, 10f)]
    public void Loops_end_on_the_last_pass(LoopType type, int loops, float end)
    {
        bool completed = false;
        var h = _t.TweenMoveX(10f, 0.5f).SetEase(Ease.Linear).SetLoops(loops, type).OnComplete(() => completed = true);
        _ctx.RunFrames(40);
        // Ten frames into the second pass: a yoyo is on its way back, a restart on its way out again.
        Assert.Equal(type == LoopType.Yoyo ? 20f / 3f : 10f / 3f, _t.Position.X, 3);
        // Stops one frame short of the end: for 2 loops, 40 + 19 = 59 of 60 frames.
        _ctx.RunFrames(loops * 30 - 41);
        Assert.False(completed);
        _ctx.Step();
        Assert.True(completed);
        Assert.False(h.IsAlive);
        Assert.Equal(end, _t.Position.X);
    }

    [Fact]
    public void Endless_loops_run_until_killed_and_cannot_be_completed()
    {
        bool completed = false;
        var h = _t.TweenMoveX(10f, 0.5f).SetLoops(-1, LoopType.Yoyo).OnComplete(() => completed = true);
        _ctx.RunSeconds(100f);
        Assert.True(h.IsPlaying);
        h.Complete();
        Assert.True(h.IsAlive);
        Assert.Equal(0, _ctx.Tweens.CompleteAll(_t));
        Assert.True(h.IsAlive);
        // Even a completing kill raises no OnComplete on an endless loop.
        h.Kill(complete: true);
        Assert.False(h.IsAlive);
        Assert.False(completed);
    }
}
