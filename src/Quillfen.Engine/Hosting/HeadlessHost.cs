using System.Numerics;
using Quillfen.Engine.Core;
using Quillfen.Engine.Input;
using Quillfen.Engine.Platform;
using Quillfen.Engine.Storage;

namespace Quillfen.Engine.Hosting;

/// <summary>
/// The host without a window: frames advance by an explicit delta, the pointer is what the test says,
/// links are recorded, nothing is drawn.
/// </summary>
public class HeadlessHost : GameHost
{
    public const float DefaultDelta = 1f / 60f;

    private Vector2 _pointer;
    private bool _pointerHeld;
    private readonly HashSet<int> _keys = [];
    private readonly List<PointerStep> _queued = [];

    /// <summary>Opens the SQLite save store in the data folder unless told otherwise.</summary>
    public HeadlessHost(HostOptions options, Func<string, ISaveStore>? openSaveStore = null)
        : base(options, PlatformKind.Headless, openSaveStore ?? SqliteSaveStore.Open)
    {
    }

    public RecordingLinkOpener Links => (RecordingLinkOpener)Platform.LinkOpener;

    /// <summary>Sets where the pointer is and whether it is held from the next frame on.</summary>
    public void SetPointer(Vector2 position, bool held)
    {
        _pointer = position;
        _pointerHeld = held;
    }

    /// <summary>
    /// Queues a press (down) or a release of the pointer at a position for the next frame, after those queued
    /// before it, as a window records a quick click between two frames; the pointer stays at the last one.
    /// </summary>
    public void QueuePointer(Vector2 position, bool down)
    {
        _queued.Add(new PointerStep(0, position, down));
        _pointer = position;
        _pointerHeld = down;
    }

    public void SetKey(int key, bool held)
    {
        if (held) _keys.Add(key);
        else _keys.Remove(key);
    }

    protected override void PollInput(InputState input)
    {
        if (_queued.Count == 0)
        {
            input.SetPointer(_pointer, _pointerHeld);
        }
        else
        {
            input.SetPointer(_pointer, _queued);
            _queued.Clear();
        }
        input.SetKeys(_keys);
    }

    public void Step(int frames = 1, float delta = DefaultDelta)
    {
        for (var i = 0; i < frames; i++) RunFrame(delta);
    }

    /// <summary>Steps until the condition holds; fails with the description when it has not after maxFrames.</summary>
    public int StepUntil(Func<bool> condition, string description, int maxFrames = 600, float delta = DefaultDelta)
    {
        for (var frame = 0; frame < maxFrames; frame++)
        {
            if (condition()) return frame;
            RunFrame(delta);
        }
        if (condition()) return maxFrames;
        throw new TimeoutException($"Not reached after {maxFrames} frames: {description}");
    }
}
