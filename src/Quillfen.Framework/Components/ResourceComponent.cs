using Quillfen.Engine.Diagnostics;
using Quillfen.Engine.Imaging;
using Quillfen.Engine.Rendering;
using Quillfen.Framework.Resource;

namespace Quillfen.Framework.Components;

/// <summary>
/// The resource manager. Every load goes through one deferred queue, headless and desktop alike: a load
/// asked for in frame N reports in the resource step of frame N + 1 (never inside the call), higher
/// priority first within a frame, on the main thread. Assets are made by loaders registered by file
/// extension or asset type (<see cref="RegisterLoader(string, IAssetLoader)"/>); loaded assets are kept and
/// counted, <see cref="UnloadAsset"/> undoes one load and <see cref="UnloadUnusedAssets"/> drops those
/// nothing holds.
/// </summary>
public sealed class ResourceComponent : FrameworkComponent
{
    public const int DefaultPriority = 0;

    private readonly AssetLoadQueue _queue = new();
    private readonly List<AssetRequest> _due = [];
    private readonly Dictionary<string, IAssetLoader> _loadersByExtension = new(StringComparer.OrdinalIgnoreCase);
    private readonly Dictionary<Type, IAssetLoader> _loadersByType = [];
    private readonly Dictionary<AssetKey, LoadedAsset> _loaded = [];
    private readonly Dictionary<object, AssetKey> _keysByAsset = new(ReferenceEqualityComparer.Instance);
    private readonly List<(Action Callback, int Frame)> _initRequests = [];

    public ResourceComponent()
    {
        var text = new TextAssetLoader();
        foreach (var extension in new[] { ".txt", ".xml", ".json", ".bytes", ".csv" }) RegisterLoader(extension, text);
        RegisterLoader(typeof(TextAsset), text);
        var font = new FontAssetLoader(SystemFontLocator.ForThisMachine());
        foreach (var extension in new[] { ".ttf", ".otf", ".ttc" }) RegisterLoader(extension, font);
        RegisterLoader(typeof(FontAsset), font);
        var texture = new TextureAssetLoader();
        RegisterLoader(TextureAssetLoader.Extension, texture);
        RegisterLoader(typeof(Texture), texture);
        RegisterLoader(ExrImage.Extension, new ExrTextureAssetLoader());
        var mesh = new MeshAssetLoader();
        RegisterLoader(MeshFile.Extension, mesh);
        RegisterLoader(typeof(Mesh), mesh);
        var material = new MaterialAssetLoader();
        RegisterLoader(MaterialFile.Extension, material);
        RegisterLoader(typeof(Material), material);
        var animation = new AnimationAssetLoader();
        foreach (var extension in AnimationAssetLoader.Extensions) RegisterLoader(extension, animation);
    }

    public ResourceMode ResourceMode { get; set; } = ResourceMode.Package;

    /// <summary>The resource variant chosen for the language ("en-us"); null until one is set.</summary>
    public string? CurrentVariant { get; set; }

    /// <summary>True once <see cref="InitResources"/> completed; loads in the package mode wait for it.</summary>
    public bool IsResourcesReady { get; private set; }

    public int PendingLoadCount => _queue.Count;

    /// <summary>
    /// While it answers true for a due load's asset name, that load waits another frame, as on a slow device;
    /// null (the default) holds nothing. Tests use it to see what waits on a late asset.
    /// </summary>
    public Func<string, bool>? HoldLoad { get; set; }

    public int LoadedAssetCount => _loaded.Count;

    /// <summary>
    /// Makes assets of files with this extension (".atlas") with the loader; a later registration for the
    /// same extension replaces the earlier one, so the game may override a built-in loader.
    /// </summary>
    public void RegisterLoader(string extension, IAssetLoader loader)
    {
        ArgumentNullException.ThrowIfNull(loader);
        if (string.IsNullOrEmpty(extension) || extension[0] != '.' || extension.Length < 2)
        {
            throw new ArgumentException($"'{extension}' is not a file extension such as \".png\"", nameof(extension));
        }
        _loadersByExtension[extension] = loader;
    }

