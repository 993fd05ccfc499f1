/*
 * Arranges children in a table of equal cells. Shape turns the child count into columns and rows;
 * Total uses it to report the size the grid asks for, and ArrangeChildren to place each cell in
 * the Layout stage.
 */
namespace Tessel.Engine.UI;

/// <summary>Children in equal cells, filled row by row from the top-left (or column by column), in sibling order.</summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    public Vector2 CellSize { get; set; } = new(100f, 100f);

    public Vector2 Spacing { get; set; }

    public GridConstraint Constraint { get; set; }

    public int ConstraintCount { get; set; } = 2;

    /// <summary>Whether cells fill rows first (horizontal) or columns first.</summary>
    public RectTransformAxis StartAxis { get; set; } = RectTransformAxis.Horizontal;

    /// <summary>
    /// The which argument is not used, so minimum and preferred size are equal. Three columns of
    /// 100 with spacing 10 and no padding give 320.
    /// </summary>
    protected override float Total(int axis, int which)
    {
        var count = Children.Count;
        var (columns, rows) = Shape(count);
        var cells = axis == 0 ? columns : rows;
        var padding = axis == 0 ? Padding.Horizontal : Padding.Vertical;
        return padding + (CellSize[axis] * cells) + (Spacing[axis] * Math.Max(0, cells - 1));
    }

    protected override void ArrangeChildren()
    {
        // Each read of Children scans the hierarchy again, so one result serves the whole pass.
        var list = Children;
        var (columns, rows) = Shape(list.Count);
        var rect = RectTransform.Rect;
        var usedWidth = (CellSize.x * columns) + (Spacing.x * Math.Max(0, columns - 1));
        var usedHeight = (CellSize.y * rows) + (Spacing.y * Math.Max(0, rows - 1));
        // The block of cells moves as a whole: with 40 to spare, centre alignment adds 20. When
        // the cells overflow, the spare room is negative and the block starts before the padding.
        var left = Padding.Left + ((rect.width - Padding.Horizontal - usedWidth) * AlignmentFraction(0));
        var top = Padding.Top + ((rect.height - Padding.Vertical - usedHeight) * AlignmentFraction(1));
        for (var i = 0; i < list.Count; i++)
        {
            // With five children in 3 columns and 2 rows, index 3 lands in column 0, row 1 when
            // rows fill first, and in column 1, row 1 when columns do.
            var column = StartAxis == RectTransformAxis.Horizontal ? i % columns : i / rows;
            var row = StartAxis == RectTransformAxis.Horizontal ? i / columns : i % rows;
            Place(list[i], 0, left + ((CellSize.x + Spacing.x) * column), CellSize.x);
            Place(list[i], 1, top + ((CellSize.y + Spacing.y) * row), CellSize.y);
        }
    }

    private (int Columns, int Rows) Shape(int count)
    {
        if (count == 0)
        {
            return (0, 0);
        }
        var fixedCount = Math.Max(1, ConstraintCount);
        switch (Constraint)
        {
            case GridConstraint.FixedColumnCount:
                // Adding fixedCount - 1 rounds the division up: 7 children in 3 columns need 9 / 3
                // = 3 rows.
                return (Math.Min(fixedCount, count), (count + fixedCount - 1) / fixedCount);
            case GridConstraint.FixedRowCount:
                return ((count + fixedCount - 1) / fixedCount, Math.Min(fixedCount, count));
            default:
                var width = RectTransform.Rect.width - Padding.Horizontal;
                // The last cell has no gap after it, so one spacing is added to the width: (320 +
                // 10) / 110 fits 3 columns. The 0.001 keeps float rounding from losing an exact
                // fit.
                var fit = Math.Max(1, (int)MathF.Floor((width + Spacing.x + 0.001f) / (CellSize.x + Spacing.x)));
                var columns = Math.Min(fit, count);
                return (columns, (count + columns - 1) / columns);
        }
    }
}
