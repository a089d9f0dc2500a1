/*
 * Connects each opening of the run screen to the current ParkourGameProxy and disconnects it on
 * close. OnOpen only keeps the procedure and requests the atlas; the load callback stores the
 * atlas and, if it belongs to the opening still shown, calls Wire, which paints the first state
 * and subscribes to the run. After that coins, countdown, steering and stars arrive as events,
 * while active power-ups are read from the run on each update. The item and pause handlers change
 * the run first and then redraw from it. Methods that read the run without a null check rely on
 * being called between Wire and Unwire.
 */
using System.Globalization;
using Quillfen.Engine.Core;
using Quillfen.Engine.Templates;
using Quillfen.Engine.UI;
using Quillfen.Framework.Event;
using Quillfen.Framework.Resource;

namespace Quillfen;

/// <summary>
/// The HUD of a run: the run's coins, a stage run's conditions, the active power-ups with their time left,
/// the three stored power-ups, the start countdown and the mask while the runner cannot be steered, pause
/// and the exit prompt. Its full-screen touch catcher hands every pointer event to the input manager, which
/// turns drags into the runner's swipes. Nothing is wired until the atlas arrives.
/// </summary>
public sealed class ParkourGameForm : BaseForm
{
    public const string UI1AtlasName = "UI1Atlas";
    public const string NumberSprite = "num_{0}";
    public const string ItemIconSprite = "parkourItemIcon_{0}";
    public const string StoreItemCountText = "1";

    private ProcedureParkourGame? m_ProcedureParkourGame;
    [TemplateField] private PointerEventUtils pointerEventUtils = null!;
    [TemplateField] private Text coinT = null!;
    [TemplateField] private SceneObject stageInfoGo = null!;
    [TemplateField] private Text[] conditionTArray = null!;
    [TemplateField] private SceneObject[] completeGoArray = null!;
    [TemplateField] private SceneObject[] disCompleteGoArray = null!;
    [TemplateField] private SceneObject[] useItemGoArray = null!;
    [TemplateField] private Image[] useItemIconArray = null!;
    [TemplateField] private Image[] useItemTimerSliderArray = null!;
    private int useItemCount;
    [TemplateField] private SceneObject[] storeItemLockGoArray = null!;
    [TemplateField] private Text[] storeItemCountTArray = null!;
    [TemplateField] private SceneObject[] storeItemUnlockGoArray = null!;
    [TemplateField] private Image numberImg = null!;
    [TemplateField] private SceneObject maskGo = null!;
    [TemplateField] private SceneObject pausePartGo = null!;
    private bool stageMode;
    /// <summary>
    /// Set by Wire and cleared by Unwire, so it is null while the atlas loads and after closing;
    /// the click handlers for items and pause test it for that reason.
    /// </summary>
    private ParkourGameProxy? parkourGameProxy;
    /// <summary>
    /// Kept across closings, since OnClose does not release it; OnLoadAtlasSuccess balances the
    /// repeated loads.
    /// </summary>
    private SpriteAtlas? uiAtlas;

    // Wiring of the current opening: what was connected is what close disconnects.
    private bool wired;
    private bool starSubscribed;
    private Action<PointerEvent>? relayDown, relayUp, relayBeginDrag, relayDrag, relayEndDrag;
    /// <summary>
    /// Identity token of the current opening, sent along with the atlas request. If the screen is
    /// opened, closed and opened again before the first load ends, that load comes back with the
    /// old token and wires nothing; the second load does.
    /// </summary>
    private object? opening;

    // Sprite names per digit and item id, made once so a frame builds no string.
    private readonly Dictionary<int, string> numberNames = [];
    private readonly Dictionary<int, string> iconNames = [];

    /// <summary>
    /// The delegates are created once and held in fields, so subscribing and unsubscribing pass the
    /// same instance and reopening the screen allocates no new ones.
    /// </summary>
    private readonly LoadAssetSuccessCallback onLoadAtlasSuccess;
    private readonly LoadAssetFailureCallback onLoadAtlasFailure;
    private readonly Action onGameCoinValueChange;
    private readonly Action<int> onShowCountDownNumber;
    private readonly Action<bool> onCanControlChange;
    private readonly GameEventHandler onParkourSetStarInGameEvent;
    private readonly Action onBackToHome;
    /// <summary>
    /// The item id whose icon each slot shows now, or -1 for none since wiring; UpdateUseItemUI
    /// compares against it to touch a sprite only when the id changes.
    /// </summary>
    private int[] shownIcons = [];

