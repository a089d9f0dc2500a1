/*
 * Scrolls a content rectangle by changing its anchored position, driven by drag, wheel, scroll bar
 * and per-frame motion. UpdateBounds converts the view and the content into the view's local units
 * and stores both boxes in shared fields; CalculateOffset, SetNormalizedPosition, NormalizedOn and
 * UpdateScrollbars work from those fields, so the bounds must be refreshed after the content moves
 * and before they are read. Input handlers move the content at once, while Step adds spring and
 * coasting, then compares against the previous snapshot to decide whether bars and listeners are
 * told.
 */
using System.Numerics;
using Quillfen.Engine.Core;

namespace Quillfen.Engine.UI;

/// <summary>
/// Moves <see cref="Content"/> inside <see cref="Viewport"/> by dragging and the wheel. In its per-frame
/// step (unscaled time) it springs elastic content back within <see cref="Elasticity"/> seconds, lets
/// released content coast (velocity × <see cref="DecelerationRate"/> per second, stopping under 1 unit/s),
/// measures the velocity while dragging, and then raises <see cref="OnValueChanged"/> with the normalized
/// position whenever the content or the view moved since the last step, so listeners read the velocity of
/// this step. Tied scroll bars follow, and moving a bar moves the content.
/// </summary>
public sealed class ScrollArea : Behaviour, IDragCandidateHandler, IDragStartHandler, IDragMoveHandler, IDragEndHandler, IScrollWheelHandler
{
    /// <summary>
    /// These two delegates are kept in fields so that removing a listener passes the same instance
    /// that was added.
    /// </summary>
    private readonly Action<float> _onHorizontalBar;
    private readonly Action<float> _onVerticalBar;
    private Scrollbar? _horizontalScrollbar;
    private Scrollbar? _verticalScrollbar;
    /// <summary>
    /// Drag origin: the pointer in view units and the content's anchored position at that moment.
    /// Each move is computed from this pair rather than from the last move, so edge corrections and
    /// rubber resistance do not accumulate.
    /// </summary>
    private Vector2 _pointerStartLocal;
    private Vector2 _contentStartPosition;
    /// <summary>
    /// Boxes in the view's local units, valid only as of the last UpdateBounds. The content box may
    /// be padded beyond the real content.
    /// </summary>
    private Vector2 _viewMin, _viewMax, _contentMin, _contentMax;
    /// <summary>
    /// Snapshot from the last step that saw a change. Step compares with it to detect movement, and
    /// divides the distance from _prevPosition by the delta to measure drag velocity.
    /// </summary>
    private Vector2 _prevViewMin, _prevViewMax, _prevContentMin, _prevContentMax, _prevPosition;
    /// <summary>
    /// False until the first step after enabling, which fills the snapshot and the bars without
    /// raising OnValueChanged.
    /// </summary>
    private bool _hasPrevious;
    private bool _dragging;

    public ScrollArea()
    {
        _onHorizontalBar = value => SetNormalizedPosition(value, 0);
        _onVerticalBar = value => SetNormalizedPosition(value, 1);
    }

    public RectTransform? Content { get; set; }

    /// <summary>The visible window; the scroll area's own rectangle when unset.</summary>
    public RectTransform? Viewport { get; set; }

    public bool Horizontal { get; set; } = true;

    public bool Vertical { get; set; } = true;

    public ScrollMovement MovementType { get; set; } = ScrollMovement.Elastic;

    /// <summary>Seconds an elastic overshoot takes to spring back.</summary>
    public float Elasticity { get; set; } = 0.1f;

    public bool Inertia { get; set; } = true;

    /// <summary>The fraction of its velocity released content keeps after one second.</summary>
    public float DecelerationRate { get; set; } = 0.135f;

    /// <summary>Reference units the content moves per wheel notch.</summary>
    public float ScrollSensitivity { get; set; } = 40f;

    /// <summary>Content speed in the viewport's units per second; code may set it to fling the content.</summary>
    public Vector2 Velocity { get; set; }

    public UIEvent<Vector2> OnValueChanged { get; set; } = new();

    public bool IsDragging => _dragging;

