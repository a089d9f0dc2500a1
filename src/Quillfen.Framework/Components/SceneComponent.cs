using Quillfen.Engine.Diagnostics;
using Quillfen.Framework.Event;
using Quillfen.Framework.Resource;
using Quillfen.Framework.Scene;
using EngineScene = Quillfen.Engine.Core.Scene;

namespace Quillfen.Framework.Components;

/// <summary>
/// The scene manager: scene assets loaded additively and asynchronously, unloaded synchronously. A load reads
/// the scene document through the resource manager, loads the assets it depends on, reports its progress
/// (0.25, 0.5, 0.75, 1) on consecutive frames from the frame after the call, and in the frame of the last
/// step builds the scene as a new engine scene, which becomes the active one, and fires
/// <see cref="LoadSceneSuccessEventArgs"/>. Every event is fired queued and carries the request's user data.
/// </summary>
public sealed class SceneComponent : FrameworkComponent
{
    public const int DefaultPriority = 0;

    /// <summary>The progress reported by each of a load's four steps.</summary>
    private static readonly float[] StepProgress = [0.25f, 0.5f, 0.75f, 1f];

    private readonly List<SceneLoad> _loading = [];
    private readonly List<LoadedScene> _loaded = [];
    private readonly List<string> _unloading = [];
    private readonly LoadAssetSuccessCallback _onSceneLoaded;
    private readonly LoadAssetFailureCallback _onSceneLoadFailed;
    private readonly LoadAssetSuccessCallback _onDependencyLoaded;
    private readonly LoadAssetFailureCallback _onDependencyLoadFailed;
    private ResourceComponent? _resource;
    private EventComponent? _events;

    public SceneComponent()
    {
        _onSceneLoaded = OnSceneAssetLoaded;
        _onSceneLoadFailed = OnSceneAssetLoadFailed;
        _onDependencyLoaded = OnDependencyLoaded;
        _onDependencyLoadFailed = OnDependencyLoadFailed;
    }

    /// <summary>
    /// Starts loading a scene asset ("Assets/GameMain/Scenes/Home.qscene"); false, with an error logged,
    /// when the asset is loaded, loading or being unloaded already.
    /// </summary>
    public bool LoadScene(string sceneAssetName, int priority = DefaultPriority, object? userData = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(sceneAssetName);
        var refusal = SceneIsUnloading(sceneAssetName) ? "is being unloaded"
            : SceneIsLoading(sceneAssetName) ? "is loading already"
            : SceneIsLoaded(sceneAssetName) ? "is loaded already"
            : null;
        if (refusal != null)
        {
            Log.Error($"LoadScene: '{sceneAssetName}' {refusal}; the request is refused");
            return false;
        }
        var load = new SceneLoad(sceneAssetName, priority, userData, World.Time.RealTimeSinceStartup);
        _loading.Add(load);
        Log.Info($"Loading scene {sceneAssetName}");
        Resource.LoadAsset(sceneAssetName, typeof(SceneAsset), priority, _onSceneLoaded, _onSceneLoadFailed, load);
        return true;
    }

    /// <summary>
    /// Unloads a scene inside the call: every object of it is destroyed (their routines stop without another
    /// step) and <see cref="UnloadSceneSuccessEventArgs"/> is fired. A scene still loading is cancelled and
    /// never reports. Anything else fires <see cref="UnloadSceneFailureEventArgs"/> with a warning.
    /// </summary>
    public void UnloadScene(string sceneAssetName, object? userData = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(sceneAssetName);
        if (SceneIsUnloading(sceneAssetName))
        {
            Log.Warning($"UnloadScene: '{sceneAssetName}' is being unloaded already; ignored");
            return;
        }
        if (FindLoading(sceneAssetName) is { } load)
        {
            _loading.Remove(load);
            Release(load.Asset, load.Dependencies);
            Fire(UnloadSceneSuccessEventArgs.Create(sceneAssetName, userData));
            return;
        }
        var index = IndexOfLoaded(sceneAssetName);
        if (index < 0)
        {
            var message = $"'{sceneAssetName}' is neither loaded nor loading";
            Log.Warning($"UnloadScene: {message}");
            Fire(UnloadSceneFailureEventArgs.Create(sceneAssetName, message, userData));
            return;
        }
        var loaded = _loaded[index];
        if (World.Scenes.Loaded.Count == 1)
        {
            // The engine keeps one loaded scene at all times; this can only happen when the launcher scene was unloaded directly.
            var message = $"'{sceneAssetName}' is the last loaded scene and stays";
            Log.Warning($"UnloadScene: {message}");
            Fire(UnloadSceneFailureEventArgs.Create(sceneAssetName, message, userData));
            return;
        }
        _loaded.RemoveAt(index);
        _unloading.Add(sceneAssetName);
        try
        {
            World.Scenes.Unload(loaded.Scene);
        }
        finally
        {
            _unloading.Remove(sceneAssetName);
        }
        Release(loaded.Asset, loaded.Dependencies);
        Fire(UnloadSceneSuccessEventArgs.Create(sceneAssetName, userData));
    }

