/*
 * Drives a run from loading to its end. InitGame finds the scene objects, opens the loading form
 * and subscribes; when the form reports open, the loads begin. OnUpdate waits for their count to
 * reach zero, builds road and player once, and from then on turns frame time into fixed steps sent
 * through onFixedTimeUpdate, where OnFixedTimeUpdate is itself a listener. Events for death,
 * revive, pause and finish switch control and road movement between steps. Dispose undoes InitGame
 * and destroys the object, so the controller serves one run.
 */
using System.Numerics;
using Quillfen.Engine.Core;
using Quillfen.Engine.Input;
using Quillfen.Engine.Mathematics;
using Quillfen.Framework.Event;

namespace Quillfen;

/// <summary>
/// The run controller of the parkour mini-game, the base of the run variants: it loads the run's assets into
/// named pools behind the loading screen, shows the doll as the runner, counts down, and then advances the run
/// in fixed steps of 1/30 s, moving the world towards the runner. It turns swipes into runner moves and
/// handles pause, death, revive and the end of the run. It registers itself as the current run while it lives.
/// </summary>
public partial class ParkourGameProxy : Behaviour
{
    public const int ItemID_Coin = 1;
    public const int ItemID_Letter = 2;
    /// <summary>
    /// The power-up ids 3 to 8 must stay consecutive: the loads loop from shield to umbrella, and
    /// the pick-up handler tests the same range.
    /// </summary>
    public const int ItemID_Shield = 3;
    public const int ItemID_Bomb = 4;
    public const int ItemID_Rocket = 5;
    public const int ItemID_Magnet = 6;
    public const int ItemID_Beverage = 7;
    public const int ItemID_Umbrella = 8;
    public const float FIXED_DELTA_TIME = 1f / 30f;
    /// <summary>
    /// Also the number of entries needed in SegmentNames, which CreateRoadChain indexes up to this
    /// count.
    /// </summary>
    public const int CPT_COUNT = 10;
    public const float FLY_MOVE_SPEED = 20f;
    public const float NORMAL_GRAVITY = 50f;
    public const float NORMAL_JUMP_HEIGHT = 1.5f;
    public const float NORMAL_JUMP_DISTANCE = 6f;
    public const float HIGHER_JUMP_HEIGHT = 3.5f;
    public const float HIGHER_JUMP_DISTANCE = 12f;
    public const float UMBRELLA_HIGHER_JUMP_DISTANCE_RATIO = 2f;
    public const float FLYING_HEIGHT = 10f;
    public const float CELL_X = 3f;
    public const float CELL_Z = 8f;
    public const float CELL_Z_HALF = 4f;
    public const int CELL_START_OFFSET_COUNT = 1;
    public const float BUILDING_X = 15f;
    public const float BUILDINGSPRITE_X = 40f;

    public const string MoveRootName = "MoveRoot";
    public const string CameraPivotName = "CameraPivot";
    public const string MatManagerName = "MatManager";
    public const float CountDownSeconds = 3f;
    public const float PowerUpSeconds = 5f;
    public const float TimerTolerance = 1e-5f;

    // The desktop window's key numbers for the arrow keys.
    private static readonly (int Key, Vector2 Direction)[] ArrowKeys =
    [
        (Keys.Left, new Vector2(-1f, 0f)), (Keys.Right, new Vector2(1f, 0f)), (Keys.Down, new Vector2(0f, -1f)), (Keys.Up, new Vector2(0f, 1f)),
    ];

