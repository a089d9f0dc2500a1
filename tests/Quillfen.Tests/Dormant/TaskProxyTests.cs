/*
 * Checks the task system against a running game: the main task chain, the weekly tasks and the
 * daily and weekly score tiers. The tests build a DormantGame first, since the tables, save, clock
 * and event bus are reached through it, and seed the save or move the clock before Start, because
 * Init reads both. Start swaps in the three small tables below and returns an initialised
 * TaskProxy. Results are then read from the proxy, from the saved keys and from the user profile
 * that rewards are paid into.
 */
using System.Globalization;

namespace Quillfen.Tests.Dormant;

public sealed class TaskProxyTests
{
    /// <summary>
    /// Three linked main tasks. The rewards are "item,amount" pairs joined by "|": in these tests
    /// 10001 shows up as coins and 10002 as diamonds, so claiming rows 1 and 2 gives 100 + 150
    /// coins and 5 diamonds.
    /// </summary>
    private const string Chain = """
        ;1;login;MainTask.Desc_1;2;1;1;1;;MainTask.Target_1;10001,100;;0
        ;2;shop;MainTask.Desc_2;3;1;12;1;;MainTask.Target_2;10001,150|10002,5;;0
        ;3;ads;MainTask.Desc_3;0;1;10;2;;MainTask.Target_3;10001,200;;0
        """;

    /// <summary>
    /// Rows 1 and 2 become weekly tasks. Row 3 is there to be left out, so a change to its kind
    /// would alter the task list the first test expects.
    /// </summary>
    private const string Weekly = ";1;WeeklyTask.Desc_1;1;5;20;;0\n;2;WeeklyTask.Desc_2;10;10;20;;0\n;3;none;2;1;20;;0";

    /// <summary>
    /// Five score tiers at 20, 40, 60, 80 and 100 points. Claimed together they pay 100 + 300 + 500
    /// = 900 coins and 3 + 4 + 5 = 12 diamonds, the totals the weekly claim test relies on.
    /// </summary>
    private const string Tiers = ";1;20;10001,100\n;2;40;10002,3\n;3;60;10001,300\n;4;80;10002,4\n;5;100;10001,500|10002,5";

    /// <summary>
    /// The tables must be replaced before Init, which builds the tasks from them. The save is left
    /// as the caller prepared it, so a second call in one game continues from the same saved
    /// progress.
    /// </summary>
    private static TaskProxy Start(DormantGame game, string chain = Chain)
    {
        game.ReplaceTable<DRMainTaskConfig>(chain);
        game.ReplaceTable<DRWeeklyTaskConfig>(Weekly);
        game.ReplaceTable<DRWeeklyTaskRewardConfig>(Tiers);
        var tasks = new TaskProxy();
        tasks.Init();
        return tasks;
    }

    private static string Ticks(DateTime time) => time.Ticks.ToString(CultureInfo.InvariantCulture);

    [Fact]
    public void A_first_start_writes_every_flag_score_and_task_key()
    {
        using var game = new DormantGame();
        var tasks = Start(game);

        Assert.Equal(Ticks(game.Clock.UtcNow), game.Save.GetString(Constant.Setting.Task_CheckTime));
        // The fallback of -1 tells a key that was written as 0 from one that is missing; the flags
        // below use true as their fallback for the same reason.
        Assert.Equal((0, 0), (game.Save.GetInt(Constant.Setting.Task_DailyScore, -1), game.Save.GetInt(Constant.Setting.Task_WeeklyScore, -1)));
        for (var i = 0; i < 5; i++)
        {
            Assert.False(game.Save.GetBool($"Task.DailyScoreRewarded{i}", true));
            Assert.False(game.Save.GetBool($"Task.WeeklyScoreRewarded{i}", true));
        }
        // The weekly row whose kind has no class is skipped.
        Assert.Equal([1, 2], tasks.WeeklyTaskList.Select(t => t.TaskId));
        // The part after the comma separates the task lists: ",2" marks weekly tasks and ",0" the
        // main task, so weekly task 1 and main task 1 don't share a key.
        foreach (var key in new[] { "1,2", "2,2", "1,0" })
        {
            Assert.Equal(0, game.Save.GetInt($"Task.Progress{key}", -1));
            Assert.False(game.Save.GetBool($"Task.GetRewarded{key}", true));
        }
        Assert.Equal((1, 1, 1), (tasks.MainTaskId, tasks.LastMainTaskId, tasks.MainTaskRewardId));
        Assert.IsType<LoginTaskModel>(tasks.MainTaskModel);
        // The main task id is not written by a first start, only once the chain moves on; a
        // missing key therefore means task 1 here.
        Assert.False(game.Save.HasKey(Constant.Setting.Task_MainTaskId));
        Assert.Same(tasks, TaskProxy.Instance);
    }