    /// <summary>The loaded scene assets in the order they were loaded.</summary>
    public string[] GetLoadedSceneAssetNames()
    {
        ForgetScenesUnloadedElsewhere();
        var names = new string[_loaded.Count];
        for (var i = 0; i < names.Length; i++) names[i] = _loaded[i].AssetName;
        return names;
    }

    public string[] GetLoadingSceneAssetNames()
    {
        var names = new string[_loading.Count];
        for (var i = 0; i < names.Length; i++) names[i] = _loading[i].AssetName;
        return names;
    }

    public string[] GetUnloadingSceneAssetNames() => [.. _unloading];

    public bool SceneIsLoaded(string sceneAssetName)
    {
        ArgumentException.ThrowIfNullOrEmpty(sceneAssetName);
        return IndexOfLoaded(sceneAssetName) >= 0;
    }

    public bool SceneIsLoading(string sceneAssetName)
    {
        ArgumentException.ThrowIfNullOrEmpty(sceneAssetName);
        return FindLoading(sceneAssetName) != null;
    }

    public bool SceneIsUnloading(string sceneAssetName)
    {
        ArgumentException.ThrowIfNullOrEmpty(sceneAssetName);
        return _unloading.Contains(sceneAssetName);
    }

    /// <summary>Whether a scene asset of the name exists, so that a load would find it.</summary>
    public bool HasScene(string sceneAssetName)
    {
        ArgumentException.ThrowIfNullOrEmpty(sceneAssetName);
        return Resource.HasAsset(sceneAssetName);
    }

    /// <summary>The engine scene a loaded scene asset was built into, or null.</summary>
    public EngineScene? GetScene(string sceneAssetName)
    {
        ArgumentException.ThrowIfNullOrEmpty(sceneAssetName);
        var index = IndexOfLoaded(sceneAssetName);
        return index < 0 ? null : _loaded[index].Scene;
    }

    protected override void OnCreate()
    {
        _resource = GetSibling<ResourceComponent>();
        _events = GetSibling<EventComponent>();
        var scenes = SceneAssetLoader.For(_resource);
        // Scenes may name the game's components: those of the framework object's own assemblies.
        foreach (var component in SceneObject.Components) scenes.Registry.RegisterAssembly(component.GetType().Assembly);
    }

    internal override void FrameworkUpdate(float elapseSeconds, float realElapseSeconds)
    {
        if (_loading.Count == 0) return;
        var frame = World.Time.FrameCount;
        // Index loop: a finished load leaves the list, and a handler may not run here (events are queued).
        for (var i = 0; i < _loading.Count; i++)
        {
            var load = _loading[i];
            if (load.Asset == null || load.StepFrame == frame) continue;
            if (load.Step == 1 && !load.DependenciesComplete) continue;
            load.StepFrame = frame;
            if (load.Step < StepProgress.Length - 1)
            {
                Fire(LoadSceneUpdateEventArgs.Create(load.AssetName, StepProgress[load.Step], load.UserData));
                if (load.Step++ == 0) RequestDependencies(load);
                continue;
            }
            _loading.RemoveAt(i--);
            Build(load);
        }
    }

    /// <summary>Loads in progress are dropped without events; the world takes the scenes with it.</summary>
    internal override void FrameworkShutdown()
    {
        _loading.Clear();
        _loaded.Clear();
        _unloading.Clear();
    }

    private ResourceComponent Resource => _resource ?? throw new InvalidOperationException("The scene component is not created yet");

