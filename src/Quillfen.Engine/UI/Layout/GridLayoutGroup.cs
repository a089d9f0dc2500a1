/*
 * Lays children out in equal cells, working out the column and row counts from the constraint, or
 * from the space there is when no count is fixed. CalculateInput reports the widths first; once
 * the width is set, it derives the rows and reports the height. Arrange then ignores the
 * horizontal step and writes both axes in the vertical one. It counts the cells in use, aligns
 * that block as a whole, and turns each child's index into a column and a row.
 */
using System.Numerics;

namespace Quillfen.Engine.UI;

/// <summary>Children in cells of one size, filled row by row (or column by column) from a start corner.</summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    private int _constraintCount = 2;
    private Vector2 _cellSize = new(100f, 100f);
    private Vector2 _spacing;
    private GridCorner _startCorner;
    private RectAxis _startAxis;
    private GridConstraint _constraint;

    public Vector2 CellSize { get => _cellSize; set => SetProperty(ref _cellSize, value); }

    public Vector2 Spacing { get => _spacing; set => SetProperty(ref _spacing, value); }

    public GridCorner StartCorner { get => _startCorner; set => SetProperty(ref _startCorner, value); }

    /// <summary>Horizontal fills a row before the next; vertical a column.</summary>
    public RectAxis StartAxis { get => _startAxis; set => SetProperty(ref _startAxis, value); }

    public GridConstraint Constraint { get => _constraint; set => SetProperty(ref _constraint, value); }

    /// <summary>The columns or rows of a fixed constraint, at least 1.</summary>
    public int ConstraintCount
    {
        get => _constraintCount;
        // The count divides in CalculateInput and Arrange, so it must not reach 0.
        set => SetProperty(ref _constraintCount, Math.Max(1, value));
    }

    protected override void CalculateInput(RectAxis axis)
    {
        var count = Children.Count;
        if (axis == RectAxis.Horizontal)
        {
            int minColumns, preferredColumns;
            switch (Constraint)
            {
                case GridConstraint.FixedColumnCount:
                    minColumns = preferredColumns = _constraintCount;
                    break;
                case GridConstraint.FixedRowCount:
                    // Integer division rounded up: 7 children in 3 rows give (7 + 2) / 3 = 3
                    // columns.
                    minColumns = preferredColumns = (count + _constraintCount - 1) / _constraintCount;
                    break;
                default:
                    minColumns = 1;
                    // Prefers a grid close to square: for 10 children the root is about 3.16, so 4
                    // columns.
                    preferredColumns = (int)MathF.Ceiling(MathF.Sqrt(count));
                    break;
            }
            // Each column counts a gap and the last one is taken off: 3 columns of 100 with
            // spacing 10 give 110 * 3 - 10 = 320, plus padding. The flexible size of -1 makes
            // LayoutUtility skip the group for that size.
            SetTotals(axis,
                Padding.Horizontal + (CellSize.X + Spacing.X) * minColumns - Spacing.X,
                Padding.Horizontal + (CellSize.X + Spacing.X) * preferredColumns - Spacing.X,
                -1f);
            return;
        }
        int rows;
        switch (Constraint)
        {
            case GridConstraint.FixedColumnCount:
                rows = (count + _constraintCount - 1) / _constraintCount;
                break;
            case GridConstraint.FixedRowCount:
                rows = _constraintCount;
                break;
            default:
                // Reads the width set in the horizontal step, so this works only after it. One gap
                // is added because the last column needs none: a width of 320 without padding
                // gives 330.001 / 110, so 3 columns. The 0.001 keeps rounding from losing a column
                // that just fits.
                var columns = Math.Max(1, (int)MathF.Floor((SizeOf(RectAxis.Horizontal) - Padding.Horizontal + Spacing.X + 0.001f) / (CellSize.X + Spacing.X)));
                rows = (count + columns - 1) / columns;
                break;
        }
        var height = Padding.Vertical + (CellSize.Y + Spacing.Y) * rows - Spacing.Y;
        SetTotals(axis, height, height, -1f);
    }

    protected override void Arrange(RectAxis axis)
    {
        // Cells need both axes at once, so the grid places them in the vertical step, when widths are known.
        if (axis == RectAxis.Horizontal) return;
        var children = Children;
        var count = children.Count;
        // Leaves early also because the clamps below, from 1 to count, would throw for a count of
        // 0.
        if (count == 0) return;
        var width = SizeOf(RectAxis.Horizontal);
        var height = SizeOf(RectAxis.Vertical);
        int cellsX = 1, cellsY = 1;
        switch (Constraint)
        {
            case GridConstraint.FixedColumnCount:
                cellsX = _constraintCount;
                if (count > cellsX) cellsY = (count + cellsX - 1) / cellsX;
                break;
            case GridConstraint.FixedRowCount:
                cellsY = _constraintCount;
                if (count > cellsY) cellsX = (count + cellsY - 1) / cellsY;
                break;
            default:
                cellsX = CellSize.X + Spacing.X <= 0f ? int.MaxValue : Math.Max(1, (int)MathF.Floor((width - Padding.Horizontal + Spacing.X + 0.001f) / (CellSize.X + Spacing.X)));
                cellsY = CellSize.Y + Spacing.Y <= 0f ? int.MaxValue : Math.Max(1, (int)MathF.Floor((height - Padding.Vertical + Spacing.Y + 0.001f) / (CellSize.Y + Spacing.Y)));
                break;
        }
        // The corner's number holds two flags: an odd value mirrors the columns, 2 or more mirrors
        // the rows. So 3 starts at the bottom right.
        var cornerX = (int)StartCorner % 2;
        var cornerY = (int)StartCorner / 2;
        int perMainAxis, actualX, actualY;
        // Finds how many columns and rows the children really use, so that alignment ignores empty
        // cells. With 4 columns and 3 children filling rows, actualX is 3 and actualY is 1.
        if (StartAxis == RectAxis.Horizontal)
        {
            perMainAxis = cellsX;
            actualX = Math.Clamp(cellsX, 1, count);
            actualY = Math.Clamp(cellsY, 1, (count + perMainAxis - 1) / perMainAxis);
        }
        else
        {
            perMainAxis = cellsY;
            actualY = Math.Clamp(cellsY, 1, count);
            actualX = Math.Clamp(cellsX, 1, (count + perMainAxis - 1) / perMainAxis);
        }
        // Gaps lie only between cells, hence one fewer than the cells: 3 cells of 100 with spacing
        // 10 need 320.
        var required = new Vector2(actualX * CellSize.X + (actualX - 1) * Spacing.X, actualY * CellSize.Y + (actualY - 1) * Spacing.Y);
        var start = new Vector2(StartOffset(RectAxis.Horizontal, required.X), StartOffset(RectAxis.Vertical, required.Y));
        for (var i = 0; i < count; i++)
        {
            int x, y;
            // With 4 cells per line, child 6 lands in column 2 of row 1 when rows fill first, and
            // in column 1 of row 2 when columns do.
            if (StartAxis == RectAxis.Horizontal)
            {
                x = i % perMainAxis;
                y = i / perMainAxis;
            }
            else
            {
                x = i / perMainAxis;
                y = i % perMainAxis;
            }
            // Mirrors inside the used block, not the whole rectangle: with actualX 4, column 0
            // becomes 3, so an unfinished row keeps to the right.
            if (cornerX == 1) x = actualX - 1 - x;
            if (cornerY == 1) y = actualY - 1 - y;
            SetChildAlongAxis(children[i], RectAxis.Horizontal, start.X + (CellSize.X + Spacing.X) * x, CellSize.X);
            SetChildAlongAxis(children[i], RectAxis.Vertical, start.Y + (CellSize.Y + Spacing.Y) * y, CellSize.Y);
        }
    }
}
