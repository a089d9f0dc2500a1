using Quillfen.Engine.Core;
using Quillfen.Engine.UI;

namespace Quillfen;

/// <summary>
/// Passes the presses and drags that reach the swipe hint on to everything under it except buttons, so a
/// swipe reaches the run's touch catcher while pause and power-ups stay out of reach.
/// </summary>
public sealed class GuideSwipePass : Behaviour, IDragStartHandler, IDragMoveHandler, IDragEndHandler, IPointerPressHandler, IPointerReleaseHandler
{
    private readonly List<UIRaycastHit> _hits = [];
    private bool _passing;

    public void OnDragStart(PointerEvent pointer) => Pass(pointer, PointerEventKind.DragStart);

    public void OnDragMove(PointerEvent pointer) => Pass(pointer, PointerEventKind.DragMove);

    public void OnDragEnd(PointerEvent pointer) => Pass(pointer, PointerEventKind.DragEnd);

    public void OnPointerPress(PointerEvent pointer) => Pass(pointer, PointerEventKind.Press);

    public void OnPointerRelease(PointerEvent pointer) => Pass(pointer, PointerEventKind.Release);

    private void Pass(PointerEvent pointer, PointerEventKind kind)
    {
        if (_passing || UIEventSystem.For(World) is not { } events) return;
        _passing = true;
        try
        {
            events.RaycastAll(kind == PointerEventKind.DragStart ? pointer.PressPosition : pointer.Position, _hits);
            for (var i = 0; i < _hits.Count; i++)
            {
                var hit = _hits[i].SceneObject;
                if (ReferenceEquals(hit, SceneObject) || hit.GetComponent<Button>() != null) continue;
                UIEventSystem.Execute(hit, pointer, kind);
            }
        }
        finally
        {
            _hits.Clear();
            _passing = false;
        }
    }
}
