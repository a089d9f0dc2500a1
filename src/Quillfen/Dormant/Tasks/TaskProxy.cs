/*
 * Init registers the object with the current game, loads scores, tier flags and tasks, and finally
 * lets CheckData reset whatever belongs to an earlier day or week. CreateTask turns a table row's
 * type into a task that counts its own progress from messages once its Init has run. The main
 * chain has two positions: NextMainTask moves the current task forward, and GetMainTaskReward
 * moves the reward pointer after it. Scores unlock weekly tiers, each claimed once until the next
 * weekly reset. State changes go to the save as they happen, and Dispose ends the subscriptions
 * and the registration.
 */
using System.Globalization;
using Quillfen.Engine.Core;
using Quillfen.Engine.Diagnostics;
using Quillfen.Engine.Storage;

namespace Quillfen;

/// <summary>
/// The player's tasks: the main chain worked through one task at a time with a reward pointer trailing
/// behind, one weekly task per row of the weekly table, and the daily and weekly scores with five claimed
/// tiers each. A start on a new UTC date resets the daily side, one in a new week the weekly side.
/// </summary>
public sealed class TaskProxy
{
    public const int TierCount = 5;

    private List<TaskModel> dailyTaskList = [];
    private List<TaskModel> weeklyTaskList = [];
    private int dailyScore;
    private int weeklyScore;
    private readonly bool[] dailyScoreRewardArray = new bool[TierCount];
    private readonly bool[] weeklyScoreRewardArray = new bool[TierCount];
    /// <summary>
    /// Position in the chain. After the final task it holds an id that has no row, while
    /// LastMainTaskId keeps the newest id that has one.
    /// </summary>
    private int mainTaskId;
    /// <summary>
    /// The task whose reward is claimed next; it follows NextId just as the chain does.
    /// </summary>
    private int mainTaskRewardId;
    /// <summary>
    /// The time of the previous CheckData, whose date and week the next one is compared with.
    /// </summary>
    private DateTime lastCheckDateTime;

    // Kept in the current game's services, so a restart leaves no task system behind.
    private static TaskProxy? _instance => World.Current?.Services.Find<TaskProxy>();

    /// <summary>The task system of the current game once started, or null.</summary>
    public static TaskProxy? Instance => _instance;

    public int LastMainTaskId { get; set; }

    public int MainTaskRewardId => mainTaskRewardId;

    public int MainTaskId => mainTaskId;

    /// <summary>
    /// The task at the reward pointer, be it finished and unclaimed or still being worked on; -1
    /// when the pointer has passed the newest task.
    /// </summary>
    public int ShowTaskId => mainTaskRewardId > LastMainTaskId ? -1 : mainTaskRewardId;

    public TaskModel? MainTaskModel { get; set; }

    public IReadOnlyList<TaskModel> WeeklyTaskList => weeklyTaskList;

    public IReadOnlyList<TaskModel> DailyTaskList => dailyTaskList;

    public int DailyScore => dailyScore;

    public int WeeklyScore => weeklyScore;

    private static ISaveStore Save => (World.Current ?? throw new InvalidOperationException("Tasks need a running game")).Save;

    public void Init()
    {
        // From here on Instance finds this object; Dispose takes the registration back.
        World.CurrentServices.Set(this);
        var save = Save;
        lastCheckDateTime = SaveText.LoadUtc(save, Constant.Setting.Task_CheckTime);
        dailyScore = save.GetInt(Constant.Setting.Task_DailyScore, 0);
        weeklyScore = save.GetInt(Constant.Setting.Task_WeeklyScore, 0);
        InitMainTaskList();
        InitWeeklyTaskList();
        InitDailyTaskList();
        // Runs last because it clears the loaded tasks, flags and scores; an earlier reset would
        // be undone by loading over it. Save has already thrown if no game is running, so Current
        // is not null here.
        CheckData(World.Current!.Clock.UtcNow);
    }

