using Quillfen.Engine.Imaging;
using Quillfen.Engine.UI;
using Raylib_cs;
using Image = Raylib_cs.Image;

namespace Quillfen.Desktop.Rendering.UI;

/// <summary>
/// The GPU copies of sprite pages and textures that canvases draw, each uploaded once at its first draw.
/// Atlas pages hold the top row first and engine textures the bottom row first; <see cref="FlipsV"/> says
/// which way a page went up, so the engine's bottom-up texture coordinates can be mapped.
/// </summary>
internal sealed unsafe class UiTextures : IDisposable
{
    private readonly Dictionary<object, Texture2D> _uploaded = new(ReferenceEqualityComparer.Instance);

    public Texture2D Get(AtlasImage image)
    {
        if (_uploaded.TryGetValue(image, out var texture)) return texture;
        fixed (byte* pixels = image.Pixels)
        {
            texture = Upload(pixels, image.Width, image.Height);
        }
        _uploaded.Add(image, texture);
        return texture;
    }

    public Texture2D Get(Texture image)
    {
        if (_uploaded.TryGetValue(image, out var texture)) return texture;
        fixed (byte* pixels = image.Data)
        {
            texture = Upload(pixels, image.Width, image.Height);
        }
        _uploaded.Add(image, texture);
        return texture;
    }

    /// <summary>Atlas pages went up top row first, so their v runs downwards.</summary>
    public static bool FlipsV(AtlasImage _) => true;

    private static Texture2D Upload(byte* pixels, int width, int height)
    {
        var image = new Image
        {
            Data = pixels,
            Width = width,
            Height = height,
            Mipmaps = 1,
            Format = PixelFormat.UncompressedR8G8B8A8,
        };
        var texture = Raylib.LoadTextureFromImage(image);
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        return texture;
    }

    public void Dispose()
    {
        foreach (var texture in _uploaded.Values) Raylib.UnloadTexture(texture);
        _uploaded.Clear();
    }
}
