/*
 * Runs one visit to the blind-box scene as a state of the game's procedure machine. OnEnter finds
 * the stage objects, subscribes to the unlock events and opens the screen; OnUpdate counts down to
 * the ticket check, whose outcome reaches this class through OnUnlockRandomDollItem (one bag) or
 * OnUnlockNextDoll (a doll's box with a bag per door). From there the steps hand over to one
 * another through asset loads, tween completions and the screen's calls to DragZipper and
 * GetRollItem. Steps that end the visit set backToHome, and the next OnUpdate changes the scene.
 * Load results are matched against m_Visit, which is replaced on enter and on leave, so late ones
 * are ignored.
 */
using System.Globalization;
using System.Numerics;
using Quillfen.Engine.Animation;
using Quillfen.Engine.Core;
using Quillfen.Engine.Mathematics;
using Quillfen.Engine.Particles;
using Quillfen.Engine.Physics;
using Quillfen.Engine.Rendering;
using Quillfen.Engine.Templates;
using Quillfen.Engine.Tweening;
using Quillfen.Engine.UI;
using Quillfen.Framework.Event;
using Quillfen.Framework.Procedure;
using Quillfen.Framework.Resource;
using Quillfen.Framework.UI;

namespace Quillfen;

/// <summary>
/// The blind-box scene: redeems one ticket per visit and stages what was won. A single item comes in a bag
/// the player unzips; a new doll comes in her town's box, which turns to each door in turn, gives a bag per
/// door and finally lets the doll step out to be dressed on the blind-box screen.
/// </summary>
public sealed class ProcedureBlindBox : ProcedureBase
{
    /// <summary>
    /// Tween time of the small bag's flight from the door to BagFlightEnd; its move and its growth
    /// share it so that they end together.
    /// </summary>
    public const float SHOW_DOLLITEMBOX_TIME = 0.4f;

    public const string DollBoxAssetName = "DollBox_{0}";
    public const string DollItemBoxAssetName = "DollItemBox";
    public const string HomeSceneConfigName = "Scene.Home";
    /// <summary>
    /// Counted in updates, not seconds: the ticket check runs in the tenth OnUpdate after entry,
    /// which leaves the screen time to open and listen.
    /// </summary>
    public const int CheckBlindBoxDelay = 10;
    /// <summary>
    /// Seconds a bag and its dress item may take together; each ShowDollItemBox call starts the
    /// count again.
    /// </summary>
    public const float LoadTimeOut = 5f;

    private static Vector3 BagFlightEnd => new(0f, 1.2f, 3f);
    private static Vector3 DollShowPosition => new(0f, 0.4f, 4f);
    private static Vector3 DollStandPosition => new(0f, 0.5f, 4f);

    private BlindBoxForm? m_BlindBoxForm;
    /// <summary>
    /// A request, not the act: OnUpdate reads it and changes state, so code in callbacks can set it
    /// without leaving in the middle of a step.
    /// </summary>
    private bool backToHome;
    private Transform? bagFxTrans;
#pragma warning disable CS0414 // looked up on entry as the stage lists it; no step reads it
    private SceneObject? boxSlotFxGo;
    private SceneObject? dollItemSlotFxGo;
#pragma warning restore CS0414
    private ParticleSystem? boxSlotCelebrateVfx;
    private ParticleSystem? dollItemSlotCelebrateVfx;
    private Transform? boxSlotTrans;
    private Transform? dollBoxTrans;
    private Animator? dollBoxAnimator;
    /// <summary>
    /// Index of the next bag to hand out. OnBagFlown raises it after showing a bag, so while the
    /// first bag is on screen it is already 1.
    /// </summary>
    private int curDollBagIndex;
    /// <summary>
    /// One-based, as the box's animation names need it: door index 4 is kept as 5 and plays
    /// wd_5_op, then wd_5_c.
    /// </summary>
    private int curDollBoxDoorId;
    private readonly List<int> dollItemUnlockList = [];
    /// <summary>
    /// Zero-based door indexes still to open. CheckCanOpenDollBoxDoor takes them from the front, so
    /// an empty list means that the box turns to its front.
    /// </summary>
    private readonly List<int> dollBoxDoorList = [];
    /// <summary>
    /// Children of the box's itemBoxPos in child order, read by door index; a door without an entry
    /// falls back to a default position.
    /// </summary>
    private Transform[] itemBoxPosArray = [];
    /// <summary>
    /// Set when a door has finished turning to the camera and cleared by the tap that opens it, so
    /// taps during a turn or a flight do nothing.
    /// </summary>
    private bool canOpenDollBoxDoor;
    private bool canShowDoll;
    private Entity? dollEntity;
    private Transform? dollItemSlotTrans;
    private SceneObject? dressUpGo;
    private SceneObject? dollItemBox;
    private Animator? dollItemBoxAnimator;
    private Camera? boxCamera;
    private Camera? bagCamera;
    private RenderTexture? bagCameraRendererTexture;
    private bool showDollItemGrid;

    /// <summary>Raised when the visit's kind is known: true for a doll, false for a single item.</summary>
    public Action<bool>? onShowDollItemGridUI;

    /// <summary>Raised when a bag is ready to be unzipped: its index in the doll's bag items (−1 for a single item) and the item.</summary>
    public Action<int, int>? onShowRollBagUI;

    /// <summary>Raised when the doll has stepped out of her box.</summary>
    public Action? onAllBagOpened;

    /// <summary>Raised to show or hide the pointing hand; a world position of (0, 0, 0) means the middle of the screen.</summary>
    public Action<bool, Vector3>? onShowHand;

