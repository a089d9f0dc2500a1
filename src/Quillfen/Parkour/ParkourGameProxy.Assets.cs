/*
 * Fills the pools that the run draws its scene objects from. InitAssetDic starts once the loading
 * form has opened; Load counts each request in readAssetCount, creates the pool and its factory,
 * and asks for the template. The two callbacks store the template or note the failure, and both
 * lower the count that OnUpdate waits on. During the run objects come from TakeFromPool and go
 * back through ReturnToPool. DisposeAssetDic destroys the pools this run created, so nothing may
 * be taken from them afterwards.
 */
using System.Globalization;
using Quillfen.Engine.Core;
using Quillfen.Engine.Diagnostics;
using Quillfen.Engine.Templates;
using Quillfen.Framework.Resource;

namespace Quillfen;

/// <summary>The run's loads: every template of the run goes into its named pool before the run starts.</summary>
public partial class ParkourGameProxy
{
    public const int LoadPriority = Constant.AssetPriority.MiniGameAsset;

    // Pool names and their factories, made once per pool so taking an object allocates nothing.
    private readonly Dictionary<string, Func<SceneObject>> _factories = [];
    /// <summary>
    /// These dictionaries cache the formatted pool name per id, so the text is built only on the
    /// first request.
    /// </summary>
    private readonly Dictionary<int, string> _groundPools = [];
    private readonly Dictionary<int, string> _roadPools = [];
    private readonly Dictionary<int, string> _itemPools = [];
    private readonly Dictionary<int, string> _buildingPools = [];
    private readonly Dictionary<int, string> _buildingSpritePools = [];
    private readonly Dictionary<int, string> _vfxPools = [];
    /// <summary>
    /// Remembers which pools this run created, because DisposeAssetDic destroys pools by name.
    /// </summary>
    private readonly List<string> _createdPools = [];
    private LoadAssetSuccessCallback _onTemplateLoaded = null!;
    private LoadAssetFailureCallback _onTemplateFailed = null!;

    /// <summary>The loads of the run, in their order; each settles <see cref="readAssetCount"/> once.</summary>
    public virtual void InitAssetDic()
    {
        _onTemplateLoaded ??= OnTemplateLoaded;
        _onTemplateFailed ??= OnTemplateFailed;
        // Replaces the 9999 set by InitGame; from here the count holds only requests that have
        // really been made, so it must come before the first Load.
        readAssetCount = 0;
        groundTemplateDic = [];
        itemTemplateDic = [];
        roadTemplateDic = [];
        buildingTemplateDic = [];
        buildingSpriteTemplateDic = [];
        Load(AssetGroup.Ground, GetGroundId(ParkourGameRoadCpt.GroundCode_Finish));
        Load(AssetGroup.Ground, GetGroundId(ParkourGameRoadCpt.GroundCode_Normal));
        Load(AssetGroup.Item, ItemID_Coin);
        // The letter's character code is added, so 'A' (65) loads item 20065 and 'Z' (90) loads
        // 20090.
        for (var letter = 'A'; letter <= 'Z'; letter++) Load(AssetGroup.Item, 20000 + letter);
        for (var id = ItemID_Shield; id <= ItemID_Umbrella; id++) Load(AssetGroup.Item, id);
        var roads = GameEntry.DataTable.GetDataTable<DRParkourGameRoadConfig>();
        if (roads != null)
        {
            foreach (var row in roads.GetAllDataRows())
            {
                // Only the roads of the current theme are loaded, so curTheme must be set before
                // the loading form opens.
                if (row.Stage == curTheme) Load(AssetGroup.Road, row.Id);
            }
        }
        for (var id = 1; id <= 16; id++) Load(AssetGroup.Building, id);
        for (var id = 1; id <= 6; id++) Load(AssetGroup.BuildingSprite, id);
        itemVfxOriginDic = [];
        // Effects share the power-ups' ids 3 to 8 but have their own pools. Without any road rows
        // the run makes 63 loads in all: 2 grounds, 33 items, 16 buildings, 6 building sprites and
        // 6 effects.
        for (var id = ItemID_Shield; id <= ItemID_Umbrella; id++) Load(AssetGroup.Vfx, id);
    }

    public virtual void DisposeAssetDic()
    {
        var pools = PoolProxy.Instance;
        foreach (var name in _createdPools) pools.DestroyPool(name);
        _createdPools.Clear();
        // Effects of running power-ups are out of their pools and attached to the runner, so they
        // are destroyed one by one; entries are null for power-ups without an effect.
        foreach (var vfx in useItemVfxGoList)
        {
            if (vfx != null) Destroy(vfx);
        }
        useItemIdList.Clear();
        useItemTimerList.Clear();
        useItemVfxGoList.Clear();
        groundTemplateDic.Clear();
        roadTemplateDic.Clear();
        buildingTemplateDic.Clear();
        buildingSpriteTemplateDic.Clear();
        itemVfxOriginDic.Clear();
    }

    public string GroundPoolName(int groundId) => PoolName(_groundPools, PoolProxy.ParkourGame_Ground, groundId);

    public string RoadPoolName(int roadId) => PoolName(_roadPools, PoolProxy.ParkourGame_Road, roadId);

    public string ItemPoolName(int itemId) => PoolName(_itemPools, PoolProxy.ParkourGame_Item, itemId);

    public string BuildingPoolName(int number) => PoolName(_buildingPools, PoolProxy.ParkourGame_Building, number);

    public string BuildingSpritePoolName(int number) => PoolName(_buildingSpritePools, PoolProxy.ParkourGame_BuildingSprite, number);

    public string VfxPoolName(int itemId) => PoolName(_vfxPools, PoolProxy.ParkourGameVfx_Item, itemId);

