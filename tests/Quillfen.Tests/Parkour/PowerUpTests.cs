/*
 * Checks what picked-up items do to a run: their timers, their effect on speed, jump and
 * invincibility, and the coins they lay, pull or raise. The constructor brings the stage into a
 * running game and then records the add and remove messages in _messages. Steps drives the run's
 * fixed update directly, while _stage.Step runs whole frames, which the queued events and the
 * coins' own movement need. Tests that need a known segment fill roadItemDic first and then call
 * Rebuild, because a segment reads its items while it is built.
 */
using System.Numerics;
using Quillfen.Engine.Core;
using Quillfen.Framework.Event;

namespace Quillfen.Tests.Parkour;

public sealed class PowerUpTests : IDisposable
{
    private readonly RunStage _stage = new();
    private readonly List<string> _messages = [];

    public PowerUpTests()
    {
        _stage.StartRunning();
        GameEntry.Event.Subscribe(ParkourAddUseItemEventArgs.EventId, (_, e) => _messages.Add($"add {((ParkourAddUseItemEventArgs)e).ItemId}"));
        GameEntry.Event.Subscribe(ParkourRemoveUseItemEventArgs.EventId, (_, e) => _messages.Add($"remove {((ParkourRemoveUseItemEventArgs)e).ItemId}"));
    }

    public void Dispose() => _stage.Dispose();

    private TestRun Run => _stage.Run;

    /// <summary>Rebuilds the chain's segment of that road index with the given codes, by the scripted build.</summary>
    private ParkourGameRoadCpt Rebuild(int roadIndex, byte[] codes, bool autoGenItem = false)
    {
        var road = Run.parkourGameRoadCptList.Single(r => r.RoadIndex == roadIndex);
        // The same component is emptied and built again in place, so the chain keeps its length
        // and order. Passing no predecessor and fixed codes keeps the lanes out of the random
        // generator's hands.
        road.Dispose();
        road.SetRoad(roadIndex, ParkourGameRoadCpt.GroundCode_Normal, null, autoGenItem, codes);
        return road;
    }

    private void Steps(int n)
    {
        // One call per step, so that an effect can be pinned to the exact step in which it ends.
        for (var i = 0; i < n; i++) Run.OnFixedTimeUpdate(1, ParkourGameProxy.FIXED_DELTA_TIME);
    }

    [Fact]
    public void A_second_pick_up_only_restarts_the_timer()
    {
        Run.UseItem(ParkourGameProxy.ItemID_Shield);
        Steps(60);
        Run.UseItem(ParkourGameProxy.ItemID_Shield);
        // Lets queued messages arrive before they are counted; the second pick-up must add none to
        // the first one's "add 3".
        _stage.Step();

        Assert.Equal([ParkourGameProxy.ItemID_Shield], Run.useItemIdList);
        Assert.Equal(ParkourGameProxy.PowerUpSeconds, Run.useItemTimerList[0]);
        Assert.Single(Run.useItemVfxGoList, go => go != null);
        Assert.Equal(1, Run.invincibleValue);
        Assert.Equal(["add 3"], _messages);

        // Five seconds at 30 steps a second is 150 steps counted from the second pick-up. Without
        // the restart, the shield would have ended 90 steps after it.
        Steps(149);
        Assert.True(Run.HaveShield);
        Steps(1);
        Assert.False(Run.HaveShield);
        Assert.Equal(0, Run.invincibleValue);
        Assert.Empty(Run.useItemVfxGoList);
    }

    [Fact]
    public void Shield_and_rocket_give_two_invincibles_and_the_rocket_speeds_the_world_for_five_seconds()
    {
        Run.UseItem(ParkourGameProxy.ItemID_Shield);
        Run.UseItem(ParkourGameProxy.ItemID_Rocket);
        Assert.Equal(2, Run.invincibleValue);
        Assert.Equal(20f, Run.MoveSpeed);
        Assert.Equal(Run.parkourGameRoadCptList[1].RoadIndex + 12, Run.RocketEndRoadIndex);

        // Invincibility is a count, not a flag: taking the shield away lowers it from 2 to 1, so
        // the rocket alone still protects the runner until its own 150 steps are over.
        Run.RemoveUseItemByItemId(ParkourGameProxy.ItemID_Shield);
        Assert.True(Run.Invincible);
        Steps(150);
        Assert.False(Run.Invincible);
        Assert.Equal(10f, Run.MoveSpeed);
    }

