using System.Diagnostics;
using System.Numerics;
using Quillfen.Desktop.Audio;
using Quillfen.Desktop.Platform;
using Quillfen.Desktop.Rendering;
using Quillfen.Desktop.Rendering.UI;
using Quillfen.Engine.Audio;

using Quillfen.Desktop.Services;
using Quillfen.Engine.Diagnostics;
using Quillfen.Engine.Hosting;
using Quillfen.Engine.Input;
using Quillfen.Engine.Platform;
using Quillfen.Engine.Rendering;
using Quillfen.Engine.Services;
using Quillfen.Engine.Storage;
using Raylib_cs;

namespace Quillfen.Desktop;

/// <summary>
/// The host with a window: a resizable Raylib window, the mouse as the finger, real frame time, audio
/// when the machine has a device. Closing the window ends <see cref="Run"/>.
/// </summary>
public sealed class DesktopHost : GameHost
{
    public const string Title = "Quillfen";

    private readonly HashSet<int> _keysHeld = [];
    private readonly List<int> _keysReleased = [];
    private readonly DesktopRenderBackend _renderer;
    private readonly StatusMessageRenderer _statusMessage = new();

    private readonly RaylibAudioBackend? _audio;
    private readonly bool _windowOpen;
    private int _appliedFrameRate = int.MinValue;
    private bool _frameCapLifted;
    private long _drawStart;
    private bool _firstFrameLogged;

    public DesktopHost(HostOptions options, Func<string, ISaveStore> openSaveStore)
        : base(options, PlatformKind.Desktop, openSaveStore)
    {
        // Finding and reading the font files takes as long as opening the window; do both at once.
        var fonts = Task.Run(UiFonts.Find);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow((int)options.ScreenSize.X, (int)options.ScreenSize.Y, Title);
        if (!Raylib.IsWindowReady())
        {
            fonts.Result.Dispose();
            Dispose();
            throw new InvalidOperationException("No window could be opened: is there a display (DISPLAY) with OpenGL 3.3?");
        }
        _windowOpen = true;
        try
        {
            // Escape is the game's back key; only closing the window quits.
            Raylib.SetExitKey(KeyboardKey.Null);
            Raylib.InitAudioDevice();
            AudioAvailable = Raylib.IsAudioDeviceReady();
            if (AudioAvailable) AudioRegistry.For(World).Backend = _audio = new RaylibAudioBackend();
            else Log.Info("No audio device: the game runs silent");
            Platform.ScreenSize = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            Platform.LinkOpener = new DesktopLinkOpener();
            _renderer = new DesktopRenderBackend(RenderRegistry.For(World), fonts.GetAwaiter().GetResult());
            RenderRegistry.For(World).Backend = _renderer;
            var sdk = SdkServices.For(World);
            SdkOverlay = new AdOverlayView(sdk);
            AddDrawPass(SdkOverlay.Draw);
            AddFrameSystem(FramePhase.Input, new AdOverlayInput(sdk.Overlay, Input, Platform));
        }
        catch
        {
            Dispose();
            throw;
        }
    }

    public DesktopRenderBackend Renderer => _renderer;

    /// <summary>The platform's advertisements, drawn over the game's canvases.</summary>
    internal AdOverlayView SdkOverlay { get; } = null!;

    public bool AudioAvailable { get; }

    /// <summary>Frames per second the loop aims for; 0 or less runs as fast as it can.</summary>
    public int TargetFrameRate
    {
        get => Platform.TargetFrameRate;
        set => Platform.TargetFrameRate = value;
    }

    /// <summary>Runs unthrottled whatever cap the game asks for (benchmarks measure what a frame could reach).</summary>
    public bool FrameCapLifted
    {
        get => _frameCapLifted;
        set
        {
            _frameCapLifted = value;
            _appliedFrameRate = int.MinValue;
        }
    }

    /// <summary>Time the last frame spent drawing and presenting, from the start of its draw to the swap.</summary>
    public TimeSpan LastDrawTime { get; private set; }

    /// <summary>Runs frames until the window is closed or a quit is requested.</summary>
    public void Run()
    {
        while (Tick())
        {
        }
    }

    /// <summary>Runs one frame with the real time since the last; false once the loop should end.</summary>
    public bool Tick()
    {
        if (QuitRequested || Raylib.WindowShouldClose()) return false;
        // The framework may change the cap at any time (screens lower it while they are open).
        if (Platform.TargetFrameRate != _appliedFrameRate)
        {
            _appliedFrameRate = Platform.TargetFrameRate;
            Raylib.SetTargetFPS(_frameCapLifted ? 0 : Math.Max(0, _appliedFrameRate));
        }
        RunFrame(Raylib.GetFrameTime());
        return true;
    }

    /// <summary>Draws the whole frame into a target, as the screen would show it.</summary>
    public void RenderFrame(RenderTexture target) =>
        Renderer.RenderFrame(target, (int)Platform.ScreenSize.X, (int)Platform.ScreenSize.Y);

    protected override void PollInput(InputState input)
    {
        var width = Raylib.GetScreenWidth();
        var height = Raylib.GetScreenHeight();
        if (Platform.ScreenSize.X != width || Platform.ScreenSize.Y != height) Platform.ScreenSize = new Vector2(width, height);

        var mouse = Raylib.GetMousePosition();
        input.SetPointer(new Vector2(mouse.X, height - mouse.Y), Raylib.IsMouseButtonDown(MouseButton.Left), Raylib.GetMouseWheelMove());

        for (var key = Raylib.GetKeyPressed(); key != 0; key = Raylib.GetKeyPressed()) _keysHeld.Add(key);
        _keysReleased.Clear();
        foreach (var key in _keysHeld)
        {
            if (!Raylib.IsKeyDown((KeyboardKey)key)) _keysReleased.Add(key);
        }
        for (var i = 0; i < _keysReleased.Count; i++) _keysHeld.Remove(_keysReleased[i]);
        input.SetKeys(_keysHeld);
    }

    protected override void BeginDraw()
    {
        _drawStart = Stopwatch.GetTimestamp();
        Renderer.RenderOffscreenCameras();
        Raylib.BeginDrawing();
        Renderer.DrawScreen(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
    }

    protected override void EndDraw()
    {
        _statusMessage.Draw(StatusMessage.For(World), Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        Raylib.EndDrawing();
        LastDrawTime = Stopwatch.GetElapsedTime(_drawStart);
        if (_firstFrameLogged) return;
        _firstFrameLogged = true;
        StartupMoments.Log("the window's first frame");
    }

    internal void DrawFrame()
    {
        BeginDraw();
        EndDraw();
    }

    protected override void DisposeHost()
    {
        if (!_windowOpen) return;
        // Null only when the renderer itself failed to start.
        _renderer?.Dispose();
        _audio?.Dispose();

        SdkOverlay?.Dispose();
        if (AudioAvailable) Raylib.CloseAudioDevice();
        Raylib.CloseWindow();
    }
}
