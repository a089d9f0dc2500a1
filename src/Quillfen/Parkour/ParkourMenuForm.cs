/*
 * Opening requests the sprite atlas, and its arrival selects theme 1 and paints the rest of the
 * screen. From there SetTheme rebuilds the stage list through UpdateThemeInfo and ends in
 * SetStage, which repaints the pooled cells and the conditions; cell clicks and the scene buttons
 * enter through the same two methods. Theme pictures load separately, each request carrying the
 * opening and theme it was made for, so a late answer is discarded. Between opening and closing,
 * user model events repaint the coin and reward displays. The selected mode, theme and stage are
 * shared fields, read when the power-up picker closes to choose which run starts.
 */
using System.Globalization;
using System.Numerics;
using Quillfen.Engine.Core;
using Quillfen.Engine.Diagnostics;
using Quillfen.Engine.Imaging;
using Quillfen.Engine.Mathematics;
using Quillfen.Engine.Templates;
using Quillfen.Engine.Tweening;
using Quillfen.Engine.UI;
using Quillfen.Framework.Event;
using Quillfen.Framework.Resource;

namespace Quillfen;

/// <summary>
/// The parkour menu: one theme at a time with its picture, stage list, the selected stage's conditions, the
/// theme's star total and rewards, or its endless bests; coins and the reward bar. Play opens the power-up
/// picker, whose close starts the run through the menu procedure. Showing a theme grants the theme rewards
/// its star total has reached.
/// </summary>
public sealed class ParkourMenuForm : BaseForm
{
    public const string UI1AtlasName = "UI1Atlas";
    public const string ThemeBgTextureName = "Parkour/ParkourBg/{0}";
    public const int StageCellPoolSize = 9;
    /// <summary>
    /// Theme ids run from 1 to this count, so the scene buttons wrap between 1 and 3; -1 stands for
    /// no theme selected.
    /// </summary>
    public const int ThemeCount = 3;
    public const string SelectedCellSprite = "label_15";
    public const string CellSprite = "label_14";
    public const string ItemBagIconSprite = "10003";
    public const string DollIconSprite = "10004";
    public const float RewardPunchSeconds = 1f;

    /// <summary>Stars of a theme that grant its rewards, by reward index.</summary>
    public static ReadOnlySpan<int> RewardNeedStarArray => [9, 15, 25];

    private static Vector3 RewardPunch => new(2f, 2f, 2f);

    /// <summary>
    /// Doubles as the mark of a real opening: OnOpen stops early when it is null, and OnClose then
    /// skips the matching unsubscribe and deregister.
    /// </summary>
    private ProcedureParkourMenu? m_ProcedureParkourMenu;
    [TemplateField] private Text themeNameT = null!;
    [TemplateField] private Text coinT = null!;
    [TemplateField] private Slider rewardValueSlider = null!;
    [TemplateField] private Text rewardValueT = null!;
    [TemplateField] private Image rewardIcon = null!;
    [TemplateField] private Image themeImg = null!;
    [TemplateField] private SceneObject themeLockGo = null!;
    [TemplateField] private SceneObject stageModeGo = null!;
    [TemplateField] private ScrollItemViewVertical stageScrollView = null!;
    /// <summary>
    /// Rows of the current theme in table order. A scroll index is an index into this list, so the
    /// list must be complete before MaxCount is set or the cells are updated.
    /// </summary>
    private readonly List<DRParkourConfig> stageConfigShowList = [];
    [TemplateField] private Text[] conditionTArray = null!;
    [TemplateField] private SceneObject[] completeGoArray = null!;
    [TemplateField] private Text totalStarT = null!;
    [TemplateField] private Slider totalStarValueSlider = null!;
    [TemplateField] private Text[] totalStarNeedStarCountTArray = null!;
    [TemplateField] private SceneObject[] totalStarCompleteGoArray = null!;
    [TemplateField] private SceneObject endlessModeGo = null!;
    [TemplateField] private Text coinMaxT = null!;
    [TemplateField] private Text scoreMaxT = null!;
    [TemplateField] private Text distanceMaxT = null!;
    [TemplateField] private Button playBtn = null!;
#pragma warning disable CS0414 // bound by the asset; no step reads them
    [TemplateField] private SceneObject nextSceneBtnGo = null!;
    [TemplateField] private SceneObject lastSceneBtnGO = null!;
#pragma warning restore CS0414
    private int modeId;
    private int themeId = -1;
    private int stageId = -1;
    /// <summary>
    /// Stays set after a close, so having an atlas does not prove that the present opening was
    /// filled; Filled therefore also checks the opening's own flag.
    /// </summary>
    private SpriteAtlas? uiAtlas;
    private UserModel userModel = null!;
    private ParkourGameProxy? parkourGameProxy;
    /// <summary>
    /// The last listed stage whose preceding stage id has enough stars, or -1 when there is none.
    /// UpdateThemeInfo computes it and SetTheme selects it.
    /// </summary>
    private int targetId = -1;
    private Texture? themeTexture;

