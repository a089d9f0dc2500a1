using System.Numerics;
using Quillfen.Engine.Core;
using Quillfen.Engine.UI;
using Color = Quillfen.Engine.Mathematics.Color;

namespace Quillfen.Engine.Tweening;

/// <summary>
/// Tweens of transforms and UI components, made in the component's world. Each one's target is the
/// component it changes, so <see cref="KillTweens"/> on it (or its destruction) ends them.
/// </summary>
public static class TweenShortcuts
{
    /// <summary>Moves the world position.</summary>
    public static Tween MoveTo(this Transform transform, Vector3 end, float duration) =>
        Make(transform, TweenChannel.Position, new Vector4(end, 0f), duration);

    public static Tween MoveLocalTo(this Transform transform, Vector3 end, float duration) =>
        Make(transform, TweenChannel.LocalPosition, new Vector4(end, 0f), duration);

    /// <summary>Moves the local position along X only, leaving the other axes to whatever else moves them.</summary>
    public static Tween MoveLocalXTo(this Transform transform, float end, float duration) =>
        Make(transform, TweenChannel.LocalX, new Vector4(end, 0f, 0f, 0f), duration);

    public static Tween MoveLocalYTo(this Transform transform, float end, float duration) =>
        Make(transform, TweenChannel.LocalY, new Vector4(end, 0f, 0f, 0f), duration);

    public static Tween MoveLocalZTo(this Transform transform, float end, float duration) =>
        Make(transform, TweenChannel.LocalZ, new Vector4(end, 0f, 0f, 0f), duration);

    public static Tween ScaleTo(this Transform transform, Vector3 end, float duration) =>
        Make(transform, TweenChannel.LocalScale, new Vector4(end, 0f), duration);

    public static Tween ScaleTo(this Transform transform, float end, float duration) =>
        ScaleTo(transform, new Vector3(end), duration);

    /// <summary>Turns the local rotation to the given Euler angles; the end rotation is set exactly.</summary>
    public static Tween RotateLocalTo(this Transform transform, Vector3 endDegrees, float duration, RotationMode mode = RotationMode.Shortest)
    {
        if (!Enum.IsDefined(mode)) throw new ArgumentOutOfRangeException(nameof(mode), mode, "Unknown rotation mode");
        var tween = Create(transform, TweenChannel.LocalRotation, new Vector4(endDegrees, 0f), duration);
        tween.RotationMode = mode;
        return new Tween(tween);
    }

    /// <summary>Shakes the local position out from its start and back to it (see <see cref="PunchScale"/>).</summary>
    public static Tween PunchPosition(this Transform transform, Vector3 strength, float duration, int vibrato = 10, float elasticity = 1f) =>
        Punch(transform, TweenChannel.PunchPosition, strength, duration, vibrato, elasticity);

    /// <summary>
    /// Pulses the local scale: start + strength · (1 − t) · s(t), s = sin(2π · max(1, vibrato) · t) with its
    /// negative lobes times the elasticity; it ends on the start scale. Linear unless eased otherwise.
    /// </summary>
    public static Tween PunchScale(this Transform transform, Vector3 strength, float duration, int vibrato = 10, float elasticity = 1f) =>
        Punch(transform, TweenChannel.PunchScale, strength, duration, vibrato, elasticity);

    /// <summary>Shakes the local Euler angles (see <see cref="PunchScale"/>); it ends on the start rotation exactly.</summary>
    public static Tween PunchRotation(this Transform transform, Vector3 strengthDegrees, float duration, int vibrato = 10, float elasticity = 1f) =>
        Punch(transform, TweenChannel.PunchRotation, strengthDegrees, duration, vibrato, elasticity);

    public static Tween MoveAnchoredTo(this RectTransform rect, Vector2 end, float duration) =>
        Make(rect, TweenChannel.AnchoredPosition, new Vector4(end, 0f, 0f), duration);

    public static Tween MoveAnchoredXTo(this RectTransform rect, float end, float duration) =>
        Make(rect, TweenChannel.AnchoredX, new Vector4(end, 0f, 0f, 0f), duration);

    public static Tween MoveAnchoredYTo(this RectTransform rect, float end, float duration) =>
        Make(rect, TweenChannel.AnchoredY, new Vector4(end, 0f, 0f, 0f), duration);

    public static Tween ColorTo(this Graphic graphic, Color end, float duration) =>
        Make(graphic, TweenChannel.GraphicColor, new Vector4(end.R, end.G, end.B, end.A), duration);

    /// <summary>Tweens the graphic's alpha only.</summary>
    public static Tween FadeTo(this Graphic graphic, float alpha, float duration) =>
        Make(graphic, TweenChannel.GraphicAlpha, new Vector4(alpha, 0f, 0f, 0f), duration);

    public static Tween FadeTo(this CanvasGroup group, float alpha, float duration) =>
        Make(group, TweenChannel.CanvasGroupAlpha, new Vector4(alpha, 0f, 0f, 0f), duration);

    public static Tween FillTo(this Image image, float amount, float duration) =>
        Make(image, TweenChannel.ImageFill, new Vector4(amount, 0f, 0f, 0f), duration);

    /// <summary>Kills the tweens whose target is this component, completing them first when asked; returns how many.</summary>
    public static int KillTweens(this Component component, bool complete = false) =>
        TweenSystem.For(component.World).Kill(component, complete);

    private static Tween Punch(Transform transform, TweenChannel channel, Vector3 strength, float duration, int vibrato, float elasticity)
    {
        if (!float.IsFinite(elasticity)) throw new ArgumentOutOfRangeException(nameof(elasticity), elasticity, "Elasticity is a finite number");
        var tween = Create(transform, channel, new Vector4(strength, 0f), duration);
        tween.Vibrato = vibrato;
        tween.Elasticity = elasticity;
        tween.Ease = Ease.Linear;
        return new Tween(tween);
    }

    private static Tween Make(Component subject, TweenChannel channel, Vector4 end, float duration) =>
        new(Create(subject, channel, end, duration));

    private static ValueTween Create(Component subject, TweenChannel channel, Vector4 end, float duration)
    {
        ArgumentNullException.ThrowIfNull(subject);
        return TweenSystem.For(subject.World).CreateValue(channel, subject, end, duration);
    }
}
