using Quillfen.Engine.Core;
using Quillfen.Engine.Diagnostics;
using Quillfen.Framework.Event;

namespace Quillfen;

/// <summary>
/// Opens queued screens one at a time, once a second and only while exactly one screen is open outside the
/// "Tips" group; reopens a screen that another one replaced when the replacing one closes; and keeps three
/// daily skip flags, cleared by a start on a new UTC date.
/// </summary>
public sealed class UIFormProxy
{
    public const string TipsGroupName = "Tips";
    public const float Check_Interval = 1f;

    public struct FormData
    {
        public UIFormId formId;
        public object? userData;

        public FormData(UIFormId formId, object? userData)
        {
            this.formId = formId;
            this.userData = userData;
        }
    }

    private List<FormData> formDataList = [];
    private Dictionary<int, FormData> switchUIFormDic = [];
    private float timer;
    private DateTime lastCheckDateTime;
    private bool skipRollsFreeForm;
    private bool skipRollsChangeTipsForm;
    private bool skipTipsNotiEventFailForm;
    private readonly GameEventHandler m_OnUIFormSwitchEvent;
    private readonly GameEventHandler m_OnCloseUIFormComplete;

    public UIFormProxy()
    {
        m_OnUIFormSwitchEvent = OnUIFormSwitchEvent;
        m_OnCloseUIFormComplete = OnCloseUIFormComplete;
    }

    public bool SkipRollsFreeForm
    {
        get => skipRollsFreeForm;
        set
        {
            skipRollsFreeForm = value;
            Save.SetBool(Constant.Setting.Skip_RollsFreeForm, value);
        }
    }

    public bool SkipRollsChangeTipsForm
    {
        get => skipRollsChangeTipsForm;
        set
        {
            skipRollsChangeTipsForm = value;
            Save.SetBool(Constant.Setting.Skip_RollsChangeTipsForm, value);
        }
    }

    public bool SkipTipsNotiEventFailForm
    {
        get => skipTipsNotiEventFailForm;
        set
        {
            skipTipsNotiEventFailForm = value;
            Save.SetBool(Constant.Setting.Skip_TipsNotiEventFailForm, value);
        }
    }

    /// <summary>True when exactly one screen is open outside the "Tips" group.</summary>
    public bool UIFormIsEmpty => CountOpenOutsideTips() == 1;

    public bool SwichUIFormIsEmpty => switchUIFormDic.Count == 0;

    /// <summary>Queued entries, head first.</summary>
    public IReadOnlyList<FormData> Queue => formDataList;

    private static Engine.Storage.ISaveStore Save => (World.Current ?? throw new InvalidOperationException("The form opener needs a running game")).Save;

    public void Init()
    {
        var save = Save;
        skipRollsFreeForm = save.GetBool(Constant.Setting.Skip_RollsFreeForm, false);
        skipRollsChangeTipsForm = save.GetBool(Constant.Setting.Skip_RollsChangeTipsForm, false);
        skipTipsNotiEventFailForm = save.GetBool(Constant.Setting.Skip_TipsNotiEventFailForm, false);
        lastCheckDateTime = SaveText.LoadUtc(save, Constant.Setting.Skip_CheckTime);
        formDataList = [];
        switchUIFormDic = [];
        timer = 0f;
        GameEntry.Event.Subscribe(CloseUIFormCompleteEventArgs.EventId, m_OnCloseUIFormComplete);
        GameEntry.Event.Subscribe(UIFormSwitchEventArgs.EventId, m_OnUIFormSwitchEvent);
        CheckData(World.Current!.Clock.UtcNow);
    }

    public void CheckData(DateTime dateTime)
    {
        if (!TimeUtility.IsSameDate(lastCheckDateTime, dateTime))
        {
            SkipRollsFreeForm = false;
            SkipRollsChangeTipsForm = false;
            SkipTipsNotiEventFailForm = false;
        }
        lastCheckDateTime = dateTime;
        SaveText.SaveUtc(Save, Constant.Setting.Skip_CheckTime, dateTime);
    }

    public void AddQueue(UIFormId formId, object? userData) => formDataList.Add(new FormData(formId, userData));

    public void InsertQueue(UIFormId formId, object? userData) => formDataList.Insert(0, new FormData(formId, userData));

    public void Update(float seconds)
    {
        timer += seconds;
        if (timer < Check_Interval) return;
        timer = 0f;
        if (formDataList.Count == 0) return;
        var head = formDataList[0];
        if (CountOpenOutsideTips() != 1) return;
        formDataList.RemoveAt(0);
        if (head.formId == UIFormId.TipsNotiEventFailForm && SkipTipsNotiEventFailForm)
        {
            timer = Check_Interval;
            return;
        }
        GameEntry.UI.OpenUIForm(head.formId, head.userData);
    }

    public void OnUIFormSwitchEvent(object sender, GameEventArgs e)
    {
        var ne = (UIFormSwitchEventArgs)e;
        // Every close carries a serial id, so a switch without one could never be brought back.
        if (ne.SerialId is not { } serialId) return;
        switchUIFormDic.TryAdd(serialId, new FormData(ne.BackUIFormId, ne.UserData));
    }

    public void OnCloseUIFormComplete(object sender, GameEventArgs e)
    {
        var ne = (CloseUIFormCompleteEventArgs)e;
        if (!switchUIFormDic.Remove(ne.SerialId, out var back)) return;
        // Only an explicit "false" holds the screen back; any other user data reopens it.
        if (ne.UserData is false) return;
        GameEntry.UI.OpenUIForm(back.formId, back.userData);
    }

    public void Dispose()
    {
        formDataList.Clear();
        switchUIFormDic.Clear();
        GameEntry.Event.Unsubscribe(UIFormSwitchEventArgs.EventId, m_OnUIFormSwitchEvent);
        GameEntry.Event.Unsubscribe(CloseUIFormCompleteEventArgs.EventId, m_OnCloseUIFormComplete);
    }

    // Counting stops at the second screen: the test only asks whether there is exactly one.
    private static int CountOpenOutsideTips()
    {
        var groups = GameEntry.UI.UIGroups;
        var count = 0;
        for (var i = 0; i < groups.Count; i++)
        {
            var group = groups[i];
            if (string.Equals(group.Name, TipsGroupName, StringComparison.Ordinal)) continue;
            count += group.UIFormCount;
            if (count >= 2) return count;
        }
        return count;
    }
}