    private int haveCheckBlindBoxDelay;
    /// <summary>
    /// The two start flags and the two done flags together gate the timeout in OnUpdate: it runs
    /// while both loads were started and at least one is not done.
    /// </summary>
    private bool loadDollItemBoxStart;
    private bool loadDressUpGoStart;
    private bool loadDollItemBoxDone;
    private bool loadDressUpGoDone;
    private float quitTimer;
    private DollProxy? dollProxy;

    // A zipper pulled open before the dress item has come is kept and opens the bag when it arrives.
    private bool openBagWhenLoaded;

    // Every load of a visit carries the visit's token, so a result that comes after a back or a leave is dropped.
    private object m_Visit = new();

    /// <summary>
    /// These delegates are null until OnInit has filled them, so no event, load or tween may be
    /// started before it.
    /// </summary>
    private GameEventHandler m_OnOpenUIFormSuccess = null!;
    private GameEventHandler m_OnUnlockRandomDollItem = null!;
    private GameEventHandler m_OnUnlockNextDoll = null!;
    private LoadAssetSuccessCallback m_OnLoadDollBoxSuccess = null!;
    private LoadAssetSuccessCallback m_OnLoadDollItemBoxSuccess = null!;
    private LoadAssetSuccessCallback m_OnLoadDressUpGoSuccess = null!;
    private LoadAssetSuccessCallback m_OnLoadControllerSuccess = null!;
    private LoadAssetFailureCallback m_OnLoadDollBoxFailure = null!;
    private LoadAssetFailureCallback m_OnLoadBagFailure = null!;
    private LoadAssetFailureCallback m_OnLoadControllerFailure = null!;
    private Action m_OnDoorTurned = null!;
    private Action m_OnFrontTurned = null!;
    private Action m_OnBagFlown = null!;
    private Action m_OnDollStood = null!;
    private Action m_OnItemTurned = null!;
    private Action m_TurnLeft = null!;
    private Action m_TurnRight = null!;

    /// <summary>The doll being revealed; 0 while the visit is a single item.</summary>
    public int UnlockDollId { get; private set; }

    /// <summary>The revealed doll's entity data, once the front has been tapped.</summary>
    public DollData? DollData { get; private set; }

    /// <summary>Whether the screen's item grid belongs on screen.</summary>
    public bool ShowDollItemGrid => showDollItemGrid;

    public bool CanOpenDollBoxDoor => canOpenDollBoxDoor;

    public bool CanShowDoll => canShowDoll;

    public int CurDollBoxDoorId => curDollBoxDoorId;

    public int CurDollBagIndex => curDollBagIndex;

    public IReadOnlyList<int> DollItemUnlockList => dollItemUnlockList;

    /// <summary>
    /// A live view of the doors left, not of all the doll's doors: it shrinks as the box turns to
    /// each one.
    /// </summary>
    public IReadOnlyList<int> DollBoxDoorList => dollBoxDoorList;

    public Transform? DollBoxTrans => dollBoxTrans;

    public SceneObject? DressUpGo => dressUpGo;

    public SceneObject? DollItemBox => dollItemBox;

    public Animator? DollItemBoxAnimator => dollItemBoxAnimator;

    public Entity? DollEntity => dollEntity;

    public RenderTexture? BagCameraRendererTexture => bagCameraRendererTexture;

    public BlindBoxForm? BlindBoxForm => m_BlindBoxForm;

    /// <summary>True from the update that asks for the way home.</summary>
    public bool BackToHomeRequested => backToHome;

    /// <summary>
    /// Turns each handler into a delegate once, so that Subscribe and Unsubscribe get the same
    /// instance and repeated loads and tweens create no new ones.
    /// </summary>
    protected override void OnInit()
    {
        base.OnInit();
        m_OnOpenUIFormSuccess = OnOpenUIFormSuccess;
        m_OnUnlockRandomDollItem = OnUnlockRandomDollItem;
        m_OnUnlockNextDoll = OnUnlockNextDoll;
        m_OnLoadDollBoxSuccess = OnLoadDollBoxSuccess;
        m_OnLoadDollItemBoxSuccess = OnLoadDollItemBoxSuccess;
        m_OnLoadDressUpGoSuccess = OnLoadDressUpGoSuccess;
        m_OnLoadControllerSuccess = OnLoadControllerSuccess;
        m_OnLoadDollBoxFailure = OnLoadDollBoxFailure;
        m_OnLoadBagFailure = OnLoadBagFailure;
        m_OnLoadControllerFailure = OnLoadControllerFailure;
        m_OnDoorTurned = OnDoorTurned;
        m_OnFrontTurned = OnFrontTurned;
        m_OnBagFlown = OnBagFlown;
        m_OnDollStood = OnDollStood;
        m_OnItemTurned = OnItemTurned;
        m_TurnLeft = TurnLeft;
        m_TurnRight = TurnRight;
    }

