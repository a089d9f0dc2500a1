/*
 * Shows a tabbed, paged help text that depends on two independent loads, the sprite atlas and the
 * table. LoadAsset starts both with a new opening token; the table asset's arrival starts the
 * parsing of its rows, and the row event groups them by tab and sets grouped. The draw methods
 * return until both the atlas and the grouped rows are there, so whichever comes last does the
 * first real draw. Tab and page clicks then change guideTagId and curPageIndex and draw again.
 * OnClose drops the token, which makes late arrivals recognisable.
 */
using System.Globalization;
using Quillfen.Engine.Core;
using Quillfen.Engine.Mathematics;
using Quillfen.Engine.Templates;
using Quillfen.Engine.UI;
using Quillfen.Framework.Event;

namespace Quillfen;

/// <summary>
/// The help handbook: tab buttons, one per help category, and the selected tab's pages of localized text
/// with a page label and arrows. Each opening loads the table "HelpConfig" itself and destroys it at the
/// close; the pages are grouped by tab, in table order, when this opening's rows have arrived. Tabs of
/// locked modes are hidden by the live profile's unlock flags. A tab without rows reads "0/0".
/// </summary>
public sealed class GuideForm : BaseForm
{
    public const string TableName = "HelpConfig";
    public const string SelectedSprite = "btn_80";
    public const string UnselectedSprite = "btn_81";
    public static Color SelectedLabel => new(255f / 255f, 156f / 255f, 31f / 255f, 1f);

    public static Color UnselectedLabel => new(225f / 255f, 104f / 255f, 18f / 255f, 1f);

    // Tab button index, then the game mode whose unlock shows it.
    private static readonly (int Index, GameModelId Mode)[] TabModes =
    [
        (1, GameModelId.Rolls),
        (2, GameModelId.Service),
        (3, GameModelId.MapEvent),
        (8, GameModelId.Job),
        (9, GameModelId.Rolls),
    ];

    [TemplateField] private Scrollbar scrollbar = null!;
    [TemplateField] private Slider scrollSlider = null!;
    [TemplateField] private RectTransform contentRT = null!;
    [TemplateField] private Button[] tagBtnArray = [];
    [TemplateField] private Image[] tagBtnImgArray = [];
    [TemplateField] private Text[] tagBtnTArray = [];
    [TemplateField] private Text pageT = null!;
    [TemplateField] private Text contentT = null!;

    /// <summary>
    /// Tab id to the ids of its rows, one row per page. Rows 5 and 9 of Type 2 give [5, 9] under
    /// key 2, so page index 1 of that tab shows row 9. It may hold an earlier opening's ids until
    /// grouped is true.
    /// </summary>
    private readonly Dictionary<int, List<int>> helpDataDic = [];
    private readonly FormAtlases atlases;
    private readonly Framework.Resource.LoadAssetSuccessCallback onLoadTableAssetSuccess;
    private readonly Framework.Resource.LoadAssetFailureCallback onLoadTableAssetFailure;
    private readonly GameEventHandler onLoadDataTableSuccess;
    /// <summary>
    /// Counts from 1, while the button arrays count from 0: button 0 is tab 1.
    /// </summary>
    private int guideTagId;
    private int tagCount;
    /// <summary>
    /// Not cleared at close, so a later opening can draw as soon as its rows are grouped.
    /// </summary>
    private SpriteAtlas? ui1Atlas;
    private object? helpConfigAsset;
    private Framework.DataTable.IDataTable<DRHelpConfig>? dtHelpConfig;
    private int curPageIndex;
    private int pageCount;
    /// <summary>
    /// True once the table asset has arrived, which is earlier than its rows; SetGuideTag ignores
    /// clicks until then.
    /// </summary>
    private bool assetLoaded;
    private bool grouped;
    /// <summary>
    /// Identity token of the current opening, compared by reference in the table callbacks; null
    /// while closed.
    /// </summary>
    private object? opening;

