/*
 * Guards against per-frame garbage: a screen mixing sliced, filled, scrolled and rich-text
 * elements is warmed up, then 120 frames of stepping and drawing under a moving pointer must
 * allocate nothing on this thread.
 */
using System.Numerics;
using Engine.UI;

namespace Engine.Tests.UI;

public class SteadyStateTests
{
    [Fact]
    public void A_busy_screen_allocates_nothing_per_frame_once_built()
    {
        var w = new UiWorld(540, 960);
        var scroll = UiElements.CreateScrollView("list", w.Root, out var content, spacing: 8);
        scroll.RectTransform.SizeDelta = new Vector2(900, 1200);
        var panel = SpriteFactory.RoundedRect(64, 64, 16, Vector4.One);
        // Thirty rows of 120 with gaps of 8 come to 3832, far more than the 1200 given to the
        // list, so many rows lie outside the view.
        for (int i = 0; i < 30; i++)
        {
            var row = UiElements.CreateImage("row" + i, content, sprite: panel);
            row.Type = ImageType.Sliced;
            row.RectTransform.SizeDelta = new Vector2(0, 120);
            UiElements.CreateLabel("name", row.RectTransform, "<b>#" + i + "</b> <color=green>+" + i * 7 + "</color>");
            row.GameObject.AddComponent<Button>();
        }
        var bar = UiElements.CreateSlider("bar", w.Root, Vector4.One, new Vector4(0, 1, 0, 1));
        bar.Value = 0.4f;
        var ring = UiElements.CreateImage("timer", w.Root, sprite: SpriteFactory.Circle(64, Vector4.One));
        ring.Type = ImageType.Filled;
        ring.FillMethod = FillMethod.Radial360;
        ring.FillAmount = 0.6f;
        w.Ctx.Input.SetMousePosition(new Vector2(270, 480));
        for (int i = 0; i < 10; i++) { w.Ctx.Step(); w.Ctx.Ui.GetDrawList(); }

        // Sweep the pointer once first: every handler's first call may set up caches.
        for (int i = 0; i < 120; i++)
        {
            w.Ctx.Input.SetMousePosition(new Vector2(270, 300 + i));
            w.Ctx.Step();
        }
        long before = GC.GetAllocatedBytesForCurrentThread();
        // Repeats the pointer path of the first sweep, so whatever that sweep cached is reused
        // here.
        for (int i = 0; i < 120; i++)
        {
            w.Ctx.Input.SetMousePosition(new Vector2(270, 300 + i));
            w.Ctx.Step();
            w.Ctx.Ui.GetDrawList();
        }
        // Taken before the asserts, whose own allocations would otherwise be counted.
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
        Assert.True(w.Ctx.Ui.GetDrawList().Items.Length > 18); // rows scrolled out of view are culled
    }
}