    /// <summary>
    /// ResetVisit comes first, because it makes the visit token that later loads carry. The scene
    /// lookups tolerate missing objects: a field stays null and the steps that use it either skip
    /// their effect or send the visit home.
    /// </summary>
    protected override void OnEnter()
    {
        base.OnEnter();
        ResetVisit();
        showDollItemGrid = false;
        haveCheckBlindBoxDelay = CheckBlindBoxDelay;
        loadDollItemBoxStart = loadDressUpGoStart = loadDollItemBoxDone = loadDressUpGoDone = false;
        backToHome = false;

        bagFxTrans = SceneObject.Find("Fx")?.Transform.Find("bagFx");
        dollItemSlotTrans = SceneObject.Find("DollItemSlot")?.Transform;
        dollItemSlotFxGo = dollItemSlotTrans?.Find("fx")?.SceneObject;
        dollItemSlotCelebrateVfx = dollItemSlotTrans?.Find("CelebrateVfx")?.SceneObject.GetComponent<ParticleSystem>();
        boxSlotTrans = SceneObject.Find("BoxSlot")?.Transform;
        boxSlotFxGo = boxSlotTrans?.Find("fx")?.SceneObject;
        boxSlotCelebrateVfx = boxSlotTrans?.Find("CelebrateVfx")?.SceneObject.GetComponent<ParticleSystem>();
        boxCamera = SceneObject.Find("BoxCamera")?.GetComponent<Camera>();
        boxSlotCelebrateVfx?.SceneObject.SetActive(false);
        dollItemSlotCelebrateVfx?.SceneObject.SetActive(false);

        // Subscribed before the form is opened, so that the success event cannot be missed. The
        // procedure passes itself as user data, and OnOpenUIFormSuccess uses that to tell its own
        // form from others.
        GameEntry.Event.Subscribe(OpenUIFormSuccessEventArgs.EventId, m_OnOpenUIFormSuccess);
        GameEntry.UI.OpenUIForm(UIFormId.BlindBoxForm, this);
        GameEntry.Event.Subscribe(UnlockRandomDollItemEventArgs.EventId, m_OnUnlockRandomDollItem);
        GameEntry.Event.Subscribe(UnlockNextDollEventArgs.EventId, m_OnUnlockNextDoll);
    }

    protected override void OnUpdate(float elapseSeconds, float realElapseSeconds)
    {
        base.OnUpdate(elapseSeconds, realElapseSeconds);
        // Showing the doll may finish later than the request, so the entity is looked up by id on
        // each update until it is there. ShowDollEntrance sets dollEntity, which makes this run
        // once per doll.
        if (DollData != null && dollEntity == null && GameEntry.Entity.GetGameEntity(DollData.Id) is { } entity) ShowDollEntrance(entity);
        if (backToHome)
        {
            // The target scene id has to be in the state machine's data before the state changes,
            // so that it is there when the next procedure is entered.
            Fsm.SetData(ProcedureChangeScene.NextSceneIdDataName, GameEntry.Config.GetInt(HomeSceneConfigName));
            ChangeState<ProcedureChangeScene>();
            return;
        }
        if (haveCheckBlindBoxDelay >= 1)
        {
            // Starting from 10, nine updates bring this down to 1 and the tenth reaches 0 and does
            // the check. The return below keeps the load timeout from running meanwhile.
            haveCheckBlindBoxDelay--;
            if (haveCheckBlindBoxDelay == 0)
            {
                dollProxy = DollProxy.Instance;
                // A false result sends the player home on the next update. After true, nothing
                // happens here until one of the two unlock events arrives.
                if (!dollProxy.CheckBlindBox()) backToHome = true;
            }
            return;
        }
        if (loadDollItemBoxStart && loadDressUpGoStart && !(loadDollItemBoxDone && loadDressUpGoDone))
        {
            // Covers the bag and its dress item, not the doll's box. A load that fails marks
            // itself done as well as asking for home.
            quitTimer -= elapseSeconds;
            if (quitTimer <= 0f) backToHome = true;
        }
    }

    /// <summary>
    /// Undoes OnEnter: handlers are removed, the camera target and stage objects are released and
    /// the form is closed if it is still available. The new visit token at the end makes results of
    /// loads still under way fail their check, so they cannot build objects after the scene was
    /// left.
    /// </summary>
    protected override void OnLeave(bool isShutdown)
    {
        base.OnLeave(isShutdown);
        backToHome = false;
        GameEntry.Event.Unsubscribe(UnlockRandomDollItemEventArgs.EventId, m_OnUnlockRandomDollItem);
        GameEntry.Event.Unsubscribe(UnlockNextDollEventArgs.EventId, m_OnUnlockNextDoll);
        ReleaseBagTarget();
        DestroyStageObject(ref dollItemBox);
        DestroyStageObject(ref dressUpGo);
        GameEntry.Event.Unsubscribe(OpenUIFormSuccessEventArgs.EventId, m_OnOpenUIFormSuccess);
        if (m_BlindBoxForm != null)
        {
            if (m_BlindBoxForm.Available) m_BlindBoxForm.Close(true);
            m_BlindBoxForm = null;
        }
        DollData = null;
        dollEntity = null;
        m_Visit = new object();
    }

    /// <summary>
    /// The picture of the bag camera for the screen: one temporary target per visit, with a depth buffer so
    /// the pouch's near faces hide its far ones.
    /// </summary>
    public RenderTexture? InitBagRawImg(int width, int height)
    {
        // The camera is looked up on each call, but the target is made once: a later call with
        // another size gets the first texture back. Without a camera the result is null and the
        // next call tries again.
        bagCamera = SceneObject.Find("BagCamera")?.GetComponent<Camera>();
        if (bagCameraRendererTexture == null && bagCamera != null)
        {
            // Sizes below 1 are raised to 1, so a screen whose layout is still 0 by 0 gets a 1 by
            // 1 target instead of an invalid request.
            bagCameraRendererTexture = RenderTexture.GetTemporary(Math.Max(1, width), Math.Max(1, height), 24);
            bagCamera.TargetTexture = bagCameraRendererTexture;
        }
        return bagCameraRendererTexture;
    }

