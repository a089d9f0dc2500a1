namespace Quillfen.Engine.Tweening;

/// <summary>What a <see cref="TweenPlayer"/> tweens on its own object.</summary>
public enum TweenProperty
{
    Position,
    LocalPosition,
    LocalX,
    LocalY,
    LocalZ,
    Scale,
    LocalRotation,
    PunchPosition,
    PunchScale,
    PunchRotation,
    AnchoredPosition,
    AnchoredX,
    AnchoredY,
    Color,
    Alpha,
    CanvasGroupAlpha,
    Fill,
}
