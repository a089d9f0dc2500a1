using System.Diagnostics;
using System.Numerics;
using Quillfen.Desktop.Audio;
using Quillfen.Desktop.Platform;
using Quillfen.Desktop.Rendering;
using Quillfen.Desktop.Rendering.UI;
using Quillfen.Engine.Audio;

using Quillfen.Desktop.Services;
using Quillfen.Engine.Diagnostics;
using Quillfen.Engine.Gui;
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

    private readonly DesktopInput _input = null!;
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private readonly DesktopRenderBackend _renderer;
    private readonly StatusMessageRenderer _statusMessage;
    private readonly DebugGuiRenderer? _debugGui;

    private readonly RaylibAudioBackend? _audio;
    private readonly bool _windowOpen;
    private double _frameStart;
    private bool _frameCapLifted;
    private long _drawStart;
    private bool _firstFrameLogged;

    public DesktopHost(HostOptions options, Func<string, ISaveStore> openSaveStore)
        : base(options, PlatformKind.Desktop, openSaveStore)
    {
        _statusMessage = new StatusMessageRenderer(Platform.ContentRoot);
        if (WindowSystem.UnavailableReason() is { } reason)
        {
            Dispose();
            throw new WindowUnavailableException(reason);
        }
        // Finding and reading the font files takes as long as opening the window; do both at once.
        var fonts = Task.Run(UiFonts.Find);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow((int)options.ScreenSize.X, (int)options.ScreenSize.Y, Title);
        if (!Raylib.IsWindowReady())
        {
            fonts.Result.Dispose();
            Dispose();
            throw new WindowUnavailableException("the window library could not open one (is there OpenGL 3.3?)");
        }
        _windowOpen = true;
        // Paint the backdrop at once, so the window never shows unpainted while the rest starts.
        Raylib.BeginDrawing();
        Raylib.ClearBackground(RaylibSpace.ToRaylib(DesktopRenderBackend.Backdrop));
        Raylib.EndDrawing();
        MarkFirstFrame();
        try
        {
            _input = new DesktopInput(X11ButtonEvents.TryOpen());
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
            _debugGui = new DebugGuiRenderer();
            DebugGui.For(World)!.Renderer = _debugGui;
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
        set => _frameCapLifted = value;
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
        WaitForNextFrame();
        var now = _clock.Elapsed.TotalSeconds;
        var delta = (float)(now - _frameStart);
        _frameStart = now;
        RunFrame(delta);
        return true;
    }

    // The loop paces itself rather than have the window library sleep, so that input is polled while it
    // waits: about every millisecond, which catches a press and release a few milliseconds apart.
    private void WaitForNextFrame()
    {
        var rate = Platform.TargetFrameRate;
        if (rate <= 0 || _frameCapLifted) return;
        var due = _frameStart + 1.0 / rate;
        while (_clock.Elapsed.TotalSeconds < due)
        {
            Thread.Sleep(1);
            Raylib.PollInputEvents();
            _input.Sample();
        }
    }

    /// <summary>Draws the whole frame into a target, as the screen would show it.</summary>
    public void RenderFrame(RenderTexture target)
    {
        Renderer.QualityLevel = Platform.QualityLevel;
        Renderer.RenderFrame(target, (int)Platform.ScreenSize.X, (int)Platform.ScreenSize.Y);
    }

    protected override void PollInput(InputState input)
    {
        var width = Raylib.GetScreenWidth();
        var height = Raylib.GetScreenHeight();
        if (Platform.ScreenSize.X != width || Platform.ScreenSize.Y != height) Platform.ScreenSize = new Vector2(width, height);
        _input.Apply(input);
    }

    protected override void BeginDraw()
    {
        _drawStart = Stopwatch.GetTimestamp();
        Renderer.QualityLevel = Platform.QualityLevel;
        Renderer.PrepareScreen(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        Raylib.BeginDrawing();
        Renderer.DrawScreen(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
    }

    protected override void EndDraw()
    {
        var message = StatusMessage.For(World);
        _statusMessage.Draw(message.Text, message.Version, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        Raylib.EndDrawing();
        LastDrawTime = Stopwatch.GetElapsedTime(_drawStart);
        MarkFirstFrame();
        // Ending the drawing polls the window's events too.
        _input.Sample();
    }

    private void MarkFirstFrame()
    {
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
        _statusMessage?.Dispose();
        if (!_windowOpen) return;
        _input?.Dispose();
        // Null only when the renderer itself failed to start.
        _renderer?.Dispose();
        _audio?.Dispose();

        SdkOverlay?.Dispose();
        _debugGui?.Dispose();
        if (AudioAvailable) Raylib.CloseAudioDevice();
        Raylib.CloseWindow();
    }
}
