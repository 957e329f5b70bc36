/*
 * Checks where canvas elements end up on screen or in the world, and what the draw list holds for
 * them. A test builds a small hierarchy in a UiWorld, steps its context so that layout and drawing
 * catch up, then compares screen rects, draw items, vertices or pointer hits with values worked
 * out by hand. Anchored and local positions count y upwards, while screen positions and rects
 * count y downwards from the top, so signs flip between the two.
 */
using System.Numerics;
using Engine.Core;
using Engine.UI;

namespace Engine.Tests.UI;

public class CanvasTests
{
    /// <summary>
    /// Compares to three decimals, because scaling and rotation can leave small float errors that
    /// an exact comparison would reject.
    /// </summary>
    private static void AssertRect(UiRect expected, UiRect actual)
    {
        Assert.Equal(expected.X, actual.X, 3);
        Assert.Equal(expected.Y, actual.Y, 3);
        Assert.Equal(expected.Width, actual.Width, 3);
        Assert.Equal(expected.Height, actual.Height, 3);
    }

    [Fact]
    public void The_reference_resolution_scales_to_the_screen_and_anchors_follow_its_edges()
    {
        // Half of the 1080 x 1920 reference size, so one canvas unit is half a pixel.
        var w = new UiWorld(540, 960);
        var corner = UiElements.CreateImage("corner", w.Root).RectTransform;
        corner.AnchorMin = corner.AnchorMax = corner.Pivot = new Vector2(1, 1);
        corner.SizeDelta = new Vector2(200, 100);
        // In pixels the offset is 10 left and 15 down from the top-right corner. The 100 x 50
        // pixel rect therefore ends at x = 530 and starts at (430, 15).
        corner.AnchoredPosition = new Vector2(-20, -30);
        var footer = UiElements.CreateImage("footer", w.Root).RectTransform;
        footer.AnchorMin = Vector2.Zero;
        footer.AnchorMax = new Vector2(1, 0);
        footer.Pivot = new Vector2(0.5f, 0);
        // The anchors span the full width, so a width delta of 0 means exactly as wide as the
        // parent.
        footer.SizeDelta = new Vector2(0, 200);
        w.Ctx.Step();

        Assert.Equal(0.5f, w.Canvas.ScaleFactor);
        AssertRect(new UiRect(430, 15, 100, 50), corner.ScreenRect);
        AssertRect(new UiRect(0, 860, 540, 100), footer.ScreenRect);
        var item = w.Ctx.Ui.GetDrawList().Items.ToArray().Single(i => i.Graphic.GameObject.Name == "corner");
        AssertRect(new UiRect(430, 15, 100, 50), item.ScreenBounds);

        // A taller screen: the width still decides the scale and both stay on their edges.
        w.Ctx.Screen.Width = 1080;
        w.Ctx.Screen.Height = 2400;
        w.Ctx.Step();
        Assert.Equal(1f, w.Canvas.ScaleFactor);
        AssertRect(new UiRect(860, 30, 200, 100), corner.ScreenRect);
        AssertRect(new UiRect(0, 2200, 1080, 200), footer.ScreenRect);
    }

