/*
 * Runs the dress-up screen from opening to submit in stages. OnOpen takes the procedure, reads its
 * configuration and requests the atlas; the loaded atlas then connects the pointer handlers, fills
 * grid, tabs and task panels, and puts the controls in place. The opening number travels with each
 * asynchronous request, so an answer is compared with the current opening before it touches the
 * screen. OnClickSubmit locks the form, saves the outfit and waits for the portrait before the
 * procedure plays the finish. OnClose takes back what the opening registered, hooked, showed or
 * loaded as icons, while the atlas stays for the next opening.
 */
using System.Globalization;
using System.Numerics;
using Quillfen.Engine.Core;
using Quillfen.Engine.Diagnostics;
using Quillfen.Engine.Imaging;
using Quillfen.Engine.Templates;
using Quillfen.Engine.Tweening;
using Quillfen.Engine.UI;
using Quillfen.Framework.Resource;

namespace Quillfen;

/// <summary>
/// The dress-up room's screen: the task's tags with a counter of worn items each and its parts with a
/// completion mark, a column of part tabs, one recycling grid of the scene's items grouped by part, the
/// count of owned items, back and submit. A full-screen pointer catcher behind the controls turns the doll
/// through the input manager. An owned item goes on at a tap; an item not owned unlocks by a rewarded
/// advertisement. The submit saves the outfit, takes the portrait and starts the finish.
/// </summary>
public sealed partial class DollForm : BaseForm
{
    public const string UI1AtlasName = "UI1Atlas";
    public const int GridPoolSize = 9;
    /// <summary>
    /// Sections are padded to whole rows so that a new part starts in the first column. Five items
    /// give 4 * ((5 + 3) / 4) = 8 cells plus 4 for the divider, 12 in all, and RowCount(12) is 11 /
    /// 4 + 1 = 3. With no cells, -1 / 4 truncates to 0, which leaves one row.
    /// </summary>
    public const int CellsPerRow = 4;
    public const float EmphasisStrength = 0.4f;
    public const float EmphasisSeconds = 0.8f;

    /// <summary>
    /// The ShowPos values are applied by PlayShowUI and the FinishPos values by PlayFinishAnimaUI.
    /// A control moved by the finish needs a place in both, or a reused screen would open with it
    /// still away.
    /// </summary>
    public static Vector3 LeftLayoutShowPos => new(50f, -147.5f, 0f);
    public static Vector3 BackBtnShowPos => new(75.5f, -56.5f, 0f);
    public static Vector3 ItemPartShowPos => new(-10f, 0f, 0f);
    public static Vector3 SubmitBtnShowPos => new(-754.6f, -370.2f, 0f);
    public static Vector3 BackBtnFinishPos => new(500f, 5000f, 0f);
    public static Vector3 ItemPartFinishPos => new(1000f, -4500f, 0f);
    public static Vector3 SubmitBtnFinishPos => new(0f, -2500f, 0f);
    public static Vector3 PartGridFinishPos => new(10f, 5000f, 0f);
    public static Vector3 TagGridFinishPos => new(-500f, -1400f, 0f);

    private static ReadOnlySpan<int> TutorialItemIds =>
    [
        Constant.GuideBtnName.DollForm_DressItem1_Id, Constant.GuideBtnName.DollForm_DressItem2_Id,
        Constant.GuideBtnName.DollForm_DressItem3_Id, Constant.GuideBtnName.DollForm_DressItem4_Id,
    ];

