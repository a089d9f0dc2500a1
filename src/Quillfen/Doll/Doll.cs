/*
 * Binds one DollData to the model component for the length of a show. OnInit caches components and
 * delegates, OnShow applies the whole look and then subscribes to the data, and OnHide undoes the
 * subscriptions and clears m_Data, which the other methods test before working. Looks load
 * asynchronously, so each request remembers the show serial, data, slot and item, and an answer
 * that no longer matches is dropped. Each frame OnUpdate either runs the spot timer, copies the
 * stored rotation or takes the next map step, and then writes the position back to the data.
 */
using System.Numerics;
using Quillfen.Engine.Animation;
using Quillfen.Engine.Core;
using Quillfen.Engine.Diagnostics;
using Quillfen.Engine.Navigation;
using Quillfen.Engine.Templates;
using Quillfen.Framework.Event;
using Quillfen.Framework.Resource;

namespace Quillfen;

/// <summary>
/// The logic of every doll entity. On show it takes its data, applies the doll's skin and all fifteen dress
/// slots, and from then on follows the data: a slot change reloads that slot's look, an animation-state
/// change drives the model's animator, a behaviour change switches the navigation agent. Each part reports
/// into the data when its look is in place. The map behaviour fills the hooks left here; the runner's
/// moves, power-ups and contacts are in Doll.Parkour.cs.
/// </summary>
public sealed partial class Doll : Entity
{
    /// <summary>The fifteen dress parts; a value is the slot number, slot index = value − 1.</summary>
    public enum PartType
    {
        Top = 1,
        Down = 2,
        Dress = 3,
        Socks = 4,
        Shoes = 5,
        Headwear = 6,
        Jewelry = 7,
        Glasses = 8,
        Bag = 9,
        Hair = 10,
        Eyebrow = 11,
        Eyes = 12,
        EyeShadow = 13,
        Eyelash = 14,
        Lipstick = 15,
    }

    public enum Anima
    {
        /// <summary>
        /// Passed as the old state on show, when there is no earlier state to leave.
        /// </summary>
        None = 0,
        Idle = 1,
        Walk = 2,
        Run = 3,
        JumpUp = 4,
        JumpDown = 5,
        JumpLand = 6,
        Sliding = 7,
        Finish = 8,
        Show = 9,
        Umbrella = 10,
        Rocket = 11,
        LookDn = 12,
        RSHand = 13,
        PhotoAnimaBegin = 800,
        Photo_1 = 801,
        Photo_2 = 802,
        Photo_3 = 803,
        Photo_4 = 804,
        Photo_5 = 805,
        /// <summary>
        /// Set while a map spot is in use; the pose itself is played by Interactive from the spot's
        /// animaName.
        /// </summary>
        Special = 999,
    }

    /// <summary>
    /// Set in OnShow and cleared in OnHide, so a null here means late callbacks and updates have
    /// nothing to act on.
    /// </summary>
    private DollData? m_Data;
    private DollCpt dollCpt = null!;
    /// <summary>
    /// Null when the template has no NavAgent. MapStep relies on it being present, which OnUpdate
    /// checks before calling.
    /// </summary>
    private NavAgent? agent;

    // The map behaviour's state, used by the interaction spots' steps.
    internal int aiInteractiveId = -1;
    /// <summary>
    /// Seconds the current spot has been in use; InteractiveStep adds to it, and starting or
    /// leaving a spot sets it back to 0.
    /// </summary>
    internal float aiInteractiveTimer;
    /// <summary>
    /// Length of the stay in seconds, chosen by Interactive: the spot's animaTime, or a random 10
    /// to 20 when that is 0. With 12, the doll leaves on the first step where the timer reaches 12.
    /// </summary>
    internal float aiBehaviourChangeTime;
    /// <summary>
    /// Selects the spot timer over walking in OnUpdate. Interactive disables the agent when it sets
    /// this, and DisInteractive enables it again.
    /// </summary>
    internal bool isInteractiving;
    /// <summary>
    /// Tells MapStep what an arrival means: true picks the next destination, false acts on the one
    /// just reached, by using the reserved spot or, when wandering, by trying to reserve one.
    /// </summary>
    internal bool aiSearchPath;
    /// <summary>
    /// Keyed by slot number and filled only by OnClothingLoaded, so it holds clothing models;
    /// eyebrows, eyes, eye shadow and lipstick are set on dollCpt instead.
    /// </summary>
    private Dictionary<int, SceneObject> partGoDic = null!;
    private Dictionary<string, Transform> transformDic = null!;

