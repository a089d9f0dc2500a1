/*
 * Turns a set of plain settings into one tween on the object's own transform or UI component.
 * OnEnabled resumes the tween held in _tween, or has Make choose the shortcut for Property and
 * then chains the common options onto the result. OnDisabled and OnDestroyed act on that same
 * handle. The settings are read only while a tween is being made, so changing one leaves a live
 * tween as it was.
 */
using System.Numerics;
using Quillfen.Engine.Core;
using Quillfen.Engine.Diagnostics;
using Quillfen.Engine.UI;
using Color = Quillfen.Engine.Mathematics.Color;

namespace Quillfen.Engine.Tweening;

/// <summary>
/// A tween described in a template, run on its own object while the player is enabled: made at the first
/// enable, paused while disabled and played on at the next enable (a tween that has ended is made again,
/// from the values then). One-number properties take <see cref="To"/>, vectors <see cref="ToVector"/>
/// (punches: the strength), colours <see cref="ToColor"/>.
/// </summary>
public sealed class TweenPlayer : Behaviour
{
    /// <summary>
    /// Kept after the tween ends: a kill bumps the state's Generation, so this handle then reads as
    /// inactive and the next enable makes a new tween.
    /// </summary>
    private Tween _tween;

    public TweenProperty Property { get; set; } = TweenProperty.LocalPosition;

    public float To { get; set; }

    public Vector3 ToVector { get; set; }

    public Color ToColor { get; set; } = Color.White;

    public float Duration { get; set; } = 1f;

    public float Delay { get; set; }

    public Ease Ease { get; set; } = Ease.OutQuad;

    /// <summary>A count, or −1 for endless.</summary>
    public int Loops { get; set; } = 1;

    public LoopKind LoopKind { get; set; }

    /// <summary>
    /// Has no effect on punches, whose start and end are the same value.
    /// </summary>
    public bool Relative { get; set; }

    public bool Unscaled { get; set; }

    public RotationMode RotationMode { get; set; }

    public int Vibrato { get; set; } = 10;

    public float Elasticity { get; set; } = 1f;

    public string? Id { get; set; }

    /// <summary>The running tween (inactive before the first enable and after it ended).</summary>
    public Tween Tween => _tween;

    protected override void OnEnabled()
    {
        if (_tween.IsActive)
        {
            _tween.Play();
            return;
        }
        var tween = Make();
        if (tween is not { } made) return;
        // Punches are created with a linear ease, which keeps their waves evenly spaced; the Ease
        // setting is ignored for them.
        if (!IsPunch) made.SetEase(Ease);
        // These must be set before the first advance, when the start is read and Relative decides
        // the end.
        _tween = made.SetDelay(Delay).SetLoops(Loops, LoopKind).SetRelative(Relative).SetUnscaled(Unscaled).SetId(Id);
    }

    protected override void OnDisabled() => _tween.Pause();

    /// <summary>
    /// A disabled player's tween is paused, and Tick skips paused tweens before it checks for a
    /// destroyed target, so without this kill it would stay in the system's list.
    /// </summary>
    protected override void OnDestroyed() => _tween.Kill();

    private bool IsPunch => Property is TweenProperty.PunchPosition or TweenProperty.PunchScale or TweenProperty.PunchRotation;

    /// <summary>
    /// Null means no tween was made; OnEnabled then leaves _tween alone, so the next enable tries
    /// again. A negative, NaN or infinite Duration throws instead.
    /// </summary>
    private Tween? Make()
    {
        var transform = Transform;
        switch (Property)
        {
            case TweenProperty.Position: return transform.MoveTo(ToVector, Duration);
            case TweenProperty.LocalPosition: return transform.MoveLocalTo(ToVector, Duration);
            case TweenProperty.LocalX: return transform.MoveLocalXTo(To, Duration);
            case TweenProperty.LocalY: return transform.MoveLocalYTo(To, Duration);
            case TweenProperty.LocalZ: return transform.MoveLocalZTo(To, Duration);
            case TweenProperty.Scale: return transform.ScaleTo(ToVector, Duration);
            case TweenProperty.LocalRotation: return transform.RotateLocalTo(ToVector, Duration, RotationMode);
            case TweenProperty.PunchPosition: return transform.PunchPosition(ToVector, Duration, Vibrato, Elasticity);
            case TweenProperty.PunchScale: return transform.PunchScale(ToVector, Duration, Vibrato, Elasticity);
            case TweenProperty.PunchRotation: return transform.PunchRotation(ToVector, Duration, Vibrato, Elasticity);
            // Only X and Y of ToVector count here.
            case TweenProperty.AnchoredPosition: return Rect()?.MoveAnchoredTo(new Vector2(ToVector.X, ToVector.Y), Duration);
            case TweenProperty.AnchoredX: return Rect()?.MoveAnchoredXTo(To, Duration);
            case TweenProperty.AnchoredY: return Rect()?.MoveAnchoredYTo(To, Duration);
            case TweenProperty.Color: return Needed<Graphic>()?.ColorTo(ToColor, Duration);
            case TweenProperty.Alpha: return Needed<Graphic>()?.FadeTo(To, Duration);
            case TweenProperty.CanvasGroupAlpha: return Needed<CanvasGroup>()?.FadeTo(To, Duration);
            case TweenProperty.Fill: return Needed<Image>()?.FillTo(To, Duration);
            // Reached only by a number cast to the enum that matches none of its names.
            default:
                Log.Warning($"TweenPlayer on '{Name}': unknown property {Property}");
                return null;
        }
    }

    private RectTransform? Rect()
    {
        if (Transform is RectTransform rect) return rect;
        Log.Warning($"TweenPlayer on '{Name}' tweens {Property} but the object has no RectTransform");
        return null;
    }

    /// <summary>
    /// The warning names the missing component type, and the null passes through the ?. in Make.
    /// </summary>
    private T? Needed<T>() where T : Component
    {
        var component = GetComponent<T>();
        if (component == null) Log.Warning($"TweenPlayer on '{Name}' tweens {Property} but the object has no {typeof(T).Name}");
        return component;
    }
}
