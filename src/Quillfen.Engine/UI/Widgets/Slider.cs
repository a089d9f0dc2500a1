/*
 * Holds a number within a range and mirrors it in the anchors of a fill and a handle, either of
 * which may be missing. Edits to the value, the range or the whole-number mode run through Set,
 * which limits the number, redraws and raises the event only on a real change. Pointer input
 * arrives as a fraction of the track, is flipped for reversed directions and enters through
 * NormalizedValue, so it obeys the same limits.
 */
using System.Numerics;

namespace Quillfen.Engine.UI;

/// <summary>
/// A value between <see cref="MinValue"/> and <see cref="MaxValue"/> (whole numbers when asked), shown by
/// stretching <see cref="FillRect"/> and moving <see cref="HandleRect"/> along the direction. Pressing or
/// dragging sets the value from the pointer. <see cref="OnValueChanged"/> runs whenever the value changes,
/// also when code sets it; <see cref="SetValueWithoutNotify"/> changes it silently.
/// </summary>
public sealed class Slider : Selectable, IDragCandidateHandler, IDragMoveHandler
{
    private float _minValue;
    private float _maxValue = 1f;
    private float _value;
    private bool _wholeNumbers;
    /// <summary>
    /// Where inside the handle the press landed, relative to its centre; zero when the press missed
    /// the handle.
    /// </summary>
    private Vector2 _grabOffset;

    public RectTransform? FillRect { get; set; }

    public RectTransform? HandleRect { get; set; }

    public SliderDirection Direction { get; set; }

    public UIEvent<float> OnValueChanged { get; set; } = new();

    public float MinValue
    {
        get => _minValue;
        set
        {
            _minValue = value;
            Set(_value, notify: true);
        }
    }

    /// <summary>
    /// Set the range before the value: with the default maximum of 1, assigning 5 stores 1, and
    /// raising the maximum afterwards does not bring the 5 back.
    /// </summary>
    public float MaxValue
    {
        get => _maxValue;
        set
        {
            _maxValue = value;
            Set(_value, notify: true);
        }
    }

    public bool WholeNumbers
    {
        get => _wholeNumbers;
        set
        {
            _wholeNumbers = value;
            Set(_value, notify: true);
        }
    }

    public float Value
    {
        get => _wholeNumbers ? MathF.Round(_value) : _value;
        set => Set(value, notify: true);
    }

    public float NormalizedValue
    {
        // Also works when the minimum is the larger bound: from 10 down to 0, a value of 7.5 gives
        // -2.5 / -10 = 0.25. An empty range reads as 0 instead of dividing by zero.
        get => _minValue == _maxValue ? 0f : Math.Clamp((Value - _minValue) / (_maxValue - _minValue), 0f, 1f);
        set => Value = _minValue + (_maxValue - _minValue) * value;
    }

    public void SetValueWithoutNotify(float value) => Set(value, notify: false);

    private bool Reversed => Direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;

    private RectAxis Axis => Direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft ? RectAxis.Horizontal : RectAxis.Vertical;

    private void Set(float input, bool notify)
    {
        // Math.Clamp throws when its lower bound exceeds its upper one, so the bounds are ordered
        // first.
        var low = MathF.Min(_minValue, _maxValue);
        var high = MathF.Max(_minValue, _maxValue);
        var value = float.IsNaN(input) ? low : Math.Clamp(input, low, high);
        if (_wholeNumbers) value = MathF.Round(value);
        // Redraws before the equality check because a new range can move the visuals while the
        // value stays: 5 of 10 fills half, 5 of 20 a quarter, and no event runs. The value is
        // passed in since the field still holds the old one.
        UpdateVisuals(value);
        if (value == _value) return;
        _value = value;
        if (notify) OnValueChanged.Invoke(value);
    }

    private void UpdateVisuals(float value)
    {
        var normalized = _minValue == _maxValue ? 0f : Math.Clamp((value - _minValue) / (_maxValue - _minValue), 0f, 1f);
        var horizontal = Axis == RectAxis.Horizontal;
        if (FillRect != null && !FillRect.IsDestroyed)
        {
            var min = Vector2.Zero;
            var max = Vector2.One;
            if (Reversed)
            {
                // A reversed fill stays attached to the far end: at 0.3 it spans 0.7 to 1.
                if (horizontal) min.X = 1f - normalized;
                else min.Y = 1f - normalized;
            }
            else if (horizontal) max.X = normalized;
            else max.Y = normalized;
            FillRect.AnchorMin = min;
            FillRect.AnchorMax = max;
        }
        if (HandleRect != null && !HandleRect.IsDestroyed)
        {
            // Both anchors get the same position along the axis, so the handle moves without being
            // stretched in that direction.
            var at = Reversed ? 1f - normalized : normalized;
            var min = HandleRect.AnchorMin;
            var max = HandleRect.AnchorMax;
            if (horizontal)
            {
                min = new Vector2(at, 0f);
                max = new Vector2(at, 1f);
            }
            else
            {
                min = new Vector2(0f, at);
                max = new Vector2(1f, at);
            }
            HandleRect.AnchorMin = min;
            HandleRect.AnchorMax = max;
        }
    }

    public override void OnPointerPress(PointerEvent pointer)
    {
        base.OnPointerPress(pointer);
        if (!IsInteractable()) return;
        _grabOffset = Vector2.Zero;
        if (HandleRect != null && RectUtility.ContainsScreenPoint(HandleRect, pointer.Position) &&
            RectUtility.ScreenPointToLocalPoint(HandleRect, pointer.Position, out var inHandle))
        {
            // Grabbing the handle leaves the value alone until the first drag move; a press
            // elsewhere sets it at once.
            _grabOffset = inHandle - HandleRect.Rect.Center;
        }
        else
        {
            UpdateDrag(pointer);
        }
    }

    public void OnDragCandidate(PointerEvent pointer) => pointer.UseDragThreshold = false;

    public void OnDragMove(PointerEvent pointer)
    {
        if (IsInteractable()) UpdateDrag(pointer);
    }

    private void UpdateDrag(PointerEvent pointer)
    {
        // The handle's parent is the track when there is a handle; the fill's parent serves
        // sliders without one.
        var track = (HandleRect?.Parent ?? FillRect?.Parent) as RectTransform;
        if (track == null || !RectUtility.ScreenPointToLocalPoint(track, pointer.Position, out var local)) return;
        var rect = track.Rect;
        local -= _grabOffset;
        var horizontal = Axis == RectAxis.Horizontal;
        var length = horizontal ? rect.Width : rect.Height;
        if (length <= 0f) return;
        // On a track 200 wide, a point 50 from the left gives 0.25, which RightToLeft turns into
        // 0.75.
        var along = horizontal ? (local.X - rect.XMin) / length : (local.Y - rect.YMin) / length;
        along = Math.Clamp(along, 0f, 1f);
        NormalizedValue = Reversed ? 1f - along : along;
    }

    /// <summary>
    /// Assigning the rectangles or the direction does not redraw, so enabling brings the anchors in
    /// line with the current value.
    /// </summary>
    protected override void OnEnabled() => UpdateVisuals(Value);
}
