/*
 * Checks the tutorial run: a fixed road of three obstacles and a finish, three checkpoints that
 * each fire once, and the swipe each one accepts. Checkpoints are reached either by placing the
 * moving root at a chosen depth or by setting the run's flags directly. Record gathers the
 * tutorial events in the order they arrive, and the tests step the game before reading that list.
 * Decorations turns a built road into text so that two builds can be compared.
 */
using System.Numerics;

namespace Quillfen.Tests.Parkour;

/// <summary>The tutorial's run: its scripted road, its checkpoints and the one swipe each accepts.</summary>
public sealed class GuideRunTests
{
    [Fact]
    public void The_script_lays_a_box_a_bar_and_a_barricade_then_the_finish_ground_with_no_items_and_no_draws()
    {
        using var stage = new VariantStage();
        var run = VariantStage.NewGuide();
        Assert.All(run.roadItemDic.Values, Assert.Empty);
        Assert.Equal(Enumerable.Range(1, 7), run.roadItemDic.Keys.Order());
        // The run's next number equals the first one of a fresh generator with the same seed,
        // which proves that building the run drew nothing. The check itself uses up a number, so a
        // fresh generator is put back before the start.
        Assert.Equal(new Engine.Mathematics.SeededRandom(ParkourGuideGameProxy.GuideSeed).Next(), run.CurRandom.Next());
        run.CurRandom = new Engine.Mathematics.SeededRandom(ParkourGuideGameProxy.GuideSeed);
        stage.Start(run);

        var obstacles = run.parkourGameRoadCptList
            .SelectMany(road => road.roadGoList.Select(piece => (Position: piece.Transform.Position, Pool: piece.GetComponent<PoolCpt>()!.poolName)))
            .ToList();
        // Segments are 8 units deep, so the depths 16, 24 and 40 are the starts of segments 2, 3
        // and 5 counted from 0. The list follows segment order, so the order is checked as well.
        Assert.Equal(
            [(new Vector3(0f, 0f, 16f), run.RoadPoolName(1030)), (new Vector3(3f, 0f, 24f), run.RoadPoolName(1010)), (new Vector3(3f, 0f, 40f), run.RoadPoolName(1020))],
            obstacles);
        var finish = Assert.Single(run.parkourGameRoadCptList, road => road.groundGo!.GetComponent<PoolCpt>()!.poolName == run.GroundPoolName(100));
        // The finish lies eight segments of 8 units ahead.
        Assert.Equal(64f, finish.Transform.Position.Z);
        Assert.All(run.parkourGameRoadCptList, road => Assert.Empty(road.parkourGameItemCptList));
        Assert.All(run.parkourGameRoadCptList, road => Assert.Equal(1, road.PassIndex));
    }

    [Fact]
    public void Each_checkpoint_fires_once_at_its_exact_depth_and_the_run_completes_at_the_ninth_recycle()
    {
        using var stage = new VariantStage();
        var run = VariantStage.NewGuide();
        stage.Start(run);
        var events = Record(stage);

        // Each threshold is tried just short of it and then exactly on it. -13 comes twice to show
        // that a checkpoint does not repeat, and -50 lies beyond all three and must add nothing.
        foreach (var z in new[] { -12.99f, -13f, -13f, -21.99f, -22f, -35.99f, -36f, -50f })
        {
            run.MoveRootTrans.Position = new Vector3(0f, 0f, z);
            run.OnFixedTimeUpdate(1, ParkourGameProxy.FIXED_DELTA_TIME);
            // Writing the depth again cancels whatever movement the update made, so the root ends
            // each round at exactly the listed depth.
            run.MoveRootTrans.Position = new Vector3(0f, 0f, z);
        }
        stage.Game.Step();
        Assert.Equal([102, 104, 106], events);

        // Eight recycles make 64 units and leave the run open; the ninth makes 72 and completes
        // it.
        VariantStage.Recycle(run, 8);
        Assert.False(run.gameFinish);
        Assert.All(run.parkourGameRoadCptList.Skip(2), road => Assert.Empty(road.roadGoList));
        VariantStage.Recycle(run);
        Assert.True(run.gameFinish);
        Assert.Equal(72f, run.gameDistance);
    }

