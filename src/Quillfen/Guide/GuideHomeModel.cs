/*
 * Drives the main tutorial as a chain of events, not a loop. RunNextGuide reads the row after
 * guideId and finishes it on the spot, opens an overlay that is handed the step id and key, or
 * arms a wait in a name field, a subscription or a GuideProxy callback. Immediate steps and most
 * ended waits go through Complete, which fires a completion; OnGuideCompelete takes it, moves
 * guideId forward and calls CheckNextGuide. A step that neither completes nor arms anything leaves
 * the tutorial standing at its row. Init must run before the handlers hear any event. The static
 * helpers at the end match form names and cut argument strings into fields.
 */
using System.Globalization;
using System.Numerics;
using Quillfen.Engine.Diagnostics;
using Quillfen.Engine.UI;
using Quillfen.Framework.Event;

namespace Quillfen;

/// <summary>
/// The main tutorial. It resumes after the step saved under "Guide.Id1" (step 1 on an empty store), runs
/// the rows of the guide step table one at a time and follows the completions of its own key; it keeps the
/// tutorial service's button registry up to date as screens announce their buttons.
/// </summary>
public sealed class GuideHomeModel : GuideModel
{
    /// <summary>Nested "goto" steps beyond this in one call are a loop in the table.</summary>
    public const int MaxGotoDepth = 16;

    internal readonly UserModel userModel;
    private readonly GuideProxy guideProxy;
    private readonly int guideConfigKey = GuideConfigKey.Home;
    private readonly string saveKey;
    /// <summary>
    /// Empty means that no step waits for a form to open. The close and button names below follow
    /// the same rule, and each is cleared before its handler goes on, so one wait ends once.
    /// </summary>
    internal string openUIFormName = "";
    internal string closeUIFormName = "";
    internal string lightBtnName = "";
    /// <summary>
    /// -1 means that no "event" step is waiting. Any other value also means that m_OnSpecialEvent
    /// is subscribed, and Dispose relies on that pairing.
    /// </summary>
    internal int specialEventId = -1;
    internal long needCoin;
    /// <summary>
    /// The step being run, guideId + 1, rewritten by each RunNextGuide. Waits that end later
    /// complete this id.
    /// </summary>
    internal int nextGuideId;

    /// <summary>
    /// Each handler becomes a delegate once, so subscribing and unsubscribing, or += and -=, use
    /// the same instance and allocate nothing per step.
    /// </summary>
    private readonly GameEventHandler m_OnGuideCompelete;
    private readonly GameEventHandler m_OnOpenUIFormSuccess;
    private readonly GameEventHandler m_OnCloseUIFormComplete;
    private readonly GameEventHandler m_OnGuideBtnRegister;
    private readonly GameEventHandler m_OnSpecialEvent;
    private readonly GameEventHandler m_OnMapFocusSlowlyCompelete;
    private readonly Action m_OnWaitEnd;
    private readonly Action m_OnNeedCoinUpdate;
    /// <summary>
    /// Row ids of the goto steps followed since the last CheckNextGuide, in order; their number
    /// limits the recursion and the list is printed when the limit is passed.
    /// </summary>
    private readonly List<int> m_GotoIds = [];
    private readonly object m_BoxedConfigKey;
    private readonly object m_BoxedNoSkip = 0;
    /// <summary>
    /// True from the subscription until the map's first answer. It keeps a second focus step from
    /// subscribing twice and tells Dispose whether there is anything to undo.
    /// </summary>
    private bool m_FocusSubscribed;

    public GuideHomeModel()
    {
        userModel = UserProxy.Instance.userModel;
        guideProxy = GuideProxy.Instance;
        saveKey = string.Format(CultureInfo.InvariantCulture, Constant.Setting.Guide_IdKey, guideConfigKey);
        m_BoxedConfigKey = guideConfigKey;
        m_OnGuideCompelete = OnGuideCompelete;
        m_OnOpenUIFormSuccess = OnOpenUIFormSuccess;
        m_OnCloseUIFormComplete = OnCloseUIFormComplete;
        m_OnGuideBtnRegister = OnGuideBtnRegister;
        m_OnSpecialEvent = OnSpecialEvent;
        m_OnMapFocusSlowlyCompelete = OnMapFocusSlowlyCompelete;
        m_OnWaitEnd = OnWaitEnd;
        m_OnNeedCoinUpdate = OnNeedCoinUpdate;
    }

