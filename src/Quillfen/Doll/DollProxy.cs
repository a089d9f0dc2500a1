using System.Globalization;
using Quillfen.Engine.Core;
using Quillfen.Engine.Diagnostics;
using Quillfen.Engine.Rendering;
using Quillfen.Engine.Storage;
using Quillfen.Framework.DataTable;

namespace Quillfen;

/// <summary>
/// The doll collection: which dolls and dress items the player owns, the per-scene counts the home screen
/// shows, the two blind-box tickets and their redemption, the home screen's unlock-effect queues and the
/// doll it points at; also saved outfits, dress counts and dress tasks. One component on the scene object
/// "DollProxy", kept across scene loads.
/// </summary>
public sealed partial class DollProxy : Behaviour, IDisposable
{
    public const string ObjectName = "DollProxy";
    public const string DollPicCamName = "DollPicCam";
    public const string BagPriceConfigName = "Game.BagPrice";

    private const int DollIdBase = 200000000;
    private const int DollIdSceneFactor = 10000;
    private const int SlotsPerScene = 5;
    private const int HighLightMaxDolls = 5;

    // Kept in the current game's services, so each game has its own.
    private static DollProxy? _instance
    {
        get => World.Current?.Services.Find<DollProxy>();
        set => World.CurrentServices.Set(value);
    }

    public int DollUnlockTotalCount;
    internal Dictionary<int, int> dollTotalCountDic = [];
    internal Dictionary<int, int> dollUnlockCountDic = [];
    internal Dictionary<int, bool> dollDic = [];
    public Camera? dollPicCamera;
    internal Dictionary<int, bool> dollItemDic = [];
    internal Dictionary<int, int> dollItemTotalCountDic = [];
    internal Dictionary<int, int> dollItemUnlockCountDic = [];

    /// <summary>The doll the home screen points at for a new player; 0 = none.</summary>
    public int HighLightDollId;

    /// <summary>Item ids waiting for the home screen's unlock effect, oldest first; the home screen removes them.</summary>
    public List<int> unlockDollItemIdAnimaList = [];

    /// <summary>Doll ids waiting for the home screen's unlock effect, oldest first; the home screen removes them.</summary>
    public List<int> unlockDollIdAnimaList = [];

    // The draw's pool, each item's parsed scene list and the items a bag may ever draw (in table order),
    // kept so a draw parses nothing and searches only what a bag can win.
    private readonly List<int> _drawPool = [];
    private readonly Dictionary<int, List<int>> _itemScenes = [];
    private List<(int Id, int SceneList)>? _drawCandidates;
    private readonly List<List<int>> _drawSceneLists = [];
    private bool[] _drawSceneListOpen = [];

    /// <summary>Pending next-doll tickets.</summary>
    public int UnlockNextDollCount { get; private set; }

    /// <summary>Pending random-item tickets.</summary>
    public int UnlockRandomDollItemCount { get; private set; }

    /// <summary>The service, created and started on first use in the current world (after the tables are loaded).</summary>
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

    private ISaveStore Save => World.Save;

    private static UserModel Profile => UserProxy.Instance.userModel;

    public static int GetDollId(int mapId, int dollIndex) => DollIdBase + mapId * DollIdSceneFactor + dollIndex;

    /// <summary>The pieces of a "|" list as integers, empty pieces kept (so they fail to parse).</summary>
    public static List<int> GetSceneList(string sceneList)
    {
        var pieces = sceneList.Split('|');
        var ids = new List<int>(pieces.Length);
        foreach (var piece in pieces) ids.Add(int.Parse(piece, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture));
        return ids;
    }

    public static List<int> GetDollItemTag(int dollItemId)
    {
        var tag = ItemRow(dollItemId).Tag;
        return tag.Length == 0 ? [] : GetSceneList(tag);
    }

    public static int GetDollItemPart(int dollItemId) => ItemRow(dollItemId).Part;

    /// <summary>Redeems one ticket, random-item tickets first; true when something was won.</summary>
    public bool CheckBlindBox()
    {
        if (UnlockRandomDollItemCount > 0) return RandomUnlockDollItem();
        if (UnlockNextDollCount > 0) return UnlockNextDoll();
        return false;
    }

