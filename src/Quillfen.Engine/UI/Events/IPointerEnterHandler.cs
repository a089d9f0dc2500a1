namespace Quillfen.Engine.UI;

/// <summary>The pointer came over the element or one of its children.</summary>
public interface IPointerEnterHandler
{
    void OnPointerEnter(PointerEvent pointer);
}