    /// <summary>
    /// Component lookups done once per pooled object. OnStageScrollViewItemUpdate indexes this by
    /// scene object, so an object missing from it would throw.
    /// </summary>
    private readonly Dictionary<SceneObject, StageCell> cells = [];
    private readonly LoadAssetSuccessCallback onLoadAtlasSuccess;
    private readonly LoadAssetFailureCallback onLoadFailure;
    private readonly LoadAssetSuccessCallback onLoadThemeBgSuccess;
    private readonly GameEventHandler onUserModelValueChange;
    private readonly Action<int[]> onAdItemClose;
    private Opening? opening;

    public ParkourMenuForm()
    {
        onLoadAtlasSuccess = (_, asset, _, request) => OnLoadAtlasSuccess(asset, request);
        onLoadFailure = static (_, _, _, _) => { };
        onLoadThemeBgSuccess = (_, asset, _, request) => OnLoadThemeBgSuccess(asset, request);
        onUserModelValueChange = OnUserModelValueChange;
        onAdItemClose = OnAdItemClose;
    }

    public override bool AddFrameRateSignCount => false;

    public int ModeId => modeId;

    public int ThemeId => themeId;

    public int StageId => stageId;

    public int TargetId => targetId;

    public IReadOnlyList<DRParkourConfig> StageConfigShowList => stageConfigShowList;

    /// <summary>True once the atlas of the current opening has arrived and the screen is filled.</summary>
    public bool Filled => uiAtlas != null && opening is { Filled: true };

    /// <summary>True once the current theme's picture is shown.</summary>
    public bool ThemeBgShown => themeTexture != null && opening != null && opening.ThemeBgId == themeId;

    /// <summary>
    /// The pool has to be initialised before ItemGos is walked, because the cell wrappers are built
    /// from those objects and then reused for whatever stages scroll into view.
    /// </summary>
    protected override void OnInit(object? userData)
    {
        base.OnInit(userData);
        stageScrollView.Init(StageCellPoolSize);
        stageScrollView.onItemUpdate = OnStageScrollViewItemUpdate;
        foreach (var go in stageScrollView.ItemGos) cells[go] = new StageCell(this, go);
    }

    protected override void OnOpen(object? userData)
    {
        base.OnOpen(userData);
        m_ProcedureParkourMenu = (ProcedureParkourMenu?)userData;
        if (m_ProcedureParkourMenu == null) return;
        userModel = UserProxy.Instance.userModel;
        parkourGameProxy = ParkourGameProxy.Instance;
        // Resetting the ids matters because SetTheme and SetStage return early on an unchanged id:
        // with theme 1 left over from an earlier opening, the SetTheme(1) made on atlas arrival
        // would do nothing.
        themeId = -1;
        stageId = -1;
        modeId = 0;
        // A fresh object per opening, passed along as the load's user data. It must exist before
        // LoadAsset is called, since the callback compares by reference to tell this opening from
        // earlier ones.
        opening = new Opening();
        GameEntry.Resource.LoadAsset(AssetUtility.GetAtlasAsset(UI1AtlasName), Constant.AssetPriority.AtlasAsset, onLoadAtlasSuccess, onLoadFailure, opening);
        // userModel is assigned before this point because the handler's repaint methods read it.
        GameEntry.Event.Subscribe(UserModelChangeEventArgs.EventId, onUserModelValueChange);
        GameEntry.Event.Fire(this, GuideBtnRegisterEventArgs.Create(Constant.GuideBtnName.ParkourMenuForm_PlayBtn, playBtn.Transform));
    }