    /// <summary>Makes assets asked for by this type with the loader, whatever the file's extension.</summary>
    public void RegisterLoader(Type assetType, IAssetLoader loader)
    {
        ArgumentNullException.ThrowIfNull(assetType);
        ArgumentNullException.ThrowIfNull(loader);
        _loadersByType[assetType] = loader;
    }

    public IAssetLoader? GetLoader(string extension) => _loadersByExtension.GetValueOrDefault(extension);

    public IAssetLoader? GetLoader(Type assetType) => _loadersByType.GetValueOrDefault(assetType);

    /// <summary>Prepares the packaged resources; the callback comes in the next frame's resource step.</summary>
    public void InitResources(Action onComplete)
    {
        ArgumentNullException.ThrowIfNull(onComplete);
        _initRequests.Add((onComplete, World.Time.FrameCount));
    }

    public void LoadAsset(string assetName, LoadAssetSuccessCallback onSuccess, LoadAssetFailureCallback? onFailure = null, object? userData = null) =>
        LoadAsset(assetName, null, DefaultPriority, onSuccess, onFailure, userData);

    public void LoadAsset(string assetName, int priority, LoadAssetSuccessCallback onSuccess, LoadAssetFailureCallback? onFailure = null, object? userData = null) =>
        LoadAsset(assetName, null, priority, onSuccess, onFailure, userData);

    /// <summary>Asks for an asset; with an asset type, the loader registered for it makes the asset and the result must be of it.</summary>
    public void LoadAsset(string assetName, Type? assetType, int priority, LoadAssetSuccessCallback onSuccess, LoadAssetFailureCallback? onFailure = null, object? userData = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(assetName);
        ArgumentNullException.ThrowIfNull(onSuccess);
        _queue.Add(new AssetRequest
        {
            AssetName = assetName,
            AssetType = assetType,
            Priority = priority,
            Success = onSuccess,
            Failure = onFailure,
            UserData = userData,
            Frame = World.Time.FrameCount,
            RequestTime = World.Time.RealTimeSinceStartup,
        });
    }

    /// <summary>Whether a load of the name would find something: a loaded asset, a file, or (for fonts) an alias.</summary>
    public bool HasAsset(string assetName)
    {
        ArgumentException.ThrowIfNullOrEmpty(assetName);
        if (AssetPath.Problem(assetName) != null) return false;
        foreach (var key in _loaded.Keys)
        {
            if (key.Name == assetName) return true;
        }
        var source = AssetPath.Source(World.Platform.ContentRoot, assetName);
        var loader = GetLoader(source.Extension);
        try
        {
            return loader?.Exists(source) ?? File.Exists(source.FilePath);
        }
        catch (AssetLoadException)
        {
            return false;
        }
    }

    /// <summary>Undoes one load of the asset; an asset that no load holds any more is dropped by <see cref="UnloadUnusedAssets"/>.</summary>
    public void UnloadAsset(object asset)
    {
        ArgumentNullException.ThrowIfNull(asset);
        if (!_keysByAsset.TryGetValue(asset, out var key))
        {
            Log.Warning($"UnloadAsset: {asset} was not loaded by the resource manager");
            return;
        }
        var loaded = _loaded[key];
        if (loaded.Holds > 0) loaded.Holds--;
    }

    public void UnloadUnusedAssets(bool performGarbageCollection)
    {
        List<AssetKey>? unused = null;
        foreach (var (key, loaded) in _loaded)
        {
            if (loaded.Holds == 0) (unused ??= []).Add(key);
        }
        if (unused != null)
        {
            foreach (var key in unused)
            {
                _keysByAsset.Remove(_loaded[key].Asset);
                _loaded.Remove(key);
            }
        }
        if (performGarbageCollection) GC.Collect();
    }

    internal override void FrameworkUpdate(float elapseSeconds, float realElapseSeconds)
    {
        var frame = World.Time.FrameCount;
        CompleteInitRequests(frame);
        _queue.TakeDue(frame, _due);
        try
        {
            foreach (var request in _due)
            {
                if (HoldLoad != null && HoldLoad(request.AssetName)) _queue.Add(request);
                else Complete(request);
            }
        }
        finally
        {
            _due.Clear();
        }
    }

    internal override void FrameworkShutdown()
    {
        _queue.Clear();
        _initRequests.Clear();
        _loaded.Clear();
        _keysByAsset.Clear();
    }

