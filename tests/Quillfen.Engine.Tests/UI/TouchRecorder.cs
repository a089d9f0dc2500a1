using Quillfen.Engine.Core;
using Quillfen.Engine.UI;

namespace Quillfen.Engine.Tests.UI;

/// <summary>Writes the presses, releases, taps and drags its object gets into a shared list, as "touch Name kind".</summary>
public sealed class TouchRecorder : Behaviour, IPointerPressHandler, IPointerReleaseHandler, IPointerTapHandler,
    IDragStartHandler, IDragMoveHandler, IDragEndHandler
{
    public List<string> Log { get; set; } = [];

    /// <summary>Counts the events instead of writing them, so frames can be measured for allocations.</summary>
    public bool Quiet { get; set; }

    public int Count { get; private set; }

    /// <summary>The record each touch pressed with, by touch id.</summary>
    public Dictionary<int, PointerEvent> Pressed { get; } = [];

    public void OnPointerPress(PointerEvent pointer)
    {
        Pressed[pointer.PointerId] = pointer;
        Add(pointer, "press");
    }

    public void OnPointerRelease(PointerEvent pointer) => Add(pointer, "release");
    public void OnPointerTap(PointerEvent pointer) => Add(pointer, "tap");
    public void OnDragStart(PointerEvent pointer) => Add(pointer, "drag-start");
    public void OnDragMove(PointerEvent pointer) => Add(pointer, "drag");
    public void OnDragEnd(PointerEvent pointer) => Add(pointer, "drag-end");

    private void Add(PointerEvent pointer, string kind)
    {
        Count++;
        if (!Quiet) Log.Add($"{pointer.PointerId} {Name} {kind}");
    }
}
