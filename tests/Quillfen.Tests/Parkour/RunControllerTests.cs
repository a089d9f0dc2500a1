/*
 * Checks the controller of a run from loading to leaving: fixed steps, countdown, pause, input,
 * deaths, camera and clean-up. The stage offers three starting points: InitGame leaves the loads
 * pending, Start gives a built road before the countdown, and StartRunning gives a run under the
 * player's control. Tests of timing call OnUpdate or OnFixedTimeUpdate themselves, while tests of
 * keys and queued events step the stage. FireNow handles an event within the call, whereas Fire
 * waits for the next step.
 */
using System.Numerics;
using Quillfen.Framework.Event;

namespace Quillfen.Tests.Parkour;

public sealed class RunControllerTests : IDisposable
{
    private readonly RunStage _stage = new();

    public void Dispose() => _stage.Dispose();

    private TestRun Run => _stage.Run;

    private List<(int Steps, float Seconds)> RecordSteps()
    {
        var calls = new List<(int, float)>();
        Run.onFixedTimeUpdate += (n, s) => calls.Add((n, s));
        return calls;
    }

    /// <summary>
    /// A fixed step is 1/30 s. Frames of 1/60 s therefore give a step every second time, and one of
    /// 0.25 s gives 7 steps, 0.2333 s, with 1/60 s left in fixedTimer.
    /// </summary>
    [Theory]
    [InlineData(1f / 60f, 4, "0 1 0 1")]
    [InlineData(1f / 30f, 3, "1 1 1")]
    [InlineData(0.25f, 1, "7")]
    public void The_accumulator_hands_out_all_whole_steps_of_a_frame_in_one_call(float delta, int frames, string expected)
    {
        _stage.Start();
        var calls = RecordSteps();
        var perFrame = new List<int>();
        for (var i = 0; i < frames; i++)
        {
            var before = calls.Count;
            // Start may leave part of a step in the timer, so it is cleared before the first
            // frame; later frames keep their remainder, which the 0 1 0 1 pattern depends on.
            Run.fixedTimer = i == 0 ? 0f : Run.fixedTimer;
            Run.OnUpdate(delta, delta);
            // Reads the step count of the last call, so seven separate calls of one step would
            // show as 1 and fail the 0.25 row.
            perFrame.Add(calls.Count == before ? 0 : calls[^1].Steps);
        }

        Assert.Equal(expected, string.Join(' ', perFrame));
        Assert.All(calls, c => Assert.Equal(c.Steps * ParkourGameProxy.FIXED_DELTA_TIME, c.Seconds));
        if (delta == 0.25f) Assert.InRange(Run.fixedTimer, 1f / 60f - 1e-4f, 1f / 60f + 1e-4f);
    }

    [Fact]
    public void Paused_time_is_never_caught_up()
    {
        _stage.Start();
        var calls = RecordSteps();
        // Starting from zero, a full second of paused updates must add nothing. The 0.02 s after
        // it is shorter than a step, so it stays in the timer exactly and raises no call.
        Run.fixedTimer = 0f;
        Run.Pause = true;
        for (var i = 0; i < 10; i++) Run.OnUpdate(0.1f, 0.1f);
        Run.Pause = false;
        Run.OnUpdate(0.02f, 0.02f);

        Assert.Empty(calls);
        Assert.Equal(0.02f, Run.fixedTimer);
    }