    /// <summary>A tap on the stage: opens the door in use, or the front once every bag is out.</summary>
    public void OnPointerDown(PointerEvent eventData)
    {
        // Ignores the tap unless a door or the front is waiting for it. After that the tap must
        // also hit something on the roll-bag layer, as seen through the box camera.
        if (!canOpenDollBoxDoor && !canShowDoll) return;
        if (boxCamera == null) return;
        var ray = boxCamera.ScreenPointToRay(new Vector3(eventData.Position.X, eventData.Position.Y, 0f));
        if (!Physics.Raycast(ray, out _, float.PositiveInfinity, 1 << (Constant.Layer.RollBagLayerId & 31))) return;
        GameEntry.Event.Fire(this, GuideHighLightAreaClickEventArgs.Create(1));
        if (canOpenDollBoxDoor) OpenDoor();
        else ShowDoll();
        // Both permissions end with the accepted tap. They come back through OnDoorTurned or
        // OnFrontTurned, once the box has turned again.
        canOpenDollBoxDoor = false;
        canShowDoll = false;
    }

    /// <summary>Moves the zipper to the value (0 to 1); at 1 or more the bag opens and the item pops out.</summary>
    public void DragZipper(float value)
    {
        if (value < 1f)
        {
            // The bag's animator stands at speed 0, so playing at a given time acts as scrubbing.
            // The drag covers the first three quarters of the clip: a value of 0.4 shows it at
            // 0.3, and OpenBag lets the rest run by itself.
            dollItemBoxAnimator?.Play("Show", 0, 0.75f * Math.Clamp(value, 0f, 1f));
            return;
        }
        if (dressUpGo == null || dollItemBoxAnimator == null)
        {
            // The item or the bag is still loading, so the pull is remembered. OpenBagWhenLoaded
            // acts on it when the last of the two is ready.
            openBagWhenLoaded = true;
            return;
        }
        OpenBag();
    }

    /// <summary>The player collected the opened bag's item.</summary>
    public void GetRollItem()
    {
        dollItemSlotCelebrateVfx?.SceneObject.SetActive(false);
        // Clearing the field also ends the item's swaying, since TurnLeft and TurnRight stop when
        // dressUpGo is null.
        DestroyStageObject(ref dressUpGo);
        openBagWhenLoaded = false;
        // A non-zero id means a doll's visit: the used door plays its closing clip and the box
        // turns on to the next door or the front. A single item has nothing to follow, so the
        // visit ends.
        if (UnlockDollId != 0)
        {
            dollBoxAnimator?.Play(string.Format(CultureInfo.InvariantCulture, "wd_{0}_c", curDollBoxDoorId));
            CheckCanOpenDollBoxDoor();
        }
        else
        {
            backToHome = true;
            UnlockDollId = 0;
        }
    }

    public void BackToHome()
    {
        backToHome = true;
        UnlockDollId = 0;
    }

    /// <summary>
    /// The doors a doll of <paramref name="count"/> bag items opens, in order: three doors on each side face,
    /// the first sides filled a few at a time so the box turns to each.
    /// </summary>
    public static void FillDoorList(int count, List<int> doors)
    {
        // Works in groups of count / 3 + 1 doors, with integer division, and starts each group at
        // the next side's first index. Five items make groups of two and give 0, 1, 3, 4, 6; two
        // items give 0, 3; zero items leave the list empty.
        doors.Clear();
        int c = 0, d = 0;
        for (var i = 0; i < count; i++)
        {
            doors.Add(c + 3 * d);
            c++;
            if (c > count / 3)
            {
                c = 0;
                d++;
            }
        }
    }

    /// <summary>The doll's bag items: the pieces of her default outfit whose part is unboxed by hand, in outfit order.</summary>
    public static void FillDollBagItems(DRGirlConfig row, List<int> items)
    {
        // The list is refilled from scratch. Ids of 0 or less are skipped as empty places, an id
        // without a dress row throws, and an item whose part has no row or is not manual is left
        // out. The order of the list decides which item each opened door gives.
        items.Clear();
        var dressUp = GameEntry.DataTable.GetDataTable<DRDressUpConfig>();
        var parts = GameEntry.DataTable.GetDataTable<DRPartConfig>();
        foreach (var piece in row.Default.Split('|'))
        {
            var id = int.Parse(piece, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture);
            if (id <= 0) continue;
            var item = dressUp?.GetDataRow(id) ?? throw new ArgumentException($"No DressUpConfig row for dress item {id} of doll {row.Id}");
            if (parts?.GetDataRow(item.Part) is { Manual: true }) items.Add(id);
        }
    }

    /// <summary>The yaw (degrees) at which door index <paramref name="doorIndex"/> faces the camera.</summary>
    public static float DoorYaw(int doorIndex) => doorIndex / 3 * 90 + 90;

    /// <summary>
    /// Puts the fields of one visit back to their starting values and makes its token. It drops
    /// references without destroying anything, so stage objects have to be released earlier, in
    /// OnLeave.
    /// </summary>
    private void ResetVisit()
    {
        m_Visit = new object();
        UnlockDollId = 0;
        dollItemUnlockList.Clear();
        dollBoxDoorList.Clear();
        itemBoxPosArray = [];
        dollBoxTrans = null;
        dollBoxAnimator = null;
        dollItemBox = null;
        dollItemBoxAnimator = null;
        dressUpGo = null;
        DollData = null;
        dollEntity = null;
        curDollBagIndex = 0;
        curDollBoxDoorId = 0;
        canOpenDollBoxDoor = false;
        canShowDoll = false;
        openBagWhenLoaded = false;
        bagCamera = null;
        bagCameraRendererTexture = null;
        quitTimer = LoadTimeOut;
    }

