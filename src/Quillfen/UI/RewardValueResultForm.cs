/*
 * Plays back a reward gain that has already been booked: the user data gives the state before it,
 * UserModel the state after it. OnOpen unpacks the old values, works out the gain and requests the
 * atlas; its arrival runs UpdateUI, which sets the targets and starts the bar, pulse and sound.
 * OnUpdate then moves the bar each frame and, at the target, stops all three and sends off the bag
 * icon if the bag count has changed. OnClose can come at any point of this, so it stops whatever
 * still runs before it calls the close action.
 */
using System.Numerics;
using Quillfen.Engine.Core;
using Quillfen.Engine.Diagnostics;
using Quillfen.Engine.Templates;
using Quillfen.Engine.Tweening;
using Quillfen.Engine.UI;
using Quillfen.Framework.Resource;

namespace Quillfen;

/// <summary>
/// The gain after a dress-up or a run: the bar runs from the value before the gains to the new one while
/// the value icon pulses, and a bag paid out on the way flies into the value display. Its user data holds
/// the close action and the five values from before the gains; OK asks the next scene change for an
/// interstitial advertisement.
/// </summary>
public sealed class RewardValueResultForm : BaseForm
{
    private const string UI1AtlasName = "UI1Atlas";
    private const float PulseSeconds = 0.5f;
    private const float FlySeconds = 1f;
    private static Vector3 PulseStrength => new(0.3f, 0.3f, 0.3f);
    private static Vector3 FlyScale => new(2f, 2f, 2f);

    [TemplateField] private RectTransform rewardValueTrans = null!;
    [TemplateField] private Slider rewardPgSlider = null!;
    [TemplateField] private RectTransform rewardValueImgRT = null!;
    [TemplateField] private Text rewardValueT = null!;
    [TemplateField] private SceneObject dollItemRewardGO = null!;
    [TemplateField] private SceneObject dollRewardGO = null!;
    [TemplateField] private ScrollItemViewHorizontal rewardPgScrollView = null!;
    private DRGirlIndexConfig? girlIndexConfig;
    private int dollRewardTime;
    [TemplateField] private SceneObject dollRewardValueIconFx = null!;
    [TemplateField] private SceneObject dollItemRewardValueIconFx = null!;
    [TemplateField] private Button okBtn = null!;
    private SpriteAtlas? uiAtlas;
    private long preCoinCount;
    private int preRewardValue;
    private int preRewardValueMax;
    private int preRewardTime;
    private int preDollUnlockTotalCount;
    private float targetValue;
    private float targetPgValue;
    private int resultRewardValueCount;
    private UserProxy userProxy = null!;
    private UserModel userModel = null!;
    /// <summary>
    /// The id of the running gain sound, or null when there is none left to stop.
    /// </summary>
    private int? rewardSoundId;
    private bool animaStart;
    private Action? onCloseCallBack;

    private readonly LoadAssetSuccessCallback onLoadAtlasSuccess;
    private readonly LoadAssetFailureCallback onLoadAtlasFailure;
    private readonly Action<SceneObject, int> onRewardViewItemUpdate;
    private readonly Action onPulseComplete;
    private Tween pulse;

    public RewardValueResultForm()
    {
        onLoadAtlasSuccess = (_, asset, _, userData) => OnLoadAtlasSuccess(asset, userData);
        onLoadAtlasFailure = static (_, _, _, _) => { };
        onRewardViewItemUpdate = OnRewardViewItemUpdate;
        // Reads the field when the tween ends, not when this delegate is made, so the pulse
        // restarts itself and loops until StopPulse.
        onPulseComplete = () => pulse.Restart();
    }

    /// <summary>The gain the bar shows (a gain of nothing counts as the rest of the bar).</summary>
    public int ResultRewardValueCount => resultRewardValueCount;

    public float TargetPgValue => targetPgValue;

    /// <summary>The bar is running.</summary>
    public bool AnimaStart => animaStart;

    protected override void OnInit(object? userData)
    {
        base.OnInit(userData);
        rewardPgScrollView.Init(RewardBagStrip.PoolSize);
        rewardPgScrollView.onItemUpdate = onRewardViewItemUpdate;
    }

    protected override void OnDestroyed()
    {
        if (rewardPgScrollView != null) rewardPgScrollView.onItemUpdate = null;
        base.OnDestroyed();
    }

