/*
 * Carries a result screen from its argument array to the reward-value screen. A subclass states
 * how many values of its own come first and whether it needs the atlas, and supplies ReadLeading
 * and UpdateLeadingUI. OnOpen checks and unpacks the array, then fills the texts at once or leaves
 * that to the atlas callback. OK closes the screen and passes the profile values from before the
 * run onward, with a callback that leads home.
 */
using System.Globalization;
using Quillfen.Engine.Diagnostics;
using Quillfen.Engine.Templates;
using Quillfen.Engine.UI;
using Quillfen.Framework.Resource;

namespace Quillfen;

/// <summary>
/// What the three result screens share: the run's payment and the profile from before it (the tail of the
/// result array), the banner while open, and OK, which opens the reward-value screen whose close takes the
/// player back to the parkour menu.
/// </summary>
public abstract class ParkourResultForm : BaseForm
{
    public const string UI1AtlasName = "UI1Atlas";

    protected int coin;
    protected int rewardValue;
    protected long preCoinCount;
    protected int preRewardValue;
    protected int preRewardValueMax;
    protected int preRewardTime;
    protected int preDollUnlockTotalCount;
    /// <summary>
    /// Not cleared on close, and can still be null when UpdateLeadingUI runs after a load that
    /// brought another kind of asset, so subclasses must check it.
    /// </summary>
    protected SpriteAtlas? ui1Atlas;
    [TemplateField] private Text coinT = null!;
    [TemplateField] private Text rewardValueT = null!;
    [TemplateField] private RectTransform okBtn = null!;

    private readonly LoadAssetSuccessCallback onLoadAtlasSuccess;
    private readonly LoadAssetFailureCallback onLoadAtlasFailure;
    private readonly Action onRewardValueClose;
    /// <summary>
    /// Identity token of the current opening; a load result carrying an older token no longer
    /// touches the texts.
    /// </summary>
    private object? opening;
    private bool opened;
    private bool okPressed;

    protected ParkourResultForm()
    {
        onLoadAtlasSuccess = (_, asset, _, request) => OnLoadAtlasSuccess(asset, request);
        onLoadAtlasFailure = static (_, _, _, _) => { };
        // Looks up the procedure when the reward screen closes, not when this form is built; if
        // another procedure is running by then, nothing happens.
        onRewardValueClose = static () => (GameEntry.Procedure.CurrentProcedure as ProcedureParkourGame)?.BackToHome();
    }

    public int Coin => coin;

    public int RewardValue => rewardValue;

    /// <summary>The screen's values need the atlas before they are shown.</summary>
    protected abstract bool NeedsAtlas { get; }

    /// <summary>Elements before the shared payment: the stars or the score.</summary>
    protected abstract int LeadingCount { get; }

    protected override void OnOpen(object? userData)
    {
        base.OnOpen(userData);
        PlayUISound(Constant.UISoundID.FlippingPages_1);
        var args = (object[])userData!;
        // Seven shared values follow the leading ones: with LeadingCount 1 the array must hold 8,
        // the shared part at indexes 1 to 7.
        if (args.Length != LeadingCount + 7)
            throw new ArgumentException($"{GetType().Name} expects {LeadingCount + 7} result values; got {args.Length}", nameof(userData));
        ReadLeading(args);
        var at = LeadingCount;
        coin = (int)args[at];
        rewardValue = (int)args[at + 1];
        // Unboxing needs the exact type, so the sender must box this value as a long; a boxed int
        // would throw.
        preCoinCount = (long)args[at + 2];
        preRewardValue = (int)args[at + 3];
        preRewardValueMax = (int)args[at + 4];
        preRewardTime = (int)args[at + 5];
        preDollUnlockTotalCount = (int)args[at + 6];
        okPressed = false;
        // Set only after the array was unpacked, so if that throws, OnClose neither hides a banner
        // nor deregisters a button that was never set up.
        opened = true;
        GameEntry.Event.Fire(this, GuideBtnRegisterEventArgs.Create(Constant.GuideBtnName.ParkourResultForm_OkBtn, okBtn));
        opening = new object();
        if (NeedsAtlas) GameEntry.Resource.LoadAsset(AssetUtility.GetAtlasAsset(UI1AtlasName), Constant.AssetPriority.AtlasAsset, onLoadAtlasSuccess, onLoadAtlasFailure, opening);
        else UpdateUI();
        SdkInterface.Instance?.ShowBanner(SdkInterface.BannerAdPosition.Bottom);
    }

    protected override void OnClose(bool isShutdown, object? userData)
    {
        if (opened)
        {
            SdkInterface.Instance?.HideBanner();
            GameEntry.Event.Fire(this, GuideBtnDeRegisterEventArgs.Create(Constant.GuideBtnName.ParkourResultForm_OkBtn));
        }
        opened = false;
        opening = null;
        base.OnClose(isShutdown, userData);
    }

    public void OnClickOkBtn()
    {
        PlayUISound(Constant.UISoundID.ClickBtn_1);
        // Accepts one press per opening, so a second press cannot open the reward screen twice.
        if (!opened || okPressed) return;
        okPressed = true;
        GameEntry.Event.Fire(this, GuideBtnClickEventArgs.Create(Constant.GuideBtnName.ParkourResultForm_OkBtn));
        Close();
        // The fields are still valid after Close because OnClose leaves them untouched.
        GameEntry.UI.OpenUIForm((int)UIFormId.RewardValueResultForm, new object?[]
        {
            onRewardValueClose, preCoinCount, preRewardValue, preRewardValueMax, preRewardTime, preDollUnlockTotalCount,
        });
    }

    /// <summary>
    /// Called before the shared values are unpacked; implementations read only indexes below
    /// LeadingCount.
    /// </summary>
    protected abstract void ReadLeading(object[] args);

    /// <summary>The coins and reward value paid, then what the screen shows before them.</summary>
    protected void UpdateUI()
    {
        coinT.Content = Number(coin);
        rewardValueT.Content = Number(rewardValue);
        UpdateLeadingUI();
    }

    protected abstract void UpdateLeadingUI();

    protected static string Number(long value) => value.ToString(CultureInfo.InvariantCulture);

    private void OnLoadAtlasSuccess(object? asset, object? request)
    {
        if (asset is SpriteAtlas atlas)
        {
            if (ReferenceEquals(ui1Atlas, atlas)) GameEntry.Resource.UnloadAsset(atlas);
            ui1Atlas = atlas;
        }
        else if (asset != null)
        {
            Log.Warning($"{GetType().Name}: '{UI1AtlasName}' is not a sprite atlas");
        }
        if (request == null || !ReferenceEquals(request, opening) || !Available) return;
        UpdateUI();
    }
}