    private void OnOpenUIFormSuccess(object sender, GameEventArgs e)
    {
        var ne = (OpenUIFormSuccessEventArgs)e;
        // Other forms raise this same event. The user data must be this procedure and the logic
        // must be a BlindBoxForm, or the form is not ours to close in OnLeave.
        if (ne.UserData != this || (ne.UIForm as UIForm)?.Logic is not BlindBoxForm form) return;
        m_BlindBoxForm = form;
    }

    private void OnUnlockRandomDollItem(object sender, GameEventArgs e)
    {
        var ne = (UnlockRandomDollItemEventArgs)e;
        // Index -1 marks a bag that belongs to no doll. UnlockDollId is still 0 from ResetVisit,
        // and GetRollItem reads that as the end of the visit once the item is collected.
        ShowDollItemBox(-1, ne.DollItemId);
        showDollItemGrid = false;
        onShowDollItemGridUI?.Invoke(false);
    }

    private void OnUnlockNextDoll(object sender, GameEventArgs e)
    {
        var ne = (UnlockNextDollEventArgs)e;
        // Set before the box is loaded, because GetRollItem and ShowDoll later use it to pick the
        // doll's path and find her row.
        UnlockDollId = ne.DollId;
        ShowDollBox(ne.DollId);
        showDollItemGrid = true;
        onShowDollItemGridUI?.Invoke(true);
    }

    private void ShowDollBox(int dollId)
    {
        var row = GameEntry.DataTable.GetDataTable<DRGirlConfig>()?.GetDataRow(dollId)
                  ?? throw new ArgumentException($"No GirlConfig row for doll {dollId}", nameof(dollId));
        // One box per visit: a second unlock event with a box already on the stage loads nothing.
        if (dollBoxTrans != null) return;
        // The row's Scene picks the box, so a Scene of 3 asks for DollBox_3. The row travels with
        // the load, which saves looking it up again on success.
        var asset = AssetUtility.GetBlindBoxTemplateAsset(string.Format(CultureInfo.InvariantCulture, DollBoxAssetName, row.Scene));
        GameEntry.Resource.LoadAsset(asset, Constant.AssetPriority.DollAsset, m_OnLoadDollBoxSuccess, m_OnLoadDollBoxFailure, new Load(m_Visit, row));
    }

    private void OnLoadDollBoxSuccess(string assetName, object asset, float duration, object? userData)
    {
        // Drops a result of another visit without touching the present one. For the present visit,
        // an asset of the wrong type, a missing slot or a box already in place leads home.
        if (userData is not Load { Row: DRGirlConfig row } load || load.Visit != m_Visit) return;
        if (asset is not Template template || boxSlotTrans == null || dollBoxTrans != null)
        {
            backToHome = true;
            return;
        }
        var box = template.Instantiate(boxSlotTrans);
        dollBoxTrans = box.Transform;
        dollBoxTrans.LocalPosition = Vector3.Zero;
        dollBoxTrans.LocalRotation = Quaternion.Identity;
        var positions = dollBoxTrans.Find("itemBoxPos");
        itemBoxPosArray = new Transform[positions?.ChildCount ?? 0];
        for (var i = 0; i < itemBoxPosArray.Length; i++) itemBoxPosArray[i] = positions!.GetChild(i);
        canOpenDollBoxDoor = canShowDoll = false;
        curDollBagIndex = 0;
        // Doors are made from the number of bag items, so the two lists start with equal length
        // and each opened door has one item. Both must be filled before WhenControllerReady, which
        // may go on at once and take the first door.
        FillDollBagItems(row, dollItemUnlockList);
        FillDoorList(dollItemUnlockList.Count, dollBoxDoorList);
        dollBoxAnimator = box.GetComponent<Animator>();
        WhenControllerReady(dollBoxAnimator, load.Visit, null);
    }

    private void OnLoadDollBoxFailure(string assetName, AssetLoadStatus status, string errorMessage, object? userData)
    {
        if (userData is Load load && load.Visit == m_Visit) backToHome = true;
    }

    /// <summary>The box is on the pedestal with its doors closed: it turns to the first door.</summary>
    private void OnDollBoxReady()
    {
        dollBoxAnimator?.Play("Empty");
        CheckCanOpenDollBoxDoor();
    }

    /// <summary>Turns the box to the next door, or to its front when every door is open; true while doors are left.</summary>
    public bool CheckCanOpenDollBoxDoor()
    {
        if (dollBoxTrans == null) return false;
        if (dollBoxDoorList.Count > 0)
        {
            // For door index 4 the id becomes 5 and the yaw 4 / 3 * 90 + 90 = 180, the second
            // side. The index is removed before the turn starts, so a later call goes on to the
            // next door.
            var k = dollBoxDoorList[0];
            dollBoxDoorList.RemoveAt(0);
            curDollBoxDoorId = k + 1;
            TurnBox(DoorYaw(k), m_OnDoorTurned);
            return true;
        }
        TurnBox(0f, m_OnFrontTurned);
        return false;
    }