    protected override void OnOpen(object? userData)
    {
        base.OnOpen(userData);
        userProxy = UserProxy.Instance;
        userModel = userProxy.userModel;
        Unpack(userData);
        // Uses the doll count from before the gains. If the paid bag unlocked a doll, the present
        // count would already point to the next cycle's row.
        girlIndexConfig = GameEntry.DataTable.GetDataTable<DRGirlIndexConfig>()?.GetDataRow(preDollUnlockTotalCount + 1);
        // With 80 of 100 before and 95 now, the gain is 15. If the bar was emptied and now stands
        // at 5, the difference is -75 and the gain becomes 100 - 80 = 20.
        resultRewardValueCount = userModel.RewardValue - preRewardValue;
        // The bar emptied at its capacity, or nothing was added: the rest of the bar is shown as the gain.
        if (resultRewardValueCount <= 0) resultRewardValueCount = preRewardValueMax - preRewardValue;
        // Holds OnUpdate back until the atlas has arrived and UpdateUI has set a target for this
        // opening.
        animaStart = false;
        dollRewardValueIconFx.SetActive(false);
        dollItemRewardValueIconFx.SetActive(false);
        // The end of an earlier run hid the value display and the strip, so both are shown again.
        rewardValueTrans.SceneObject.SetActive(true);
        rewardPgScrollView.SceneObject.SetActive(true);
        GameEntry.Resource.LoadAsset(AssetUtility.GetAtlasAsset(UI1AtlasName), Constant.AssetPriority.AtlasAsset, onLoadAtlasSuccess, onLoadAtlasFailure, UIForm);
        SdkInterface.Instance?.ShowBanner(SdkInterface.BannerAdPosition.Bottom);
        GameEntry.Event.Fire(this, GuideBtnRegisterEventArgs.Create(Constant.GuideBtnName.DollResultForm_OkBtn, okBtn.Transform));
    }

    protected override void OnUpdate(float elapseSeconds, float realElapseSeconds)
    {
        base.OnUpdate(elapseSeconds, realElapseSeconds);
        if (!animaStart) return;
        // One whole bar per second of game time, up to where the gain takes it.
        var bar = MathF.Min(rewardPgSlider.Value + elapseSeconds, targetPgValue);
        rewardPgSlider.Value = bar;
        // MathF.Min returns the target itself once it is reached, so this comparison ends the run
        // without a rounding margin. From 0.8 to 0.95 takes about 0.15 seconds.
        if (bar < targetPgValue) return;
        StopRewardSound();
        animaStart = false;
        StopPulse();
        // Equal counts mean that no bag was paid out, and the form just rests at the new value.
        // Any difference counts as a payout, also a count that has gone down.
        if (preRewardTime == userModel.RewardTime) return;
        // The count from before the gains is also the zero-based index of the bag just paid: after
        // 2 bags, the third sits at index 2. The strip is inactive when there was no row.
        if (rewardPgScrollView.SceneObject.ActiveSelf) RewardBagStrip.MarkPaidOut(rewardPgScrollView, preRewardTime);
        var dollBag = NextBagIsDoll();
        var icon = dollBag ? dollRewardValueIconFx : dollItemRewardValueIconFx;
        var from = dollBag ? dollRewardGO : dollItemRewardGO;
        // Starts at whichever reward object UpdateUI made visible, as both places ask
        // NextBagIsDoll, then moves and grows to double scale within the same second.
        icon.Transform.Position = from.Transform.Position;
        icon.SetActive(true);
        icon.Transform.MoveTo(rewardValueTrans.Position, FlySeconds);
        icon.Transform.ScaleTo(FlyScale, FlySeconds);
        rewardValueTrans.SceneObject.SetActive(false);
        rewardPgScrollView.SceneObject.SetActive(false);
        PlayUISound(Constant.UISoundID.ClickBtn_2);
    }

    protected override void OnClose(bool isShutdown, object? userData)
    {
        animaStart = false;
        StopPulse();
        StopRewardSound();
        GameEntry.Event.Fire(this, GuideBtnDeRegisterEventArgs.Create(Constant.GuideBtnName.DollResultForm_OkBtn));
        SdkInterface.Instance?.HideBanner();
        var onClose = onCloseCallBack;
        // Taken before it runs: the action may close or open screens, and it runs once per opening.
        onCloseCallBack = null;
        // A failing close action is logged and goes no further, so base.OnClose still runs.
        try
        {
            onClose?.Invoke();
        }
        catch (Exception e)
        {
            Log.Error($"RewardValueResultForm: the close action failed: {e}");
        }
        base.OnClose(isShutdown, userData);
    }

    public void OnClickOkBtn()
    {
        PlayUISound(Constant.UISoundID.ClickBtn_1);
        GameEntry.Event.Fire(this, GuideBtnClickEventArgs.Create(Constant.GuideBtnName.DollResultForm_OkBtn));
        // Set before Close, so that the flag is in place when the close action runs. Closing the
        // form in another way does not set it.
        GameEntry.DataNode.SetData(ProcedureChangeScene.NextSceneInterstitialAdNodeName, true);
        Close();
    }

    /// <summary>
    /// Also runs while the player scrolls, and marks as paid the bags below the present RewardTime,
    /// not the count from before the gains.
    /// </summary>
    public void OnRewardViewItemUpdate(SceneObject cell, int index) =>
        RewardBagStrip.FillCell(cell, index, dollRewardTime, girlIndexConfig, userModel.RewardTime);