    // Hours from the start (a Sunday, 12:00 UTC) of the last check and of this start.
    [Theory]
    [InlineData(0, 1, false, false)]
    [InlineData(0, 72, true, false)]
    [InlineData(0, 144, true, false)]
    [InlineData(0, 167, true, true)]
    [InlineData(0, 168, true, true)]
    [InlineData(72, 192, true, true)]
    [InlineData(0, -24, true, true)]
    public void The_daily_side_resets_on_a_new_date_and_the_weekly_side_in_a_new_week(int checkHours, int nowHours, bool daily, bool weekly)
    {
        using var game = new DormantGame();
        var start = game.Clock.UtcNow;
        // The saved state has to be in place before Start, as Init compares this check time with
        // the clock and decides on the resets. Hour 167 is the next Sunday at 11:00, a new week
        // although less than seven full days have passed, while hour 144 is still Saturday. From
        // 72 to 192 is Wednesday to Monday, and -24 puts the clock back into the Saturday of the
        // week before.
        game.Save.SetString(Constant.Setting.Task_CheckTime, Ticks(start.AddHours(checkHours)));
        game.Save.SetInt(Constant.Setting.Task_DailyScore, 5);
        game.Save.SetInt(Constant.Setting.Task_WeeklyScore, 7);
        game.Save.SetBool("Task.WeeklyScoreRewarded2", true);
        game.Save.SetBool("Task.DailyScoreRewarded4", true);
        game.Save.SetInt("Task.Progress1,2", 3);
        game.Clock.Advance(TimeSpan.FromHours(nowHours));

        var tasks = Start(game);

        Assert.Equal((daily ? 0 : 5, weekly ? 0 : 7), (tasks.DailyScore, tasks.WeeklyScore));
        Assert.Equal((!daily, !weekly), (tasks.DailyScoreHasGetReward(4), tasks.WeeklyScoreHasGetReward(2)));
        // Weekly task progress follows the weekly reset and survives a purely daily one.
        Assert.Equal(weekly ? 0 : 3, tasks.WeeklyTaskList[0].Progress);
        // The check time moves to the present even when nothing was reset.
        Assert.Equal(Ticks(game.Clock.UtcNow), game.Save.GetString(Constant.Setting.Task_CheckTime));
    }

    [Fact]
    public void The_reward_pointer_trails_the_chain_and_each_claim_pays_the_live_profile()
    {
        using var game = new DormantGame();
        var profile = UserProxy.Instance.userModel;
        var coins = profile.Coin;
        var diamonds = profile.Diamond;
        var changes = game.Record(typeof(MainTaskChangeEventArgs), typeof(MainTaskGetRewardEventArgs));
        var tasks = Start(game);

        // The reward pointer still equals the current task, so no finished task is waiting to be
        // paid.
        Assert.False(tasks.GetMainTaskReward());
        Assert.Contains(game.Game.Log.Errors, e => e.Message == "False");

        tasks.NextMainTask();
        // The chain is at 2 while the shown task stays at 1, because a finished task is shown
        // until its reward is claimed.
        Assert.Equal((2, 2, 1), (tasks.MainTaskId, tasks.LastMainTaskId, tasks.ShowTaskId));
        Assert.IsType<BuyShopItemTaskModel>(tasks.MainTaskModel);
        Assert.Equal(2, game.Save.GetInt(Constant.Setting.Task_MainTaskId));
        Assert.True(tasks.GetMainTaskReward());
        // The first claim moved the pointer up to the current task, so a repeated claim finds
        // nothing to pay.
        Assert.False(tasks.GetMainTaskReward());
        Assert.Equal(coins + 100, profile.Coin);
        Assert.Equal(2, game.Save.GetInt(Constant.Setting.Task_MainTaskRewardId));

        tasks.NextMainTask();
        Assert.True(tasks.GetMainTaskReward());
        Assert.Equal((coins + 250, diamonds + 5), (profile.Coin, profile.Diamond));
        Assert.Equal(3, tasks.ShowTaskId);

        // The end of the chain: no task, nothing saved, the change announced once; a further call changes nothing.
        tasks.NextMainTask();
        Assert.Null(tasks.MainTaskModel);
        Assert.Equal((0, 3), (tasks.MainTaskId, tasks.LastMainTaskId));
        Assert.Equal(3, game.Save.GetInt(Constant.Setting.Task_MainTaskId));
        tasks.NextMainTask();
        Assert.Contains(game.Game.Log.Warnings, w => w.Message.Contains("NextMainTask", StringComparison.Ordinal));
        // The recorded events arrive with this frame. Three moves along the chain and two paid
        // claims give five entries; the refused claims and the call past the end add none.
        game.Step();
        Assert.Equal(["TaskProxy MainTaskChangeEventArgs", "TaskProxy MainTaskGetRewardEventArgs", "TaskProxy MainTaskChangeEventArgs",
            "TaskProxy MainTaskGetRewardEventArgs", "TaskProxy MainTaskChangeEventArgs"], changes);

        // The next start recreates the last task.
        var again = new TaskProxy();
        again.Init();
        Assert.Equal((3, 3), (again.MainTaskId, again.ShowTaskId));
        Assert.IsType<AdTimesTaskModel>(again.MainTaskModel);
    }