    public override void Init()
    {
        // The store holds the step to run next, while guideId is the last completed one, hence the
        // minus one: a saved 8 gives guideId 7, and step 8 runs first.
        guideId = guideProxy.World.Save.GetInt(saveKey, 1) - 1;
        // Has to come before CheckNextGuide, because it may move guideId past the saved step.
        SkipSpentBlindBox();
        // The first step runs before the subscriptions below, so a completion fired by it is heard
        // only if it is delivered after Init has subscribed.
        CheckNextGuide();
        var events = GameEntry.Event;
        events.Subscribe(GuideCompeleteEventArgs.EventId, m_OnGuideCompelete);
        events.Subscribe(OpenUIFormSuccessEventArgs.EventId, m_OnOpenUIFormSuccess);
        events.Subscribe(CloseUIFormCompleteEventArgs.EventId, m_OnCloseUIFormComplete);
        events.Subscribe(GuideBtnRegisterEventArgs.EventId, m_OnGuideBtnRegister);
    }

    public override void Dispose()
    {
        var events = GameEntry.Event;
        // This handler is subscribed only while an "event" step waits, unlike the four below,
        // which last from Init to Dispose.
        if (specialEventId != -1)
        {
            specialEventId = -1;
            events.Unsubscribe(GuideSpecialEventEventArgs.EventId, m_OnSpecialEvent);
        }
        events.Unsubscribe(GuideCompeleteEventArgs.EventId, m_OnGuideCompelete);
        events.Unsubscribe(OpenUIFormSuccessEventArgs.EventId, m_OnOpenUIFormSuccess);
        events.Unsubscribe(CloseUIFormCompleteEventArgs.EventId, m_OnCloseUIFormComplete);
        events.Unsubscribe(GuideBtnRegisterEventArgs.EventId, m_OnGuideBtnRegister);
        if (m_FocusSubscribed)
        {
            m_FocusSubscribed = false;
            events.Unsubscribe(MapFocusSlowlyCompeleteEventArgs.EventId, m_OnMapFocusSlowlyCompelete);
        }
    }

    public override void CheckNextGuide()
    {
        // The goto limit counts jumps within one call, so the trail restarts here. A goto step
        // calls RunNextGuide directly and so keeps the trail.
        m_GotoIds.Clear();
        RunNextGuide();
    }