    /// <summary>
    /// Set only between OnOpen and OnClose, and null if the form was opened with something other
    /// than a ProcedureDoll. Button handlers and late callbacks must test it first.
    /// </summary>
    private ProcedureDoll? m_ProcedureDoll;
    private DRGirlConfig? dollConfig;
    /// <summary>
    /// Kept when the form closes, so a repeated load can return the atlas already held here;
    /// OnLoadAtlasSuccess deals with that case.
    /// </summary>
    private SpriteAtlas? uiAtlas;
    [TemplateField] private Text itemCountT = null!;
    [TemplateField] private PointerEventUtils pointerEventUtils = null!;
    [TemplateField] private ScrollItemViewVertical itemScrollView = null!;
    [TemplateField] private Scrollbar itemScrollViewBar = null!;
    private readonly List<int> partShowList = [];
    private readonly Dictionary<int, List<int>> dollItemListDic = [];
    private readonly Dictionary<int, int> dollItemTotalCountDic = [];
    private int dollItemTotalCount;
    [TemplateField] private ScrollArea partBtnItemScrollRect = null!;
    [TemplateField] private RectTransform partBtnContentRT = null!;
    private readonly List<Image> partBtnBgArray = [];
    private readonly List<Image> partBtnIconArray = [];
    private readonly List<SceneObject> partBtnSelectedGoArray = [];
    private readonly List<Button> partBtnArray = [];
    private int selectPartIndex;
    [TemplateField] private SceneObject[] tagItemGoArray = [];
    [TemplateField] private Text[] tagItemTArray = [];
    [TemplateField] private Image[] tagBgArray = [];
    [TemplateField] private Image[] tagOutlineArray = [];
    [TemplateField] private Text[] tagCountTArray = [];
    [TemplateField] private SceneObject[] partItemGoArray = [];
    [TemplateField] private Image[] partIconArray = [];
    [TemplateField] private SceneObject[] partCompleteGoArray = [];
    [TemplateField] private RectTransform tagGridRT = null!;
    [TemplateField] private RectTransform partGridRT = null!;
    [TemplateField] private RectTransform leftLayoutRT = null!;
    [TemplateField] private RectTransform itemPartRT = null!;
    [TemplateField] private RectTransform backBtn = null!;
    [TemplateField] private RectTransform submitBtn = null!;
    [TemplateField] private SceneObject clsBtnGo = null!;
    [TemplateField] private RectTransform bannerRT = null!;

    /// <summary>
    /// Finds the GridRow behind a pooled scroll object. Filled in OnInit, once the scroll view has
    /// created its pool.
    /// </summary>
    private readonly Dictionary<SceneObject, GridRow> rows = [];
    private readonly List<Action> tabTaps = [];
    /// <summary>
    /// Guide names by part id. OnClose indexes this directly for each part in partShowList, so a
    /// part must have its name here before the screen can close.
    /// </summary>
    private readonly Dictionary<int, string> partBtnNames = [];
    private readonly Dictionary<int, string> dressItemNames = [];
    private readonly Dictionary<int, string> iconPaths = [];
    private readonly Dictionary<int, Sprite> iconSprites = [];
    private readonly List<Texture> heldIcons = [];
    private readonly LoadAssetSuccessCallback onLoadAtlasSuccess;
    private readonly LoadAssetFailureCallback onLoadAtlasFailure;
    private readonly LoadAssetSuccessCallback onLoadIconSuccess;
    private readonly LoadAssetFailureCallback onLoadIconFailure;
    private readonly Action<SceneObject, int> onItemScrollViewItemUpdate;
    private readonly Action<float> onItemScrollViewBarChange;
    private readonly Action<int, int> onDollItemChange;

    // One number per opening: late answers (icons, ads, portraits) of an earlier opening are recognised.
    private int opening;
    private bool submitted;
    private bool bannerShown;
    /// <summary>
    /// True once the atlas answer has set the pointer handlers; a form closed before that has none
    /// to clear.
    /// </summary>
    private bool wired;
    /// <summary>
    /// Records that onDollItemChange was added to the doll data, so OnClose removes it only after a
    /// real subscription.
    /// </summary>
    private bool itemChangeHooked;

    // Where the asset puts the task panels: the finish moves them away, and a reused screen brings them back.
    private Vector3 tagGridShowPos;
    private Vector3 partGridShowPos;

