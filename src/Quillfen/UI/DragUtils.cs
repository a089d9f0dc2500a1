using System.Numerics;
using Quillfen.Engine.Core;
using Quillfen.Engine.UI;

namespace Quillfen;

/// <summary>
/// Two groups of slots whose items can be dragged from slot to slot: dropped on an occupied slot the two
/// items swap, on an empty one the item moves, and either is reported through <see cref="onItemSwap"/>;
/// dropped outside any slot, or on its own, the item goes back. The owner calls <see cref="Init"/> once.
/// </summary>
public sealed class DragUtils : Behaviour
{
    private const int GroupBFirstId = 10000;

    public RectTransform[] slotRectTransArrayA = [];
    public RectTransform[] slotRectTransArrayB = [];

    private DragSlotEventUtils[] slotArrayA = [];
    private DragSlotEventUtils[] slotArrayB = [];
    private DragSlotEventUtils? curDragSlot;
    private DragSlotEventUtils? curSelectSlot;

    /// <summary>An item went from the first slot to the second (swapped with its item, if it had one).</summary>
    public Action<DragSlotEventUtils, DragSlotEventUtils>? onItemSwap;

    public IReadOnlyList<DragSlotEventUtils> SlotsA => slotArrayA;

    public IReadOnlyList<DragSlotEventUtils> SlotsB => slotArrayB;

    public void Init()
    {
        slotArrayA = Wire(slotRectTransArrayA, 0);
        slotArrayB = Wire(slotRectTransArrayB, GroupBFirstId);
        foreach (var slot in slotArrayA) TakeFirstChild(slot);
        foreach (var slot in slotArrayB) TakeFirstChild(slot);
    }

    public void UpdateItem()
    {
    }

    public void OnSlotBeginDrag(PointerEvent pointer, DragSlotEventUtils slot, RectTransform? item)
    {
        curDragSlot = slot;
        // Under this object the item draws above every slot while it follows the pointer.
        slot.item?.SetParent(Transform, worldPositionStays: true);
    }

    public void OnSlotPointerEnter(PointerEvent pointer, DragSlotEventUtils slot) => curSelectSlot = slot;

    public void OnSlotPointerExit(PointerEvent pointer, DragSlotEventUtils slot)
    {
        if (ReferenceEquals(curSelectSlot, slot)) curSelectSlot = null;
    }

    public void OnSlotEndDrag(PointerEvent pointer, DragSlotEventUtils slot, RectTransform? item)
    {
        if (item == null) return;
        var dragSlot = curDragSlot ?? slot;
        var selected = curSelectSlot;
        if (selected != null && !ReferenceEquals(selected.item, item))
        {
            if (selected.item != null)
            {
                var other = selected.item;
                dragSlot.item = other;
                other.SetParent(dragSlot.Transform, worldPositionStays: true);
                other.AnchoredPosition = Vector2.Zero;
            }
            else
            {
                dragSlot.item = null;
            }
            selected.item = item;
            item.SetParent(selected.Transform, worldPositionStays: true);
            item.AnchoredPosition = Vector2.Zero;
            onItemSwap?.Invoke(dragSlot, selected);
            return;
        }
        var home = dragSlot.item;
        if (home == null) return;
        home.SetParent(dragSlot.Transform, worldPositionStays: true);
        home.AnchoredPosition = Vector2.Zero;
    }

    private DragSlotEventUtils[] Wire(RectTransform[] rects, int firstId)
    {
        var slots = new DragSlotEventUtils[rects.Length];
        for (var i = 0; i < rects.Length; i++)
        {
            var slot = rects[i].SceneObject.GetOrAddComponent<DragSlotEventUtils>();
            slot.soltId = firstId + i;
            slot.onPointerEnter = OnSlotPointerEnter;
            slot.onPointerExit = OnSlotPointerExit;
            slot.onBeginDrag = OnSlotBeginDrag;
            slot.onEndDrag = OnSlotEndDrag;
            slots[i] = slot;
        }
        return slots;
    }

    private static void TakeFirstChild(DragSlotEventUtils slot) =>
        slot.item = slot.Transform.ChildCount > 0 ? slot.Transform.GetChild(0) as RectTransform : null;
}