    private void OnSceneAssetLoaded(string assetName, object asset, float duration, object? userData)
    {
        var load = (SceneLoad)userData!;
        if (!_loading.Contains(load))
        {
            Resource.UnloadAsset(asset);
            return;
        }
        load.Asset = (SceneAsset)asset;
    }

    private void OnSceneAssetLoadFailed(string assetName, AssetLoadStatus status, string errorMessage, object? userData)
    {
        var load = (SceneLoad)userData!;
        // The resource manager has logged the failure already: one broken scene, one line.
        if (!_loading.Remove(load)) return;
        Fire(LoadSceneFailureEventArgs.Create(load.AssetName, errorMessage, load.UserData));
    }

    private void RequestDependencies(SceneLoad load)
    {
        foreach (var dependency in load.Asset!.Dependencies)
        {
            Resource.LoadAsset(dependency, null, load.Priority, _onDependencyLoaded, _onDependencyLoadFailed, load);
        }
    }

    private void OnDependencyLoaded(string assetName, object asset, float duration, object? userData)
    {
        var load = (SceneLoad)userData!;
        if (!_loading.Contains(load))
        {
            Resource.UnloadAsset(asset);
            return;
        }
        load.Dependencies.Add(asset);
        load.DependencyNames.Add(assetName);
        Fire(LoadSceneDependencyAssetEventArgs.Create(load.AssetName, assetName, load.Dependencies.Count, load.Asset!.Dependencies.Count, load.UserData));
    }

    private void OnDependencyLoadFailed(string assetName, AssetLoadStatus status, string errorMessage, object? userData)
    {
        var load = (SceneLoad)userData!;
        if (!_loading.Remove(load)) return;
        Release(load.Asset, load.Dependencies);
        Fire(LoadSceneFailureEventArgs.Create(load.AssetName, $"'{load.AssetName}' needs '{assetName}', which could not be loaded: {errorMessage}", load.UserData));
    }

    private void Build(SceneLoad load)
    {
        var asset = load.Asset!;
        var scene = World.Scenes.CreateScene(asset.Name);
        try
        {
            var roots = asset.Instantiate(World);
            SceneAnimationBinder.Bind(asset.Name, roots, load.DependencyNames, load.Dependencies);
        }
        catch (Exception e)
        {
            var message = $"'{load.AssetName}' could not be built: {e.Message}";
            Log.Error(message);
            World.Scenes.Unload(scene);
            Release(asset, load.Dependencies);
            Fire(LoadSceneFailureEventArgs.Create(load.AssetName, message, load.UserData));
            return;
        }
        _loaded.Add(new LoadedScene(load.AssetName, scene, asset, [.. load.Dependencies]));
        Fire(LoadSceneUpdateEventArgs.Create(load.AssetName, StepProgress[^1], load.UserData));
        var duration = (float)(World.Time.RealTimeSinceStartup - load.StartTime);
        Fire(LoadSceneSuccessEventArgs.Create(load.AssetName, duration, load.UserData));
    }

    private void Release(SceneAsset? asset, IReadOnlyList<object> dependencies)
    {
        if (asset != null) Resource.UnloadAsset(asset);
        foreach (var dependency in dependencies) Resource.UnloadAsset(dependency);
    }

    private SceneLoad? FindLoading(string sceneAssetName)
    {
        foreach (var load in _loading)
        {
            if (load.AssetName == sceneAssetName) return load;
        }
        return null;
    }

    private int IndexOfLoaded(string sceneAssetName)
    {
        ForgetScenesUnloadedElsewhere();
        for (var i = 0; i < _loaded.Count; i++)
        {
            if (_loaded[i].AssetName == sceneAssetName) return i;
        }
        return -1;
    }

    /// <summary>A scene unloaded through the engine directly is no longer one of ours.</summary>
    private void ForgetScenesUnloadedElsewhere()
    {
        for (var i = _loaded.Count - 1; i >= 0; i--)
        {
            if (_loaded[i].Scene.IsLoaded) continue;
            Release(_loaded[i].Asset, _loaded[i].Dependencies);
            _loaded.RemoveAt(i);
        }
    }

    private void Fire(GameEventArgs e) => (_events ?? throw new InvalidOperationException("The scene component is not created yet")).Fire(this, e);
}