    /// <summary>
    /// The delegates are created once and reused, which lets OnClose unsubscribe the very instance
    /// that was subscribed. The tutorial names are built here because OnClose looks up each of
    /// them, whether or not its item was shown.
    /// </summary>
    public DollForm()
    {
        onLoadAtlasSuccess = (_, asset, _, userData) => OnLoadAtlasSuccess(asset, userData);
        onLoadAtlasFailure = static (_, _, _, _) => { };
        onLoadIconSuccess = (_, asset, _, userData) => OnLoadIconSuccess(asset, userData);
        onLoadIconFailure = (_, _, _, userData) => OnLoadIconFailure(userData);
        onItemScrollViewItemUpdate = OnItemScrollViewItemUpdate;
        onItemScrollViewBarChange = OnItemScrollViewBarChange;
        onDollItemChange = OnDollItemChange;
        foreach (var id in TutorialItemIds) dressItemNames[id] = string.Format(CultureInfo.InvariantCulture, Constant.GuideBtnName.DollForm_DressItem, id);
    }

    public override bool AddFrameRateSignCount => false;

    public ProcedureDoll? ProcedureDoll => m_ProcedureDoll;

    public IReadOnlyList<int> PartShowList => partShowList;

    public int DollItemTotalCount => dollItemTotalCount;

    public int SelectPartIndex => selectPartIndex;

    /// <summary>True from the first submit of this opening.</summary>
    public bool Submitted => submitted;

    /// <summary>The grid cells of a part's section, 0 for a part without items.</summary>
    public int GetPartCellCount(int partId) => dollItemTotalCountDic.GetValueOrDefault(partId);

    /// <summary>The cells of a section: the items, fillers up to a full row, then one divider row.</summary>
    public static int SectionCellCount(int itemCount) => CellsPerRow * ((itemCount + CellsPerRow - 1) / CellsPerRow) + CellsPerRow;

    /// <summary>Rows of the grid for all its cells: one row even without items.</summary>
    public static int RowCount(int totalCells) => (totalCells - 1) / CellsPerRow + 1;

    protected override void OnInit(object? userData)
    {
        base.OnInit(userData);
        bannerRT.SceneObject.SetActive(false);
        // Read before the first finish can move the panels; read any later, the off-screen
        // position could be taken for the resting one.
        tagGridShowPos = tagGridRT.LocalPosition;
        partGridShowPos = partGridRT.LocalPosition;
        itemScrollView.Init(GridPoolSize);
        itemScrollView.onItemUpdate = onItemScrollViewItemUpdate;
        itemScrollViewBar.OnValueChanged.AddListener(onItemScrollViewBarChange);
        foreach (var row in itemScrollView.ItemGos) rows[row] = GridRow.Of(this, row);
    }

    protected override void OnDestroyed()
    {
        if (itemScrollView != null) itemScrollView.onItemUpdate = null;
        // Clears every listener added to the bar in code, not just the one from OnInit.
        itemScrollViewBar?.OnValueChanged.RemoveAllListeners();
        base.OnDestroyed();
    }

    protected override void OnOpen(object? userData)
    {
        base.OnOpen(userData);
        // Advanced here and again in OnClose. If an opening runs as 1, its close makes the number
        // 2 and the next opening 3, so an answer carrying 1 matches neither the closed nor the
        // reopened screen.
        opening++;
        submitted = false;
        m_ProcedureDoll = userData as ProcedureDoll;
        // Without a procedure nothing is loaded, registered or shown, and the remaining handlers
        // return early on the null field.
        if (m_ProcedureDoll == null) return;
        selectPartIndex = 0;
        dollConfig = GameEntry.DataTable.GetDataTable<DRGirlConfig>()?.GetDataRow(m_ProcedureDoll.DollId);
        // A missing doll or scene row is tolerated: the part list stays empty, and without a doll
        // row the owned count is asked for scene 0.
        var scene = dollConfig == null ? null : GameEntry.DataTable.GetDataTable<DRSceneConfig>()?.GetDataRow(dollConfig.Scene);
        var dolls = DollProxy.Instance;
        var sceneId = dollConfig?.Scene ?? 0;
        itemCountT.Content = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", dolls.GetDollItemUnlockCountByStageId(sceneId), dolls.GetDollItemTotalCountByStageId(sceneId));
        partShowList.Clear();
        if (scene != null) partShowList.AddRange(DollProxy.GetSceneList(scene.Part));
        // The sorted order has to be settled before the tabs are built from this list, since
        // selectPartIndex is a position and not a part id.
        partShowList.Sort();
        foreach (var part in partShowList) partBtnNames.TryAdd(part, string.Format(CultureInfo.InvariantCulture, Constant.GuideBtnName.DollForm_PartBtn, part));
        InitPartBtnItemScrollViewUI();
        // The opening number goes along as user data and comes back in OnLoadAtlasSuccess, where
        // it is checked.
        GameEntry.Resource.LoadAsset(AssetUtility.GetAtlasAsset(UI1AtlasName), Constant.AssetPriority.AtlasAsset, onLoadAtlasSuccess, onLoadAtlasFailure, opening);
        GameEntry.Event.Fire(this, GuideBtnRegisterEventArgs.Create(Constant.GuideBtnName.DollForm_SubmitBtn, submitBtn));
        if (SdkInterface.Instance is { } sdk)
        {
            sdk.ShowBanner(SdkInterface.BannerAdPosition.BottomLeft);
            bannerShown = true;
        }
    }

