/*
 * Checks the positions and sizes that the layout groups, the table and row helpers and PlaceAt
 * give to their children. A test places a parent of known size, adds children through Child, steps
 * a frame so that the layout runs, and reads the outcome with TopLeft. Expected values are in
 * canvas units from the parent's top-left corner with y going down, whereas LocalPosition and
 * AnchoredPosition have y going up. Several tests then change a setting or hide a child and step
 * again, so their second half depends on the state left by the first.
 */
using System.Numerics;
using Engine.Core;
using Engine.UI;

namespace Engine.Tests.UI;

public class LayoutTests
{
    /// <summary>
    /// The size given here holds only where the layout does not control it; grids, filled table
    /// cells and child-controlling groups replace it.
    /// </summary>
    private static RectTransform Child(RectTransform parent, string name, float w, float h)
    {
        var rt = UiElements.CreateRect(name, parent);
        rt.SizeDelta = new Vector2(w, h);
        return rt;
    }

    /// <summary>Top-left of a child within its parent, y measured down from the parent's top.</summary>
    private static Vector2 TopLeft(RectTransform child)
    {
        // LocalPosition runs from the parent's pivot to the child's, and Rect is relative to its
        // own pivot, so both pivots have to be taken out. For a 100 × 50 child at (60, -55) with a
        // centred pivot, in a parent with a top-left pivot: x = 60 - 50 = 10, y = 0 - (-55 + 25) =
        // 30.
        var parent = child.ParentRect!;
        Vector2 c = parent.Rect.Min + new Vector2(0, parent.Rect.Height);
        Vector3 p = child.Transform.LocalPosition;
        UiRect r = child.Rect;
        return new Vector2(p.X + r.XMin - c.X, c.Y - (p.Y + r.YMax));
    }

    [Fact]
    public void Vertical_layout_stacks_from_the_top_with_padding_spacing_and_alignment()
    {
        var w = new UiWorld();
        var content = UiWorld.Place(UiElements.CreateRect("content", w.Root), 0, 0, 400, 10);
        var layout = content.GameObject.AddComponent<VerticalLayoutGroup>();
        layout.Padding = new UiPadding(10, 20, 30, 40);
        layout.Spacing = 5;
        var fitter = content.GameObject.AddComponent<ContentSizeFitter>();
        fitter.VerticalFit = FitMode.PreferredSize;
        var a = Child(content, "a", 100, 50);
        var b = Child(content, "b", 200, 60);
        var c = Child(content, "c", 150, 70);
        w.Ctx.Step();

        // Down the column: 30 of padding, then 30 + 50 + 5 = 85, then 85 + 60 + 5 = 150; the
        // height is 150 + 70 + 40 = 260.
        Assert.Equal(new Vector2(10, 30), TopLeft(a));
        Assert.Equal(new Vector2(10, 85), TopLeft(b));
        Assert.Equal(new Vector2(10, 150), TopLeft(c));
        // The anchored position goes to the child's centre: 10 + 50 across and 30 + 25 down,
        // negative because y goes up.
        Assert.Equal(new Vector2(60, -55), a.AnchoredPosition);
        Assert.Equal(260, content.Height);

        layout.ChildAlignment = TextAnchor.UpperCenter;
        b.GameObject.SetActive(false);
        w.Ctx.Step();
        // The padding leaves 370 across, so a starts at 10 + (370 - 100) / 2 = 145. The hidden b
        // gives up both its height and its spacing, so c moves up to 85.
        Assert.Equal(new Vector2(145, 30), TopLeft(a));
        Assert.Equal(new Vector2(120, 85), TopLeft(c));
        Assert.Equal(195, content.Height);
    }

    [Fact]
    public void Horizontal_layout_with_child_control_shares_the_surplus_by_flexible_size()
    {
        var w = new UiWorld();
        var row = UiWorld.Place(UiElements.CreateRect("row", w.Root), 0, 0, 500, 80);
        var layout = row.GameObject.AddComponent<HorizontalLayoutGroup>();
        layout.Spacing = 10;
        layout.ChildControlWidth = layout.ChildControlHeight = true;
        var kids = new RectTransform[3];
        for (int i = 0; i < 3; i++)
        {
            kids[i] = Child(row, "k" + i, 1, 1);
            var e = kids[i].GameObject.AddComponent<LayoutElement>();
            e.PreferredWidth = 100;
            e.PreferredHeight = 40 + 10 * i;
            // Only the middle child is flexible. Three times 100 and two gaps of 10 use 320 of the
            // 500, so it takes the remaining 180 and becomes 280 wide.
            if (i == 1) e.FlexibleWidth = 1;
        }
        w.Ctx.Step();

        Assert.Equal(new[] { 0f, 110f, 400f }, Array.ConvertAll(kids, k => TopLeft(k).X));
        Assert.Equal(new[] { 100f, 280f, 100f }, Array.ConvertAll(kids, k => k.Width));
        Assert.Equal(new[] { 40f, 50f, 60f }, Array.ConvertAll(kids, k => k.Height));

        layout.ReverseArrangement = true;
        w.Ctx.Step();
        // The order runs from the other end while the widths stay: the last child starts at 0, the
        // first at 400.
        Assert.Equal(new[] { 400f, 110f, 0f }, Array.ConvertAll(kids, k => TopLeft(k).X));
    }

