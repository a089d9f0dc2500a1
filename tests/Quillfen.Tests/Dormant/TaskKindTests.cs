/*
 * Checks how task kinds turn game messages into progress, completion and saved state.
 * TaskProxy.CreateTask picks the class for a kind, Init starts listening, and messages are fired
 * through GameEntry.Event with a frame stepped before results are read. Kinds supplies one row per
 * kind and Message turns its short text codes into event arguments. Progress is saved under a key
 * made of the task's id and tag, so tasks with the same pair share it.
 */
using Quillfen.Framework.Event;

namespace Quillfen.Tests.Dormant;

public sealed class TaskKindTests
{
    /// <summary>
    /// The last value of a row is completion alone; the expected progress is chosen by kind inside
    /// the test that uses the rows. A new kind needs a row here and, unless its progress is 3, an
    /// arm in that switch.
    /// </summary>
    public static TheoryData<TaskType, Type, string, long, bool> Kinds => new()
    {
        // kind, class, the messages fired in order, goal, then the expected progress and completion
        { TaskType.Login, typeof(LoginTaskModel), "login login", 2, true },
        { TaskType.GetTips, typeof(GetTipsTaskModel), "tips", 2, false },
        { TaskType.CompeletEvent, typeof(CompeletEventTaskModel), "map:1:1 map:3:1 map:2:2", 3, false },
        { TaskType.HandOutLeaflets, typeof(HandOutLeafletsTaskModel), "service:1301 service:1302 service:9999", 3, false },
        { TaskType.Services, typeof(ServicesTaskModel), "service:1301 service:1302 service:9999", 3, true },
        { TaskType.DoJob, typeof(DoJobTaskModel), "job", 1, true },
        { TaskType.AdTimes, typeof(AdTimesTaskModel), "ad ad", 3, false },
        { TaskType.BuyShopItem, typeof(BuyShopItemTaskModel), "buy:5", 3, true },
        { TaskType.CompeleteSmallEvent, typeof(CompeletSmallEventTaskModel), "map:1:1 map:2:2 map:3:3", 3, false },
        { TaskType.CompeleteLargeEvent, typeof(CompeletLargeEventTaskModel), "map:1:1 map:2:2 map:3:3", 3, false },
        { TaskType.BuildingLvUp, typeof(BuildingLvUpTaskModel), "level level", 2, true },
        { TaskType.CompeletTargetEvent, typeof(CompeletTargetEventTaskModel), "map:1:41 map:1:42", 42, true },
    };