    [Fact]
    public void The_countdown_announces_on_steps_1_31_61_and_gives_control_at_91_and_again_after_a_pause()
    {
        _stage.Start();
        var announced = new List<string>();
        Run.onShowCountDownNumber += n => announced.Add($"{n}@{Run.gameTimer:0.##}");
        var control = new List<bool>();
        Run.onCanControlChange += control.Add;
        var numbers = new List<(int Step, int Number)>();
        Run.onShowCountDownNumber += n => numbers.Add((step, n));
        step = 0;
        // The numbers come one second, or 30 steps, apart, and the 0 at step 91 hands over
        // control. The last four steps show that nothing more is announced.
        for (step = 1; step <= 95; step++) Run.OnFixedTimeUpdate(1, ParkourGameProxy.FIXED_DELTA_TIME);

        Assert.Equal([(1, 3), (31, 2), (61, 1), (91, 0)], numbers);
        Assert.Equal([true], control);
        Assert.True(Run.CanController);
        Assert.All(Run.parkourGameRoadCptList, road => Assert.True(road.move));

        numbers.Clear();
        Run.Pause = true;
        Assert.False(Run.CanController);
        Assert.All(Run.parkourGameRoadCptList, road => Assert.False(road.move));
        Run.Pause = false;
        for (step = 1; step <= 95; step++) Run.OnFixedTimeUpdate(1, ParkourGameProxy.FIXED_DELTA_TIME);

        Assert.Equal([(1, 3), (31, 2), (61, 1), (91, 0)], numbers);
        // The list was not cleared with numbers, so it spans both countdowns: the pause itself
        // reports the false in the middle.
        Assert.Equal([true, false, true], control);
    }

    /// <summary>
    /// Loop counter of the countdown test; the handler reads it when it is called, so each number
    /// is stored with the step that raised it.
    /// </summary>
    private int step;

    /// <summary>
    /// A swipe of 0.1 is too short and does not use up the touch, so the second swipe of that row
    /// counts. At -0.11 and 0.11 the axes tie, and the horizontal one wins.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 0f, "")]
    [InlineData(-0.11f, 0.11f, "-1,0")]
    [InlineData(0.05f, -0.2f, "0,-1")]
    [InlineData(0f, 0.3f, "0,1")]
    [InlineData(0.2f, 0.1f, "1,0")]
    public void A_swipe_becomes_a_move_by_its_dominant_axis_and_only_the_first_of_a_touch_counts(float x, float y, string expected)
    {
        _stage.StartRunning();
        var moves = new List<string>();
        Run.dollData!.onParkourGameMove += d => moves.Add($"{d.X},{d.Y}");

        Run.MoveDoll(Vector2.Zero, new Vector2(x, y));
        Run.MoveDoll(Vector2.Zero, new Vector2(0.5f, 0f));

        Assert.Equal(expected.Length == 0 ? ["1,0"] : [expected], moves);
        // A new pointer press opens the next touch; without it the swipe down would be dropped
        // like the second one above.
        InputManager.Instance.onPointerDown!(Vector2.Zero);
        Run.MoveDoll(Vector2.Zero, new Vector2(0f, -0.5f));
        Assert.Equal(expected.Length == 0 ? "1,0 0,-1" : $"{expected} 0,-1", string.Join(' ', moves));
    }

    [Theory]
    [InlineData(Engine.Input.Keys.Left, -0.5f, 0f)]
    [InlineData(Engine.Input.Keys.Right, 0.5f, 0f)]
    public void An_arrow_key_is_one_touch_and_its_move_starts_in_its_own_frame(int key, float x, float y)
    {
        _stage.StartRunning();
        Run.MoveSpeed = 0f;
        Run.dollIsMove = true;
        _stage.Game.Host.SetKey(key, true);
        _stage.StepRun();

        Assert.Equal(x, _stage.Doll!.Transform.Position.X, 4);
        Assert.Equal(y, _stage.Doll.Transform.Position.Y, 4);
        _stage.StepRun(2);
        _stage.Game.Host.SetKey(key, false);
        _stage.StepRun(6);
        // Half a unit a step covers the 3 units to the next lane in six steps. Nine have passed by
        // now, so the runner must have stopped on the lane and not run past it.
        Assert.Equal(x * 6f, _stage.Doll.Transform.Position.X, 4);
    }

