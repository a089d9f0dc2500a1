using System.Numerics;
using Quillfen.Engine.Core;
using Quillfen.Engine.UI;
using Quillfen.Framework.Event;
using Quillfen.Framework.UI;

namespace Quillfen;

/// <summary>
/// The tutorial service: one component on the scene object "GuideProxy", kept across scene loads, that
/// owns the registry of announced tutorial buttons and the running tutorial models (element 0 is the
/// main tutorial), runs the wait of a "waitForSeconds" step and a one-second tick for "needCoin" steps.
/// Other subsystems ask it whether the main tutorial is complete.
/// </summary>
public sealed class GuideProxy : Behaviour
{
    public const string ObjectName = "GuideProxy";

    /// <summary>The last step of the main tutorial that still counts as unfinished.</summary>
    private const int MainLastUnfinishedGuideId = 62;

    /// <summary>The UI group whose toasts and loading screens never hold a wait back.</summary>
    public const string TipsGroupName = "Tips";

    // Kept in the current game's services, so each game has its own.
    private static GuideProxy? _instance
    {
        get => World.Current?.Services.Find<GuideProxy>();
        set => World.CurrentServices.Set(value);
    }

    internal Dictionary<string, RectTransform?> guideBtnDic = new(StringComparer.Ordinal);
    internal float waitForTimer;
    internal float waitForTime = -1f;
    internal float secondTimer;
    internal Action? onWairForTimeEnd;
    internal Action? onNeedCoinUpdate;
    internal List<GuideModel> guideModelList = [];
    internal GuideCasualModel? casualModel;

    // The groups are fixed after start-up; kept so the per-frame test does not copy them.
    private UIGroup[] m_UIGroups = [];

    /// <summary>The service, created with its models on first use in the current world.</summary>
    public static GuideProxy Instance
    {
        get
        {
            var current = _instance;
            if (current is { IsAlive: true } && current.World == World.Current) return current;
            var obj = new SceneObject(ObjectName);
            var proxy = obj.AddComponent<GuideProxy>();
            // Stored before Init, so the models' constructors reach the service being set up.
            _instance = proxy;
            proxy.Init();
            obj.KeepAcrossSceneLoads();
            return proxy;
        }
    }

    /// <summary>True once step 63 or a later step of the main tutorial has completed.</summary>
    public bool MainComplete => guideModelList is { Count: > 0 } && guideModelList[0].GuideId > MainLastUnfinishedGuideId;

    /// <summary>
    /// The rectangle transform announced under the name, or null when none is (or an empty entry); rect is
    /// always written: the world corners (xMin, yMin) and (xMax, yMax) of the button's rectangle, else zeros.
    /// </summary>
    public RectTransform? GetBtnRect(string btnName, out Vector4 rect)
    {
        rect = Vector4.Zero;
        if (guideBtnDic == null || !guideBtnDic.TryGetValue(btnName, out var transform) || transform is null) return null;
        var local = transform.Rect;
        var min = transform.TransformPoint(new Vector3(local.XMin, local.YMin, 0f));
        var max = transform.TransformPoint(new Vector3(local.XMin + local.Width, local.YMin + local.Height, 0f));
        rect = new Vector4(min.X, min.Y, max.X, max.Y);
        return transform;
    }

    /// <summary>Shows one hint of the casual tutorial. Nothing in the game calls it.</summary>
    public void SetGotoGuide(int guideId) => casualModel?.CheckGuide(guideId);

    /// <summary>Starts a wait of <paramref name="seconds"/>; the callbacks on <see cref="onWairForTimeEnd"/> run when it ends.</summary>
    internal void StartWait(float seconds)
    {
        waitForTime = seconds;
        waitForTimer = 0f;
    }

    /// <summary>Stops every model and forgets the registry. Nothing in the game calls it.</summary>
    public void Dispose()
    {
        if (guideModelList != null)
        {
            foreach (var model in guideModelList) model.Dispose();
            guideModelList.Clear();
            guideModelList = null!;
        }
        if (guideBtnDic != null)
        {
            guideBtnDic.Clear();
            guideBtnDic = null!;
        }
        casualModel?.Dispose();
        casualModel = null;
        GameEntry.Event.Unsubscribe(GuideBtnDeRegisterEventArgs.EventId, OnGuideBtnDeRegister);
    }

    private void Init()
    {
        guideBtnDic = new Dictionary<string, RectTransform?>(StringComparer.Ordinal);
        guideModelList = [];
        guideModelList.Add(new GuideHomeModel());
        // The casual model listens first, so it is the first to store every announced button.
        casualModel = new GuideCasualModel();
        casualModel.Init();
        for (var i = 0; i < guideModelList.Count; i++) guideModelList[i].Init();
        GameEntry.Event.Subscribe(GuideBtnDeRegisterEventArgs.EventId, OnGuideBtnDeRegister);
    }

    protected override void OnFrame()
    {
        var deltaTime = World.Time.DeltaTime;
        if (waitForTime != -1f)
        {
            waitForTimer += deltaTime;
            if (waitForTimer > waitForTime)
            {
                if (OpenFormCountOutsideTips() <= 1)
                {
                    waitForTime = -1f;
                    onWairForTimeEnd?.Invoke();
                }
                else
                {
                    waitForTimer -= 1f;
                }
            }
        }
        secondTimer += deltaTime;
        if (secondTimer >= 1f)
        {
            secondTimer -= 1f;
            onNeedCoinUpdate?.Invoke();
        }
    }

    /// <summary>The open screens of every group but "Tips", counted up to 2: more than one is all that matters.</summary>
    private int OpenFormCountOutsideTips()
    {
        var ui = GameEntry.UI;
        if (m_UIGroups.Length != ui.UIGroupCount) m_UIGroups = ui.GetAllUIGroups();
        var count = 0;
        foreach (var group in m_UIGroups)
        {
            if (group.Name == TipsGroupName) continue;
            count += group.UIFormCount;
            if (count >= 2) return 2;
        }
        return count;
    }

    private void OnGuideBtnDeRegister(object sender, GameEventArgs e) =>
        guideBtnDic?.Remove(((GuideBtnDeRegisterEventArgs)e).GuideBtnName);
}
