/*
 * Checks the pixels read back from render targets when cameras draw through the headless backend.
 * A target reads transparent until a camera with a colour-clearing flag renders into it, and again
 * once released. MakeCamera ties a camera to a target, and rendering is an explicit Render call.
 */
using Quillfen.Engine.Core;
using Quillfen.Engine.Mathematics;
using Quillfen.Engine.Rendering;

namespace Quillfen.Engine.Tests.Rendering;

public sealed class HeadlessRenderBackendTests
{
    [Fact]
    public void ATargetNeverRenderedReadsTransparent()
    {
        var pixels = new RenderTexture(4, 3).ReadPixels();
        Assert.Equal((4, 3), (pixels.Width, pixels.Height));
        // Walks the 12 pixels row by row: i = 7 gives x = 3, y = 1.
        Assert.All(Enumerable.Range(0, 12), i => Assert.Equal(new Color32(0, 0, 0, 0), pixels.GetPixel(i % 4, i / 4)));
    }

    [Theory]
    [InlineData(CameraClearFlags.SolidColor, true)]
    [InlineData(CameraClearFlags.Skybox, true)]
    [InlineData(CameraClearFlags.Depth, false)]
    [InlineData(CameraClearFlags.Nothing, false)]
    public void RenderingFillsTheTargetWithTheClearColourWhenTheCameraClearsColour(CameraClearFlags flags, bool clears)
    {
        var world = TestWorlds.Create();
        var target = new RenderTexture(8, 6);
        // The first camera leaves a known colour, so a second one that does not clear colour must
        // show it unchanged.
        var first = MakeCamera(world, target, CameraClearFlags.SolidColor, Color.FromHex("9FD3FF"));
        var second = MakeCamera(world, target, flags, Color.FromHex("FF8FB180"));

        first.Render();
        second.Render();
        var pixels = target.ReadPixels();

        // The second colour has alpha 80 in hex; expecting it exactly shows that a clear
        // overwrites and does not blend with the first.
        Color32 expected = clears ? Color.FromHex("FF8FB180") : Color.FromHex("9FD3FF");
        Assert.Equal(expected, pixels.GetPixel(0, 0));
        Assert.Equal(expected, pixels.GetPixel(7, 5));
        Assert.Same(RenderRegistry.For(world).Backend, target.Backend);
    }

    [Fact]
    public void AReleasedTargetReadsTransparentAgain()
    {
        var world = TestWorlds.Create();
        var target = new RenderTexture(2, 2);
        // Filled with white first, so the transparent pixel below can only come from the release.
        MakeCamera(world, target, CameraClearFlags.SolidColor, Color.White).Render();

        target.Release();

        Assert.Equal(new Color32(0, 0, 0, 0), target.ReadPixels().GetPixel(1, 1));
    }

    private static Camera MakeCamera(World world, RenderTexture target, CameraClearFlags flags, Color background)
    {
        var camera = new SceneObject(world, "Portrait").AddComponent<Camera>();
        camera.TargetTexture = target;
        camera.ClearFlags = flags;
        camera.BackgroundColor = background;
        return camera;
    }
}
