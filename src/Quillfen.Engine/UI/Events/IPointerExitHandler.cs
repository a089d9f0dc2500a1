namespace Quillfen.Engine.UI;

/// <summary>The pointer left the element and its children.</summary>
public interface IPointerExitHandler
{
    void OnPointerExit(PointerEvent pointer);
}
