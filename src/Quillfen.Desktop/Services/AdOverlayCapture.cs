/*
 * Renders one frame off screen at the window's size and returns its pixels as an engine texture.
 * The canvases go into a render texture first and the advertisement overlay on top, then the
 * result is read back to memory, checked and copied. The nested finally blocks release the image
 * and the render target whether the copy succeeds or throws.
 */
using Quillfen.Engine.Imaging;
using Raylib_cs;

namespace Quillfen.Desktop.Services;

/// <summary>Draws a whole frame as the window shows it, the platform's advertisements included, and reads it back.</summary>
internal static unsafe class AdOverlayCapture
{
    public static Texture Capture(DesktopHost host)
    {
        var width = Raylib.GetScreenWidth();
        var height = Raylib.GetScreenHeight();
        host.Renderer.PrepareScreen(width, height);
        var target = Raylib.LoadRenderTexture(width, height);
        try
        {
            Raylib.BeginTextureMode(target);
            host.Renderer.DrawScreen(width, height);
            host.SdkOverlay.Draw(width, height);
            Raylib.EndTextureMode();
            var image = Raylib.LoadImageFromTexture(target.Texture);
            try
            {
                // The copy below takes exactly width * height * 4 bytes, so another pixel format
                // or size has to stop here.
                if (image.Format != PixelFormat.UncompressedR8G8B8A8 || image.Width != width || image.Height != height)
                {
                    throw new InvalidOperationException($"Read back {image.Width}x{image.Height} {image.Format} for a {width}x{height} window");
                }
                var texture = new Texture(width, height);
                // OpenGL keeps the bottom row first, as the engine's textures do.
                new ReadOnlySpan<byte>(image.Data, width * height * 4).CopyTo(texture.Data);
                return texture;
            }
            finally
            {
                Raylib.UnloadImage(image);
            }
        }
        finally
        {
            Raylib.UnloadRenderTexture(target);
        }
    }
}
