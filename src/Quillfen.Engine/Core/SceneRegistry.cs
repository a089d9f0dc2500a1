namespace Quillfen.Engine.Core;

/// <summary>The loaded scenes of a world: the persistent scene, the launcher scene and game scenes.</summary>
public sealed class SceneRegistry
{
    private readonly World _world;
    private readonly List<Scene> _loaded = [];
    private readonly string _launcherSceneName;
    private int _nextHandle = 1;

    internal SceneRegistry(World world, string launcherSceneName)
    {
        _world = world;
        _launcherSceneName = launcherSceneName;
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

    /// <summary>
    /// Destroys every object of the scene inside the call; their routines stop without further steps.
    /// The last loaded of the remaining scenes becomes the active one first, so objects made by the
    /// destroy callbacks land there. An unloaded scene is left alone; the persistent one and the last
    /// loaded one cannot be unloaded.
    /// </summary>
    public void Unload(Scene scene)
    {
        if (scene.IsPersistent) throw new ArgumentException($"The persistent scene '{scene.Name}' cannot be unloaded", nameof(scene));
        if (!scene.IsLoaded) return;
        if (_loaded.Count == 1) throw new InvalidOperationException($"'{scene.Name}' is the last loaded scene and cannot be unloaded");
        scene.IsLoaded = false;
        _loaded.Remove(scene);
        if (ActiveScene == scene) ActiveScene = _loaded[^1];
        DestroyRoots(scene);
    }

    /// <summary>
    /// Destroys every object of every scene, the persistent one included, and leaves a fresh launcher
    /// scene as the only loaded one (a restart boots into it).
    /// </summary>
    internal void DestroyAll()
    {
        var scenes = _loaded.ToArray();
        _loaded.Clear();
        ActiveScene = CreateScene(_launcherSceneName);
        foreach (var scene in scenes)
        {
            scene.IsLoaded = false;
            DestroyRoots(scene);
        }
        DestroyRoots(Persistent);
        // Objects made by destroy callbacks landed in the fresh scene; they belong to the old run too.
        DestroyRoots(ActiveScene);
    }

    private void DestroyRoots(Scene scene)
    {
        // One pass over the slots: a destroyed root leaves a hole, roots unparented by the callbacks join
        // the end and are met later. All slots before the cursor are holes, so when something reads the
        // list (closing the holes) the pass starts again from the front.
        var compactions = scene.Compactions;
        for (var slot = 0; slot < scene.SlotCount; slot++)
        {
            var root = scene.SlotAt(slot);
            if (root is null) continue;
            _world.DestroyNow(root);
            // A root destroyed earlier but still listed is released here, or the pass would meet it again.
            if (scene.Compactions == compactions && ReferenceEquals(scene.SlotAt(slot), root)) _world.ReleaseRoot(root);
            if (scene.Compactions == compactions) continue;
            compactions = scene.Compactions;
            slot = -1;
        }
        scene.Compact();
    }

    /// <summary>Closes the holes destroyed roots left in the scenes (the end of the destroy phase).</summary>
    internal void CompactRoots()
    {
        for (var i = 0; i < _loaded.Count; i++) _loaded[i].Compact();
        Persistent.Compact();
    }

    internal IEnumerable<Scene> AllWithPersistent()
    {
        foreach (var scene in _loaded) yield return scene;
        yield return Persistent;
    }
}