    /// <summary>
    /// Frame time not yet used up by fixed steps; below one step after each update.
    /// </summary>
    public float fixedTimer;
    /// <summary>
    /// Receives the number of steps and their total seconds. A slow frame makes one call covering
    /// several steps, so listeners must scale by these values.
    /// </summary>
    public Action<int, float>? onFixedTimeUpdate;
    public Dictionary<int, Engine.Templates.Template> groundTemplateDic = [];
    public Dictionary<int, Engine.Templates.Template> itemTemplateDic = [];
    public Dictionary<int, Engine.Templates.Template> roadTemplateDic = [];
    public Dictionary<int, Engine.Templates.Template> buildingTemplateDic = [];
    public Dictionary<int, Engine.Templates.Template> buildingSpriteTemplateDic = [];
    /// <summary>
    /// True once the current touch has made its move; a new pointer press clears it, so one drag
    /// gives one move.
    /// </summary>
    public bool dollIsMove;
    /// <summary>
    /// Revives left. With 1, the first death offers a revive, which lowers it to 0, and the next
    /// death ends the run.
    /// </summary>
    public int lifeCount = 1;
    public DollData? dollData;
    public Doll? doll;
    public SceneObject? cameraPivotGo;
    public ParkourGameMatManager? parkourGameMatManager;
    public int curTheme;
    /// <summary>
    /// Number of segments built so far. A segment's road index is this minus one, so the first has
    /// index -1 and the second 0.
    /// </summary>
    public int genRoadLength;
    public Transform MoveRootTrans = null!;
    public Dictionary<int, List<int>> roadItemDic = [];
    public int RocketEndRoadIndex;
    public SeededRandom CurRandom = new(0);
    public bool readyAsset;
    /// <summary>
    /// Loads still open. InitGame sets 9999 to hold the run back until InitAssetDic starts the real
    /// count.
    /// </summary>
    public int readAssetCount;
    public Action? onLoadDone;
    public MiniGameLoadingForm? m_loadingForm;
    private bool _canController;
    public bool gameFinish;
    public float gameTimer;
    public float countDownTimer;
    /// <summary>
    /// The number last announced; while it is not 0, the go at the end of the countdown is still to
    /// come.
    /// </summary>
    public int countDownNumber;
    public Action<int>? onShowCountDownNumber;
    public Action<bool>? onCanControlChange;
    /// <summary>
    /// Ordered along the road: a passed segment is moved to the end, so the last entry is the
    /// farthest.
    /// </summary>
    public List<ParkourGameRoadCpt> parkourGameRoadCptList = new(CPT_COUNT);
    public List<ParkourGameItemCpt> tempParkourGameItemCptList = [];
    public float Difficult = 0.2f;
    private int _gameCoin;
    public Action? onGameCoinValueChange;
    public int[] storeItemArray = new int[3];
    public float MoveSpeed;
    public float jumpHeight = NORMAL_JUMP_HEIGHT;
    public float jumpDistance = NORMAL_JUMP_DISTANCE;
    public float jumpTime;
    public float jumpTimeHalf;
    public float jumpGravity;
    public float jumpVelocity;
    public float Gravity = -NORMAL_GRAVITY;
    public List<int> useItemIdList = [];
    public List<float> useItemTimerList = [];
    public List<SceneObject?> useItemVfxGoList = [];
    public Dictionary<int, Engine.Templates.Template> itemVfxOriginDic = [];
    public int invincibleValue;
    public bool HaveShield;
    public int bombValue;
    public int flyValue;
    public int magnetValue;
    public int jumpHigherValue;
    public int umbrellaValue;
    private bool _pause;

    /// <summary>Raised once when the loads have settled with a failure: the road is never built and the run should be left.</summary>
    public Action? onLoadFailed;

    /// <summary>A load of this run failed; the run waits for the others only to close its loading screen.</summary>
    public bool LoadFailed { get; private set; }

    private bool _loadFailedReported;
    // The seven messages of the run with their handlers, in the order they are subscribed.
    private (int Id, GameEventHandler Handler)[] _events = [];
    private Action<Vector2> _onPointerDown = null!;
    private Action<Vector2> _onPointerUp = null!;
    private Action<Vector2, Vector2> _onPointerScroll = null!;
    private Action<int, float> _ownStep = null!;
    /// <summary>
    /// Makes subscribing and unsubscribing safe to repeat, as Dispose and OnDestroyed both
    /// unsubscribe.
    /// </summary>
    private bool _subscribed;

    /// <summary>The current run's controller; none outside a run. It never makes one.</summary>
    public static ParkourGameProxy? Instance => World.Current?.Services.Find<ParkourGameProxy>() is { IsAlive: true } run ? run : null;

    public bool CanController
    {
        get => _canController;
        set => _canController = value;
    }

