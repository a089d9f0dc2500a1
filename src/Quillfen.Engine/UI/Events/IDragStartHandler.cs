namespace Quillfen.Engine.UI;

/// <summary>The pointer moved past the drag threshold while pressed: the drag begins.</summary>
public interface IDragStartHandler
{
    void OnDragStart(PointerEvent pointer);
}
