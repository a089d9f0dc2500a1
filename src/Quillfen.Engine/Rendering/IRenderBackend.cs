using Quillfen.Engine.Imaging;

namespace Quillfen.Engine.Rendering;

/// <summary>What draws cameras into render targets: the desktop renderer, or a deterministic stand-in headless.</summary>
public interface IRenderBackend
{
    /// <summary>Renders the camera into its target texture now.</summary>
    void Render(Camera camera);

    /// <summary>Copies a target's pixels back, bottom row first.</summary>
    Texture ReadPixels(RenderTexture target);

    /// <summary>Frees what the backend holds for the target.</summary>
    void Release(RenderTexture target);
}
