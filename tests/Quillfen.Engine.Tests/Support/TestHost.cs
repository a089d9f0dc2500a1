using Quillfen.Testing;
using Quillfen.Engine.Core;
using Quillfen.Engine.Hosting;
using Quillfen.Engine.Platform;
using Quillfen.Engine.Timing;

namespace Quillfen.Engine.Tests.Support;

/// <summary>
/// A headless host over a temporary folder with an in-memory save store and an open journal. With
/// phase marks on, each frame writes "framework N" at its framework phase and "draw N" at its draw, so a
/// recorded sequence shows in which phase of which frame every step happened.
/// </summary>
internal sealed class TestHost : IDisposable
{
    private readonly TempFolder _folder = new("quillfen-engine");
    private readonly Queue<Action> _frameworkActions = new();

    public TestHost(bool markPhases = false)
    {
        MarkPhases = markPhases;
        Journal.Open(Events);
        var options = new HostOptions
        {
            ContentRoot = _folder.ContentRoot,
            DataFolder = _folder.DataFolder,
            Clock = new ManualClock(new DateTime(2026, 3, 1, 12, 0, 0, DateTimeKind.Utc)),
            Random = new DefaultRandomSource(7),
        };
        Host = new HeadlessHost(options, folder =>
        {
            StoreFolder = folder;
            return Store = new MemorySaveStore();
        });
        Host.AddFrameSystem(FramePhase.Framework, new FrameworkHook(this));
        Host.AddDrawPass(() => Mark("draw"));
    }

    public HeadlessHost Host { get; }

    public World World => Host.World;

    public GameTime Time => Host.World.Time;

    public List<string> Events { get; } = [];

    public bool MarkPhases { get; set; }

    public MemorySaveStore Store { get; private set; } = null!;

    public string StoreFolder { get; private set; } = "";

    public string DataFolder => _folder.DataFolder;

    /// <summary>Runs the action in the framework phase of the next frame, before the engine phase.</summary>
    public void InFramework(Action action) => _frameworkActions.Enqueue(action);

    public void Step(int frames = 1, float delta = HeadlessHost.DefaultDelta) => Host.Step(frames, delta);

    /// <summary>A new root object in the active scene.</summary>
    public SceneObject Create(string name) => new(World, name);

    public void Dispose()
    {
        Host.Dispose();
        Journal.Close(Events);
        _folder.Dispose();
    }

    private void Mark(string phase)
    {
        if (MarkPhases) Events.Add($"{phase} {World.Time.FrameCount}");
    }

    private sealed class FrameworkHook(TestHost owner) : IFrameSystem
    {
        public void Update(GameTime time)
        {
            owner.Mark("framework");
            while (owner._frameworkActions.Count > 0) owner._frameworkActions.Dequeue()();
        }
    }
}
