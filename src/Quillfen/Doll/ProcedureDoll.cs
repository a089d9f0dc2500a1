/*
 * Runs one visit to the dress-up room as a state of the procedure machine. OnEnter resets the
 * visit's flags, looks up the scene objects, builds the doll data from its config row, starts the
 * backdrop load and opens the dress-up form; forms reach their fields through the open-success
 * event, not through a return value. During the visit, drags rewrite the rotation held in
 * dollData, while OnUpdate counts time and polls the request to go home. OnLeave takes back the
 * subscriptions and drops the references. OnInit has to come first, since it makes the delegates
 * that entry and leaving both use.
 */
using System.Globalization;
using System.Numerics;
using Quillfen.Engine.Animation;
using Quillfen.Engine.Core;
using Quillfen.Engine.Diagnostics;
using Quillfen.Engine.Imaging;
using Quillfen.Engine.Mathematics;
using Quillfen.Engine.Rendering;
using Quillfen.Framework.Event;
using Quillfen.Framework.Procedure;
using Quillfen.Framework.Resource;
using Quillfen.Framework.UI;

namespace Quillfen;

/// <summary>
/// The dress-up room: shows the doll undressed but for her hair and face, turns her as the player drags,
/// opens the dress-up screen, plays the finish timeline after a submit, opens the result screen at its end,
/// grants the reward once, and goes home. Every 10 s in the room are reported; the remainder carries over.
/// </summary>
public sealed class ProcedureDoll : ProcedureBase
{
    public const string HomeSceneConfigName = "Scene.Home";
    public const string ProcedureTimeName = "ProcedureDoll";
    public const float ProcedureTimeInterval = 10f;
    public const string PaperName = "paper";
    public const string VfxName = "vfx";

    /// <summary>
    /// A worked reward: one tag worn twice and three filled parts pay 10 + 20 * 2 + 20 * 3 = 110
    /// coins and 1 + 2 + 3 = 6 reward value.
    /// </summary>
    public const int BaseCoin = 10;
    public const int BaseRewardValue = 1;
    public const int TagCoin = 20;
    public const int PartCoin = 20;
    public const int PartRewardValue = 1;

    /// <summary>Degrees of yaw per unit of the input manager's scaled drag.</summary>
    public const float TurnDegreesPerDelta = -10f;

    private DollForm? m_DollForm;
    private DollResultForm? m_DollResultForm;
    /// <summary>
    /// Only a request: the next OnUpdate acts on it, so the state never changes in the middle of a
    /// caller's own work.
    /// </summary>
    private bool backToHome;
    private UserModel userModel = null!;
    private float procedureTimer;
    private MeshRenderer? paperRenderer;
    private SceneObject? dressVfx;
    private bool getResult;
    /// <summary>
    /// Null outside a visit, and also during one whose doll has no config row, so its users check
    /// it first.
    /// </summary>
    private DollData? dollData;
    private Camera? mainCamera;
    private TimelinePlayer? timelinePlayer;

    /// <summary>
    /// The handlers are kept in fields so that entry and leaving add and remove the same delegates.
    /// </summary>
    private GameEventHandler m_OnOpenUIFormSuccess = null!;
    private Action<Vector2, Vector2> m_OnScrollMap = null!;
    private Action<int> m_OnDollDressUpdate = null!;
    private LoadAssetSuccessCallback m_OnLoadPaperSuccess = null!;
    private LoadAssetFailureCallback m_OnLoadPaperFailure = null!;

    // Bumped on every entry, so a backdrop that arrives after the visit it was asked for is dropped.
    private int visit;

    /// <summary>
    /// Falls back to 0 when the data node holds no id.
    /// </summary>
    public int DollId { get; private set; }

    public DollData? DollData => dollData;

    /// <summary>Worn items per task tag that has a slot on the dress-up screen; the screen keeps it up to date.</summary>
    public Dictionary<int, int> dollItemTagDic { get; private set; } = [];

    public DollForm? DollForm => m_DollForm;

    public DollResultForm? DollResultForm => m_DollResultForm;

    /// <summary>Seconds towards the next analytics report; kept across visits.</summary>
    public float ProcedureTimer => procedureTimer;

    public bool BackToHomeRequested => backToHome;

    /// <summary>Reads whether this visit's reward was granted; writing true grants it, once.</summary>
    public bool GetResult
    {
        get => getResult;
        set
        {
            // Once true, further writes in the same visit are ignored, false included; only
            // OnEnter resets it. The flag is set before anything is paid, so a write made while
            // paying does nothing.
            if (getResult) return;
            getResult = value;
            if (!value) return;
            GetBaseRewardItem(out var coins, out var rewardValue);
            foreach (var tag in dollItemTagDic.Keys)
            {
                if (!GetDollItemTagRewardItem(tag, out var c, out var v)) continue;
                coins += c;
                rewardValue += v;
            }
            // The list names the parts to ask about, not what is worn; a part without an item is
            // skipped below.
            var parts = DollProxy.Instance.dollPartList;
            for (var i = 0; i < parts.Count; i++)
            {
                if (!GetDollItemPartRewardItem(parts[i], out var c, out var v)) continue;
                coins += c;
                rewardValue += v;
            }
            userModel.AddCoin(coins);
            userModel.AddRewardValue(rewardValue);
        }
    }