    /// <summary>
    /// Spends a random-item ticket (saved before the search, never given back) and unlocks one item, each
    /// equally likely, among those that can still be won in the scenes holding an owned doll; with none
    /// left the ticket pays "Game.BagPrice" coins.
    /// </summary>
    public bool RandomUnlockDollItem()
    {
        if (UnlockRandomDollItemCount <= 0) return false;
        SetRandomUnlockDollItemCount(UnlockRandomDollItemCount - 1);
        var profile = Profile;
        var pool = _drawPool;
        pool.Clear();
        var candidates = DrawCandidates();
        // Items share a few scene lists; each list is asked about once per draw.
        for (var g = 0; g < _drawSceneLists.Count; g++) _drawSceneListOpen[g] = AnyUnlocked(profile, _drawSceneLists[g]);
        foreach (var (itemId, sceneList) in candidates)
        {
            if (_drawSceneListOpen[sceneList] && !GetDollItem(itemId)) pool.Add(itemId);
        }
        if (pool.Count == 0)
        {
            profile.AddCoin(GameEntry.Config.GetInt(BagPriceConfigName));
            return false;
        }
        // A range draw, not a scaled [0, 1] value: a value of exactly 1 would index past the end.
        var id = pool[World.Random.Range(0, pool.Count)];
        UnlockDollItem(id, true);
        GameEntry.Event.Fire(this, UnlockRandomDollItemEventArgs.Create(id));
        return true;
    }

    /// <summary>Spends a next-doll ticket (saved before the search, never given back) and grants the next doll that can be won.</summary>
    public bool UnlockNextDoll()
    {
        if (UnlockNextDollCount <= 0) return false;
        SetUnlockNextDollCount(UnlockNextDollCount - 1);
        if (!HaveUnlockDoll(out var dollId)) return false;
        UnlockDoll(dollId, true);
        GameEntry.Event.Fire(this, UnlockNextDollEventArgs.Create(dollId));
        return true;
    }

    /// <summary>One next-doll ticket while a doll can still be won, else one random-item ticket.</summary>
    public void AddUnlockNextDollCount()
    {
        if (HaveUnlockDoll(out _)) SetUnlockNextDollCount(UnlockNextDollCount + 1);
        else AddRandomUnlockDollItemCount();
    }

    public void AddRandomUnlockDollItemCount() => SetRandomUnlockDollItemCount(UnlockRandomDollItemCount + 1);

    /// <summary>
    /// The first doll that can still be won: a locked doll of a free scene, scenes in the scene list's
    /// order, slots 1 to 5. Tickets, grants and the shop all ask this one rule, so nothing is spent on a
    /// doll that no ticket could bring. -1 and false when none is left.
    /// </summary>
    public bool HaveUnlockDoll(out int dollId)
    {
        var girls = Table<DRGirlConfig>();
        var scenes = Table<DRSceneConfig>();
        foreach (var entry in Rows<DRSceneListConfig>())
        {
            if (scenes.GetDataRow(entry.SceneId) is not { Free: true }) continue;
            for (var slot = 1; slot <= SlotsPerScene; slot++)
            {
                var id = GetDollId(entry.SceneId, slot);
                if (!girls.HasDataRow(id) || GetDoll(id)) continue;
                dollId = id;
                return true;
            }
        }
        dollId = -1;
        return false;
    }

    public bool GetDoll(int dollId)
    {
        if (dollDic.TryGetValue(dollId, out var owned)) return owned;
        owned = Save.GetBool(UnlockKey(dollId));
        dollDic[dollId] = owned;
        return owned;
    }

    /// <summary>
    /// Owned? An item owned from the start saves its flag on its first query and is counted from then on,
    /// as the next start would count it.
    /// </summary>
    public bool GetDollItem(int dollItemId)
    {
        if (dollItemDic.TryGetValue(dollItemId, out var owned)) return owned;
        var row = ItemRow(dollItemId);
        if (row.Unlock)
        {
            // Written only when not yet saved: the same value again would cost a store write for nothing.
            var key = UnlockKey(dollItemId);
            if (!Save.GetBool(key))
            {
                Save.SetBool(key, true);
                CountUnlocked(row);
            }
            owned = true;
        }
        else
        {
            owned = Save.GetBool(UnlockKey(dollItemId));
        }
        dollItemDic[dollItemId] = owned;
        return owned;
    }

    /// <summary>Makes a doll owned with its default items; a doll owned already changes nothing.</summary>
    public void UnlockDoll(int dollId, bool anima)
    {
        if (GetDoll(dollId)) return;
        dollDic[dollId] = true;
        var row = GetDollRow(dollId);
        Profile.AddSceneId(row.Scene);
        foreach (var itemId in GetSceneList(row.Default))
        {
            if (itemId > 0) UnlockDollItem(itemId, anima);
        }
        dollUnlockCountDic[row.Scene] = dollUnlockCountDic.GetValueOrDefault(row.Scene) + 1;
        DollUnlockTotalCount++;
        Save.SetBool(UnlockKey(dollId), true);
        GameEntry.Event.Fire(this, UnlockDollIdEventArgs.Create(dollId));
        SdkInterface.Instance?.UnlockDoll(dollId);
        if (anima) AddUnlockDollAnima(dollId);
    }