    public Scrollbar? HorizontalScrollbar
    {
        get => _horizontalScrollbar;
        set => SwapBar(ref _horizontalScrollbar, value, _onHorizontalBar);
    }

    public Scrollbar? VerticalScrollbar
    {
        get => _verticalScrollbar;
        set => SwapBar(ref _verticalScrollbar, value, _onVerticalBar);
    }

    /// <summary>
    /// Null when no viewport is set and the object's own transform is not a RectTransform; callers
    /// then do nothing or report 0.
    /// </summary>
    private RectTransform? ViewRect => Viewport ?? Transform as RectTransform;

    /// <summary>0 to 1 on each axis: 0 shows the content's left or bottom end, 1 its right or top end.</summary>
    public Vector2 NormalizedPosition
    {
        get => new(HorizontalNormalizedPosition, VerticalNormalizedPosition);
        set
        {
            SetNormalizedPosition(value.X, 0);
            SetNormalizedPosition(value.Y, 1);
        }
    }

    public float HorizontalNormalizedPosition
    {
        get => NormalizedOn(0);
        set => SetNormalizedPosition(value, 0);
    }

    public float VerticalNormalizedPosition
    {
        get => NormalizedOn(1);
        set => SetNormalizedPosition(value, 1);
    }

    public void StopMovement() => Velocity = Vector2.Zero;

    /// <summary>
    /// Stops coasting but leaves _dragging alone, so an elastic overshoot can still spring back
    /// until the drag starts.
    /// </summary>
    public void OnDragCandidate(PointerEvent pointer) => Velocity = Vector2.Zero;

    public void OnDragStart(PointerEvent pointer)
    {
        var view = ViewRect;
        if (!IsActiveAndEnabled || Content == null || view == null) return;
        UpdateBounds();
        // From where the drag starts, not the press, so the content does not jump by the threshold.
        RectUtility.ScreenPointToLocalPoint(view, pointer.Position, out _pointerStartLocal);
        _contentStartPosition = Content.AnchoredPosition;
        _dragging = true;
    }

    public void OnDragMove(PointerEvent pointer)
    {
        var view = ViewRect;
        if (!_dragging || !IsActiveAndEnabled || Content == null || view == null) return;
        // A pointer that cannot be mapped into the view leaves the content where it is, and the
        // drag goes on with the next move.
        if (!RectUtility.ScreenPointToLocalPoint(view, pointer.Position, out var local)) return;
        UpdateBounds();
        var position = _contentStartPosition + (local - _pointerStartLocal);
        // The bounds describe the content at its current position, so the offset is asked for the
        // difference from there, not from the drag's start.
        var offset = CalculateOffset(position - Content.AnchoredPosition);
        position += offset;
        // The position is now held at the edge; elastic movement gives back a damped part of the
        // overshoot. With a view of 100 and the pointer 100 past the edge, offset is -100 and
        // RubberDelta about -35.5, so the content ends 35.5 past the edge.
        if (MovementType == ScrollMovement.Elastic)
        {
            if (offset.X != 0f) position.X -= RubberDelta(offset.X, _viewMax.X - _viewMin.X);
            if (offset.Y != 0f) position.Y -= RubberDelta(offset.Y, _viewMax.Y - _viewMin.Y);
        }
        SetContentAnchoredPosition(position);
    }

    /// <summary>
    /// Velocity is kept, so the next step lets the content coast at the speed measured during the
    /// drag.
    /// </summary>
    public void OnDragEnd(PointerEvent pointer) => _dragging = false;

