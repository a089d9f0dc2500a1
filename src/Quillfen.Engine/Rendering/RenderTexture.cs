using Quillfen.Engine.Imaging;

namespace Quillfen.Engine.Rendering;

/// <summary>
/// An off-screen target a camera renders into. Its pixels live in the backend that last drew into it;
/// one that was never drawn into reads as transparent black.
/// </summary>
public sealed class RenderTexture
{
    public RenderTexture(int width, int height)
    {
        if (width <= 0) throw new ArgumentOutOfRangeException(nameof(width), width, "A render texture needs a positive width");
        if (height <= 0) throw new ArgumentOutOfRangeException(nameof(height), height, "A render texture needs a positive height");
        Width = width;
        Height = height;
    }

    public int Width { get; }

    public int Height { get; }

    public string Name { get; set; } = "RenderTexture";

    /// <summary>The backend that holds this target's pixels; a backend sets it when it draws into the target.</summary>
    public IRenderBackend? Backend { get; set; }

    public Texture ReadPixels() => Backend?.ReadPixels(this) ?? new Texture(Width, Height);

    /// <summary>Frees the backend's copy; the next render makes a new one.</summary>
    public void Release()
    {
        Backend?.Release(this);
        Backend = null;
    }

    public override string ToString() => $"{Name} ({Width}x{Height} RenderTexture)";
}
