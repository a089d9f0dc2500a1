using Quillfen.Engine.Core;
using Quillfen.Engine.Hosting;
using Quillfen.Engine.Timing;
using Quillfen.Engine.UI;

namespace Quillfen.Engine.Services;

/// <summary>
/// A world's outside services: the ad SDK with its overlay and banner strip, analytics and attribution
/// writing to the event file, and the build settings they run with. Kept beside the world, like its
/// render state. A host attaches it to its input phase, where the ad SDK's notifications arrive.
/// </summary>
public sealed class SdkServices
{
    private readonly World _world;
    private readonly FrameSystem _frameSystem;
    private SdkBuildSettings? _buildSettings;
    private EventFileWriter? _eventFile;
    private FakeAnalytics? _analytics;
    private FakeAttribution? _attribution;
    private GameHost? _host;

    private SdkServices(World world)
    {
        _world = world;
        Ads = new FakeAdMediation(AdSettings, Overlay, Banner);
        _frameSystem = new FrameSystem(Ads);
        PointerGate = new Gate(Overlay, world);
    }

    /// <summary>
    /// Runs in the input phase before the UI event system: while an advertisement is up, the game's screens
    /// get no pointer, from the first frame it is shown.
    /// </summary>
    public IFrameSystem PointerGate { get; }

    public static SdkServices For(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return world.Services.Find<SdkServices>() ?? world.Services.GetOrAdd(() => new SdkServices(world));
    }

    public AdFakeSettings AdSettings { get; } = new();

    public AdOverlay Overlay { get; } = new();

    public AdBanner Banner { get; } = new();

    public FakeAdMediation Ads { get; }

    public FakeAnalytics Analytics => _analytics ??= new FakeAnalytics(EventFile);

    public FakeAttribution Attribution => _attribution ??= new FakeAttribution(EventFile);

    /// <summary>The JSON-lines file of analytics and attribution events in the data folder.</summary>
    public EventFileWriter EventFile => _eventFile ??= EventFileWriter.InDataFolder(_world.Platform);

    /// <summary>The build's settings, given by the game when it starts (or by a test or tool).</summary>
    public SdkBuildSettings BuildSettings
    {
        get => _buildSettings ?? throw new InvalidOperationException("The game has not given its SDK build settings yet");
        set => _buildSettings = value ?? throw new ArgumentNullException(nameof(value));
    }

    public bool HasBuildSettings => _buildSettings != null;

    public bool IsAttached => _host != null;

    /// <summary>
    /// A restart: the ad SDK is uninitialised again with no handler of the old game, so the new game's
    /// facade starts and logs in afresh. The settings and the host's input systems stay.
    /// </summary>
    public void Reset() => Ads.Reset();

    /// <summary>Runs the ad SDK in the host's input phase. Attaching to the same host again does nothing.</summary>
    public void AttachTo(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        if (host.World != _world) throw new ArgumentException("The host runs another world", nameof(host));
        if (_host == host) return;
        if (_host != null) throw new InvalidOperationException("The services are already attached to another host");
        _host = host;
        host.AddFrameSystem(FramePhase.Input, _frameSystem);
        Ads.Pumped = true;
    }

    private sealed class FrameSystem(FakeAdMediation ads) : IFrameSystem
    {
        public void Update(GameTime time) => ads.Update(time.UnscaledDeltaTime);
    }

    private sealed class Gate(AdOverlay overlay, World world) : IFrameSystem
    {
        public void Update(GameTime time)
        {
            if (UIEventSystem.For(world) is { } events) events.Enabled = !overlay.IsOpen;
        }
    }
}