    public ParkourGameForm()
    {
        onLoadAtlasSuccess = (_, asset, _, request) => OnLoadAtlasSuccess(asset, request);
        // A failed load is ignored: the screen stays open but unwired, so OnUpdate draws no
        // power-ups.
        onLoadAtlasFailure = static (_, _, _, _) => { };
        onGameCoinValueChange = UpdateCoinUI;
        onShowCountDownNumber = OnShowCountDownNumber;
        onCanControlChange = OnCanControlChange;
        onParkourSetStarInGameEvent = OnParkourSetStarInGameEvent;
        // The procedure is read when the prompt calls this, not when the prompt opens, so a call
        // after this screen has closed does nothing.
        onBackToHome = () => m_ProcedureParkourGame?.BackToHome();
    }

    public override bool AddFrameRateSignCount => false;

    /// <summary>True while this opening is connected to its run.</summary>
    public bool Wired => wired;

    public bool StageMode => stageMode;

    public int UseItemCount => useItemCount;

    protected override void OnOpen(object? userData)
    {
        base.OnOpen(userData);
        m_ProcedureParkourGame = (ProcedureParkourGame?)userData;
        // Without a procedure nothing is loaded, so this opening is never wired. User data of
        // another type already fails in the cast above.
        if (m_ProcedureParkourGame == null) return;
        opening = new object();
        GameEntry.Resource.LoadAsset(AssetUtility.GetAtlasAsset(UI1AtlasName), Constant.AssetPriority.AtlasAsset, onLoadAtlasSuccess, onLoadAtlasFailure, opening);
    }

    protected override void OnUpdate(float elapseSeconds, float realElapseSeconds)
    {
        if (wired) UpdateUseItemUI();
        base.OnUpdate(elapseSeconds, realElapseSeconds);
    }

    protected override void OnClose(bool isShutdown, object? userData)
    {
        // Must come before the fields are cleared and the base closes, so that no run event or
        // pointer event reaches a closed screen.
        Unwire();
        opening = null;
        m_ProcedureParkourGame = null;
        base.OnClose(isShutdown, userData);
    }

    /// <summary>
    /// Polls the run for each slot, because the time left changes continuously and has no event
    /// here. Slots for which GetUseItemInfo returns false are hidden.
    /// </summary>
    public void UpdateUseItemUI()
    {
        var run = parkourGameProxy!;
        for (var k = 0; k < useItemCount; k++)
        {
            if (run.GetUseItemInfo(k, out var itemId, out var timer))
            {
                // The fill is the share of PowerUpSeconds still left: half of it remaining gives
                // 0.5.
                useItemTimerSliderArray[k].FillAmount = timer / ParkourGameProxy.PowerUpSeconds;
                if (shownIcons[k] != itemId)
                {
                    shownIcons[k] = itemId;
                    useItemIconArray[k].OverrideSprite = uiAtlas!.GetSprite(SpriteName(iconNames, ItemIconSprite, itemId));
                }
                useItemGoArray[k].SetActive(true);
            }
            else
            {
                useItemGoArray[k].SetActive(false);
            }
        }
    }

    public void UpdateCoinUI() => coinT.Content = parkourGameProxy!.GameCoin.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Shows a slot as usable or locked from the run's stock. Any stock of one or more reads "1",
    /// and the text is left untouched when the slot is empty.
    /// </summary>
    public void UpdateStoreItem(int slot)
    {
        var available = parkourGameProxy!.GetStoreItemCount(slot) >= 1;
        if (available) storeItemCountTArray[slot].Content = StoreItemCountText;
        storeItemUnlockGoArray[slot].SetActive(available);
        storeItemLockGoArray[slot].SetActive(!available);
    }

