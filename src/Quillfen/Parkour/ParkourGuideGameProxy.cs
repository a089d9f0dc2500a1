using System.Numerics;
using Quillfen.Engine.Mathematics;

namespace Quillfen;

/// <summary>
/// The tutorial's run: a short scripted road of theme 1 with a box, a bar to slide under and a barricade. At
/// each obstacle it reports a checkpoint to the tutorial, which pauses it; while paused only the expected swipe
/// counts. It pays a fixed amount, shows three stars and saves nothing.
/// </summary>
public sealed class ParkourGuideGameProxy : ParkourGameProxy
{
    public const int ROAD_LENGTH = 8;
    public const int GuideSeed = 123456;
    public const int GuideTheme = 1;
    public const int GuideCoin = 40;
    public const int GuideRewardValue = 4;
    public const int GuideStars = 3;
    public const float FirstObstacleZ = -13f;
    public const float SecondObstacleZ = -22f;
    public const float ThirdObstacleZ = -36f;
    public const float SwipeThreshold = 0.2f;

    public List<byte[]> guideRoadCodeList = [];
    public int totalRoadLength;
    public int finishRoadLength;
    public int totalCoin;
    public bool firstObstacle;
    public bool secondObstacle;
    public bool thirdObstacle;
    public bool guideMoveDoneStart;

    public float gameDistance
    {
        get => RunDistance;
        set => RunDistance = value;
    }

    public static void InitInstance(int[] haveArray) => CreateInstance<ParkourGuideGameProxy>()?.SetStageId(haveArray);

    public void SetStageId(int[] haveArray)
    {
        guideRoadCodeList =
        [
            [0, 0, 0], [0, 0, 0], [0, 0, 0],
            [0, ParkourGameRoadCpt.RoadCode_Box, 0],
            [0, 0, ParkourGameRoadCpt.RoadCode_BarricadeDown],
            [0, 0, 0],
            [0, 0, ParkourGameRoadCpt.RoadCode_Barricade],
            [0, 0, 0], [0, 0, 0], [0, 0, 0],
        ];
        storeItemArray = haveArray;
        CurRandom = new SeededRandom(GuideSeed);
        totalRoadLength = ROAD_LENGTH + 1;
        finishRoadLength = ROAD_LENGTH + 10;
        curTheme = GuideTheme;
        roadItemDic = new Dictionary<int, List<int>>(ROAD_LENGTH);
        // Laid out like a stage plan; with no coins to plan no quota is ever reached, so nothing is drawn.
        var placed = 0;
        for (var key = 1; key <= ROAD_LENGTH - 1; key++)
        {
            var items = new List<int>();
            placed += PlanQuotaCoins(items, placed, (int)MathF.Ceiling((float)totalCoin / (ROAD_LENGTH - 1) * key));
            roadItemDic[key] = items;
        }
        SdkInterface.Instance?.EnterParkourGuide();
    }

    public override void InitRoad()
    {
        CreateRoadChain();
        BuildInitialRoad();
    }

    /// <summary>The base step, then at most one checkpoint as the world passes it.</summary>
    public override void OnFixedTimeUpdate(int elapseFrames, float elapseSeconds)
    {
        base.OnFixedTimeUpdate(elapseFrames, elapseSeconds);
        var z = MoveRootTrans.Position.Z;
        if (!firstObstacle)
        {
            if (z > FirstObstacleZ) return;
            Checkpoint(Constant.GuideSpecialEventId.ParkourGame_FirstObstacle);
            firstObstacle = true;
        }
        else if (!secondObstacle)
        {
            if (z > SecondObstacleZ) return;
            Checkpoint(Constant.GuideSpecialEventId.ParkourGame_SecondObstacle);
            secondObstacle = true;
        }
        else if (!thirdObstacle)
        {
            if (z > ThirdObstacleZ) return;
            Checkpoint(Constant.GuideSpecialEventId.ParkourGame_ThirdObstacle);
            thirdObstacle = true;
        }
    }

    /// <summary>Only while the tutorial holds the run paused at a checkpoint, and only the expected direction.</summary>
    public override void MoveDoll(Vector2 position, Vector2 delta)
    {
        if (CanController || !guideMoveDoneStart) return;
        if (!secondObstacle)
        {
            if (delta.X > SwipeThreshold) AcceptMove(new Vector2(1f, 0f), Constant.GuideSpecialEventId.ParkourGame_FirstGuideMoveDone);
        }
        else if (!thirdObstacle)
        {
            if (delta.Y < -SwipeThreshold) AcceptMove(new Vector2(0f, -1f), Constant.GuideSpecialEventId.ParkourGame_SecondGuideMoveDone);
        }
        else if (delta.Y > SwipeThreshold)
        {
            AcceptMove(new Vector2(0f, 1f), Constant.GuideSpecialEventId.ParkourGame_ThirdGuideMoveDone);
        }
    }

    /// <summary>Fixed pay, whether completed or not; nothing is saved.</summary>
    public override void FinishGame(bool complete)
    {
        if (gameFinish) return;
        SdkInterface.Instance?.PassParkourStageId(0);
        base.FinishGame(complete);
        PayAndOpenResult(complete, GuideStars, GuideCoin, GuideRewardValue);
    }

    public override void Dispose()
    {
        guideRoadCodeList.Clear();
        roadItemDic.Clear();
        base.Dispose();
    }

    /// <summary>The script's entry for each build of the initial road; plain road, unlinked, after it.</summary>
    protected override void BuildSegment(ParkourGameRoadCpt road, int roadIndex, ParkourGameRoadCpt? last)
    {
        var entry = roadIndex + 1;
        var ground = entry == totalRoadLength ? ParkourGameRoadCpt.GroundCode_Finish : ParkourGameRoadCpt.GroundCode_Normal;
        if (entry < guideRoadCodeList.Count) road.SetRoad(roadIndex, ground, last, false, guideRoadCodeList[entry]);
        else road.SetRoad(roadIndex, ground, null, false, null);
    }

    protected override void OnRoadRecycled(ParkourGameRoadCpt road)
    {
        if (genRoadLength - 1 >= finishRoadLength) FinishGame(true);
    }

    private void Checkpoint(int eventId)
    {
        guideMoveDoneStart = true;
        GameEntry.Event.Fire(this, GuideSpecialEventEventArgs.Create(eventId));
    }

    private void AcceptMove(Vector2 direction, int eventId)
    {
        dollIsMove = true;
        dollData?.ParkourGameMove(direction);
        guideMoveDoneStart = false;
        GameEntry.Event.Fire(this, GuideSpecialEventEventArgs.Create(eventId));
    }
}