    public int GameCoin
    {
        get => _gameCoin;
        set
        {
            _gameCoin = value;
            // Raised on every assignment, even when the value stays the same.
            onGameCoinValueChange?.Invoke();
        }
    }

    /// <summary>Pausing stops the road; resuming counts down again before control comes back.</summary>
    public bool Pause
    {
        get => _pause;
        set
        {
            // Setting the same value again must not restart the countdown.
            if (_pause == value) return;
            _pause = value;
            if (value)
            {
                CanController = false;
                onCanControlChange?.Invoke(false);
                StopMoveAll();
            }
            else
            {
                // Only the timer is set here; the fixed step announces 3, 2 and 1, then gives
                // control back and starts the road.
                countDownTimer = CountDownSeconds;
            }
        }
    }

    public bool Invincible => invincibleValue > 0;

    /// <summary>
    /// Whether a timer counted down in whole steps has run out. A remainder under 1e-5 s counts as none, so
    /// 60 steps make 2 s and 150 make 5 s although 1/30 has no exact single-precision value.
    /// </summary>
    public static bool TimeIsUp(float timeLeft) => timeLeft <= TimerTolerance;

    public bool ThrowingBomb => bombValue > 0;

    public bool Fly => flyValue > 0;

    public bool Magnet => magnetValue > 0;

    public bool JumpHigher => jumpHigherValue > 0;

    public bool Umbrella => umbrellaValue > 0;

    public float JumpVelocity => jumpVelocity;

    public float JumpGravity => jumpGravity;

    public virtual void RecoverMoveSpeed() => MoveSpeed = 10f;

    public virtual void InitGame()
    {
        readyAsset = false;
        readAssetCount = 9999;
        LoadFailed = false;
        _loadFailedReported = false;
        var moveRoot = SceneObject.Find(MoveRootName) ?? throw new InvalidOperationException($"The run scene has no object '{MoveRootName}'");
        MoveRootTrans = moveRoot.Transform;
        MoveRootTrans.Position = Vector3.Zero;
        MoveSpeed = 10f;
        useItemIdList = [];
        useItemTimerList = [];
        useItemVfxGoList = [];
        invincibleValue = umbrellaValue = bombValue = flyValue = magnetValue = jumpHigherValue = 0;
        // Needs the speed and the cleared counters from the lines above, as it divides by
        // MoveSpeed and reads JumpHigher.
        UpdateJumpData();
        CanController = false;
        onCanControlChange?.Invoke(false);
        gameFinish = false;
        genRoadLength = 0;
        readyAsset = false;
        cameraPivotGo = SceneObject.Find(CameraPivotName);
        parkourGameMatManager = SceneObject.Find(MatManagerName)?.GetComponent<ParkourGameMatManager>();
        parkourGameMatManager?.ResetMat();
        LoadAsset();
        onFixedTimeUpdate += _ownStep;
        // The loads start from the form's opened event, so that event has to arrive after this
        // call.
        Subscribe();
    }

    public virtual void Dispose()
    {
        onLoadDone = null;
        // Handlers go first, so no event reaches a run that is half taken down.
        Unsubscribe();
        onFixedTimeUpdate -= _ownStep;
        DisposePlayer();
        DisposeAssetDic();
        Destroy(SceneObject);
        // Comes last, when the dictionaries cleared above no longer hold their templates.
        GameEntry.Resource.UnloadUnusedAssets(true);
    }

    /// <summary>
    /// Theme 2 with ground 1 gives 201.
    /// </summary>
    public virtual int GetGroundId(int groundId) => curTheme * 100 + groundId;

    /// <summary>
    /// Theme 2 with code 5 gives 2050; code 0 stays 0 in every theme.
    /// </summary>
    public virtual int GetRoadIdByRoadCode(byte code) => code == 0 ? 0 : curTheme * 1000 + code * 10;

    /// <summary>
    /// The controller goes along as user data, by which OnFormOpened recognises its own form.
    /// </summary>
    public virtual void LoadAsset() => GameEntry.UI.OpenUIForm(UIFormId.MiniGameLoadingForm, this);