    protected override void OnClose(bool isShutdown, object? userData)
    {
        if (m_ProcedureParkourMenu != null)
        {
            GameEntry.Event.Fire(this, GuideBtnDeRegisterEventArgs.Create(Constant.GuideBtnName.ParkourMenuForm_PlayBtn));
            GameEntry.Event.Unsubscribe(UserModelChangeEventArgs.EventId, onUserModelValueChange);
        }
        // Loads still on their way find their opening closed and are dropped.
        opening = null;
        m_ProcedureParkourMenu = null;
        parkourGameProxy = null;
        base.OnClose(isShutdown, userData);
    }

    /// <summary>
    /// Selects the theme's first stage and then, if there is one, the furthest stage the stars
    /// allow. UpdateThemeInfo has to run first, as it fills both the list and targetId that the
    /// next two lines read.
    /// </summary>
    public void SetTheme(int t)
    {
        if (t == themeId) return;
        themeId = t;
        UpdateThemeInfo();
        SetStage(stageConfigShowList.Count > 0 ? stageConfigShowList[0].Id : -1);
        if (targetId != -1) SetStage(targetId);
    }

    /// <summary>
    /// Repaints the cells as well as the conditions, because the highlight depends on stageId: the
    /// old cell must lose the selected sprite and the new one gain it. The stage must have a config
    /// row, which UpdateStageInfo reads without a null check.
    /// </summary>
    public void SetStage(int s)
    {
        if (s == stageId) return;
        stageId = s;
        stageScrollView.UpdateAll();
        UpdateStageInfo();
    }

