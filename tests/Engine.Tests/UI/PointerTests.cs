/*
 * Drives a simulated pointer over UI built in a fresh UiWorld and checks which elements it hits
 * and which buttons and drag handlers answer. Two paths are used: HitNames asks the event system
 * for its hit list directly, topmost first, while Press, MoveTo, Release and Click set the mouse
 * and run frames, so the event system meets them as input. Positions are screen pixels from the
 * top-left corner with y down, and boxes are placed relative to their parent's top-left. Frames
 * matter to the order of calls: Click runs two, HitNames none, so a change followed straight by
 * HitNames must show without a step.
 */
using System.Numerics;
using Engine.Core;
using Engine.UI;

namespace Engine.Tests.UI;

public class PointerTests
{
    [Fact]
    public void Hits_come_topmost_first_across_canvases_and_siblings()
    {
        var w = new UiWorld();
        var back = w.Box("back", w.Root, 0, 0, 600, 600);
        w.Box("first", back.RectTransform, 100, 100, 200, 200);
        w.Box("second", back.RectTransform, 150, 150, 200, 200);
        var overlay = UiElements.CreateCanvas("Overlay", sortOrder: 5);
        w.Box("popup", overlay.RectTransform, 120, 120, 100, 100);
        // Created later but sorted below: canvases draw by sort order first.
        var under = UiElements.CreateCanvas("Under", sortOrder: -1);
        w.Box("floor", under.RectTransform, 0, 0, 1080, 1920);
        w.Ctx.Step();

        // The point lies inside popup (120 to 220), second (150 to 350) and first (100 to 300).
        // Sort order 5 puts popup ahead of the main canvas, and -1 puts floor last; within one
        // parent the later sibling, second, lies on top, and children come before their parent.
        Assert.Equal(new[] { "popup", "second", "first", "back", "floor" }, w.HitNames(180, 180));
        // 110 is inside first, which starts at 100, but short of popup at 120 and second at 150.
        Assert.Equal(new[] { "first", "back", "floor" }, w.HitNames(110, 110));
        Assert.Equal(new[] { "floor" }, w.HitNames(700, 700));

        // -5 drops the overlay below even the canvas at -1. No frame runs before the next query,
        // so the new order has to count at once.
        overlay.SortOrder = -5;
        Assert.Equal("second", w.HitNames(180, 180)[0]);
    }