    /// <summary>Makes an item owned; one owned already is saved and announced again but not counted twice.</summary>
    public void UnlockDollItem(int dollItemId, bool anima)
    {
        var key = UnlockKey(dollItemId);
        var ownedBefore = dollItemDic.GetValueOrDefault(dollItemId) || Save.GetBool(key);
        dollItemDic[dollItemId] = true;
        var row = ItemRow(dollItemId);
        var counted = PartRow(row.Part).UnlockCount;
        if (!ownedBefore) CountUnlocked(row);
        Save.SetBool(key, true);
        GameEntry.Event.Fire(this, UnlockDollItemIdEventArgs.Create(dollItemId));
        if (anima && counted) AddUnlockDollItemAnima(dollItemId);
    }

    public void AddUnlockDollAnima(int dollId) => unlockDollIdAnimaList.Add(dollId);

    public void AddUnlockDollItemAnima(int dollItemId) => unlockDollItemIdAnimaList.Add(dollItemId);

    public int GetDollUnlockCountByStageId(int sceneId) => dollUnlockCountDic.GetValueOrDefault(sceneId);

    public int GetDollTotalCountByStageId(int sceneId) => dollTotalCountDic.GetValueOrDefault(sceneId);

    public int GetDollItemUnlockCountByStageId(int sceneId) => dollItemUnlockCountDic.GetValueOrDefault(sceneId);

    public int GetDollItemTotalCountByStageId(int sceneId) => dollItemTotalCountDic.GetValueOrDefault(sceneId);

    /// <summary>
    /// After the main tutorial and while at most five dolls are owned: the owned doll of the highest slot in
    /// the last scene of the scene list that holds one. Otherwise none.
    /// </summary>
    public void UpdateHighLightDollId()
    {
        HighLightDollId = 0;
        if (!GuideProxy.Instance.MainComplete || DollUnlockTotalCount > HighLightMaxDolls) return;
        var list = Rows<DRSceneListConfig>();
        for (var i = list.Length - 1; i >= 0; i--)
        {
            var scene = list[i].SceneId;
            if (GetDollUnlockCountByStageId(scene) == 0) continue;
            for (var slot = SlotsPerScene; slot >= 1; slot--)
            {
                var id = GetDollId(scene, slot);
                if (!GetDoll(id)) continue;
                HighLightDollId = id;
                return;
            }
            return;
        }
    }

    /// <summary>Empties the queues and maps and destroys the service object; a later <see cref="Instance"/> makes a fresh one.</summary>
    public void Dispose()
    {
        unlockDollItemIdAnimaList.Clear();
        unlockDollIdAnimaList.Clear();
        DisposeDollData();
        DisposeDollItemData();
        _itemScenes.Clear();
        _drawCandidates = null;
        _drawSceneLists.Clear();
        World.Current?.Services.Remove(this);
        if (IsAlive) Destroy(SceneObject);
    }

    protected override void OnFrame() => UpdateEmoji(World.Time.DeltaTime);

    internal static DRGirlConfig GetDollRow(int dollId) =>
        Table<DRGirlConfig>().GetDataRow(dollId) ?? throw new ArgumentException($"No GirlConfig row for doll {dollId}", nameof(dollId));

    private static DRDressUpConfig ItemRow(int dollItemId) =>
        Table<DRDressUpConfig>().GetDataRow(dollItemId) ?? throw new ArgumentException($"No DressUpConfig row for dress item {dollItemId}", nameof(dollItemId));

    private static DRPartConfig PartRow(int partId) =>
        Table<DRPartConfig>().GetDataRow(partId) ?? throw new ArgumentException($"No PartConfig row for part {partId}", nameof(partId));

    private static IDataTable<T> Table<T>() where T : DataRowBase =>
        GameEntry.DataTable.GetDataTable<T>() ?? throw new InvalidOperationException($"The {typeof(T).Name[2..]} table is not loaded");

    private static T[] Rows<T>() where T : DataRowBase => Table<T>().GetAllDataRows();

    private static string UnlockKey(int id) => Key(Constant.Setting.Doll_Unlock, id);