    /// <summary>Nothing by default: the variants create and lay out the ten segments.</summary>
    public virtual void InitRoad()
    {
    }

    /// <summary>
    /// The base only stops the run and makes no use of the result; a variant that overrides this
    /// can act on it.
    /// </summary>
    public virtual void FinishGame(bool complete)
    {
        gameFinish = true;
        StopMoveAll();
    }

    /// <summary>Each frame from the run procedure: the arrow keys, the loading watch and the fixed-step accumulator.</summary>
    public void OnUpdate(float elapseSeconds, float realElapseSeconds)
    {
        ReadArrowKeys();
        // No time is collected while paused, so resuming does not replay the pause as a burst of
        // steps.
        if (Pause || gameFinish) return;
        if (!readyAsset)
        {
            if (readAssetCount > 0) return;
            if (LoadFailed)
            {
                ReportLoadFailed();
                return;
            }
            // Set before the building starts, so this block runs once. Returning afterwards leaves
            // the first step to a later frame.
            readyAsset = true;
            InitRoad();
            InitPlayer();
            countDownTimer = CountDownSeconds;
            GameEntry.Event.Fire(this, GuideSpecialEventEventArgs.Create(Constant.GuideSpecialEventId.ParkourGame_Ready));
            onLoadDone?.Invoke();
            return;
        }
        fixedTimer += elapseSeconds;
        if (fixedTimer < FIXED_DELTA_TIME) return;
        // Whole steps only: 0.08 s gives 2 steps, or 0.0667 s, and about 0.0133 s stays for the
        // next frame.
        var steps = (int)MathF.Floor(fixedTimer / FIXED_DELTA_TIME);
        onFixedTimeUpdate?.Invoke(steps, steps * FIXED_DELTA_TIME);
        fixedTimer -= steps * FIXED_DELTA_TIME;
    }

    /// <summary>The controller's own fixed step: countdown, go, camera, sway, power-up timers, world movement.</summary>
    public virtual void OnFixedTimeUpdate(int elapseFrames, float elapseSeconds)
    {
        countDownTimer -= elapseSeconds;
        if (countDownTimer > 0f)
        {
            // Rounded up, so 2.97 s left shows 3 and 1.99 s shows 2; the callback fires only when
            // the number changes.
            var number = (int)MathF.Ceiling(countDownTimer);
            if (number != countDownNumber)
            {
                countDownNumber = number;
                onShowCountDownNumber?.Invoke(number);
            }
            return;
        }
        // True only in the first step after a countdown, so control and movement are switched on
        // once.
        if (countDownNumber != 0)
        {
            CanController = true;
            onCanControlChange?.Invoke(true);
            StartMoveAll();
            countDownNumber = 0;
            onShowCountDownNumber?.Invoke(0);
        }
        gameTimer += elapseSeconds;
        if (dollData != null)
        {
            // The doll may not be available right after ShowDoll, so each step asks again until
            // the entity exists.
            if (doll == null || doll.IsDestroyed) doll = GameEntry.Entity.GetEntity(dollData.Id) as Doll;
            else FollowRunner(elapseFrames);
        }
        // A slow sway between -0.003 and 0.003 with a period of about 12.6 s, passing zero when
        // gameTimer is 1.
        parkourGameMatManager?.SetPosOffset(MathF.Sin((gameTimer - 1f) * 0.5f) * 0.003f);
        // Runs backwards because removing an entry moves the later ones down.
        for (var i = useItemTimerList.Count - 1; i >= 0; i--)
        {
            var left = useItemTimerList[i] - elapseSeconds;
            if (TimeIsUp(left)) RemoveUseItemByIndex(i);
            else useItemTimerList[i] = left;
        }
        var root = MoveRootTrans.Position;
        // The runner keeps its z while the world comes closer, a third of a unit per step at speed
        // 10. The speed is read after the timers, so a rocket ending in this step already counts.
        MoveRootTrans.Position = new Vector3(root.X, root.Y, root.Z - MoveSpeed * elapseSeconds);
    }

