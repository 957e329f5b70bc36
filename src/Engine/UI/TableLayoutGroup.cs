namespace Engine.UI;

/// <summary>
/// Children in the cells of a table, filled row by row from the top-left: as many columns as
/// <see cref="Columns"/> gives widths, each row as tall as <see cref="Rows"/> says or, past its entries (or for an
/// entry of 0), as its tallest child. A column width of 0 or less takes an equal share of the width the fixed columns
/// leave. A child keeps its own size and sits in its cell by <see cref="CellAlignment"/>, or fills the cell with
/// <see cref="FillCells"/>; the block of cells sits in the element by the child alignment.
/// </summary>
public sealed class TableLayoutGroup : LayoutGroup
{
    private float[] _columns = [100f];
    private float[] _rows = [];
    private float[] _columnSizes = new float[1];
    private float[] _rowSizes = [];

    /// <summary>The width of each column, left to right; 0 or less shares the free width. At least one column.</summary>
    public ReadOnlySpan<float> Columns => _columns;

    /// <summary>The height of each row, top to bottom; 0 (or a row past the last entry) fits its tallest child.</summary>
    public ReadOnlySpan<float> Rows => _rows;

    public void SetColumns(params float[] widths)
    {
        _columns = widths.Length == 0 ? [100f] : (float[])widths.Clone();
        _columnSizes = new float[_columns.Length];
        LayoutRebuilder.MarkLayoutForRebuild(RectTransform);
    }

    public void SetRows(params float[] heights)
    {
        _rows = (float[])heights.Clone();
        LayoutRebuilder.MarkLayoutForRebuild(RectTransform);
    }

    private System.Numerics.Vector2 _spacing;
    public System.Numerics.Vector2 Spacing { get => _spacing; set => RectTransform.Set(this, ref _spacing, value); }
    private TextAnchor _cellAlignment = TextAnchor.MiddleCenter;
    public TextAnchor CellAlignment { get => _cellAlignment; set => RectTransform.Set(this, ref _cellAlignment, value); }
    private bool _fillCells;
    public bool FillCells { get => _fillCells; set => RectTransform.Set(this, ref _fillCells, value); }

    public int ColumnCount => _columns.Length;
    public int RowCount => (Children.Count + _columns.Length - 1) / _columns.Length;

    internal override void AddSignature(ref HashCode h)
    {
        base.AddSignature(ref h);
        foreach (float c in _columns) h.Add(c);
        h.Add(-1);
        foreach (float r in _rows) h.Add(r);
        h.Add(Spacing); h.Add(CellAlignment); h.Add(FillCells);
    }

    internal override void CalculateLayoutInput(int axis)
    {
        CollectChildren();
        float padding = PaddingOn(Padding, axis);
        if (axis == 0)
        {
            float fixedWidth = 0, flexible = 0;
            foreach (float c in _columns)
            {
                if (c > 0) fixedWidth += c;
                else flexible = 1;
            }
            float width = padding + fixedWidth + Spacing.X * (_columns.Length - 1);
            SetLayoutInput(0, width, width, flexible);
            return;
        }
        int rows = RowCount;
        if (_rowSizes.Length < rows) _rowSizes = new float[rows];
        float height = padding + (rows > 0 ? Spacing.Y * (rows - 1) : 0);
        for (int r = 0; r < rows; r++)
        {
            _rowSizes[r] = RowHeight(r);
            height += _rowSizes[r];
        }
        SetLayoutInput(1, height, height, 0);
    }

    private float RowHeight(int row)
    {
        if (row < _rows.Length && _rows[row] > 0) return _rows[row];
        float tallest = 0;
        int first = row * _columns.Length, end = Math.Min(Children.Count, first + _columns.Length);
        for (int i = first; i < end; i++) tallest = MathF.Max(tallest, Children[i].SizeDelta.Y);
        return tallest;
    }

    internal override void SetLayout(int axis)
    {
        int columns = _columns.Length;
        float[] sizes;
        int lines;
        float gap;
        if (axis == 0)
        {
            ShareColumns();
            sizes = _columnSizes;
            lines = columns;
            gap = Spacing.X;
        }
        else
        {
            sizes = _rowSizes;
            lines = RowCount;
            gap = Spacing.Y;
        }
        float block = lines > 0 ? gap * (lines - 1) : 0;
        for (int k = 0; k < lines; k++) block += sizes[k];
        float start = StartOffset(axis, block);
        float alignment = axis == 0 ? CellAlignment.Horizontal() : CellAlignment.Vertical();
        for (int i = 0; i < Children.Count; i++)
        {
            int line = axis == 0 ? i % columns : i / columns;
            float pos = start;
            for (int k = 0; k < line; k++) pos += sizes[k] + gap;
            var child = Children[i];
            if (FillCells) Place(child, axis, pos, sizes[line]);
            else
            {
                float own = child.SizeDelta.Axis(axis);
                Place(child, axis, pos + (sizes[line] - own) * alignment, own);
            }
        }
    }

    private void ShareColumns()
    {
        float fixedWidth = 0;
        int flexible = 0;
        foreach (float c in _columns)
        {
            if (c > 0) fixedWidth += c;
            else flexible++;
        }
        float free = RectTransform.Size.X - PaddingOn(Padding, 0) - fixedWidth - Spacing.X * (_columns.Length - 1);
        float share = flexible > 0 ? MathF.Max(0, free) / flexible : 0;
        for (int k = 0; k < _columns.Length; k++) _columnSizes[k] = _columns[k] > 0 ? _columns[k] : share;
    }
}
