/*
 * Measures and places equal cells in two passes, width before height. CalculateLayoutInput gathers
 * the children and reports the space the grid asks for on one axis, and SetLayout then positions
 * the children gathered there. Height has to follow width, because a flexible grid counts its
 * columns from the rectangle's current width and derives its rows from them. The constraint sets
 * the number of columns and rows, and the start axis sets which way children run through them.
 */
using System.Numerics;

namespace Engine.UI;

/// <summary>
/// Children in cells of <see cref="CellSize"/>, filled row by row from the top-left (or column by column), the block
/// of used cells placed by the child alignment. Every child is sized to the cell.
/// </summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    private int _constraintCount = 2;

    private Vector2 _cellSize = new(100f, 100f);

    public Vector2 CellSize { get => _cellSize; set => RectTransform.Set(this, ref _cellSize, value); }
    private Vector2 _spacing;
    public Vector2 Spacing { get => _spacing; set => RectTransform.Set(this, ref _spacing, value); }
    private GridAxis _startAxis = GridAxis.Horizontal;
    public GridAxis StartAxis { get => _startAxis; set => RectTransform.Set(this, ref _startAxis, value); }
    private GridConstraint _constraint = GridConstraint.Flexible;
    public GridConstraint Constraint { get => _constraint; set => RectTransform.Set(this, ref _constraint, value); }
    /// <summary>
    /// Kept at 1 or more because the count divides the number of children to get rows or columns.
    /// </summary>
    public int ConstraintCount { get => _constraintCount; set => RectTransform.Set(this, ref _constraintCount, Math.Max(1, value)); }

    internal override void AddSignature(ref HashCode h)
    {
        base.AddSignature(ref h);
        h.Add(CellSize); h.Add(Spacing); h.Add(StartAxis); h.Add(Constraint); h.Add(_constraintCount);
    }

    internal override void CalculateLayoutInput(int axis)
    {
        CollectChildren();
        int n = Children.Count;
        if (axis == 0)
        {
            int minColumns, preferredColumns;
            // A flexible grid can shrink to one column but prefers a roughly square block: 7
            // children give ceil(sqrt(7)) = 3 columns. With 2 fixed rows, the same 7 children need
            // 4 columns.
            if (Constraint == GridConstraint.FixedColumnCount) minColumns = preferredColumns = _constraintCount;
            else if (Constraint == GridConstraint.FixedRowCount) minColumns = preferredColumns = CeilDiv(n, _constraintCount);
            else { minColumns = 1; preferredColumns = (int)MathF.Ceiling(MathF.Sqrt(n)); }
            SetLayoutInput(0, Extent(0, minColumns), Extent(0, preferredColumns), -1);
            return;
        }
        int rows;
        // The flexible case reads the rectangle's present width, so a width set after this call
        // would leave the row count stale.
        if (Constraint == GridConstraint.FixedColumnCount) rows = CeilDiv(n, _constraintCount);
        else if (Constraint == GridConstraint.FixedRowCount) rows = _constraintCount;
        else rows = CeilDiv(n, FittingCount(0));
        float h = Extent(1, rows);
        SetLayoutInput(1, h, h, -1);
    }

    internal override void SetLayout(int axis)
    {
        int n = Children.Count;
        if (axis == 0)
        {
            // Widths first, for anything inside a cell that wraps; positions need both axes and come with the vertical pass.
            for (int i = 0; i < n; i++) Place(Children[i], 0, 0, CellSize.X);
            return;
        }
        int columns, rows;
        if (Constraint == GridConstraint.FixedColumnCount) { columns = _constraintCount; rows = CeilDiv(n, columns); }
        else if (Constraint == GridConstraint.FixedRowCount) { rows = _constraintCount; columns = CeilDiv(n, rows); }
        else { columns = FittingCount(0); rows = FittingCount(1); }

        // The used counts cover only cells that hold children, so alignment ignores empty lines.
        // With 4 children, 3 fixed columns and a vertical start, there are 2 rows, 2 children per
        // line and therefore 2 used columns, not 3.
        int perLine, usedColumns, usedRows;
        if (StartAxis == GridAxis.Horizontal)
        {
            perLine = Math.Max(1, columns);
            usedColumns = Math.Clamp(columns, 1, Math.Max(1, n));
            usedRows = Math.Clamp(rows, 1, Math.Max(1, CeilDiv(n, perLine)));
        }
        else
        {
            perLine = Math.Max(1, rows);
            usedRows = Math.Clamp(rows, 1, Math.Max(1, n));
            usedColumns = Math.Clamp(columns, 1, Math.Max(1, CeilDiv(n, perLine)));
        }
        float startX = StartOffset(0, usedColumns * CellSize.X + (usedColumns - 1) * Spacing.X);
        float startY = StartOffset(1, usedRows * CellSize.Y + (usedRows - 1) * Spacing.Y);
        for (int i = 0; i < n; i++)
        {
            int col, row;
            if (StartAxis == GridAxis.Horizontal) { col = i % perLine; row = i / perLine; }
            else { row = i % perLine; col = i / perLine; }
            Place(Children[i], 0, startX + (CellSize.X + Spacing.X) * col, CellSize.X);
            Place(Children[i], 1, startY + (CellSize.Y + Spacing.Y) * row, CellSize.Y);
        }
    }

    /// <summary>How many cells fit along an axis of the current rectangle; at least one.</summary>
    private int FittingCount(int axis)
    {
        float size = RectTransform.Size.Axis(axis) - PaddingOn(Padding, axis);
        float cell = CellSize.Axis(axis), gap = Spacing.Axis(axis);
        // A negative spacing can cancel the cell size, which would make the division below
        // meaningless.
        if (cell + gap <= 0) return 1;
        // N cells need only N - 1 gaps, so one gap is added to the size first: 320 wide with cells
        // of 100 and gaps of 10 gives 330 / 110 = 3. The small extra keeps float rounding from
        // losing a cell that fits exactly.
        return Math.Max(1, (int)MathF.Floor((size + gap + 0.001f) / (cell + gap)));
    }

    /// <summary>
    /// Padding plus the cells and the gaps between them; zero cells leave just the padding, without
    /// a negative gap.
    /// </summary>
    private float Extent(int axis, int cells) =>
        PaddingOn(Padding, axis) + (cells <= 0 ? 0 : cells * CellSize.Axis(axis) + (cells - 1) * Spacing.Axis(axis));

    private static int CeilDiv(int a, int b) => b <= 0 ? 0 : (a + b - 1) / b;
}
