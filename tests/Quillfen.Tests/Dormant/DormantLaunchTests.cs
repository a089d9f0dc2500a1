/*
 * Checks that the park features come to life only when switched on. Both tests play from the title
 * to home with PlayToHome. The first finds no runner, holder, task system or login listener there;
 * the second installs DormantLaunch on the host beforehand and follows the runner to Quit.
 */
using Quillfen.Tests.Player;

namespace Quillfen.Tests.Dormant;

public sealed class DormantLaunchTests
{
    private const string PlayButtonPath = "Framework/UI Form Instances/UI Group - Default/MenuForm(Clone)/Bottom/PlayBtn";

    /// <summary>
    /// Compared with each service's exact runtime type, so a derived class would not be matched.
    /// </summary>
    private static readonly Type[] DormantServices =
        [typeof(DormantRunner), typeof(GameMain), typeof(TaskProxy), typeof(AssistManager)];

    private static void PlayToHome(EconomyGame game)
    {
        game.Game.StepUntil(() => game.Game.IsShown(PlayButtonPath), "the title offers its start");
        game.Game.Press(PlayButtonPath);
        game.Game.StepUntil<ProcedureHome>();
        game.Game.StepSeconds(2f);
    }

    [Fact]
    public void The_shipped_game_played_to_home_makes_none_of_the_park_features()
    {
        using var game = new EconomyGame();
        PlayToHome(game);

        Assert.Null(GameMain.Instance);
        Assert.Null(DormantRunner.Find());
        Assert.Null(TaskProxy.Instance);
        Assert.False(AssistManager.HasInstance);
        Assert.DoesNotContain(game.Game.World.Services.All(), s => DormantServices.Contains(s.GetType()));
        Assert.Equal(0, GameEntry.Event.Count(LoginEventArgs.EventId));
    }

    [Fact]
    public void With_the_switch_the_runner_starts_at_home_plays_the_list_and_stops_at_quit()
    {
        using var game = new EconomyGame();
        var launch = DormantLaunch.Install(game.Game.Host);
        // Installing the switch starts nothing at the title; the runner appears only at home.
        game.Step(5);
        Assert.Null(DormantRunner.Find());

        PlayToHome(game);

        var runner = DormantRunner.Find()!;
        Assert.True(runner.IsRunning);
        Assert.Equal(1, runner.Holder!.soundProxy!.CurrentBgmId);
        launch.Quit();
        Assert.False(runner.IsStarted);
        Assert.Null(GameMain.Instance);
        game.Step();
        // Quit stops the runner but does not remove it, and a further frame must not start it
        // again.
        Assert.Same(runner, DormantRunner.Find());
        Assert.False(runner.IsStarted);
    }
}
