using Quillfen.Desktop.Platform;
using Quillfen.Desktop.Showcase;
using Quillfen.Engine.Diagnostics;
using Quillfen.Engine.Hosting;
using Quillfen.Engine.Storage;
using Quillfen.Framework.Bootstrap;

namespace Quillfen.Desktop;

public static class Program
{
    /// <summary>Names the lowest level the console shows ("Debug", "Info", ...); Info when unset.</summary>
    public const string LogLevelVariable = "QUILLFEN_LOG_LEVEL";

    /// <summary>
    /// Plays the game; "--showcase" shows the renderer's test scene instead, "--showcase dolls" the dolls on a
    /// stage, "--showcase parkour" the runner's roads ("--showcase parkour --stage N" plays stage N);
    /// "--dormant" also runs the park features from home.
    /// </summary>
    public static int Main(string[] args)
    {
        var level = Enum.TryParse<LogLevel>(Environment.GetEnvironmentVariable(LogLevelVariable), ignoreCase: true, out var named) ? named : LogLevel.Info;
        Log.AddSink(new ConsoleLogSink(level));
        var options = new HostOptions
        {
            ApplicationName = GameIdentity.Name,
            DataFolderVariable = GameIdentity.DataFolderVariable,
            DeviceLanguage = SystemLanguage.Read(),
        };
        DesktopHost? host = null;
        DormantLaunch? dormant = null;
        try
        {
            host = new DesktopHost(options, SqliteSaveStore.Open);
            if (!args.Contains("--showcase") && args.Contains(DormantLaunch.Flag)) dormant = DormantLaunch.Install(host);
            host.Boot(Bootstrap(args));
        }
        catch (Exception e)
        {
            host?.Dispose();
            return Fail(e);
        }
        using (host)
        {
            host.Run();
            dormant?.Quit();
        }
        return 0;
    }

    private static IGameBootstrap Bootstrap(string[] args)
    {
        var showcase = Array.IndexOf(args, "--showcase");
        if (showcase < 0) return new FrameworkBootstrap();
        var name = showcase + 1 < args.Length ? args[showcase + 1] : null;
        return name switch
        {
            "parkour" when StageArgument(args) is { } stageId => new ParkourStageShowcaseBootstrap(stageId),
            "parkour" => new ParkourShowcaseBootstrap(),
            "dolls" => new DollShowcaseBootstrap(),
            _ => new ShowcaseBootstrap(),
        };
    }

    /// <summary>The stage of "--stage N", or none; a stage that is not a positive number is refused.</summary>
    private static int? StageArgument(string[] args)
    {
        var at = Array.IndexOf(args, "--stage");
        if (at < 0) return null;
        if (at + 1 < args.Length && int.TryParse(args[at + 1], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var stageId) && stageId > 0)
            return stageId;
        throw new ArgumentException($"--stage needs a stage number, got '{(at + 1 < args.Length ? args[at + 1] : "")}'");
    }

    private static int Fail(Exception e)
    {
        var failure = StartupFailure.From(e);
        if (failure.Unexpected) Log.Error($"Start-up failed: {e}");
        Console.Error.WriteLine(failure.Line);
        if (e is not WindowUnavailableException) StartupFailureWindow.ShowUntilClosed(failure.ScreenText);
        return 1;
    }
}
