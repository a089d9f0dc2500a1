using Quillfen.Testing;
using System.Numerics;
using Quillfen.Desktop.Rendering;
using Quillfen.Engine.Core;
using Quillfen.Engine.Hosting;
using Quillfen.Engine.Imaging;
using Quillfen.Engine.Platform;
using Quillfen.Engine.Rendering;
using Quillfen.Engine.Storage;
using Quillfen.Engine.UI;
using Quillfen.Framework.Bootstrap;
using Quillfen.Framework.Components;
using Quillfen.Framework.Procedure;

namespace Quillfen.Desktop.Tests.Title;

/// <summary>
/// The shipped game on a headless host, stepped by the test, drawn on demand by a desktop renderer of its own
/// in the test window's context. Runs on the window's thread; gives the window's world back when disposed.
/// </summary>
internal sealed class TitleGame : IDisposable
{
    public const string MenuFormPath = "Framework/UI Form Instances/UI Group - Default/MenuForm(Clone)";
    public const string LoadingFormPath = "Framework/UI Form Instances/UI Group - Tips/LoadingForm(Clone)";
    public const string PlayButtonPath = MenuFormPath + "/Bottom/PlayBtn";

    private readonly World _windowWorld;
    private readonly TestGame _game;

    /// <param name="tutorial">False (the default) saves the main tutorial as finished before the boot, as for a returning player.</param>
    public TitleGame(DesktopHost window, string deviceLanguage = "en-US", Vector2? screenSize = null, IGameBootstrap? bootstrap = null, bool tutorial = false)
    {
        _windowWorld = window.World;
        _game = new TestGame(new TestGameOptions
        {
            ShippedContent = true,
            ScreenSize = screenSize ?? window.Platform.ScreenSize,
            DeviceLanguage = deviceLanguage,
            Clock = new ManualClock(new DateTime(2026, 3, 14, 10, 0, 0, DateTimeKind.Utc)),
            Bootstrap = bootstrap,
            Boot = false,
        });
        if (!tutorial)
        {
            // Versioned too, or the SDK facade's version check would start the save afresh.
            var save = _game.Host.SaveStore;
            if (!save.HasKey(Constant.Setting.SavVersion)) save.SetInt(Constant.Setting.SavVersion, Constant.Setting.CurSavVersion);
            save.SetInt(string.Format(System.Globalization.CultureInfo.InvariantCulture, Constant.Setting.Guide_IdKey, GuideConfigKey.Home), 64);
        }
        _game.Host.Boot(_game.Bootstrap);
        Renderer = new DesktopRenderBackend(RenderRegistry.For(Host.World));
        RenderRegistry.For(Host.World).Backend = Renderer;
    }

    public HeadlessHost Host => _game.Host;

    public FrameworkBootstrap Bootstrap => _game.Framework;

    public DesktopRenderBackend Renderer { get; }

    public ProcedureBase? Procedure => _game.Procedure;

    public Vector2 ScreenSize => Host.Platform.ScreenSize;

    public SceneObject Find(string path) => Host.FindByPath(path) ?? throw new InvalidOperationException($"No object '{path}'");

    public bool IsShown(string path) => Host.FindByPath(path) is { ActiveInHierarchy: true };

    /// <summary>The screen rectangle of an object, in the screenshot's pixels with the origin at the bottom left.</summary>
    public Quillfen.Engine.Mathematics.Rect ScreenRect(string path) => ((RectTransform)Find(path).Transform).ScreenRect;

    public void StepUntil(Func<bool> condition, string description, float delta = HeadlessHost.DefaultDelta) =>
        Host.StepUntil(condition, description, 600, delta);

    public void Step(int frames = 1, float delta = HeadlessHost.DefaultDelta) => Host.Step(frames, delta);

    public void Tap(string path)
    {
        var centre = ScreenRect(path).Center;
        Host.SetPointer(centre, held: true);
        Step();
        Host.SetPointer(centre, held: false);
        Step();
    }

    /// <summary>Draws the frame as the window would show it and gives it back, bottom row first.</summary>
    public Texture Screenshot(string path)
    {
        var target = new RenderTexture((int)ScreenSize.X, (int)ScreenSize.Y);
        try
        {
            Renderer.RenderFrame(target, target.Width, target.Height);
            var pixels = target.ReadPixels();
            pixels.SavePng(path);
            return Texture.LoadPng(path);
        }
        finally
        {
            target.Release();
        }
    }

    public void Dispose()
    {
        Renderer.Dispose();
        _game.Dispose();
        _windowWorld.MakeCurrent();
    }
}