    /// <summary>
    /// The rows fit a jump that covers 6 units of road, or 12 when higher, and peaks at 1.5 or 3.5.
    /// At speed 10 the time is 6 / 10 = 0.6, the velocity 4 * 1.5 / 0.6 = 10 and the gravity 2 * 10
    /// / 0.6 = 33.33. Doubling the speed halves the time and doubles the velocity, so the peak
    /// stays the same.
    /// </summary>
    [Theory]
    [InlineData(10f, false, 0.6f, 33.33f, 10f)]
    [InlineData(10f, true, 1.2f, 19.44f, 11.67f)]
    [InlineData(20f, true, 0.6f, 77.78f, 23.33f)]
    [InlineData(20f, false, 0.3f, 133.33f, 20f)]
    public void Jump_data_follows_the_speed_at_its_last_update(float speed, bool higher, float time, float gravity, float velocity)
    {
        Run.MoveSpeed = speed;
        Run.jumpHigherValue = higher ? 1 : 0;
        Run.UpdateJumpData();

        Assert.Equal(time, Run.jumpTime, 4);
        Assert.Equal(gravity, Run.jumpGravity, 2);
        Assert.Equal(velocity, Run.jumpVelocity, 2);
    }

    [Fact]
    public void A_power_up_lasts_five_seconds_of_running_time_not_of_pause_or_countdown()
    {
        Run.UseItem(ParkourGameProxy.ItemID_Magnet);
        Steps(30);
        Run.Pause = true;
        _stage.Step(120);
        Run.Pause = false;
        // The countdown after the pause: 90 steps that hold the timers.
        Steps(90);
        // One second was used before the pause, and neither the 120 paused frames nor the 90
        // countdown steps took more, so 4 seconds, or 120 steps, are left.
        Assert.Equal(4f, Run.useItemTimerList[0], 3);
        Steps(119);
        Assert.True(Run.Magnet);
        Steps(1);
        Assert.False(Run.Magnet);
    }

    [Fact]
    public void The_umbrella_lays_24_coins_above_its_rising_arc()
    {
        Run.UseItem(ParkourGameProxy.ItemID_Umbrella);
        var coins = Run.tempParkourGameItemCptList;

        Assert.Equal(24, coins.Count);
        Assert.All(coins, coin => Assert.Equal(1, coin.itemId));
        // Hanging under the moving root, the coins travel towards the runner with the road
        // although they belong to no segment's list.
        Assert.All(coins, coin => Assert.Same(Run.MoveRootTrans, coin.Transform.Parent));
        var highest = coins.MaxBy(c => c.Transform.Position.Y)!.Transform.Position;
        Assert.Equal(10.1f, highest.Y, 1);
        Assert.Equal(9.6f, highest.Z, 3);
        Assert.Equal([-3f, 0f, 3f], coins.Select(c => c.Transform.Position.X).Distinct().Order());
        Assert.Equal(1.2f, coins.Min(c => c.Transform.Position.Z), 3);
    }

    [Fact]
    public void A_picked_umbrella_coin_goes_back_to_its_pool_once_hidden()
    {
        Run.UseItem(ParkourGameProxy.ItemID_Umbrella);
        var coin = Run.tempParkourGameItemCptList[0];
        var pool = Run.ItemPoolName(1);
        // Counted after the umbrella has taken its coins out, so the later rise by one is this
        // coin's return.
        var before = PoolProxy.Instance.Count(pool);
        // Where the runner's trigger meets it.
        coin.Transform.Position = new Vector3(0f, 0.5f, 0f);
        _stage.Doll!.Transform.Position = new Vector3(coin.Transform.Position.X, 0f, 0f);
        _stage.Step(2);

        Assert.False(coin.SceneObject.ActiveSelf);
        Assert.Equal(before + 1, PoolProxy.Instance.Count(pool));
    }

