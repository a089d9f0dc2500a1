/*
 * Checks where the vertical, horizontal and grid layout groups put their children, and how a
 * ContentSizeFitter follows its group's preferred size. Each test builds a small tree under a
 * fresh canvas, forces the layout at once without running frames, and compares the result with
 * sums worked out by hand. Positions are measured from the parent's edges with Y pointing up, so
 * distances from the top are subtracted from YMax.
 */
using System.Numerics;
using Quillfen.Engine.Mathematics;
using Quillfen.Engine.UI;

namespace Quillfen.Engine.Tests.UI;

public sealed class LayoutGroupTests
{
    /// <summary>
    /// With 10 left and 20 right padding, 270 of the 300 units remain and a child of 120 leaves 150
    /// spare. That puts the left edge at 10, 10 + 75 = 85 or 10 + 150 = 160.
    /// </summary>
    [Theory]
    [InlineData(TextAnchor.UpperLeft, 10f, 30f)]
    [InlineData(TextAnchor.UpperCenter, 85f, 30f)]
    [InlineData(TextAnchor.LowerRight, 160f, 30f)]
    public void AVerticalGroupStacksChildrenFromTheTopWithPaddingSpacingAndAlignment(TextAnchor alignment, float firstX, float firstTopGap)
    {
        var world = TestWorlds.Create();
        var canvas = UiScene.Canvas(world);
        var column = UiScene.Rect(canvas.Transform, "Column", Vector2.Zero, new Vector2(300f, 600f));
        var group = column.With<VerticalLayoutGroup>();
        // The order is left, right, top, bottom, as the sums below show.
        group.Padding = new Padding(10, 20, 30, 40);
        group.Spacing = 8f;
        group.ChildAlignment = alignment;
        group.ChildForceExpandHeight = false;
        group.ChildForceExpandWidth = false;
        var a = UiScene.Rect(column, "A", Vector2.Zero, new Vector2(120f, 50f));
        var b = UiScene.Rect(column, "B", Vector2.Zero, new Vector2(120f, 70f));

        LayoutRebuilder.ForceRebuildLayoutImmediate(column);

        var top = column.Rect.YMax;
        var left = column.Rect.XMin;
        var blockHeight = 50f + 8f + 70f;
        var inner = 600f - 30f - 40f;
        // LowerRight does not use firstTopGap. The inner height is 530 and the block 128, so the
        // block starts 30 + 402 = 432 below the top, which leaves the bottom padding of 40 under
        // it.
        var startY = alignment == TextAnchor.LowerRight ? 30f + (inner - blockHeight) : firstTopGap;
        AssertLocalRect(new Rect(left + firstX, top - startY - 50f, 120f, 50f), a, column);
        AssertLocalRect(new Rect(left + firstX, top - startY - 58f - 70f, 120f, 70f), b, column);
    }

    [Fact]
    public void AHorizontalGroupThatControlsSizesSharesSpareWidthByFlexibility()
    {
        var world = TestWorlds.Create();
        var canvas = UiScene.Canvas(world);
        var row = UiScene.Rect(canvas.Transform, "Row", Vector2.Zero, new Vector2(600f, 100f));
        var group = row.With<HorizontalLayoutGroup>();
        group.ChildControlWidth = true;
        group.ChildControlHeight = true;
        group.ChildForceExpandWidth = false;
        group.Spacing = 10f;
        // Both cells start at zero size, so any width or height they end up with was given by the
        // group.
        var fixedCell = UiScene.Rect(row, "Fixed", Vector2.Zero, Vector2.Zero);
        fixedCell.With<LayoutElement>().PreferredWidth = 100f;
        var wide = UiScene.Rect(row, "Wide", Vector2.Zero, Vector2.Zero);
        var element = wide.With<LayoutElement>();
        element.PreferredWidth = 50f;
        element.FlexibleWidth = 1f;

        LayoutRebuilder.ForceRebuildLayoutImmediate(row);

        Assert.Equal(100f, fixedCell.Rect.Width, 3);
        // The preferred widths and the gap take 100 + 50 + 10 = 160 of 600. Only Wide is flexible,
        // so it receives the remaining 440 and ends at 490.
        Assert.Equal(600f - 100f - 10f, wide.Rect.Width, 3);
        Assert.Equal(100f, wide.Rect.Height, 3);
        Assert.Equal(row.Rect.XMin + 110f, wide.LocalPosition.X + wide.Rect.XMin, 3);
    }

