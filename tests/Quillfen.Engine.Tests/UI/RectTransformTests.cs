/*
 * Checks how rectangles are laid out from anchors, pivot, position and size, in canvas units and
 * in screen pixels. The canvas is 1920 units high at each tested screen size, and its width
 * follows the screen's proportions. MakeCanvas builds a world and canvas for a screen size,
 * MakeChild adds a rectangle under a parent, and AssertRect compares results with a small
 * tolerance.
 */
using System.Numerics;
using Quillfen.Engine.Core;
using Quillfen.Engine.Mathematics;
using Quillfen.Engine.UI;

namespace Quillfen.Engine.Tests.UI;

public sealed class RectTransformTests
{
    /// <summary>
    /// Expected rectangles start at their lower-left corner, with y going up. Third row: the pivot
    /// is on the top edge at 1920 - 48 = 1872, so y is 1872 - 240 = 1632, and the stretched anchors
    /// make the width 1080 - 96 = 984.
    /// </summary>
    public static TheoryData<Vector2, Vector2, Vector2, Vector2, Vector2, Rect> Layouts => new()
    {
        // anchor min, anchor max, pivot, anchored position, size delta -> rect in the 1080 x 1920 canvas
        { new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(200f, 100f), new Rect(440f, 910f, 200f, 100f) },
        { Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, new(-96f, -96f), new Rect(48f, 48f, 984f, 1824f) },
        { new(0f, 1f), new(1f, 1f), new(0.5f, 1f), new(0f, -48f), new(-96f, 240f), new Rect(48f, 1632f, 984f, 240f) },
        { new(1f, 0f), new(1f, 0f), new(1f, 0f), new(-48f, 48f), new(120f, 120f), new Rect(912f, 48f, 120f, 120f) },
        { new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(10f, -20f), new(50f, 60f), new Rect(550f, 940f, 50f, 60f) },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void ARectIsPlacedByItsAnchorsPivotPositionAndSize(Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 sizeDelta, Rect expected)
    {
        var (_, canvas) = MakeCanvas(540f, 960f);
        var rect = MakeChild(canvas.RectTransform!, anchorMin, anchorMax, pivot, position, sizeDelta);

        AssertRect(expected, rect.CanvasRect);
        // On a 540 x 960 screen one canvas unit is half a pixel.
        AssertRect(new Rect(expected.X * 0.5f, expected.Y * 0.5f, expected.Width * 0.5f, expected.Height * 0.5f), rect.ScreenRect);
        Assert.Equal(position, rect.AnchoredPosition);
    }

    /// <summary>
    /// The scale is height / 1920 and the canvas width is width / scale: a 1000 x 1000 screen gives
    /// 1000 / (1000 / 1920) = 1920 units.
    /// </summary>
    [Theory]
    [InlineData(540f, 960f, 0.5f, 1080f)]
    [InlineData(1080f, 1920f, 1f, 1080f)]
    [InlineData(1000f, 1000f, 1000f / 1920f, 1920f)]
    public void ACanvasMatchesTheScreensHeight(float width, float height, float scale, float canvasWidth)
    {
        var (_, canvas) = MakeCanvas(width, height);

        Assert.Equal(scale, canvas.ScaleFactor, 5);
        AssertRect(new Rect(0f, 0f, canvasWidth, 1920f), canvas.RectTransform!.CanvasRect);
        AssertRect(new Rect(0f, 0f, width, height), canvas.RectTransform.ScreenRect);
    }

    [Fact]
    public void ChildrenKeepTheirAnchoredPositionsWhenTheScreenChanges()
    {
        var (world, canvas) = MakeCanvas(540f, 960f);
        var panel = MakeChild(canvas.RectTransform!, new(0f, 1f), new(1f, 1f), new(0.5f, 1f), new(0f, -48f), new(-96f, 300f));
        var button = MakeChild(panel, new(1f, 0f), new(1f, 0f), new(1f, 0f), new(-24f, 24f), new(200f, 120f));

        world.Platform.ScreenSize = new Vector2(1080f, 1080f);
        canvas.UpdateLayout();

        Assert.Equal(new Vector2(-24f, 24f), button.AnchoredPosition);
        var canvasWidth = 1080f * 1920f / 1080f;
        // The panel now spans x 48 to 1872 with its bottom at y 1572. The button is held to its
        // lower-right corner, so it starts at x 1872 - 24 - 200 = 1648 and y 1572 + 24 = 1596.
        AssertRect(new Rect(canvasWidth - 48f - 24f - 200f, 1920f - 48f - 300f + 24f, 200f, 120f), button.CanvasRect);
    }

    private static (World, Canvas) MakeCanvas(float width, float height)
    {
        var world = TestWorlds.Create(width, height);
        var canvas = new SceneObject(world, "Canvas", new RectTransform()).AddComponent<Canvas>();
        return (world, canvas);
    }

    private static RectTransform MakeChild(RectTransform parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 sizeDelta)
    {
        var rect = new RectTransform();
        _ = new SceneObject(parent.World, "Child", rect);
        rect.SetParent(parent, false);
        rect.AnchorMin = anchorMin;
        rect.AnchorMax = anchorMax;
        rect.Pivot = pivot;
        rect.SizeDelta = sizeDelta;
        // Set last, so the requested position stands whatever the setters above do to it.
        rect.AnchoredPosition = position;
        return rect;
    }

    private static void AssertRect(Rect expected, Rect actual)
    {
        // Each component may be off by less than 0.01, which absorbs float rounding from the
        // canvas scale.
        var close = MathF.Abs(expected.X - actual.X) < 1e-2f && MathF.Abs(expected.Y - actual.Y) < 1e-2f &&
                    MathF.Abs(expected.Width - actual.Width) < 1e-2f && MathF.Abs(expected.Height - actual.Height) < 1e-2f;
        Assert.True(close, $"expected {expected}, found {actual}");
    }
}
