/*
 * Runs the hub screen from opening to close. OnOpen takes the home procedure from the user data,
 * asks for the atlas and subscribes to events; the atlas arrival then makes the first fill through
 * UpdateUI. From there event handlers refresh single parts, while OnUpdate drives the hand, the
 * unlock animation and the pack countdown. selectId names the current page: a tab click changes it
 * and starts a slide, and the slide's completion calls ShowShopUI or ShowHomeUI, which fill the
 * page, reset the positions and hide the other page. OnClose deregisters the guide buttons,
 * unsubscribes and lets go of the procedure.
 */
using System.Globalization;
using System.Numerics;
using Quillfen.Engine.Core;
using Quillfen.Engine.Templates;
using Quillfen.Engine.Tweening;
using Quillfen.Engine.UI;
using Quillfen.Framework.Event;
using Quillfen.Framework.Resource;

namespace Quillfen;

/// <summary>
/// The hub screen of the home scene: balances and the reward bar over two pages that slide vertically, the
/// scene cards and the shop, the bottom tabs and the buttons to the other screens. It asks for scene changes
/// only through the home procedure and stands still while the procedure changes scenes.
/// </summary>
public sealed partial class HomeForm : BaseForm
{
    public const string UI1AtlasName = "UI1Atlas";
    /// <summary>
    /// The page ids double as indexes into the bottom tab arrays, so changing one means reordering
    /// those arrays in the asset.
    /// </summary>
    public const int HomePageId = 1;
    public const int ShopPageId = 2;

    /// <summary>Seconds of the page slide.</summary>
    public const float ANIMA_SPEED = 0.4f;

    /// <summary>How far the page root moves: one page.</summary>
    public const float PageHeight = 750f;

    /// <summary>
    /// Null when the screen was opened without a home procedure, and again after OnClose; OnUpdate
    /// and the atlas handler both stop on null.
    /// </summary>
    private ProcedureHome? m_ProcedureHome;
    /// <summary>
    /// Assigned in OnOpen after the procedure check and before the event subscriptions, because the
    /// change handlers read it.
    /// </summary>
    private UserModel userModel = null!;
#pragma warning disable CS0414 // bound by the asset; no step reads them
    [TemplateField] private RectTransform topCenterRT = null!;
    [TemplateField] private Slider rewardPgSlider = null!;
    [TemplateField] private Text rewardValueT = null!;
    [TemplateField] private Image rewardIcon = null!;
    [TemplateField] private Text coinT = null!;
    [TemplateField] private RectTransform pageRootRt = null!;
    [TemplateField] private SceneObject unlockItemFxGo = null!;
    [TemplateField] private Image unlockItemFxImg = null!;
#pragma warning restore CS0414
    [TemplateField] private SceneObject homePartGo = null!;
    [TemplateField] private RectTransform homePartRT = null!;
    [TemplateField] private ScrollItemViewHorizontal mapScrollView = null!;
    private readonly List<int> mapShowList = [];
    [TemplateField] private SceneObject shopPartGo = null!;
    [TemplateField] private RectTransform shopPartRT = null!;
    [TemplateField] private Text vipPriceT = null!;
    [TemplateField] private SceneObject dollPackBuyGo = null!;
    [TemplateField] private Text dollPackPriceT = null!;
    [TemplateField] private SceneObject dollPackCdGo = null!;
    [TemplateField] private Text dollPackCdT = null!;
    /// <summary>
    /// Indexed by page id together with bottomBtnNormalGoArray. UpdateBottomBtn loops over this
    /// array's length, so the normal array must be at least as long.
    /// </summary>
    [TemplateField] private SceneObject[] bottomBtnHighLightGoArray = null!;
    [TemplateField] private SceneObject[] bottomBtnNormalGoArray = null!;
    [TemplateField] private RectTransform shopBtn = null!;
    [TemplateField] private RectTransform buyDollPackBtn = null!;
    [TemplateField] private RectTransform miniGameBtn = null!;
    [TemplateField] private RectTransform handRt = null!;
    private Transform? handFollowRt;
    private bool showHandRt = true;
    private float handInvertalTimer;
    [TemplateField] private SceneObject shopHintGo = null!;
    private int selectId = HomePageId;
    /// <summary>
    /// OnClose leaves the atlas in place, so a later opening starts with it held and loads it
    /// again; OnLoadAtlasSuccess then gives the second hold back.
    /// </summary>
    private SpriteAtlas? uiAtlas;
    private bool showUnlockAnima;
    private DollProxy dollProxy = null!;

