using Quillfen.Engine.Core;
using Quillfen.Engine.Diagnostics;
using Quillfen.Engine.Gui;
using Quillfen.Engine.Input;
using Quillfen.Engine.Platform;
using Quillfen.Engine.Services;
using Quillfen.Engine.Storage;
using Quillfen.Engine.UI;

namespace Quillfen.Engine.Hosting;

/// <summary>
/// The one frame loop: time, input, framework, engine, draw, end of frame. The desktop and headless
/// hosts differ only in where input and frame time come from and whether anything is drawn.
/// </summary>
public abstract class GameHost : IDisposable
{
    private readonly List<IFrameSystem> _inputSystems = [];
    private readonly List<IFrameSystem> _frameworkSystems = [];
    private readonly List<Action> _drawPasses = [];
    private IGameBootstrap? _bootstrap;
    private bool _rebootPending;
    private bool _disposed;

    protected GameHost(HostOptions options, PlatformKind kind, Func<string, ISaveStore> openSaveStore)
    {
        var dataFolder = options.DataFolder
            ?? DataFolder.Resolve(options.ApplicationName ?? throw new ArgumentException("The host needs a data folder or the game's name", nameof(options)), options.DataFolderVariable);
        CreateDataFolder(dataFolder);
        Platform = new EnginePlatform
        {
            ContentRoot = options.ContentRoot ?? ContentRoot.Locate(),
            DataFolder = dataFolder,
            Kind = kind,
            Clock = options.Clock ?? new SystemClock(),
            Random = options.Random ?? new DefaultRandomSource(),
            DeviceLanguage = options.DeviceLanguage,
            ScreenSize = options.ScreenSize,
        };
        World = new World(Platform);
        World.MakeCurrent();
        // Game code reads the keys of the frame through its world.
        World.Services.Set(Input);
        SaveStore = openSaveStore(dataFolder);
        try
        {
            World.Save = SaveStore;
            // The input phase: whether an advertisement holds the pointer, the UI event system, then the outside
            // SDKs' notifications, on the main thread.
            var sdk = SdkServices.For(World);
            AddFrameSystem(FramePhase.Input, sdk.PointerGate);
            UIEventSystem.Install(this);
            DebugGui.Install(this);
            sdk.AttachTo(this);
        }
        catch
        {
            // A host that could not be made must not keep the data folder locked or leave its world current.
            SaveStore.Dispose();
            World.Services.Dispose();
            if (World.Current == World) World.ClearCurrent();
            throw;
        }
    }

    public EnginePlatform Platform { get; }