    [Fact]
    public void Moving_the_transform_moves_the_element_and_screen_position_places_its_pivot()
    {
        var w = new UiWorld();
        var card = UiElements.CreateImage("card", w.Root).RectTransform;
        card.SizeDelta = new Vector2(200, 300);
        w.Ctx.Step();
        Assert.Equal(new Vector2(540, 960), card.ScreenPosition);

        card.Transform.LocalPosition = new Vector3(100, 50, 0); // what a move tween does
        Assert.Equal(new Vector2(100, 50), card.AnchoredPosition);
        // The pivot began at the screen centre (540, 960), and 50 up in canvas units is 50 less in
        // screen y.
        Assert.Equal(new Vector2(640, 910), card.ScreenPosition);

        card.ScreenPosition = new Vector2(300, 1500); // a dragged card follows the pointer
        Assert.Equal(new Vector2(-240, -540), card.AnchoredPosition);
        Assert.Equal(new Vector2(300, 1500), card.ScreenPosition);

        // Re-parenting keeps the card where it is on screen.
        var slot = UiElements.CreateRect("slot", w.Root);
        slot.AnchoredPosition = new Vector2(-100, -300);
        card.Transform.SetParent(slot.Transform);
        Assert.Equal(new Vector2(300, 1500), card.ScreenPosition);
        // Same screen spot, now measured from the slot: -240 + 100 and -540 + 300.
        Assert.Equal(new Vector2(-140, -240), card.AnchoredPosition);
        w.Ctx.Step();
        Assert.Equal(new Vector2(300, 1500), card.ScreenPosition);

        // Scale and rotation act about the central pivot, so the rect stays centred on (300,
        // 1500).
        card.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1);
        AssertRect(new UiRect(250, 1425, 100, 150), card.ScreenRect);
        card.Transform.LocalScale = Vector3.One;
        card.Transform.LocalRotation = MathUtil.Euler(0, 0, 90);
        AssertRect(new UiRect(150, 1400, 300, 200), card.ScreenRect);
        // The turned card reaches 150 sideways and 100 up or down, so 120 to the right is inside
        // and 140 below is outside. A check that ignored the rotation would get both wrong.
        Assert.True(card.ContainsScreenPoint(new Vector2(420, 1500)));
        Assert.False(card.ContainsScreenPoint(new Vector2(300, 1640)));
        Assert.Equal(new[] { "card" }, w.HitNames(420, 1500));
    }

    [Fact]
    public void Draw_order_follows_canvases_then_hierarchy_and_groups_multiply_alpha()
    {
        var w = new UiWorld();
        // Made first but sorted higher, so its popup must still be drawn last.
        var top = UiElements.CreateCanvas("Top", sortOrder: 1);
        UiElements.CreateImage("popup", top.RectTransform);
        var panel = UiElements.CreateImage("panel", w.Root, new Vector4(1, 1, 1, 0.8f));
        panel.GameObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var icon = UiElements.CreateImage("icon", panel.RectTransform);
        icon.GameObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        UiElements.CreateText("label", panel.RectTransform, "hi");
        UiElements.CreateImage("hidden", panel.RectTransform).GameObject.SetActive(false);
        var faded = UiElements.CreateImage("faded", w.Root);
        // Zero group alpha keeps the element and its child out of the draw list altogether.
        faded.GameObject.AddComponent<CanvasGroup>().Alpha = 0f;
        UiElements.CreateImage("under faded", faded.RectTransform);
        w.Ctx.Step();

        var items = w.Ctx.Ui.GetDrawList().Items.ToArray();
        Assert.Equal(new[] { "panel", "icon", "label", "popup" }, items.Select(i => i.Graphic.GameObject.Name).ToArray());
        Assert.Equal(0.4f, items[0].Color.W, 4);
        // Only group alphas pass down: 0.5 * 0.5 = 0.25, without the 0.8 of the panel's own
        // colour.
        Assert.Equal(0.25f, items[1].Color.W, 4);
        Assert.Equal(UiDrawKind.Text, items[2].Kind);
        // With no change in between, a second call returns the same list object.
        Assert.Same(w.Ctx.Ui.GetDrawList(), w.Ctx.Ui.GetDrawList());
    }

    [Fact]
    public void A_pressed_button_is_tinted_and_squeezed_for_drawing_only()
    {
        var w = new UiWorld();
        var button = w.ButtonAt("button", w.Root, 100, 100, 200, 100);
        w.Ctx.Step();
        w.Press(200, 150);
        w.Ctx.RunSeconds(0.2f);
        var item = w.Ctx.Ui.GetDrawList().Items.ToArray().Single(i => i.Graphic.GameObject.Name == "button");
        Assert.Equal(ColorBlock.Default.Pressed, item.Color);
        // Drawn at 95 % about its centre (200, 150), which gives 190 x 95, while the transform
        // keeps its scale of 1.
        AssertRect(new UiRect(105, 102.5f, 190, 95), item.ScreenBounds);
        Assert.Equal(Vector3.One, button.Transform.LocalScale);
        // The pointer is still over the button, so it goes back to highlighted.
        w.Release(200, 150);
        w.Ctx.RunSeconds(0.2f);
        item = w.Ctx.Ui.GetDrawList().Items.ToArray().Single(i => i.Graphic.GameObject.Name == "button");
        Assert.Equal(ColorBlock.Default.Highlighted, item.Color);
        AssertRect(new UiRect(100, 100, 200, 100), item.ScreenBounds);
    }

    [Fact]
    public void A_world_canvas_draws_in_world_units_and_takes_no_pointer_hits()
    {
        var w = new UiWorld();
        var unit = new GameObject("unit");
        unit.Transform.Position = new Vector3(3, 0, 5);
        var bar = UiElements.CreateCanvas("HealthBar", parent: unit.Transform);
        bar.RenderMode = CanvasRenderMode.WorldSpace;
        bar.RectTransform.SizeDelta = new Vector2(100, 20);
        bar.Transform.LocalPosition = new Vector3(0, 2, 0);
        // Turns 100 x 20 canvas units into 1 x 0.2 world units around (3, 2, 5), hence x from 2.5
        // to 3.5 and y from 1.9 to 2.1.
        bar.Transform.LocalScale = new Vector3(0.01f);
        var fill = UiElements.CreateImage("fill", bar.RectTransform);
        fill.RectTransform.Stretch();
        w.Ctx.Step();

        var list = w.Ctx.Ui.GetDrawList();
        var item = list.Items.ToArray().Single(i => i.Graphic == fill);
        Assert.True(item.WorldSpace);
        var verts = list.VerticesOf(item).ToArray();
        Assert.Equal(2.5f, verts.Min(v => v.Position.X), 4);
        Assert.Equal(3.5f, verts.Max(v => v.Position.X), 4);
        Assert.Equal(1.9f, verts.Min(v => v.Position.Y), 4);
        Assert.Equal(2.1f, verts.Max(v => v.Position.Y), 4);
        Assert.All(verts, v => Assert.Equal(5f, v.Position.Z, 4));
        Assert.Empty(w.HitNames(540, 960));
    }
}