    /// <summary>
    /// Builds an event from a code such as "service:1301", where the parts after the name are its
    /// numbers. An unknown name throws, so a typing error in a row cannot pass as a message that
    /// was ignored.
    /// </summary>
    private static GameEventArgs Message(string text)
    {
        var parts = text.Split(':');
        return parts[0] switch
        {
            "login" => LoginEventArgs.Create(),
            "tips" => GetTipsEventArgs.Create(),
            "map" => MapEventCompeleteEventArgs.Create(int.Parse(parts[2]), int.Parse(parts[1]), false),
            "service" => StartServiceEventArgs.Create(int.Parse(parts[1])),
            "job" => GetJobRewardEventArgs.Create(1),
            "ad" => PlayAdEventArgs.Create(),
            "buy" => BuyShopItemEventArgs.Create(1, int.Parse(parts[1])),
            "level" => BuildingLvUpEventArgs.Create(1, 1, 2),
            _ => throw new ArgumentException(text),
        };
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Each_kind_counts_the_messages_its_rule_accepts(TaskType type, Type expectedClass, string messages, long goal, bool complete)
    {
        using var game = new DormantGame();
        game.LoadTable<DRServiceConfig>();
        var completions = game.Record(typeof(CompeleteTaskEventArgs));
        var task = TaskProxy.CreateTask(7, TaskModel.WeeklyTag, type, goal, "WeeklyTask.Desc_1", "", "", 20)!;
        Assert.IsType(expectedClass, task);
        task.Init();
        // An extra message is built just to learn the event id; it is never fired. The listeners
        // are counted after Init, so the task's own subscription is included.
        var id = ((GameEventArgs)Message(messages.Split(' ')[0])).Id;
        var listeners = GameEntry.Event.Count(id);

        foreach (var message in messages.Split(' ')) GameEntry.Event.Fire(this, Message(message));
        game.Step();

        // Not every message counts, and not always as one. A single "buy:5" adds 5 and passes the
        // goal of 3 without being cut, while the leaflet kind accepts one of its three services.
        // The target kind completes on a match with progress still 0. The default arm serves
        // Services alone, which counts all three.
        var expectedProgress = type switch
        {
            TaskType.CompeletTargetEvent => 0,
            TaskType.BuyShopItem => 5,
            TaskType.CompeletEvent => 2,
            TaskType.HandOutLeaflets or TaskType.CompeleteSmallEvent or TaskType.CompeleteLargeEvent or TaskType.GetTips or TaskType.DoJob => 1,
            TaskType.AdTimes or TaskType.Login or TaskType.BuildingLvUp => 2,
            _ => 3,
        };
        Assert.Equal((expectedProgress, complete), (task.Progress, task.Complete));
        // The key joins id 7 and the weekly tag, 2.
        Assert.Equal(expectedProgress, game.Save.GetInt("Task.Progress7,2"));
        // Recorded events begin with the sender's class name, so it is replaced by a common one
        // before comparing. An incomplete task must have announced nothing.
        Assert.Equal(complete ? ["TaskModel CompeleteTaskEventArgs"] : [], completions.Select(c => c.Replace(expectedClass.Name, "TaskModel", StringComparison.Ordinal)));
        // A complete task has stopped listening, from inside its own handler.
        Assert.Equal(complete ? listeners - 1 : listeners, GameEntry.Event.Count(id));
    }

    [Fact]
    public void A_login_task_of_goal_3_completes_on_the_third_login_once()
    {
        using var game = new DormantGame();
        var completions = game.Record(typeof(CompeleteTaskEventArgs));
        var task = TaskProxy.CreateTask(1, TaskModel.MainTag, TaskType.Login, 3, "MainTask.Desc_1", "", "", 0)!;
        task.Init();
        // Five logins are fired against a goal of 3: progress must stop at 3 and completion be
        // announced once, even though the extra messages come before the next frame.
        for (var i = 0; i < 5; i++) GameEntry.Event.Fire(this, LoginEventArgs.Create());
        game.Step();
        Assert.Equal((3L, true), (task.Progress, task.Complete));
        Assert.Single(completions);
    }

    /// <summary>
    /// Completion means progress at or above the goal, so a goal of 0 is met by a saved 0. A saved
    /// 7 against a goal of 3 stays 7 and is not cut down.
    /// </summary>
    [Theory]
    [InlineData(0L, 0)]
    [InlineData(3L, 3)]
    [InlineData(3L, 7)]
    public void A_task_whose_saved_progress_reaches_its_goal_is_complete_at_construction_and_ignores_messages(long goal, int saved)
    {
        using var game = new DormantGame();
        // The save is filled before the task is created, because the constructor reads it.
        game.Save.SetInt("Task.Progress9,0", saved);
        var completions = game.Record(typeof(CompeleteTaskEventArgs));
        var task = TaskProxy.CreateTask(9, TaskModel.MainTag, TaskType.AdTimes, goal, "d", "", "", 0)!;
        task.Init();
        Assert.True(task.Complete);
        GameEntry.Event.Fire(this, PlayAdEventArgs.Create());
        game.Step();
        Assert.Equal(saved, task.Progress);
        // Completion found at construction is not announced, so a finished task does not report
        // itself again after a reload.
        Assert.Empty(completions);
    }

    [Fact]
    public void Progress_past_the_32_bit_range_is_saved_as_its_low_bits_and_reads_back_so()
    {
        using var game = new DormantGame();
        // The largest possible goal keeps the task incomplete, so only the storing of progress is
        // under test.
        var task = TaskProxy.CreateTask(4, TaskModel.WeeklyTag, TaskType.BuyShopItem, long.MaxValue, "d", "", "", 0)!;
        // The value is 4,294,967,301. Its low 32 bits are 5, and that is what the save keeps,
        // while the running task holds the full number. A second task with the same id and tag
        // then starts from 5.
        task.Progress = (1L << 32) + 5;
        Assert.Equal((1L << 32) + 5, task.Progress);
        Assert.Equal(5, game.Save.GetInt("Task.Progress4,2"));
        Assert.Equal(5, TaskProxy.CreateTask(4, TaskModel.WeeklyTag, TaskType.BuyShopItem, long.MaxValue, "d", "", "", 0)!.Progress);
    }

    /// <summary>
    /// Callers must expect null for such kinds, including a number cast to the enum such as 99.
    /// </summary>
    [Theory]
    [InlineData(TaskType.None)]
    [InlineData(TaskType.GetTourists)]
    [InlineData(TaskType.RecruitTourist)]
    [InlineData((TaskType)99)]
    public void Kinds_without_a_class_give_no_task(TaskType type)
    {
        using var game = new DormantGame();
        Assert.Null(TaskProxy.CreateTask(1, 0, type, 1, "d", "", "", 0));
    }

    [Fact]
    public void The_texts_put_progress_and_goal_into_the_localized_strings()
    {
        using var game = new DormantGame();
        var task = TaskProxy.CreateTask(1, TaskModel.MainTag, TaskType.Login, 3, "MainTask.Desc_1", "", "", 0)!;
        task.Progress = 2;
        var goal = task.GetGoalString();
        Assert.Contains("2", goal, StringComparison.Ordinal);
        Assert.Contains("3", goal, StringComparison.Ordinal);
        // A brace left in the text would mean a placeholder was not filled in.
        Assert.DoesNotContain("{", goal, StringComparison.Ordinal);
        Assert.DoesNotContain("{", task.GetTitleString(), StringComparison.Ordinal);
    }
}
