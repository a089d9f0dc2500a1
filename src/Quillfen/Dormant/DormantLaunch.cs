using Quillfen.Engine.Core;
using Quillfen.Engine.Hosting;
using Quillfen.Engine.Timing;
using Quillfen.Framework.Components;

namespace Quillfen;

/// <summary>
/// The host's switch for the park features ("--dormant" on the desktop): once the home procedure runs it
/// starts the game's <see cref="DormantRunner"/>, again after a restart, and turns on the debug console
/// with its windows; at quit it stops it as the
/// application closes. Without it nothing of those features is made.
/// </summary>
public sealed class DormantLaunch : IFrameSystem
{
    public const string Flag = "--dormant";

    private readonly World _world;

    public DormantLaunch(World world) => _world = world ?? throw new ArgumentNullException(nameof(world));

    /// <summary>Adds the switch to the host's framework phase.</summary>
    public static DormantLaunch Install(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        var launch = new DormantLaunch(host.World);
        host.AddFrameSystem(FramePhase.Framework, launch);
        return launch;
    }

    public void Update(GameTime time)
    {
        // The debug console comes with the switch, from the title on and again after a restart.
        if (_world.Services.Find<DebuggerComponent>() is { ConsoleEnabled: false } console) DormantConsole.Install(console);
        if (_world.Services.Find<ProcedureComponent>()?.CurrentProcedure is not ProcedureHome) return;
        // Made once per game run: a start that failed on its tables is not retried every frame.
        if (DormantRunner.Find() != null) return;
        DormantRunner.Instance.Start();
    }

    /// <summary>Stops the runner as the application closes, before the framework shuts down.</summary>
    public void Quit()
    {
        if (World.Current != _world) return;
        DormantRunner.Find()?.Stop(isShutdown: true);
    }
}
