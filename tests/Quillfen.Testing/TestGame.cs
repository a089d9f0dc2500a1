using Quillfen.Engine.Gui;
using System.Numerics;
using Quillfen.Engine.Core;
using Quillfen.Engine.Diagnostics;
using Quillfen.Engine.Hosting;
using Quillfen.Engine.Storage;
using Quillfen.Engine.UI;
using Quillfen.Framework.Bootstrap;
using Quillfen.Framework.Components;
using Quillfen.Framework.Procedure;

namespace Quillfen.Testing;

/// <summary>
/// A game under test: the real launcher booted on a headless host in a temporary folder with its own data
/// folder, stepped frame by frame, pressed by object path through the UI event system, its log captured.
/// </summary>
public sealed class TestGame : IDisposable
{
    public const string LauncherAsset = "Assets/Launcher.json";

    private readonly bool _ownsFolder;

    public TestGame(TestGameOptions? options = null)
    {
        options ??= new TestGameOptions();
        _ownsFolder = options.Folder == null;
        Folder = options.Folder ?? new TempFolder();
        Log = Engine.Diagnostics.Log.Capture();
        try
        {
            if (options.ShippedContent && options.Launcher != null) throw new ArgumentException("The shipped content keeps its own launcher description", nameof(options));
            if (options.Launcher != null) Folder.WriteAsset(LauncherAsset, options.Launcher);
            options.Prepare?.Invoke(Folder);
            Host = new HeadlessHost(options.HostOptions(Folder), options.OpenSaveStore);
            Bootstrap = options.Bootstrap ?? new FrameworkBootstrap();
            if (options.Boot) Host.Boot(Bootstrap);
        }
        catch
        {
            Dispose();
            throw;
        }
    }

    public TempFolder Folder { get; }

    public HeadlessHost Host { get; } = null!;

    public IGameBootstrap Bootstrap { get; } = null!;

    /// <summary>The framework, when the game booted from a launcher description.</summary>
    public FrameworkBootstrap Framework => Bootstrap as FrameworkBootstrap ?? throw new InvalidOperationException("This game was not booted by the framework");

    public World World => Host.World;

    public ISaveStore Save => Host.SaveStore;

    /// <summary>Every line the game logged on the test's thread since it was made.</summary>
    public LogCapture Log { get; }

    public int Frame => World.Time.FrameCount;

    /// <summary>The current procedure; null also between a restart's teardown and the next boot.</summary>
    public ProcedureBase? Procedure => (Bootstrap as FrameworkBootstrap)?.FrameworkObject is { IsAlive: true } root ? root.GetComponent<ProcedureComponent>()?.CurrentProcedure : null;

    /// <summary>A component of the framework object.</summary>
    public T Get<T>() where T : Component => Framework.GetComponent<T>();

    public ResourceComponent Resource => Get<ResourceComponent>();

    public EventComponent Event => Get<EventComponent>();

    public void Step(int frames = 1, float delta = HeadlessHost.DefaultDelta) => Host.Step(frames, delta);

    public void StepSeconds(float seconds, float delta = HeadlessHost.DefaultDelta) => Host.Step((int)MathF.Ceiling(seconds / delta), delta);

    /// <summary>Steps until the condition holds; fails naming it after <paramref name="maxFrames"/>.</summary>
    public int StepUntil(Func<bool> condition, string description, int maxFrames = 600) => Host.StepUntil(condition, description, maxFrames);

    /// <summary>Steps until a procedure of the type is current and returns it.</summary>
    public T StepUntil<T>(int maxFrames = 600) where T : ProcedureBase
    {
        Host.StepUntil(() => Procedure is T, $"{typeof(T).Name} is current (now {Procedure?.GetType().Name ?? "none"})", maxFrames);
        return (T)Procedure!;
    }

    /// <summary>An object by its path from a root, inactive ones included.</summary>
    public SceneObject? Find(string path) => Host.FindByPath(path);

    public bool IsShown(string path) => Find(path) is { ActiveInHierarchy: true };

    /// <summary>Presses and releases the pointer over the middle of the object's rectangle, a frame each, through the UI event system.</summary>
    public void Press(string path)
    {
        var target = Find(path) ?? throw new InvalidOperationException($"No object '{path}'");
        Press(target);
    }

    public void Press(SceneObject target)
    {
        var rect = target.Transform as RectTransform ?? throw new InvalidOperationException($"'{target.Name}' is not on a canvas");
        var centre = rect.ScreenRect.Center;
        Host.SetPointer(centre, held: true);
        Step();
        Host.SetPointer(centre, held: false);
        Step();
    }

    /// <summary>
    /// Presses and releases the pointer over the middle of the debug console's button with this text, as laid
    /// out in the last frame, a frame each; the button reports the press in the second frame.
    /// </summary>
    public void PressDebugButton(string text)
    {
        var gui = DebugGui.For(World) ?? throw new InvalidOperationException("The host has no debug GUI");
        var button = gui.Find(DebugGuiControlKind.Button, text)
            ?? throw new InvalidOperationException($"The debug console shows no button '{text}' (it shows: {string.Join(", ", gui.Controls.Select(c => $"{c.Kind} '{c.Text}'"))})");
        var centre = gui.ToScreen(button.Rect.Center);
        Host.SetPointer(centre, held: true);
        Step();
        Host.SetPointer(centre, held: false);
        Step();
    }

    /// <summary>Drags the pointer from one screen point to another over the given frames, then releases it.</summary>
    public void Drag(Vector2 from, Vector2 to, int frames = 10)
    {
        Host.SetPointer(from, held: true);
        Step();
        for (var i = 1; i <= frames; i++)
        {
            Host.SetPointer(Vector2.Lerp(from, to, i / (float)frames), held: true);
            Step();
        }
        Host.SetPointer(to, held: false);
        Step();
    }

    public void Dispose()
    {
        Host?.Dispose();
        Log.Dispose();
        if (_ownsFolder) Folder.Dispose();
    }
}
