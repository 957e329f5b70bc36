/*
 * Covers scroll views: the normalized position, dragging, inertia, elastic ends and clipping.
 * Build makes the common setup, a 400 × 500 view over a column of rows 100 high, and runs one
 * frame so that the content has its height before a test reads it. Tests then move the content by
 * property or by pointer and check AnchoredPosition.Y, which is 0 at the top and grows as the
 * content moves up.
 */
using System.Numerics;
using Engine.UI;

namespace Engine.Tests.UI;

public class ScrollRectTests
{
    /// <summary>A 500-unit-tall view at the screen's top-left whose content holds <paramref name="rows"/> rows of 100.</summary>
    private static (UiWorld, ScrollRect, RectTransform) Build(int rows, ScrollMovementType movement = ScrollMovementType.Clamped)
    {
        var w = new UiWorld();
        var scroll = UiElements.CreateScrollView("scroll", w.Root, out var content);
        UiWorld.Place(scroll.RectTransform, 0, 0, 400, 500);
        scroll.MovementType = movement;
        for (int i = 0; i < rows; i++)
            UiElements.CreateImage("row" + i, content).RectTransform.SizeDelta = new Vector2(0, 100);
        w.Ctx.Step();
        return (w, scroll, content);
    }

    [Fact]
    public void Normalized_position_runs_from_one_at_the_top_to_zero_at_the_bottom_and_clamps()
    {
        var (w, scroll, content) = Build(10);
        Assert.Equal(1000, content.Height);
        Assert.Equal(1f, scroll.VerticalNormalizedPosition, 4);

        // Ten rows make 1000 of content in a 500 view, so the offset runs from 0 to 500 and equals
        // (1 − position) × 500: position 0.5 gives 250.
        scroll.VerticalNormalizedPosition = 0f;
        Assert.Equal(500, content.AnchoredPosition.Y, 3);
        Assert.Equal(0f, scroll.VerticalNormalizedPosition, 4);

        scroll.VerticalNormalizedPosition = 0.5f;
        Assert.Equal(250, content.AnchoredPosition.Y, 3);

        scroll.VerticalNormalizedPosition = -3f;
        Assert.Equal(0f, scroll.VerticalNormalizedPosition, 4);
        scroll.VerticalNormalizedPosition = 7f;
        Assert.Equal(1f, scroll.VerticalNormalizedPosition, 4);

        // The bottom row is at the viewport's bottom once scrolled there.
        scroll.VerticalNormalizedPosition = 0f;
        var last = content.Transform.GetChild(9).GameObject.GetComponent<RectTransform>()!;
        Assert.Equal(500f, last.ScreenRect.YMax, 3);
    }

    [Fact]
    public void Content_no_taller_than_the_viewport_stays_at_the_top()
    {
        var (w, scroll, content) = Build(3);
        Assert.Equal(1f, scroll.VerticalNormalizedPosition);
        // Three rows make 300, less than the 500 view, so there is no range to scroll: the setter
        // leaves the offset at 0 and the getter reports 1.
        scroll.VerticalNormalizedPosition = 0f;
        Assert.Equal(0f, content.AnchoredPosition.Y);

        content.AnchoredPosition = new Vector2(0, -120);
        // Under Clamped movement the frame pulls a directly set offset back into range.
        w.Ctx.Step();
        Assert.Equal(0f, content.AnchoredPosition.Y, 3);
        Assert.Equal(1f, scroll.VerticalNormalizedPosition);
    }

    [Fact]
    public void Dragging_moves_the_content_clamped_at_the_ends_and_leaves_row_clicks_alone()
    {
        var (w, scroll, content) = Build(10);
        var row = content.Transform.GetChild(1).GameObject;
        var button = row.AddComponent<Button>();
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);

        scroll.Inertia = false;
        w.Press(200, 450);
        // The pointer climbs 200 in steps of 20 and the content follows the full 200, so the
        // distance spent on passing the drag threshold is not lost.
        for (int y = 430; y >= 250; y -= 20) w.MoveTo(200, y);
        w.Release(200, 250);
        Assert.Equal(0, clicks);
        Assert.Equal(200f, content.AnchoredPosition.Y, 2);

        w.Press(200, 100);
        // Pulling down 800 from an offset of 200 would pass the top, and clamping stops it at 0.
        for (int y = 150; y <= 900; y += 50) w.MoveTo(200, y);
        w.Release(200, 900);
        Assert.Equal(0f, content.AnchoredPosition.Y, 2);

        w.Click(200, 150); // row 1 sits at 100..200
        Assert.Equal(1, clicks);

        // A flick coasts on after the release and stops at the bottom end.
        scroll.Inertia = true;
        w.Press(200, 450);
        for (int y = 400; y >= 200; y -= 50) w.MoveTo(200, y);
        w.Release(200, 200);
        float released = content.AnchoredPosition.Y;
        w.Ctx.RunSeconds(0.2f);
        Assert.True(content.AnchoredPosition.Y > released);
        // Three seconds are enough to reach the end at 1000 − 500 = 500, where the velocity is
        // zero again.
        w.Ctx.RunSeconds(3f);
        Assert.Equal(500f, content.AnchoredPosition.Y, 2);
        Assert.Equal(Vector2.Zero, scroll.Velocity);
    }

    [Fact]
    public void Elastic_content_pulled_past_the_top_springs_back()
    {
        var (w, scroll, content) = Build(10, ScrollMovementType.Elastic);
        w.Press(200, 100);
        for (int y = 150; y <= 400; y += 50) w.MoveTo(200, y);
        // A negative offset means that the content has been pulled below the top edge.
        float pulled = content.AnchoredPosition.Y;
        Assert.InRange(pulled, -300f, -20f); // follows less than the pointer's 300
        w.Release(200, 400);
        w.Ctx.RunSeconds(1f);
        Assert.Equal(0f, content.AnchoredPosition.Y, 1);
        Assert.Equal(1f, scroll.VerticalNormalizedPosition, 3);
    }

    [Fact]
    public void Masked_rows_outside_the_viewport_are_clipped()
    {
        var (w, scroll, content) = Build(10);
        var list = w.Ctx.Ui.GetDrawList();
        int rows = 0;
        foreach (ref readonly var item in list.Items)
        {
            if (!item.Graphic.GameObject.Name.StartsWith("row")) continue;
            rows++;
            Assert.True(item.HasClip);
            Assert.Equal(new UiRect(0, 0, 400, 500), item.Clip);
        }
        // Row 5 starts at exactly 500, so touching the clip edge is not enough to be drawn.
        Assert.Equal(5, rows); // rows 5..9 lie wholly below the viewport
        Assert.Equal(new[] { "row4", "scroll" }, w.HitNames(100, 450));
        // Row 6 would lie here, but the viewport clips hits as well as drawing.
        Assert.Empty(w.HitNames(100, 650));
    }
}