    /// <summary>
    /// Order matters here: the part names are withdrawn while partShowList still describes this
    /// opening, and the doll data is unhooked before m_ProcedureDoll, the only way to reach it, is
    /// set to null. The opening number moves on before the base class closes the form.
    /// </summary>
    protected override void OnClose(bool isShutdown, object? userData)
    {
        GameEntry.Event.Fire(this, GuideBtnDeRegisterEventArgs.Create(Constant.GuideBtnName.DollForm_SubmitBtn));
        foreach (var part in partShowList) GameEntry.Event.Fire(this, GuideBtnDeRegisterEventArgs.Create(partBtnNames[part]));
        foreach (var id in TutorialItemIds) GameEntry.Event.Fire(this, GuideBtnDeRegisterEventArgs.Create(dressItemNames[id]));
        if (itemChangeHooked && m_ProcedureDoll?.DollData is { } data) data.onDollItemChange -= onDollItemChange;
        itemChangeHooked = false;
        m_ProcedureDoll = null;
        if (wired && InputManager.HasInstance)
        {
            pointerEventUtils.onPointerDown = null;
            pointerEventUtils.onPointerUp = null;
            pointerEventUtils.onBeginDrag = null;
            pointerEventUtils.onDrag = null;
            pointerEventUtils.onEndDrag = null;
        }
        wired = false;
        ReleaseBanner();
        ReleaseIcons();
        opening++;
        base.OnClose(isShutdown, userData);
    }

    /// <summary>The finish starts: the banner goes and the controls leave the screen.</summary>
    public void PlayFinishAnimaUI()
    {
        // Clears bannerShown as well, so the ReleaseBanner call in OnClose later does nothing.
        ReleaseBanner();
        backBtn.LocalPosition = BackBtnFinishPos;
        itemPartRT.LocalPosition = ItemPartFinishPos;
        submitBtn.LocalPosition = SubmitBtnFinishPos;
        partGridRT.LocalPosition = PartGridFinishPos;
        tagGridRT.LocalPosition = TagGridFinishPos;
    }

    /// <summary>The finish timeline has ended: the result screen opens over this one.</summary>
    public void ShowFinishUI() => GameEntry.UI.OpenUIForm(UIFormId.DollResultForm, m_ProcedureDoll);

    public void OnClickBack()
    {
        // Once submitted, the way out leads through the finish, so back is ignored until the next
        // opening resets the flag.
        if (m_ProcedureDoll == null || submitted) return;
        m_ProcedureDoll.BackToHome();
    }

    public void OnClickSubmit()
    {
        var procedure = m_ProcedureDoll;
        // Tested before submitted is set, so a tap that comes too early, for example without doll
        // data, leaves the button usable.
        if (procedure == null || submitted || dollConfig == null || procedure.DollData is not { } data) return;
        submitted = true;
        PlayUISound(Constant.UISoundID.DollForm_Done);
        GameEntry.Event.Fire(this, GuideBtnClickEventArgs.Create(Constant.GuideBtnName.DollForm_SubmitBtn));
        var dolls = DollProxy.Instance;
        dolls.AddDollDressTime(dollConfig.Id);
        // An empty outfit has nothing to save or photograph and goes straight to the finish; the
        // dress time above is still counted.
        if (data.IsEmptyDress())
        {
            procedure.PlayFinishAnima();
            return;
        }
        dolls.SaveDollItem(data);
        dolls.RemoveEmoji(procedure.DollId);
        // Copied to a local because the field may have moved on by the time the portrait is ready;
        // the callback compares the two.
        var submittedIn = opening;
        dolls.TakePhoto(data, _ =>
        {
            // Only this opening, still open for the same procedure, goes on to the finish.
            if (submittedIn == opening && Available && ReferenceEquals(m_ProcedureDoll, procedure)) procedure.PlayFinishAnima();
        });
    }

