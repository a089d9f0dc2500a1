namespace Quillfen.Engine.Tweening;

/// <summary>Which value a tween writes, and so how it reads its start and sets its values.</summary>
internal enum TweenChannel
{
    Float,
    Vector2,
    Vector3,
    Color,
    Position,
    LocalPosition,
    LocalX,
    LocalY,
    LocalZ,
    LocalScale,
    LocalRotation,
    PunchPosition,
    PunchScale,
    PunchRotation,
    AnchoredPosition,
    AnchoredX,
    AnchoredY,
    GraphicColor,
    GraphicAlpha,
    CanvasGroupAlpha,
    ImageFill,
}
