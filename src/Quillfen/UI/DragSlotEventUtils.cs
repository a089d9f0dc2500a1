using Quillfen.Engine.Core;
using Quillfen.Engine.UI;

namespace Quillfen;

/// <summary>
/// A slot whose item can be dragged: it relays begin-drag, drag and end-drag with itself and its item, and
/// pointer enter and exit with itself; while dragged, the item follows the pointer's movement.
/// </summary>
public sealed class DragSlotEventUtils : Behaviour, IDragStartHandler, IDragMoveHandler, IDragEndHandler,
    IPointerEnterHandler, IPointerExitHandler
{
    /// <summary>The item object in the slot, if any.</summary>
    public RectTransform? item;

    public Action<PointerEvent, DragSlotEventUtils, RectTransform?>? onBeginDrag;
    public Action<PointerEvent, DragSlotEventUtils, RectTransform?>? onDrag;
    public Action<PointerEvent, DragSlotEventUtils, RectTransform?>? onEndDrag;
    public Action<PointerEvent, DragSlotEventUtils>? onPointerEnter;
    public Action<PointerEvent, DragSlotEventUtils>? onPointerExit;

    /// <summary>The slot's number: its position in group A, or 10000 plus its position in group B.</summary>
    public int soltId;

    public void OnDragStart(PointerEvent pointer) => onBeginDrag?.Invoke(pointer, this, item);

    public void OnDragMove(PointerEvent pointer)
    {
        if (item != null) item.AnchoredPosition += pointer.Delta;
        onDrag?.Invoke(pointer, this, item);
    }

    public void OnDragEnd(PointerEvent pointer) => onEndDrag?.Invoke(pointer, this, item);

    public void OnPointerEnter(PointerEvent pointer) => onPointerEnter?.Invoke(pointer, this);

    public void OnPointerExit(PointerEvent pointer) => onPointerExit?.Invoke(pointer, this);
}
