using Quillfen.Engine.Imaging;
using Quillfen.Engine.Rendering;
using Raylib_cs;
using Camera = Quillfen.Engine.Rendering.Camera;
using RaylibColor = Raylib_cs.Color;

namespace Quillfen.Desktop.Rendering;

/// <summary>
/// Draws a world through Raylib: cameras by depth (those with a target into it, the rest onto the
/// screen), then the canvases over them. Needs the window's OpenGL context, on the thread that made it.
/// </summary>
public sealed unsafe class DesktopRenderBackend : IRenderBackend, IDisposable
{
    private readonly RenderRegistry _registry;
    private readonly GpuTextures _textures = new();
    private readonly SceneRenderer _scene;
    private readonly CanvasRenderer _canvases;
    private readonly GpuTargets _targets = new();
    private readonly List<Camera> _cameras = [];

    public DesktopRenderBackend(RenderRegistry registry)
    {
        _registry = registry;
        _scene = new SceneRenderer(_textures);
        _canvases = new CanvasRenderer(_targets, _textures);
    }

    /// <summary>The font file texts are drawn with, or "default" for Raylib's built-in font.</summary>
    public string FontSource => _canvases.Font.Source;

    /// <summary>Renders the enabled cameras that have a target texture; run before the screen is drawn.</summary>
    public void RenderOffscreenCameras()
    {
        _registry.GetCamerasByDepth(_cameras);
        for (var i = 0; i < _cameras.Count; i++)
        {
            if (_cameras[i].TargetTexture != null) Render(_cameras[i]);
        }
        _cameras.Clear();
    }

    /// <summary>Draws the screen cameras and the canvases into the bound framebuffer of the given size.</summary>
    public void DrawScreen(int width, int height)
    {
        _registry.GetCamerasByDepth(_cameras);
        var drewCamera = false;
        for (var i = 0; i < _cameras.Count; i++)
        {
            if (_cameras[i].TargetTexture != null) continue;
            _scene.Draw(_cameras[i], _registry);
            drewCamera = true;
        }
        _cameras.Clear();
        if (!drewCamera) Raylib.ClearBackground(RaylibColor.Black);
        _canvases.Draw(_registry, width, height);
        _textures.EndFrame();
    }

    /// <summary>Draws a whole frame, as the screen would show it, into a target of its own size.</summary>
    public void RenderFrame(RenderTexture target, int screenWidth, int screenHeight)
    {
        RenderOffscreenCameras();
        Raylib.BeginTextureMode(_targets.Get(target));
        DrawScreen(target.Width, target.Height);
        Raylib.EndTextureMode();
        target.Backend = this;
        // Canvases were laid out for the target; put them back for the screen before anyone reads them.
        RestoreLayout(screenWidth, screenHeight);
    }

    public void Render(Camera camera)
    {
        var target = camera.TargetTexture ?? throw new ArgumentException($"Camera '{camera.Name}' has no target texture", nameof(camera));
        _targets.Begin(target);
        _scene.Draw(camera, _registry);
        _targets.End(target);
        target.Backend = this;
    }

    public Texture ReadPixels(RenderTexture target)
    {
        var texture = new Texture(target.Width, target.Height);
        if (!_targets.TryGet(target, out var gpu)) return texture;
        var image = Raylib.LoadImageFromTexture(gpu.Texture);
        try
        {
            if (image.Format != PixelFormat.UncompressedR8G8B8A8 || image.Width != target.Width || image.Height != target.Height)
            {
                throw new InvalidOperationException($"Read back {image.Width}x{image.Height} {image.Format} from {target}");
            }
            // OpenGL keeps the bottom row first, as the engine's textures do.
            new ReadOnlySpan<byte>(image.Data, target.Width * target.Height * 4).CopyTo(texture.Data);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
        return texture;
    }

    public void Release(RenderTexture target) => _targets.Release(target);

    private void RestoreLayout(int width, int height)
    {
        var canvases = _registry.Canvases;
        var size = new System.Numerics.Vector2(width, height);
        for (var i = 0; i < canvases.Count; i++) canvases[i].UpdateLayout(size);
    }

    public void Dispose()
    {
        _targets.Dispose();
        _canvases.Dispose();
        _scene.Dispose();
        _textures.Dispose();
    }
}