    // Held by the player's pointer; set by the map's pick-up.
    internal bool _catch;

    // Loads carry the show they were asked in; hiding or showing again makes older arrivals stale.
    private int _showSerial;
    /// <summary>
    /// These delegates are made once in OnInit and reused for every show, so subscribing, checking
    /// and unsubscribing all work with the same instances.
    /// </summary>
    private LoadAssetSuccessCallback _onClothingLoaded = null!;
    private LoadAssetFailureCallback _onClothingFailed = null!;
    private GameEventHandler _onAddUseItem = null!;
    private GameEventHandler _onRemoveUseItem = null!;
    private Action<int> _onDollDressUpdate = null!;
    private Action _onAIBehaviourChange = null!;
    private Action<int> _onMiniGameMode = null!;
    private Action<Vector2> _onParkourGameMove = null!;
    private Action<Anima, Anima> _onAnimaChange = null!;
    private Action<Anima> _onSetAnimaChange = null!;

    /// <summary>The data of the current show; null between shows.</summary>
    public DollData? Data => m_Data;

    public DollCpt Model => dollCpt;

    /// <summary>The clothing object recorded for a part, or null.</summary>
    public SceneObject? GetPartObject(int partId) => partGoDic.GetValueOrDefault(partId);

    protected override void OnInit(object? userData)
    {
        base.OnInit(userData);
        // A template without the component fails here, at creation, which lets the rest of the
        // class use dollCpt without null checks.
        dollCpt = GetComponent<DollCpt>() ?? throw new InvalidOperationException($"The doll template '{EntityAssetName}' has no DollCpt on its root");
        agent = GetComponent<NavAgent>();
        partGoDic = [];
        transformDic = [];
        _onClothingLoaded = OnClothingLoaded;
        _onClothingFailed = OnClothingFailed;
        _onAddUseItem = OnParkourAddUseItem;
        _onRemoveUseItem = OnParkourRemoveUseItem;
        _onDollDressUpdate = OnDollDressUpdate;
        _onAIBehaviourChange = OnAIBehaviourChange;
        _onMiniGameMode = OnMiniGameMode;
        _onParkourGameMove = OnParkourGameMove;
        _onAnimaChange = OnAnimaChange;
        _onSetAnimaChange = OnSetAnimaChange;
    }

    protected override void OnShow(object? userData)
    {
        base.OnShow(userData);
        // Raised before the userData test, so even a show without doll data makes earlier loads
        // stale.
        _showSerial++;
        if (userData is not DollData data) return;
        // Must come before the update calls below, which read m_Data and return at once when it is
        // null.
        m_Data = data;
        isInteractiving = false;
        aiInteractiveId = -1;
        aiInteractiveTimer = 0f;
        _catch = false;
        agent?.Warp(data.Position);
        dollCpt.ResetLook();
        UpdateSkin();
        // Empty slots are visited too, because each must still report ready. Clothes from the
        // previous show are still in partGoDic, and UpdateDollItem destroys them slot by slot.
        for (var part = 1; part <= DollData.DOLL_PART_COUNT; part++) UpdateDollItem(part);
        UpdateMiniGameMode();
        OnAIBehaviourChange();
        // Runs after UpdateMiniGameMode, which may have set Run, and before onAnimaChange is
        // subscribed, so the model gets one change from None to the final state.
        dollCpt.UpdateAnima(Anima.None, data.Anima);
        data.onDollDressUpdate += _onDollDressUpdate;
        data.onAIBehaviourChange += _onAIBehaviourChange;
        data.onMiniGameChange += _onMiniGameMode;
        data.onParkourGameMove += _onParkourGameMove;
        data.onAnimaChange += _onAnimaChange;
        dollCpt.onSetAnimaChange += _onSetAnimaChange;
    }