    public void InitMainTaskList()
    {
        var table = GameEntry.DataTable.GetDataTable<DRMainTaskConfig>();
        var rows = table?.GetAllDataRows() ?? [];
        if (rows.Length == 0)
        {
            Log.Warning("MainTaskConfig has no rows: there is no main task");
            mainTaskId = LastMainTaskId = mainTaskRewardId = 0;
            MainTaskModel = null;
            return;
        }
        var save = Save;
        // A new save starts at the first row, with the reward pointer on that same task, so there
        // is nothing to claim yet.
        mainTaskId = save.GetInt(Constant.Setting.Task_MainTaskId, rows[0].Id);
        LastMainTaskId = mainTaskId;
        mainTaskRewardId = save.GetInt(Constant.Setting.Task_MainTaskRewardId, mainTaskId);
        // A saved id without a row leaves no current task, but the ids stay as loaded.
        MainTaskModel = table!.GetDataRow(mainTaskId) is { } row ? CreateMainTask(row) : null;
    }

    public void InitWeeklyTaskList()
    {
        weeklyTaskList = [];
        var save = Save;
        // The claimed flags are loaded before the table is looked up, so they are right even when
        // there is no table.
        for (var i = 0; i < TierCount; i++)
            weeklyScoreRewardArray[i] = save.GetBool(TierKey(Constant.Setting.Task_WeeklyScoreRewarded, i), false);
        if (GameEntry.DataTable.GetDataTable<DRWeeklyTaskConfig>() is not { } table) return;
        foreach (var row in table.GetAllDataRows())
        {
            // A row whose type CreateTask does not know gives null and is left out of the list.
            if (CreateTask(row.Id, TaskModel.WeeklyTag, (TaskType)row.Type, row.Param, row.Desc, string.Empty, string.Empty, row.Score) is not { } task) continue;
            weeklyTaskList.Add(task);
            // Tasks loaded as complete are initialised too: they ignore messages while Complete is
            // set, and count again once CheckData has cleared them.
            task.Init();
        }
    }

    public void InitDailyTaskList()
    {
        // The daily list stays empty; what is loaded here are the claimed flags of the daily
        // tiers.
        dailyTaskList = [];
        var save = Save;
        for (var i = 0; i < TierCount; i++)
            dailyScoreRewardArray[i] = save.GetBool(TierKey(Constant.Setting.Task_DailyScoreRewarded, i), false);
    }

    public void CheckData(DateTime dateTime)
    {
        // Both comparisons need the previous check time, so it is replaced only after the second
        // one. Going from Tuesday to Wednesday of the same week resets the daily side and leaves
        // the weekly one.
        if (!TimeUtility.IsSameDate(lastCheckDateTime, dateTime))
        {
            ClearDailyTaskData();
            dailyScore = 0;
            Save.SetInt(Constant.Setting.Task_DailyScore, 0);
        }
        if (!TimeUtility.IsSameWeek(lastCheckDateTime, dateTime))
        {
            ClearWeeklyTaskData();
            weeklyScore = 0;
            Save.SetInt(Constant.Setting.Task_WeeklyScore, 0);
        }
        lastCheckDateTime = dateTime;
        SaveText.SaveUtc(Save, Constant.Setting.Task_CheckTime, dateTime);
    }

    /// <summary>
    /// The new task has already restored its progress from the save but does not listen yet; the
    /// caller must run Init on it. An unknown type gives null.
    /// </summary>
    public static TaskModel? CreateTask(int taskId, int tag, TaskType type, long param, string desc, string icon, string rewardInfo, int score) => type switch
    {
        TaskType.Login => new LoginTaskModel(taskId, tag, type, param, desc, icon, rewardInfo, score),
        TaskType.GetTips => new GetTipsTaskModel(taskId, tag, type, param, desc, icon, rewardInfo, score),
        TaskType.CompeletEvent => new CompeletEventTaskModel(taskId, tag, type, param, desc, icon, rewardInfo, score),
        TaskType.HandOutLeaflets => new HandOutLeafletsTaskModel(taskId, tag, type, param, desc, icon, rewardInfo, score),
        TaskType.Services => new ServicesTaskModel(taskId, tag, type, param, desc, icon, rewardInfo, score),
        TaskType.DoJob => new DoJobTaskModel(taskId, tag, type, param, desc, icon, rewardInfo, score),
        TaskType.AdTimes => new AdTimesTaskModel(taskId, tag, type, param, desc, icon, rewardInfo, score),
        TaskType.BuyShopItem => new BuyShopItemTaskModel(taskId, tag, type, param, desc, icon, rewardInfo, score),
        TaskType.CompeleteSmallEvent => new CompeletSmallEventTaskModel(taskId, tag, type, param, desc, icon, rewardInfo, score),
        TaskType.CompeleteLargeEvent => new CompeletLargeEventTaskModel(taskId, tag, type, param, desc, icon, rewardInfo, score),
        TaskType.BuildingLvUp => new BuildingLvUpTaskModel(taskId, tag, type, param, desc, icon, rewardInfo, score),
        TaskType.CompeletTargetEvent => new CompeletTargetEventTaskModel(taskId, tag, type, param, desc, icon, rewardInfo, score),
        _ => null,
    };