    public void UpdateThemeInfo()
    {
        stageConfigShowList.Clear();
        targetId = -1;
        var theme = GameEntry.DataTable.GetDataTable<DRParkourThemeConfig>()?.GetDataRow(themeId);
        if (opening != null)
        {
            // The request records the theme it was made for. If the player moves from theme 1 to 2
            // before the first picture arrives, that picture comes back with id 1 against a
            // current 2 and is unloaded.
            GameEntry.Resource.LoadAsset(AssetUtility.GetTextureAsset(string.Format(CultureInfo.InvariantCulture, ThemeBgTextureName, themeId)),
                Constant.AssetPriority.TextureAsset, onLoadThemeBgSuccess, onLoadFailure, new ThemeBgRequest(opening, themeId));
        }
        themeNameT.Content = theme == null ? "" : GameEntry.Localization.GetString(theme.Name);
        // The new name can change the text's size, so the layout is rebuilt at once instead of
        // waiting for a later pass.
        if (themeNameT.RectTransform is { } nameRect) LayoutRebuilder.ForceRebuildLayoutImmediate(nameRect);

        var firstStageId = -1;
        var total = 0;
        var rows = GameEntry.DataTable.GetDataTable<DRParkourConfig>()?.GetAllDataRows() ?? [];
        foreach (var row in rows)
        {
            if (row.Theme != themeId) continue;
            if (row.Stage == 1) firstStageId = row.Id;
            stageConfigShowList.Add(row);
            total += ParkourGameProxy.GetStarCount(row.Id);
            // Later rows overwrite earlier ones. With stages 11, 12 and 13 each needing 1 star,
            // and stages 10, 11 and 12 holding 1, 2 and 0, rows 11 and 12 pass and 13 fails,
            // leaving 12 as the target.
            if (ParkourGameProxy.GetStarCount(row.Id - 1) >= row.NeedStar) targetId = row.Id;
        }
        // The theme containing stage 1 is never shown locked; another theme opens once the stage
        // just before its first one has at least one star.
        themeLockGo.SetActive(firstStageId != 1 && ParkourGameProxy.GetStarCount(firstStageId - 1) < 1);

        stageScrollView.MaxCount = stageConfigShowList.Count;
        stageScrollView.ResetPos();
        stageScrollView.UpdateAll();

        totalStarT.Content = total.ToString(CultureInfo.InvariantCulture);
        // Three stars per stage is the full bar: 10 stages with 15 stars give 15 / 30 = 0.5. An
        // empty theme gives 0 and avoids dividing by zero.
        totalStarValueSlider.Value = stageConfigShowList.Count == 0 ? 0f : (float)total / (3 * stageConfigShowList.Count);
        // Each threshold is judged separately, so one visit can grant several rewards. With 16
        // stars the marks for 9 and 15 show and the one for 25 stays hidden.
        for (var i = 0; i < RewardNeedStarArray.Length; i++)
        {
            var need = RewardNeedStarArray[i];
            var mark = totalStarCompleteGoArray[i];
            if (total < need)
            {
                mark.SetActive(false);
            }
            else if (ParkourGameProxy.GetTotalReward(themeId, i))
            {
                mark.SetActive(true);
            }
            else
            {
                DollProxy.Instance.AddRandomUnlockDollItemCount();
                // Recording the grant is what keeps it from repeating: the next visit finds
                // GetTotalReward true and only shows the mark, without another item or animation.
                ParkourGameProxy.SetTotalReward(themeId, i);
                mark.SetActive(true);
                // Finishes any tween still running on the mark, so the punch starts from a settled
                // scale and not from one caught halfway.
                mark.Transform.KillTweens(complete: true);
                mark.Transform.PunchScale(RewardPunch, RewardPunchSeconds, vibrato: 1, elasticity: 1f);
            }
            totalStarNeedStarCountTArray[i].Content = need.ToString(CultureInfo.InvariantCulture);
        }
    }

    public void UpdateStageInfo()
    {
        var row = GameEntry.DataTable.GetDataTable<DRParkourConfig>()!.GetDataRow(stageId)!;
        var localization = GameEntry.Localization;
        conditionTArray[0].Content = localization.GetString("ParkourMenuForm.CompleteStageT");
        conditionTArray[1].Content = localization.GetString("ParkourMenuForm.CollectCoinT", row.NeedCoin);
        conditionTArray[2].Content = localization.GetString("ParkourMenuForm.CollectStringT", row.Letter);
        // Index k is also the star id: 0 for finishing, 1 for coins, 2 for letters, matching
        // ParkourStageGameProxy's constants and the order of the three condition texts above.
        for (var k = 0; k < completeGoArray.Length; k++) completeGoArray[k].SetActive(ParkourGameProxy.GetStar(stageId, k));
    }

    public void OnStageScrollViewItemUpdate(SceneObject go, int index)
    {
        // Indexes outside the list hide the object, which covers pooled cells left over when a
        // theme has fewer stages than the pool has cells.
        if (index >= stageConfigShowList.Count || index < 0)
        {
            go.SetActive(false);
            return;
        }
        var row = stageConfigShowList[index];
        var cell = cells[go];
        cell.StageId = row.Id;
        cell.NameT.Content = GameEntry.Localization.GetString("ParkourMenuForm.StageT", row.Id);
        if (uiAtlas != null) cell.Bg.OverrideSprite = uiAtlas.GetSprite(row.Id == stageId ? SelectedCellSprite : CellSprite);
        // Stage 1 is never locked. Any other stage compares the stars of the id before it with its
        // own need: stage 5 needing 2 stays locked while stage 4 has 0 or 1.
        cell.LockGo.SetActive(row.Id >= 2 && ParkourGameProxy.GetStarCount(row.Id - 1) < row.NeedStar);
        // The same cell is updated many times as it scrolls and repaints, so old listeners are
        // cleared first; otherwise one click would call SetStage once per past update.
        cell.ItemBtn.OnClick.RemoveAllListeners();
        cell.ItemBtn.OnClick.AddListener(cell.OnClick);
        var stars = ParkourGameProxy.GetStarCount(row.Id);
        for (var k = 0; k < cell.Stars.Length; k++) cell.Stars[k].SetActive(k < stars);
        go.SetActive(true);
    }