    public GuideForm()
    {
        atlases = new FormAtlases(this, OnAtlasArrived, null, "UI1Atlas");
        onLoadTableAssetSuccess = OnLoadTableAssetSuccess;
        // A failed table load changes nothing: assetLoaded and grouped stay false, so tabs and
        // arrows do not react.
        onLoadTableAssetFailure = static (_, _, _, _) => { };
        onLoadDataTableSuccess = OnLoadDataTableSuccess;
    }

    public int GuideTagId => guideTagId;

    /// <summary>The page's content area, as the asset sets it; the screen itself does not move it.</summary>
    public RectTransform ContentArea => contentRT;

    public int CurPageIndex => curPageIndex;

    public int PageCount => pageCount;

    protected override void OnInit(object? userData)
    {
        base.OnInit(userData);
        tagCount = tagBtnArray.Length;
        scrollbar.OnValueChanged.AddListener(_ => OnScrollBarValueChange());
        // Subscribed once in OnInit rather than per opening, so the handler also runs while the
        // form is closed and must check that itself.
        GameEntry.Event.Subscribe(LoadDataTableSuccessEventArgs.EventId, onLoadDataTableSuccess);
    }

    protected override void OnOpen(object? userData)
    {
        base.OnOpen(userData);
        PlayUISound(Constant.UISoundID.FlippingPages_1);
        guideTagId = 1;
        curPageIndex = 0;
        pageCount = 0;
        grouped = false;
        var profile = UserProxy.Instance.userModel;
        foreach (var (index, mode) in TabModes)
        {
            // The button's parent is switched, not the button alone; entries beyond the button
            // array are skipped.
            if (index >= tagBtnArray.Length || tagBtnArray[index].Transform.Parent is not { } parent) continue;
            parent.SceneObject.SetActive(profile.ModelIsUnlocked((int)mode));
        }
        LoadAsset();
    }

    public void LoadAsset()
    {
        assetLoaded = false;
        // Must be set before the table request below, which carries it as user data.
        opening = new object();
        atlases.Load();
        GameEntry.Resource.LoadAsset(AssetUtility.GetDataTableAsset(TableName, false), Constant.AssetPriority.DataTableAsset, onLoadTableAssetSuccess, onLoadTableAssetFailure, opening);
    }

    /// <summary>
    /// Runs when the atlas or the table asset arrives. With the table first, that call only sets
    /// assetLoaded and the atlas's call draws. With the atlas first, its call does nothing, the
    /// table's call sets the flag, and the row event draws.
    /// </summary>
    public void CheckAsset()
    {
        if (assetLoaded)
        {
            UpdateTagUI();
            UpdateInfoUI();
        }
        else if (helpConfigAsset != null)
        {
            assetLoaded = true;
        }
    }

    public void UpdateUI()
    {
        UpdateTagUI();
        UpdateInfoUI();
    }

    public void UpdateTagUI()
    {
        if (ui1Atlas == null || !grouped) return;
        var selected = ui1Atlas.GetSprite(SelectedSprite);
        var unselected = ui1Atlas.GetSprite(UnselectedSprite);
        for (var j = 0; j < tagCount; j++)
        {
            var on = j + 1 == guideTagId;
            // The image and label arrays may be shorter than the button array that tagCount comes
            // from, hence the bounds checks.
            if (j < tagBtnImgArray.Length) tagBtnImgArray[j].OverrideSprite = on ? selected : unselected;
            if (j < tagBtnTArray.Length) tagBtnTArray[j].Color = on ? SelectedLabel : UnselectedLabel;
        }
    }

    public void UpdateInfoUI()
    {
        if (ui1Atlas == null || !grouped) return;
        var list = helpDataDic.GetValueOrDefault(guideTagId);
        // Stored for OnClickNextPage too, which clamps to the count of the tab drawn last.
        pageCount = list?.Count ?? 0;
        pageT.Content = pageCount == 0 ? "0/0" : string.Format(CultureInfo.InvariantCulture, "{0}/{1}", curPageIndex + 1, pageCount);
        if (list == null || curPageIndex >= pageCount) return;
        var row = dtHelpConfig?.GetDataRow(list[curPageIndex]);
        if (row == null) return;
        contentT.Content = TextExtension.LocalizationStrWithLineParam(TextExtension.LocalizationStrToHtml5Str(GameEntry.Localization.GetString(row.Content)));
    }