    /// <summary>A world drag report: the first clear one of a touch becomes a runner move.</summary>
    public virtual void MoveDoll(Vector2 position, Vector2 delta)
    {
        if (!CanController || dollIsMove) return;
        Vector2 direction;
        // The larger axis decides and a tie counts as sideways: (0.3, -0.2) moves right. Drags of
        // 0.1 or less are ignored without using up the touch.
        if (MathF.Abs(delta.X) >= MathF.Abs(delta.Y))
        {
            if (delta.X < -0.1f) direction = new Vector2(-1f, 0f);
            else if (delta.X > 0.1f) direction = new Vector2(1f, 0f);
            else return;
        }
        else
        {
            if (delta.Y < -0.1f) direction = new Vector2(0f, -1f);
            else if (delta.Y > 0.1f) direction = new Vector2(0f, 1f);
            else return;
        }
        dollIsMove = true;
        dollData?.ParkourGameMove(direction);
    }

    public virtual void OnGamePauseEvent(object sender, GameEventArgs e)
    {
        CanController = false;
        // Writes the field and not Pause, so no countdown is prepared and onCanControlChange is
        // not raised.
        _pause = true;
        StopMoveAll();
    }

    public virtual void OnGameResumeEvent(object sender, GameEventArgs e)
    {
        CanController = true;
        // Continues at once, unlike the Pause setter, which counts down first.
        _pause = false;
        StartMoveAll();
    }

    public void StopMoveAll() => SetMoveAll(false);

    public void StartMoveAll() => SetMoveAll(true);

    public void InitPlayer()
    {
        // Dropped so that the fixed step looks up the doll shown for this run.
        doll = null;
        gameTimer = 0f;
        var row = GameEntry.DataTable.GetDataTable<DRGirlConfig>()?.GetDataRow(DollProxy.GetDollId(1001, 1))
            ?? throw new InvalidOperationException($"The runner's doll {DollProxy.GetDollId(1001, 1)} has no GirlConfig row");
        dollData = new DollData(GameEntry.Entity.GenerateSerialId(), row.EntityId, row.Id)
        {
            Position = Vector3.Zero,
            Rotation = Quaternion.Identity,
        };
        dollData.SetMiniGame(Constant.MiniGameId.Parkour_ID);
        // The dress last worn, or the default doll's own when nothing is saved.
        var dressId = World.Save.GetInt(Constant.Setting.Doll_LastDressId, DollProxy.GetDollId(1001, 1));
        dollData.SetDollPartItemArray(DollProxy.Instance.LoadDollItem(dressId));
        GameEntry.Entity.ShowDoll(dollData);
    }

    protected override void OnCreate()
    {
        // From here Instance finds this run, which makes CreateInstance refuse a second one.
        World.Services.Set<ParkourGameProxy>(this);
        _events =
        [
            (MiniGameParkourFinishEventArgs.EventId, OnFinishEvent),
            (MiniGameParkourDieEventArgs.EventId, OnDieEvent),
            (MiniGameParkourReviveEventArgs.EventId, OnReviveEvent),
            (ParkourGetItemEventArgs.EventId, OnParkourGetItemEvent),
            (GamePauseEventArgs.EventId, OnGamePauseEvent),
            (GameResumeEventArgs.EventId, OnGameResumeEvent),
            (OpenUIFormSuccessEventArgs.EventId, OnFormOpened),
        ];
        _onPointerDown = OnPointerDown;
        _onPointerUp = OnPointerUp;
        _onPointerScroll = MoveDoll;
        _ownStep = OnFixedTimeUpdate;
    }

    protected override void OnDestroyed()
    {
        Unsubscribe();
        // Removed only if it is still the registered run, so a newer one keeps its place.
        if (World.Services.Find<ParkourGameProxy>() == this) World.Services.Remove(typeof(ParkourGameProxy), this);
    }

