/*
 * Runs one road segment through its cycle of build, approach, passing and clearing. Both SetRoad
 * overloads go through BeginBuild, settle the lane codes, then call FinishBuild for items,
 * obstacles and decorations. OnFrame watches the segment's position, sets off a pending bomb near
 * the runner and reports through onDisposed once the segment is behind. Dispose must come before
 * the next build, since BeginBuild empties the lists without returning their objects. Obstacles
 * are cleared through events that reach the segments, each of which compares the road index with
 * its own.
 */
using System.Numerics;
using Quillfen.Engine.Core;
using Quillfen.Framework.Event;

namespace Quillfen;

/// <summary>
/// One 8-unit segment of the road: its ground, one obstacle piece per lane, its items and side decorations.
/// Ten of them are rebuilt in turn at the far end of the chain as the world moves past the runner.
/// </summary>
public sealed partial class ParkourGameRoadCpt : Behaviour
{
    /// <summary>
    /// A code says what a lane holds. GetGenRoad limits which code may follow which, UpdateRoadSkin
    /// turns it into a piece, and GenItem takes the item height from it.
    /// </summary>
    public const byte RoadCode_Empty = 0;
    public const byte RoadCode_BarricadeDown = 1;
    public const byte RoadCode_Barricade = 2;
    public const byte RoadCode_Box = 3;
    public const byte RoadCode_CarHead_Up = 5;
    public const byte RoadCode_CarHead = 6;
    public const byte RoadCode_Car = 7;
    public const byte RoadCode_CarTail = 8;
    public const byte RoadCode_CarToCar = 9;
    public const int GroundCode_Finish = 0;
    public const int GroundCode_Normal = 1;
    public const int ItemId_Coin = 1;
    public const float Item_Height = 0.5f;
    public const float Car_Height = 2.5f;
    /// <summary>
    /// Car_Height plus Item_Height, so items keep the same clearance on a roof as on the ground.
    /// </summary>
    public const float Car_Item_Height = 3.0f;
    public const int Road_Cell_Count = 10;
    public const float BombSeconds = 2f;

    public SceneObject? groundGo;
    public List<SceneObject> roadGoList = [];
    public List<SceneObject> buildingGoList = [];
    public List<ParkourGameItemCpt> parkourGameItemCptList = [];
    /// <summary>
    /// Indexed by lane, 0 to 2. The following segment reads these codes during its own generative
    /// build, so they must still be intact then.
    /// </summary>
    public byte[] roadCodeArray = new byte[3];
    /// <summary>
    /// Lane that is kept passable, starting in the middle. The generative build moves it by one
    /// lane at most.
    /// </summary>
    private byte passIndex = 1;
    private int roadIndex = -1;
    public bool move;
    public bool canBomb;
    public bool autoGenItem;
    public Action<ParkourGameRoadCpt>? onDisposed;
    private ParkourGameProxy? parkourGameProxy;

    // The candidate lists of the three lanes, kept so a build allocates nothing.
    private readonly List<byte>[] _candidates = [new(5), new(5), new(5)];
    private GameEventHandler _onDestroyRoad = null!;
    private GameEventHandler _onAddUseItem = null!;
    private GameEventHandler _onRemoveUseItem = null!;

    public int RoadIndex => roadIndex;

    public byte PassIndex => passIndex;

    /// <summary>The generative build: pass lane and codes drawn from the predecessor, then items and decorations.</summary>
    public void SetRoad(int roadIndex, int groundId, ParkourGameRoadCpt? lastParkourGameRoadCpt, bool autoGenItem)
    {
        // Has to come first, because it sets the run that the draws below use. Without a
        // predecessor the pass lane and codes keep their earlier values.
        BeginBuild(roadIndex, groundId, autoGenItem);
        if (lastParkourGameRoadCpt != null)
        {
            var run = parkourGameProxy!;
            var random = run.CurRandom;
            var last = lastParkourGameRoadCpt;
            // The upper bounds are exclusive: from lane 0 the next pass lane is 0 or 1, from lane
            // 1 any of the three, from lane 2 it is 1 or 2. The runner thus never has to cross two
            // lanes at once.
            passIndex = last.passIndex switch
            {
                0 => (byte)random.Next(0, 2),
                1 => (byte)random.Next(0, 3),
                _ => (byte)random.Next(1, 3),
            };
            for (byte lane = 0; lane < 3; lane++)
            {
                bool pass;
                // The pass lane takes no draw. For the others a higher Difficult means fewer
                // passable lanes: at 0.3 a value of 0.25 blocks the lane and 0.3 leaves it
                // passable.
                if (lane == passIndex) pass = true;
                // The engine's own random value here, not the run's seeded one: the road after a pass lane 0 may differ between plays.
                else if (last.passIndex == 0) pass = World.Random.Value >= run.Difficult;
                else pass = random.NextDouble() >= run.Difficult;
                GetGenRoad(pass, last, lane, _candidates[lane]);
            }
            // A separate loop, so the passable draws all precede the picks. Merging the two would
            // reorder the seeded sequence and change the road a seed gives.
            for (var lane = 0; lane < 3; lane++)
            {
                var candidates = _candidates[lane];
                roadCodeArray[lane] = candidates[random.Next(0, candidates.Count)];
            }
        }
        FinishBuild(lastParkourGameRoadCpt);
    }