    public void UpdateCoinUI() => coinT.Content = userModel.Coin.ToString(CultureInfo.InvariantCulture);

    public void UpdateRewardValueUI()
    {
        rewardValueSlider.Value = (float)userModel.RewardValue / userModel.RewardValueMax;
        rewardValueT.Content = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", userModel.RewardValue, userModel.RewardValueMax);
    }

    public void UpdateRewardIconUI()
    {
        if (uiAtlas == null) return;
        // The doll icon appears when the next reward is the one that reaches the doll count: with
        // a count of 5, RewardTime 3 gives 4 < 5 and the item bag, while 4 gives the doll.
        rewardIcon.OverrideSprite = uiAtlas.GetSprite(userModel.RewardTime + 1 < userModel.GetDollRewardTime() ? ItemBagIconSprite : DollIconSprite);
    }

    public void UpdateModeUI()
    {
        if (modeId == 0)
        {
            stageModeGo.SetActive(true);
            endlessModeGo.SetActive(false);
            return;
        }
        UpdateEndlessModeUI();
        stageModeGo.SetActive(false);
        endlessModeGo.SetActive(true);
    }

    public void UpdateEndlessModeUI()
    {
        coinMaxT.Content = ParkourGameProxy.GetEndlessMaxCoin(themeId).ToString(CultureInfo.InvariantCulture);
        scoreMaxT.Content = ParkourGameProxy.GetEndlessMaxScore(themeId).ToString(CultureInfo.InvariantCulture);
        distanceMaxT.Content = ParkourGameProxy.GetEndlessMaxDistance(themeId).ToString(CultureInfo.InvariantCulture);
    }

    public void OnClickStageModeBtn()
    {
        PlayUISound(Constant.UISoundID.ClickBtn_1);
        if (modeId == 0) return;
        modeId = 0;
        UpdateModeUI();
    }

    public void OnClickEndlessModeBtn()
    {
        PlayUISound(Constant.UISoundID.ClickBtn_1);
        if (modeId == 1) return;
        modeId = 1;
        UpdateModeUI();
    }

    public void OnClickNextSceneBtn()
    {
        PlayUISound(Constant.UISoundID.ClickBtn_1);
        var next = themeId + 1;
        // Wraps past the last theme: from 3, next is 4 and becomes 1.
        SetTheme(next >= ThemeCount + 1 ? 1 : next);
    }

    public void OnClickLastSceneBtn()
    {
        PlayUISound(Constant.UISoundID.ClickBtn_1);
        var last = themeId - 1;
        SetTheme(last <= 0 ? ThemeCount : last);
    }

    public void OnClickStartGame()
    {
        GameEntry.Event.Fire(this, GuideBtnClickEventArgs.Create(Constant.GuideBtnName.ParkourMenuForm_PlayBtn));
        GameEntry.UI.OpenUIForm(UIFormId.ParkourAdItemForm, new object?[] { onAdItemClose });
    }

    public void OnClickBackBtn() => m_ProcedureParkourMenu?.BackHome();

    /// <summary>
    /// Runs when the picker hands back its choices. The menu may have closed meanwhile, which
    /// leaves the procedure null and starts nothing. Mode, theme and stage are read now, not when
    /// play was pressed.
    /// </summary>
    private void OnAdItemClose(int[] result)
    {
        var procedure = m_ProcedureParkourMenu;
        if (procedure == null) return;
        if (modeId != 0) procedure.StarGameEndless(themeId, result);
        else procedure.StartGame(stageId, result);
    }

