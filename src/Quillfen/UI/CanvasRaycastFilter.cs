using Quillfen.Engine.Core;
using Quillfen.Engine.UI;

namespace Quillfen;

/// <summary>
/// Lets the pointer events that reach an overlay through to what lies under it: to every UI element under
/// the pointer (front to back, each on its own object, without bubbling to parents), or, with a
/// <see cref="target"/>, to that element alone when it is under the pointer. A click runs
/// <see cref="onPointerClick"/> first. The overlay never passes an event to its own object, and an event
/// it is passing on is not passed on again by another filter it reaches, so stacked filters cannot recurse.
/// A drag that began on the target keeps going to the target until it ends, wherever the pointer goes, so a
/// swipe that leaves a small catcher still finishes there.
/// </summary>
public sealed class CanvasRaycastFilter : Behaviour, IDragStartHandler, IDragMoveHandler, IDragEndHandler,
    IPointerTapHandler, IPointerPressHandler, IPointerReleaseHandler
{
    // The filter forwarding a press right now, kept per game: guards against a filter aimed at another filter.
    private static CanvasRaycastFilter? s_Passing
    {
        get => World.Current?.Services.Find<PassingFilter>()?.Filter;
        set => World.CurrentServices.GetOrAdd(static () => new PassingFilter()).Filter = value;
    }

    private readonly List<UIRaycastHit> _hits = [];

    // The pointer whose drag began on the target, or -1.
    private int _targetDragPointer = -1;
    private RectTransform? _targetDragged;

    /// <summary>When set, events go only to this element's object.</summary>
    public RectTransform? target;

    public Action<PointerEvent>? onPointerClick;

    public void OnDragStart(PointerEvent pointer)
    {
        _targetDragPointer = -1;
        _targetDragged = null;
        // A drag starts past the threshold, maybe already off a small target: where it was pressed counts.
        if (target != null && IsTargetAt(pointer.PressPosition))
        {
            _targetDragPointer = pointer.PointerId;
            _targetDragged = target;
            PassToDragged(pointer, PointerEventKind.DragStart);
            return;
        }
        PassEvent(pointer, PointerEventKind.DragStart);
    }

    private bool IsTargetAt(System.Numerics.Vector2 point)
    {
        var events = UIEventSystem.For(World);
        if (events == null || target == null) return false;
        events.RaycastAll(point, _hits);
        var found = false;
        for (var i = 0; i < _hits.Count && !found; i++) found = ReferenceEquals(_hits[i].SceneObject, target.SceneObject);
        _hits.Clear();
        return found;
    }

    public void OnDragMove(PointerEvent pointer)
    {
        if (!PassToDragged(pointer, PointerEventKind.DragMove)) PassEvent(pointer, PointerEventKind.DragMove);
    }

    public void OnDragEnd(PointerEvent pointer)
    {
        var passed = PassToDragged(pointer, PointerEventKind.DragEnd);
        _targetDragPointer = -1;
        _targetDragged = null;
        if (!passed) PassEvent(pointer, PointerEventKind.DragEnd);
    }

    public void OnPointerTap(PointerEvent pointer)
    {
        onPointerClick?.Invoke(pointer);
        PassEvent(pointer, PointerEventKind.Tap);
    }

    public void OnPointerPress(PointerEvent pointer) => PassEvent(pointer, PointerEventKind.Press);

    public void OnPointerRelease(PointerEvent pointer) => PassEvent(pointer, PointerEventKind.Release);

    /// <summary>Passes the event on; true when it reached the target (always false without one).</summary>
    public bool PassEvent(PointerEvent pointer, PointerEventKind kind)
    {
        if (s_Passing != null) return false;
        var events = UIEventSystem.For(World);
        if (events == null) return false;
        var reached = false;
        s_Passing = this;
        try
        {
            events.RaycastAll(pointer.Position, _hits);
            var current = pointer.CurrentRaycast.SceneObject;
            for (var i = 0; i < _hits.Count; i++)
            {
                var hit = _hits[i].SceneObject;
                if (ReferenceEquals(hit, SceneObject)) continue;
                if (target != null)
                {
                    if (!ReferenceEquals(hit, target.SceneObject)) continue;
                    UIEventSystem.Execute(hit, pointer, kind);
                    reached = true;
                    break;
                }
                if (ReferenceEquals(hit, current)) continue;
                UIEventSystem.Execute(hit, pointer, kind);
            }
        }
        finally
        {
            _hits.Clear();
            s_Passing = null;
        }
        return reached;
    }

    private bool PassToDragged(PointerEvent pointer, PointerEventKind kind)
    {
        if (_targetDragged == null || pointer.PointerId != _targetDragPointer || s_Passing != null) return false;
        if (!_targetDragged.SceneObject.ActiveInHierarchy) return false;
        s_Passing = this;
        try
        {
            UIEventSystem.Execute(_targetDragged.SceneObject, pointer, kind);
        }
        finally
        {
            s_Passing = null;
        }
        return true;
    }

    private sealed class PassingFilter
    {
        public CanvasRaycastFilter? Filter;
    }
}