    public void OnItemScrollViewBarChange(float value)
    {
        // One-way link: scrolling the item grid moves the tab column's bar to the same value, if
        // that column has a bar.
        if (partBtnItemScrollRect.VerticalScrollbar is { } bar) bar.Value = value;
    }

    /// <summary>
    /// Both ids are ignored, because putting on one item can change the state of others; the grid
    /// is refreshed as a whole.
    /// </summary>
    public void OnDollItemChange(int oldDollItemId, int newDollItemId) => itemScrollView.UpdateAll();

    /// <summary>
    /// Second half of the opening. The atlas is stored before the staleness test, so an answer to
    /// an earlier opening still leaves it available, while the wiring and filling below run only
    /// for the current one.
    /// </summary>
    private void OnLoadAtlasSuccess(object asset, object? userData)
    {
        if (asset is SpriteAtlas atlas)
        {
            // The form already holds this atlas from an earlier load, so the additional load is
            // handed back and one remains.
            if (ReferenceEquals(uiAtlas, atlas)) GameEntry.Resource.UnloadAsset(atlas);
            uiAtlas = atlas;
        }
        if (uiAtlas == null || !Available || m_ProcedureDoll == null || userData is not int o || o != opening) return;
        var input = InputManager.Instance;
        pointerEventUtils.onPointerDown = input.OnPointerDownWorld;
        pointerEventUtils.onPointerUp = input.OnPointerUpWorld;
        pointerEventUtils.onBeginDrag = input.OnBeginDragWorld;
        pointerEventUtils.onDrag = input.OnDragWorld;
        pointerEventUtils.onEndDrag = input.OnEndDragWorld;
        wired = true;
        UpdateItemScrollViewUI();
        UpdatePartBtnItemScrollViewUI();
        ShowAllDollTag();
        ShowAllPartTag();
        // Hooked after the first fill, so changes are followed only once the grid has been set up.
        if (m_ProcedureDoll.DollData is { } data)
        {
            data.onDollItemChange += onDollItemChange;
            itemChangeHooked = true;
        }
        PlayShowUI();
    }

    /// <summary>
    /// Restores everything PlayFinishAnimaUI moved. The task panels return to the positions
    /// captured in OnInit, and the layouts are rebuilt at once, after the positions are set.
    /// </summary>
    private void PlayShowUI()
    {
        leftLayoutRT.LocalPosition = LeftLayoutShowPos;
        backBtn.LocalPosition = BackBtnShowPos;
        itemPartRT.LocalPosition = ItemPartShowPos;
        submitBtn.LocalPosition = SubmitBtnShowPos;
        tagGridRT.LocalPosition = tagGridShowPos;
        partGridRT.LocalPosition = partGridShowPos;
        LayoutRebuilder.ForceRebuildLayoutImmediate(leftLayoutRT);
        LayoutRebuilder.ForceRebuildLayoutImmediate(itemPartRT);
        clsBtnGo.SetActive(false);
    }

    private void ReleaseBanner()
    {
        // The flag makes this callable from both the finish and the close, with one hide for each
        // show.
        if (!bannerShown) return;
        bannerShown = false;
        SdkInterface.Instance?.HideBanner();
    }

    private void ReleaseIcons()
    {
        // Textures and the sprite cache are emptied together, so a reopened screen cannot pick up
        // a cached sprite after its texture has been unloaded.
        foreach (var texture in heldIcons) GameEntry.Resource.UnloadAsset(texture);
        heldIcons.Clear();
        iconSprites.Clear();
    }
}