    private void FollowRunner(int elapseFrames)
    {
        if (cameraPivotGo == null || doll == null) return;
        var runner = doll.Transform.Position;
        var pivot = cameraPivotGo.Transform.Position;
        var anima = dollData!.Anima;
        // During a jump the camera keeps its height while the runner is at 1.5 or lower, the
        // height of a normal jump; above that, or outside a jump, it aims 2.5 over the runner.
        var targetY = anima is Doll.Anima.JumpUp or Doll.Anima.JumpDown && runner.Y <= 1.5f ? pivot.Y : runner.Y + 2.5f;
        var target = new Vector3(runner.X, targetY, pivot.Z);
        // Covers a fifth of the remaining way per step: 2 steps give 0.4, and 5 or more reach the
        // target without overshooting.
        var t = Math.Clamp(elapseFrames * 0.2f, 0f, 1f);
        cameraPivotGo.Transform.Position = pivot + t * (target - pivot);
    }

    private void SetMoveAll(bool move)
    {
        // The list may hold fewer than ten segments, for instance before the road is built.
        var count = Math.Min(CPT_COUNT, parkourGameRoadCptList.Count);
        for (var i = 0; i < count; i++) parkourGameRoadCptList[i].move = move;
    }

    private void DisposePlayer()
    {
        // Null means InitPlayer never ran, for example when the loads failed.
        if (dollData == null) return;
        doll = null;
        dollData.Anima = Doll.Anima.None;
        dollData.SetMiniGame(Constant.MiniGameId.None_ID);
    }

    private void ReadArrowKeys()
    {
        if (World.Services.Find<InputState>() is not { } input) return;
        foreach (var (key, direction) in ArrowKeys)
        {
            if (!input.WasKeyPressed(key)) continue;
            // Each key press counts as a new touch; without this, a second press would be ignored
            // until the next pointer press.
            dollIsMove = false;
            MoveDoll(input.PointerPosition, direction);
        }
    }

    private void OnPointerDown(Vector2 position) => dollIsMove = false;

    private void OnPointerUp(Vector2 position)
    {
    }

    private void OnDieEvent(object sender, GameEventArgs e)
    {
        if (gameFinish) return;
        // No revives left, so the run ends as not completed.
        if (lifeCount <= 0)
        {
            FinishGame(false);
            return;
        }
        CanController = false;
        // The field is set directly because the revive event resumes without a countdown.
        _pause = true;
        StopMoveAll();
        GameEntry.UI.OpenUIForm(UIFormId.ParkourReviveForm, null);
    }

    private void OnReviveEvent(object sender, GameEventArgs e)
    {
        if (gameFinish) return;
        _pause = false;
        CanController = true;
        lifeCount--;
        StartMoveAll();
    }

    private void OnFinishEvent(object sender, GameEventArgs e)
    {
        if (gameFinish) return;
        FinishGame(!((MiniGameParkourFinishEventArgs)e).Die);
    }

    private void OnFormOpened(object sender, GameEventArgs e)
    {
        var opened = (OpenUIFormSuccessEventArgs)e;
        // The event is raised for other forms too; only the loading form opened with this
        // controller as user data may start the loads.
        if (!ReferenceEquals(opened.UserData, this) || opened.UIForm is not Framework.UI.UIForm { Logic: MiniGameLoadingForm form }) return;
        m_loadingForm = form;
        // Started after the form is stored, so each settled load can report its progress.
        InitAssetDic();
    }

    private void Subscribe()
    {
        if (_subscribed) return;
        _subscribed = true;
        var events = GameEntry.Event;
        foreach (var (id, handler) in _events) events.Subscribe(id, handler);
        var input = InputManager.Instance;
        input.onPointerDown += _onPointerDown;
        input.onPointerUp += _onPointerUp;
        input.onPointerScrollWorld += _onPointerScroll;
    }

    private void Unsubscribe()
    {
        if (!_subscribed) return;
        _subscribed = false;
        // Looked up and checked because the component may already be gone when the controller is
        // destroyed.
        if (World.Services.Find<Framework.Components.EventComponent>() is { } events)
        {
            foreach (var (id, handler) in _events) events.Unsubscribe(id, handler);
        }
        // Asked first so that Instance is read only when there is an input manager to detach from.
        if (InputManager.HasInstance)
        {
            var input = InputManager.Instance;
            input.onPointerDown -= _onPointerDown;
            input.onPointerUp -= _onPointerUp;
            input.onPointerScrollWorld -= _onPointerScroll;
        }
    }
}