    protected override void OnHide(bool isShutdown, object? userData)
    {
        // A show without doll data leaves m_Data null and has subscribed nothing to undo.
        if (m_Data is { } data)
        {
            data.onDollDressUpdate -= _onDollDressUpdate;
            data.onAIBehaviourChange -= _onAIBehaviourChange;
            data.onMiniGameChange -= _onMiniGameMode;
            data.onParkourGameMove -= _onParkourGameMove;
            data.onAnimaChange -= _onAnimaChange;
        }
        // Outside the null test because removing a handler that was never added does nothing.
        dollCpt.onSetAnimaChange -= _onSetAnimaChange;
        m_Data = null;
        _showSerial++;
        base.OnHide(isShutdown, userData);
    }

    protected override void OnUpdate(float elapseSeconds, float realElapseSeconds)
    {
        base.OnUpdate(elapseSeconds, realElapseSeconds);
        var data = m_Data;
        if (data == null) return;
        // A held doll neither counts down her spot nor takes a map step; her position is still
        // stored below.
        if (!_catch)
        {
            if (isInteractiving)
            {
                InteractiveStep(elapseSeconds);
            }
            else
            {
                if (agent is { OnLink: true }) agent.CompleteLink();
                // With no behaviour the data dictates the rotation. Otherwise a step is taken only
                // on arrival, and a path still being computed does not count as one.
                if (data.AIBehaviour == DollData.AIBehaviourType.None) Transform.Rotation = data.Rotation;
                else if (agent != null && !agent.PathPending && agent.RemainingDistance <= 0f) MapStep();
            }
        }
        // Written back even while held, so the data follows the finger and the next show can warp
        // to the last place.
        data.Position = Transform.Position;
    }

    /// <summary>The spot timing while a spot is in use; comes with the map's interaction spots.</summary>
    partial void InteractiveStep(float elapseSeconds);

    /// <summary>The next map step once the agent has arrived; comes with the map's interaction spots.</summary>
    partial void MapStep();

    public void UpdateSkin()
    {
        if (m_Data == null) return;
        // A missing table and a missing row both give null and are handled alike below.
        var row = GameEntry.DataTable.GetDataTable<DRGirlConfig>()?.GetDataRow(m_Data.DollId);
        if (row == null)
        {
            Log.Warning($"Doll: no GirlConfig row for doll {m_Data.DollId}; its skin stays as it was");
            return;
        }
        // Body and face are both chosen by BodyId, so one row value keeps them matched.
        dollCpt.SetBody(row.BodyId);
        dollCpt.SetFace(row.BodyId);
    }

    public void UpdateDollItem(int partId)
    {
        var data = m_Data;
        if (data == null) return;
        // The old model goes before the new one is requested, and the default body parts it hid
        // come back, so the doll is not left with gaps while loading. A dress (3) matches both
        // cloth tests and restores top and bottom; a top (1) restores only the top.
        if (partGoDic.Remove(partId, out var old))
        {
            DestroyPart(old);
            if (partId == (int)PartType.Shoes) dollCpt.ShowDefaultLeg(true);
            if (partId is (int)PartType.Top or (int)PartType.Dress) dollCpt.ShowDefultTopCloth(true);
            if (partId is (int)PartType.Down or (int)PartType.Dress) dollCpt.ShowDefultBottomCloth(true);
        }
        var item = data.GetDollPartItem(partId);
        // Zero or less means an empty slot, which counts as ready straight away.
        if (item <= 0)
        {
            ForgetFeature(partId);
            data.SetReady(partId);
            return;
        }
        var itemRow = GameEntry.DataTable.GetDataTable<DRDressUpConfig>()?.GetDataRow(item);
        // The item's own row decides how it is worn, through its Part, while partId stays the slot
        // it is stored under.
        var partRow = itemRow == null ? null : GameEntry.DataTable.GetDataTable<DRPartConfig>()?.GetDataRow(itemRow.Part);
        if (itemRow == null || partRow == null)
        {
            Log.Warning($"Doll {data.DollId}: dress item {item} of part {partId} has no {(itemRow == null ? "DressUpConfig" : "PartConfig")} row; the part stays bare");
            data.SetReady(partId);
            return;
        }
        if (partRow.Model)
        {
            // The answer comes later to OnClothingLoaded or OnClothingFailed; the ClothingLoad
            // travels along as userData so they can tell whether it is still wanted.
            GameEntry.Resource.LoadAsset(AssetUtility.GetDressSMRAsset(ItemName(item)), typeof(Template), Constant.AssetPriority.ClothingTemplateAsset,
                _onClothingLoaded, _onClothingFailed, new ClothingLoad(_showSerial, data, partId, item, partRow.Id));
            return;
        }
        // Feature looks are handed to dollCpt, and the slot reports ready only when this callback
        // is invoked.
        var ready = ReadyCallback(data, partId, item);
        switch ((PartType)partRow.Id)
        {
            case PartType.Eyebrow:
                dollCpt.SetEyebrow(item, ready);
                break;
            case PartType.Eyes:
                dollCpt.SetEye(item, ready);
                break;
            case PartType.EyeShadow:
                dollCpt.SetEyeshadow(item, ready);
                break;
            case PartType.Lipstick:
                dollCpt.SetLip(item, ready);
                break;
            default:
                // Nothing to load: waiting for it would hold a portrait for ever.
                data.SetReady(partId);
                break;
        }
    }

