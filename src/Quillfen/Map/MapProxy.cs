using Quillfen.Engine.Core;

namespace Quillfen;

/// <summary>
/// The interaction spots of the map scene that is loaded, by id, in the order they registered. Made on
/// first use on an object of the map scene (so it goes with the scene) and kept in the world's services.
/// </summary>
public sealed class MapProxy : Behaviour
{
    public const string ObjectName = "MapProxy";

    private static MapProxy? _instance => World.Current?.Services.Find<MapProxy>();

    private readonly List<int> _freeIds = [];
    private Dictionary<int, MapInteractiveCpt> mapInteractiveCptDic = null!;

    /// <summary>The registry of the current world's map scene, made when first asked for.</summary>
    public static MapProxy Instance => Live ?? Create();

    /// <summary>Whether the registry exists, without making it.</summary>
    public static bool HasInstance => Live != null;

    private static MapProxy? Live => SceneSingleton.Live(_instance);

    /// <summary>The spots by id; a dictionary enumerates in insertion order while nothing is removed, and spots are only ever added.</summary>
    public IReadOnlyDictionary<int, MapInteractiveCpt> MapInteractiveCpts => mapInteractiveCptDic;

    private static MapProxy Create()
    {
        var proxy = new SceneObject(ObjectName).AddComponent<MapProxy>();
        World.CurrentServices.Set(proxy);
        proxy.Init();
        return proxy;
    }

    public void Init() => mapInteractiveCptDic ??= [];

    /// <summary>Registers the spot under its id; a second spot with a registered id stays out.</summary>
    public void AddMapInteractiveCpt(MapInteractiveCpt mapInteractiveCpt)
    {
        Init();
        if (!mapInteractiveCptDic.TryAdd(mapInteractiveCpt.mapInteractiveId, mapInteractiveCpt))
        {
            Engine.Diagnostics.Log.Warning($"MapProxy: spot id {mapInteractiveCpt.mapInteractiveId} of '{mapInteractiveCpt.SceneObject.Name}' is taken by '{mapInteractiveCptDic[mapInteractiveCpt.mapInteractiveId].SceneObject.Name}'; it stays unregistered");
        }
    }

    public MapInteractiveCpt? GetMapInteractiveCpt(int id)
    {
        Init();
        return mapInteractiveCptDic.GetValueOrDefault(id);
    }

    /// <summary>A free spot's id chosen with the engine's random value, or -1 when none is free.</summary>
    public int GetRandomMapInteractiveId()
    {
        Init();
        if (mapInteractiveCptDic.Count == 0) return -1;
        _freeIds.Clear();
        foreach (var (id, spot) in mapInteractiveCptDic)
        {
            if (spot.occupyDoll == null) _freeIds.Add(id);
        }
        if (_freeIds.Count == 0) return -1;
        var index = (int)(World.Random.Value * _freeIds.Count);
        return _freeIds[Math.Clamp(index, 0, _freeIds.Count - 1)];
    }

    /// <summary>Forgets every spot, destroys the registry's object and leaves the services.</summary>
    public void Dispose()
    {
        mapInteractiveCptDic?.Clear();
        World.Services.Remove(typeof(MapProxy), this);
        if (!SceneObject.IsDestroyed) Destroy(SceneObject);
    }

    protected override void OnDestroyed() => World.Services.Remove(typeof(MapProxy), this);
}