    [Fact]
    public void A_claim_whose_row_is_missing_and_an_empty_main_table_warn_and_change_nothing()
    {
        using var game = new DormantGame();
        // Task 1 is finished but unclaimed, and the table below holds only row 2, so the claim
        // looks for a row that does not exist. The pointer must stay at 1 and no coins may be
        // paid.
        game.Save.SetInt(Constant.Setting.Task_MainTaskId, 2);
        game.Save.SetInt(Constant.Setting.Task_MainTaskRewardId, 1);
        var tasks = Start(game, ";2;shop;MainTask.Desc_2;0;1;12;1;;MainTask.Target_2;10001,150;;0");
        var coins = UserProxy.Instance.userModel.Coin;
        Assert.False(tasks.GetMainTaskReward());
        Assert.Equal(1, tasks.MainTaskRewardId);
        Assert.Equal(coins, UserProxy.Instance.userModel.Coin);
        Assert.Contains(game.Game.Log.Warnings, w => w.Message.Contains("main task 1 has no row", StringComparison.Ordinal));

        // The save still names task 2, but with no rows there is no task to create, and both calls
        // must cope with that.
        var empty = Start(game, "");
        Assert.Null(empty.MainTaskModel);
        empty.NextMainTask();
        Assert.False(empty.GetMainTaskReward());
        Assert.Contains(game.Game.Log.Warnings, w => w.Message.Contains("MainTaskConfig has no rows", StringComparison.Ordinal));
    }

    [Fact]
    public void A_weekly_tier_is_claimed_once_when_the_score_reaches_it_and_pays_its_list()
    {
        using var game = new DormantGame();
        var profile = UserProxy.Instance.userModel;
        var (coins, diamonds) = (profile.Coin, profile.Diamond);
        var tasks = Start(game);
        // 39 points pass the tier at 20 and fall one short of the tier at 40, so claiming index 1
        // below must leave its flag unset.
        tasks.AddWeeklyScore(39);
        Assert.Equal((true, false), (tasks.WeeklyScoreCanGetReward(0), tasks.WeeklyScoreCanGetReward(1)));
        tasks.GetWeeklyScoreReward(1);
        Assert.False(tasks.WeeklyScoreHasGetReward(1));

        tasks.AddWeeklyScore(61);
        // The score is now 39 + 61 = 100, which reaches the last tier exactly. Index 4 is claimed
        // twice, and the totals below hold only if the second claim pays nothing.
        for (var i = 0; i < 5; i++) tasks.GetWeeklyScoreReward(i);
        tasks.GetWeeklyScoreReward(4);

        Assert.Equal((coins + 900, diamonds + 12), (profile.Coin, profile.Diamond));
        // This looks at the score alone and stays true after the claim; whether a tier was already
        // paid is answered by WeeklyScoreHasGetReward.
        Assert.True(tasks.WeeklyScoreCanGetReward(4));
        Assert.True(game.Save.GetBool("Task.WeeklyScoreRewarded4"));
        Assert.Equal(100, game.Save.GetInt(Constant.Setting.Task_WeeklyScore));
        Assert.True(tasks.DailyScoreCanGetReward(3));
        tasks.AddDailyScore(4);
        Assert.Equal(4, game.Save.GetInt(Constant.Setting.Task_DailyScore));
    }

    [Fact]
    public void A_malformed_reward_is_skipped_with_a_warning_and_the_rest_paid()
    {
        using var game = new DormantGame();
        var coins = UserProxy.Instance.userModel.Coin;
        // Two entries are valid coin rewards, 5 + 7 = 12. "oops" has no amount and "10001,x" no
        // number, which makes the two warnings; 10004,1 is well formed and adds neither coins nor
        // a warning.
        TaskProxy.GrantRewards("10001,5|oops|10001,x|10004,1|10001,7", "test row");
        Assert.Equal(coins + 12, UserProxy.Instance.userModel.Coin);
        Assert.Equal(2, game.Game.Log.Warnings.Count(w => w.Message.StartsWith("test row", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_disposed_task_system_stops_its_tasks_listening()
    {
        using var game = new DormantGame();
        var before = GameEntry.Event.Count(LoginEventArgs.EventId);
        var tasks = Start(game);
        // With these tables two tasks listen for the login event. The count is taken relative to
        // the one before the start, since other code may listen too.
        Assert.Equal(before + 2, GameEntry.Event.Count(LoginEventArgs.EventId));
        tasks.Dispose();
        Assert.Equal(before, GameEntry.Event.Count(LoginEventArgs.EventId));
        Assert.Null(TaskProxy.Instance);
    }
}
