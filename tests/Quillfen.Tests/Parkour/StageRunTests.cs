/*
 * Checks the stage variant of the parkour run against the small stage table in VariantStage,
 * covering how items are planned, how the road ends and how stars are earned. Each test creates a
 * VariantStage first, since that destroys the test run and so lets InitInstance make a new one.
 * Plan tests read the run straight after creation; road and star tests also call Start, then
 * recycle segments or fire item events by hand instead of playing.
 */
using Quillfen.Framework.Event;

namespace Quillfen.Tests.Parkour;

/// <summary>The stage run: its item plan from the stage's seed, its road to the finish ground, and the stars earned while running.</summary>
public sealed class StageRunTests
{
    /// <summary>
    /// Letter items have the id 20000 plus the character code, so 'A' is 20065.
    /// </summary>
    private const int Letter = 20000;

    [Fact]
    public void InitInstance_makes_a_run_on_its_own_object_only_while_none_lives()
    {
        using var stage = new VariantStage();
        Assert.Null(ParkourGameProxy.Instance);
        var first = VariantStage.NewStage(1);
        Assert.Equal("ParkourGameProxy", first.SceneObject.Name);

        // While the first run lives, these three calls change nothing, neither the instance nor
        // its stage id.
        ParkourEndlessGameProxy.InitInstance(2, [0, 0, 0]);
        ParkourGuideGameProxy.InitInstance([0, 0, 0]);
        ParkourStageGameProxy.InitInstance(2, [0, 0, 0]);
        Assert.Same(first, ParkourGameProxy.Instance);
        Assert.Equal(1, first.StageId);

        first.Dispose();
        Assert.Null(ParkourGameProxy.Instance);
        var next = VariantStage.NewGuide();
        Assert.NotSame(first, next);
        Assert.Equal(1, next.curTheme);
    }

    [Fact]
    public void A_21_long_stage_plans_A_in_the_first_half_B_in_the_second_and_coins_only_below_its_quota_the_same_each_time()
    {
        using var stage = new VariantStage();
        var run = VariantStage.NewStage(1);
        // Copied because SetStageId below plans again on the same run, and the two plans must be
        // compared.
        var plan = Copy(run.roadItemDic);

        Assert.Equal(Enumerable.Range(1, 20), plan.Keys.Order());
        Assert.InRange(Assert.Single(plan, p => p.Value.Contains(Letter + 'A')).Key, 1, 10);
        Assert.InRange(Assert.Single(plan, p => p.Value.Contains(Letter + 'B')).Key, 11, 20);
        var placed = 0;
        for (var key = 1; key <= 20; key++)
        {
            var coins = plan[key].Count(id => id == ParkourGameProxy.ItemID_Coin);
            // 30 coins over 20 road indexes is 1.5 each. Index 1 has a quota of 2 with none
            // placed, so it gets 3 or 4 coins; index 2 has a quota of 3, already met, and gets
            // none; index 3 has a quota of 5 and gets coins again.
            var quota = (int)Math.Ceiling(1.5 * key);
            Assert.Equal(placed < quota, coins > 0);
            Assert.Contains(coins, new[] { 0, 3, 4 });
            // Whatever is neither coin nor letter must have an id from 3 to 8, so an id of 2 would
            // fail.
            Assert.All(plan[key].Where(id => id is > 1 and < Letter), id => Assert.InRange(id, 3, 8));
            placed += coins;
        }
        Assert.Equal(['A', 'B'], run.letterList);
        // For a length of 21 these are length + 1, length + 10, and the two coin columns of the
        // row.
        Assert.Equal((22, 31, 30, 5), (run.totalRoadLength, run.finishRoadLength, run.totalCoin, run.needCoin));

        run.SetStageId(1, [0, 0, 0]);
        Assert.Equal(plan, Copy(run.roadItemDic));
    }

    [Fact]
    public void More_letters_than_road_places_only_the_first_letter_at_road_index_1()
    {
        using var stage = new VariantStage();
        var run = VariantStage.NewStage(3);

        // Stage 3 has seven letters for a length of 5.
        var letters = run.roadItemDic.SelectMany(p => p.Value.Where(id => id >= Letter).Select(id => (p.Key, id))).ToList();
        Assert.Equal([(1, Letter + 'A')], letters);
    }

    [Fact]
    public void A_stage_without_letters_draws_no_letter_keys_and_cannot_earn_the_letter_star()
    {
        using var stage = new VariantStage();
        var run = VariantStage.NewStage(4);

        Assert.Empty(run.letterList);
        Assert.DoesNotContain(run.roadItemDic.Values.SelectMany(items => items), id => id >= Letter);
        // Without letter keys the first draw is road index 1's coins.
        var oracle = new Random(4);
        // This matches only if the run seeds its random source with the stage id and draws nothing
        // earlier. Next(3, 5) excludes 5, so it gives 3 or 4.
        Assert.Equal(oracle.Next(3, 5), run.roadItemDic[1].Count(id => id == ParkourGameProxy.ItemID_Coin));

        stage.Start(run);
        GameEntry.Event.FireNow(run, ParkourGetItemEventArgs.Create(Letter + 'A'));
        // An empty letter list must not count as a completed one.
        Assert.False(run.starCompleteArray[ParkourStageGameProxy.StarLetter]);
    }

