using Quillfen.Engine.Mathematics;
using Quillfen.Framework.Event;

namespace Quillfen;

/// <summary>
/// The run of one numbered stage: its row gives the theme, the road length, the coins to lay out and to
/// collect and the letters to pick up. The whole item plan is drawn from the stage's seed before the road is
/// built, the road ends with a finish ground, and the run earns up to three stars, saved only when completed.
/// </summary>
public sealed class ParkourStageGameProxy : ParkourGameProxy
{
    public const int StarFinish = 0;
    public const int StarCoin = 1;
    public const int StarLetter = 2;

    public DRParkourConfig curStageConifg = null!;
    public int totalRoadLength;
    public int finishRoadLength;
    public int totalCoin;
    public int needCoin;
    public List<char> letterList = [];
    public bool[] starCompleteArray = new bool[3];

    private bool _initialBuild;

    public int StageId { get; private set; }

    public float gameDistance
    {
        get => RunDistance;
        set => RunDistance = value;
    }

    public static void InitInstance(int stageId, int[] haveArray) => CreateInstance<ParkourStageGameProxy>()?.SetStageId(stageId, haveArray);

    public void SetStageId(int stageId, int[] haveArray)
    {
        curStageConifg = GameEntry.DataTable.GetDataTable<DRParkourConfig>()?.GetDataRow(stageId)
            ?? throw new ArgumentException($"No ParkourConfig row for stage {stageId}", nameof(stageId));
        storeItemArray = haveArray;
        StageId = stageId;
        CurRandom = new SeededRandom(stageId);
        var length = curStageConifg.Length;
        curTheme = curStageConifg.Theme;
        totalRoadLength = length + 1;
        finishRoadLength = length + 10;
        totalCoin = curStageConifg.TotalCoin;
        needCoin = curStageConifg.NeedCoin;
        starCompleteArray = new bool[3];
        roadItemDic = new Dictionary<int, List<int>>(totalRoadLength);
        letterList = [.. curStageConifg.Letter];
        DrawPlan(length);
    }

    public override void InitRoad()
    {
        CreateRoadChain();
        _initialBuild = true;
        BuildInitialRoad();
        _initialBuild = false;
    }

    public override void OnParkourGetItemEvent(object sender, GameEventArgs e)
    {
        if (gameFinish) return;
        base.OnParkourGetItemEvent(sender, e);
        var itemId = (int)((ParkourGetItemEventArgs)e).ItemId;
        if (itemId == ItemID_Coin)
        {
            if (GameCoin >= needCoin) EarnStar(StarCoin);
        }
        else if (itemId is < ItemID_Shield or > ItemID_Umbrella)
        {
            // A letter the stage does not ask for, or one already picked, changes nothing.
            if (letterList.Remove((char)(itemId % 100)) && letterList.Count == 0) EarnStar(StarLetter);
        }
    }

    public override void FinishGame(bool complete)
    {
        if (gameFinish) return;
        if (complete)
        {
            var saved = GetStarCount(StageId);
            EarnStar(StarFinish);
            SetStar(StageId, StarFinish);
            if (starCompleteArray[StarCoin]) SetStar(StageId, StarCoin);
            if (starCompleteArray[StarLetter]) SetStar(StageId, StarLetter);
            if (saved == 0) SdkInterface.Instance?.PassParkourStageId(StageId);
        }
        base.FinishGame(complete);
        var stars = 0;
        foreach (var earned in starCompleteArray)
        {
            if (earned) stars++;
        }
        GetPayment(GetScore(gameDistance, GameCoin), out var coin, out var rewardValue);
        PayAndOpenResult(complete, stars, coin, rewardValue);
    }

    public override void Dispose()
    {
        roadItemDic.Clear();
        letterList.Clear();
        base.Dispose();
    }

    /// <summary>
    /// The initial build is all normal ground with obstacles whatever the length; a recycle lays obstacles up to
    /// the last road index, then the bare finish ground, then plain road.
    /// </summary>
    protected override void BuildSegment(ParkourGameRoadCpt road, int roadIndex, ParkourGameRoadCpt? last)
    {
        var built = roadIndex + 1;
        if (_initialBuild || built < totalRoadLength) road.SetRoad(roadIndex, ParkourGameRoadCpt.GroundCode_Normal, last, false);
        else road.SetRoad(roadIndex, built == totalRoadLength ? ParkourGameRoadCpt.GroundCode_Finish : ParkourGameRoadCpt.GroundCode_Normal, null, false);
    }

    /// <summary>The run is completed when the middle of the finish ground reaches the runner.</summary>
    protected override void OnRoadRecycled(ParkourGameRoadCpt road)
    {
        if (genRoadLength - 1 >= finishRoadLength) FinishGame(true);
    }

    // The letters' road indexes first, then per road index: quota coins, its letter, a power-up draw.
    private void DrawPlan(int length)
    {
        var letters = curStageConifg.Letter;
        var letterKeys = new int[letters.Length];
        if (letters.Length > 0)
        {
            var spacing = (length - 1) / letters.Length;
            for (var k = 0; k < letters.Length; k++) letterKeys[k] = CurRandom.Next(1 + k * spacing, 1 + (k + 1) * spacing);
        }
        var placed = 0;
        var next = 0;
        var perIndex = (float)totalCoin / (length - 1);
        for (var key = 1; key <= length - 1; key++)
        {
            var items = new List<int>();
            var coins = PlanQuotaCoins(items, placed, (int)MathF.Ceiling(perIndex * key));
            if (next < letterKeys.Length && letterKeys[next] == key) items.Add(20000 + letters[next++]);
            var draw = CurRandom.Next(3, 64);
            if (draw is >= ItemID_Shield and <= ItemID_Umbrella) items.Add(draw);
            roadItemDic[key] = items;
            placed += coins;
        }
    }

    private void EarnStar(int starId)
    {
        if (starCompleteArray[starId]) return;
        starCompleteArray[starId] = true;
        GameEntry.Event.Fire(this, ParkourSetStarInGameEventArgs.Create(StageId, starId));
    }
}