    /// <summary>
    /// These delegates are built once in the constructor and reused, so an opening subscribes and
    /// unsubscribes with the same instances and creates no new ones.
    /// </summary>
    private readonly LoadAssetSuccessCallback onLoadAtlasSuccess;
    private readonly LoadAssetFailureCallback onLoadAtlasFailure;
    private readonly GameEventHandler onUserModelChange;
    private readonly GameEventHandler onBuyShopItem;
    private readonly GameEventHandler onGameModeUnlock;
    private readonly GameEventHandler onUnlockGameModeAnima;
    private readonly Action showShopUI;
    private readonly Action showHomeUI;
    private readonly Action onDollPackAdSuccess;

    // The countdown text is rebuilt only when its whole second changes, so a steady frame makes no string.
    private int shownCdSecond = -1;
    /// <summary>
    /// True from the end of the subscriptions in OnOpen until OnClose. An opening without a
    /// procedure leaves it false, so OnClose does not unsubscribe handlers that were not added.
    /// </summary>
    private bool subscribed;

    public HomeForm()
    {
        // The fourth argument is the user data of the load, here the UIForm handle that LoadAsset
        // passed; it tells the handler which opening asked.
        onLoadAtlasSuccess = (_, asset, _, opening) => OnLoadAtlasSuccess(asset, opening);
        onLoadAtlasFailure = static (_, _, _, _) => { };
        onUserModelChange = OnUserModelChange;
        onBuyShopItem = OnBuyShopItem;
        // This handler and the next do nothing, but they are subscribed and must be unsubscribed
        // like the others.
        onGameModeUnlock = static (_, _) => { };
        onUnlockGameModeAnima = static (_, _) => { };
        showShopUI = ShowShopUI;
        showHomeUI = ShowHomeUI;
        onDollPackAdSuccess = OnDollPackAdSuccess;
        onEmojiChange = OnEmojiChange;
        onHandPunchComplete = OnHandPunchComplete;
        onUnlockFxComplete = OnUnlockFxComplete;
        onLoadBoxPicSuccess = (_, asset, _, request) => OnLoadBoxPic(asset, request);
        onLoadDollPicSuccess = (_, asset, _, request) => OnLoadDollPic(asset, request);
        onLoadPicFailure = static (_, _, _, _) => { };
        onLoadItemIconSuccess = (_, asset, _, request) => OnLoadItemIcon(asset, request);
        onLoadItemIconFailure = (_, _, _, request) => OnLoadItemIconFailure(request);
    }

    /// <summary>The page shown: 1 home, 2 shop.</summary>
    public int SelectId => selectId;

    /// <summary>The scene id behind each card index; index 0 is the spacer.</summary>
    public IReadOnlyList<int> MapShowList => mapShowList;

    public override bool AddFrameRateSignCount => false;

    public void OnClickRewardValueInfo() => OpenScreen(UIFormId.RewardValueInfoForm);

    public void OnClickPunchIn() => OpenScreen(UIFormId.PunchInForm);

    public void OnClickSetting() => OpenScreen(UIFormId.SettingForm);

    public void OnClickStatisticsBtn() => OpenScreen(UIFormId.StatisticsForm);