    private void RunNextGuide()
    {
        nextGuideId = guideId + 1;
        var row = GameEntry.DataTable.GetDataTable<DRGuideMainConfig>()?.GetDataRow(nextGuideId);
        // Past the last row, or at a gap in the ids, nothing is armed and the tutorial rests with
        // guideId unchanged.
        if (row == null) return;
        var args = row.Args;
        switch (row.Type)
        {
            case "dialog":
                if (Fields(args) < 2) { Unparseable(row); return; }
                Open(UIFormId.GuideDialogForm, StepData(nextGuideId, args, row.SkipId));
                break;
            case "highLightBtn":
            {
                if (Fields(args) < 3) { Unparseable(row); return; }
                var btnName = Field(args, 2);
                // Stored before the lookup: if the button is not announced yet, OnGuideBtnRegister
                // finds the name here and opens the overlay later.
                lightBtnName = btnName;
                if (IsAnnounced(btnName))
                {
                    // Left set, the name would make a later announcement of the same button open
                    // the overlay a second time.
                    lightBtnName = "";
                    Open(UIFormId.GuideHighLightBtnForm, StepData(nextGuideId, args, row.SkipId));
                }
                break;
            }
            case "highLightArea":
                if (Fields(args) < 5 || !IsInt(Field(args, 2)) || !IsNumber(Field(args, 3)) || !IsNumber(Field(args, 4))) { Unparseable(row); return; }
                Open(UIFormId.GuideHighLightAreaForm, StepData(nextGuideId, args, row.SkipId));
                break;
            case "pic":
                if (Fields(args) < 2) { Unparseable(row); return; }
                Open(UIFormId.GuidePicForm, StepData(nextGuideId, args, row.SkipId));
                break;
            case "highLightParkour":
                if (Fields(args) < 3 || !IsInt(Field(args, 2))) { Unparseable(row); return; }
                Open(UIFormId.GuideHighLightParkourForm, StepData(nextGuideId, args, row.SkipId));
                break;
            case "reward":
                Reward(row);
                break;
            case "unlockMode":
            {
                if (Fields(args) < 2 || !TryInt(Field(args, 0), out var modeId)) { Unparseable(row); return; }
                // The arguments are "modeId,flag". Exactly "0" unlocks the mode right here; any
                // other flag hands the mode to the unlock screen, and the step is not completed
                // here.
                if (Field(args, 1) == "0")
                {
                    userModel.UnlockModel(modeId);
                    Complete(nextGuideId);
                }
                else
                {
                    Open(UIFormId.GuideGameModeUnlockForm, GuideUserData.Unlock(nextGuideId, modeId, guideConfigKey));
                }
                break;
            }
            case "focusArea":
                FocusArea(row);
                break;
            case "openUIForm":
                if (args.Length == 0) { Unparseable(row); return; }
                openUIFormName = args;
                // A form that is already open completes the step now, since the wait would
                // otherwise need a new open event. One that is closing does not count, so its next
                // opening is awaited.
                if (IsFormAvailable(args))
                {
                    openUIFormName = "";
                    Complete(nextGuideId);
                }
                break;
            case "closeUIForm":
                if (args.Length == 0) { Unparseable(row); return; }
                // Only arms the wait, without checking whether the form is open: a close that
                // finishes after this point ends the step.
                closeUIFormName = args;
                break;
            case "event":
                if (!TryInt(args, out var eventId)) { Unparseable(row); return; }
                // Subscribes only when no event step is waiting already. Otherwise the running
                // subscription stays and just the awaited id changes.
                if (specialEventId == -1) GameEntry.Event.Subscribe(GuideSpecialEventEventArgs.EventId, m_OnSpecialEvent);
                specialEventId = eventId;
                break;
            case "waitForSeconds":
                if (!float.TryParse(args, NumberStyles.Float, CultureInfo.InvariantCulture, out var seconds)) { Unparseable(row); return; }
                // The wait runs in GuideProxy.OnFrame. If more than one screen outside the "Tips"
                // group is open when time is up, the timer steps back one second and the test
                // repeats about a second later.
                guideProxy.StartWait(seconds);
                guideProxy.onWairForTimeEnd += m_OnWaitEnd;
                break;
            case "needCoin":
                if (!long.TryParse(args, NumberStyles.Integer, CultureInfo.InvariantCulture, out var coins)) { Unparseable(row); return; }
                needCoin = coins;
                // Reaching the amount exactly is enough: with 100 needed, 100 coins complete at
                // once, while 99 leave the check to the one-second tick.
                if (userModel.Coin >= needCoin) Complete(nextGuideId);
                else guideProxy.onNeedCoinUpdate += m_OnNeedCoinUpdate;
                break;
            case "pause":
                GameEntry.Event.Fire(this, GamePauseEventArgs.Create());
                Complete(nextGuideId);
                break;
            case "resume":
                GameEntry.Event.Fire(this, GameResumeEventArgs.Create());
                Complete(nextGuideId);
                break;
            case "createMapEvent":
            {
                if (Fields(args) < 2 || !TryInt(Field(args, 0), out var mapId) || !TryInt(Field(args, 1), out var touristId)) { Unparseable(row); return; }
                GameEntry.Event.Fire(this, MapEventCreateEventArgs.Create(mapId, touristId));
                Complete(nextGuideId);
                break;
            }
            case "parkourGuideStart":
                if (GameEntry.Procedure.CurrentProcedure is not ProcedureParkourMenu menu)
                {
                    Log.Warning($"GuideHomeModel: step {row.Id} ({row.Type} '{args}') runs outside the parkour menu; it waits for the next start");
                    return;
                }
                menu.guide = true;
                Complete(nextGuideId);
                break;
            case "save":
                // Stores the step to resume at: the id in the arguments, or the step after this
                // one when they are not a number. At step 12 with empty arguments it stores 13,
                // which Init turns back into guideId 12.
                guideProxy.World.Save.SetInt(saveKey, TryInt(args, out var saveId) ? saveId : nextGuideId + 1);
                Complete(nextGuideId);
                break;
            case "goto":
                if (!TryInt(args, out var gotoId)) { Unparseable(row); return; }
                // Added before the test, so 16 jumps in one call pass and the 17th stops the
                // tutorial, with its own id last in the logged trail.
                m_GotoIds.Add(row.Id);
                if (m_GotoIds.Count > MaxGotoDepth)
                {
                    Log.Error($"GuideHomeModel: more than {MaxGotoDepth} nested goto steps ({string.Join(" -> ", m_GotoIds)}); the tutorial stops at step {row.Id}");
                    return;
                }
                // RunNextGuide adds one, so a goto to 40 sets 39. Writing guideId directly is what
                // allows a jump backwards; OnGuideCompelete would drop a lower id. No completion
                // is fired for the goto itself.
                guideId = gotoId - 1;
                RunNextGuide();
                break;
            case "mainTaskId":
                Log.Warning($"GuideHomeModel: step {row.Id} ({row.Type} '{args}') has no effect; the tutorial waits there");
                break;
            default:
                Log.Warning($"GuideHomeModel: step {row.Id} has the unknown kind '{row.Type}' ('{args}'); the tutorial waits there");
                break;
        }
    }