    public void OnClickParkourItem(int itemId)
    {
        var run = parkourGameProxy;
        if (run == null) return;
        // Turns the item id into a stock slot counted from the shield, which is slot 0. The bomb
        // and rocket ids must therefore follow the shield's in slot order. The slot is used only
        // for these three ids; any other id goes to UseItem without touching the stock.
        var slot = itemId - ParkourGameProxy.ItemID_Shield;
        if (itemId is ParkourGameProxy.ItemID_Shield or ParkourGameProxy.ItemID_Bomb or ParkourGameProxy.ItemID_Rocket)
        {
            // An empty slot ends the click before UseItem. Otherwise the stock is reduced and
            // redrawn first, so the slot already shows the new count when the item takes effect.
            if (run.GetStoreItemCount(slot) <= 0) return;
            run.ReduceStoreItemCount(slot);
            UpdateStoreItem(slot);
        }
        run.UseItem(itemId);
    }

    /// <summary>
    /// Only valid for a stage run: the cast needs a ParkourStageGameProxy, and the config table
    /// must hold a row for its StageId. Wire calls it under stageMode.
    /// </summary>
    public void UpdateStageInfo()
    {
        var row = GameEntry.DataTable.GetDataTable<DRParkourConfig>()!.GetDataRow(((ParkourStageGameProxy)parkourGameProxy!).StageId)!;
        var localization = GameEntry.Localization;
        conditionTArray[0].Content = localization.GetString("ParkourMenuForm.CompleteStageT");
        conditionTArray[1].Content = localization.GetString("ParkourMenuForm.CollectCoinT", row.NeedCoin);
        conditionTArray[2].Content = localization.GetString("ParkourMenuForm.CollectStringT", row.Letter);
        // Each condition starts as not met, which also wipes the marks a previous run left on a
        // reused screen. OnParkourSetStarInGameEvent later flips them one at a time.
        for (var k = 0; k < completeGoArray.Length; k++)
        {
            completeGoArray[k].SetActive(false);
            disCompleteGoArray[k].SetActive(true);
        }
    }

    public void OnShowCountDownNumber(int n)
    {
        if (n <= 0)
        {
            numberImg.SceneObject.SetActive(false);
            return;
        }
        // The sprite is changed before the image is activated, so the digit from the last
        // countdown does not flash up.
        numberImg.OverrideSprite = uiAtlas?.GetSprite(SpriteName(numberNames, NumberSprite, n));
        numberImg.SceneObject.SetActive(true);
    }

    public void OnCanControlChange(bool canControl) => maskGo.SetActive(!canControl);

    public void OnClickPauseBtn()
    {
        if (parkourGameProxy == null) return;
        parkourGameProxy.Pause = true;
        UpdatePauseUI();
    }

    public void OnClickResumeBtn()
    {
        if (parkourGameProxy == null) return;
        parkourGameProxy.Pause = false;
        UpdatePauseUI();
    }

    /// <summary>
    /// Drawn from the run's own flag rather than from the button pressed; without a run the pause
    /// panel is hidden.
    /// </summary>
    public void UpdatePauseUI() => pausePartGo.SetActive(parkourGameProxy is { Pause: true });

    public void OnClickBackBtn()
    {
        var localization = GameEntry.Localization;
        GameEntry.UI.OpenUIForm(UIFormId.TipsNormalForm, new object?[]
        {
            localization.GetString("TipsNormalForm.ExitTitle"),
            TextExtension.LocalizationStrWithLineParam(localization.GetString("TipsNormalForm.ExipTips")),
            localization.GetString("TipsNormalForm.Yes"),
            localization.GetString("TipsNormalForm.Cancel"),
            onBackToHome,
            null,
        });
    }

    private void OnLoadAtlasSuccess(object asset, object? request)
    {
        if (asset is not SpriteAtlas atlas) return;
        // Reopening loads the atlas again. When the same object comes back, the extra load is
        // released at once, so the screen holds one load however often it opens.
        if (ReferenceEquals(uiAtlas, atlas)) GameEntry.Resource.UnloadAsset(atlas);
        uiAtlas = atlas;
        // A late result still leaves its atlas in uiAtlas, but only the request of the present
        // opening may wire, and only once.
        if (request == null || !ReferenceEquals(request, opening) || !Available || wired) return;
        Wire();
    }