    public void OnClickUserHeadBtn() => OpenScreen(UIFormId.UserInfoForm);

    public void OnClickParkourGameBtn()
    {
        PlayUISound(Constant.UISoundID.ClickBtn_1);
        FireGuideClick(Constant.GuideBtnName.HomeForm_MiniGameBtn);
        // Without a procedure the click still sounds and reaches the guide, but no game is
        // entered.
        m_ProcedureHome?.EnterMiniGame(Constant.MiniGameId.Parkour_ID);
    }

    public void OnClickShopBtn()
    {
        PlayUISound(Constant.UISoundID.ClickBtn_1);
        // Fired before the page check, so a guide waiting for this button hears the click even
        // when the shop is already shown.
        FireGuideClick(Constant.GuideBtnName.HomeForm_ShopBtn);
        if (selectId == ShopPageId) return;
        selectId = ShopPageId;
        // The shop starts one page below the home page and the root moves up by one page: the shop
        // ends at -750 + 750 = 0 and the home page at 0 + 750 = 750.
        shopPartRT.LocalPosition = new Vector3(0f, -PageHeight, 0f);
        homePartRT.LocalPosition = Vector3.Zero;
        pageRootRt.LocalPosition = Vector3.Zero;
        // Stops a slide still under way after a quick tab change; otherwise two tweens would move
        // the same root, and the older one could end with the other page's callback.
        pageRootRt.KillTweens();
        pageRootRt.MoveLocalYTo(PageHeight, ANIMA_SPEED).OnComplete(showShopUI);
        // Both pages must be active during the slide. ShowShopUI hides the home page when the
        // slide completes, which is also when the shop's prices are refreshed.
        shopPartGo.SetActive(true);
        UpdateBottomBtn();
    }

    public void OnClickHomeBtn()
    {
        PlayUISound(Constant.UISoundID.ClickBtn_1);
        if (selectId == HomePageId) return;
        selectId = HomePageId;
        shopPartRT.LocalPosition = Vector3.Zero;
        // The mirror of the shop slide: the home page starts at 750 and the root moves to -750, so
        // it ends at 750 - 750 = 0 while the shop leaves at -750.
        homePartRT.LocalPosition = new Vector3(0f, PageHeight, 0f);
        pageRootRt.LocalPosition = Vector3.Zero;
        pageRootRt.KillTweens();
        pageRootRt.MoveLocalYTo(-PageHeight, ANIMA_SPEED).OnComplete(showHomeUI);
        homePartGo.SetActive(true);
        UpdateBottomBtn();
    }

    /// <summary>No click sound: the purchase has its own feedback.</summary>
    public void OnClickBuyVip() => ShopProxy.Instance.BuyVip();

    public void OnClickBuyDollPack()
    {
        PlayUISound(Constant.UISoundID.ClickBtn_1);
        FireGuideClick(Constant.GuideBtnName.HomeForm_BuyDollPackBtn);
        var shop = ShopProxy.Instance;
        var price = shop.DollPackPrice;
        // A balance equal to the price is enough. Both checks come before ReduceCoin, so a refused
        // click costs nothing.
        if (userModel.Coin < price) return;
        // The "can be won" rule: no coins for a pack that would win nothing.
        if (!DollProxy.Instance.HaveUnlockDoll(out _)) return;
        userModel.ReduceCoin(price);
        shop.BuyDollPack();
    }

    public void OnClickDollPackCdBtn()
    {
        PlayUISound(Constant.UISoundID.ClickBtn_1);
        // The cooldown is cleared in the success callback, not by the click. Without an SDK
        // instance the click only makes its sound.
        SdkInterface.Instance?.PlayAd(onDollPackAdSuccess, null);
    }

    /// <summary>Loads the atlas; the screen is filled when it arrives.</summary>
    public void LoadAsset() =>
        GameEntry.Resource.LoadAsset(AssetUtility.GetAtlasAsset(UI1AtlasName), Constant.AssetPriority.AtlasAsset, onLoadAtlasSuccess, onLoadAtlasFailure, UIForm);

