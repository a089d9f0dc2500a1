using Quillfen.Engine.Core;
using Quillfen.Engine.Diagnostics;

namespace Quillfen;

/// <summary>
/// Named pools of inactive scene objects, so the run shows and recycles its road, items, buildings and
/// effects without creating objects while it runs. One holder per game, kept across scene loads; pooled
/// objects hang under it.
/// </summary>
public sealed class PoolProxy : Behaviour
{
    public const string ObjectName = "PoolProxy";
    public const string ParkourGame_Ground = "ParkourGameGround{0}";
    public const string ParkourGame_Road = "ParkourGameRoad{0}";
    public const string ParkourGame_Item = "ParkourGameItem{0}";
    public const string ParkourGameVfx_Item = "ParkourGameItemVfx{0}";
    public const string ParkourGame_Building = "ParkourGameBuilding{0}";
    public const string ParkourGame_BuildingSprite = "ParkourGameBuildingSprite{0}";

    private Dictionary<string, List<SceneObject>> poolDic = [];

    private static PoolProxy? _instance => World.Current?.Services.Find<PoolProxy>();

    /// <summary>The holder of the current game, made on first use.</summary>
    public static PoolProxy Instance => SceneSingleton.Live(_instance) ?? SceneSingleton.Create<PoolProxy>(ObjectName, static proxy => proxy.Init());

    public void Init() => poolDic = [];

    /// <summary>Adds an empty pool unless one of that name exists.</summary>
    public void CreatePool(string poolName) => poolDic.TryAdd(poolName, []);

    /// <summary>The oldest pooled object, else the factory's new one (null without a factory); its state is the caller's to set.</summary>
    public SceneObject? Get(string poolName, Func<SceneObject>? onCreateFun)
    {
        if (!poolDic.TryGetValue(poolName, out var pool))
        {
            pool = [];
            poolDic.Add(poolName, pool);
        }
        while (pool.Count > 0)
        {
            var go = pool[0];
            pool.RemoveAt(0);
            // An object destroyed while pooled (its scene went) is forgotten, not handed out.
            if (go.IsDestroyed) continue;
            if (go.GetComponent<PoolCpt>() is { } cpt) cpt.InPool = false;
            return go;
        }
        return onCreateFun?.Invoke();
    }

    /// <summary>Takes an object back under the holder; one already held by a pool is refused.</summary>
    public void Put(string poolName, SceneObject go)
    {
        var cpt = go.GetComponent<PoolCpt>();
        if (!poolDic.TryGetValue(poolName, out var pool))
        {
            pool = [];
            poolDic.Add(poolName, pool);
        }
        if (cpt != null ? cpt.InPool : pool.Contains(go))
        {
            Log.Warning($"PoolProxy: '{go.Name}' is already in a pool; it is not put into '{poolName}' again");
            return;
        }
        go.Transform.SetParent(Transform, true);
        if (cpt != null) cpt.InPool = true;
        pool.Add(go);
    }

    /// <summary>Destroys the pool's objects and forgets the pool.</summary>
    public void DestroyPool(string poolName)
    {
        if (!poolDic.Remove(poolName, out var pool)) return;
        foreach (var go in pool) Destroy(go);
        pool.Clear();
    }

    /// <summary>How many objects the pool holds; 0 for a missing pool.</summary>
    public int Count(string poolName) => poolDic.TryGetValue(poolName, out var pool) ? pool.Count : 0;

    public bool HasPool(string poolName) => poolDic.ContainsKey(poolName);

    public void Dispose()
    {
        poolDic.Clear();
        Destroy(SceneObject);
    }

    protected override void OnDestroyed()
    {
        if (World.Services.Find<PoolProxy>() == this) World.Services.Remove(typeof(PoolProxy), this);
    }
}