    /// <summary>Not called by the game; reloads every slot.</summary>
    public void UpdateAllDollItem()
    {
        for (var part = 1; part <= DollData.DOLL_PART_COUNT; part++) UpdateDollItem(part);
    }

    public void OnDollDressUpdate(int partId) => UpdateDollItem(partId);

    public void OnAIBehaviourChange()
    {
        if (m_Data == null || agent == null) return;
        // The agent is on for every behaviour except None, where OnUpdate sets the rotation from
        // the data instead.
        agent.Enabled = m_Data.AIBehaviour != DollData.AIBehaviourType.None;
    }

    public void OnAnimaChange(Anima oldAnima, Anima newAnima) => dollCpt.UpdateAnima(oldAnima, newAnima);

    /// <summary>
    /// Carries states found by the model, such as JumpUp from the runner step, into the data, so
    /// that the data stays the one place where the state is kept.
    /// </summary>
    public void OnSetAnimaChange(Anima newAnima)
    {
        if (m_Data != null) m_Data.Anima = newAnima;
    }

    /// <summary>In the run (mini game 1) the doll runs and hears the run's item messages; otherwise it does not.</summary>
    public void UpdateMiniGameMode()
    {
        if (m_Data == null) return;
        var events = GameEntry.Event;
        if (m_Data.MiniGameId == Constant.MiniGameId.Parkour_ID)
        {
            m_Data.Anima = Anima.Run;
            // This method runs on every show and every mode change, so the check keeps a repeat
            // call from subscribing the same handler twice.
            if (!events.Check(ParkourAddUseItemEventArgs.EventId, _onAddUseItem)) events.Subscribe(ParkourAddUseItemEventArgs.EventId, _onAddUseItem);
            if (!events.Check(ParkourRemoveUseItemEventArgs.EventId, _onRemoveUseItem)) events.Subscribe(ParkourRemoveUseItemEventArgs.EventId, _onRemoveUseItem);
        }
        else
        {
            if (events.Check(ParkourAddUseItemEventArgs.EventId, _onAddUseItem)) events.Unsubscribe(ParkourAddUseItemEventArgs.EventId, _onAddUseItem);
            if (events.Check(ParkourRemoveUseItemEventArgs.EventId, _onRemoveUseItem)) events.Unsubscribe(ParkourRemoveUseItemEventArgs.EventId, _onRemoveUseItem);
        }
        dollCpt.SetMinGameId(m_Data.MiniGameId);
    }

    /// <summary>
    /// The argument is ignored; UpdateMiniGameMode reads the id from the data, as it does on show.
    /// </summary>
    public void OnMiniGameMode(int miniGameId) => UpdateMiniGameMode();

    /// <summary>
    /// All four must hold for a load to be used. If slot 1 asked for item 5 and was changed to item
    /// 7 before it arrived, the data now gives 7, so item 5 is dropped.
    /// </summary>
    private bool IsCurrent(ClothingLoad load) =>
        load.Serial == _showSerial && m_Data == load.Data && load.Data.GetDollPartItem(load.PartId) == load.ItemId && !IsDestroyed;

