using System.Globalization;
using System.Numerics;
using Quillfen.Engine.Diagnostics;
using Quillfen.Engine.Physics;
using Quillfen.Engine.Rendering;
using Quillfen.Framework.Event;
using Quillfen.Framework.Procedure;
using Quillfen.Framework.UI;

namespace Quillfen;

/// <summary>
/// A map scene (scene ids 3 and 8 to 13): shows the owned dolls of the map named by the data node
/// "MainSceneMapId" and lets them wander, lets the player pick a doll up, carry it and drop it on the ground
/// or a spot, scrolls the camera with the finger, and goes home from the back button. Every 10 s in a map
/// are reported; the remainder carries over to the next visit.
/// </summary>
public sealed partial class ProcedureMain : ProcedureBase
{
    public const string HomeSceneConfigName = "Scene.Home";
    public const string ProcedureTimeName = "ProcedureMain";
    public const float ProcedureTimeInterval = 10f;
    public const int MapDollCount = 5;

    /// <summary>How far in front of the camera a held doll is carried.</summary>
    public const float CatchDepth = 12f;

    /// <summary>The dolls' colliders: what a press can pick up.</summary>
    public const int DollLayerMask = 64;

    private readonly List<DollData> dollDataList = new(MapDollCount);
    private MapForm? m_MapForm;
    private bool backToHome;
    private int mapId;
    private float procedureTimer;
    private Doll? catchDoll;
    private Vector3 catchPos;

    private GameEventHandler m_OnOpenUIFormSuccess = null!;
    private Action<Vector2> m_OnPointerDown = null!;
    private Action<Vector2> m_OnPointerUp = null!;
    private Action<Vector2, Vector2> m_OnScrollMap = null!;

    public int MapId => mapId;

    /// <summary>The data of the dolls shown on this visit, by slot.</summary>
    public IReadOnlyList<DollData> DollDataList => dollDataList;

    /// <summary>The doll the player's finger holds, or null.</summary>
    public Doll? CatchDoll => catchDoll;

    public MapForm? MapForm => m_MapForm;

    public void BackToHome() => backToHome = true;

    protected override void OnInit()
    {
        base.OnInit();
        m_OnOpenUIFormSuccess = OnOpenUIFormSuccess;
        m_OnPointerDown = OnPointerDown;
        m_OnPointerUp = OnPointerUp;
        m_OnScrollMap = OnScrollMap;
    }

    protected override void OnEnter()
    {
        base.OnEnter();
        OnEnterMapSpots();
        backToHome = false;
        mapId = GameEntry.DataNode.TryGetData<int>(Constant.DataNode.MainScene_MapId, out var id) ? id : 0;
        CameraManager.Instance.Init();
        var input = InputManager.Instance;
        input.onPointerDown += m_OnPointerDown;
        input.onPointerUp += m_OnPointerUp;
        input.onPointerScrollWorld += m_OnScrollMap;
        GameEntry.Event.Subscribe(OpenUIFormSuccessEventArgs.EventId, m_OnOpenUIFormSuccess);
        GameEntry.UI.OpenUIForm(UIFormId.MapForm, this);
        ShowDolls();
    }

    private void ShowDolls()
    {
        var dolls = DollProxy.Instance;
        var rows = GameEntry.DataTable.GetDataTable<DRGirlConfig>();
        for (var dollIndex = 1; dollIndex <= MapDollCount; dollIndex++)
        {
            var dollId = DollProxy.GetDollId(mapId, dollIndex);
            if (!dolls.GetDoll(dollId)) continue;
            var row = rows?.GetDataRow(dollId);
            if (row == null)
            {
                Log.Warning(string.Format(CultureInfo.InvariantCulture, "ProcedureMain: doll {0} of map {1} is owned but has no GirlConfig row; its slot stays empty", dollId, mapId));
                continue;
            }
            var data = new DollData(GameEntry.Entity.GenerateSerialId(), row.EntityId, row.Id)
            {
                Position = new Vector3(2 * dollIndex - 4, 0f, 2f),
            };
            var items = dolls.LoadDollItem(row.Id);
            // Dolls carry no bag on the map; the saved outfit keeps it.
            items[(int)Doll.PartType.Bag - 1] = 0;
            data.SetDollPartItemArray(items);
            dollDataList.Add(data);
            GameEntry.Entity.ShowDoll(data);
        }
    }

