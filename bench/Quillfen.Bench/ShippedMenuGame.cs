using Quillfen.Engine.Hosting;
using Quillfen.Engine.Platform;
using Quillfen.Framework.Bootstrap;
using Quillfen.Framework.Components;
using Quillfen.Testing;

namespace Quillfen.Bench;

/// <summary>The shipped game booted to its menu (every table and the configuration loaded) in a temporary data folder.</summary>
internal sealed class ShippedMenuGame : IDisposable
{
    private const int MaxFrames = 600;

    private readonly string _dataFolder;

    /// <param name="memoryStore">Runs on a store in memory instead of the game's SQLite store, to leave its writes out of a figure.</param>
    public ShippedMenuGame(bool memoryStore = false)
    {
        _dataFolder = Path.Combine(Path.GetTempPath(), "quillfen-bench-" + Guid.NewGuid().ToString("N"));
        Host = new HeadlessHost(new HostOptions
        {
            ContentRoot = ContentRoot.Locate(),
            DataFolder = _dataFolder,
            Clock = new ManualClock(new DateTime(2026, 1, 1, 12, 0, 0, DateTimeKind.Utc)),
        }, memoryStore ? _ => new MemorySaveStore() : null);
        var bootstrap = new FrameworkBootstrap();
        Host.Boot(bootstrap);
        var procedures = bootstrap.GetComponent<ProcedureComponent>();
        for (var frame = 0; procedures.CurrentProcedure is not ProcedureMenu; frame++)
        {
            if (frame == MaxFrames) throw new InvalidOperationException($"The shipped game did not reach its menu in {MaxFrames} frames");
            Host.RunFrame(HeadlessHost.DefaultDelta);
        }
    }

    public const string PlayButtonPath = "Framework/UI Form Instances/UI Group - Default/MenuForm(Clone)/Bottom/PlayBtn";

    public HeadlessHost Host { get; }

    /// <summary>Presses the title's start and steps until the home procedure runs.</summary>
    public void PlayToHome()
    {
        Host.StepUntil(() => Host.FindByPath(PlayButtonPath) is { ActiveInHierarchy: true }, "the title offers its start", MaxFrames);
        var centre = ((Quillfen.Engine.UI.RectTransform)Host.FindByPath(PlayButtonPath)!.Transform).ScreenRect.Center;
        Host.SetPointer(centre, held: true);
        Host.Step();
        Host.SetPointer(centre, held: false);
        Host.StepUntil(() => GameEntry.Procedure.CurrentProcedure is ProcedureHome, "the home procedure", MaxFrames);
    }

    /// <summary>
    /// Once the title is up (after the save-version check), saves the tutorial done and today checked in,
    /// presses start and steps until the home screen is made.
    /// </summary>
    public void PlayToHomeWithTutorialDone()
    {
        Host.StepUntil(() => Host.FindByPath(PlayButtonPath) is { ActiveInHierarchy: true }, "the title offers its start", MaxFrames);
        var save = Host.SaveStore;
        save.SetInt(string.Format(System.Globalization.CultureInfo.InvariantCulture, Constant.Setting.Guide_IdKey, GuideConfigKey.Home), 64);
        save.SetString(Constant.Setting.PunchIn_LastDateTime, Host.World.Clock.UtcNow.Ticks.ToString(System.Globalization.CultureInfo.InvariantCulture));
        PlayToHome();
        Host.StepUntil(() => (GameEntry.Procedure.CurrentProcedure as ProcedureHome)?.HomeForm != null, "the home screen", MaxFrames);
    }

    public void Dispose()
    {
        Host.Dispose();
        try
        {
            Directory.Delete(_dataFolder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
