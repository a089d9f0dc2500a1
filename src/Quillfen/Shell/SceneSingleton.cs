using Quillfen.Engine.Core;

namespace Quillfen;

/// <summary>
/// The game's services that are components on a scene object of their own: one per world, found in the
/// world's service registry, made on first use on an object kept across scene loads and registered before
/// its set-up runs (a set-up that reaches the service itself finds it).
/// </summary>
internal static class SceneSingleton
{
    /// <summary>The service when it is alive in the current world, else null.</summary>
    public static T? Live<T>(T? service) where T : Behaviour =>
        service is { IsAlive: true } && service.World == World.Current ? service : null;

    public static T Create<T>(string objectName, Action<T> init) where T : Behaviour, new()
    {
        var obj = new SceneObject(objectName);
        obj.KeepAcrossSceneLoads();
        var service = obj.AddComponent<T>();
        World.CurrentServices.Set(service);
        init(service);
        return service;
    }
}