    [Fact]
    public void The_up_and_down_keys_jump_and_slide()
    {
        _stage.StartRunning();
        _stage.Game.Host.SetKey(Engine.Input.Keys.Up, true);
        _stage.StepRun();
        Assert.True(_stage.Doll!.Model.IsJumping);
        _stage.Game.Host.SetKey(Engine.Input.Keys.Up, false);
        _stage.StepRun();
        // The down key arrives while the 0.6-second jump is still going, so the slide has to take
        // over from a jump in progress.
        _stage.Game.Host.SetKey(Engine.Input.Keys.Down, true);
        _stage.StepRun();
        Assert.Equal(Quillfen.Doll.Anima.Sliding, Run.dollData!.Anima);
    }

    [Fact]
    public void Swipes_during_the_countdown_are_ignored()
    {
        _stage.Start();
        var moves = 0;
        Run.dollData!.onParkourGameMove += _ => moves++;
        Run.MoveDoll(Vector2.Zero, new Vector2(1f, 0f));
        Assert.Equal(0, moves);
    }

    [Fact]
    public void The_run_counts_its_loads_and_builds_after_the_last_one()
    {
        Run.InitGame();
        // 63 fixed loads and the theme's eight road pieces.
        Assert.Equal(71, Run.readAssetCount);
        Assert.Empty(Run.parkourGameRoadCptList);
        var ready = 0;
        Run.onLoadDone += () => ready++;
        var guide = new List<long>();
        GameEntry.Event.Subscribe(GuideSpecialEventEventArgs.EventId, (_, e) => guide.Add(((GuideSpecialEventEventArgs)e).SpecialEventId));
        // The handlers are attached before the run is given to the ticker, because the loads
        // finish within the next steps and onLoadDone is raised once.
        _stage.Ticker.Run = Run;
        _stage.Step(3);

        Assert.Equal(0, Run.readAssetCount);
        Assert.True(Run.readyAsset);
        Assert.Equal(1, ready);
        Assert.Equal([(long)Constant.GuideSpecialEventId.ParkourGame_Ready], guide);
        Assert.Equal(10, Run.parkourGameRoadCptList.Count);
        Assert.Equal(Enumerable.Range(-1, 10), Run.parkourGameRoadCptList.Select(r => r.RoadIndex));
        Assert.Equal(2, Run.groundTemplateDic.Count);
        Assert.Equal(8, Run.roadTemplateDic.Count);
        Assert.Equal(33, Run.itemTemplateDic.Count);
    }

    [Fact]
    public void Two_deaths_end_the_run_not_completed_after_one_revive()
    {
        _stage.StartRunning();
        // The first death pauses the run but does not finish it, since a life is left for a
        // revive.
        GameEntry.Event.FireNow(this, MiniGameParkourDieEventArgs.Create());
        Assert.True(Run.Pause);
        Assert.False(Run.CanController);
        Assert.Empty(Run.Finished);

        GameEntry.Event.Fire(this, MiniGameParkourReviveEventArgs.Create());
        _stage.Step();
        Assert.False(Run.Pause);
        // Control is back after a single step, so a revive skips the countdown that follows an
        // ordinary pause.
        Assert.True(Run.CanController);
        Assert.Equal(0, Run.lifeCount);

        GameEntry.Event.FireNow(this, MiniGameParkourDieEventArgs.Create());
        Assert.Equal([false], Run.Finished);
        Assert.True(Run.gameFinish);
        // With the run finished, a further revive changes nothing, and lifeCount does not drop
        // below zero.
        GameEntry.Event.FireNow(this, MiniGameParkourReviveEventArgs.Create());
        Assert.Equal(0, Run.lifeCount);
    }

