namespace Quillfen.Engine.UI;

/// <summary>The wheel turned over the element.</summary>
public interface IScrollWheelHandler
{
    void OnScrollWheel(PointerEvent pointer);
}
