/*
 * Checks the procedure that owns a run while its scene is open: the time it reports, its ticking,
 * and the ways back to the menu. Each test may create a run at home with InitInstance, then enters
 * the run scene and steps frames by hand. Leaving goes through ProcedureChangeScene to
 * ProcedureParkourMenu, and the run and the state's screen are released on the way. The error
 * tests enter without a run or with one whose assets cannot be loaded.
 */
using Quillfen.Engine.Diagnostics;

namespace Quillfen.Tests.Parkour;

/// <summary>The run scene's procedure on the shipped game: it starts, ticks and leaves the run made at home.</summary>
public sealed class RunProcedureTests
{
    private const string Report = "ProcedureTime ProcedureParkourGame";

    [Fact]
    public void Every_10_s_in_the_run_scene_is_reported_once_and_the_remainder_counts_on_the_next_visit()
    {
        using var shipped = new ShippedRun();
        using var log = Log.Capture();
        ParkourStageGameProxy.InitInstance(1, [0, 0, 0]);
        shipped.EnterRunScene();

        // 100 frames of 0.25 s make 25 s: two reports, with 5 s left over.
        shipped.Game.Host.Step(100, 0.25f);
        Assert.Equal(2, Reports(log));

        shipped.RunState.BackToHome();
        shipped.Game.StepUntil<ProcedureParkourMenu>(600);
        ParkourStageGameProxy.InitInstance(1, [0, 0, 0]);
        shipped.EnterRunScene();
        // 19 frames add 4.75 s to the 5 s carried over, so 9.75 s is still short of a report. Two
        // more frames reach 10.25 s and bring the third. A counter restarted on entry would hold
        // only 5.25 s.
        shipped.Game.Host.Step(19, 0.25f);
        Assert.Equal(2, Reports(log));
        shipped.Game.Host.Step(2, 0.25f);
        Assert.Equal(3, Reports(log));
    }

    [Fact]
    public void The_frame_after_BackToHome_ticks_no_run_and_changes_to_the_menu_scene_and_leaving_disposes_the_run_and_closes_the_state_s_screen()
    {
        using var shipped = new ShippedRun();
        ParkourStageGameProxy.InitInstance(1, [0, 0, 0]);
        shipped.EnterRunScene();
        shipped.WaitRunning();
        var run = shipped.Run;
        var state = shipped.RunState;
        Assert.Contains(shipped.Screens, s => s.Form == "ParkourGameForm" && s.UserData == state);

        // Whatever screen opens with the state as its user data is the state's in-run screen.
        GameEntry.UI.OpenUIForm(UIFormId.SettingForm, null);
        shipped.Game.Step(3);
        Assert.IsType<ParkourGameForm>(state.ParkourGameForm);
        GameEntry.UI.OpenUIForm(UIFormId.UserInfoForm, state);
        shipped.Game.Step(3);
        // Held in a local because the state drops its reference on leaving, while the screen
        // itself is still fading.
        var screen = Assert.IsAssignableFrom<BaseForm>(state.ParkourGameForm);
        Assert.True(screen.Available);

        shipped.Game.Step(2);
        var root = run.MoveRootTrans.Position.Z;
        // A frame shorter than a fixed step may leave the root in place and only advance this
        // timer, so both are compared to prove that no tick happened.
        var pending = run.fixedTimer;
        state.BackToHome();
        shipped.Game.Step();

        Assert.Equal((root, pending), (run.MoveRootTrans.Position.Z, run.fixedTimer));
        Assert.IsType<ProcedureChangeScene>(shipped.Game.Procedure);
        Assert.Equal(ProcedureChangeScene.ParkourMenuSceneId, shipped.Game.Procedures.Fsm!.GetData<int>(ProcedureChangeScene.NextSceneIdDataName));
        Assert.Null(ParkourGameProxy.Instance);
        Assert.False(run.IsAlive);
        Assert.Null(state.ParkourGameForm);
        shipped.Game.StepUntil<ProcedureParkourMenu>(600);
        shipped.Game.StepUntil(() => !screen.Available, "the state's screen has faded out", 60);
    }

    [Fact]
    public void Entering_with_no_run_logs_one_error_and_goes_back_to_the_menu_at_the_first_update()
    {
        using var shipped = new ShippedRun();
        using var log = Log.Capture();

        shipped.EnterRunScene();
        // The error comes on entry, while the change of scene waits for the first update.
        Assert.Single(log.Errors);
        shipped.Game.Step();

        Assert.IsType<ProcedureChangeScene>(shipped.Game.Procedure);
        shipped.Game.StepUntil<ProcedureParkourMenu>(600);
        Assert.Single(log.Errors);
    }

    [Fact]
    public void A_run_whose_loads_fail_goes_back_to_the_menu()
    {
        using var shipped = new ShippedRun();
        using var log = Log.Capture();
        // Theme 4 has no ground to load: its first ground id is 4 x 100 = 400, the one named in
        // the expected error.
        ParkourEndlessGameProxy.InitInstance(4, [0, 0, 0]);

        shipped.EnterRunScene();
        shipped.Game.StepUntil<ProcedureParkourMenu>(600);

        Assert.Null(ParkourGameProxy.Instance);
        Assert.Contains(log.Errors, e => e.Message.Contains("ParkourGame/Ground/400", StringComparison.Ordinal));
        Assert.DoesNotContain(shipped.Screens, s => s.Form == "ParkourGameForm");
    }

    /// <summary>
    /// Counts over the whole capture, so the expected numbers are running totals across both
    /// visits.
    /// </summary>
    private static int Reports(LogCapture log) => log.Entries.Count(e => e.Message.Contains(Report, StringComparison.Ordinal));
}
