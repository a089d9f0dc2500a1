namespace Quillfen.Engine.UI;

/// <summary>Each frame the pointer moves while dragging.</summary>
public interface IDragMoveHandler
{
    void OnDragMove(PointerEvent pointer);
}