    public void OnScrollWheel(PointerEvent pointer)
    {
        if (!IsActiveAndEnabled || Content == null) return;
        UpdateBounds();
        var delta = pointer.ScrollDelta;
        // A wheel turned away from the player shows what is above: the content moves down.
        delta.Y = -delta.Y;
        // With one axis enabled, the stronger of the two wheel directions drives it, so a sideways
        // wheel also scrolls a vertical-only area.
        if (Vertical && !Horizontal)
        {
            if (MathF.Abs(delta.X) > MathF.Abs(delta.Y)) delta.Y = delta.X;
            delta.X = 0f;
        }
        if (Horizontal && !Vertical)
        {
            if (MathF.Abs(delta.Y) > MathF.Abs(delta.X)) delta.X = delta.Y;
            delta.Y = 0f;
        }
        var position = Content.AnchoredPosition + delta * ScrollSensitivity;
        // Only clamped content is held at the edge here. Elastic content may pass it and is pulled
        // back by the following steps.
        if (MovementType == ScrollMovement.Clamped) position += CalculateOffset(position - Content.AnchoredPosition);
        SetContentAnchoredPosition(position);
    }

    protected internal override void OnFrame() => Step(World.Time.UnscaledDeltaTime);

    /// <summary>The per-frame step with an explicit delta (seconds).</summary>
    public void Step(float deltaTime)
    {
        var content = Content;
        if (content == null || content.IsDestroyed || ViewRect == null) return;
        UpdateBounds();
        var offset = CalculateOffset(Vector2.Zero);
        var velocity = Velocity;
        // A zero delta skips the motion, which also keeps SmoothDamp from dividing by zero, but
        // bars and listeners below are still brought up to date.
        if (!_dragging && (offset != Vector2.Zero || velocity != Vector2.Zero) && deltaTime > 0f)
        {
            var position = content.AnchoredPosition;
            for (var axis = 0; axis < 2; axis++)
            {
                var speed = Get(velocity, axis);
                // Each axis is handled alone: one can spring back while the other coasts. The
                // spring runs even with Inertia off.
                if (MovementType == ScrollMovement.Elastic && Get(offset, axis) != 0f)
                {
                    var current = Get(position, axis);
                    var next = SmoothDamp(current, current + Get(offset, axis), ref speed, Elasticity, deltaTime);
                    if (MathF.Abs(speed) < 1f) speed = 0f;
                    position = With(position, axis, next);
                }
                else if (Inertia)
                {
                    // The power makes the decay independent of frame length: at 0.135, half a
                    // second keeps about 0.367 of the speed, and two such steps keep 0.135, the
                    // same as a single one-second step.
                    speed *= MathF.Pow(DecelerationRate, deltaTime);
                    if (MathF.Abs(speed) < 1f) speed = 0f;
                    position = With(position, axis, Get(position, axis) + speed * deltaTime);
                }
                else
                {
                    speed = 0f;
                }
                velocity = With(velocity, axis, speed);
            }
            Velocity = velocity;
            if (MovementType == ScrollMovement.Clamped)
            {
                // Coasting may have carried the position past an edge, so it is corrected before
                // it is applied. The bounds still belong to the old anchored position, hence the
                // difference.
                offset = CalculateOffset(position - content.AnchoredPosition);
                position += offset;
            }
            SetContentAnchoredPosition(position);
        }
        if (_dragging && Inertia && deltaTime > 0f)
        {
            var measured = (content.AnchoredPosition - _prevPosition) / deltaTime;
            // Blends towards the measured speed to smooth out jitter: a 0.02 s step moves a fifth
            // of the way, and a step of 0.1 s or longer takes the measured value outright.
            Velocity = Vector2.Lerp(Velocity, measured, Math.Clamp(deltaTime * 10f, 0f, 1f));
        }
        if (!_hasPrevious || _viewMin != _prevViewMin || _viewMax != _prevViewMax || _contentMin != _prevContentMin || _contentMax != _prevContentMax || content.AnchoredPosition != _prevPosition)
        {
            UpdateScrollbars(offset);
            if (_hasPrevious) OnValueChanged.Invoke(NormalizedPosition);
            // Taken after the listeners have run, so a move they make through the normalized
            // position is part of the snapshot and does not raise the event again by itself.
            UpdatePrevious();
        }
    }

    protected override void OnEnabled()
    {
        _horizontalScrollbar?.OnValueChanged.AddListener(_onHorizontalBar);
        _verticalScrollbar?.OnValueChanged.AddListener(_onVerticalBar);
        _hasPrevious = false;
    }