    /// <summary>
    /// The screen runs from 0 up to, but not including, its width and height: x = 1080 and y = 1920
    /// are already outside, while (0, 0) is inside.
    /// </summary>
    [Theory]
    [InlineData(-1f, 100f)]
    [InlineData(100f, -1f)]
    [InlineData(1080f, 100f)]
    [InlineData(100f, 1920f)]
    public void A_pointer_off_the_screen_is_over_nothing_even_an_element_reaching_past_the_edge(float x, float y)
    {
        var w = new UiWorld();
        // Spans -200 to 1280 across and -200 to 2120 down, so it contains the four off-screen
        // points; only the screen's bounds can keep them from hitting it.
        var wide = w.Box("wide", w.Root, -200, -200, 1480, 2320);
        w.Ctx.Step();
        Assert.Equal(new[] { "wide" }, w.HitNames(0, 0));
        Assert.Empty(w.HitNames(x, y));

        // Nor does it hover or click anything, and coming back onto the screen finds the element again.
        var button = w.ButtonAt("button", wide.RectTransform, 0, 0, 1480, 2320);
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        w.Click(x, y);
        Assert.Equal(0, clicks);
        Assert.Null(w.Events.Pointer.PointerEnter);
        w.Click(500, 500);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Hits_follow_resized_parents_moved_children_and_elements_added_or_removed_later()
    {
        var w = new UiWorld();
        var left = w.Box("left", w.Root, 0, 0, 400, 400);
        var right = w.Box("right", w.Root, 500, 0, 400, 400);
        var fill = UiElements.CreateImage("fill", left.RectTransform);
        fill.RectTransform.Stretch();
        // Starts with no RectTransform and no image, so it takes no hits although it is a child of
        // left.
        var bare = new GameObject("bare", left.Transform);
        w.Ctx.Step();
        Assert.Equal(new[] { "fill", "left" }, w.HitNames(350, 350));

        // The stretched child grows with its parent, two levels below the canvas.
        left.RectTransform.SizeDelta = new Vector2(450, 450);
        // 440 is outside the old 400 and inside the new 450, so both names appear only if the
        // stretched child was laid out again together with its parent.
        w.Ctx.Step();
        Assert.Equal(new[] { "fill", "left" }, w.HitNames(440, 440));

        // Moved under another parent: it fills that one now, and the first one only is hit where it was.
        fill.Transform.SetParent(right.Transform, false);
        w.Ctx.Step();
        Assert.Equal(new[] { "left" }, w.HitNames(350, 350));
        Assert.Equal(new[] { "fill", "right" }, w.HitNames(600, 100));

        // A plain child that becomes an element later takes hits from then on; a destroyed one stops.
        UiWorld.Place(bare.AddComponent<RectTransform>(), 10, 10, 50, 50);
        bare.AddComponent<Image>();
        w.Ctx.Step();
        Assert.Equal(new[] { "bare", "left" }, w.HitNames(30, 30));
        bare.Destroy();
        fill.GameObject.Destroy();
        w.Ctx.Step();
        Assert.Equal(new[] { "left" }, w.HitNames(30, 30));
        Assert.Equal(new[] { "right" }, w.HitNames(600, 100));
    }

    [Fact]
    public void Passive_images_count_and_only_raycast_targets_do()
    {
        var w = new UiWorld();
        var panel = w.Box("panel", w.Root, 100, 100, 400, 400);
        panel.Color = new Vector4(1, 1, 1, 0.001f); // an invisible tap area still takes hits
        var label = UiElements.CreateLabel("label", panel.RectTransform, "hello");
        // Text is hit only while this flag is on; here the label lies over the panel and so is
        // listed before it.
        label.RaycastTarget = true;
        w.Ctx.Step();
        Assert.False(w.Events.IsPointerOverUI()); // the pointer starts at the top-left corner
        w.MoveTo(200, 200);
        Assert.True(w.Events.IsPointerOverUI());
        Assert.Equal(new[] { "label", "panel" }, w.HitNames(200, 200));

        // Two ways out of the hit list, the flag off and the component disabled, both of which
        // count without a frame in between.
        panel.RaycastTarget = false;
        label.Enabled = false;
        Assert.Empty(w.HitNames(200, 200));
    }

    [Fact]
    public void Canvas_groups_let_the_pointer_through_and_masks_clip_hits()
    {
        var w = new UiWorld();
        var back = w.Box("back", w.Root, 0, 0, 1080, 1920);
        var panel = w.Box("panel", back.RectTransform, 100, 100, 500, 500);
        var group = panel.GameObject.AddComponent<CanvasGroup>();
        var inner = w.Box("inner", panel.RectTransform, 0, 0, 100, 100);
        w.Ctx.Step();
        Assert.Equal(new[] { "inner", "panel", "back" }, w.HitNames(150, 150));

        // The group covers its own element and those below it, so panel and inner drop out
        // together; back sits above the group and stays.
        group.BlocksRaycasts = false;
        Assert.Equal(new[] { "back" }, w.HitNames(150, 150));
        // Cuts inner off from the panel's group, so it takes hits again while the panel around it
        // still lets them through.
        inner.GameObject.AddComponent<CanvasGroup>().IgnoreParentGroups = true;
        Assert.Equal(new[] { "inner", "back" }, w.HitNames(150, 150));

        group.BlocksRaycasts = true;
        panel.GameObject.AddComponent<RectMask>();
        // Inside the panel at 100, this puts inner at 550 to 750 on the screen, while the masked
        // panel ends at 600. So 560 hits both, and 640 is within inner but clipped away.
        UiWorld.Place(inner.RectTransform, 450, 450, 200, 200); // half outside the panel
        Assert.Equal(new[] { "inner", "panel", "back" }, w.HitNames(560, 560));
        Assert.Equal(new[] { "back" }, w.HitNames(640, 640));
    }

    [Fact]
    public void Clicks_reach_only_active_interactable_buttons()
    {
        var w = new UiWorld();
        var button = w.ButtonAt("ok", w.Root, 100, 100, 300, 120);
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        w.Ctx.Step();

        w.Click(200, 150);
        Assert.Equal(1, clicks);

        button.Interactable = false;
        w.Click(200, 150);
        Assert.Equal(1, clicks);

        button.Interactable = true;
        // The group sits on the canvas root, so it switches off the button below it although the
        // button's own Interactable is true.
        var group = w.Root.GameObject.AddComponent<CanvasGroup>();
        group.Interactable = false;
        w.Click(200, 150);
        // Pressing from code obeys the same rule as the pointer: neither the click before nor this
        // call raises the count.
        button.Press();
        Assert.Equal(1, clicks);

        group.Interactable = true;
        button.Press();
        Assert.Equal(2, clicks);
        button.OnClick.RemoveAllListeners();
        w.Click(200, 150);
        Assert.Equal(2, clicks);
    }

    [Fact]
    public void A_click_needs_press_and_release_on_the_same_button_without_dragging()
    {
        var w = new UiWorld();
        var a = w.ButtonAt("a", w.Root, 0, 0, 300, 300);
        var b = w.ButtonAt("b", w.Root, 400, 0, 300, 300);
        var label = UiElements.CreateLabel("label", a.RectTransform, "A");
        label.RaycastTarget = true; // a hit on the label is handled by the button above it
        int clicksA = 0, clicksB = 0;
        a.OnClick.AddListener(() => clicksA++);
        b.OnClick.AddListener(() => clicksB++);
        w.Ctx.Step();

        // Pressed on a (0 to 300) and released on b (400 to 700): neither end of the gesture makes
        // a click by itself.
        w.Press(150, 150);
        w.Release(500, 150);
        Assert.Equal((0, 0), (clicksA, clicksB));

        w.Press(150, 150);
        w.MoveTo(156, 150); // within the threshold
        w.Release(156, 150);
        Assert.Equal(1, clicksA);

        w.Press(150, 150);
        // Moving 50 pixels makes the press a drag, where the 6 pixels above did not. Coming back
        // to the start does not undo that, so the count stays at 1.
        w.MoveTo(200, 150);
        w.MoveTo(150, 150); // back over the button, but it was dragged
        w.Release(150, 150);
        Assert.Equal(1, clicksA);
    }

    /// <summary>
    /// Logs the drag callbacks in the order they arrive, with the pointer's x for moves, so the
    /// test can compare the whole sequence at once.
    /// </summary>
    private sealed class DragProbe : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler
    {
        public readonly List<string> Calls = new();
        public void OnBeginDrag(PointerEventData e) => Calls.Add("begin");
        public void OnDrag(PointerEventData e) => Calls.Add("drag " + e.Position.X);
        public void OnEndDrag(PointerEventData e) => Calls.Add("end");
    }

    [Fact]
    public void Drags_go_to_the_nearest_drag_handler_above_the_pressed_element()
    {
        var w = new UiWorld();
        var panel = w.Box("panel", w.Root, 0, 0, 800, 800);
        var probe = panel.GameObject.AddComponent<DragProbe>();
        var button = w.ButtonAt("button", panel.RectTransform, 100, 100, 200, 200);
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        w.Ctx.Step();

        w.Press(150, 150);
        // 5 pixels from the press point is still within the threshold, so no drag has begun; the
        // next move, 20 pixels from it, brings both begin and the first drag call.
        w.MoveTo(155, 150);
        Assert.Empty(probe.Calls);
        w.MoveTo(170, 150);
        w.MoveTo(600, 150);
        // The button ends at 300, so the release is off it as well as after a drag. It adds only
        // the end call, because the pointer has not moved since the last frame.
        w.Release(600, 150);
        Assert.Equal(new[] { "begin", "drag 170", "drag 600", "end" }, probe.Calls);
        Assert.Equal(0, clicks);
    }

    [Fact]
    public void The_event_system_serves_as_the_context_raycaster_while_enabled()
    {
        var w = new UiWorld();
        Assert.Same(w.Events, w.Ctx.UiRaycaster);
        // The event system enabled last takes over at once, without a frame; when it is destroyed,
        // the earlier one, still enabled, serves again.
        var second = UiElements.CreateEventSystem("second");
        Assert.Same(second, w.Ctx.UiRaycaster);
        second.GameObject.Destroy();
        w.Ctx.Step();
        Assert.Same(w.Events, w.Ctx.UiRaycaster);
        // With no other event system left, disabling this one leaves the context with no
        // raycaster, not a disabled one.
        w.Events.Enabled = false;
        Assert.Null(w.Ctx.UiRaycaster);
    }
}
