/*
 * Follows DormantRunner from Start through the loading of its tables to its running services, and
 * on to Stop or a restart of the game. Start may return before the services exist, so the tests
 * step until IsRunning. Listener counts on the event component reveal leftovers: 0 once the runner
 * has ended, 1 while a single set is alive. MapGame takes the place of DormantGame where the
 * camera or a map matters.
 */
using System.Numerics;
using Quillfen.Tests.Shell;

namespace Quillfen.Tests.Dormant;

public sealed class DormantRunnerTests
{
    [Fact]
    public void Start_loads_its_tables_then_starts_tasks_holder_statistics_and_hints_and_Stop_ends_them()
    {
        using var game = new DormantGame();
        var runner = DormantRunner.Instance;
        runner.Start();
        Assert.True(runner.IsStarted);
        // On a first start the tables are still loading, so the runner counts as started but has
        // made no holder yet.
        Assert.False(runner.IsRunning);
        Assert.Null(GameMain.Instance);
        game.Game.StepUntil(() => runner.IsRunning, "the tables are in", 30);

        foreach (var name in DormantRunner.DataTableNames) Assert.True(GameEntry.DataTable.HasDataTable(DataRowClassRegistry.Find(name)!), name);
        Assert.Same(runner.Holder, GameMain.Instance);
        Assert.Same(runner.Tasks, TaskProxy.Instance);
        Assert.NotNull(runner.Statistics);
        Assert.NotNull(runner.Hints);
        // Day and night are not part of Start; they wait for StartDayNight.
        Assert.Null(runner.DayNight);
        // The holder's login reaches the main chain's login task.
        game.Step();
        Assert.True(runner.Tasks!.MainTaskModel!.Complete);

        runner.Stop();
        Assert.False(runner.IsStarted);
        Assert.Null(GameMain.Instance);
        Assert.Null(TaskProxy.Instance);
        Assert.Equal(0, GameEntry.Event.Count(AddCoinEventArgs.EventId));
        Assert.Equal(0, GameEntry.Event.Count(LoginEventArgs.EventId));
    }

    [Fact]
    public void Start_Stop_Start_loads_each_table_once_and_keeps_one_set_of_listeners()
    {
        using var game = new DormantGame();
        var runner = game.StartRunner();
        runner.Stop();
        runner.Start();
        // No step is needed this time: the tables of the first start are still loaded, so the
        // services start within the call.
        Assert.True(runner.IsRunning);
        game.Step();

        Assert.Empty(game.Game.Log.Errors);
        Assert.Equal(1, GameEntry.Event.Count(AddCoinEventArgs.EventId));
        Assert.Equal(1, GameEntry.Event.Count(MapClearCacheEventArgs.EventId));
        // A handler left over from the first start would stay in this delegate and make each
        // scroll count twice.
        Assert.Single(InputManager.Instance.onPointerScrollWorld!.GetInvocationList());
    }

    [Fact]
    public void Each_frame_ticks_the_services_and_the_play_time_is_saved_every_30_seconds()
    {
        using var game = new DormantGame();
        var runner = game.StartRunner();
        runner.StartDayNight();
        var statistics = runner.Statistics!;
        var dayNight = runner.DayNight!;
        var total = statistics.TotalGameTime;
        var phase = dayNight.CurTimer;

        // Ten frames of 0.25 s make 2.5 s: the play time rises by that much while the day phase
        // counts down by it.
        game.Game.Step(10, 0.25f);
        Assert.Equal(total + 2.5, statistics.TotalGameTime, 3);
        Assert.Equal(phase - 2.5f, dayNight.CurTimer, 3);
        Assert.False(game.Save.HasKey(Constant.Setting.UserModel_PlayTimeTotal));
        // With the ten frames before, this makes 121 frames or 30.25 s, just past the 30 s at
        // which the play time is first saved.
        game.Game.Step(111, 0.25f);
        Assert.True(game.Save.HasKey(Constant.Setting.UserModel_PlayTimeTotal));
    }

    [Fact]
    public void A_restart_with_the_runner_alive_leaves_no_holder_task_system_or_listener()
    {
        using var game = new DormantGame();
        game.StartRunner();
        GameEntry.Base.Restart();
        // The test begins at the title as well, so the procedure alone would not show that the
        // restart has happened; the count does.
        game.Game.StepUntil(() => game.Game.Host.RestartCount == 1 && game.Game.Procedure is ProcedureMenu, "the title again", 300);

        Assert.Null(GameMain.Instance);
        Assert.Null(TaskProxy.Instance);
        Assert.Null(DormantRunner.Find());
        Assert.False(AssistManager.HasInstance);
        Assert.Equal(0, GameEntry.Event.Count(LoginEventArgs.EventId));
        Assert.Equal(0, GameEntry.Event.Count(UIFormSwitchEventArgs.EventId));
    }

    [Fact]
    public void Started_at_home_the_runner_leaves_the_home_camera_where_the_scene_put_it()
    {
        using var map = new MapGame();
        var camera = Engine.Rendering.Camera.Main!;
        var (position, fieldOfView) = (camera.Transform.LocalPosition, camera.FieldOfView);
        var runner = DormantRunner.Instance;
        runner.Start();
        map.Game.StepUntil(() => runner.IsRunning, "the runner's services run", 30);
        map.Game.StepSeconds(1f);

        // Compared without tolerance, after a second of running: the services must not move or
        // zoom the home camera at all.
        Assert.Equal((position, fieldOfView), (camera.Transform.LocalPosition, camera.FieldOfView));
    }

    [Fact]
    public void A_map_entered_with_the_runner_alive_has_one_focus_subscription_and_a_drag_pans_once()
    {
        using var map = new MapGame();
        var runner = DormantRunner.Instance;
        runner.Start();
        map.Game.StepUntil(() => runner.IsRunning, "the runner's services run", 30);
        map.EnterMap(1001, ProcedureChangeScene.MainSceneId_1001);

        // Runner and map are both alive here, and together they may hold only one focus
        // subscription.
        Assert.Equal(1, GameEntry.Event.Count(MapFocusEventArgs.EventId));
        Assert.Equal(1, GameEntry.Event.Count(MapFocusSlowlyEventArgs.EventId));
        map.Drag(new Vector2(300, 300), new Vector2(200, 300));
        map.Game.StepSeconds(0.5f);
        // Dragging 100 to the left leaves the camera at a positive X; the upper bound is there to
        // catch a drag that is handled twice.
        Assert.InRange(map.Camera.LocalPosition.X, 1.5f, 2f);
    }
}