    /// <summary>The scripted build: the codes are given (the array itself is kept), the pass lane stays.</summary>
    public void SetRoad(int roadIndex, int groundId, ParkourGameRoadCpt? lastParkourGameRoadCpt, bool autoGenItem, byte[]? roadCodeArrayV)
    {
        BeginBuild(roadIndex, groundId, autoGenItem);
        roadCodeArray = roadCodeArrayV ?? new byte[3];
        FinishBuild(lastParkourGameRoadCpt);
    }

    /// <summary>The candidate codes of one lane, in the order the pick goes by.</summary>
    public List<byte> GetGenRoad(bool pass, ParkourGameRoadCpt lastParkourGameRoadCpt, byte curTrackIndex)
    {
        // Gives the caller a fresh list, while SetRoad fills the reused ones.
        var list = new List<byte>(5);
        GetGenRoad(pass, lastParkourGameRoadCpt, curTrackIndex, list);
        return list;
    }

    /// <summary>Lays the ground piece of the run's theme under the segment.</summary>
    public void InitGround(int groundId)
    {
        // Fetched anew on each build and needed by everything that follows in it, so the ground
        // has to be laid before items, obstacles and decorations.
        parkourGameProxy = ParkourGameProxy.Instance;
        var run = parkourGameProxy!;
        var ground = run.TakeFromPool(run.GroundPoolName(run.GetGroundId(groundId)));
        if (ground == null) return;
        ground.Transform.SetParent(Transform, false);
        ground.Transform.LocalPosition = Vector3.Zero;
        ground.SetActive(true);
        groundGo = ground;
    }

    /// <summary>One obstacle piece per lane that holds one; a segment without predecessor shows none.</summary>
    public void UpdateRoadSkin(ParkourGameRoadCpt? lastParkourGameRoadCpt)
    {
        // Only the pieces are left out; the codes stay in the array and GenItem still goes by
        // them.
        if (lastParkourGameRoadCpt == null) return;
        var run = parkourGameProxy!;
        for (var lane = 0; lane < 3; lane++)
        {
            var id = run.GetRoadIdByRoadCode(roadCodeArray[lane]);
            // Id 0 stands for a lane without a piece.
            if (id == 0) continue;
            var piece = run.TakeFromPool(run.RoadPoolName(id));
            if (piece == null) continue;
            piece.Transform.SetParent(Transform, false);
            // Lanes 0, 1 and 2 land at -CELL_X, 0 and CELL_X.
            piece.Transform.LocalPosition = new Vector3(ParkourGameProxy.CELL_X * lane - ParkourGameProxy.CELL_X, 0f, 0f);
            piece.SetActive(true);
            roadGoList.Add(piece);
        }
    }

    /// <summary>Clears the segment for its next build; every object goes back to its pool once.</summary>
    public void Dispose()
    {
        // Rearms the segment for its next pass while a bomb is still active. The run is null if no
        // build has happened yet, which leaves it unarmed.
        canBomb = parkourGameProxy != null && parkourGameProxy.bombValue > 0;
        if (groundGo != null)
        {
            ParkourGameProxy.ReturnToPool(groundGo);
            groundGo = null;
        }
        foreach (var item in parkourGameItemCptList)
        {
            // One that fell behind has gone back by itself and may already serve another segment.
            if (item.IsDestroyed || item.Owner != this) continue;
            item.Owner = null;
            ParkourGameProxy.ReturnToPool(item.SceneObject);
        }
        parkourGameItemCptList.Clear();
        foreach (var piece in roadGoList) ParkourGameProxy.ReturnToPool(piece);
        roadGoList.Clear();
        foreach (var building in buildingGoList) ParkourGameProxy.ReturnToPool(building);
        buildingGoList.Clear();
    }

