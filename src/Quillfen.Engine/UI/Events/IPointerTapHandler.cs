namespace Quillfen.Engine.UI;

/// <summary>Click: released over the object that took the press, without a drag in between.</summary>
public interface IPointerTapHandler
{
    void OnPointerTap(PointerEvent pointer);
}
