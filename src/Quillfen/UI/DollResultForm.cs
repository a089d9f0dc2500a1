/*
 * Presents the reward and passes the player on to the next screen. OnOpen records the profile
 * values and requests the atlas, whose arrival starts the CountUp routine. CountUp and
 * ShowFinalAmounts go through the same reward steps, one with pauses and one at once, so an
 * interrupted count ends on the same totals. OK marks the result as taken on the procedure and
 * starts the coin flight, whose end closes this form and opens the next. The opening number keeps
 * an atlas answer for an earlier opening from starting a count.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Quillfen.Engine.Core;
using Quillfen.Engine.Templates;
using Quillfen.Engine.Timing;
using Quillfen.Engine.Tweening;
using Quillfen.Engine.UI;
using Quillfen.Framework.Event;
using Quillfen.Framework.Resource;

namespace Quillfen;

/// <summary>
/// Closes a dress-up: counts the reward up part by part and tag by tag beside the coin total; OK claims it
/// through the procedure, flies a coin to the total and hands over to the reward-value result screen with
/// the profile as it was before the reward.
/// </summary>
public sealed class DollResultForm : BaseForm
{
    public const string UI1AtlasName = "UI1Atlas";
    /// <summary>
    /// Serves as both the pause between steps and the length of an emphasis punch, so one punch is
    /// over about when the next step begins.
    /// </summary>
    public const float ANIMA_INTERVAL_TIME = 0.3f;
    public const float EmphasisStrength = 0.4f;
    public const float CoinFlySeconds = 1f;
    public const float CoinPunchStrength = 2f;

    private ProcedureDoll? m_ProcedureDoll;
    private UserProxy userProxy = null!;
    private UserModel userModel = null!;
    private SpriteAtlas? uiAtlas;
    [TemplateField] private Text coinT = null!;
    /// <summary>
    /// This and the following pre-values are copied in OnOpen, before OK can be tapped, and go
    /// unchanged to the reward-value screen so it can show the change.
    /// </summary>
    private long preCoinCount;
    private int preRewardValue;
    private int preRewardValueMax;
    private int preRewardTime;
    private int preDollUnlockTotalCount;
    /// <summary>
    /// Running totals for display: RevertResultUI sets them to the base reward and AddAmounts
    /// raises them.
    /// </summary>
    private int resultCoinCount;
    private int resultRewardValueCount;
    [TemplateField] private SceneObject resultCoinItemGo = null!;
    [TemplateField] private Text resultCoinCountT = null!;
    [TemplateField] private Text resultRewardValueCountT = null!;
    [TemplateField] private SceneObject[] partItemGoArray = [];
    [TemplateField] private Image[] partIconArray = [];
    [TemplateField] private SceneObject[] partCompleteGoArray = [];
    [TemplateField] private SceneObject[] tagItemGoArray = [];
    [TemplateField] private RectTransform[] tagRootRtArray = [];
    [TemplateField] private Text[] tagItemTArray = [];
    [TemplateField] private Image[] tagBgArray = [];
    [TemplateField] private Image[] tagOutlineArray = [];
    [TemplateField] private Text[] tagCountTArray = [];
    [TemplateField] private SceneObject coinFxGo = null!;
    [TemplateField] private Transform coinFxEndPosTrans = null!;
    [TemplateField] private Button okBtn = null!;

    private readonly LoadAssetSuccessCallback onLoadAtlasSuccess;
    private readonly LoadAssetFailureCallback onLoadAtlasFailure;
    private readonly GameEventHandler onUserModelValueChange;
    private readonly Action onCoinLanded;
    private int opening;
    /// <summary>
    /// Pairs each registration of the OK button's guide name with one withdrawal, although both the
    /// coin landing and the close ask for it.
    /// </summary>
    private bool okBtnRegistered;
    /// <summary>
    /// Stays true if the routine is stopped midway, which is how OnResume knows that the totals are
    /// incomplete.
    /// </summary>
    private bool counting;

    /// <summary>
    /// The event handler is kept in a field so that Subscribe and Unsubscribe receive the same
    /// delegate.
    /// </summary>
    public DollResultForm()
    {
        onLoadAtlasSuccess = (_, asset, _, userData) => OnLoadAtlasSuccess(asset, userData);
        onLoadAtlasFailure = static (_, _, _, _) => { };
        onUserModelValueChange = OnUserModelValueChange;
        onCoinLanded = OnCoinLanded;
    }

    public int ResultCoinCount => resultCoinCount;

    public int ResultRewardValueCount => resultRewardValueCount;

    /// <summary>The count-up routine runs.</summary>
    public bool Counting => counting;

    public long PreCoinCount => preCoinCount;

    protected override void OnOpen(object? userData)
    {
        base.OnOpen(userData);
        opening++;
        counting = false;
        PlayUISound(Constant.UISoundID.DollFormSuccess);
        userProxy = UserProxy.Instance;
        userModel = userProxy.userModel;
        m_ProcedureDoll = userData as ProcedureDoll;
        // Copies of the values, not the model, because userModel changes when the reward is
        // granted.
        preCoinCount = userModel.Coin;
        preRewardValue = userModel.RewardValue;
        preRewardValueMax = userModel.RewardValueMax;
        preRewardTime = userModel.RewardTime;
        preDollUnlockTotalCount = DollProxy.Instance.DollUnlockTotalCount;
        coinFxGo.SetActive(false);
        GameEntry.Resource.LoadAsset(AssetUtility.GetAtlasAsset(UI1AtlasName), Constant.AssetPriority.AtlasAsset, onLoadAtlasSuccess, onLoadAtlasFailure, opening);
        SdkInterface.Instance?.ShowBanner(SdkInterface.BannerAdPosition.Bottom);
        GameEntry.Event.Subscribe(UserModelChangeEventArgs.EventId, onUserModelValueChange);
        GameEntry.Event.Fire(this, GuideBtnRegisterEventArgs.Create(Constant.GuideBtnName.DollResultForm_OkBtn, okBtn.Transform));
        okBtnRegistered = true;
    }

    /// <summary>
    /// A count that reached its end has cleared the flag and is left alone; an interrupted one is
    /// completed at once instead of being restarted.
    /// </summary>
    protected override void OnResume()
    {
        base.OnResume();
        // The resume stopped the count-up; what is shown must still match what OK grants.
        if (counting) ShowFinalAmounts();
    }

    protected override void OnClose(bool isShutdown, object? userData)
    {
        counting = false;
        SdkInterface.Instance?.HideBanner();
        WithdrawOkBtn();
        GameEntry.Event.Unsubscribe(UserModelChangeEventArgs.EventId, onUserModelValueChange);
        // Ends a coin flight still under way, since its completion would close the form and open
        // the next screen.
        coinFxGo.Transform.KillTweens();
        // Makes an atlas answer that arrives after the close fail the comparison in
        // OnLoadAtlasSuccess.
        opening++;
        base.OnClose(isShutdown, userData);
    }

    public void OnClickOkBtn()
    {
        PlayUISound(Constant.UISoundID.ClickBtn_1);
        GameEntry.Event.Fire(this, GuideBtnClickEventArgs.Create(Constant.GuideBtnName.DollResultForm_OkBtn));
        // GetResult lives on the procedure and is set before the flight starts, so a second tap
        // during that second gives only the sound and the guide event.
        if (m_ProcedureDoll == null || m_ProcedureDoll.GetResult) return;
        m_ProcedureDoll.GetResult = true;
        ShowReward();
    }

    /// <summary>
    /// Passed to the reward-value screen as a callback and so may run after this form has closed;
    /// m_ProcedureDoll is therefore still set after OnClose.
    /// </summary>
    public void BackToHome() => m_ProcedureDoll?.BackToHome();

    public void OnUserModelValueChange(object sender, GameEventArgs e)
    {
        // Other changes to the user model raise the same event and are filtered out by their
        // argument id.
        if (e is UserModelChangeEventArgs { ArgId: UserModel.ARGID_COIN }) UpdateCoinUI();
    }

    private void ShowReward()
    {
        PlayUISound(Constant.UISoundID.GetCoin);
        var fx = coinFxGo.Transform;
        // The effect object is reused, so tweens and scale are reset before it is placed at the
        // coin reward and shown.
        fx.KillTweens();
        fx.LocalScale = Vector3.One;
        fx.Position = resultCoinItemGo.Transform.Position;
        coinFxGo.SetActive(true);
        // Flight and punch both last CoinFlySeconds; the end of the flight is what moves the
        // screen on.
        fx.MoveTo(coinFxEndPosTrans.Position, CoinFlySeconds).OnComplete(onCoinLanded);
        fx.PunchScale(new Vector3(CoinPunchStrength), CoinFlySeconds, vibrato: 1, elasticity: 1f);
    }

    private void OnCoinLanded()
    {
        UpdateCoinUI();
        // Withdrawn now, not after the fade: the next screen announces the same name.
        WithdrawOkBtn();
        Close();
        // The array is read by position, so order and types form the contract with the receiving
        // screen: the way home first, then the five values from before the reward.
        GameEntry.UI.OpenUIForm(UIFormId.RewardValueResultForm, new object?[]
        {
            (Action)BackToHome, preCoinCount, preRewardValue, preRewardValueMax, preRewardTime, preDollUnlockTotalCount,
        });
    }

    private void WithdrawOkBtn()
    {
        if (!okBtnRegistered) return;
        okBtnRegistered = false;
        GameEntry.Event.Fire(this, GuideBtnDeRegisterEventArgs.Create(Constant.GuideBtnName.DollResultForm_OkBtn));
    }

    /// <summary>
    /// Shows the live balance, not preCoinCount, so it can be called at any time after OnOpen has
    /// set userModel.
    /// </summary>
    private void UpdateCoinUI() => coinT.Content = userModel.Coin.ToString(CultureInfo.InvariantCulture);

    private void OnLoadAtlasSuccess(object asset, object? userData)
    {
        if (asset is SpriteAtlas atlas)
        {
            if (ReferenceEquals(uiAtlas, atlas)) GameEntry.Resource.UnloadAsset(atlas);
            uiAtlas = atlas;
        }
        // The atlas above is kept even for an outdated answer, but the count starts only for the
        // opening that asked for it.
        if (uiAtlas == null || !Available || userData is not int o || o != opening) return;
        ShowResult();
    }

    private void ShowResult()
    {
        UpdateCoinUI();
        if (m_ProcedureDoll == null) return;
        // Set before the routine starts, so a resume during its first wait already counts as an
        // interruption.
        counting = true;
        StartRoutine(CountUp());
    }

    /// <summary>
    /// Parts come first, then the tag slots appear, then the tags are counted. Both loops stop at
    /// the shorter of slots and configured ids, so surplus ids are not shown or added to the
    /// displayed totals.
    /// </summary>
    private IEnumerator CountUp()
    {
        RevertResultUI();
        yield return Wait.Seconds(ANIMA_INTERVAL_TIME);
        var parts = DollProxy.Instance.dollPartList;
        for (var i = 0; i < partItemGoArray.Length && i < parts.Count; i++)
        {
            // A part without a reward is passed over without a pause, so the wait follows only
            // visible steps.
            if (!RewardPart(i, parts[i], true)) continue;
            yield return Wait.Seconds(ANIMA_INTERVAL_TIME);
        }
        ShowTagSlots();
        yield return Wait.Seconds(ANIMA_INTERVAL_TIME);
        var tags = DollProxy.Instance.dollTagList;
        for (var i = 0; i < tagItemGoArray.Length && i < tags.Count; i++)
        {
            if (!RewardTag(i, tags[i], true)) continue;
            yield return Wait.Seconds(ANIMA_INTERVAL_TIME);
        }
        counting = false;
    }

    /// <summary>The whole count-up at once, without waits or emphasis.</summary>
    private void ShowFinalAmounts()
    {
        counting = false;
        // Starting again from the base keeps amounts from being added twice. With a base of 100
        // and a part worth 20 already counted, the total returns to 100 and ends at 120, not 140.
        RevertResultUI();
        var parts = DollProxy.Instance.dollPartList;
        for (var i = 0; i < partItemGoArray.Length && i < parts.Count; i++) RewardPart(i, parts[i], false);
        ShowTagSlots();
        var tags = DollProxy.Instance.dollTagList;
        for (var i = 0; i < tagItemGoArray.Length && i < tags.Count; i++) RewardTag(i, tags[i], false);
    }

    /// <summary>
    /// Needs both the procedure and the atlas, which ShowResult and its caller have checked. It
    /// overwrites the totals, hides the tag slots and clears the completion marks, so it can be run
    /// at any point of a count.
    /// </summary>
    private void RevertResultUI()
    {
        m_ProcedureDoll!.GetBaseRewardItem(out resultCoinCount, out resultRewardValueCount);
        UpdateResultCoinCount(true);
        UpdateResultRewardValueCount(false);
        foreach (var slot in tagItemGoArray) slot.SetActive(false);
        var parts = DollProxy.Instance.dollPartList;
        DollTaskSlots.ShowParts(uiAtlas!, parts, partItemGoArray, partIconArray);
        for (var i = 0; i < partCompleteGoArray.Length && i < parts.Count; i++) partCompleteGoArray[i].SetActive(false);
    }

    /// <summary>
    /// Returns false, with nothing changed, if the procedure has no reward for this part. The index
    /// addresses the slot arrays and the id addresses the reward.
    /// </summary>
    private bool RewardPart(int i, int partId, bool anima)
    {
        if (!m_ProcedureDoll!.GetDollItemPartRewardItem(partId, out var coins, out var value)) return false;
        AddAmounts(coins, value, anima);
        partCompleteGoArray[i].SetActive(true);
        Emphasise(partItemGoArray[i].Transform, anima);
        return true;
    }

    private void ShowTagSlots()
    {
        var tags = DollProxy.Instance.dollTagList;
        var table = GameEntry.DataTable.GetDataTable<DRTagConfig>();
        for (var i = 0; i < tagItemGoArray.Length && i < tags.Count; i++)
        {
            var row = table?.GetDataRow(tags[i]);
            // A tag without a table row keeps its slot hidden, as RevertResultUI left it, and the
            // other slots keep their positions.
            if (row == null) continue;
            DollTaskSlots.FillTag(row, tagItemTArray[i], tagBgArray[i], tagOutlineArray[i]);
            tagCountTArray[i].Content = "x0";
            tagRootRtArray[i].LocalScale = Vector3.One;
            tagItemGoArray[i].SetActive(true);
        }
    }

    /// <summary>
    /// The result tells whether items with this tag were worn, not whether they earned anything.
    /// Three worn items without a reward show x3, leave the totals as they are and still return
    /// true, so the routine pauses; none worn shows x0 and returns false.
    /// </summary>
    private bool RewardTag(int i, int tagId, bool anima)
    {
        var n = m_ProcedureDoll!.dollItemTagDic.GetValueOrDefault(tagId);
        var counter = tagCountTArray[i];
        counter.Content = string.Format(CultureInfo.InvariantCulture, "x{0}", n);
        Emphasise(counter.Transform, anima && n > 0);
        if (m_ProcedureDoll.GetDollItemTagRewardItem(tagId, out var coins, out var value)) AddAmounts(coins, value, anima);
        return n > 0;
    }

    private void AddAmounts(int coins, int value, bool anima)
    {
        // Each amount is handled separately, so a reward of 20 coins and 0 value updates and
        // punches only the coin label.
        if (coins > 0)
        {
            resultCoinCount += coins;
            UpdateResultCoinCount(anima);
        }
        if (value > 0)
        {
            resultRewardValueCount += value;
            UpdateResultRewardValueCount(anima);
        }
    }

    private void UpdateResultCoinCount(bool anima)
    {
        resultCoinCountT.Content = resultCoinCount.ToString(CultureInfo.InvariantCulture);
        Emphasise(resultCoinCountT.Transform, anima);
    }

    private void UpdateResultRewardValueCount(bool anima)
    {
        resultRewardValueCountT.Content = resultRewardValueCount.ToString(CultureInfo.InvariantCulture);
        Emphasise(resultRewardValueCountT.Transform, anima);
    }

    /// <summary>
    /// A punch cut short can leave the target at an in-between scale, so the scale returns to one
    /// before a new punch, and also when none follows.
    /// </summary>
    private static void Emphasise(Transform target, bool punch)
    {
        target.KillTweens();
        target.LocalScale = Vector3.One;
        if (punch) target.PunchScale(new Vector3(EmphasisStrength), ANIMA_INTERVAL_TIME, vibrato: 1, elasticity: 1f);
    }
}