    /// <summary>An invincible runner's hit: this segment and the next lose their obstacles, at once.</summary>
    public void DestroyAllObstacle()
    {
        // Goes through events because a segment holds no reference to its successor; -1 addresses
        // the whole segment rather than one lane.
        GameEntry.Event.FireNow(this, ParkourDestroyRoadEventArgs.Create(roadIndex, -1));
        GameEntry.Event.FireNow(this, ParkourDestroyRoadEventArgs.Create(roadIndex + 1, -1));
    }

    public void HideAllObstacle()
    {
        // The pieces are only switched off and stay in the list, so Dispose still returns them to
        // their pools.
        foreach (var piece in roadGoList) piece.SetActive(false);
    }

    public void HideAllItem()
    {
        foreach (var item in parkourGameItemCptList) item.SceneObject.SetActive(false);
    }

    public void HideAll()
    {
        HideAllItem();
        HideAllObstacle();
    }

    protected override void OnCreate()
    {
        // Kept in fields so that OnDestroyed unsubscribes the same delegates. The subscriptions
        // outlast rebuilds, and the destroy handler goes by whatever index the segment has at that
        // moment.
        _onDestroyRoad = OnParkourDestroyRoadEvent;
        _onAddUseItem = OnParkourAddUseItemEvent;
        _onRemoveUseItem = OnParkourRemoveUseItemEvent;
        var events = GameEntry.Event;
        events.Subscribe(ParkourDestroyRoadEventArgs.EventId, _onDestroyRoad);
        events.Subscribe(ParkourAddUseItemEventArgs.EventId, _onAddUseItem);
        events.Subscribe(ParkourRemoveUseItemEventArgs.EventId, _onRemoveUseItem);
    }

    protected override void OnDestroyed()
    {
        // The event service may already be gone when the world shuts down, and then there is
        // nothing to unsubscribe from.
        if (World.Services.Find<Framework.Components.EventComponent>() is not { } events) return;
        events.Unsubscribe(ParkourDestroyRoadEventArgs.EventId, _onDestroyRoad);
        events.Unsubscribe(ParkourAddUseItemEventArgs.EventId, _onAddUseItem);
        events.Unsubscribe(ParkourRemoveUseItemEventArgs.EventId, _onRemoveUseItem);
    }

    protected override void OnFrame()
    {
        if (!move) return;
        var z = Transform.Position.Z;
        // With 8-unit segments the bomb can go off from z = 8 down to just above -8. At -8 the
        // segment counts as passed, so both lines never act in one frame.
        if (canBomb && z > -ParkourGameProxy.CELL_Z && z <= ParkourGameProxy.CELL_Z) Explode();
        // Repeats each frame until the receiver moves the segment or clears move.
        if (z <= -ParkourGameProxy.CELL_Z) onDisposed?.Invoke(this);
    }

    private void BeginBuild(int roadIndex, int groundId, bool autoGenItem)
    {
        this.autoGenItem = autoGenItem;
        this.roadIndex = roadIndex;
        // Local to the parent, so the slot depends on the index alone: index 3 sits at 24 with
        // 8-unit segments.
        Transform.LocalPosition = new Vector3(0f, 0f, ParkourGameProxy.CELL_Z * roadIndex);
        InitGround(groundId);
        // Drops references only; objects still listed here would not get back to their pools.
        roadGoList.Clear();
        buildingGoList.Clear();
        parkourGameItemCptList.Clear();
    }

    private void FinishBuild(ParkourGameRoadCpt? last)
    {
        // Items read the lane codes, so those must be settled by now. Items also draw from the
        // seeded sequence before the decorations do, so swapping the calls changes both.
        GenItem(last);
        UpdateRoadSkin(last);
        UpdateBuildingSkin();
    }