    public void SetGuideTag(int tagId)
    {
        // A click between the table asset and its rows is accepted; the draws below do nothing
        // yet, and the row event later shows the chosen tab.
        if (!assetLoaded) return;
        PlayUISound(Constant.UISoundID.ClickBtn_1);
        curPageIndex = 0;
        guideTagId = tagId;
        UpdateTagUI();
        UpdateInfoUI();
    }

    public void OnClickNextPage()
    {
        if (!grouped) return;
        // Stops at the last page: with 3 pages, index 2 stays 2. With 0 pages Min gives -1 and Max
        // brings it back to 0.
        curPageIndex = Math.Max(0, Math.Min(curPageIndex + 1, pageCount - 1));
        UpdateInfoUI();
    }

    /// <summary>
    /// Goes one page back, not to the final page, and stops at the first.
    /// </summary>
    public void OnClickLastPage()
    {
        if (!grouped) return;
        curPageIndex = Math.Max(curPageIndex - 1, 0);
        UpdateInfoUI();
    }

    /// <summary>
    /// The slider mirrors the scrollbar in reverse: 0.25 on the bar gives 0.75.
    /// </summary>
    public void OnScrollBarValueChange() => scrollSlider.Value = 1f - scrollbar.Value;

    protected override void OnClose(bool isShutdown, object? userData)
    {
        if (dtHelpConfig != null) GameEntry.DataTable.DestroyDataTable<DRHelpConfig>();
        dtHelpConfig = null;
        // Cleared so that an atlas arriving first in the next opening does not set assetLoaded on
        // account of the old table.
        helpConfigAsset = null;
        opening = null;
        base.OnClose(isShutdown, userData);
    }

    private void OnAtlasArrived()
    {
        ui1Atlas = atlases[0];
        CheckAsset();
    }

    private void OnLoadTableAssetSuccess(string assetName, object asset, float duration, object? userData)
    {
        // A table asset of an opening that has closed makes no table.
        if (!Available || !ReferenceEquals(userData, opening)) return;
        helpConfigAsset = asset;
        // A table left by an earlier opening has to go before this opening's rows are loaded.
        if (GameEntry.DataTable.HasDataTable<DRHelpConfig>()) GameEntry.DataTable.DestroyDataTable<DRHelpConfig>();
        // The token travels on as user data and comes back in the success event, where
        // OnLoadDataTableSuccess compares it.
        GameEntry.DataTable.LoadDataTable(TableName, assetName, opening);
        dtHelpConfig = GameEntry.DataTable.GetDataTable<DRHelpConfig>();
        CheckAsset();
    }

    private void OnLoadDataTableSuccess(object sender, GameEventArgs e)
    {
        var loaded = (LoadDataTableSuccessEventArgs)e;
        // The event is raised for other tables too; only user data of exact type object can be one
        // of this form's tokens.
        if (loaded.UserData == null || loaded.UserData.GetType() != typeof(object)) return;
        if (!Available || !ReferenceEquals(loaded.UserData, opening))
        {
            // Rows of a closed opening: its table goes, unless a newer opening made one of its own.
            if (dtHelpConfig == null && GameEntry.DataTable.HasDataTable<DRHelpConfig>()) GameEntry.DataTable.DestroyDataTable<DRHelpConfig>();
            return;
        }
        helpDataDic.Clear();
        if (dtHelpConfig != null)
        {
            foreach (var row in dtHelpConfig.GetAllDataRows())
            {
                // Type is matched with guideTagId, so rows of Type 1 belong to the first button.
                if (!helpDataDic.TryGetValue(row.Type, out var list)) helpDataDic[row.Type] = list = [];
                list.Add(row.Id);
            }
        }
        grouped = true;
        UpdateTagUI();
        UpdateInfoUI();
    }
}