    /// <summary>
    /// Needs a box on the stage; the caller checks for it. Doors 0 and 1 share the yaw 90, so going
    /// from one to the other finds no difference and calls onTurned at once, inside this call,
    /// instead of waiting for a tween.
    /// </summary>
    private void TurnBox(float yaw, Action onTurned)
    {
        var box = dollBoxTrans!;
        // DeltaAngle compares around the circle, so 359.995 and 0 count as the same direction.
        var difference = Math.Abs(MathUtil.DeltaAngle(box.LocalEulerAngles.Y, yaw));
        if (difference < 0.01f)
        {
            onTurned();
            return;
        }
        box.RotateLocalTo(new Vector3(0f, yaw, 0f), 1f).OnComplete(onTurned);
    }

    private void OnDoorTurned()
    {
        canOpenDollBoxDoor = true;
        var k = curDollBoxDoorId - 1;
        // Points at the bag's place behind the door. With no position for the door it passes zero,
        // which the screen takes as its middle.
        onShowHand?.Invoke(true, k >= 0 && k < itemBoxPosArray.Length ? itemBoxPosArray[k].Position : Vector3.Zero);
    }

    private void OnFrontTurned()
    {
        canShowDoll = true;
        onShowHand?.Invoke(true, Vector3.Zero);
    }

    /// <summary>
    /// Starts the door's opening clip and flies a small bag from the door to BagFlightEnd while it
    /// grows from nothing; the real bag is shown when the flight ends. Without the flying bag in
    /// the scene the flight is skipped and OnBagFlown runs at once.
    /// </summary>
    private void OpenDoor()
    {
        onShowHand?.Invoke(false, Vector3.Zero);
        dollBoxAnimator?.Play(string.Format(CultureInfo.InvariantCulture, "wd_{0}_op", curDollBoxDoorId));
        var k = curDollBoxDoorId - 1;
        if (bagFxTrans == null)
        {
            OnBagFlown();
            return;
        }
        // A door without a position starts the bag at its destination, so it grows in place while
        // the tween still reports its end.
        bagFxTrans.Position = k >= 0 && k < itemBoxPosArray.Length ? itemBoxPosArray[k].Position : BagFlightEnd;
        bagFxTrans.LocalScale = Vector3.Zero;
        bagFxTrans.SceneObject.SetActive(true);
        bagFxTrans.MoveTo(BagFlightEnd, SHOW_DOLLITEMBOX_TIME).OnComplete(m_OnBagFlown);
        bagFxTrans.ScaleTo(0.09f, SHOW_DOLLITEMBOX_TIME);
    }

    private void OnBagFlown()
    {
        bagFxTrans?.SceneObject.SetActive(false);
        // Guards the item list: a call after the last bag has been handed out shows nothing.
        if (curDollBagIndex >= dollItemUnlockList.Count) return;
        ShowDollItemBox(curDollBagIndex, dollItemUnlockList[curDollBagIndex]);
        curDollBagIndex++;
    }

    /// <summary>
    /// Plays the front's opening clip and asks for the doll's entity with an id from the falling
    /// counter. DollData is set here so that OnUpdate can look for that id. onAllBagOpened is
    /// raised right after the request, before ShowDollEntrance has run, so listeners may still find
    /// DollEntity null.
    /// </summary>
    private void ShowDoll()
    {
        onShowHand?.Invoke(false, Vector3.Zero);
        dollBoxAnimator?.Play("wd_10_op");
        var row = GameEntry.DataTable.GetDataTable<DRGirlConfig>()?.GetDataRow(UnlockDollId)
                  ?? throw new InvalidOperationException($"No GirlConfig row for doll {UnlockDollId}");
        var data = new DollData(GameEntry.Entity.GenerateSerialId(), row.EntityId, row.Id)
        {
            Position = DollShowPosition,
            Rotation = Yaw(180f),
        };
        DollData = data;
        // The doll's dress is emptied on the data before it is passed on, so that the entity is
        // shown with that state.
        data.SetDollEmptyDress();
        GameEntry.Entity.ShowDoll(data);
        onAllBagOpened?.Invoke();
        GameEntry.Event.Fire(this, GuideSpecialEventEventArgs.Create(Constant.GuideSpecialEventId.ProcedureBlindBox_UnlockDollShowed));
    }

    private void ShowDollEntrance(Entity entity)
    {
        dollEntity = entity;
        var transform = entity.Transform;
        // Entity.OnShow has set the scale to one, so it is put to zero here for the doll to grow
        // to 0.8 while she rises from y 0.4 to 0.5.
        transform.LocalScale = Vector3.Zero;
        if (boxSlotCelebrateVfx != null)
        {
            boxSlotCelebrateVfx.SceneObject.SetActive(true);
            boxSlotCelebrateVfx.Play();
        }
        transform.ScaleTo(0.8f, 0.5f);
        transform.MoveTo(DollStandPosition, 0.5f).OnComplete(m_OnDollStood);
    }

    /// <summary>
    /// Hides the box once the doll stands in front of it; the object stays, so dollBoxTrans remains
    /// set.
    /// </summary>
    private void OnDollStood() => dollBoxTrans?.SceneObject.SetActive(false);