    private static void CreateDataFolder(string folder)
    {
        if (File.Exists(folder)) throw new SaveStoreException($"The data folder '{folder}' is a file, not a folder.");
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new SaveStoreException($"The data folder '{folder}' cannot be created: {e.Message}", e);
        }
    }

    public World World { get; }

    public ISaveStore SaveStore { get; }

    public InputState Input { get; } = new();

    public bool QuitRequested { get; private set; }

    public void RequestQuit() => QuitRequested = true;

    /// <summary>How many frame systems run in the input and framework phases (diagnostics and tests).</summary>
    public int FrameSystemCount => _inputSystems.Count + _frameworkSystems.Count;

    public void AddFrameSystem(FramePhase phase, IFrameSystem system) =>
        (phase == FramePhase.Input ? _inputSystems : _frameworkSystems).Add(system);

    public void RemoveFrameSystem(IFrameSystem system)
    {
        _inputSystems.Remove(system);
        _frameworkSystems.Remove(system);
    }

    /// <summary>Adds a pass that runs during the draw (the immediate-mode debug GUI); headless too, without drawing.</summary>
    public void AddDrawPass(Action pass) => _drawPasses.Add(pass);

    /// <summary>Starts the game: the bootstrap registers its systems and enters its first state.</summary>
    public void Boot(IGameBootstrap bootstrap)
    {
        if (_bootstrap != null) throw new InvalidOperationException("The host is already booted");
        _bootstrap = bootstrap;
        World.MakeCurrent();
        bootstrap.Boot(this);
    }

    /// <summary>How many times the game restarted on this host.</summary>
    public int RestartCount { get; private set; }

    /// <summary>Runs one frame with the given real delta in seconds.</summary>
    /// <summary>Finds an object by a path from a root, inactive objects included.</summary>
    public SceneObject? FindByPath(string path)
    {
        var parts = path.TrimStart('/').Split('/', 2);
        foreach (var scene in World.Scenes.Loaded.Append(World.Scenes.Persistent))
        {
            foreach (var root in scene.Roots)
            {
                if (root.Name != parts[0] || root.IsDestroyed) continue;
                var found = parts.Length == 1 ? root.Transform : root.Transform.Find(parts[1]);
                if (found != null) return found.SceneObject;
            }
        }
        return null;
    }

    public void RunFrame(float realDelta)
    {
        World.MakeCurrent();
        if (_rebootPending)
        {
            _rebootPending = false;
            _bootstrap!.Boot(this);
        }
        World.Time.Advance(realDelta);
        PollInput(Input);
        RunSystems(_inputSystems);
        RunSystems(_frameworkSystems);
        World.EngineTick();
        // What the framework and engine phases changed is laid out before it is drawn (nothing, most frames).
        UIEventSystem.PrepareCanvases(World);
        BeginDraw();
        for (var i = 0; i < _drawPasses.Count; i++)
        {
            try
            {
                _drawPasses[i]();
            }
            catch (Exception e)
            {
                Log.Error($"A draw pass failed: {e}");
            }
        }
        EndDraw();
        World.EndOfFrame();
        if (World.RestartRequested) TearDownForRestart();
    }

    /// <summary>
    /// Ends the running game and leaves the host ready to boot it again at the next frame: the game shuts
    /// down, every object goes, and every service but the engine's own (render and audio state, the UI
    /// event system, the SDK fakes) is disposed with the game. Window, audio, save store, clock and random stay.
    /// </summary>
    private void TearDownForRestart()
    {
        try
        {
            _bootstrap?.ShutdownForRestart(this);
        }
        catch (Exception e)
        {
            Log.Error($"The game failed to shut down for its restart: {e}");
        }
        World.TearDown();
        World.Services.DisposeAllExcept(IsEngineService);
        UIEventSystem.For(World)?.ClearPointers();
        SdkServices.For(World).Reset();
        RestartCount++;
        _rebootPending = _bootstrap != null;
    }

    private static bool IsEngineService(object service) => service.GetType().Assembly == typeof(GameHost).Assembly;

    private void RunSystems(List<IFrameSystem> systems)
    {
        for (var i = 0; i < systems.Count; i++)
        {
            try
            {
                systems[i].Update(World.Time);
            }
            catch (Exception e)
            {
                Log.Error($"{systems[i].GetType().Name} failed in its update: {e}");
            }
        }
    }

    /// <summary>Reads this frame's pointer and keys.</summary>
    protected abstract void PollInput(InputState input);

    /// <summary>Draws the scene; the draw passes (the debug GUI) come after it, inside the same frame.</summary>
    protected virtual void BeginDraw()
    {
    }

    /// <summary>Presents the frame.</summary>
    protected virtual void EndDraw()
    {
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        try
        {
            _bootstrap?.Shutdown(this);
        }
        finally
        {
            DisposeHost();
            SaveStore.Dispose();
            // The services are disposed with their own world current; another game on this thread stays current.
            var previous = World.Current;
            World.MakeCurrent();
            World.Services.Dispose();
            if (previous != null && previous != World) previous.MakeCurrent();
            else World.ClearCurrent();
        }
        GC.SuppressFinalize(this);
    }

    protected virtual void DisposeHost()
    {
    }
}