    [Fact]
    public void Grid_with_a_column_count_fills_rows_from_the_top_left()
    {
        var w = new UiWorld();
        var grid = UiWorld.Place(UiElements.CreateRect("grid", w.Root), 0, 0, 10, 10);
        var layout = grid.GameObject.AddComponent<GridLayoutGroup>();
        layout.CellSize = new Vector2(100, 50);
        layout.Spacing = new Vector2(10, 20);
        layout.Padding = new UiPadding(5, 0, 7, 0);
        layout.Constraint = GridConstraint.FixedColumnCount;
        layout.ConstraintCount = 3;
        var fitter = grid.GameObject.AddComponent<ContentSizeFitter>();
        fitter.HorizontalFit = fitter.VerticalFit = FitMode.PreferredSize;
        var cells = new RectTransform[7];
        for (int i = 0; i < cells.Length; i++) cells[i] = Child(grid, "c" + i, 1, 1);
        w.Ctx.Step();

        // Seven cells in three columns need three rows: 5 + 3 × 100 + 2 × 10 = 325 wide and 7 + 3
        // × 50 + 2 × 20 = 197 high.
        Assert.Equal(new Vector2(325, 197), grid.Size);
        for (int i = 0; i < cells.Length; i++)
        {
            // Cell 4, for example, is in column 1 of row 1, at (115, 77).
            Assert.Equal(new Vector2(5 + 110 * (i % 3), 7 + 70 * (i / 3)), TopLeft(cells[i]));
            Assert.Equal(new Vector2(100, 50), cells[i].Size);
        }
    }

    [Fact]
    public void Table_shares_the_free_width_fits_rows_to_their_tallest_child_and_aligns_each_child_in_its_cell()
    {
        var w = new UiWorld();
        var area = UiWorld.Place(UiElements.CreateRect("table", w.Root), 0, 0, 600, 500);
        // A column width of 0 marks a column that shares the free width.
        var table = area.Table([200f, 0f, 0f], new Vector2(10, 20), TextAnchor.MiddleLeft, new UiPadding(40, 0, 30, 0));
        var cells = new[]
        {
            Child(area, "a", 100, 40), Child(area, "b", 50, 80), Child(area, "c", 60, 30),
            Child(area, "d", 200, 50),
        };
        w.Ctx.Step();

        // 600 wide less 40 of padding, 200 fixed and two gaps: 170 for each shared column.
        Assert.Equal(2, table.RowCount);
        // The first row is 80 high because of b, so a is centred at 30 + (80 - 40) / 2 = 50 and c
        // at 30 + (80 - 30) / 2 = 55.
        Assert.Equal(new Vector2(40, 50), TopLeft(cells[0]));
        Assert.Equal(new Vector2(250, 30), TopLeft(cells[1]));
        Assert.Equal(new Vector2(430, 55), TopLeft(cells[2]));
        // The second row starts under the first's tallest child and the gap.
        Assert.Equal(new Vector2(40, 130), TopLeft(cells[3]));
        Assert.Equal(new Vector2(100, 40), cells[0].Size);

        // Fixed rows and filled cells; a hidden child gives its cell to the next one.
        table.SetRows(100f, 60f);
        table.FillCells = true;
        cells[1].GameObject.SetActive(false);
        w.Ctx.Step();
        // With b hidden, c moves into the second column and fills its 170 × 100 cell, and d comes
        // up from the second row into the third column.
        Assert.Equal(new Vector2(250, 30), TopLeft(cells[2]));
        Assert.Equal(new Vector2(170, 100), cells[2].Size);
        Assert.Equal(new Vector2(430, 30), TopLeft(cells[3]));
    }

    [Fact]
    public void Table_block_narrower_than_its_element_sits_by_the_child_alignment()
    {
        var w = new UiWorld();
        var area = UiWorld.Place(UiElements.CreateRect("table", w.Root), 0, 0, 500, 400);
        var table = area.Table([100f, 100f], new Vector2(20, 0));
        // This places the whole block of cells in the element; where a child sits within its own
        // cell is set separately, by the alignment passed to Table.
        table.ChildAlignment = TextAnchor.LowerRight;
        var a = Child(area, "a", 100, 50);
        var b = Child(area, "b", 100, 70);
        w.Ctx.Step();

        // A 220 × 70 block in the lower right; the shorter child is centred in its row.
        Assert.Equal(new Vector2(280, 340), TopLeft(a));
        Assert.Equal(new Vector2(400, 330), TopLeft(b));
    }

