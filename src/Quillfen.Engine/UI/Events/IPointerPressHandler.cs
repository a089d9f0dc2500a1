namespace Quillfen.Engine.UI;

/// <summary>Pointer down on the element (bubbles up to the nearest handler).</summary>
public interface IPointerPressHandler
{
    void OnPointerPress(PointerEvent pointer);
}
