namespace Quillfen.Engine.UI;

/// <summary>A drag was released over this element.</summary>
public interface IDropHandler
{
    void OnDrop(PointerEvent pointer);
}