    private void Wire()
    {
        var run = ParkourGameProxy.Instance;
        if (run == null) return;
        parkourGameProxy = run;
        stageMode = run is ParkourStageGameProxy;
        useItemCount = useItemGoArray.Length;
        if (shownIcons.Length != useItemCount) shownIcons = new int[useItemCount];
        // Item ids from the last run are forgotten, so the first update sets every visible icon
        // anew.
        Array.Fill(shownIcons, -1);
        var input = InputManager.Instance;
        // The relays are stored because Unwire has to remove these very delegates without asking
        // for the input manager again.
        relayDown = input.OnPointerDownWorld;
        relayUp = input.OnPointerUpWorld;
        relayBeginDrag = input.OnBeginDragWorld;
        relayDrag = input.OnDragWorld;
        relayEndDrag = input.OnEndDragWorld;
        pointerEventUtils.onPointerDown += relayDown;
        pointerEventUtils.onPointerUp += relayUp;
        pointerEventUtils.onBeginDrag += relayBeginDrag;
        pointerEventUtils.onDrag += relayDrag;
        pointerEventUtils.onEndDrag += relayEndDrag;
        wired = true;
        // The run's events report changes only, so the present coins, stock and pause state are
        // painted here once.
        UpdateCoinUI();
        for (var slot = 0; slot < storeItemLockGoArray.Length; slot++) UpdateStoreItem(slot);
        UpdatePauseUI();
        run.onGameCoinValueChange += onGameCoinValueChange;
        run.onShowCountDownNumber += onShowCountDownNumber;
        run.onCanControlChange += onCanControlChange;
        if (stageMode)
        {
            UpdateStageInfo();
            stageInfoGo.SetActive(true);
            GameEntry.Event.Subscribe(ParkourSetStarInGameEventArgs.EventId, onParkourSetStarInGameEvent);
            starSubscribed = true;
        }
        else
        {
            stageInfoGo.SetActive(false);
        }
    }

    private void Unwire()
    {
        // Makes closing harmless when the atlas never arrived or no run existed, as nothing was
        // connected then.
        if (!wired) return;
        wired = false;
        if (starSubscribed)
        {
            GameEntry.Event.Unsubscribe(ParkourSetStarInGameEventArgs.EventId, onParkourSetStarInGameEvent);
            starSubscribed = false;
        }
        // Unsubscribes from the run remembered at wiring, since ParkourGameProxy.Instance may by
        // now be another run or none.
        if (parkourGameProxy != null)
        {
            parkourGameProxy.onGameCoinValueChange -= onGameCoinValueChange;
            parkourGameProxy.onShowCountDownNumber -= onShowCountDownNumber;
            parkourGameProxy.onCanControlChange -= onCanControlChange;
        }
        // Our own relays go even when the input manager is gone, so a reused screen never relays twice.
        pointerEventUtils.onPointerDown -= relayDown;
        pointerEventUtils.onPointerUp -= relayUp;
        pointerEventUtils.onBeginDrag -= relayBeginDrag;
        pointerEventUtils.onDrag -= relayDrag;
        pointerEventUtils.onEndDrag -= relayEndDrag;
        relayDown = relayUp = relayBeginDrag = relayDrag = relayEndDrag = null;
        parkourGameProxy = null;
    }

    private void OnParkourSetStarInGameEvent(object sender, GameEventArgs e)
    {
        var ne = (ParkourSetStarInGameEventArgs)e;
        // The unsigned comparison rejects negative ids too: -1 becomes 4294967295, which is beyond
        // any array length.
        if ((uint)ne.StarId >= (uint)completeGoArray.Length) return;
        completeGoArray[ne.StarId].SetActive(true);
        disCompleteGoArray[ne.StarId].SetActive(false);
    }

    /// <summary>
    /// Formats a name on first use and returns the stored string afterwards. The key is the id
    /// alone, so each format needs its own dictionary: id 3 is "num_3" in one and
    /// "parkourItemIcon_3" in the other.
    /// </summary>
    private static string SpriteName(Dictionary<int, string> names, string format, int id)
    {
        if (!names.TryGetValue(id, out var name))
        {
            name = string.Format(CultureInfo.InvariantCulture, format, id);
            names[id] = name;
        }
        return name;
    }
}