    [Fact]
    public void A_magnet_coin_is_detached_within_one_unit_and_closes_four_percent_a_frame()
    {
        Run.roadItemDic[2] = [1];
        var road = Rebuild(2, [0, 0, 0]);
        var coin = road.parkourGameItemCptList.Single();
        foreach (var segment in Run.parkourGameRoadCptList) segment.HideAllObstacle();
        // A lane beside the coin, so the pull is seen before the runner's trigger takes it.
        var side = coin.Transform.Position.X >= 3f ? 0f : coin.Transform.Position.X + 3f;
        _stage.Doll!.Transform.Position = new Vector3(side, 0f, 0f);
        Run.UseItem(ParkourGameProxy.ItemID_Magnet);
        _stage.Step();
        Assert.True(coin.CanMagnet);

        _stage.Game.StepUntil(() => coin.BeMagnet, "the coin is pulled", 600);
        // Once pulled, the coin has no parent, so the road no longer carries it and its whole
        // movement is the pull.
        Assert.Null(coin.Transform.Parent);
        Assert.InRange(coin.Transform.Position.Z, 0f, 1f);
        // The pull aims one unit above the runner's position. After one frame 96 percent of the
        // distance is left: from 2.00 units it would be 1.92.
        var target = Run.dollData!.Position + Vector3.UnitY;
        var before = coin.Transform.Position;
        _stage.Step();
        var after = coin.Transform.Position;
        Assert.Equal(0.96f * Vector3.Distance(before, Run.dollData.Position + Vector3.UnitY), Vector3.Distance(after, target), 2);
    }

    [Fact]
    public void A_coin_raised_by_the_rocket_sinks_back_to_where_it_began()
    {
        Run.roadItemDic[3] = [1];
        var road = Rebuild(3, [0, 0, 0]);
        var coin = road.parkourGameItemCptList.Single();
        var startY = coin.Transform.Position.Y;
        Run.MoveSpeed = 0f;
        Run.UseItem(ParkourGameProxy.ItemID_Rocket);
        // Starting or ending the rocket changes MoveSpeed, so it is set to zero again after both;
        // otherwise the segment could pass the runner before the coin has finished its rise or
        // fall.
        Run.MoveSpeed = 0f;
        _stage.Step(120);
        Assert.True(coin.Raise);
        Assert.InRange(coin.Transform.Position.Y, 9f, 10.5f);

        Run.RemoveUseItemByItemId(ParkourGameProxy.ItemID_Rocket);
        Run.MoveSpeed = 0f;
        _stage.Step(120);
        Assert.False(coin.Raise);
        Assert.False(coin.IsFalling);
        Assert.Equal(startY, coin.Transform.Position.Y, 3);
    }

    /// <summary>
    /// Heights are listed from the near end of the segment, 0.8 apart. The arcs of codes 3 and 9
    /// start at the first item and match the speed-10 jump: the second item is 0.08 s in, so 10 *
    /// 0.08 - 16.67 * 0.08 * 0.08 = 0.693 above the base of 0.5 or 3. Code 5 climbs from 0.5 to 3
    /// between the fourth and seventh items.
    /// </summary>
    [Theory]
    [InlineData(0, "0.5 0.5 0.5 0.5 0.5")]
    [InlineData(1, "0.5 0.5 0.5 0.5 0.5")]
    [InlineData(3, "0.5 1.193 1.673 1.94 1.993 1.833 1.46 0.873 0.5 0.5")]
    [InlineData(5, "0.5 0.5 0.5 0.5 1.333 2.167 3 3")]
    [InlineData(7, "3 3 3")]
    [InlineData(9, "3 3.693 4.173 4.44 4.493 4.333 3.96 3.373 3 3")]
    [InlineData(6, "")]
    [InlineData(8, "")]
    public void Items_follow_the_height_of_their_lanes_code(byte code, string heights)
    {
        // An empty expectation still asks for four coins, so the test shows that codes 6 and 8
        // place none rather than that none were requested.
        var count = heights.Length == 0 ? 4 : heights.Split(' ').Length;
        Run.roadItemDic[4] = Enumerable.Repeat(1, count).ToList();
        var road = Rebuild(4, [code, code, code]);
        var items = road.parkourGameItemCptList;

        Assert.Equal(heights, string.Join(' ', items.Select(i => MathF.Round(i.Transform.Position.Y, 3).ToString(System.Globalization.CultureInfo.InvariantCulture))));
        var z = road.Transform.Position.Z;
        for (var k = 0; k < items.Count; k++) Assert.Equal(z - 4f + 0.8f * (k + 1), items[k].Transform.Position.Z, 3);
    }