    /// <summary>The items that are neither for ads nor without weight (the only ones a bag can draw), each with the index of its scene list.</summary>
    private List<(int Id, int SceneList)> DrawCandidates()
    {
        if (_drawCandidates != null) return _drawCandidates;
        _drawCandidates = [];
        var listIndex = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var row in Rows<DRDressUpConfig>())
        {
            if (row.Ad || row.Weight <= 0f) continue;
            if (!listIndex.TryGetValue(row.Scene, out var index))
            {
                index = _drawSceneLists.Count;
                listIndex.Add(row.Scene, index);
                _drawSceneLists.Add(ItemScenes(row));
            }
            _drawCandidates.Add((row.Id, index));
        }
        _drawSceneListOpen = new bool[_drawSceneLists.Count];
        return _drawCandidates;
    }

    private static bool AnyUnlocked(UserModel profile, List<int> scenes)
    {
        foreach (var scene in scenes)
        {
            if (profile.IsUnlockScene(scene)) return true;
        }
        return false;
    }

    private void CountUnlocked(DRDressUpConfig row)
    {
        if (!PartRow(row.Part).UnlockCount) return;
        foreach (var scene in ItemScenes(row)) dollItemUnlockCountDic[scene] = dollItemUnlockCountDic.GetValueOrDefault(scene) + 1;
    }

    private List<int> ItemScenes(DRDressUpConfig row)
    {
        if (!_itemScenes.TryGetValue(row.Id, out var scenes))
        {
            scenes = GetSceneList(row.Scene);
            _itemScenes[row.Id] = scenes;
        }
        return scenes;
    }

    private void Init()
    {
        unlockDollItemIdAnimaList = [];
        unlockDollIdAnimaList = [];
        var camera = SceneObject.Find(DollPicCamName) ?? FindKeptRoot(DollPicCamName);
        if (camera == null)
        {
            Log.Warning($"DollProxy: no scene object '{DollPicCamName}'; doll portraits cannot be rendered");
        }
        else
        {
            dollPicCamera = camera.GetComponent<Camera>();
            camera.SetActive(false);
        }
        UnlockNextDollCount = Save.GetInt(Constant.Setting.DollProxy_UnlockNextDollCount);
        UnlockRandomDollItemCount = Save.GetInt(Constant.Setting.DollProxy_UnlockRandomDollItemCount);
        InitDollItemData();
        InitDollData();
        InitEmojiData();
    }

    /// <summary>A root of the persistent scene by name, inactive ones included (the portrait rig waits there inactive).</summary>
    private SceneObject? FindKeptRoot(string name)
    {
        foreach (var root in World.Scenes.Persistent.Roots)
        {
            if (root.Name == name && !root.IsDestroyed) return root;
        }
        return null;
    }

    private void InitDollItemData()
    {
        DisposeDollItemData();
        foreach (var row in Rows<DRDressUpConfig>())
        {
            if (!PartRow(row.Part).UnlockCount) continue;
            var owned = Save.GetBool(UnlockKey(row.Id));
            foreach (var scene in ItemScenes(row))
            {
                dollItemTotalCountDic[scene] = dollItemTotalCountDic.GetValueOrDefault(scene) + 1;
                dollItemUnlockCountDic[scene] = dollItemUnlockCountDic.GetValueOrDefault(scene) + (owned ? 1 : 0);
            }
        }
    }

    private void InitDollData()
    {
        DollUnlockTotalCount = 0;
        DisposeDollData();
        var profile = Profile;
        foreach (var row in Rows<DRGirlConfig>())
        {
            dollTotalCountDic[row.Scene] = dollTotalCountDic.GetValueOrDefault(row.Scene) + 1;
            var owned = Save.GetBool(UnlockKey(row.Id));
            dollUnlockCountDic[row.Scene] = dollUnlockCountDic.GetValueOrDefault(row.Scene) + (owned ? 1 : 0);
            if (!owned) continue;
            DollUnlockTotalCount++;
            profile.AddSceneId(row.Scene);
        }
    }

    private void DisposeDollData()
    {
        dollTotalCountDic.Clear();
        dollUnlockCountDic.Clear();
        dollDic.Clear();
    }

    private void DisposeDollItemData()
    {
        dollItemDic.Clear();
        dollItemTotalCountDic.Clear();
        dollItemUnlockCountDic.Clear();
    }

    private void SetUnlockNextDollCount(int count)
    {
        UnlockNextDollCount = count;
        Save.SetInt(Constant.Setting.DollProxy_UnlockNextDollCount, count);
    }

    private void SetRandomUnlockDollItemCount(int count)
    {
        UnlockRandomDollItemCount = count;
        Save.SetInt(Constant.Setting.DollProxy_UnlockRandomDollItemCount, count);
    }
}