    /// <summary>
    /// A quit inside the first blind box can leave the ticket spent and the doll owned while the save still
    /// points at the box; the box would never open again, so the tutorial goes on after the box's save.
    /// </summary>
    private void SkipSpentBlindBox()
    {
        // guideId + 1 is the saved step here, as Init has just set guideId and no step has run
        // yet.
        var table = GameEntry.DataTable.GetDataTable<DRGuideMainConfig>();
        var row = table?.GetDataRow(guideId + 1);
        if (table == null || row is not { Type: "openUIForm", Args: "BlindBoxForm" } || DollProxy.Instance.HaveBlindBox) return;
        // Walks consecutive ids and ends at the first missing row. If no save row comes before
        // that, guideId stays as it was and the box step runs normally.
        for (var id = row.Id + 1; table.GetDataRow(id) is { } next; id++)
        {
            if (next.Type != "save") continue;
            Log.Info($"GuideHomeModel: the blind box of step {row.Id} was already opened; the tutorial resumes at step {next.Id + 1}");
            // The save row counts as done but does not run: with the box at 20 and the save at 24,
            // step 25 runs next. The store still points at the box until a later save step, so
            // another start before that repeats this skip.
            guideId = next.Id;
            return;
        }
    }

    private void Reward(DRGuideMainConfig row)
    {
        // Arguments look like "true|101,5|102,1": a flag, then one "itemId,count" pair per item,
        // so the loop starts at 1. The flag must be exactly "true" for the screen to open. One
        // unreadable pair abandons the whole step before that.
        var parts = row.Args.Split('|');
        var items = new List<ItemModel>(parts.Length);
        for (var i = 1; i < parts.Length; i++)
        {
            var pair = parts[i];
            if (Fields(pair) < 2 || !TryInt(Field(pair, 0), out var itemId) || !long.TryParse(Field(pair, 1), NumberStyles.Integer, CultureInfo.InvariantCulture, out var count))
            {
                Unparseable(row);
                return;
            }
            items.Add(new ItemModel(itemId, count));
        }
        // Without the screen nothing is granted: the screen grants its list when it closes.
        if (parts[0] == "true") Open(UIFormId.GuideRewardItemListForm, GuideUserData.Reward(nextGuideId, items, guideConfigKey));
        else Complete(nextGuideId);
    }

