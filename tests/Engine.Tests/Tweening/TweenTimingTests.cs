/*
 * Pins tween timing to exact frames and easing to exact values. The tests step a context by hand
 * at 60 frames per simulated second, then read the transform or the frame in which OnComplete ran.
 * xUnit builds a new instance of the class for each test, so a time scale or default ease changed
 * on the context stays within its test.
 */
using Engine.Core;
using Engine.Tweening;

namespace Engine.Tests.Tweening;

public class TweenTimingTests
{
    private readonly EngineContext _ctx = new(logger: Logger.ForTests());
    private readonly Transform _t = new GameObject("mover").Transform;

    [Fact]
    public void Half_second_tween_made_in_frame_n_ends_in_frame_n_plus_30()
    {
        _ctx.Step();
        int start = _ctx.Time.FrameCount, completedAt = -1;
        var h = _t.TweenMoveX(10f, 0.5f).SetEase(Ease.Linear).OnComplete(() => completedAt = _ctx.Time.FrameCount);

        _ctx.RunFrames(15);
        Assert.Equal(5f, _t.Position.X, 3);
        _ctx.RunFrames(14);
        Assert.True(h.IsAlive);
        Assert.Equal(-1, completedAt);
        _ctx.Step();
        Assert.Equal(start + 30, completedAt);
        Assert.Equal(10f, _t.Position.X);
        Assert.False(h.IsAlive);
    }

    /// <summary>
    /// At scale 10 a frame counts for 10/60 s, so half a second passes in 3 frames. At scale 0 a
    /// scaled tween stands still, and -1 means it had not completed within 60 frames.
    /// </summary>
    [Theory]
    [InlineData(1f, false, 30)]
    [InlineData(10f, false, 3)]
    [InlineData(10f, true, 30)]
    [InlineData(0f, true, 30)]
    [InlineData(0f, false, -1)]
    public void Scaled_tweens_follow_the_time_scale_and_unscaled_ones_real_time(float timeScale, bool unscaled, int expectedFrames)
    {
        _ctx.Time.TimeScale = timeScale;
        int completedAfter = -1, frames = 0;
        _t.TweenMoveX(1f, 0.5f).SetUpdate(unscaled).OnComplete(() => completedAfter = frames);
        // The counter is set before the step, so the callback reads the 1-based number of the
        // frame it runs in.
        for (frames = 1; frames <= 60 && completedAfter < 0; frames++) _ctx.Step();
        Assert.Equal(expectedFrames, completedAfter);
    }

    [Fact]
    public void Start_delay_holds_the_tween_and_its_start_is_read_when_the_delay_ends()
    {
        int completedAfter = -1;
        _t.TweenMoveX(10f, 0.5f).SetEase(Ease.Linear).SetDelay(0.25f).OnComplete(() => completedAfter = _ctx.Time.FrameCount);
        _ctx.RunFrames(5);
        // Moved during the 15-frame delay, so the tween runs from 4 instead of 0: at frame 30 it
        // is halfway, at 4 + 6 / 2 = 7.
        _t.Position = new(4f, 0f, 0f);
        _ctx.RunFrames(10);
        Assert.Equal(4f, _t.Position.X);
        _ctx.RunFrames(15);
        Assert.Equal(7f, _t.Position.X, 3);
        _ctx.RunFrames(15);
        Assert.Equal(45, completedAfter);
        Assert.Equal(10f, _t.Position.X);
    }

    /// <summary>
    /// The Back eases overshoot, so InBack dips below 0 and OutBack mirrors that above 1.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.25f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InOutQuad, 0.75f, 0.875f)]
    [InlineData(Ease.InOutSine, 0.25f, 0.1464466f)]
    [InlineData(Ease.InOutSine, 0.5f, 0.5f)]
    [InlineData(Ease.OutQuart, 0.5f, 0.9375f)]
    [InlineData(Ease.InBack, 0.5f, -0.0876975f)]
    [InlineData(Ease.OutBack, 0.5f, 1.0876975f)]
    public void Eases_have_their_shape(Ease ease, float t, float expected) =>
        Assert.Equal(expected, Eases.Evaluate(ease, t), 5);

    [Fact]
    public void Every_ease_starts_at_0_and_ends_at_1()
    {
        foreach (var ease in Enum.GetValues<Ease>())
        {
            Assert.Equal(0f, Eases.Evaluate(ease, 0f), 5);
            Assert.Equal(1f, Eases.Evaluate(ease, 1f), 5);
        }
    }

    [Fact]
    public void Tweens_naming_no_ease_take_the_default_ease_of_their_time()
    {
        var eased = _t.TweenMoveX(1f, 1f);
        float value = 0f;
        // Set after the first tween was made, which keeps its own ease: at half time it stands at
        // 0.75, the linear one at 0.5.
        _ctx.Tweens.DefaultEase = Ease.Linear;
        Tweens.To(null, () => value, v => value = v, 1f, 1f);
        _ctx.RunFrames(30);
        Assert.Equal(0.75f, _t.Position.X, 3);
        Assert.Equal(0.5f, value, 3);
        Assert.True(eased.IsAlive);
    }
}
