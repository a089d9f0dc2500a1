namespace Quillfen.Engine.UI;

/// <summary>Pointer up, sent to the object that took the press.</summary>
public interface IPointerReleaseHandler
{
    void OnPointerRelease(PointerEvent pointer);
}