    public void GetBaseRewardItem(out int coinCount, out int rewardValueCount)
    {
        coinCount = BaseCoin;
        rewardValueCount = BaseRewardValue;
    }

    public bool GetDollItemTagRewardItem(int tagId, out int coinCount, out int rewardValueCount)
    {
        coinCount = 0;
        rewardValueCount = 0;
        // A missing tag reads as 0 and so takes the same exit as a tag with nothing worn. With
        // three items the tag gives 60 coins and 3 reward value.
        var n = dollItemTagDic.GetValueOrDefault(tagId);
        if (n <= 0) return false;
        coinCount = TagCoin * n;
        rewardValueCount = n;
        return true;
    }

    public bool GetDollItemPartRewardItem(int partId, out int coinCount, out int rewardValueCount)
    {
        coinCount = 0;
        rewardValueCount = 0;
        // A part pays a flat amount whichever item fills it, and nothing without a doll.
        if (dollData == null || dollData.GetDollPartItem(partId) <= 0) return false;
        coinCount = PartCoin;
        rewardValueCount = PartRewardValue;
        return true;
    }

    /// <summary>After a submit: the doll faces front, the finish timeline plays and the controls leave the screen.</summary>
    public void PlayFinishAnima()
    {
        // Undoes the player's turning before the timeline starts.
        if (dollData != null) dollData.Rotation = Quaternion.Identity;
        if (timelinePlayer is { IsDestroyed: false } player)
        {
            // The scene ships the player switched off, so the load's automatic start waits for this.
            player.Enabled = true;
            player.Play();
        }
        m_DollForm?.PlayFinishAnimaUI();
    }

    public void ShowPhoto(int index) => GameEntry.Sound.PlayUISound(Constant.UISoundID.DollForm_TakePhoto, null);

    public void ShowFinish() => m_DollForm?.ShowFinishUI();

    public void BackToHome() => backToHome = true;

    /// <summary>A drag across the room turns the doll about the vertical axis.</summary>
    public void OnScrollMap(Vector2 curMousePos, Vector2 delta)
    {
        if (dollData == null) return;
        dollData.Rotation = Turned(dollData.Rotation, delta.X);
    }

    /// <summary>The rotation turned by −10° of yaw per unit of drag, pitch and roll kept, each angle in 0..360.</summary>
    public static Quaternion Turned(Quaternion rotation, float deltaX)
    {
        // The conversion may return negative angles, so all three are brought into range before
        // the turn. From a yaw of 5, a drag of 1 gives 5 - 10 = -5, stored as 355; a drag of -1
        // gives 15.
        var euler = Normalized(EulerMath.ToEuler(rotation));
        euler.Y = Normalize(euler.Y + TurnDegreesPerDelta * deltaX);
        return EulerMath.FromEuler(euler);
    }

    protected override void OnInit()
    {
        base.OnInit();
        m_OnOpenUIFormSuccess = OnOpenUIFormSuccess;
        m_OnScrollMap = OnScrollMap;
        m_OnDollDressUpdate = OnDollDressUpdate;
        m_OnLoadPaperSuccess = OnLoadPaperSuccess;
        // A failed backdrop load is passed over, leaving the paper with the texture it has.
        m_OnLoadPaperFailure = static (_, _, _, _) => { };
    }

    protected override void OnEnter()
    {
        base.OnEnter();
        // Must come before the backdrop is requested below, because the request carries this
        // number.
        visit++;
        userModel = UserProxy.Instance.userModel;
        backToHome = false;
        getResult = false;

        mainCamera = Camera.Main;
        paperRenderer = SceneObject.Find(PaperName)?.GetComponent<MeshRenderer>();
        dressVfx = SceneObject.Find(VfxName);
        dressVfx?.SetActive(false);
        timelinePlayer = mainCamera?.GetComponent<TimelinePlayer>();
        // A missing object is only reported: later uses of these fields check for null, so the
        // visit goes on without that effect.
        if (paperRenderer == null || dressVfx == null || timelinePlayer == null)
        {
            Log.Warning($"ProcedureDoll: the room lacks {(paperRenderer == null ? "'paper' with a mesh renderer " : "")}{(dressVfx == null ? "'vfx' " : "")}{(timelinePlayer == null ? "a timeline player on the main camera" : "")}");
        }

        dollItemTagDic = [];
        DollId = GameEntry.DataNode.TryGetData<int>(Constant.DataNode.DollScene_DollId, out var id) ? id : 0;
        var row = GameEntry.DataTable.GetDataTable<DRGirlConfig>()?.GetDataRow(DollId);
        // Entry continues past this error, so the form still opens and the visit can still be
        // ended.
        if (row == null)
        {
            Log.Error($"ProcedureDoll: doll {DollId} has no GirlConfig row; the room shows no doll");
        }
        else
        {
            dollData = new DollData(GameEntry.Entity.GenerateSerialId(), row.EntityId, row.Id);
            // Undressed before ShowDoll receives the data, so the entity is requested with the
            // bare doll.
            dollData.SetDollEmptyDress();
            dollData.onDollDressUpdate += m_OnDollDressUpdate;
            GameEntry.Entity.ShowDoll(dollData);
            // The scene number is formatted with the invariant culture, so the asset name does not
            // depend on the device's locale.
            GameEntry.Resource.LoadAsset(AssetUtility.GetDollRoomBgAsset(row.Scene.ToString(CultureInfo.InvariantCulture)), Constant.AssetPriority.TextureAsset,
                m_OnLoadPaperSuccess, m_OnLoadPaperFailure, visit);
        }

        InputManager.Instance.onPointerScrollWorld += m_OnScrollMap;
        // Subscribed before the form is opened, so its success event cannot be missed. Passing
        // this procedure as user data lets the handler recognise its own forms.
        GameEntry.Event.Subscribe(OpenUIFormSuccessEventArgs.EventId, m_OnOpenUIFormSuccess);
        GameEntry.UI.OpenUIForm(UIFormId.DollForm, this);
    }

