using Quillfen.Engine.Core;
using Quillfen.Framework.Event;
using Quillfen.Framework.UI;
using Quillfen.Testing;
using Quillfen.Tests.Shell;

namespace Quillfen.Tests.Parkour;

/// <summary>
/// The shipped game played to home, with a record of every screen asked for and its user data, and steps that
/// take a run made at home into the run scene as the parkour menu does.
/// </summary>
internal sealed class ShippedRun : IDisposable
{
    private readonly TempFolder _data;

    /// <param name="random">The engine's random source, which the road's lane-pass rule reads; the host's own when null.</param>
    public ShippedRun(Engine.Platform.IRandomSource? random = null)
    {
        _data = new TempFolder("quillfen-parkour-run");
        try
        {
            Game = new SceneChangeGame(contentRoot: null, _data.DataFolder, random);
            Game.PlayToHome();
        }
        catch
        {
            Game?.Dispose();
            _data.Dispose();
            throw;
        }
        GameEntry.Event.Subscribe(OpenUIFormSuccessEventArgs.EventId, (_, e) => Record(((OpenUIFormSuccessEventArgs)e).UIForm?.UIFormAssetName ?? "", ((OpenUIFormSuccessEventArgs)e).UserData));
        GameEntry.Event.Subscribe(OpenUIFormFailureEventArgs.EventId, (_, e) => Record(((OpenUIFormFailureEventArgs)e).UIFormAssetName, ((OpenUIFormFailureEventArgs)e).UserData));
    }

    public SceneChangeGame Game { get; }

    /// <summary>Every screen asked for since home, by its form name, with its user data.</summary>
    public List<(string Form, object? UserData)> Screens { get; } = [];

    public UserModel Profile => UserProxy.Instance.userModel;

    public ParkourGameProxy Run => ParkourGameProxy.Instance ?? throw new InvalidOperationException("no run lives");

    public ProcedureParkourGame RunState => Game.Procedures.GetProcedure<ProcedureParkourGame>()!;

    /// <summary>The user data of the one request for that screen.</summary>
    public object[] ScreenData(string form) => (object[])Assert.Single(Screens, s => s.Form == form).UserData!;

    /// <summary>Changes to the run scene; returns once the run state has been entered.</summary>
    public void EnterRunScene()
    {
        Game.Procedures.Fsm!.SetData(ProcedureChangeScene.NextSceneIdDataName, ProcedureChangeScene.ParkourGameSceneId);
        Game.Procedures.ChangeCurrentTo(typeof(ProcedureChangeScene));
        Game.StepUntil<ProcedureParkourGame>(600);
    }

    /// <summary>Steps until the run's loads are in and the runner stands on the road.</summary>
    public void WaitReady()
    {
        Game.StepUntil(() => ParkourGameProxy.Instance is { readyAsset: true } run && run.doll != null, "the run is placed", 600);
    }

    /// <summary>Steps until the countdown has given control.</summary>
    public void WaitRunning() => Game.StepUntil(() => ParkourGameProxy.Instance is { CanController: true, doll: not null }, "the countdown is over", 600);

    public void Dispose()
    {
        Game.Dispose();
        _data.Dispose();
    }

    private void Record(string assetName, object? userData)
    {
        var name = Path.GetFileNameWithoutExtension(assetName);
        Screens.Add((name, userData));
    }
}
