/*
 * Keeps a count and a limit for six kinds of advertisement and stores the counts in the running
 * game's save. Init comes first: it loads the counts and the last check time, reads the limits,
 * then has CheckData zero the counts if the date has changed. The Add methods and RefreshData
 * write to the save at once, while the property setters change memory only. Nothing here compares
 * a count with its limit.
 */
using Quillfen.Engine.Core;
using Quillfen.Engine.Storage;

namespace Quillfen;

/// <summary>
/// How many rewarded advertisements of each of six kinds the player watched today, and each kind's daily
/// limit from the configuration; a start on a new UTC date clears the counts.
/// </summary>
public sealed class AdProxy
{
    private DateTime lastCheckDateTime;

    public int ServiceAdCount { get; set; }
    public int ServiceAdLimitCount { get; set; }
    public int OrderAdCount { get; set; }
    public int OrderAdLimitCount { get; set; }
    public int TipAdCount { get; set; }
    public int TipAdLimitCount { get; set; }
    public int RepairAdCount { get; set; }
    public int RepairAdLimitCount { get; set; }
    public int RollsAdCount { get; set; }
    public int RollsAdLimitCount { get; set; }
    public int PrizeWheelAdCount { get; set; }
    public int PrizeWheelAdLimitCount { get; set; }

    /// <summary>
    /// Looked up on each use, so it follows the current world, and throws when there is none.
    /// </summary>
    private static ISaveStore Save => (World.Current ?? throw new InvalidOperationException("The advertisement counters need a running game")).Save;

    public void Init()
    {
        var save = Save;
        lastCheckDateTime = SaveText.LoadUtc(save, Constant.Setting.Ad_CheckTime);
        ServiceAdCount = save.GetInt(Constant.Setting.Ad_ServiceCount, 0);
        OrderAdCount = save.GetInt(Constant.Setting.Ad_OrderCount, 0);
        TipAdCount = save.GetInt(Constant.Setting.Ad_TipCount, 0);
        RepairAdCount = save.GetInt(Constant.Setting.Ad_RepairCount, 0);
        RollsAdCount = save.GetInt(Constant.Setting.Ad_RollsCount, 0);
        PrizeWheelAdCount = save.GetInt(Constant.Setting.Ad_PrizeWheelCount, 0);
        var config = GameEntry.Config;
        // A limit missing from the configuration reads as 0.
        ServiceAdLimitCount = config.GetInt("ServiceAdLimit", 0);
        OrderAdLimitCount = config.GetInt("OrderAdLimit", 0);
        TipAdLimitCount = config.GetInt("TipAdLimit", 0);
        RepairAdLimitCount = config.GetInt("RepairAdLimit", 0);
        RollsAdLimitCount = config.GetInt("RollsAdLimit", 0);
        PrizeWheelAdLimitCount = config.GetInt("PrizeWheelAdLimit", 0);
        // Runs last because it compares against the check time loaded above and may clear the
        // loaded counts.
        CheckData(World.Current!.Clock.UtcNow);
    }

    public void CheckData(DateTime dateTime)
    {
        // A check at 23:59 followed by one at 00:01 clears the counts; two checks within one date
        // keep them. Any different date counts, an earlier one too.
        if (!TimeUtility.IsSameDate(lastCheckDateTime, dateTime)) RefreshData();
        // Moves forward on every check, not only after a reset.
        lastCheckDateTime = dateTime;
        SaveText.SaveUtc(Save, Constant.Setting.Ad_CheckTime, dateTime);
    }

    public void RefreshData()
    {
        var save = Save;
        ServiceAdCount = 0;
        save.SetInt(Constant.Setting.Ad_ServiceCount, 0);
        OrderAdCount = 0;
        save.SetInt(Constant.Setting.Ad_OrderCount, 0);
        TipAdCount = 0;
        save.SetInt(Constant.Setting.Ad_TipCount, 0);
        RepairAdCount = 0;
        save.SetInt(Constant.Setting.Ad_RepairCount, 0);
        RollsAdCount = 0;
        save.SetInt(Constant.Setting.Ad_RollsCount, 0);
        PrizeWheelAdCount = 0;
        save.SetInt(Constant.Setting.Ad_PrizeWheelCount, 0);
    }

    /// <summary>
    /// The increment comes before the write, so a count of 2 is saved as 3.
    /// </summary>
    public void AddServiceAdCount() => Save.SetInt(Constant.Setting.Ad_ServiceCount, ++ServiceAdCount);

    public void AddOrderAdCount() => Save.SetInt(Constant.Setting.Ad_OrderCount, ++OrderAdCount);

    public void AddTipAdCount() => Save.SetInt(Constant.Setting.Ad_TipCount, ++TipAdCount);

    public void AddRepairAdCount() => Save.SetInt(Constant.Setting.Ad_RepairCount, ++RepairAdCount);

    public void AddRollsAdCount() => Save.SetInt(Constant.Setting.Ad_RollsCount, ++RollsAdCount);

    public void AddPrizeWheelAdCount() => Save.SetInt(Constant.Setting.Ad_PrizeWheelCount, ++PrizeWheelAdCount);

    public void Dispose()
    {
    }
}
