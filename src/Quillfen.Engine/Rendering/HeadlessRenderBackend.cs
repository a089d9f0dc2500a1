using System.Runtime.CompilerServices;
using Quillfen.Engine.Imaging;

namespace Quillfen.Engine.Rendering;

/// <summary>
/// Renders without a GPU: a camera that clears fills its target with its background colour and draws
/// nothing else, so code that renders portraits gets the same pixels on every run.
/// </summary>
public sealed class HeadlessRenderBackend : IRenderBackend
{
    private readonly ConditionalWeakTable<RenderTexture, Texture> _pixels = new();

    public void Render(Camera camera)
    {
        var target = camera.TargetTexture ?? throw new ArgumentException($"Camera '{camera.Name}' has no target texture", nameof(camera));
        var pixels = PixelsOf(target);
        if (camera.ClearFlags is CameraClearFlags.SolidColor or CameraClearFlags.Skybox) pixels.Fill(camera.BackgroundColor);
        target.Backend = this;
    }

    public Texture ReadPixels(RenderTexture target) => PixelsOf(target).Clone();

    public void Release(RenderTexture target) => _pixels.Remove(target);

    private Texture PixelsOf(RenderTexture target) => _pixels.GetValue(target, static t => new Texture(t.Width, t.Height));
}
