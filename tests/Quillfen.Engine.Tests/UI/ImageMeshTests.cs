/*
 * Checks the geometry that Image generates for filled and sliced sprites, and the size it takes
 * from a sprite. MakeImage supplies an image of known size on a fresh canvas; a test sets its
 * properties, reads Mesh and compares area, bounds or vertex coordinates with the image's local
 * Rect. Distinct reduces a mesh to its grid lines for the sliced case.
 */
using System.Numerics;
using Quillfen.Engine.UI;

namespace Quillfen.Engine.Tests.UI;

public sealed class ImageMeshTests
{
    private static readonly Vector2 Size = new(200f, 100f);

    /// <summary>
    /// Y points up, and the rows fix what an origin means. For Horizontal, 0 is left and 1 is
    /// right; for Vertical, 0 is bottom and 1 is top. For Radial360, origin 2 starts at the top, so
    /// a clockwise quarter covers the upper right and a counterclockwise one the upper left.
    /// </summary>
    [Theory]
    // method, origin, clockwise, amount -> covered fraction and the covered part's bounds (fractions of the rect)
    [InlineData(FillMethod.Horizontal, 0, true, 0.3f, 0.3f, 0f, 0f, 0.3f, 1f)]
    [InlineData(FillMethod.Horizontal, 1, true, 0.25f, 0.25f, 0.75f, 0f, 1f, 1f)]
    [InlineData(FillMethod.Vertical, 0, true, 0.6f, 0.6f, 0f, 0f, 1f, 0.6f)]
    [InlineData(FillMethod.Vertical, 1, true, 0.5f, 0.5f, 0f, 0.5f, 1f, 1f)]
    [InlineData(FillMethod.Radial360, 2, true, 0.25f, 0.25f, 0.5f, 0.5f, 1f, 1f)]
    [InlineData(FillMethod.Radial360, 2, false, 0.25f, 0.25f, 0f, 0.5f, 0.5f, 1f)]
    [InlineData(FillMethod.Radial360, 0, true, 0.5f, 0.5f, 0f, 0f, 0.5f, 1f)]
    [InlineData(FillMethod.Radial360, 1, true, 1f, 1f, 0f, 0f, 1f, 1f)]
    [InlineData(FillMethod.Radial360, 0, true, 0f, 0f, 0f, 0f, 0f, 0f)]
    public void AFilledImageCoversItsFillAmountFromItsOrigin(FillMethod method, int origin, bool clockwise, float amount, float fraction, float x0, float y0, float x1, float y1)
    {
        var image = MakeImage();
        image.Type = ImageType.Filled;
        image.FillMethod = method;
        image.FillOrigin = origin;
        image.FillClockwise = clockwise;
        image.FillAmount = amount;

        var mesh = image.Mesh;

        // Area and bounds are needed together: the area alone would accept the right amount in the
        // wrong place. For 0.25 of 200 by 100 it is 5000.
        Assert.Equal(fraction * Size.X * Size.Y, mesh.Area(), 1);
        // With nothing filled there are no bounds worth comparing.
        if (fraction == 0f) return;
        var bounds = mesh.Bounds();
        var rect = image.RectTransform!.Rect;
        Assert.Equal(rect.XMin + x0 * Size.X, bounds.XMin, 2);
        Assert.Equal(rect.YMin + y0 * Size.Y, bounds.YMin, 2);
        Assert.Equal(rect.XMin + x1 * Size.X, bounds.XMax, 2);
        Assert.Equal(rect.YMin + y1 * Size.Y, bounds.YMax, 2);
    }

    [Fact]
    public void ANineSliceKeepsItsCornersAndStretchesItsCentre()
    {
        var image = MakeImage();
        var page = new Quillfen.Engine.Imaging.Texture(64, 64, "page");
        // The asserts below read the border as left 8, bottom 6, right 10, top 12. The sprite
        // takes up only a quarter of its page, so its texture coordinates end at 0.5.
        image.Sprite = new Sprite("panel", page, new Quillfen.Engine.Mathematics.Rect(0f, 0f, 32f, 32f), new Vector4(8f, 6f, 10f, 12f), new Vector2(0.5f));
        image.Type = ImageType.Sliced;

        var mesh = image.Mesh;

        // The nine cells do not share vertices, hence four for each.
        Assert.Equal(9 * 4, mesh.VertexCount);
        var rect = image.RectTransform!.Rect;
        var xs = Distinct(mesh, v => v.Position.X);
        var ys = Distinct(mesh, v => v.Position.Y);
        Assert.Equal([rect.XMin, rect.XMin + 8f, rect.XMax - 10f, rect.XMax], xs);
        Assert.Equal([rect.YMin, rect.YMin + 6f, rect.YMax - 12f, rect.YMax], ys);
        var us = Distinct(mesh, v => v.Uv0.X);
        // The inner lines sit at 8/64 = 0.125 and (32 - 10)/64 = 0.34375. The latter has five
        // decimals, so it is rounded the same way as in Distinct.
        Assert.Equal([0f, 0.125f, MathF.Round(22f / 64f, 4), 0.5f], us);

        image.FillCenter = false;
        // Mesh is read again after the change and must lack just the middle cell's four vertices.
        Assert.Equal(8 * 4, image.Mesh.VertexCount);
    }

    [Fact]
    public void SetNativeSizeTakesTheSpritesPixelsAndTheOverrideSpriteWins()
    {
        var image = MakeImage();
        var page = new Quillfen.Engine.Imaging.Texture(64, 64, "page");
        image.Sprite = new Sprite("a", page, new Quillfen.Engine.Mathematics.Rect(0f, 0f, 40f, 20f), Vector4.Zero, new Vector2(0.5f));
        // Differs from the first sprite in both width and height, so the result shows which of the
        // two was used.
        image.OverrideSprite = new Sprite("b", page, new Quillfen.Engine.Mathematics.Rect(0f, 0f, 30f, 50f), Vector4.Zero, new Vector2(0.5f));

        image.SetNativeSize();

        Assert.Equal(new Vector2(30f, 50f), image.RectTransform!.Rect.Size);
        image.OverrideSprite = null;
        image.SetNativeSize();
        Assert.Equal(new Vector2(40f, 20f), image.RectTransform.Rect.Size);
    }

    /// <summary>
    /// Rounding merges values that differ only by float error, and the sorted set returns each line
    /// once in ascending order.
    /// </summary>
    private static float[] Distinct(UIMesh mesh, Func<MeshVertex, float> pick)
    {
        var values = new SortedSet<float>();
        foreach (var v in mesh.Vertices) values.Add(MathF.Round(pick(v), 4));
        return [.. values];
    }

    private static Image MakeImage()
    {
        var world = TestWorlds.Create();
        var canvas = UiScene.Canvas(world);
        // The offset position must not show up in the mesh, whose coordinates are compared with
        // the local Rect.
        return UiScene.Rect(canvas.Transform, "Image", new Vector2(30f, -20f), Size).With<Image>();
    }
}
