using Quillfen.Engine.Core;
using Quillfen.Engine.Mathematics;
using Quillfen.Engine.Templates;
using Quillfen.Engine.UI;
using Quillfen.Framework.Resource;

namespace Quillfen;

/// <summary>
/// The check-in popup: the seven days of the cycle with their rewards, the days already claimed marked, the
/// day today's check-in claims on the highlighted card, and the check-in button. Opened after today's
/// check-in it fades out at once.
/// </summary>
public sealed class PunchInForm : BaseForm
{
    private const string UI1AtlasName = "UI1Atlas";
    private static Color ClaimedIconColor => new(1f, 1f, 1f, 0.3f);

    [TemplateField] private Image[] dayIconArray = null!;
    [TemplateField] private Text[] dayNumTArray = null!;
    [TemplateField] private Text[] dateTArray = null!;
    [TemplateField] private Image[] dateBgArray = null!;
    [TemplateField] private SceneObject[] dayHaveGetGoArray = null!;
    [TemplateField] private RectTransform claimBtn = null!;
    private SpriteAtlas? uiAtlas;
    private PunchInProxy punchInProxy = null!;

    private readonly LoadAssetSuccessCallback onLoadAtlasSuccess;
    private readonly LoadAssetFailureCallback onLoadAtlasFailure;

    public PunchInForm()
    {
        onLoadAtlasSuccess = (_, asset, _, userData) => OnLoadAtlasSuccess(asset, userData);
        onLoadAtlasFailure = static (_, _, _, _) => { };
    }

    protected override void OnOpen(object? userData)
    {
        base.OnOpen(userData);
        PlayUISound(Constant.UISoundID.FlippingPages_1);
        punchInProxy = PunchInProxy.Instance;
        if (punchInProxy.IsPunchIn)
        {
            Close();
            return;
        }
        GameEntry.Event.Fire(this, GuideBtnRegisterEventArgs.Create(Constant.GuideBtnName.PunchInForm_ClaimBtn, claimBtn));
        // The opening's handle tells a load of this opening from one of an earlier, closed opening.
        GameEntry.Resource.LoadAsset(AssetUtility.GetAtlasAsset(UI1AtlasName), Constant.AssetPriority.AtlasAsset, onLoadAtlasSuccess, onLoadAtlasFailure, UIForm);
    }

    /// <summary>The check-in button: the click, the check-in, the fade-out.</summary>
    public void OnClickPunchIn()
    {
        PlayUISound(Constant.UISoundID.ClickBtn_1);
        GameEntry.Event.Fire(this, GuideBtnClickEventArgs.Create(Constant.GuideBtnName.PunchInForm_ClaimBtn));
        punchInProxy.PunchIn();
        Close();
    }

    protected override void OnClose(bool isShutdown, object? userData)
    {
        GameEntry.Event.Fire(this, GuideBtnDeRegisterEventArgs.Create(Constant.GuideBtnName.PunchInForm_ClaimBtn));
        base.OnClose(isShutdown, userData);
    }

    private void UpdateUI()
    {
        var atlas = uiAtlas!;
        var rewards = GameEntry.DataTable.GetDataTable<DRDailyRewardConfig>();
        var dayCount = punchInProxy.DayCount;
        for (var i = 0; i < PunchInProxy.DaysPerCycle; i++)
        {
            var row = rewards?.GetDataRow(i + 1);
            dateTArray[i].Content = GameEntry.Localization.GetString("PunchInForm.Day", i + 1);
            dayNumTArray[i].Content = row == null ? "" : "x" + row.Reward;
            var iconName = row?.Type switch
            {
                3 => "10004",
                2 => "10003",
                1 => "10001",
                _ => null,
            };
            if (iconName != null) dayIconArray[i].OverrideSprite = atlas.GetSprite(iconName);
            dateBgArray[i].OverrideSprite = atlas.GetSprite(i == dayCount ? "bg_4" : "bg_3");
            var claimed = i < dayCount;
            dayIconArray[i].Color = claimed ? ClaimedIconColor : Color.White;
            dayHaveGetGoArray[i].SetActive(claimed);
        }
    }

    private void OnLoadAtlasSuccess(object asset, object? opening)
    {
        if (asset is SpriteAtlas atlas)
        {
            // The resource manager hands out the one loaded atlas; keep a single hold of it.
            if (ReferenceEquals(uiAtlas, atlas)) GameEntry.Resource.UnloadAsset(atlas);
            uiAtlas = atlas;
        }
        if (uiAtlas == null || !Available || !ReferenceEquals(opening, UIForm)) return;
        UpdateUI();
    }
}