    protected override void OnInit(object? userData)
    {
        base.OnInit(userData);
        InitMapScrollViewUI();
    }

    protected override void OnOpen(object? userData)
    {
        base.OnOpen(userData);
        m_ProcedureHome = userData as ProcedureHome;
        if (m_ProcedureHome == null) return;
        handFollowRt = null;
        dollProxy = DollProxy.Instance;
        showUnlockAnima = false;
        // Each opening with a procedure starts on the home page, whichever page was shown at the
        // last close.
        selectId = HomePageId;
        userModel = UserProxy.Instance.userModel;
        // Requested after dollProxy, selectId and userModel are set, because the arrival runs
        // UpdateUI, which reads all three.
        LoadAsset();
        unlockItemFxGo.SetActive(false);
        var events = GameEntry.Event;
        events.Subscribe(UserModelChangeEventArgs.EventId, onUserModelChange);
        events.Subscribe(BuyShopItemEventArgs.EventId, onBuyShopItem);
        events.Subscribe(GameModeUnlockEventArgs.EventId, onGameModeUnlock);
        events.Subscribe(UnlockGameModeAnimaEventArgs.EventId, onUnlockGameModeAnima);
        subscribed = true;
        // Hands the guide each button's transform under a name. OnClose deregisters the same
        // names, so a name added here needs its counterpart there.
        events.Fire(this, GuideBtnRegisterEventArgs.Create(Constant.GuideBtnName.HomeForm_ShopBtn, shopBtn));
        events.Fire(this, GuideBtnRegisterEventArgs.Create(Constant.GuideBtnName.HomeForm_BuyDollPackBtn, buyDollPackBtn));
        events.Fire(this, GuideBtnRegisterEventArgs.Create(Constant.GuideBtnName.HomeForm_MiniGameBtn, miniGameBtn));
        if (!PunchInProxy.Instance.IsPunchIn) GameEntry.UI.OpenUIForm(UIFormId.PunchInForm, null);
    }

    protected override void OnUpdate(float elapseSeconds, float realElapseSeconds)
    {
        base.OnUpdate(elapseSeconds, realElapseSeconds);
        // Opened on its own (no home procedure) the screen stays as the asset shows it.
        if (m_ProcedureHome == null || m_ProcedureHome.ChangeScene) return;
        UpdateHand(elapseSeconds);
        UpdateUnlockAnima();
        // The test is the countdown object's own flag, not selectId. Polling ends when
        // UpdateDollPackUI switches that object off.
        if (dollPackCdGo.ActiveSelf) UpdateDollPackCdUI();
    }

    protected override void OnClose(bool isShutdown, object? userData)
    {
        RemoveEmojiAction();
        if (subscribed)
        {
            var events = GameEntry.Event;
            events.Fire(this, GuideBtnDeRegisterEventArgs.Create(Constant.GuideBtnName.HomeForm_ShopBtn));
            events.Fire(this, GuideBtnDeRegisterEventArgs.Create(Constant.GuideBtnName.HomeForm_BuyDollPackBtn));
            events.Fire(this, GuideBtnDeRegisterEventArgs.Create(Constant.GuideBtnName.HomeForm_MiniGameBtn));
            // This name and the next are not registered in OnOpen, but they are dropped here with
            // the rest when the screen closes.
            events.Fire(this, GuideBtnDeRegisterEventArgs.Create(Constant.GuideBtnName.HomeForm_FirstDollBtn));
            events.Fire(this, GuideBtnDeRegisterEventArgs.Create(Constant.GuideBtnName.HomeForm_FirstSceneBtn));
            events.Unsubscribe(UserModelChangeEventArgs.EventId, onUserModelChange);
            events.Unsubscribe(BuyShopItemEventArgs.EventId, onBuyShopItem);
            events.Unsubscribe(GameModeUnlockEventArgs.EventId, onGameModeUnlock);
            events.Unsubscribe(UnlockGameModeAnimaEventArgs.EventId, onUnlockGameModeAnima);
            subscribed = false;
        }
        // Cleared so that an atlas arriving after the close stops at the null check in
        // OnLoadAtlasSuccess and fills nothing.
        m_ProcedureHome = null;
        base.OnClose(isShutdown, userData);
    }