    protected override void OnDisabled()
    {
        _horizontalScrollbar?.OnValueChanged.RemoveListener(_onHorizontalBar);
        _verticalScrollbar?.OnValueChanged.RemoveListener(_onVerticalBar);
        _dragging = false;
        Velocity = Vector2.Zero;
    }

    /// <summary>
    /// Listeners are attached only while the area is active and enabled; otherwise the field is
    /// just replaced and OnEnabled attaches to whichever bar is set by then.
    /// </summary>
    private void SwapBar(ref Scrollbar? field, Scrollbar? value, Action<float> listener)
    {
        if (ReferenceEquals(field, value)) return;
        if (IsActiveAndEnabled) field?.OnValueChanged.RemoveListener(listener);
        field = value;
        if (IsActiveAndEnabled) field?.OnValueChanged.AddListener(listener);
    }

    /// <summary>
    /// Every drag, wheel and step move ends here, which is where a disabled axis is kept at its
    /// current value. Content must not be null.
    /// </summary>
    private void SetContentAnchoredPosition(Vector2 position)
    {
        var content = Content!;
        var current = content.AnchoredPosition;
        if (!Horizontal) position.X = current.X;
        if (!Vertical) position.Y = current.Y;
        if (position == current) return;
        content.AnchoredPosition = position;
        UpdateBounds();
    }

    private void SetNormalizedPosition(float value, int axis)
    {
        var content = Content;
        if (content == null || ViewRect == null) return;
        UpdateBounds();
        // Hidden is the length that does not fit. With a view from 0 to 100 and content 300 long,
        // it is 200, so a value of 0.25 wants the content's start at -50. The value is not
        // clamped, so one outside 0 to 1 places the content past an edge.
        var hidden = Get(_contentMax - _contentMin, axis) - Get(_viewMax - _viewMin, axis);
        var contentMinWanted = Get(_viewMin, axis) - value * hidden;
        var anchored = content.AnchoredPosition;
        var target = Get(anchored, axis) + contentMinWanted - Get(_contentMin, axis);
        // Differences up to 0.01 units are ignored, so a value that merely restates the current
        // position does not cancel the velocity.
        if (MathF.Abs(Get(anchored, axis) - target) > 0.01f)
        {
            content.AnchoredPosition = With(anchored, axis, target);
            Velocity = With(Velocity, axis, 0f);
            UpdateBounds();
        }
    }

    private float NormalizedOn(int axis)
    {
        if (Content == null || ViewRect == null) return 0f;
        UpdateBounds();
        var contentSize = Get(_contentMax - _contentMin, axis);
        var viewSize = Get(_viewMax - _viewMin, axis);
        // Nothing is hidden, so the division below would be by zero or a negative length; the
        // result is one end or the other.
        if (contentSize <= viewSize) return Get(_viewMin, axis) > Get(_contentMin, axis) ? 1f : 0f;
        return (Get(_viewMin, axis) - Get(_contentMin, axis)) / (contentSize - viewSize);
    }

    private void UpdateScrollbars(Vector2 offset)
    {
        var contentSize = _contentMax - _contentMin;
        var viewSize = _viewMax - _viewMin;
        if (_horizontalScrollbar != null)
        {
            // The handle shows the visible share and shrinks during an overshoot: a view of 100
            // over content of 300 gives 0.33, and 0.27 when 20 past the edge.
            _horizontalScrollbar.Size = contentSize.X > 0f ? Math.Clamp((viewSize.X - MathF.Abs(offset.X)) / contentSize.X, 0f, 1f) : 1f;
            _horizontalScrollbar.Value = HorizontalNormalizedPosition;
        }
        if (_verticalScrollbar != null)
        {
            _verticalScrollbar.Size = contentSize.Y > 0f ? Math.Clamp((viewSize.Y - MathF.Abs(offset.Y)) / contentSize.Y, 0f, 1f) : 1f;
            _verticalScrollbar.Value = VerticalNormalizedPosition;
        }
    }

    private void UpdatePrevious()
    {
        _prevPosition = Content!.AnchoredPosition;
        _prevViewMin = _viewMin;
        _prevViewMax = _viewMax;
        _prevContentMin = _contentMin;
        _prevContentMax = _contentMax;
        _hasPrevious = true;
    }