    [Fact]
    public void The_road_lays_obstacles_to_the_last_index_then_the_finish_ground_and_completes_in_the_recycle_that_builds_length_plus_9()
    {
        using var stage = new VariantStage();
        var run = VariantStage.NewStage(5);
        stage.Start(run);
        Assert.All(run.parkourGameRoadCptList, road => Assert.Equal(run.GroundPoolName(101), road.groundGo!.GetComponent<PoolCpt>()!.poolName));

        // The chain ends at index 8 after the start and each recycle adds one, so twelve bring in
        // index 20, the stage's length, where the finish ground belongs.
        VariantStage.Recycle(run, 12);
        var finish = VariantStage.Segment(run, 20);
        Assert.Equal(run.GroundPoolName(100), finish.groundGo!.GetComponent<PoolCpt>()!.poolName);
        Assert.Empty(finish.roadGoList);
        Assert.Empty(finish.parkourGameItemCptList);

        VariantStage.Recycle(run, 8);
        Assert.False(run.gameFinish);
        Assert.Equal(28, run.parkourGameRoadCptList[^1].RoadIndex);
        VariantStage.Recycle(run);

        Assert.True(run.gameFinish);
        Assert.Equal(29, run.parkourGameRoadCptList[^1].RoadIndex);
        // 21 recycles at 8 units each make 168.
        Assert.Equal(21 * 8f, run.gameDistance);
        Assert.True(ParkourGameProxy.GetStar(5, 0));
        Assert.All(run.parkourGameRoadCptList, road => Assert.False(road.move));
    }

    [Fact]
    public void A_stage_shorter_than_the_chain_never_lays_the_finish_ground_and_completes_at_its_first_recycle_past_length_plus_10()
    {
        using var stage = new VariantStage();
        var run = VariantStage.NewStage(2);
        stage.Start(run);
        // The three segments are checked together, so one without obstacles does not fail the
        // test.
        Assert.NotEmpty(VariantStage.Segment(run, 8).roadGoList.Concat(VariantStage.Segment(run, 7).roadGoList.Concat(VariantStage.Segment(run, 6).roadGoList)));

        // The starting chain already reaches index 8, this stage's length, so recycling never lays
        // that index and no finish ground appears. The ninth recycle completes the stage.
        VariantStage.Recycle(run, 8);
        Assert.False(run.gameFinish);
        VariantStage.Recycle(run);

        Assert.True(run.gameFinish);
        Assert.Equal(9 * 8f, run.gameDistance);
        Assert.DoesNotContain(run.parkourGameRoadCptList, road => road.groundGo!.GetComponent<PoolCpt>()!.poolName == run.GroundPoolName(100));
    }

    [Fact]
    public void The_coin_star_comes_with_the_needed_coin_and_the_letter_star_with_the_last_letter_each_once()
    {
        using var stage = new VariantStage();
        var run = VariantStage.NewStage(1);
        stage.Start(run);
        var stars = new List<(int Stage, int Star)>();
        GameEntry.Event.Subscribe(ParkourSetStarInGameEventArgs.EventId, (_, e) => stars.Add((((ParkourSetStarInGameEventArgs)e).StageId, ((ParkourSetStarInGameEventArgs)e).StarId)));

        for (var i = 0; i < 4; i++) Pick(run, ParkourGameProxy.ItemID_Coin);
        // Stars are read after a step, so that one reported late would still be seen.
        stage.Game.Step();
        Assert.Empty(stars);
        Pick(run, ParkourGameProxy.ItemID_Coin);
        Pick(run, ParkourGameProxy.ItemID_Coin);
        Pick(run, Letter + 'B');
        Pick(run, Letter + 'Z');
        stage.Game.Step();
        // The fifth coin earns star 1 and the sixth does not repeat it. B leaves the letter list,
        // while Z, which is not in it, changes nothing.
        Assert.Equal([(1, 1)], stars);
        Assert.Equal(['A'], run.letterList);

        Pick(run, Letter + 'A');
        Pick(run, Letter + 'A');
        stage.Game.Step();
        Assert.Equal([(1, 1), (1, 2)], stars);
        Assert.Equal(6, run.GameCoin);
        // The coin star was announced during the run, yet GetStar does not report it while the
        // stage is unfinished.
        Assert.False(ParkourGameProxy.GetStar(1, 1));
    }

    private static void Pick(ParkourGameProxy run, int itemId) => GameEntry.Event.FireNow(run, ParkourGetItemEventArgs.Create(itemId));

    /// <summary>
    /// Copies the inner lists too, since a copied dictionary alone would still share them with the
    /// run.
    /// </summary>
    private static Dictionary<int, List<int>> Copy(Dictionary<int, List<int>> plan) => plan.ToDictionary(p => p.Key, p => p.Value.ToList());
}