    /// <summary>An object of the named pool: the oldest pooled one, else a new instance of the pool's template.</summary>
    public SceneObject? TakeFromPool(string poolName) => PoolProxy.Instance.Get(poolName, _factories.GetValueOrDefault(poolName));

    /// <summary>Puts an object back into the pool its <see cref="PoolCpt"/> names, hidden.</summary>
    public static void ReturnToPool(SceneObject go)
    {
        // An object destroyed along with its parent may still be handed in; there is nothing left
        // to pool.
        if (go.IsDestroyed) return;
        var cpt = go.GetComponent<PoolCpt>();
        if (cpt == null)
        {
            Log.Warning($"ParkourGame: '{go.Name}' has no PoolCpt; it is destroyed instead of pooled");
            Destroy(go);
            return;
        }
        // A second return of the same object does nothing, so it cannot sit in the pool twice and
        // be handed out to two users.
        if (cpt.InPool) return;
        go.SetActive(false);
        PoolProxy.Instance.Put(cpt.poolName, go);
    }

    private static string PoolName(Dictionary<int, string> names, string pattern, int id)
    {
        if (!names.TryGetValue(id, out var name))
        {
            name = string.Format(CultureInfo.InvariantCulture, pattern, id);
            names.Add(id, name);
        }
        return name;
    }

    private void Load(AssetGroup group, int id)
    {
        // Counted before the request is made, so a callback always finds its own load in the
        // count.
        readAssetCount++;
        var (poolName, assetName, templates) = group switch
        {
            AssetGroup.Ground => (GroundPoolName(id), AssetUtility.GetParkourGameGroundTemplateAsset(Id(id)), groundTemplateDic),
            AssetGroup.Item => (ItemPoolName(id), AssetUtility.GetParkourGameItemTemplateAsset(Id(id)), itemTemplateDic),
            AssetGroup.Road => (RoadPoolName(id), AssetUtility.GetParkourGameRoadTemplateAsset(Id(id)), roadTemplateDic),
            AssetGroup.Building => (BuildingPoolName(id), AssetUtility.GetParkourGameBuildingTemplateAsset("Building" + Id(id)), buildingTemplateDic),
            AssetGroup.BuildingSprite => (BuildingSpritePoolName(id), AssetUtility.GetParkourGameBuildingTemplateAsset("BuildingSprite" + Id(id)), buildingSpriteTemplateDic),
            _ => (VfxPoolName(id), AssetUtility.GetParkourItemVfxTemplateAsset("item_" + Id(id)), itemVfxOriginDic),
        };
        PoolProxy.Instance.CreatePool(poolName);
        // The name is listed once even if the loads are started again for the same id.
        if (!_createdPools.Contains(poolName)) _createdPools.Add(poolName);
        // Effects are bare instances; every other pooled object knows its pool.
        var pooled = group != AssetGroup.Vfx;
        // The factory captures the dictionary, not the template, which is not there yet. The
        // template is looked up when an object is made, after the load has settled.
        _factories[poolName] = () => NewPooled(templates, id, poolName, pooled);
        // The TemplateLoad travels as user data and tells the shared callbacks which dictionary
        // and id the asset belongs to.
        GameEntry.Resource.LoadAsset(assetName, typeof(Template), LoadPriority, _onTemplateLoaded, _onTemplateFailed, new TemplateLoad(templates, id));
    }

    private SceneObject NewPooled(Dictionary<int, Template> templates, int id, string poolName, bool pooled)
    {
        // Reached when an object is asked for before its template was stored, or after its load
        // failed.
        if (!templates.TryGetValue(id, out var template))
            throw new InvalidOperationException($"ParkourGame: the template of pool '{poolName}' was not loaded");
        var go = template.Instantiate(World);
        // The name written here is what ReturnToPool reads later. Effects go without it and are
        // returned under the name built from their item id.
        if (pooled) go.GetOrAddComponent<PoolCpt>().poolName = poolName;
        return go;
    }

    private void OnTemplateLoaded(string assetName, object asset, float duration, object? userData)
    {
        // Results that arrive after the controller is destroyed are dropped, as are those without
        // this run's user data.
        if (userData is not TemplateLoad load || IsDestroyed) return;
        if (asset is Template template) load.Templates[load.Id] = template;
        SettleLoad();
    }

    // A failure still settles its load, so the run learns when all have ended and can leave.
    private void OnTemplateFailed(string assetName, AssetLoadStatus status, string errorMessage, object? userData)
    {
        if (userData is not TemplateLoad || IsDestroyed) return;
        Log.Error($"ParkourGame: '{assetName}' could not be loaded ({status}): {errorMessage}");
        // OnUpdate checks this flag once the count reaches zero, and then reports the failure
        // instead of building the road.
        LoadFailed = true;
        SettleLoad();
    }

    private void SettleLoad()
    {
        var n = readAssetCount;
        readAssetCount = n - 1;
        // Passes the open loads after this one divided by those before it: 62/63 for the first of
        // 63, 1/2 when two were open, and 0 for the last.
        m_loadingForm?.SetPg((float)(n - 1) / n);
    }

    private void ReportLoadFailed()
    {
        // OnUpdate calls this each frame while the failed run stays open; the flag lets the
        // callback through once, until InitGame clears it.
        if (_loadFailedReported) return;
        _loadFailedReported = true;
        onLoadFailed?.Invoke();
    }

    private static string Id(int id) => id.ToString(CultureInfo.InvariantCulture);

    private enum AssetGroup
    {
        Ground,
        Item,
        Road,
        Building,
        BuildingSprite,
        Vfx,
    }

    private sealed record TemplateLoad(Dictionary<int, Template> Templates, int Id);
}
