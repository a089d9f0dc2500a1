using Quillfen.Engine.Hosting;
using Quillfen.Engine.Platform;
using Quillfen.Engine.Storage;
using Quillfen.Framework.Bootstrap;
using Quillfen.Framework.Components;
using Quillfen.Framework.Procedure;
using Quillfen.Testing;

namespace Quillfen.Tests.Shell;

/// <summary>The real launcher booted on a headless host over a <see cref="StartupContent"/>, with the SQLite save store in its data folder.</summary>
internal sealed class StartupGame : IDisposable
{
    private readonly TestGame _game;

    public StartupGame(StartupContent content, string deviceLanguage) =>
        _game = new TestGame(new TestGameOptions
        {
            Folder = content.Folder,
            DeviceLanguage = deviceLanguage,
            Clock = new ManualClock(new DateTime(2025, 6, 1, 8, 0, 0, DateTimeKind.Utc)),
        });

    public HeadlessHost Host => _game.Host;

    public FrameworkBootstrap Bootstrap => _game.Framework;

    public ISaveStore Save => Host.SaveStore;

    public int Frame => Host.World.Time.FrameCount;

    public ProcedureBase? Procedure => Bootstrap.GetComponent<ProcedureComponent>().CurrentProcedure;

    public StatusMessage StatusMessage => StatusMessage.For(Host.World);

    public void Step(int frames = 1) => Host.Step(frames);

    /// <summary>Steps until the procedure is current and gives the frame it became so.</summary>
    public int StepUntil<T>(int maxFrames = 30) where T : ProcedureBase
    {
        Host.StepUntil(() => Procedure is T, $"{typeof(T).Name} is current", maxFrames);
        return Frame;
    }

    public void Dispose() => _game.Dispose();
}