    /// <summary>
    /// Judges the bag by the count from before the gains: with a BagCount of 5 and 4 paid out, the
    /// bag being filled is the last. Without a row the answer is false, so the doll item is shown.
    /// </summary>
    private bool NextBagIsDoll() => girlIndexConfig != null && preRewardTime + 1 == girlIndexConfig.BagCount;

    /// <summary>
    /// Wrong user data is reported but does not stop the opening: each argument of the right type
    /// is still used, and the others become null or 0. A missing capacity, for instance, gives 0,
    /// for which Fill returns an empty bar and the run ends on its first update.
    /// </summary>
    private void Unpack(object? userData)
    {
        var args = userData as object?[];
        if (args is not { Length: 6 } || args[1] is not long || args[2] is not int || args[3] is not int || args[4] is not int || args[5] is not int
            || (args[0] != null && args[0] is not Action))
        {
            Log.Warning("RewardValueResultForm expects six arguments: the close action (or null), the coins (long), and the reward value, its capacity, the bags paid out and the dolls owned (int) from before the gains");
        }
        onCloseCallBack = Arg<Action>(args, 0);
        preCoinCount = args is { Length: > 1 } && args[1] is long coins ? coins : 0L;
        preRewardValue = IntArg(args, 2);
        preRewardValueMax = IntArg(args, 3);
        preRewardTime = IntArg(args, 4);
        preDollUnlockTotalCount = IntArg(args, 5);
    }

    private static T? Arg<T>(object?[]? args, int index) where T : class => args != null && index < args.Length ? args[index] as T : null;

    private static int IntArg(object?[]? args, int index) => args != null && index < args.Length && args[index] is int value ? value : 0;

    private void UpdateUI()
    {
        rewardPgSlider.Value = RewardBagStrip.Fill(preRewardValue, preRewardValueMax);
        rewardValueT.Content = string.Format("{0}/{1}", preRewardValue, preRewardValueMax);
        var dollBag = NextBagIsDoll();
        dollRewardGO.SetActive(dollBag);
        dollItemRewardGO.SetActive(!dollBag);
        // FillCell uses this as its upper limit, and Show redraws the cells at once, so it has to
        // be set first.
        if (girlIndexConfig != null) dollRewardTime = girlIndexConfig.BagCount;
        RewardBagStrip.Show(rewardPgScrollView, girlIndexConfig);
        rewardSoundId = GameEntry.Sound.PlayUISound(Constant.UISoundID.GetRewardValue, null);
        // Continuing the examples, 80 + 15 gives 95 and a bar target of 0.95, while an emptied bar
        // gives 80 + 20 = 100 and a target of 1. The cap keeps a gain beyond the capacity at a
        // full bar.
        targetValue = preRewardValue + resultRewardValueCount;
        targetPgValue = MathF.Min(RewardBagStrip.Fill(targetValue, preRewardValueMax), 1f);
        // The text shows the final value at once, here "95/100", while the bar is still on its
        // way.
        rewardValueT.Content = string.Format("{0}/{1}", MathF.Min(targetValue, preRewardValueMax), preRewardValueMax);
        animaStart = true;
        // Ends any earlier pulse and restores the normal scale first, so that the new punch does
        // not start from an enlarged icon.
        rewardValueImgRT.KillTweens(complete: true);
        rewardValueImgRT.LocalScale = Vector3.One;
        pulse = rewardValueImgRT.PunchScale(PulseStrength, PulseSeconds, vibrato: 1, elasticity: 1f).OnComplete(onPulseComplete);
    }

    /// <summary>
    /// Puts the scale back to one, as the pulse can be stopped in the middle of a punch.
    /// </summary>
    private void StopPulse()
    {
        rewardValueImgRT.KillTweens(complete: true);
        pulse = default;
        rewardValueImgRT.LocalScale = Vector3.One;
    }

    private void StopRewardSound()
    {
        // Both the end of the run and OnClose come here; the id is cleared on the first call, so
        // the second does nothing.
        if (rewardSoundId is not { } id) return;
        rewardSoundId = null;
        // The sound may still be loading when the form closes, so that state is stopped too, or it
        // could start afterwards.
        if (GameEntry.Sound.IsLoadingSound(id) || GameEntry.Sound.IsPlayingSound(id)) GameEntry.Sound.StopSound(id);
    }

    private void OnLoadAtlasSuccess(object asset, object? opening)
    {
        if (asset is SpriteAtlas atlas)
        {
            // A repeat load of the atlas already held is given back, leaving the form with one
            // load however often it opens.
            if (ReferenceEquals(uiAtlas, atlas)) GameEntry.Resource.UnloadAsset(atlas);
            uiAtlas = atlas;
        }
        // Without this check, a result arriving after the form has closed would start the bar,
        // pulse and sound with nothing left to stop them.
        if (uiAtlas == null || !Available || !ReferenceEquals(opening, UIForm)) return;
        UpdateUI();
    }
}
