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

    private readonly HashSet<int> _keys = [];
    private readonly List<PointerStep> _queued = [];
    private readonly List<Touch> _positions = new(InputState.MaxTouches);
    private readonly bool[] _held = new bool[InputState.MaxTouches];
    private float _scroll;

    /// <summary>Opens the SQLite save store in the data folder unless told otherwise.</summary>
    public HeadlessHost(HostOptions options, Func<string, ISaveStore>? openSaveStore = null)
        : base(options, PlatformKind.Headless, openSaveStore ?? SqliteSaveStore.Open)
    {
        _positions.Add(new Touch(0, Vector2.Zero));
    }

    public RecordingLinkOpener Links => (RecordingLinkOpener)Platform.LinkOpener;

    /// <summary>Sets where the primary pointer (touch 0) is and whether it is held from the next frame on.</summary>
    public void SetPointer(Vector2 position, bool held) => SetTouch(0, position, held);

    /// <summary>
    /// Queues a press (down) or a release of the primary pointer at a position for the next frame, after those
    /// queued before it, as a window records a quick click between two frames; the pointer stays at the last one.
    /// </summary>
    public void QueuePointer(Vector2 position, bool down) => QueueTouch(0, position, down);

    /// <summary>
    /// Sets where a touch is and whether it is held from the next frame on; a change of the held flag is a
    /// press or a release there, after any queued for the frame.
    /// </summary>
    public void SetTouch(int id, Vector2 position, bool held)
    {
        InputState.CheckTouchId(id);
        Place(id, position);
        _held[id] = held;
    }

    /// <summary>Queues a press (down) or a release of a touch at a position for the next frame, after those queued before it.</summary>
    public void QueueTouch(int id, Vector2 position, bool down)
    {
        InputState.CheckTouchId(id);
        _queued.Add(new PointerStep(id, position, down));
        Place(id, position);
        _held[id] = down;
    }

    private void Place(int id, Vector2 position)
    {
        for (var i = 0; i < _positions.Count; i++)
        {
            if (_positions[i].Id != id) continue;
            _positions[i] = new Touch(id, position);
            return;
        }
        _positions.Add(new Touch(id, position));
    }

    /// <summary>Turns the mouse wheel by this much in the next frame (positive away from the user, as a window reports it).</summary>
    public void Scroll(float amount) => _scroll += amount;

    public void SetKey(int key, bool held)
    {
        if (held) _keys.Add(key);
        else _keys.Remove(key);
    }

    protected override void PollInput(InputState input)
    {
        // A held flag set without a queued step of its own becomes a step where the touch is.
        for (var i = 0; i < _positions.Count; i++)
        {
            var (id, position) = _positions[i];
            var held = input.IsTouchHeld(id);
            for (var q = 0; q < _queued.Count; q++)
            {
                if (_queued[q].TouchId == id) held = _queued[q].Down;
            }
            if (held != _held[id]) _queued.Add(new PointerStep(id, position, _held[id]));
        }
        input.SetTouches(_positions, _queued, _scroll);
        _queued.Clear();
        _scroll = 0f;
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
