using Quillfen.Engine.Mathematics;

namespace Quillfen;

/// <summary>
/// The endless run of a theme: a road seeded at random that never ends, every segment from the third on
/// drawing its own items, and a world speed that grows with the distance. Only a death ends it; the theme's
/// best coins, distance and score are kept.
/// </summary>
public sealed class ParkourEndlessGameProxy : ParkourGameProxy
{
    public float gameDistance
    {
        get => RunDistance;
        set => RunDistance = value;
    }

    /// <summary>The seed this run's road was drawn from.</summary>
    public int Seed { get; private set; }

    public static void InitInstance(int themeId, int[] haveArray) => CreateInstance<ParkourEndlessGameProxy>()?.SetThemeId(themeId, haveArray);

    public void SetThemeId(int themeId, int[] haveArray)
    {
        storeItemArray = haveArray;
        Seed = World.Random.Range(int.MinValue, int.MaxValue);
        CurRandom = new SeededRandom(Seed);
        curTheme = themeId;
        roadItemDic = [];
    }

    public override void InitRoad()
    {
        CreateRoadChain();
        BuildInitialRoad();
    }

    /// <summary>The speed for the distance run; also what the rocket's end comes back to.</summary>
    public override void RecoverMoveSpeed() => CheckMoveSpeed();

    /// <summary>10 for the first 160 units, one more for every further 160, without a cap; the rocket keeps its own.</summary>
    public void CheckMoveSpeed()
    {
        if (flyValue > 0) return;
        MoveSpeed = (int)(gameDistance * 0.125f / 20f) + 10;
    }

    public override void FinishGame(bool complete)
    {
        if (gameFinish) return;
        base.FinishGame(complete);
        var score = GetScore(gameDistance, GameCoin);
        GetPayment(score, out var coin, out var rewardValue);
        if (GetEndlessMaxCoin(curTheme) < GameCoin) SetEndlessMaxCoin(curTheme, GameCoin);
        if (gameDistance > GetEndlessMaxDistance(curTheme)) SetEndlessMaxDistance(curTheme, (int)gameDistance);
        if (GetEndlessMaxScore(curTheme) < score) SetEndlessMaxScore(curTheme, score);
        var result = PayRunResult(score, coin, rewardValue);
        GameEntry.UI.OpenUIForm(UIFormId.ParkourResultEndlessSuccessForm, result);
    }

    public override void Dispose()
    {
        roadItemDic.Clear();
        base.Dispose();
    }

    /// <summary>The two bare segments carry nothing; every other segment draws its items on the spot.</summary>
    protected override void BuildSegment(ParkourGameRoadCpt road, int roadIndex, ParkourGameRoadCpt? last) =>
        road.SetRoad(roadIndex, ParkourGameRoadCpt.GroundCode_Normal, last, last != null);

    protected override void OnRoadRecycled(ParkourGameRoadCpt road) => CheckMoveSpeed();
}
