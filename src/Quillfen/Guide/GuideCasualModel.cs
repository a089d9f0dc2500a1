/*
 * Runs one hint from a table row: by the row's type it opens a highlight form at once, or waits
 * for a form to open, a form to close or a button to register. Init subscribes the three handlers
 * and Dispose removes them; in between, CheckGuide starts a hint and leaves the awaited name in a
 * field. Each handler compares its event with its own field, where empty means nothing is awaited.
 * Form waits end in a GuideCompeleteEventArgs event, button waits in an opened highlight form.
 */
using Quillfen.Engine.UI;
using Quillfen.Framework.Event;

namespace Quillfen;

/// <summary>
/// Single hints outside the main tutorial, one row of the task-goto table at a time, with the casual key.
/// Its completions are followed by nothing; each hint needs its own <see cref="CheckGuide"/>.
/// </summary>
public sealed class GuideCasualModel : GuideModel
{
    /// <summary>Casual hints offer no skip.</summary>
    private const int NoSkip = -1;

    private readonly GuideProxy guideProxy;
    private readonly int guideConfigKey = GuideConfigKey.Casual;
    internal string openUIFormName = "";
    internal string closeUIFormName = "";
    internal string lightBtnName = "";

    /// <summary>
    /// Each handler's delegate is kept, so Dispose unsubscribes the same instance that Init
    /// subscribed.
    /// </summary>
    private readonly GameEventHandler m_OnOpenUIFormSuccess;
    private readonly GameEventHandler m_OnCloseUIFormComplete;
    private readonly GameEventHandler m_OnGuideBtnRegister;

    public GuideCasualModel()
    {
        guideProxy = GuideProxy.Instance;
        m_OnOpenUIFormSuccess = OnOpenUIFormSuccess;
        m_OnCloseUIFormComplete = OnCloseUIFormComplete;
        m_OnGuideBtnRegister = OnGuideBtnRegister;
    }

    public override void Init()
    {
        var events = GameEntry.Event;
        events.Subscribe(OpenUIFormSuccessEventArgs.EventId, m_OnOpenUIFormSuccess);
        events.Subscribe(CloseUIFormCompleteEventArgs.EventId, m_OnCloseUIFormComplete);
        events.Subscribe(GuideBtnRegisterEventArgs.EventId, m_OnGuideBtnRegister);
    }

    public override void Dispose()
    {
        var events = GameEntry.Event;
        events.Unsubscribe(OpenUIFormSuccessEventArgs.EventId, m_OnOpenUIFormSuccess);
        events.Unsubscribe(CloseUIFormCompleteEventArgs.EventId, m_OnCloseUIFormComplete);
        events.Unsubscribe(GuideBtnRegisterEventArgs.EventId, m_OnGuideBtnRegister);
    }

    /// <summary>Shows hint <paramref name="guideId"/>; nothing when the table is not loaded or has no such row.</summary>
    public void CheckGuide(int guideId)
    {
        // Stored before the lookup because Complete and OnGuideBtnRegister read it later, when the
        // awaited event arrives.
        this.guideId = guideId;
        var row = GameEntry.DataTable.GetDataTable<DRTaskGotoConfig>()?.GetDataRow(guideId);
        if (row == null) return;
        var args = row.Args;
        switch (row.Type)
        {
            case "highLightBtn":
                // The button name is the third field, so shorter args neither open nor await
                // anything.
                if (GuideHomeModel.Fields(args) < 3) return;
                lightBtnName = GuideHomeModel.Field(args, 2);
                // A button already registered with a transform is highlighted now; otherwise the
                // name stays set and OnGuideBtnRegister opens the form.
                if (guideProxy.guideBtnDic.TryGetValue(lightBtnName, out var transform) && transform != null)
                {
                    lightBtnName = "";
                    Open(UIFormId.GuideHighLightBtnOnlyArrwoForm, row);
                }
                break;
            case "openUIForm":
                openUIFormName = args;
                // A form that is already available completes the hint here instead of waiting for
                // an open event.
                if (args.Length > 0 && GuideHomeModel.IsFormAvailable(args))
                {
                    openUIFormName = "";
                    Complete();
                }
                break;
            case "closeUIForm":
                closeUIFormName = args;
                break;
            case "highLightArea":
                Open(UIFormId.GuideHighLightAreaForm, row);
                break;
        }
    }

    private void OnOpenUIFormSuccess(object sender, GameEventArgs e)
    {
        if (openUIFormName.Length == 0) return;
        var form = ((OpenUIFormSuccessEventArgs)e).UIForm;
        if (form == null || !GuideHomeModel.FormNameEquals(form.InstanceName, 0, openUIFormName)) return;
        openUIFormName = "";
        Complete();
    }

    private void OnCloseUIFormComplete(object sender, GameEventArgs e)
    {
        if (closeUIFormName.Length == 0) return;
        // The close event gives an asset name, so the comparison starts after the path prefix; the
        // open handler's instance name is compared from 0.
        if (!GuideHomeModel.FormNameEquals(((CloseUIFormCompleteEventArgs)e).UIFormAssetName, GuideHomeModel.FormPathPrefixLength, closeUIFormName)) return;
        closeUIFormName = "";
        Complete();
    }

    private void OnGuideBtnRegister(object sender, GameEventArgs e)
    {
        var message = (GuideBtnRegisterEventArgs)e;
        // Read before the store below, which would make it true for any name; the store itself
        // runs whether or not a hint is waiting.
        var known = guideProxy.guideBtnDic.ContainsKey(message.GuideBtnName);
        var transform = message.guideBtnTrans as RectTransform;
        guideProxy.guideBtnDic[message.GuideBtnName] = transform;
        if (known || transform == null || lightBtnName.Length == 0 || !string.Equals(message.GuideBtnName, lightBtnName, StringComparison.Ordinal)) return;
        lightBtnName = "";
        var row = GameEntry.DataTable.GetDataTable<DRTaskGotoConfig>()?.GetDataRow(guideId);
        if (row != null) Open(UIFormId.GuideHighLightBtnOnlyArrwoForm, row);
    }

    private void Open(UIFormId uiFormId, DRTaskGotoConfig row) =>
        GameEntry.UI.OpenUIForm(uiFormId, GuideUserData.Step(row.Id, row.Args, NoSkip, guideConfigKey));

    private void Complete() => GameEntry.Event.Fire(this, GuideCompeleteEventArgs.Create(guideConfigKey, guideId));
}
