using Quillfen.Engine.Hosting;
using Quillfen.Engine.Platform;
using Quillfen.Engine.Storage;
using Quillfen.Framework.Bootstrap;
using Quillfen.Framework.Components;
using Quillfen.Framework.Procedure;

namespace Quillfen.Tests.Shell;

/// <summary>The real launcher booted on a headless host over a <see cref="StartupContent"/>, with the SQLite save store in its data folder.</summary>
internal sealed class StartupGame : IDisposable
{
    public StartupGame(StartupContent content, string deviceLanguage)
    {
        Host = new HeadlessHost(new HostOptions
        {
            ContentRoot = content.ContentRoot,
            DataFolder = content.DataFolder,
            DeviceLanguage = deviceLanguage,
            Clock = new ManualClock(new DateTime(2025, 6, 1, 8, 0, 0, DateTimeKind.Utc)),
        });
        Bootstrap = new FrameworkBootstrap();
        try
        {
            Host.Boot(Bootstrap);
        }
        catch
        {
            Host.Dispose();
            throw;
        }
    }

    public HeadlessHost Host { get; }

    public FrameworkBootstrap Bootstrap { get; }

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

    public void Dispose() => Host.Dispose();
}
