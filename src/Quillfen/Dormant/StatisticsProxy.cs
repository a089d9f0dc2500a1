/*
 * Init reads the totals from the save and subscribes to the coin message; from then on the handler
 * raises the coin total and Update, fed with elapsed seconds, raises the game time. The building
 * list comes from comma-separated text and answers whether a building was ever built. Init belongs
 * before the first Update, and Dispose ends the subscription Init made. Loading and saving need a
 * running game and throw without one.
 */
using System.Globalization;
using Quillfen.Engine.Core;
using Quillfen.Engine.Diagnostics;
using Quillfen.Engine.Storage;
using Quillfen.Framework.Event;

namespace Quillfen;

/// <summary>Lifetime totals: coins earned (saved on every gain), scaled game time (saved every 30 s) and the buildings built.</summary>
public sealed class StatisticsProxy
{
    public const float saveTime = 30f;
    public const string DefaultBuildingList = ",20701";

    private string haveBuildBuildingSave = DefaultBuildingList;
    private readonly List<int> haveBuildBuildingList = [];
    private float saveTimer;
    /// <summary>
    /// One delegate instance serves both Subscribe and Unsubscribe.
    /// </summary>
    private readonly GameEventHandler m_OnAddCoinEvent;

    public StatisticsProxy() => m_OnAddCoinEvent = OnAddCoinEvent;

    public long TotalCoin { get; set; }

    public double TotalGameTime { get; set; }

    public int BuilingPartyCount { get; set; }

    public IReadOnlyList<int> HaveBuildBuildingList => haveBuildBuildingList;

    private static ISaveStore Save_ => (World.Current ?? throw new InvalidOperationException("The statistics need a running game")).Save;

    public void Init()
    {
        var save = Save_;
        TotalGameTime = ReadDouble(save, Constant.Setting.Statistics_TotalGameTime);
        TotalCoin = SaveText.TryLoadLong(save, Constant.Setting.Statistics_TotalCoin, out var coin) ? coin : 0;
        BuilingPartyCount = save.GetInt(Constant.Setting.Statistics_BuilingPartyCount, 0);
        haveBuildBuildingSave = save.GetString(Constant.Setting.Statistics_HaveBuildBuilding, DefaultBuildingList);
        ParseBuildingList(haveBuildBuildingSave, haveBuildBuildingList);
        saveTimer = 0f;
        // Subscribed after the totals are loaded, so a gain adds to the saved value instead of
        // being overwritten by the load.
        GameEntry.Event.Subscribe(AddCoinEventArgs.EventId, m_OnAddCoinEvent);
    }

    public void Update(float elapseSeconds)
    {
        TotalGameTime += elapseSeconds;
        saveTimer += elapseSeconds;
        if (saveTimer >= saveTime)
        {
            Save();
            // Restarting at 0 drops the overshoot: a save made at 30.4 s shifts the rhythm by 0.4
            // s, while TotalGameTime has already counted it.
            saveTimer = 0f;
        }
    }

    /// <summary>
    /// The round-trip format and invariant culture let ReadDouble get the same value back, whatever
    /// the machine's culture.
    /// </summary>
    public void Save() => Save_.SetString(Constant.Setting.Statistics_TotalGameTime, TotalGameTime.ToString("R", CultureInfo.InvariantCulture));

    public bool HaveBuildBuilding(int buildingId) => haveBuildBuildingList.Contains(buildingId);

    public void Dispose() => GameEntry.Event.Unsubscribe(AddCoinEventArgs.EventId, m_OnAddCoinEvent);

    public void OnAddCoinEvent(object sender, GameEventArgs e)
    {
        TotalCoin += ((AddCoinEventArgs)e).Coin;
        SaveText.SaveLong(Save_, Constant.Setting.Statistics_TotalCoin, TotalCoin);
    }

    /// <summary>",20701,20702" gives [20701, 20702]: the part before the leading comma is skipped; a part that is not a number is skipped with a warning.</summary>
    internal static void ParseBuildingList(string text, List<int> results)
    {
        results.Clear();
        if (text.Length == 0) return;
        var parts = text.Split(',');
        // Splitting ",20701" gives an empty part and "20701", hence the start at 1; a bare "20701"
        // would give an empty list. Repeated ids are kept.
        for (var i = 1; i < parts.Length; i++)
        {
            if (int.TryParse(parts[i], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var id)) results.Add(id);
            else Log.Warning($"Saved {Constant.Setting.Statistics_HaveBuildBuilding} '{text}': part {i} '{parts[i]}' is not a building id; it is skipped");
        }
    }

    private static double ReadDouble(ISaveStore save, string key)
    {
        // A missing key reads as "0" and so gives 0 without the warning.
        var text = save.GetString(key, "0");
        if (double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var value)) return value;
        Log.Warning($"Saved {key} '{text}' is not a number; 0 is used");
        return 0;
    }
}
