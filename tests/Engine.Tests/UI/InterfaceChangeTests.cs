/*
 * Checks that hit testing and layout notice a single change made to an interface that is otherwise
 * at rest. The tests share one pattern: build a scene in a UiWorld, step until it is settled,
 * assert the starting state, make one change, step one frame and assert again. The starting
 * assertion matters, because it shows that the later result comes from the change. Only one frame
 * follows the change, so an update that arrives a frame late fails. The theories pick the change
 * by name in a switch, and a name without a case would change nothing.
 */
using System.Numerics;
using Engine.Core;
using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>
/// A canvas nothing touches is neither laid out nor hit again, so every kind of change must still be seen while the
/// pointer keeps still and nothing else moves.
/// </summary>
public class InterfaceChangeTests
{
    /// <summary>
    /// Expected lists the names under the pointer from the top down; an empty string means nothing
    /// is hit.
    /// </summary>
    [Theory]
    [InlineData("moved", "a,back")]
    [InlineData("resized", "a,back")]
    [InlineData("parent pivot", "back")]
    [InlineData("disabled", "a,back")]
    [InlineData("no target", "a,back")]
    [InlineData("hidden", "a,back")]
    [InlineData("destroyed", "a,back")]
    [InlineData("first sibling", "a,b,back")]
    [InlineData("moved under far", "a,back")]
    [InlineData("lets through", "")]
    [InlineData("in the world", "")]
    [InlineData("overlay", "cover,b,a,back")]
    [InlineData("sorted over", "cover,b,a,back")]
    [InlineData("screen halved", "back")]
    public void Hits_under_a_still_pointer_follow_a_change(string change, string expected)
    {
        // Both a and b cover 100 to 300 inside back, so the point (250, 250) lies in all three,
        // with the later sibling b on top. The box far lies away from the pointer, and low stays
        // disabled until a case turns it on.
        var w = new UiWorld();
        var back = w.Box("back", w.Root, 0, 0, 600, 600);
        var group = back.GameObject.AddComponent<CanvasGroup>();
        var a = w.Box("a", back.RectTransform, 100, 100, 200, 200);
        var b = w.Box("b", back.RectTransform, 100, 100, 200, 200);
        var far = w.Box("far", w.Root, 700, 700, 300, 300);
        var low = UiElements.CreateCanvas("Low", sortOrder: -1);
        w.Box("cover", low.RectTransform, 0, 0, 1080, 1920);
        low.Enabled = false;
        w.MoveTo(250, 250);
        w.Ctx.Step();
        Assert.Equal("b,a,back", string.Join(",", w.HitNames(250, 250)));
        // PointerEnter is what the event system recorded while stepping, so it shows that the
        // frame itself did the hit test, besides what HitNames returns.
        Assert.Equal("b", w.Events.Pointer.PointerEnter?.Name);

        switch (change)
        {
            // Now b spans 600 to 800 across, clear of the pointer.
            case "moved": b.Transform.LocalPosition += new Vector3(500, 0, 0); break;
            // The top-left corner stays, so b ends at 150, short of 250.
            case "resized": b.RectTransform.SizeDelta = new Vector2(50, 50); break;
            // The parent moves half its size up and left; its children go with it, off the pointer.
            case "parent pivot": back.RectTransform.Pivot = new Vector2(0.5f, 0.5f); break;
            case "disabled": b.Enabled = false; break;
            case "no target": b.RaycastTarget = false; break;
            case "hidden": b.GameObject.SetActive(false); break;
            case "destroyed": b.GameObject.Destroy(); break;
            case "first sibling": b.Transform.SetAsFirstSibling(); break;
            // With false the local placement is kept, so b lands inside far, beyond 700.
            case "moved under far": b.Transform.SetParent(far.Transform, false); break;
            // The group sits on back, so it takes back and both its children out of the hits.
            case "lets through": group.BlocksRaycasts = false; break;
            case "in the world": w.Canvas.RenderMode = CanvasRenderMode.WorldSpace; break;
            case "overlay": w.Box("cover", UiElements.CreateCanvas("Overlay", sortOrder: 3).RectTransform, 0, 0, 1080, 1920); break;
            case "sorted over": low.Enabled = true; low.SortOrder = 4; break;
            // The same canvas units at half the pixels: the pointer now points twice as far into the canvas.
            case "screen halved": w.Ctx.Screen.Width = 540; w.Ctx.Screen.Height = 960; break;
        }
        w.Ctx.Step();

        Assert.Equal(expected, string.Join(",", w.HitNames(250, 250)));
        string? top = expected.Length == 0 ? null : expected.Split(',')[0];
        Assert.Equal(top, w.Events.Pointer.PointerEnter?.Name);
    }

