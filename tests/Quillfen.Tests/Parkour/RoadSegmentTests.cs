/*
 * Checks how road segments choose their lane codes, how the chain of ten recycles, and how
 * segments react to bombs and hits. The generation tests build a loose Segment after a Predecessor
 * with known codes, and compare its draws with a System.Random of the same seed. The chain tests
 * use the segments that the stage itself builds, so Codes and roadItemDic must be filled before
 * Start. Segments hang under MoveRootTrans, and a test brings one to the runner by moving that
 * root.
 */
using System.Numerics;
using Quillfen.Engine.Core;
using Quillfen.Engine.Mathematics;

namespace Quillfen.Tests.Parkour;

public sealed class RoadSegmentTests : IDisposable
{
    private readonly RunStage _stage = new();

    public void Dispose() => _stage.Dispose();

    private TestRun Run => _stage.Run;

    private ParkourGameRoadCpt Segment(string name = "Seg") => new SceneObject(name).AddComponent<ParkourGameRoadCpt>();

    /// <summary>A predecessor with the given codes and pass lane, built by the scripted build so it makes no draws.</summary>
    private ParkourGameRoadCpt Predecessor(byte[] codes, byte pass)
    {
        var last = Segment("Last");
        last.SetRoad(5, ParkourGameRoadCpt.GroundCode_Normal, null, false, codes);
        // With no predecessor of its own, the scripted build has no pass lane to follow, so the
        // wanted one is written into the private field. The field name is a string here, and
        // renaming the field breaks these tests at run time, not at compile time.
        typeof(ParkourGameRoadCpt).GetField("passIndex", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!.SetValue(last, pass);
        return last;
    }

    /// <summary>
    /// Each row gives whether lane 1 is to be passable, the code c it held before, the
    /// predecessor's pass lane, that lane's code q, and the candidates in their exact order. In the
    /// row (true, 5, 0, 7), lane 1 held 5 beside a pass lane with 7, which allows 8 or 7. When the
    /// pass lane is lane 1 itself, q just repeats c.
    /// </summary>
    [Theory]
    // Table A: a pass lane after the predecessor's own pass lane.
    [InlineData(true, 0, 1, 0, "0 2 1 3 5")]
    [InlineData(true, 1, 1, 1, "0 5")]
    [InlineData(true, 2, 1, 2, "0 5")]
    [InlineData(true, 3, 1, 3, "0 5")]
    [InlineData(true, 5, 1, 5, "7")]
    [InlineData(true, 6, 1, 6, "7")]
    [InlineData(true, 9, 1, 9, "7")]
    [InlineData(true, 7, 1, 7, "8 7 9")]
    [InlineData(true, 8, 1, 8, "0")]
    // Table B: a pass lane beside it, by the predecessor's pass-lane code q.
    [InlineData(true, 5, 0, 7, "8 7")]
    [InlineData(true, 9, 0, 5, "8 7")]
    [InlineData(true, 7, 0, 0, "8")]
    [InlineData(true, 6, 0, 8, "8")]
    [InlineData(true, 3, 0, 7, "0")]
    [InlineData(true, 8, 0, 0, "0")]
    // Table C: a blocked lane after the pass lane.
    [InlineData(false, 0, 1, 0, "6")]
    [InlineData(false, 3, 1, 3, "6")]
    [InlineData(false, 8, 1, 8, "6")]
    [InlineData(false, 5, 1, 5, "7")]
    [InlineData(false, 6, 1, 6, "7 8")]
    [InlineData(false, 9, 1, 9, "7 8")]
    // Table D: a blocked lane beside it.
    [InlineData(false, 0, 0, 0, "2 1 3 6")]
    [InlineData(false, 8, 0, 0, "2 1 3 6")]
    [InlineData(false, 2, 0, 0, "6")]
    [InlineData(false, 9, 0, 0, "7")]
    [InlineData(false, 7, 0, 0, "7 8")]
    public void The_candidate_codes_follow_the_four_tables(bool pass, byte c, byte lastPass, byte q, string expected)
    {
        _stage.Start();
        // Lane 1 holds c; the predecessor's pass lane is lane 1 itself or lane 0 holding q.
        var codes = lastPass == 1 ? new byte[] { 0, c, 0 } : new[] { q, c, (byte)0 };
        var last = Predecessor(codes, lastPass);

        var candidates = Segment().GetGenRoad(pass, last, 1);

        Assert.Equal(expected, string.Join(' ', candidates));
    }

    [Theory]
    [InlineData(0, 0, 1)]
    [InlineData(1, 0, 2)]
    [InlineData(2, 1, 2)]
    public void The_pass_lane_stays_or_moves_one_lane(byte lastPass, int min, int max)
    {
        _stage.Start();
        var seen = new HashSet<int>();
        for (var seed = 0; seed < 40; seed++)
        {
            var last = Predecessor([0, 0, 0], lastPass);
            Run.CurRandom = new SeededRandom(seed);
            // The same seed gives the same first number here and in CurRandom, so the equality
            // holds as long as the pass lane is the very first draw of a build. A draw added
            // before it would break the test. The upper bounds are exclusive: from lane 0, Next(0,
            // 2) gives 0 or 1.
            var oracle = new System.Random(seed);
            var road = Segment();
            road.SetRoad(3, ParkourGameRoadCpt.GroundCode_Normal, last, false);
            var expected = lastPass switch { 0 => oracle.Next(0, 2), 1 => oracle.Next(0, 3), _ => oracle.Next(1, 3) };
            Assert.Equal(expected, road.PassIndex);
            seen.Add(road.PassIndex);
        }
        Assert.Equal(Enumerable.Range(min, max - min + 1), seen.Order());
    }

    [Theory]
    [InlineData(0.1f, "6 6")]
    [InlineData(0.5f, "0 0")]
    public void After_pass_lane_0_the_other_lanes_flags_come_from_the_engines_random_value(float value, string blocked)
    {
        _stage.Start();
        // The blocked flags come from this engine value and not from CurRandom, so the seed fixes
        // the pass lane and the fraction fixes the flags independently.
        _stage.Random.Fraction = value;
        // A seed whose first draw gives pass lane 1, so lanes 0 and 2 draw their flags.
        var seed = Enumerable.Range(0, 100).First(s => new System.Random(s).Next(0, 2) == 1);
        var last = Predecessor([1, 0, 1], 0);
        Run.CurRandom = new SeededRandom(seed);
        var road = Segment();

        road.SetRoad(3, ParkourGameRoadCpt.GroundCode_Normal, last, false);

        Assert.Equal(1, road.PassIndex);
        // Lane 0 was the predecessor's pass lane (table A gives 0 5 when passable, C gives 6); lane 2 held 1 (B gives 0, D gives 6).
        var lanes = $"{road.roadCodeArray[0]} {road.roadCodeArray[2]}";
        // A value below Difficult blocks both side lanes, and each then has 6 as its one
        // candidate. At or above it, lane 0 still has two candidates, so the test accepts either.
        if (value < Run.Difficult) Assert.Equal(blocked, lanes);
        else Assert.Contains(road.roadCodeArray[0], new byte[] { 0, 5 });
        if (value >= Run.Difficult) Assert.Equal(0, road.roadCodeArray[2]);
    }

    [Theory]
    [InlineData(true, 10)]
    [InlineData(false, 4)]
    public void A_build_makes_ten_draws_and_four_without_a_predecessor(bool withPredecessor, int draws)
    {
        _stage.Start();
        var last = withPredecessor ? Predecessor([0, 0, 0], 1) : null;
        Run.CurRandom = new SeededRandom(11);
        var oracle = new System.Random(11);

        Segment().SetRoad(3, ParkourGameRoadCpt.GroundCode_Normal, last, false);

        // Skipping as many numbers as the build should have used brings both generators to the
        // same place; one draw more or fewer makes the next numbers differ. The count must stay
        // fixed, or a seed would no longer give the same road further on.
        for (var i = 0; i < draws; i++) oracle.Next();
        Assert.Equal(oracle.Next(), Run.CurRandom.Next());
    }

    [Fact]
    public void The_chain_stays_ten_consecutive_segments_nearest_first_as_it_recycles()
    {
        _stage.StartRunning();
        _stage.StepRun(200);

        var chain = Run.parkourGameRoadCptList;
        Assert.NotEmpty(Run.Recycled);
        Assert.Equal(10, chain.Count);
        var first = chain[0].RoadIndex;
        Assert.Equal(Enumerable.Range(first, 10), chain.Select(r => r.RoadIndex));
        // genRoadLength is 11 above the first index: a fresh chain from -1 to 8 has it at 10, and
        // each recycling raises both by one.
        Assert.Equal(first + 10, Run.genRoadLength - 1);
        Assert.All(chain, r => Assert.Equal(8f * r.RoadIndex, r.Transform.LocalPosition.Z));
        Assert.All(chain, r => Assert.True(r.Transform.Position.Z > -8f));
        // Distance is counted in whole segments of 8 units, added as they are recycled, so three
        // recycled segments make 24.
        Assert.Equal(Run.Recycled.Count * 8f, Run.RunDistance);
        // The first two builds carry no obstacles; every later one shows one piece per non-empty lane.
        foreach (var road in chain) Assert.Equal(road.roadCodeArray.Count(c => c != 0), road.roadGoList.Count);
    }

    /// <summary>
    /// The zone runs from just above -8 up to and including 8; at -8 the segment is recycled
    /// instead of exploding.
    /// </summary>
    [Theory]
    [InlineData(8f, true)]
    [InlineData(-7.9f, true)]
    [InlineData(8.1f, false)]
    [InlineData(-8f, false)]
    public void An_armed_segment_explodes_inside_the_runners_zone_and_one_at_minus_8_recycles(float z, bool explodes)
    {
        _stage.Start();
        var road = Run.parkourGameRoadCptList[5];
        // The root is moved so that the segment lands on the wanted world z: with a local z of 32,
        // a target of 8 puts the root at -24.
        Run.MoveRootTrans.Position = new Vector3(0f, 0f, z - road.Transform.LocalPosition.Z);
        road.canBomb = true;
        // The flag is set on this segment alone. In the -7.9 row the segment before it stands at
        // -15.9, and the row still expects nothing to be recycled.
        road.move = true;
        var recycled = Run.Recycled.Count;
        _stage.Step();

        // An explosion uses up the arming, so canBomb is false afterwards. The row at -8 is left
        // out because the recycled segment is built anew.
        if (z > -8f) Assert.Equal(!explodes, road.canBomb);
        Assert.Equal(explodes, road.GetComponentInChildren<PoolAutoRecoverCpt>() != null);
        Assert.Equal(z <= -8f, Run.Recycled.Count > recycled);
    }

    [Fact]
    public void A_hit_while_invincible_hides_the_obstacles_of_its_segment_and_the_next_and_sends_their_items_flying()
    {
        Run.Codes[3] = [2, 0, 3];
        Run.Codes[4] = [3, 0, 2];
        Run.roadItemDic[3] = [1, 1];
        Run.roadItemDic[4] = [1];
        _stage.Start();
        var three = Run.parkourGameRoadCptList.Single(r => r.RoadIndex == 3);
        var four = Run.parkourGameRoadCptList.Single(r => r.RoadIndex == 4);
        var five = Run.parkourGameRoadCptList.Single(r => r.RoadIndex == 5);
        Assert.Equal(2, three.roadGoList.Count);

        three.DestroyAllObstacle();

        Assert.All(three.roadGoList.Concat(four.roadGoList), piece => Assert.False(piece.ActiveSelf));
        Assert.All(three.parkourGameItemCptList.Concat(four.parkourGameItemCptList), item => Assert.True(item.BeMagnet));
        // Hidden pieces stay in the list, inactive, until the segment is disposed or rebuilt.
        Assert.Equal(2, three.roadGoList.Count);
        Assert.All(five.roadGoList, piece => Assert.True(piece.ActiveSelf));
    }

    [Fact]
    public void A_bomb_arms_every_segment_and_its_end_disarms_them()
    {
        _stage.StartRunning();
        Run.UseItem(ParkourGameProxy.ItemID_Bomb);
        _stage.Step();
        // The nearest segments are skipped because those already within 8 units may have exploded
        // in this step and lost their arming.
        Assert.All(Run.parkourGameRoadCptList.Skip(3), road => Assert.True(road.canBomb));
        Run.RemoveUseItemByItemId(ParkourGameProxy.ItemID_Bomb);
        _stage.Step();
        Assert.All(Run.parkourGameRoadCptList, road => Assert.False(road.canBomb));
    }

    [Fact]
    public void An_item_that_returned_itself_is_held_once_by_its_pool()
    {
        Run.roadItemDic[1] = [1];
        _stage.Start();
        var road = Run.parkourGameRoadCptList.Single(r => r.RoadIndex == 1);
        var item = road.parkourGameItemCptList.Single();
        var pool = Run.ItemPoolName(1);
        var before = PoolProxy.Instance.Count(pool);

        // Segment 1 has a local z of 8, so this puts it at -22, far enough behind the runner for
        // its item to return itself to the pool.
        Run.MoveRootTrans.Position = new Vector3(0f, 0f, -30f);
        _stage.Step();
        Assert.Equal(before + 1, PoolProxy.Instance.Count(pool));
        // The segment still lists the item it no longer owns; disposing of it must not raise the
        // pool's count a second time.
        road.Dispose();

        Assert.Equal(before + 1, PoolProxy.Instance.Count(pool));
        Assert.False(item.SceneObject.ActiveSelf);
    }
}