    /// <summary>
    /// Four fixed columns hold 10 cells in 3 rows, even though they need 830 units and the grid is
    /// 700 wide. Two fixed rows spread 5 cells over 3 columns. Flexible ignores the count of 1 and
    /// takes what fits: three cells need 620, four would need 830.
    /// </summary>
    [Theory]
    [InlineData(GridConstraint.FixedColumnCount, 4, 10, 4, 3)]
    [InlineData(GridConstraint.FixedRowCount, 2, 5, 3, 2)]
    [InlineData(GridConstraint.Flexible, 1, 7, 3, 3)]
    public void AGridFillsRowsOfEqualCellsAndReportsItsHeight(GridConstraint constraint, int count, int children, int expectedColumns, int expectedRows)
    {
        var world = TestWorlds.Create();
        var canvas = UiScene.Canvas(world);
        var grid = UiScene.Rect(canvas.Transform, "Grid", Vector2.Zero, new Vector2(700f, 900f));
        var layout = grid.With<GridLayoutGroup>();
        layout.CellSize = new Vector2(200f, 100f);
        layout.Spacing = new Vector2(10f, 20f);
        layout.Constraint = constraint;
        layout.ConstraintCount = count;
        var cells = new List<RectTransform>();
        for (var i = 0; i < children; i++) cells.Add(UiScene.Rect(grid, $"Cell{i}", Vector2.Zero, Vector2.One));

        LayoutRebuilder.ForceRebuildLayoutImmediate(grid);

        // The cells are equal in size, so the number of different X positions is the number of
        // columns and that of Y positions the number of rows, even when the last row is not full.
        var xs = cells.Select(c => MathF.Round(c.LocalPosition.X)).Distinct().Count();
        var ys = cells.Select(c => MathF.Round(c.LocalPosition.Y)).Distinct().Count();
        Assert.Equal(expectedColumns, xs);
        Assert.Equal(expectedRows, ys);
        Assert.All(cells, c => Assert.Equal(new Vector2(200f, 100f), c.Rect.Size));
        AssertLocalRect(new Rect(grid.Rect.XMin, grid.Rect.YMax - 100f, 200f, 100f), cells[0], grid);
        // The second cell lies to the right of the first, one cell plus one gap away, so the grid
        // fills along a row before it starts the next.
        AssertLocalRect(new Rect(grid.Rect.XMin + 210f, grid.Rect.YMax - 100f, 200f, 100f), cells[1], grid);
    }

    [Fact]
    public void AFitterSizesAScrollListsContentToItsGroup()
    {
        var world = TestWorlds.Create();
        var canvas = UiScene.Canvas(world);
        // The starting height of 10 is far from the expected 780, so the fitter has to change it
        // for the test to pass.
        var content = UiScene.Rect(canvas.Transform, "Content", Vector2.Zero, new Vector2(400f, 10f));
        var group = content.With<VerticalLayoutGroup>();
        group.Spacing = 10f;
        group.Padding = new Padding(0, 0, 5, 5);
        content.With<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        for (var i = 0; i < 6; i++) UiScene.Rect(content, $"Row{i}", Vector2.Zero, new Vector2(400f, 120f));

        var host = content;
        LayoutRebuilder.RebuildAll(world);

        Assert.Equal(5f + 6 * 120f + 5 * 10f + 5f, host.Rect.Height, 3);
        // A counted seventh row would add 120 + 10 and give 910; an inactive child must add
        // neither its height nor another gap.
        UiScene.Rect(content, "Row6", Vector2.Zero, new Vector2(400f, 120f)).SceneObject.SetActive(false);
        LayoutRebuilder.RebuildAll(world);
        Assert.Equal(5f + 6 * 120f + 5 * 10f + 5f, host.Rect.Height, 3);
    }

    /// <summary>
    /// LocalPosition is the child's pivot, so adding the minimum of its own rect gives its lower
    /// left corner in the parent's space. This holds only for a direct child; the parent argument
    /// itself serves only the failure message.
    /// </summary>
    private static void AssertLocalRect(Rect expected, RectTransform child, RectTransform parent)
    {
        var rect = child.Rect;
        var x = child.LocalPosition.X + rect.XMin;
        var y = child.LocalPosition.Y + rect.YMin;
        Assert.True(MathF.Abs(expected.X - x) < 0.01f && MathF.Abs(expected.Y - y) < 0.01f && MathF.Abs(expected.Width - rect.Width) < 0.01f && MathF.Abs(expected.Height - rect.Height) < 0.01f,
            $"{child.Name} in {parent.Name}: expected {expected}, got {new Rect(x, y, rect.Width, rect.Height)}");
    }
}