    protected override void OnUpdate(float elapseSeconds, float realElapseSeconds)
    {
        base.OnUpdate(elapseSeconds, realElapseSeconds);
        procedureTimer += elapseSeconds;
        if (procedureTimer >= ProcedureTimeInterval)
        {
            procedureTimer -= ProcedureTimeInterval;
            SdkInterface.Instance?.ProcedureTime(ProcedureTimeName);
        }

        if (catchDoll != null && Camera.Main is { } camera && InputManager.Instance.TryGetFirstPointerPosition(out var pointer))
        {
            catchPos = camera.ScreenPointToWorld(new Vector3(pointer, CatchDepth));
            catchDoll.SetPositionByMap(catchPos);
        }

        if (backToHome)
        {
            Fsm.SetData(ProcedureChangeScene.NextSceneIdDataName, GameEntry.Config.GetInt(HomeSceneConfigName));
            ChangeState<ProcedureChangeScene>();
            return;
        }

        for (var i = 0; i < dollDataList.Count; i++)
        {
            var data = dollDataList[i];
            if (data.AIBehaviour == DollData.AIBehaviourType.None) data.AIBehaviour = DollData.AIBehaviourType.Wander;
        }
    }

    protected override void OnLeave(bool isShutdown)
    {
        GameEntry.Sound.Mute(SoundExtension.MusicGroupName, false);
        backToHome = false;
        dollDataList.Clear();
        // Put down and let go first: a doll reused on the next visit must not come back frozen in the air.
        if (catchDoll != null)
        {
            catchDoll.SetTargetByMap(-1);
            catchDoll.Catch = false;
        }
        catchDoll = null;
        OnLeaveMapSpots();
        CameraManager.Instance.Disposed(isShutdown);
        if (InputManager.HasInstance)
        {
            var input = InputManager.Instance;
            input.onPointerDown -= m_OnPointerDown;
            input.onPointerUp -= m_OnPointerUp;
            input.onPointerScrollWorld -= m_OnScrollMap;
        }
        GameEntry.Event.Unsubscribe(OpenUIFormSuccessEventArgs.EventId, m_OnOpenUIFormSuccess);
        if (m_MapForm != null)
        {
            if (m_MapForm.Available) m_MapForm.Close(isShutdown);
            m_MapForm = null;
        }
        base.OnLeave(isShutdown);
    }

    public void OnScrollMap(Vector2 curMousePos, Vector2 delta) =>
        CameraManager.Instance.AddCenterPos(catchDoll != null ? delta : -delta);

    public void OnPointerDown(Vector2 pos)
    {
        // One doll at a time: a second would stay held for ever, as only one is let go at the release.
        if (catchDoll != null || Camera.Main is not { } camera) return;
        if (!Physics.Raycast(camera.ScreenPointToRay(pos), out var hit, float.PositiveInfinity, DollLayerMask)) return;
        var doll = hit.Collider?.SceneObject.GetComponentInParent<Doll>();
        if (doll == null) return;
        catchDoll = doll;
        doll.Catch = true;
        catchPos = doll.Transform.Position;
    }

    public void OnPointerUp(Vector2 pos)
    {
        if (catchDoll == null) return;
        var target = -1;
        if (Camera.Main is { } camera &&
            Physics.Raycast(camera.ScreenPointToRay(pos), out var hit, float.PositiveInfinity, 1 << Constant.Layer.MapInteractiveLayerId))
        {
            FindMapInteractiveId(hit, ref target);
        }
        catchDoll.SetTargetByMap(target);
        catchDoll.Catch = false;
        catchDoll = null;
    }

    private void OnOpenUIFormSuccess(object sender, GameEventArgs e)
    {
        var ne = (OpenUIFormSuccessEventArgs)e;
        if (ne.UserData != this) return;
        m_MapForm = (ne.UIForm as UIForm)?.Logic as MapForm;
    }

    /// <summary>Entering the map: the sound spots' list starts empty; comes with the interaction spots.</summary>
    partial void OnEnterMapSpots();

    /// <summary>Leaving the map: the spots' registry is disposed; comes with the interaction spots.</summary>
    partial void OnLeaveMapSpots();

    /// <summary>The id of the interaction spot on the hit object or its nearest parent with one; comes with the interaction spots.</summary>
    partial void FindMapInteractiveId(RaycastHit hit, ref int targetId);
}
