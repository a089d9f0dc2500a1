/*
 * Checks through the cache that a texture goes up to the GPU again once Apply follows a pixel
 * change, and that one left unfetched for more than IdleFrames frames is dropped. The GPU work
 * happens inside window.Run, which hands out only a colour and a count for the asserts.
 */
using Quillfen.Desktop.Rendering;
using Quillfen.Engine.Imaging;
using Quillfen.Engine.Mathematics;
using Raylib_cs;

namespace Quillfen.Desktop.Tests.Rendering;

[Collection(DesktopWindow.Name)]
public sealed class GpuTexturesTests(DesktopWindowFixture window)
{
    [DisplayFact]
    public void AnAppliedTextureGoesUpAgainAndOneLeftUndrawnIsLetGo()
    {
        var (pixel, kept) = window.Run((_, _) =>
        {
            using var cache = new GpuTextures();
            var shown = new Texture(2, 2);
            var dropped = new Texture(2, 2);
            shown.Fill(new Color32(255, 0, 0, 255));
            cache.Get(shown);
            cache.Get(dropped);
            shown.SetPixel(1, 1, new Color32(0, 0, 255, 255));
            shown.Apply();
            var read = ReadBack(cache.Get(shown));

            // Fetching only shown keeps it in use while dropped sits idle. The loop ends
            // IdleFrames + 61 frames, so the count is read well past the limit.
            for (var frame = 0; frame <= GpuTextures.IdleFrames + 60; frame++)
            {
                cache.Get(shown);
                cache.EndFrame();
            }
            return (read, cache.Count);
        });

        Assert.Equal(new Color32(0, 0, 255, 255), pixel);
        Assert.Equal(1, kept);
    }

    /// <summary>The GPU copy's pixel (1, 1), rows as the texture holds them (bottom first).</summary>
    private static Color32 ReadBack(Texture2D texture)
    {
        var image = Raylib.LoadImageFromTexture(texture);
        try
        {
            var c = Raylib.GetImageColor(image, 1, 1);
            return new Color32(c.R, c.G, c.B, c.A);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