    /// <summary>
    /// Starts one bag round: the template is loaded the first time and the same bag is used again
    /// after that, while the dress item is loaded anew each time. The done flags, the timer and the
    /// kept zipper pull are reset before any request, so a result of this round cannot be wiped by
    /// the reset.
    /// </summary>
    private void ShowDollItemBox(int bagIndex, int dollItemId)
    {
        loadDollItemBoxDone = loadDressUpGoDone = false;
        quitTimer = LoadTimeOut;
        loadDollItemBoxStart = true;
        openBagWhenLoaded = false;
        if (dollItemBox == null)
        {
            GameEntry.Resource.LoadAsset(AssetUtility.GetBlindBoxTemplateAsset(DollItemBoxAssetName), Constant.AssetPriority.DollAsset,
                m_OnLoadDollItemBoxSuccess, m_OnLoadBagFailure, new Load(m_Visit, new Bag(bagIndex, dollItemId)));
        }
        else
        {
            // The bag from the last round stands at the end of its clip, so it is wound back to
            // closed before it is shown. Its load counts as done, and the timeout then waits for
            // the dress item alone.
            FreezeBag();
            dollItemBox.SetActive(true);
            onShowRollBagUI?.Invoke(bagIndex, dollItemId);
            loadDollItemBoxDone = true;
        }

        DestroyStageObject(ref dressUpGo);
        loadDressUpGoStart = true;
        var itemName = dollItemId.ToString(CultureInfo.InvariantCulture);
        // This load carries the bare item id, where the bag's load carries a Bag. OnLoadBagFailure
        // tells the two apart by that type.
        GameEntry.Resource.LoadAsset(AssetUtility.GetDressClothingAsset(itemName), Constant.AssetPriority.DollAsset,
            m_OnLoadDressUpGoSuccess, m_OnLoadBagFailure, new Load(m_Visit, dollItemId));
    }

    private void OnLoadDollItemBoxSuccess(string assetName, object asset, float duration, object? userData)
    {
        if (userData is not Load { Row: Bag } load || load.Visit != m_Visit) return;
        if (asset is not Template template || dollItemSlotTrans == null)
        {
            loadDollItemBoxDone = true;
            backToHome = true;
            return;
        }
        var bag = template.Instantiate(dollItemSlotTrans);
        bag.Transform.LocalPosition = Vector3.Zero;
        bag.Transform.LocalRotation = Quaternion.Identity;
        // Both fields must be set before WhenControllerReady, since it may call OnDollItemBoxReady
        // at once and that freezes the bag through its animator.
        dollItemBox = bag;
        dollItemBoxAnimator = bag.GetComponentInChildren<Animator>(true);
        WhenControllerReady(dollItemBoxAnimator, load.Visit, (Bag)load.Row);
    }

    /// <summary>
    /// The bag counts as loaded here, not when its template arrives, because it can be scrubbed
    /// once the animator has its controller.
    /// </summary>
    private void OnDollItemBoxReady(Bag bag)
    {
        FreezeBag();
        onShowRollBagUI?.Invoke(bag.Index, bag.ItemId);
        loadDollItemBoxDone = true;
        OpenBagWhenLoaded();
    }

    /// <summary>The bag or the dress item did not load: that load is done, and the visit returns home.</summary>
    private void OnLoadBagFailure(string assetName, AssetLoadStatus status, string errorMessage, object? userData)
    {
        if (userData is not Load load || load.Visit != m_Visit) return;
        if (load.Row is Bag) loadDollItemBoxDone = true;
        else loadDressUpGoDone = true;
        backToHome = true;
    }

    private void OnLoadDressUpGoSuccess(string assetName, object asset, float duration, object? userData)
    {
        if (userData is not Load load || load.Visit != m_Visit) return;
        if (asset is not Template template || dollItemSlotTrans == null)
        {
            loadDressUpGoDone = true;
            backToHome = true;
            return;
        }
        // Removes an item left on the slot before the new one takes its place. The new one starts
        // at scale zero, so it stays unseen in the closed bag until OpenBag enlarges it.
        DestroyStageObject(ref dressUpGo);
        var item = template.Instantiate(dollItemSlotTrans);
        item.Transform.LocalPosition = Vector3.Zero;
        item.Transform.LocalRotation = Quaternion.Identity;
        item.Transform.LocalScale = Vector3.Zero;
        dressUpGo = item;
        loadDressUpGoDone = true;
        OpenBagWhenLoaded();
    }


    /// <summary>
    /// Called at the end of both loads, as either may come last. It opens the bag if the zipper was
    /// already pulled and both parts are there.
    /// </summary>
    private void OpenBagWhenLoaded()
    {
        if (openBagWhenLoaded && loadDollItemBoxDone && loadDressUpGoDone && dressUpGo != null && dollItemBoxAnimator != null) OpenBag();
    }

    private void FreezeBag()
    {
        if (dollItemBoxAnimator == null) return;
        // Speed 0 holds the clip at whatever time Play is given, which is what lets DragZipper
        // move it by hand.
        dollItemBoxAnimator.Speed = 0f;
        dollItemBoxAnimator.Play("Show", 0, 0f);
    }

    /// <summary>
    /// Needs both the item and the bag's animator; its callers check them. It lets the clip run on
    /// from where the drag left it, makes the item jump and spin once, and leaves the rest to
    /// OnItemTurned.
    /// </summary>
    private void OpenBag()
    {
        openBagWhenLoaded = false;
        var item = dressUpGo!.Transform;
        GameEntry.Sound.PlayUISound(Constant.UISoundID.BlindBoxBag_Open, null);
        dollItemBoxAnimator!.Speed = 1f;
        GameEntry.Sound.PlayUISound(Constant.UISoundID.BlindBoxBag_GetDress, null);
        item.LocalPosition = new Vector3(0f, 0.1f, 0f);
        item.ScaleTo(2.5f, 0.5f);
        item.LocalRotation = Yaw(180f);
        var tweens = TweenSystem.For(item.World);
        // A hop in two parts: up from 0.1 to 1.5, then back to 0.1, one after the other. Scaling
        // and spinning run beside it.
        tweens.Sequence().Append(item.MoveLocalYTo(1.5f, 0.3f)).Append(item.MoveLocalYTo(0.1f, 0.3f));
        // From yaw 180 to 540 is one whole turn. FullTurns is needed because the two angles are
        // the same direction, and a shortest-way turn would not move.
        item.RotateLocalTo(new Vector3(0f, 540f, 0f), 1f, RotationMode.FullTurns).OnComplete(m_OnItemTurned);
        if (dollItemSlotCelebrateVfx != null)
        {
            dollItemSlotCelebrateVfx.SceneObject.SetActive(true);
            dollItemSlotCelebrateVfx.Play();
        }
    }

