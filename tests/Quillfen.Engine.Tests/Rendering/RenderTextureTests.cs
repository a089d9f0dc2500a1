/*
 * Exercises render textures and the plain textures that receive their pixels: allowed sample
 * counts, the pool of temporaries, reading back from the active target, and the version number
 * that counts changes. The static RenderTexture members take no world, so the tests that use the
 * pool or the active target make a world current first and clear it in a finally block, which
 * keeps a failed assertion from leaving it current for later tests.
 */
using Quillfen.Engine.Core;
using Quillfen.Engine.Imaging;
using Quillfen.Engine.Mathematics;
using Quillfen.Engine.Rendering;

namespace Quillfen.Engine.Tests.Rendering;

public sealed class RenderTextureTests
{
    [Theory]
    [InlineData(1, true)]
    [InlineData(2, true)]
    [InlineData(4, true)]
    [InlineData(0, false)]
    [InlineData(3, false)]
    [InlineData(8, false)]
    public void AntiAliasingIsOneTwoOrFourSamples(int samples, bool accepted)
    {
        if (accepted) Assert.Equal(samples, new RenderTexture(4, 4, 24, samples).AntiAliasing);
        else Assert.Throws<ArgumentOutOfRangeException>(() => new RenderTexture(4, 4, 24, samples));
    }

    [Fact]
    public void AReleasedTemporaryIsLentAgainForTheSameSizeOnly()
    {
        var world = TestWorlds.Create();
        world.MakeCurrent();
        try
        {
            var first = RenderTexture.GetTemporary(64, 32);
            Assert.True(first.IsTemporary);
            // The first texture is still lent out, so an equal request must get a different one.
            Assert.NotSame(first, RenderTexture.GetTemporary(64, 32));

            RenderTexture.ReleaseTemporary(first);
            Assert.False(first.IsTemporary);
            // A different sample count or swapped width and height must not match the free 64 × 32
            // texture; only the equal request two lines on takes it.
            Assert.NotSame(first, RenderTexture.GetTemporary(64, 32, antiAliasing: 2));
            Assert.NotSame(first, RenderTexture.GetTemporary(32, 64));
            Assert.Same(first, RenderTexture.GetTemporary(64, 32));
            // Zero because the one released texture has been lent out again.
            Assert.Equal(0, RenderRegistry.For(world).Temporaries.FreeCount);
        }
        finally
        {
            World.ClearCurrent();
        }
    }

    [Fact]
    public void ReadPixelsCopiesARectangleOfTheActiveTargetToAPlaceInTheTexture()
    {
        var world = TestWorlds.Create();
        world.MakeCurrent();
        try
        {
            var target = new RenderTexture(8, 8);
            var camera = new SceneObject(world, "Portrait").AddComponent<Camera>();
            camera.BackgroundColor = Color.FromHex("FF8FB1");
            camera.TargetTexture = target;
            // The scene has nothing to draw, so rendering fills the target with the background
            // colour.
            camera.Render();
            var picture = new Texture(6, 4);
            // A colour unlike the background marks the pixels that ReadPixels must leave alone.
            picture.Fill(new Color32(1, 2, 3, 4));

            RenderTexture.Active = target;
            Assert.Same(target, RenderRegistry.For(world).ActiveTarget);
            // The rectangle spans 6 to 10 on both axes but the target ends at 8, so two columns
            // and two rows remain. Placed at (3, 1), they cover x 3 and 4, y 1 and 2.
            picture.ReadPixels(new Rect(6f, 6f, 4f, 4f), 3, 1);

            // Only the 2 × 2 of the rectangle that lies on the target lands, at (3, 1).
            var pink = (Color32)Color.FromHex("FF8FB1");
            for (var y = 0; y < 4; y++)
            {
                for (var x = 0; x < 6; x++)
                {
                    var landed = x is 3 or 4 && y is 1 or 2;
                    Assert.Equal(landed ? pink : new Color32(1, 2, 3, 4), picture.GetPixel(x, y));
                }
            }
        }
        finally
        {
            World.ClearCurrent();
        }
    }

    [Fact]
    public void LoadImageTakesThePicturesPixelsAndSizeAndCountsAsAChange()
    {
        var picture = new Texture(3, 2);
        picture.SetPixel(2, 1, new Color32(255, 143, 177, 255));
        // Starts at another size, so the test shows that LoadImage resizes the texture while its
        // name stays.
        var texture = new Texture(128, 256, "portrait");
        var before = texture.Version;

        texture.LoadImage(picture.EncodePng());

        Assert.Equal((3, 2, "portrait"), (texture.Width, texture.Height, texture.Name));
        Assert.Equal(new Color32(255, 143, 177, 255), texture.GetPixel(2, 1));
        Assert.Equal(before + 1, texture.Version);
        // Bytes that are no picture throw, and the texture keeps its earlier size.
        Assert.Throws<ArgumentException>(() => texture.LoadImage([1, 2, 3]));
        Assert.Equal((3, 2), (texture.Width, texture.Height));
    }

    [Fact]
    public void ApplyCountsAChangeOfPixels()
    {
        var texture = new Texture(2, 2);
        var before = texture.Version;

        texture.SetPixel(0, 0, new Color32(9, 9, 9, 9));
        texture.Apply();

        // One step in total for SetPixel and Apply together, so a SetPixel that counted by itself
        // would fail here.
        Assert.Equal(before + 1, texture.Version);
    }
}
