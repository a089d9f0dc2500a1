using Quillfen.Engine.Core;
using Quillfen.Engine.UI;

namespace Quillfen;

/// <summary>
/// Relays the pointer events of its UI element to callback fields set by the owner (the full-screen touch
/// catchers of the play screens); an event whose callback is not set is ignored.
/// </summary>
public sealed class PointerEventUtils : Behaviour, IDragStartHandler, IDragMoveHandler, IDragEndHandler,
    IPointerPressHandler, IPointerReleaseHandler, IPointerEnterHandler
{
    public Action<PointerEvent>? onBeginDrag;
    public Action<PointerEvent>? onDrag;
    public Action<PointerEvent>? onEndDrag;
    public Action<PointerEvent>? onPointerDown;
    public Action<PointerEvent>? onPointerUp;
    public Action<PointerEvent>? onPointerEnter;

    public void OnDragStart(PointerEvent pointer) => onBeginDrag?.Invoke(pointer);

    public void OnDragMove(PointerEvent pointer) => onDrag?.Invoke(pointer);

    public void OnDragEnd(PointerEvent pointer) => onEndDrag?.Invoke(pointer);

    public void OnPointerPress(PointerEvent pointer) => onPointerDown?.Invoke(pointer);

    public void OnPointerRelease(PointerEvent pointer) => onPointerUp?.Invoke(pointer);

    public void OnPointerEnter(PointerEvent pointer) => onPointerEnter?.Invoke(pointer);
}