    /// <summary>
    /// Checkpoint 1 wants positive x, 2 negative y and 3 positive y. The limit is exclusive: 0.21
    /// passes and 0.2 does not. In the second row y is larger than x, yet the swipe counts, since
    /// only the wanted axis is looked at.
    /// </summary>
    public static TheoryData<int, float, float, bool> Swipes => new()
    {
        // checkpoint reached (0 none), swipe, accepted
        { 0, 1f, 0f, false },
        { 1, 0.21f, 0.5f, true },
        { 1, 0.2f, 0f, false },
        { 1, 0f, -1f, false },
        { 2, 0f, -0.21f, true },
        { 2, 1f, 0f, false },
        { 3, 0f, 0.21f, true },
        { 3, 0f, -1f, false },
    };

    [Theory]
    [MemberData(nameof(Swipes))]
    public void While_paused_at_a_checkpoint_only_its_direction_beyond_0_2_is_accepted_once(int checkpoint, float x, float y, bool accepted)
    {
        using var stage = new VariantStage();
        var run = VariantStage.NewGuide();
        stage.StartRunning(run);
        // The flags build on each other: checkpoint 2 also has the first one set. This puts the
        // run at a checkpoint without playing up to it.
        run.firstObstacle = checkpoint >= 1;
        run.secondObstacle = checkpoint >= 2;
        run.thirdObstacle = checkpoint >= 3;
        run.guideMoveDoneStart = checkpoint > 0;
        var events = Record(stage);

        // The same swipe is made before the pause to show that even a right one does nothing while
        // the game is running.
        run.MoveDoll(Vector2.Zero, new Vector2(x, y));
        stage.Game.Step();
        Assert.Empty(events);
        Assert.False(run.dollIsMove);

        GameEntry.Event.FireNow(run, GamePauseEventArgs.Create());
        // The swipe is repeated so that an accepted one is seen to count only once.
        run.MoveDoll(Vector2.Zero, new Vector2(x, y));
        run.MoveDoll(Vector2.Zero, new Vector2(x, y));
        stage.Game.Step();

        // The accepted events are 103, 105 and 107 for checkpoints 1, 2 and 3, each one above the
        // id fired on reaching that checkpoint.
        int[] moveDone = accepted ? [101 + 2 * checkpoint] : [];
        Assert.Equal(moveDone, events);
        Assert.Equal(accepted, run.dollIsMove);
        // A refused swipe leaves the flag set, so the player can try again; an accepted one clears
        // it. With no checkpoint it was never set.
        Assert.Equal(checkpoint > 0 && !accepted, run.guideMoveDoneStart);
    }

    [Fact]
    public void Two_builds_of_the_tutorial_road_show_the_same_decorations()
    {
        using var stage = new VariantStage();
        var first = Decorations(stage);
        var second = Decorations(stage);

        Assert.Equal(first, second);
        // The count guards the comparison above, which two empty lists would also pass.
        Assert.Equal(40, first.Count);
    }

    private static List<string> Decorations(VariantStage stage)
    {
        var run = VariantStage.NewGuide();
        stage.Start(run);
        var names = run.parkourGameRoadCptList.SelectMany(road => road.buildingGoList.Select(go => $"{go.GetComponent<PoolCpt>()!.poolName}@{go.Transform.Position}")).ToList();
        // The first run is disposed and the game stepped before a second one is built on the same
        // stage.
        run.Dispose();
        stage.Game.Step();
        return names;
    }

    /// <summary>
    /// Only events fired after this call are seen, so it has to come before the action under test.
    /// The ready event is dropped because it belongs to no checkpoint.
    /// </summary>
    private static List<int> Record(VariantStage stage)
    {
        var events = new List<int>();
        GameEntry.Event.Subscribe(GuideSpecialEventEventArgs.EventId, (_, e) =>
        {
            var id = ((GuideSpecialEventEventArgs)e).SpecialEventId;
            if (id != Constant.GuideSpecialEventId.ParkourGame_Ready) events.Add(id);
        });
        return events;
    }
}
