/*
 * Turns pointer callbacks into lines of text, so a test can compare a whole sequence of events
 * with one expected list. The handlers append in call order and read nothing from the event.
 */
using Quillfen.Engine.Core;
using Quillfen.Engine.UI;

namespace Quillfen.Engine.Tests.UI;

/// <summary>Writes every pointer event its object gets into a shared list, as "Name kind".</summary>
public sealed class EventRecorder : Behaviour, IPointerPressHandler, IPointerReleaseHandler, IPointerTapHandler, IPointerEnterHandler, IPointerExitHandler,
    IDragStartHandler, IDragMoveHandler, IDragEndHandler
{
    /// <summary>
    /// Starts as the recorder's own list; the order across several objects shows only once the same
    /// list is assigned to each.
    /// </summary>
    public List<string> Log { get; set; } = [];

    public void OnPointerPress(PointerEvent pointer) => Log.Add($"{Name} press");
    public void OnPointerRelease(PointerEvent pointer) => Log.Add($"{Name} release");
    public void OnPointerTap(PointerEvent pointer) => Log.Add($"{Name} tap");
    public void OnPointerEnter(PointerEvent pointer) => Log.Add($"{Name} enter");
    public void OnPointerExit(PointerEvent pointer) => Log.Add($"{Name} exit");
    public void OnDragStart(PointerEvent pointer) => Log.Add($"{Name} drag-start");
    /// <summary>
    /// Logged as plain "drag", once per call, so a long drag repeats the entry.
    /// </summary>
    public void OnDragMove(PointerEvent pointer) => Log.Add($"{Name} drag");
    public void OnDragEnd(PointerEvent pointer) => Log.Add($"{Name} drag-end");
}