    [Fact]
    public void The_tutorials_pause_and_resume_stop_and_restart_the_run_without_a_countdown()
    {
        _stage.StartRunning();
        var control = new List<bool>();
        Run.onCanControlChange += control.Add;
        GameEntry.Event.FireNow(this, GamePauseEventArgs.Create());
        Assert.True(Run.Pause);
        Assert.All(Run.parkourGameRoadCptList, road => Assert.False(road.move));
        GameEntry.Event.FireNow(this, GameResumeEventArgs.Create());
        Assert.False(Run.Pause);
        Assert.True(Run.CanController);
        Assert.All(Run.parkourGameRoadCptList, road => Assert.True(road.move));
        // Unlike setting Run.Pause directly, these two events do not report a change of control,
        // so a listener of onCanControlChange hears nothing of the tutorial's stop.
        Assert.Empty(control);
    }

    /// <summary>
    /// The camera normally sits 2.5 above the runner: 1.2 gives 3.7 when running and 2 gives 4.5.
    /// While jumping at up to 1.5, the peak of a normal jump, it stays at 2.5 so that the view does
    /// not bob.
    /// </summary>
    [Theory]
    [InlineData(Quillfen.Doll.Anima.JumpUp, 1.2f, 2.5f)]
    [InlineData(Quillfen.Doll.Anima.JumpDown, 1.5f, 2.5f)]
    [InlineData(Quillfen.Doll.Anima.JumpUp, 2f, 4.5f)]
    [InlineData(Quillfen.Doll.Anima.Run, 1.2f, 3.7f)]
    public void The_camera_keeps_its_height_in_a_low_jump_and_follows_sideways(Quillfen.Doll.Anima anima, float y, float targetY)
    {
        _stage.StartRunning();
        var doll = _stage.Doll!;
        Run.dollData!.Anima = anima;
        doll.Transform.Position = new Vector3(3f, y, 0f);
        var pivot = _stage.CameraPivot.Transform;
        pivot.Position = new Vector3(0f, 2.5f, 0f);

        Run.OnFixedTimeUpdate(5, 5 * ParkourGameProxy.FIXED_DELTA_TIME);

        Assert.Equal(3f, pivot.Position.X, 4);
        Assert.Equal(targetY, pivot.Position.Y, 4);
        Assert.Equal(0f, pivot.Position.Z);
    }

    [Fact]
    public void A_failed_load_settles_closes_the_loading_and_never_builds_the_road()
    {
        // This test needs a stage of its own, because the file has to be gone before the loads
        // begin.
        using var stage = new RunStage(adjust: folder => File.Delete(Path.Combine(folder.ContentRoot, AssetUtility.GetParkourGameBuildingTemplateAsset("Building7"))));
        var failed = 0;
        stage.Run.onLoadFailed += () => failed++;
        stage.Run.InitGame();
        stage.Ticker.Run = stage.Run;
        stage.Step(5);

        // A failed load is counted off like a successful one; otherwise the counter would stay
        // above zero and onLoadFailed could not tell that loading has ended.
        Assert.Equal(0, stage.Run.readAssetCount);
        Assert.False(stage.Run.readyAsset);
        Assert.Equal(1, failed);
        Assert.Empty(stage.Run.parkourGameRoadCptList);
        Assert.Contains(stage.Game.Log.Errors, line => line.Message.Contains("Building7", StringComparison.Ordinal));
    }

    [Fact]
    public void Leaving_the_run_destroys_the_controller_and_its_pools()
    {
        _stage.StartRunning();
        var groundPool = Run.GroundPoolName(101);
        Assert.True(PoolProxy.Instance.HasPool(groundPool));
        // The data object is taken before Dispose, because it outlives the run and must be found
        // reset to no game and no animation.
        var data = Run.dollData!;

        Run.Dispose();
        _stage.Step();

        Assert.Null(ParkourGameProxy.Instance);
        Assert.False(PoolProxy.Instance.HasPool(groundPool));
        Assert.Equal(Constant.MiniGameId.None_ID, data.MiniGameId);
        Assert.Equal(Quillfen.Doll.Anima.None, data.Anima);
    }
}