    /// <summary>
    /// Follows NextId one step. With a chain 1, 2, 3 and task 2 current, task 3 becomes the newest,
    /// is saved and starts listening. The outgoing model is only replaced here; its subscription
    /// ends in its own OnComplete.
    /// </summary>
    public void NextMainTask()
    {
        var table = GameEntry.DataTable.GetDataTable<DRMainTaskConfig>();
        if (table?.GetDataRow(mainTaskId) is not { } current)
        {
            Log.Warning($"NextMainTask: main task {mainTaskId} has no row, the chain has run out; nothing changes");
            return;
        }
        mainTaskId = current.NextId;
        if (table.GetDataRow(mainTaskId) is { } row)
        {
            LastMainTaskId = mainTaskId;
            Save.SetInt(Constant.Setting.Task_MainTaskId, mainTaskId);
            MainTaskModel = CreateMainTask(row);
        }
        else
        {
            // At the end of the chain neither the save nor LastMainTaskId moves, so a restart
            // comes back to the final task. The change message is still fired.
            MainTaskModel = null;
        }
        GameEntry.Event.Fire(this, MainTaskChangeEventArgs.Create());
    }

    /// <summary>Claims the reward of the task at the reward pointer, which must trail the newest task; the items go to the live profile.</summary>
    public bool GetMainTaskReward()
    {
        // Ids are compared by size, so they must rise along the chain. With task 3 as the newest
        // and the pointer at 1, the rewards of 1 and 2 can be claimed; at 3 the claim is refused.
        if (mainTaskRewardId >= LastMainTaskId)
        {
            Log.Error("False");
            return false;
        }
        if (GameEntry.DataTable.GetDataTable<DRMainTaskConfig>()?.GetDataRow(mainTaskRewardId) is not { } row)
        {
            Log.Warning($"GetMainTaskReward: main task {mainTaskRewardId} has no row; nothing is claimed");
            return false;
        }
        // The items are added before the pointer moves, so if adding them throws, the pointer
        // still stands at this task.
        GrantRewards(row.Reward, $"MainTaskConfig row {row.Id}");
        mainTaskRewardId = row.NextId;
        Save.SetInt(Constant.Setting.Task_MainTaskRewardId, mainTaskRewardId);
        GameEntry.Event.Fire(this, MainTaskGetRewardEventArgs.Create());
        return true;
    }

    /// <summary>
    /// Resets task progress and claimed flags, in memory and in the save; the score is zeroed by
    /// CheckData next to this call.
    /// </summary>
    public void ClearDailyTaskData()
    {
        for (var i = 0; i < dailyTaskList.Count; i++) dailyTaskList[i].ClearData();
        for (var i = 0; i < TierCount; i++)
        {
            dailyScoreRewardArray[i] = false;
            Save.SetBool(TierKey(Constant.Setting.Task_DailyScoreRewarded, i), false);
        }
    }

    public void ClearWeeklyTaskData()
    {
        for (var i = 0; i < weeklyTaskList.Count; i++) weeklyTaskList[i].ClearData();
        for (var i = 0; i < TierCount; i++)
        {
            weeklyScoreRewardArray[i] = false;
            Save.SetBool(TierKey(Constant.Setting.Task_WeeklyScoreRewarded, i), false);
        }
    }

    public void AddDailyScore(int score)
    {
        // The total is changed and saved before the message is fired, so a listener reading
        // DailyScore gets the new value.
        dailyScore += score;
        Save.SetInt(Constant.Setting.Task_DailyScore, dailyScore);
        GameEntry.Event.Fire(this, DailyTaskScoreChangeEventArgs.Create());
    }

    /// <summary>
    /// Adds to the score only; reaching a tier grants nothing until GetWeeklyScoreReward is called
    /// for it.
    /// </summary>
    public void AddWeeklyScore(int score)
    {
        weeklyScore += score;
        Save.SetInt(Constant.Setting.Task_WeeklyScore, weeklyScore);
        GameEntry.Event.Fire(this, WeeklyTaskScoreChangeEventArgs.Create());
    }