    /// <summary>
    /// Begins the sway: the yaw 540 is written back as the equal 180, then goes to 210. TurnLeft
    /// and TurnRight then call each other, between 210 and 150, until dressUpGo is cleared.
    /// </summary>
    private void OnItemTurned()
    {
        if (dressUpGo == null) return;
        var item = dressUpGo.Transform;
        item.LocalRotation = Yaw(180f);
        item.RotateLocalTo(new Vector3(0f, 210f, 0f), 1f).OnComplete(m_TurnLeft);
    }

    private void TurnLeft()
    {
        if (dressUpGo == null) return;
        var item = dressUpGo.Transform;
        // Sets the exact start angle before the next swing, so that small errors of the last tween
        // do not add up over the loop.
        item.LocalRotation = Yaw(210f);
        item.RotateLocalTo(new Vector3(0f, 150f, 0f), 2f).OnComplete(m_TurnRight);
    }

    private void TurnRight()
    {
        if (dressUpGo == null) return;
        var item = dressUpGo.Transform;
        item.LocalRotation = Yaw(150f);
        item.RotateLocalTo(new Vector3(0f, 210f, 0f), 2f).OnComplete(m_TurnLeft);
    }

    private static Quaternion Yaw(float degrees) => EulerMath.FromEuler(new Vector3(0f, degrees, 0f));

    /// <summary>
    /// The templates name their animator's controller file; the first instance loads it, and the stage step
    /// goes on once the animator has it (at once when a template shares one already loaded).
    /// </summary>
    private void WhenControllerReady(Animator? animator, object visit, Bag? step)
    {
        // With no animator, a controller already in place or no controller named, the step goes on
        // inside this call. Callers must therefore have finished their own setup before they call.
        if (animator == null || animator.Controller != null || animator.ControllerAsset.IsEmpty)
        {
            ContinueStage(step);
            return;
        }
        GameEntry.Resource.LoadAsset(animator.ControllerAsset.AssetName, typeof(AnimatorController), Constant.AssetPriority.DollAsset,
            m_OnLoadControllerSuccess, m_OnLoadControllerFailure, new Load(visit, new ControllerStep(animator, step)));
    }

    private void OnLoadControllerSuccess(string assetName, object asset, float duration, object? userData)
    {
        if (userData is not Load { Row: ControllerStep step } load || load.Visit != m_Visit) return;
        // The bag or box may have been destroyed while its controller was loading. That, or an
        // asset of another type, counts as a failed step.
        if (step.Animator.IsDestroyed || asset is not AnimatorController controller)
        {
            OnStageFailed(step.Step);
            return;
        }
        step.Animator.Controller = controller;
        ContinueStage(step.Step);
    }

    private void OnLoadControllerFailure(string assetName, AssetLoadStatus status, string errorMessage, object? userData)
    {
        if (userData is Load { Row: ControllerStep step } load && load.Visit == m_Visit) OnStageFailed(step.Step);
    }

    /// <summary>
    /// The step tells which object was waiting: a Bag continues with the item bag, null with the
    /// doll's box.
    /// </summary>
    private void ContinueStage(Bag? step)
    {
        if (step is Bag bag) OnDollItemBoxReady(bag);
        else OnDollBoxReady();
    }

    private void OnStageFailed(Bag? step)
    {
        // For a bag, its load is marked done too, so that the timeout has one load less to wait
        // for.
        if (step is Bag) loadDollItemBoxDone = true;
        backToHome = true;
    }

    private void ReleaseBagTarget()
    {
        // The camera is taken off the texture before it is released, so it does not go on drawing
        // into a target handed back to the pool. A camera that has since been given another target
        // keeps it.
        if (bagCamera != null && !bagCamera.IsDestroyed && bagCamera.TargetTexture == bagCameraRendererTexture) bagCamera.TargetTexture = null;
        if (bagCameraRendererTexture != null) RenderTexture.ReleaseTemporary(bagCameraRendererTexture);
        bagCameraRendererTexture = null;
        bagCamera = null;
    }

    /// <summary>
    /// Accepts null and objects already destroyed. The field is cleared through the reference, so
    /// the null checks elsewhere see at once that the object is gone.
    /// </summary>
    private static void DestroyStageObject(ref SceneObject? stageObject)
    {
        if (stageObject != null && !stageObject.IsDestroyed) EngineObject.Destroy(stageObject);
        stageObject = null;
    }

    /// <summary>What a load of the stage was asked for, and in which visit.</summary>
    private sealed record Load(object Visit, object Row);

    /// <summary>
    /// Index is the place in the doll's bag items, or -1 for a single item; both values go on to
    /// onShowRollBagUI.
    /// </summary>
    private sealed record Bag(int Index, int ItemId);

    // Step is the bag on its way, or null for the doll box.
    private sealed record ControllerStep(Animator Animator, Bag? Step);
}