    private void FocusArea(DRGuideMainConfig row)
    {
        var args = row.Args;
        if (Fields(args) < 2 || !TryFloat(Field(args, 0), out var x) || !TryFloat(Field(args, 1), out var z)) { Unparseable(row); return; }
        if (GameEntry.Procedure.CurrentProcedure is not ProcedureMain)
        {
            // No map camera is set up to answer, so a mask would stay up for good.
            Log.Warning($"GuideHomeModel: step {row.Id} ({row.Type} '{args}') runs outside a map scene; it completes without the glide");
            Complete(nextGuideId);
            return;
        }
        // Subscribed before the request is fired below, so even an immediate answer reaches the
        // handler.
        if (!m_FocusSubscribed)
        {
            m_FocusSubscribed = true;
            GameEntry.Event.Subscribe(MapFocusSlowlyCompeleteEventArgs.EventId, m_OnMapFocusSlowlyCompelete);
        }
        // The two fields are x and z on the ground plane: "12.5,-3" asks for the point (12.5, 0,
        // -3).
        GameEntry.Event.Fire(this, MapFocusSlowlyEventArgs.Create(new Vector3(x, 0f, z)));
        Open(UIFormId.GuideMaskForm, GuideUserData.Mask(nextGuideId, guideConfigKey));
    }

    private void OnGuideCompelete(object sender, GameEventArgs e)
    {
        var message = (GuideCompeleteEventArgs)e;
        // Other sequences use the same event, so the key is tested first. An id at or below
        // guideId is a repeat and is dropped, but a higher one may skip steps: with guideId 7,
        // both 8 and 12 are accepted and 7 is not.
        if (message.GuideKey != guideConfigKey || message.GuideId <= guideId) return;
        guideId = message.GuideId;
        CheckNextGuide();
    }

    private void OnOpenUIFormSuccess(object sender, GameEventArgs e)
    {
        if (openUIFormName.Length == 0) return;
        var form = ((OpenUIFormSuccessEventArgs)e).UIForm;
        // The instance name starts with the form's name, so the prefix is 0; the close event below
        // carries an asset path, whose leading folder part is cut off.
        if (form == null || !FormNameEquals(form.InstanceName, 0, openUIFormName)) return;
        openUIFormName = "";
        Complete(guideId + 1);
    }

    private void OnCloseUIFormComplete(object sender, GameEventArgs e)
    {
        if (closeUIFormName.Length == 0) return;
        if (!FormNameEquals(((CloseUIFormCompleteEventArgs)e).UIFormAssetName, FormPathPrefixLength, closeUIFormName)) return;
        closeUIFormName = "";
        Complete(guideId + 1);
    }

    private void OnGuideBtnRegister(object sender, GameEventArgs e)
    {
        var message = (GuideBtnRegisterEventArgs)e;
        var transform = message.guideBtnTrans as RectTransform;
        // Stored for every button, awaited or not. Something other than a RectTransform is stored
        // as null, which IsAnnounced and GetBtnRect treat as not announced.
        guideProxy.guideBtnDic[message.GuideBtnName] = transform;
        if (transform == null || lightBtnName.Length == 0 || !string.Equals(message.GuideBtnName, lightBtnName, StringComparison.Ordinal)) return;
        lightBtnName = "";
        // Only the button's name was kept while waiting, so the row is read again; guideId has not
        // moved past the step, which makes it guideId + 1.
        var row = GameEntry.DataTable.GetDataTable<DRGuideMainConfig>()?.GetDataRow(guideId + 1);
        if (row == null) return;
        Open(UIFormId.GuideHighLightBtnForm, StepData(row.Id, row.Args, row.SkipId));
    }

    private void OnSpecialEvent(object sender, GameEventArgs e)
    {
        if (((GuideSpecialEventEventArgs)e).SpecialEventId != specialEventId) return;
        // The subscription and the id are reset before Complete, so an "event" step that follows
        // finds -1 and subscribes afresh.
        GameEntry.Event.Unsubscribe(GuideSpecialEventEventArgs.EventId, m_OnSpecialEvent);
        specialEventId = -1;
        Complete(nextGuideId);
    }

    private void OnMapFocusSlowlyCompelete(object sender, GameEventArgs e)
    {
        // One answer ends the subscription; the next focus step makes a new one.
        m_FocusSubscribed = false;
        GameEntry.Event.Unsubscribe(MapFocusSlowlyCompeleteEventArgs.EventId, m_OnMapFocusSlowlyCompelete);
        Complete(nextGuideId);
    }

