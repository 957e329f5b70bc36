/*
 * Checks the matrices that ViewMath builds for OpenGL against the engine's own camera. One test
 * projects points through both ViewMath and Camera.WorldToScreenPoint and expects the same pixel.
 * The other fixes the handedness without a camera, so the two cannot agree on a mirrored picture.
 */
using System.Numerics;
using Engine.Core;
using Engine.Raylib;
using Engine.Rendering;

namespace BoulderBrawl.Tests.Window;

public class ViewMathTests
{
    [Theory]
    [InlineData(0, 0, 0, 0, 0, 0)]
    [InlineData(0, 12, -9, 50, 0, 0)]
    [InlineData(3, 5, -4, 20, 35, 10)]
    [InlineData(-2, 1, 8, -10, 200, 0)]
    public void OpenGlMatricesPutPointsWhereTheCameraSays(float px, float py, float pz, float pitch, float yaw, float roll)
    {
        var ctx = new EngineContext(logger: Logger.ForTests());
        var camera = new GameObject("Camera").AddComponent<Camera>();
        camera.FieldOfView = 50f;
        camera.Transform.Position = new Vector3(px, py, pz);
        camera.Transform.Rotation = MathUtil.Euler(pitch, yaw, roll);
        // System.Numerics transforms row vectors, so the view comes first in the product and the
        // projection second.
        var viewProjection = ViewMath.View(camera.Transform.Position, camera.Transform.Rotation)
            * ViewMath.Perspective(camera.FieldOfView, camera.Aspect, camera.NearClip, camera.FarClip);

        var t = camera.Transform;
        // Offsets along the camera's own axes, with Z positive so that each point lies in front of
        // it whatever its pose.
        Vector3[] offsets = [new(0, 0, 5), new(1.5f, 0, 6), new(0, 2, 7), new(-1, -1, 4)];
        foreach (var local in offsets)
        {
            Vector3 world = t.Position + t.Right * local.X + t.Up * local.Y + t.Forward * local.Z;
            var expected = camera.WorldToScreenPoint(world);
            var actual = ViewMath.Project(world, viewProjection, ctx.Screen.Width, ctx.Screen.Height);
            Assert.Equal(expected.X, actual.X, 0.01f);
            Assert.Equal(expected.Y, actual.Y, 0.01f);
        }
    }

    [Fact]
    public void WorldRightIsScreenRightLookingAlongForward()
    {
        var ctx = new EngineContext(logger: Logger.ForTests());
        // The aspect 0.5625 is 540 / 960, matching the screen size passed to Project below.
        var viewProjection = ViewMath.View(Vector3.Zero, Quaternion.Identity) * ViewMath.Perspective(60, 0.5625f, 0.3f, 100f);
        var right = ViewMath.Project(new Vector3(1, 0, 5), viewProjection, 540, 960);
        var up = ViewMath.Project(new Vector3(0, 1, 5), viewProjection, 540, 960);
        Assert.True(right.X > 270, "+x is right of centre");
        // Screen Y grows downwards, so a point above the centre has a Y under 480, half the
        // height.
        Assert.True(up.Y < 480, "+y is above centre");
        // Depth of a point in front lands inside OpenGL's -1..1.
        var clip = Vector4.Transform(new Vector4(0, 0, 5, 1), viewProjection);
        // Dividing by W turns clip space into the normalised depth that the range applies to.
        Assert.InRange(clip.Z / clip.W, -1f, 1f);
        GC.KeepAlive(ctx);
    }
}
