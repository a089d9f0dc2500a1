namespace Quillfen.Engine.UI;

/// <summary>The kinds of pointer event, each delivered to components implementing its handler interface.</summary>
public enum PointerEventKind
{
    Press,
    Release,
    Tap,
    Enter,
    Exit,
    DragCandidate,
    DragStart,
    DragMove,
    DragEnd,
    Drop,
    ScrollWheel,
}
