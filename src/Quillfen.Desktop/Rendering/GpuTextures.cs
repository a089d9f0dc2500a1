using Quillfen.Engine.Imaging;
using Raylib_cs;
using Image = Raylib_cs.Image;

namespace Quillfen.Desktop.Rendering;

/// <summary>
/// The GPU copies of the engine's textures (sprite pages, pictures, material textures), uploaded at their
/// first draw and again after the texture's <see cref="Texture.Apply"/>. Textures hold the bottom row
/// first, as OpenGL does, so texture coordinates go over unchanged.
/// </summary>
internal sealed unsafe class GpuTextures : IDisposable
{
    private readonly Dictionary<Texture, (Texture2D Gpu, int Version)> _uploaded = new(ReferenceEqualityComparer.Instance);

    public Texture2D Get(Texture texture)
    {
        if (_uploaded.TryGetValue(texture, out var entry))
        {
            if (entry.Version == texture.Version) return entry.Gpu;
            Raylib.UnloadTexture(entry.Gpu);
        }
        Texture2D gpu;
        fixed (byte* pixels = texture.Data)
        {
            gpu = Upload(pixels, texture.Width, texture.Height);
        }
        _uploaded[texture] = (gpu, texture.Version);
        return gpu;
    }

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
        foreach (var (gpu, _) in _uploaded.Values) Raylib.UnloadTexture(gpu);
        _uploaded.Clear();
    }
}