    [Fact]
    public void Under_the_rocket_segments_before_its_end_carry_three_high_coins()
    {
        Run.roadItemDic[5] = [1, 20065, 3];
        // The rocket has to start before the rebuild, since the build decides on the high coins.
        // They replace the listed ids 20065 and 3 as well, and segment 5 lies before the rocket's
        // end index, which is 12 past the second segment of the chain.
        Run.UseItem(ParkourGameProxy.ItemID_Rocket);
        var road = Rebuild(5, [0, 0, 0]);

        Assert.Equal(3, road.parkourGameItemCptList.Count);
        Assert.All(road.parkourGameItemCptList, item => Assert.Equal(10.5f, item.Transform.Position.Y));
        Assert.All(road.parkourGameItemCptList, item => Assert.Equal(1, item.itemId));
    }

    [Fact]
    public void An_endless_segment_draws_its_items_and_one_ending_a_car_places_none()
    {
        Run.AutoGenItem = true;
        var road = Rebuild(4, [8, 8, 8], autoGenItem: true);
        Assert.Empty(road.parkourGameItemCptList);

        // Rebuild returns the same component it emptied, so road already shows the new items.
        Rebuild(4, [0, 0, 0], autoGenItem: true);
        Assert.InRange(road.parkourGameItemCptList.Count, 3, 5);
        Assert.All(road.parkourGameItemCptList.Take(3), item => Assert.Equal(1, item.itemId));
    }

    /// <summary>
    /// Index 1 equals the length of the list with one item in use, so it is the first index past
    /// the end; it and -1 return false with both out values at -1.
    /// </summary>
    [Theory]
    [InlineData(-1, false, -1f)]
    [InlineData(0, true, 5f)]
    [InlineData(1, false, -1f)]
    public void Use_item_info_reports_the_list_and_minus_one_outside_it(int index, bool found, float timer)
    {
        Run.UseItem(ParkourGameProxy.ItemID_Bomb);
        Assert.Equal(found, Run.GetUseItemInfo(index, out var id, out var left));
        Assert.Equal(found ? ParkourGameProxy.ItemID_Bomb : -1, id);
        Assert.Equal(timer, left);
    }

    [Fact]
    public void Store_items_count_down()
    {
        Run.storeItemArray = [2, 0, 1];
        Run.ReduceStoreItemCount(0);
        Assert.Equal([1, 0, 1], new[] { Run.GetStoreItemCount(0), Run.GetStoreItemCount(1), Run.GetStoreItemCount(2) });
    }

    [Fact]
    public void A_coin_pick_up_counts_and_power_ups_start()
    {
        GameEntry.Event.Fire(this, ParkourGetItemEventArgs.Create(1));
        GameEntry.Event.Fire(this, ParkourGetItemEventArgs.Create(7));
        GameEntry.Event.Fire(this, ParkourGetItemEventArgs.Create(20065));
        // Fire queues its events, so the counters change in this step and not at the calls. Just
        // the id 1 adds to GameCoin, and 11.67 is the higher jump's velocity at speed 10.
        _stage.Step();
        Assert.Equal(1, Run.GameCoin);
        Assert.True(Run.JumpHigher);
        Assert.Equal(11.67f, Run.jumpVelocity, 2);
        Run.gameFinish = true;
        GameEntry.Event.Fire(this, ParkourGetItemEventArgs.Create(1));
        _stage.Step();
        Assert.Equal(1, Run.GameCoin);
    }
}