    /// <summary>
    /// The start is 50 + 60 = 110. Spacing adds 10 once between two children, padding adds 5 at the
    /// top and 5 at the bottom, and a new child adds its 40. Hiding, ignoring or moving out b
    /// leaves the 50 of a.
    /// </summary>
    [Theory]
    [InlineData("spacing", 120f)]
    [InlineData("padding", 120f)]
    [InlineData("child hidden", 50f)]
    [InlineData("child added", 150f)]
    [InlineData("child resized", 150f)]
    [InlineData("child ignored", 50f)]
    [InlineData("child moved out", 50f)]
    [InlineData("group off", 0f)]
    public void Layout_of_a_still_screen_follows_a_change(string change, float height)
    {
        var w = new UiWorld();
        var content = UiWorld.Place(UiElements.CreateRect("content", w.Root), 0, 0, 400, 10);
        var layout = content.GameObject.AddComponent<VerticalLayoutGroup>();
        content.GameObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        var a = UiElements.CreateRect("a", content);
        a.SizeDelta = new Vector2(100, 50);
        var b = UiElements.CreateRect("b", content);
        b.SizeDelta = new Vector2(100, 60);
        // Several frames let the layout come to rest, so the change below is met by a quiet canvas
        // and not by first-time work.
        for (int i = 0; i < 3; i++) w.Ctx.Step();
        Assert.Equal(110f, content.Height);
        // The top of b lies 50 below the top of content, directly under a.
        Assert.Equal(-50f, b.Transform.LocalPosition.Y + b.Rect.YMax - content.Rect.YMax);

        switch (change)
        {
            case "spacing": layout.Spacing = 10; break;
            case "padding": layout.Padding = new UiPadding(0, 0, 5, 5); break;
            case "child hidden": b.GameObject.SetActive(false); break;
            case "child added": UiElements.CreateRect("c", content).SizeDelta = new Vector2(100, 40); break;
            case "child resized": b.SizeDelta = new Vector2(100, 100); break;
            case "child ignored": b.GameObject.AddComponent<LayoutElement>().IgnoreLayout = true; break;
            case "child moved out": b.Transform.SetParent(w.Root.Transform, false); break;
            // The fitter then finds nothing to size to.
            case "group off": layout.Enabled = false; break;
        }
        w.Ctx.Step();

        Assert.Equal(height, content.Height);
    }

    // A list of rows, each a layout of its own: a change deep in one row, after quiet frames and after a change to
    // another row, still lays the list out again (the unchanged rows' parts of the list's signature are kept).
    [Theory]
    [InlineData("deep resized", 190f)]
    [InlineData("deep ignored", 100f)]
    [InlineData("deep hidden", 100f)]
    [InlineData("deep added", 150f)]
    public void Layout_of_a_list_follows_a_change_deep_in_one_row(string change, float height)
    {
        var w = new UiWorld();
        var content = UiWorld.Place(UiElements.CreateRect("content", w.Root), 0, 0, 400, 10);
        var list = content.GameObject.AddComponent<VerticalLayoutGroup>();
        // The list takes its rows' heights from their own layouts, which is how a cell's size
        // reaches the list; without forced expansion no row is stretched beyond that.
        list.ChildControlHeight = true;
        list.ChildForceExpandHeight = false;
        content.GameObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        var cells = new List<RectTransform>();
        for (int r = 0; r < 3; r++)
        {
            var row = UiElements.CreateRect("row" + r, content);
            row.GameObject.AddComponent<VerticalLayoutGroup>().ChildForceExpandHeight = false;
            var cell = UiElements.CreateRect("cell" + r, row);
            cell.SizeDelta = new Vector2(100, 50);
            cells.Add(cell);
        }
        for (int i = 0; i < 3; i++) w.Ctx.Step();
        Assert.Equal(150f, content.Height);
        // Touches row 0 without altering a size, then lets things go quiet again, so the later
        // change in row 1 meets rows that were last changed at different times.
        cells[0].Transform.LocalPosition += new Vector3(5, 0, 0);
        for (int i = 0; i < 3; i++) w.Ctx.Step();

        var deep = cells[1];
        switch (change)
        {
            case "deep resized": deep.SizeDelta = new Vector2(100, 90); break;
            case "deep ignored": deep.GameObject.AddComponent<LayoutElement>().IgnoreLayout = true; break;
            case "deep hidden": deep.GameObject.SetActive(false); break;
            // The new child goes inside the cell, which has no layout group and keeps its own 50,
            // so the total must stay 150.
            case "deep added": UiElements.CreateRect("extra", deep).SizeDelta = new Vector2(10, 10); break;
        }
        w.Ctx.Step();

        Assert.Equal(height, content.Height);
    }

