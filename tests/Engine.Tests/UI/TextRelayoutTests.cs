/*
 * Lays out labels again after their value or size changes and checks that this allocates nothing
 * on the current thread and hands out the same string objects. Both tests run a first layout to
 * warm up, then compare the thread's allocated bytes before and after the repeated ones.
 */
using System.Numerics;
using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>Labels laid out again every frame (moving, resizing, reused popups) make no new strings.</summary>
public class TextRelayoutTests
{
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void A_label_laid_out_again_allocates_nothing_and_draws_from_its_own_text(bool rich, bool plainLine)
    {
        var w = new UiWorld();
        var label = UiElements.CreateText("label", w.Root, "", 20);
        label.RichText = rich;
        label.PlainLine = plainLine;
        label.RectTransform.SizeDelta = new Vector2(300, 40);
        string[] values = ["78", "145", "1 250"];
        // Warm-up: each value is laid out once, so one-time allocations fall outside the measured
        // part.
        foreach (string v in values)
        {
            label.Value = v;
            label.GetLayout();
        }
        // The width is 301 in the first round and 302 in the second, so a value comes back at a
        // width it was not laid out with before.
        for (int round = 0; round < 2; round++)
        {
            foreach (string v in values)
            {
                label.Value = v;
                // Read after the value is set, so only the layouts and the resize are measured.
                long before = GC.GetAllocatedBytesForCurrentThread();
                var layout = label.GetLayout();
                label.RectTransform.SizeDelta = new Vector2(300 + round + 1, 40);
                layout = label.GetLayout();
                long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
                Assert.Equal(0, allocated);
                // Same, not Equal: the piece must hold the very string given to the label, not a
                // copy.
                Assert.Same(v, Assert.Single(layout.Pieces).Text);
            }
        }
    }

    [Fact]
    public void Styled_pieces_keep_their_strings_while_the_label_moves_and_resizes()
    {
        var w = new UiWorld();
        var label = UiElements.CreateText("label", w.Root, "<b>Gold</b> 1 250", 20);
        label.RectTransform.SizeDelta = new Vector2(400, 40);
        // The tag splits the value in two, and the second piece keeps its leading space. The array
        // holds on to the string references for the identity check below.
        var first = label.GetLayout().Pieces.Select(p => p.Text).ToArray();
        Assert.Equal(["Gold", " 1 250"], first);
        long before = GC.GetAllocatedBytesForCurrentThread();
        label.RectTransform.SizeDelta = new Vector2(410, 40);
        var again = label.GetLayout().Pieces;
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Same(first[0], again[0].Text);
        Assert.Same(first[1], again[1].Text);
    }
}
