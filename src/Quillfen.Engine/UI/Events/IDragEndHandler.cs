namespace Quillfen.Engine.UI;

/// <summary>The drag ended with the release (after the pointer-up).</summary>
public interface IDragEndHandler
{
    void OnDragEnd(PointerEvent pointer);
}
