using Quillfen.Desktop.Rendering.UI;
using Quillfen.Engine.Imaging;
using Quillfen.Engine.Rendering;
using Raylib_cs;
using Camera = Quillfen.Engine.Rendering.Camera;
using RaylibColor = Raylib_cs.Color;

namespace Quillfen.Desktop.Rendering;

/// <summary>
/// Draws a world through Raylib: cameras by depth (those with a target into it, the rest onto the
/// screen), then the canvases over them. The scenes are built for a portrait screen: in a window wider
/// than that, the screen cameras draw into a centred portrait strip and the sides show the backdrop
/// colour, never the scene's unfinished edges. Needs the window's OpenGL context, on the thread that made it.
/// </summary>
public sealed unsafe class DesktopRenderBackend : IRenderBackend, IDisposable
{
    private readonly RenderRegistry _registry;
    private readonly GpuTextures _textures = new();
    private readonly SceneRenderer _scene;
    private readonly CanvasRenderer _canvases;
    private readonly GpuTargets _targets = new();
    private readonly List<Camera> _cameras = [];
    private RenderTexture? _portrait;
    private bool _portraitDrawn;

    /// <summary>Width over height of the layout the scenes are built for (1080 × 1920).</summary>
    public const float PortraitAspect = 1080f / 1920f;

    /// <summary>What a window wider than portrait shows beside the scene: the game's cream background.</summary>
    public static readonly Quillfen.Engine.Mathematics.Color Backdrop = Quillfen.Engine.Mathematics.Color.FromHex("FFF6EE");

    /// <summary>How much of the window's pixels the 3D is drawn at, by engine quality level.</summary>
    public static float SceneScaleOf(int qualityLevel) => qualityLevel <= 0 ? 0.75f : 1f;

    /// <summary>How many times finer than their size camera targets are drawn before they are filtered down.</summary>
    public static int TargetSupersamplingOf(int qualityLevel) => qualityLevel >= 2 ? 2 : 1;

    /// <summary>The engine quality level the frames are drawn at (the host copies it from the platform each frame).</summary>
    public int QualityLevel { get; set; } = 1;

    /// <summary>The size the screen cameras were last drawn at off the screen; none when they drew onto it directly.</summary>
    internal (int Width, int Height)? SceneTargetSize => _portraitDrawn && _portrait != null ? (_portrait.Width, _portrait.Height) : null;

    /// <summary>How many camera targets are drawn through a finer texture.</summary>
    internal int SupersampledTargetCount => _targets.SupersampledCount;

    public DesktopRenderBackend(RenderRegistry registry)
        : this(registry, null)
    {
    }

    /// <param name="registry">What to draw.</param>
    /// <param name="fonts">The texts' fonts when they were looked up beforehand (they need no window).</param>
    internal DesktopRenderBackend(RenderRegistry registry, UiFonts? fonts)
    {
        _registry = registry;
        _scene = new SceneRenderer(_textures);
        _canvases = new CanvasRenderer(_targets, _textures, fonts);
    }

    /// <summary>The font file texts are drawn with, or "default" for Raylib's built-in font.</summary>
    public string FontSource => _canvases.Font.Source;

    /// <summary>What was drawn since the frame's draw began (the offscreen cameras are its first step).</summary>
    public DrawCounts Drawn
    {
        get
        {
            var counts = _canvases.Counts;
            counts.Meshes = _scene.MeshesDrawn;
            return counts;
        }
    }

    /// <summary>Renders the enabled cameras that have a target texture; run before the screen is drawn.</summary>
    public void RenderOffscreenCameras()
    {
        _canvases.Counts = default;
        _scene.MeshesDrawn = 0;
        _registry.GetCamerasByDepth(_cameras);
        for (var i = 0; i < _cameras.Count; i++)
        {
            if (_cameras[i].TargetTexture != null) Render(_cameras[i]);
        }
        _cameras.Clear();
    }