    public bool DailyScoreHasGetReward(int index) => dailyScoreRewardArray[index];

    public bool DailyScoreCanGetReward(int index) => true;

    public void GetDailyScoreReward(int index)
    {
    }

    /// <summary>
    /// Tiers are numbered 0 to 4; an index outside that range throws.
    /// </summary>
    public bool WeeklyScoreHasGetReward(int index) => weeklyScoreRewardArray[index];

    /// <summary>
    /// Looks at the score alone, so it stays true for a claimed tier; WeeklyScoreHasGetReward tells
    /// the two apart. A tier without a reward row gives false.
    /// </summary>
    public bool WeeklyScoreCanGetReward(int index) => WeeklyRewardRow(index) is { } row && weeklyScore >= row.Score;

    /// <summary>
    /// Does nothing for a tier that is already claimed, has no row or needs more score: with 60
    /// points, a row asking for 80 is left unclaimed.
    /// </summary>
    public void GetWeeklyScoreReward(int index)
    {
        if (weeklyScoreRewardArray[index]) return;
        if (WeeklyRewardRow(index) is not { } row || weeklyScore < row.Score) return;
        // Marked and saved before the items are added, so a failure while adding them cannot lead
        // to a second grant of the same tier.
        weeklyScoreRewardArray[index] = true;
        Save.SetBool(TierKey(Constant.Setting.Task_WeeklyScoreRewarded, index), true);
        GrantRewards(row.Reward, $"WeeklyTaskRewardConfig row {row.Id}");
    }

    /// <summary>Ends the task system: its tasks stop listening, so one started after it is the only one that counts.</summary>
    public void Dispose()
    {
        // The subscription belongs to CountingTaskModel, hence the type tests; this one also
        // passes over the null left when the chain has run out.
        if (MainTaskModel is CountingTaskModel main) main.StopListening();
        for (var i = 0; i < weeklyTaskList.Count; i++) (weeklyTaskList[i] as CountingTaskModel)?.StopListening();
        for (var i = 0; i < dailyTaskList.Count; i++) (dailyTaskList[i] as CountingTaskModel)?.StopListening();
        World.Current?.Services.Remove(typeof(TaskProxy), this);
    }

    /// <summary>Reads "item,count|item,count" and adds each pair through the item service; a malformed pair is skipped with a warning.</summary>
    internal static void GrantRewards(string rewardInfo, string source)
    {
        if (string.IsNullOrEmpty(rewardInfo)) return;
        // "1,100|2,5" adds 100 of item 1 and 5 of item 2. Each pair stands alone, so a malformed
        // one does not hold back those around it.
        foreach (var item in rewardInfo.Split('|'))
        {
            var pair = item.Split(',');
            // Only a leading sign is allowed, so a blank as in "1, 100" makes the pair malformed,
            // while a negative count is passed on as it is.
            if (pair.Length == 2
                && int.TryParse(pair[0], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var itemId)
                && long.TryParse(pair[1], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var count))
            {
                ItemProxy.Instance.AddItem(itemId, count);
            }
            else
            {
                Log.Warning($"{source}: reward '{item}' is not 'item id,count'; it is skipped");
            }
        }
    }

    /// <summary>
    /// Main tasks carry their reward text and a score of 0. Init makes the task listen at once; an
    /// unknown type gives null.
    /// </summary>
    private static TaskModel? CreateMainTask(DRMainTaskConfig row)
    {
        var task = CreateTask(row.Id, TaskModel.MainTag, (TaskType)row.Type, row.Param, row.Desc, string.Empty, row.Reward, 0);
        task?.Init();
        return task;
    }

    /// <summary>
    /// Tier indexes start at 0 and row ids at 1: tier 0 reads row 1 and tier 4 reads row 5. A
    /// missing table or row gives null.
    /// </summary>
    private static DRWeeklyTaskRewardConfig? WeeklyRewardRow(int index) =>
        GameEntry.DataTable.GetDataTable<DRWeeklyTaskRewardConfig>()?.GetDataRow(index + 1);

    /// <summary>
    /// Puts the tier's 0-based index into the key format, not the row id used by WeeklyRewardRow.
    /// </summary>
    private static string TierKey(string format, int index) => string.Format(CultureInfo.InvariantCulture, format, index);
}