    /// <summary>The layout writes the children's transforms (what the game and the drawing read) although only their parent changed.</summary>
    [Theory]
    [InlineData("pivot", -190f, 130f, 200f, 150f)]
    [InlineData("size", 10f, -20f, 500f, 0f)]
    public void Children_follow_a_parent_changed_above_them(string change, float cornerX, float cornerY, float farX, float farY)
    {
        var w = new UiWorld();
        // Without the pointer's walk over the canvas, the layout alone has to bring the children up to date.
        w.Events.Enabled = false;
        var outer = w.Box("outer", w.Root, 100, 100, 600, 600);
        var parent = w.Box("parent", outer.RectTransform, 50, 50, 400, 300);
        var corner = w.Box("corner", parent.RectTransform, 10, 20, 50, 50);
        // Kept in the parent's top-right corner.
        var far = UiElements.CreateImage("far", parent.RectTransform);
        far.RectTransform.AnchorMin = far.RectTransform.AnchorMax = far.RectTransform.Pivot = Vector2.One;
        far.RectTransform.SizeDelta = new Vector2(30, 30);
        far.RectTransform.AnchoredPosition = Vector2.Zero;
        for (int i = 0; i < 3; i++) w.Ctx.Step();
        Assert.Equal(new Vector3(10, -20, 0), corner.Transform.LocalPosition);
        // The parent's origin is its top-left corner here, so its top-right corner is at (400, 0).
        Assert.Equal(new Vector3(400, 0, 0), far.Transform.LocalPosition);

        // A centred pivot puts the origin in the middle of the 400 × 300 parent: the corner box
        // goes to -200 + 10 and 150 - 20, far to (200, 150). Resizing keeps the top-left origin,
        // so the corner box stays and far moves to x 500.
        if (change == "pivot") parent.RectTransform.Pivot = new Vector2(0.5f, 0.5f);
        else parent.RectTransform.SizeDelta = new Vector2(500, 400);
        w.Ctx.Step();

        Assert.Equal(new Vector3(cornerX, cornerY, 0), corner.Transform.LocalPosition);
        Assert.Equal(new Vector3(farX, farY, 0), far.Transform.LocalPosition);
    }

    [Fact]
    public void A_label_sized_to_its_text_follows_new_text_and_new_font_metrics()
    {
        var w = new UiWorld();
        var label = UiElements.CreateText("label", w.Root, "abcd", fontSize: 20f);
        label.GameObject.AddComponent<ContentSizeFitter>().HorizontalFit = FitMode.PreferredSize;
        for (int i = 0; i < 3; i++) w.Ctx.Step();
        float four = label.RectTransform.Width;
        // A width of zero would let the doubled widths below pass without proving anything.
        Assert.True(four > 0f);

        label.Value = "abcdefgh";
        w.Ctx.Step();
        Assert.Equal(2f * four, label.RectTransform.Width, 3);

        // Twice the usual advance of 0.55 per character, with the text untouched: replacing the
        // metrics alone must size the label again.
        w.Ctx.Ui.FontMetrics = new FixedFontMetrics(advanceFactor: 1.1f);
        w.Ctx.Step();
        Assert.Equal(4f * four, label.RectTransform.Width, 3);
    }
}
