/*
 * Covers what sets an endless run apart: speed taken from the distance, the fixed speed of a
 * rocket, a seed drawn for each run, and which segments draw items. The tests build a run through
 * VariantStage, start it and move it on by recycling segments instead of waiting, 8 units at a
 * time. Road reduces a whole run to its seed and a text, so two runs can be compared with one
 * assertion.
 */
namespace Quillfen.Tests.Parkour;

/// <summary>The endless run: a random seed, items drawn on the spot and a speed that grows with the distance.</summary>
public sealed class EndlessRunTests
{
    /// <summary>
    /// The speed is 10 plus the whole steps of 160 units. 19 recycles are 152 units and still give
    /// 10, 20 are 160 and give 11, 60 are 480 and give 13, 200 are 1600 and give 20.
    /// </summary>
    [Theory]
    [InlineData(19, 10f)]
    [InlineData(20, 11f)]
    [InlineData(60, 13f)]
    [InlineData(200, 20f)]
    public void Each_recycle_sets_the_speed_from_the_distance_one_more_every_160_units_without_a_cap(int recycles, float speed)
    {
        using var stage = new VariantStage();
        var run = VariantStage.NewEndless();
        stage.Start(run);

        VariantStage.Recycle(run, recycles);

        Assert.Equal(recycles * 8f, run.gameDistance);
        Assert.Equal(speed, run.MoveSpeed);
    }

    [Fact]
    public void A_rocket_holds_20_across_recycles_and_its_end_sets_the_speed_for_the_distance_reached()
    {
        using var stage = new VariantStage();
        var run = VariantStage.NewEndless();
        stage.StartRunning(run);
        VariantStage.Recycle(run, 40);
        Assert.Equal(12f, run.MoveSpeed);

        run.UseItem(ParkourGameProxy.ItemID_Rocket);
        VariantStage.Recycle(run, 20);
        Assert.Equal(ParkourGameProxy.FLY_MOVE_SPEED, run.MoveSpeed);
        // By now 60 recycles, or 480 units, are behind the run, so the speed becomes 10 + 3 = 13
        // and not the 12 it had when the rocket began.
        run.RemoveUseItemByItemId(ParkourGameProxy.ItemID_Rocket);

        Assert.Equal(13f, run.MoveSpeed);
    }

    [Fact]
    public void Two_runs_get_two_seeds_from_the_engine_random_and_one_seed_gives_one_road()
    {
        using var stage = new VariantStage();
        // The first two runs see the same random fraction and so must share a seed; only the third
        // sees another.
        stage.Random.Fraction = 0.25f;
        var (firstSeed, firstRoad) = Road(stage);
        var (sameSeed, sameRoad) = Road(stage);
        stage.Random.Fraction = 0.75f;
        var (otherSeed, _) = Road(stage);

        Assert.Equal(firstSeed, sameSeed);
        Assert.Equal(firstRoad, sameRoad);
        Assert.NotEqual(firstSeed, otherSeed);
        Assert.InRange(otherSeed, int.MinValue, int.MaxValue - 1);
    }

    [Fact]
    public void The_two_bare_segments_carry_nothing_every_later_one_draws_its_items_and_letters_and_id_2_change_nothing()
    {
        using var stage = new VariantStage();
        var run = VariantStage.NewEndless();
        stage.Start(run);

        Assert.Empty(run.roadItemDic);
        Assert.Equal([false, false, true, true, true, true, true, true, true, true], run.parkourGameRoadCptList.Select(road => road.autoGenItem));
        VariantStage.Recycle(run);
        Assert.True(run.parkourGameRoadCptList[^1].autoGenItem);

        // Neither pickup may add a coin or enter the used-item list. The coin fired last proves
        // that the run does listen to this event, so the zeros before it mean something.
        GameEntry.Event.FireNow(run, ParkourGetItemEventArgs.Create(ParkourGameProxy.ItemID_Letter));
        GameEntry.Event.FireNow(run, ParkourGetItemEventArgs.Create(20065));
        Assert.Equal(0, run.GameCoin);
        Assert.Empty(run.useItemIdList);
        GameEntry.Event.FireNow(run, ParkourGetItemEventArgs.Create(ParkourGameProxy.ItemID_Coin));
        Assert.Equal(1, run.GameCoin);
    }

    private static (int Seed, string Road) Road(VariantStage stage)
    {
        var run = VariantStage.NewEndless();
        stage.Start(run);
        VariantStage.Recycle(run, 10);
        // Each segment is written as index, pass, code and item count, so a difference in layout
        // or in the number of items changes the text. The seed is read before the run is disposed.
        var road = string.Join(" ", run.parkourGameRoadCptList.Select(r => $"{r.RoadIndex}:{r.PassIndex}:{string.Join("", r.roadCodeArray)}:{r.parkourGameItemCptList.Count}"));
        var seed = run.Seed;
        run.Dispose();
        stage.Game.Step();
        return (seed, road);
    }
}