    protected override void OnUpdate(float elapseSeconds, float realElapseSeconds)
    {
        base.OnUpdate(elapseSeconds, realElapseSeconds);
        procedureTimer += elapseSeconds;
        // At most one report per frame. From 9.9 s, a frame of 0.3 s reports and leaves 0.2; a
        // frame of 25 s leaves 24.9, and the following frames report the rest.
        if (procedureTimer >= ProcedureTimeInterval)
        {
            procedureTimer -= ProcedureTimeInterval;
            SdkInterface.Instance?.ProcedureTime(ProcedureTimeName);
        }
        if (!backToHome) return;
        // The target scene is stored before the switch, so it is in place when the next state
        // starts.
        Fsm.SetData(ProcedureChangeScene.NextSceneIdDataName, GameEntry.Config.GetInt(HomeSceneConfigName));
        ChangeState<ProcedureChangeScene>();
    }

    protected override void OnLeave(bool isShutdown)
    {
        backToHome = false;
        if (dollData != null)
        {
            dollData.onDollDressUpdate -= m_OnDollDressUpdate;
            var entities = GameEntry.Entity;
            // The doll may still be loading when the visit ends, so a pending entity is hidden as
            // well as a shown one; an id the entity system no longer knows is left alone.
            if (entities.HasEntity(dollData.Id) || entities.IsLoadingEntity(dollData.Id)) entities.HideEntity(dollData.Id);
        }
        dollItemTagDic.Clear();
        dollData = null;
        // Checked first so that leaving does not reach for an input manager that does not exist.
        if (InputManager.HasInstance) InputManager.Instance.onPointerScrollWorld -= m_OnScrollMap;
        GameEntry.Event.Unsubscribe(OpenUIFormSuccessEventArgs.EventId, m_OnOpenUIFormSuccess);
        if (m_DollForm != null)
        {
            // A form that is already closed or hidden is only forgotten, not closed a second time.
            if (m_DollForm.Available && m_DollForm.Visible) m_DollForm.Close(isShutdown);
            m_DollForm = null;
        }
        if (m_DollResultForm != null)
        {
            if (m_DollResultForm.Available && m_DollResultForm.Visible) m_DollResultForm.Close(isShutdown);
            m_DollResultForm = null;
        }
        paperRenderer = null;
        dressVfx = null;
        mainCamera = null;
        timelinePlayer = null;
        base.OnLeave(isShutdown);
    }

    private void OnDollDressUpdate(int partId)
    {
    }

    private void OnOpenUIFormSuccess(object sender, GameEventArgs e)
    {
        var ne = (OpenUIFormSuccessEventArgs)e;
        // The event is raised for other openers' forms too; only those opened with this procedure
        // as user data are taken.
        if (ne.UserData != this) return;
        switch ((ne.UIForm as UIForm)?.Logic)
        {
            case DollForm form:
                m_DollForm = form;
                break;
            case DollResultForm form:
                m_DollResultForm = form;
                break;
        }
    }

    private void OnLoadPaperSuccess(string assetName, object asset, float duration, object? userData)
    {
        // A load asked for in visit 3 and finished in visit 4 is dropped here. One that finishes
        // after leaving, before any new entry, still matches the number and is stopped below by
        // the cleared renderer.
        if (userData is not int v || v != visit || asset is not Texture texture) return;
        if (paperRenderer is { IsDestroyed: false } renderer) renderer.SharedMaterial.SetTexture(Material.TextureProperty, texture);
    }

    private static Vector3 Normalized(Vector3 euler) => new(Normalize(euler.X), Normalize(euler.Y), Normalize(euler.Z));

    private static float Normalize(float degrees)
    {
        // The remainder keeps the sign of its left operand: -10 stays -10 and becomes 350, while
        // 370 becomes 10 and 360 becomes 0.
        var d = degrees % 360f;
        return d < 0f ? d + 360f : d;
    }
}