    private void GetGenRoad(bool pass, ParkourGameRoadCpt last, byte lane, List<byte> list)
    {
        // Four tables, chosen by whether the lane must be passable and whether it was the
        // predecessor's pass lane. The order within a list matters, because the seeded pick is an
        // index into it. Code 4 has no entry and would leave the list empty; no table adds it
        // either.
        list.Clear();
        var c = last.roadCodeArray[lane];
        var sameLane = lane == last.passIndex;
        if (pass && sameLane)
        {
            switch (c)
            {
                // Example: after 0 the pick 4 gives 5, a ramp; 5 is followed by 7, and 7 by 8, 7
                // or 9. Code 6 is missing from both passable tables, so a pass lane never meets a
                // car head without a ramp.
                case 0: Add(list, 0, 2, 1, 3, 5); break;
                case 1 or 2 or 3: Add(list, 0, 5); break;
                case 5 or 6 or 9: Add(list, 7); break;
                case 7: Add(list, 8, 7, 9); break;
                case 8: Add(list, 0); break;
            }
        }
        else if (pass)
        {
            // The runner comes from the old pass lane, whose code is q. A car lane may run on as 7
            // only if q is a car body too, so he is already at roof height; with c = 7 and q = 0
            // the car has to end with 8.
            var q = last.roadCodeArray[last.passIndex];
            if (!IsCarBody(c)) Add(list, 0);
            else if (IsCarBody(q)) Add(list, 8, 7);
            else Add(list, 8);
        }
        else if (sameLane)
        {
            switch (c)
            {
                case 0 or 1 or 2 or 3 or 8: Add(list, 6); break;
                case 5: Add(list, 7); break;
                case 6 or 7 or 9: Add(list, 7, 8); break;
            }
        }
        else
        {
            switch (c)
            {
                case 0 or 8: Add(list, 2, 1, 3, 6); break;
                case 1 or 2 or 3: Add(list, 6); break;
                case 5 or 6 or 9: Add(list, 7); break;
                case 7: Add(list, 7, 8); break;
            }
        }
    }

    /// <summary>
    /// Code 8 is left out because the car ends there, so the lane may be empty in the next segment.
    /// </summary>
    private static bool IsCarBody(byte code) => code is 5 or 6 or 7 or 9;

    private static void Add(List<byte> list, params ReadOnlySpan<byte> codes)
    {
        foreach (var code in codes) list.Add(code);
    }

    private void Explode()
    {
        var run = parkourGameProxy!;
        GameEntry.Event.FireNow(this, ParkourDestroyRoadEventArgs.Create(roadIndex, -1));
        var poolName = run.VfxPoolName(ParkourGameProxy.ItemID_Bomb);
        var vfx = run.TakeFromPool(poolName);
        if (vfx != null)
        {
            // The effect returns itself to the pool by its timer and is in none of the segment's
            // lists, so Dispose does not touch it.
            var recover = vfx.GetOrAddComponent<PoolAutoRecoverCpt>();
            recover.timer = BombSeconds;
            recover.Start(run, poolName);
            vfx.Transform.SetParent(Transform, false);
            // A world position set after parenting: the blast starts one cell ahead of the origin
            // and then moves with the segment.
            vfx.Transform.Position = new Vector3(0f, 0f, ParkourGameProxy.CELL_Z);
            vfx.Transform.LocalRotation = Quaternion.Identity;
            vfx.SetActive(true);
        }
        GameEntry.Sound.PlayUISound(Constant.UISoundID.Parkour_Bomb, null);
        // One blast per arming; the add event or Dispose can arm it again.
        canBomb = false;
    }

    private void OnParkourDestroyRoadEvent(object sender, GameEventArgs e)
    {
        var message = (ParkourDestroyRoadEventArgs)e;
        // Every subscribed segment gets the message, so the index picks the one meant; messages
        // for a single lane are ignored here.
        if (message.RoadIndex != roadIndex || message.PasswayIndex != -1) return;
        HideAllObstacle();
        foreach (var item in parkourGameItemCptList) item.BeMagnet = true;
    }

    private void OnParkourAddUseItemEvent(object sender, GameEventArgs e)
    {
        if (((ParkourAddUseItemEventArgs)e).ItemId == ParkourGameProxy.ItemID_Bomb) canBomb = true;
    }

    private void OnParkourRemoveUseItemEvent(object sender, GameEventArgs e)
    {
        if (((ParkourRemoveUseItemEventArgs)e).ItemId == ParkourGameProxy.ItemID_Bomb) canBomb = false;
    }
}