    /// <summary>
    /// Repaints only the display tied to the changed value; an id outside these three leaves the
    /// screen as it is.
    /// </summary>
    private void OnUserModelValueChange(object sender, GameEventArgs e)
    {
        var ne = (UserModelChangeEventArgs)e;
        Log.Error(string.Format(CultureInfo.InvariantCulture, "argId = {0},oldValue = {1},newValue = {2}", ne.ArgId, ne.OldValue, ne.NewValue));
        switch (ne.ArgId)
        {
            case 1:
                UpdateCoinUI();
                break;
            case 4:
                UpdateRewardValueUI();
                break;
            case 5:
                UpdateRewardIconUI();
                break;
        }
    }

    private void OnLoadAtlasSuccess(object asset, object? request)
    {
        if (asset is not SpriteAtlas atlas) return;
        if (ReferenceEquals(uiAtlas, atlas)) GameEntry.Resource.UnloadAsset(atlas);
        uiAtlas = atlas;
        // The atlas is kept even when its opening is over, but only the current opening on an
        // available form goes on to fill the screen.
        if (request == null || !ReferenceEquals(request, opening) || !Available) return;
        opening.Filled = true;
        SetTheme(1);
        UpdateModeUI();
        UpdateCoinUI();
        UpdateRewardValueUI();
        UpdateRewardIconUI();
    }

    private void OnLoadThemeBgSuccess(object asset, object? request)
    {
        if (asset is not Texture texture) return;
        // A picture is accepted only for the current opening and the current theme. A rejected one
        // is unloaded here, since no field will hold it for a later release.
        if (request is not ThemeBgRequest r || !ReferenceEquals(r.Opening, opening) || r.ThemeId != themeId || !Available)
        {
            GameEntry.Resource.UnloadAsset(texture);
            return;
        }
        if (themeTexture != null) GameEntry.Resource.UnloadAsset(themeTexture);
        themeTexture = texture;
        r.Opening.ThemeBgId = r.ThemeId;
        themeImg.Sprite = Sprite.Create(texture, new Rect(0f, 0f, texture.Width, texture.Height), Vector2.Zero);
    }

    /// <summary>
    /// State of one opening, compared by reference. ThemeBgId tells which theme's picture this
    /// opening has shown, because themeTexture can still hold one from before.
    /// </summary>
    private sealed class Opening
    {
        public bool Filled;
        public int ThemeBgId = -1;
    }

    private sealed record ThemeBgRequest(Opening Opening, int ThemeId);

    private sealed class StageCell
    {
        public readonly Text NameT;
        public readonly Image Bg;
        public readonly SceneObject LockGo;
        public readonly Button ItemBtn;
        public readonly SceneObject[] Stars;
        public readonly Action OnClick;
        public int StageId;

        public StageCell(ParkourMenuForm form, SceneObject root)
        {
            NameT = Get<Text>(root, "nameT");
            Bg = Get<Image>(root, "bg");
            LockGo = Find(root, "lockGo").SceneObject;
            ItemBtn = Get<Button>(root, "itemBtn");
            var grid = Find(root, "starGrid");
            if (grid.ChildCount < 3) throw new InvalidDataException($"ParkourMenuForm's stage cell: 'starGrid' has {grid.ChildCount} children, not 3");
            Stars = [grid.GetChild(0).SceneObject, grid.GetChild(1).SceneObject, grid.GetChild(2).SceneObject];
            // Reads StageId at click time, so this one delegate stays right after the cell is
            // reused for another stage.
            OnClick = () => form.SetStage(StageId);
        }

        private static Transform Find(SceneObject root, string path) =>
            root.Transform.Find(path) ?? throw new InvalidDataException($"ParkourMenuForm's stage cell has no '{path}'");

        private static T Get<T>(SceneObject root, string path) where T : Component =>
            Find(root, path).SceneObject.GetComponent<T>() ?? throw new InvalidDataException($"ParkourMenuForm's stage cell: '{path}' has no {typeof(T).Name}");
    }
}