    /// <summary>The view's and the content's bounds in the view's units; content smaller than the view grows around its pivot.</summary>
    private void UpdateBounds()
    {
        var view = ViewRect!;
        var viewRect = view.Rect;
        _viewMin = viewRect.Min;
        _viewMax = viewRect.Max;
        var content = Content!;
        Span<Vector3> corners = stackalloc Vector3[4];
        content.GetWorldCorners(corners);
        var toView = view.WorldToLocalMatrix;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        // Takes the axis-aligned box around the transformed corners, so rotated or scaled content
        // is measured by its extent in the view.
        for (var i = 0; i < 4; i++)
        {
            var p = Vector3.Transform(corners[i], toView);
            min = Vector2.Min(min, new Vector2(p.X, p.Y));
            max = Vector2.Max(max, new Vector2(p.X, p.Y));
        }
        // Padding small content to the view's size makes its pivot decide where it rests. Content
        // 60 high in a view of 100 with pivot Y at 1 gets all 40 added below, so its top is held
        // at the view's top.
        var excess = (_viewMax - _viewMin) - (max - min);
        var pivot = content.Pivot;
        if (excess.X > 0f)
        {
            min.X -= excess.X * pivot.X;
            max.X += excess.X * (1f - pivot.X);
        }
        if (excess.Y > 0f)
        {
            min.Y -= excess.Y * pivot.Y;
            max.Y += excess.Y * (1f - pivot.Y);
        }
        _contentMin = min;
        _contentMax = max;
    }

    /// <summary>How far the content, moved by delta, would have to move back to sit within the view.</summary>
    private Vector2 CalculateOffset(Vector2 delta)
    {
        var offset = Vector2.Zero;
        if (MovementType == ScrollMovement.Unrestricted) return offset;
        var min = _contentMin + delta;
        var max = _contentMax + delta;
        if (Horizontal)
        {
            // The left edge is checked first here and the top edge first below, so those win if
            // both edges are inside the view.
            if (min.X > _viewMin.X) offset.X = _viewMin.X - min.X;
            else if (max.X < _viewMax.X) offset.X = _viewMax.X - max.X;
        }
        if (Vertical)
        {
            if (max.Y < _viewMax.Y) offset.Y = _viewMax.Y - max.Y;
            else if (min.Y > _viewMin.Y) offset.Y = _viewMin.Y - min.Y;
        }
        return offset;
    }

    /// <summary>The resistance of an elastic drag past the edge: the further out, the less the content follows.</summary>
    private static float RubberDelta(float overStretching, float viewSize) =>
        viewSize <= 0f ? 0f : (1f - 1f / (MathF.Abs(overStretching) * 0.55f / viewSize + 1f)) * viewSize * MathF.Sign(overStretching);

    /// <summary>A critically damped spring towards the target that takes about smoothTime to arrive.</summary>
    private static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float deltaTime)
    {
        // The floor keeps omega finite when Elasticity is zero or negative.
        smoothTime = MathF.Max(0.0001f, smoothTime);
        var omega = 2f / smoothTime;
        var x = omega * deltaTime;
        // Approximates exp(-x) without calling it. For a smoothTime of 0.1 and a delta of 0.02, x
        // is 0.4 and decay about 0.67; an overshoot of 50 starting at rest shrinks to about 46.9.
        var decay = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        var change = current - target;
        var temp = (velocity + omega * change) * deltaTime;
        velocity = (velocity - omega * temp) * decay;
        var output = target + (change + temp) * decay;
        // True when the step reached or crossed the target from either side; the output then lands
        // exactly on it and the velocity becomes zero, so the spring does not swing past.
        if (target - current > 0f == output > target)
        {
            output = target;
            velocity = (output - target) / deltaTime;
        }
        return output;
    }

    private static float Get(Vector2 v, int axis) => axis == 0 ? v.X : v.Y;

    private static Vector2 With(Vector2 v, int axis, float value) => axis == 0 ? new Vector2(value, v.Y) : new Vector2(v.X, value);
}
