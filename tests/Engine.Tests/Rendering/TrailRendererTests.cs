/*
 * Follows one trail through recording, fading out and reuse. The steps share a single object and
 * build on each other: the trail must have emptied by age before emission resumes, and must hold a
 * point again before the object is switched off.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public class TrailRendererTests
{
    [Fact]
    public void Trail_records_while_moving_fades_by_age_and_starts_clean_when_reused()
    {
        var ctx = new EngineContext(logger: Logger.ForTests());
        var arrow = new GameObject("arrow");
        var trail = arrow.AddComponent<TrailRenderer>();
        trail.Lifetime = 0.25f;
        trail.MinVertexDistance = 0.1f;

        // Ten frames last about 0.17 s, less than the 0.25 s lifetime, so no point expires before
        // the count.
        for (int i = 0; i < 10; i++)
        {
            arrow.Transform.Position = new Vector3(0f, 1f, i * 0.05f);
            ctx.Step();
        }
        // Moves of 0.05 record every other frame.
        Assert.Equal(5, trail.PointCount);
        Assert.True(trail.GetAge01(0) > trail.GetAge01(trail.PointCount - 1));

        trail.Emitting = false;
        ctx.RunSeconds(0.3f);
        Assert.Equal(0, trail.PointCount);

        trail.Emitting = true;
        ctx.RunFrames(3);
        Assert.Equal(1, trail.PointCount);
        arrow.SetActive(false);
        // The move happens while inactive; a leftover point would draw a line from the old place
        // to the new one.
        arrow.Transform.Position = new Vector3(20f, 1f, 0f);
        arrow.SetActive(true);
        Assert.Equal(0, trail.PointCount);
        ctx.Step();
        Assert.Equal(new Vector3(20f, 1f, 0f), trail.GetPoint(0).Position);
        Assert.True(trail.GetPoint(0).StartsSegment);
    }
}
