using Quillfen.Engine.Imaging;
using Raylib_cs;
using Image = Raylib_cs.Image;

namespace Quillfen.Desktop.Rendering;

/// <summary>
/// The GPU copies of the engine's textures (sprite pages, pictures, material textures), uploaded at their
/// first draw and again after the texture's <see cref="Texture.Apply"/>. Textures hold the bottom row
/// first, as OpenGL does, so texture coordinates go over unchanged. A copy not drawn for
/// <see cref="IdleFrames"/> frames is let go (and the texture with it), so pictures the game has dropped,
/// such as old portraits, do not pile up on the GPU; drawn again, it is uploaded again.
/// </summary>
internal sealed unsafe class GpuTextures : IDisposable
{
    public const int IdleFrames = 600;

    private readonly Dictionary<Texture, Entry> _uploaded = new(ReferenceEqualityComparer.Instance);
    private readonly List<Texture> _idle = [];
    private int _frame;

    /// <summary>How many textures have a GPU copy.</summary>
    public int Count => _uploaded.Count;

    public Texture2D Get(Texture texture)
    {
        if (_uploaded.TryGetValue(texture, out var entry))
        {
            if (entry.Version == texture.Version)
            {
                _uploaded[texture] = entry with { LastFrame = _frame };
                return entry.Gpu;
            }
            Raylib.UnloadTexture(entry.Gpu);
        }
        Texture2D gpu;
        fixed (byte* pixels = texture.Data)
        {
            gpu = Upload(pixels, texture.Width, texture.Height);
        }
        _uploaded[texture] = new Entry(gpu, texture.Version, _frame);
        return gpu;
    }

    /// <summary>Counts a drawn frame; now and then lets go of the copies that have not been drawn for a while.</summary>
    public void EndFrame()
    {
        _frame++;
        if (_frame % 60 != 0) return;
        foreach (var (texture, entry) in _uploaded)
        {
            if (_frame - entry.LastFrame > IdleFrames) _idle.Add(texture);
        }
        foreach (var texture in _idle)
        {
            Raylib.UnloadTexture(_uploaded[texture].Gpu);
            _uploaded.Remove(texture);
        }
        _idle.Clear();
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
        foreach (var entry in _uploaded.Values) Raylib.UnloadTexture(entry.Gpu);
        _uploaded.Clear();
    }

    private readonly record struct Entry(Texture2D Gpu, int Version, int LastFrame);
}
