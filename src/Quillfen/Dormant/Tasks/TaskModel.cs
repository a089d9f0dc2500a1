/*
 * Holds a task's row values and writes its progress and reward flag to the save whenever either is
 * set. The constructor builds the save keys, restores both values and derives completion from
 * them. Init, OnCallBackEvent and Disposed do nothing here; they are the points where a derived
 * kind connects to its message. Such a kind calls OnComplete when its goal is met, which announces
 * the finished task. Creating a task needs a running game, since the save belongs to it.
 */
using System.Globalization;
using Quillfen.Engine.Core;
using Quillfen.Engine.Storage;
using Quillfen.Framework.Event;

namespace Quillfen;

/// <summary>
/// One task: its row, goal and the list it belongs to, its saved progress and reward flag, its completion
/// and the texts shown for it. The kinds derived from it listen to one message each.
/// </summary>
public class TaskModel
{
    public const int MainTag = 0;
    public const int WeeklyTag = 2;

    private long _progress;
    private bool _getRewarded;
    private readonly string saveKey;
    private readonly string progressKey;
    private readonly string rewardedKey;

    public TaskModel(int taskId, int tag, TaskType type, long param, string desc, string icon, string rewardInfo, int score)
    {
        TaskId = taskId;
        Tag = tag;
        Type = type;
        Arg = param;
        Desc = desc;
        Icon = icon;
        RewardInfo = rewardInfo;
        Score = score;
        // Task 5 of the weekly list gives "5,2", so equal ids in different lists keep separate
        // progress.
        saveKey = string.Format(CultureInfo.InvariantCulture, "{0},{1}", taskId, tag);
        progressKey = string.Format(CultureInfo.InvariantCulture, Constant.Setting.Task_Progress, saveKey);
        rewardedKey = string.Format(CultureInfo.InvariantCulture, Constant.Setting.Task_GetRewarded, saveKey);
        var save = Save;
        // The keys must be built before this point: both setters write the value just loaded back
        // to the save.
        Progress = save.GetInt(progressKey, 0);
        GetRewarded = save.GetBool(rewardedKey, false);
        // Completion is derived, not saved: a progress of 3 with a goal of 3 loads as complete,
        // without OnComplete and its message.
        Complete = Progress >= Arg;
    }

    public int TaskId { get; set; }

    public int Tag { get; set; }

    public TaskType Type { get; set; }

    public long Arg { get; set; }

    public string Desc { get; set; }

    public string Icon { get; set; }

    public string RewardInfo { get; set; }

    public int Score { get; set; }

    public bool Complete { get; set; }

    public string SaveKey => saveKey;

    /// <summary>Saved as its low 32 bits, so a progress past the 32-bit range reads back truncated.</summary>
    public long Progress
    {
        get => _progress;
        set
        {
            Save.SetInt(progressKey, unchecked((int)value));
            _progress = value;
        }
    }

    public bool GetRewarded
    {
        get => _getRewarded;
        set
        {
            Save.SetBool(rewardedKey, value);
            _getRewarded = value;
        }
    }

    protected static ISaveStore Save => (World.Current ?? throw new InvalidOperationException("Tasks need a running game")).Save;

    public virtual void Init()
    {
    }

    public virtual void Disposed()
    {
    }

    /// <summary>
    /// Leaves any message subscription alone, so a task that is still subscribed counts again from
    /// 0.
    /// </summary>
    public virtual void ClearData()
    {
        Progress = 0;
        GetRewarded = false;
        Complete = false;
    }

    public virtual void OnComplete()
    {
        // Set before the message is fired, so a listener that looks at the task finds it complete.
        Complete = true;
        GameEntry.Event.Fire(this, CompeleteTaskEventArgs.Create(Tag, TaskId, Type));
    }

    public virtual string GetGoalString()
    {
        // Task 3 uses the text under "MainTask.Target_3"; the numbers are filled in before the
        // text is converted for display.
        var text = GameEntry.Localization.GetString(string.Format(CultureInfo.InvariantCulture, "MainTask.Target_{0}", TaskId))
            .Replace("{Value}", Progress.ToString(CultureInfo.InvariantCulture))
            .Replace("{Param}", Arg.ToString(CultureInfo.InvariantCulture));
        return TextExtension.LocalizationStrToHtml5Str(text);
    }

    public virtual string GetTitleString()
    {
        var text = GameEntry.Localization.GetString(Desc).Replace("{Param}", Arg.ToString(CultureInfo.InvariantCulture));
        return TextExtension.LocalizationStrToHtml5Str(text);
    }

    public virtual void OnCallBackEvent(object sender, GameEventArgs e)
    {
    }

    public virtual bool GetReward() => false;
}