    private Action ReadyCallback(DollData data, int partId, int item)
    {
        // Captured when the look is requested, not when it arrives, so a callback from an earlier
        // show fails the comparison and cannot mark the new show's slot ready.
        var serial = _showSerial;
        return () =>
        {
            if (serial == _showSerial && m_Data == data && data.GetDollPartItem(partId) == item) data.SetReady(partId);
        };
    }

    /// <summary>An emptied feature slot cancels its pending look, so a late arrival of the old item is dropped.</summary>
    private void ForgetFeature(int partId)
    {
        // Slots outside these four have no feature look to cancel. The callbacks are null because
        // UpdateDollItem reports the emptied slot ready itself.
        switch ((PartType)partId)
        {
            case PartType.Eyebrow:
                dollCpt.SetEyebrow(0, null);
                break;
            case PartType.Eyes:
                dollCpt.ForgetEye();
                break;
            case PartType.EyeShadow:
                dollCpt.SetEyeshadow(0, null);
                break;
            case PartType.Lipstick:
                dollCpt.SetLip(0, null);
                break;
        }
    }

    private void OnClothingLoaded(string assetName, object asset, float duration, object? userData)
    {
        // A stale arrival leaves without reporting ready: the request that replaced it, or the
        // emptied slot, does its own reporting.
        if (userData is not ClothingLoad load || !IsCurrent(load) || asset is not Template template) return;
        var data = load.Data;
        // Two requests for the same item in the same slot both pass IsCurrent, for instance when
        // every slot is reloaded during a load. The second arrival therefore replaces the first
        // instead of leaving two models on the doll.
        if (partGoDic.Remove(load.PartId, out var old)) DestroyPart(old);
        // Clothes hang under the animator's object, the same one IsRocket switches off in flight;
        // without an animator they hang under the doll itself.
        var parent = dollCpt.animator != null ? dollCpt.animator.Transform : Transform;
        var instance = template.Instantiate(World, parent);
        instance.Transform.LocalPosition = Vector3.Zero;
        instance.Transform.LocalRotation = Quaternion.Identity;
        var part = load.PartId;
        if (part == (int)PartType.Shoes)
        {
            // The default leg is hidden only now that the shoes exist. The shoes' last child, if
            // it has a skinned mesh, is taken as their leg and given the body material; shoes
            // without children skip this.
            dollCpt.ShowDefaultLeg(false);
            var children = instance.Transform.ChildCount;
            if (children > 0 && instance.Transform.GetChild(children - 1).SceneObject.GetComponent<SkinnedMeshRenderer>() is { } legMesh) dollCpt.WearBodyMaterial(legMesh);
        }
        // Mirrors the restore in UpdateDollItem: a dress hides both default cloths, a top or
        // bottom only its own. A change here needs the same change there.
        if (part is (int)PartType.Top or (int)PartType.Dress) dollCpt.ShowDefultTopCloth(false);
        if (part is (int)PartType.Down or (int)PartType.Dress) dollCpt.ShowDefultBottomCloth(false);
        partGoDic[part] = instance;
        data.SetReady(load.PartRowId);
    }

    private void OnClothingFailed(string assetName, AssetLoadStatus status, string errorMessage, object? userData)
    {
        // The resource manager has logged the reason; the part reports ready so a portrait is not held for ever.
        if (userData is ClothingLoad load && IsCurrent(load)) load.Data.SetReady(load.PartId);
    }

    private static void DestroyPart(SceneObject part)
    {
        // The object may already have been destroyed elsewhere. Otherwise it is switched off
        // first, so the old part disappears without depending on when Destroy takes effect.
        if (part.IsDestroyed) return;
        part.SetActive(false);
        Destroy(part);
    }

    /// <summary>
    /// The invariant culture keeps the asset name the same whatever the device's language settings.
    /// </summary>
    private static string ItemName(int itemId) => itemId.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// Snapshot of what was asked for, compared by IsCurrent with the present state when the load
    /// ends.
    /// </summary>
    private sealed record ClothingLoad(int Serial, DollData Data, int PartId, int ItemId, int PartRowId);
}
