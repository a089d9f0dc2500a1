/*
 * Keeps a value and a handle size, both from 0 to 1, and turns them into anchors on the handle's
 * rectangle. Changes from code and from the pointer meet in Set, which clamps, snaps, redraws and
 * then raises the event. A press either records where the handle was grabbed or jumps to the
 * pointer, and later drag moves convert the pointer's place on the handle's parent back into a
 * value.
 */
using System.Numerics;

namespace Quillfen.Engine.UI;

/// <summary>
/// A bar whose handle covers <see cref="Size"/> of its track at <see cref="Value"/> (0 to 1, optionally in
/// steps); dragging the handle or pressing the track moves it. <see cref="OnValueChanged"/> runs at every
/// change, also from code and from the scroll area it is tied to.
/// </summary>
public sealed class Scrollbar : Selectable, IDragStartHandler, IDragMoveHandler, IDragCandidateHandler
{
    private float _value;
    private float _size = 0.2f;
    private int _numberOfSteps;
    /// <summary>
    /// Pointer minus handle centre at the press, kept through the drag so a handle grabbed
    /// off-centre does not jump.
    /// </summary>
    private Vector2 _grabOffset;

    public RectTransform? HandleRect { get; set; }

    public SliderDirection Direction { get; set; }

    public UIEvent<float> OnValueChanged { get; set; } = new();

    public float Value
    {
        get => Stepped(_value);
        set => Set(value, notify: true);
    }

    /// <summary>The handle's share of the track, 0 to 1.</summary>
    public float Size
    {
        get => _size;
        set
        {
            _size = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            UpdateVisuals();
        }
    }

    /// <summary>0 or 1 moves freely; 2 or more snaps the value to that many positions.</summary>
    public int NumberOfSteps
    {
        get => _numberOfSteps;
        set
        {
            _numberOfSteps = Math.Max(0, value);
            Set(_value, notify: true);
        }
    }

    public void SetValueWithoutNotify(float value) => Set(value, notify: false);

    private bool Reversed => Direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;

    private bool Horizontal => Direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft;

    /// <summary>
    /// Both ends count as positions: with 5 steps, 0.6 becomes round(2.4) / 4 = 0.5.
    /// </summary>
    private float Stepped(float value) => _numberOfSteps > 1 ? MathF.Round(value * (_numberOfSteps - 1)) / (_numberOfSteps - 1) : value;

    private void Set(float input, bool notify)
    {
        var value = Stepped(float.IsNaN(input) ? 0f : Math.Clamp(input, 0f, 1f));
        var changed = value != _value;
        // Stored before the redraw, which reads Value, and before the event, so listeners see the
        // new value.
        _value = value;
        UpdateVisuals();
        if (changed && notify) OnValueChanged.Invoke(value);
    }

    private void UpdateVisuals()
    {
        if (HandleRect == null || HandleRect.IsDestroyed) return;
        // The value spreads over the part of the track the handle leaves free: 0.25 at size 0.2
        // starts at 0.2 or, reversed, at 1 - 0.2 - 0.2 = 0.6.
        var start = Value * (1f - _size);
        if (Reversed) start = 1f - start - _size;
        HandleRect.AnchorMin = Horizontal ? new Vector2(start, 0f) : new Vector2(0f, start);
        HandleRect.AnchorMax = Horizontal ? new Vector2(start + _size, 1f) : new Vector2(1f, start + _size);
    }

    public override void OnPointerPress(PointerEvent pointer)
    {
        base.OnPointerPress(pointer);
        if (!IsInteractable() || HandleRect == null) return;
        if (RectUtility.ContainsScreenPoint(HandleRect, pointer.Position) && RectUtility.ScreenPointToLocalPoint(HandleRect, pointer.Position, out var inHandle))
        {
            _grabOffset = inHandle - HandleRect.Rect.Center;
            return;
        }
        _grabOffset = Vector2.Zero;
        UpdateDrag(pointer);
    }

    public void OnDragCandidate(PointerEvent pointer) => pointer.UseDragThreshold = false;

    public void OnDragStart(PointerEvent pointer)
    {
    }

    public void OnDragMove(PointerEvent pointer)
    {
        if (IsInteractable()) UpdateDrag(pointer);
    }

    private void UpdateDrag(PointerEvent pointer)
    {
        if (HandleRect?.Parent is not RectTransform track || !RectUtility.ScreenPointToLocalPoint(track, pointer.Position, out var local)) return;
        var rect = track.Rect;
        var centre = local - _grabOffset;
        var length = Horizontal ? rect.Width : rect.Height;
        var free = length * (1f - _size);
        // A handle that fills the track, or a track without length, leaves nothing to divide by,
        // so the value stays.
        if (free <= 0f) return;
        // Steps back from the handle's centre to its lower edge: on a track 200 long at size 0.2,
        // a centre at 100 gives 80, and 80 / 160 = 0.5.
        var handleStart = (Horizontal ? centre.X - rect.XMin : centre.Y - rect.YMin) - length * _size * 0.5f;
        var value = Math.Clamp(handleStart / free, 0f, 1f);
        Value = Reversed ? 1f - value : value;
    }

    protected override void OnEnabled() => UpdateVisuals();
}