    [Fact]
    public void Row_lines_up_children_of_different_sizes_with_a_spacer_and_centres_them_across()
    {
        var w = new UiWorld();
        var area = UiWorld.Place(UiElements.CreateRect("row", w.Root), 0, 0, 500, 100);
        area.Row(spacing: 10, TextAnchor.MiddleRight, new UiPadding(0, 20, 0, 0));
        var a = Child(area, "a", 100, 40);
        // The spacer counts as a child of its own, so it has a gap of 10 on both sides.
        area.Spacer(new Vector2(50, 0));
        var b = Child(area, "b", 80, 100);
        w.Ctx.Step();

        // 100 + 10 + 50 + 10 + 80 = 250, ending 20 from the right edge.
        Assert.Equal(new Vector2(230, 30), TopLeft(a));
        Assert.Equal(new Vector2(400, 0), TopLeft(b));
    }

    /// <summary>
    /// The offset has y going up: -20 at the top edge means 20 down, and 30 at the bottom edge
    /// gives 400 - 30 - 50 = 320 from the top.
    /// </summary>
    [Theory]
    [InlineData(TextAnchor.UpperLeft, 10, -20, 10, 20)]
    [InlineData(TextAnchor.UpperRight, -10, -20, 290, 20)]
    [InlineData(TextAnchor.MiddleCenter, 0, 0, 150, 175)]
    [InlineData(TextAnchor.LowerCenter, 0, 30, 150, 320)]
    [InlineData(TextAnchor.MiddleLeft, 5, 0, 5, 175)]
    public void PlaceAt_pins_the_same_point_of_the_element_and_its_parent(TextAnchor anchor, float dx, float dy, float left, float top)
    {
        var w = new UiWorld();
        var parent = UiWorld.Place(UiElements.CreateRect("parent", w.Root), 0, 0, 400, 400);
        var rect = UiElements.CreateRect("child", parent).PlaceAt(anchor, new Vector2(dx, dy), new Vector2(100, 50));
        w.Ctx.Step();

        Assert.Equal(new Vector2(left, top), TopLeft(rect));
        Assert.Equal(new Vector2(100, 50), rect.Size);
    }

    [Fact]
    public void Layout_reruns_only_when_its_inputs_change_so_hand_moves_last_until_then()
    {
        var w = new UiWorld();
        var list = UiWorld.Place(UiElements.CreateRect("list", w.Root), 0, 0, 300, 1000);
        list.GameObject.AddComponent<VerticalLayoutGroup>().Spacing = 10;
        var a = Child(list, "a", 300, 100);
        var b = Child(list, "b", 300, 100);
        w.Ctx.Step();
        Assert.Equal(110, TopLeft(b).Y);

        // A tween moving a row within the list (the leaderboard's rank swap) is not undone by the next frames.
        b.Transform.LocalPosition += new Vector3(0, 20, 0);
        // Moving up by 20 takes the row from 110 to 90, and it must stay there through the quiet
        // frames.
        w.Ctx.RunFrames(3);
        Assert.Equal(90, TopLeft(b).Y);

        // Any change of the rows lays the list out again.
        var c = Child(list, "c", 300, 100);
        w.Ctx.Step();
        Assert.Equal(110, TopLeft(b).Y);
        Assert.Equal(220, TopLeft(c).Y);

        // A row destroyed this frame no longer takes space in an immediate rebuild.
        a.GameObject.Destroy();
        // No frame runs between Destroy and this call, so the rebuild itself has to leave out the
        // destroyed row.
        LayoutRebuilder.ForceRebuildLayoutImmediate(list);
        Assert.Equal(0, TopLeft(b).Y);
        Assert.Equal(110, TopLeft(c).Y);
    }

    [Fact]
    public void A_label_with_a_size_fitter_grows_with_its_text()
    {
        var w = new UiWorld();
        var label = UiElements.CreateText("label", w.Root, "four", fontSize: 20);
        label.RectTransform.SizeDelta = new Vector2(10, 10);
        var fitter = label.GameObject.AddComponent<ContentSizeFitter>();
        fitter.HorizontalFit = fitter.VerticalFit = FitMode.PreferredSize;
        w.Ctx.Step();
        Assert.Equal(new Vector2(4 * 11, 24), label.RectTransform.Size);

        // The tags take no width, so only the eight characters between them count; the forced
        // update lays the label out without a frame.
        label.Value = "<b>eight ch</b>";
        Canvas.ForceUpdateCanvases();
        Assert.Equal(new Vector2(8 * 11, 24), label.RectTransform.Size);
    }
}
