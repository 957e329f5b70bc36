/*
 * Exercises the static Helpers: shared waits, the pointer-over-UI query, the cached camera,
 * coordinate conversions and colours. The helpers take no context argument but answer from the
 * engine context made for the test, so input, screen size and cameras are set up there first.
 * Within a test the order of steps matters, because later asserts check what an earlier call
 * cached or what was built in between.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;
using Game.Framework;

namespace Game.Tests.Framework;

public class HelpersTests
{
    private readonly EngineContext _ctx = TestWorld.Create();

    /// <summary>
    /// The key is the exact float. If 2.0001 were merged with 2, a caller would wait for the wrong
    /// time.
    /// </summary>
    [Fact]
    public void Waits_are_shared_per_exact_duration()
    {
        Assert.Same(Helpers.GetWait(2f), Helpers.GetWait(2f));
        Assert.NotSame(Helpers.GetWait(2f), Helpers.GetWait(2.0001f));
        Assert.Equal(2.0001f, Helpers.GetWait(2.0001f).Seconds);
    }

    [Fact]
    public void Pointer_over_ui_is_true_over_any_hit_element_and_false_without_an_event_system()
    {
        _ctx.Input.SetMousePosition(new Vector2(50, 50));
        Assert.False(Helpers.IsPointerOverUI());

        // A passive panel (no button, nothing clickable) still counts.
        UiElements.CreateEventSystem();
        var canvas = UiElements.CreateCanvas("HUD");
        var panel = UiElements.CreateImage("background panel", canvas.RectTransform);
        // The 400 set below is not an extent in screen pixels, since (300, 300) later counts as a
        // miss. That is why the hit is aimed at ScreenRect.Center instead of a fixed point.
        panel.RectTransform.AnchorMin = panel.RectTransform.AnchorMax = Vector2.Zero;
        panel.RectTransform.Pivot = Vector2.Zero;
        panel.RectTransform.SizeDelta = new Vector2(400, 400);
        _ctx.Step();
        _ctx.Input.SetMousePosition(panel.RectTransform.ScreenRect.Center);
        Assert.True(Helpers.IsPointerOverUI());

        _ctx.Input.SetMousePosition(new Vector2(300, 300));
        Assert.False(Helpers.IsPointerOverUI());
    }

    [Fact]
    public void Camera_is_cached_and_looked_up_again_once_destroyed()
    {
        // A failed lookup must not be remembered: the camera made next is found by the same
        // property.
        Assert.Null(Helpers.Camera);
        var first = new GameObject("Main Camera").AddComponent<Camera>();
        Assert.Same(first, Helpers.Camera);

        var second = new GameObject("Other Camera").AddComponent<Camera>();
        // A second live camera does not displace the cached one; only the destruction of the first
        // starts a new lookup.
        Assert.Same(first, Helpers.Camera);
        first.GameObject.DestroyNow();
        Assert.Same(second, Helpers.Camera);
    }

    [Fact]
    public void Pointer_world_and_screen_conversions_go_through_the_main_camera()
    {
        Assert.Equal(Vector3.Zero, Helpers.GetMouseWorldPosition());
        var cam = new GameObject("Main Camera").AddComponent<Camera>();
        // From z = -10 the ray through the screen centre runs along the z axis. It meets the plane
        // z = 0 at the origin and z = 4 at (0, 0, 4), and the origin's screen z is its distance of
        // 10.
        cam.Transform.Position = new Vector3(0, 0, -10);
        _ctx.Input.SetMousePosition(new Vector2(_ctx.Screen.Width / 2f, _ctx.Screen.Height / 2f));

        AssertNear(Vector3.Zero, Helpers.GetMouseWorldPosition());
        AssertNear(new Vector3(0, 0, 4), Helpers.GetMouseWorldPositionWithZ(4));
        var screen = Helpers.GetWordlToScreenPosition(Vector3.Zero);
        AssertNear(new Vector3(_ctx.Screen.Width / 2f, _ctx.Screen.Height / 2f, 10), screen);
    }

    [Fact]
    public void Named_colours_are_opaque_rgba()
    {
        Assert.Equal(new Vector4(1f, 0.84f, 0f, 1f), Helpers.Gold);
        Assert.Equal(new Vector4(0.86f, 0.08f, 0.24f, 1f), Helpers.Crimson);
        Assert.Equal(new Vector4(0.87f, 0.63f, 0.87f, 1f), Helpers.Plum);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
}
