using System.Globalization;
using Quillfen.Engine.Core;
using Quillfen.Engine.Diagnostics;

namespace Quillfen;

/// <summary>
/// The daily check-in: once per UTC calendar day the next day of a seven-day cycle is granted (coins, a
/// random-item ticket or a next-doll ticket). Missed days neither count nor reset the cycle.
/// </summary>
public sealed class PunchInProxy : Behaviour, IDisposable
{
    public const string ObjectName = "PunchInProxy";
    public const int DaysPerCycle = 7;

    // Kept in the current game's services, so each game has its own.
    private static PunchInProxy? instance => World.Current?.Services.Find<PunchInProxy>();

    internal DateTime lastDateTime;

    /// <summary>Check-ins done in the current cycle, 0 to 6 between check-ins; writing changes memory only.</summary>
    public int DayCount { get; set; }

    /// <summary>The service, made on first use in the current world.</summary>
    public static PunchInProxy Instance => SceneSingleton.Live(instance) ?? SceneSingleton.Create<PunchInProxy>(ObjectName, static proxy => proxy.Init());

    /// <summary>True when today's check-in (by the UTC date) is done.</summary>
    public bool IsPunchIn => World.Clock.UtcNow.Date == lastDateTime.Date;

    public void Init()
    {
        var save = World.Save;
        DayCount = save.GetInt(Constant.Setting.PunchIn_DayCount, 0);
        lastDateTime = SaveText.LoadUtc(save, Constant.Setting.PunchIn_LastDateTime);
    }

    /// <summary>
    /// Checks in and grants the next day; false when today's check-in was done already, or when that day's
    /// reward row is missing or unreadable (then nothing changes, so the day can be claimed once it is fixed).
    /// </summary>
    public bool PunchIn()
    {
        if (IsPunchIn) return false;
        var day = DayCount + 1;
        if (!TryReadReward(day, out var type, out var coins)) return false;
        lastDateTime = World.Clock.UtcNow;
        DayCount = day;
        Grant(type, coins);
        if (DayCount >= DaysPerCycle) DayCount = 0;
        var save = World.Save;
        save.SetInt(Constant.Setting.PunchIn_DayCount, DayCount);
        SaveText.SaveUtc(save, Constant.Setting.PunchIn_LastDateTime, lastDateTime);
        return true;
    }

    public void Dispose()
    {
    }

    private static void Grant(int type, int coins)
    {
        switch (type)
        {
            case 1:
                UserProxy.Instance.userModel.AddCoin(coins);
                break;
            case 2:
                DollProxy.Instance.AddRandomUnlockDollItemCount();
                break;
            case 3:
                DollProxy.Instance.AddUnlockNextDollCount();
                break;
        }
    }

    private static bool TryReadReward(int day, out int type, out int coins)
    {
        type = 0;
        coins = 0;
        var row = GameEntry.DataTable.GetDataTable<DRDailyRewardConfig>()?.GetDataRow(day);
        if (row == null)
        {
            Log.Error($"DailyRewardConfig has no row {day}: the check-in of day {day} is not granted");
            return false;
        }
        type = row.Type;
        if (type != 1) return true;
        if (int.TryParse(row.Reward, NumberStyles.Integer, CultureInfo.InvariantCulture, out coins)) return true;
        Log.Error($"DailyRewardConfig row {day}: Reward '{row.Reward}' of a coin day (Type 1) is not a 32-bit integer: the check-in is not granted");
        return false;
    }
}