    /// <summary>
    /// The cameras with a target texture, and in a window wider than portrait the screen cameras' strip;
    /// run before the screen's framebuffer is bound, as a render target cannot be drawn inside another.
    /// </summary>
    public void PrepareScreen(int width, int height)
    {
        RenderOffscreenCameras();
        _portraitDrawn = false;
        var strip = PortraitWidth(width, height);
        var scale = SceneScaleOf(QualityLevel);
        if (strip >= width && scale >= 1f) return;
        // A lower quality draws the 3D into fewer pixels and stretches them over the strip.
        var targetWidth = Math.Max(1, (int)MathF.Round(strip * scale));
        var targetHeight = Math.Max(1, (int)MathF.Round(height * scale));
        if (_portrait == null || _portrait.Width != targetWidth || _portrait.Height != targetHeight)
        {
            if (_portrait != null) _targets.Release(_portrait);
            _portrait = new RenderTexture(targetWidth, targetHeight);
        }
        Raylib.BeginTextureMode(_targets.Get(_portrait));
        if (!DrawScreenCameras()) Raylib.ClearBackground(RaylibColor.Black);
        Raylib.EndTextureMode();
        _portraitDrawn = true;
    }

    /// <summary>The width of the portrait strip of a window; the window's own width when it is not wider than portrait.</summary>
    public static int PortraitWidth(int width, int height) => Math.Min(width, Math.Max(1, (int)MathF.Round(height * PortraitAspect)));

    /// <summary>Draws the screen cameras and the canvases into the bound framebuffer of the given size.</summary>
    public void DrawScreen(int width, int height)
    {
        if (_portraitDrawn && _portrait != null && _portrait.Height == (int)MathF.Max(1, MathF.Round(height * SceneScaleOf(QualityLevel))))
        {
            Raylib.ClearBackground(RaylibSpace.ToRaylib(Backdrop));
            var strip = _targets.Get(_portrait).Texture;
            var stripWidth = PortraitWidth(width, height);
            // Render targets keep the bottom row first: the source is read upside down.
            Raylib.DrawTexturePro(strip, new Rectangle(0, 0, strip.Width, -strip.Height), new Rectangle((width - stripWidth) / 2, 0, stripWidth, height),
                System.Numerics.Vector2.Zero, 0f, RaylibColor.White);
        }
        else if (!DrawScreenCameras())
        {
            Raylib.ClearBackground(RaylibColor.Black);
        }
        _portraitDrawn = false;
        _canvases.Draw(_registry, width, height);
        _textures.EndFrame();
    }

    private bool DrawScreenCameras()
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
        return drewCamera;
    }

    /// <summary>Draws a whole frame, as the screen would show it, into a target of its own size.</summary>
    public void RenderFrame(RenderTexture target, int screenWidth, int screenHeight) => RenderFrame(target, screenWidth, screenHeight, null);

    /// <summary>As the frame, with what the window's draw passes would add over it (the debug console of a capture).</summary>
    internal void RenderFrame(RenderTexture target, int screenWidth, int screenHeight, Action? drawOver)
    {
        PrepareScreen(target.Width, target.Height);
        Raylib.BeginTextureMode(_targets.Get(target));
        DrawScreen(target.Width, target.Height);
        drawOver?.Invoke();
        Raylib.EndTextureMode();
        target.Backend = this;
        // Canvases were laid out for the target; put them back for the screen before anyone reads them.
        RestoreLayout(screenWidth, screenHeight);
    }

    public void Render(Camera camera)
    {
        var target = camera.TargetTexture ?? throw new ArgumentException($"Camera '{camera.Name}' has no target texture", nameof(camera));
        // The high quality level draws every camera target twice as fine, as an anti-aliased target is.
        var supersample = TargetSupersamplingOf(QualityLevel) > 1;
        _targets.Begin(target, supersample);
        _scene.Draw(camera, _registry);
        _targets.End(target, supersample);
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
        _portrait = null;
        _targets.Dispose();
        _canvases.Dispose();
        _scene.Dispose();
        _textures.Dispose();
    }
}
