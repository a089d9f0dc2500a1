using Quillfen.Engine.Audio;
using Quillfen.Engine.Core;
using Quillfen.Engine.Hosting;
using Quillfen.Engine.Platform;
using Quillfen.Engine.Services;
using Quillfen.Engine.Storage;
using Quillfen.Engine.UI;
using Quillfen.Framework.Bootstrap;
using Quillfen.Framework.Components;
using Quillfen.Framework.Procedure;
using Quillfen.Testing;

namespace Quillfen.Tests.Shell;

/// <summary>
/// The real launcher on a headless host with the SQLite save store in its data folder, the outside services
/// and the UI event system run by the host. Steps frames, finds objects by
/// path and taps them through the event system.
/// </summary>
internal sealed class SceneChangeGame : IDisposable
{
    public const string UIRoot = "Framework/UI Form Instances";
    public const string MenuFormPath = UIRoot + "/UI Group - Default/MenuForm(Clone)";
    public const string LoadingFormPath = UIRoot + "/UI Group - Tips/LoadingForm(Clone)";
    public const string PlayButtonPath = MenuFormPath + "/Bottom/PlayBtn";

    private readonly TestGame _game;

    /// <param name="contentRoot">The folder holding Assets/; the shipped Assets beside the tests when null.</param>
    /// <param name="random">The engine's random source; the host's own when null.</param>
    /// <param name="tutorial">False (the default) saves the main tutorial as finished before the boot.</param>
    public SceneChangeGame(string? contentRoot, string dataFolder, IRandomSource? random = null, bool tutorial = false)
    {
        _game = new TestGame(new TestGameOptions
        {
            ShippedContent = contentRoot == null,
            ContentRoot = contentRoot,
            DataFolder = dataFolder,
            Clock = new ManualClock(new DateTime(2025, 6, 1, 9, 0, 0, DateTimeKind.Utc)),
            Boot = false,
            Random = random,
        });
        try
        {
            Services = SdkServices.For(Host.World);
            if (!tutorial) Player.EconomyGame.FinishTutorial(Host.SaveStore);
            Host.Boot(_game.Bootstrap);
        }
        catch
        {
            _game.Dispose();
            throw;
        }
    }

    public HeadlessHost Host => _game.Host;

    public FrameworkBootstrap Bootstrap => _game.Framework;

    public SdkServices Services { get; }

    public AdFakeSettings AdSettings => Services.AdSettings;

    public ISaveStore Save => Host.SaveStore;

    public World World => Host.World;

    public int Frame => World.Time.FrameCount;

    public ProcedureComponent Procedures => Bootstrap.GetComponent<ProcedureComponent>();

    public ProcedureBase? Procedure => Procedures.CurrentProcedure;

    public ProcedureChangeScene ChangeScene => Procedures.GetProcedure<ProcedureChangeScene>()!;

    public StatusMessage StatusMessage => StatusMessage.For(World);

    public SoundComponent Sound => Bootstrap.GetComponent<SoundComponent>();

    public SceneComponent Scenes => Bootstrap.GetComponent<SceneComponent>();

    /// <summary>The clips of the voices that sound now in the group "Music".</summary>
    public IReadOnlyList<string> PlayingMusic =>
        Sound.GetSoundGroup("Music")!.PlayingSoundCount == 0
            ? []
            : ((HeadlessAudioBackend)AudioRegistry.For(World).Backend).Voices
                .Where(voice => voice.IsPlaying && voice.Clip.Name.Contains("/Music/", StringComparison.Ordinal))
                .Select(voice => Path.GetFileName(voice.Clip.Name))
                .ToList();

    public void Step(int frames = 1) => Host.Step(frames);

    public void StepSeconds(float seconds) => Host.Step((int)MathF.Ceiling(seconds / HeadlessHost.DefaultDelta));

    /// <summary>Steps until the procedure is current and returns it.</summary>
    public T StepUntil<T>(int maxFrames = 300) where T : ProcedureBase
    {
        Host.StepUntil(() => Procedure is T, $"{typeof(T).Name} is current (now {Procedure?.GetType().Name})", maxFrames);
        return (T)Procedure!;
    }

    public void StepUntil(Func<bool> condition, string description, int maxFrames = 300) => Host.StepUntil(condition, description, maxFrames);

    /// <summary>From the launch through the title's start button until the home scene has settled for a second.</summary>
    public void PlayToHome()
    {
        StepUntil<ProcedureMenu>();
        StepUntil(() => IsShown(PlayButtonPath), "the title offers its start");
        Tap(PlayButtonPath);
        StepUntil<ProcedureHome>();
        StepSeconds(1f);
    }

    public SceneObject? Find(string path) => Host.FindByPath(path);

    public bool IsShown(string path) => Find(path) is { ActiveInHierarchy: true };

    /// <summary>Presses and releases the pointer over the middle of the object's rectangle, a frame each.</summary>
    public void Tap(string path)
    {
        var target = Find(path) ?? throw new InvalidOperationException($"No object '{path}'");
        var rect = (RectTransform)target.Transform;
        var centre = rect.ScreenRect.Center;
        Host.SetPointer(centre, held: true);
        Step();
        Host.SetPointer(centre, held: false);
        Step();
    }

    /// <summary>Presses and releases the pointer over the middle of the object's rectangle inside one frame.</summary>
    public void QuickTap(string path)
    {
        var target = Find(path) ?? throw new InvalidOperationException($"No object '{path}'");
        var centre = ((RectTransform)target.Transform).ScreenRect.Center;
        Host.QueuePointer(centre, down: true);
        Host.QueuePointer(centre, down: false);
        Step();
    }

    public void Dispose() => _game.Dispose();
}
