using System.Globalization;
using Quillfen.Engine.Core;

namespace Quillfen;

/// <summary>
/// The doll collection service, as far as the profile, the shop and the check-in reach it: the owned-doll
/// count, the two blind-box ticket counters and the rule for whether a doll can still be won.
/// </summary>
public sealed class DollProxy : Behaviour, IDisposable
{
    public const string ObjectName = "DollProxy";

    // Kept in the current game's services, so each game has its own.
    private static DollProxy? _instance
    {
        get => World.Current?.Services.Find<DollProxy>();
        set => World.CurrentServices.Set(value);
    }

    public int DollUnlockTotalCount;
    public int UnlockNextDollCount;
    public int UnlockRandomDollItemCount;

    public static DollProxy Instance
    {
        get
        {
            var current = _instance;
            if (current is { IsAlive: true } && current.World == World.Current) return current;
            var obj = new SceneObject(ObjectName);
            var proxy = obj.AddComponent<DollProxy>();
            _instance = proxy;
            proxy.Init();
            obj.KeepAcrossSceneLoads();
            return proxy;
        }
    }

    public bool HaveBlindBox => UnlockRandomDollItemCount > 0 || UnlockNextDollCount > 0;

    public void Init()
    {
        var save = World.Save;
        UnlockNextDollCount = save.GetInt(Constant.Setting.DollProxy_UnlockNextDollCount, 0);
        UnlockRandomDollItemCount = save.GetInt(Constant.Setting.DollProxy_UnlockRandomDollItemCount, 0);
        DollUnlockTotalCount = 0;
        foreach (var row in GameEntry.DataTable.GetDataTable<DRGirlConfig>()?.GetAllDataRows() ?? [])
            if (GetDoll(row.Id)) DollUnlockTotalCount++;
    }

    public bool GetDoll(int dollId) => World.Save.GetBool(UnlockKey(dollId), false);

    /// <summary>The first locked doll of a free scene, in scene-list order; -1 and false when none can be won.</summary>
    public bool HaveUnlockDoll(out int dollId)
    {
        var scenes = GameEntry.DataTable.GetDataTable<DRSceneConfig>();
        foreach (var entry in GameEntry.DataTable.GetDataTable<DRSceneListConfig>()?.GetAllDataRows() ?? [])
        {
            if (scenes?.GetDataRow(entry.SceneId) is not { Free: true }) continue;
            for (var slot = 1; slot <= 5; slot++)
            {
                var id = GetDollId(entry.SceneId, slot);
                if (GameEntry.DataTable.GetDataTable<DRGirlConfig>()?.HasDataRow(id) == true && !GetDoll(id))
                {
                    dollId = id;
                    return true;
                }
            }
        }
        dollId = -1;
        return false;
    }

    /// <summary>One next-doll ticket, or a random-item ticket when no doll can be won any more.</summary>
    public void AddUnlockNextDollCount()
    {
        if (!HaveUnlockDoll(out _))
        {
            AddRandomUnlockDollItemCount();
            return;
        }
        UnlockNextDollCount++;
        World.Save.SetInt(Constant.Setting.DollProxy_UnlockNextDollCount, UnlockNextDollCount);
    }

    public void AddRandomUnlockDollItemCount()
    {
        UnlockRandomDollItemCount++;
        World.Save.SetInt(Constant.Setting.DollProxy_UnlockRandomDollItemCount, UnlockRandomDollItemCount);
    }

    public static int GetDollId(int mapId, int dollIndex) => 200000000 + mapId * 10000 + dollIndex;

    public void Dispose()
    {
    }

    private static string UnlockKey(int id) => string.Format(CultureInfo.InvariantCulture, Constant.Setting.Doll_Unlock, id);
}
