/*
 * Checks which scene the parkour menu procedure leads to and which run it builds on the way. The
 * tests call the procedure's methods or set its flags directly, then step a frame so that its
 * update acts on the request. Results are read from the state machine's next scene id and from the
 * static ParkourGameProxy.Instance.
 */
using Quillfen.Engine.Diagnostics;
using Quillfen.Testing;

namespace Quillfen.Tests.Parkour;

public sealed class ParkourMenuProcedureTests
{
    private static int NextSceneId(ParkourMenuGame game) => game.Game.Procedures.Fsm!.GetData<int>(ProcedureChangeScene.NextSceneIdDataName);

    [Fact]
    public void A_pending_ticket_opens_no_menu_and_the_first_update_goes_home()
    {
        using var game = new ParkourMenuGame(enterMenu: false);
        DollProxy.Instance.AddRandomUnlockDollItemCount();
        // The id has to be stored before ProcedureChangeScene is entered. EnterMenu is no use
        // here, as it waits for a filled menu that this case never opens.
        game.Game.Procedures.Fsm!.SetData(ProcedureChangeScene.NextSceneIdDataName, ProcedureChangeScene.ParkourMenuSceneId);
        game.Game.Procedures.ChangeCurrentTo(typeof(ProcedureChangeScene));
        game.Game.StepUntil(() => game.Game.Procedure is ProcedureParkourMenu, "the menu scene is entered", 900);
        // The request is already set on entry, but the procedure changes only in the next update,
        // hence the single step that follows.
        Assert.True(game.MenuState.BackHomeRequested);
        game.Game.Step();

        Assert.IsType<ProcedureChangeScene>(game.Game.Procedure);
        Assert.Equal(ProcedureChangeScene.HomeSceneId, NextSceneId(game));
        Assert.DoesNotContain(game.Screens, s => s.Form == "ParkourMenuForm");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Guide_builds_the_tutorial_run_and_ignores_the_stage(bool guide)
    {
        using var game = new ParkourMenuGame();
        var state = game.MenuState;
        // The flag must be set before StartGame, which picks the run type from it: true gives the
        // guide run, false a run of stage 7.
        state.guide = guide;
        state.StartGame(7, [1, 0, 1]);

        var run = ParkourGameProxy.Instance!;
        if (guide) Assert.IsType<ParkourGuideGameProxy>(run);
        else Assert.Equal(7, Assert.IsType<ParkourStageGameProxy>(run).StageId);
        Assert.Equal([1, 0, 1], run.storeItemArray);
        game.Game.Step();
        Assert.IsType<ProcedureChangeScene>(game.Game.Procedure);
        Assert.Equal(ProcedureChangeScene.ParkourGameSceneId, NextSceneId(game));
    }

    [Fact]
    public void Entering_the_menu_again_clears_guide_and_back_goes_home()
    {
        using var game = new ParkourMenuGame();
        game.MenuState.guide = true;
        game.MenuForm.OnClickBackBtn();
        game.Game.StepUntil<ProcedureHome>(900);
        // The menu fades out for 0.3 s; a screen still fading cannot be opened again.
        game.Game.StepSeconds(1f);
        game.EnterMenu();

        Assert.False(game.MenuState.guide);
        Assert.False(game.MenuState.StartParkourGame);
    }

    [Fact]
    public void A_run_started_and_back_pressed_in_one_frame_enter_the_run_scene()
    {
        using var game = new ParkourMenuGame();
        // Both requests are made before any step, so one update sees them together and the run has
        // to win over going home.
        game.MenuState.StarGameEndless(2, [0, 0, 0]);
        game.MenuState.BackHome();
        game.Game.Step();

        Assert.Equal(ProcedureChangeScene.ParkourGameSceneId, NextSceneId(game));
        Assert.Equal(2, Assert.IsType<ParkourEndlessGameProxy>(ParkourGameProxy.Instance).curTheme);
        game.Game.StepUntil<ProcedureParkourGame>(900);
    }

    [Fact]
    public void Endless_reports_to_analytics_before_the_run_is_made_and_a_live_run_is_kept_with_a_warning()
    {
        using var game = new ParkourMenuGame();
        // No frame is stepped after this, so the stage run is still the live instance when the
        // endless one is asked for.
        game.MenuState.StartGame(1, [0, 0, 0]);
        var live = ParkourGameProxy.Instance;
        using var log = Log.Capture();
        game.MenuState.StarGameEndless(3, [0, 0, 0]);

        var entries = log.Entries.Select(e => e.Message).ToList();
        var analytics = entries.FindIndex(m => m.Contains("PlayEndlessParkour", StringComparison.Ordinal));
        var warning = entries.FindIndex(m => m.Contains("a run controller is still alive", StringComparison.Ordinal));
        // A missing message gives index -1 and fails too: without the warning the range would be 0
        // to -2, which holds nothing.
        Assert.InRange(analytics, 0, warning - 1);
        Assert.Same(live, ParkourGameProxy.Instance);
        Assert.IsType<ParkourStageGameProxy>(live);
    }
}
