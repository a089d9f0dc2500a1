/*
 * Checks conversions between screen pixels and a rectangle's local units, the hit test on its
 * edges, and the offset and size setters. Each test builds its own canvas, so no state is shared
 * between them. The screen is 540 x 960, where one pixel is two reference units.
 */
using System.Numerics;
using Quillfen.Engine.UI;

namespace Quillfen.Engine.Tests.UI;

public sealed class RectUtilityTests
{
    /// <summary>
    /// Local points count from the pivot. Second row: 50 pixels right and 50 down give (100, -100),
    /// which lies outside the 200 x 100 box and is still mapped. Last row: after a 90 degree turn
    /// the box's x axis points up, so 50 pixels up are local (100, 0).
    /// </summary>
    public static TheoryData<Vector2, Vector2, float, Vector2, Vector2> Points => new()
    {
        // rect centre (reference), pivot, rotation about z (degrees), screen point -> local point (reference units)
        { Vector2.Zero, new(0.5f, 0.5f), 0f, new(270f, 480f), Vector2.Zero },
        { Vector2.Zero, new(0.5f, 0.5f), 0f, new(320f, 430f), new(100f, -100f) },
        { new(200f, 0f), new(0.5f, 0.5f), 0f, new(370f, 480f), Vector2.Zero },
        { Vector2.Zero, new(0f, 0f), 0f, new(320f, 505f), new(100f, 50f) },
        { Vector2.Zero, new(0.5f, 0.5f), 90f, new(270f, 530f), new(100f, 0f) },
    };

    [Theory]
    [MemberData(nameof(Points))]
    public void AScreenPointMapsToTheRectanglesLocalUnitsAndBack(Vector2 centre, Vector2 pivot, float turn, Vector2 screen, Vector2 expected)
    {
        var world = TestWorlds.Create();
        var canvas = UiScene.Canvas(world);
        var rect = UiScene.Rect(canvas.Transform, "Box", Vector2.Zero, new Vector2(200f, 100f));
        rect.Pivot = pivot;
        rect.AnchoredPosition = centre;
        rect.LocalEulerAngles = new Vector3(0f, 0f, turn);

        Assert.True(RectUtility.ScreenPointToLocalPoint(rect, screen, out var local));
        Assert.Equal(expected.X, local.X, 2);
        Assert.Equal(expected.Y, local.Y, 2);
        var back = RectUtility.LocalPointToScreenPoint(rect, local);
        Assert.Equal(screen.X, back.X, 2);
        Assert.Equal(screen.Y, back.Y, 2);
    }

    /// <summary>
    /// On the screen the box covers x 220 to 320 and y 455 to 505; a point at 320 or 505 is already
    /// outside.
    /// </summary>
    [Theory]
    [InlineData(270f, 480f, true)]
    [InlineData(220f, 455f, true)]
    [InlineData(320f, 480f, false)]
    [InlineData(270f, 505f, false)]
    [InlineData(219f, 480f, false)]
    public void ContainsTakesTheLeftAndBottomEdgesButNotTheRightAndTop(float x, float y, bool inside)
    {
        var world = TestWorlds.Create();
        var canvas = UiScene.Canvas(world);
        var rect = UiScene.Rect(canvas.Transform, "Box", Vector2.Zero, new Vector2(200f, 100f));

        Assert.Equal(inside, RectUtility.ContainsScreenPoint(rect, new Vector2(x, y)));
    }

    [Fact]
    public void OffsetsMoveTheCornersAgainstTheAnchors()
    {
        var world = TestWorlds.Create();
        var canvas = UiScene.Canvas(world);
        var rect = UiScene.Stretch(canvas.Transform, "Panel");

        rect.OffsetMin = new Vector2(48f, 100f);
        rect.OffsetMax = new Vector2(-48f, -200f);

        Assert.Equal(new Quillfen.Engine.Mathematics.Rect(48f, 100f, 984f, 1620f), rect.CanvasRect);
        // The anchors stay stretched, so 500 is the resulting width and not the size delta.
        rect.SetSizeWithCurrentAnchors(RectAxis.Horizontal, 500f);
        Assert.Equal(500f, rect.Rect.Width, 3);
    }
}