    private void CompleteInitRequests(int frame)
    {
        // No lambdas here: a closure over the frame would be allocated on every call, work or not.
        if (_initRequests.Count == 0) return;
        List<(Action Callback, int Frame)>? due = null;
        for (var i = _initRequests.Count - 1; i >= 0; i--)
        {
            if (_initRequests[i].Frame >= frame) continue;
            (due ??= []).Insert(0, _initRequests[i]);
            _initRequests.RemoveAt(i);
        }
        if (due == null) return;
        IsResourcesReady = true;
        foreach (var (callback, _) in due)
        {
            try
            {
                callback();
            }
            catch (Exception e)
            {
                Log.Error($"The resource initialisation callback failed: {e}");
            }
        }
    }

    private void Complete(AssetRequest request)
    {
        object asset;
        try
        {
            asset = Load(request);
        }
        catch (AssetLoadException e)
        {
            Fail(request, e.Status, e.Message);
            return;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Fail(request, AssetLoadStatus.LoadError, $"'{request.AssetName}' could not be read: {e.Message}");
            return;
        }
        catch (Exception e)
        {
            Fail(request, AssetLoadStatus.LoadError, $"'{request.AssetName}' could not be made into an asset: {e}");
            return;
        }
        var duration = (float)(World.Time.RealTimeSinceStartup - request.RequestTime);
        try
        {
            request.Success(request.AssetName, asset, duration, request.UserData);
        }
        catch (Exception e)
        {
            Log.Error($"The success callback of the load of '{request.AssetName}' failed: {e}");
        }
    }

    /// <summary>
    /// Loads, at once, an asset that another asset needs while it loads (a template's meshes and materials),
    /// through the same table as every load, so it is shared with the game's own loads of that name.
    /// </summary>
    internal object LoadDependency(string assetName) => Load(new AssetRequest
    {
        AssetName = assetName,
        AssetType = null,
        Priority = DefaultPriority,
        Success = static (_, _, _, _) => { },
        Failure = null,
        UserData = null,
        Frame = World.Time.FrameCount,
        RequestTime = World.Time.RealTimeSinceStartup,
    });

    private object Load(AssetRequest request)
    {
        if (ResourceMode == ResourceMode.Package && !IsResourcesReady)
        {
            throw new AssetLoadException(AssetLoadStatus.NotReady, $"'{request.AssetName}' was asked for before the packaged resources were initialised");
        }
        if (AssetPath.Problem(request.AssetName) is { } problem) throw new AssetLoadException(AssetLoadStatus.InvalidName, problem);
        var key = new AssetKey(request.AssetName, request.AssetType);
        if (_loaded.TryGetValue(key, out var loaded))
        {
            loaded.Holds++;
            return loaded.Asset;
        }
        var source = AssetPath.Source(World.Platform.ContentRoot, request.AssetName);
        var loader = (request.AssetType != null ? GetLoader(request.AssetType) : null) ?? GetLoader(source.Extension)
            ?? throw new AssetLoadException(AssetLoadStatus.NoLoader, $"'{request.AssetName}': no loader is registered for '{source.Extension}' files{(request.AssetType != null ? $" or {request.AssetType.Name} assets" : "")}");
        var asset = loader.Load(source);
        if (request.AssetType != null && !request.AssetType.IsInstanceOfType(asset))
        {
            throw new AssetLoadException(AssetLoadStatus.TypeError, $"'{request.AssetName}' is a {asset.GetType().Name}, not a {request.AssetType.Name}");
        }
        _loaded.Add(key, new LoadedAsset(asset));
        _keysByAsset.TryAdd(asset, key);
        return asset;
    }

    private void Fail(AssetRequest request, AssetLoadStatus status, string message)
    {
        Log.Warning($"Asset load failed ({status}): {message}");
        if (request.Failure == null) return;
        try
        {
            request.Failure(request.AssetName, status, message, request.UserData);
        }
        catch (Exception e)
        {
            Log.Error($"The failure callback of the load of '{request.AssetName}' failed: {e}");
        }
    }

    private readonly record struct AssetKey(string Name, Type? Type);

    private sealed class LoadedAsset(object asset)
    {
        public object Asset { get; } = asset;

        public int Holds { get; set; } = 1;
    }
}