    private void OnWaitEnd()
    {
        // Empties the whole callback list, so the next wait starts without old entries. Delegates
        // are immutable, so the call now in progress is not disturbed.
        guideProxy.onWairForTimeEnd = null;
        Complete(nextGuideId);
    }

    private void OnNeedCoinUpdate()
    {
        // Called on each one-second tick while the step waits; below the amount it stays
        // registered and tries again at the next tick.
        if (userModel.Coin < needCoin) return;
        guideProxy.onNeedCoinUpdate -= m_OnNeedCoinUpdate;
        Complete(nextGuideId);
    }

    /// <summary>
    /// Only announces the completion. guideId changes when OnGuideCompelete receives the message,
    /// not here.
    /// </summary>
    private void Complete(int stepId) => GameEntry.Event.Fire(this, GuideCompeleteEventArgs.Create(guideConfigKey, stepId));

    private bool IsAnnounced(string btnName) => guideProxy.guideBtnDic.TryGetValue(btnName, out var transform) && transform != null;

    private void Open(UIFormId uiFormId, object[] userData) => GameEntry.UI.OpenUIForm(uiFormId, userData);

    // The key and the usual "no skip" are boxed once, not at every step.
    private object[] StepData(int stepId, string args, int skipId) =>
        GuideUserData.Step(stepId, args, skipId == 0 ? m_BoxedNoSkip : skipId, m_BoxedConfigKey);

    private static void Unparseable(DRGuideMainConfig row) =>
        Log.Warning($"GuideHomeModel: step {row.Id} ({row.Type} '{row.Args}') cannot be read; the tutorial waits there");

    // Shared with the casual model: the form watchers and argument fields read the same way.

    /// <summary>Characters of the form-asset path before the form's name.</summary>
    internal static readonly int FormPathPrefixLength = AssetUtility.GetUIFormAsset("").Length - AssetUtility.TemplateExtension.Length;

    /// <summary>Characters after the name: the instance suffix of an object name, the extension of a path.</summary>
    internal const int FormNameSuffixLength = 7;

    /// <summary>Whether <paramref name="text"/> without its first <paramref name="prefix"/> and last 7 characters is the name; a shorter text matches nothing.</summary>
    internal static bool FormNameEquals(string text, int prefix, string name)
    {
        // A 15-character text with prefix 0 leaves 8 characters to compare with the name, case
        // included. The 7 cut off at the end are not looked at, and a negative length must be
        // ruled out before AsSpan, which would throw.
        var length = text.Length - prefix - FormNameSuffixLength;
        return length >= 0 && text.AsSpan(prefix, length).SequenceEqual(name);
    }

    /// <summary>Open, and not fading out on its way to closing.</summary>
    internal static bool IsFormAvailable(string formName)
    {
        var form = GameEntry.UI.GetUIForm(AssetUtility.GetUIFormAsset(formName));
        return form != null && form.Logic.Available && form.Logic is not BaseForm { IsClosing: true };
    }

    internal static int Fields(string args)
    {
        // Empty arguments have no field, though counting commas would give one. Otherwise empty
        // fields count too: "a," has two.
        if (args.Length == 0) return 0;
        return args.AsSpan().Count(',') + 1;
    }

    internal static string Field(string args, int index)
    {
        // For "a,b,c" and index 1, start becomes 2 and end 3, giving "b". The index must be below
        // Fields(args): past the last comma IndexOf returns -1, start falls back to 0 and the
        // first field comes out, so callers here check the count first.
        var start = 0;
        for (var i = 0; i < index; i++) start = args.IndexOf(',', start) + 1;
        var end = args.IndexOf(',', start);
        return end < 0 ? args[start..] : args[start..end];
    }

    internal static bool TryInt(string text, out int value) => int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out value);

    private static bool IsInt(string text) => TryInt(text, out _);

    /// <summary>
    /// The invariant culture keeps the point as decimal sign on every device; the comma is already
    /// taken as the field separator.
    /// </summary>
    private static bool TryFloat(string text, out float value) => float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value);

    private static bool IsNumber(string text) => TryFloat(text, out _);
}
