using Quillfen.Engine.Core;

namespace Quillfen;

/// <summary>
/// The strip of bags of the doll cycle on both reward-value screens: a sideways recycling list of nine
/// cells, one per bag, each marking a bag paid out ("getGo") and what it grants ("doll" on the last bag of
/// the cycle, "dollItem" on the others).
/// </summary>
internal static class RewardBagStrip
{
    public const int PoolSize = 9;

    /// <summary>Sizes, rewinds and redraws the strip for the row (its owner has taken the row's bag count), or hides it without one.</summary>
    public static void Show(ScrollItemViewHorizontal strip, DRGirlIndexConfig? row)
    {
        if (row == null)
        {
            strip.SceneObject.SetActive(false);
            return;
        }
        strip.MaxCount = row.BagCount;
        strip.ResetPos();
        strip.UpdateAll();
        strip.SceneObject.SetActive(true);
    }

    /// <summary>The bar's fill for a value of a capacity; an empty capacity reads as an empty bar.</summary>
    public static float Fill(float value, int max) => max > 0 ? value / max : 0f;

    public static void FillCell(SceneObject cell, int index, int dollRewardTime, DRGirlIndexConfig? row, int rewardTime)
    {
        if (index < 0 || index >= dollRewardTime || row == null)
        {
            cell.SetActive(false);
            return;
        }
        SetChild(cell, "getGo", index < rewardTime);
        var lastBag = index + 1 == row.BagCount;
        SetChild(cell, "doll", lastBag);
        SetChild(cell, "dollItem", !lastBag);
        cell.SetActive(true);
    }

    public static void MarkPaidOut(ScrollItemViewHorizontal strip, int index)
    {
        if (strip.GetItemGo(index) is { } cell) SetChild(cell, "getGo", true);
    }

    private static void SetChild(SceneObject cell, string name, bool active) => cell.Transform.Find(name)?.SceneObject.SetActive(active);
}
