namespace Quillfen.Engine.Core;

/// <summary>The loaded scenes of a world: the persistent scene, the launcher scene and game scenes.</summary>
public sealed class SceneRegistry
{
    private readonly World _world;
    private readonly List<Scene> _loaded = [];
    private int _nextHandle = 1;

    internal SceneRegistry(World world, string launcherSceneName)
    {
        _world = world;
        Persistent = new Scene("KeptAcrossLoads", _nextHandle++, persistent: true);
        ActiveScene = CreateScene(launcherSceneName);
    }

    public Scene Persistent { get; }

    /// <summary>The scene that objects created at run time join: the last loaded one.</summary>
    public Scene ActiveScene { get; private set; }

    /// <summary>The loaded scenes in load order (the persistent scene is not among them).</summary>
    public IReadOnlyList<Scene> Loaded => _loaded;

    /// <summary>Creates an empty loaded scene and makes it the active one.</summary>
    public Scene CreateScene(string name)
    {
        var scene = new Scene(name, _nextHandle++, persistent: false);
        _loaded.Add(scene);
        ActiveScene = scene;
        return scene;
    }

    public void SetActiveScene(Scene scene)
    {
        if (!scene.IsLoaded || scene.IsPersistent)
        {
            throw new ArgumentException($"Scene '{scene.Name}' cannot be the active scene", nameof(scene));
        }
        ActiveScene = scene;
    }

    public Scene? GetByName(string name) => _loaded.FirstOrDefault(s => s.Name == name);

    /// <summary>Destroys every object of the scene at once; their routines stop without further steps.</summary>
    public void Unload(Scene scene)
    {
        if (!scene.IsLoaded || scene.IsPersistent) return;
        foreach (var root in scene.Roots.ToArray()) _world.DestroyNow(root);
        scene.IsLoaded = false;
        _loaded.Remove(scene);
        if (ActiveScene == scene && _loaded.Count > 0) ActiveScene = _loaded[^1];
    }

    internal IEnumerable<Scene> AllWithPersistent()
    {
        foreach (var scene in _loaded) yield return scene;
        yield return Persistent;
    }
}
