namespace Quillfen.Engine.UI;

/// <summary>The press may become a drag of this object (sent at the press, before any movement).</summary>
public interface IDragCandidateHandler
{
    void OnDragCandidate(PointerEvent pointer);
}
