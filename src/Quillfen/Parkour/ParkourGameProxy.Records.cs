/*
 * Reads and writes the parkour progress through the save store of the current world. Each record
 * is one entry whose key is a pattern filled with a number; where two ids are needed they are
 * packed into that number, so getter and setter must use the same formula.
 */
using System.Globalization;
using Quillfen.Engine.Core;
using Quillfen.Engine.Storage;

namespace Quillfen;

/// <summary>
/// The saved parkour records: stage stars, theme rewards and endless bests. Every one is written at the moment
/// it changes, and none is ever lowered or cleared.
/// </summary>
public partial class ParkourGameProxy
{
    /// <summary>
    /// Stage 12 with star 2 becomes 122. Star ids must stay below 10, or they would run into the
    /// next stage.
    /// </summary>
    public static bool GetStar(int stageId, int starId) => Records.GetBool(Key(Constant.Setting.ParkourGame_Star, stageId * 10 + starId));

    public void SetStar(int stageId, int starId) => Records.SetBool(Key(Constant.Setting.ParkourGame_Star, stageId * 10 + starId), true);

    public static int GetStarCount(int stageId) =>
        (GetStar(stageId, 0) ? 1 : 0) + (GetStar(stageId, 1) ? 1 : 0) + (GetStar(stageId, 2) ? 1 : 0);

    /// <summary>
    /// Sums 0 to 3 stars for each stage of the theme; without the table the total is 0.
    /// </summary>
    public static int GetTotalStarCount(int themeId)
    {
        var total = 0;
        var table = GameEntry.DataTable.GetDataTable<DRParkourConfig>();
        if (table == null) return 0;
        foreach (var row in table.GetAllDataRows())
        {
            if (row.Theme == themeId) total += GetStarCount(row.Id);
        }
        return total;
    }

    /// <summary>
    /// Theme 2 with index 5 becomes 2005, so indices must stay below 1000.
    /// </summary>
    public static bool GetTotalReward(int themeId, int index) => Records.GetBool(Key(Constant.Setting.ParkourGame_ThemeReward, themeId * 1000 + index));

    public static void SetTotalReward(int themeId, int index) => Records.SetBool(Key(Constant.Setting.ParkourGame_ThemeReward, themeId * 1000 + index), true);

    public static int GetEndlessMaxCoin(int themId) => Records.GetInt(Key(Constant.Setting.ParkourGame_EndLessCoin, themId));

    public static int GetEndlessMaxDistance(int themId) => Records.GetInt(Key(Constant.Setting.ParkourGame_EndLessDistance, themId));

    public static int GetEndlessMaxScore(int themId) => Records.GetInt(Key(Constant.Setting.ParkourGame_EndLessScore, themId));

    /// <summary>
    /// Stores the value as given without comparing it, so the caller checks that it beats the old
    /// best.
    /// </summary>
    public static void SetEndlessMaxCoin(int themId, int coin) => Records.SetInt(Key(Constant.Setting.ParkourGame_EndLessCoin, themId), coin);

    public static void SetEndlessMaxDistance(int themId, int distance) => Records.SetInt(Key(Constant.Setting.ParkourGame_EndLessDistance, themId), distance);

    public static void SetEndlessMaxScore(int themId, int score) => Records.SetInt(Key(Constant.Setting.ParkourGame_EndLessScore, themId), score);

    private static ISaveStore Records => (World.Current ?? throw new InvalidOperationException("The parkour records are read outside a game")).Save;

    private static string Key(string pattern, int id) => string.Format(CultureInfo.InvariantCulture, pattern, id);
}