    private void UpdateUI()
    {
        dollProxy.UpdateHighLightDollId();
        UpdateCoin();
        UpdateRewardValue();
        UpdateRewardIcon();
        if (selectId == ShopPageId)
        {
            ShowShopUI();
        }
        else if (selectId == HomePageId)
        {
            ShowHomeUI();
            var shop = ShopProxy.Instance;
            // The home branch sets the hint itself; in the shop branch ShowShopUI does it through
            // UpdateDollPackUI, by the same comparison.
            shopHintGo.SetActive(shop.BuyDollPackCDTimer >= shop.BuyDollPackCDTime);
        }
        UpdateBottomBtn();
    }

    private void UpdateCoin() => coinT.Content = userModel.Coin.ToString(CultureInfo.InvariantCulture);

    private void UpdateRewardValue()
    {
        var value = userModel.RewardValue;
        var max = userModel.RewardValueMax;
        // The cast keeps the fraction: 30 of 100 gives 0.3, where whole-number division would give
        // 0.
        rewardPgSlider.Value = (float)value / max;
        rewardValueT.Content = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", value, max);
    }

    private void UpdateRewardIcon()
    {
        // A reward-time event can come before the atlas, since the subscription does not wait for
        // it. Skipping is enough, as UpdateUI sets the icon once the atlas is held.
        if (uiAtlas == null) return;
        // The row id is one above the number of unlocked dolls: with 4 unlocked, row 5 is read.
        // With BagCount 3, a RewardTime of 2 gives 2 + 1 >= 3 and picks "10004", while 1 picks
        // "10003". A missing row also picks "10003".
        var row = GameEntry.DataTable.GetDataTable<DRGirlIndexConfig>()?.GetDataRow(dollProxy.DollUnlockTotalCount + 1);
        var name = row != null && userModel.RewardTime + 1 >= row.BagCount ? "10004" : "10003";
        rewardIcon.OverrideSprite = uiAtlas.GetSprite(name);
    }

    private void ShowHomeUI()
    {
        ClearHandRt(true);
        UpdateMapScrollViewUI();
        // After a slide this moves nothing on screen: page at 750 with root at -750 and page at 0
        // with root at 0 are the same place. It leaves both at zero for the next slide.
        homePartRT.LocalPosition = Vector3.Zero;
        pageRootRt.LocalPosition = Vector3.Zero;
        homePartGo.SetActive(true);
        shopPartGo.SetActive(false);
    }

    private void ShowShopUI()
    {
        ClearHandRt(true);
        vipPriceT.Content = ShopProxy.Instance.VipPrice.ToString(CultureInfo.InvariantCulture);
        UpdateDollPackUI();
        shopPartRT.LocalPosition = Vector3.Zero;
        pageRootRt.LocalPosition = Vector3.Zero;
        homePartGo.SetActive(false);
        shopPartGo.SetActive(true);
    }

    /// <summary>
    /// With selectId 2, element 2 shows its highlight and every other element its normal look.
    /// </summary>
    private void UpdateBottomBtn()
    {
        for (var k = 0; k < bottomBtnHighLightGoArray.Length; k++)
        {
            bottomBtnHighLightGoArray[k].SetActive(k == selectId);
            bottomBtnNormalGoArray[k].SetActive(k != selectId);
        }
    }

