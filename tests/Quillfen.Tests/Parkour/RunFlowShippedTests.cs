/*
 * Plays a scripted run on the real templates through the real scene change, and separately checks
 * the loading screen's progress bar. The first test creates a TestRun at home, fills its codes and
 * items by road index, hands the scene id to the procedure machine and lets the run procedure take
 * over. From then on the road moves towards negative Z past the runner, so Segment, RunUntil and
 * Press time each key and each check by a segment's Z position. The second test opens the loading
 * screen by itself and feeds it progress values.
 */
using Quillfen.Engine.Core;
using Quillfen.Engine.Diagnostics;
using Quillfen.Engine.Input;
using Quillfen.Engine.Mathematics;
using Quillfen.Testing;
using Quillfen.Tests.Shell;

namespace Quillfen.Tests.Parkour;

/// <summary>
/// The shipped game from its title to home and into the run's scene, where the run procedure starts and ticks a
/// test run with scripted codes and a plan on the real templates and the real doll, steered by the arrow keys.
/// </summary>
public sealed class RunFlowShippedTests
{
    [Fact]
    public void The_arrows_collect_coins_over_a_box_and_under_a_bar_and_a_shield_absorbs_one_wall_before_the_next_kills()
    {
        using var data = new TempFolder("quillfen-run-flow");
        using var log = Log.Capture();
        using var game = new SceneChangeGame(contentRoot: null, data.DataFolder);
        game.PlayToHome();

        // Made before the scene change, as the menu makes a run; the run procedure starts and ticks it.
        var go = new SceneObject("ParkourGameProxy");
        // The run is created in the home scene but played in the next one, so it has to survive
        // the load in between.
        go.KeepAcrossSceneLoads();
        var run = go.AddComponent<TestRun>();
        // Without this a TestRun starts its loads directly and opens no loading screen, and the
        // check on loadingSeen would fail.
        run.UseLoadingScreen = true;
        run.curTheme = 1;
        run.CurRandom = new SeededRandom(3);
        // Segments 1 and 2 block only the middle lane, where the runner stays. Segments 4 and 6
        // block all three lanes, so they cannot be dodged. Segments 3 and 5 are empty, and indexes
        // without an entry are built generatively.
        run.Codes[1] = [0, ParkourGameRoadCpt.RoadCode_Box, 0];
        run.Codes[2] = [0, ParkourGameRoadCpt.RoadCode_BarricadeDown, 0];
        run.Codes[3] = [0, 0, 0];
        run.Codes[4] = [6, 6, 6];
        run.Codes[5] = [0, 0, 0];
        run.Codes[6] = [6, 6, 6];
        // Six coins lie on segment 1 and three on segment 2, which gives the totals of 6 and 9
        // checked below. The shield on segment 3 is picked up just before the wall on segment 4.
        run.roadItemDic[1] = [1, 1, 1, 1, 1, 1];
        run.roadItemDic[2] = [1, 1, 1];
        run.roadItemDic[3] = [ParkourGameProxy.ItemID_Shield];
        var deaths = 0;
        GameEntry.Event.Subscribe(MiniGameParkourDieEventArgs.EventId, (_, _) => deaths++);
        var loadingSeen = false;
        // The scene id must be stored before the change, because the scene-change procedure takes
        // its target from this entry.
        game.Procedures.Fsm!.SetData(ProcedureChangeScene.NextSceneIdDataName, ProcedureChangeScene.ParkourGameSceneId);
        game.Procedures.ChangeCurrentTo(typeof(ProcedureChangeScene));
        game.StepUntil<ProcedureParkourGame>(600);
        game.StepUntil(() =>
        {
            // Sampled on each poll, since the loading screen is already gone when the runner gets
            // control.
            loadingSeen |= GameEntry.UI.HasUIForm(UIFormId.MiniGameLoadingForm, null);
            return run.CanController && run.doll != null;
        }, "the run is ready and counted down", 900);
        Assert.True(loadingSeen);
        Assert.False(GameEntry.UI.HasUIForm(UIFormId.MiniGameLoadingForm, null));
        // The scene's material manager holds the very materials the built road draws with, so the sway bends it.
        var bent = run.parkourGameMatManager!.matArray;
        var ground = Segment(run, 1).GetComponentsInChildren<Engine.Rendering.MeshRenderer>();
        Assert.NotEmpty(ground);
        Assert.All(ground, renderer => Assert.Contains(renderer.SharedMaterial, bent));
        game.Step(30);
        Assert.NotEqual(0f, ground[0].SharedMaterial!.GetFloat(Engine.Rendering.Material.BendProperty));

        Press(game, run, Keys.Up, () => Segment(run, 1).Transform.Position.Z <= 3.3f);
        // Segments are 8 units long, so at -3.8 the far edge of this one is at 0.2 and its box
        // lies behind the runner.
        RunUntil(game, run, () => Segment(run, 1).Transform.Position.Z <= -3.8f);
        Assert.Equal(0, deaths);
        Assert.Equal(6, run.GameCoin);

        Press(game, run, Keys.Down, () => Segment(run, 2).Transform.Position.Z <= 2.5f);
        RunUntil(game, run, () => Segment(run, 2).Transform.Position.Z <= -3.8f);
        Assert.Equal(0, deaths);
        Assert.Equal(9, run.GameCoin);

        RunUntil(game, run, () => Segment(run, 4).Transform.Position.Z <= -4.5f);
        Assert.Equal(0, deaths);
        // The wall used up the shield, and the whole row of pieces is hidden, not just the one in
        // the runner's lane.
        Assert.False(run.HaveShield);
        Assert.All(Segment(run, 4).roadGoList, piece => Assert.False(piece.ActiveSelf));

        // Stops at a death or once the segment has passed, so a wall that fails to kill shows up
        // as a wrong death count instead of a timeout.
        RunUntil(game, run, () => deaths > 0 || Segment(run, 6).Transform.Position.Z <= -4.5f);
        Assert.Equal(1, deaths);
        Assert.True(run.Pause);
        var stoppedAt = run.MoveRootTrans.Position.Z;
        GameEntry.Event.Fire(run, MiniGameParkourReviveEventArgs.Create());
        game.Step(30);
        Assert.False(run.Pause);
        // The root moves towards negative Z, so a smaller value means the road is running again.
        // The death count staying at 1 shows that the same wall does not kill the revived runner.
        Assert.True(run.MoveRootTrans.Position.Z < stoppedAt - 1f);
        Assert.Equal(1, deaths);
        Assert.Empty(run.Finished);
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void The_loading_screen_shows_the_share_already_loaded_and_closes_itself_at_the_last_load()
    {
        using var data = new TempFolder("quillfen-run-loading");
        using var game = new SceneChangeGame(contentRoot: null, data.DataFolder);
        game.PlayToHome();
        GameEntry.UI.OpenUIForm(UIFormId.MiniGameLoadingForm, this);
        // The form is not there right after the open request, so the test waits until it can be
        // fetched.
        game.StepUntil(() => GameEntry.UI.GetUIForm(UIFormId.MiniGameLoadingForm, null) != null, "the loading screen is open");
        var form = (MiniGameLoadingForm)GameEntry.UI.GetUIForm(UIFormId.MiniGameLoadingForm, null)!;
        var bar = form.SceneObject.GetComponentInChildren<Engine.UI.Slider>()!;

        // With 100 loads pending the first success leaves 99 of 100 to come.
        form.SetPg(99f / 100f);
        // SetPg takes the share still to load and the bar shows the rest: 1 - 0.99 = 0.01. The
        // comparison is rounded because the float subtraction is not exact.
        Assert.Equal(0.01f, bar.Value, 5);
        form.SetPg(0.5f);
        Assert.Equal(0.5f, bar.Value, 5);
        Assert.True(GameEntry.UI.HasUIForm(UIFormId.MiniGameLoadingForm, null));

        form.SetPg(0f);
        // A remaining share of 0 starts the closing, which takes some frames. The bar was fetched
        // earlier, so it can still be read afterwards.
        game.StepUntil(() => !GameEntry.UI.HasUIForm(UIFormId.MiniGameLoadingForm, null), "the loading screen has closed", 120);
        Assert.Equal(1f, bar.Value);
    }

    /// <summary>
    /// Looks a segment up by road index, not by place in the list. It throws when the index is not
    /// in the chain, and RunUntil lets that exception through because it catches only timeouts.
    /// </summary>
    private static ParkourGameRoadCpt Segment(ParkourGameProxy run, int roadIndex)
    {
        foreach (var road in run.parkourGameRoadCptList)
        {
            if (road.RoadIndex == roadIndex) return road;
        }
        throw new InvalidOperationException($"no segment with road index {roadIndex} in the chain");
    }

    /// <summary>
    /// Steps until the condition holds, for at most 600 frames. A timeout is rethrown with the
    /// run's state and each segment's index and Z, keeping the first exception as the inner one.
    /// </summary>
    private static void RunUntil(SceneChangeGame game, ParkourGameProxy run, Func<bool> condition)
    {
        try
        {
            game.StepUntil(condition, "the run comes there", 600);
        }
        catch (TimeoutException e)
        {
            var chain = string.Join(", ", run.parkourGameRoadCptList.Select(r => $"{r.RoadIndex}@{r.Transform.Position.Z:0.0}"));
            throw new TimeoutException($"{e.Message}; paused {run.Pause}, finished {run.gameFinish}, runner {run.doll?.Transform.Position}, {run.dollData?.Anima}, chain {chain}", e);
        }
    }

    /// <summary>
    /// Waits for the moment, then holds the key for exactly one frame. The step has to lie between
    /// the two SetKey calls, or no frame would see the key down.
    /// </summary>
    private static void Press(SceneChangeGame game, ParkourGameProxy run, int key, Func<bool> when)
    {
        RunUntil(game, run, when);
        game.Host.SetKey(key, true);
        game.Step();
        game.Host.SetKey(key, false);
    }
}
