/*
 * Checks DollData as a plain object: its starting values, which assignments call listeners, when
 * all parts count as ready, and what disposing clears. Each test builds its own instance without
 * booting a game, so no state passes between them. The listener tests log calls into a list and
 * compare the whole list, which catches missing, extra and misordered calls alike.
 */
namespace Quillfen.Tests.Doll;

public sealed class DollDataTests
{
    [Fact]
    public void New_data_stands_still_undressed_outside_any_mini_game_with_no_part_ready()
    {
        var data = new DollData(-3, 1, 210010001);

        Assert.Equal((-3, 1, 210010001), (data.Id, data.TypeId, data.DollId));
        Assert.Equal(DollData.AIBehaviourType.None, data.AIBehaviour);
        Assert.Equal(Quillfen.Doll.Anima.None, data.Anima);
        Assert.Equal(Constant.MiniGameId.None_ID, data.MiniGameId);
        Assert.Equal(new int[DollData.DOLL_PART_COUNT], data.GetDollPartItemArray());
        Assert.True(data.IsEmptyDress());
        Assert.False(data.AllReady());
    }

    [Fact]
    public void Anima_calls_its_listeners_only_on_a_change_and_the_behaviour_on_every_assignment()
    {
        var data = new DollData(-1, 1, 210010001);
        var calls = new List<string>();
        data.onAnimaChange += (from, to) => calls.Add($"anima {from}>{to}");
        // Reads the property inside the callback, so the log also shows that the new value is
        // stored before listeners run.
        data.onAIBehaviourChange += () => calls.Add($"behaviour {data.AIBehaviour}");

        data.Anima = Quillfen.Doll.Anima.None;
        data.Anima = Quillfen.Doll.Anima.Walk;
        data.Anima = Quillfen.Doll.Anima.Walk;
        data.AIBehaviour = DollData.AIBehaviourType.None;
        data.AIBehaviour = DollData.AIBehaviourType.Wander;
        data.AIBehaviour = DollData.AIBehaviourType.Wander;

        Assert.Equal(["anima None>Walk", "behaviour None", "behaviour Wander", "behaviour Wander"], calls);
    }

    [Fact]
    public void The_mini_game_calls_its_listeners_only_when_set_to_another_id_and_never_on_direct_assignment()
    {
        var data = new DollData(-1, 1, 210010001);
        var calls = new List<int>();
        data.onMiniGameChange += calls.Add;

        data.SetMiniGame(Constant.MiniGameId.None_ID);
        data.SetMiniGame(Constant.MiniGameId.Parkour_ID);
        data.SetMiniGame(Constant.MiniGameId.Parkour_ID);
        // Stores the id without calling listeners. The next SetMiniGame therefore finds None
        // already set and stays silent; had the value not been stored, None would appear in the
        // list as a second call.
        data.MiniGameId = Constant.MiniGameId.None_ID;
        data.SetMiniGame(Constant.MiniGameId.None_ID);

        Assert.Equal([Constant.MiniGameId.Parkour_ID], calls);
    }

    [Fact]
    public void All_parts_are_ready_only_once_each_of_the_fifteen_has_reported()
    {
        var data = new DollData(-1, 1, 210010001);
        // Part numbers start at 1. Reporting each part twice rules out a plain count of calls:
        // that would reach 15 at the eighth part, number 8, and AllReady would turn true too
        // early.
        for (var part = DollData.DOLL_PART_COUNT; part >= 2; part--)
        {
            data.SetReady(part);
            data.SetReady(part);
            Assert.False(data.AllReady());
        }

        data.SetReady(1);

        Assert.True(data.AllReady());
    }

    [Fact]
    public void Disposed_data_forgets_its_ids_and_the_outfit_array_is_the_data_s_own()
    {
        var data = new DollData(-1, 4, 210010001);
        var outfit = new int[DollData.DOLL_PART_COUNT];
        data.SetDollPartItemArray(outfit);
        // Written after the array was handed over, so the hair lookup below finds the item only
        // because the data keeps the same array and not a copy.
        outfit[9] = 300001001;

        Assert.Same(outfit, data.GetDollPartItemArray());
        Assert.Equal(300001001, data.GetDollPartItem((int)Quillfen.Doll.PartType.Hair));
        data.Disposed();
        Assert.Equal((0, 0), (data.Id, data.TypeId));
    }
}