    private void UpdateDollPackUI()
    {
        var shop = ShopProxy.Instance;
        // The timer counts up towards BuyDollPackCDTime, and reaching it exactly already makes the
        // pack buyable.
        if (shop.BuyDollPackCDTimer >= shop.BuyDollPackCDTime)
        {
            dollPackPriceT.Content = shop.DollPackPrice.ToString(CultureInfo.InvariantCulture);
            dollPackCdGo.SetActive(false);
            dollPackBuyGo.SetActive(true);
            shopHintGo.SetActive(true);
        }
        else
        {
            // The text is written before its object is shown, so no old time appears. This call
            // cannot loop back here, because some time remains in this branch.
            UpdateDollPackCdUI();
            dollPackCdGo.SetActive(true);
            dollPackBuyGo.SetActive(false);
            shopHintGo.SetActive(false);
        }
    }

    private void UpdateDollPackCdUI()
    {
        var shop = ShopProxy.Instance;
        var remaining = shop.BuyDollPackCDTime - shop.BuyDollPackCDTimer;
        if (remaining > 0f)
        {
            // Truncated for the comparison: 59.9 and 59.2 both give 59, so the text is written
            // once for that second. An empty label is filled even if the second is unchanged.
            var second = (int)remaining;
            if (second == shownCdSecond && dollPackCdT.Content.Length > 0) return;
            shownCdSecond = second;
            dollPackCdT.Content = TimeUtility.ConvertToHourMinSecStrBySec(remaining);
        }
        else
        {
            // Forgets the last second, so the next cooldown writes its text afresh, then lets
            // UpdateDollPackUI swap the countdown for the buy button.
            shownCdSecond = -1;
            UpdateDollPackUI();
        }
    }

    private void OnDollPackAdSuccess()
    {
        ShopProxy.Instance.ClearDollPackCD();
        // With the cooldown cleared no time remains, so this call takes the branch that brings
        // back the buy button.
        UpdateDollPackCdUI();
    }

    private void OnLoadAtlasSuccess(object asset, object? opening)
    {
        var atlas = asset as SpriteAtlas;
        // The resource manager hands out the one loaded atlas; keep a single hold of it.
        if (atlas != null && ReferenceEquals(uiAtlas, atlas)) GameEntry.Resource.UnloadAsset(atlas);
        // Stored before the checks, so an atlas that arrives for a closed opening is still held.
        uiAtlas = atlas;
        // Suppose the screen is closed and reopened before the first load arrives. That load
        // carries the old handle, so it only leaves its atlas; the second matches UIForm and fills
        // the screen.
        if (uiAtlas == null || !Available || !ReferenceEquals(opening, UIForm) || m_ProcedureHome == null) return;
        UpdateUI();
    }

    private void OnUserModelChange(object sender, GameEventArgs e)
    {
        // Each id refreshes just the part that shows it; other ids are ignored.
        switch (((UserModelChangeEventArgs)e).ArgId)
        {
            case UserModel.ARGID_COIN:
                UpdateCoin();
                break;
            case UserModel.ARGID_REWARD_VALUE:
                UpdateRewardValue();
                break;
            case UserModel.ARGID_REWARD_TIME:
                UpdateRewardIcon();
                break;
        }
    }

    private void OnBuyShopItem(object sender, GameEventArgs e)
    {
        // Refreshes both offers whatever was bought and whichever page is shown, without reading
        // the event, so a pack purchase that starts a cooldown switches to the countdown here.
        vipPriceT.Content = ShopProxy.Instance.VipPrice.ToString(CultureInfo.InvariantCulture);
        UpdateDollPackUI();
    }

    private void OpenScreen(UIFormId uiFormId)
    {
        PlayUISound(Constant.UISoundID.ClickBtn_1);
        GameEntry.UI.OpenUIForm(uiFormId, null);
    }

    private void FireGuideClick(string guideBtnName) => GameEntry.Event.Fire(this, GuideBtnClickEventArgs.Create(guideBtnName));
}
