/*
 * Shows the player's current reward value, read from UserModel, against its capacity. OnInit
 * builds the strip's cells once, OnOpen looks up the row of the current doll cycle and requests
 * the atlas, and the drawing waits in UpdateUI until that atlas has arrived. The strip calls back
 * into OnRewardViewItemUpdate for its cells, both when UpdateUI redraws it and when the player
 * scrolls.
 */
using Quillfen.Engine.Core;
using Quillfen.Engine.Templates;
using Quillfen.Engine.UI;
using Quillfen.Framework.Resource;

namespace Quillfen;

/// <summary>The reward bar as it stands, with the icon of the next bag and the strip of the cycle's bags. No animation.</summary>
public sealed class RewardValueInfoForm : BaseForm
{
    private const string UI1AtlasName = "UI1Atlas";

    [TemplateField] private RectTransform rewardValueTrans = null!;
    [TemplateField] private Slider rewardPgSlider = null!;
    [TemplateField] private Text rewardValueT = null!;
    [TemplateField] private Image rewardIcon = null!;
    [TemplateField] private ScrollItemViewHorizontal rewardPgScrollView = null!;
    private SpriteAtlas? uiAtlas;
    private DRGirlIndexConfig? girlIndexConfig;
    /// <summary>
    /// Stays 0 until UpdateUI has found a row; FillCell hides every cell whose index is not below
    /// it.
    /// </summary>
    private int dollRewardTime;
    private UserProxy userProxy = null!;
    private UserModel userModel = null!;

    private readonly LoadAssetSuccessCallback onLoadAtlasSuccess;
    private readonly LoadAssetFailureCallback onLoadAtlasFailure;
    private readonly Action<SceneObject, int> onRewardViewItemUpdate;

    public RewardValueInfoForm()
    {
        onLoadAtlasSuccess = (_, asset, _, userData) => OnLoadAtlasSuccess(asset, userData);
        // A failed load draws nothing: the bar, text and strip stay as they were.
        onLoadAtlasFailure = static (_, _, _, _) => { };
        onRewardViewItemUpdate = OnRewardViewItemUpdate;
    }

    internal RectTransform ValueDisplay => rewardValueTrans;

    protected override void OnInit(object? userData)
    {
        base.OnInit(userData);
        // Init makes the cells without reporting them, so the callback does not run before OnOpen
        // has set userModel, which it reads.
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
        // The row id is one above the number of dolls unlocked: with 3 unlocked, row 4 describes
        // the cycle under way. Without the table or the row the result is null, and UpdateUI then
        // hides the strip.
        girlIndexConfig = GameEntry.DataTable.GetDataTable<DRGirlIndexConfig>()?.GetDataRow(DollProxy.Instance.DollUnlockTotalCount + 1);
        SdkInterface.Instance?.ShowBanner(SdkInterface.BannerAdPosition.Bottom);
        GameEntry.Resource.LoadAsset(AssetUtility.GetAtlasAsset(UI1AtlasName), Constant.AssetPriority.AtlasAsset, onLoadAtlasSuccess, onLoadAtlasFailure, UIForm);
    }

    protected override void OnClose(bool isShutdown, object? userData)
    {
        SdkInterface.Instance?.HideBanner();
        base.OnClose(isShutdown, userData);
    }

    public void OnClickOkBtn()
    {
        GameEntry.Event.Fire(this, GuideBtnClickEventArgs.Create(Constant.GuideBtnName.DollResultForm_OkBtn));
        Close();
    }

    public void OnRewardViewItemUpdate(SceneObject cell, int index) =>
        RewardBagStrip.FillCell(cell, index, dollRewardTime, girlIndexConfig, userModel.RewardTime);

    private void UpdateUI()
    {
        var value = userModel.RewardValue;
        var max = userModel.RewardValueMax;
        rewardPgSlider.Value = RewardBagStrip.Fill(value, max);
        rewardValueT.Content = string.Format("{0}/{1}", value, max);
        // RewardTime counts the bags already paid out. With a BagCount of 5 and 4 paid out, the
        // next bag is the fifth and last, the one that FillCell marks as "doll".
        var nextIsDoll = girlIndexConfig != null && userModel.RewardTime + 1 == girlIndexConfig.BagCount;
        rewardIcon.OverrideSprite = uiAtlas!.GetSprite(nextIsDoll ? "10004" : "10003");
        // Must be set before Show, which redraws the cells at once through FillCell and its upper
        // limit.
        if (girlIndexConfig != null) dollRewardTime = girlIndexConfig.BagCount;
        RewardBagStrip.Show(rewardPgScrollView, girlIndexConfig);
    }

    private void OnLoadAtlasSuccess(object asset, object? opening)
    {
        if (asset is SpriteAtlas atlas)
        {
            if (ReferenceEquals(uiAtlas, atlas)) GameEntry.Resource.UnloadAsset(atlas);
            uiAtlas = atlas;
        }
        // A late result is stored for the next opening but draws nothing when the form is
        // unavailable or the load was started for another opening.
        if (uiAtlas == null || !Available || !ReferenceEquals(opening, UIForm)) return;
        UpdateUI();
    }
}
